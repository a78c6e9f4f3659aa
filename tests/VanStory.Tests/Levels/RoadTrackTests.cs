using System.Numerics;
using VanStory.Game.Levels;

namespace VanStory.Tests.Levels;

public class RoadTrackTests
{
    public static TheoryData<string> Roads => new() { "hairpin", "winding", "loop", "one point", "two points" };

    private static RoadPath Road(string name) => name switch
    {
        // two legs 20 m apart: a point between them is as near to both
        "hairpin" => RoadPath.From(0, 0).Straight(100).Right(180, 10).Straight(100),
        "winding" => RoadPath.From(5, -3, 30).Straight(40).Left(70, 25).Climb(30, 4).Right(120, 18).Straight(15).Left(200, 12).Straight(60),
        // comes back over its start, so a far chunk holds points as near as the first
        "loop" => RoadPath.From(0, 0).Straight(50).Right(90, 20).Straight(30).Right(90, 20).Straight(100).Right(90, 20).Straight(30).Right(90, 20).Straight(50),
        "one point" => RoadPath.From(3, 4),
        "two points" => RoadPath.From(3, 4).Straight(10),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void Projection_is_bit_for_bit_the_nearest_of_all_segments(string name)
    {
        var road = Road(name);
        var track = new RoadTrack(road);
        var rng = new Random(7);
        var asked = new List<Vector3>();
        // the road's own points and the middles of its segments (ties between legs, joints), then points near
        // and far in a jumping order, so the search starts from a chunk that is often the wrong one
        foreach (var p in road.Points) asked.Add(p);
        for (int i = 0; i + 1 < road.Points.Count; i++) asked.Add((road.Points[i] + road.Points[i + 1]) / 2);
        asked.Add(new Vector3(10, 0, 50));
        for (int i = 0; i < 400; i++)
            asked.Add(new Vector3(rng.NextSingle() * 400 - 200, 0, rng.NextSingle() * 400 - 200) * (i % 4 == 0 ? 20 : 1));
        foreach (var p in asked)
        {
            var want = EverySegment(track.Points, p);
            var got = track.Project(p);
            Assert.True(want.Along.Equals(got.Along) && want.Lateral.Equals(got.Lateral), $"{name} at {p}: {got}, every segment gives {want}");
        }
    }

    /// <summary>The plain scan over every segment, the first of equally near ones.</summary>
    private static (float Along, float Lateral) EverySegment(IReadOnlyList<Vector2> points, Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        float best = float.MaxValue, along = 0, lateral = 0, start = 0;
        for (int i = 0; i < points.Count - 1; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0, 1) : 0;
            var c = a + ab * t;
            float d = Vector2.DistanceSquared(q, c);
            if (d < best)
            {
                best = d;
                along = start + t * MathF.Sqrt(len2);
                var dir = len2 > 0 ? ab / MathF.Sqrt(len2) : Vector2.UnitY;
                lateral = Vector2.Dot(q - c, new Vector2(dir.Y, -dir.X));
            }
            start += Vector2.Distance(a, points[i + 1]);
        }
        return (along, lateral);
    }
}
