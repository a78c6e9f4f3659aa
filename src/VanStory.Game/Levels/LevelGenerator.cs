/*
 * Turns a level plan into scene objects, with a static world and a separate content object that
 * starts inactive. Build runs the whole sequence: ground, road, landmarks and scenery come first,
 * then the plan's events, then the van's route. Most static shapes are not made into objects
 * straight away but written into mesh builders, one set per stretch of road, which Tiles.Emit
 * turns into meshes once landmarks, scenery and events have all added theirs. What the events
 * create is gathered in one Made object, which the route and the returned LevelBuild read.
 * Landmarks and scenery draw from one seeded random sequence, so the order of those draws is part
 * of the result.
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
/// Turns a <see cref="LevelPlan"/> into scene objects. The world (ground, road, pavements, scenery, set pieces)
/// is static and merged into a few meshes per stretch of road; the content (tagged volumes, markers, traffic,
/// obstacles) is what the level scripts show, hide and react to.
/// </summary>
public static class LevelGenerator
{
    /// <summary>
    /// Metres from the centre line to the kerb. Offsets across the road are positive to the right
    /// and negative to the left.
    /// </summary>
    public const float RoadHalfWidth = 4f;
    public const float PavementWidth = 2.6f;
    public const float KerbHeight = 0.14f;
    /// <summary>The middle of the right-hand lane, from the centre line.</summary>
    public const float LaneOffset = 1.9f;
    /// <summary>Static scenery is merged per stretch of this many metres, so the renderer can skip what is out of view.</summary>
    public const float TileLength = 110f;
    /// <summary>Past this distance to a stretch's nearest bound its windows and sills are drawn as their fronts alone (their 6 and 14 cm of depth under a pixel at 720p).</summary>
    public const float FrontsFarFrom = 60f;
    /// <summary>
    /// Added on each side of the road's bounding box, so a road spanning 300 by 100 m gets ground
    /// of 820 by 620 m.
    /// </summary>
    public const float GroundMargin = 260f;
    /// <summary>
    /// Slab lowers its box by half of this, which keeps the top face at the road surface whatever
    /// the thickness.
    /// </summary>
    private const float SlabThickness = 0.6f;
    /// <summary>
    /// Used for both the trigger and the painted bay, so the marking matches the area that reacts.
    /// </summary>
    private const float PickupVolumeLength = 10f;
    private const float FinishVolumeLength = 6f;
    /// <summary>The last leg ends this far past the finish volume, so the autopilot drives into it.</summary>
    private const float FinishOverrun = 8f;
    /// <summary>
    /// Measured from the finish event's position. The finish volume reaches 3 m past that point, so
    /// the end pose lies 3 m beyond it.
    /// </summary>
    private const float EndPoseAhead = 6f;

    /// <summary>
    /// Distance from the centre line to the outer edge of the pavement: 4 + 2.6 = 6.6 m. Landmarks,
    /// buildings and trees measure their own offsets from here.
    /// </summary>
    public static float EdgeOffset => RoadHalfWidth + PavementWidth;

    /// <summary>
    /// Runs the stages in a fixed order, because later ones read what earlier ones collected:
    /// scenery needs the landmarks' claims, the route needs the events' stops, and the level edges
    /// need the water and the stop positions.
    /// </summary>
    public static LevelBuild Build(Scene scene, LevelPlan plan, LevelTags tags, SceneObject worldParent, SceneObject contentParent, int seed)
    {
        var road = plan.Road;
        var world = scene.Create(plan.Name + " world", worldParent);
        // Starts inactive. Poses that must be readable regardless go under its parent instead,
        // which is why contentParent has to be a real object.
        var content = scene.Create(plan.Name, contentParent, active: false);
        var tiles = new Tiles(road.Length);
        var colliders = scene.Create("Colliders", world);
        // Shared by landmarks and scenery. Each landmark takes one number before scenery starts,
        // so adding or removing a landmark also changes the buildings and trees that follow, even
        // with the same seed.
        var rng = new Random(seed);
        var sight = new SightBlockers();

        Ground(scene, world, road, plan.Theme);
        Road(scene, colliders, road, tiles);
        // Stretches taken by landmarks, per side of the road. The list must be complete before
        // Scenery reads it to keep buildings and trees away.
        var claimed = new List<(float from, float to, float side)>();
        foreach (var lm in plan.Landmarks)
        {
            // A length of zero or less means the default for the kind. The claim is centred on the
            // landmark, so one at 100 m with length 20 takes 90 to 110 m.
            float len = lm.Length > 0 ? lm.Length : Landmarks.DefaultLength(lm.Kind);
            claimed.Add((lm.At - len / 2, lm.At + len / 2, lm.Side));
            var t = tiles.At(lm.At);
            var frame = Frame(road, lm.At, lm.Side, lm.Offset);
            Landmarks.Build(lm.Kind, new LandmarkSite(scene, colliders, t.Solid, t.Glow, t.Water, frame, len, rng.Next(), sight, $"the {lm.Kind} at {lm.At:0} m"));
        }
        Scenery(scene, colliders, road, plan.Theme, tiles, claimed, rng, sight);
        NightLights.Bake(scene, world);

        var made = new Made(scene, content, road, tiles, tags) { Sight = sight, FinishAcrossRoad = plan.FinishAcrossRoad };
        // A plan without a finish event gets one at its Finish distance. Route relies on this,
        // since it picks from a list of finishes that must not be empty.
        var events = plan.Events.Any(e => e.Kind == EventKind.Finish) ? plan.Events : [.. plan.Events, LevelEvent.Finish(plan.Finish)];
        // Events are handled in plan order, not road order, so Finishes, Mids and CheckPoints keep
        // the plan's order. Route sorts its own copy by distance.
        foreach (var e in events) AddEvent(made, e);

        var start = Pose(scene, content.Parent!, "starpos " + plan.Name, road.Beside(plan.StartAt, LaneOffset), road.RotationAt(plan.StartAt));
        var route = Route(content, plan, made);
        // Has to follow everything that writes into the tiles, including the signs, cones and
        // finish gate made by events. A shape added to a builder after this call would not be in
        // the meshes.
        var water = tiles.Emit(scene, world, plan.Theme);
        // The places the van must be able to reach, handed to LevelEdges: the end of each leg, the
        // end pose of each finish, and the start.
        var stops = route.Stops.Select(v => v.Transform.Position).Concat(made.Finishes.Select(f => f.Pose.Transform.Position)).Append(start.Transform.Position);
        LevelEdges.Build(scene, world, colliders, content, plan, water, stops);
        return new LevelBuild(plan, world, content, start, made.Finishes, made.Pickups, made.Mids, made.CheckPoints, made.Groups, made.Obstacles, route) { Sight = sight };
    }

    /// <summary>What the events of one plan have made so far, and where they go.</summary>
    private sealed class Made(Scene scene, SceneObject content, RoadPath road, Tiles tiles, LevelTags tags)
    {
        public Scene Scene => scene;
        public RoadPath Road => road;
        public Tiles Tiles => tiles;
        public LevelTags Tags => tags;
        public SightBlockers Sight { get; init; } = new();
        public bool FinishAcrossRoad { get; init; }
        public List<SceneObject> Obstacles { get; } = new();
        /// <summary>
        /// Keyed by the event's Count, which for pickups serves as the pickup's number and not as a
        /// quantity.
        /// </summary>
        public Dictionary<int, LevelSpot> Pickups { get; } = new();
        public List<LevelSpot> Finishes { get; } = new();
        public List<LevelSpot> Mids { get; } = new();
        public List<LevelSpot> CheckPoints { get; } = new();
        public Dictionary<string, SceneObject> Groups { get; } = new(StringComparer.Ordinal);
        /// <summary>The volume of each event the van stops in or the guide names.</summary>
        public List<(LevelEvent e, SceneObject volume)> Stops { get; } = new();

        /// <summary>Where an event's objects go: its group (made on first use, hidden if the event is) or the content.</summary>
        public SceneObject ParentOf(LevelEvent e)
        {
            if (e.Group == null) return content;
            // The first event that names a group decides whether the group starts active. A Hidden
            // flag on a later event of the same group changes nothing, as Volume leaves hiding to
            // the group.
            if (!Groups.TryGetValue(e.Group, out var g)) Groups[e.Group] = g = scene.Create(e.Group, content, active: !e.Hidden);
            return g;
        }

        /// <summary>A tagged trigger volume for the event; hidden when the event says so and it has no group to hide it.</summary>
        public SceneObject Volume(LevelEvent e, string name, Vector3 at, Quaternion rotation, Vector3 size)
        {
            var v = LevelGenerator.Volume(scene, ParentOf(e), name, tags.For(e), at, rotation, size);
            if (e.Hidden && e.Group == null) v.Hide();
            return v;
        }

        /// <summary>A pose beside the level's content (poses are read, never shown).</summary>
        public SceneObject Pose(string name, float at, float lane) =>
            LevelGenerator.Pose(scene, content.Parent!, name, road.Beside(at, lane), road.RotationAt(at));
    }

    /// <summary>
    /// The local frame of a landmark: its origin is on the ground, offset metres beyond the
    /// pavement's outer edge, and it faces away from the road. Side is 1 for right and -1 for left.
    /// </summary>
    private static Matrix4x4 Frame(RoadPath road, float at, float side, float offset)
    {
        var f = road.DirectionAt(at);
        var away = RoadPath.RightOf(f) * side;
        var origin = road.OnGround(at, side * (EdgeOffset + offset));
        // Yaw is measured from +Z towards +X, so an away direction of (1, 0, 0) gives 90 degrees
        // and (0, 0, 1) gives 0.
        float yaw = MathF.Atan2(away.X, away.Z) * Maths.Rad2Deg;
        return WorldPieces.Pose(origin, yaw);
    }

    internal static SceneObject Pose(Scene scene, SceneObject parent, string name, Vector3 at, Quaternion rotation)
    {
        var o = scene.Create(name, parent);
        o.Transform.Position = at;
        o.Transform.Rotation = rotation;
        return o;
    }

    // World ----------------------------------------------------------------------------------------

    private static void Ground(Scene scene, SceneObject world, RoadPath road, SceneryTheme theme)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in road.Points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var centre = (min + max) / 2;
        var size = new Vector2(max.X - min.X, max.Z - min.Z) + new Vector2(GroundMargin * 2);
        var ground = scene.Create("Ground", world);
        ground.Transform.Position = new Vector3(centre.X, 0, centre.Z);
        // The box is 1 m thick and centred half a metre down, so its top is exactly at y = 0, the
        // level on which unraised road has its collision.
        ground.AddComponent(new BoxCollider { Size = new Vector3(size.X, 1, size.Y), Center = new Vector3(0, -0.5f, 0) });
        var mb = new MeshBuilder();
        // The drawn top is at -0.02, below the patches at -0.01 and the asphalt at 0.02. These
        // small steps keep the layers from flickering through one another.
        mb.Box(new Vector3(0, -0.07f, 0), new Vector3(size.X, 0.1f, size.Y), theme.Ground);
        // Has its own fixed seed, so the patches take nothing from the sequence that landmarks and
        // scenery share.
        var rng = new Random(3);
        var patch = Color.Lerp(theme.Ground, Palette.Grass, 0.35f);
        for (int i = 0; i < 40; i++)
        {
            float x = (rng.NextSingle() - 0.5f) * size.X, z = (rng.NextSingle() - 0.5f) * size.Y;
            WorldPieces.Patch(mb, new Vector3(x, -0.01f, z), 8 + rng.NextSingle() * 20, 8 + rng.NextSingle() * 20, patch, Matrix4x4.CreateRotationY(rng.NextSingle() * 3));
        }
        ground.AddComponent(new MeshRenderer { Mesh = mb.Build("ground") });
    }

    /// <summary>
    /// Draws the road segment by segment from its points, using one sideways vector per point so
    /// that neighbouring segments share their corners. Raised segments also get side walls,
    /// parapets and a solid slab.
    /// </summary>
    private static void Road(Scene scene, SceneObject colliders, RoadPath road, Tiles tiles)
    {
        var pts = road.Points;
        var dist = new float[pts.Count];
        // Running distance from the start to each point, slopes included. It selects the tile for
        // a segment and keeps the dashes in step from one segment to the next.
        for (int i = 1; i < pts.Count; i++) dist[i] = dist[i - 1] + Vector3.Distance(pts[i - 1], pts[i]);
        var right = new Vector3[pts.Count];
        for (int i = 0; i < pts.Count; i++)
        {
            // The first and last points have one neighbour only. The missing side stays zero and
            // the sideways vector comes from the other segment alone.
            var a = i > 0 ? RoadPath.RightOf(Flat(pts[i] - pts[i - 1])) : Vector3.Zero;
            var b = i < pts.Count - 1 ? RoadPath.RightOf(Flat(pts[i + 1] - pts[i])) : Vector3.Zero;
            var r = a + b;
            // At a bend the sideways vector is lengthened by one over the cosine of half the turn,
            // or the road would narrow there. A 60 degree turn gives 1 / 0.866 = 1.155, placing
            // the 4 m edge 4.62 m from the point. The factor stops at 2, so very sharp turns do
            // not throw out long spikes.
            float miter = a != Vector3.Zero && b != Vector3.Zero ? Math.Clamp(1f / MathF.Max(0.5f, Vector3.Dot(Vector3.Normalize(r), a)), 1f, 2f) : 1f;
            right[i] = Vector3.Normalize(r) * miter;
        }
        for (int i = 0; i < pts.Count - 1; i++)
        {
            // A segment goes whole into the tile that holds its midpoint, so it is never cut at a
            // tile border and may reach past it.
            var t = tiles.At((dist[i] + dist[i + 1]) / 2);
            var mb = t.Solid;
            Vector3 P(int k, float offset, float lift) => pts[k] + right[k] * offset + new Vector3(0, lift, 0);
            // Pass the larger offset first, as the calls below do. Swapping the two reverses the
            // corner order and turns the face over.
            void Strip(float from, float to, float lift, Color c) => mb.Quad(P(i, from, lift), P(i, to, lift), P(i + 1, to, lift), P(i + 1, from, lift), c);
            Strip(RoadHalfWidth, -RoadHalfWidth, 0.02f, Palette.Asphalt);
            Strip(-RoadHalfWidth, -EdgeOffset, KerbHeight, Palette.Pavement);
            Strip(EdgeOffset, RoadHalfWidth, KerbHeight, Palette.Pavement);
            Strip(RoadHalfWidth - 0.25f, RoadHalfWidth - 0.4f, 0.03f, Palette.LaneWhite);
            Strip(-RoadHalfWidth + 0.4f, -RoadHalfWidth + 0.25f, 0.03f, Palette.LaneWhite);
            foreach (float side in new[] { -1f, 1f })
            {
                float o = side * RoadHalfWidth;
                mb.Quad(P(i, o, 0.02f), P(i + 1, o, 0.02f), P(i + 1, o, KerbHeight), P(i, o, KerbHeight), side > 0 ? Palette.Kerb : Palette.Kerb);
            }
            // dashed centre line
            float segLen = dist[i + 1] - dist[i];
            // Starts at the next multiple of 6 m along the whole road. If the segment begins at 20
            // m, the first dash is 4 m in, at 24 m; the outer remainder turns 6 into 0 when the
            // segment begins on a multiple. A segment of zero length never enters the loop, so the
            // divisions by segLen cannot meet zero.
            for (float s = (6f - dist[i] % 6f) % 6f; s < segLen; s += 6f)
            {
                // Dashes are 3 m long with 3 m gaps, and one that would run past the segment is
                // cut at its end.
                float e = MathF.Min(segLen, s + 3f);
                var a = Vector3.Lerp(pts[i], pts[i + 1], s / segLen);
                var b = Vector3.Lerp(pts[i], pts[i + 1], e / segLen);
                var r = Vector3.Lerp(right[i], right[i + 1], s / segLen) * 0.08f;
                var lift = new Vector3(0, 0.03f, 0);
                mb.Quad(a + r + lift, a - r + lift, b - r + lift, b + r + lift, Palette.LaneWhite);
            }
            // One end more than 1 cm up is enough to count as raised. Flat segments stop here and
            // rely on the ground's collider.
            bool raised = pts[i].Y > 0.01f || pts[i + 1].Y > 0.01f;
            if (!raised) continue;
            foreach (float side in new[] { -1f, 1f })
            {
                float o = side * EdgeOffset;
                var a = P(i, o, KerbHeight);
                var b = P(i + 1, o, KerbHeight);
                // The wall's foot is straight below the pavement edge at y = 0, so on a ramp its
                // height shrinks to meet the ground.
                var a0 = new Vector3(a.X, 0, a.Z);
                var b0 = new Vector3(b.X, 0, b.Z);
                if (side > 0) mb.Quad(a0, b0, b, a, Color.Hex("#CDBA9A")); else mb.Quad(b0, a0, a, b, Color.Hex("#CDBA9A"));
                var up = new Vector3(0, 0.8f, 0);
                if (side > 0) mb.Quad(b, a, a + up, b + up, Color.Hex("#E9D8B8")); else mb.Quad(a, b, b + up, a + up, Color.Hex("#E9D8B8"));
            }
            Slab(scene, colliders, pts[i], pts[i + 1]);
        }
    }

    /// <summary>The solid road under a raised stretch: a box whose top is the road surface.</summary>
    private static void Slab(Scene scene, SceneObject colliders, Vector3 a, Vector3 b)
    {
        var dir = b - a;
        float len = dir.Length();
        // Points less than a millimetre apart give no usable direction, and dividing by their
        // distance would spoil the rotation.
        if (len < 1e-3f) return;
        var rot = Maths.LookRotation(dir / len, Vector3.UnitY);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var o = scene.Create("Slab", colliders);
        // Lowered along the slab's own normal and not straight down, so the top face passes
        // through both points on a slope as well.
        o.Transform.Position = (a + b) / 2 - up * (SlabThickness / 2);
        o.Transform.Rotation = rot;
        // Half a metre wider than the pavement on each side and 0.6 m longer at each end, so
        // consecutive slabs overlap where the road bends or changes slope.
        o.AddComponent(new BoxCollider { Size = new Vector3(EdgeOffset * 2 + 1, SlabThickness, len + 1.2f) });
    }

    /// <summary>
    /// Fills each side of the road in three passes: buildings, lamps, then trees. Buildings come
    /// first so that the trees can avoid them. Any change in the number of random draws shifts
    /// everything placed afterwards.
    /// </summary>
    private static void Scenery(Scene scene, SceneObject colliders, RoadPath road, SceneryTheme theme, Tiles tiles,
        List<(float from, float to, float side)> claimed, Random rng, SightBlockers sight)
    {
        static string Where(float d, float side) => $"{d:0} m along the road ({(side > 0 ? "right" : "left")})";
        var placed = new List<(Vector2 at, float radius)>();
        // Leaves 4 m around a landmark on the same side: a claim of 90 to 110 m blocks distances
        // between 86 and 114. Sides are compared exactly, so a landmark's side has to be 1 or -1
        // to count.
        bool Free(float d, float side) => !claimed.Any(c => c.side == side && d > c.from - 4 && d < c.to + 4);
        // Tests against the whole road, not just the nearby stretch, so that on a winding road
        // nothing lands on another part of it. Spacing between objects is judged from above,
        // without height.
        bool Clear(Vector3 p, float radius, float minFromRoad)
        {
            if (road.DistanceTo(p) < minFromRoad) return false;
            var q = new Vector2(p.X, p.Z);
            return !placed.Any(o => Vector2.Distance(o.at, q) < o.radius + radius);
        }
        var walls = theme.District.Walls;
        var roofs = theme.District.Roofs;
        foreach (float side in new[] { 1f, -1f })
        {
            for (float d = 10 + rng.NextSingle() * 4; d < road.Length - 6; d += theme.BuildingSpacing * (0.85f + rng.NextSingle() * 0.3f))
            {
                // On claimed ground the chance is not drawn at all, so claims also influence the
                // random sequence. The step to the next plot is still taken.
                if (!Free(d, side) || rng.NextDouble() > theme.BuildingChance) continue;
                float width = theme.BuildingSpacing * (0.7f + rng.NextSingle() * 0.2f);
                float depth = 7 + rng.NextSingle() * 4;
                float height = theme.MinHeight + rng.NextSingle() * (theme.MaxHeight - theme.MinHeight);
                // Measured to the building's centre. Adding half the depth puts the front face at
                // the same setback however deep the building is.
                float offset = EdgeOffset + theme.Setback + depth / 2;
                var at = road.Beside(d, side * offset);
                float radius = MathF.Max(width, depth) * 0.5f;
                // Uses 80 percent of the new radius against the full radius of those already
                // placed, so two buildings 10 m across need centres 9 m apart. The half metre off
                // the road distance tolerates the inside of gentle curves.
                if (!Clear(at, radius * 0.8f, offset - 0.5f)) continue;
                // Buildings stand on the ground even beside a raised road, so the road's height is
                // added to theirs. With the road at 3 m, an 8 m building becomes 11 m tall and
                // still shows 8 m above the road.
                float baseY = MathF.Max(0, road.PointAt(d).Y);
                at.Y = 0;
                float yaw = road.YawDegreesAt(d) + (side > 0 ? -90 : 90);
                var m = WorldPieces.Pose(at, yaw);
                var t = tiles.At(d);
                WorldPieces.Building(t.Solid, t.Glow, m, width, depth, height + baseY, walls[rng.Next(walls.Length)], roofs[rng.Next(roofs.Length)], theme.PitchedRoofs, rng.Next(), t.Front);
                placed.Add((new Vector2(at.X, at.Z), radius));
                var o = scene.Create("Building", colliders);
                o.Transform.Position = at + new Vector3(0, (height + baseY) / 2, 0);
                o.Transform.Rotation = Maths.FromEulerDegrees(new Vector3(0, yaw, 0));
                o.AddComponent(new BoxCollider { Size = new Vector3(width, height + baseY, depth) });
                sight.Box("the building " + Where(d, side), o.Transform.LocalMatrix, new Vector3(width, height + baseY + 1f, depth));
            }
            // The left side starts half a spacing later, so the lamps alternate. With 30 m spacing
            // the right has 16, 46, 76 and the left 31, 61, 91.
            float lampStart = 16 + (side > 0 ? 0 : theme.LampSpacing / 2);
            // Lamps ignore landmark claims and placed objects and use no random numbers, which
            // keeps their spacing even.
            for (float d = lampStart; d < road.Length - 4; d += theme.LampSpacing)
            {
                var at = road.Beside(d, side * (RoadHalfWidth + 0.5f));
                at.Y = road.PointAt(d).Y + KerbHeight;
                var t = tiles.At(d);
                var lamp = WorldPieces.Pose(at, road.YawDegreesAt(d) + (side > 0 ? 90 : -90));
                WorldPieces.Lamp(t.Solid, t.Glow, lamp);
                NightLights.StreetLamp(scene, colliders, Vector3.Transform(WorldPieces.LampHead, lamp), road.PointAt(d).Y + VanStory.Game.World.WorldKit.RoadHeight);
                sight.Column("the lamp post " + Where(d, side), at, WorldPieces.LampHeight, WorldPieces.LampRadius);
            }
            if (theme.Trees == TreeKind.None) continue;
            for (float d = 14 + rng.NextSingle() * 6; d < road.Length - 6; d += theme.TreeSpacing * (0.8f + rng.NextSingle() * 0.4f))
            {
                if (!Free(d, side)) continue;
                // Trees stand 1.2 to 2.4 m beyond the pavement, measured to the trunk.
                float offset = EdgeOffset + 1.2f + rng.NextSingle() * 1.2f;
                var at = road.Beside(d, side * offset);
                if (!Clear(at, 1.2f, offset - 0.6f)) continue;
                at.Y = MathF.Max(0, road.PointAt(d).Y);
                var m = WorldPieces.Pose(at, rng.Next(360));
                var t = tiles.At(d);
                float size = 0.85f + rng.NextSingle() * 0.35f;
                switch (theme.Trees)
                {
                    case TreeKind.Palm: WorldPieces.Palm(t.Solid, m, size); break;
                    case TreeKind.Cypress: WorldPieces.Cypress(t.Solid, m, size); break;
                    default: WorldPieces.RoundTree(t.Solid, m, size); break;
                }
                placed.Add((new Vector2(at.X, at.Z), 1.2f));
                var (trunk, crown, crownAt) = WorldPieces.TreeSize(theme.Trees, size);
                // Trunk and crown are registered as separate blockers, a thin column up to the
                // crown and a ball around it, so the view beneath the crown stays open.
                sight.Column($"the {theme.Trees.ToString().ToLowerInvariant()} tree " + Where(d, side), at, crownAt, trunk);
                sight.Ball($"the crown of the {theme.Trees.ToString().ToLowerInvariant()} tree " + Where(d, side), at + new Vector3(0, crownAt, 0), crown);
            }
        }
    }

    // Content --------------------------------------------------------------------------------------

    internal static SceneObject Volume(Scene scene, SceneObject parent, string name, string tag, Vector3 at, Quaternion rotation, Vector3 size)
    {
        var o = scene.Create(name, parent);
        o.Tag = tag;
        o.Transform.Position = at;
        o.Transform.Rotation = rotation;
        // The box is raised by half its height, so the given position is the middle of its floor:
        // a height of 3 covers 0 to 3 m above the road.
        o.AddComponent(new BoxCollider { IsTrigger = true, Size = size, Center = new Vector3(0, size.Y / 2, 0) });
        return o;
    }

    /// <summary>
    /// Makes the objects for one event, by kind. Pickups, mid volumes, check points and finishes
    /// are also added to Stops, which is how Route and the guide learn of them; the other kinds
    /// affect neither.
    /// </summary>
    private static void AddEvent(Made m, LevelEvent e)
    {
        var (scene, road) = (m.Scene, m.Road);
        var rot = road.RotationAt(e.At);
        switch (e.Kind)
        {
            case EventKind.EffectPoint:
            {
                var v = m.Volume(e, "EffectPoint", road.Beside(e.At, LaneOffset), rot, new Vector3(3.6f, 3.5f, 2.6f));
                // A child of the volume, so hiding the volume takes the coin with it.
                var coin = scene.Create("Coin", v);
                coin.Transform.LocalPosition = new Vector3(0, 1.9f, 0);
                coin.AddComponent(new MeshRenderer { Mesh = Markers.Coin, Material = new Material(Color.White) { Emission = 0.45f } });
                coin.AddComponent(new Rotateobject { speed = 140f });
                break;
            }
            case EventKind.TorqueUp:
            case EventKind.TorqueNormal:
            {
                bool up = e.Kind == EventKind.TorqueUp;
                // Spans both lanes, so the van triggers it wherever it is on the road.
                m.Volume(e, up ? "HillFoot" : "HillTop", road.PointAt(e.At), rot, new Vector3(RoadHalfWidth * 2, 4, 3));
                var t = m.Tiles.At(e.At);
                var sign = road.Beside(e.At - 8, EdgeOffset - 0.6f);
                // Written into the static tile 8 m ahead of the trigger, so the sign stays in view
                // even while the event's volume or group is hidden.
                WorldPieces.Sign(t.Solid, WorldPieces.Pose(sign, road.YawDegreesAt(e.At) + 180), up ? Color.Hex("#FFC93C") : Color.Hex("#2EC4B6"), 1f, 1f, 2.1f);
                break;
            }
            case EventKind.PartyPickup:
            {
                var spot = m.Volume(e, "parkingpoint" + e.Count, road.Beside(e.At, LaneOffset), rot, new Vector3(3.6f, 3, PickupVolumeLength));
                Markers.Bay(scene, spot, PickupVolumeLength, Color.Hex("#FFC93C"));
                // A second pickup with the same number replaces this entry, though both volumes
                // remain in the scene.
                m.Pickups[e.Count] = new LevelSpot(spot, spot);
                m.Stops.Add((e, spot));
                break;
            }
            case EventKind.ParkingPickup:
            {
                var bay = m.Volume(e, "parkingpoint" + e.Count, road.Beside(e.At, LaneOffset), rot, new Vector3(3.6f, 3, PickupVolumeLength));
                Markers.Bay(scene, bay, PickupVolumeLength, Color.Hex("#FFC93C"), pin: false);
                var cube = Markers.Cube(scene, m.ParentOf(e), "cube" + e.Count, road.Beside(e.At, LaneOffset) + new Vector3(0, 3.2f, 0), Color.Hex("#FFC93C"));
                // The cube is a sibling of the bay and not its child, so it needs hiding
                // separately when there is no group to do it.
                if (e.Hidden && e.Group == null) cube.Hide();
                m.Pickups[e.Count] = new LevelSpot(bay, m.Pose("positionpick" + e.Count, e.At, LaneOffset), cube);
                m.Stops.Add((e, bay));
                break;
            }
            case EventKind.MidVolume:
            {
                var v = m.Volume(e, "midtrigger", road.PointAt(e.At), rot, new Vector3(RoadHalfWidth * 2, 4, 4));
                m.Mids.Add(new LevelSpot(v, m.Pose("midposition", e.At + 3, LaneOffset)));
                m.Stops.Add((e, v));
                break;
            }
            case EventKind.CheckPoint:
            {
                var v = m.Volume(e, "checkpoint", road.PointAt(e.At), rot, new Vector3(RoadHalfWidth * 2, 4, 2));
                var marker = scene.Create("Checkpoint", v);
                marker.AddComponent(new MeshRenderer { Mesh = Markers.Arch, Material = new Material(Color.White) { Emission = 0.6f } });
                m.CheckPoints.Add(new LevelSpot(v, v, marker));
                m.Stops.Add((e, v));
                break;
            }
            case EventKind.GuideArrows:
            {
                var group = m.ParentOf(e);
                for (int i = 0; i < e.Count; i++)
                {
                    // Spreads the arrows evenly with one at each end: four arrows from 100 to 130
                    // m stand at 100, 110, 120 and 130. A single arrow is handled apart because
                    // the divisor would be zero.
                    float d = e.Count == 1 ? e.At : e.At + (e.To - e.At) * i / (e.Count - 1);
                    var a = scene.Create("Arrow" + i, group);
                    a.Transform.Position = road.Beside(d, LaneOffset) + new Vector3(0, 0.08f, 0);
                    a.Transform.Rotation = road.RotationAt(d);
                    a.AddComponent(new MeshRenderer { Mesh = Markers.Arrow, Material = new Material(Color.White) { Emission = 0.5f } });
                }
                break;
            }
            case EventKind.Finish:
            {
                var v = Finish(m, e);
                var end = m.Pose("endpos " + m.Finishes.Count, e.At + EndPoseAhead, LaneOffset + 0.4f);
                m.Finishes.Add(new LevelSpot(v, end));
                m.Stops.Add((e, v));
                break;
            }
            case EventKind.AdVolume:
                m.Volume(e, m.Tags.For(e), road.PointAt(e.At), rot, new Vector3(RoadHalfWidth * 2, 4, 3));
                break;
            case EventKind.CrossingObstacles:
                Crossing(m, e);
                break;
            case EventKind.FailBarriers:
                Roadworks(m, e);
                break;
            case EventKind.Traffic:
                Traffic(scene, m.ParentOf(e), road, e);
                break;
        }
    }

    /// <summary>
    /// Places carts that go back and forth across the road inside one large trigger volume. The
    /// carts are added to the level's obstacles.
    /// </summary>
    private static void Crossing(Made m, LevelEvent e)
    {
        var (scene, road, content, obstacles) = (m.Scene, m.Road, m.ParentOf(e), m.Obstacles);
        float mid = (e.At + e.To) / 2, len = MathF.Abs(e.To - e.At);
        // Reaches 8.6 m to each side, beyond the carts' turning points at 8.1 m, and 3 m past
        // either end of the crossing.
        m.Volume(e, "HitZone", road.PointAt(mid), road.RotationAt(mid), new Vector3(EdgeOffset * 2 + 4, 4, len + 6));
        float reach = EdgeOffset + 1.5f;
        for (int i = 0; i < e.Count; i++)
        {
            // Each cart is in the middle of an equal slot: four carts between 100 and 120 m cross
            // at 102.5, 107.5, 112.5 and 117.5.
            float d = e.At + (e.To - e.At) * (i + 0.5f) / e.Count;
            var a = road.Beside(d, -reach);
            var b = road.Beside(d, reach);
            // Every second cart starts from the opposite side, so neighbours move against each
            // other.
            if (i % 2 == 1) (a, b) = (b, a);
            var cart = scene.Create("Cart" + i, content);
            cart.Tag = m.Tags.Obstacle;
            // Starts 15, 30 or 45 percent of the way over, repeating every three carts, so that
            // they do not cross in line.
            var startAt = Vector3.Lerp(a, b, 0.15f + 0.3f * (i % 3) / 2f);
            cart.Transform.Position = startAt;
            cart.Transform.Rotation = Maths.LookRotation(Vector3.Normalize(b - a), Vector3.UnitY);
            cart.AddComponent(new MeshRenderer { Mesh = WorldPieces.Cart(Palette.PeopleClothes[(i * 3) % Palette.PeopleClothes.Length]), BlobShadowRadius = 1.4f });
            cart.AddComponent(new RigidBody { Kind = BodyKind.Kinematic, UseGravity = false });
            cart.AddComponent(new BoxCollider { Size = new Vector3(1.4f, 2f, 2.4f), Center = new Vector3(0, 1, 0) });
            // The path begins where the cart already stands, so it sets off without a jump.
            cart.AddComponent(new WaypointMover { Speed = e.Speed, Mode = WaypointLoop.PingPong }).SetPath(new[] { startAt, b, a });
            obstacles.Add(cart);
        }
    }

    /// <summary>
    /// Closes the left lane between At and To. The barriers are content objects with colliders and
    /// can be hidden with their group; the cones, earth pile and sign are merged into the static
    /// tile, have no collider here and stay put.
    /// </summary>
    private static void Roadworks(Made m, LevelEvent e)
    {
        var (scene, road, content) = (m.Scene, m.Road, m.ParentOf(e));
        var t = m.Tiles.At(e.At);
        foreach (float d in new[] { e.At, e.To })
            for (int k = 0; k < 2; k++)
            {
                // Two barriers 1.9 m wide side by side cover offsets from -0.2 to -2.1 and from
                // -2.15 to -4.05, which fills the left lane and leaves the right one open.
                var at = road.Beside(d, -1.15f - k * 1.95f);
                var b = scene.Create("Barrier", content);
                b.Tag = m.Tags.For(e);
                b.Transform.Position = at;
                b.Transform.Rotation = road.RotationAt(d);
                b.AddComponent(new MeshRenderer { Mesh = Markers.Barrier });
                b.AddComponent(new BoxCollider { Size = new Vector3(1.9f, 1.1f, 0.5f), Center = new Vector3(0, 0.55f, 0) });
            }
        for (float d = e.At + 3; d < e.To - 2; d += 4)
            WorldPieces.Cone(t.Solid, WorldPieces.Pose(road.Beside(d, -0.3f), 0));
        var pile = road.Beside((e.At + e.To) / 2, -LaneOffset - 0.2f);
        // The scale is applied before the pose, so the sphere is flattened and stretched in its
        // own axes and then turned to lie along the road.
        t.Solid.Sphere(Vector3.Zero, 1.6f, 4, 7, Color.Hex("#8A6A45"), Matrix4x4.CreateScale(1.1f, 0.5f, 2.2f) * WorldPieces.Pose(pile, road.YawDegreesAt(e.At)));
        WorldPieces.Sign(t.Solid, WorldPieces.Pose(road.Beside(e.At - 10, EdgeOffset - 0.5f), road.YawDegreesAt(e.At) + 180), Color.Hex("#F28C28"), 1.1f, 1.1f, 2f);
    }

    /// <summary>
    /// Sends cars along the road from To back to At, which is towards the van when To is the
    /// farther distance.
    /// </summary>
    private static void Traffic(Scene scene, SceneObject content, RoadPath road, LevelEvent e)
    {
        var path = road.Lane(e.To, e.At, LaneOffset, 3f);
        for (int i = 0; i < e.Count; i++)
        {
            // Spreads the cars over the path: with 42 points and 4 cars they start at points 0,
            // 10, 20 and 30. Subtracting 2 keeps the next point, needed for the heading, inside
            // the list.
            int from = (int)((path.Count - 2) * i / (float)e.Count);
            var car = scene.Create("TrafficCar" + i, content);
            car.Transform.Position = path[from];
            car.Transform.Rotation = Maths.LookRotation(Vector3.Normalize(path[from + 1] - path[from]), Vector3.UnitY);
            car.AddComponent(new MeshRenderer { Mesh = Markers.CarIn(i), BlobShadowRadius = 2f });
            car.AddComponent(new RigidBody { Kind = BodyKind.Kinematic, UseGravity = false });
            car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4.2f), Center = new Vector3(0, 0.75f, 0) });
            // The first run covers only the path ahead of the car, while TrafficLoop below is
            // given the full path. Speeds vary between 0.9, 0.98 and 1.06 of the event's, so the
            // cars drift apart.
            car.AddComponent(new WaypointMover { Speed = e.Speed * (0.9f + 0.08f * (i % 3)), Mode = WaypointLoop.Once }).SetPath(path.Skip(from));
            car.AddComponent(new TrafficLoop { Path = path });
            car.AddComponent<TrafficScript>();
            var sensor = scene.Create("Sensor", car);
            // Reaches about 2.85 m beyond the front of the car's own collider but only 0.45 m
            // behind it, as its centre is shifted forwards.
            sensor.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2.6f, 2, 7.5f), Center = new Vector3(0, 1, 1.2f) });
        }
    }

    /// <summary>
    /// Makes the finish volume with its bay, then writes the gate into the static tile, where it
    /// stays visible even if the volume is hidden.
    /// </summary>
    private static SceneObject Finish(Made m, LevelEvent e)
    {
        var (scene, road, at) = (m.Scene, m.Road, e.At);
        var v = m.Volume(e, "finishpoint", road.Beside(at, LaneOffset), road.RotationAt(at), new Vector3(3.8f, 3, FinishVolumeLength));
        Markers.Bay(scene, v, FinishVolumeLength, Color.Hex("#2EC4B6"));
        if (m.FinishAcrossRoad)
        {
            // the whole road between the gate's posts, the bay staying where the volume is
            var box = v.Require<BoxCollider>();
            box.Size = box.Size with { X = RoadHalfWidth * 2 };
            // The volume stands in the right lane, so its box is moved back by the same offset to
            // centre it on the road and cover -4 to 4 m.
            box.Center = box.Center with { X = -LaneOffset };
        }
        var t = m.Tiles.At(at);
        var yaw = road.YawDegreesAt(at);
        foreach (float side in new[] { -1f, 1f })
        {
            var post = road.Beside(at, side * (RoadHalfWidth + 0.4f));
            t.Solid.Box(post + new Vector3(0, 2.8f, 0), new Vector3(0.35f, 5.6f, 0.35f), Palette.Chrome);
            m.Sight.Column($"the finish gate's {(side > 0 ? "right" : "left")} post", post, 5.6f, 0.25f);
        }
        for (int k = 0; k < 10; k++)
            for (int row = 0; row < 2; row++)
            {
                // Two rows of ten panels form a chequered banner from 4.6 to 6.2 m up. Colours
                // alternate with the parity of column plus row, and the glow mesh makes it shine
                // at night.
                var p = road.Beside(at, -RoadHalfWidth + 0.4f + k * 0.82f) + new Vector3(0, 5.0f + row * 0.8f, 0);
                t.Glow.Box(Vector3.Zero, new Vector3(0.82f, 0.8f, 0.12f), (k + row) % 2 == 0 ? Color.White : Palette.Trim, WorldPieces.Pose(p, yaw));
            }
        return v;
    }

    /// <summary>
    /// Splits the drive into legs, one to each stop and a last one to the finish, and lists the
    /// guide's targets. Legs and their end volumes are added in pairs, so equal indexes belong
    /// together.
    /// </summary>
    private static LevelRoute Route(SceneObject content, LevelPlan plan, Made m)
    {
        var road = plan.Road;
        // The plan's events need not be in road order, but the legs must be.
        var stops = m.Stops.OrderBy(s => s.e.At).ToList();
        // the drive ends at the first finish past the last stop
        float lastStop = stops.Where(s => s.e.Stops).Select(s => s.e.At).DefaultIfEmpty(0).Max();
        var finishes = stops.Where(s => s.e.Kind == EventKind.Finish).ToList();
        // With the last stop at 400 m and finishes at 300 and 500, this picks 500. If no finish
        // lies past the last stop, the farthest one is used.
        var finish = finishes.FirstOrDefault(s => s.e.At >= lastStop, finishes[^1]);
        var legs = new List<VanRoute>();
        var ends = new List<SceneObject>();
        float from = plan.StartAt;
        foreach (var (e, volume) in stops.Where(s => s.e.Stops))
        {
            // Each leg ends 2 m past the stop's centre and the next begins there, so the path is
            // unbroken. From 0 with stops at 100 and 200 and a finish at 300, the legs are 0 to
            // 102, 102 to 202 and 202 to 308.
            legs.Add(new VanRoute(road.Lane(from, e.At + 2f, LaneOffset, 2f), plan.CruiseSpeed));
            ends.Add(volume);
            from = e.At + 2f;
        }
        legs.Add(new VanRoute(road.Lane(from, finish.e.At + FinishOverrun, LaneOffset, 2f), plan.CruiseSpeed));
        ends.Add(finish.volume);

        // The guide also names places where the van does not stop, such as a check point, but of
        // the finishes only the one the drive ends at. Names are built from this same list, so
        // they match the volumes by index.
        var guide = stops.Where(s => s.e.Kind != EventKind.Finish || s.volume == finish.volume).ToList();
        var names = guide.Select(s => s.e.Name ?? s.e.Kind switch
        {
            EventKind.Finish => plan.Destination,
            EventKind.CheckPoint => "Check point",
            _ => "Next stop",
        }).ToList();
        return content.AddComponent(new LevelRoute
        {
            Legs = legs, Stops = ends, GuideStops = guide.Select(s => s.volume).ToList(), GuideNames = names,
        });
    }

    /// <summary>
    /// Removes the slope and returns a unit direction. Points that coincide or lie straight above
    /// one another have none, so +Z is returned instead of dividing by zero.
    /// </summary>
    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    /// <summary>The merged static meshes of each stretch of road: solid, glowing at night, and water.</summary>
    private sealed class Tiles(float length)
    {
        /// <summary>
        /// At least two tiles exist, even for a very short road. A 250 m road gets three for its
        /// length plus one spare.
        /// </summary>
        private readonly Tile[] _tiles = Enumerable.Range(0, (int)MathF.Ceiling(MathF.Max(1, length) / TileLength) + 1).Select(_ => new Tile()).ToArray();

        /// <summary>
        /// Distances before the start or beyond the last tile go to the nearest end tile, so events
        /// and scenery slightly off the road's range still find a place.
        /// </summary>
        public Tile At(float d) => _tiles[Math.Clamp((int)(d / TileLength), 0, _tiles.Length - 1)];

        /// <summary>Makes the stretches' objects; returns the water meshes with their poses.</summary>
        public List<(Mesh, Matrix4x4)> Emit(Scene scene, SceneObject world, SceneryTheme theme)
        {
            var water = new List<(Mesh, Matrix4x4)>();
            for (int i = 0; i < _tiles.Length; i++)
            {
                var t = _tiles[i];
                // Stretches nothing was written to get no object.
                if (t.Solid.VertexCount == 0 && t.Glow.VertexCount == 0 && t.Water.VertexCount == 0) continue;
                var o = scene.Create("Stretch" + i, world);
                if (t.Solid.VertexCount > 0) o.AddComponent(new MeshRenderer { Mesh = t.Solid.Build("stretch").WithSmoothApart() });
                var front = t.Front;
                // Near and far versions of the fronts are built together and given to one
                // renderer, which changes over at the FrontsFarFrom distance.
                if (front.Near.VertexCount > 0)
                    scene.Create("Fronts", o).AddComponent(new MeshRenderer { Mesh = front.Near.Build("stretch-fronts"), FarMesh = front.Far.Build("stretch-fronts-far"), FarFrom = FrontsFarFrom });
                if (t.Glow.VertexCount > 0 || front.NearGlow.VertexCount > 0)
                {
                    // Parent for both the lamps' glow and the lit windows, so it is needed when
                    // either has something to draw.
                    var g = scene.Create("Lights", o);
                    var glow = new Material(Color.White) { GlowsAtNight = true };
                    if (t.Glow.VertexCount > 0) g.AddComponent(new MeshRenderer { Mesh = t.Glow.Build("stretch-lights"), Material = glow });
                    if (front.NearGlow.VertexCount > 0)
                        scene.Create("Windows", g).AddComponent(new MeshRenderer
                        {
                            Mesh = front.NearGlow.Build("stretch-windows"), FarMesh = front.FarGlow.Build("stretch-windows-far"), FarFrom = FrontsFarFrom, Material = glow,
                        });
                }
                if (t.Water.VertexCount > 0)
                {
                    var w = scene.Create("Water", o);
                    var mesh = t.Water.Build("water");
                    w.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(Color.White) { Emission = 0.2f, IsWater = true } });
                    // The mesh is returned together with its world pose because Build passes both
                    // on to LevelEdges.
                    water.Add((mesh, w.Transform.LocalToWorld));
                }
            }
            return water;
        }
    }

    /// <summary>
    /// The builders for one stretch of road. They only collect shapes while the level is being
    /// made, and Tiles.Emit turns each one that is not empty into a mesh.
    /// </summary>
    private sealed class Tile
    {
        public MeshBuilder Solid { get; } = new();
        /// <summary>The buildings' windows, sills and doors, drawn as flat fronts far off.</summary>
        public WorldPieces.FrontDetail Front { get; } = new(new(), new(), new(), new());
        public MeshBuilder Glow { get; } = new();
        public MeshBuilder Water { get; } = new();
    }
}
