using System.Numerics;
using VanStory.Engine.Core;

namespace VanStory.Engine.Physics;

/// <summary>
/// A shape on an object. Without a rigid body on it or a parent it is static scenery. A trigger reports
/// enter, stay (each step) and exit to the components of its object and of the other side's object and
/// rigid body, and never pushes.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    /// <summary>Offset from the object's origin, local space.</summary>
    public Vector3 Center { get; set; }
    public RigidBody? AttachedBody => Object.GetComponentInParent<RigidBody>();
}

public sealed class BoxCollider : Collider
{
    /// <summary>Full extents, local space (scaled by the object's scale).</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A capsule along the local Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    /// <summary>Full height including the caps.</summary>
    public float Height { get; set; } = 2f;
}

public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider? Collider, RigidBody? Body)
{
    public SceneObject? Object => Collider?.Object;
}
