using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Game.Ui;

namespace VanStory.Game.Levels;

/// <summary>
/// The route guide of a level, for every mode: the guide arrow over the van, the turning arrow in the top label,
/// the corner minimap and the chevrons on the road, all leading to the level's stops in turn. The minimap and the
/// label sit in the driving controls, so they go with them (cutscenes hide them).
/// </summary>
public static class RouteGuide
{
    public static GuideArrow Build(Scene scene, LevelBuild build, SceneObject van, SceneObject chaseCamera, SceneObject drivingControls,
        Text? label, Sketch? compass, IReadOnlyList<SceneObject> stops, IReadOnlyList<string> stopNames)
    {
        var track = new RoadTrack(build.Road);
        var guide = scene.Create("Guide", build.Content);
        var arrow = scene.Create("Arrow", guide, active: false);
        var mesh = scene.Create("Mesh", arrow);
        mesh.AddComponent(new MeshRenderer { Mesh = Markers.Arrow, Material = new Material(Color.White) { Emission = 0.5f } });
        var arrowGuide = guide.AddComponent(new GuideArrow
        {
            Van = van, ChaseCamera = chaseCamera, Stops = stops, StopNames = stopNames, Arrow = arrow, Label = label,
            Compass = compass, Track = track,
        });

        var map = UiKit.Element(drivingControls, "Minimap", Place.TopLeft(24, 96, RouteMinimap.Size, RouteMinimap.Size));
        map.AddComponent(new Image { Color = Theme.NavyDeep.WithAlpha(0.78f), Shape = ImageShape.Circle, OutlineColor = Theme.Yellow.WithAlpha(0.6f), OutlineWidth = 2, RaycastTarget = false });
        var sketch = UiKit.Element(map, "Map", Place.Center(0, 0, RouteMinimap.Size, RouteMinimap.Size)).AddComponent<Sketch>();
        map.AddComponent(new RouteMinimap { Guide = arrowGuide, Track = track, Sketch = sketch });

        var chevrons = scene.Create("Chevrons", guide);
        chevrons.AddComponent(new RouteChevrons { Guide = arrowGuide, Track = track });
        return arrowGuide;
    }
}

/// <summary>
/// A round map in a corner, turned so the van's heading is up: the road, the van in the middle and the next
/// stop (on the rim when it is further than the map reaches).
/// </summary>
public sealed class RouteMinimap : Component
{
    public const float Size = 200f;
    /// <summary>Metres from the middle to the rim.</summary>
    public const float Range = 140f;
    private const float Rim = 0.44f;

    public GuideArrow Guide { get; set; } = null!;
    public RoadTrack Track { get; set; } = null!;
    public Sketch Sketch { get; set; } = null!;

    private static readonly Color RoadColour = new(235, 235, 240, 220);
    private static readonly Color VanColour = Color.Hex("#2EC4B6");
    private static readonly Color StopColour = Color.Hex("#FFC93C");

    /// <summary>Where a world point falls on the map, (0, 0) top-left to (1, 1), for a van at a pose.</summary>
    public static Vector2 ToMap(Vector3 world, Vector3 vanPosition, Vector3 vanForward) =>
        ToMap(new Vector2(world.X, world.Z), new Vector2(vanPosition.X, vanPosition.Z), Heading(vanForward));

    /// <summary>The van's heading on the ground, the map's up.</summary>
    private static Vector2 Heading(Vector3 forward)
    {
        var f = new Vector2(forward.X, forward.Z);
        return f.LengthSquared() > 1e-6f ? Vector2.Normalize(f) : Vector2.UnitY;
    }

    private static Vector2 ToMap(Vector2 world, Vector2 van, Vector2 f)
    {
        var r = new Vector2(f.Y, -f.X);
        var d = new Vector2(world.X - van.X, world.Y - van.Y);
        return new Vector2(0.5f + Vector2.Dot(d, r) / Range * Rim, 0.5f - Vector2.Dot(d, f) / Range * Rim);
    }

    // at most two points and a polyline for each road segment inside the disc, then the stop and the van: the map
    // fills as the van nears a winding stretch, and would grow its lists part-way through the level
    public override void Awake() => Sketch.Reserve(2 * Track.Points.Count + Track.Points.Count / 32 + 16, Track.Points.Count + 4);

