/*
 * Runs mode 1 levels from start to end with the Autoplay tool on a headless host and checks what
 * the player would see and what is stored. Start builds the host from a "mode:level" value, and
 * the tests then use RunUntil to step it until a condition holds or a time limit is reached. The
 * conditions also count frames without a proper camera, so one run checks both the timing and the
 * picture. Static state outlives a host, so each test calls CrossSceneState.ResetAll before Start.
 */
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Game.Level;
using VanStory.Game.Scenes;
using VanStory.Game.State;
using VanStory.Game.Tools;

namespace VanStory.Tests.Levels;

[Collection("Game")]
public class Mode1AutoplayTests
{
    private const double MaxUnscaledSeconds = 400;

    /// <summary>
    /// The coins are stored before the host starts, so the game begins with them. The tool is null
    /// when the autoplay value is refused, in spite of the non-null return type, and the caller
    /// owns the host and must dispose it.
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

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_autopilot_drives_each_level_from_the_hand_over_to_the_completion_panel(int level)
    {
        CrossSceneState.ResetAll();
        var (host, tool) = Start("1:" + level, skip: true, coins: 40);
        using var _ = host;
        int blind = 0;
        host.RunUntil(() =>
        {
            var cam = VanStory.Engine.Rendering.Camera.Main(host.Game);
            // Frames outside the level scene are not counted. Within it, the "Overview" camera
            // counts as blind just as no camera does.
            if (host.SceneName == Gamemanager.SceneName && (cam == null || cam.Object.Name == "Overview")) blind++;
            return host.Game.Device.QuitRequested;
        }, MaxUnscaledSeconds, $"autoplay of level {level} to end");

        Assert.True(host.Game.Device.ExitCode == 0, tool.Failure);
        Assert.True(blind == 0, $"{blind} frames of pick-ups and finishes had no camera of their own");
        Assert.True(host.Find("LevelCanvas/completpnl")!.IsLive);
        Assert.Equal(0f, host.Game.Audio.ListenerVolume);
        // The 40 coins given at the start plus 100 for the win.
        Assert.Equal(140, host.Game.Store.GetInt("TotalScore"));
        // A win unlocks the next level only: after level 2, "l3" is 1 and "l1", "l2" and "l4" stay
        // 0. Level 4 is the last, so all four keys stay 0.
        if (level < 4) Assert.Equal(1, host.Game.Store.GetInt("l" + (level + 1)));
        for (int other = 1; other <= 4; other++)
            if (other != level + 1) Assert.Equal(0, host.Game.Store.GetInt("l" + other));
        Assert.DoesNotContain(host.LogLines, l => l.IsError);
    }

    /// <summary>
    /// The second value is the opening's length in seconds, from the first sight of the level's
    /// director to the moment the van accepts control.
    /// </summary>
    [Theory]
    [InlineData(0, 27.0)]
    [InlineData(1, 38.0)]
    [InlineData(2, 47.0)]
    [InlineData(3, 59.0)]
    [InlineData(4, 21.0)]
    public void Each_opening_plays_its_full_length_with_a_camera_on_screen_and_hands_the_van_over(int level, double length)
    {
        CrossSceneState.ResetAll();
        var (host, _) = Start("1:" + level, skip: false);
        using var __ = host;
        // The director is held in a static field, so its scene is compared with the current one to
        // be sure it belongs to the level just loaded.
        host.RunUntil(() => Gamemanager.instances?.Object.Scene == host.Game.CurrentScene, 30, "the level scene");
        var director = Gamemanager.instances!;
        double loaded = host.Time;
        var van = director.players[0].Require<VanStory.Platform.Vehicle.VanController>();
        int blind = 0;
        host.RunUntil(() =>
        {
            var cam = VanStory.Engine.Rendering.Camera.Main(host.Game);
            if (cam == null || cam.Object.Name == "Overview") blind++;
            return van.ControlEnabled;
        }, 120, "the hand-over");
        // For level 0 the hand-over must fall between 26.95 and 27.05 seconds; an opening cut
        // short fails as well as one that drags.
        Assert.InRange(host.Time - loaded, length - 0.05, length + 0.05);
        Assert.True(blind == 0, $"{blind} frames of the opening had no camera of its own");
        Assert.DoesNotContain(host.LogLines, l => l.IsError);
    }

    [Fact]
    public void The_level_0_finish_waits_at_the_door_until_the_door_control_is_used()
    {
        CrossSceneState.ResetAll();
        var (host, tool) = Start("1:0", skip: true);
        using var _ = host;
        // The run is stopped while the door control is on screen, to look at the state between the
        // arrival and the completion panel: driving buttons gone, family still seated.
        host.RunUntil(() => host.IsShown("LevelCanvas/door"), MaxUnscaledSeconds, "the door control");
        var director = Gamemanager.instances!;
        Assert.False(director.playbtns.IsLive);
        Assert.True(director.characterseat4[0].IsLive, "the family rides to the beach");
        // The test presses nothing itself; the run just goes on under autoplay until the panel
        // shows.
        host.RunUntil(() => host.IsShown("LevelCanvas/completpnl"), 40, "the completion panel after the door");
        Assert.False(director.characterseat4[0].ActiveSelf, "the family has left the van");
        Assert.Null(tool.Failure);
    }

    /// <summary>
    /// A level that does not exist, an unknown mode and a level that is no number. Each must end
    /// the run with exit code 2 and an error that quotes the value.
    /// </summary>
    [Theory]
    [InlineData("1:7")]
    [InlineData("9:0")]
    [InlineData("1:x")]
    public void A_malformed_autoplay_value_ends_the_run_with_an_error(string value)
    {
        CrossSceneState.ResetAll();
        var (host, tool) = Start(value, skip: false);
        using var _ = host;
        Assert.Null(tool);
        Assert.True(host.Game.Device.QuitRequested);
        Assert.Equal(2, host.Game.Device.ExitCode);
        Assert.Contains(host.LogLines, l => l.IsError && l.Text.Contains(value));
    }
}
