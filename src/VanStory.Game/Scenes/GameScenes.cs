using VanStory.Engine.Core;
using VanStory.Game.Ads;
using VanStory.Game.Level;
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
        .Add("gameplay", LevelSceneOf(1, "City Shuttle"))
        .Add("scene2", LevelSceneOf(2, "Parking Pro"))
        .Add("gameplayVarek", LevelSceneOf(3, "Varek's Journey"));

    /// <summary>The level scene of a mode, or a placeholder while the mode is not in the game yet.</summary>
    private static ISceneBuilder LevelSceneOf(int mode, string title) =>
        LevelModes.For(mode) is { Playable: true } m ? new WithLevelVolumes(m.SceneBuilder()) : new PlaceholderScene(title);

    /// <summary>A level scene with the volume appliers over its sources, so the menu's volumes reach it.</summary>
    private sealed class WithLevelVolumes(ISceneBuilder level) : ISceneBuilder
    {
        public void Build(Scene scene)
        {
            level.Build(scene);
            Menus.LevelVolumes.AddTo(scene);
        }
    }

    /// <summary>
    /// The ad objects come from the first scene; a scene opened straight away by a tool
    /// (<see cref="GameOptions.StartScene"/>) makes them itself so its placements have a target.
    /// </summary>
    internal static void EnsureAdObjects(Scene scene)
    {
        if (CallAds.instance == null || AdmobAdManager.instance == null) AdObjects.Create(scene);
    }
}
