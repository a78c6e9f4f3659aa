/*
 * Drives a headless game host to pin down when scenes replace each other and when objects go live,
 * hide, move or are destroyed. A test builds its scenes through a catalogue or a single builder
 * callback, keeps references to what was built, then steps frames and compares names, flags and
 * counters. Small components record their lifecycle callbacks, so order and repetition can be
 * checked. Timing matters: loads and destroys wait for a frame to end, while showing, hiding and
 * reparenting are checked straight after the call.
 */
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;

namespace VanStory.Tests.Engine;

public class SceneTests
{
    private sealed class Counter : Component
    {
        /// <summary>
        /// Static because the scene builder makes the component out of the test's reach. Tests that
        /// load "first" add to it, so it must be zeroed before the host starts.
        /// </summary>
        public static int Created;
        public override void Awake() => Created++;
    }

    /// <summary>
    /// A host started on this catalogue comes up in "first". The scene "second" creates no Keeper,
    /// so one found there must have survived the load.
    /// </summary>
    private static SceneCatalogue Catalogue() => new SceneCatalogue()
        .Add("first", s =>
        {
            var keeper = s.Create("Keeper");
            keeper.AddComponent<Counter>();
            s.Create("Local");
        })
        .Add("second", s => s.Create("Other"));

    [Fact]
    public void A_plain_load_replaces_the_scene_at_the_end_of_the_frame_and_kept_objects_survive()
    {
        Counter.Created = 0;
        using var host = TestHosts.Start(Catalogue());
        var keeper = host.Get("Keeper");
        var local = host.Get("Local");
        host.Game.Scenes.KeepAlive(keeper);
        host.Game.Scenes.LoadScene("second");
        // The request alone changes nothing: code later in the same frame still sees the old
        // scene.
        Assert.Equal("first", host.SceneName);
        host.Step();
        Assert.Equal("second", host.SceneName);
        Assert.True(keeper.IsLive);
        Assert.False(local.IsLive);
        Assert.Equal("Local", local.Name);   // a stale reference stays readable
        local.Show();                        // and showing it does nothing
        Assert.False(local.IsLive);
        Assert.Same(keeper, host.Find("Keeper"));
        // Still one: the keeper was carried over without a second Awake.
        Assert.Equal(1, Counter.Created);
    }

    [Fact]
    public void An_asynchronous_load_completes_a_few_frames_later()
    {
        using var host = TestHosts.Start(Catalogue());
        host.Game.Scenes.LoadSceneAsync("second");
        host.Step();
        Assert.Equal("first", host.SceneName);
        host.RunUntil(() => host.SceneName == "second", 1, "the asynchronous load");
        // Both bounds are inclusive, so neither an instant load nor one that drags on passes.
        Assert.InRange(host.Game.Time.FrameCount, 2, 6);
    }

    [Theory]
    [InlineData("plain", "async")]
    [InlineData("async", "async")]
    [InlineData("async", "plain")]
    [InlineData("plain", "plain")]
    public void Of_two_loads_asked_for_before_either_happens_the_last_wins_and_the_first_is_logged(string first, string second)
    {
        using var host = TestHosts.Start(new SceneCatalogue().Add("start", _ => { }).Add("a", _ => { }).Add("b", _ => { }));
        void Load(string how, string scene)
        {
            if (how == "plain") host.Game.Scenes.LoadScene(scene); else host.Game.Scenes.LoadSceneAsync(scene);
        }
        // No frame runs between the two calls, so the second finds the first still pending.
        Load(first, "a");
        Load(second, "b");
        host.RunUntil(() => host.SceneName != "start", 1, "a load");
        Assert.Equal("b", host.SceneName);
        // Ten more frames give the dropped load of a time to turn up late.
        host.Step(10);
        Assert.Equal("b", host.SceneName);
        // The starting scene counts as a load, hence the minus one: start and b make 2, a adds
        // nothing.
        Assert.Equal(1, host.Game.Scenes.LoadCount - 1);
        Assert.True(host.Log.Contains("Scene load of 'a' replaced by a load of 'b'"));
    }

