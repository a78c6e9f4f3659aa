/*
 * Checks the level modes as a whole: cutscene timelines against the waits in their rows, and full
 * playthroughs by the autoplay tool. The timeline test takes its cases from the list of modes, so
 * a new playable mode with shots is covered without a change here. The playthroughs attach the
 * tool before the game starts, run until it asks to quit, and then read its wins, the exit code,
 * the log and the store. The last tests cover the text that selects the levels.
 */
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Game.Level;
using VanStory.Game.Scenes;
using VanStory.Game.State;
using VanStory.Game.Tools;
using VanStory.Tests.Flow;

namespace VanStory.Tests.Levels;

[Collection("Game")]
public class LevelModeTests : GameTest
{
    /// <summary>
    /// One row per level of each playable mode that has shots; other modes add none.
    /// </summary>
    public static TheoryData<int, int> EveryLevel()
    {
        var data = new TheoryData<int, int>();
        foreach (var mode in LevelModes.All.Where(m => m.Playable && m.Shots != null))
            for (int level = 0; level < mode.LevelCount; level++) data.Add(mode.Number, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Every_timeline_of_a_level_lasts_exactly_the_wait_its_row_gives_it(int modeNumber, int level)
    {
        var mode = LevelModes.For(modeNumber)!;
        var host = Own(GameHost.Launch(mode.Scene, dataDir: TempDir, beforeStart: _ => mode.SetLevel(level)));
        host.Step();
        var shots = mode.Shots!(mode.LiveDirector()!, level).ToList();
        Assert.NotEmpty(shots);
        foreach (var shot in shots)
        {
            Assert.True(shot.Timeline != null, $"{shot.Where}: {shot.Shot.Name} has no timeline");
            // The two lengths are floats, so they may differ by rounding but by less than 0.0001
            // s.
            Assert.True(Math.Abs(shot.Timeline.Length - shot.Length) < 1e-4f,
                $"{shot.Where}: {shot.Shot.Name} lasts {shot.Timeline.Length} s, its row waits {shot.Length} s");
        }
    }

    /// <summary>
    /// Starts a game with the autoplay setting and cutscene skipping on. The tool is attached
    /// between creating the host and starting it, so it is in place for the first scene.
    /// </summary>
    private (HeadlessHost host, Autoplay? tool) Autoplay(string value)
    {
        var host = Own(new HeadlessHost(GameScenes.Catalogue(), new GameOptions
        {
            DataDir = TempDir, InMemoryStore = true, LogToConsole = false,
            Settings = new Dictionary<string, string> { [Game.Tools.Autoplay.Setting] = value, [Game.Tools.Autoplay.SkipSetting] = "true" },
        }));
        var tool = Game.Tools.Autoplay.AttachIfAsked(host.Game);
        host.Start();
        return (host, tool);
    }

    [Fact]
    public void Autoplay_of_a_mode_plays_its_five_levels_in_turn_through_the_next_button()
    {
        var (host, tool) = Autoplay("1");
        Step("play the five levels", () => host.RunUntil(() => host.Game.Device.QuitRequested, 2000, "the five levels"));

        Step("every level won in turn", () =>
        {
            // The exit code comes first, with the tool's own failure text as the message, so a
            // lost level is explained before the lists are compared.
            Assert.True(host.Game.Device.ExitCode == 0, tool!.Failure);
            Assert.Equal([0, 1, 2, 3, 4], tool.Won.Select(w => w.level));
            var won = host.LogLines.Where(l => l.Text.StartsWith("level 1:")).Select(l => l.Text).ToList();
            Assert.Equal(5, won.Count);
            Assert.All(won, line => Assert.Matches(@"^level 1:\d won in \d+\.\d s$", line));
        });
        Step("each win unlocked the next level and paid", () =>
        {
            // Winning level index 0 sets "l1", and so on up to "l4"; the fifth win has no next
            // level to unlock.
            for (int l = 1; l <= 4; l++) Assert.Equal(1, host.Game.Store.GetInt("l" + l));
            Assert.Equal(500, host.Game.Store.GetInt("TotalScore"));
            Assert.DoesNotContain(host.LogLines, l => l.IsError);
        });
    }

    [Fact]
    public void Autoplay_of_all_plays_every_mode_there_is()
    {
        var (host, tool) = Autoplay(Game.Tools.Autoplay.AllModes);
        host.RunUntil(() => host.Game.Device.QuitRequested, 6000, "every mode");

        Assert.True(host.Game.Device.ExitCode == 0, tool!.Failure);
        // Five levels per mode are written out here, in mode order and then level order, and the
        // wins must match in that same order.
        var expected = LevelModes.All.Where(m => m.Playable).SelectMany(m => Enumerable.Range(0, 5).Select(l => (m.Number, l)));
        Assert.Equal(expected, tool.Won.Select(w => (w.mode, w.level)));
    }

    [Theory]
    [InlineData("1", 5)]
    [InlineData("3", 5)]
    [InlineData("2:4", 1)]
    public void An_autoplay_value_names_the_levels_to_play(string value, int levels)
    {
        // A bare mode number gives all five of its levels, while "2:4" gives only level index 4 of
        // mode 2.
        var plan = Game.Tools.Autoplay.ParsePlan(value);
        Assert.NotNull(plan);
        Assert.Equal(levels, plan.Count);
        Assert.All(plan, p => Assert.InRange(p.level, 0, 4));
    }

    /// <summary>
    /// A refusal is a null plan. Spaces around a valid value and a leading zero are refused as
    /// well, so the text has to match exactly.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("4")]
    [InlineData("x")]
    [InlineData("1:")]
    [InlineData("1:2:3")]
    [InlineData("-1")]
    [InlineData("")]
    [InlineData(" 1:0 ")]
    [InlineData("01")]
    public void Other_autoplay_values_are_refused(string value) => Assert.Null(Game.Tools.Autoplay.ParsePlan(value));
}
