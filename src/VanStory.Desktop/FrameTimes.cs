using System.Globalization;

namespace VanStory.Desktop;

/// <summary>Frame durations of a window run, after a warm-up, summed up as frames per second.</summary>
public sealed class FrameTimes
{
    /// <summary>The first seconds compile shaders and fill caches; they are not counted.</summary>
    public const double WarmUpSeconds = 2.0;

    private readonly List<double> _durations = new();
    private double _last = double.NaN;

    public void Add(double wallSeconds)
    {
        if (!double.IsNaN(_last) && wallSeconds > WarmUpSeconds) _durations.Add(wallSeconds - _last);
        _last = wallSeconds;
    }

    public string Report()
    {
        if (_durations.Count == 0) return "fps: no frames after the warm-up";
        var sorted = _durations.OrderBy(d => d).ToArray();
        double total = sorted.Sum();
        double slow = sorted[(int)Math.Min(sorted.Length - 1, Math.Floor(sorted.Length * 0.95))];
        return string.Create(CultureInfo.InvariantCulture,
            $"fps: {sorted.Length} frames, mean {sorted.Length / total:0.0}, 5th percentile {1 / slow:0.0}, slowest frame {sorted[^1] * 1000:0.0} ms");
    }
}
