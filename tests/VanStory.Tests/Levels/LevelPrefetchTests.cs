/*
 * Checks when LevelPrefetch builds level worlds ahead of a load, and that a world built ahead ends
 * as the same scene as one built at the load. A test picks a level through MainMenu's static
 * numbers, attaches the prefetch to a headless host, then steps, waits for the builds and steps
 * again before it reads the ready lists or loads a scene. Built counts the worlds made,
 * ReadyWorlds holds those waiting, and Taken counts those a load has used. Fingerprint turns a
 * scene into text so that two hosts can be compared.
 */
using System.Globalization;
using System.Text;
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Engine.Physics;
using VanStory.Engine.Rendering;
using VanStory.Game.Level;
using VanStory.Game.Levels;
using VanStory.Game.Menus;
using VanStory.Game.Scenes;
using VanStory.Game.Tools;

namespace VanStory.Tests.Levels;

[Collection("Game")]
public class LevelPrefetchTests : GameTest
{
    /// <summary>
    /// Settings passed in replace the default whole, so a caller that passes its own must repeat
    /// the network entry to keep the network off.
    /// </summary>
    private HeadlessHost Host(IReadOnlyDictionary<string, string>? settings = null) =>
        Own(TestHosts.Start(GameScenes.Catalogue(), settings: settings ?? new Dictionary<string, string> { ["network"] = "false" }));

    /// <summary>Every object of the scene with what makes it what it is, in scene order.</summary>
    private static string Fingerprint(Scene scene)
    {
        // Numbers are written with the invariant culture and two decimals, so the text does not
        // depend on the machine's locale and differences too small to change the second decimal do
        // not count.
        var sb = new StringBuilder();
        foreach (var o in scene.AllObjects())
        {
            var p = o.Transform.Position;
            sb.Append(CultureInfo.InvariantCulture, $"{o.Path} [{o.Tag}] {o.ActiveSelf} {p.X:0.00},{p.Y:0.00},{p.Z:0.00}:");
            foreach (var c in o.Components)
            {
                sb.Append(' ').Append(c.GetType().Name);
                // A mesh is compared by its name and its vertex and index counts, not by its
                // contents. A renderer without a mesh leaves only its type name.
                if (c is MeshRenderer { Mesh: { } m }) sb.Append(CultureInfo.InvariantCulture, $"({m.Name} {m.Vertices.Length} {m.Indices.Length})");
                if (c is BoxCollider b) sb.Append(CultureInfo.InvariantCulture, $"({b.Size.X:0.00} {b.Size.Y:0.00} {b.Size.Z:0.00} {b.IsTrigger})");
            }
            sb.Append('\n');
        }
        // update order too: components are updated in the order of this list
        foreach (var c in scene.AllComponents) sb.Append(c.GetType().Name[0]);
        return sb.ToString();
    }

    // the test network is off; that error comes whenever the fetch gives up
    private static string[] Errors(HeadlessHost host) =>
        host.LogLines.Where(l => l.IsError && !l.Text.StartsWith("Remote config", StringComparison.Ordinal)).Select(l => l.Text).ToArray();

    /// <summary>
    /// The numbers are static, so one call serves both hosts of a comparison. Any mode other than 1
    /// or 2 sets the third number.
    /// </summary>
    private static void SetLevel(int mode, int level)
    {
        if (mode == 1) MainMenu.LevelNo = level;
        else if (mode == 2) MainMenu.LevelNo2 = level;
        else MainMenu.LevelNo3 = level;
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(3, 3)]
    public void A_world_built_ahead_makes_the_same_scene_as_one_built_at_the_load(int mode, int level)
    {
        // The reference run: this host has no prefetch attached, so its world is made during the
        // load. Both hosts step twice after their loads so that the fingerprints are taken at the
        // same frame.
        var scene = LevelModes.For(mode)!.Scene;
        SetLevel(mode, level);
        var inline = Host();
        inline.Game.Scenes.LoadScene(scene);
        inline.Step(2);
        var expected = Fingerprint(inline.Game.Scenes.Current);

        var ahead = Host();
        var prefetch = LevelPrefetch.Attach(ahead.Game);
        // The order matters: the first step lets the prefetch ask for its builds, the wait lets
        // them finish, and the second step gives it a frame to take the results in before the
        // ready lists are read.
        ahead.Step();
        prefetch.WaitForBuilds();
        ahead.Step();
        Assert.True(prefetch.Built >= 1, "nothing was built ahead");
        Assert.NotEmpty(prefetch.ReadyMeshes);
        // mode 3 makes its own van; the others' vans come with the world
        var vansAhead = prefetch.ReadyWorlds.Where(w => w.Staging.Name == scene).SelectMany(w => w.World.VanStaging?.Roots ?? []).ToArray();
        // the window uploads these before the load: every mesh the world and its vans draw
        var drawn = prefetch.ReadyWorlds.Where(w => w.Staging.Name == scene)
            .SelectMany(w => w.Staging.AllComponents.Concat(w.World.VanStaging?.AllComponents ?? []))
            .OfType<MeshRenderer>().Where(r => r.Mesh is { Indices.Length: > 0 }).Select(r => r.Mesh!.Id).ToHashSet();
        // Assert.Subset takes the superset first: each mesh drawn must be ready, while further
        // ready meshes are allowed.
        Assert.Subset(prefetch.ReadyMeshes.Select(m => m.Id).ToHashSet(), drawn);
        ahead.Game.Scenes.LoadScene(scene);
        ahead.Step(2);

        // Without this count the test could pass with the prefetched world ignored, since a world
        // built at the load gives the same fingerprint.
        Assert.Equal(1, prefetch.Taken);
        Assert.Equal(mode != 3, vansAhead.Length > 0);
        // The very objects built ahead must now belong to the loaded scene, not copies of them.
        // For mode 3 the array is empty and this passes without checking anything.
        Assert.All(vansAhead, v => Assert.Same(ahead.Game.Scenes.Current, v.Scene));
        Assert.Equal(expected, Fingerprint(ahead.Game.Scenes.Current));
        Assert.Equal(Errors(inline), Errors(ahead));
    }

