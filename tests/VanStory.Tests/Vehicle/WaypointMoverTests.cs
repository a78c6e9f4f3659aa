/*
 * Checks where a waypoint mover stands after a known time on a square path. Run builds a scene
 * with one car and returns its host and mover; each test then advances the host and compares the
 * position with speed times time, measured along the path. The host belongs to the caller, which
 * must dispose it. Positions are compared within 0.3 m, so the tests don't depend on exact
 * stopping points.
 */
using System.Numerics;
using VanStory.Engine.Hosting;
using VanStory.Engine.Physics;
using VanStory.Platform.Waypoints;

namespace VanStory.Tests.Vehicle;

public class WaypointMoverTests
{
    /// <summary>
    /// Sides are 10 m: the open path through all four points is 30 m, and closing it back to the
    /// start makes 40 m.
    /// </summary>
    private static readonly Vector3[] Square = { new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10) };

    private static (HeadlessHost host, WaypointMover mover) Run(WaypointLoop mode, bool kinematic)
    {
        // Assigned inside the scene callback, which has to run before Scene returns for the tuple
        // to hold a real mover.
        WaypointMover mover = null!;
        var host = TestHosts.Scene(s =>
        {
            var car = s.Create("Car");
            if (kinematic)
            {
                car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4f) });
                car.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
            }
            mover = car.AddComponent(new WaypointMover { Speed = 5, Mode = mode }.SetPath(Square));
        });
        return (host, mover);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Follows_the_path_at_its_speed_holds_while_disabled_and_resumes_where_it_stopped(bool kinematic)
    {
        var (host, mover) = Run(WaypointLoop.Loop, kinematic);
        using var _ = host;
        host.Advance(3); // 15 m: past the first corner, 5 m up the second leg
        var p = mover.Transform.Position;
        Assert.True(Vector3.Distance(p, new Vector3(10, 0, 5)) < 0.3f, $"at {p}");
        Assert.True(mover.Transform.Forward.Z > 0.9f, "faces the way it goes");

        mover.Enabled = false;
        host.Advance(2);
        Assert.True(Vector3.Distance(mover.Transform.Position, p) < 0.05f, "holds while disabled");

        mover.Enabled = true;
        host.Advance(2); // 10 m more: round the corner, 5 m along the third leg
        Assert.True(Vector3.Distance(mover.Transform.Position, new Vector3(5, 0, 10)) < 0.3f, $"resumed to {mover.Transform.Position}");
        // 15 m more: the last 5 m of the third leg and the 10 m closing leg, 40 m in total.
        host.Advance(3);
        Assert.True(Vector3.Distance(mover.Transform.Position, new Vector3(0, 0, 0)) < 0.3f, $"looped back to {mover.Transform.Position}");
    }

    [Theory]
    [InlineData(WaypointLoop.PingPong, 7.0, 5f, 10f)] // 35 m: out 30 m, back 5 m up the last leg
    [InlineData(WaypointLoop.Once, 9.0, 0f, 10f)]     // stops at the last waypoint
    [InlineData(WaypointLoop.Loop, 9.0, 5f, 0f)]      // 45 m: one lap of 40 m and 5 m
    public void Modes_end_up_where_expected(WaypointLoop mode, double seconds, float x, float z)
    {
        var (host, mover) = Run(mode, false);
        using var _ = host;
        host.Advance(seconds);
        var p = mover.Transform.Position;
        var want = new Vector3(x, 0, z);
        Assert.True(Vector3.Distance(p, want) < 0.3f, $"{mode}: at {p}, wanted {want}");
        // Once covers its 30 m in 6 of the 9 seconds and must report arrival; the other two modes
        // must not, even after passing the last waypoint.
        Assert.Equal(mode == WaypointLoop.Once, mover.Arrived);
    }
}
