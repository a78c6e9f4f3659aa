/*
 * Runs the autopilot in a physics scene along a route, once to a clear finish and once into a
 * wall, and checks the route's own validation and curvature. The fixture's scene callback adds the
 * pilot to the van, and the tests then subscribe to its events and step the host until one of them
 * arrives or the time limit runs out.
 */
using System.Numerics;
using VanStory.Engine.Physics;
using VanStory.Platform.Vehicle;

namespace VanStory.Tests.Vehicle;

public class AutopilotTests
{
    /// <summary>A straight, an S-bend of two 25 m radius turns, and a straight to the end.</summary>
    private static List<Vector3> SBend()
    {
        var pts = new List<Vector3> { new(0, 0, 0), new(0, 0, 60) };
        var c1 = new Vector2(25, 60);
        // Goes from 180 down to 90 degrees in steps of 7.5, from (0, 60) to (25, 85) in x and z.
        // Starting at i = 1 avoids repeating the point (0, 60) already in the list.
        for (int i = 1; i <= 12; i++) { float a = MathF.PI - i * MathF.PI / 2 / 12; pts.Add(new Vector3(c1.X + 25 * MathF.Cos(a), 0, c1.Y + 25 * MathF.Sin(a))); }
        var c2 = new Vector2(25, 110);
        // Turns the other way, from -90 to 0 degrees, taking the road from (25, 85) to (50, 110),
        // where the last straight begins.
        for (int i = 1; i <= 12; i++) { float a = -MathF.PI / 2 + i * MathF.PI / 2 / 12; pts.Add(new Vector3(c2.X + 25 * MathF.Cos(a), 0, c2.Y + 25 * MathF.Sin(a))); }
        pts.Add(new Vector3(50, 0, 170));
        return pts;
    }

    [Fact]
    public void Drives_an_S_bend_to_the_end_within_the_time_and_stays_on_the_road()
    {
        var route = new VanRoute(SBend(), 16f);
        Autopilot pilot = null!;
        using var f = new VanFixture(s => pilot = s.Find("Van")!.AddComponent(new Autopilot { Route = route }));
        float? finished = null;
        pilot.Finished += t => finished = t;
        float worstOffset = 0;
        f.Host.RunUntil(() =>
        {
            var p = f.Van.Transform.Position;
            // The distance is to the nearest route point, not to the line between points, so the
            // spacing of Points adds to the measured offset.
            float nearest = route.Points.Min(q => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z)));
            worstOffset = MathF.Max(worstOffset, nearest);
            // Stopping on stuck as well lets the assertion below report it without waiting out the
            // 60 s.
            return finished != null || pilot.IsStuck;
        }, 60, "the autopilot to finish the S-bend");
        Assert.False(pilot.IsStuck);
        Assert.InRange(finished!.Value, 8f, 30f);
        Assert.True(worstOffset < 2.5f, $"left the road by {worstOffset:0.0} m");
        f.Host.Advance(3);
        Assert.True(MathF.Abs(f.Speed) < 0.3f, "the van stops at the end");
        Assert.True(Vector3.Distance(f.Van.Transform.Position, route.End) < 8f);
    }

    [Fact]
    public void Reports_stuck_when_a_wall_blocks_the_route()
    {
        var route = new VanRoute(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 200) }, 12f);
        Autopilot pilot = null!;
        using var f = new VanFixture(s =>
        {
            var wall = s.Create("Wall");
            wall.Transform.Position = new Vector3(0, 2, 30);
            wall.AddComponent(new BoxCollider { Size = new Vector3(30, 4, 2) });
            pilot = s.Find("Van")!.AddComponent(new Autopilot { Route = route });
        });
        Vector3? stuckAt = null;
        pilot.Stuck += p => stuckAt = p;
        f.Host.RunUntil(() => stuckAt != null, 40, "the autopilot to give up");
        Assert.False(pilot.IsFinished);
        // The wall is 2 m thick around z = 30, so its near face is at 29 and the van has to give
        // up shortly before it.
        Assert.InRange(stuckAt!.Value.Z, 20f, 30f);
    }

    [Fact]
    public void Route_rejects_too_few_points_and_a_non_positive_speed()
    {
        Assert.Throws<ArgumentException>(() => new VanRoute(new[] { Vector3.Zero }, 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => new VanRoute(new[] { Vector3.Zero, Vector3.UnitZ }, 0));
        var r = new VanRoute(SBend(), 10);
        Assert.True(r.CurvatureAt(30) < 0.005f, "straight");
        // The first bend starts after 60 m and is about 39 m long, so 80 m along lies well inside
        // it.
        Assert.InRange(r.CurvatureAt(80), 0.03f, 0.05f); // 1 / 25 m in the first bend
    }
}