    public override void LateUpdate()
    {
        var s = Sketch;
        s.Clear();
        var van = Guide.Van.Transform;
        var pos = van.Position;
        var fwd = van.Forward;
        var pts = Track.Points;
        var at = new Vector2(pos.X, pos.Z);
        var heading = Heading(fwd);
        // a segment wholly outside the square round the disc (with a margin for rounding) cannot reach into it
        const float Reach = Range * 1.02f;
        // the road inside the disc as a few long polylines, not a line per segment: the painter joins a polyline's
        // segments itself, where separate lines each had two round caps (thousands of vertices every frame)
        Span<Vector2> run = stackalloc Vector2[64];
        int n = 0;
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            Vector2 p = pts[i], q = pts[i + 1];
            if (MathF.Max(p.X, q.X) < at.X - Reach || MathF.Min(p.X, q.X) > at.X + Reach
                || MathF.Max(p.Y, q.Y) < at.Y - Reach || MathF.Min(p.Y, q.Y) > at.Y + Reach)
            {
                Flush(s, run, ref n);
                continue;
            }
            var a = ToMap(p, at, heading);
            var b = ToMap(q, at, heading);
            if (!ClipToCircle(ref a, ref b))
            {
                Flush(s, run, ref n);
                continue;
            }
            if (n > 0 && Vector2.DistanceSquared(run[n - 1], a) > 1e-8f) Flush(s, run, ref n);
            if (n == run.Length) { var last = run[n - 1]; Flush(s, run, ref n); run[n++] = last; }
            if (n == 0) run[n++] = a;
            run[n++] = b;
        }
        Flush(s, run, ref n);
        if (Guide.Next is { } stop)
        {
            var sp = stop.Transform.Position;
            var m = ToMap(new Vector2(sp.X, sp.Z), at, heading);
            var off = m - new Vector2(0.5f);
            if (off.Length() > Rim) m = new Vector2(0.5f) + Vector2.Normalize(off) * Rim;
            Span<Vector2> dot = stackalloc Vector2[8];
            for (int k = 0; k < 8; k++) dot[k] = m + new Vector2(MathF.Cos(k * MathF.Tau / 8), MathF.Sin(k * MathF.Tau / 8)) * 0.045f;
            s.Polygon(dot, StopColour);
        }
        Span<Vector2> vanMark = [new(0.5f, 0.44f), new(0.535f, 0.54f), new(0.465f, 0.54f)];
        s.Polygon(vanMark, VanColour);
    }

    private static void Flush(Sketch s, Span<Vector2> run, ref int n)
    {
        if (n >= 2) s.Line(run[..n], 5f, RoadColour);
        n = 0;
    }

    /// <summary>Cuts a segment to the map's disc; false when it lies wholly outside.</summary>
    private static bool ClipToCircle(ref Vector2 a, ref Vector2 b)
    {
        var c = new Vector2(0.5f);
        var d = b - a;
        var f = a - c;
        float A = Vector2.Dot(d, d), B = 2 * Vector2.Dot(f, d), C = Vector2.Dot(f, f) - Rim * Rim;
        if (A < 1e-10f) return C <= 0;
        float disc = B * B - 4 * A * C;
        if (disc <= 0) return false;
        float sq = MathF.Sqrt(disc);
        float t0 = MathF.Max(0, (-B - sq) / (2 * A)), t1 = MathF.Min(1, (-B + sq) / (2 * A));
        if (t0 >= t1) return false;
        var a0 = a;
        a = a0 + d * t0;
        b = a0 + d * t1;
        return true;
    }
}

/// <summary>
/// Chevrons on the lane from the van toward the next stop, a few metres apart, pointing the way; back along the
/// road when the stop is behind. Off when the player's settings turn them off.
/// </summary>
public sealed class RouteChevrons : Component
{
    public const int Count = 9;
    public const float Spacing = 6f;
    private const float FirstAhead = 5f;

    public GuideArrow Guide { get; set; } = null!;
    public RoadTrack Track { get; set; } = null!;

    private readonly SceneObject[] _marks = new SceneObject[Count];

    private static readonly Lazy<Mesh> ChevronMesh = new(() =>
    {
        var mb = new MeshBuilder();
        var c = Color.Hex("#FFC93C");
        // a flat V pointing along +Z
        foreach (float side in new[] { -1f, 1f })
        {
            var outer = new Vector3(side * 1.1f, 0, -0.5f);
            var inner = new Vector3(side * 1.1f, 0, -1.1f);
            var tip = new Vector3(0, 0, 0.6f);
            var tipIn = new Vector3(0, 0, 0f);
            // both windings: seen from above whichever way the renderer culls
            mb.Quad(tip, outer, inner, tipIn, c);
            mb.Quad(tip, tipIn, inner, outer, c);
        }
        return mb.Build("route-chevron");
    });

    public static Mesh Mesh => ChevronMesh.Value;

    public override void Awake()
    {
        var material = new Material(Color.White.WithAlpha(0.85f)) { Emission = 0.7f };
        for (int i = 0; i < Count; i++)
        {
            _marks[i] = Object.Scene.Create("Chevron" + i, Object, active: false);
            _marks[i].AddComponent(new MeshRenderer { Mesh = Mesh, Material = material });
        }
    }

    public override void LateUpdate()
    {
        bool on = Guide.Next != null && Game.PlayerSettings.RouteChevrons;
        int shown = 0;
        if (on)
        {
            var road = Track.Road;
            float vanAlong = Track.Project(Guide.Van.Transform.Position).Along;
            float stopAlong = Track.Project(Guide.Next!.Transform.Position).Along;
            float dir = stopAlong >= vanAlong ? 1 : -1;
            for (float d = vanAlong + dir * FirstAhead; shown < Count && (dir > 0 ? d < stopAlong - 2 : d > stopAlong + 2); d += dir * Spacing)
            {
                var m = _marks[shown++];
                var p = road.Beside(d, dir * LevelGenerator.LaneOffset);
                p.Y = road.PointAt(d).Y + 0.06f;
                m.Transform.Position = p;
                var heading = road.DirectionAt(d) * dir;
                m.Transform.Rotation = Maths.LookRotation(heading, Vector3.UnitY);
                if (!m.ActiveSelf) m.SetActive(true);
            }
        }
        for (int i = shown; i < Count; i++)
            if (_marks[i].ActiveSelf) _marks[i].SetActive(false);
    }
}
