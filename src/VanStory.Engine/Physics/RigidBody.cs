using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using VanStory.Engine.Core;

namespace VanStory.Engine.Physics;

public enum BodyKind { Static, Kinematic, Dynamic }

/// <summary>
/// A physics body for its object and the colliders on it and its children. It is in the world while the
/// component is shown. Its pose follows the object's transform when a script moves the transform (a
/// teleport: velocity and everything else are kept), and the transform follows the body after each step.
/// Only the object's own transform is watched: moving a parent of a body does not move the body.
/// Linear drag: v *= 1 / (1 + Drag * dt) every fixed step; angular drag likewise.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>MoveTo never asks for more than this speed, so a far target is reached over several steps.</summary>
    public const float MaxMoveSpeed = 100f;
    public const float MaxMoveAngularSpeed = 20f;

    private BodyKind _kind = BodyKind.Dynamic;
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _ccd;
    private bool _neverSleeps;
    private Vector3 _centerOfMass;
    private float _friction = 0.6f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _force;
    private Vector3 _torque;
    private bool _hasMoveTarget;
    private bool _movedLastStep;
    private Vector3 _movePosition;
    private Quaternion _moveRotation;

    internal PhysicsBody? Body;

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value) return;
            _kind = value;
            if (Body != null)
            {
                Body.Jitter.MotionType = ToMotionType(value);
                if (value == BodyKind.Dynamic) Body.Jitter.SetMassInertia(_mass);
            }
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(Mass), value, "Mass must be positive");
            _mass = value;
            if (Body != null && _kind == BodyKind.Dynamic) Body.Jitter.SetMassInertia(value);
        }
    }

    /// <summary>Linear drag k: velocity is multiplied by 1 / (1 + k dt) each step. Read every step, so it may change at any time.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body != null) Body.Jitter.AffectedByGravity = value; }
    }

    /// <summary>Continuous collision detection for fast bodies (the van).</summary>
    public bool Ccd
    {
        get => _ccd;
        set { _ccd = value; if (Body != null) Body.Jitter.EnableCcd = value; }
    }

    /// <summary>Never falls asleep (the player's van).</summary>
    public bool NeverSleeps
    {
        get => _neverSleeps;
        set { _neverSleeps = value; if (Body != null) ApplySleep(Body.Jitter); }
    }

    /// <summary>Centre of mass relative to the object, in local space.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set { _centerOfMass = value; if (Body != null) Game.Physics.MarkDirty(Body); }
    }

    public float Friction
    {
        get => _friction;
        set { _friction = value; if (Body != null) Body.Jitter.Friction = Math.Max(0, value); }
    }

    public Vector3 Velocity
    {
        get => Body != null ? Body.Jitter.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body == null) return;
            Body.Jitter.Velocity = value;
            WakeIfMoving(value);
        }
    }

    /// <summary>Radians per second, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.Jitter.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body == null) return;
            Body.Jitter.AngularVelocity = value;
            WakeIfMoving(value);
        }
    }

    /// <summary>World position of the object; setting it teleports.</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    public Vector3 WorldCenterOfMass => Body != null ? Body.Jitter.Position : Transform.TransformPoint(_centerOfMass);

    /// <summary>False while the body sleeps (at rest, not simulated until something touches or pushes it).</summary>
    public bool IsAwake => Body?.Jitter.IsActive ?? false;

    /// <summary>A force for the next step only; call it again every FixedUpdate. It acts in the step that follows.</summary>
    public void AddForce(Vector3 force) => _force += force;

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        _force += force;
        _torque += Vector3.Cross(worldPoint - WorldCenterOfMass, force);
    }

    public void AddTorque(Vector3 torque) => _torque += torque;

    /// <summary>Changes velocity at once (dynamic bodies only).</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3? worldPoint = null)
    {
        if (_kind != BodyKind.Dynamic) return;
        if (Body == null) { _velocity += impulse / _mass; return; }
        JVector j = impulse;
        var jb = Body.Jitter;
        if (!_ccd)
        {
            if (worldPoint is { } p)
            {
                JVector jp = p;
                jb.ApplyImpulse(j, jp, true);
            }
            else jb.ApplyImpulse(j, true);
            return;
        }
        // A CCD body's shapes go back through the broad phase on every velocity change (a van takes five
        // impulses a step): the same sums go straight onto the body, and the broad phase hears once, before the solver.
        if (MathHelper.CloseToZero(j)) return;
        HoldVelocityChange(jb);
        jb.SetActivationState(true);
        ref var d = ref jb.Data;
        if (worldPoint is { } at)
        {
            JVector jp = at;
            JVector.Subtract(jp, d.Position, out var arm);
            JVector.Cross(arm, j, out arm);
            d.Velocity += JVector.Multiply(j, d.InverseMassVector);
            d.AngularVelocity += JVector.Transform(arm, d.InverseInertiaWorld);
        }
        else d.Velocity += JVector.Multiply(j, d.InverseMassVector);
    }

    private bool _velocityHeld;
    private JVector _heldVelocity, _heldAngularVelocity;

    private void HoldVelocityChange(Jitter2.Dynamics.RigidBody j)
    {
        if (_velocityHeld) return;
        _velocityHeld = true;
        _heldVelocity = j.Data.Velocity;
        _heldAngularVelocity = j.Data.AngularVelocity;
    }

    /// <summary>Velocity changes held back from the broad phase reach it now, in one update.</summary>
    internal void ReleaseVelocityChange()
    {
        if (!_velocityHeld || Body == null) return;
        _velocityHeld = false;
        var j = Body.Jitter;
        ref var d = ref j.Data;
        JVector v = d.Velocity, w = d.AngularVelocity;
        // through one of Jitter's own setters, which updates the broad phase when the value changed
        if (w != _heldAngularVelocity)
        {
            d.AngularVelocity = _heldAngularVelocity;
            j.AngularVelocity = w;
        }
        else if (v != _heldVelocity)
        {
            d.Velocity = _heldVelocity;
            j.Velocity = v;
        }
    }

    /// <summary>
    /// Moves to this pose over the next step by setting the velocity that reaches it (capped at
    /// <see cref="MaxMoveSpeed"/>). A kinematic body so moved pushes dynamic bodies and is not pushed back;
    /// in a step without a new target it stops.
    /// </summary>
    public void MoveTo(Vector3 position, Quaternion rotation)
    {
        _hasMoveTarget = true;
        _movePosition = position;
        _moveRotation = Quaternion.Normalize(rotation);
    }

    public Vector3 PointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public override void OnEnable() => Game.Physics.AddBody(this);

    public override void OnDisable()
    {
        if (Body == null) return;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        _velocityHeld = false;
        Game.Physics.RemoveBody(this);
    }

    internal Vector3 ScaledCenterOfMass => _centerOfMass * Transform.LossyScale;

    internal static MotionType ToMotionType(BodyKind kind) => kind switch
    {
        BodyKind.Static => MotionType.Static,
        BodyKind.Kinematic => MotionType.Kinematic,
        _ => MotionType.Dynamic,
    };

    /// <summary>Copies the component's settings onto a fresh Jitter body.</summary>
    internal void Configure(Jitter2.Dynamics.RigidBody j)
    {
        j.MotionType = ToMotionType(_kind);
        if (_kind == BodyKind.Dynamic) j.SetMassInertia(_mass);
        j.AffectedByGravity = _useGravity;
        j.EnableCcd = _ccd;
        j.Friction = Math.Max(0, _friction);
        ApplySleep(j);
        j.Velocity = _velocity;
        j.AngularVelocity = _angularVelocity;
    }

    private void ApplySleep(Jitter2.Dynamics.RigidBody j)
    {
        j.DeactivationTime = _neverSleeps ? TimeSpan.MaxValue : PhysicsWorld.DefaultDeactivationTime;
        if (_neverSleeps && j.MotionType != MotionType.Static) j.SetActivationState(true);
    }

    private void WakeIfMoving(Vector3 v)
    {
        if (Body != null && !Body.Jitter.IsActive && v != Vector3.Zero && _kind != BodyKind.Static) Body.Jitter.SetActivationState(true);
    }

    /// <summary>Before the solver: drag as damping, forces of this step, the kinematic target.</summary>
    internal void PreStep(float dt)
    {
        var j = Body!.Jitter;
        if (_kind == BodyKind.Dynamic)
        {
            j.Damping = (DampingFor(Drag, dt), DampingFor(AngularDrag, dt));
            if (_force != Vector3.Zero) ApplyImpulse(_force * dt);
            if (_torque != Vector3.Zero)
            {
                JVector t = _torque * dt;
                if (!j.IsActive) j.SetActivationState(true);
                if (_ccd)
                {
                    HoldVelocityChange(j);
                    ref var d = ref j.Data;
                    d.AngularVelocity = d.AngularVelocity + JVector.Transform(t, d.InverseInertiaWorld);
                    if (!MathHelper.CloseToZero(d.AngularVelocity)) j.SetActivationState(true);
                }
                else j.AngularVelocity += JVector.Transform(t, j.Data.InverseInertiaWorld);
            }
        }
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
        if (_kind == BodyKind.Static) _hasMoveTarget = false;

        if (_hasMoveTarget && _kind != BodyKind.Static)
        {
            _hasMoveTarget = false;
            _movedLastStep = true;
            DriveToward(j, dt);
        }
        else if (_movedLastStep && _kind == BodyKind.Kinematic)
        {
            _movedLastStep = false;
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
        }
    }

    private void DriveToward(Jitter2.Dynamics.RigidBody j, float dt)
    {
        var targetCom = _movePosition + MathCalls.Transform(ScaledCenterOfMass, _moveRotation);
        Vector3 current = j.Position;
        var v = (targetCom - current) / dt;
        float speed = v.Length();
        if (speed > MaxMoveSpeed) v *= MaxMoveSpeed / speed;

        Quaternion now = j.Orientation;
        var delta = Quaternion.Normalize(_moveRotation * Quaternion.Conjugate(now));
        if (delta.W < 0) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        var w = Vector3.Zero;
        if (sinHalf > 1e-6f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            w = axis / sinHalf * Math.Min(angle / dt, MaxMoveAngularSpeed);
        }
        j.Velocity = v;
        j.AngularVelocity = w;
        if (!j.IsActive && (v != Vector3.Zero || w != Vector3.Zero)) j.SetActivationState(true);
    }

    /// <summary>Jitter's per-step damping factor d for which (1 - d) = 1 / (1 + k dt).</summary>
    internal static float DampingFor(float k, float dt)
    {
        if (!(k > 0)) return 0f;
        float kdt = k * dt;
        return kdt / (1f + kdt);
    }
}
