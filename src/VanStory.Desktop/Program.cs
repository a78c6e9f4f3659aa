using VanStory.Engine.Core;
using VanStory.Engine.Physics;

namespace VanStory.Desktop;

public static class Program
{
    public const int BadUsage = 2;

    public static int Main(string[] args)
    {
        // the command line takes 20-25 ms cold: meanwhile the thread pool starts and the physics engine's first world is made on another core
        StartWarmUp();
        // a headless run's level rehearsal makes its game meanwhile too; the window, --help, bad usage and the
        // native build (nothing to compile) need none
        var rehearsal = args.Contains("--headless") && StartUpRehearsal.Useful ? new StartUpRehearsal() : null;
        try
        {
            return Run(args, rehearsal);
        }
        finally
        {
            rehearsal?.Finish();
        }
    }

    private static int Run(string[] args, StartUpRehearsal? rehearsal)
    {
        var cli = new HostCommandLine();
        var parsed = cli.Parse(args);
        if (parsed.Errors.Count > 0) return UsageError(HostCommandLine.ErrorMessages(parsed));
        if (parsed.Action != null) return parsed.Invoke(); // --help, --version

        var options = cli.ToOptions(parsed);
        if (!DataDirUsable(options.DataDir ?? GameOptions.DefaultDataDir(), out var problem))
            return UsageError([$"--data-dir: the folder can't be used: {problem}"]);
        if (options.Headless) return HeadlessRunner.Run(options, rehearsal ?? (StartUpRehearsal.Useful ? new StartUpRehearsal() : null));
        // the window rehearses on its own
        rehearsal?.Cancel();
        if (!DisplayAvailable())
        {
            Console.Error.WriteLine("There is no display to open the window on (DISPLAY and WAYLAND_DISPLAY are unset).");
            Console.Error.WriteLine("Run with --headless, or under a virtual display: xvfb-run -a VanStory ...");
            return BadUsage;
        }
        return WindowHost.Run(options);
    }

    private static void StartWarmUp()
    {
        var thread = new Thread(() =>
        {
            // a rehearsal only: a fault here shows again, and is reported, where a game makes its world
            try
            {
                // the ad network's first callback batch waited 8-12 ms for the thread pool to start its workers
                ThreadPool.UnsafeQueueUserWorkItem(static _ => { }, null);
                PhysicsWorld.WarmUp();
            }
            catch (Exception) { }
        }) { IsBackground = true, Name = "Start-up warm-up" };
        thread.Start();
    }

    /// <summary>Raylib's window creation crashes the process when there is no display, so ask first.</summary>
    public static bool DisplayAvailable() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static int UsageError(IEnumerable<string> messages)
    {
        foreach (var m in messages) Console.Error.WriteLine(m);
        Console.Error.WriteLine("Run with --help to see the options.");
        return BadUsage;
    }

    private static bool DataDirUsable(string dir, out string problem)
    {
        try
        {
            Directory.CreateDirectory(dir);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }

    public static GameOptions GameOptionsFor(HostOptions o, bool window)
    {
        // a screenshot or autoplay run is a tool: nobody is there to close an ad or read a page
        bool interactive = window && o.ScreenshotPath == null && !o.Settings.ContainsKey(HostCommandLine.AutoplayKey)
            && !o.Settings.ContainsKey(HostCommandLine.MonkeyKey);
        return new GameOptions
        {
            DataDir = o.DataDir,
            OpenPagesForReal = interactive,
            Interactive = interactive,
            LogToConsole = true,
            StartScene = o.StartScene,
            Settings = o.Settings,
        };
    }
}
