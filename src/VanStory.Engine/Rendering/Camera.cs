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
        var best = Best(game.Scenes.Current, null);
        return Best(game.Scenes.Persistent, best);
    }

    // called every drawn frame: indexed loops, no allocation
    private static Camera? Best(Scene scene, Camera? best)
    {
        var cameras = scene.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.IsActiveAndEnabled && (best == null || cam.Depth > best.Depth)) best = cam;
        }
        return best;
    }
}
