/*
 * Builds the player profile: a preview column beside three tabbed pages for name, avatar and flag.
 * BuildProfile creates everything in one pass, reading the stored gender, avatar and flag to set
 * the first marks. It then hands the text field, labels, pictures and mark arrays to c.Profile,
 * whose methods the save, gender, avatar and flag buttons call. Finally it binds c.Chip to show
 * the screen, so c.Chip, c.Profile and c.Menu must exist beforehand.
 */
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Game.Art.People;
using VanStory.Game.Menus;
using VanStory.Game.State;
using VanStory.Game.Ui;
using static VanStory.Game.Scenes.Menu.MenuContext;

namespace VanStory.Game.Scenes.Menu;

/// <summary>The player profile.</summary>
internal sealed class ProfilePanelBuilder(MenuContext c)
{
    public void BuildProfile()
    {
        var screen = UiKit.Screen(c.Canvas, "profilpanel", active: false, scrim: true);
        var card = UiKit.Card(screen, "Card", Place.Center(0, 40, 1100, 576));
        c.Menu.totalCoins6 = UiKit.CoinBadge(card, "Coins", Place.TopRight(-32, 26, 180, 52));
        UiKit.Title(card, "Profile", Place.TopLeft(40, 24, 400, 56));
        var store = c.Scene.Game.Store;

        var preview = UiKit.Element(card, "Preview", Place.TopLeft(32, 96, 300, 448));
        preview.AddComponent(new Image { Color = Theme.NavyDeep.WithAlpha(0.7f), CornerRadius = Theme.Radius, RaycastTarget = false });
        // The faces are stacked on one spot with face 0 active; c.Profile receives them as
        // PRE_FACE, in the order of Portraits.Avatars.
        var faces = new SceneObject[Portraits.AvatarCount];
        for (int i = 0; i < faces.Length; i++)
            faces[i] = UiKit.Picture(preview, "Face" + i, Place.Top(0, 36, 200, 200), Portraits.Avatars[i], 100, active: i == 0).Object;
        var previewFlag = UiKit.Picture(preview, "Flag", Place.Top(78, 196, 60, 40), Portraits.Flags[0], 6);
        previewFlag.Shadow = true;
        preview.AddComponent(new ProfileFlagBadge { Profile = c.Profile, Badge = previewFlag });
        var nameholder = UiKit.Label(preview, "Name", "", Place.Top(0, 260, 270, 44), Theme.ButtonSize, Theme.White, bold: true);
        UiKit.Label(preview, "IdCaption", "DRIVER ID", Place.Top(0, 320, 270, 22), Theme.SmallSize, Theme.Muted, bold: true);
        var id = UiKit.Label(preview, "ID", "", Place.Top(0, 344, 270, 30), Theme.BodySize, Theme.Yellow, bold: true);
        // Takes the same place as the Name label, so the two would overlap if shown together;
        // ShowWhenEmpty pairs them, and a second one does the same for the ID and its hint.
        var unnamed = UiKit.Label(preview, "Unnamed", "New driver", Place.Top(0, 260, 270, 44), Theme.ButtonSize, Theme.Muted, bold: true);
        preview.AddComponent(new ShowWhenEmpty { Source = nameholder, Hint = unnamed });
        var noId = UiKit.Label(preview, "NoId", "Type a name to get one", Place.Top(0, 344, 270, 30), Theme.SmallSize, Theme.Muted);
        preview.AddComponent(new ShowWhenEmpty { Source = id, Hint = noId });

        string[] tabNames = { "Name", "Avatar", "Flag" };
        var tabs = new Button[3];
        var pages = new SceneObject[3];
        // The pages share one rectangle, so a single one may be active at a time; the first starts
        // open to match the primary style of the first tab.
        for (int t = 0; t < 3; t++)
            pages[t] = UiKit.Element(card, tabNames[t] + "Page", Place.TopLeft(364, 164, 704, 380), active: t == 0);
        for (int t = 0; t < 3; t++)
        {
            // Copied because the handler runs after the loop, when t is 3 and would match no page.
            int tab = t;
            // Tabs start at 364, 554 and 744; with a width of 176 that leaves 14 between them.
            tabs[t] = UiKit.Button(card, tabNames[t] + "Tab", tabNames[t], null, Place.TopLeft(364 + t * 190, 96, 176, 52), t == 0 ? ButtonStyle.Primary : ButtonStyle.Secondary, () =>
            {
                // Sets all three pages and tabs on each click, so the result does not depend on
                // which page was open before.
                for (int k = 0; k < 3; k++)
                {
                    pages[k].SetActive(k == tab);
                    TabLook(tabs[k], k == tab);
                }
            });
        }

        Action close = () => screen.Hide();
        // Both hook arrays follow the tab order: entry t belongs to page t. The three Save buttons
        // share c.Profile.save and close, and differ only in this hook.
        Action[] saveHooks = { c.Menu.AD, c.Menu.Profile2ndsave, c.Menu.Profile3rdsave };
        Action[] backHooks = { c.Menu.Profileback1, c.Menu.Profileback2, c.Menu.Profileback3 };
        for (int t = 0; t < 3; t++)
        {
            var page = pages[t];
            // Each page carries its own PanelNav, so Back and Default name buttons that lie on
            // that page and not on a hidden one.
            var nav = page.AddComponent<PanelNav>();
            nav.Back = UiKit.SecondaryButton(page, "Back", "Back", "arrow-left", Place.BottomLeft(0, 0, 200, 64), backHooks[t], close);
            var save = UiKit.PrimaryButton(page, "Save", "Save", "check", Place.BottomRight(0, 0, 220, 64), c.Profile.save, saveHooks[t], close);
            nav.Default = save;
        }

        var namePage = pages[0];
        UiKit.Label(namePage, "NameLabel", "Your name", Place.TopLeft(0, 0, 400, 32), Theme.BodySize, Theme.Muted, TextAlign.Left);
        var field = UiKit.TextField(namePage, "NameField", "Type your name", Place.TopLeft(0, 40, 560, 64), Profile.NameLimit);
        UiKit.Label(namePage, "GenderLabel", "You are", Place.TopLeft(0, 140, 400, 32), Theme.BodySize, Theme.Muted, TextAlign.Left);
        string[] genders = { "Male", "Female" };
        var genderMarks = new SceneObject[genders.Length];
        for (int g = 0; g < genders.Length; g++)
        {
            // Gender is stored from 1: Male is 1 and Female is 2. Any other stored value leaves
            // both marks hidden.
            int value = g + 1;
            var b = UiKit.SecondaryButton(namePage, genders[g], genders[g], "user", Place.TopLeft(g * 236, 180, 220, 64), () =>
            {
                c.Profile.Gander(value);
                // Converts the value back to an array index: a click on Female passes 2 and shows
                // mark 1. The marks are filled in after each button is made, which is in time
                // because this runs on a click.
                for (int k = 0; k < genderMarks.Length; k++) genderMarks[k].SetActive(k == value - 1);
            });
            genderMarks[g] = CheckMark(b.Object, Place.TopRight(10, -10, 30, 30), store.GetInt(StoreKeys.Gender) == value);
        }

        var avatarPage = pages[1];
        var avatarButtons = new SceneObject[Portraits.AvatarCount];
        var avatarMarks = new SceneObject[Portraits.AvatarCount];
        int storedAvatar = store.GetInt(StoreKeys.Profile);
        for (int i = 0; i < avatarButtons.Length; i++)
        {
            int index = i;
            // Fills rows of four: avatar 5 is column 1, row 1, at 148, 144. The handler only
            // reports the index to c.Profile; it moves no mark itself.
            var b = UiKit.Button(avatarPage, "Avatar" + i, "", null, Place.TopLeft(i % 4 * 140 + 8, i / 4 * 140 + 4, 116, 116), ButtonStyle.Secondary, () => c.Profile.SelectProfile(index));
            b.Object.Require<Image>().Shape = ImageShape.Circle;
            UiKit.Picture(b.Object, "Picture", Place.Center(0, 0, 104, 104), Portraits.Avatars[i], 52);
            // The clear fill leaves the picture visible, and at 128 the ring stands 6 outside the
            // 116 button on each side. The check mark is its child, so switching the ring switches
            // both.
            var ring = UiKit.Box(b.Object, "Ring", Place.Center(0, 0, 128, 128), Color.Clear, 64, ImageShape.Circle);
            ring.OutlineColor = Theme.Teal;
            ring.OutlineWidth = 5;
            ring.Object.SetActive(i == storedAvatar);
            CheckMark(ring.Object, Place.BottomRight(0, 0, 32, 32), true);
            avatarButtons[i] = b.Object;
            avatarMarks[i] = ring.Object;
        }

        var flagPage = pages[2];
        var flagButtons = new SceneObject[Portraits.FlagCount];
        var flagMarks = new SceneObject[Portraits.FlagCount];
        int storedFlag = store.GetInt(StoreKeys.Flag);
        for (int i = 0; i < flagButtons.Length; i++)
        {
            int index = i;
            // Fills rows of five: flag 7 is column 2, row 1, at 284, 130.
            var b = UiKit.Button(flagPage, "Flag" + i, "", null, Place.TopLeft(i % 5 * 138 + 8, i / 5 * 122 + 8, 120, 86), ButtonStyle.Secondary, () => c.Profile.SelectFlag(index));
            UiKit.Picture(b.Object, "Picture", Place.Center(0, 0, 102, 68), Portraits.Flags[i], 8);
            var ring = UiKit.Box(b.Object, "Ring", Place.Center(0, 0, 132, 98), Color.Clear, 16);
            ring.OutlineColor = Theme.Teal;
            ring.OutlineWidth = 5;
            ring.Object.SetActive(i == storedFlag);
            CheckMark(ring.Object, Place.BottomRight(6, 6, 30, 30), true);
            flagButtons[i] = b.Object;
            flagMarks[i] = ring.Object;
        }

        // From here c.Profile holds the controls. Buttons, marks, pictures and preview faces must
        // keep the same index order, since the buttons pass only an index to SelectProfile and
        // SelectFlag.
        c.Profile.Nametext = field;
        c.Profile.Nameholder = nameholder;
        c.Profile.ID = id;
        c.Profile.Picture = Portraits.Avatars.ToArray();
        c.Profile.Flag = Portraits.Flags.ToArray();
        c.Profile.charselct = avatarButtons;
        c.Profile.Flagselct = flagButtons;
        c.Profile.charselcton = avatarMarks;
        c.Profile.Flagselcton = flagMarks;
        c.Profile.PRE_FACE = faces;

        c.Chip.Bind(() => screen.Show());
        c.Menu.profilpanel = screen;
    }
}
