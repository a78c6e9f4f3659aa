using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using VanStory.Engine.Core;
using VanStory.Engine.Device;

namespace VanStory.Engine.Physics;

/// <summary>
/// Fixed-step physics over one Jitter2 world (deterministic solver, stepped on the game's thread).
/// Each frame the scaled frame time goes into an accumulator and is spent in steps of exactly
/// <see cref="FixedStep"/>; a step is:
/// <list type="number">
/// <item>teleports: bodies whose transform a script moved take the new position, then the new rotation;</item>
/// <item>FixedUpdate of every live component (vehicle forces, movers), then teleports made there;</item>
/// <item>forces, kinematic targets and drag of each body, then the Jitter step;</item>
/// <item>transforms take the poses of dynamic and kinematic bodies;</item>
/// <item>trigger enter/stay/exit, then collision enter/exit, in a stable order (volume or body
/// registration order), to the components of both sides' objects.</item>
/// </list>
/// The same inputs give the same run, in any process.
/// </summary>
public sealed class PhysicsWorld
{
    public const float FixedStep = 1f / 60f;
    public const int MaxStepsPerFrame = 8;
    internal static readonly TimeSpan DefaultDeactivationTime = TimeSpan.FromSeconds(1);

    private readonly GameRuntime _game;
    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly Dictionary<SceneObject, PhysicsBody> _statics = new();
    private readonly List<PhysicsBody> _staticList = new();
    private readonly Dictionary<SceneObject, TriggerVolume> _volumeByObject = new();
    private readonly Dictionary<RigidBodyShape, Collider> _shapeColliders = new();
    private readonly TriggerTracker _triggers = new();
    private readonly CollisionTracker _collisions = new();
    private readonly List<Collider> _gather = new(16);
    // sized for a busy level: the first time several bodies moved in one step grew it mid-level
    private readonly List<PhysicsBody> _moved = new(64);
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly PairTableTrim _pairTable;
    private double _accumulator;
    private int _nextId;
    private bool _anyDirty;
    private PhysicsBody? _rayIgnore;

    internal PhysicsWorld(GameRuntime game)
    {
        _game = game;
        _world = NewWorld();
        _rayFilter = RayAccepts;
        _pairTable = new PairTableTrim(_world.DynamicTree);
        TouchConvexSolver();
    }

    /// <summary>
    /// Jitter keeps its convex contact solver in a per-thread static, made the first time a thread uses it: touched
    /// here, on the thread that makes (and steps) the world, so the first box contact of a drive allocates nothing.
    /// </summary>
    private static void TouchConvexSolver()
    {
        var box = SupportPrimitives.CreateBox(new JVector(0.5f, 0.5f, 0.5f));
        NarrowPhase.Collision(box, box, JQuaternion.Identity, new JVector(0.5f, 0, 0), out _, out _, out _, out _);
    }

    private static World NewWorld() => new() { SolveMode = SolveMode.Deterministic, Gravity = new JVector(0, -9.81f, 0) };

    /// <summary>
    /// Makes, steps and drops an empty world, off the game's thread while the program starts: the first world of a
    /// process cost its thread 15-30 ms (Jitter's code run for the first time, and the pair table found by
    /// reflection), a later one 1-4 ms. Touches nothing a game keeps.
    /// </summary>
    public static void WarmUp()
    {
        var world = NewWorld();
        try
        {
            _ = new PairTableTrim(world.DynamicTree);
            world.Step(FixedStep, false);
        }
        finally
        {
            world.Dispose();
        }
    }

    public long StepCount { get; private set; }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Rigid bodies and static scenery bodies in the world.</summary>
    public int BodyCount => _bodies.Count + _staticList.Count;
    public int TriggerVolumeCount => _triggers.Volumes.Count;
    /// <summary>Slots of the broad phase's pair table (0 if it can't be reached).</summary>
    internal int PairTableSlots => _pairTable.Slots;

