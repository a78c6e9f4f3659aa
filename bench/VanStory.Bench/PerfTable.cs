using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace VanStory.Bench;

/// <summary>
/// `table`: the performance figures in one run, printed as two tables. In the window (under Xvfb when there is no
/// display), each screen at each size: frames per second (mean and 5th percentile), the slowest frame, the level
/// load and the bytes allocated per frame, read from the game's --fps-report. Headless: each level's mean frame
/// and allocation in steady state, timed in this process, and the level run as a process (start-up included)
/// against real time. Every level of every mode the game can play is measured.
/// </summary>
public static partial class PerfTable
{
    private const string Usage = """
        table [--quick] [--headless-only] [--window-only] [--sizes 1280x720,1920x1080] [--seconds S] [--repeat N] [--ui-cost] [--native FILE]
          --quick          the first level of each mode only
          --seconds S      seconds each screen is measured in the window (default 10)
          --repeat N       run each screen (and each headless level process) N times and print the median of each figure (default 1)
          --ui-cost        also run each screen without its UI (--no-ui) and print what painting the UI costs
          --native FILE    the headless level processes run this native build of the game (bench/perf.sh makes it), each
                           in turn with the JIT build, which gets a column of its own; without it they run the JIT build
        """;

    public const string MenuClick = "Canvas/dailyreward/Card/Close";

    /// <summary>A screen the window table measures: the game's flags for it and whether it is a level.</summary>
    public sealed record Screen(string Name, string[] Flags, double LeadIn, bool IsLevel);

    /// <summary>What one run of a screen reported (--fps-report); null figures were missing.</summary>
    public sealed record Result(string? Failure, double Fps, double P5, double Worst, double? Load, string? Alloc, long AllocatingFrames,
        long AllocFrames, double? UiMs, double? Cpu, double? MainCpu);

    public static int Run(string[] args)
    {
        bool quick = args.Contains("--quick"), headlessOnly = args.Contains("--headless-only"), windowOnly = args.Contains("--window-only");
        bool uiCost = args.Contains("--ui-cost");
        var sizes = ArgAfter(args, "--sizes")?.Split(',') ?? ["1280x720", "1920x1080"];
        double seconds = SecondsArg(args, 10);
        if (args.Any(a => a is "-h" or "--help")) { Console.WriteLine(Usage); return 0; }
        if (sizes.Any(z => !SizePattern().IsMatch(z))) { Console.Error.WriteLine($"--sizes takes WxH values\n{Usage}"); return 2; }
        int repeat = 1;
        if (ArgAfter(args, "--repeat") is { } rs && (!int.TryParse(rs, NumberStyles.Integer, CultureInfo.InvariantCulture, out repeat) || repeat < 1))
        {
            Console.Error.WriteLine($"--repeat takes a whole number of at least 1\n{Usage}");
            return 2;
        }

        var levels = LevelRun.All().Where(l => !quick || l.EndsWith(":0", StringComparison.Ordinal)).ToList();
        var game = GameDll();
        if (game == null && !headlessOnly)
        {
            Console.Error.WriteLine("The game isn't built: run `dotnet build src/VanStory.Desktop -c Release` first (bench/perf.sh does).");
            return 1;
        }
        Console.WriteLine($"VanStory performance, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} cores, load average {LoadAverage()}");
        Console.WriteLine($"levels: {string.Join(" ", levels)}");
        Console.WriteLine();
        if (!headlessOnly) PrintWindow(game!, levels, sizes, seconds, repeat, uiCost);
        if (!windowOnly) PrintHeadless(game, NativeArg(args), levels, repeat);
        Console.WriteLine($"load average at the end {LoadAverage()}");
        return 0;
    }

