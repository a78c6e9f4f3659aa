/*
 * Builds the first panel of the menu and the short messages shown on return to it. BuildMainPanel
 * creates the buttons that other builders later bind and stores them in the context, so it has to
 * run before the daily reward, garage and exit builders. It also hands its labels and pictures to
 * the Profile, MainMenu and ChosenVanDisplay scripts, which keep them up to date. Canvas and
 * Asssestson must be set beforehand.
 */
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Game.Art.People;
using VanStory.Game.Menus;
using VanStory.Game.Ui;
using static VanStory.Game.Scenes.Menu.MenuContext;

namespace VanStory.Game.Scenes.Menu;

/// <summary>The main panel: the name chip, coins, play, garage, daily, the shortcuts and the van plate; and the welcome back.</summary>
internal sealed class MainPanelBuilder(MenuContext c)
{
    /// <summary>
    /// Returns the panel without storing it; the caller must put it in c.Minpanel, which Open,
    /// BackToMain and the exit builder depend on.
    /// </summary>
    public SceneObject BuildMainPanel()
    {
        var panel = UiKit.Screen(c.Canvas, "Minpanel");
        var nav = panel.Require<PanelNav>();

        var chip = UiKit.Button(panel, "NameBar", "", null, Place.TopLeft(32, Theme.SafeTop, 300, TopBarHeight), ButtonStyle.Secondary);
        // Half the height makes the ends of the bar fully round.
        chip.Object.Require<Image>().CornerRadius = TopBarHeight / 2;
        var avatar = UiKit.Picture(chip.Object, "Avatar", Place.Left(8, 0, 52, 52), Portraits.Avatars[0], 26);
        var name = UiKit.Label(chip.Object, "Name", "", Place.Left(72, -11, 156, 30), Theme.BodySize, Theme.White, TextAlign.Left, bold: true);
        var unnamed = UiKit.Label(chip.Object, "Unnamed", "New driver", Place.Left(72, -11, 156, 30), Theme.BodySize, Theme.White, TextAlign.Left, bold: true);
        // Both labels occupy the same spot, so this component has to let just one show: the hint
        // stands in while the name is empty.
        chip.Object.AddComponent(new ShowWhenEmpty { Source = name, Hint = unnamed });
        UiKit.Label(chip.Object, "Hint", "Edit profile", Place.Left(72, 14, 160, 22), Theme.SmallSize, Theme.Yellow, TextAlign.Left);
        var chipFlag = UiKit.Picture(chip.Object, "Flag", Place.Right(-22, 0, 42, 28), Portraits.Flags[0], 4);
        chip.Object.AddComponent(new ProfileFlagBadge { Profile = c.Profile, Badge = chipFlag });
        c.Profile.Menunameholder = name;
        c.Profile.MenuProfileImage = avatar;
        c.Profile.nemebarbtn = chip.Object;

        // Centres the 56-high controls in the 64-high bar, 4 below its top. From the right edge
        // they sit at 32, 100 and 168: 56 for a button plus a gap of 12.
        float barY = Theme.SafeTop + (TopBarHeight - 56) / 2;
        c.Menu.totalCoins = UiKit.CoinBadge(panel, "Coins", Place.TopRight(-168, barY, 200, 56));
        UiKit.IconButton(panel, "GetCoins", "ad", Place.TopRight(-100, barY, 56, 56), ButtonStyle.Primary, c.Menu.Getcoin);
        // The two music buttons share one place, so one of them must be hidden at any time; the
        // build starts with "MusicOn" visible. Their actions are not bound here, and the context
        // passes both objects on.
        var musicOn = UiKit.IconButton(panel, "MusicOn", "music", Place.TopRight(-32, barY, 56, 56), ButtonStyle.Secondary);
        var musicOff = UiKit.IconButton(panel, "MusicOff", "music-off", Place.TopRight(-32, barY, 56, 56), ButtonStyle.Secondary);
        musicOff.Object.Hide();
        c.MusicOn = musicOn.Object;
        c.MusicOff = musicOff.Object;

        // the left column keeps to the middle of the height, so taller windows share the room above and below it
        Logo.Build(panel, "Logo", Place.Left(44, -120, 0, 0), 0.8f);
        // Open hides the panels but leaves the 3D showroom alone, so a third action is needed to
        // hide Asssestson. ModePanel is read on click and may be built later.
        var play = UiKit.PrimaryButton(panel, "Play", "PLAY", "play", Place.Left(48, -2, 380, 96), c.Menu.Manu_start, () => c.Open(c.ModePanel), () => c.Asssestson.Hide());
        nav.Default = play;
        c.GarageButton = UiKit.SecondaryButton(panel, "Garage", "Garage", "garage", Place.Left(48, 96, 184, 68));
        c.DailyButton = UiKit.SecondaryButton(panel, "Daily", "Daily", "gift", Place.Left(244, 96, 184, 68));
        c.Chip = chip;

        // These three arrays run in parallel, and their order fixes the shortcut indices used
        // elsewhere: ExitPanelBuilder takes index 4 as exit. Reordering them means changing those
        // indices too.
        string[] icons = { "gear", "star", "apps", "shield", "exit" };
        string[] names = { "Settings", "Rate", "MoreGames", "Privacy", "Exit" };
        string[] captions = { "Settings", "Rate us", "More games", "Privacy", "Exit" };
        c.Shortcuts = new Button[icons.Length];
        for (int i = 0; i < icons.Length; i++)
            c.Shortcuts[i] = UiKit.Shortcut(panel, names[i], icons[i], captions[i], Place.BottomLeft(48 + i * 118, -64, 64, 64));
        // Only 1 to 3 are bound here; the exit shortcut gets its action from ExitPanelBuilder.
        c.Shortcuts[1].Bind(c.Menu.rateus);
        c.Shortcuts[2].Bind(c.Menu.MoreGame);
        c.Shortcuts[3].Bind(c.Menu.privacypolic);

        var plate = UiKit.Element(panel, "VanPlate", Place.BottomRight(-48, -48, 340, 84));
        plate.AddComponent(new Image { Color = Theme.PanelFill, CornerRadius = Theme.Radius, Shadow = true, RaycastTarget = false });
        UiKit.Label(plate, "Caption", "YOUR VAN", Place.TopLeft(24, 12, 292, 24), Theme.SmallSize, Theme.Yellow, TextAlign.Left, bold: true);
        var vanName = UiKit.Label(plate, "Name", "", Place.TopLeft(24, 38, 292, 34), Theme.BodySize, Theme.White, TextAlign.Left, bold: true);
        // The plate's text comes from the showroom's display component, so Asssestson must already
        // carry a ChosenVanDisplay at this point.
        c.Asssestson.Require<ChosenVanDisplay>().NameLabel = vanName;
        return panel;
    }

    /// <summary>
    /// Both messages start hidden and are handed to the menu script, which decides when they show;
    /// Toast adds the component that hides them again.
    /// </summary>
    public void BuildWelcomeBack()
    {
        // shown after home as well as after a last level, so it praises nothing
        c.Menu.scene12 = c.Toast("scene12", "home", "Welcome back to Portmar!", Theme.Teal, Place.Top(0, 112, 460, 60));
        // The amount is fixed text and follows no value, so it must be changed together with the
        // reward it announces.
        c.Menu.coinsToast = c.Toast("CoinsToast", "coin", "+100 coins", Theme.Yellow, Place.TopRight(-100, 176, 260, 60));
    }
}
