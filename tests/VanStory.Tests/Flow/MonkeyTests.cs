/*
 * Lets a seeded random player loose on the full game and then judges the run by its exit code, log
 * and statistics. The seed and the run length go in as settings, the monkey is attached before the
 * host starts, and the run ends when the game asks to quit.
 */
using System.Globalization;
using VanStory.Game.Tools;

namespace VanStory.Tests.Flow;

[Collection("Game")]
public class MonkeyTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void A_random_player_plays_a_few_minutes_mostly_in_levels_without_an_exception_or_a_soft_lock(int seed)
    {
        const double minutes = 4;
        Monkey monkey = null!;
        using var host = GameHost.Launch(
            settings: new Dictionary<string, string>
            {
                [Monkey.Setting] = seed.ToString(CultureInfo.InvariantCulture),
                [Monkey.RunForSetting] = (minutes * 60).ToString(CultureInfo.InvariantCulture),
            },
            beforeStart: h => monkey = Monkey.AttachIfAsked(h.Game)!);
        // The limit is three times the run length, 720 s for 240 s, so a monkey that never quits
        // fails here.
        host.RunUntil(() => host.Game.Device.QuitRequested, minutes * 60 * 3, "the monkey's run");

        Assert.True(host.Game.Device.ExitCode == 0, monkey.Summary + "\n" + GameHost.ErrorLines(host));
        Assert.True(monkey.Finished);
        Assert.Contains(host.Log.Lines, l => l.Text == monkey.Summary);
        Assert.True(monkey.Actions > 300, monkey.Summary);
        // a few minutes include the start-up and the first trip through the menus; an hour's run spends far more
        Assert.True(monkey.LevelShare.Values.Sum() >= 0.4, $"only {monkey.LevelShare.Values.Sum():P0} of the run in levels");
        Assert.True(monkey.LevelShare.Count >= 2, "the run should reach levels of more than one mode");
    }
}
