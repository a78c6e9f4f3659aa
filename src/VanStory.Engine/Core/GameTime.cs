namespace VanStory.Engine.Core;

/// <summary>
/// The game's clock, advanced once per frame by the loop. <see cref="DeltaTime"/> and <see cref="Time"/> are
/// scaled by <see cref="TimeScale"/>; waits of timed sequences use scaled time. Reach it through the game,
/// never a static.
/// </summary>
public sealed class GameTime
{
    /// <summary>Tolerance when comparing a wait's end with the clock, so 1/60 steps that sum to 3 s land on 3 s.</summary>
    internal const double Epsilon = 1e-6;

    private float _timeScale = 1f;

    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal void Advance(double unscaledDt, bool frozen = false)
    {
        FrameCount++;
        UnscaledDeltaTime = (float)unscaledDt;
        UnscaledTime += unscaledDt;
        double scaled = frozen ? 0 : unscaledDt * _timeScale;
        DeltaTime = (float)scaled;
        Time += scaled;
    }
}

/// <summary>Where frame times come from: a real clock in the window, a manual one in tests.</summary>
public interface IClock
{
    /// <summary>Unscaled seconds since the previous frame.</summary>
    double NextFrameDelta();
}

/// <summary>Steps a fixed amount each frame (1/60 s unless changed).</summary>
public sealed class ManualClock : IClock
{
    public double Step { get; set; } = 1.0 / 60.0;
    public double NextFrameDelta() => Step;
}

/// <summary>Wall-clock frame times, capped so a stall does not turn into a physics explosion.</summary>
public sealed class RealClock : IClock
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();
    private double _last;
    public double MaxDelta { get; set; } = 0.1;

    public double NextFrameDelta()
    {
        double now = _watch.Elapsed.TotalSeconds;
        double dt = Math.Min(now - _last, MaxDelta);
        _last = now;
        return dt;
    }
}
