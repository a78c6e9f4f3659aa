using VanStory.Engine.Hosting;
using VanStory.Game.State;

namespace VanStory.Tests.Flow;

[Collection("Game")]
public class StartupChainTests
{
    // what the placements log once the bundled switches are in
    private const string TopBanners = "Top_Banners";
    private const string InterstitialOpened = "Intersitial ad opened";

    private static void AdvanceTo(HeadlessHost host, double time) => host.Advance(time - host.Time);

    [Fact]
    public void Launch_shows_the_splash_then_loading_then_the_main_menu_on_time()
    {
        // the bundled switches leave the splash interstitial off; this run has it on
        var source = Path.Combine(TestHosts.TempDir(), "switches.json");
        File.WriteAllText(source, """{ "AllAds": true, "TopBanners": true, "Splash_Int": true }""");
        using var host = GameHost.Launch(settings: new Dictionary<string, string> { ["remoteconfig.source"] = source });
        Assert.Equal("Splash", host.SceneName);
        Assert.True(host.IsShown("Canvas/splash1"));
        // the switches file is read on a thread of its own, which a busy machine may not run before the splash's
        // 8 s mark comes round in virtual time: give it real time while the first seconds step
        while (!host.Log.Contains("✅ Remote data loaded") && host.Time < 2.9)
        {
            host.Step();
            Thread.Sleep(5);
        }
        Assert.True(host.Log.Contains("✅ Remote data loaded"), "the switches file was not read in the splash's first seconds");

        AdvanceTo(host, 2.95);
        Assert.Equal(0, host.Log.Count(TopBanners));
        AdvanceTo(host, 3.0);
        Assert.Equal(1, host.Log.Count(TopBanners));

        AdvanceTo(host, 7.95);
        Assert.False(host.Log.Contains(InterstitialOpened));
        Assert.True(host.IsShown("Canvas/splash1"));
        Assert.False(host.IsShown("Canvas/splash2"));
        AdvanceTo(host, 8.0);
        host.RunUntil(() => host.Log.Contains(InterstitialOpened), 0.5, "the splash interstitial");
        Assert.False(host.IsShown("Canvas/splash1"));
        Assert.True(host.IsShown("Canvas/splash2"));

        AdvanceTo(host, 10.95);
        Assert.Equal("Splash", host.SceneName);
        AdvanceTo(host, 11.0);
        Assert.Equal("Loading", host.SceneName);
        Assert.False(host.IsShown("Canvas/privacypanel"));
        Assert.True(host.IsShown("Canvas/l1"));

        AdvanceTo(host, 12.0);
        Assert.Equal(2, host.Log.Count(TopBanners));

        AdvanceTo(host, 14.95);
        Assert.Equal("Loading", host.SceneName);
        Assert.Equal("100%", host.Get("Canvas/l1/Percent").Require<VanStory.Engine.Ui.Text>().Value);
        AdvanceTo(host, 15.0);
        Assert.Equal("MainMenu", host.SceneName);
        Assert.Empty(GameHost.ErrorLines(host));
    }

    [Fact]
    public void The_loading_screens_privacy_link_opens_its_own_policy_page()
    {
        using var host = GameHost.Launch("Loading", settings: new Dictionary<string, string> { [OutsidePages.Privacy2] = "https://other.example.org/" });
        host.Click("Canvas/l1/Privacy");
        Assert.Equal(new Uri(OutsidePages.DefaultPrivacy1).AbsoluteUri, Assert.Single(host.Game.Device.OpenedPages));
    }
}
