/*
 * Carries the state and helpers shared by the menu's panel builders, from scripts and finished
 * panels to fixed texts and camera positions. Builders write their results into its properties,
 * and later builders or click handlers read them back, so the build order matters wherever a
 * property is read at once rather than inside a lambda. Open and BackToMain move the player
 * between screens, while Message, Toast, Platform and CheckMark create recurring pieces. The text
 * tables are indexed by mode and level, and those indices run through the level builders.
 */
using System.Numerics;
using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Game.Art.Vans;
using VanStory.Game.Menus;
using VanStory.Game.Ui;

namespace VanStory.Game.Scenes.Menu;

/// <summary>
/// What the main menu's panel builders share while the scene is built: the scene, the menu's scripts, the panels
/// made so far (the screens that replace one another) and the helpers they all use.
/// </summary>
internal sealed record MenuContext(Scene Scene, MainMenu Menu, modeprefs Modes, Profile Profile)
{
    /// <summary>
    /// The null! properties from here on start out null in spite of their types. Reading one before
    /// its builder has run gives no compiler warning, just a null.
    /// </summary>
    public SceneObject Canvas { get; set; } = null!;
    public SceneObject Minpanel { get; set; } = null!;
    public SceneObject Asssestson { get; set; } = null!;
    public SceneObject ModePanel { get; set; } = null!;
    /// <summary>
    /// One slot per mode, empty at first. Open calls Hide on each slot, so the three must be filled
    /// before the first screen change.
    /// </summary>
    public SceneObject[] LevelPanels { get; } = new SceneObject[3];
    /// <summary>
    /// Nullable, unlike its neighbours, so Open works with or without a chapter list.
    /// </summary>
    public SceneObject? ChapterList { get; set; }
    public SceneObject LevelLoading { get; set; } = null!;
    public Text LevelLoadingTitle { get; set; } = null!;
    public SceneObject MusicOn { get; set; } = null!;
    public SceneObject MusicOff { get; set; } = null!;
    public Button GarageButton { get; set; } = null!;
    public Button DailyButton { get; set; } = null!;
    public Button Chip { get; set; } = null!;
    public Button[] Shortcuts { get; set; } = null!;
    public AudioSource ClickSource { get; set; } = null!;

    /// <summary>
    /// The position is the mode index used throughout: 0, 1 and 2 here match LevelNames,
    /// LevelPanels and the m of BuildLevelPanel.
    /// </summary>
    internal static readonly string[] ModeNames = { "City Shuttle", "Parking Pro", "Varek's Journey" };

    internal static readonly string[] ModeTaglines =
    {
        "Door-to-door trips around sunny Portmar.",
        "Tight spots, exact stops, clean lines.",
        "A young driver and his grandfather's old van.",
    };

    internal static readonly string[] ModeIcons = { "user", "flag", "heart" };

    /// <summary>
    /// Indexed by mode, then level: [2][0] is "The Old Van". The builders loop over exactly five
    /// levels, so a shorter row would throw and a longer one would have its extra names ignored.
    /// </summary>
    internal static readonly string[][] LevelNames =
    {
        new[] { "Beach Day", "Band on Tour", "School Picnic", "Airport Run", "Night Party" },
        new[] { "Last Look", "Wedding Party", "Fish Market", "Match Day", "The Mayor" },
        new[] { "The Old Van", "Market Morning", "Rainy Wedding", "New Paint", "Festival" },
    };

    /// <summary>Height of the main screen's top bar (name chip, coins, ad and music buttons).</summary>
    internal const float TopBarHeight = 64f;

    internal static readonly Vector3 ShowroomCamera = new(-3.6f, 3.4f, -12.5f);

    internal static readonly Vector3 ShowroomLookAt = new(-3.9f, 0.6f, 0f);

    internal static readonly Vector3 GarageCamera = new(0f, 3.1f, -10.5f);

    internal static readonly Vector3 GarageLookAt = new(0f, 0.6f, 0f);

    /// <summary>
    /// Runs parallel to LevelNames[2], one line per story chapter; the chapter list reads both with
    /// the same index.
    /// </summary>
    internal static readonly string[] ChapterBlurbs =
    {
        "Grandpa Teo's van, under a dust sheet for twelve years.",
        "Nadia's crates from the market down to the harbour.",
        "A bride, her family and the rain, up to the church on the cliff.",
        "Sunflower yellow and teal, fresh from Marco's paint shop.",
        "The engine won't start, and the whole town is waiting.",
    };

    internal const float SchemeTileTop = SettingsPages.PageTop + 176;

    /// <summary>How far a chosen tile's fill leans from navy to teal.</summary>
    internal const float MarkedTint = 0.28f;

    /// <summary>How far a claimed day's tile leans from navy to teal.</summary>
    internal const float ClaimedTint = 0.2f;

    /// <summary>
    /// Hides the whole group first and shows the target last, because the target is usually one of
    /// those just hidden. The other way round it would end up invisible. The showroom is not
    /// touched, so callers leaving the main panel hide it themselves.
    /// </summary>
    internal void Open(SceneObject screen)
    {
        Minpanel.Hide();
        ModePanel.Hide();
        foreach (var p in LevelPanels) p.Hide();
        ChapterList?.Hide();
        screen.Show();
    }

