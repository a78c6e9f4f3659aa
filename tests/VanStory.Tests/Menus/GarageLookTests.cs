/*
 * Follows the lock badge through the garage of the real main menu, from the owned first van to the
 * next one, before and after it is bought.
 */
using VanStory.Tests.Flow;

namespace VanStory.Tests.Menus;

[Collection("Game")]
public class GarageLookTests
{
    [Fact]
    public void A_van_not_yet_owned_wears_a_lock_and_loses_it_once_bought()
    {
        // The balance has to cover the second van's price, or Buy would leave the badge on.
        using var host = MainMenuHarness.OpenReturning(h => h.Game.Store.SetInt("TotalScore", 600));
        host.Click("Canvas/Minpanel/Garage");
        host.Step();
        Assert.False(host.IsShown("Canvas/garage1/Info/Locked/Badge"));

        host.Click("Canvas/garage1/Right");
        host.Step();
        Assert.True(host.IsShown("Canvas/garage1/Info/Locked/Badge"));
        Assert.Equal("LOCKED", host.Label("Canvas/garage1/Info/Locked/Badge/Text"));

        host.Click("Canvas/garage1/Info/Buy");
        host.Step();
        Assert.False(host.IsShown("Canvas/garage1/Info/Locked/Badge"));
    }
}
