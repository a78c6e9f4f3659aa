using VanStory.Engine.Core;
using VanStory.Game;
using VanStory.Game.Level;
using VanStory.Game.Scenes;
using VanStory.Game.Tools;

namespace VanStory.Desktop;

/// <summary>Runs the game without a window on a manual clock, as fast as it can.</summary>
public static class HeadlessRunner
{
    /// <summary>A game frozen at time scale 0 would never reach --run-for; give up after this much unscaled time beyond it.</summary>
    public const double StallAllowanceSeconds = 600;

    /// <summary>What a run may allocate before the runtime collects: a level takes some 40 MB.</summary>
    public const long UncollectedBytes = 64L << 20;

    public static int Run(HostOptions options, StartUpRehearsal? rehearsal)
    {
        // the two collections a level run took (one of them full, for the meshes' large arrays) held the game's thread
        // for 20-25 ms of its half second; past this much, the runtime ends the region and collects as usual
        try { GC.TryStartNoGCRegion(UncollectedBytes); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException) { }
        // a level run is over in about a second, and its first level build, cold, was a fifth of it: rehearse the
        // build on another core while the game opens and the splash plays, as the window does, of the modes the
        // autopilot is to play (every mode when it isn't); none in the native build, which has nothing to compile
        rehearsal?.Rehearse(WarmUpModes(options));
        // the vans' code on a core of its own, so the rehearsal above finds it ready
        Thread? vans = null;
        if (rehearsal != null)
        {
            vans = new Thread(LevelWarmUp.RunVans) { IsBackground = true, Name = "JIT warm-up, vans" };
            vans.Start();
        }
        var clock = new ManualClock();
        var game = VanStoryGame.Create(Program.GameOptionsFor(options, window: false), clock);
        string scene;
        double gameSeconds;
        int exit = 0;
        try
        {
            game.Audio.Muted = true;
            game.Start();
            while (!game.Device.QuitRequested)
            {
                if (options.RunFor is { } limit)
                {
                    if (game.Time.Time >= limit - 1e-9) break;
                    if (game.Time.UnscaledTime > limit + StallAllowanceSeconds)
                    {
                        Console.Error.WriteLine($"Game time stalled at {game.Time.Time:0.00} s (time scale {game.TimeScale}); stopping.");
                        exit = 1;
                        break;
                    }
                }
                game.Frame();
            }
            if (game.Device.QuitRequested) exit = game.Device.ExitCode;
            scene = game.CurrentScene.Name;
            gameSeconds = game.Time.UnscaledTime;
        }
        finally
        {
            game.Dispose();
        }
        // its scratch folder goes with it
        rehearsal?.Finish();
        vans?.Join();
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"game time: {gameSeconds:0.0} s"));
        Console.WriteLine($"scene: {scene}");
        return exit;
    }

    /// <summary>The modes of an --autoplay plan in the order it plays them; every mode without one.</summary>
    public static IReadOnlyList<int> WarmUpModes(HostOptions options) =>
        options.Settings.TryGetValue(HostCommandLine.AutoplayKey, out var value) && Autoplay.ParsePlan(value) is { } plan
            ? plan.Select(p => p.mode).Distinct().ToList()
            : LevelModes.All.Select(m => m.Number).ToList();
}
