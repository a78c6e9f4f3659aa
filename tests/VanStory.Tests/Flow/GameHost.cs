/*
 * Starts the whole game headless for the flow tests and reads label text and logged errors back
 * from it. Launch clears the cross-scene state, builds a host on the given or a new temporary data
 * folder and starts it; ToMainMenu builds on Launch and runs on until the menu scene is current.
 * The caller owns the returned host and has to dispose it.
 */
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Game.Scenes;
using VanStory.Game.State;

namespace VanStory.Tests.Flow;

/// <summary>The whole game, headless, from a clean run: fresh cross-scene state and its own data folder.</summary>
internal static class GameHost
{
    public static HeadlessHost Launch(string? startScene = null, string? dataDir = null, bool inMemoryStore = true,
        IReadOnlyDictionary<string, string>? settings = null, Action<HeadlessHost>? beforeStart = null)
    {
        CrossSceneState.ResetAll();
        var host = new HeadlessHost(GameScenes.For(startScene), new GameOptions
        {
            DataDir = dataDir ?? TestHosts.TempDir(),
            InMemoryStore = inMemoryStore,
            LogToConsole = false,
            StartScene = startScene,
            Settings = settings ?? new Dictionary<string, string>(),
        });
        // Runs after the host is built but before Start, so store values or attachments made here
        // are in place when the game starts.
        beforeStart?.Invoke(host);
        return host.Start();
    }

    /// <summary>Runs the start-up chain until the main menu is up.</summary>
    public static HeadlessHost ToMainMenu(Action<HeadlessHost>? beforeStart = null, string? dataDir = null, bool inMemoryStore = true,
        IReadOnlyDictionary<string, string>? settings = null)
    {
        var host = Launch(dataDir: dataDir, inMemoryStore: inMemoryStore, settings: settings, beforeStart: beforeStart);
        host.RunUntil(() => host.SceneName == "MainMenu", 20, "the main menu");
        host.Step();
        return host;
    }

    public static string Label(this HeadlessHost host, string path) => host.Get(path).Require<VanStory.Engine.Ui.Text>().Value;

    public static string ErrorLines(HeadlessHost host) => string.Join("\n", host.Log.Errors.Select(e => e.Text));
}
