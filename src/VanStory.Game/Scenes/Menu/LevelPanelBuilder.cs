/*
 * Builds the level choice for the three modes, the story mode's chapter list, and two waiting
 * screens, one for a level and one for an ad. BuildLevelPanel and BuildChapterList use the same
 * pattern: five buttons, with lock covers over the last four that block the buttons beneath.
 * Choosing a level calls the menu script and shows the loading screen through ShowLevelLoading, so
 * BuildLevelLoading must have run before the first choice. Links between the panels are looked up
 * in the context on click, which leaves their build order free.
 */
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Game.Menus;
using VanStory.Game.State;
using VanStory.Game.Ui;
using static VanStory.Game.Scenes.Menu.MenuContext;

namespace VanStory.Game.Scenes.Menu;

/// <summary>Each mode's level tiles with their lock covers, the story mode's chapter list and the loading screens.</summary>
internal sealed class LevelPanelBuilder(MenuContext c)
{
    /// <summary>
    /// Takes a mode index from 0 to 2, which selects the texts, the level handler, the coin label
    /// and the lock array. The panel is returned rather than stored, so the caller has to place it
    /// in c.LevelPanels at the same index for Open and the chapter list to find it.
    /// </summary>
    public SceneObject BuildLevelPanel(int m)
    {
        var screen = UiKit.Screen(c.Canvas, "LevelPanel" + (m + 1), active: false, scrim: true);
        UiKit.Header(screen, ModeNames[m], c.Menu.LevelBack_AD, () => c.Open(c.ModePanel));
        var coins = UiKit.HeaderCoins(screen);
        if (m == 0) c.Menu.totalCoins2 = coins; else if (m == 1) c.Menu.totalCoins3 = coins; else c.Menu.totalCoins4 = coins;
        UiKit.Label(screen, "Hint", "Win a level to open the next one, or unlock it with a short ad.", Place.Bottom(0, -44, 900, 28), Theme.SmallSize, Theme.Muted);

        var row = UiKit.Element(screen, "Levels", Place.Center(0, 32, 1150, 330));
        // One fewer than the tiles, because the first level has no cover and is open from the
        // start.
        var locks = new SceneObject[4];
        var tiles = new Button[5];
        for (int i = 0; i < 5; i++)
        {
            // The handlers run long after the loop, and a for loop shares one i between its
            // lambdas. Without this copy they would see i = 5.
            int level = i;
            Action choose = m switch
            {
                0 => () => c.Menu.levelfuntion(level),
                1 => () => c.Menu.levelfuntion2(level),
                _ => () => c.Menu.levelfuntion3(level),
            };
            string title = LevelNames[m][i];
            // Five tiles at a step of 230 run from x = -460 to 460 with gaps of 20. The button
            // carries two actions: the mode's own level function, and the loading screen with this
            // level's title.
            var tile = UiKit.Button(row, "Level" + (i + 1), "", null, Place.Center((i - 2) * 230, 0, 210, 320), ButtonStyle.Secondary,
                choose, () => c.ShowLevelLoading(m, title));
            tiles[i] = tile;
            var t = tile.Object;
            t.Require<Image>().Color = Theme.PanelFill;
            UiKit.Label(t, "Caption", "LEVEL", Place.Top(0, 24, 180, 22), Theme.SmallSize, Theme.Muted, bold: true);
            UiKit.Label(t, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Place.Top(0, 48, 180, 70), 64f, Theme.Yellow, bold: true, shadow: true);
            UiKit.Label(t, "Name", title, Place.Top(0, 138, 186, 64), Theme.BodySize, Theme.White, bold: true, wrap: true);
            UiKit.Box(t, "PlayDisc", Place.Bottom(0, -28, 72, 72), Theme.Yellow, 36, ImageShape.Circle);
            UiKit.Icon(t, "Play", "play", Place.Bottom(2, -44, 40, 40), Theme.Ink);
        }
        for (int j = 0; j < 4; j++)
        {
            // Numbers the locked levels across the modes from 1 to 12, four per mode: mode 1 with
            // j = 2 gives 4 + 2 + 1 = 7, its level 4. showRewardedAd receives only this number, so
            // changing the count of locks per mode changes what the numbers refer to.
            int rewardNumber = 4 * m + j + 1;
            // Cover j belongs to tile j + 1, so (j - 1) * 230 lands on that tile's place: j = 0
            // gives -230, the same as tile index 1. The covers are made after the tiles, in the
            // same row.
            var cover = UiKit.Element(row, "Lock" + (j + 2), Place.Center((j - 1) * 230, 0, 210, 320));
            cover.AddComponent(new Image { Color = Theme.NavyDeep, CornerRadius = Theme.Radius, OutlineColor = Theme.Coral.WithAlpha(0.6f), OutlineWidth = 2 });
            UiKit.Label(cover, "Caption", "LEVEL " + (j + 2), Place.Top(0, 24, 180, 22), Theme.SmallSize, Theme.Muted, bold: true);
            UiKit.Box(cover, "LockDisc", Place.Top(0, 58, 88, 88), Theme.Coral.WithAlpha(0.18f), 44, ImageShape.Circle);
            UiKit.Icon(cover, "LockIcon", "lock", Place.Top(0, 76, 52, 52), Theme.Coral);
            UiKit.Label(cover, "Name", LevelNames[m][j + 1], Place.Top(0, 158, 186, 32), Theme.BodySize, Theme.White, bold: true);
            UiKit.Label(cover, "Hint", "Win level " + (j + 1) + " first", Place.Top(0, 194, 186, 24), Theme.SmallSize, Theme.Muted);
            UiKit.PrimaryButton(cover, "Unlock", "Unlock", "ad", Place.Bottom(0, -28, 170, 56), () => c.Menu.showRewardedAd(rewardNumber));
            // Sits on the tile and watches the cover, so the tile is blocked while its cover shows
            // and needs no separate step when the level is unlocked.
            tiles[j + 1].Object.AddComponent(new BlockedWhileShown { Target = tiles[j + 1], Cover = cover });
            locks[j] = cover;
        }
        // The first tile is the one without a cover, so the selection starts on something that can
        // be chosen.
        screen.Require<PanelNav>().Default = tiles[0];
        // The story mode alone has a second way in. ChapterList is read on click, so it may still
        // be null while this panel is built, but not when the button is pressed.
        if (m == 2)
            UiKit.SecondaryButton(screen, "Chapters", "Chapter list", "flag", Place.Bottom(0, -84, 300, 56), () => c.Open(c.ChapterList!));
        if (m == 0) c.Menu.locklevel = locks; else if (m == 1) c.Menu.locklevel2 = locks; else c.Menu.locklevel3 = locks;
        return screen;
    }

