using System.Numerics;
using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Game.Art.People;
using VanStory.Game.Art.Vans;
using VanStory.Game.Audio;
using VanStory.Game.Menus;
using VanStory.Game.State;
using VanStory.Game.Tools;
using VanStory.Game.Ui;

namespace VanStory.Game.Scenes;

/// <summary>
/// "MainMenu": the controller and its panels, the garage on its turntable, the daily reward, the profile and
/// the sound settings, over a small 3D showroom. Panels that overlay the main panel are modal; the main panel,
/// the mode and level screens and the garage replace one another.
/// Setting "menu.click": button paths (comma-separated) pressed once the menu has started, to open a panel.
/// </summary>
public sealed class MainMenuScene : ISceneBuilder
{
    public const string ClickSetting = "menu.click";

    /// <summary>Seconds per percent of the level loading display: 100 steps inside the 2 s before the level loads.</summary>
    public const float LevelCountStepSeconds = 0.0165f;

    private static readonly string[] ModeNames = { "City Shuttle", "Parking Pro", "Varek's Journey" };
    private static readonly string[] ModeTaglines =
    {
        "Door-to-door trips around sunny Portmar.",
        "Tight spots, exact stops, clean lines.",
        "A young driver and his grandfather's old van.",
    };
    private static readonly string[] ModeIcons = { "user", "flag", "heart" };
    private static readonly string[][] LevelNames =
    {
        new[] { "Beach Day", "Band on Tour", "School Picnic", "Airport Run", "Night Party" },
        new[] { "Last Look", "Wedding Party", "Fish Market", "Match Day", "The Mayor" },
        new[] { "The Old Van", "Market Morning", "Rainy Wedding", "New Paint", "Festival" },
    };

    /// <summary>Height of the main screen's top bar (name chip, coins, ad and music buttons).</summary>
    private const float TopBarHeight = 64f;

    private static readonly Vector3 ShowroomCamera = new(-3.6f, 3.4f, -12.5f);
    private static readonly Vector3 ShowroomLookAt = new(-3.9f, 0.6f, 0f);
    private static readonly Vector3 GarageCamera = new(0f, 3.1f, -10.5f);
    private static readonly Vector3 GarageLookAt = new(0f, 0.6f, 0f);

    private Scene _scene = null!;
    private MainMenu _menu = null!;
    private modeprefs _modes = null!;
    private Profile _profile = null!;
    private SceneObject _canvas = null!;
    private SceneObject _minpanel = null!, _asssestson = null!, _modePanel = null!;
    private readonly SceneObject[] _levelPanels = new SceneObject[3];
    private SceneObject? _chapterList;
    private SceneObject _levelLoading = null!;
    private Text _levelLoadingTitle = null!;

    public void Build(Scene scene)
    {
        _scene = scene;
        GameScenes.EnsureAdObjects(scene);

        var menuObject = scene.Create("MainMenu");
        _menu = menuObject.AddComponent<MainMenu>();
        _modes = menuObject.AddComponent<modeprefs>();
        _profile = scene.Create("Profile").AddComponent<Profile>();

        BuildWorld();
        _asssestson = BuildShowroom();

        _canvas = UiKit.Canvas(scene, "Canvas");
        _minpanel = BuildMainPanel();
        _modePanel = BuildModePanel();
        for (int m = 0; m < 3; m++) _levelPanels[m] = BuildLevelPanel(m);
        _chapterList = BuildChapterList();
        var (garage1, garage2) = BuildGarage("garage1", "garage2", () => Open(_modePanel));
        var (garage3, garag44) = BuildGarage("garage3", "garag44", () => Open(_levelPanels[1]));
        _menu.garage1 = garage1;
        _menu.garage2 = garage2;
        _menu.garage3 = garage3;
        _menu.garag44 = garag44;
        BuildWelcomeBack();
        BuildSettings();
        BuildProfile();
        BuildDailyReward();
        BuildExitPanel();
        BuildUnlockLoading();
        BuildLevelLoading();

        _menu.Minpanel = _minpanel;
        _menu.asssestson = _asssestson;

        scene.Create("Navigator").AddComponent<UiNavigator>();
        if (scene.Game.Options.Settings.TryGetValue(ClickSetting, out var clicks))
            scene.Create("ScriptedClicks").AddComponent(new ScriptedClicks
            {
                Paths = clicks.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            });
    }

    // Moves between the screens that replace the main panel.

    private void Open(SceneObject screen)
    {
        _minpanel.Hide();
        _modePanel.Hide();
        foreach (var p in _levelPanels) p.Hide();
        _chapterList?.Hide();
        screen.Show();
    }

    private void BackToMain(params SceneObject[] hide)
    {
        foreach (var o in hide) o.Hide();
        _minpanel.Show();
        _asssestson.Show();
    }

    // 3D ------------------------------------------------------------------------------------------

