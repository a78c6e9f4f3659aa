/*
 * Checks how CallAds turns remote switches into ads: the configuration is fetched at start-up and
 * copied into static bool fields, and each placement method then asks the manager for an ad only
 * if AllAds and its own switch are on. Tests call Ready first, because the copied configuration
 * would otherwise overwrite switches set by hand. Placements and switches are reached by name
 * through reflection, so the tables can pair them as plain strings. An unusual time scale is often
 * set beforehand, since an interstitial placement that goes ahead sets it to 1 and so gives itself
 * away.
 */
using System.Text.Json;
using VanStory.Game.Ads;
using VanStory.Platform.Ads;
using VanStory.Platform.RemoteConfig;

namespace VanStory.Tests.Ads;

/// <summary>
/// The switches are static fields shared by every game in the process, so these tests must not run
/// beside others that start a game.
/// </summary>
[Collection("Game")]
public class CallAdsTests
{
    /// <summary>Every interstitial placement with the switch that gates it.</summary>
    public static TheoryData<string, string> Interstitials => new()
    {
        { nameof(CallAds.LevelBackSInterstitial), nameof(CallAds.Levelbackint) },
        { nameof(CallAds.ManiMenu_Start_Interstitial), nameof(CallAds.MainMenu_Start) },
        { nameof(CallAds.GameMidInterstitial), nameof(CallAds.GameMidInt) },
        { nameof(CallAds.SettingBackSInt), nameof(CallAds.SettingBack) },
        { nameof(CallAds.Next_Int), nameof(CallAds.NextInt) },
        { nameof(CallAds.SettingSaveInt), nameof(CallAds.SettingSave) },
        { nameof(CallAds.Int_skip), nameof(CallAds.Skip_Int) },
        { nameof(CallAds.LevelLodingInterstitial), nameof(CallAds.Levelloadingint) },
        { nameof(CallAds.ProfileInterstitial), nameof(CallAds.Profileint) },
        { nameof(CallAds.Profile2ndsaveInterstitial), nameof(CallAds.profile2ndSave) },
        { nameof(CallAds.Profile3rdsaveInterstitial), nameof(CallAds.profile3rdSave) },
        { nameof(CallAds.ProfileBack1int), nameof(CallAds.Profileback1) },
        { nameof(CallAds.ProfileBack2int), nameof(CallAds.Profileback2) },
        { nameof(CallAds.ProfileBack3int), nameof(CallAds.Profileback3) },
        { nameof(CallAds.ModeBackInterstitial), nameof(CallAds.ModeBackint) },
        { nameof(CallAds.ModenextInterstitial), nameof(CallAds.ModeNextint) },
        { nameof(CallAds.PauseInterstitial), nameof(CallAds.Pauseint) },
        { nameof(CallAds.HomeInterstitial), nameof(CallAds.Homeint) },
        { nameof(CallAds.FailInterstitial), nameof(CallAds.Failint) },
        { nameof(CallAds.GarageInterstitial), nameof(CallAds.GrageBackInt) },
        { nameof(CallAds.CompletInterstitial), nameof(CallAds.Completeint) },
        { nameof(CallAds.SplashInterstitial), nameof(CallAds.Splash_Int) },
        { nameof(CallAds.Settingint), nameof(CallAds.Setting) },
        { nameof(CallAds.int_Restart), nameof(CallAds.Restartint) },
        { nameof(CallAds.int_levelfail), nameof(CallAds.levelfailint) },
    };

    /// <summary>
    /// The names come from nameof, so a renamed placement fails to compile instead of failing here
    /// with a null method.
    /// </summary>
    private static void Call(CallAds ads, string placement) => typeof(CallAds).GetMethod(placement)!.Invoke(ads, null);
    private static void Set(string name, bool value) => typeof(CallAds).GetField(name)!.SetValue(null, value);

