using System.Collections;
using VanStory.Engine.Core;
using VanStory.Engine.Device;

namespace VanStory.Engine.Sequences;

/// <summary>
/// Runs timed sequences and delayed calls. A sequence runs its first step at launch; each later step
/// runs in the sequence phase of the first frame whose scaled time has reached the wait's end, so every
/// timing lands on a frame boundary. Delayed calls use the same clock. Both end with their owner's scene.
/// </summary>
public sealed class SequenceScheduler
{
    private readonly List<Sequence> _running = new();
    private readonly List<DelayedCall> _calls = new();
    private readonly GameTime _time;

    internal SequenceScheduler(GameTime time) => _time = time;

    public int RunningCount => _running.Count;

    public Sequence Start(Component owner, string name, IEnumerator routine)
    {
        var s = new Sequence(owner, name, routine);
        if (s.Step(_time)) _running.Add(s);
        return s;
    }

    public void Stop(Component owner, string name)
    {
        foreach (var s in _running)
            if (s.Owner == owner && s.Name == name) s.Stop();
    }

    public void StopAll(Component owner)
    {
        foreach (var s in _running)
            if (s.Owner == owner) s.Stop();
    }

    public bool IsRunning(Component owner, string name)
    {
        foreach (var s in _running)
            if (s.IsRunning && s.Owner == owner && s.Name == name) return true;
        return false;
    }

    public void Invoke(Component owner, string name, Action action, float delay) =>
        _calls.Add(new DelayedCall(owner, name, action, _time.Time + Math.Max(0f, delay)));

    public void CancelInvoke(Component owner, string? name)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && (name == null || c.Name == name)) c.Cancelled = true;
    }

    public bool IsInvoking(Component owner, string name)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && c.Owner == owner && c.Name == name) return true;
        return false;
    }

    /// <summary>Drops everything owned by components that were removed (scene unload, destroy).</summary>
    internal void ForgetRemoved()
    {
        foreach (var s in _running) if (s.Owner.Removed) s.Stop();
        foreach (var c in _calls) if (c.Owner.Removed) c.Cancelled = true;
        Compact();
    }

    internal void Advance()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _running[i];
            if (!s.IsRunning || s.Owner.Removed) { s.Stop(); continue; }
            if (s.IsDue(_time)) s.Step(_time);
        }
        int m = _calls.Count;
        for (int i = 0; i < m; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || c.Owner.Removed) { c.Cancelled = true; continue; }
            if (_time.Time + GameTime.Epsilon < c.Due) continue;
            c.Cancelled = true;
            try { c.Action(); }
            catch (Exception e) { c.Owner.Game.Log.Error($"Delayed call {c.Name} of {c.Owner} failed: {e}"); }
        }
        Compact();
    }

    private void Compact()
    {
        _running.RemoveAll(static s => !s.IsRunning);
        _calls.RemoveAll(static c => c.Cancelled);
    }

    private sealed class DelayedCall(Component owner, string name, Action action, double due)
    {
        public readonly Component Owner = owner;
        public readonly string Name = name;
        public readonly Action Action = action;
        public double Due = due;
        public bool Cancelled;
    }
}
