using System.Diagnostics;
using System.Globalization;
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
        table [--quick] [--headless-only] [--window-only] [--sizes 1280x720,1920x1080] [--seconds S]
          --quick          the first level of each mode only
          --seconds S      seconds each screen is measured in the window (default 10)
        """;

    private sealed record Row(string Screen, string Size, string Fps, string P5, string Worst, string Load, string Alloc, string Verdict);

    public static int Run(string[] args)
    {
        bool quick = args.Contains("--quick"), headlessOnly = args.Contains("--headless-only"), windowOnly = args.Contains("--window-only");
        var sizes = ArgAfter(args, "--sizes")?.Split(',') ?? ["1280x720", "1920x1080"];
        double seconds = double.TryParse(ArgAfter(args, "--seconds"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 10;
        if (args.Any(a => a is "-h" or "--help")) { Console.WriteLine(Usage); return 0; }
        if (sizes.Any(z => !SizePattern().IsMatch(z))) { Console.Error.WriteLine($"--sizes takes WxH values\n{Usage}"); return 2; }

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
        if (!headlessOnly) PrintWindow(game!, levels, sizes, seconds);
        if (!windowOnly) PrintHeadless(game, levels);
        return 0;
    }

    private static void PrintWindow(string game, List<string> levels, string[] sizes, double seconds)
    {
        var screens = new List<(string Name, string[] Flags, double LeadIn, bool IsLevel)>
        {
            ("Main menu", ["--scene", "MainMenu", "--set", "menu.click=Canvas/dailyreward/Card/Close"], 0, false),
            ("Test drive", ["--scene", "testdrive", "--autoplay"], 0, false),
        };
        // a level is loaded about two seconds in, as its level button does
        foreach (var l in levels) screens.Add(($"Level {l}", ["--autoplay", l, "--skip-openings"], 3, true));

        Console.WriteLine("Window (software GL under Xvfb unless a display is set), --fps-report after a 2 s warm-up");
        Console.WriteLine();
        Console.WriteLine("| Screen | Size | Mean fps | 5th percentile fps | Slowest frame ms | Level load ms | Bytes per frame | Targets |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var size in sizes)
            foreach (var (name, flags, leadIn, isLevel) in screens)
            {
                var row = Measure(game, name, size, flags, leadIn + seconds + FrameWarmUp, isLevel);
                Console.WriteLine($"| {row.Screen} | {row.Size} | {row.Fps} | {row.P5} | {row.Worst} | {row.Load} | {row.Alloc} | {row.Verdict} |");
            }
        Console.WriteLine();
    }

    private const double FrameWarmUp = 2;

    private static Row Measure(string game, string name, string size, string[] flags, double runFor, bool isLevel)
    {
        var data = Directory.CreateTempSubdirectory("vs-bench-").FullName;
        try
        {
            var args = new List<string> { game, "--data-dir", data, "--size", size, "--mute", "--fps-report",
                "--run-for", runFor.ToString("0.#", CultureInfo.InvariantCulture) };
            args.AddRange(flags);
            var (exit, output) = RunGame(args, size);
            var scene = Match(output, @"^scene: (\S+)");
            if (scene == null) return new Row(name, size, "-", "-", "-", "-", "-", $"failed (exit {exit})");
            var fps = FpsLine().Match(FindLine(output, $"fps {scene}:") ?? "");
            var load = Match(output, $@"^load {Regex.Escape(scene)}: (\d+) ms");
            var alloc = Match(output, $@"^alloc {Regex.Escape(scene)}: (\d+) bytes");
            if (!fps.Success) return new Row(name, size, "-", "-", "-", load ?? "-", alloc ?? "-", $"no frames in {scene}");
            double mean = Num(fps.Groups[1].Value), p5 = Num(fps.Groups[2].Value), worst = Num(fps.Groups[3].Value);
            return new Row(name, size, fps.Groups[1].Value, fps.Groups[2].Value, fps.Groups[3].Value, load ?? "-", alloc ?? "-",
                Verdict(name, size, p5, worst, load, alloc, isLevel));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>Which of the targets a screen misses: 5th percentile, slowest frame, level load, allocation.</summary>
    private static string Verdict(string name, string size, double p5, double worst, string? load, string? alloc, bool isLevel)
    {
        var misses = new List<string>();
        bool small = size == "1280x720";
        double? wantP5 = name == "Main menu" ? (small ? 120 : null) : isLevel ? (small ? 75 : 45) : null;
        if (wantP5 is { } w && p5 < w) misses.Add($"5th pct < {w}");
        if (worst > 40) misses.Add("frame > 40 ms");
        if (isLevel && load != null && Num(load) > 100) misses.Add("load > 100 ms");
        if (alloc != null && Num(alloc) > 0) misses.Add("allocates");
        return misses.Count == 0 ? "met" : string.Join(", ", misses);
    }

    private static void PrintHeadless(string? game, List<string> levels)
    {
        Console.WriteLine("Headless (virtual clock): a level frame in steady state, timed in-process over 60 s of game time (bytes while");
        Console.WriteLine("the van is driven: stops and the finish allocate as they begin); the level played to its end as a process,");
        Console.WriteLine("start-up included");
        Console.WriteLine();
        Console.WriteLine("| Level | Frame µs | Bytes per frame | Process: game s / wall s | Times real time | Targets |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var level in levels)
        {
            string frame = "-", bytes = "-", verdict;
            try
            {
                var (us, b) = HeadlessFrame(level);
                frame = us.ToString("0.0", CultureInfo.InvariantCulture);
                bytes = b.ToString("0", CultureInfo.InvariantCulture);
                var misses = new List<string>();
                if (us > 60) misses.Add("frame > 60 µs");
                if (b > 0) misses.Add("allocates");
                verdict = misses.Count == 0 ? "met" : string.Join(", ", misses);
            }
            catch (Exception e) { verdict = $"failed: {e.Message}"; }
            string process = "-", factor = "-";
            if (game != null && HeadlessProcess(game, level) is { } p)
            {
                process = string.Create(CultureInfo.InvariantCulture, $"{p.GameSeconds:0} / {p.WallSeconds:0.00}");
                factor = (p.GameSeconds / p.WallSeconds).ToString("0", CultureInfo.InvariantCulture);
                if (p.GameSeconds / p.WallSeconds < 250) verdict = verdict == "met" ? "< 250x" : verdict + ", < 250x";
            }
            Console.WriteLine($"| {level} | {frame} | {bytes} | {process} | {factor} | {verdict} |");
        }
        Console.WriteLine();
    }

    public const int WarmUpFrames = 600, MeasuredFrames = 3600;

    /// <summary>
    /// Mean microseconds per frame of a level after a warm-up, and bytes allocated per frame while it is driven: a
    /// stop or the finish (a scene starting, panels, an ad) allocates as it begins and is no steady state.
    /// </summary>
    public static (double Micros, double Bytes) HeadlessFrame(string level)
    {
        WarmUpJit(level);
        using var run = LevelRun.Driving(level);
        var game = run.Game;
        for (int i = 0; i < WarmUpFrames && run.Running; i++) game.Frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long ticks = 0, bytes = 0;
        int frames = 0, driven = 0;
        while (frames < MeasuredFrames && run.Running)
        {
            bool driving = run.BeingDriven;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            game.Frame();
            ticks += Stopwatch.GetTimestamp() - t0;
            frames++;
            if (!driving || !run.BeingDriven) continue;
            bytes += GC.GetAllocatedBytesForCurrentThread() - bytes0;
            driven++;
        }
        if (frames == 0 || driven == 0) throw new InvalidOperationException("the level was not driven after the warm-up");
        return (ticks * 1e6 / Stopwatch.Frequency / frames, bytes / (double)driven);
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

    private static (double GameSeconds, double WallSeconds)? HeadlessProcess(string game, string level)
    {
        var data = Directory.CreateTempSubdirectory("vs-bench-").FullName;
        try
        {
            var watch = Stopwatch.StartNew();
            var (exit, output) = RunProcess("dotnet", [game, "--headless", "--data-dir", data, "--autoplay", level, "--skip-openings"]);
            double wall = watch.Elapsed.TotalSeconds;
            var t = Match(output, @"^game time: ([\d.]+) s");
            return exit == 0 && t != null ? (Num(t), wall) : null;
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
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"couldn't start {file}");
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = err.Result;
        return (p.ExitCode, output);
    }

    /// <summary>The Release build of the game, found from this program's folder up to the repository.</summary>
    private static string? GameDll()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "VanStory.slnx"))) continue;
            var dll = Path.Combine(dir.FullName, "src", "VanStory.Desktop", "bin", "Release", "net10.0", "VanStory.dll");
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }

    private static string? ArgAfter(string[] args, string name)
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
    private static partial Regex SizePattern();
}

