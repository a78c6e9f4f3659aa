using VanStory.Engine.Hosting;

namespace VanStory.Tests.Flow;

[Collection("Game")]
public class StartupChainTests
{
    private static void AdvanceTo(HeadlessHost host, double time) => host.Advance(time - host.Time);

    [Fact]
    public void Launch_shows_the_splash_then_loading_then_the_main_menu_on_time()
    {
        using var host = GameHost.Launch();
        Assert.Equal("Splash", host.SceneName);
        Assert.True(host.IsShown("Canvas/splash1"));

        AdvanceTo(host, 7.95);
        Assert.True(host.IsShown("Canvas/splash1"));
        Assert.False(host.IsShown("Canvas/splash2"));
        AdvanceTo(host, 8.0);
        Assert.False(host.IsShown("Canvas/splash1"));
        Assert.True(host.IsShown("Canvas/splash2"));

        AdvanceTo(host, 10.95);
        Assert.Equal("Splash", host.SceneName);
        AdvanceTo(host, 11.0);
        Assert.Equal("Loading", host.SceneName);
        Assert.False(host.IsShown("Canvas/privacypanel"));
        Assert.True(host.IsShown("Canvas/l1"));

        AdvanceTo(host, 14.95);
        Assert.Equal("Loading", host.SceneName);
        Assert.Equal("100%", host.Get("Canvas/l1/Percent").Require<VanStory.Engine.UI.Text>().Value);
        AdvanceTo(host, 15.0);
        Assert.Equal("MainMenu", host.SceneName);
        Assert.Empty(GameHost.ErrorLines(host));
    }
}
