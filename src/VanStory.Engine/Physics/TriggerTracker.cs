using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using VanStory.Engine.Core;

namespace VanStory.Engine.Physics;

/// <summary>
/// Trigger volumes are not Jitter bodies: after each step every volume's shapes are tested against the
/// bodies whose bounds they touch, and this step's pairs are compared with the last step's. Testing the
/// shapes directly keeps sleeping bodies inside (a broad-phase filter stops seeing them once they sleep).
/// </summary>
internal sealed class TriggerTracker
{
    internal enum Kind : byte { Enter, Stay, Exit }

    internal readonly record struct Event(Kind Kind, TriggerVolume Volume, PhysicsBody Body);

    private readonly record struct Pair(long Key, TriggerVolume Volume, PhysicsBody Body);

    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> Hits;
        public void Add(in IDynamicTreeProxy item) => Hits.Add(item);
    }

    // sized for a level's busiest moments, so a volume reached while driving never grows them
    private readonly List<TriggerVolume> _volumes = new();
    private readonly List<IDynamicTreeProxy> _hits = new(64);
    private List<Pair> _current = new(64);
    private List<Pair> _next = new(64);
    private readonly List<Event> _events = new(128);

    public IReadOnlyList<TriggerVolume> Volumes => _volumes;
    public List<Event> Events => _events;
    public int PairCount => _current.Count;

    public void Add(TriggerVolume v) => _volumes.Add(v);

    public void Remove(TriggerVolume v)
    {
        v.Alive = false;
        _volumes.RemoveByReference(v);
    }

    public void Update(DynamicTree tree)
    {
        _next.Clear();
        foreach (var volume in _volumes)
        {
            var own = volume.Object.GetComponentInParent<RigidBody>()?.Body;
            bool moving = own != null && !own.IsStatic;
            int firstOfVolume = _next.Count;
            foreach (var collider in volume.Colliders)
                Collect(tree, volume, collider, own, moving, firstOfVolume);
        }
        CollectionsMarshal.AsSpan(_next).Sort(static (a, b) => a.Key.CompareTo(b.Key));
        Diff();
        (_current, _next) = (_next, _current);
    }

    private void Collect(DynamicTree tree, TriggerVolume volume, Collider collider, PhysicsBody? own, bool moving, int firstOfVolume)
    {
        var pose = collider.TriggerPose ??= new TriggerPose();
        if (!pose.Holds(collider.Transform, collider.Center)) pose.Take(collider.Transform, collider.Center);
        var scale = pose.Scale;
        JVector pos = pose.Position;
        JQuaternion rot = pose.Rotation;
        float r = collider.BoundingRadius(scale);
        var box = new JBoundingBox(pos - new JVector(r), pos + new JVector(r));
        _hits.Clear();
        var sink = new ProxySink { Hits = _hits };
        tree.Query(ref sink, box);
        foreach (var proxy in _hits)
        {
            if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody body) continue;
            if (!body.Alive || body == own || (!moving && body.IsStatic)) continue;
            if (HasPair(volume, body, firstOfVolume)) continue;
            if (Overlaps(collider, scale, pos, rot, shape))
                _next.Add(new Pair(((long)volume.Id << 32) | (uint)body.Id, volume, body));
        }
    }

    private bool HasPair(TriggerVolume volume, PhysicsBody body, int from)
    {
        for (int i = from; i < _next.Count; i++)
            if (_next[i].Body == body) return true;
        return false;
    }

    private static bool Overlaps(Collider c, Vector3 scale, in JVector pos, in JQuaternion rot, RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        JQuaternion bodyRot = body.Orientation;
        JVector bodyPos = body.Position;
        switch (c)
        {
            case BoxCollider b:
                var box = SupportPrimitives.CreateBox(b.ScaledSize(scale) * 0.5f);
                return NarrowPhase.Overlap(box, shape, rot, bodyRot, pos, bodyPos);
            case SphereCollider s:
                var sphere = SupportPrimitives.CreateSphere(s.ScaledRadius(scale));
                return NarrowPhase.Overlap(sphere, shape, rot, bodyRot, pos, bodyPos);
            case CapsuleCollider k:
                var capsule = SupportPrimitives.CreateCapsule(k.ScaledRadius(scale), k.ScaledHalfLength(scale));
                return NarrowPhase.Overlap(capsule, shape, rot, bodyRot, pos, bodyPos);
            default:
                return false;
        }
    }

    /// <summary>Both lists are sorted by key: walk them together. A pair whose side has left the world ends without an exit.</summary>
    private void Diff()
    {
        _events.Clear();
        int i = 0, j = 0;
        while (i < _current.Count || j < _next.Count)
        {
            long a = i < _current.Count ? _current[i].Key : long.MaxValue;
            long b = j < _next.Count ? _next[j].Key : long.MaxValue;
            if (a < b)
            {
                var p = _current[i++];
                if (p.Volume.Alive && p.Body.Alive) _events.Add(new Event(Kind.Exit, p.Volume, p.Body));
            }
            else if (b < a)
            {
                var p = _next[j++];
                _events.Add(new Event(Kind.Enter, p.Volume, p.Body));
                _events.Add(new Event(Kind.Stay, p.Volume, p.Body));
            }
            else
            {
                var p = _next[j++];
                i++;
                _events.Add(new Event(Kind.Stay, p.Volume, p.Body));
            }
        }
    }
}

/// <summary>
/// A trigger collider's world pose, kept while no transform from it up to the root is written or moved under
/// another parent: working it out walked the hierarchy three times for every volume every step.
/// </summary>
internal sealed class TriggerPose
{
    private Transform[] _chain = new Transform[4];
    private int[] _stamps = new int[4];
    private int _depth = -1;
    private Vector3 _center;

    public Vector3 Scale { get; private set; }
    public Vector3 Position { get; private set; }
    public Quaternion Rotation { get; private set; }

    /// <summary>Makes room for the chain above <paramref name="t"/> now, so the first step the trigger is tested in makes nothing.</summary>
    public void Reserve(Transform t)
    {
        int depth = 0;
        for (var x = t; x != null; x = x.Parent) depth++;
        if (depth <= _chain.Length) return;
        Array.Resize(ref _chain, depth);
        Array.Resize(ref _stamps, depth);
    }

    public bool Holds(Transform t, Vector3 center)
    {
        if (_depth < 0 || center != _center) return false;
        int i = 0;
        for (var x = t; x != null; x = x.Parent, i++)
            if (i >= _depth || !ReferenceEquals(_chain[i], x) || _stamps[i] != x.PoseStamp) return false;
        return i == _depth;
    }

    public void Take(Transform t, Vector3 center)
    {
        Scale = t.LossyScale;
        Position = t.TransformPoint(center);
        Rotation = t.Rotation;
        _center = center;
        int i = 0;
        for (var x = t; x != null; x = x.Parent, i++)
        {
            if (i == _chain.Length)
            {
                Array.Resize(ref _chain, i * 2);
                Array.Resize(ref _stamps, i * 2);
            }
            _chain[i] = x;
            _stamps[i] = x.PoseStamp;
        }
        _depth = i;
    }
}
