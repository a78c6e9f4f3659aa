using System.Collections.Concurrent;
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Game.Art;
using static VanStory.Game.Art.Vans.TrimKit;

namespace VanStory.Game.Art.Vans;

/// <summary>
/// The low-poly van: a lofted, round-edged body with framed windows, bumpers, plates, arches and mirrors in one
/// mesh; lamps in a second mesh that glows at night; the sliding side door and the wheels as their own objects
/// so they can move. Meshes are made once per shape and shared.
/// </summary>
public static class VanMeshes
{
    public const float DoorLength = 1.15f;
    /// <summary>Underside of the body shell; the arches are cut up from here.</summary>
    private const float BodyBottom = 0.36f;
    /// <summary>From the cab front back to the sliding door's leading edge (behind the cab door).</summary>
    private const float DoorSetBack = 0.88f;
    private const float Lean = 0.05f;
    private static readonly ConcurrentDictionary<(VanShape, string), Mesh> Cache = new();

    private static float DoorBottom => BodyBottom + 0.08f;
    private static float DoorTop(VanShape s) => s.Height - s.RoofRadius - 0.05f;

    /// <summary>Where the sliding door sits when closed (right-hand side, behind the cab), in van space.</summary>
    public static Vector3 DoorClosedPosition(VanShape s) =>
        new(s.Width / 2 + 0.015f, (DoorBottom + DoorTop(s)) / 2, s.CabinFront - DoorSetBack - DoorLength / 2);

    /// <summary>Adds body, lamps, door (optional) and roof rack under <paramref name="root"/>; returns the door or null.</summary>
    public static SceneObject? AddBody(Scene scene, SceneObject root, VanShape s, bool withDoor)
    {
        var body = scene.Create("Body", root);
        body.AddComponent(new MeshRenderer { Mesh = Body(s), BlobShadowRadius = MathF.Max(s.Length, s.Width) * 0.55f });
        var lamps = scene.Create("Lamps", root);
        lamps.AddComponent(new MeshRenderer { Mesh = Lamps(s), Material = new Material(Color.White) { GlowsAtNight = true } });
        if (s.RoofRack)
        {
            var rack = scene.Create("RoofRack", root);
            rack.AddComponent(new MeshRenderer { Mesh = RoofRack(s) });
        }
        if (!withDoor) return null;
        var door = scene.Create("Door", root);
        door.Transform.LocalPosition = DoorClosedPosition(s);
        door.AddComponent(new MeshRenderer { Mesh = Door(s) });
        return door;
    }

    public static Mesh Body(VanShape s) => Cache.GetOrAdd((s, "body"), static k => BuildBody(k.Item1));

    /// <summary>
    /// The body for a van whose paint is a texture, in three sub-meshes: 0 the trim, windows and bumpers, 1 the lamps
    /// (glowing at night), 2 the painted shell, whose texture coordinates run along the van's side (u from the
    /// nose back, so the livery reads the same on both sides; v from the roof down).
    /// </summary>
    public static Mesh PaintedBody(VanShape s) => Cache.GetOrAdd((s, "painted-body"), static k => BuildPaintedBody(k.Item1));

    /// <summary>The sliding door of a painted van: sub-mesh 0 the painted panel, 1 its window and handle.</summary>
    public static Mesh PaintedDoor(VanShape s) => Cache.GetOrAdd((s, "painted-door"), static k => BuildDoor(k.Item1, paintable: true));

    public const int PaintSlot = 2;

    /// <summary>
    /// Adds the body of a painted van under <paramref name="root"/>: one renderer whose slot <see cref="PaintSlot"/> is
    /// <paramref name="paint"/>, and the door sharing that material, so a new texture on it repaints both. Returns the body and the door.
    /// </summary>
    public static (SceneObject body, SceneObject door) AddPaintedBody(Scene scene, SceneObject root, VanShape s, Material paint)
    {
        var body = scene.Create("Body", root);
        body.AddComponent(new MeshRenderer
        {
            Mesh = PaintedBody(s),
            Materials = [new Material(Color.White), new Material(Color.White) { GlowsAtNight = true }, paint],
            BlobShadowRadius = MathF.Max(s.Length, s.Width) * 0.55f,
        });
        if (s.RoofRack) scene.Create("RoofRack", root).AddComponent(new MeshRenderer { Mesh = RoofRack(s) });
        var door = scene.Create("Door", root);
        door.Transform.LocalPosition = DoorClosedPosition(s);
        door.AddComponent(new MeshRenderer { Mesh = PaintedDoor(s), Materials = [paint, new Material(Color.White)] });
        return (body, door);
    }

