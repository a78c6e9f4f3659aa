using VanStory.Engine.Core;
using VanStory.Game.Ads;

namespace VanStory.Game.Scenes;

/// <summary>Every scene of the build by name. The first one is the scene the game opens.</summary>
public static class GameScenes
{
    public const string First = "Splash";

    public static SceneCatalogue Catalogue() => new SceneCatalogue()
        .Add(First, new SplashScene())
        .Add("Loading", new LoadingScene())
        .Add("MainMenu", new MainMenuScene())
        .Add("gameplay", new GameplayScene())
        .Add("scene2", new PlaceholderScene("Parking Pro"))
        .Add("gameplayVarek", new PlaceholderScene("Varek's Journey"))
        .Add("proof", new ProofScene())
        .Add("testdrive", new TestDriveScene());

    /// <summary>
    /// The ad objects come from the first scene; a scene opened straight away by a tool
    /// (<see cref="GameOptions.StartScene"/>) makes them itself so its placements have a target.
    /// </summary>
    internal static void EnsureAdObjects(Scene scene)
    {
        if (CallAds.instance == null || AdmobAdManager.instance == null) AdObjects.Create(scene);
    }
}
