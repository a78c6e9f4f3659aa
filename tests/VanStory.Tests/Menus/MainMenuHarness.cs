/*
 * Launches the main menu and steps one frame, so tests meet a menu that has already started.
 */
using VanStory.Engine.Hosting;
using VanStory.Game.Menus;
using VanStory.Tests.Flow;

namespace VanStory.Tests.Menus;

/// <summary>The real "MainMenu" scene opened straight away, with the store seeded before it starts.</summary>
internal static class MainMenuHarness
{
    public static HeadlessHost Open(Action<HeadlessHost>? seed = null, IReadOnlyDictionary<string, string>? settings = null)
    {
        var host = GameHost.Launch("MainMenu", settings: settings, beforeStart: seed);
        host.Step();
        return host;
    }

    /// <summary>
    /// Sets "once" to skip the first-run state. The caller's seed runs afterwards and can override
    /// it.
    /// </summary>
    public static HeadlessHost OpenReturning(Action<HeadlessHost>? seed = null) => Open(h =>
    {
        h.Game.Store.SetInt("once", 1);
        seed?.Invoke(h);
    });

    public static MainMenu Menu => MainMenu.instances ?? throw new InvalidOperationException("No main menu");
}
