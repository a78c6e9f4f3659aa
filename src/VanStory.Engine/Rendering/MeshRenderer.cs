using VanStory.Engine.Core;

namespace VanStory.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform while the object is live. Sub-mesh i of the mesh uses material slot i
/// (the last slot where there are fewer materials than sub-meshes).
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material[] _materials = [new(Color.White)];

    public Mesh? Mesh { get; set; }

    /// <summary>The first material slot: the whole mesh's look for a mesh of one sub-mesh.</summary>
    public Material Material
    {
        get => _materials[0];
        set => _materials[0] = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The material slots; never empty.</summary>
    public Material[] Materials
    {
        get => _materials;
        set
        {
            if (value is not { Length: > 0 } || Array.IndexOf(value, null) >= 0) throw new ArgumentException("A renderer needs at least one material, and no empty slot");
            _materials = value;
        }
    }

    /// <summary>The material sub-mesh <paramref name="subMesh"/> is drawn with.</summary>
    public Material MaterialFor(int subMesh) => _materials[Math.Min(subMesh, _materials.Length - 1)];
    /// <summary>A soft dark disc on the ground under this object (vehicles, people).</summary>
    public float BlobShadowRadius { get; set; }
    /// <summary>Quality 0 hides renderers marked as costly extras.</summary>
    public bool IsCostlyExtra { get; set; }
    /// <summary>Beyond this distance from the eye to its nearest bound the renderer isn't drawn (small detail); 0 draws it at any distance.</summary>
    public float DrawDistance { get; set; }
    /// <summary>
    /// The cheaper form drawn instead of <see cref="Mesh"/> once its nearest bound is farther than <see cref="FarFrom"/>
    /// (the same detail without the faces that would be under a pixel there); none keeps <see cref="Mesh"/> throughout.
    /// </summary>
    public Mesh? FarMesh { get; set; }
    public float FarFrom { get; set; }
    /// <summary>The form drawn at <paramref name="nearestBound"/> metres from the eye.</summary>
    public Mesh? MeshAt(float nearestBound) => FarMesh != null && nearestBound > FarFrom ? FarMesh : Mesh;
    /// <summary>
    /// Scenery that stays put and keeps its look (a backdrop's ground, buildings and trees): a host may keep its picture
    /// while the camera is still and draw only what moves over it (<see cref="StaticScenery"/>). One that does move or
    /// change is simply drawn again.
    /// </summary>
    public bool IsStatic { get; set; }
}
