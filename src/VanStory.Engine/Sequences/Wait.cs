namespace VanStory.Engine.Sequences;

/// <summary>What a timed sequence yields. <c>yield return null</c> also waits one frame.</summary>
public abstract class Wait
{
    public static readonly Wait Frame = new FrameWait();

    /// <summary>Waits this many seconds of scaled game time.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, unscaled: false);

    /// <summary>Waits this many seconds of unscaled time (runs while the time scale is 0).</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, unscaled: true);

    /// <summary>Waits until the condition holds, checked once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class FrameWait : Wait { }
    internal sealed class SecondsWait(float seconds, bool unscaled) : Wait
    {
        public readonly float Duration = seconds;
        public readonly bool Unscaled = unscaled;
    }
    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public readonly Func<bool> Condition = condition;
    }
}
