using System.Diagnostics;

namespace VanStory.Desktop.Rendering;

/// <summary>
/// Hands the GL driver what has been issued so far, about every half millisecond of issuing. A software
/// rasteriser bins a frame on the calling thread and only sets its raster threads to work at a flush, so without
/// these the threads sit idle while the scene is issued and the calling thread sits idle while they draw it; with
/// them both run at once. On a GPU driver a flush this rare costs nothing worth counting.
/// </summary>
public sealed unsafe class GlSubmit
{
    public static readonly long Interval = Stopwatch.Frequency / 2000;

    private long _since;

    /// <summary>Starts counting from now (the start of a run of draws).</summary>
    public void Start() => _since = Stopwatch.GetTimestamp();

    /// <summary>After a draw: flushes once an interval has passed since the last flush or <see cref="Start"/>.</summary>
    public void Tick()
    {
        long now = Stopwatch.GetTimestamp();
        if (now - _since < Interval) return;
        _since = now;
        Now();
    }

    /// <summary>Flushes at once (before a stretch of CPU work that issues little).</summary>
    public static void Now()
    {
        if (GlCalls.Flush != null) GlCalls.Flush();
    }
}
