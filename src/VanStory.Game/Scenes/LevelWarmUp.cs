using VanStory.Engine.Core;
using VanStory.Game.Art.Vans;
using VanStory.Game.Level;

namespace VanStory.Game.Scenes;

/// <summary>
/// Builds the level scene of every mode once, off the game's thread, into a game of its own that is thrown away
/// (its scenes never become current, so nothing in them wakes). The first level a player opens then runs code
/// the JIT has already compiled and optimised: left to that first load, building a level took several times as
/// long as any later one.
/// </summary>
public static class LevelWarmUp
{
    public static void Run() => Run(() => LevelModes.All.Select(m => m.Number));

    /// <summary>
    /// Makes the throwaway game at once, then waits for the modes to rehearse (none when <paramref name="modes"/>
    /// gives null): a program can start this before it has read its command line. Only these modes, in this order:
    /// a run that plays one mode gains nothing from the others, whose rehearsal only queues more code for the
    /// optimising compiler ahead of what the level runs every frame.
    /// </summary>
    public static void Run(Func<IEnumerable<int>?> modes) => InThrowawayGame(game =>
    {
        foreach (var number in modes() ?? [])
            if (LevelModes.For(number) is { Playable: true } mode) game.Scenes.BuildDetached(mode.Scene);
    });

    /// <summary>
    /// Builds every garage van into a staging scene: run beside <see cref="Run(Func{IEnumerable{int}})"/> on another core,
    /// the vans' code (a fifth of a cold level build) is ready by the time that rehearsal reaches them.
    /// </summary>
    public static void RunVans() => InThrowawayGame(game =>
    {
        var scene = game.Scenes.CreateStaging("Vans");
        for (int i = 0; i < VanModels.Count; i++) VanPrefab.Build(scene, i, controlEnabled: false);
    });

    private static void InThrowawayGame(Action<GameRuntime> work)
    {
        DirectoryInfo? dir = null;
        try
        {
            dir = Directory.CreateTempSubdirectory("vanstory-warmup-");
            using var game = new GameRuntime(new GameOptions { DataDir = dir.FullName, InMemoryStore = true, LogToConsole = false }, GameScenes.Catalogue());
            work(game);
        }
        catch (Exception)
        {
            // a rehearsal only: whatever goes wrong here shows again, and is reported, when the level really loads
        }
        finally
        {
            try { dir?.Delete(true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
