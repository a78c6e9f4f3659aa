/*
 * Runs the ad manager inside a headless game and checks what reaches the ad network: the unit
 * identifiers asked for, the loads started and their timing, and what is on the screen afterwards.
 * Most tests build an AdGame with settings that force one behaviour, call Ready so that the
 * start-up loads are answered, call a Show method and then read Network.Loads, Network.Banners or
 * Overlay. A full-screen ad pauses the game and stops scene time, so waits under an ad use
 * AdvanceReal, while delays in the running game use Advance. The manager is reached through a
 * static instance, so it belongs to the game built last.
 */
using VanStory.Game.Ads;
using VanStory.Platform.Ads;

namespace VanStory.Tests.Ads;

/// <summary>
/// Classes in one xUnit collection don't run in parallel with each other. These tests need that
/// because the manager instance and the cross-scene state are static, and a second game starting
/// meanwhile would replace them.
/// </summary>
[Collection("Game")]
public class AdManagerTests
{
    private const string T = AdmobAdManager.TestBannerId;

    /// <summary>
    /// An empty entry keeps its turn and yields the test identifier: "a,,c" has three places, so
    /// the fourth banner wraps round to "a" and the index goes 1, 2, 0, 1. With ShowTestAds on, the
    /// list is ignored and the index stays at 0.
    /// </summary>
    public static TheoryData<string, bool, string[], int[]> BannerRotation => new()
    {
        // identifiers setting, ShowTestAds, identifiers of four successive banners, bannerInc after each
        { "a,,c", false, ["a", T, "c", "a"], [1, 2, 0, 1] },
        { "", false, [T, T, T, T], [0, 0, 0, 0] },
        { "a,b", true, [T, T, T, T], [0, 0, 0, 0] },
        { ",b", false, [T, "b", T, "b"], [1, 0, 1, 0] },
    };

    /// <summary>
    /// The four banners come from four different slots but share one index, so the second slot gets
    /// the second identifier, not the first one again.
    /// </summary>
    [Theory]
    [MemberData(nameof(BannerRotation))]
    public void Banners_take_the_identifiers_in_turn_across_slots(string ids, bool showTestAds, string[] expected, int[] incAfter)
    {
        using var g = new AdGame(new() { ["ads.bannerIds"] = ids, ["ads.showTestAds"] = showTestAds.ToString() }).Ready();
        var m = g.Manager;
        // Each slot is used once only. Showing a slot whose banner has loaded brings the same view
        // back without a request, and that would not move the rotation on.
        Action[] slots = [m.ShowAdMobBannerTopLeft, m.ShowAdMobBannerTopRight, m.ShowAdMobRectangleBannerBottomLeft, m.ShowAdmobSmartBannerTop];
        var used = new List<string>();
        var inc = new List<int>();
        foreach (var show in slots)
        {
            // The request is recorded during the call, so the newest banner can be read without
            // stepping a frame; bannerInc by then points at the identifier for the next banner.
            show();
            used.Add(g.Network.Banners[^1].UnitId);
            inc.Add(m.bannerInc);
        }
        Assert.Equal(expected, used);
        Assert.Equal(incAfter, inc);
    }

    /// <summary>
    /// The test identifier is used in two cases: the setting is empty, or showTestAds is on even
    /// though a real identifier is given.
    /// </summary>
    [Theory]
    [InlineData(false, "", true)]
    [InlineData(false, "house/unit", false)]
    [InlineData(true, "house/unit", true)]
    public void Full_screen_loads_use_the_test_identifiers_when_empty_or_asked_to(bool showTestAds, string id, bool expectTest)
    {
        using var g = new AdGame(new()
        {
            ["ads.showTestAds"] = showTestAds.ToString(),
            ["ads.interstitialId"] = id, ["ads.appOpenId"] = id, ["ads.rewardedInterstitialId"] = id, ["ads.rewardedId"] = id,
        }).Ready();
        var expected = new Dictionary<AdFormat, string>
        {
            [AdFormat.Interstitial] = expectTest ? AdmobAdManager.TestInterstitialId : id,
            [AdFormat.AppOpen] = expectTest ? AdmobAdManager.TestAppOpenId : id,
            [AdFormat.RewardedInterstitial] = expectTest ? AdmobAdManager.TestRewardedInterstitialId : id,
            [AdFormat.Rewarded] = expectTest ? AdmobAdManager.TestRewardedId : id,
        };
        // Assert.Single also proves that start-up made exactly one load of each format, not just
        // that one of them had the right identifier.
        foreach (var (format, unit) in expected)
            Assert.Equal(unit, Assert.Single(g.Network.Loads, l => l.Format == format).UnitId);
        var m = g.Manager;
        // The array lists the manager's fields in the order in which the dictionary above was
        // filled; reordering one without the other breaks the comparison.
        Assert.Equal(expected.Values, new[] { m.interstitialAdID, m.appOpenAdID, m.RewardeInterstitialAdID, m.rewardedVideoID });
        Assert.Equal(["driving"], Assert.Single(g.Network.Loads, l => l.Format == AdFormat.RewardedInterstitial).Keywords);
    }

