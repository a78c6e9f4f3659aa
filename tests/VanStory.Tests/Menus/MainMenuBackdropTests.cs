/*
 * Compares the static scenery key over time, in the menu and then in the garage. The key must hold
 * while the van turns, yet differ between the two views.
 */
using VanStory.Tests.Engine;

namespace VanStory.Tests.Menus;

[Collection("Game")]
public class MainMenuBackdropTests
{
    [Fact]
    public void The_town_behind_the_menu_is_kept_while_the_van_turns_and_the_garage_keeps_its_own()
    {
        using var host = MainMenuHarness.OpenReturning();
        var table = host.Get("asssestson/Turntable").Transform;
        var turned = table.LocalRotation;
        ulong menu = StaticSceneryTests.KeyOf(host);
        Assert.NotEqual(0UL, menu);
        // The turntable has to move in between, or an unchanged key would prove nothing.
        host.Advance(3);
        Assert.NotEqual(turned, table.LocalRotation);
        Assert.Equal(menu, StaticSceneryTests.KeyOf(host));

        host.Click("Canvas/Minpanel/Garage");
        host.Advance(1);
        ulong garage = StaticSceneryTests.KeyOf(host);
        Assert.NotEqual(0UL, garage);
        Assert.NotEqual(menu, garage);
        host.Advance(2);
        Assert.Equal(garage, StaticSceneryTests.KeyOf(host));
    }
}