    /// <summary>
    /// Hides only what the caller names, so a garage must pass both its screen and its set. The
    /// showroom returns together with the main panel.
    /// </summary>
    internal void BackToMain(params SceneObject[] hide)
    {
        foreach (var o in hide) o.Hide();
        Minpanel.Show();
        Asssestson.Show();
    }

    internal void Platform(SceneObject parent, string name, Vector3 at)
    {
        var o = Scene.Create(name, parent);
        o.Transform.LocalPosition = at;
        // sized for the longest van, so none overhangs the disc as it turns
        float disc = VanModels.TurningReach + 0.25f;
        var mb = new MeshBuilder();
        // Three stacked cylinders, each starting at the height where the one below ends: 0 + 0.22
        // = 0.22, then 0.22 + 0.04 = 0.26. The radii shrink going up, which leaves a yellow ring
        // 0.15 wide round the dark top. Changing a height means moving the layers above it.
        mb.Cylinder(new Vector3(0, 0, 0), disc + 0.4f, 0.22f, 48, Color.Hex("#1B2A41"));
        mb.Cylinder(new Vector3(0, 0.22f, 0), disc, 0.04f, 48, Color.Hex("#FFC93C"));
        mb.Cylinder(new Vector3(0, 0.26f, 0), disc - 0.15f, 0.02f, 48, Color.Hex("#2A3F5F"));
        o.AddComponent(new MeshRenderer { Mesh = mb.Build(name), IsStatic = true });
    }

    /// <summary>A small modal message with an icon, a line of text and an Ok button.</summary>
    internal static SceneObject Message(SceneObject parent, string name, string icon, Color accent, string title, string body, Action ok)
    {
        // Made as a child of the given parent and hidden at first; the caller keeps the returned
        // object to show it.
        var screen = UiKit.Screen(parent, name, active: false, scrim: true, transition: TransitionKind.Pop);
        var card = UiKit.Card(screen, "Card", Place.Center(0, 0, 560, 320));
        UiKit.Box(card, "Disc", Place.Top(0, -44, 96, 96), accent, 48, ImageShape.Circle).Shadow = true;
        UiKit.Icon(card, "Icon", icon, Place.Top(0, -24, 56, 56), Theme.Ink);
        UiKit.Label(card, "Title", title, Place.Top(0, 70, 500, 44), Theme.ButtonSize, Theme.White, bold: true);
        UiKit.Label(card, "Body", body, Place.Top(0, 122, 460, 64), Theme.SmallSize, Theme.Muted, wrap: true);
        // The button runs nothing but ok, so the handler passed in must also close the message.
        // Back leads to the same button, which leaves no other way out.
        var button = UiKit.PrimaryButton(card, "Ok", "Ok", null, Place.Bottom(0, -32, 200, 64), ok);
        var nav = screen.Require<PanelNav>();
        nav.Back = button;
        nav.Default = button;
        return screen;
    }

    internal SceneObject Toast(string name, string icon, string text, Color fill, Place place)
    {
        var toast = UiKit.Element(Canvas, name, place, active: false);
        toast.AddComponent(new Image { Color = fill, CornerRadius = 30, Shadow = true, RaycastTarget = false });
        UiKit.Icon(toast, "Icon", icon, Place.Left(18, 0, 32, 32), Theme.Ink);
        // The width leaves 60 for the icon on the left and 20 free on the right: a toast 460 wide
        // gives its text 380.
        UiKit.Label(toast, "Text", text, Place.Left(60, 0, place.Size.X - 80, 60), Theme.BodySize, Theme.Ink, TextAlign.Left, bold: true);
        toast.AddComponent(new HideAfter { Seconds = 4f });
        return toast;
    }

    /// <summary>
    /// Sets the title before showing the screen, so the previous level's name never appears. Needs
    /// BuildLevelLoading to have run, and a mode from 0 to 2.
    /// </summary>
    internal void ShowLevelLoading(int mode, string title)
    {
        LevelLoadingTitle.Value = ModeNames[mode] + "  ·  " + title;
        LevelLoading.Show();
    }

    /// <summary>
    /// The tab must have an Image, but its "Label" child is optional: without one only the fill
    /// changes. Dark ink goes with the yellow fill and white with the navy, so the two must change
    /// together.
    /// </summary>
    internal static void TabLook(Button tab, bool current)
    {
        tab.Object.Require<Image>().Color = current ? Theme.Yellow : Theme.NavyLight;
        var ink = current ? Theme.Ink : Theme.White;
        if (tab.Object.Find("Label")?.GetComponent<Text>() is { } label) label.Color = ink;
    }

    /// <summary>
    /// The corner radius is half the width and the icon 60 percent of the place, so a square place
    /// gives a true circle: 28 by 28 yields radius 14 and an icon of 16.8. The disc is returned so
    /// callers can switch the mark on and off.
    /// </summary>
    internal static SceneObject CheckMark(SceneObject parent, Place place, bool shown)
    {
        var disc = UiKit.Box(parent, "Check", place, Theme.Teal, place.Size.X / 2, ImageShape.Circle, active: shown);
        UiKit.Icon(disc.Object, "Icon", "check", Place.Center(0, 0, place.Size.X * 0.6f, place.Size.Y * 0.6f), Theme.Ink);
        return disc.Object;
    }
}
