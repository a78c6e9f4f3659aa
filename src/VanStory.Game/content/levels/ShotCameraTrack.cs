/*
 * Drives a cutscene camera from keys: Key fills three curves together, and Evaluate samples them
 * at one time, mapping both points from the shot's space into the world.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Game.Timelines;

namespace VanStory.Game.Content.Levels;

/// <summary>A cutscene camera keyed in its shot's space: position, look-at point and field of view.</summary>
public sealed class ShotCameraTrack(Camera camera, SceneObject space) : ITimelineTrack
{
    private readonly Keyframes<Vector3> _position = Keyframes<Vector3>.Vectors();
    private readonly Keyframes<Vector3> _look = Keyframes<Vector3>.Vectors();
    private readonly Keyframes<float> _fov = Keyframes<float>.Floats();

    public ShotCameraTrack Key(float time, Vector3 position, Vector3 lookAt, float fov = 50f)
    {
        _position.Key(time, position);
        _look.Key(time, lookAt);
        _fov.Key(time, fov);
        return this;
    }

    public void Evaluate(float time)
    {
        // Checking positions alone is enough, because Key adds to all three curves.
        if (_position.Count == 0) return;
        var t = camera.Transform;
        t.Position = space.Transform.TransformPoint(_position.Sample(time));
        // Aimed after the move, since the direction depends on where the camera stands.
        t.LookAt(space.Transform.TransformPoint(_look.Sample(time)));
        camera.FieldOfView = _fov.Sample(time);
    }
}
