namespace VanStory.Engine.Sequences;

/// <summary>What a timed sequence yields. <c>yield return null</c> also waits one frame.</summary>
public abstract class Wait
{
    public static readonly Wait Frame = new FrameWait();

    /// <summary>Waits this many seconds of scaled game time.</summary>
    public static Wait Seconds(float seconds) => Cached(seconds, unscaled: false);

    /// <summary>Waits this many seconds of unscaled time (runs while the time scale is 0).</summary>
    public static Wait RealSeconds(float seconds) => Cached(seconds, unscaled: true);

    // A wait holds only its length, so one per length serves every sequence: a looping script's waits allocate
    // nothing after the first. Bounded, as a script may wait a computed length each time.
    private const int MaxCached = 512;
    private static readonly Dictionary<(float, bool), SecondsWait> SecondsCache = new();

    private static SecondsWait Cached(float seconds, bool unscaled)
    {
        var key = (seconds, unscaled);
        lock (SecondsCache)
        {
            if (SecondsCache.TryGetValue(key, out var w)) return w;
            w = new SecondsWait(seconds, unscaled);
            if (SecondsCache.Count < MaxCached) SecondsCache[key] = w;
            return w;
        }
    }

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
