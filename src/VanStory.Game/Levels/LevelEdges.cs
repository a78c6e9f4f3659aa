using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Rendering;
using VanStory.Game.Art;

namespace VanStory.Game.Levels;

/// <summary>
/// The edges of a level's world: a railing along the back of both pavements (solid, so the van stays in town),
/// open only where something crosses the road; hills and fields beyond the town, never bare flat ground; and
/// the driving aid that puts a lost van back on the road.
/// </summary>
public static class LevelEdges
{
    public const float RailingHeight = 1.1f;
    /// <summary>The railing stands on the back of the pavement, in front of every building.</summary>
    public static float RailingOffset => LevelGenerator.EdgeOffset - 0.2f;
    private const float PostSpacing = 2.4f;
    /// <summary>Past this a 10 cm post is about a pixel at 720 lines, and the fog has begun to take it.</summary>
    public const float PostsDrawDistance = 70f;
    /// <summary>How far past the road's ends the closing railings stand (clear of a van at the start).</summary>
    private const float EndCapBeyond = 4f;
    private const float ChunkLength = 120f;
    private static readonly Color Rail = Color.Hex("#EDE8DA");
    private static readonly Color Post = Color.Hex("#5A606A");

    /// <summary>Half the opening left beside the start and each stop, where people walk to and from the van.</summary>
    public const float StopGap = 9f;

    public static RoutePutBack Build(Scene scene, SceneObject world, SceneObject colliders, SceneObject content, LevelPlan plan,
        IEnumerable<(Mesh Mesh, Matrix4x4 Pose)> water, IEnumerable<Vector3> stops)
    {
        var map = new WaterMap();
        foreach (var (mesh, pose) in water) map.Add(mesh, pose);
        var road = plan.Road;
        var track = new RoadTrack(road);
        // crossings are open on both sides; the start and the stops on the side they are on
        var gaps = plan.Events.Where(e => e.Kind == EventKind.CrossingObstacles)
            .Select(e => (from: MathF.Min(e.At, e.To) - 3, to: MathF.Max(e.At, e.To) + 3, side: 0f)).ToList();
        foreach (var p in stops)
        {
            var (along, lateral) = track.Project(p);
            gaps.Add((along - StopGap, along + StopGap, MathF.Sign(lateral)));
        }
        Railings(scene, world, colliders, road, gaps);
        Backdrop(scene, world, road, plan.Theme, map);
        return content.AddComponent(new RoutePutBack { Track = track, Water = map });
    }

    private static void Railings(Scene scene, SceneObject world, SceneObject colliders, RoadPath road, List<(float from, float to, float side)> gaps)
    {
        var pts = road.Points;
        // rails and posts apart: the posts are fine detail, left out at a distance where they are a pixel wide
        var chunks = new Dictionary<int, (MeshBuilder rails, MeshBuilder posts)>();
        (MeshBuilder rails, MeshBuilder posts) Chunk(float d) =>
            chunks.TryGetValue((int)(d / ChunkLength), out var m) ? m : chunks[(int)(d / ChunkLength)] = (new MeshBuilder(), new MeshBuilder());
        bool Open(float d, float side) => gaps.Any(g => d > g.from && d < g.to && (g.side == 0 || g.side == side));
        // where each piece's middle is along the road (NaN for a piece too short to build)
        var mids = new float[Math.Max(0, pts.Count - 1)];
        float run = 0;
        for (int i = 0; i < mids.Length; i++)
        {
            float len = Vector3.Distance(pts[i], pts[i + 1]);
            mids[i] = len < 0.01f ? float.NaN : run + len / 2;
            run += len;
        }
        // a rail's end inside the next piece of the same railing never shows
        bool Continues(int piece, float side) => piece >= 0 && piece < mids.Length && !float.IsNaN(mids[piece]) && !Open(mids[piece], side);
        for (int i = 0; i < pts.Count - 1; i++)
        {
            float seg = Vector3.Distance(pts[i], pts[i + 1]);
            if (seg < 0.01f) continue;
            float mid = mids[i];
            var dir = pts[i + 1] - pts[i];
            var rot = Maths.LookRotation(dir / seg, Vector3.UnitY);
            var flat = new Vector3(dir.X, 0, dir.Z);
            var right = RoadPath.RightOf(flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ);
            foreach (float side in new[] { -1f, 1f })
            {
                if (Open(mid, side)) continue;
                // outside a bend the line is longer than the centre line's; overlap the pieces a little
                var a = pts[i] + right * side * RailingOffset;
                var b = pts[i + 1] + right * side * RailingOffset;
                float len = Vector3.Distance(a, b) + 0.6f;
                var centre = (a + b) / 2 + new Vector3(0, LevelGenerator.KerbHeight, 0);
                var (mb, pb) = Chunk(mid);
                var ends = BoxFaces.All;
                if (Continues(i - 1, side)) ends &= ~BoxFaces.NegZ;
                if (Continues(i + 1, side)) ends &= ~BoxFaces.PosZ;
                var pose = Stretch(scene, colliders, "Railing", mb, centre, rot, len, len - 0.5f, ends);
                int posts = Math.Max(1, (int)(len / PostSpacing));
                for (int k = 0; k < posts; k++) RailPost(pb, new Vector3(0, RailingHeight / 2, -len / 2 + (k + 0.5f) * len / posts), pose);
            }
        }
        // the ends of the road are closed a little past its first and last metre
        foreach (var (d, back) in new[] { (0f, -1f), (road.Length, 1f) })
        {
            var dir = road.DirectionAt(d);
            var centre = road.PointAt(d) + dir * back * EndCapBeyond + new Vector3(0, LevelGenerator.KerbHeight, 0);
            var rot = Maths.LookRotation(RoadPath.RightOf(dir), Vector3.UnitY);
            float len = RailingOffset * 2 + 0.4f;
            var (mb, pb) = Chunk(d);
            var pose = Stretch(scene, colliders, "RailingEnd", mb, centre, rot, len, len);
            for (int k = 0; k <= 6; k++) RailPost(pb, new Vector3(0, RailingHeight / 2, -len / 2 + k * len / 6), pose);
        }
        foreach (var (k, (mb, pb)) in chunks)
        {
            var o = scene.Create("Railings" + k, world);
            o.AddComponent(new MeshRenderer { Mesh = mb.Build("railings") });
            scene.Create("Posts", o).AddComponent(new MeshRenderer { Mesh = pb.Build("railing-posts"), DrawDistance = PostsDrawDistance });
        }
    }

