/*
 * Checks the state in which the main menu starts: the first view, the control scheme marks and the
 * coin labels. Tests seed the store or the static return flags before the menu starts, then
 * compare the shown views or the menu's own fields. The stored key once separates a first start
 * from later ones, while the flags say where the player comes back from and override that choice
 * of view. Some tests go on to press buttons and check that the store, the labels and the vehicle
 * package follow.
 */
using VanStory.Platform.Vehicle;
using VanStory.Engine.Hosting;
using VanStory.Game.Level;
using VanStory.Game.Menus;
using VanStory.Tests.Flow;

namespace VanStory.Tests.Menus;

[Collection("Game")]
public class MainMenuStartTests
{
    /// <summary>
    /// Shown keeps this order, so expected arrays must list their views in it too.
    /// </summary>
    private static readonly string[] Views =
    {
        "Canvas/dailyreward", "Canvas/profilpanel", "Canvas/Minpanel", "scene12", "asssestson",
        "Canvas/garage1", "garage2", "Canvas/garage3", "garag44",
    };

    /// <summary>
    /// The entry scene12 is a short name for the path Canvas/scene12; the other entries are looked
    /// up as they stand.
    /// </summary>
    private static string[] Shown(HeadlessHost host) =>
        Views.Where(v => host.IsShown(v.StartsWith("scene12", StringComparison.Ordinal) ? "Canvas/scene12" : v)).ToArray();

    [Fact]
    public void First_start_opens_the_daily_reward_and_marks_it_seen_later_starts_open_the_profile()
    {
        using var host = MainMenuHarness.Open();
        Assert.Equal(new[] { "Canvas/dailyreward", "Canvas/Minpanel", "asssestson" }, Shown(host));
        Assert.Equal(1, host.Game.Store.GetInt("once"));
        Assert.Equal(1, host.Game.Store.GetInt("dailyreward"));

        // Reloading in the same host keeps the store, so this start finds once at 1 and skips the
        // reward.
        host.Game.Scenes.LoadScene("MainMenu");
        host.Step(2);
        Assert.Equal(new[] { "Canvas/profilpanel", "Canvas/Minpanel", "asssestson" }, Shown(host));
    }

