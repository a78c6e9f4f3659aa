using VanStory.Engine.Core;
using VanStory.Game.Ads;
using VanStory.Game.Tools;

namespace VanStory.Game.Scenes;

/// <summary>Every scene the game reaches from its menus, by name. The first one is the scene the game opens.</summary>
public static class GameScenes
{
    public const string First = "Splash";

    /// <summary>
    /// The game's scenes, plus <paramref name="startScene"/> when it names a developer scene
    /// (<see cref="ToolScenes"/>): those open only from the command line, never from a load request.
    /// </summary>
    public static SceneCatalogue For(string? startScene)
    {
        var catalogue = Catalogue();
        ToolScenes.AddIfNamed(catalogue, startScene);
        return catalogue;
    }

    public static SceneCatalogue Catalogue() => new SceneCatalogue()
        .Add(First, new SplashScene())
        .Add("Loading", new LoadingScene())
        .Add("MainMenu", new MainMenuScene())
        .Add("gameplay", new GameplayScene())
        .Add("scene2", new ParkingScene())
        .Add("gameplayVarek", new PlaceholderScene("Varek's Journey"));

    /// <summary>
    /// The ad objects come from the first scene; a scene opened straight away by a tool
    /// (<see cref="GameOptions.StartScene"/>) makes them itself so its placements have a target.
    /// </summary>
    internal static void EnsureAdObjects(Scene scene)
    {
        if (CallAds.instance == null || AdmobAdManager.instance == null) AdObjects.Create(scene);
    }
}
