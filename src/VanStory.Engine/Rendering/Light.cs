using VanStory.Engine.Core;

namespace VanStory.Engine.Rendering;

/// <summary>The sun: a directional light along its object's forward. Hidden, the scene is lit by ambient light alone.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(255, 244, 214);
    public float Intensity { get; set; } = 1f;
}