    [Fact]
    public void A_level_chosen_after_the_world_was_built_ahead_is_built_at_the_load()
    {
        // Level 0 is built ahead and level 3 is chosen afterwards, so the waiting world no longer
        // fits the choice when the scene loads.
        SetLevel(1, 0);
        var host = Host();
        var prefetch = LevelPrefetch.Attach(host.Game);
        host.Step();
        prefetch.WaitForBuilds();
        host.Step();
        SetLevel(1, 3);
        host.Game.Scenes.LoadScene(Mode1.Definition.Scene);
        host.Step(2);

        var world = host.Game.Scenes.Current.Find("World")!;
        // The world's single child carries its plan's name, which tells level 3's world from a
        // stale one; Assert.Single also fails if both were put in.
        Assert.Equal(Mode1Plans.For(3).Name + " world", Assert.Single(world.Children).Name);
    }

    [Fact]
    public void A_paused_level_has_its_replay_built_and_kept_once_play_resumes()
    {
        SetLevel(2, 0);
        var host = Host();
        var prefetch = LevelPrefetch.Attach(host.Game);
        host.Game.Scenes.LoadScene(Mode2.Definition.Scene);
        host.Step(2);
        var director = Mode2.Definition.LiveDirector()!;
        // The quiet time after the load has run out here, and still no world is ready, because the
        // level is being played.
        host.AdvanceReal(LevelPrefetch.QuietAfterLoad + 0.1);
        Assert.DoesNotContain(prefetch.ReadyWorlds, w => w.Staging.Name == Mode2.Definition.Scene);

        director.Buttons.Pause();
        // Pausing is what allows the build. The wait covers QuietAfterEnd with a margin, in real
        // time.
        host.AdvanceReal(0.3 + LevelPrefetch.QuietAfterEnd + 0.1);
        prefetch.WaitForBuilds();
        host.Step();
        var replay = Assert.Single(prefetch.ReadyWorlds, w => w.Staging.Name == Mode2.Definition.Scene);
        // The replay is plan 0, the level being played, and not the next one.
        Assert.Equal(Mode2Plans.Plan(0).Name + " world", Assert.Single(replay.World.WorldRoot.Children).Name);

        director.Buttons.Resume();
        // Resuming must not throw the finished world away: the same entry is still listed after
        // two more seconds.
        host.AdvanceReal(2);
        Assert.Contains(replay, prefetch.ReadyWorlds);
    }

    [Fact]
    public void A_level_whose_world_was_built_ahead_still_plays_to_its_finish_and_the_next_is_built_only_once_it_is_won()
    {
        // Autoplay value "2:0" means mode 2, level 0. Both tools are attached before Start, so
        // they are in place from the first frame.
        var host = Own(new HeadlessHost(GameScenes.Catalogue(), new GameOptions
        {
            DataDir = TempDir, InMemoryStore = true, LogToConsole = false,
            Settings = new Dictionary<string, string> { [Autoplay.Setting] = "2:0", [Autoplay.SkipSetting] = "true" },
        }));
        var tool = Autoplay.AttachIfAsked(host.Game)!;
        var prefetch = LevelPrefetch.Attach(host.Game);
        host.Start();
        host.Step();
        prefetch.WaitForBuilds();
        ILevelDirector? director = null;
        // The condition also stores the director it finds. Comparing its scene with the current
        // one keeps a director left by an earlier scene from ending the wait.
        host.RunUntil(() => (director = Mode2.Definition.LiveDirector()) is Component { } c && c.Object.Scene == host.Game.CurrentScene, 30, "the level's load");
        int built = prefetch.Built;
        // driving: nothing is built, however long after the load
        host.RunUntil(() => director!.CompletionPanel.IsLive, 400, "the win");
        // The count is unchanged from the load to the win, and the mode has no world waiting,
        // since the load took the one built ahead.
        Assert.Equal(built, prefetch.Built);
        Assert.DoesNotContain(prefetch.ReadyWorlds, w => w.Staging.Name == Mode2.Definition.Scene);
        // won: the next level's world, for the completion panel's next button, once the panel has come in
        host.AdvanceReal(LevelPrefetch.QuietAfterEnd + 0.1);
        prefetch.WaitForBuilds();
        host.Step();
        var next = Assert.Single(prefetch.ReadyWorlds, w => w.Staging.Name == Mode2.Definition.Scene);
        Assert.Equal(Mode2Plans.Plan(1).Name + " world", Assert.Single(next.World.WorldRoot.Children).Name);
        host.RunUntil(() => host.Game.Device.QuitRequested, 60, "autoplay's end");

        Assert.True(host.Game.Device.ExitCode == 0, tool.Failure);
        // Still one: the next level's world was built after the win, but autoplay ended without
        // loading it.
        Assert.Equal(1, prefetch.Taken);
        Assert.DoesNotContain(host.LogLines, l => l.IsError);
    }
}
