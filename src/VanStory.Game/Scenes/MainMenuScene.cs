using VanStory.Engine.Core;
using VanStory.Engine.Ui;
using VanStory.Game.Menus;
using VanStory.Game.Scenes.Menu;
using VanStory.Game.Tools;
using VanStory.Game.Ui;

namespace VanStory.Game.Scenes;

/// <summary>
/// "MainMenu": the controller and its panels, the garage on its turntable, the daily reward, the profile and
/// the sound settings, over a small 3D showroom; one builder per panel (<c>Scenes/Menu</c>) sharing a
/// <see cref="MenuContext"/>. Panels that overlay the main panel are modal; the main panel, the mode and level
/// screens and the garage replace one another.
/// Setting "menu.click": button paths (comma-separated) pressed once the menu has started, to open a panel.
/// </summary>
public sealed class MainMenuScene : ISceneBuilder
{
    public const string ClickSetting = "menu.click";

    /// <summary>Seconds per percent of the level loading display: 100 steps inside the 2 s before the level loads.</summary>
    public const float LevelCountStepSeconds = 0.0165f;

    public void Build(Scene scene)
    {
        GameScenes.EnsureAdObjects(scene);

        var menuObject = scene.Create("MainMenu");
        var c = new MenuContext(scene, menuObject.AddComponent<MainMenu>(), menuObject.AddComponent<modeprefs>(), scene.Create("Profile").AddComponent<Profile>());

        var showroom = new ShowroomBuilder(c);
        showroom.BuildWorld();
        c.Asssestson = showroom.BuildShowroom();

        c.Canvas = UiKit.Canvas(scene, "Canvas");
        var main = new MainPanelBuilder(c);
        c.Minpanel = main.BuildMainPanel();
        c.ModePanel = new ModePanelBuilder(c).BuildModePanel();
        var levels = new LevelPanelBuilder(c);
        for (int m = 0; m < 3; m++) c.LevelPanels[m] = levels.BuildLevelPanel(m);
        c.ChapterList = levels.BuildChapterList();
        var garages = new GaragePanelBuilder(c);
        var (garage1, garage2) = garages.BuildGarage("garage1", "garage2", () => c.Open(c.ModePanel));
        var (garage3, garag44) = garages.BuildGarage("garage3", "garag44", () => c.Open(c.LevelPanels[1]));
        c.Menu.garage1 = garage1;
        c.Menu.garage2 = garage2;
        c.Menu.garage3 = garage3;
        c.Menu.garag44 = garag44;
        main.BuildWelcomeBack();
        new SettingsPanelBuilder(c).BuildSettings();
        new ProfilePanelBuilder(c).BuildProfile();
        new DailyRewardPanelBuilder(c).BuildDailyReward();
        new ExitPanelBuilder(c).BuildExitPanel();
        levels.BuildUnlockLoading();
        levels.BuildLevelLoading();

        c.Menu.Minpanel = c.Minpanel;
        c.Menu.asssestson = c.Asssestson;

        scene.Create("Navigator").AddComponent<UiNavigator>();
        if (scene.Game.Options.Settings.TryGetValue(ClickSetting, out var clicks))
            scene.Create("ScriptedClicks").AddComponent(new ScriptedClicks
            {
                Paths = clicks.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            });
    }
}
