/*
 * Builds the hidden screen on which the player picks one of three modes, and returns it for the
 * caller to show. Each card gets an action from c.Modes, one from c.Menu and one that opens the
 * matching entry of c.LevelPanels. c.Modes and c.Menu must be set before the build, while
 * c.LevelPanels is read on the click and can be filled later.
 */
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Game.Ui;
using static VanStory.Game.Scenes.Menu.MenuContext;

namespace VanStory.Game.Scenes.Menu;

/// <summary>The mode cards.</summary>
internal sealed class ModePanelBuilder(MenuContext c)
{
    public SceneObject BuildModePanel()
    {
        var screen = UiKit.Screen(c.Canvas, "ModePanel", active: false, scrim: true);
        UiKit.Header(screen, "Choose a mode", c.Menu.ModeBack_AD, () => c.BackToMain(screen));
        c.Menu.totalCoins1 = UiKit.HeaderCoins(screen);
        Action[] pick = { c.Modes.Onclickmode1, c.Modes.Onclickmodel2, c.Modes.Onclickmode3 };
        for (int m = 0; m < 3; m++)
        {
            // The click handler needs its own copy: a for loop shares one m among its closures, so
            // m itself would be 3 by the time of a click.
            int mode = m;
            // Steps of 380 put the cards at -380, 0 and 380, which leaves gaps of 40 between cards
            // 340 wide.
            var card = UiKit.Button(screen, "Mode" + (m + 1), "", null, Place.Center((m - 1) * 380, 52, 340, 430), ButtonStyle.Secondary,
                pick[m], c.Menu.ModeNext_AD, () => c.Open(c.LevelPanels[mode]));
            var face = card.Object;
            face.Require<Image>().Color = Theme.PanelFill;
            UiKit.Box(face, "Halo", Place.Top(0, 40, 132, 132), m == 0 ? Theme.Yellow : m == 1 ? Theme.Teal : Theme.Coral, 66, ImageShape.Circle);
            UiKit.Icon(face, "Icon", ModeIcons[m], Place.Top(0, 70, 72, 72), Theme.Ink);
            UiKit.Label(face, "ModeNumber", "MODE " + (m + 1), Place.Top(0, 196, 300, 24), Theme.SmallSize, Theme.Muted, bold: true);
            UiKit.Label(face, "Name", ModeNames[m], Place.Top(0, 224, 320, 44), Theme.ButtonSize, Theme.White, bold: true);
            UiKit.Label(face, "Tagline", ModeTaglines[m], Place.Top(0, 278, 280, 60), Theme.SmallSize, Theme.Muted, wrap: true);
            var pill = UiKit.Box(face, "Levels", Place.Bottom(0, -32, 150, 40), Theme.NavyDeep, 20);
            UiKit.Label(pill.Object, "Text", "5 levels", Place.Center(0, 0, 150, 40), Theme.SmallSize, Theme.Yellow, bold: true);
            if (m == 0) screen.Require<PanelNav>().Default = card;
        }
        return screen;
    }
}
