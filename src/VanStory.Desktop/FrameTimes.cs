using System.Globalization;
using System.Text;

namespace VanStory.Desktop;

/// <summary>
/// The figures of a window run (--fps-report): frame durations after a warm-up, summed up as frames per second
/// for the whole run and for each scene; each scene load from its request to the end of its first drawn frame;
/// and the bytes the main thread allocates per frame once a scene has settled.
/// </summary>
public sealed class FrameTimes
{
    /// <summary>The first seconds compile shaders and fill caches; they are not counted.</summary>
    public const double WarmUpSeconds = 2.0;
    /// <summary>Frames after a scene load whose allocations are the load's, not the steady state's.</summary>
    public const int SettleFrames = 120;

    private sealed class SceneFigures(string name)
    {
        public readonly string Name = name;
        public readonly List<double> Durations = new(1 << 15);
        public readonly List<double> LoadMs = new();
        public long Bytes, ByteFrames;
    }

    private readonly List<double> _durations = new(1 << 16);
    private readonly List<SceneFigures> _scenes = new();
    private double _last = double.NaN;
    private long _lastBytes = -1;
    private int _sinceLoad;
    private double? _requestedAt;
    private SceneFigures? _loaded;

    /// <summary>One drawn frame of <paramref name="scene"/> ended at <paramref name="wallSeconds"/>.</summary>
    public void Add(double wallSeconds, string scene, bool sceneLoadedThisFrame)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var figures = For(scene);
        if (sceneLoadedThisFrame) _sinceLoad = 0;
        if (!double.IsNaN(_last) && wallSeconds > WarmUpSeconds)
        {
            _durations.Add(wallSeconds - _last);
            figures.Durations.Add(wallSeconds - _last);
            if (_sinceLoad > SettleFrames && _lastBytes >= 0)
            {
                figures.Bytes += bytes - _lastBytes;
                figures.ByteFrames++;
            }
        }
        _sinceLoad++;
        _last = wallSeconds;
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();

        // a load ends with the first frame the new scene both ran and drew
        if (_loaded != null && !sceneLoadedThisFrame && _requestedAt is { } at)
        {
            _loaded.LoadMs.Add((wallSeconds - at) * 1000);
            _loaded = null;
            _requestedAt = null;
        }
        if (sceneLoadedThisFrame) _loaded = figures;
    }

    /// <summary>A frame that began at <paramref name="wallSeconds"/> asked for a scene load.</summary>
    public void Requested(double wallSeconds) => _requestedAt ??= wallSeconds;

    private SceneFigures For(string scene)
    {
        for (int i = 0; i < _scenes.Count; i++)
            if (ReferenceEquals(_scenes[i].Name, scene) || _scenes[i].Name == scene) return _scenes[i];
        var f = new SceneFigures(scene);
        _scenes.Add(f);
        return f;
    }

    public string Report()
    {
        var sb = new StringBuilder();
        sb.Append("fps: ").Append(Summary(_durations));
        foreach (var s in _scenes)
        {
            if (s.Durations.Count > 0) sb.Append('\n').Append("fps ").Append(s.Name).Append(": ").Append(Summary(s.Durations));
            foreach (var ms in s.LoadMs)
                sb.Append('\n').Append(string.Create(CultureInfo.InvariantCulture, $"load {s.Name}: {ms:0} ms from the request to the first frame"));
            if (s.ByteFrames > 0)
                sb.Append('\n').Append(string.Create(CultureInfo.InvariantCulture, $"alloc {s.Name}: {s.Bytes / (double)s.ByteFrames:0} bytes per frame over {s.ByteFrames} frames"));
        }
        return sb.ToString();
    }

    private static string Summary(List<double> durations)
    {
        if (durations.Count == 0) return "no frames after the warm-up";
        var sorted = durations.OrderBy(d => d).ToArray();
        double total = sorted.Sum();
        double slow = sorted[(int)Math.Min(sorted.Length - 1, Math.Floor(sorted.Length * 0.95))];
        return string.Create(CultureInfo.InvariantCulture,
            $"{sorted.Length} frames, mean {sorted.Length / total:0.0}, 5th percentile {1 / slow:0.0}, slowest frame {sorted[^1] * 1000:0.0} ms");
    }
}