    /// <summary>
    /// The arrays give the order of the loads as well as the formats, since the comparison is by
    /// sequence. Note that stopShowingAds holds back three formats, but the rewarded interstitial
    /// is still preloaded.
    /// </summary>
    [Theory]
    [InlineData("", new[] { AdFormat.Interstitial, AdFormat.AppOpen, AdFormat.RewardedInterstitial, AdFormat.Rewarded })]
    [InlineData("ads.stopShowingAds", new[] { AdFormat.RewardedInterstitial })]
    [InlineData("ads.wantToShowVideoAd=false", new[] { AdFormat.Interstitial, AdFormat.AppOpen, AdFormat.RewardedInterstitial })]
    [InlineData("ads.wantToShowRewardedInterstitialAd=false", new[] { AdFormat.Interstitial, AdFormat.AppOpen, AdFormat.Rewarded })]
    public void Start_up_preloads_each_full_screen_format_the_switches_allow(string setting, AdFormat[] loaded)
    {
        var settings = new Dictionary<string, string>();
        if (setting != "")
        {
            // A bare name means true and "name=value" gives the value: "ads.stopShowingAds"
            // becomes "true", and "ads.wantToShowVideoAd=false" splits into the name and "false".
            var parts = setting.Split('=');
            settings[parts[0]] = parts.Length > 1 ? parts[1] : "true";
        }
        using var g = new AdGame(settings).Ready();
        Assert.Equal(loaded, g.Network.Loads.Select(l => l.Format).Where(f => f != AdFormat.Banner));
    }