    /// <summary>
    /// Columns are home1, home2, garage1, garage3 and the expected views, in the order of Views.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, string[]> Flags => new()
    {
        { false, false, false, false, new[] { "Canvas/profilpanel", "Canvas/Minpanel", "asssestson" } },
        { true, false, false, false, new[] { "Canvas/Minpanel", "scene12", "asssestson" } },
        { false, true, false, false, new[] { "Canvas/Minpanel", "scene12", "asssestson" } },
        { false, false, true, false, new[] { "Canvas/garage1", "garage2" } },
        { false, false, false, true, new[] { "Canvas/garage3", "garag44" } },
        // flags are never cleared and later steps win: garage over home, mode-2 garage over mode-1 garage
        { true, false, true, false, new[] { "scene12", "Canvas/garage1", "garage2" } },
        { false, true, true, true, new[] { "scene12", "Canvas/garage3", "garag44" } },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void Return_flags_choose_the_first_view(bool home1, bool home2, bool garage1, bool garage3, string[] expected)
    {
        using var host = MainMenuHarness.OpenReturning(_ =>
        {
            Gamemanager.profile = home1;
            gamemanger2.profile = home2;
            Gamemanager.g1 = garage1;
            gamemanger2.g3 = garage3;
        });
        Assert.Equal(expected, Shown(host));
        Assert.Equal(1f, host.Game.Audio.ListenerVolume);
        // home is also how a player abandons a level: the welcome praises nothing
        Assert.Equal("Welcome back to Portmar!", host.Label("Canvas/scene12/Text"));
    }

    [Fact]
    public void A_home_flag_on_the_first_start_still_marks_the_daily_reward_seen_but_opens_the_main_panel()
    {
        // Open leaves once unset, so a home flag and a first start meet here: the flag picks the
        // view, yet once is still written.
        using var host = MainMenuHarness.Open(_ => Gamemanager.profile = true);
        Assert.False(host.IsShown("Canvas/dailyreward"));
        Assert.True(host.IsShown("Canvas/Minpanel"));
        Assert.Equal(1, host.Game.Store.GetInt("once"));
    }

    /// <summary>
    /// Columns are the stored control, then the expected streeingon, steeringoff, arrowon and
    /// arrowsoff.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, false, true)]
    [InlineData(1, false, true, true, false)]
    [InlineData(2, false, true, false, true)] // tilt: the indicators keep their laid-out state
    public void Stored_control_scheme_sets_the_indicators(int control, bool steerOn, bool steerOff, bool arrowOn, bool arrowOff)
    {
        using var host = MainMenuHarness.OpenReturning(h => h.Game.Store.SetInt("Control", control));
        var m = MainMenuHarness.Menu;
        Assert.Equal((steerOn, steerOff, arrowOn, arrowOff),
            (m.streeingon.ActiveSelf, m.steeringoff.ActiveSelf, m.arrowon.ActiveSelf, m.arrowsoff.ActiveSelf));
    }

    [Theory]
    [InlineData("Steering", 0, ControlScheme.SteeringWheel, true, false)]
    [InlineData("Buttons", 1, ControlScheme.TouchButtons, false, true)]
    [InlineData("Tilt", 2, ControlScheme.Tilt, false, false)]
    public void Scheme_buttons_set_the_package_scheme_and_the_stored_choice_but_only_the_on_marks(
        string tile, int control, ControlScheme scheme, bool steerOn, bool arrowOn)
    {
        // Starting from tilt leaves both on marks off and both off marks on, so an on mark found
        // active afterwards was set by the click.
        using var host = MainMenuHarness.OpenReturning(h => h.Game.Store.SetInt("Control", 2));
        host.Click("Canvas/Minpanel/Settings");
        host.Click("Canvas/gamesetting/Card/" + tile);
        var m = MainMenuHarness.Menu;
        Assert.Equal(control, host.Game.Store.GetInt("Control"));
        Assert.Equal(scheme, VehiclePackage.ControlScheme);
        // The off marks stay on whichever tile is clicked: after Steering, streeingon and
        // steeringoff are both active.
        Assert.Equal((steerOn, arrowOn, true, true), (m.streeingon.ActiveSelf, m.arrowon.ActiveSelf, m.steeringoff.ActiveSelf, m.arrowsoff.ActiveSelf));
    }

    [Fact]
    public void Every_coin_label_follows_the_balance_after_a_reward_and_a_purchase()
    {
        using var host = MainMenuHarness.OpenReturning(h => h.Game.Store.SetInt("TotalScore", 450));
        var m = MainMenuHarness.Menu;
        var labels = new[] { m.totalCoins, m.totalCoins1, m.totalCoins2, m.totalCoins3, m.totalCoins4, m.totalCoins5, m.totalCoins6, m.totalCoins7, m.totalCoins8 };
        // Nine different objects are required, since two fields sharing one label would hide a
        // label that is never updated.
        Assert.Equal(9, labels.Distinct().Count());
        Assert.All(labels, l => Assert.Equal("450", l.Value));

        Assert.False(host.IsShown("Canvas/CoinsToast"));
        // The call to pasa adds 100, so 450 becomes 550; the labels are read after a frame.
        m.pasa();
        host.Step();
        Assert.All(labels, l => Assert.Equal("550", l.Value));
        Assert.True(host.IsShown("Canvas/CoinsToast"));
        Assert.Equal("+100 coins", host.Label("Canvas/CoinsToast/Text"));

        host.Click("Canvas/Minpanel/Garage");
        host.Click("Canvas/garage1/Right");
        host.Click("Canvas/garage1/Info/Buy");
        host.Step();
        Assert.True(host.IsShown("Canvas/garage1/Bought"));
        // The purchase takes 500: 550 - 500 = 50. The 450 held at the start would not have covered
        // it.
        Assert.All(labels, l => Assert.Equal("50", l.Value));
        Assert.Equal("50", host.Label("Canvas/garage1/Coins/Amount"));
    }
}
