using System.Diagnostics;
using System.Globalization;
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Game.Scenes;
using VanStory.Game.State;
using VanStory.Game.Tools;

namespace VanStory.Bench;

/// <summary>
/// `soak`: plays every level of every mode in turn with the autoplay tool (openings skipped, then played, by
/// turns), pass after pass in this one process, until the simulated hours are up; prints the managed heap and
/// the process's memory at the start and at the end, so a leak across level loads and game runs shows.
/// </summary>
public static class Soak
{
    private const string Usage = "soak [--hours H] (default 2 simulated hours)";
    // Unscaled seconds one pass may take before it counts as stuck.
    private const double MaxPassSeconds = 4 * 3600;

    public static int Run(string[] args)
    {
        if (args.Any(a => a is "-h" or "--help")) { Console.WriteLine(Usage); return 0; }
        double hours = 2;
        int at = Array.IndexOf(args, "--hours");
        if (at >= 0 && (at + 1 >= args.Length || !double.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out hours) || !(hours > 0)))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var wall = Stopwatch.StartNew();
        double simulated = 0;
        int passes = 0, levels = 0;
        (long Managed, long WorkingSet, long Private)? start = null;
        while (simulated < hours * 3600)
        {
            var (seconds, won, failure) = Pass(skip: passes % 2 == 0);
            simulated += seconds;
            levels += won;
            passes++;
            if (failure != null)
            {
                Console.Error.WriteLine($"pass {passes} failed after {seconds:0} s: {failure}");
                return 1;
            }
            // the first pass warms up the code and the caches: the baseline is taken after it
            start ??= Memory();
            Console.WriteLine($"pass {passes}: {won} levels, {seconds:0} s simulated, {simulated / 3600:0.00} h in all, managed {Mb(Memory().Managed)}");
        }
        var end = Memory();
        Console.WriteLine($"soak: {passes} passes, {levels} levels, {simulated / 3600:0.00} simulated hours in {wall.Elapsed.TotalMinutes:0.0} min");
        Console.WriteLine($"managed heap:  start {Mb(start!.Value.Managed)}, end {Mb(end.Managed)}");
        Console.WriteLine($"working set:   start {Mb(start.Value.WorkingSet)}, end {Mb(end.WorkingSet)}");
        Console.WriteLine($"private bytes: start {Mb(start.Value.Private)}, end {Mb(end.Private)}");
        return 0;
    }

    /// <summary>One run of the game through every level; game seconds, levels won, and why it failed if it did.</summary>
    private static (double Seconds, int Won, string? Failure) Pass(bool skip)
    {
        CrossSceneState.ResetAll();
        var settings = new Dictionary<string, string> { [Autoplay.Setting] = Autoplay.AllModes };
        if (skip) settings[Autoplay.SkipSetting] = "true";
        using var host = new HeadlessHost(GameScenes.For(null), new GameOptions
        {
            InMemoryStore = true,
            LogToConsole = false,
            DataDir = Path.Combine(Path.GetTempPath(), "vs-bench-soak"),
            Settings = settings,
        });
        var tool = Autoplay.AttachIfAsked(host.Game);
        host.Start();
        try
        {
            host.RunUntil(() => host.Game.Device.QuitRequested, MaxPassSeconds, "the pass through every level");
        }
        catch (TimeoutException e)
        {
            return (host.Time, tool?.Won.Count ?? 0, e.Message);
        }
        string? failure = host.Game.Device.ExitCode != 0 ? tool?.Failure ?? $"exit {host.Game.Device.ExitCode}" : null;
        return (host.Time, tool?.Won.Count ?? 0, failure);
    }

    private static (long Managed, long WorkingSet, long Private) Memory()
    {
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        using var p = Process.GetCurrentProcess();
        return (managed, p.WorkingSet64, p.PrivateMemorySize64);
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MB";
}
