/*
 * Describes a scene's sky, ambient light and fog as plain values for drawing code to read. A
 * SkyMaterial can't change once built, so a scene changes its sky by assigning another to
 * SceneEnvironment.Sky. The kind decides between stars and clouds, and the horizon colour also
 * tints the fog unless the environment sets its own.
 */
namespace VanStory.Engine.Rendering;

public enum SkyKind { Day, Rain, Night, Snow, StarryNight, Sunset }

/// <summary>A sky material: a vertical gradient, optional stars and clouds. Assigned to a scene's environment.</summary>
public sealed class SkyMaterial
{
    public SkyMaterial(string name, SkyKind kind, Color zenith, Color horizon, Color ground)
    {
        Name = name;
        Kind = kind;
        Zenith = zenith;
        Horizon = horizon;
        Ground = ground;
    }

    public string Name { get; }
    public SkyKind Kind { get; }
    public Color Zenith { get; }
    public Color Horizon { get; }
    public Color Ground { get; }
    /// <summary>
    /// Follows from Kind alone, whatever the colours. Each of the six kinds has either stars or
    /// clouds; a new kind has neither until it is listed here or in Clouds.
    /// </summary>
    public bool Stars => Kind is SkyKind.Night or SkyKind.StarryNight;
    public bool Clouds => Kind is SkyKind.Day or SkyKind.Rain or SkyKind.Snow or SkyKind.Sunset;
    public bool IsDark => Kind is SkyKind.Night or SkyKind.StarryNight;

    public static SkyMaterial Day() => new("Day", SkyKind.Day, Color.Hex("#3E8EDE"), Color.Hex("#BFE3F7"), Color.Hex("#8FB27A"));
    public static SkyMaterial Rain() => new("Rain", SkyKind.Rain, Color.Hex("#4A5560"), Color.Hex("#9AA4AD"), Color.Hex("#5E6B5C"));
    public static SkyMaterial Night() => new("Night", SkyKind.Night, Color.Hex("#0B1026"), Color.Hex("#2B3A67"), Color.Hex("#1A2233"));
    public static SkyMaterial Snow() => new("Snow", SkyKind.Snow, Color.Hex("#8EA3B5"), Color.Hex("#E4ECF2"), Color.Hex("#DDE5EA"));
    public static SkyMaterial StarryNight() => new("StarryNight", SkyKind.StarryNight, Color.Hex("#050A24"), Color.Hex("#1B2A6B"), Color.Hex("#10162B"));
    public static SkyMaterial Sunset() => new("Sunset", SkyKind.Sunset, Color.Hex("#2E4A8A"), Color.Hex("#FFB56B"), Color.Hex("#7A6A55"));
}

/// <summary>Per-scene lighting: sky, ambient light and fog. A new scene starts from the defaults.</summary>
public sealed class SceneEnvironment
{
    public SkyMaterial Sky { get; set; } = SkyMaterial.Day();
    public Color AmbientColor { get; set; } = new(120, 130, 150);
    public float FogDensity { get; set; } = 0.004f;
    /// <summary>Null: fog fades to the sky's horizon colour.</summary>
    public Color? FogColor { get; set; }
    /// <summary>
    /// Worked out at each read, so while FogColor is null a switch from Day to Sunset takes the fog
    /// from #BFE3F7 to #FFB56B.
    /// </summary>
    public Color EffectiveFogColor => FogColor ?? Sky.Horizon;
}