    [Fact]
    public void Stopped_ads_and_an_unwanted_rewarded_format_show_nothing_and_never_reward()
    {
        using var g = new AdGame(new() { ["ads.wantToShowVideoAd"] = "false" }).Ready();
        int rewards = 0;
        g.Manager.ShowRewardedVideoAd(() => rewards++);
        g.Host.Step(3);
        Assert.Null(g.Overlay);

        // Set only after start-up, so the shows below are refused by the flag and not for want of
        // a preloaded ad.
        g.Manager.stopShowingAds = true;
        // Counted after the start-up loads, so the later comparison sees only loads that the three
        // refused shows would have started, including any started during the 10 s wait.
        int loads = g.Network.Loads.Count;
        g.Manager.ShowAdmobInterstitialAd();
        g.Manager.ShowRewardedInterstitialAd(() => rewards++);
        g.Manager.ShowAdmobAppOpenAd();
        g.Host.AdvanceReal(10);
        Assert.Null(g.Overlay);
        Assert.Equal(loads, g.Network.Loads.Count);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void Two_interstitial_shows_during_one_load_start_one_load_and_a_closed_ad_reloads()
    {
        // Ready is not called, because it could run past the load this test has to catch in
        // progress. The latency of 1 s keeps that load open while both shows are made.
        using var g = new AdGame(new() { ["ads.latency"] = "1" });
        g.Until(() => g.Logged("loading intersitial ad"), "the first interstitial load");
        g.Manager.ShowAdmobInterstitialAd();
        g.Manager.ShowAdmobInterstitialAd();
        Assert.Equal(1, g.LoadsOf(AdFormat.Interstitial));

        g.Until(() => g.Manager._interstitialAd != null, "the interstitial to load");
        // The flag stays set after a successful load, for as long as the ad is held. It therefore
        // blocks a second load while one is running and also while an ad is waiting to be shown.
        Assert.True(g.Manager.isLoadingIntersitialAd);
        g.Manager.ShowAdmobInterstitialAd();
        Assert.Equal("Interstitial", g.WaitForAd().FormatName);
        Assert.Equal(1, g.LoadsOf(AdFormat.Interstitial));
        // The close button works only after about 3 s of real time, hence 3.1. The frames that
        // follow let the closed notice reach the manager, which then starts the second load.
        g.CloseAdAfter(3.1);
        g.Host.Step(3);
        Assert.Equal(2, g.LoadsOf(AdFormat.Interstitial));
        Assert.True(g.Logged("Intersitial ad opened") && g.Logged("intersitial ad closed"));
    }

    /// <summary>
    /// With a fill of 0 each load is answered with an error. If the flag stayed set after that, the
    /// next show would take the load as still running and no interstitial would be requested again.
    /// </summary>
    [Fact]
    public void A_failed_interstitial_load_clears_the_flag_so_the_next_show_loads_again()
    {
        using var g = new AdGame(new() { ["ads.fill"] = "0" }).Ready();
        Assert.True(g.Logged("interstitial ad failed to load an ad with error : Code: 3, Message: No fill."));
        Assert.False(g.Manager.isLoadingIntersitialAd);
        g.Manager.ShowAdmobInterstitialAd();
        Assert.Equal(2, g.LoadsOf(AdFormat.Interstitial));
    }

    [Fact]
    public void Rewarded_interstitial_shows_with_nothing_ready_back_off_to_a_minute()
    {
        using var g = new AdGame(new() { ["ads.fill"] = "0" }).Ready();
        // The wait doubles from 2 s and stops growing at 64 s, which is why the last two values
        // are equal.
        double[] delays = [2, 4, 8, 16, 32, 64, 64];
        foreach (var delay in delays)
        {
            // Each show that finds nothing ready schedules one load. The count is checked 0.05 s
            // before and 0.05 s after it is due: for a delay of 8 s, no new load at 7.95 s and
            // exactly one at 8.05 s.
            int before = g.LoadsOf(AdFormat.RewardedInterstitial);
            g.Manager.ShowRewardedInterstitialAd(null);
            g.Host.Advance(delay - 0.05);
            Assert.Equal(before, g.LoadsOf(AdFormat.RewardedInterstitial));
            g.Host.Advance(0.1);
            Assert.Equal(before + 1, g.LoadsOf(AdFormat.RewardedInterstitial));
        }
        // The attempt counter goes on past the cap: it is 7 after seven shows, although the delay
        // stopped growing at the sixth.
        Assert.Equal(delays.Length, g.Manager.retryAttemptRewarded);
        Assert.Null(g.Overlay);
    }

    [Fact]
    public void Returning_from_the_background_shows_the_loaded_app_open_ad_after_a_moment()
    {
        using var g = new AdGame().Ready();
        // Guards the rest of the test: without a loaded ad, the return would start a load instead
        // of showing anything.
        Assert.NotNull(g.Manager.appOpenAd);
        g.Game.SetApplicationPaused(true);
        g.Host.Step(5);
        g.Game.SetApplicationPaused(false);
        double back = g.Host.Time;
        g.Host.Advance(0.1);
        Assert.Null(g.Network.Presenting);
        g.Until(() => g.Network.Presenting != null, "the app-open ad");
        // The ad comes 0.15 s after the return. The lower bound allows for rounding, and the upper
        // one for the frame in which the wait ends.
        Assert.InRange(g.Host.Time - back, 0.15 - 1e-6, 0.15 + 0.02);
        Assert.IsType<AppOpenAd>(g.Network.Presenting);
        Assert.Equal("App open", g.Overlay!.FormatName);
    }

    /// <summary>
    /// The returns are 0.05 s apart, so the second falls inside the 0.15 s wait begun by the first
    /// and must not start another. An attempt with nothing ready logs one line and requests one
    /// load.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("ads.showAppOpenAd", 0)]
    [InlineData("ads.stopShowingAds", 0)]
    public void Two_quick_returns_with_no_app_open_ad_ready_make_one_attempt(string switchedOff, int attempts)
    {
        var settings = new Dictionary<string, string> { ["ads.fill"] = "0" };
        // The two switches work in opposite directions: showAppOpenAd prevents the attempt when
        // false, stopShowingAds when true.
        if (switchedOff == "ads.showAppOpenAd") settings[switchedOff] = "false";
        if (switchedOff == "ads.stopShowingAds") settings[switchedOff] = "true";
        using var g = new AdGame(settings).Ready();
        // The baseline differs by case, since stopShowingAds also prevents the start-up load; only
        // the growth after the returns is compared.
        int loads = g.LoadsOf(AdFormat.AppOpen);
        for (int i = 0; i < 2; i++)
        {
            g.Game.SetApplicationPaused(true);
            g.Game.SetApplicationPaused(false);
            g.Host.Advance(0.05);
        }
        g.Host.Advance(1);
        Assert.Equal(attempts, g.Game.Log.Count("App open ad is not ready yet."));
        Assert.Equal(loads + attempts, g.LoadsOf(AdFormat.AppOpen));
    }

    [Fact]
    public void A_rewarded_ad_closed_right_after_the_return_is_not_followed_by_an_app_open_ad()
    {
        using var g = new AdGame().Ready();
        g.Manager.ShowRewardedVideoAd(null);
        g.WaitForAd();
        Assert.True(g.Game.IsPaused);
        // The ad's own pause reaches the manager as if the player had left the game, so closing
        // the ad looks like a return from the background.
        Assert.True(g.Manager.wentToBackground);
        g.CloseAdAfter(6);
        Assert.False(g.Game.IsPaused);
        // One second is well past the 0.15 s wait after a return. The next checks show that the
        // app-open ad was loaded and could have come up, so its absence is a decision of the
        // manager.
        g.Host.AdvanceReal(1);
        Assert.Null(g.Network.Presenting);
        Assert.True(g.Manager.appOpenAd!.CanShowAd());
        Assert.True(g.Logged("Rewarded ad full screen content closed."));
    }

    /// <summary>
    /// Both times are long enough for the close button to work, so 3.5 s is an ad closed early
    /// without a reward and 6 s is one watched long enough to earn it.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Rewarded, 6, 1)]
    [InlineData(AdFormat.Rewarded, 3.5, 0)]
    [InlineData(AdFormat.RewardedInterstitial, 6, 1)]
    [InlineData(AdFormat.RewardedInterstitial, 3.5, 0)]
    public void A_reward_action_runs_once_on_the_main_thread_and_only_when_earned(AdFormat format, double watched, int expected)
    {
        using var g = new AdGame().Ready();
        // The host steps frames on the thread of the test, so this is the game's main thread. The
        // network answers on a worker, and the manager has to bring the reward back here.
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        Action reward = () => threads.Add(Environment.CurrentManagedThreadId);
        if (format == AdFormat.Rewarded) g.Manager.ShowRewardedVideoAd(reward);
        else g.Manager.ShowRewardedInterstitialAd(reward);
        g.WaitForAd();
        g.CloseAdAfter(watched);
        // Leaves time for a late or repeated reward to arrive before the count is checked.
        g.Host.AdvanceReal(10);
        Assert.Equal(expected, threads.Count);
        Assert.All(threads, t => Assert.Equal(mainThread, t));
        string line = format == AdFormat.Rewarded ? "Rewarded ad rewarded the user. Type: coins, amount: 10." : "Rewarded interstitial ad rewarded the user. Type: coins, amount: 10.";
        Assert.Equal(expected, g.Game.Log.Count(line));
    }

    [Fact]
    public void The_combined_rewarded_show_falls_back_to_the_no_network_panel_for_a_moment()
    {
        using var g = new AdGame(new() { ["network"] = "false" }).Ready();
        int rewards = 0;
        g.Manager.Show_RewardedVideoAd_RewardedIntersitialAd(() => rewards++);
        Assert.True(g.Host.IsShown("AdmobAdManager/AdsCanvas/noNetPanel"));
        // The panel is still up at 1.4 s and gone at 1.55 s, which pins its display time between
        // the two.
        g.Host.Advance(1.4);
        Assert.True(g.Host.IsShown("AdmobAdManager/AdsCanvas/noNetPanel"));
        g.Host.Advance(0.15);
        Assert.False(g.Host.IsShown("AdmobAdManager/AdsCanvas/noNetPanel"));
        Assert.Equal(0, rewards);
        Assert.Null(g.Overlay);
    }

    [Fact]
    public void The_combined_rewarded_show_prefers_the_rewarded_ad_then_the_rewarded_interstitial()
    {
        using var g = new AdGame().Ready();
        g.Manager.Show_RewardedVideoAd_RewardedIntersitialAd(null);
        Assert.Equal("Rewarded", g.WaitForAd().FormatName);
        g.CloseAdAfter(6);
        // Rules out the first choice, so the second call has to fall through to the rewarded
        // interstitial.
        g.Manager.wantToShowVideoAd = false;
        g.Host.Step(3);
        g.Manager.Show_RewardedVideoAd_RewardedIntersitialAd(null);
        Assert.Equal("Rewarded interstitial", g.WaitForAd().FormatName);
    }

    [Fact]
    public void A_loaded_banner_is_shown_again_without_a_new_load_and_a_failed_one_is_made_afresh()
    {
        using var g = new AdGame().Ready();
        var m = g.Manager;
        m.ShowAdMobBannerTopLeft();
        g.Until(() => m.bannerViewTopLeftLoaded, "the top-left banner to load");
        var view = m.bannerViewTopLeft!;
        Assert.True(view.IsOnScreen && m.bannerViewTopLeftShowing);
        // Showing a banner that is already up must not request another; the count at the end
        // covers this call too.
        m.ShowAdMobBannerTopLeft();
        m.HideAdmobTopLeftBanner();
        Assert.False(view.IsOnScreen || m.bannerViewTopLeftShowing);
        Assert.True(m.bannerViewTopLeftLoaded);
        m.ShowAdMobBannerTopLeft();
        Assert.Same(view, m.bannerViewTopLeft);
        Assert.True(view.IsOnScreen && m.bannerViewTopLeftShowing);
        Assert.Single(g.Network.Banners);

        // Both games are alive from here on, and Manager reads one static instance, so g.Manager
        // would now return the new game's manager.
        using var offline = new AdGame(new() { ["ads.fill"] = "0" }).Ready();
        var o = offline.Manager;
        o.ShowAdMobRectangleBannerBottomLeft();
        offline.Host.Step(3);
        Assert.False(o.bannerViewRectangleBottomLeftLoaded || o.bannerViewRectangleBottomLeftShowing);
        o.ShowAdMobRectangleBannerBottomLeft();
        Assert.Equal(2, offline.Network.Banners.Count);
        // The failed view is destroyed when its slot is requested again, so a slot doesn't gather
        // dead views.
        Assert.True(offline.Network.Banners[0].IsDestroyed);
    }

    /// <summary>
    /// The places fit a screen of 1280 by 720: the right-hand banner starts at 1280 - 320 = 960,
    /// the bottom one at 720 - 250 = 470, and the one of custom width at (1280 - 500) / 2 = 390.
    /// </summary>
    [Theory]
    [InlineData(nameof(AdmobAdManager.ShowAdMobBannerTopLeft), 0, 0, 320, 50)]
    [InlineData(nameof(AdmobAdManager.ShowAdMobBannerTopRight), 960, 0, 320, 50)]
    [InlineData(nameof(AdmobAdManager.ShowAdMobRectangleBannerBottomLeft), 0, 470, 300, 250)]
    [InlineData(nameof(AdmobAdManager.ShowAdmobAdpativeBannerTop), 0, 0, 1280, 90)]
    [InlineData(nameof(AdmobAdManager.ShowAdmobAdpativeBannerTopCustomWidth), 390, 0, 500, 50)]
    [InlineData(nameof(AdmobAdManager.ShowAdmobSmartBannerTop), 0, 0, 1280, 50)]
    public void Each_banner_slot_is_drawn_at_its_place_in_its_size(string show, float x, float y, float w, float h)
    {
        using var g = new AdGame().Ready();
        typeof(AdmobAdManager).GetMethod(show)!.Invoke(g.Manager, null);
        g.Host.Step(3);
        var view = Assert.Single(g.Network.Banners);
        Assert.True(view.IsOnScreen);
        var rect = view.Panel!.GetComponent<VanStory.Engine.Ui.RectTransform>()!.ScreenRect;
        Assert.Equal(new VanStory.Engine.Ui.UiRect(x, y, w, h), rect);
        Assert.StartsWith("Test Ad · banner", view.Panel.GetComponentInChildren<VanStory.Engine.Ui.Text>()!.Value);
    }

    [Fact]
    public void The_manager_and_its_panel_survive_a_scene_load()
    {
        using var g = new AdGame().Ready();
        g.Game.Scenes.LoadScene(AdGame.Second);
        g.Host.Step(2);
        Assert.Equal(AdGame.Second, g.Host.SceneName);
        Assert.True(g.Manager.Object.IsLive);
        Assert.True(g.Ads.Object.IsLive);
        // Being alive is not enough: the show proves that the manager can still present an ad from
        // the new scene.
        g.Manager.ShowAdmobInterstitialAd();
        Assert.Equal("Interstitial", g.WaitForAd().FormatName);
    }
}