    [Fact]
    public void An_exception_out_of_a_frame_is_logged_once_with_the_scene_name_and_the_game_goes_on()
    {
        using var host = TestHosts.Start(Catalogue());
        // Attached after the host has started, so the starting load does not throw. The listener
        // runs inside Step, which must not let the exception out.
        host.Game.Scenes.Loaded += s => throw new InvalidOperationException("a broken listener in " + s.Name);
        for (int i = 0; i < 5; i++)
        {
            // Even turns load second and odd ones first, so second faults at 0, 2 and 4, first at
            // 1 and 3.
            host.Game.Scenes.LoadScene(i % 2 == 0 ? "second" : "first");
            host.Step();
        }
        double before = host.Time;
        host.Advance(1);
        Assert.True(host.Time > before);
        var errors = host.Log.Errors.Where(e => e.Text.Contains("a broken listener", StringComparison.Ordinal)).ToList();
        // Five faults leave two entries, one for each scene in order of first occurrence, while
        // FrameFaults counts all five.
        Assert.Equal(2, errors.Count);
        Assert.Contains("scene second", errors[0].Text);
        Assert.Contains("scene first", errors[1].Text);
        Assert.Equal(5, host.Game.FrameFaults);
    }

    // the native build has no metadata for most methods (no TargetSite): its stack lines carry code offsets instead
    [Theory]
    [InlineData("   at VanStory.Game.Ads.Banner.Show() + 0x1f\n   at VanStory.Engine.Core.Scene.RunUpdates() + 0x80", "at VanStory.Game.Ads.Banner.Show()")]
    [InlineData("   at VanStory.Game.Ads.Banner.Show() + 0x3a", "at VanStory.Game.Ads.Banner.Show()")]
    [InlineData("   at VanStory.Game.Ads.Banner.Hide(Int32)", "at VanStory.Game.Ads.Banner.Hide(Int32)")]
    public void A_fault_without_its_method_is_keyed_by_the_top_of_its_stack_whatever_the_offset(string trace, string site)
    {
        // Puts the given text on an exception that was never thrown: it has a stack trace, but
        // TargetSite stays null.
        var e = System.Runtime.ExceptionServices.ExceptionDispatchInfo.SetRemoteStackTrace(new InvalidOperationException(), trace);
        Assert.Null(e.TargetSite);
        // The key is the top line, trimmed and without its offset, so + 0x1f and + 0x3a give the
        // same one. A parameter list such as (Int32) stays.
        Assert.Equal(site, GameRuntime.ThrowSite(e));
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_an_error_and_the_scene_stays()
    {
        using var host = TestHosts.Start(Catalogue());
        host.Game.Scenes.LoadScene("nowhere");
        host.Step(3);
        Assert.Equal("first", host.SceneName);
        Assert.Contains(host.Log.Errors, l => l.Text.Contains("nowhere"));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_children()
    {
        using var host = TestHosts.Start(Catalogue());
        var local = host.Get("Local");
        var child = host.Game.CurrentScene.Create("Child", local);
        local.Destroy();
        // Still found by path, because the object stays in the tree until the frame ends.
        Assert.NotNull(host.Find("Local/Child"));
        host.Step();
        Assert.Null(host.Find("Local"));
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void Showing_a_parent_creates_hidden_children_only_when_they_are_live()
    {
        var log = new List<string>();
        using var host = TestHosts.Scene(s =>
        {
            // Under a hidden panel neither child is live, so even Awake is held back and the log
            // stays empty.
            var panel = s.Create("Panel", active: false);
            s.Create("Shown", panel).AddComponent(new Probe(log, "shown-child"));
            s.Create("Hidden", panel, active: false).AddComponent(new Probe(log, "hidden-child"));
        });
        Assert.Empty(log);
        host.Get("Panel").Show();
        Assert.Equal(new[] { "shown-child.created", "shown-child.shown" }, log);
        host.Get("Panel").Hide();
        Assert.Equal("shown-child.hidden", log[^1]);
        host.Get("Panel/Hidden").Show();
        Assert.Equal(3, log.Count);          // its parent is hidden: not live yet
        // The first child already exists and is only shown again; the second goes live for the
        // first time and gets both calls. Skip(3) passes over the created, shown and hidden
        // entries from before.
        host.Get("Panel").Show();
        Assert.Equal(new[] { "shown-child.shown", "hidden-child.created", "hidden-child.shown" }, log.Skip(3));
    }

    [Fact]
    public void A_component_disabled_on_its_own_is_not_shown_with_its_object()
    {
        var log = new List<string>();
        Probe? p = null;
        using var host = TestHosts.Scene(s => p = s.Create("O").AddComponent(new Probe(log, "p")));
        // This logs the single p.hidden. The Hide and Show that follow add nothing, since the
        // component is already off.
        p!.Enabled = false;
        host.Get("O").Hide();
        host.Get("O").Show();
        Assert.Equal(new[] { "p.created", "p.shown", "p.hidden" }, log);
        p.Enabled = true;
        Assert.Equal("p.shown", log[^1]);
    }

    /// <summary>
    /// Several probes can write to one list, which makes the order of events between objects
    /// checkable.
    /// </summary>
    private sealed class Probe(List<string> log, string id) : Component
    {
        public override void Awake() => log.Add(id + ".created");
        public override void OnEnable() => log.Add(id + ".shown");
        public override void OnDisable() => log.Add(id + ".hidden");
    }
}

public class SetParentTests
{
    private sealed class Watcher : Component
    {
        /// <summary>
        /// Counters rather than flags, so that a needless hide and show during a move would be
        /// noticed.
        /// </summary>
        public int Shown, Hidden;
        public override void OnEnable() => Shown++;
        public override void OnDisable() => Hidden++;
    }

    [Fact]
    public void Moving_an_object_updates_the_roots_its_liveness_and_keeps_its_local_pose()
    {
        SceneObject moved = null!, hidden = null!, shown = null!;
        Watcher w = null!;
        using var host = TestHosts.Scene(s =>
        {
            shown = s.Create("Shown");
            hidden = s.Create("Hidden", active: false);
            moved = s.Create("Moved");
            moved.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
            w = moved.AddComponent<Watcher>();
        });
        host.Step();
        Assert.Equal(1, w.Shown);

        // The object's own flag stays on; it stops being live because its new parent is hidden.
        moved.SetParent(hidden);
        Assert.DoesNotContain(moved, host.Game.CurrentScene.Roots);
        Assert.Same(moved, host.Find("Hidden/Moved"));
        Assert.False(moved.IsLive);
        Assert.Equal(1, w.Hidden);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), moved.Transform.LocalPosition);

        moved.SetParent(shown);
        Assert.True(moved.IsLive);
        Assert.Equal(2, w.Shown);
        Assert.Empty(hidden.Children);

        // From one live place to another: liveness does not change, so OnEnable must not run again
        // and Shown stays at 2.
        moved.SetParent(null);
        Assert.Contains(moved, host.Game.CurrentScene.Roots);
        Assert.Same(moved, host.Find("Moved"));
        Assert.Equal(2, w.Shown);
    }

    [Fact]
    public void An_object_cannot_go_under_itself()
    {
        SceneObject a = null!, b = null!;
        using var host = TestHosts.Scene(s => { a = s.Create("A"); b = s.Create("B", a); });
        // b is a child of a, so this move would close a loop. The refusal must leave the tree as
        // it was.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Same(a, b.Parent);
    }

    [Fact]
    public void Cameras_and_canvases_built_in_a_staging_scene_draw_and_take_input_once_adopted()
    {
        Camera built = null!;
        Canvas canvas = null!;
        using var host = TestHosts.Scene(s =>
        {
            s.Create("SceneCamera").AddComponent(new Camera { Depth = 0 });
            var staged = s.Game.Scenes.CreateStaging("ahead");
            var van = staged.Create("Van");
            built = staged.Create("DoorCamera", van).AddComponent(new Camera { Depth = 5 });
            canvas = staged.Create("Hud").AddComponent<Canvas>();
            // Adopting has to bring over the objects and also register their cameras and canvases
            // with the running scene, even for a camera nested under another object.
            s.Adopt(staged);
        });
        // The adopted camera wins with depth 5 over 0; once hidden it no longer counts, and the
        // scene's own camera takes over.
        Assert.Same(built, Camera.Main(host.Game));
        Assert.Contains(canvas, host.Game.CurrentScene.Canvases);
        built.Object.Hide();
        Assert.Equal("SceneCamera", Camera.Main(host.Game)?.Object.Name);
    }
}
