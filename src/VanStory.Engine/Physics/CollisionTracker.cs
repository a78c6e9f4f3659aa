using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace VanStory.Engine.Physics;

/// <summary>
/// Turns Jitter's per-shape begin/end callbacks into one touch per body pair: a pair starts touching when
/// its first shape pair begins and stops when, at the end of a step, none is left. A shape pair that ends
/// while another begins in the same step is no new touch. Jitter raises nothing when a body or a shape is
/// removed, so removals and shape rebuilds are settled here.
/// </summary>
internal sealed class CollisionTracker
{
    private struct PairState
    {
        public int Count;
        public bool Touching;
        public PhysicsBody A, B;
    }

    internal readonly record struct Event(bool Enter, PhysicsBody A, PhysicsBody B, float RelativeSpeed);

    // sized for a level's busiest moments, so a contact while driving never grows them
    private readonly Dictionary<long, PairState> _pairs = new(64);
    private readonly List<long> _ended = new(64);
    private readonly List<Event> _events = new(64);

    public List<Event> Events => _events;
    public int TouchingPairs => _pairs.Count;

    private static long Key(PhysicsBody a, PhysicsBody b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Both bodies of an arbiter get the callback; only Body1's is counted.</summary>
    public void OnBegin(PhysicsBody self, Arbiter arbiter)
    {
        if (arbiter.Body1 != self.Jitter || arbiter.Body2.Tag is not PhysicsBody other || !other.Alive || !self.Alive) return;
        ref var st = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, Key(self, other), out _);
        st.Count++;
        if (st.Count != 1 || st.Touching) return;
        st.Touching = true;
        (st.A, st.B) = self.Id < other.Id ? (self, other) : (other, self);
        var rel = (System.Numerics.Vector3)self.Jitter.Velocity - (System.Numerics.Vector3)other.Jitter.Velocity;
        _events.Add(new Event(true, st.A, st.B, rel.Length()));
    }

    public void OnEnd(PhysicsBody self, Arbiter arbiter)
    {
        if (arbiter.Body1 != self.Jitter || arbiter.Body2.Tag is not PhysicsBody other) return;
        long key = Key(self, other);
        ref var st = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref st) || st.Count == 0) return;
        if (--st.Count == 0) _ended.Add(key);
    }

    /// <summary>After the step: pairs left without a shape contact stop touching.</summary>
    public void EndStep()
    {
        foreach (var key in _ended)
        {
            if (!_pairs.TryGetValue(key, out var st) || st.Count != 0) continue;
            _pairs.Remove(key);
            if (st.Touching && st.A.Alive && st.B.Alive) _events.Add(new Event(false, st.A, st.B, 0));
        }
        _ended.Clear();
    }

    /// <summary>The body left the world: its pairs end silently.</summary>
    public void Forget(PhysicsBody body)
    {
        foreach (var (key, st) in _pairs)
            if (st.A == body || st.B == body) _pairs.Remove(key);
    }

    /// <summary>The body's shapes were replaced: their contacts are gone without callbacks and come back as new ones.</summary>
    public void ShapesReplaced(PhysicsBody body)
    {
        foreach (var key in _pairs.Keys)
        {
            ref var st = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
            if (st.A != body && st.B != body) continue;
            st.Count = 0;
            _ended.Add(key);
        }
    }
}