    /// <summary>Where a point of the van's skin falls on a livery texture.</summary>
    public static Vector2 LiveryUv(VanShape s, Vector3 p) =>
        new(Math.Clamp((s.Length / 2 - p.Z) / s.Length, 0f, 1f), Math.Clamp((s.Height - p.Y) / (s.Height - BodyBottom + 0.1f), 0f, 1f));

    private static Mesh BuildPaintedBody(VanShape s)
    {
        var mb = new MeshBuilder();
        var loft = Profile(s);
        Sides(mb, loft, s);
        Rear(mb, loft, s);
        Front(mb, loft, s);
        mb.NextSubMesh();
        AddLamps(mb, s);
        mb.NextSubMesh();
        int shell = mb.VertexCount;
        Profile(s, paintable: true).Build(mb);
        mb.MapUvs(shell, p => LiveryUv(s, p));
        return mb.Build("van-body-painted");
    }
    public static Mesh Lamps(VanShape s) => Cache.GetOrAdd((s, "lamps"), static k => BuildLamps(k.Item1));
    public static Mesh Door(VanShape s) => Cache.GetOrAdd((s, "door"), static k => BuildDoor(k.Item1));
    public static Mesh RoofRack(VanShape s) => Cache.GetOrAdd((s, "rack"), static k => BuildRack(k.Item1));

    private static readonly ConcurrentDictionary<(float, Color), Mesh> Wheels = new();

    /// <summary>A tyre with a hub, centred on its axle (local X).</summary>
    public static Mesh Wheel(float radius) => Wheel(radius, Palette.Hub);

    /// <summary>The wheel that goes with a van: its size and its hub caps.</summary>
    public static Mesh WheelFor(VanShape s) => Wheel(s.WheelRadius, s.HubCap);

