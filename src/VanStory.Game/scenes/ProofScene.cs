using VanStory.Engine.Core;

namespace VanStory.Game.Scenes;

/// <summary>A small scene that shows the engine's layers working together; the splash replaces it.</summary>
public sealed class ProofScene : ISceneBuilder
{
    public void Build(Scene scene)
    {
        scene.Create("Ground");
    }
}
