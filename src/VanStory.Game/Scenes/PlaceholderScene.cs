using VanStory.Engine.Core;
using VanStory.Engine.Ui;
using VanStory.Game.Ui;

namespace VanStory.Game.Scenes;

/// <summary>A stand-in for a mode's scene until its levels are built: its name and a way back to the main menu.</summary>
public sealed class PlaceholderScene(string title) : ISceneBuilder
{
    public void Build(Scene scene)
    {
        GameScenes.EnsureAdObjects(scene);
        var canvas = UiKit.Canvas(scene, "Canvas");
        UiKit.Backdrop(canvas);
        var screen = UiKit.Screen(canvas, "Placeholder");
        UiKit.Title(screen, title, Place.Center(0, -60, 900, 70), TextAlign.Center);
        UiKit.Label(screen, "Note", "The road here is still being paved.", Place.Center(0, 0, 900, 36), Theme.BodySize, Theme.Muted);
        var back = UiKit.PrimaryButton(screen, "Back", "Main menu", "home", Place.Center(0, 90, 320, 80),
            () => scene.Game.Scenes.LoadScene("MainMenu"));
        var nav = screen.Require<PanelNav>();
        nav.Back = back;
        nav.Default = back;
        scene.Create("Navigator").AddComponent<UiNavigator>();
    }
}