    public static double SecondsArg(string[] args, double fallback) =>
        double.TryParse(ArgAfter(args, "--seconds"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : fallback;

    /// <summary>The main menu, the test drive and each level, as the game opens them.</summary>
    public static List<Screen> Screens(IEnumerable<string> levels)
    {
        var screens = new List<Screen>
        {
            new("Main menu", ["--scene", "MainMenu", "--set", $"menu.click={MenuClick}"], 0, false),
            new("Test drive", ["--scene", "testdrive", "--autoplay"], 0, false),
        };
        // a level is loaded about two seconds in, as its level button does
        foreach (var l in levels) screens.Add(new($"Level {l}", ["--autoplay", l, "--skip-openings"], 3, true));
        return screens;
    }

    private static void PrintWindow(string game, List<string> levels, string[] sizes, double seconds, int repeat, bool uiCost)
    {
        var screens = Screens(levels);
        Console.WriteLine($"Window (software GL under Xvfb unless a display is set), --fps-report after a 2 s warm-up, {seconds:0.#} s per run" +
            (repeat > 1 ? $", median of {repeat} runs taken in turn" : ""));
        Console.WriteLine("CPU: milliseconds of processor time per frame, all threads (software GL's included) and the main thread, which a busy");
        Console.WriteLine("machine disturbs less than frames per second. UI: the main thread's time in the UI painter" +
            (uiCost ? "; UI cost: the frame time it adds (1000/fps with it minus without, and the same for CPU)." : "."));
        Console.WriteLine("Bytes: allocated by the main thread per frame once a scene has settled, and in how many frames.");
        Console.WriteLine();
        Console.WriteLine("| Screen | Size | Mean fps | 5th percentile fps | Slowest frame ms | Level load ms | CPU ms all / main | UI ms |" +
            (uiCost ? " UI cost ms (frame, CPU) |" : "") + " Bytes per frame | Load avg | Targets |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|" + (uiCost ? "---|" : "") + "---|---|---|");
        foreach (var size in sizes)
            foreach (var screen in screens)
            {
                // runs alternate with and without the UI, so a change in the machine's load falls on both
                var with = new List<Result>();
                var without = new List<Result>();
                string loadAvg = LoadAverage();
                for (int i = 0; i < repeat; i++)
                {
                    with.Add(RunScreen(game, screen, size, seconds, noUi: false));
                    if (uiCost) without.Add(RunScreen(game, screen, size, seconds, noUi: true));
                }
                Console.WriteLine(Row(screen, size, with, without, uiCost, loadAvg));
            }
        Console.WriteLine();
    }

    private static string Row(Screen screen, string size, List<Result> runs, List<Result> without, bool uiCost, string loadAvg)
    {
        var ok = runs.Where(r => r.Failure == null).ToList();
        if (ok.Count == 0) return $"| {screen.Name} | {size} | - | - | - | - | - | - |" + (uiCost ? " - |" : "") + $" - | {loadAvg} | failed ({runs[0].Failure}) |";
        double fps = Median(ok.Select(r => r.Fps)), p5 = Median(ok.Select(r => r.P5)), worst = Median(ok.Select(r => r.Worst));
        double? load = MedianOrNull(ok.Select(r => r.Load)), ui = MedianOrNull(ok.Select(r => r.UiMs));
        double? cpu = MedianOrNull(ok.Select(r => r.Cpu)), main = MedianOrNull(ok.Select(r => r.MainCpu));
        // allocation: the worst run, as one allocating run is enough to miss the target
        var alloc = ok.OrderByDescending(r => r.AllocatingFrames).First();
        string allocText = alloc.Alloc == null ? "-" : $"{alloc.Alloc} ({alloc.AllocatingFrames} of {alloc.AllocFrames})";
        string cost = "";
        if (uiCost)
        {
            var bare = without.Where(r => r.Failure == null).ToList();
            cost = bare.Count == 0 ? " - |" : Invariant($" {1000 / fps - 1000 / Median(bare.Select(r => r.Fps)):0.0}, {cpu - MedianOrNull(bare.Select(r => r.Cpu)):0.0} |");
        }
        return Invariant($"| {screen.Name} | {size} | {fps:0.0} | {p5:0.0} | {worst:0} | {Text(load, "0")} | {Text(cpu, "0")} / {Text(main, "0.0")} | {Text(ui, "0.00")} |") +
            cost + $" {allocText} | {loadAvg} | {Verdict(screen, size, p5, worst, load, alloc)} |";
    }

    private static string Text(double? v, string format) => v is { } x ? x.ToString(format, CultureInfo.InvariantCulture) : "-";

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    private static double? MedianOrNull(IEnumerable<double?> values)
    {
        var v = values.Where(x => x.HasValue).Select(x => x!.Value).ToList();
        return v.Count == 0 ? null : Median(v);
    }

    private const double FrameWarmUp = 2;

    /// <summary>Runs the game on one screen at one size and reads its --fps-report.</summary>
    public static Result RunScreen(string game, Screen screen, string size, double seconds, bool noUi)
    {
        var data = Directory.CreateTempSubdirectory("vs-bench-").FullName;
        try
        {
            var args = new List<string> { game, "--data-dir", data, "--size", size, "--mute", "--fps-report",
                "--run-for", (screen.LeadIn + seconds + FrameWarmUp).ToString("0.#", CultureInfo.InvariantCulture) };
            args.AddRange(screen.Flags);
            if (noUi) args.Add("--no-ui");
            var (exit, output) = RunGame(args, size);
            var scene = Match(output, @"^scene: (\S+)");
            if (scene == null) return Failed($"exit {exit}");
            var fps = FpsLine().Match(FindLine(output, $"fps {scene}:") ?? "");
            if (!fps.Success) return Failed($"no frames in {scene}");
            var s = Regex.Escape(scene);
            var load = Match(output, $@"^load {s}: (\d+) ms");
            var alloc = Regex.Match(output, $@"^alloc {s}: (\d+) bytes per frame over (\d+) frames, (\d+) of them allocating", RegexOptions.Multiline);
            var ui = Match(output, $@"^ui {s}: ([\d.]+) ms");
            var cpu = Regex.Match(output, $@"^cpu {s}: ([\d.]+) ms per frame \(all threads\), main thread ([\d.]+) ms", RegexOptions.Multiline);
            return new Result(null, Num(fps.Groups[1].Value), Num(fps.Groups[2].Value), Num(fps.Groups[3].Value), load == null ? null : Num(load),
                alloc.Success ? alloc.Groups[1].Value : null, alloc.Success ? long.Parse(alloc.Groups[3].Value, CultureInfo.InvariantCulture) : 0,
                alloc.Success ? long.Parse(alloc.Groups[2].Value, CultureInfo.InvariantCulture) : 0,
                ui == null ? null : Num(ui), cpu.Success ? Num(cpu.Groups[1].Value) : null, cpu.Success ? Num(cpu.Groups[2].Value) : null);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static Result Failed(string why) => new(why, 0, 0, 0, null, null, 0, 0, null, null, null);

    /// <summary>
    /// Which of the targets a screen misses: 5th percentile, slowest frame, level load, allocation. A frame that
    /// allocates once (a mesh first drawn) is not the steady state; more than one in a hundred is.
    /// </summary>
    private static string Verdict(Screen screen, string size, double p5, double worst, double? load, Result alloc)
    {
        var misses = new List<string>();
        bool small = size == "1280x720";
        double? wantP5 = screen.Name == "Main menu" ? (small ? 120 : null) : screen.IsLevel ? (small ? 75 : 45) : null;
        if (wantP5 is { } w && p5 < w) misses.Add($"5th pct < {w}");
        if (worst > 40) misses.Add("frame > 40 ms");
        if (screen.IsLevel && load > 100) misses.Add("load > 100 ms");
        if (alloc.Alloc != null && AllocTable.Verdict(alloc.AllocatingFrames, alloc.AllocFrames) == "allocates") misses.Add("allocates");
        return misses.Count == 0 ? "met" : string.Join(", ", misses);
    }

    /// <summary>The native build given with --native, or why there is none (null: none was asked for).</summary>
    private static (string? File, string? Missing) NativeArg(string[] args)
    {
        if (ArgAfter(args, "--native") is { } file) return File.Exists(file) ? (file, null) : (null, $"{file} isn't there");
        return (null, ArgAfter(args, "--native-missing"));
    }

    private static void PrintHeadless(string? game, (string? File, string? Missing) native, List<string> levels, int repeat)
    {
        Console.WriteLine("Headless (virtual clock): a level frame in steady state, timed in-process over 60 s of game time (bytes while");
        Console.WriteLine("the van is driven, and in how many of those frames: stops and the finish allocate as they begin); the level played");
        Console.WriteLine("to its end as a process, start-up included" + (repeat > 1 ? $", median of {repeat} runs" : "") +
            ", with the processor time of the whole process (all threads), which a busy machine disturbs less than the wall time");
        bool compare = native.File != null && game != null;
        Console.WriteLine(native.File != null
            ? $"Process: the native build ({native.File}); the JIT build (dotnet VanStory.dll) runs in turn with it, for comparison."
            : "Process: the JIT build (dotnet VanStory.dll)" + (native.Missing != null ? $"; no native build: {native.Missing}." : "."));
        Console.WriteLine();
        Console.WriteLine("| Level | Frame µs | Bytes per frame | Process: game s / wall s | Times real time | Process CPU s |" +
            (compare ? " JIT process: wall s / CPU s |" : "") + " Targets |");
        Console.WriteLine("|---|---|---|---|---|---|" + (compare ? "---|" : "") + "---|");
        foreach (var level in levels)
        {
            string frame = "-", bytes = "-", verdict;
            try
            {
                var (us, b, allocating, driven) = HeadlessFrame(level);
                frame = us.ToString("0.0", CultureInfo.InvariantCulture);
                bytes = string.Create(CultureInfo.InvariantCulture, $"{b:0.0} ({allocating} of {driven})");
                var misses = new List<string>();
                if (us > 60) misses.Add("frame > 60 µs");
                // the same rule as the window's: a stop reached or a car met now and then is an event, not the steady state
                if (AllocTable.Verdict(allocating, driven) == "allocates") misses.Add("allocates");
                verdict = misses.Count == 0 ? "met" : string.Join(", ", misses);
            }
            catch (Exception e) { verdict = $"failed: {e.Message}"; }
            string process = "-", factor = "-", cpu = "-";
            // taken in turn, so a change in the machine's load falls on both builds
            var runs = new List<ProcessRun>();
            var jitRuns = new List<ProcessRun>();
            for (int i = 0; i < repeat; i++)
            {
                if (native.File != null && HeadlessProcess(native.File, [], level) is { } n) runs.Add(n);
                if (game != null && HeadlessProcess("dotnet", [game], level) is { } j) (compare ? jitRuns : runs).Add(j);
            }
            if (runs.Count > 0)
            {
                double gameSeconds = runs[0].GameSeconds, wall = Median(runs.Select(r => r.WallSeconds)), cpuSeconds = Median(runs.Select(r => r.CpuSeconds));
                process = string.Create(CultureInfo.InvariantCulture, $"{gameSeconds:0} / {wall:0.00}");
                factor = (gameSeconds / wall).ToString("0", CultureInfo.InvariantCulture);
                cpu = cpuSeconds.ToString("0.00", CultureInfo.InvariantCulture);
                if (gameSeconds / wall < 250) verdict = verdict == "met" ? "< 250x" : verdict + ", < 250x";
            }
            string jit = jitRuns.Count == 0 ? "-"
                : string.Create(CultureInfo.InvariantCulture, $"{Median(jitRuns.Select(r => r.WallSeconds)):0.00} / {Median(jitRuns.Select(r => r.CpuSeconds)):0.00}");
            Console.WriteLine($"| {level} | {frame} | {bytes} | {process} | {factor} | {cpu} |" + (compare ? $" {jit} |" : "") + $" {verdict} |");
        }
        Console.WriteLine();
    }

    public const int WarmUpFrames = 600, MeasuredFrames = 3600;

    /// <summary>
    /// Mean microseconds per frame of a level after a warm-up, and bytes allocated per frame while it is driven: a
    /// stop or the finish (a scene starting, panels, an ad) allocates as it begins and is no steady state. Also how
    /// many of the driven frames allocated at all.
    /// </summary>
    public static (double Micros, double Bytes, int Allocating, int Driven) HeadlessFrame(string level)
    {
        WarmUpJit(level);
        using var run = LevelRun.Driving(level);
        var game = run.Game;
        for (int i = 0; i < WarmUpFrames && run.Running; i++) game.Frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long ticks = 0, bytes = 0;
        int frames = 0, driven = 0, allocating = 0;
        while (frames < MeasuredFrames && run.Running)
        {
            bool driving = run.BeingDriven;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            game.Frame();
            ticks += Stopwatch.GetTimestamp() - t0;
            long bytes1 = GC.GetAllocatedBytesForCurrentThread();
            frames++;
            if (!driving || !run.BeingDriven) continue;
            bytes += bytes1 - bytes0;
            if (bytes1 != bytes0) allocating++;
            driven++;
        }
        if (frames == 0 || driven == 0) throw new InvalidOperationException("the level was not driven after the warm-up");
        return (ticks * 1e6 / Stopwatch.Frequency / frames, bytes / (double)driven, allocating, driven);
    }

    private static bool _warm;

    /// <summary>The first level run of a process still runs code the JIT has not finished optimising: drive one for a while unmeasured.</summary>
    private static void WarmUpJit(string level)
    {
        if (_warm) return;
        _warm = true;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < JitWarmUpSeconds)
        {
            using var run = LevelRun.Driving(level);
            while (run.Running && watch.Elapsed.TotalSeconds < JitWarmUpSeconds) run.Game.Frame();
        }
    }

    public const double JitWarmUpSeconds = 5;

    private sealed record ProcessRun(double GameSeconds, double WallSeconds, double CpuSeconds);

    /// <summary>A level played to its end by the game as a process (a native build, or dotnet and the game's dll); null when it failed.</summary>
    private static ProcessRun? HeadlessProcess(string program, string[] programArgs, string level)
    {
        var data = Directory.CreateTempSubdirectory("vs-bench-").FullName;
        try
        {
            var watch = Stopwatch.StartNew();
            var (exit, output, cpu) = RunProcessTimed(program, [.. programArgs, "--headless", "--data-dir", data, "--autoplay", level, "--skip-openings"]);
            double wall = watch.Elapsed.TotalSeconds;
            var t = Match(output, @"^game time: ([\d.]+) s");
            return exit == 0 && t != null ? new ProcessRun(Num(t), wall, cpu) : null;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static (int Exit, string Output) RunGame(List<string> args, string size)
    {
        bool display = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (display) return RunProcess("dotnet", args);
        var xvfb = new List<string> { "-a", "-s", $"-screen 0 {size}x24", "dotnet" };
        xvfb.AddRange(args);
        return RunProcess("xvfb-run", xvfb);
    }

    private static (int Exit, string Output) RunProcess(string file, IEnumerable<string> args)
    {
        var (exit, output, _) = RunProcessTimed(file, args);
        return (exit, output);
    }

    /// <summary>Runs a program to its end; also the processor time it took, all its threads.</summary>
    private static (int Exit, string Output, double CpuSeconds) RunProcessTimed(string file, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        double before = ChildrenCpuSeconds();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"couldn't start {file}");
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = err.Result;
        return (p.ExitCode, output, ChildrenCpuSeconds() - before);
    }

    // the process is gone (and /proc with it) once it has been waited for: ask the kernel for what the waited-for
    // children used, before and after
    private static double ChildrenCpuSeconds()
    {
        if (!OperatingSystem.IsLinux() || getrusage(RusageChildren, out var u) != 0) return double.NaN;
        return u.UserSeconds + u.UserMicros / 1e6 + u.SystemSeconds + u.SystemMicros / 1e6;
    }

    private const int RusageChildren = -1;

    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSeconds, UserMicros, SystemSeconds, SystemMicros;
        // the counters that follow (max resident size, faults, switches...)
        public long R0, R1, R2, R3, R4, R5, R6, R7, R8, R9, R10, R11, R12, R13;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int getrusage(int who, out RUsage usage);

    /// <summary>The Release build of the game, found from this program's folder up to the repository.</summary>
    public static string? GameDll()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "VanStory.slnx"))) continue;
            var dll = Path.Combine(dir.FullName, "src", "VanStory.Desktop", "bin", "Release", "net10.0", "VanStory.dll");
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }

    public static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }

    internal static string? ArgAfter(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static string? FindLine(string output, string prefix) =>
        output.Split('\n').Select(l => l.TrimEnd('\r')).FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));

    private static string? Match(string output, string pattern)
    {
        var m = Regex.Match(output, pattern, RegexOptions.Multiline);
        return m.Success ? m.Groups[1].Value : null;
    }

    private static double Num(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"mean ([\d.]+), 5th percentile ([\d.]+), slowest frame ([\d.]+) ms")]
    private static partial Regex FpsLine();

    [GeneratedRegex(@"^\d+x\d+$")]
    internal static partial Regex SizePattern();
}