    /// <summary>The story mode's chapters as one list, the other way into the same five levels.</summary>
    public SceneObject BuildChapterList()
    {
        var screen = UiKit.Screen(c.Canvas, "ChapterList", active: false, scrim: true);
        UiKit.Header(screen, ModeNames[2] + ": chapters", c.Menu.LevelBack_AD, () => c.Open(c.LevelPanels[2]));
        // The list has its own script with its own levelfuntion and locklevel, separate from the
        // ones on c.Menu that serve the tile panel.
        var list = screen.AddComponent<MainMenuVarek>();
        var rows = new Button[5];
        var locks = new SceneObject[4];
        for (int i = 0; i < 5; i++)
        {
            int level = i;
            string title = LevelNames[2][i];
            // The cover below reuses this place, so row and cover stay aligned if it changes. Rows
            // are 96 high at a step of 110, which puts the last one at 588.
            var place = Place.Top(0, 148 + i * 110, 900, 96);
            var row = UiKit.Button(screen, "Chapter" + (i + 1), "", null, place, ButtonStyle.Secondary,
                () => list.levelfuntion(level), () => c.ShowLevelLoading(2, title));
            rows[i] = row;
            row.Object.Require<Image>().Color = Theme.PanelFill;
            UiKit.Label(row.Object, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Place.Left(30, 0, 60, 70), 48f, Theme.Yellow, bold: true);
            UiKit.Label(row.Object, "Name", title, Place.TopLeft(110, 12, 640, 36), Theme.ButtonSize, Theme.White, TextAlign.Left, bold: true);
            UiKit.Label(row.Object, "Blurb", ChapterBlurbs[i], Place.TopLeft(110, 54, 660, 30), Theme.SmallSize, Theme.Muted, TextAlign.Left);
            UiKit.Icon(row.Object, "Play", "play", Place.Right(-30, 0, 44, 44), Theme.Yellow);
            // Chapter 1 gets no cover, which is why the covers are stored at i - 1.
            if (i == 0) continue;
            var cover = UiKit.Element(screen, "Lock" + (i + 1), place);
            cover.AddComponent(new Image { Color = Theme.NavyDeep, CornerRadius = Theme.Radius, OutlineColor = Theme.Coral.WithAlpha(0.6f), OutlineWidth = 2 });
            UiKit.Icon(cover, "LockIcon", "lock", Place.Left(36, 0, 44, 44), Theme.Coral);
            UiKit.Label(cover, "Name", title, Place.TopLeft(110, 12, 640, 36), Theme.ButtonSize, Theme.White, TextAlign.Left, bold: true);
            // The zero-based i equals the number of the chapter before: at i = 1 the cover lies
            // over chapter 2 and asks for chapter 1.
            UiKit.Label(cover, "Hint", "Finish chapter " + i + " first", Place.TopLeft(110, 54, 660, 30), Theme.SmallSize, Theme.Muted, TextAlign.Left);
            row.Object.AddComponent(new BlockedWhileShown { Target = row, Cover = cover });
            locks[i - 1] = cover;
        }
        list.locklevel = locks;
        screen.Require<PanelNav>().Default = rows[0];
        return screen;
    }

