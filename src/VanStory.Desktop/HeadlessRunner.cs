using VanStory.Engine.Core;
using VanStory.Game;

namespace VanStory.Desktop;

/// <summary>Runs the game without a window on a manual clock, as fast as it can.</summary>
public static class HeadlessRunner
{
    /// <summary>A game frozen at time scale 0 would never reach --run-for; give up after this much unscaled time beyond it.</summary>
    public const double StallAllowanceSeconds = 600;

    public static int Run(HostOptions options)
    {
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
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"game time: {gameSeconds:0.0} s"));
        Console.WriteLine($"scene: {scene}");
        return exit;
    }
}
