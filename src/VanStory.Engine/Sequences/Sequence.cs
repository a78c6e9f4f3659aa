using System.Collections;
using VanStory.Engine.Core;
using VanStory.Engine.Device;

namespace VanStory.Engine.Sequences;

/// <summary>
/// A handle on a timed sequence. The scheduler reuses a finished sequence's run for the next one started, so a
/// handle knows its run by generation: once its own sequence has ended it reads not running, and stopping it does
/// nothing to the sequence that took the run over.
/// </summary>
public readonly struct Sequence
{
    private readonly SequenceRun? _run;
    private readonly int _generation;

    internal Sequence(SequenceRun run)
    {
        _run = run;
        _generation = run.Generation;
    }

    public bool IsRunning => _run is { } r && r.Generation == _generation && r.IsRunning;

    public void Stop()
    {
        if (_run is { } r && r.Generation == _generation) r.Stop();
    }
}

/// <summary>
/// A routine the scheduler hands back once it is done with it (finished, stopped, or its owner gone), so it can be
/// played again without making a new one.
/// </summary>
public interface IRecycledRoutine : IEnumerator
{
    void Recycle();
}

/// <summary>A running timed sequence: an iterator owned by a component, stepped on frame boundaries.</summary>
internal sealed class SequenceRun
{
    // the routine running now; the ones it was nested in wait below it (most sequences never nest, so no stack)
    private IEnumerator? _top;
    private Stack<IEnumerator>? _outer;
    internal double ResumeAt;
    internal bool ResumeUnscaled;
    internal Func<bool>? Until;
    private Sequence _waitFor;
    private bool _waitingFor;
    internal long ResumeFrame;

    public Component Owner { get; private set; } = null!;
    public string Name { get; private set; } = "";
    public bool IsRunning { get; private set; }
    /// <summary>Bumped each time the run is handed back, so old handles let go of it.</summary>
    public int Generation { get; private set; }

    internal void Begin(Component owner, string name, IEnumerator routine)
    {
        Owner = owner;
        Name = name;
        _top = routine;
        IsRunning = true;
    }

    public void Stop() => IsRunning = false;

    /// <summary>Hands back whatever routines are left and clears the run for its next sequence.</summary>
    internal void End()
    {
        IsRunning = false;
        Recycle(_top);
        _top = null;
        if (_outer != null)
            while (_outer.Count > 0) Recycle(_outer.Pop());
        Until = null;
        _waitingFor = false;
        _waitFor = default;
        Owner = null!;
        Name = "";
        Generation++;
    }

    private static void Recycle(IEnumerator? routine)
    {
        if (routine is IRecycledRoutine r) r.Recycle();
    }

    /// <summary>Runs steps until the next wait; returns false when the sequence has ended.</summary>
    internal bool Step(GameTime time)
    {
        while (IsRunning && _top != null)
        {
            var top = _top;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                IsRunning = false;
                Owner.Game.Log.Error($"Sequence {Name} of {Owner} failed: {e}");
                return false;
            }
            if (!IsRunning) return false;
            if (!more)
            {
                _top = _outer is { Count: > 0 } ? _outer.Pop() : null;
                Recycle(top);
                continue;
            }
            switch (top.Current)
            {
                case null:
                case Wait.FrameWait:
                    ResumeFrame = time.FrameCount + 1;
                    ResumeAt = double.NegativeInfinity;
                    return true;
                case Wait.SecondsWait s:
                    ResumeUnscaled = s.Unscaled;
                    ResumeAt = (s.Unscaled ? time.UnscaledTime : time.Time) + s.Duration;
                    ResumeFrame = time.FrameCount + 1;
                    return true;
                case Wait.UntilWait u:
                    Until = u.Condition;
                    ResumeFrame = time.FrameCount + 1;
                    ResumeAt = double.NegativeInfinity;
                    return true;
                case IEnumerator nested:
                    (_outer ??= new Stack<IEnumerator>()).Push(top);
                    _top = nested;
                    continue;
                case Sequence other:
                    _waitFor = other;
                    _waitingFor = true;
                    ResumeFrame = time.FrameCount + 1;
                    ResumeAt = double.NegativeInfinity;
                    return true;
                default:
                    ResumeFrame = time.FrameCount + 1;
                    ResumeAt = double.NegativeInfinity;
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }

    internal bool IsDue(GameTime time)
    {
        if (time.FrameCount < ResumeFrame) return false;
        if (_waitingFor)
        {
            if (_waitFor.IsRunning) return false;
            _waitingFor = false;
            _waitFor = default;
            return true;
        }
        if (Until != null)
        {
            if (!Until()) return false;
            Until = null;
            return true;
        }
        double now = ResumeUnscaled ? time.UnscaledTime : time.Time;
        return now + GameTime.Epsilon >= ResumeAt;
    }
}