    private void BuildWorld()
    {
        _scene.Environment.Sky = SkyMaterial.Sunset();
        _scene.Environment.AmbientColor = new Color(150, 140, 150);
        _scene.Environment.FogDensity = 0.012f;

        var sun = _scene.Create("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(40f, 150f, 0f);
        sun.AddComponent(new Light { Intensity = 1.1f });

        var world = _scene.Create("World");
        var mb = new MeshBuilder();
        mb.Cylinder(new Vector3(0, -0.1f, 0), 70f, 0.1f, 48, Color.Hex("#C9B48F"));
        mb.Box(new Vector3(0, 0.01f, 26f), new Vector3(140f, 0.02f, 14f), Color.Hex("#2E8FA8"));
        var colors = new[] { "#E9D8B8", "#D9825B", "#F2E6CF", "#C96B4B", "#EBC58C", "#F4F0E6", "#B95C44", "#E3B27A" };
        var rng = new Random(7);
        for (int i = 0; i < 16; i++)
        {
            float x = -34f + i * 4.6f + (float)rng.NextDouble();
            float h = 3f + (float)rng.NextDouble() * 6f;
            float z = 14f + (float)rng.NextDouble() * 3f;
            var c = Color.Hex(colors[i % colors.Length]);
            mb.Box(new Vector3(x, h / 2, z), new Vector3(3.8f, h, 3.6f), c);
            mb.Box(new Vector3(x, h + 0.25f, z), new Vector3(4.1f, 0.5f, 3.9f), Color.Hex("#A94F3A"));
        }
        for (int i = 0; i < 6; i++)
        {
            float x = -18f + i * 7.5f;
            mb.Cylinder(new Vector3(x, 0, 9f), 0.18f, 4.2f, 8, Color.Hex("#8A6A45"));
            mb.Sphere(new Vector3(x, 4.4f, 9f), 1.1f, 6, 8, Color.Hex("#3F8F4E"));
        }
        world.AddComponent(new MeshRenderer { Mesh = mb.Build("menu-world") });

        var camera = _scene.Create("WorldCamera");
        camera.Transform.Position = ShowroomCamera;
        camera.Transform.LookAt(ShowroomLookAt);
        camera.AddComponent(new Camera { FieldOfView = 50f, Depth = 0 });
    }

    private SceneObject BuildShowroom()
    {
        var set = _scene.Create("asssestson");
        Platform(set, "Platform", Vector3.Zero);
        var table = _scene.Create("Turntable", set);
        table.AddComponent(new Turntable());
        var vans = new SceneObject[VanModels.Count];
        for (int i = 0; i < vans.Length; i++) vans[i] = VanModels.BuildDisplay(_scene, i, table);
        set.AddComponent(new ChosenVanDisplay { Vans = vans });
        return set;
    }

    private void Platform(SceneObject parent, string name, Vector3 at)
    {
        var o = _scene.Create(name, parent);
        o.Transform.LocalPosition = at;
        // sized for the longest van, so none overhangs the disc as it turns
        float disc = VanModels.TurningReach + 0.25f;
        var mb = new MeshBuilder();
        mb.Cylinder(new Vector3(0, 0, 0), disc + 0.4f, 0.22f, 48, Color.Hex("#1B2A41"));
        mb.Cylinder(new Vector3(0, 0.22f, 0), disc, 0.04f, 48, Color.Hex("#FFC93C"));
        mb.Cylinder(new Vector3(0, 0.26f, 0), disc - 0.15f, 0.02f, 48, Color.Hex("#2A3F5F"));
        o.AddComponent(new MeshRenderer { Mesh = mb.Build(name) });
    }

    // Main panel ----------------------------------------------------------------------------------

    private SceneObject BuildMainPanel()
    {
        var panel = UiKit.Screen(_canvas, "Minpanel");
        var nav = panel.Require<PanelNav>();

        var chip = UiKit.Button(panel, "NameBar", "", null, Place.TopLeft(32, Theme.SafeTop, 300, TopBarHeight), ButtonStyle.Secondary);
        chip.Object.Require<Image>().CornerRadius = TopBarHeight / 2;
        var avatar = UiKit.Picture(chip.Object, "Avatar", Place.Left(8, 0, 52, 52), Portraits.Avatars[0], 26);
        var name = UiKit.Label(chip.Object, "Name", "", Place.Left(72, -11, 156, 30), Theme.BodySize, Theme.White, TextAlign.Left, bold: true);
        var unnamed = UiKit.Label(chip.Object, "Unnamed", "New driver", Place.Left(72, -11, 156, 30), Theme.BodySize, Theme.White, TextAlign.Left, bold: true);
        chip.Object.AddComponent(new ShowWhenEmpty { Source = name, Hint = unnamed });
        UiKit.Label(chip.Object, "Hint", "Edit profile", Place.Left(72, 14, 160, 22), Theme.SmallSize, Theme.Yellow, TextAlign.Left);
        var chipFlag = UiKit.Picture(chip.Object, "Flag", Place.Right(-22, 0, 42, 28), Portraits.Flags[0], 4);
        chip.Object.AddComponent(new ProfileFlagBadge { Profile = _profile, Badge = chipFlag });
        _profile.Menunameholder = name;
        _profile.MenuProfileImage = avatar;
        _profile.nemebarbtn = chip.Object;

        float barY = Theme.SafeTop + (TopBarHeight - 56) / 2;
        _menu.totalCoins = UiKit.CoinBadge(panel, "Coins", Place.TopRight(-168, barY, 200, 56));
        UiKit.IconButton(panel, "GetCoins", "ad", Place.TopRight(-100, barY, 56, 56), ButtonStyle.Primary, _menu.Getcoin);
        var musicOn = UiKit.IconButton(panel, "MusicOn", "music", Place.TopRight(-32, barY, 56, 56), ButtonStyle.Secondary);
        var musicOff = UiKit.IconButton(panel, "MusicOff", "music-off", Place.TopRight(-32, barY, 56, 56), ButtonStyle.Secondary);
        musicOff.Object.Hide();
        _musicOn = musicOn.Object;
        _musicOff = musicOff.Object;

        // the left column keeps to the middle of the height, so taller windows share the room above and below it
        Logo.Build(panel, "Logo", Place.Left(44, -120, 0, 0), 0.8f);
        var play = UiKit.PrimaryButton(panel, "Play", "PLAY", "play", Place.Left(48, -2, 380, 96), _menu.Manu_start, () => Open(_modePanel), () => _asssestson.Hide());
        nav.Default = play;
        _garageButton = UiKit.SecondaryButton(panel, "Garage", "Garage", "garage", Place.Left(48, 96, 184, 68));
        _dailyButton = UiKit.SecondaryButton(panel, "Daily", "Daily", "gift", Place.Left(244, 96, 184, 68));
        _chip = chip;

        string[] icons = { "gear", "star", "apps", "shield", "exit" };
        string[] names = { "Settings", "Rate", "MoreGames", "Privacy", "Exit" };
        string[] captions = { "Settings", "Rate us", "More games", "Privacy", "Exit" };
        _shortcuts = new Button[icons.Length];
        for (int i = 0; i < icons.Length; i++)
            _shortcuts[i] = UiKit.Shortcut(panel, names[i], icons[i], captions[i], Place.BottomLeft(48 + i * 118, -64, 64, 64));
        _shortcuts[1].Bind(_menu.rateus);
        _shortcuts[2].Bind(_menu.MoreGame);
        _shortcuts[3].Bind(_menu.privacypolic);

        var plate = UiKit.Element(panel, "VanPlate", Place.BottomRight(-48, -48, 340, 84));
        plate.AddComponent(new Image { Color = Theme.PanelFill, CornerRadius = Theme.Radius, Shadow = true, RaycastTarget = false });
        UiKit.Label(plate, "Caption", "YOUR VAN", Place.TopLeft(24, 12, 292, 24), Theme.SmallSize, Theme.Yellow, TextAlign.Left, bold: true);
        var vanName = UiKit.Label(plate, "Name", "", Place.TopLeft(24, 38, 292, 34), Theme.BodySize, Theme.White, TextAlign.Left, bold: true);
        _asssestson.Require<ChosenVanDisplay>().NameLabel = vanName;
        return panel;
    }

    private SceneObject _musicOn = null!, _musicOff = null!;
    private Button _garageButton = null!, _dailyButton = null!, _chip = null!;
    private Button[] _shortcuts = null!;
    private AudioSource _clickSource = null!;

    // Mode and level selection ----------------------------------------------------------------------

    private SceneObject BuildModePanel()
    {
        var screen = UiKit.Screen(_canvas, "ModePanel", active: false, scrim: true);
        UiKit.Header(screen, "Choose a mode", _menu.ModeBack_AD, () => BackToMain(screen));
        _menu.totalCoins1 = UiKit.HeaderCoins(screen);
        Action[] pick = { _modes.Onclickmode1, _modes.Onclickmodel2, _modes.Onclickmode3 };
        for (int m = 0; m < 3; m++)
        {
            int mode = m;
            var card = UiKit.Button(screen, "Mode" + (m + 1), "", null, Place.Center((m - 1) * 380, 52, 340, 430), ButtonStyle.Secondary,
                pick[m], _menu.ModeNext_AD, () => Open(_levelPanels[mode]));
            var c = card.Object;
            c.Require<Image>().Color = Theme.PanelFill;
            UiKit.Box(c, "Halo", Place.Top(0, 40, 132, 132), m == 0 ? Theme.Yellow : m == 1 ? Theme.Teal : Theme.Coral, 66, ImageShape.Circle);
            UiKit.Icon(c, "Icon", ModeIcons[m], Place.Top(0, 70, 72, 72), Theme.Ink);
            UiKit.Label(c, "ModeNumber", "MODE " + (m + 1), Place.Top(0, 196, 300, 24), Theme.SmallSize, Theme.Muted, bold: true);
            UiKit.Label(c, "Name", ModeNames[m], Place.Top(0, 224, 320, 44), Theme.ButtonSize, Theme.White, bold: true);
            UiKit.Label(c, "Tagline", ModeTaglines[m], Place.Top(0, 278, 280, 60), Theme.SmallSize, Theme.Muted, wrap: true);
            var pill = UiKit.Box(c, "Levels", Place.Bottom(0, -32, 150, 40), Theme.NavyDeep, 20);
            UiKit.Label(pill.Object, "Text", "5 levels", Place.Center(0, 0, 150, 40), Theme.SmallSize, Theme.Yellow, bold: true);
            if (m == 0) screen.Require<PanelNav>().Default = card;
        }
        return screen;
    }

    private SceneObject BuildLevelPanel(int m)
    {
        var screen = UiKit.Screen(_canvas, "LevelPanel" + (m + 1), active: false, scrim: true);
        UiKit.Header(screen, ModeNames[m], _menu.LevelBack_AD, () => Open(_modePanel));
        var coins = UiKit.HeaderCoins(screen);
        if (m == 0) _menu.totalCoins2 = coins; else if (m == 1) _menu.totalCoins3 = coins; else _menu.totalCoins4 = coins;
        UiKit.Label(screen, "Hint", "Win a level to open the next one, or unlock it with a short ad.", Place.Bottom(0, -44, 900, 28), Theme.SmallSize, Theme.Muted);

        var row = UiKit.Element(screen, "Levels", Place.Center(0, 32, 1150, 330));
        var locks = new SceneObject[4];
        var tiles = new Button[5];
        for (int i = 0; i < 5; i++)
        {
            int level = i;
            Action choose = m switch
            {
                0 => () => _menu.levelfuntion(level),
                1 => () => _menu.levelfuntion2(level),
                _ => () => _menu.levelfuntion3(level),
            };
            string title = LevelNames[m][i];
            var tile = UiKit.Button(row, "Level" + (i + 1), "", null, Place.Center((i - 2) * 230, 0, 210, 320), ButtonStyle.Secondary,
                choose, () => ShowLevelLoading(m, title));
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
            int rewardNumber = 4 * m + j + 1;
            var cover = UiKit.Element(row, "Lock" + (j + 2), Place.Center((j - 1) * 230, 0, 210, 320));
            cover.AddComponent(new Image { Color = Theme.NavyDeep, CornerRadius = Theme.Radius, OutlineColor = Theme.Coral.WithAlpha(0.6f), OutlineWidth = 2 });
            UiKit.Label(cover, "Caption", "LEVEL " + (j + 2), Place.Top(0, 24, 180, 22), Theme.SmallSize, Theme.Muted, bold: true);
            UiKit.Box(cover, "LockDisc", Place.Top(0, 58, 88, 88), Theme.Coral.WithAlpha(0.18f), 44, ImageShape.Circle);
            UiKit.Icon(cover, "LockIcon", "lock", Place.Top(0, 76, 52, 52), Theme.Coral);
            UiKit.Label(cover, "Name", LevelNames[m][j + 1], Place.Top(0, 158, 186, 32), Theme.BodySize, Theme.White, bold: true);
            UiKit.Label(cover, "Hint", "Win level " + (j + 1) + " first", Place.Top(0, 194, 186, 24), Theme.SmallSize, Theme.Muted);
            UiKit.PrimaryButton(cover, "Unlock", "Unlock", "ad", Place.Bottom(0, -28, 170, 56), () => _menu.showRewardedAd(rewardNumber));
            tiles[j + 1].Object.AddComponent(new BlockedWhileShown { Target = tiles[j + 1], Cover = cover });
            locks[j] = cover;
        }
        screen.Require<PanelNav>().Default = tiles[0];
        if (m == 2)
            UiKit.SecondaryButton(screen, "Chapters", "Chapter list", "flag", Place.Bottom(0, -84, 300, 56), () => Open(_chapterList!));
        if (m == 0) _menu.locklevel = locks; else if (m == 1) _menu.locklevel2 = locks; else _menu.locklevel3 = locks;
        return screen;
    }

    private static readonly string[] ChapterBlurbs =
    {
        "Grandpa Teo's van, under a dust sheet for twelve years.",
        "Nadia's crates from the market down to the harbour.",
        "A bride, her family and the rain, up to the church on the cliff.",
        "Sunflower yellow and teal, fresh from Marco's paint shop.",
        "The engine won't start, and the whole town is waiting.",
    };

    /// <summary>The story mode's chapters as one list, the other way into the same five levels.</summary>
    private SceneObject BuildChapterList()
    {
        var screen = UiKit.Screen(_canvas, "ChapterList", active: false, scrim: true);
        UiKit.Header(screen, ModeNames[2] + ": chapters", _menu.LevelBack_AD, () => Open(_levelPanels[2]));
        var list = screen.AddComponent<MainMenuVarek>();
        var rows = new Button[5];
        var locks = new SceneObject[4];
        for (int i = 0; i < 5; i++)
        {
            int level = i;
            string title = LevelNames[2][i];
            var place = Place.Top(0, 148 + i * 110, 900, 96);
            var row = UiKit.Button(screen, "Chapter" + (i + 1), "", null, place, ButtonStyle.Secondary,
                () => list.levelfuntion(level), () => ShowLevelLoading(2, title));
            rows[i] = row;
            row.Object.Require<Image>().Color = Theme.PanelFill;
            UiKit.Label(row.Object, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Place.Left(30, 0, 60, 70), 48f, Theme.Yellow, bold: true);
            UiKit.Label(row.Object, "Name", title, Place.TopLeft(110, 12, 640, 36), Theme.ButtonSize, Theme.White, TextAlign.Left, bold: true);
            UiKit.Label(row.Object, "Blurb", ChapterBlurbs[i], Place.TopLeft(110, 54, 660, 30), Theme.SmallSize, Theme.Muted, TextAlign.Left);
            UiKit.Icon(row.Object, "Play", "play", Place.Right(-30, 0, 44, 44), Theme.Yellow);
            if (i == 0) continue;
            var cover = UiKit.Element(screen, "Lock" + (i + 1), place);
            cover.AddComponent(new Image { Color = Theme.NavyDeep, CornerRadius = Theme.Radius, OutlineColor = Theme.Coral.WithAlpha(0.6f), OutlineWidth = 2 });
            UiKit.Icon(cover, "LockIcon", "lock", Place.Left(36, 0, 44, 44), Theme.Coral);
            UiKit.Label(cover, "Name", title, Place.TopLeft(110, 12, 640, 36), Theme.ButtonSize, Theme.White, TextAlign.Left, bold: true);
            UiKit.Label(cover, "Hint", "Finish chapter " + i + " first", Place.TopLeft(110, 54, 660, 30), Theme.SmallSize, Theme.Muted, TextAlign.Left);
            row.Object.AddComponent(new BlockedWhileShown { Target = row, Cover = cover });
            locks[i - 1] = cover;
        }
        list.locklevel = locks;
        screen.Require<PanelNav>().Default = rows[0];
        return screen;
    }

    private void ShowLevelLoading(int mode, string title)
    {
        _levelLoadingTitle.Value = ModeNames[mode] + "  ·  " + title;
        _levelLoading.Show();
    }

    private void BuildLevelLoading()
    {
        var screen = UiKit.Screen(_canvas, "LevelLoading", active: false);
        UiKit.Backdrop(screen);
        Logo.Build(screen, "Logo", Place.Center(0, -120, 0, 0), 1f);
        _levelLoadingTitle = UiKit.Label(screen, "Level", "", Place.Center(0, -10, 900, 40), Theme.BodySize, Theme.White, bold: true);
        var fill = UiKit.ProgressBar(screen, "Progress", Place.Center(0, 50, 520, 24));
        var percent = UiKit.Label(screen, "Percent", "0%", Place.Center(0, 96, 200, 36), Theme.BodySize, Theme.Yellow, bold: true);
        percent.Object.AddComponent(new State.Loadinggame { numberText = percent, delayValOfCount = LevelCountStepSeconds });
        screen.AddComponent(new PercentBar { Source = percent, Fill = fill });
        _levelLoading = screen;
    }

    private void BuildUnlockLoading()
    {
        var screen = UiKit.Screen(_canvas, "Loading", active: false, scrim: true);
        var card = UiKit.Card(screen, "Card", Place.Center(0, 0, 520, 260));
        UiKit.Icon(card, "Icon", "ad", Place.Top(0, 36, 64, 64), Theme.Yellow);
        UiKit.Label(card, "Text", "Getting your ad ready", Place.Top(0, 118, 460, 36), Theme.BodySize, Theme.White, bold: true);
        SplashScene.LoadingDots(card, Place.Top(0, 186, 120, 24));
        _menu.Loading = screen;
    }

    // Garage ----------------------------------------------------------------------------------------

    private (SceneObject ui, SceneObject set) BuildGarage(string uiName, string setName, Action select)
    {
        var set = _scene.Create(setName, active: false);
        Platform(set, "Platform", Vector3.Zero);
        var table = _scene.Create("Turntable", set);
        table.AddComponent(new Turntable { DegreesPerSecond = 24f });
        var vans = new SceneObject[VanModels.Count];
        for (int i = 0; i < vans.Length; i++) vans[i] = VanModels.BuildDisplay(_scene, i, table);
        var cam = _scene.Create("GarageCamera", set);
        cam.Transform.Position = GarageCamera;
        cam.Transform.LookAt(GarageLookAt);
        cam.AddComponent(new Camera { FieldOfView = 50f, Depth = 2 });

        var screen = UiKit.Screen(_canvas, uiName, active: false);
        var garage = screen.AddComponent<VehicleSelectionN>();
        UiKit.Header(screen, "Garage", _menu.GrageBack_AD, () => BackToMain(screen, set));
        garage.totalCoins = UiKit.HeaderCoins(screen);

        UiKit.IconButton(screen, "Left", "arrow-left", Place.Left(40, -40, 84, 84), ButtonStyle.Secondary, garage.Left);
        UiKit.IconButton(screen, "Right", "arrow-right", Place.Right(-40, -40, 84, 84), ButtonStyle.Secondary, garage.Right);

        var dots = new Image[VanModels.Count];
        for (int i = 0; i < dots.Length; i++)
            dots[i] = UiKit.Box(screen, "Dot" + i, Place.Bottom((i - 2) * 26, -198, 12, 12), Theme.Muted, 6, ImageShape.Circle);

        var card = UiKit.Card(screen, "Info", Place.Bottom(0, -28, 780, 150));
        var name = UiKit.Label(card, "Name", "", Place.TopLeft(32, 24, 400, 44), Theme.ButtonSize, Theme.White, TextAlign.Left, bold: true);
        var tier = UiKit.Label(card, "Tier", "", Place.TopLeft(32, 72, 300, 26), Theme.SmallSize, Theme.Teal, TextAlign.Left, bold: true);
        UiKit.Icon(card, "PriceCoin", "coin", Place.BottomLeft(32, -22, 32, 32), Theme.Yellow);
        garage.price = UiKit.Label(card, "Price", "0", Place.BottomLeft(72, -20, 200, 36), Theme.BodySize, Theme.Yellow, TextAlign.Left, bold: true);
        screen.AddComponent(new GarageVanInfo { NameLabel = name, Tier = tier, Dots = dots });

        var effects = UiKit.Element(screen, "Effects", Place.Center(0, -60, 640, 360), active: false);
        var rng = new Random(3);
        for (int i = 0; i < 14; i++)
        {
            float a = i / 14f * MathF.Tau;
            var star = UiKit.Icon(effects, "Star" + i, "star", Place.Center(MathF.Cos(a) * (220 + rng.Next(60)), MathF.Sin(a) * (120 + rng.Next(40)), 28 + rng.Next(20), 28 + rng.Next(20)),
                i % 3 == 0 ? Theme.Teal : i % 3 == 1 ? Theme.Yellow : Theme.Coral);
            star.Object.AddComponent(new Pulse { Period = 0.8f, Phase = i / 7f, MinAlpha = 0.3f, ScaleAmount = 0.3f });
        }

        var noCoins = Message(screen, "NotEnough", "lock", Theme.Coral, "Not enough coins", "Win levels, claim rewards or watch an ad to earn more.", garage.Ok);
        var bought = Message(screen, "Bought", "check", Theme.Teal, "It's yours!", "Your new van is ready in the garage.", garage.Ok);

        var buy = UiKit.PrimaryButton(card, "Buy", "Buy", "shop", Place.Right(-32, 0, 200, 72), garage.Buy, () =>
        {
            if (!bought.ActiveSelf) return;
            _menu.effectsgarage.Show();
            _menu.effects();
        });
        var watch = UiKit.SecondaryButton(card, "WatchAD", "Free", "ad", Place.Right(-248, 0, 180, 72), garage.Rewardedads);
        // a van not yet owned wears a lock, shown with its buy button
        var locked = UiKit.Element(card, "Locked", Place.TopRight(-32, -22, 150, 44));
        locked.AddComponent(new ShownWith { Source = buy.Object });
        var badge = UiKit.Fill(locked, "Badge");
        badge.AddComponent(new Image { Color = Theme.Coral, CornerRadius = 22, Shadow = true, RaycastTarget = false });
        UiKit.Icon(badge, "Icon", "lock", Place.Left(14, 0, 28, 28), Theme.White);
        UiKit.Label(badge, "Text", "LOCKED", Place.Left(48, 0, 96, 40), Theme.SmallSize, Theme.White, TextAlign.Left, bold: true);
        var selectButton = UiKit.Button(card, "Select", "Drive it", "check", Place.Right(-32, 0, 236, 72), ButtonStyle.Success,
            () => { screen.Hide(); set.Hide(); select(); });
        screen.Require<PanelNav>().Default = selectButton;

        garage.Panel = new[] { noCoins, bought };
        garage.Vehicle = vans;
        garage.VehiclePrice = Enumerable.Range(0, VanModels.Count).Select(i => VanModels.Info(i).Price).ToArray();
        garage.buyButton = buy.Object;
        garage.selectButton = selectButton.Object;
        garage.WatchAD = watch.Object;
        if (uiName == "garage1") _menu.effectsgarage = effects;
        _garageButton.Bind(() =>
        {
            if (uiName != "garage1") return;
            _minpanel.Hide();
            _asssestson.Hide();
            screen.Show();
            set.Show();
        });
        return (screen, set);
    }

    /// <summary>A small modal message with an icon, a line of text and an Ok button.</summary>
    private static SceneObject Message(SceneObject parent, string name, string icon, Color accent, string title, string body, Action ok)
    {
        var screen = UiKit.Screen(parent, name, active: false, scrim: true, transition: TransitionKind.Pop);
        var card = UiKit.Card(screen, "Card", Place.Center(0, 0, 560, 320));
        UiKit.Box(card, "Disc", Place.Top(0, -44, 96, 96), accent, 48, ImageShape.Circle).Shadow = true;
        UiKit.Icon(card, "Icon", icon, Place.Top(0, -24, 56, 56), Theme.Ink);
        UiKit.Label(card, "Title", title, Place.Top(0, 70, 500, 44), Theme.ButtonSize, Theme.White, bold: true);
        UiKit.Label(card, "Body", body, Place.Top(0, 122, 460, 64), Theme.SmallSize, Theme.Muted, wrap: true);
        var button = UiKit.PrimaryButton(card, "Ok", "Ok", null, Place.Bottom(0, -32, 200, 64), ok);
        var nav = screen.Require<PanelNav>();
        nav.Back = button;
        nav.Default = button;
        return screen;
    }

    // Overlays on the main panel ----------------------------------------------------------------------

    private void BuildWelcomeBack()
    {
        // shown after home as well as after a last level, so it praises nothing
        _menu.scene12 = Toast("scene12", "home", "Welcome back to Portmar!", Theme.Teal, Place.Top(0, 112, 460, 60));
        _menu.coinsToast = Toast("CoinsToast", "coin", "+100 coins", Theme.Yellow, Place.TopRight(-100, 176, 260, 60));
    }

    private SceneObject Toast(string name, string icon, string text, Color fill, Place place)
    {
        var toast = UiKit.Element(_canvas, name, place, active: false);
        toast.AddComponent(new Image { Color = fill, CornerRadius = 30, Shadow = true, RaycastTarget = false });
        UiKit.Icon(toast, "Icon", icon, Place.Left(18, 0, 32, 32), Theme.Ink);
        UiKit.Label(toast, "Text", text, Place.Left(60, 0, place.Size.X - 80, 60), Theme.BodySize, Theme.Ink, TextAlign.Left, bold: true);
        toast.AddComponent(new HideAfter { Seconds = 4f });
        return toast;
    }

    private void BuildSettings()
    {
        var screen = UiKit.Screen(_canvas, "gamesetting", active: false, scrim: true);
        var card = UiKit.Card(screen, "Card", Place.Center(0, 36, 900, 600));
        _menu.totalCoins5 = UiKit.CardCoins(card);
        UiKit.Title(card, "Settings", Place.TopLeft(40, 28, 500, 56));
        Action close = () => { screen.Hide(); _menu.mainmenuassestson(); };
        var back = UiKit.IconButton(card, "Close", "close", Place.TopRight(-28, 28, 56, 56), ButtonStyle.Secondary, _menu.SettingbackAD, close);
        screen.Require<PanelNav>().Back = back;

        int firstOfPage = card.Children.Count;
        var music = VolumeRow(card, "Music", "music", SettingsPages.PageTop + 4);
        var sound = VolumeRow(card, "Sound", "speaker", SettingsPages.PageTop + 72);

        UiKit.Label(card, "ControlsHeading", "Driving controls", Place.TopLeft(40, SettingsPages.PageTop + 136, 500, 32), Theme.BodySize, Theme.White, TextAlign.Left, bold: true);
        var (steerOn, steerOff) = SchemeTile(card, "Steering", "steering-wheel", "Wheel", -250, _menu.Streeingctrl);
        var (arrowOn, arrowOff) = SchemeTile(card, "Buttons", "pedal", "Buttons", 0, _menu.Buttonctrl);
        var (tiltOn, _) = SchemeTile(card, "Tilt", "tilt", "Tilt", 250, _menu.TITLE);
        // as laid out: no scheme marked, so a stored tilt choice shows no stale mark
        steerOn.Hide();
        arrowOn.Hide();
        tiltOn.Hide();
        _menu.streeingon = steerOn;
        _menu.steeringoff = steerOff;
        _menu.arrowon = arrowOn;
        _menu.arrowsoff = arrowOff;
        _menu.Gyrooo = tiltOn;
        var soundPage = card.Children.Skip(firstOfPage).ToArray();
        SettingsPages.Build(card, _scene.Game.PlayerSettings, soundPage);

        UiKit.PrimaryButton(card, "Save", "Save", "check", Place.Bottom(0, -28, 260, 64), _menu.SettingsaveAD, close);
        screen.Require<PanelNav>().Default = music;

        var soundObject = _scene.Create("SoundSettings");
        var musicSource = soundObject.AddComponent(new AudioSource { Clip = GameSounds.Music("MainMenu"), IsMusic = true, Loop = true });
        var clickObject = _scene.Create("UiSound", soundObject);
        var clickSource = clickObject.AddComponent(new AudioSource { Clip = UiSounds.Click, PlayOnAwake = false });
        clickObject.AddComponent(new ClickSound { Source = clickSource });
        _clickSource = clickSource;
        var sliders = soundObject.AddComponent(new AudioSystem { Music = music, Sound = sound, MusicClip = musicSource, SoundClip = clickSource });
        music.Selected += () => sliders.Button(1);
        sound.Selected += () => sliders.Button(2);
        _scene.Create("VolumeApplier", soundObject).AddComponent(new AudioSystemSet
        {
            MusicClip = musicSource, SoundClip = clickSource, MusicsClipS = new[] { musicSource }, SoundClipS = new[] { clickSource },
            musiconbtn = _musicOn, musicoffbtn = _musicOff,
        });
        _musicOn.Require<Button>().Bind(() => { musicSource.Mute = true; _musicOn.Hide(); _musicOff.Show(); });
        _musicOff.Require<Button>().Bind(() => { musicSource.Mute = false; _musicOff.Hide(); _musicOn.Show(); });

        _shortcuts[0].Bind(() => screen.Show());
        _shortcuts[0].Bind(_menu.mainmenuassestsoff);
        _menu.gamesetting = screen;
    }

    private static Slider VolumeRow(SceneObject card, string name, string icon, float y)
    {
        UiKit.Icon(card, name + "Icon", icon, Place.TopLeft(40, y + 4, 40, 40), Theme.Yellow);
        UiKit.Label(card, name + "Label", name, Place.TopLeft(96, y, 160, 48), Theme.BodySize, Theme.White, TextAlign.Left, bold: true);
        var slider = UiKit.Slider(card, name + "Slider", Place.TopLeft(260, y, 420, 48), 0.8f);
        var value = UiKit.Label(card, name + "Value", "", Place.TopLeft(700, y, 100, 48), Theme.BodySize, Theme.Muted, TextAlign.Right);
        slider.Object.AddComponent(new SliderValueText { Slider = slider, Label = value });
        return slider;
    }

    private const float SchemeTileTop = SettingsPages.PageTop + 176;
    /// <summary>How far a chosen tile's fill leans from navy to teal.</summary>
    private const float MarkedTint = 0.28f;

    /// <summary>A control-scheme tile with its radio mark: "off" a plain ring, "on" a filled teal check drawn over it.</summary>
    private static (SceneObject on, SceneObject off) SchemeTile(SceneObject card, string name, string icon, string caption, float x, Action choose)
    {
        var tile = UiKit.Button(card, name, "", null, Place.Top(x, SchemeTileTop, 220, 152), ButtonStyle.Secondary, choose);
        UiKit.Icon(tile.Object, "Icon", icon, Place.Top(0, 18, 60, 60), Theme.White);
        UiKit.Label(tile.Object, "Caption", caption, Place.Top(0, 84, 200, 32), Theme.BodySize, Theme.White, bold: true);
        var hint = UiKit.Label(tile.Object, "Choose", "Tap to use", Place.Bottom(0, -10, 200, 22), Theme.SmallSize, Theme.Muted);
        var badge = UiKit.Label(tile.Object, "InUse", "IN USE", Place.Bottom(0, -10, 200, 22), Theme.SmallSize, Theme.Teal, bold: true, active: false);
        var ring = UiKit.Box(tile.Object, "Ring", Place.TopRight(-12, 12, 28, 28), Color.Clear, 14, ImageShape.Circle);
        ring.OutlineColor = Theme.Muted;
        ring.OutlineWidth = 3;
        var off = UiKit.Box(tile.Object, "Off", Place.TopRight(-19, 19, 14, 14), Theme.Muted.WithAlpha(0.35f), 7, ImageShape.Circle).Object;
        var on = UiKit.Box(tile.Object, "On", Place.TopRight(-10, 10, 32, 32), Theme.Teal, 16, ImageShape.Circle).Object;
        UiKit.Icon(on, "Check", "check", Place.Center(0, 0, 20, 20), Theme.Ink);
        var face = tile.Object.Require<Image>();
        tile.Object.AddComponent(new MarkedLook
        {
            Mark = on, Face = face, Badge = badge.Object, Hint = hint.Object,
            NormalFill = face.Color, MarkedFill = Color.Lerp(Theme.NavyLight, Theme.Teal, MarkedTint),
            NormalOutline = face.OutlineColor, MarkedOutline = Theme.Teal,
            NormalOutlineWidth = face.OutlineWidth, MarkedOutlineWidth = 4f,
        });
        return (on, off);
    }

    private void BuildProfile()
    {
        var screen = UiKit.Screen(_canvas, "profilpanel", active: false, scrim: true);
        var card = UiKit.Card(screen, "Card", Place.Center(0, 40, 1100, 576));
        _menu.totalCoins6 = UiKit.CoinBadge(card, "Coins", Place.TopRight(-32, 26, 180, 52));
        UiKit.Title(card, "Profile", Place.TopLeft(40, 24, 400, 56));
        var store = _scene.Game.Store;

        var preview = UiKit.Element(card, "Preview", Place.TopLeft(32, 96, 300, 448));
        preview.AddComponent(new Image { Color = Theme.NavyDeep.WithAlpha(0.7f), CornerRadius = Theme.Radius, RaycastTarget = false });
        var faces = new SceneObject[Portraits.AvatarCount];
        for (int i = 0; i < faces.Length; i++)
            faces[i] = UiKit.Picture(preview, "Face" + i, Place.Top(0, 36, 200, 200), Portraits.Avatars[i], 100, active: i == 0).Object;
        var previewFlag = UiKit.Picture(preview, "Flag", Place.Top(78, 196, 60, 40), Portraits.Flags[0], 6);
        previewFlag.Shadow = true;
        preview.AddComponent(new ProfileFlagBadge { Profile = _profile, Badge = previewFlag });
        var nameholder = UiKit.Label(preview, "Name", "", Place.Top(0, 260, 270, 44), Theme.ButtonSize, Theme.White, bold: true);
        UiKit.Label(preview, "IdCaption", "DRIVER ID", Place.Top(0, 320, 270, 22), Theme.SmallSize, Theme.Muted, bold: true);
        var id = UiKit.Label(preview, "ID", "", Place.Top(0, 344, 270, 30), Theme.BodySize, Theme.Yellow, bold: true);
        var unnamed = UiKit.Label(preview, "Unnamed", "New driver", Place.Top(0, 260, 270, 44), Theme.ButtonSize, Theme.Muted, bold: true);
        preview.AddComponent(new ShowWhenEmpty { Source = nameholder, Hint = unnamed });
        var noId = UiKit.Label(preview, "NoId", "Type a name to get one", Place.Top(0, 344, 270, 30), Theme.SmallSize, Theme.Muted);
        preview.AddComponent(new ShowWhenEmpty { Source = id, Hint = noId });

        string[] tabNames = { "Name", "Avatar", "Flag" };
        var tabs = new Button[3];
        var pages = new SceneObject[3];
        for (int t = 0; t < 3; t++)
            pages[t] = UiKit.Element(card, tabNames[t] + "Page", Place.TopLeft(364, 164, 704, 380), active: t == 0);
        for (int t = 0; t < 3; t++)
        {
            int tab = t;
            tabs[t] = UiKit.Button(card, tabNames[t] + "Tab", tabNames[t], null, Place.TopLeft(364 + t * 190, 96, 176, 52), t == 0 ? ButtonStyle.Primary : ButtonStyle.Secondary, () =>
            {
                for (int k = 0; k < 3; k++)
                {
                    pages[k].SetActive(k == tab);
                    TabLook(tabs[k], k == tab);
                }
            });
        }

        Action close = () => screen.Hide();
        Action[] saveHooks = { _menu.AD, _menu.Profile2ndsave, _menu.Profile3rdsave };
        Action[] backHooks = { _menu.Profileback1, _menu.Profileback2, _menu.Profileback3 };
        for (int t = 0; t < 3; t++)
        {
            var page = pages[t];
            var nav = page.AddComponent<PanelNav>();
            nav.Back = UiKit.SecondaryButton(page, "Back", "Back", "arrow-left", Place.BottomLeft(0, 0, 200, 64), backHooks[t], close);
            var save = UiKit.PrimaryButton(page, "Save", "Save", "check", Place.BottomRight(0, 0, 220, 64), _profile.save, saveHooks[t], close);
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
            int value = g + 1;
            var b = UiKit.SecondaryButton(namePage, genders[g], genders[g], "user", Place.TopLeft(g * 236, 180, 220, 64), () =>
            {
                _profile.Gander(value);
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
            var b = UiKit.Button(avatarPage, "Avatar" + i, "", null, Place.TopLeft(i % 4 * 140 + 8, i / 4 * 140 + 4, 116, 116), ButtonStyle.Secondary, () => _profile.SelectProfile(index));
            b.Object.Require<Image>().Shape = ImageShape.Circle;
            UiKit.Picture(b.Object, "Picture", Place.Center(0, 0, 104, 104), Portraits.Avatars[i], 52);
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
            var b = UiKit.Button(flagPage, "Flag" + i, "", null, Place.TopLeft(i % 5 * 138 + 8, i / 5 * 122 + 8, 120, 86), ButtonStyle.Secondary, () => _profile.SelectFlag(index));
            UiKit.Picture(b.Object, "Picture", Place.Center(0, 0, 102, 68), Portraits.Flags[i], 8);
            var ring = UiKit.Box(b.Object, "Ring", Place.Center(0, 0, 132, 98), Color.Clear, 16);
            ring.OutlineColor = Theme.Teal;
            ring.OutlineWidth = 5;
            ring.Object.SetActive(i == storedFlag);
            CheckMark(ring.Object, Place.BottomRight(6, 6, 30, 30), true);
            flagButtons[i] = b.Object;
            flagMarks[i] = ring.Object;
        }

        _profile.Nametext = field;
        _profile.Nameholder = nameholder;
        _profile.ID = id;
        _profile.Picture = Portraits.Avatars.ToArray();
        _profile.Flag = Portraits.Flags.ToArray();
        _profile.charselct = avatarButtons;
        _profile.Flagselct = flagButtons;
        _profile.charselcton = avatarMarks;
        _profile.Flagselcton = flagMarks;
        _profile.PRE_FACE = faces;

        _chip.Bind(() => screen.Show());
        _menu.profilpanel = screen;
    }

    private static void TabLook(Button tab, bool current)
    {
        tab.Object.Require<Image>().Color = current ? Theme.Yellow : Theme.NavyLight;
        var ink = current ? Theme.Ink : Theme.White;
        if (tab.Object.Find("Label")?.GetComponent<Text>() is { } label) label.Color = ink;
    }

    private static SceneObject CheckMark(SceneObject parent, Place place, bool shown)
    {
        var disc = UiKit.Box(parent, "Check", place, Theme.Teal, place.Size.X / 2, ImageShape.Circle, active: shown);
        UiKit.Icon(disc.Object, "Icon", "check", Place.Center(0, 0, place.Size.X * 0.6f, place.Size.Y * 0.6f), Theme.Ink);
        return disc.Object;
    }

    private void BuildDailyReward()
    {
        var screen = UiKit.Screen(_canvas, "dailyreward", active: false, scrim: true);
        var daily = screen.AddComponent<DailyRewardSystem>();
        var card = UiKit.Card(screen, "Card", Place.Center(0, 40, 1080, 536));
        _menu.totalCoins7 = UiKit.CardCoins(card);
        UiKit.Icon(card, "Gift", "gift", Place.TopLeft(40, 28, 48, 48), Theme.Yellow);
        UiKit.Title(card, "Daily reward", Place.TopLeft(104, 24, 600, 56));
        UiKit.Label(card, "Subtitle", "Come back every day: each reward is bigger than the last.", Place.TopLeft(40, 86, 900, 28), Theme.SmallSize, Theme.Muted, TextAlign.Left);
        var close = UiKit.IconButton(card, "Close", "close", Place.TopRight(-28, 28, 56, 56), ButtonStyle.Secondary, () => screen.Hide());
        screen.Require<PanelNav>().Back = close;

        const int Days = 7;
        var tiles = new SceneObject[Days];
        var highlights = new Image[Days];
        var faces = new Image[Days];
        var claimed = new SceneObject[Days];
        for (int d = 0; d < Days; d++)
        {
            var place = Place.Top((d - 3) * 142, 132, 128, 196);
            var face = UiKit.Element(card, "DayTile" + (d + 1), place);
            faces[d] = face.AddComponent(new Image { Color = Theme.NavyLight, CornerRadius = Theme.Radius, RaycastTarget = false });
            UiKit.Label(face, "Caption", "DAY " + (d + 1), Place.Top(0, 16, 120, 24), Theme.SmallSize, Theme.Muted, bold: true);
            UiKit.Icon(face, "Icon", d == Days - 1 ? "trophy" : "gift", Place.Center(0, -4, 64, 64), d == Days - 1 ? Theme.Yellow : Theme.White);
            UiKit.Label(face, "Amount", "+" + (50 + 25 * d), Place.Bottom(0, -16, 120, 32), Theme.BodySize, Theme.Yellow, bold: true);
            claimed[d] = CheckMark(face, Place.TopRight(-6, 6, 28, 28), false);
            // the day's button sits over its face, so the face keeps its colours when the button is switched off
            var tile = UiKit.Element(card, "Day" + (d + 1), place);
            tile.AddComponent(new Button { Interactable = false });
            var glow = UiKit.Box(card, "Highlight" + (d + 1), place with { Size = new Vector2(140, 208), Offset = place.Offset + new Vector2(0, -6) }, Color.Clear, Theme.Radius + 4);
            glow.OutlineColor = Theme.Teal;
            glow.OutlineWidth = 5;
            glow.Object.AddComponent(new Pulse { Period = 1.4f, MinAlpha = 0.55f });
            glow.Object.Hide();
            tiles[d] = tile;
            highlights[d] = glow;
        }
        card.AddComponent(new ClaimedMarks
        {
            Key = "CurrentDay", Marks = claimed, Faces = faces,
            OpenColor = Theme.NavyLight, ClaimedColor = Color.Lerp(Theme.NavyLight, Theme.Teal, ClaimedTint),
        });
        DailyBonusChip(card, screen);
        var timer = UiKit.Label(card, "Timer", "", Place.Bottom(0, -118, 700, 36), Theme.BodySize, Theme.White, bold: true);
        var claim = UiKit.Button(card, "Claim", "Claim", "gift", Place.Bottom(0, -28, 300, 76), ButtonStyle.Success, daily.ClaimReward, _menu.daily);
        screen.Require<PanelNav>().Default = claim;

        daily.claimButton = claim;
        daily.timerText = timer;
        daily.selectionImages = highlights;
        daily.days = tiles;
        _dailyButton.Bind(() => screen.Show());
        _menu.dailyreward = screen;
    }

    /// <summary>How far a claimed day's tile leans from navy to teal.</summary>
    private const float ClaimedTint = 0.2f;

    /// <summary>
    /// The running total the daily claims credit ("coins"), apart from the coin balance: it counts up with
    /// ticks when a claim lands, so the claim shows on screen.
    /// </summary>
    private void DailyBonusChip(SceneObject card, SceneObject screen)
    {
        var chip = UiKit.Element(card, "DailyBonus", Place.BottomLeft(40, -34, 280, 64));
        chip.AddComponent(new Image { Color = Theme.NavyDeep.WithAlpha(0.85f), CornerRadius = 32, OutlineColor = Theme.Teal.WithAlpha(0.7f), OutlineWidth = 2, RaycastTarget = false });
        UiKit.Box(chip, "Disc", Place.Left(8, 0, 48, 48), Theme.Teal, 24, ImageShape.Circle);
        UiKit.Icon(chip, "Gift", "gift", Place.Left(17, 0, 30, 30), Theme.Ink);
        UiKit.Label(chip, "Caption", "DAILY BONUS", Place.Left(68, -13, 200, 20), Theme.SmallSize, Theme.Teal, TextAlign.Left, bold: true);
        var amount = UiKit.Label(chip, "Amount", "0", Place.Left(68, 11, 200, 30), Theme.BodySize, Theme.White, TextAlign.Left, bold: true);
        var tick = _scene.Create("BonusTick", screen).AddComponent(new AudioSource { Clip = GameSounds.CoinTick, PlayOnAwake = false });
        chip.AddComponent(new StoreCountLabel { Key = "coins", Label = amount, Tick = tick, VolumeFrom = _clickSource });
    }

    private void BuildExitPanel()
    {
        var screen = UiKit.Screen(_canvas, "Exitpanel", active: false, scrim: true);
        var card = UiKit.Card(screen, "Card", Place.Center(0, 0, 600, 380));
        UiKit.Box(card, "Disc", Place.Top(0, -48, 104, 104), Theme.Coral, 52, ImageShape.Circle).Shadow = true;
        UiKit.Icon(card, "Icon", "exit", Place.Top(0, -24, 56, 56), Theme.White);
        UiKit.Label(card, "Title", "Leaving Portmar?", Place.Top(0, 76, 540, 48), Theme.ButtonSize + 4, Theme.White, bold: true);
        UiKit.Label(card, "Body", "Your vans and coins will be waiting for you.", Place.Top(0, 132, 520, 30), Theme.SmallSize, Theme.Muted);
        _menu.totalCoins8 = UiKit.CoinBadge(card, "Coins", Place.Top(0, 178, 200, 52));
        var stay = UiKit.PrimaryButton(card, "No", "Stay", "play", Place.Bottom(-130, -32, 230, 72), _menu.No);
        UiKit.Button(card, "Yes", "Quit", "exit", Place.Bottom(130, -32, 230, 72), ButtonStyle.Danger, _menu.yes);
        var nav = screen.Require<PanelNav>();
        nav.Back = stay;
        nav.Default = stay;

        _shortcuts[4].Bind(() => { _minpanel.Hide(); screen.Show(); });
        _minpanel.Require<PanelNav>().Back = _shortcuts[4];
        _menu.Exitpanel = screen;
    }
}
