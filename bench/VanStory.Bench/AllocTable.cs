using System.Globalization;
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Game.Level;
using VanStory.Game.Scenes;
using VanStory.Game.State;
using VanStory.Game.Tools;

namespace VanStory.Bench;

/// <summary>
/// `alloc`: the bytes the main thread allocates per frame in steady state, for real scenes: the main menu, the test
/// drive and a level of each mode (every level with --all). Headless, the game's frames are stepped in this process;
/// a level counts the frames the player drives (stops, cutscenes and the finish are events, not the steady state);
/// in the window, the game runs as a process (under Xvfb when there is no display) and reports its own main thread,
/// which also runs the renderer and the UI painter. Exits 1 when a screen allocates in more than one frame in a hundred.
/// </summary>
public static class AllocTable
{
    private const string Usage = """
        alloc [--all] [--headless-only] [--window-only] [--sizes 1280x720,1920x1080] [--seconds S]
          --all            every level of every mode, not only the first of each
          --sizes          window sizes, each a table (default both)
          --seconds S      seconds each screen runs in the window (default 14)
        """;

    public const int SettleFrames = 600, MeasuredFrames = 3600;

    public static int Run(string[] args)
    {
        if (args.Any(a => a is "-h" or "--help")) { Console.WriteLine(Usage); return 0; }
        bool all = args.Contains("--all"), headlessOnly = args.Contains("--headless-only"), windowOnly = args.Contains("--window-only");
        double seconds = PerfTable.SecondsArg(args, 14);
        var sizes = PerfTable.ArgAfter(args, "--sizes")?.Split(',') ?? ["1280x720", "1920x1080"];
        if (sizes.Any(z => !PerfTable.SizePattern().IsMatch(z))) { Console.Error.WriteLine($"--sizes takes WxH values\n{Usage}"); return 2; }
        var levels = LevelRun.All().Where(l => all || l.EndsWith(":0", StringComparison.Ordinal)).ToList();
        bool clean = true;
        Console.WriteLine($"Bytes allocated per frame by the main thread in steady state; load average {PerfTable.LoadAverage()}");
        Console.WriteLine();
        if (!windowOnly)
        {
            Console.WriteLine($"Headless: {MeasuredFrames} frames after {SettleFrames} frames of settling");
            Console.WriteLine();
            Console.WriteLine("| Screen | Bytes per frame | Frames allocating | Verdict |");
            Console.WriteLine("|---|---|---|---|");
            var screens = new List<(string Name, Func<Stepper> Open)>
            {
                ("Main menu", () => Stepper.Scene("MainMenu", new() { [MainMenuScene.ClickSetting] = PerfTable.MenuClick })),
                ("Test drive", () => Stepper.Scene("testdrive", new() { [Autoplay.Setting] = "true" })),
            };
            foreach (var l in levels) screens.Add(($"Level {l}", () => Stepper.Level(l)));
            foreach (var (name, open) in screens)
            {
                string bytes = "-", frames = "-", verdict;
                try
                {
                    using var s = open();
                    var (b, n, allocating) = s.Measure();
                    bytes = b.ToString("0.0", CultureInfo.InvariantCulture);
                    frames = $"{allocating} of {n}";
                    verdict = Verdict(allocating, n);
                }
                catch (Exception e) { verdict = $"failed: {e.Message}"; }
                clean &= verdict != "allocates" && !verdict.StartsWith("failed", StringComparison.Ordinal);
                Console.WriteLine($"| {name} | {bytes} | {frames} | {verdict} |");
            }
            Console.WriteLine();
        }
        if (!headlessOnly)
        {
            var game = PerfTable.GameDll();
            if (game == null)
            {
                Console.Error.WriteLine("The game isn't built: run `dotnet build src/VanStory.Desktop -c Release` first (bench/alloc.sh does).");
                return 1;
            }
            foreach (var size in sizes)
            {
                Console.WriteLine($"Window at {size}, {seconds:0} s per screen, counted from {2} s in and {120} frames after each load (the game's --fps-report)");
                Console.WriteLine();
                Console.WriteLine("| Screen | Bytes per frame | Frames allocating | Verdict |");
                Console.WriteLine("|---|---|---|---|");
                foreach (var screen in PerfTable.Screens(levels))
                {
                    var r = PerfTable.RunScreen(game, screen, size, seconds, noUi: false);
                    string verdict = r.Alloc == null ? $"failed ({r.Failure ?? "no allocation figure"})" : Verdict(r.AllocatingFrames, r.AllocFrames);
                    clean &= verdict != "allocates" && !verdict.StartsWith("failed", StringComparison.Ordinal);
                    Console.WriteLine($"| {screen.Name} | {r.Alloc ?? "-"} | {(r.Alloc == null ? "-" : $"{r.AllocatingFrames} of {r.AllocFrames}")} | {verdict} |");
                }
                Console.WriteLine();
            }
        }
        return clean ? 0 : 1;
    }

