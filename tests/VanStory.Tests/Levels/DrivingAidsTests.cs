/*
 * Drives a van through generated levels by key presses and checks the aids that keep a player on
 * the route: edges, put-backs, captions, the guide arrow and its chevrons. LevelDrive builds a
 * level, van, camera and guide in one headless scene. A test places the van with SetDown, advances
 * the host, and reads the outcome from PutBack, Guide or the van's place along the road. The host
 * has to be advanced after each SetDown, because the aids react only as time runs. Each test owns
 * its LevelDrive and disposes it, which disposes the host.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Engine.Input;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Game.Art.Vans;
using VanStory.Game.Levels;
using VanStory.Game.Ui;
using VanStory.Platform.Vehicle;

namespace VanStory.Tests.Levels;

/// <summary>A generated level with a drivable van, the chase camera and the route guide, driven by keys.</summary>
internal sealed class LevelDrive : IDisposable
{
    public readonly HeadlessHost Host;
    /// <summary>
    /// These start as null and are filled by the scene callback, which has run by the time
    /// TestHosts.Scene returns, so tests can read them without checks.
    /// </summary>
    public LevelBuild Build = null!;
    public VanController Van = null!;
    public RoutePutBack PutBack = null!;
    public GuideArrow Guide = null!;

    public LevelDrive(int level) : this(Mode1Plans.For(level), LevelTags.Mode1) { }

    public LevelDrive(LevelPlan plan, LevelTags tags)
    {
        Host = TestHosts.Scene(s =>
        {
            Build = LevelGenerator.Build(s, plan, tags, s.Create("World"), s.Create("Levels"), 11);
            Build.Content.Show();
            var rig = VanPrefab.Build(s, 0);
            // The van takes the pose of the level's start, so the level has to be built before it.
            rig.Root.Transform.Position = Build.Start.Transform.Position;
            rig.Root.Transform.Rotation = Build.Start.Transform.Rotation;
            Van = rig.Controller;
            var cam = s.Create("Camera");
            cam.AddComponent<Camera>();
            cam.AddComponent(new ChaseCamera { Target = Van });
            var canvas = UiKit.Canvas(s, "Hud");
            var label = UiKit.Label(UiKit.Element(canvas, "Guide", Place.Top(0, 20, 400, 50)), "Label", "", Place.Center(0, 0, 400, 50));
            var compass = UiKit.Element(canvas, "Compass", Place.TopLeft(0, 0, 30, 30)).AddComponent<Sketch>();
            // The guide needs the van, camera, canvas, label and compass, so it is built after
            // them. Each guide stop gets the same name "Stop", which keeps the list of names as
            // long as the list of stops.
            Guide = RouteGuide.Build(s, Build, rig.Root, cam, canvas, label, compass, Build.Route.GuideStops, Build.Route.GuideStops.Select(_ => "Stop").ToList());
            PutBack = Build.Content.Require<RoutePutBack>();
        });
        Host.Advance(1);
    }

    public RoadTrack Track => PutBack.Track;
    /// <summary>
    /// Projects the van onto the road: Along is the distance from the road's start, Lateral the
    /// signed distance from the centre line, negative on the left and positive on the right.
    /// </summary>
    public (float Along, float Lateral) Where => Track.Project(Van.Transform.Position);

    /// <summary>Sets the van down at rest, <paramref name="yawFromRoad"/> degrees off the road's heading.</summary>
    public void SetDown(float along, float lateral, float yawFromRoad = 0, float roll = 0)
    {
        var road = Build.Road;
        var p = road.Beside(along, lateral);
        // Height comes from the centre line, not from the ground at the lateral offset, so a van
        // set down far to the side starts at road level. Up to 90 degrees of roll it starts 0.1 m
        // above that, beyond it 3 m.
        p.Y = road.PointAt(along).Y + (MathF.Abs(roll) > 90 ? 3f : 0.1f); // a van on its roof is dropped onto it
        Van.Teleport(p, Maths.FromEulerDegrees(new Vector3(0, road.YawDegreesAt(along) + yawFromRoad, roll)));
    }

    public void Dispose() => Host.Dispose();
}

[Collection("Game")]
public class DrivingAidsTests
{
    [Theory]
    [InlineData(0, -90f)] // toward the sea
    [InlineData(0, 90f)]
    [InlineData(1, -90f)]
    [InlineData(2, 90f)]
    [InlineData(3, -90f)]
    [InlineData(4, 90f)]
    public void A_van_driven_straight_off_the_road_meets_an_edge_or_is_put_back_within_5_s(int level, float yaw)
    {
        using var d = new LevelDrive(level);
        float at = d.Build.Road.Length * 0.45f;
        // The van starts 2 m off the centre on the side it faces, so it heads outward at once and
        // does not cross the road first.
        d.SetDown(at, yaw > 0 ? 2f : -2f, yaw);
        d.Host.Hold(Key.Up, true);
        float furthest = 0;
        double end = d.Host.Time + 5;
        while (d.Host.Time < end)
        {
            d.Host.Step();
            furthest = MathF.Max(furthest, MathF.Abs(d.Where.Lateral));
        }
        // Either outcome passes: the van stayed within 1.5 m beyond the railing's offset for the
        // whole run, or it got further and was put back at least once. The furthest point is
        // tracked every step, since a put-back would hide it by the end.
        bool heldByEdge = furthest < LevelEdges.RailingOffset + 1.5f;
        Assert.True(heldByEdge || d.PutBack.Count > 0, $"the van reached {furthest:0.0} m from the centre line and was not put back");
    }

    [Fact]
    public void A_van_out_of_town_is_put_back_in_the_lane_where_it_left_the_road_facing_along_it()
    {
        using var d = new LevelDrive(0);
        float at = 120;
        d.SetDown(at, LevelGenerator.LaneOffset);
        d.Host.Advance(0.5);
        // Remembers the last place on the road. The van is then moved to 150 m along, so coming
        // back within 3 m of about 120 m shows that the place it left counts, not the road nearest
        // to where it ended up.
        float left = d.Where.Along;
        d.SetDown(at + 30, 60); // far beyond the railing
        d.Host.Step();
        Assert.Equal(1, d.PutBack.Count);
        // The count rises on the first step, but the pose is read only after two fade lengths and
        // a small margin.
        d.Host.Advance(RoutePutBack.FadeSeconds * 2 + 0.2);
        var (along, lateral) = d.Where;
        Assert.InRange(along, left - 3, left + 3);
        Assert.InRange(lateral, LevelGenerator.LaneOffset - 0.6f, LevelGenerator.LaneOffset + 0.6f);
        // A dot product above 0.98 allows about 11 degrees between the van's heading and the
        // road's.
        Assert.True(Vector3.Dot(d.Van.Transform.Forward, d.Build.Road.DirectionAt(along)) > 0.98f, "not facing along the road");
        Assert.Equal(RoutePutBack.BackOnRoad, d.PutBack.CaptionText);
        d.Host.Advance(RoutePutBack.CaptionSeconds);
        Assert.Equal("", d.PutBack.CaptionText);
    }

    [Fact]
    public void A_van_on_its_roof_is_put_back_after_3_s_and_one_in_the_sea_at_once()
    {
        using var d = new LevelDrive(0);
        d.SetDown(100, LevelGenerator.LaneOffset);
        d.Host.Advance(0.5);
        d.SetDown(100, LevelGenerator.LaneOffset, roll: 180);
        // Stops 0.3 s short of the limit, where nothing may have happened; the next 0.5 s carries
        // the van 0.2 s past it.
        d.Host.Advance(RoutePutBack.TippedSeconds - 0.3);
        Assert.Equal(0, d.PutBack.Count);
        d.Host.Advance(0.5);
        Assert.Equal(1, d.PutBack.Count);
        d.Host.Advance(1);
        // The up vector's height above 0.95 means a tilt of less than about 18 degrees.
        Assert.True(d.Van.Transform.Up.Y > 0.95f, "still not on its wheels");
        Assert.Equal(RoutePutBack.BackOnWheels, d.PutBack.CaptionText);

        // level 0's sea lies left of the promenade
        var road = d.Build.Road;
        float promenade = road.Length * 0.6f;
        // Waits out the cooldown so that the first put-back has no bearing on the second.
        d.Host.Advance(RoutePutBack.CooldownSeconds);
        d.SetDown(promenade, -40);
        d.Host.Step();
        Assert.Equal(2, d.PutBack.Count);
        d.Host.Advance(1);
        Assert.Equal(RoutePutBack.OutOfWater, d.PutBack.CaptionText);
    }

    [Fact]
    public void R_puts_the_van_back_and_cools_down_before_it_works_again()
    {
        using var d = new LevelDrive(1);
        d.SetDown(80, LevelGenerator.LaneOffset);
        d.Host.Advance(0.5);
        d.SetDown(82, 0, yawFromRoad: 130); // stuck across the road
        d.Host.Press(Key.R);
        Assert.Equal(1, d.PutBack.Count);
        d.Host.Advance(1);
        Assert.True(Vector3.Dot(d.Van.Transform.Forward, d.Build.Road.DirectionAt(d.Where.Along)) > 0.98f);
        // About a second after the first reset the key must only give the waiting caption, leaving
        // the count at 1. After a full cooldown the same key counts again.
        d.Host.Press(Key.R);
        Assert.Equal(1, d.PutBack.Count);
        Assert.StartsWith("Reset again in", d.PutBack.CaptionText);
        d.Host.Advance(RoutePutBack.CooldownSeconds);
        d.Host.Press(Key.R);
        Assert.Equal(2, d.PutBack.Count);
    }

    [Fact]
    public void A_van_pushing_against_the_railing_is_told_how_to_get_free()
    {
        using var d = new LevelDrive(3);
        // Starts 3.2 m inside the railing's offset and turned 90 degrees to the right, so holding
        // Up presses the van against it.
        d.SetDown(150, LevelEdges.RailingOffset - 3.2f, yawFromRoad: 90); // nose to the railing
        d.Host.Hold(Key.Up, true);
        d.Host.Advance(1.5);
        Assert.NotEqual(RoutePutBack.StuckHint, d.PutBack.CaptionText);
        d.Host.Advance(RoutePutBack.StuckSeconds);
        Assert.Equal(RoutePutBack.StuckHint, d.PutBack.CaptionText);
        // The hint is advice only: being stuck must not move the van by itself.
        Assert.Equal(0, d.PutBack.Count);
    }

    [Theory]
    [InlineData(0f, 10f, 0f)]     // ahead
    [InlineData(10f, 0f, 90f)]    // right
    [InlineData(-10f, 0f, -90f)]  // left
    [InlineData(0f, -10f, 180f)]  // behind
    [InlineData(5f, 5f, 45f)]
    public void Bearing_of_a_target_is_measured_from_the_van_heading(float x, float z, float expected)
    {
        // the van looks along +Z; +X is its right
        float b = RoadTrack.Bearing(Vector3.Zero, Vector3.UnitZ, new Vector3(x, 0, z));
        // 180 and -180 are the same direction, so for a target straight behind only the size of
        // the angle is compared.
        Assert.Equal(MathF.Abs(expected) == 180 ? 180 : expected, MathF.Abs(expected) == 180 ? MathF.Abs(b) : b, 0.5f);
        // the same target for a van turned to face +X swings 90 degrees to the left
        float turned = RoadTrack.Bearing(Vector3.Zero, Vector3.UnitX, new Vector3(x, 0, z));
        // Turning the van 90 degrees right takes 90 from each bearing, wrapped to stay above -180.
        // The target on the left goes from -90 to -180 and wraps to 180, straight behind; the one
        // at 45 becomes -45.
        float want = expected - 90;
        if (want <= -180) want += 360;
        Assert.Equal(want, turned, 0.5f);
        // and the minimap draws it on that side of the van
        var m = RouteMinimap.ToMap(new Vector3(x, 0, z), Vector3.Zero, Vector3.UnitZ);
        // The van sits at 0.5 on both map axes. Right is a larger X, but ahead is a smaller Y, as
        // the map's Y runs downward. An offset of zero has no side, so that axis is skipped.
        if (x != 0) Assert.Equal(MathF.Sign(x), MathF.Sign(m.X - 0.5f));
        if (z != 0) Assert.Equal(-MathF.Sign(z), MathF.Sign(m.Y - 0.5f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Before_a_bend_the_guide_points_along_the_road_not_straight_at_a_far_stop(int level)
    {
        using var d = new LevelDrive(level);
        var road = d.Build.Road;
        var stop = d.Guide.Stops[0].Transform.Position;
        float stopAlong = d.Track.Project(stop).Along;
        // Both helpers measure from the centre line with the road's own heading: this one to a
        // point on the road LeadAhead further on, the next one directly to the stop.
        float RoadAhead(float along) => RoadTrack.Bearing(road.PointAt(along), road.DirectionAt(along), road.PointAt(along + GuideArrow.LeadAhead));
        float Straight(float along) => RoadTrack.Bearing(road.PointAt(along), road.DirectionAt(along), stop);
        // a place in the lane where the straight line to the stop cuts across a bend
        float at = -1;
        // Takes the first place, in 5 m steps, where the two bearings differ by more than 30
        // degrees. The search ends three lead lengths before the stop, so the point ahead cannot
        // reach it.
        for (float a = 10; a < stopAlong - 3 * GuideArrow.LeadAhead; a += 5)
            if (MathF.Abs(Straight(a) - RoadAhead(a)) > 30) { at = a; break; }
        Assert.True(at > 0, "the level has a bend before its first stop");

        d.SetDown(at, LevelGenerator.LaneOffset);
        d.Host.Advance(0.2);
        // The 12 degrees allow for the van sitting in its lane rather than on the centre line.
        // They are well under the 30 found above, so a guide aimed straight at the stop would
        // fail.
        Assert.InRange(d.Guide.Bearing, RoadAhead(at) - 12, RoadAhead(at) + 12);
        var arrow = d.Guide.Arrow.Transform.Forward;
        // The arrow's direction is flattened to the ground and measured from the van's heading,
        // which makes it comparable with the guide's own bearing.
        float arrowBearing = RoadTrack.Bearing(Vector3.Zero, d.Van.Transform.Forward, new Vector3(arrow.X, 0, arrow.Z));
        Assert.InRange(arrowBearing, d.Guide.Bearing - 5, d.Guide.Bearing + 5);
        Assert.Equal("", d.Guide.Warning);
    }

    [Fact]
    public void Guide_points_back_at_a_stop_behind_the_van_and_says_so_when_driving_away_or_past_it()
    {
        using var d = new LevelDrive(4); // two pick-up bays, then the party
        var road = d.Build.Road;
        var bay = d.Guide.Stops[0];
        float bayAlong = d.Track.Project(bay.Transform.Position).Along;
        d.SetDown(bayAlong - 40, LevelGenerator.LaneOffset);
        d.Host.Advance(0.3);
        Assert.Same(bay, d.Guide.Next);
        Assert.InRange(MathF.Abs(d.Guide.Bearing), 0, 10);
        Assert.Equal("", d.Guide.Warning);
        var chevrons = d.Host.Find("Levels/Night Party/Guide/Chevrons")!.Children.Where(c => c.ActiveSelf).ToList();
        Assert.NotEmpty(chevrons);
        // Above 0.9 a chevron is within about 26 degrees of the road's direction; the check past
        // the bay asks for below -0.9, so the chevrons must have turned round.
        Assert.All(chevrons, c => Assert.True(Vector3.Dot(c.Transform.Forward, road.DirectionAt(bayAlong)) > 0.9f));

        // backing away from it, facing it: no warning
        d.SetDown(bayAlong - 40, LevelGenerator.LaneOffset);
        d.Host.Hold(Key.Down, true);
        d.Host.Advance(2);
        d.Host.Hold(Key.Down, false);
        // Proves that the van really moves backward, otherwise the missing warning would say
        // nothing.
        Assert.True(d.Van.ForwardSpeed < -1, "the van backs up");
        Assert.Equal("", d.Guide.Warning);

        // turned round and driving away from it
        d.SetDown(bayAlong - 40, -LevelGenerator.LaneOffset, yawFromRoad: 180);
        d.Host.Hold(Key.Up, true);
        d.Host.Advance(2);
        d.Host.Hold(Key.Up, false);
        Assert.InRange(MathF.Abs(d.Guide.Bearing), 150, 180);
        Assert.Equal(GuideArrow.WrongWay, d.Guide.Warning);

        // past the bay
        d.SetDown(bayAlong + 20, LevelGenerator.LaneOffset);
        d.Host.Advance(0.3);
        Assert.InRange(MathF.Abs(d.Guide.Bearing), 160, 180);
        Assert.Equal(GuideArrow.TurnBack, d.Guide.Warning);
        Assert.StartsWith(GuideArrow.TurnBack, d.Guide.Label!.Value);
        var back = d.Host.Find("Levels/Night Party/Guide/Chevrons")!.Children.Where(c => c.ActiveSelf).ToList();
        Assert.NotEmpty(back);
        Assert.All(back, c => Assert.True(Vector3.Dot(c.Transform.Forward, road.DirectionAt(bayAlong)) < -0.9f));

        // Turning the setting off must hide the chevrons on the very next step, though the stop is
        // still ahead of the guide.
        d.Host.Game.PlayerSettings.RouteChevrons = false;
        d.Host.Step();
        Assert.DoesNotContain(d.Host.Find("Levels/Night Party/Guide/Chevrons")!.Children, c => c.ActiveSelf);
    }
}
