/*
 * Plays short ad sessions on a simulated game and reads the outcome from its log, the network's ad
 * on screen and the manager's fields. A test builds its game with Capped, lets ShowAndClose run
 * one interstitial to its end, then moves the host's clock or not and tries another placement.
 * ShowAndClose has to come first: it starts the cap and returns only once a fresh ad is loaded, so
 * a refusal afterwards can't be blamed on a missing ad.
 */
using VanStory.Platform.Ads;

namespace VanStory.Tests.Ads;

/// <summary>The network's frequency cap: "ads.minInterval" seconds after a full-screen ad before the next unasked one.</summary>
[Collection("Game")]
public class FrequencyCapTests
{
    private static AdGame Capped(double seconds = 60)
    {
        // The setting travels as text, so the invariant culture keeps 0.5 from becoming "0,5" on
        // some machines.
        var g = new AdGame(new() { ["ads.minInterval"] = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) }).Ready();
        AdGame.SetAllSwitches(true);
        return g;
    }

    private static int Opened(AdGame g) => g.Game.Log.Lines.Count(l => l.Text == "Intersitial ad opened");

    private static void ShowAndClose(AdGame g, Action placement)
    {
        placement();
        g.WaitForAd();
        // Remembered before closing, so the wait below can tell the newly loaded ad from the one
        // just closed.
        var shown = g.Network.Presenting;
        g.CloseAdAfter(4);
        g.Until(() => g.Logged("intersitial ad closed") && g.Manager._interstitialAd is { IsDestroyed: false } next && next != shown,
            "the next interstitial to load");
    }

    [Fact]
    public void Two_placements_within_the_cap_show_one_ad_and_the_next_comes_once_the_cap_has_passed()
    {
        using var g = Capped();
        ShowAndClose(g, g.Ads.CompletInterstitial);
        var waiting = g.Manager._interstitialAd;
        int loads = g.LoadsOf(AdFormat.Interstitial);

        g.Host.AdvanceReal(30);
        g.Ads.Next_Int();
        g.Host.Step(10);
        // not ready: nothing shown, the loaded ad kept for later, no new load
        Assert.Null(g.Network.Presenting);
        Assert.Equal(1, Opened(g));
        Assert.Same(waiting, g.Manager._interstitialAd);
        Assert.Equal(loads, g.LoadsOf(AdFormat.Interstitial));
        Assert.False(g.Manager.wentToBackground);
        Assert.Equal(1f, g.Game.TimeScale);

        // 30 s fell inside the 60 s cap; another 31 s makes at least 61 s, just past it.
        g.Host.AdvanceReal(31);
        g.Ads.Next_Int();
        g.Until(() => Opened(g) == 2, "the second ad");
    }

    [Fact]
    public void An_app_open_ad_inside_the_cap_is_not_ready_and_logged_so()
    {
        using var g = Capped();
        ShowAndClose(g, g.Ads.HomeInterstitial);
        // Proves an app open ad is loaded, so the cap is what holds it back on resume.
        Assert.NotNull(g.Manager.appOpenAd);
        g.Game.SetApplicationPaused(true);
        g.Host.Step(3);
        g.Game.SetApplicationPaused(false);
        g.Host.AdvanceReal(0.5);
        Assert.Null(g.Network.Presenting);
        Assert.True(g.Logged("App open ad is not ready yet."));
    }

    [Fact]
    public void Rewarded_ads_are_never_held_back()
    {
        using var g = Capped();
        ShowAndClose(g, g.Ads.CompletInterstitial);
        int rewards = 0;
        // Asked for without advancing the clock, so the cap of 60 s is still running.
        g.Manager.ShowRewardedVideoAd(() => rewards++);
        Assert.Equal("Rewarded", g.WaitForAd().FormatName);
    }

    [Fact]
    public void A_cap_of_zero_holds_nothing()
    {
        using var g = Capped(0);
        ShowAndClose(g, g.Ads.CompletInterstitial);
        g.Ads.Next_Int();
        g.Until(() => Opened(g) == 2, "the second ad");
    }
}
