/*
 * Tests the chapters of mode 3 in three ways. Autoplay drives each chapter to its win while the
 * run counts frames without a proper camera. OnWinPanel opens a chapter and shows the win panel
 * without driving, so that the next button and the loading display can be tried alone. The last
 * test compares the heights of objects in the built scene with the road of its plan.
 * MainMenu.LevelNo3 holds the chapter counted from zero, so it must be set before the scene loads.
 */
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Engine.Rendering;
using VanStory.Game.Level;
using VanStory.Game.Menus;
using VanStory.Game.Scenes;
using VanStory.Game.State;
using VanStory.Game.Tools;
using VanStory.Game.Ui;
using VanStory.Tests.Flow;

namespace VanStory.Tests.Levels;

[Collection("Game")]
public class Mode3SceneTests
{
    private const double MaxUnscaledSeconds = 400;

    /// <summary>
    /// No skip setting is given, so the chapter's opening is part of the run. The caller owns the
    /// host and disposes it.
    /// </summary>
    private static (HeadlessHost host, Autoplay tool) Autoplaying(string value)
    {
        var host = new HeadlessHost(GameScenes.Catalogue(), new GameOptions
        {
            DataDir = TestHosts.TempDir(), InMemoryStore = true, LogToConsole = false,
            Settings = new Dictionary<string, string> { [Autoplay.Setting] = value },
        });
        var tool = Autoplay.AttachIfAsked(host.Game)!;
        host.Start();
        return (host, tool);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_autopilot_wins_each_chapter_through_its_check_points_and_mid_and_unlocks_the_next(int level)
    {
        CrossSceneState.ResetAll();
        var (host, tool) = Autoplaying("3:" + level);
        using var _ = host;
        int blind = 0;
        host.RunUntil(() =>
        {
            var cam = Camera.Main(host.Game);
            // A frame is blind when the current chapter has no camera or only "HeldView". The win
            // panel and the end of the festival's opening are excepted, since the held view is
            // expected there.
            if (host.SceneName == Gameplay.SceneName && Gameplay.instance?.Object.Scene == host.Game.CurrentScene && (cam == null || cam.Object.Name == "HeldView")
                && !Gameplay.instance.LevelWinPanel.IsLive && !EngineBeingFixed(Gameplay.instance)) blind++;
            return host.Game.Device.QuitRequested;
        }, MaxUnscaledSeconds, $"autoplay of chapter {level} to end");

        Assert.True(host.Game.Device.ExitCode == 0, tool.Failure);
        var d = Gameplay.instance!;
        Assert.True(d.LevelWinPanel.IsLive);
        // Chapters 0 to 2 must end with texture1 on the van's body and chapters 3 and 4 with
        // texture2. The check is for the same texture object, not an equal one.
        Assert.Same(level < 3 ? d.texture1 : d.texture2, d.MyPlayer.Require<MeshRenderer>().Materials[Gameplay.BodyTextureSlot].Texture);
        // The store starts empty, so the total is the reward of this one win.
        Assert.Equal(100, host.Game.Store.GetInt("TotalScore"));
        // Winning chapter 0 sets "lll1" alone. Chapter 4 has no successor, so all four keys must
        // stay 0.
        for (int k = 1; k <= 4; k++) Assert.Equal(k == level + 1 ? 1 : 0, host.Game.Store.GetInt("lll" + k));
        // every gate passed: the markers go as the van drives through
        foreach (var point in d.levels[level].GetComponentsInChildren<Check_Point>())
            Assert.False(point.Checkpoint.ActiveSelf && point.Object.IsLive, $"{point.Object.Path} was never passed");
        Assert.True(blind == 0, $"{blind} frames showed no camera but the held view");
        Assert.DoesNotContain(host.LogLines, l => l.Text.StartsWith("Van put back", StringComparison.Ordinal));
        Assert.DoesNotContain(host.LogLines, l => l.IsError);
    }

    /// <summary>The last 4 s of the festival's opening hold the last view while the engine is still off.</summary>
    private static bool EngineBeingFixed(Gameplay d) => d.timelineLevel5start.IsLive && !d.RCCamera.ActiveSelf && !d.timelineLevel5end.ActiveSelf;

    /// <summary>
    /// The level number is set after the reset and before the load, which reads it. The panel is
    /// shown only once the scene has had two frames, when the director exists.
    /// </summary>
    private static HeadlessHost OnWinPanel(int level)
    {
        CrossSceneState.ResetAll();
        MainMenu.LevelNo3 = level;
        var host = new HeadlessHost(GameScenes.Catalogue(), new GameOptions { DataDir = TestHosts.TempDir(), InMemoryStore = true, LogToConsole = false });
        host.Start();
        host.Game.Scenes.LoadScene(Gameplay.SceneName);
        host.Step(2);
        Gameplay.instance!.LevelWinPanel.Show();
        host.Step();
        return host;
    }

    [Fact]
    public void Next_shows_the_loading_display_which_counts_past_the_raised_index_and_loads_the_next_chapter()
    {
        // The chapter with index 1 is won, so the button must raise the index to 2, which is
        // chapter 3.
        var host = OnWinPanel(1);
        using var _ = host;
        host.Click("LevelCanvas/completpnl/" + LevelScreen.NextButton);
        Assert.True(host.IsShown("LevelCanvas/gameplayLoading"));
        host.Advance(1.0);
        Assert.Equal(2, MainMenu.LevelNo3);
        // The next chapter uses the same scene, so its name cannot show whether the load has
        // happened. That is why the percentage is checked here, and the new director and its
        // opening below.
        Assert.Equal(Gameplay.SceneName, host.SceneName);
        Assert.NotEqual("100%", host.Label("LevelCanvas/gameplayLoading/Percent"));
        host.RunUntil(() => Gameplay.instance?.Object.Scene == host.Game.CurrentScene && Gameplay.instance.timelineLevel3start.IsLive, 5, "chapter 3's opening");
    }

    [Fact]
    public void Next_on_the_last_chapter_raises_the_index_to_five_and_the_display_returns_to_the_menu()
    {
        // Index 4 is the last chapter. The button still raises it to 5, which no chapter has, and
        // the display then loads the menu in place of the level.
        var host = OnWinPanel(4);
        using var _ = host;
        host.Click("LevelCanvas/completpnl/" + LevelScreen.NextButton);
        host.Advance(1.0);
        Assert.Equal(5, MainMenu.LevelNo3);
        host.RunUntil(() => host.SceneName == "MainMenu", 5, "the menu after the last chapter");
        // Arriving in the menu must not reset or clamp the index.
        Assert.Equal(5, MainMenu.LevelNo3);
    }

    [Fact]
    public void The_lane_arrows_and_the_mid_pose_sit_on_the_road_where_it_climbs_to_the_church()
    {
        // The level is chosen before the host starts, and the plan read below must be of the same
        // index for its road to match the scene.
        using var host = GameHost.Launch(Gameplay.SceneName, beforeStart: _ => MainMenu.LevelNo3 = 2);
        host.Step();
        var road = VanStory.Game.Levels.Mode3Plans.For(2).Plan.Road;
        var track = new VanStory.Game.Levels.RoadTrack(road);
        // The pattern after "is" covers both parent names, so an arrow counts under either group.
        var arrows = host.Game.CurrentScene.AllObjects().Where(o => o.Name == "Arrow" && o.Parent?.Name is "Arrows" or "ArrowsAfter").ToList();
        // At least one arrow must stand where the road is higher than 4, or the test would pass on
        // flat ground without trying the climb.
        Assert.Contains(arrows, a => road.PointAt(track.Project(a.Transform.Position).Along).Y > 4);
        Assert.All(arrows, a =>
        {
            // Project finds how far along the road the arrow stands, and PointAt gives the road's
            // height there. The arrow may not sink below that height or float more than 0.05 above
            // the lift.
            float ground = road.PointAt(track.Project(a.Transform.Position).Along).Y;
            Assert.InRange(a.Transform.Position.Y - ground, 0, VanStory.Game.Levels.Course.ArrowLift + 0.05f);
        });
        var mid = host.Game.CurrentScene.AllObjects().First(o => o.Name == "midposition");
        // The mid pose has no lift, so its height must equal the road's within 0.05.
        Assert.Equal(road.PointAt(track.Project(mid.Transform.Position).Along).Y, mid.Transform.Position.Y, 0.05f);
    }
}
