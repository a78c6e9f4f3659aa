using VanStory.Engine.Core;

namespace VanStory.Game.Scenes;

/// <summary>Every scene of the build by name. The first one is the scene the game opens.</summary>
public static class GameScenes
{
    public const string First = "Splash";

    public static SceneCatalogue Catalogue() => new SceneCatalogue()
        .Add(First, new ProofScene())
        .Add("testdrive", new TestDriveScene());
}
