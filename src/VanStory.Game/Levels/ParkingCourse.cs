/*
 * Turns a parking level's plan into scene objects and a drivable route. A ParkingCourse holds the
 * settings as distances along the road; ParkingLayout.Build takes it with a level whose content,
 * finish volume and traffic cars already exist, and returns a ParkingBuild with references to what
 * it placed. Helpers put each piece on the road through RoadPath, so positions follow its bends
 * and climbs. The pick-up must be built before the route, because Route reads the finished
 * ParkingPoint to decide between one leg and two, then writes the result into the content's
 * LevelRoute.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Rendering;
using VanStory.Game.Art;
using VanStory.Game.Level;
using VanStory.Platform.Vehicle;
using VanStory.Platform.Waypoints;

namespace VanStory.Game.Levels;

/// <summary>
/// A Parking Pro level: a plan for the road and its districts, and the precision features along it: at most one
/// pick-up bay (the first, "parkingpick", or the second, "parkingpick1"), effect points, the mid-level ad volume,
/// a yard where forklifts cross the oncoming lane behind an obstacle zone, and bollards on the centre line.
/// </summary>
public sealed record ParkingCourse(LevelPlan Plan)
{
    /// <summary>Where the pick-up bay is, and which pick-up it is (1 or 2); none when 0.</summary>
    public float PickupAt { get; init; }
    /// <summary>
    /// Selects the names, tags and guide text of the pick-up, and PickupAt is read only when this
    /// is set. Only kind 2 also gets painted arrows.
    /// </summary>
    public int PickupKind { get; init; }
    public IReadOnlyList<float> EffectPoints { get; init; } = [];
    /// <summary>
    /// Any negative value means no ad volume; 0 is a real distance and does place one at the start
    /// of the road.
    /// </summary>
    public float AdCubeAt { get; init; } = -1;
    /// <summary>The forklift yard, from one distance to another; none when both are 0.</summary>
    public (float from, float to, int count) Yard { get; init; }
    /// <summary>Stretches of centre-line bollards ("fail1").</summary>
    public IReadOnlyList<(float from, float to)> Bollards { get; init; } = [];
}

/// <summary>What <see cref="ParkingCourse"/> builds: the objects the mode-2 handler names, and the autopilot's legs.</summary>
public sealed class ParkingBuild
{
    /// <summary>
    /// Null on a course without a pick-up, so readers must check; Arrows is null for pick-up 1 as
    /// well.
    /// </summary>
    public SceneObject? Cube, ParkingPoint, PositionPick, Waiting, Checkpoints, Arrows;
    /// <summary>
    /// Declared non-null because Build fills all three on each course before it returns.
    /// </summary>
    public SceneObject FinishCube = null!, Endpos = null!, Traffic = null!;
    /// <summary>
    /// Filled by Yard with its forklifts in order of distance, and empty when the course has no
    /// yard.
    /// </summary>
    public List<SceneObject> Obstacles { get; } = new();
}

public static class ParkingLayout
{
    public const float BayLength = 7f;
    /// <summary>The bay's centre from the road's centre line: the middle of the right lane, as the finish volume's.</summary>
    public const float BayOffset = LevelGenerator.LaneOffset;
    private const float BayWidth = 3.1f;
    private const float CubeHeight = 3.4f;
    /// <summary>
    /// Two bay lengths, 14 m, which puts the parked car at the centre of the second bay ahead and
    /// leaves the one directly ahead free for pulling out. Route bends its exit path round this
    /// same distance, so the two must move together.
    /// </summary>
    private const float ParkedAhead = 2 * BayLength;
    /// <summary>
    /// How far a leg runs on beyond the centre of its bay, so the path doesn't end short of the
    /// stop.
    /// </summary>
    private const float LegPastBay = 2.5f;
    public static readonly Color PickupColour = Color.Hex("#FFC93C");
    public static readonly Color FinishColour = Color.Hex("#2EC4B6");

    /// <summary>
    /// Adds to the level in place: it retags the finish, moves the traffic cars under a new parent
    /// and replaces the route's legs and stops. The content object must have a parent, since Endpos
    /// is created beside it, not inside it.
    /// </summary>
    public static ParkingBuild Build(Scene scene, LevelBuild level, ParkingCourse course)
    {
        var road = level.Road;
        var content = level.Content;
        var p = new ParkingBuild();

        // the generator's finish volume is the finish bay; the van is parked on its centre
        var finish = level.FinishPoint;
        // The volume keeps its place and only its tag changes, so that entering it counts as this
        // mode's finish.
        finish.Tag = TriggerTags.Finish2;
        float finishAt = level.Plan.Finish;
        p.FinishCube = Bay(scene, content, finish, road, finishAt, FinishColour);
        p.Endpos = Pose(scene, content.Parent!, "Endpos", road, finishAt);

        if (course.PickupKind is 1 or 2)
        {
            float at = course.PickupAt;
            var spot = Pose(scene, content, course.PickupKind == 1 ? "parkingpoint" : "parkingpoint4", road, at);
            var volume = scene.Create("Volume", spot);
            volume.Tag = course.PickupKind == 1 ? TriggerTags.ParkingPick : TriggerTags.ParkingPick1;
            // The trigger is 4.2 m long in a 7 m bay, so it begins 1.4 m inside each end. Its
            // centre is at half its height, which rests it on the road.
            volume.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2.4f, 3, 4.2f), Center = new Vector3(0, 1.5f, 0) });
            Markers.Bay(scene, volume, BayLength, PickupColour);
            p.ParkingPoint = spot;
            p.Cube = Bay(scene, content, content, road, at, PickupColour);
            p.Cube.Name = course.PickupKind == 1 ? "cube" : "cube4";
            p.PositionPick = Pose(scene, content, course.PickupKind == 1 ? "positionpick" : "positionpick4", road, at);
            p.Waiting = scene.Create("charcteroff", content);
        }

        p.Checkpoints = Gates(scene, content, road, course, finishAt);
        // The arrows start 20 m after the van's start and stop short of the bay, keeping clear of
        // its paint.
        p.Arrows = course.PickupKind == 2 ? Arrows(scene, content, road, level.Plan.StartAt + 20, course.PickupAt - 14) : null;

        foreach (float at in course.EffectPoints) EffectPoint(scene, content, road, at);
        if (course.AdCubeAt >= 0) AdCube(scene, content, road, course.AdCubeAt);
        // The count alone switches the yard on, which also keeps the division by it in Yard from
        // meeting zero.
        if (course.Yard.count > 0) Yard(scene, content, road, course.Yard, p.Obstacles);
        foreach (var (from, to) in course.Bollards) Bollards(scene, content, road, from, to);

        p.Traffic = scene.Create("trafficoff", content);
        // Only direct children are moved, found by name prefix. The list is copied first because
        // SetParent changes the children being walked. Grouping the cars lets them be handled
        // through one object.
        foreach (var car in content.Children.Where(c => c.Name.StartsWith("TrafficCar", StringComparison.Ordinal)).ToList())
            car.SetParent(p.Traffic);

        Route(level, course, p, finish);
        return p;
    }

    /// <summary>
    /// An empty object in the right lane, turned to the direction of travel, that marks where the
    /// van should stand.
    /// </summary>
    private static SceneObject Pose(Scene scene, SceneObject parent, string name, RoadPath road, float at)
    {
        var o = scene.Create(name, parent);
        o.Transform.Position = road.Beside(at, BayOffset);
        o.Transform.Rotation = road.RotationAt(at);
        return o;
    }

    /// <summary>
    /// The street furniture of a bay: white bays before and after it, a car parked in the one ahead and two across
    /// the road, cones on the kerb corners, and the glowing marker cube over it.
    /// </summary>
    private static SceneObject Bay(Scene scene, SceneObject content, SceneObject cubeParent, RoadPath road, float at, Color colour)
    {
        var set = scene.Create("BaySet", content);
        var mb = new MeshBuilder();
        float yaw = road.YawDegreesAt(at);
        // Slot 0 is left out because it is the marked bay itself. Each slot gets a line on its
        // left side and one across its far end, so slot -1 also draws the rear edge of the marked
        // bay, 3.5 m before its centre.
        foreach (float k in new[] { -1f, 1f, 2f, 3f })
        {
            var centre = road.Beside(at + k * BayLength, BayOffset);
            var m = WorldPieces.Pose(centre, yaw);
            mb.Box(new Vector3(-BayWidth / 2, 0.035f, 0), new Vector3(0.14f, 0.015f, BayLength), Palette.LaneWhite, m);
            mb.Box(new Vector3(0, 0.035f, BayLength / 2), new Vector3(BayWidth, 0.015f, 0.14f), Palette.LaneWhite, m);
        }
        foreach (float dz in new[] { -BayLength / 2, BayLength / 2 })
            WorldPieces.Cone(mb, WorldPieces.Pose(road.Beside(at + dz, LevelGenerator.RoadHalfWidth + 0.35f) + new Vector3(0, LevelGenerator.KerbHeight, 0), 0));
        set.AddComponent(new MeshRenderer { Mesh = mb.Build("bay-set") });
        Parked(scene, set, road, at + ParkedAhead, BayOffset, yaw, 3);
        // The two cars opposite are 7 m apart, one bay length, and turned by 180 degrees to face
        // oncoming travel.
        Parked(scene, set, road, at - 4, -BayOffset - 0.1f, yaw + 180, 5);
        Parked(scene, set, road, at - 11, -BayOffset - 0.1f, yaw + 180, 1);

        var cube = scene.Create("Cube", cubeParent);
        cube.Transform.Position = road.Beside(at, BayOffset) + new Vector3(0, CubeHeight, 0);
        var cm = new MeshBuilder();
        cm.Box(Vector3.Zero, new Vector3(1.3f, 1.3f, 1.3f), colour);
        // The white core is narrower but 0.06 m taller than the coloured cube, so it shows as a
        // square on the top and bottom only, without flickering against those faces.
        cm.Box(Vector3.Zero, new Vector3(0.7f, 1.36f, 0.7f), Color.White);
        cube.AddComponent(new MeshRenderer { Mesh = cm.Build("marker-cube"), Material = new Material(Color.White) { Emission = 0.7f } });
        cube.AddComponent(new Rotateobject { speed = 70f });
        return cube;
    }

    private static void Parked(Scene scene, SceneObject parent, RoadPath road, float at, float offset, float yaw, int paint)
    {
        var car = scene.Create("ParkedCar", parent);
        car.Transform.Position = road.Beside(at, offset);
        car.Transform.Rotation = Maths.FromEulerDegrees(new Vector3(0, yaw, 0));
        car.AddComponent(new MeshRenderer { Mesh = Markers.CarIn(paint), BlobShadowRadius = 2f });
        car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4.2f), Center = new Vector3(0, 0.7f, 0) });
    }

    /// <summary>Teal gates over the lane that lead from the pick-up to the finish, shown once the party is aboard.</summary>
    private static SceneObject? Gates(Scene scene, SceneObject content, RoadPath road, ParkingCourse course, float finishAt)
    {
        if (course.PickupKind == 0) return null;
        var gates = scene.Create(course.PickupKind == 1 ? "chkpointson" : "chkpointson4", content, active: false);
        var mb = new MeshBuilder();
        float from = course.PickupAt + 25, to = finishAt - 20;
        // One gate for about every 40 m, from 2 to 6. With the pick-up at 100 and the finish at
        // 345 the gates run from 125 to 325, so n is 5 and they stand 50 m apart. The minimum of 2
        // also keeps n - 1 above zero in the spacing below.
        int n = Math.Clamp((int)((to - from) / 40), 2, 6);
        for (int i = 0; i < n; i++)
        {
            float d = from + (to - from) * i / (n - 1);
            var m = WorldPieces.Pose(road.Beside(d, LevelGenerator.LaneOffset), road.YawDegreesAt(d));
            mb.Box(new Vector3(-1.9f, 1.8f, 0), new Vector3(0.22f, 3.6f, 0.22f), FinishColour, m);
            mb.Box(new Vector3(1.9f, 1.8f, 0), new Vector3(0.22f, 3.6f, 0.22f), FinishColour, m);
            mb.Box(new Vector3(0, 3.6f, 0), new Vector3(4.0f, 0.3f, 0.22f), Color.White, m);
        }
        gates.AddComponent(new MeshRenderer { Mesh = mb.Build("check-gates"), Material = new Material(Color.White) { Emission = 0.6f } });
        return gates;
    }

    /// <summary>Arrows painted on the lane that lead to the second pick-up bay.</summary>
    private static SceneObject Arrows(Scene scene, SceneObject content, RoadPath road, float from, float to)
    {
        var arrows = scene.Create("arrowsoff", content);
        var mb = new MeshBuilder();
        // The end is exclusive: from 30 to 86 gives arrows at 30, 46, 62 and 78. The 0.06 m lift
        // keeps the paint from sinking into the road surface.
        for (float d = from; d < to; d += 16)
            mb.Append(Markers.Arrow, Matrix4x4.CreateScale(1.3f) * WorldPieces.Pose(road.Beside(d, LevelGenerator.LaneOffset) + new Vector3(0, 0.06f, 0), road.YawDegreesAt(d)));
        arrows.AddComponent(new MeshRenderer { Mesh = mb.Build("lane-arrows"), Material = new Material(Color.White) { Emission = 0.5f } });
        return arrows;
    }

    /// <summary>
    /// Takes the position as the foot of the volume: the box is raised by half its height so that
    /// it stands on that point.
    /// </summary>
    private static SceneObject Trigger(Scene scene, SceneObject parent, string name, string tag, Vector3 at, Quaternion rotation, Vector3 size)
    {
        var o = scene.Create(name, parent);
        o.Tag = tag;
        o.Transform.Position = at;
        o.Transform.Rotation = rotation;
        o.AddComponent(new BoxCollider { IsTrigger = true, Size = size, Center = new Vector3(0, size.Y / 2, 0) });
        return o;
    }

    private static void EffectPoint(Scene scene, SceneObject content, RoadPath road, float at)
    {
        var v = Trigger(scene, content, "EffectPoint", TriggerTags.EffectPoint2, road.Beside(at, LevelGenerator.LaneOffset), road.RotationAt(at), new Vector3(3.4f, 3.5f, 2.6f));
        // The coin is a child so that it can spin without turning the trigger box with it.
        var star = scene.Create("Coin", v);
        star.Transform.LocalPosition = new Vector3(0, 1.9f, 0);
        star.AddComponent(new MeshRenderer { Mesh = Markers.Coin, Material = new Material(Color.White) { Emission = 0.45f } });
        star.AddComponent(new Rotateobject { speed = 140f });
    }

    /// <summary>
    /// Centred on the road and as wide as both lanes, so the van meets it whichever side it drives
    /// on.
    /// </summary>
    private static void AdCube(Scene scene, SceneObject content, RoadPath road, float at) =>
        Trigger(scene, content, "AdCube1", TriggerTags.AdVolume2, road.PointAt(at), road.RotationAt(at), new Vector3(LevelGenerator.RoadHalfWidth * 2, 4, 3));

    /// <summary>
    /// Forklifts that shuttle between the quay on the left and the centre line; the zone before and over the yard
    /// stops them while the van is in it.
    /// </summary>
    private static void Yard(Scene scene, SceneObject content, RoadPath road, (float from, float to, int count) yard, List<SceneObject> obstacles)
    {
        float mid = (yard.from + yard.to) / 2, len = yard.to - yard.from;
        // Shifting the centre back 10 m and adding 20 m of length puts all the extra in front: a
        // yard from 100 to 140 gets a zone from 80 to 140. It is one straight box turned to the
        // yard's middle, so it fits only where the road is nearly straight.
        Trigger(scene, content, "HitZone", TriggerTags.Hit2, road.Beside(mid - 10, 0), road.RotationAt(mid), new Vector3(LevelGenerator.EdgeOffset * 2 + 4, 4, len + 20));
        for (int i = 0; i < yard.count; i++)
        {
            // The half step centres each forklift in its equal share of the yard: three between
            // 100 and 130 stand at 105, 115 and 125.
            float d = yard.from + len * (i + 0.5f) / yard.count;
            var far = road.Beside(d, -LevelGenerator.EdgeOffset - 2.5f);
            // With a collider 2.4 m long, a forklift that stops here has its front 0.1 m left of
            // the centre line, so the collider stays out of the van's lane.
            var near = road.Beside(d, -1.3f);
            var lift = scene.Create("Forklift" + i, content);
            lift.Tag = TriggerTags.Hit2;
            // Start points cycle through 0.2, 0.5 and 0.8 of the way across, and speeds alternate
            // below, so neighbours don't move in step. The path begins at this same point, so a
            // forklift has no jump to make at the start.
            var startAt = Vector3.Lerp(far, near, 0.2f + 0.3f * (i % 3));
            lift.Transform.Position = startAt;
            lift.Transform.Rotation = Maths.LookRotation(Vector3.Normalize(near - far), Vector3.UnitY);
            lift.AddComponent(new MeshRenderer { Mesh = Forklift(), BlobShadowRadius = 1.3f });
            lift.AddComponent(new RigidBody { Kind = BodyKind.Kinematic, UseGravity = false });
            lift.AddComponent(new BoxCollider { Size = new Vector3(1.3f, 2.1f, 2.4f), Center = new Vector3(0, 1.05f, 0) });
            lift.AddComponent(new WaypointMover { Speed = 1.8f + 0.3f * (i % 2), Mode = WaypointLoop.PingPong }).SetPath(new[] { startAt, near, far });
            obstacles.Add(lift);
        }
    }

    /// <summary>
    /// Built on first use and then shared by all forklifts, so callers must not alter the mesh for
    /// one of them.
    /// </summary>
    private static readonly Lazy<Mesh> ForkliftMesh = new(() =>
    {
        var mb = new MeshBuilder();
        var yellow = Color.Hex("#F4B400");
        mb.Box(new Vector3(0, 0.55f, -0.2f), new Vector3(1.2f, 0.7f, 1.8f), yellow);
        mb.Box(new Vector3(0, 1.05f, -0.75f), new Vector3(1.1f, 0.5f, 0.6f), Palette.Trim);
        for (int i = -1; i <= 1; i += 2)
        {
            mb.Box(new Vector3(0.5f * i, 1.55f, 0.05f), new Vector3(0.07f, 1.3f, 0.07f), Palette.Trim);
            mb.Box(new Vector3(0.5f * i, 1.55f, -0.75f), new Vector3(0.07f, 1.3f, 0.07f), Palette.Trim);
            mb.Box(new Vector3(0.3f * i, 0.12f, 1.05f), new Vector3(0.12f, 0.06f, 1.0f), Palette.Chrome);
        }
        mb.Box(new Vector3(0, 2.2f, -0.35f), new Vector3(1.15f, 0.08f, 0.9f), yellow);
        mb.Box(new Vector3(0, 0.9f, 0.25f), new Vector3(1.0f, 1.5f, 0.1f), Palette.Chrome);
        mb.Box(new Vector3(0, 0.5f, 1.1f), new Vector3(0.9f, 0.7f, 0.8f), Color.Hex("#A0522D"));
        // The quarter turn comes before the translation and lays each wheel on its side; the 0.3 m
        // height equals the radius, so the tyres touch the ground.
        foreach (var (x, z) in new[] { (-0.62f, 0.35f), (0.62f, 0.35f), (-0.62f, -0.8f), (0.62f, -0.8f) })
            mb.Cylinder(Vector3.Zero, 0.3f, 0.22f, 10, Palette.Tyre, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x + 0.1f * MathF.Sign(x), 0.3f, z));
        return mb.Build("forklift");
    });

    private static Mesh Forklift() => ForkliftMesh.Value;

    private static readonly Lazy<Mesh> BollardMesh = new(() =>
    {
        var mb = new MeshBuilder();
        mb.Cylinder(Vector3.Zero, 0.16f, 0.95f, 10, Palette.Trim);
        // The bands are 0.005 m wider than the post, or they would be hidden inside it.
        mb.Cylinder(new Vector3(0, 0.62f, 0), 0.165f, 0.14f, 10, Color.White);
        mb.Cylinder(new Vector3(0, 0.8f, 0), 0.165f, 0.1f, 10, Palette.KerbRed);
        return mb.Build("bollard");
    });

    /// <summary>Bollards on the centre line: touch one and the job is lost.</summary>
    private static void Bollards(Scene scene, SceneObject content, RoadPath road, float from, float to)
    {
        // The end is inclusive: 100 to 112 gives bollards at 100, 105 and 110, and equal ends give
        // one.
        for (float d = from; d <= to; d += 5)
        {
            var b = scene.Create("Bollard", content);
            b.Tag = TriggerTags.Fail2;
            // Set 0.35 m left of centre, so with half of its 0.34 m width the collider still ends
            // 0.18 m short of the van's lane.
            b.Transform.Position = road.Beside(d, -0.35f);
            b.AddComponent(new MeshRenderer { Mesh = BollardMesh.Value, BlobShadowRadius = 0.3f });
            b.AddComponent(new BoxCollider { Size = new Vector3(0.34f, 0.95f, 0.34f), Center = new Vector3(0, 0.48f, 0) });
        }
    }

    /// <summary>The autopilot's legs: into the pick-up bay if there is one, then into the finish bay.</summary>
    private static void Route(LevelBuild level, ParkingCourse course, ParkingBuild p, SceneObject finish)
    {
        var plan = level.Plan;
        var road = plan.Road;
        var legs = new List<VanRoute>();
        var stops = new List<SceneObject>();
        float from = plan.StartAt;
        List<Vector3> Leg(float a, float b)
        {
            // Coarse 2 m points lead up to 8 m before the bay, then 1 m points take over for the
            // final approach. The bay must be at least 8 m beyond the leg's start, because Lane
            // would otherwise run backwards and mirror the offset to the other lane.
            var pts = road.Lane(a, b - 8, LevelGenerator.LaneOffset, 2f);
            pts.AddRange(road.Lane(b - 6, b + LegPastBay, BayOffset, 1f));
            return pts;
        }
        var exit = new List<Vector3>();
        if (p.ParkingPoint != null)
        {
            legs.Add(new VanRoute(Leg(from, course.PickupAt), plan.CruiseSpeed));
            stops.Add(p.ParkingPoint);
            // out of the bay round the car parked ahead of it
            float at = course.PickupAt;
            // Swings left of the centre line by the time it passes the parked car, then returns to
            // the lane. For a pick-up at 100 the points are at 102, 106, 114, 120 and 127, with
            // the car at 114, and the next leg starts at 129.
            foreach (var (ahead, offset) in new[] { (2f, 1.2f), (6f, -0.7f), (ParkedAhead, -1.1f), (ParkedAhead + 6, -0.2f), (ParkedAhead + 13, LevelGenerator.LaneOffset) })
                exit.Add(road.Beside(at + ahead, offset));
            from = at + ParkedAhead + 15;
        }
        exit.AddRange(Leg(from, plan.Finish));
        legs.Add(new VanRoute(exit, plan.CruiseSpeed));
        stops.Add(finish);
        var route = level.Content.Require<LevelRoute>();
        // Legs and stops pair up by index, each leg ending at its stop, so both lists must be
        // changed together. Stops and GuideStops are the same list, and GuideNames follows its
        // order.
        route.Legs = legs;
        route.Stops = stops;
        route.GuideStops = stops;
        route.GuideNames = stops.Select(s => s == finish ? plan.Destination : course.PickupKind == 1 ? "Wedding party" : "Fan zone").ToList();
    }
}
