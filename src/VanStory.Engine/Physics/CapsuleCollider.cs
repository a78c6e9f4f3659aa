using System.Numerics;
using Jitter2.Collision.Shapes;

namespace VanStory.Engine.Physics;

/// <summary>A capsule along the local Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    /// <summary>Full height including the caps.</summary>
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    internal float ScaledRadius(Vector3 scale) =>
        MathF.Max(MathF.Abs(_radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), MinExtent);

    /// <summary>Half the length of the straight part between the caps.</summary>
    internal float ScaledHalfLength(Vector3 scale) =>
        MathF.Max(MathF.Abs(_height * scale.Y) * 0.5f - ScaledRadius(scale), 0f);

    internal override RigidBodyShape CreateShape(Vector3 scale) => new CapsuleShape(ScaledRadius(scale), 2f * ScaledHalfLength(scale));

    internal override float BoundingRadius(Vector3 scale) => ScaledRadius(scale) + ScaledHalfLength(scale);
}
