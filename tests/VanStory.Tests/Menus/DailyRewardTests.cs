/*
 * Drives DailyRewardSystem with a wall clock that follows game time and checks the claim button,
 * the countdown, the day marks and the stored progress. Daily builds the scene, attaches the
 * clock, lets the test seed the store and starts the host. Tests then click Claim, step frames or
 * shift the clock's base by hours. The current culture is part of the input, since the claim time
 * is stored as culture-formatted text.
 */
using System.Globalization;
using VanStory.Engine.Hosting;
using VanStory.Engine.Ui;
using VanStory.Game.Menus;
using VanStory.Game.State;

namespace VanStory.Tests.Menus;

[Collection("Game")]
public sealed class DailyRewardTests : IDisposable
{
    private const int Tiles = 7;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch to en-US, and Dispose can put it back after each test.
    /// </summary>
    private readonly CultureInfo _savedCulture = CultureInfo.CurrentCulture;
    /// <summary>
    /// Not readonly, because a test moves it forward to jump the clock. The clock lambda reads the
    /// field on each call, so a change takes effect at once.
    /// </summary>
    private DateTime _wallClockAtGameStart = new(2025, 3, 14, 9, 30, 0);

    public DailyRewardTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose() => CultureInfo.CurrentCulture = _savedCulture;

    // The wall clock moves with game time, so frames count the countdown down; tests jump it by days.
    private HeadlessHost Daily(Action<HeadlessHost>? seed = null)
    {
        CrossSceneState.ResetAll();
        var host = MenuHost.Create(s =>
        {
            var root = s.Create("Daily");
            var d = root.AddComponent<DailyRewardSystem>();
            d.claimButton = s.Add<Button>("Claim", root);
            d.claimButton.Bind(d.ClaimReward);
            d.timerText = s.Add<Text>("Timer", root);
            d.selectionImages = Enumerable.Range(0, Tiles).Select(i => s.Add<Image>("Mark" + i, root)).ToArray();
            d.days = Enumerable.Range(0, Tiles).Select(i => s.Add<Button>("Day" + i, root).Object).ToArray();
        });
        // Clock and seed are both set before Start, since the component reads the stored claim and
        // decides what to show when it starts.
        host.Game.Device.Clock = () => _wallClockAtGameStart.AddSeconds(host.Time);
        seed?.Invoke(host);
        return host.Start();
    }

    private static DailyRewardSystem Component(HeadlessHost host) => host.Get("Daily").Require<DailyRewardSystem>();
    private static string Timer(HeadlessHost host) => host.Get("Daily/Timer").Require<Text>().Value;
    private static bool ClaimOpen(HeadlessHost host) => host.Get("Daily/Claim").Require<Button>().Interactable;

    private static int[] Marks(HeadlessHost host) =>
        Enumerable.Range(0, Tiles).Where(i => host.IsShown("Daily/Mark" + i)).ToArray();

    [Fact]
    public void Fresh_install_claims_at_once_then_counts_down_until_24_hours_pass()
    {
        using var host = Daily();
        host.Step();
        Assert.Equal("Claim Now!", Timer(host));
        Assert.True(ClaimOpen(host));
        Assert.Equal(new[] { 0 }, Marks(host));
        Assert.All(Enumerable.Range(0, Tiles), i => Assert.False(host.Get("Daily/Day" + i).Require<Button>().Interactable));

        // Moves the clock off the whole second. The stored text keeps no fraction, so a frame
        // after the claim roughly half a second has passed and the remainder, cut to whole
        // seconds, reads 23:59:59.
        host.Advance(0.5);
        var claimedAt = host.Game.Device.Now;
        host.Click("Daily/Claim");

        Assert.Equal(50, host.Game.Store.GetInt("coins"));
        Assert.Equal(1, host.Game.Store.GetInt("CurrentDay"));
        Assert.Equal(claimedAt.ToString(CultureInfo.GetCultureInfo("en-US")), host.Game.Store.GetString("LastClaimedTime"));
        // A clean store right after the click shows that the claim saves at once instead of
        // leaving its values pending.
        Assert.False(host.Game.Store.IsDirty);
        Assert.Equal(0, host.Game.Store.GetInt("TotalScore"));
        Assert.False(ClaimOpen(host));
        // The mark stays on the day just claimed even though CurrentDay has already moved on to 1.
        Assert.Equal(new[] { 0 }, Marks(host));

        host.Step();
        Assert.Equal("Next reward in: 23:59:59", Timer(host));
        host.Advance(90);
        Assert.Equal("Next reward in: 23:58:29", Timer(host));
        // Calls the method directly, past the disabled button, to show that the component itself
        // refuses a claim made too early.
        Component(host).ClaimReward();
        Assert.Equal(50, host.Game.Store.GetInt("coins"));
        Assert.Equal(1, host.Game.Store.GetInt("CurrentDay"));

        // Added to the 90 seconds already counted, this takes the clock beyond the full 24 hours.
        _wallClockAtGameStart = _wallClockAtGameStart.AddHours(24);
        host.Step();
        Assert.Equal("Claim Now!", Timer(host));
        Assert.True(ClaimOpen(host));
        host.Click("Daily/Claim");
        Assert.Equal(50 + 75, host.Game.Store.GetInt("coins"));
        Assert.Equal(2, host.Game.Store.GetInt("CurrentDay"));
        Assert.Equal(new[] { 1 }, Marks(host));
    }

