using VanStory.Engine.Core;
using VanStory.Engine.Rendering;

namespace VanStory.Engine.Ui;

public enum TextAlign { Left, Center, Right }

/// <summary>A text label inside its rectangle.</summary>
public sealed class Text : Component
{
    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
    public bool Bold { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>0 top, 0.5 middle, 1 bottom.</summary>
    public float VerticalAlign { get; set; } = 0.5f;
    public bool Wrap { get; set; }
    public bool Shadow { get; set; }
}
