/*
 * Pins down the order in which components receive their callbacks and how the game counts reasons
 * for being paused. Small recording components are put in a headless scene, the host is stepped by
 * hand, and the recorded lists are compared whole, so an extra or repeated call fails as surely as
 * a missing one.
 */
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;

namespace VanStory.Tests.Engine;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so the objects' calls land in one list and their relative order shows. It
        /// outlives a test, hence the Clear before the scene is built.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Id = "";
        public override void Awake() => Calls.Add(Id + ".created");
        public override void OnEnable() => Calls.Add(Id + ".shown");
        public override void Start() => Calls.Add(Id + ".starts");
        public override void Update() { if (Calls.Count < 200) Calls.Add(Id + ".update"); }
        public override void OnDisable() => Calls.Add(Id + ".hidden");
    }

    [Fact]
    public void Created_then_shown_then_starts_and_hidden_objects_wait_for_first_show()
    {
        Recorder.Calls.Clear();
        var cat = new SceneCatalogue().Add("one", s =>
        {
            s.Create("a").AddComponent(new Recorder { Id = "a" });
            s.Create("b", active: false).AddComponent(new Recorder { Id = "b" });
        });
        using var host = new HeadlessHost(cat, new GameOptions { InMemoryStore = true, DataDir = Path.Combine(Path.GetTempPath(), "vs-" + Guid.NewGuid()), LogToConsole = false });
        host.Start();
        // Start builds and shows the scene but runs no frame, so neither Start nor Update has been
        // called, and the hidden b has not even been created.
        Assert.Equal(new[] { "a.created", "a.shown" }, Recorder.Calls);
        host.Step();
        Assert.Equal(new[] { "a.created", "a.shown", "a.starts", "a.update" }, Recorder.Calls);
        Recorder.Calls.Clear();
        host.Get("b").Show();
        Assert.Equal(new[] { "b.created", "b.shown" }, Recorder.Calls);
        host.Get("b").Hide();
        host.Get("b").Show();
        // Created comes once only: the second Show adds just another shown. No frame runs here, so
        // b.starts is absent.
        Assert.Equal(new[] { "b.created", "b.shown", "b.hidden", "b.shown" }, Recorder.Calls);
    }
}

public class PauseTests
{
    private sealed class PauseLog : Component
    {
        public readonly List<bool> Notices = new();
        public override void OnApplicationPause(bool paused) => Notices.Add(paused);
    }

    [Fact]
    public void The_game_returns_from_the_background_only_when_nothing_holds_it_there()
    {
        PauseLog? log = null;
        using var host = TestHosts.Scene(s => log = s.Create("l").AddComponent<PauseLog>());
        var game = host.Game;
        // Each reason is held under its own name. Releasing "window" leaves "fullscreen-ad" in
        // force, and the component hears only the first hold and the last release: two notices
        // from four calls.
        game.SetApplicationPaused(true, "fullscreen-ad");
        game.SetApplicationPaused(true, "window");
        game.SetApplicationPaused(false, "window");   // focus back while the ad is still up
        Assert.True(game.IsPaused);
        double t = host.Time;
        host.Step(10);
        Assert.Equal(t, host.Time);                   // scene time stands still while paused
        game.SetApplicationPaused(false, "fullscreen-ad");
        Assert.False(game.IsPaused);
        Assert.Equal(new[] { true, false }, log!.Notices);
    }
}
