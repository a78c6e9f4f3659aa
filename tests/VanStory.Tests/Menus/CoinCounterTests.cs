/*
 * Runs the CoinCounter types in a small headless scene and checks how much they pay into
 * TotalScore, when they do so and how the label moves to its target. Counter resets the shared
 * state, builds one label under a panel, seeds the balance and starts the host. The tests then
 * step or advance time and read Label and Total, while Record keeps a label per frame so that
 * timing and direction can be checked as well as the end value.
 */
using System.Globalization;
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Engine.Ui;
using VanStory.Game.Menus;
using VanStory.Game.State;

namespace VanStory.Tests.Menus;

[Collection("Game")]
public class CoinCounterTests
{
    private const float Duration = 0.5f;
    /// <summary>
    /// Serves as the unit of tolerance in the timing checks, which allow a few frames of slack
    /// around the expected moments.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    private static HeadlessHost Counter(Type type, ScoreType kind, string label, float valueNumber, int stored = 500,
        bool panelShown = true, float duration = Duration)
    {
        // Has to come before the scene is built, because static state outlives a host and would
        // carry over from an earlier test.
        CrossSceneState.ResetAll();
        var host = MenuHost.Create(s =>
        {
            var panel = s.Create("Panel", active: panelShown);
            var o = s.Create("Counter", panel);
            o.AddComponent<Text>().Value = label;
            var c = o.AddComponent((CoinCounter)Activator.CreateInstance(type)!);
            c.scoreType = kind;
            c.countDuration = duration;
            c.valueNumber = valueNumber;
        });
        // The balance is stored between Create and Start, so it is in place when the counter first
        // runs.
        host.Game.Store.SetInt("TotalScore", stored);
        return host.Start();
    }

    private static string Label(HeadlessHost host) => host.Get("Panel/Counter").Require<Text>().Value;
    private static int Total(HeadlessHost host) => host.Game.Store.GetInt("TotalScore");

    /// <summary>Steps frame by frame and returns each frame's label with the time since the first step.</summary>
    private static List<(double At, string Label)> Record(HeadlessHost host, double seconds)
    {
        var frames = new List<(double, string)>();
        double start = host.Time;
        // The time is taken after each step, so the first entry lies one frame in rather than at
        // zero, and the last lies at or just past the requested span.
        while (host.Time - start < seconds)
        {
            host.Step();
            frames.Add((host.Time - start, Label(host)));
        }
        return frames;
    }

    /// <summary>
    /// Targets depend on the kind. With totalScore the stored 500 grows by 100 or 700 depending on
    /// the type, whatever the label and valueNumber say. With levelReward the target is 200 in both
    /// rows. With followRule it is label plus valueNumber, so 10 and -25 give -15, and a label of
    /// "coins" or "NaN" counts as 0. Only the totalScore rows change the balance.
    /// </summary>
    [Theory]
    [InlineData(typeof(NumberCountingAnimation), ScoreType.totalScore, "0", 0f, 600, 600)]
    [InlineData(typeof(totalcoinsscriptnewww), ScoreType.totalScore, "0", 0f, 1200, 1200)]
    [InlineData(typeof(totalcoinsscriptnewww), ScoreType.totalScore, "90", 30f, 1200, 1200)]
    [InlineData(typeof(NumberCountingAnimation), ScoreType.levelReward, "0", 75f, 200, 500)]
    [InlineData(typeof(totalcoinsscriptnewww), ScoreType.levelReward, "350", 75f, 200, 500)]
    [InlineData(typeof(NumberCountingAnimation), ScoreType.followRule, "10", 50f, 60, 500)]
    [InlineData(typeof(totalcoinsscriptnewww), ScoreType.followRule, "10", -25f, -15, 500)]
    [InlineData(typeof(NumberCountingAnimation), ScoreType.followRule, "coins", 5f, 5, 500)]
    [InlineData(typeof(NumberCountingAnimation), ScoreType.followRule, "NaN", 5f, 5, 500)]
    public void One_second_after_start_the_counter_pays_and_counts_to_its_target(Type type, ScoreType kind, string label,
        float valueNumber, long target, int totalAfter)
    {
        using var host = Counter(type, kind, label, valueNumber);
        var frames = Record(host, 2.0);

        Assert.All(frames.Where(f => f.At < 0.95), f => Assert.Equal(label, f.Label));
        Assert.Equal(target.ToString(CultureInfo.InvariantCulture), frames[^1].Label);
        Assert.Equal(totalAfter, Total(host));

        // Starting one and a half frames past the first second skips the untouched label, which
        // may be text such as "coins" that long.Parse would reject.
        var counting = frames.Where(f => f.At > 1.0 + 1.5 * Frame).Select(f => long.Parse(f.Label, CultureInfo.InvariantCulture)).ToList();
        Assert.True(counting.Distinct().Count() > 5, "counts in steps, not in one jump");
        long from = counting[0];
        // The sign makes one check serve both directions: for a target of -15 reached from 10,
        // each step times -1 must not be negative. Equal neighbours pass.
        Assert.All(counting.Zip(counting.Skip(1)), p => Assert.True(Math.Sign(target - from) * (p.Second - p.First) >= 0, "moves one way"));

        double reached = frames.First(f => f.Label == frames[^1].Label && f.At > 1.0).At;
        Assert.InRange(reached, 1.0 + Duration - 2 * Frame, 1.0 + Duration + 3 * Frame);
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// Above 2^24 a float cannot hold every integer. At 2^25 its neighbours are 4 apart, while 100
    /// coins over 60 frames add about 1.7 a frame, so a sum kept in a float would round back and
    /// never move. The other rows vary balance and frame rate around the same limit.
    /// </summary>
    [Theory]
    [InlineData(1 << 25, 60)]
    [InlineData(1 << 24, 144)]
    [InlineData((1 << 30) + 3, 240)]
    [InlineData(16_777_217, 30)]
    public void At_a_large_balance_the_count_still_ends_on_the_exact_balance_within_its_duration(int stored, int fps)
    {
        // the editor's duration of one second: the smallest step per frame
        using var host = Counter(typeof(NumberCountingAnimation), ScoreType.totalScore, stored.ToString(CultureInfo.InvariantCulture), 0f, stored, duration: 1f);
        host.FrameSeconds = 1.0 / fps;
        // One second of waiting, one of counting and two frames of slack.
        host.Advance(1.0 + 1.0 + 2.0 / fps);
        Assert.Equal(stored + 100, Total(host));
        Assert.Equal((stored + 100).ToString(CultureInfo.InvariantCulture), Label(host));
        Assert.False(host.Get("Panel/Counter").Require<CoinCounter>().IsSequenceRunning(nameof(CoinCounter.CountTo)));
    }

    [Fact]
    public void A_label_already_at_its_target_is_left_as_it_is()
    {
        // Adding 0 gives a target of 42, equal in value to the label. The text "42.0" would turn
        // into "42" if the counter wrote it again, so the unchanged string shows that nothing was
        // written.
        using var host = Counter(typeof(NumberCountingAnimation), ScoreType.followRule, "42.0", 0f);
        var frames = Record(host, 2.0);
        Assert.All(frames, f => Assert.Equal("42.0", f.Label));
    }

    [Fact]
    public void A_new_target_replaces_the_running_count()
    {
        using var host = Counter(typeof(NumberCountingAnimation), ScoreType.followRule, "0", 0f);
        host.Step();
        var c = host.Get("Panel/Counter").Require<CoinCounter>();
        c.SetTarget(1000);
        host.Advance(Duration / 2);
        // The second target comes halfway through the first count. If both counts kept running,
        // the label would not settle on 10. The test ends about 0.87 s after start, before the
        // counter's own one-second delay is over.
        c.SetTarget(10);
        Record(host, Duration + 0.1);
        Assert.Equal("10", Label(host));
        Assert.False(c.IsSequenceRunning(nameof(CoinCounter.CountTo)));
    }

    [Fact]
    public void The_reward_is_paid_once_per_load_of_the_scene()
    {
        // While the panel is hidden the counter pays nothing, however long the scene runs.
        using var host = Counter(typeof(NumberCountingAnimation), ScoreType.totalScore, "0", 0f, panelShown: false);
        host.Advance(2);
        Assert.Equal(500, Total(host));

        var panel = host.Get("Panel");
        panel.Show();
        host.Advance(1.5);
        // By now the payment has been made, so this checks that showing the panel again in the
        // same load does not add another 100.
        panel.Hide();
        panel.Show();
        host.Advance(2);
        Assert.Equal(600, Total(host));

        host.Game.Scenes.LoadScene("test");
        host.Step();
        host.Get("Panel").Show();
        host.Advance(2);
        Assert.Equal(700, Total(host));
        Assert.Equal("700", Label(host));
    }
}
