using System.Numerics;
using Jitter2.Dynamics;
using VanStory.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace VanStory.Engine.Physics;

/// <summary>
/// One Jitter body while it is in the world: a rigid body component's, or the static scenery of one
/// object (its colliders without a rigid body). Ids follow registration order, so event order is stable.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(int id, SceneObject obj, RigidBody? component, JBody jitter, List<PhysicsBody> moved)
    {
        Id = id;
        Object = obj;
        Component = component;
        Jitter = jitter;
        AsContact = new Contact(obj);
        jitter.Tag = this;
        _moved = moved;
        obj.Transform.Body = this;
    }

    private readonly List<PhysicsBody> _moved;

    /// <summary>In the world's list of bodies whose transform a script moved since the last sync.</summary>
    public bool MoveQueued;

    public void TransformMoved()
    {
        if (MoveQueued || !Alive) return;
        MoveQueued = true;
        _moved.Add(this);
    }

    /// <summary>The body leaves the world: its transform stops telling it.</summary>
    public void Detach()
    {
        Alive = false;
        if (Object.Transform.Body == this) Object.Transform.Body = null;
    }

    public int Id { get; }
    public SceneObject Object { get; }
    /// <summary>Null for static scenery.</summary>
    public RigidBody? Component { get; }
    public JBody Jitter { get; }
    /// <summary>How this body appears to the other side of a trigger pair.</summary>
    public Contact AsContact { get; }

    /// <summary>Colliders of static scenery (a rigid body finds its own in its subtree).</summary>
    public readonly List<Collider> StaticColliders = new();

    public bool Alive = true;
    public bool ShapesDirty = true;
    public int SyncedVersion = -1;
    public Vector3 BuiltScale;
    /// <summary>The body's last finite pose, where it is put back should it go NaN or infinite.</summary>
    public Vector3 GoodPosition;
    public Quaternion GoodOrientation = Quaternion.Identity;

    public bool IsStatic => Jitter.MotionType == MotionType.Static;
    /// <summary>Colliders without a rigid body (as opposed to a rigid body of any kind).</summary>
    public bool IsScenery => Component == null;

    public override string ToString() => $"body {Id} of {Object.Path}";
}
