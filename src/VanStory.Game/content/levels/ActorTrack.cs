using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Game.Timelines;

namespace VanStory.Game.Content.Levels;

/// <summary>
/// Moves an actor through keyed positions in its parent's space (a shot that sits on a van moves with the van),
/// facing the way it goes unless a heading is keyed.
/// </summary>
public sealed class ActorTrack(SceneObject actor) : ITimelineTrack
{
    private readonly Keyframes<Vector3> _position = Keyframes<Vector3>.Vectors();
    private readonly Keyframes<float> _yaw = Keyframes<float>.Floats();

    public ActorTrack Key(float time, Vector3 localPosition, float? yawDegrees = null)
    {
        _position.Key(time, localPosition);
        if (yawDegrees is { } y) _yaw.Key(time, y);
        return this;
    }

    public void Evaluate(float time)
    {
        if (_position.Count == 0) return;
        var p = _position.Sample(time);
        var t = actor.Transform;
        if (_yaw.Count > 0) t.LocalRotation = Maths.FromEulerDegrees(new Vector3(0, _yaw.Sample(time), 0));
        else
        {
            var ahead = _position.Sample(time + 0.15f) - p;
            ahead.Y = 0;
            if (ahead.LengthSquared() > 1e-5f) t.LocalRotation = Maths.LookRotation(Vector3.Normalize(ahead), Vector3.UnitY);
        }
        t.LocalPosition = p;
    }
}
