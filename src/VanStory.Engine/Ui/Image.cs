using VanStory.Engine.Core;
using VanStory.Engine.Rendering;

namespace VanStory.Engine.Ui;

public enum ImageShape { Rectangle, Rounded, Circle, Icon, Texture }

/// <summary>A filled shape, an icon drawn from shapes, or a texture. Blocks clicks under it unless told not to.</summary>
public sealed class Image : Component
{
    public Color Color { get; set; } = Color.White;
    public ImageShape Shape { get; set; } = ImageShape.Rounded;
    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius { get; set; } = 16f;
    /// <summary>Name of an icon drawn from shapes ("coin", "lock", "gear", ...), with <see cref="ImageShape.Icon"/>.</summary>
    public string? Icon { get; set; }
    public Texture? Texture { get; set; }
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }
    public bool Shadow { get; set; }
    /// <summary>Part of the width drawn, left to right (progress bars).</summary>
    public float FillAmount { get; set; } = 1f;
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Top colour of a vertical gradient; null draws a flat colour.</summary>
    public Color? GradientTop { get; set; }
}
