using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace VanStory.Desktop;

/// <summary>
/// --frame-log FILE: one line per drawn frame with where its time went (the game's frame, the UI's preparation,
/// the rehearsal, the 3D pass, smoothing, the UI over it, presenting), the collections and uploads it saw, so a
/// slow frame can be named, and the bytes the main thread allocated in each phase, so an allocating frame can be too.
/// Kept in memory and written at exit, so logging costs the frames nothing.
/// </summary>
public sealed class FrameLog
{
    public enum Phase { Game, UiPrepare, Rehearsal, Scene, Smoothing, UiOver, Present }
    private static readonly int Phases = Enum.GetValues<Phase>().Length;

    private const int Capacity = 1 << 17;
    private readonly double[] _end = new double[Capacity];
    private readonly float[] _phaseMs = new float[Capacity * Phases];
    private readonly int[] _phaseBytes = new int[Capacity * Phases];
    private readonly string[] _scene = new string[Capacity];
    private readonly int[] _flags = new int[Capacity];
    private readonly int[] _gcs = new int[Capacity];
    private readonly float[] _gcPauseMs = new float[Capacity];
    private double _gcPauseLast;
    private readonly int[] _meshUploads = new int[Capacity];
    private readonly int[] _textureUploads = new int[Capacity];
    private readonly int[] _worlds = new int[Capacity];
    private readonly int[] _uploadsLeft = new int[Capacity];
    // CPU time of the process (all threads, software GL's too) and of the main thread: a busy machine stretches
    // a frame's wall time, not the work in it
    private readonly float[] _cpuMs = new float[Capacity];
    private readonly float[] _mainCpuMs = new float[Capacity];
    private double _cpuLast = double.NaN, _mainCpuLast = double.NaN;
    private int _count;
    private long _mark, _bytesMark = GC.GetAllocatedBytesForCurrentThread();
    private int _gcTotal;

    /// <summary>The frame starts now.</summary>
    public void Begin() => _mark = Stopwatch.GetTimestamp();

    /// <summary>The time since the last mark belongs to <paramref name="phase"/>.</summary>
    public void End(Phase phase)
    {
        long now = Stopwatch.GetTimestamp();
        // bytes between frames (the frame's own log line, the window's polls) go to the next frame's first phase
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (_count < Capacity)
        {
            _phaseMs[_count * Phases + (int)phase] += (float)((now - _mark) * 1000.0 / Stopwatch.Frequency);
            _phaseBytes[_count * Phases + (int)phase] += (int)Math.Min(int.MaxValue, bytes - _bytesMark);
        }
        _mark = now;
        _bytesMark = bytes;
    }

    /// <summary>The frame ended at <paramref name="wallSeconds"/>.</summary>
    /// <param name="meshUploads">Meshes uploaded so far (and textures likewise).</param>
    /// <param name="worldsReady">Level worlds built ahead and waiting, and their meshes still to upload.</param>
    public void Add(double wallSeconds, string scene, bool loaded, bool loadPending, int meshUploads, int textureUploads, int worldsReady, int uploadsLeft)
    {
        int gcs = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        if (_count >= Capacity) return;
        _end[_count] = wallSeconds;
        _scene[_count] = scene;
        _flags[_count] = (loaded ? 1 : 0) | (loadPending ? 2 : 0);
        _gcs[_count] = gcs - _gcTotal;
        _meshUploads[_count] = meshUploads;
        _textureUploads[_count] = textureUploads;
        _gcTotal = gcs;
        double pause = GC.GetTotalPauseDuration().TotalMilliseconds;
        _gcPauseMs[_count] = (float)(pause - _gcPauseLast);
        _gcPauseLast = pause;
        _worlds[_count] = worldsReady;
        _uploadsLeft[_count] = uploadsLeft;
        var (cpu, main) = CpuSeconds();
        _cpuMs[_count] = double.IsNaN(_cpuLast) ? 0 : (float)((cpu - _cpuLast) * 1000);
        _mainCpuMs[_count] = double.IsNaN(_mainCpuLast) ? 0 : (float)((main - _mainCpuLast) * 1000);
        _cpuLast = cpu;
        _mainCpuLast = main;
        _count++;
    }

    private static (double Process, double Main) CpuSeconds()
    {
        if (!OperatingSystem.IsLinux()) return (double.NaN, double.NaN);
        try
        {
            return (Clock(ProcessCpuClock), Clock(ThreadCpuClock));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return (double.NaN, double.NaN); }
    }

    private const int ProcessCpuClock = 2, ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static double Clock(int id) => ClockGetTime(id, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : double.NaN;

    private static int Since(int[] totals, int i) => i == 0 ? totals[0] : totals[i] - totals[i - 1];

    public string Text()
    {
        var sb = new StringBuilder("frame\tend s\tms\tcpu ms\tmain cpu ms\tscene\tload\tgc\tgc pause ms\tmeshes\ttextures\tworlds\tto upload");
        foreach (var p in Enum.GetNames<Phase>()) sb.Append('\t').Append(p);
        sb.Append("\talloc bytes");
        sb.Append('\n');
        for (int i = 0; i < _count; i++)
        {
            double ms = i == 0 ? 0 : (_end[i] - _end[i - 1]) * 1000;
            string load = (_flags[i] & 1) != 0 ? "loaded" : (_flags[i] & 2) != 0 ? "pending" : "";
            sb.Append(CultureInfo.InvariantCulture, $"{i}\t{_end[i]:0.000}\t{ms:0.0}\t{_cpuMs[i]:0.0}\t{_mainCpuMs[i]:0.0}\t{_scene[i]}\t{load}\t{_gcs[i]}\t{_gcPauseMs[i]:0.0}\t{Since(_meshUploads, i)}\t{Since(_textureUploads, i)}\t{_worlds[i]}\t{_uploadsLeft[i]}");
            for (int p = 0; p < Phases; p++) sb.Append(CultureInfo.InvariantCulture, $"\t{_phaseMs[i * Phases + p]:0.0}");
            // the phases that allocated, as Phase=bytes
            sb.Append('\t');
            for (int p = 0, n = 0; p < Phases; p++)
                if (_phaseBytes[i * Phases + p] is var b and not 0) sb.Append(n++ == 0 ? "" : " ").Append(CultureInfo.InvariantCulture, $"{(Phase)p}={b}");
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
