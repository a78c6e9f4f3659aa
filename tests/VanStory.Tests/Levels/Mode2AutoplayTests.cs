/*
 * Runs the parking levels of mode 2 from start to end with the Autoplay tool on a headless host.
 * Start prepares the store and the tool before the host starts, and RunUntil then steps the game
 * while its condition counts frames without a camera and the moments when driving stops. One test
 * follows each level to its win and checks coins and unlocks, the other times the opening up to
 * the hand-over of the van. Static state is reset before each host is made.
 */
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Game.Level;
using VanStory.Game.Scenes;
using VanStory.Game.State;
using VanStory.Game.Tools;
using VanStory.Platform.Vehicle;

namespace VanStory.Tests.Levels;

[Collection("Game")]
public class Mode2AutoplayTests
{
    private const double MaxUnscaledSeconds = 400;

    /// <summary>
    /// The coins go into the in-memory store before the host starts. The skip setting is added only
    /// when asked for, so without it the opening plays in full.
    /// </summary>
    private static (HeadlessHost host, Autoplay tool) Start(string value, bool skip, int coins = 0)
    {
        var settings = new Dictionary<string, string> { [Autoplay.Setting] = value };
        if (skip) settings[Autoplay.SkipSetting] = "true";
        var host = new HeadlessHost(GameScenes.Catalogue(), new GameOptions
        {
            DataDir = TestHosts.TempDir(), InMemoryStore = true, LogToConsole = false, Settings = settings,
        });
        host.Game.Store.SetInt("TotalScore", coins);
        var tool = Autoplay.AttachIfAsked(host.Game)!;
        host.Start();
        return (host, tool);
    }

    /// <summary>
    /// Only frames of the level scene count, so menus and loading without a main camera are not
    /// held against the level.
    /// </summary>
    private static bool Blind(HeadlessHost host) =>
        host.SceneName == gamemanger2.SceneName && VanStory.Engine.Rendering.Camera.Main(host.Game) == null;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_autopilot_parks_in_every_bay_of_each_level_and_wins_it(int level)
    {
        CrossSceneState.ResetAll();
        var (host, tool) = Start("2:" + level, skip: true, coins: 40);
        using var _ = host;
        int blind = 0, pickups = 0;
        bool wasDriving = false;
        host.RunUntil(() =>
        {
            if (Blind(host)) blind++;
            // The static director can belong to another scene, so frames in which it is not the
            // current scene's are skipped and leave wasDriving as it was.
            if (gamemanger2.instances is { } d && d.Object.Scene == host.Game.CurrentScene)
            {
                bool driving = d.PlayBtns.IsLive;
                // Counts each change from driving to not driving while the completion panel is
                // still off. The finish counts too, because the driving buttons go before the
                // panel comes.
                if (wasDriving && !driving && !d.Playerssss[0].Require<gameplay2>().Completpnl.ActiveSelf) pickups++;
                wasDriving = driving;
            }
            return host.Game.Device.QuitRequested;
        }, MaxUnscaledSeconds, $"autoplay of mode-2 level {level} to end");

        Assert.True(host.Game.Device.ExitCode == 0, tool.Failure);
        Assert.True(blind == 0, $"{blind} frames of the level had no camera");
        Assert.True(host.Find("LevelCanvas/completpnl")!.IsLive);
        Assert.Equal(0f, host.Game.Audio.ListenerVolume);
        Assert.Equal(140, host.Game.Store.GetInt("TotalScore"));
        // Level 1 must set "ll2" alone. After level 4 the wanted key would be "ll5", which the
        // loop does not reach, so all four must be 0.
        for (int other = 1; other <= 4; other++)
            Assert.Equal(other == level + 1 ? 1 : 0, host.Game.Store.GetInt("ll" + other));
        // Mode 1 keeps its unlocks under keys with a single "l", and a win here must not touch
        // them.
        Assert.Equal(0, host.Game.Store.GetInt("l1"));
        // the pick-up levels hand the van back once, then the finish takes it
        Assert.Equal(level is 1 or 3 ? 2 : 1, pickups);
        Assert.DoesNotContain(host.LogLines, l => l.IsError);
    }

    [Theory]
    [InlineData(0, 30.0)]
    [InlineData(1, 31.0)]
    [InlineData(2, 16.0)]
    [InlineData(3, 45.0)]
    [InlineData(4, 21.0)]
    public void Each_opening_plays_its_full_length_with_a_camera_on_screen_and_hands_the_van_over(int level, double length)
    {
        CrossSceneState.ResetAll();
        var (host, _) = Start("2:" + level, skip: false);
        using var __ = host;
        host.RunUntil(() => gamemanger2.instances?.Object.Scene == host.Game.CurrentScene, 30, "the level scene");
        double loaded = host.Time;
        var van = gamemanger2.instances!.Playerssss[0].Require<VanController>();
        int blind = 0;
        host.RunUntil(() =>
        {
            if (Blind(host)) blind++;
            return van.ControlEnabled;
        }, 120, "the hand-over");
        // The length runs from the first sight of the level's director, so level 2 must hand over
        // between 15.95 and 16.05 seconds.
        Assert.InRange(host.Time - loaded, length - 0.05, length + 0.05);
        Assert.True(blind == 0, $"{blind} frames of the opening had no camera of its own");
        Assert.DoesNotContain(host.LogLines, l => l.IsError);
    }
}
