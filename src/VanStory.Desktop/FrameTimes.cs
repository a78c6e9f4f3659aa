using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace VanStory.Desktop;

/// <summary>
/// The figures of a window run (--fps-report): frame durations after a warm-up, summed up as frames per second
/// for the whole run and for each scene; each scene load from its request to the end of its first drawn frame;
/// the bytes the main thread allocates per frame once a scene has settled; the main thread's time in the UI
/// painter; and the CPU time per frame of the process (all threads, software GL's included) and of the main
/// thread, which a busy machine disturbs less than frames per second.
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
        public long Bytes, ByteFrames, AllocatingFrames;
        public long UiTicks;
        public double ProcessCpu, MainCpu, CpuFrames;
    }

    private readonly List<double> _durations = new(1 << 16);
    private readonly List<SceneFigures> _scenes = new();
    private double _last = double.NaN;
    private long _lastBytes = -1, _uiTicks;
    private int _sinceLoad;
    private double? _requestedAt;
    private SceneFigures? _loaded, _cpuScene;
    private CpuClock.Reading _cpuFrom;
    private long _cpuFrames;

    /// <summary>The main thread spent <paramref name="ticks"/> (Stopwatch ticks) painting the UI in the frame being drawn.</summary>
    public void AddUi(long ticks) => _uiTicks += ticks;

    /// <summary>One drawn frame of <paramref name="scene"/> ended at <paramref name="wallSeconds"/>.</summary>
    public void Add(double wallSeconds, string scene, bool sceneLoadedThisFrame)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var figures = For(scene);
        if (sceneLoadedThisFrame) _sinceLoad = 0;
        bool counted = !double.IsNaN(_last) && wallSeconds > WarmUpSeconds;
        if (counted)
        {
            _durations.Add(wallSeconds - _last);
            figures.Durations.Add(wallSeconds - _last);
            figures.UiTicks += _uiTicks;
            if (_sinceLoad > SettleFrames && _lastBytes >= 0)
            {
                figures.Bytes += bytes - _lastBytes;
                figures.ByteFrames++;
                if (bytes != _lastBytes) figures.AllocatingFrames++;
            }
        }
        _uiTicks = 0;
        // CPU clocks are read only where the scene changes (reading them allocates), before the byte count resets
        if (counted && !ReferenceEquals(figures, _cpuScene)) SwitchCpu(figures);
        if (counted) _cpuFrames++;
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

    private void SwitchCpu(SceneFigures? next)
    {
        var now = CpuClock.Read();
        if (_cpuScene != null && now.Valid && _cpuFrom.Valid && _cpuFrames > 0)
        {
            _cpuScene.ProcessCpu += now.Process - _cpuFrom.Process;
            _cpuScene.MainCpu += now.Main - _cpuFrom.Main;
            _cpuScene.CpuFrames += _cpuFrames;
        }
        _cpuScene = next;
        _cpuFrom = now;
        _cpuFrames = 0;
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
        // the frames since the last scene change still owe their CPU time
        SwitchCpu(null);
        var sb = new StringBuilder();
        sb.Append("fps: ").Append(Summary(_durations));
        foreach (var s in _scenes)
        {
            if (s.Durations.Count > 0)
            {
                sb.Append('\n').Append("fps ").Append(s.Name).Append(": ").Append(Summary(s.Durations));
                sb.Append('\n').Append(Invariant($"ui {s.Name}: {s.UiTicks * 1000.0 / Stopwatch.Frequency / s.Durations.Count:0.00} ms per frame on the main thread"));
            }
            if (s.CpuFrames > 0)
                sb.Append('\n').Append(Invariant($"cpu {s.Name}: {s.ProcessCpu * 1000 / s.CpuFrames:0.0} ms per frame (all threads), main thread {s.MainCpu * 1000 / s.CpuFrames:0.0} ms"));
            foreach (var ms in s.LoadMs)
                sb.Append('\n').Append(Invariant($"load {s.Name}: {ms:0} ms from the request to the first frame"));
            if (s.ByteFrames > 0)
                sb.Append('\n').Append(Invariant($"alloc {s.Name}: {s.Bytes / (double)s.ByteFrames:0} bytes per frame over {s.ByteFrames} frames, {s.AllocatingFrames} of them allocating"));
        }
        return sb.ToString();
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static string Summary(List<double> durations)
    {
        if (durations.Count == 0) return "no frames after the warm-up";
        var sorted = durations.OrderBy(d => d).ToArray();
        double total = sorted.Sum();
        double slow = sorted[(int)Math.Min(sorted.Length - 1, Math.Floor(sorted.Length * 0.95))];
        return Invariant($"{sorted.Length} frames, mean {sorted.Length / total:0.0}, 5th percentile {1 / slow:0.0}, slowest frame {sorted[^1] * 1000:0.0} ms");
    }
}

/// <summary>CPU seconds used so far by the process (all threads) and by the calling thread; Linux's /proc, else the process only.</summary>
internal static class CpuClock
{
    public readonly record struct Reading(bool Valid, double Process, double Main);

    // /proc counts in clock ticks of 1/100 s on every Linux the game runs on
    private const double TickSeconds = 0.01;

    public static Reading Read()
    {
        try
        {
            if (OperatingSystem.IsLinux() && File.Exists("/proc/thread-self/stat"))
                return new Reading(true, Ticks("/proc/self/stat") * TickSeconds, Ticks("/proc/thread-self/stat") * TickSeconds);
            return new Reading(true, Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            return default;
        }
    }

    /// <summary>User plus system time of a stat file: fields 14 and 15, counted after the command name's closing bracket.</summary>
    private static long Ticks(string path)
    {
        var text = File.ReadAllText(path);
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        // fields[0] is field 3 (the state)
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }
}
