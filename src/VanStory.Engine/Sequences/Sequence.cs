using System.Collections;
using VanStory.Engine.Core;
using VanStory.Engine.Device;

namespace VanStory.Engine.Sequences;

/// <summary>A running timed sequence: an iterator owned by a component, stepped on frame boundaries.</summary>
public sealed class Sequence
{
    // the routine running now; the ones it was nested in wait below it (most sequences never nest, so no stack)
    private IEnumerator? _top;
    private Stack<IEnumerator>? _outer;
    internal double ResumeAt;
    internal bool ResumeUnscaled;
    internal Func<bool>? Until;
    internal long ResumeFrame;

    internal Sequence(Component owner, string name, IEnumerator routine)
    {
        Owner = owner;
        Name = name;
        _top = routine;
    }

    public Component Owner { get; }
    public string Name { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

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
                    Until = Finished(other);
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

    // a lambda inside the switch would allocate its closure on every step, whatever the yielded value
    private static Func<bool> Finished(Sequence other) => () => !other.IsRunning;

    internal bool IsDue(GameTime time)
    {
        if (time.FrameCount < ResumeFrame) return false;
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
