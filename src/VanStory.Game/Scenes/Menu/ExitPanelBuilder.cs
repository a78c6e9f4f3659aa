/*
 * Builds the hidden quit confirmation and makes the main panel's exit shortcut and its Back action
 * lead to it. It needs Minpanel and Shortcuts in the context first, since both are read during the
 * build.
 */
using VanStory.Engine.Ui;
using VanStory.Game.Ui;
using static VanStory.Game.Scenes.Menu.MenuContext;

namespace VanStory.Game.Scenes.Menu;

/// <summary>The exit question.</summary>
internal sealed class ExitPanelBuilder(MenuContext c)
{
    public void BuildExitPanel()
    {
        var screen = UiKit.Screen(c.Canvas, "Exitpanel", active: false, scrim: true);
        var card = UiKit.Card(screen, "Card", Place.Center(0, 0, 600, 380));
        UiKit.Box(card, "Disc", Place.Top(0, -48, 104, 104), Theme.Coral, 52, ImageShape.Circle).Shadow = true;
        UiKit.Icon(card, "Icon", "exit", Place.Top(0, -24, 56, 56), Theme.White);
        UiKit.Label(card, "Title", "Leaving Portmar?", Place.Top(0, 76, 540, 48), Theme.ButtonSize + 4, Theme.White, bold: true);
        UiKit.Label(card, "Body", "Your vans and coins will be waiting for you.", Place.Top(0, 132, 520, 30), Theme.SmallSize, Theme.Muted);
        c.Menu.totalCoins8 = UiKit.CoinBadge(card, "Coins", Place.Top(0, 178, 200, 52));
        var stay = UiKit.PrimaryButton(card, "No", "Stay", "play", Place.Bottom(-130, -32, 230, 72), c.Menu.No);
        UiKit.Button(card, "Yes", "Quit", "exit", Place.Bottom(130, -32, 230, 72), ButtonStyle.Danger, c.Menu.yes);
        // Back and the default selection both land on Stay, so quitting takes a deliberate move to
        // the other button.
        var nav = screen.Require<PanelNav>();
        nav.Back = stay;
        nav.Default = stay;

        // Entry 4 is the exit shortcut in the order set by MainPanelBuilder. The main panel is
        // hidden first, so the question replaces it.
        c.Shortcuts[4].Bind(() => { c.Minpanel.Hide(); screen.Show(); });
        c.Minpanel.Require<PanelNav>().Back = c.Shortcuts[4];
        c.Menu.Exitpanel = screen;
    }
}
