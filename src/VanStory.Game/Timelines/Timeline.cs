using VanStory.Engine.Core;

namespace VanStory.Game.Timelines;

/// <summary>
/// Plays a prepared scene while its object is shown: camera moves, actors, captions and fades, each a track
/// evaluated at the time since the object was shown (scaled game time). Showing it again starts it over.
/// Its length is the wait the level scripts give it; past the end every track holds its last state.
/// </summary>
public sealed class Timeline : Component
{
    private readonly List<ITimelineTrack> _tracks = new();

    public float Length { get; set; }
    public float Time { get; private set; }
    public bool Finished => Time >= Length;
    public IReadOnlyList<ITimelineTrack> Tracks => _tracks;

    public Timeline Add(ITimelineTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    public override void OnEnable()
    {
        Time = 0;
        foreach (var t in _tracks) t.Begin();
        Evaluate();
    }

    public override void OnDisable()
    {
        foreach (var t in _tracks) t.End();
    }

    public override void Update()
    {
        Time += Game.Time.DeltaTime;
        Evaluate();
    }

    private void Evaluate()
    {
        foreach (var t in _tracks) t.Evaluate(Time);
    }
}

/// <summary>One strand of a timeline: told where the playhead is each frame.</summary>
public interface ITimelineTrack
{
    void Begin() { }
    void Evaluate(float time);
    void End() { }
}
