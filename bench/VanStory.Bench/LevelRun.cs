using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Game.Level;
using VanStory.Game.Scenes;
using VanStory.Game.State;
using VanStory.Game.Tools;

namespace VanStory.Bench;

/// <summary>
/// A real level, headless: the game as it ships, started with the autoplay tool on one level with the opening
/// skipped, stepped until the autopilot drives its first leg. What the benchmarks time is then a game frame of
/// that level: scripts, the van, traffic, physics, triggers and contacts.
/// </summary>
public sealed class LevelRun : IDisposable
{
    public const double MaxSecondsToDrive = 300;

    private LevelRun(HeadlessHost host, string level)
    {
        Host = host;
        Level = level;
    }

    public HeadlessHost Host { get; }
    /// <summary>"MODE:LEVEL".</summary>
    public string Level { get; }
    public GameRuntime Game => Host.Game;

    /// <summary>Every level of every mode the game can play, as "MODE:LEVEL".</summary>
    public static IEnumerable<string> All() =>
        (Autoplay.ParsePlan(Autoplay.AllModes) ?? []).Select(p => $"{p.mode}:{p.level}");

    public Autoplay Autoplay => Game.Scenes.Persistent.Find("Autoplay")?.GetComponent<Autoplay>()
        ?? throw new InvalidOperationException($"autoplay didn't start for {Level}");

    /// <summary>Opens the level and steps it until the autopilot has the van.</summary>
    public static LevelRun Driving(string level)
    {
        CrossSceneState.ResetAll();
        var host = new HeadlessHost(GameScenes.For(null), new GameOptions
        {
            InMemoryStore = true,
            LogToConsole = false,
            DataDir = Path.Combine(Path.GetTempPath(), "vs-bench-level"),
            Settings = new Dictionary<string, string> { [Autoplay.Setting] = level, [Autoplay.SkipSetting] = "true" },
        });
        var run = new LevelRun(host, level);
        try
        {
            Autoplay.AttachIfAsked(host.Game);
            host.Start();
            host.RunUntil(() => run.Autoplay.Leg >= 0 || host.Game.Device.QuitRequested, MaxSecondsToDrive, $"the autopilot to drive {level}");
            if (host.Game.Device.QuitRequested) throw new InvalidOperationException($"{level} ended before it was driven: {run.Autoplay.Failure}");
            return run;
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }

    /// <summary>True while the level still runs (not won, failed or quit).</summary>
    public bool Running => !Game.Device.QuitRequested && Autoplay.CompletedAfter == null && Autoplay.Failure == null;

    /// <summary>
    /// True while the player drives: the level runs and its driving controls are shown. Stops (a pick-up scene),
    /// the finish and its completion panel and ad are moments, not the steady state a frame's cost is taken in.
    /// </summary>
    public bool BeingDriven => Running && LevelModes.For(Autoplay.Mode)?.LiveDirector() is { DrivingControls.IsLive: true };

    public void Dispose() => Host.Dispose();
}
