/*
 * Checks the test ad network itself: seeded answers, the pause under a full-screen ad, failed
 * shows, ads that close themselves, and the consent form. Network callbacks arrive on a worker
 * thread, while pausing, clicks and the overlay belong to the frames the host steps, so the tests
 * lock their lists where callbacks write and step frames before reading them. Comparing scene time
 * with real or unscaled time shows how long the game stood still.
 */
using VanStory.Engine.Core;
using VanStory.Platform.Ads;

namespace VanStory.Tests.Ads;

[Collection("Game")]
public class AdNetworkTests
{
    /// <summary>Records pause notices and scene time, to see what the game goes through under an ad.</summary>
    private sealed class PauseProbe : Component
    {
        /// <summary>
        /// Filled by the game's pause notices, in order, so a doubled or missing notice shows up as
        /// a different list.
        /// </summary>
        public readonly List<string> Events = new();
        public override void OnApplicationPause(bool paused) => Events.Add(paused ? "pause" : "resume");
    }

    [Fact]
    public void A_seeded_network_answers_the_same_loads_the_same_way_on_a_worker_thread()
    {
        // Builds a whole new game on each call, so both runs start from the same seed and their
        // answers can be compared one by one.
        List<string> Run()
        {
            using var g = new AdGame(new() { ["ads.fill"] = "0.5", ["ads.seed"] = "7", ["ads.wantToShowVideoAd"] = "false" }).Ready();
            var outcomes = new List<string>();
            int main = Environment.CurrentManagedThreadId;
            for (int i = 0; i < 12; i++)
                g.Network.LoadInterstitialAd("unit/" + i, new AdRequest(), (ad, error) =>
                {
                    // The lock is needed because the answers come from a worker thread. An answer
                    // on the main thread gets a suffix, so it no longer equals the plain "ad" or
                    // "No fill." looked for below.
                    lock (outcomes) outcomes.Add((ad != null ? "ad" : error!.Message) + (Environment.CurrentManagedThreadId == main ? " on main" : ""));
                });
            g.Host.Step(2);
            return outcomes;
        }

        var first = Run();
        Assert.Equal(12, first.Count);
        // With a fill of 0.5 both outcomes must occur; otherwise two equal runs would prove
        // little.
        Assert.Contains("ad", first);
        Assert.Contains("No fill.", first);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void A_full_screen_ad_pauses_the_game_until_it_is_closed_and_only_then_reports_closed()
    {
        PauseProbe? probe = null;
        using var g = new AdGame(extra: s => probe = s.Create("Probe").AddComponent<PauseProbe>()).Ready();
        var ad = g.Manager._interstitialAd!;
        var events = new List<string>();
        ad.Opened += () => { lock (events) events.Add("opened"); };
        ad.Closed += () => { lock (events) events.Add("closed"); };
        ad.Show();
        var overlay = g.WaitForAd();
        Assert.Equal(["pause"], probe!.Events);
        double sceneTime = g.Host.Time;

        g.Host.AdvanceReal(1);
        Assert.False(overlay.CanClose);
        // The click is refused 1 s into the ad; after 2.1 s more, 3.1 s in all, the button works.
        Assert.Throws<InvalidOperationException>(() => g.Host.Click("TestAdOverlay/Card/Close"));
        g.Host.AdvanceReal(2.1);
        // Exact equality is meant: scene time must not move at all during the 3.1 s of real time.
        Assert.Equal(sceneTime, g.Host.Time);
        Assert.Equal(["opened"], events);
        Assert.False(ad.CanShowAd());

        g.Host.Click("TestAdOverlay/Card/Close");
        // The game resumes within the click itself, before another frame; the closed notice is
        // only expected after the steps below.
        Assert.Equal(["pause", "resume"], probe.Events);
        g.Host.Step(2);
        Assert.Equal(["opened", "closed"], events);
        Assert.Null(g.Game.Scenes.Persistent.Find("TestAdOverlay"));
        Assert.True(g.Host.Time > sceneTime);
    }

    [Fact]
    public void A_show_that_fails_to_open_leaves_the_game_running_and_the_manager_reloads()
    {
        using var g = new AdGame(new() { ["ads.showFail"] = "1" }).Ready();
        g.Manager.ShowAdmobInterstitialAd();
        g.Until(() => g.Logged("intersitial ad fail to load"), "the failed open");
        Assert.False(g.Game.IsPaused);
        Assert.Null(g.Overlay);
        // One load from start-up and one made after the failed show.
        Assert.Equal(2, g.LoadsOf(AdFormat.Interstitial));
    }

    [Fact]
    public void Without_a_player_test_ads_close_themselves_so_game_time_goes_on()
    {
        // Overrides the "false" that AdGame sets, so the ad closes without a click.
        using var g = new AdGame(new() { ["ads.autoClose"] = "" }).Ready();
        int rewards = 0;
        g.Manager.ShowAdmobInterstitialAd();
        g.WaitForAd();
        g.Host.Advance(1);
        Assert.Null(g.Overlay);
        // Unscaled time runs on under the ad and scene time doesn't, so the difference is the
        // length of the pause, about 3 s.
        Assert.InRange(g.Game.Time.UnscaledTime - g.Host.Time, 2.95, 3.2);

        g.Manager.ShowRewardedVideoAd(() => rewards++);
        g.WaitForAd();
        g.Host.Advance(1);
        Assert.Null(g.Overlay);
        Assert.Equal(1, rewards);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_consent_step_shows_the_form_only_when_asked_and_logs_its_end(bool formRequired, bool network)
    {
        // Ready is not called, since the form may be waiting for a click at this point.
        using var g = new AdGame(new() { ["ads.consentForm"] = formRequired.ToString(), ["network"] = network.ToString() });
        g.Host.Step(5);
        if (!network)
        {
            Assert.Contains(g.Game.Log.Errors, l => l.Text.Contains("consent information can't be updated"));
            Assert.False(g.Logged("Consent form Required"));
            return;
        }
        if (formRequired)
        {
            Assert.True(g.Host.IsShown("ConsentForm/Card/Consent"));
            Assert.False(g.Logged("Consent form Required"));
            g.Host.Click("ConsentForm/Card/Consent");
            g.Host.Step(2);
            Assert.Equal(ConsentStatus.Obtained, g.Network.ConsentInformation.Status);
        }
        Assert.Null(g.Game.Scenes.Persistent.Find("ConsentForm"));
        // The line is logged once when the consent step ends, whether or not a form was shown.
        Assert.Equal(1, g.Game.Log.Count("Consent form Required"));
    }
}
