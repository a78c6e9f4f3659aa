/*
 * Derives a box's solid shape and bounding radius from the same clamped size.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace VanStory.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents, local space (scaled by the object's scale).</summary>
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    /// <summary>
    /// Negative scales count as positive; a zero extent becomes 0.001.
    /// </summary>
    internal Vector3 ScaledSize(Vector3 scale) => Vector3.Max(Abs(_size * scale), new Vector3(MinExtent));

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(ScaledSize(scale));

    /// <summary>
    /// Half the diagonal: about 0.87 for a unit cube.
    /// </summary>
    internal override float BoundingRadius(Vector3 scale) => ScaledSize(scale).Length() * 0.5f;
}
