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
    // sized for the busiest scene, so starting a sequence or a call while driving never grows them
    private readonly List<SequenceRun> _running = new(64);
    // ended runs, reused by the next start: a handle tells its own run from a later one by its generation
    private readonly Stack<SequenceRun> _spareRuns = new(SpareRuns * 2);
    private readonly List<DelayedCall> _calls = new(64);
    // finished calls, reused by the next Invoke: a call is never seen outside the scheduler
    private readonly Stack<DelayedCall> _spareCalls = new();
    private readonly GameTime _time;

    internal SequenceScheduler(GameTime time)
    {
        _time = time;
        for (int i = 0; i < SpareRuns; i++) _spareRuns.Push(new SequenceRun());
    }

    private const int SpareRuns = 32;

    public int RunningCount => _running.Count;

    public Sequence Start(Component owner, string name, IEnumerator routine)
    {
        var run = _spareRuns.Count > 0 ? _spareRuns.Pop() : new SequenceRun();
        run.Begin(owner, name, routine);
        var handle = new Sequence(run);
        if (run.Step(_time)) _running.Add(run);
        else Recycle(run);
        return handle;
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

    /// <summary>A delayed call known by its method's name, looked up only when something asks for it by name.</summary>
    public void Invoke(Component owner, Action action, float delay)
    {
        var call = _spareCalls.Count > 0 ? _spareCalls.Pop() : new DelayedCall();
        call.Set(owner, action, _time.Time + Math.Max(0f, delay));
        _calls.Add(call);
    }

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
            // what the error line needs, taken first: a call that compacts the list recycles this one
            var owner = c.Owner;
            var action = c.Action;
            try { action(); }
            catch (Exception e) { owner.Game.Log.Error($"Delayed call {action.Method.Name} of {owner} failed: {e}"); }
        }
        Compact();
    }

    private void Compact()
    {
        int running = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.IsRunning) _running[running++] = s;
            else Recycle(s);
        }
        _running.RemoveRange(running, _running.Count - running);
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.Cancelled) { _calls[kept++] = c; continue; }
            c.Set(null!, null!, 0);
            _spareCalls.Push(c);
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    private void Recycle(SequenceRun run)
    {
        run.End();
        _spareRuns.Push(run);
    }

    private sealed class DelayedCall
    {
        public Component Owner = null!;
        public Action Action = null!;
        public double Due;
        public bool Cancelled;
        // reading a delegate's method costs an allocation: most calls fire without anyone asking their name
        private string? _name;

        public string Name => _name ??= Action.Method.Name;

        public void Set(Component owner, Action action, double due)
        {
            Owner = owner;
            _name = null;
            Action = action;
            Due = due;
            Cancelled = false;
        }
    }
}