    /// <summary>Nearest solid (non-trigger) hit along a ray; the body <paramref name="ignore"/> is skipped.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RigidBody? ignore = null)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0)) return false;
        Flush();
        JVector dir = direction / len;
        _rayIgnore = ignore?.Body;
        bool found = _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayFilter, null, out var proxy, out var normal, out var lambda);
        _rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape) return false;
        var owner = shape.RigidBody.Tag as PhysicsBody;
        _shapeColliders.TryGetValue(shape, out var collider);
        hit = new RaycastHit(origin + (Vector3)dir * lambda, normal, lambda, collider, owner?.Component);
        return true;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: PhysicsBody b } && b.Alive && b != _rayIgnore;

    internal void Simulate(float scaledDt)
    {
        _accumulator += scaledDt;
        int steps = 0;
        while (_accumulator + 1e-9 >= FixedStep && steps < MaxStepsPerFrame)
        {
            _accumulator -= FixedStep;
            steps++;
            Step();
        }
        if (steps == MaxStepsPerFrame && _accumulator > FixedStep) _accumulator = 0; // drop a backlog rather than spiral
    }

    private void Step()
    {
        Flush();
        _game.Scenes.Persistent.RunFixedUpdates();
        _game.Scenes.Current.RunFixedUpdates();
        Flush();
        foreach (var b in _bodies)
        {
            b.Component!.PreStep(FixedStep);
            b.Component.ReleaseVelocityChange();
            KeepFinite(b, "before the step");
        }
        _pairTable.Trim();
        _world.Step(FixedStep, false);
        StepCount++;
        foreach (var b in _bodies)
        {
            KeepFinite(b, "in the step");
            WritePose(b);
        }
        _collisions.EndStep();
        _triggers.Update(_world.DynamicTree);
        DispatchTriggers();
        DispatchCollisions();
    }

    // Registration ------------------------------------------------------------------------------

    internal void AddBody(RigidBody rb)
    {
        if (rb.Body != null) return;
        var j = _world.CreateRigidBody();
        var b = new PhysicsBody(++_nextId, rb.Object, rb, j, _moved);
        rb.Body = b;
        rb.Configure(j);
        j.BeginCollide += a => _collisions.OnBegin(b, a);
        j.EndCollide += a => _collisions.OnEnd(b, a);
        _bodies.Add(b);
        MarkDirty(b);
        // scenery below an object that gets a body at run time becomes part of the body
        for (int i = _staticList.Count - 1; i >= 0; i--)
        {
            var s = _staticList[i];
            if (!IsBelow(s.Object, rb.Object)) continue;
            _statics.Remove(s.Object);
            _staticList.RemoveAt(i);
            Discard(s);
        }
        rb.Object.Transform.Body = b;
    }

    internal void RemoveBody(RigidBody rb)
    {
        var b = rb.Body;
        if (b == null) return;
        rb.Body = null;
        _bodies.Remove(b);
        Discard(b);
    }

    private void Discard(PhysicsBody b)
    {
        b.Detach();
        foreach (var s in b.Jitter.Shapes) _shapeColliders.Remove(s);
        _collisions.Forget(b);
        _world.Remove(b.Jitter);
    }

    internal void AddCollider(Collider c)
    {
        if (c.IsTrigger)
        {
            if (!_volumeByObject.TryGetValue(c.Object, out var v))
            {
                v = new TriggerVolume(++_nextId, c.Object);
                _volumeByObject[c.Object] = v;
                _triggers.Add(v);
            }
            v.Colliders.Add(c);
            (c.TriggerPose ??= new TriggerPose()).Reserve(c.Transform);
            return;
        }
        if (c.AttachedBody is { Body: { } body }) { MarkDirty(body); return; }
        if (c.AttachedBody != null) return; // its body is not in the world: nothing to collide with
        if (!_statics.TryGetValue(c.Object, out var s))
        {
            var j = _world.CreateRigidBody();
            j.MotionType = MotionType.Static;
            s = new PhysicsBody(++_nextId, c.Object, null, j, _moved);
            j.BeginCollide += a => _collisions.OnBegin(s, a);
            j.EndCollide += a => _collisions.OnEnd(s, a);
            _statics[c.Object] = s;
            _staticList.Add(s);
        }
        s.StaticColliders.Add(c);
        MarkDirty(s);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.IsTrigger)
        {
            if (!_volumeByObject.TryGetValue(c.Object, out var v)) return;
            v.Colliders.RemoveByReference(c);
            if (v.Colliders.Count == 0)
            {
                _volumeByObject.Remove(c.Object);
                _triggers.Remove(v);
            }
            return;
        }
        if (_statics.TryGetValue(c.Object, out var s) && s.StaticColliders.Remove(c))
        {
            if (s.StaticColliders.Count == 0)
            {
                _statics.Remove(c.Object);
                _staticList.Remove(s);
                Discard(s);
            }
            else MarkDirty(s);
            return;
        }
        if (c.AttachedBody is { Body: { } body }) MarkDirty(body);
    }

    internal void ColliderShapeChanged(Collider c)
    {
        if (_statics.TryGetValue(c.Object, out var s) && s.StaticColliders.Contains(c)) MarkDirty(s);
        else if (c.AttachedBody is { Body: { } body }) MarkDirty(body);
    }

    internal void MarkDirty(PhysicsBody b)
    {
        b.ShapesDirty = true;
        _anyDirty = true;
    }

    private static bool IsBelow(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    // Transform sync ----------------------------------------------------------------------------

    /// <summary>Brings the world up to date with the scene: rebuilt shapes, then teleports.</summary>
    private void Flush()
    {
        if (_anyDirty)
        {
            _anyDirty = false;
            for (int i = 0; i < _bodies.Count; i++) if (_bodies[i].ShapesDirty) Rebuild(_bodies[i]);
            for (int i = 0; i < _staticList.Count; i++) if (_staticList[i].ShapesDirty) Rebuild(_staticList[i]);
        }
        if (_moved.Count == 0) return;
        // in registration order, rigid bodies before scenery, as a sweep over both lists would go
        for (int i = 1; i < _moved.Count; i++)
        {
            var b = _moved[i];
            int j = i - 1;
            for (; j >= 0 && SyncsAfter(_moved[j], b); j--) _moved[j + 1] = _moved[j];
            _moved[j + 1] = b;
        }
        for (int i = 0; i < _moved.Count; i++)
        {
            var b = _moved[i];
            b.MoveQueued = false;
            if (b.Alive) SyncFromTransform(b);
        }
        _moved.Clear();
    }

    private static bool SyncsAfter(PhysicsBody a, PhysicsBody b) =>
        a.IsScenery != b.IsScenery ? a.IsScenery : a.Id > b.Id;

    private void SyncFromTransform(PhysicsBody b)
    {
        var t = b.Object.Transform;
        if (t.Version == b.SyncedVersion) return;
        b.SyncedVersion = t.Version;
        if (t.LossyScale != b.BuiltScale) { Rebuild(b); return; }
        var rot = t.Rotation;
        var com = b.Component?.ScaledCenterOfMass ?? Vector3.Zero;
        b.Jitter.Position = t.Position + MathCalls.Transform(com, rot);
        b.Jitter.Orientation = rot;
    }

    /// <summary>
    /// A body whose pose or velocity is not finite would make every later step throw (a NaN extent in the
    /// broad phase): it goes back to its last good pose at rest, with one error line.
    /// </summary>
    private void KeepFinite(PhysicsBody b, string when)
    {
        var j = b.Jitter;
        Vector3 p = j.Position, v = j.Velocity, w = j.AngularVelocity;
        Quaternion q = j.Orientation;
        if (Finite(p) && Finite(v) && Finite(w) && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W))
        {
            b.GoodPosition = p;
            b.GoodOrientation = q;
            return;
        }
        _game.Log.Error($"Physics: {b} in scene {_game.CurrentScene.Name} was not finite {when} (position {p}, velocity {v}); put back at {b.GoodPosition} at rest");
        j.Position = b.GoodPosition;
        j.Orientation = b.GoodOrientation;
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
        WritePose(b);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void WritePose(PhysicsBody b)
    {
        if (b.IsStatic) return;
        var t = b.Object.Transform;
        Quaternion rot = b.Jitter.Orientation;
        Vector3 com = b.Component!.ScaledCenterOfMass;
        t.SetWorldPoseFromPhysics((Vector3)b.Jitter.Position - MathCalls.Transform(com, rot), rot);
        b.SyncedVersion = t.Version;
    }

    private void Rebuild(PhysicsBody b)
    {
        b.ShapesDirty = false;
        var j = b.Jitter;
        if (j.Shapes.Count > 0)
        {
            foreach (var s in j.Shapes) _shapeColliders.Remove(s);
            j.ClearShapes(MassInertiaUpdateMode.Preserve);
            _collisions.ShapesReplaced(b);
        }

        _gather.Clear();
        if (b.Component is { } rb) Gather(rb.Object, rb);
        else _gather.AddRange(b.StaticColliders);

        var t = b.Object.Transform;
        var bodyRot = t.Rotation;
        var bodyPos = t.Position;
        var inv = Quaternion.Conjugate(bodyRot);
        var com = b.Component?.ScaledCenterOfMass ?? Vector3.Zero;
        // posed before its shapes go in: a shape added to a body still at the origin would meet every other
        // shape built there in the broad phase, and go through it again when the body moves
        j.Position = bodyPos + MathCalls.Transform(com, bodyRot);
        j.Orientation = bodyRot;
        foreach (var c in _gather)
        {
            var ct = c.Transform;
            var scale = ct.LossyScale;
            RigidBodyShape shape = c.CreateShape(scale);
            var offset = MathCalls.Transform(ct.TransformPoint(c.Center) - bodyPos, inv) - com;
            var rel = Quaternion.Normalize(inv * ct.Rotation);
            bool rotated = MathF.Abs(rel.W) < 0.999999f;
            if (rotated)
            {
                JQuaternion jr = rel;
                shape = new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(jr));
            }
            else if (offset.LengthSquared() > 1e-12f) shape = new TransformedShape(shape, offset);
            _shapeColliders[shape] = c;
            j.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        _gather.Clear();

        if (b.Component is { } body && body.Kind == BodyKind.Dynamic) j.SetMassInertia(body.Mass);
        b.BuiltScale = t.LossyScale;
        b.SyncedVersion = t.Version;
        if (Finite(j.Position))
        {
            b.GoodPosition = j.Position;
            b.GoodOrientation = j.Orientation;
        }
    }

    /// <summary>The live solid colliders below a body that belong to it and not to a nested body.</summary>
    private void Gather(SceneObject o, RigidBody owner)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { Registered: true, IsTrigger: false } c) _gather.Add(c);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (ch.GetComponent<RigidBody>() is { } nested && nested != owner) continue;
            Gather(ch, owner);
        }
    }

    // Events ------------------------------------------------------------------------------------

    private void DispatchTriggers()
    {
        var events = _triggers.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!e.Volume.Alive || !e.Body.Alive) continue;
            var volumeObj = e.Volume.Object;
            var carrier = volumeObj.GetComponentInParent<RigidBody>()?.Object;
            Send(volumeObj, e.Kind, e.Body.AsContact);
            if (carrier != null && carrier != volumeObj) Send(carrier, e.Kind, e.Body.AsContact);
            if (e.Body.Alive && e.Volume.Alive) Send(e.Body.Object, e.Kind, e.Volume.AsContact);
        }
        events.Clear();
    }

    private void DispatchCollisions()
    {
        var events = _collisions.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!e.A.Alive || !e.B.Alive) continue;
            var kind = e.Enter ? ContactKind.CollisionEnter : ContactKind.CollisionExit;
            Send(e.A.Object, kind, new Contact(e.B.Object, relativeSpeed: e.RelativeSpeed));
            if (e.A.Alive && e.B.Alive) Send(e.B.Object, kind, new Contact(e.A.Object, relativeSpeed: e.RelativeSpeed));
        }
        events.Clear();
    }

    private enum ContactKind { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionExit }

    private void Send(SceneObject o, TriggerTracker.Kind kind, Contact other) =>
        Send(o, kind switch
        {
            TriggerTracker.Kind.Enter => ContactKind.TriggerEnter,
            TriggerTracker.Kind.Stay => ContactKind.TriggerStay,
            _ => ContactKind.TriggerExit,
        }, other);

    private void Send(SceneObject o, ContactKind kind, Contact other)
    {
        var comps = o.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter: c.OnTriggerEnter(other); break;
                    case ContactKind.TriggerStay: c.OnTriggerStay(other); break;
                    case ContactKind.TriggerExit: c.OnTriggerExit(other); break;
                    case ContactKind.CollisionEnter: c.OnCollisionEnter(other); break;
                    case ContactKind.CollisionExit: c.OnCollisionExit(other); break;
                }
            }
            catch (Exception e)
            {
                _game.Log.Error($"{kind} of {c} failed: {e}");
            }
        }
    }

    internal void Dispose()
    {
        if (!_world.IsDisposed) _world.Dispose();
    }
}
