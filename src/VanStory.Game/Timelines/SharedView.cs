using VanStory.Engine.Core;
using VanStory.Engine.Rendering;

namespace VanStory.Game.Timelines;

/// <summary>
/// Plays a track only up to a time. Past it the track leaves alone what it set, so a finished timeline that stays
/// shown does not fight a later one over a shared camera, caption or fade.
/// </summary>
public sealed class TimeWindow(ITimelineTrack inner, float until) : ITimelineTrack
{
    private bool _done;

    public void Begin()
    {
        _done = false;
        inner.Begin();
    }

    public void Evaluate(float time)
    {
        if (_done) return;
        if (time >= until)
        {
            inner.Evaluate(until);
            _done = true;
            return;
        }
        inner.Evaluate(time);
    }

    /// <summary>Only a track cut short cleans up; one that ran its window out has already left its last state.</summary>
    public void End()
    {
        if (!_done) inner.End();
    }
}

/// <summary>
/// Hands a shot's own camera to the scene's shared timeline camera: shows it (and the shared fade overlay) when the
/// timeline starts, then puts it where the shot's camera is, with its field of view, every frame.
/// </summary>
public sealed class SharedViewTrack(Camera shot, SceneObject view, SceneObject? fadePanel) : ITimelineTrack
{
    public void Begin()
    {
        view.Show();
        fadePanel?.Show();
    }

    public void Evaluate(float time)
    {
        var to = view.Transform;
        to.Position = shot.Transform.Position;
        to.Rotation = shot.Transform.Rotation;
        if (view.GetComponent<Camera>() is { } camera) camera.FieldOfView = shot.FieldOfView;
    }
}

/// <summary>A camera below every other that keeps the last view of a source camera, so the screen never goes blank between shots.</summary>
public sealed class HoldView : Component
{
    public SceneObject Source { get; set; } = null!;

    public override void LateUpdate()
    {
        var from = Source.Transform;
        Transform.Position = from.Position;
        Transform.Rotation = from.Rotation;
        if (Source.GetComponent<Camera>() is { } source && Object.GetComponent<Camera>() is { } own) own.FieldOfView = source.FieldOfView;
    }
}
