/*
 * Builds small levels from hand-written plans and inspects the result: tags, poses, markers,
 * groups, route stops and the triangles of railings, building fronts and ground. Most tests share
 * one plan on a straight road, which Build turns into a LevelBuild, while the mesh tests keep the
 * world object and search its renderers. The last test builds nothing and checks the real plans of
 * all three modes by geometry alone. Scenes are disposed before the checks, which read only the
 * objects left behind.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Game.Levels;
using VanStory.Platform.Waypoints;

namespace VanStory.Tests.Levels;

[Collection("Game")]
public class LevelGeneratorTests
{
    /// <summary>
    /// Tags a mode gives to volumes whose event names none. They differ from the tags written in
    /// the plan, so a test can tell which of the two was used.
    /// </summary>
    private static readonly LevelTags Tags = new()
    {
        EffectPoint = "Player3", Finish = "finish1", Pickups = ["parkingpick", "parkingpick1"], AdVolume = "AdCube1",
        ObstacleZone = "hit2", Obstacle = "cart", Fail = "fail1", Mid = "mid", CheckPoint = "check",
    };

    // an early finish before the stops, a parking pick-up, check points in a group, a mid volume and a finish that
    // a script shows after it, guide arrows shown later, and carts on waypoint movers
    private static LevelPlan Plan()
    {
        // On a straight 400 m road the distances in the events below are also plain distances from
        // the start.
        var road = RoadPath.From(0, 0).Straight(400);
        return new LevelPlan("Test", road, SceneryTheme.Park, 10f,
            [
                LevelEvent.Finish(40, tag: "finishlevel1"),
                LevelEvent.ParkingPickup(80, 1),
                .. LevelEvent.CheckPoints(100, 160, 3, "checkPointlevel2"),
                LevelEvent.Mid(200),
                LevelEvent.GuideArrows(210, 300, 4, "level2arrows2") with { Hidden = true },
                LevelEvent.CrossingObstacles(240, 270, 2, 2f),
                LevelEvent.EffectPoint(280),
                LevelEvent.Finish(360) with { Hidden = true },
            ],
            []);
    }

    private static LevelBuild Build()
    {
        // The callback hands the build out of the scene and has run before Scene returns, so the
        // result is set even though the host is disposed at once.
        LevelBuild? build = null;
        var host = TestHosts.Scene(s => build = LevelGenerator.Build(s, Plan(), Tags, s.Create("World"), s.Create("Levels"), 1));
        host.Dispose();
        return build!;
    }

    [Fact]
    public void Each_volume_takes_the_tag_of_its_mode_or_its_own()
    {
        var b = Build();
        // The first finish keeps the tag from its event; the second has none and takes the mode's.
        Assert.Equal(["finishlevel1", "finish1"], b.Finishes.Select(f => f.Volume.Tag));
        // Pick-ups are looked up by their number, not by position in the plan: number 1 takes the
        // first tag in the list.
        Assert.Equal("parkingpick", b.Pickups[1].Volume.Tag);
        Assert.Equal("mid", b.Mids[0].Volume.Tag);
        Assert.All(b.CheckPoints, c => Assert.Equal("check", c.Volume.Tag));
        Assert.Contains(b.Content.GetComponentsInChildren<Component>(), c => c.Object.Tag == "Player3");
        Assert.Contains(b.Content.GetComponentsInChildren<Component>(), c => c.Object.Tag == "hit2");
        Assert.Equal(2, b.Obstacles.Count);
        Assert.All(b.Obstacles, o => { Assert.Equal("cart", o.Tag); Assert.NotNull(o.GetComponent<WaypointMover>()); });
    }

    [Fact]
    public void Pick_ups_mids_and_check_points_come_with_their_poses_markers_and_groups()
    {
        var b = Build();
        var pickup = b.Pickups[1];
        Assert.NotSame(pickup.Volume, pickup.Pose);
        // The pose is an object apart from the volume, in the lane at the event's 80 m.
        Assert.Equal(b.Road.Beside(80, LevelGenerator.LaneOffset), pickup.Pose.Transform.Position);
        Assert.NotNull(pickup.Marker);
        Assert.True(pickup.Marker!.Transform.Position.Y > 2, "the cube floats over the bay");
        Assert.NotSame(b.Mids[0].Volume, b.Mids[0].Pose);

        var checks = b.Groups["checkPointlevel2"];
        Assert.Equal(3, b.CheckPoints.Count);
        // Each marker hangs under its volume and each volume under the group, so switching the
        // group or a volume off hides what belongs to it.
        Assert.All(b.CheckPoints, c => { Assert.Same(checks, c.Volume.Parent); Assert.Same(c.Volume, c.Marker!.Parent); });
        Assert.True(checks.ActiveSelf);
        var arrows = b.Groups["level2arrows2"];
        Assert.False(arrows.ActiveSelf, "a hidden group waits for its script");
        Assert.Equal(4, arrows.Children.Count);
        Assert.False(b.Finishes[1].Volume.ActiveSelf, "the finish a script shows after the mid starts hidden");
        Assert.True(b.Finishes[0].Volume.ActiveSelf);
    }

    [Fact]
    public void The_autopilot_stops_in_every_volume_that_takes_the_van_and_ends_at_the_finish_past_them()
    {
        var b = Build();
        var route = b.Route;
        // The check points and the finish at 40 m are left out: the van drives through the former,
        // and the latter lies before the first stop.
        Assert.Equal([b.Pickups[1].Volume, b.Mids[0].Volume, b.Finishes[1].Volume], route.Stops);
        Assert.Equal(3, route.Legs.Count);
        // The pick-up is 80 m along, so this range fits a leg that begins within the first ten
        // metres of the road.
        Assert.InRange(route.Legs[0].Length, 70, 80);
        // the guide leads through the check points too, in the order of the road, and not to the early finish
        Assert.Equal([b.Pickups[1].Volume, .. b.CheckPoints.Select(c => c.Volume), b.Mids[0].Volume, b.Finishes[1].Volume], route.GuideStops);
        Assert.Equal(route.GuideStops.Count, route.GuideNames.Count);
    }

    [Fact]
    public void Rails_close_their_ends_only_where_a_railing_stops()
    {
        // a bend is built of many short pieces of railing, and the finish halfway round opens one side of it
        var road = RoadPath.From(0, 0).Straight(60).Right(90, 50).Straight(60);
        const float finish = 100;
        var plan = new LevelPlan("Bend", road, SceneryTheme.Park, 10f, [LevelEvent.Finish(finish)], []);
        SceneObject? world = null;
        TestHosts.Scene(s => LevelGenerator.Build(s, plan, Tags, world = s.Create("World"), s.Create("Levels"), 1)).Dispose();
        var track = new RoadTrack(road);
        // The bend is a quarter circle of radius 50 m after 60 m of straight, so it runs from 60
        // to about 138.5 m and the finish at 100 m falls near its middle.
        float bendFrom = 60, bendTo = 60 + MathF.PI / 2 * 50;
        int inBend = 0;
        var ends = new List<float>();
        foreach (var r in world!.GetComponentsInChildren<VanStory.Engine.Rendering.MeshRenderer>().Where(r => r.Object.Name.StartsWith("Railings")))
        {
            var m = r.Mesh!;
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                var (a, b, c) = (m.Vertices[m.Indices[t]], m.Vertices[m.Indices[t + 1]], m.Vertices[m.Indices[t + 2]]);
                // Each triangle is placed on the road by its centroid. Its normal is then compared
                // with the road's direction there: above 0.95 the face looks along the road and
                // counts as a rail's end.
                var (along, _) = track.Project((a + b + c) / 3);
                // The 2 m margin keeps the joints between bend and straights out of the count.
                if (along > bendFrom + 2 && along < bendTo - 2) inBend++;
                // a rail's end faces along the road
                if (MathF.Abs(Vector3.Dot(Vector3.Normalize(Vector3.Cross(b - a, c - a)), road.DirectionAt(along))) > 0.95f) ends.Add(along);
            }
        }
        // Without railing triangles in the bend, the check for stray ends would pass on nothing.
        Assert.True(inBend > 100, "the bend has its railing");
        // in the bend, ends only where the railing stops for the finish (to the nearest piece: the bend's are a few metres)
        const float near = LevelEdges.StopGap + 8;
        // There must be an end on either side of the finish, and none elsewhere in the bend.
        Assert.Contains(ends, e => e > finish - near && e < finish);
        Assert.Contains(ends, e => e > finish && e < finish + near);
        Assert.DoesNotContain(ends, e => e > bendFrom + 2 && e < bendTo - 2 && MathF.Abs(e - finish) > near);
    }

    [Fact]
    public void Building_fronts_far_off_keep_only_the_outer_faces_of_the_near_windows_sills_and_doors()
    {
        SceneObject? world = null;
        var plan = Plan() with { Theme = SceneryTheme.NightTown };
        TestHosts.Scene(s => LevelGenerator.Build(s, plan, Tags, world = s.Create("World"), s.Create("Levels"), 1)).Dispose();
        var forms = world!.GetComponentsInChildren<VanStory.Engine.Rendering.MeshRenderer>().Where(r => r.FarMesh != null).ToList();
        // the plain windows and the lit ones, which glow at night
        Assert.Contains(forms, r => r.Object.Name == "Fronts");
        Assert.Contains(forms, r => r.Object.Name == "Windows" && r.Material.GlowsAtNight);
        // Turns each triangle into text from its three corner positions, to the millimetre. Near
        // and far meshes number their vertices separately, so they can be compared only by
        // position and not by index.
        static IEnumerable<string> Triangles(VanStory.Engine.Rendering.Mesh m) => Enumerable.Range(0, m.Indices.Length / 3)
            .Select(t => string.Join(";", Enumerable.Range(0, 3).Select(k => m.Vertices[m.Indices[t * 3 + k]]).Select(v => $"{v.X:F3},{v.Y:F3},{v.Z:F3}")));
        foreach (var r in forms)
        {
            Assert.Equal(LevelGenerator.FrontsFarFrom, r.FarFrom);
            // A set drops repeats, so the count below holds only if no near triangle occurs twice.
            var near = Triangles(r.Mesh!).ToHashSet();
            var far = Triangles(r.FarMesh!).ToList();
            // each box off the wall shows five faces near and only its front far off, in the same place
            Assert.Equal(near.Count, far.Count * 5);
            Assert.All(far, t => Assert.Contains(t, near));
            // The switch distance itself still shows the near mesh; only beyond it does the far
            // one take over.
            Assert.Same(r.Mesh, r.MeshAt(LevelGenerator.FrontsFarFrom));
            Assert.Same(r.FarMesh, r.MeshAt(LevelGenerator.FrontsFarFrom + 1));
        }
    }

    [Fact]
    public void Split_for_the_night_lights_a_stretch_has_its_road_and_pavements_as_flat_ground()
    {
        SceneObject? world = null;
        TestHosts.Scene(s => LevelGenerator.Build(s, Plan(), Tags, world = s.Create("World"), s.Create("Levels"), 1)).Dispose();
        var road = Plan().Road;
        var stretches = world!.GetComponentsInChildren<VanStory.Engine.Rendering.MeshRenderer>()
            .Where(r => r.Object.Name.StartsWith("Stretch")).Select(r => r.Mesh!.SplitForLights(0.6f, 40f, 12)!).ToList();
        // the lane and the pavement beside it, some 50 m in, lie on a ground triangle of a stretch
        foreach (var side in new[] { 1.5f, LevelGenerator.EdgeOffset - 1f })
        {
            var p = road.Beside(50, side);
            // Tests whether p lies in the triangle starting at index t, seen from above. Each edge
            // gives a signed value; p is inside when all three share a sign, and zero counts as on
            // the edge. Accepting both signs makes the winding irrelevant. For corners (0,0),
            // (4,0), (0,4) and p at (1,1) the values are 4, 8 and 4, so inside; at (5,1) they are
            // 4, -8 and 20, so outside.
            bool Under(VanStory.Engine.Rendering.Mesh m, int t)
            {
                // Drops the height and keeps the world's Z as the vector's Y, which is why p.Z is
                // paired with Y below.
                Vector2 P(int i) { var v = m.Vertices[m.Indices[t + i]]; return new(v.X, v.Z); }
                float Side(Vector2 a, Vector2 c) => (c.X - a.X) * (p.Z - a.Y) - (c.Y - a.Y) * (p.X - a.X);
                float s0 = Side(P(0), P(1)), s1 = Side(P(1), P(2)), s2 = Side(P(2), P(0));
                return (s0 >= 0 && s1 >= 0 && s2 >= 0) || (s0 <= 0 && s1 <= 0 && s2 <= 0);
            }
            // Only the first GroundSubMeshes parts of a mesh are searched, so a triangle found
            // elsewhere does not count as ground.
            Assert.Contains(stretches, m => Enumerable.Range(0, m.GroundSubMeshes).Any(g =>
                Enumerable.Range(0, m.SubMeshes[g].IndexCount / 3).Any(t => Under(m, m.SubMeshes[g].IndexStart + t * 3))));
        }
    }

    [Fact]
    public void No_sea_wall_runs_straight_on_across_the_road_where_the_front_meets_a_bend()
    {
        var plans = Enumerable.Range(0, 5).SelectMany(l => new[] { Mode1Plans.For(l), Mode2Plans.Plan(l), Mode3Plans.For(l).Plan });
        var crossings = new List<string>();
        foreach (var plan in plans)
        {
            var road = plan.Road;
            var track = new RoadTrack(road);
            foreach (var lm in plan.Landmarks.Where(l => l.Kind == "sea"))
            {
                // A landmark without a length of its own takes the default for its kind.
                float len = lm.Length > 0 ? lm.Length : Landmarks.DefaultLength(lm.Kind);
                // the front's low wall runs straight along the road's heading at the landmark, just behind its edge
                var mid = road.Beside(lm.At, lm.Side * (LevelGenerator.EdgeOffset + lm.Offset + 0.3f));
                // The direction is taken once and kept for the whole wall, so where the road bends
                // away the straight line can run onto it.
                var along = road.DirectionAt(lm.At);
                // Samples the wall every 2 m from end to end, centred on the landmark.
                for (float x = -len / 2; x <= len / 2; x += 2)
                {
                    var (d, lateral) = track.Project(mid + along * x);
                    // A sample stands on the road if it projects strictly between the two ends and
                    // lies closer to the centre line than the edge.
                    if (d > 0 && d < road.Length && MathF.Abs(lateral) < LevelGenerator.EdgeOffset)
                    {
                        crossings.Add($"{plan.Name}: the sea wall stands on the road at {d:0} m, {lateral:0.0} m off the centre line");
                        // One report per landmark is enough; the search goes on with the rest, so
                        // a failure lists them all.
                        break;
                    }
                }
            }
        }
        Assert.Empty(crossings);
    }
}