    private static Mesh Wheel(float radius, Color hub) => Wheels.GetOrAdd((radius, hub), static k =>
    {
        var (r, cap) = k;
        var mb = new MeshBuilder();
        var axle = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        // tread, then sidewalls that round off towards the rim, on both faces (one mesh serves both sides)
        // where the tread meets a sidewall both ends lie in one disc, covered: left open
        mb.Cylinder(new Vector3(0, -0.1f, 0), r, 0.2f, 18, Palette.Tyre, axle, capTop: false, capBottom: false);
        mb.Cylinder(new Vector3(0, 0.1f, 0), r, 0.035f, 18, Palette.Tyre, axle, r - 0.05f, capBottom: false);
        mb.Cylinder(new Vector3(0, -0.135f, 0), r - 0.05f, 0.035f, 18, Palette.Tyre, axle, r, capTop: false);
        mb.Cylinder(new Vector3(0, -0.14f, 0), r * 0.62f, 0.28f, 14, Palette.Trim, axle);
        mb.Cylinder(new Vector3(0, -0.145f, 0), r * 0.56f, 0.29f, 14, cap, axle);
        mb.Cylinder(new Vector3(0, -0.16f, 0), r * 0.2f, 0.32f, 8, Palette.Chrome, axle);
        // lug nuts show the wheel turning
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.Tau * i / 5;
            var at = new Vector3(0, MathF.Cos(a), MathF.Sin(a)) * r * 0.34f;
            mb.Box(at, new Vector3(0.31f, 0.045f, 0.045f), Palette.Trim);
        }
        return mb.Build("wheel");
    });

    private static float WindscreenRun(VanShape s) => s.RoundNose ? s.HoodLength * 0.5f : 0.45f;
    private static float HoodTop(VanShape s) => s.RoundNose ? s.HoodHeight + 0.12f : s.HoodHeight;
    private static float CabRoof(VanShape s) => s.HighRoof ? s.Height - 0.34f : s.Height;
    private static float ArchRadius(VanShape s) => s.WheelRadius + 0.07f;

    /// <summary>The body shell: cross-sections from the rear bevel over the roof, down the windscreen to the nose.</summary>
    internal static BodyLoft Profile(VanShape s, bool paintable = false)
    {
        float zr = -s.Length / 2, zf = s.Length / 2, hw = s.Width / 2, H = s.Height, R = s.RoofRadius, b = BodyBottom;
        float cab = s.CabinFront, ws = cab + WindscreenRun(s), hood = HoodTop(s), hc = CabRoof(s);
        var keys = new List<BodyLoft.Section>
        {
            new(zr, b + 0.05f, H - 0.06f, hw - 0.06f, R * 0.8f),
            new(zr + 0.08f, b, H, hw, R),
        };
        if (s.HighRoof)
        {
            keys.Add(new(cab - 0.75f, b, H, hw, R));
            keys.Add(new(cab - 0.4f, b, hc, hw, R));
        }
        keys.Add(new(cab - 0.1f, b, hc, hw, R));
        keys.Add(new(cab + 0.06f, b, hc - 0.05f, hw, 0.1f));
        keys.Add(new(ws, b, hood + 0.04f, hw, 0.1f));
        if (s.RoundNose)
        {
            for (int k = 1; k <= 4; k++)
            {
                float t = k / 4f;
                keys.Add(new(ws + (zf - ws) * t, b + 0.07f * t * t * t, hood + 0.04f - 0.22f * t * t, hw - 0.12f * t * t * t, 0.1f + 0.08f * t));
            }
        }
        else
        {
            keys.Add(new(zf - 0.12f, b, hood - 0.02f, hw - 0.01f, 0.08f));
            keys.Add(new(zf, b + 0.05f, hood - 0.1f, hw - 0.06f, 0.06f));
        }
        float belt = s.BeltLine;
        var loft = new BodyLoft(keys)
        {
            Levels = new[] { belt - 0.14f, belt - 0.04f, belt },
            // a painted shell is white under its texture, which carries the colours
            Bands = paintable ? new[] { Color.White, Color.White, Color.White, Color.White } : new[] { s.Paint, s.Stripe, s.Paint, s.Upper },
            Roof = paintable ? Color.White : s.Upper,
            Under = Palette.WheelWell,
            Shoulder = belt,
            Lean = Lean,
        };
        loft.Arch(s.FrontAxle, s.WheelRadius, ArchRadius(s)).Arch(s.RearAxle, s.WheelRadius, ArchRadius(s));
        return loft;
    }

    private static Mesh BuildBody(VanShape s)
    {
        var mb = new MeshBuilder();
        var loft = Profile(s);
        loft.Build(mb);
        Sides(mb, loft, s);
        Rear(mb, loft, s);
        Front(mb, loft, s);
        return mb.Build("van-body");
    }

    private static void Sides(MeshBuilder mb, BodyLoft loft, VanShape s)
    {
        float b = BodyBottom, belt = s.BeltLine, cab = s.CabinFront, ws = cab + WindscreenRun(s), zr = -s.Length / 2;
        float hw = s.Width / 2, ar = ArchRadius(s), hc = CabRoof(s), R = s.RoofRadius;
        float doorFront = cab - DoorSetBack, doorRear = doorFront - DoorLength;
        float paneTop = s.Height - R - 0.06f;
        foreach (float side in new[] { -1f, 1f })
        {
            // cab window: its top follows the windscreen down
            SideWindow(mb, loft, side, cab - 0.72f, ws - 0.07f, belt + 0.05f, hc - R - 0.05f, 0.05f, Palette.Trim, Palette.Glass);
            // passenger panes with pillars between; on the right the sliding door has its own
            float from = side > 0 ? doorRear - 0.12f : doorFront;
            float to = zr + 0.32f;
            int panes = Math.Max(1, (int)MathF.Round((from - to) / 1.05f));
            float pane = (from - to) / panes;
            for (int i = 0; i < panes; i++)
            {
                float z1 = from - pane * i - 0.06f, z0 = from - pane * (i + 1) + 0.06f;
                SideWindow(mb, loft, side, z0, z1, belt + 0.05f, paneTop, 0.06f, Palette.Trim, Palette.Glass);
            }
            if (side > 0)
                SideRect(mb, loft, side, doorRear - 0.015f, doorFront + 0.015f, DoorBottom - 0.015f, DoorTop(s) + 0.015f, 0.004f, Palette.WheelWell);
            // cab door: seams and a handle
            SideRect(mb, loft, side, cab - 0.8f, cab - 0.785f, b + 0.1f, belt + 0.02f, 0.004f, Palette.Trim);
            SideRect(mb, loft, side, ws - 0.035f, ws - 0.02f, 2 * s.WheelRadius + 0.14f, belt + 0.02f, 0.004f, Palette.Trim);
            SideRect(mb, loft, side, cab - 0.7f, cab - 0.54f, belt - 0.14f, belt - 0.1f, 0.012f, Palette.Chrome);
            // wheel arches: a dark well behind each wheel and a flare round the cut
            foreach (float z in new[] { s.FrontAxle, s.RearAxle })
            {
                HalfDisc(mb, side * (hw - 0.3f), z, s.WheelRadius, ar + 0.02f, Palette.WheelWell);
                Arch(mb, side * (hw + 0.007f), z, s.WheelRadius, ar - 0.005f, ar + 0.06f, Palette.Trim);
            }
            // sill between the arches
            SideRect(mb, loft, side, s.RearAxle + ar + 0.06f, s.FrontAxle - ar - 0.06f, b + 0.05f, b + 0.13f, 0.005f, Palette.Trim);
            // mirror on an arm, glass to the rear
            float mz = ws - 0.1f, my = belt + 0.18f;
            mb.Box(new Vector3(side * (hw + 0.07f), belt + 0.08f, mz), new Vector3(0.14f, 0.04f, 0.05f), Palette.Trim);
            mb.Box(new Vector3(side * (hw + 0.17f), my, mz), new Vector3(0.1f, 0.26f, 0.1f), s.Paint);
            EndRect(mb, mz - 0.05f, -1, 0.004f, side * (hw + 0.125f), side * (hw + 0.215f), my - 0.11f, my + 0.11f, Palette.GlassShine);
        }
        // fuel flap on the left
        SideRect(mb, loft, -1, s.RearAxle + ar + 0.2f, s.RearAxle + ar + 0.36f, belt - 0.34f, belt - 0.2f, 0.006f, s.Paint.Scale(0.82f));
    }

    private static void Rear(MeshBuilder mb, BodyLoft loft, VanShape s)
    {
        float zr = -s.Length / 2, b = BodyBottom, belt = s.BeltLine, hw = s.Width / 2;
        var c = loft.At(zr);
        float Edge(float y) => loft.SideX(c, y);
        // split rear window: two panes in one dark frame, a body-coloured pillar between them
        float y0 = belt + 0.05f, y1 = c.Top - c.Radius - 0.05f;
        const float F = 0.035f, Mid = 0.05f;
        foreach (float side in new[] { -1f, 1f })
        {
            float o0 = Edge(y0) - 0.1f, o1 = Edge(y1) - 0.1f;
            End(mb, zr, -1, 0.006f, new(side * (Mid - F), y0 - F), new(side * (o0 + F), y0 - F), new(side * (o1 + F), y1 + F), new(side * (Mid - F), y1 + F), Palette.Trim);
            End(mb, zr, -1, 0.012f, new(side * Mid, y0), new(side * o0, y0), new(side * o1, y1), new(side * Mid, y1), Palette.Glass);
            float w = o0 - Mid;
            End(mb, zr, -1, 0.016f, new(side * (Mid + w * 0.18f), y0), new(side * (Mid + w * 0.38f), y0),
                new(side * (Mid + w * 0.72f), y1), new(side * (Mid + w * 0.52f), y1), Palette.GlassShine);
        }
        EndRect(mb, zr, -1, 0.02f, -0.42f, -0.1f, y0 + 0.04f, y0 + 0.065f, Palette.Trim); // wiper
        EndRect(mb, zr, -1, 0.008f, -0.008f, 0.008f, b + 0.22f, y0 - F, Palette.Trim);  // the doors' seam
        EndRect(mb, zr, -1, 0.01f, 0.1f, 0.26f, belt - 0.16f, belt - 0.12f, Palette.Chrome); // handle
        // tail-light clusters: housing, then indicator and reverse segments (the red lens is in the lamps mesh)
        float ly0 = b + 0.26f, ly1 = belt + 0.06f, seg = (ly1 - ly0) / 5;
        foreach (float side in new[] { -1f, 1f })
        {
            float x0 = side * (Edge(ly0) - 0.035f), x1 = side * (Edge(ly0) - 0.2f);
            EndRect(mb, zr, -1, 0.006f, x0 + side * 0.02f, x1 - side * 0.02f, ly0 - 0.025f, ly1 + 0.025f, Palette.Trim);
            EndRect(mb, zr, -1, 0.012f, x0, x1, ly0, ly0 + seg, Palette.Reverse);
            EndRect(mb, zr, -1, 0.012f, x0, x1, ly0 + seg * 1.08f, ly0 + seg * 2, Palette.Indicator);
        }
        Plate(mb, zr, -1, 0.008f, 0, b + 0.34f, Palette.PlateRear);
        // bumper with reflectors
        Bar(mb, -hw - 0.02f, hw + 0.02f, b - 0.05f, b + 0.19f, zr - 0.1f, zr + 0.12f, 0.05f, s.Bumper);
        foreach (float side in new[] { -1f, 1f })
            EndRect(mb, zr - 0.1f, -1, 0.004f, side * (hw - 0.08f), side * (hw - 0.26f), b + 0.04f, b + 0.1f, Palette.TailLight.Scale(0.8f));
        if (s.Ladder)
        {
            float lx0 = -0.62f, lx1 = -0.28f, lz = zr - 0.07f;
            foreach (float x in new[] { lx0, lx1 })
            {
                mb.Box(new Vector3(x, (b + 0.3f + s.Height) / 2, lz), new Vector3(0.04f, s.Height - b - 0.3f, 0.04f), Palette.Chrome);
                mb.Box(new Vector3(x, s.Height + 0.02f, zr + 0.05f), new Vector3(0.04f, 0.04f, 0.28f), Palette.Chrome);
            }
            for (float y = b + 0.45f; y < s.Height - 0.1f; y += 0.3f)
                mb.Box(new Vector3((lx0 + lx1) / 2, y, lz), new Vector3(lx1 - lx0, 0.035f, 0.035f), Palette.Chrome);
        }
    }

    private static void Windscreen(MeshBuilder mb, BodyLoft loft, VanShape s) =>
        SlopeGlass(mb, loft, s.CabinFront + 0.1f, s.CabinFront + WindscreenRun(s) - 0.05f, 0.06f, wipersAt: 0.92f);

    private static void Front(MeshBuilder mb, BodyLoft loft, VanShape s)
    {
        Windscreen(mb, loft, s);
        float zf = s.Length / 2, b = BodyBottom, hw = s.Width / 2;
        var c = loft.At(zf);
        float face = c.Top - c.Radius;
        bool chrome = s.Bumper == Palette.Chrome;
        if (s.RoundNose)
        {
            float ly = face - 0.12f;
            foreach (float side in new[] { -1f, 1f })
            {
                var at = new Vector3(side * (c.HalfWidth - 0.22f), ly, zf + 0.006f);
                Disc(mb, at, 0.135f, Vector3.UnitZ, Palette.Chrome, 14);
                EndRect(mb, zf, 1, 0.008f, side * (c.HalfWidth - 0.05f), side * (c.HalfWidth - 0.13f), ly - 0.2f, ly - 0.14f, Palette.Indicator);
            }
            // a small chrome-edged grille under a badge
            EndRect(mb, zf, 1, 0.006f, -0.32f, 0.32f, b + 0.24f, b + 0.36f, Palette.Trim);
            for (int i = 0; i < 2; i++)
                EndRect(mb, zf, 1, 0.01f, -0.3f, 0.3f, b + 0.27f + i * 0.05f, b + 0.285f + i * 0.05f, Palette.Chrome);
            Disc(mb, new Vector3(0, ly, zf + 0.008f), 0.07f, Vector3.UnitZ, Palette.Chrome, 10);
        }
        else
        {
            float ly0 = face - 0.21f, ly1 = face - 0.04f;
            foreach (float side in new[] { -1f, 1f })
            {
                EndRect(mb, zf, 1, 0.006f, side * (c.HalfWidth - 0.06f), side * (c.HalfWidth - 0.45f), ly0 - 0.02f, ly1 + 0.02f, Palette.Trim);
                EndRect(mb, zf, 1, 0.01f, side * (c.HalfWidth - 0.08f), side * (c.HalfWidth - 0.16f), ly0, ly1, Palette.Indicator);
            }
            float gx = c.HalfWidth - 0.48f;
            EndRect(mb, zf, 1, 0.006f, -gx, gx, ly0 - 0.1f, ly1 + 0.02f, Palette.Trim);
            var slat = chrome ? Palette.Chrome : Palette.Pole;
            for (int i = 0; i < 4; i++)
            {
                float y = ly0 - 0.06f + i * (ly1 - ly0 + 0.06f) / 4;
                EndRect(mb, zf, 1, 0.01f, -gx + 0.04f, gx - 0.04f, y, y + 0.025f, slat);
            }
        }
        float by0 = s.RoundNose ? b - 0.07f : b - 0.05f, by1 = by0 + 0.24f;
        Bar(mb, -hw - 0.02f, hw + 0.02f, by0, by1, zf - 0.12f, zf + 0.1f, 0.05f, s.Bumper);
        Plate(mb, zf + 0.1f, 1, 0.004f, 0, (by0 + by1) / 2, Palette.Plate);
    }

    /// <summary>The reverse segments of the tail lights, lit: shown while the van reverses.</summary>
    public static Mesh ReverseLamps(VanShape s) => Cache.GetOrAdd((s, "reverse"), static k => BuildReverseLamps(k.Item1));

    private static Mesh BuildReverseLamps(VanShape s)
    {
        var mb = new MeshBuilder();
        var loft = Profile(s);
        float zr = -s.Length / 2, b = BodyBottom;
        var r = loft.At(zr);
        float ly0 = b + 0.26f, seg = (s.BeltLine + 0.06f - ly0) / 5;
        foreach (float side in new[] { -1f, 1f })
        {
            float x0 = side * (loft.SideX(r, ly0) - 0.035f), x1 = side * (loft.SideX(r, ly0) - 0.2f);
            EndRect(mb, zr, -1, 0.018f, x0, x1, ly0, ly0 + seg, Color.White);
        }
        return mb.Build("van-reverse-lamps");
    }

    private static Mesh BuildLamps(VanShape s)
    {
        var mb = new MeshBuilder();
        AddLamps(mb, s);
        return mb.Build("van-lamps");
    }

    private static void AddLamps(MeshBuilder mb, VanShape s)
    {
        var loft = Profile(s);
        float zf = s.Length / 2, zr = -s.Length / 2, b = BodyBottom, belt = s.BeltLine;
        var f = loft.At(zf);
        float face = f.Top - f.Radius;
        foreach (float side in new[] { -1f, 1f })
        {
            if (s.RoundNose) Disc(mb, new Vector3(side * (f.HalfWidth - 0.22f), face - 0.12f, zf + 0.012f), 0.105f, Vector3.UnitZ, Palette.Headlight, 14);
            else EndRect(mb, zf, 1, 0.012f, side * (f.HalfWidth - 0.18f), side * (f.HalfWidth - 0.43f), face - 0.21f, face - 0.04f, Palette.Headlight);
        }
        var r = loft.At(zr);
        float ly0 = b + 0.26f, ly1 = belt + 0.06f, seg = (ly1 - ly0) / 5;
        foreach (float side in new[] { -1f, 1f })
        {
            float x0 = side * (loft.SideX(r, ly0) - 0.035f), x1 = side * (loft.SideX(r, ly0) - 0.2f);
            EndRect(mb, zr, -1, 0.014f, x0, x1, ly0 + seg * 2.08f, ly1, Palette.TailLight);
        }
        float top = r.Top - r.Radius;
        EndRect(mb, zr, -1, 0.01f, -0.22f, 0.22f, top + 0.005f, top + 0.05f, Palette.TailLight); // high brake light
        if (s.LightBar)
        {
            float z = s.CabinFront - 0.22f, y = CabRoof(s) + 0.05f;
            for (int i = -2; i <= 2; i++)
                mb.Box(new Vector3(i * 0.26f, y + 0.07f, z + 0.1f), new Vector3(0.16f, 0.08f, 0.02f), Palette.Indicator);
        }
    }

    private static Mesh BuildDoor(VanShape s) => BuildDoor(s, paintable: false);

    private static Mesh BuildDoor(VanShape s, bool paintable)
    {
        var mb = new MeshBuilder();
        var loft = Profile(s, paintable);
        var o = DoorClosedPosition(s);
        var sec = loft.At(o.Z);
        float half = DoorLength / 2, top = DoorTop(s), bottom = DoorBottom;
        float Out(float y) => loft.SideX(sec, y) + 0.018f - o.X;
        float In(float y) => loft.SideX(sec, y) + 0.005f - o.X;
        var ys = new List<float> { bottom };
        ys.AddRange(loft.Levels.Where(l => l > bottom && l < top));
        ys.Add(top);
        for (int i = 0; i + 1 < ys.Count; i++)
        {
            float ya = ys[i], yb = ys[i + 1];
            int band = loft.Levels.Count(l => l <= ya + 1e-4f);
            var colour = loft.Bands[Math.Min(band, loft.Bands.Length - 1)];
            float a = ya - o.Y, bb = yb - o.Y;
            BodyLoft.Quad(mb, new(Out(ya), a, -half), new(Out(ya), a, half), new(Out(yb), bb, half), new(Out(yb), bb, -half), colour, Vector3.UnitX, default);
            foreach (float z in new[] { -half, half })
                BodyLoft.Quad(mb, new(In(ya), a, z), new(Out(ya), a, z), new(Out(yb), bb, z), new(In(yb), bb, z), colour, new Vector3(0, 0, MathF.Sign(z)), default);
        }
        foreach (float y in new[] { bottom, top })
            BodyLoft.Quad(mb, new(In(y), y - o.Y, -half), new(Out(y), y - o.Y, -half), new(Out(y), y - o.Y, half), new(In(y), y - o.Y, half),
                paintable ? Color.White : s.Upper, new Vector3(0, y == top ? 1 : -1, 0), default);
        if (paintable)
        {
            // the panel in slot 0 takes the livery, seen through the same projection as the body's; glass and handle follow in slot 1
            mb.MapUvs(0, p => LiveryUv(s, p + o));
            mb.NextSubMesh();
        }
        // the door's window, framed, and a handle at its leading edge
        float wy0 = s.BeltLine + 0.05f, wy1 = top - 0.06f, wz0 = -half + 0.1f, wz1 = half - 0.1f;
        void Panel(float z0, float z1, float y0, float y1, float lift, Color colour) =>
            BodyLoft.Quad(mb, new(Out(y0) + lift, y0 - o.Y, z0), new(Out(y0) + lift, y0 - o.Y, z1), new(Out(y1) + lift, y1 - o.Y, z1), new(Out(y1) + lift, y1 - o.Y, z0),
                colour, Vector3.UnitX, default);
        Panel(wz0 - 0.035f, wz1 + 0.035f, wy0 - 0.035f, wy1 + 0.035f, 0.004f, Palette.Trim);
        Panel(wz0, wz1, wy0, wy1, 0.008f, Palette.Glass);
        Panel(half - 0.32f, half - 0.16f, s.BeltLine - 0.15f, s.BeltLine - 0.11f, 0.01f, Palette.Chrome);
        return mb.Build(paintable ? "van-door-painted" : "van-door");
    }

    private static Mesh BuildRack(VanShape s)
    {
        var mb = new MeshBuilder();
        float y = s.Height + 0.08f;
        float rear = -s.Length / 2 + 0.25f, front = s.HighRoof ? s.CabinFront - 0.85f : s.CabinFront - 0.35f;
        float len = front - rear, mid = (front + rear) / 2, rail = s.Width / 2 - s.RoofRadius - Lean - 0.06f;
        foreach (float side in new[] { -1f, 1f })
        {
            Bar(mb, side * rail - 0.03f, side * rail + 0.03f, y + 0.03f, y + 0.09f, rear, front, 0.02f, Palette.Trim);
            foreach (float z in new[] { rear + 0.05f, mid, front - 0.05f })
                mb.Box(new Vector3(side * rail, y - 0.02f, z), new Vector3(0.07f, 0.14f, 0.09f), Palette.Trim);
        }
        int bars = Math.Max(2, (int)(len / 0.8f));
        for (int i = 0; i <= bars; i++)
            mb.Box(new Vector3(0, y, rear + i * len / bars), new Vector3(2 * rail, 0.05f, 0.06f), Palette.Pole);
        return mb.Build("van-rack");
    }
}