    /// <summary>"0" when no frame allocated; "events" when at most one in a hundred did (a mesh first drawn, a contact); else "allocates".</summary>
    public static string Verdict(long allocating, long frames) =>
        allocating == 0 ? "0" : allocating * 100 <= frames ? "events" : "allocates";

    /// <summary>A headless game on one scene, stepped frame by frame.</summary>
    private sealed class Stepper : IDisposable
    {
        private readonly HeadlessHost _host;
        private readonly LevelRun? _level;
        private readonly Func<bool> _steady;

        private Stepper(HeadlessHost host, LevelRun? level, Func<bool>? steady = null)
        {
            _host = host;
            _level = level;
            _steady = steady ?? (() => true);
        }

        public static Stepper Scene(string scene, Dictionary<string, string> settings)
        {
            CrossSceneState.ResetAll();
            var host = new HeadlessHost(GameScenes.For(scene), new GameOptions
            {
                InMemoryStore = true,
                LogToConsole = false,
                StartScene = scene,
                DataDir = Path.Combine(Path.GetTempPath(), "vs-bench-alloc"),
                Settings = settings,
            });
            Autoplay.AttachIfAsked(host.Game);
            host.Start();
            return new Stepper(host, null);
        }

        public static Stepper Level(string level)
        {
            var run = LevelRun.Driving(level);
            var mode = LevelModes.For(int.Parse(level.Split(':')[0], CultureInfo.InvariantCulture));
            // a level's steady state is the driving: stops, cutscenes and the finish are events of their own
            return new Stepper(run.Host, run, () => mode?.LiveDirector() is { } d && d.DrivingControls.IsLive && d.ChaseCamera.IsLive);
        }

        private bool Running => _level?.Running ?? !_host.Game.Device.QuitRequested;

        /// <summary>Mean bytes per frame, frames measured and how many of them allocated anything.</summary>
        public (double Bytes, int Frames, int Allocating) Measure()
        {
            var game = _host.Game;
            for (int i = 0; i < SettleFrames && Running; i++) game.Frame();
            long total = 0;
            int frames = 0, allocating = 0;
            for (int stepped = 0; frames < MeasuredFrames && stepped < 4 * MeasuredFrames && Running; stepped++)
            {
                bool steady = _steady();
                long before = GC.GetAllocatedBytesForCurrentThread();
                game.Frame();
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                // the frame that ends the run (a test drive's lap done, its line logged) is not the steady state
                if (!steady || !_steady() || !Running) continue;
                total += used;
                if (used != 0) allocating++;
                frames++;
            }
            if (frames == 0) throw new InvalidOperationException("the scene ended while settling");
            return (total / (double)frames, frames, allocating);
        }

        public void Dispose()
        {
            if (_level != null) _level.Dispose();
            else _host.Dispose();
        }
    }
}
