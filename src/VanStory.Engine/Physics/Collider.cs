using System.Numerics;
using Jitter2.Collision.Shapes;
using VanStory.Engine.Core;

namespace VanStory.Engine.Physics;

/// <summary>
/// A shape on an object. It belongs to the nearest rigid body on its object or a parent; without one it
/// is static scenery that follows its own transform when a script moves it.
/// <para>
/// A trigger never pushes. After every physics step it reports enter, stay (every step it overlaps,
/// the enter step included) and exit against each rigid body (or static collider, when the trigger itself
/// moves with a body). One object's triggers count as one volume, and a body counts once however many
/// colliders it has. The volume's object (and the rigid body it moves with) receives a contact whose
/// object is the other body's object; the body's object receives a contact whose object is the volume's.
/// Sleeping bodies keep their overlaps, since volumes are tested by shape every step. Hiding either side
/// ends the pair without an exit.
/// </para>
/// <para>
/// Volumes are tested at the end of each 1/60 s step, not swept: a body faster than depth / step can
/// pass a thin volume unseen (0.5 m at 30 m/s). Make volumes deeper than the top speed times 1/60 s.
/// </para>
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; Detach(); _isTrigger = value; Attach(); }
    }

    /// <summary>Offset from the object's origin, local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    public RigidBody? AttachedBody => Object.GetComponentInParent<RigidBody>();

    internal bool Registered;

    /// <summary>The world pose the trigger tracker last worked out for this collider.</summary>
    internal TriggerPose? TriggerPose;

    public override void OnEnable() => Attach();
    public override void OnDisable() => Detach();

    private void Attach()
    {
        if (!IsActiveAndEnabled || Registered) return;
        Registered = true;
        Game.Physics.AddCollider(this);
    }

    private void Detach()
    {
        if (!Registered) return;
        Registered = false;
        Game.Physics.RemoveCollider(this);
    }

    protected void ShapeChanged()
    {
        if (Registered && !_isTrigger) Game.Physics.ColliderShapeChanged(this);
    }

    /// <summary>The solid shape at the given world scale, centred on the collider's origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Radius of a sphere around <see cref="Center"/> that holds the shape at this scale.</summary>
    internal abstract float BoundingRadius(Vector3 scale);

    protected const float MinExtent = 1e-3f;

    protected static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
    protected static float MaxComponent(Vector3 v) => MathF.Max(MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y)), MathF.Abs(v.Z));
}