    /// <summary>
    /// With 6 earlier claims the credit is 50 + 6 * 25 = 200, and with 40 it is 1050. The credit
    /// keeps growing after the seven tiles are used up, while no tile is marked any more.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(1, 75)]
    [InlineData(2, 100)]
    [InlineData(3, 125)]
    [InlineData(6, 200)]
    [InlineData(40, 1050)]
    public void Each_claim_credits_50_plus_25_per_earlier_claim(int claimsSoFar, int credit)
    {
        using var host = Daily(h =>
        {
            h.Game.Store.SetInt("CurrentDay", claimsSoFar);
            h.Game.Store.SetInt("coins", 10);
            h.Game.Store.SetInt("TotalScore", 80);
        });
        Assert.Equal(claimsSoFar < Tiles ? new[] { claimsSoFar } : Array.Empty<int>(), Marks(host));

        host.Click("Daily/Claim");

        Assert.Equal(10 + credit, host.Game.Store.GetInt("coins"));
        Assert.Equal(claimsSoFar + 1, host.Game.Store.GetInt("CurrentDay"));
        Assert.Equal(80, host.Game.Store.GetInt("TotalScore"));
    }

    [Fact]
    public void A_stored_time_reads_back_in_the_device_culture()
    {
        // Must be set before Daily, because the component parses the stored text in the culture
        // current at that time. The wait ends at 01:30 on the 15th, and from just after 09:30 on
        // the 14th that leaves a little under 16 hours.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        using var host = Daily(h => h.Game.Store.SetString("LastClaimedTime", "14.03.2025 01:30:00"));
        host.Step();

        Assert.False(ClaimOpen(host));
        Assert.Equal("Next reward in: 15:59:59", Timer(host));
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// The German date fails here because en-US reads 14 as the month.
    /// </summary>
    [Theory]
    [InlineData("14.03.2025 01:30:00")]
    [InlineData("yesterday")]
    [InlineData("")]
    public void An_unreadable_stored_time_opens_the_reward_and_is_logged_once(string stored)
    {
        using var host = Daily(h => h.Game.Store.SetString("LastClaimedTime", stored));
        host.Step(5);

        Assert.Equal("Claim Now!", Timer(host));
        Assert.True(ClaimOpen(host));
        // Five frames have run, so a single entry shows that the bad text is not reported again on
        // each frame.
        Assert.Single(host.Log.Errors, l => l.Text.Contains("LastClaimedTime"));

        host.Click("Daily/Claim");
        host.Step(5);
        Assert.Equal(50, host.Game.Store.GetInt("coins"));
        Assert.False(ClaimOpen(host));
        // The claim replaces the bad text with a readable time, so the later frames add no error.
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void A_claim_time_far_ahead_of_the_clock_keeps_waiting_without_failing()
    {
        // Adding 24 hours to a time this close to DateTime.MaxValue would throw, so the remaining
        // wait has to be worked out without forming that date.
        using var host = Daily(h => h.Game.Store.SetString("LastClaimedTime", DateTime.MaxValue.ToString(CultureInfo.CurrentCulture)));
        host.Step(3);

        Assert.False(ClaimOpen(host));
        Assert.StartsWith("Next reward in: ", Timer(host));
        Assert.Empty(host.Log.Errors);
    }
}
