using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
namespace VanStory.Game.Timelines;

/// <summary>
/// Moves a camera along keyed positions, looking at keyed points, with a keyed field of view. Keys are in
/// world space, or in the space of <paramref name="space"/> when given (a shot that moves with its scene).
/// </summary>
public sealed class CameraTrack(Camera camera, SceneObject? space = null) : ITimelineTrack
{
    public Keyframes<Vector3> Position { get; } = Keyframes<Vector3>.Vectors();
    public Keyframes<Vector3> LookAt { get; } = Keyframes<Vector3>.Vectors();
    public Keyframes<float> FieldOfView { get; } = Keyframes<float>.Floats();

    public CameraTrack Key(float time, Vector3 position, Vector3 lookAt, float fov = 55f)
    {
        Position.Key(time, position);
        LookAt.Key(time, lookAt);
        FieldOfView.Key(time, fov);
        return this;
    }

    public void Evaluate(float time)
    {
        if (Position.Count == 0) return;
        var t = camera.Transform;
        t.Position = ToWorld(Position.Sample(time));
        t.LookAt(ToWorld(LookAt.Sample(time)));
        camera.FieldOfView = FieldOfView.Sample(time);
    }

    private Vector3 ToWorld(Vector3 p) => space is null ? p : space.Transform.TransformPoint(p);
}

/// <summary>
/// Moves an actor (a person, a prop, a door) through keyed positions in its parent's space (world space for a
/// root object; a shot that sits on a van moves with the van), facing the way it goes unless a heading is keyed.
/// </summary>
public sealed class MoveTrack(SceneObject actor) : ITimelineTrack
{
    private readonly Keyframes<Vector3> _position = Keyframes<Vector3>.Vectors();
    private readonly Keyframes<float> _yaw = Keyframes<float>.Floats();

    public SceneObject Actor => actor;

    public MoveTrack Key(float time, Vector3 localPosition, float? yawDegrees = null)
    {
        _position.Key(time, localPosition);
        if (yawDegrees is { } y) _yaw.Key(time, y);
        return this;
    }

    /// <summary>Where the actor is at a time of the timeline, in its parent's space (its own place when unkeyed).</summary>
    public Vector3 PositionAt(float time) => _position.Count == 0 ? actor.Transform.LocalPosition : _position.Sample(time);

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

/// <summary>Runs actions once as the playhead passes their times (show a prop, start a wave, play a sound).</summary>
public sealed class EventTrack : ITimelineTrack
{
    private readonly List<(float time, Action action)> _events = new();
    private int _next;

    public EventTrack At(float time, Action action)
    {
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > time) i--;
        _events.Insert(i, (time, action));
        return this;
    }

    public void Begin() => _next = 0;

    public void Evaluate(float time)
    {
        while (_next < _events.Count && _events[_next].time <= time) _events[_next++].action();
    }
}

/// <summary>Story subtitles: one caption at a time in a label, shown between its start and end.</summary>
public sealed class CaptionTrack(Text label) : ITimelineTrack
{
    private readonly List<(float start, float end, string text)> _lines = new();

    public CaptionTrack Line(float start, float end, string text)
    {
        _lines.Add((start, end, text));
        return this;
    }

    public void Begin() => Show("");
    public void End() => Show("");

    public void Evaluate(float time)
    {
        string current = "";
        foreach (var (s, e, text) in _lines)
            if (time >= s && time < e) current = text;
        Show(current);
    }

    private void Show(string text)
    {
        label.Value = text;
        var holder = label.Object.Parent ?? label.Object;
        if (text.Length > 0) holder.Show(); else holder.Hide();
    }
}

/// <summary>Fades a full-screen image: keyed opacity from 0 (clear) to 1 (black).</summary>
public sealed class FadeTrack(Image overlay) : ITimelineTrack
{
    public Keyframes<float> Opacity { get; } = Keyframes<float>.Floats();

    public FadeTrack Key(float time, float opacity)
    {
        Opacity.Key(time, opacity);
        return this;
    }

    public void End() => overlay.Color = overlay.Color.WithAlpha(0f);

    public void Evaluate(float time)
    {
        if (Opacity.Count == 0) return;
        overlay.Color = overlay.Color.WithAlpha(Math.Clamp(Opacity.Sample(time), 0f, 1f));
    }
}
