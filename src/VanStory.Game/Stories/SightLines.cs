using System.Globalization;
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Game.Levels;
using VanStory.Game.Timelines;

namespace VanStory.Game.Stories;

/// <summary>A shot whose camera loses sight of its subject: which level and shot, when, and what is in the way.</summary>
public sealed record SightProblem(string Level, string Shot, float From, float To, string Blocker,
    Vector3 Camera = default, Vector3 Subject = default, Vector3 BlockerAt = default)
{
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{0}, shot \"{1}\" from {2:0.0} to {3:0.0} s: {4} blocks the camera's view of what it looks at (in the shot's space: camera at {5}, looking at {6}, blocker at {7})",
        Level, Shot, From, To, Blocker, Round(Camera), Round(Subject), Round(BlockerAt));

    private static string Round(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0:0.0}, {1:0.0}, {2:0.0})", v.X, v.Y, v.Z);
}

/// <summary>
/// Checks that every camera of a level's stories sees what it looks at: from each camera position (sampled
/// along its keys) to its look-at point no building, set piece, lamp post or tree stands in the way, and no
/// person of the shot stands right in front of the lens. The last metre before the subject is its own. A thin
/// thing (a post, a tree) that only wipes across the view while the camera moves, for less than
/// <see cref="Wipe"/> seconds, is let pass; a building or a person in the way never is.
/// </summary>
public static class SightLines
{
    public const float SampleStep = 0.25f;
    /// <summary>The stretch before the look-at point that belongs to the subject (the van, a group of people).</summary>
    public const float SubjectRoom = 1.0f;
    /// <summary>How far clear of the line solid scenery must stay.</summary>
    public const float Margin = 0.15f;
    /// <summary>How much wider the kept-clear line grows per metre from the lens for thin things (about 4 degrees).</summary>
    public const float Spread = 0.07f, MaxSpread = 0.35f;
    /// <summary>A person closer than this to the camera, in front of it, fills the frame.</summary>
    public const float PersonReach = 1.3f;
    public const float Wipe = 0.5f;
    private const float PersonHeight = 1.75f;

    public static List<SightProblem> Check(string level, IEnumerable<Shot> shots, SightBlockers scenery)
    {
        var problems = new List<SightProblem>();
        foreach (var shot in shots)
        {
            if (!shot.Camera.Enabled || shot.CameraTrack.Position.Count == 0) continue;
            // a door may have two tracks (open, close); a person has one
            var moves = shot.Timeline.Tracks.OfType<MoveTrack>().GroupBy(t => t.Actor).ToDictionary(g => g.Key, g => g.First());
            SightProblem? open = null;
            bool thin = false;
            void Close()
            {
                if (open != null && !(thin && open.To - open.From < Wipe)) problems.Add(open);
                open = null;
            }
            for (float t = 0; t <= shot.Length + 1e-3f; t += SampleStep)
            {
                var blocker = Blocked(shot, moves, scenery, t);
                if (open != null && blocker?.what != open.Blocker) Close();
                if (blocker is not { } b) continue;
                if (open == null)
                {
                    var toShot = Matrix4x4.Invert(shot.Stage, out var inverse) ? inverse : Matrix4x4.Identity;
                    open = new SightProblem(level, shot.Holder.Name, t, t, b.what, shot.CameraTrack.Position.Sample(t), shot.CameraTrack.LookAt.Sample(t),
                        Vector3.Transform(b.at, toShot));
                    thin = b.thin;
                }
                else open = open with { To = t };
            }
            Close();
        }
        return problems;
    }

    private static (string what, bool thin, Vector3 at)? Blocked(Shot shot, Dictionary<SceneObject, MoveTrack> moves, SightBlockers scenery, float t)
    {
        var camera = Vector3.Transform(shot.CameraTrack.Position.Sample(t), shot.Stage);
        var subject = Vector3.Transform(shot.CameraTrack.LookAt.Sample(t), shot.Stage);
        var toSubject = subject - camera;
        float distance = toSubject.Length();
        if (distance < 1e-3f) return ("nothing (the camera sits on its subject)", false, camera);
        var forward = toSubject / distance;
        if (distance > SubjectRoom && scenery.FirstOn(camera, subject - forward * SubjectRoom, subject, Margin, Spread, MaxSpread) is { } what) return what;

        foreach (var person in shot.People)
        {
            if (!shot.IsPresent(person, t)) continue;
            var local = moves.TryGetValue(person.Object, out var track) ? track.PositionAt(t) : person.Transform.LocalPosition;
            var foot = Vector3.Transform(local, shot.Stage);
            var head = foot + new Vector3(0, PersonHeight, 0);
            float near = Geometry.SegmentPointDistance(foot, head, camera);
            var towards = Vector3.Normalize(Vector3.Lerp(foot, head, 0.5f) - camera);
            if (near < PersonReach && Vector3.Dot(towards, forward) > 0.2f && Vector3.Distance(foot, subject) > SubjectRoom)
                return ($"a person ({person.Object.Name}) right in front of the camera", false, foot);
        }
        return null;
    }
}