    /// <summary>
    /// Fills both LevelLoading and LevelLoadingTitle, which ShowLevelLoading uses without a null
    /// check.
    /// </summary>
    public void BuildLevelLoading()
    {
        var screen = UiKit.Screen(c.Canvas, "LevelLoading", active: false);
        UiKit.Backdrop(screen);
        Logo.Build(screen, "Logo", Place.Center(0, -120, 0, 0), 1f);
        c.LevelLoadingTitle = UiKit.Label(screen, "Level", "", Place.Center(0, -10, 900, 40), Theme.BodySize, Theme.White, bold: true);
        var fill = UiKit.ProgressBar(screen, "Progress", Place.Center(0, 50, 520, 24));
        var percent = UiKit.Label(screen, "Percent", "0%", Place.Center(0, 96, 200, 36), Theme.BodySize, Theme.Yellow, bold: true);
        // The counter writes to the percent label and PercentBar takes that same label as its
        // source, so the number and the bar cannot drift apart.
        percent.Object.AddComponent(new State.Loadinggame { numberText = percent, delayValOfCount = MainMenuScene.LevelCountStepSeconds });
        screen.AddComponent(new PercentBar { Source = percent, Fill = fill });
        c.LevelLoading = screen;
    }

    /// <summary>
    /// Leaves showing and hiding to the menu script through Menu.Loading. The card has no button,
    /// so the player cannot close it from here.
    /// </summary>
    public void BuildUnlockLoading()
    {
        var screen = UiKit.Screen(c.Canvas, "Loading", active: false, scrim: true);
        var card = UiKit.Card(screen, "Card", Place.Center(0, 0, 520, 260));
        UiKit.Icon(card, "Icon", "ad", Place.Top(0, 36, 64, 64), Theme.Yellow);
        UiKit.Label(card, "Text", "Getting your ad ready", Place.Top(0, 118, 460, 36), Theme.BodySize, Theme.White, bold: true);
        SplashScene.LoadingDots(card, Place.Top(0, 186, 120, 24));
        c.Menu.Loading = screen;
    }
}
