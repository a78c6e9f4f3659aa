using VanStory.Engine.Core;

namespace VanStory.Engine.Rendering;

/// <summary>A view into the scene. The live camera of highest <see cref="Depth"/> draws; a hidden camera does not.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 600f;
    public float Depth { get; set; }

    /// <summary>The camera that draws this frame, if any.</summary>
    public static Camera? Main(GameRuntime game)
    {
        Camera? best = null;
        foreach (var scene in new[] { game.Scenes.Current, game.Scenes.Persistent })
            foreach (var c in scene.AllComponents)
                if (c is Camera cam && cam.IsActiveAndEnabled && (best == null || cam.Depth > best.Depth)) best = cam;
        return best;
    }
}
