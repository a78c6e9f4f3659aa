/*
 * Gives a sphere one world radius, ScaledRadius, shared by the physics shape and the trigger
 * bounds so the two agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace VanStory.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local space; a non-uniform scale uses its largest axis.</summary>
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    /// <summary>
    /// A negative radius counts as its size; MinExtent keeps the result from shrinking to zero.
    /// </summary>
    internal float ScaledRadius(Vector3 scale) => MathF.Max(MathF.Abs(_radius) * MaxComponent(scale), MinExtent);

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override float BoundingRadius(Vector3 scale) => ScaledRadius(scale);
}
