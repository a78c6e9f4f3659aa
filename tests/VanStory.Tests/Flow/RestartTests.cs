/*
 * Proves that saved data outlives the process state by running the game twice on one data folder
 * with the on-disk store. The first host claims the reward, edits the profile, sets the volume and
 * buys a van; it is disposed before the second one starts and reads everything back. Launch resets
 * the cross-scene state in between, so the values can only come from the folder.
 */
using System.Numerics;
using VanStory.Engine.Hosting;
using VanStory.Engine.Ui;
using VanStory.Game.Art.People;
using VanStory.Game.Menus;

namespace VanStory.Tests.Flow;

[Collection("Game")]
public class RestartTests
{
    private static void ClickSliderAt(HeadlessHost host, string path, float fraction)
    {
        // A point along the slider's width at mid-height: with X = 100, a width of 200 and a
        // fraction of 0.25 the click lands at x = 150.
        var r = host.Get(path).Require<Slider>().Rect!.ScreenRect;
        host.ClickAt(new Vector2(r.X + r.Width * fraction, r.Center.Y));
    }

    [Fact]
    public void A_purchase_a_claim_a_profile_change_and_a_volume_survive_a_restart()
    {
        var dir = TestHosts.TempDir();
        // The score is seeded before the start so that the purchase can be paid for.
        using (var host = GameHost.ToMainMenu(h => h.Game.Store.SetInt("TotalScore", 600), dir, inMemoryStore: false))
        {
            host.Click("Canvas/dailyreward/Card/Claim");
            Assert.Equal(50, host.Game.Store.GetInt("coins"));
            host.Advance(5);
            Assert.True(host.IsShown("Canvas/profilpanel"));
            host.Type("Canvas/profilpanel/Card/NamePage/NameField", "Rosa");
            host.Click("Canvas/profilpanel/Card/AvatarTab");
            host.Click("Canvas/profilpanel/Card/AvatarPage/Avatar3");
            host.Click("Canvas/profilpanel/Card/FlagTab");
            host.Click("Canvas/profilpanel/Card/FlagPage/Flag5");
            host.Click("Canvas/profilpanel/Card/FlagPage/Save");
            host.Step();

            host.Click("Canvas/Minpanel/Settings");
            host.Step(15);
            ClickSliderAt(host, "Canvas/gamesetting/Card/MusicSlider", 0.25f);
            host.Click("Canvas/gamesetting/Card/Save");

            host.Click("Canvas/Minpanel/Garage");
            host.Click("Canvas/garage1/Right");
            host.Click("Canvas/garage1/Info/Buy");
            host.Click("Canvas/garage1/Bought/Card/Ok");
            host.Step();
        }

        using (var host = GameHost.ToMainMenu(dataDir: dir, inMemoryStore: false))
        {
            var store = host.Game.Store;
            // Of the 600 seeded points 100 are left, so the van cost 500; key 1 is the van one
            // step right of the first.
            Assert.Equal((100, 1), (store.GetInt("TotalScore"), store.GetInt(VehicleSelectionN.VehicleKey(1))));
            Assert.Equal((1, 50), (store.GetInt("CurrentDay"), store.GetInt("coins")));
            Assert.True(host.IsShown("Canvas/profilpanel"));
            Assert.Equal("Rosa", host.Label("Canvas/Minpanel/NameBar/Name"));
            Assert.Same(Portraits.Avatars[3], host.Get("Canvas/Minpanel/NameBar/Avatar").Require<Image>().Texture);
            Assert.Equal((3, 5), (store.GetInt("Profile"), store.GetInt("Falg")));
            Assert.Equal(0.25f, host.Get("Canvas/gamesetting/Card/MusicSlider").Require<Slider>().Value, 2);

            host.Click("Canvas/Minpanel/Daily");
            host.Step();
            // The prefix fits 23:50 to 23:59, so the test tolerates the time that passes between
            // the claim and this check.
            Assert.StartsWith("Next reward in: 23:5", host.Label("Canvas/dailyreward/Card/Timer"));
            Assert.False(host.Get("Canvas/dailyreward/Card/Claim").Require<Button>().Interactable);
        }
    }
}