    [Fact]
    public void The_bundled_configuration_arrives_in_order_and_fills_every_switch()
    {
        using var g = new AdGame().Ready();
        // Matched as the start of a line, because the last one goes on with a time that changes
        // from run to run.
        string[] expected = ["✅ Firebase ready!", "✅ RemoteConfig configured and ready!", "Fetching Remote Config...", "✅ Remote data loaded. Last fetch time "];
        var lines = g.Game.Log.Lines.Select(l => l.Text).ToList();
        var at = expected.Select(e => lines.FindIndex(l => l.StartsWith(e, StringComparison.Ordinal))).ToArray();
        // Has to come before the order check: FindIndex gives -1 for a missing line, and a row of
        // -1 values would pass as sorted.
        Assert.All(at, i => Assert.True(i >= 0));
        Assert.Equal(at.Order(), at);
        Assert.Empty(g.Game.Log.Errors);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(RemoteConfigSettings.BundledPath));
        var fields = AdGame.SwitchFields;
        // A fixed count catches a switch that is added to or dropped from both the class and the
        // bundled file, which the comparison of names below would let through.
        Assert.Equal(36, fields.Count);
        // Compares the sorted names as whole lists, so a switch without a key fails as well as a
        // key without a switch.
        Assert.Equal(fields.Select(f => f.Name).Order(), doc.RootElement.EnumerateObject().Select(p => p.Name).Order());
        foreach (var f in fields)
            Assert.Equal(doc.RootElement.GetProperty(f.Name).GetBoolean(), (bool)f.GetValue(null)!);
        Assert.True(CallAds.AllAds);
        Assert.True(CallAds.isRemoteConfig && CallAds.dataFetched);
        Assert.NotNull(CallAds.app);
    }

    [Fact]
    public void With_the_network_off_no_placement_shows_anything_but_Rec_Hide_still_hides()
    {
        using var g = new AdGame(new() { ["network"] = "false" }).Ready();
        Assert.True(g.Logged("⚠️ Remote Config fetch failed. Status: Failure"));
        Assert.All(AdGame.SwitchFields, f => Assert.False((bool)f.GetValue(null)!));

        // Set by hand, as no banner can come up here; it gives Rec_Hide something to clear and so
        // proves that it runs without any switch.
        g.Manager.bannerViewRectangleBottomLeftShowing = true;
        // Any placement that went ahead would set the speed to 1, so 0.5 surviving to the end
        // shows that none did.
        g.Game.TimeScale = 0.5f;
        foreach (var row in Interstitials) Call(g.Ads, (string)row[0]);
        g.Ads.Show_Top();
        g.Ads.Rec_Show();
        g.Ads.Rewarded(() => throw new InvalidOperationException("no reward without an ad"));
        g.Ads.Rec_Hide();
        g.Host.AdvanceReal(5);
        Assert.Empty(g.Network.Banners);
        Assert.Null(g.Overlay);
        Assert.Equal(0.5f, g.Game.TimeScale);
        Assert.False(g.Manager.bannerViewRectangleBottomLeftShowing);
    }

    /// <summary>
    /// The sources fail at different points: a file that isn't there, JSON cut off in the middle, a
    /// value that is not a boolean, and an address whose scheme is not accepted. The last is
    /// refused as a dependency error, before any fetch.
    /// </summary>
    [Theory]
    [InlineData("missing", "⚠️ Remote Config fetch failed. Status: Failure")]
    [InlineData("{ \"AllAds\": tru", "⚠️ Remote Config fetch failed. Status: Failure")]
    [InlineData("{ \"AllAds\": \"yes\" }", "⚠️ Remote Config fetch failed. Status: Failure")]
    [InlineData("ftp://config.example/switches.json", "❌ Firebase dependency error: UnavailableInvalid")]
    public void A_bad_source_leaves_every_switch_off_for_the_run(string content, string line)
    {
        var path = Path.Combine(Path.GetTempPath(), "vs-rc-" + Guid.NewGuid().ToString("N") + ".json");
        // Content with "://" is itself the source; anything else is the text of a temporary file.
        string source = content.Contains("://") ? content : path;
        // For "missing" the path is passed on but no file is written. The cleanup still works
        // then, as File.Delete accepts a file that doesn't exist.
        if (content != "missing" && !content.Contains("://")) File.WriteAllText(path, content);
        try
        {
            using var g = new AdGame(new() { ["remoteconfig.source"] = source }).Ready();
            Assert.True(g.Logged(line));
            Assert.False(CallAds.dataFetched);
            // One bad value spoils the whole configuration: no switch is taken over from a source
            // that was only partly readable.
            Assert.All(AdGame.SwitchFields, f => Assert.False((bool)f.GetValue(null)!));
            Assert.False(g.Logged("✅ Remote data loaded"));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_directly_read_switches_arrive_with_the_master_switch_off_and_missing_keys_read_false()
    {
        var path = Path.Combine(Path.GetTempPath(), "vs-rc-" + Guid.NewGuid().ToString("N") + ".json");
        // AllAds is false while five others are true, which shows that the values are copied
        // independently of the master switch. TopBanners and Skip_Int are left out on purpose, to
        // be read as false.
        File.WriteAllText(path, """{ "AllAds": false, "Gameplay_Rewarded": true, "Levels_Rewarded": true, "PanelAD_Mid": true, "GameMid_Panel": true, "Pauseint": true }""");
        try
        {
            using var g = new AdGame(new() { ["remoteconfig.source"] = path }).Ready();
            Assert.True(CallAds.Gameplay_Rewarded && CallAds.Levels_Rewarded && CallAds.PanelAD_Mid && CallAds.GameMid_Panel && CallAds.Pauseint);
            Assert.False(CallAds.AllAds || CallAds.TopBanners || CallAds.Skip_Int);

            // Everything is on except the master switch, so AllAds alone must stop each call
            // below.
            AdGame.SetAllSwitches(true);
            CallAds.AllAds = false;
            g.Game.TimeScale = 0;
            foreach (var row in Interstitials) Call(g.Ads, (string)row[0]);
            g.Ads.Show_Top();
            g.Ads.Rec_Show();
            g.Ads.Rewarded(() => { });
            g.Host.AdvanceReal(2);
            Assert.Null(g.Overlay);
            Assert.Empty(g.Network.Banners);
            Assert.Equal(0f, g.Game.TimeScale);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Two opposite set-ups tie a placement to its switch. With all switches on but its own,
    /// nothing happens; with only AllAds and its own on, the ad comes. A placement that read a
    /// different switch would fail both halves.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interstitials))]
    public void Each_interstitial_placement_follows_its_own_switch_and_then_sets_normal_speed(string placement, string switchName)
    {
        using var g = new AdGame().Ready();
        AdGame.SetAllSwitches(true);
        Set(switchName, false);
        // Starts from a stopped game, so the change to 1 in the second half can only come from the
        // placement.
        g.Game.TimeScale = 0;
        Call(g.Ads, placement);
        g.Host.Step(3);
        Assert.Null(g.Overlay);
        Assert.Equal(0f, g.Game.TimeScale);

        AdGame.SetAllSwitches(false);
        CallAds.AllAds = true;
        Set(switchName, true);
        Call(g.Ads, placement);
        // Read before any frame is stepped: the speed is set during the call, not when the ad
        // opens.
        Assert.Equal(1f, g.Game.TimeScale);
        Assert.Equal("Interstitial", g.WaitForAd().FormatName);
    }

    [Fact]
    public void Rewarded_asks_for_the_rewarded_ad_and_leaves_the_time_scale()
    {
        using var g = new AdGame().Ready();
        AdGame.SetAllSwitches(true);
        // Unlike the interstitial placements, Rewarded must leave the speed alone, so a value
        // other than 1 is used and checked after the ad has closed.
        g.Game.TimeScale = 0.25f;
        int rewards = 0;
        g.Ads.Rewarded(() => rewards++);
        Assert.Equal("Rewarded", g.WaitForAd().FormatName);
        g.CloseAdAfter(6);
        g.Host.Step(3);
        Assert.Equal(1, rewards);
        Assert.Equal(0.25f, g.Game.TimeScale);
    }

    /// <summary>
    /// Go by the positions and not by the switch names: Top_Right_Banner asks for TopLeft and
    /// Top_Left_Banner for TopRight. Requests come in a fixed order, first the pair of TopBanners,
    /// then Adptive, Top_Right_Banner and Top_Left_Banner, and a position may be requested twice.
    /// </summary>
    public static TheoryData<string[], AdPosition[], string[]> TopSwitches => new()
    {
        // switches on besides AllAds, banner positions requested in order, log lines
        { [nameof(CallAds.Top_Right_Banner)], [AdPosition.TopLeft], ["Top_Right_Banner"] },
        { [nameof(CallAds.Top_Left_Banner)], [AdPosition.TopRight], ["Top_Left_Banner"] },
        { [nameof(CallAds.TopBanners)], [AdPosition.TopLeft, AdPosition.TopRight], ["Top_Banners"] },
        { [nameof(CallAds.Adptive)], [AdPosition.Top], ["Adaptive_Banner"] },
        { [nameof(CallAds.TopBanners), nameof(CallAds.Top_Right_Banner)], [AdPosition.TopLeft, AdPosition.TopRight, AdPosition.TopLeft], ["Top_Banners", "Top_Right_Banner"] },
        { [nameof(CallAds.TopBanners), nameof(CallAds.Adptive), nameof(CallAds.Top_Right_Banner), nameof(CallAds.Top_Left_Banner)],
          [AdPosition.TopLeft, AdPosition.TopRight, AdPosition.Top, AdPosition.TopLeft, AdPosition.TopRight],
          ["Top_Banners", "Adaptive_Banner", "Top_Right_Banner", "Top_Left_Banner"] },
        { [], [], [] },
    };

    [Theory]
    [MemberData(nameof(TopSwitches))]
    public void Show_Top_requests_the_banners_its_switches_name(string[] on, AdPosition[] positions, string[] lines)
    {
        using var g = new AdGame().Ready();
        AdGame.SetAllSwitches(false);
        CallAds.AllAds = true;
        foreach (var name in on) Set(name, true);
        // Start-up has already logged lines, so only those after this point are compared.
        int before = g.Game.Log.Lines.Count;
        g.Ads.Show_Top();
        // Read before a frame is stepped, so this list holds every request, including views that a
        // later request has replaced.
        Assert.Equal(positions, g.Network.Banners.Select(b => b.Position));
        var logged = g.Game.Log.Lines.Skip(before).Select(l => l.Text).Where(t => t.Contains("Banner") || t.Contains("Banners")).ToArray();
        Assert.Equal(lines, logged);

        g.Host.Step(3);
        var live = g.Network.Banners.Where(b => !b.IsDestroyed).Select(b => b.Position).ToArray();
        // A position requested twice keeps one live view: TopLeft, TopRight, TopLeft makes three
        // banners, of which two remain. Both sides are sorted because the survivor may be the
        // later of the two.
        Assert.Equal(positions.Distinct().Order(), live.Order());
        Assert.All(g.Network.Banners.Where(b => !b.IsDestroyed), b => Assert.True(b.IsOnScreen));
    }

    [Fact]
    public void Rec_Show_puts_up_the_rectangle_and_Rec_Hide_hides_it_without_a_switch()
    {
        using var g = new AdGame().Ready();
        AdGame.SetAllSwitches(false);
        CallAds.AllAds = CallAds.Rectangle = true;
        g.Ads.Rec_Show();
        g.Until(() => g.Manager.bannerViewRectangleBottomLeftLoaded, "the rectangle banner to load");
        var view = g.Manager.bannerViewRectangleBottomLeft!;
        Assert.Equal(AdSize.MediumRectangle, view.Size);
        Assert.True(view.IsOnScreen);

        // With the master switch off, hiding still works but showing doesn't. Once it is on again
        // the same view returns, and the final count shows that no second banner was requested.
        CallAds.AllAds = false;
        g.Ads.Rec_Hide();
        Assert.False(view.IsOnScreen || g.Manager.bannerViewRectangleBottomLeftShowing);
        g.Ads.Rec_Show();
        Assert.False(view.IsOnScreen);
        CallAds.AllAds = true;
        g.Ads.Rec_Show();
        Assert.True(view.IsOnScreen);
        Assert.Single(g.Network.Banners);
    }
}