    /// <summary>One straight stretch of railing: its collider and its two rails (each <paramref name="railLength"/> long); the pose to put its posts by.</summary>
    private static Matrix4x4 Stretch(Scene scene, SceneObject colliders, string name, MeshBuilder rails, Vector3 centre, Quaternion rot, float length, float railLength,
        BoxFaces faces = BoxFaces.All)
    {
        var o = scene.Create(name, colliders);
        o.Transform.Position = centre + new Vector3(0, RailingHeight / 2, 0);
        o.Transform.Rotation = rot;
        o.AddComponent(new BoxCollider { Size = new Vector3(0.25f, RailingHeight, length) });
        var pose = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(centre);
        rails.Box(new Vector3(0, RailingHeight - 0.04f, 0), new Vector3(0.09f, 0.08f, railLength), Rail, pose, faces);
        rails.Box(new Vector3(0, RailingHeight * 0.5f, 0), new Vector3(0.06f, 0.06f, railLength), Rail, pose, faces);
        return pose;
    }

    /// <summary>A post under the top rail: its top is under the rail and its foot on the kerb, so only its sides are drawn.</summary>
    private static void RailPost(MeshBuilder mb, Vector3 at, Matrix4x4 pose) =>
        mb.Box(at, new Vector3(0.1f, RailingHeight, 0.1f), Post, pose, BoxFaces.Sides);

    /// <summary>Rolling hills in a ring round the town and fields between, kept off the road and the water.</summary>
    private static void Backdrop(Scene scene, SceneObject world, RoadPath road, SceneryTheme theme, WaterMap water)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in road.Points) { min = Vector2.Min(min, new Vector2(p.X, p.Z)); max = Vector2.Max(max, new Vector2(p.X, p.Z)); }
        var centre = (min + max) / 2;
        float reach = Vector2.Distance(min, max) / 2;
        var rng = new Random(7);
        var hills = new MeshBuilder();
        var fields = new MeshBuilder();
        var hill = Color.Lerp(theme.Ground, Palette.Leaves, 0.55f);
        var far = Color.Lerp(hill, Color.Hex("#8FA7B8"), 0.35f);
        bool Clear(Vector3 p, float radius) => road.DistanceTo(p) > radius && !water.Contains(p);
        for (int i = 0; i < 44; i++)
        {
            float a = i / 44f * MathF.Tau + rng.NextSingle() * 0.1f;
            float dist = reach + 150 + rng.NextSingle() * 120;
            var p = new Vector3(centre.X + MathF.Sin(a) * dist, 0, centre.Y + MathF.Cos(a) * dist);
            float r = 45 + rng.NextSingle() * 50, h = 14 + rng.NextSingle() * 26;
            if (!Clear(p, r + 40)) continue;
            hills.Sphere(Vector3.Zero, 1f, 5, 12, i % 3 == 0 ? far : hill, Matrix4x4.CreateScale(r, h, r * (0.8f + rng.NextSingle() * 0.4f)) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(p - new Vector3(0, h * 0.25f, 0)));
        }
        var crops = new[] { Color.Hex("#C9B458"), Color.Hex("#8DB25A"), Color.Hex("#A7874F"), Color.Hex("#6F9C47") };
        for (int i = 0; i < 60; i++)
        {
            float a = rng.NextSingle() * MathF.Tau;
            float dist = reach + 40 + rng.NextSingle() * 140;
            var p = new Vector3(centre.X + MathF.Sin(a) * dist, 0, centre.Y + MathF.Cos(a) * dist);
            float w = 30 + rng.NextSingle() * 40, d = 30 + rng.NextSingle() * 40;
            if (!Clear(p, MathF.Max(w, d) * 0.75f + 30)) continue;
            var pose = Matrix4x4.CreateRotationY(rng.NextSingle() * MathF.PI) * Matrix4x4.CreateTranslation(p);
            var crop = crops[rng.Next(crops.Length)];
            WorldPieces.Patch(fields, Vector3.Zero, w, d, crop, pose);
            for (float x = -w / 2 + 2; x < w / 2; x += 4) // furrows
                WorldPieces.Patch(fields, new Vector3(x, 0.005f, 0), 1.2f, d - 1, crop.Scale(0.85f), pose);
        }
        var back = scene.Create("Backdrop", world);
        if (hills.VertexCount > 0) back.AddComponent(new MeshRenderer { Mesh = hills.Build("hills") });
        if (fields.VertexCount > 0) scene.Create("Fields", back).AddComponent(new MeshRenderer { Mesh = fields.Build("fields") });
    }
}
