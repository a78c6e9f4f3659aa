using System.Numerics;
using VanStory.Engine.Core;

namespace VanStory.Engine.Physics;

public enum BodyKind { Static, Kinematic, Dynamic }

/// <summary>
/// A physics body for its object and the colliders on it and its children. Its pose follows the object's
/// transform when a script moves the transform (a teleport: velocity is kept), and the transform follows
/// the body after each step. Linear drag: v *= 1 / (1 + Drag * dt) every fixed step.
/// </summary>
public sealed class RigidBody : Component
{
    public BodyKind Kind { get; set; } = BodyKind.Dynamic;
    public float Mass { get; set; } = 1f;
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity { get; set; } = true;
    /// <summary>Continuous collision detection for fast bodies (the van).</summary>
    public bool Ccd { get; set; }
    /// <summary>Never falls asleep (bodies that sit in trigger volumes).</summary>
    public bool NeverSleeps { get; set; }
    /// <summary>Centre of mass relative to the object, in local space.</summary>
    public Vector3 CenterOfMass { get; set; }
    public float Friction { get; set; } = 0.6f;

    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }

    /// <summary>World position of the body; setting it teleports.</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    /// <summary>A force for the next step only; call it again every FixedUpdate.</summary>
    public void AddForce(Vector3 force) { }
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) { }
    public void AddTorque(Vector3 torque) { }
    /// <summary>Changes velocity at once.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3? worldPoint = null) { }
    /// <summary>Kinematic bodies: move to this pose over the next step, pushing dynamic bodies in the way.</summary>
    public void MoveTo(Vector3 position, Quaternion rotation) { }
    public Vector3 PointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);
}
