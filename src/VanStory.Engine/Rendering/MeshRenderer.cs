using VanStory.Engine.Core;

namespace VanStory.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform while the object is live.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material Material { get; set; } = new(Color.White);
    /// <summary>A soft dark disc on the ground under this object (vehicles, people).</summary>
    public float BlobShadowRadius { get; set; }
    /// <summary>Quality 0 hides renderers marked as costly extras.</summary>
    public bool IsCostlyExtra { get; set; }
}
