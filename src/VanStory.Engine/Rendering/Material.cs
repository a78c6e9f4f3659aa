namespace VanStory.Engine.Rendering;

/// <summary>How a mesh looks: a colour (times vertex colours), an optional texture, emission for lamps and lights.</summary>
public sealed class Material
{
    public Material(Color color, Texture? texture = null)
    {
        Color = color;
        Texture = texture;
    }

    public Color Color { get; set; }
    public Texture? Texture { get; set; }
    /// <summary>0: lit by sun and ambient; 1: drawn at full colour (lamps at night, screens, markers).</summary>
    public float Emission { get; set; }
    /// <summary>Emission only while the scene is dark (street lamps, headlights).</summary>
    public bool GlowsAtNight { get; set; }
    /// <summary>Drawn as water: moving ripples, the sky mirrored at grazing angles and the sun's glitter.</summary>
    public bool IsWater { get; set; }
    public bool Transparent => Color.A < 255;

    public static Material Of(Color c) => new(c);
    public static Material Of(string hex) => new(Color.Hex(hex));
}
