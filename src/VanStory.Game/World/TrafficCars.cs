/*
 * Builds traffic cars that drive themselves round a lane, and the meshes they wear. Build takes
 * its sizes from Size, fetches a body mesh and a glow mesh from Cache, and adds a box collider, a
 * kinematic body and a looping mover. On a cache miss BuildMesh gets the lofted body from Shell
 * and lays glass, wheels, bumpers and lamps on it, while BuildGlow makes the lamps again, moved
 * out a little, and adds beams. The front is at z = +l/2, the road at y = 0, and a side of -1 or 1
 * mirrors parts in x.
 */
using System.Collections.Concurrent;
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Rendering;
using VanStory.Game.Art;
using VanStory.Game.Art.Vans;
using VanStory.Platform.Waypoints;
using static VanStory.Game.Art.Vans.TrimKit;

namespace VanStory.Game.World;

/// <summary>
/// Saloon and Taxi share the fallback branches of Size and Shell, so a new member comes out
/// saloon-shaped until it gets cases of its own.
/// </summary>
public enum TrafficModel { Hatchback, Saloon, Pickup, Taxi }

/// <summary>
/// Traffic cars: kinematic bodies that a waypoint mover drives along a lane. Each model has its own outline
/// (a short hatch, a saloon with a boot, a pickup with an open bed, a taxi with a roof sign); the lamps are a
/// second mesh that glows over them after dark, together with beams on the road ahead.
/// </summary>
public static class TrafficCars
{
    /// <summary>
    /// Has to equal the number of TrafficModel members; nothing ties the two together, so change
    /// both.
    /// </summary>
    public const int ModelCount = 4;
    /// <summary>
    /// The underside at 0.26 is lower than the wheel's top at 0.64, so the shell needs arches cut
    /// round the axles.
    /// </summary>
    private const float Bottom = 0.26f, WheelRadius = 0.32f;
    /// <summary>
    /// The key is model, paint and mesh kind, so two hatchbacks of one paint share a body mesh.
    /// Changing a cached mesh for one car would change it for the others.
    /// </summary>
    private static readonly ConcurrentDictionary<(TrafficModel, Color, string), Mesh> Cache = new();

    private static (float length, float width, float height, float cabin) Size(TrafficModel m) => m switch
    {
        TrafficModel.Hatchback => (3.9f, 1.75f, 1.5f, 0.55f),
        TrafficModel.Pickup => (5.2f, 1.95f, 1.8f, 0.35f),
        _ => (4.6f, 1.8f, 1.45f, 0.5f),
    };

    /// <summary>
    /// The lane needs at least two points, and the start must differ from the point after it, since
    /// their difference gives the heading. An empty lane makes the Clamp throw.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject? parent, TrafficModel model, Color paint, IReadOnlyList<Vector3> lane, float speed, int startIndex = 0)
    {
        var (l, w, h, _) = Size(model);
        var o = scene.Create("Traffic" + model, parent);
        o.Tag = "traffic";
        int start = Math.Clamp(startIndex, 0, lane.Count - 1);
        var next = lane[(start + 1) % lane.Count];
        o.Transform.Position = lane[start];
        o.Transform.Rotation = Maths.LookRotation(Vector3.Normalize(next - lane[start]), Vector3.UnitY);
        // The static lambda sees only the key, so the mesh can't depend on anything the key leaves
        // out.
        o.AddComponent(new MeshRenderer { Mesh = Cache.GetOrAdd((model, paint, "body"), static k => BuildMesh(k.Item1, k.Item2)), BlobShadowRadius = l * 0.55f });
        // by day the lenses are part of the body; after dark a second mesh glows over them, with the beams
        var dark = scene.Create("Headlights", o);
        dark.AddComponent<ShowWhenDark>();
        var glow = scene.Create("Glow", dark, active: false);
        // Keyed with white because the glow's shape depends on the model alone; cars of different
        // paint share it.
        glow.AddComponent(new MeshRenderer
        {
            Mesh = Cache.GetOrAdd((model, Color.White, "glow"), static k => BuildGlow(k.Item1)),
            Material = new Material(Color.White.WithAlpha(0.99f)) { Emission = 1f },
        });
        // The box starts 0.3 above the road and ends at the roof: a hatchback 1.5 high gets a box
        // 1.2 high centred at 0.9.
        o.AddComponent(new BoxCollider { Size = new Vector3(w, h - 0.3f, l), Center = new Vector3(0, 0.3f + (h - 0.3f) / 2, 0) });
        o.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
        var path = new List<Vector3>();
        // The path begins at the point after the start and ends at the start itself, so the car
        // drives off forwards. Four points with start 2 give 3, 0, 1, 2.
        for (int i = 0; i < lane.Count; i++) path.Add(lane[(start + 1 + i) % lane.Count]);
        o.AddComponent(new WaypointMover { Speed = speed, Mode = WaypointLoop.Loop }.SetPath(path));
        return o;
    }

    /// <summary>The shell of each model and where its glass goes: (rear window from, to), (windscreen from, to).</summary>
    private static (BodyLoft Loft, (float, float) Rear, (float, float) Screen) Shell(TrafficModel model, Color paint)
    {
        var (l, w, h, _) = Size(model);
        // The belt is the line under the side windows, 48% of the way up from the underside: 0.83
        // for a saloon. BuildMesh and BuildLamps repeat this formula, so the three must change
        // together.
        float zr = -l / 2, zf = l / 2, hw = w / 2, b = Bottom, belt = b + (h - b) * 0.48f;
        var keys = new List<BodyLoft.Section>();
        (float, float) rear, screen;
        // Sections are added from tail to nose. The inset narrows the body on both sides and the
        // lift raises its underside, which rounds off the ends.
        void K(float z, float top, float radius, float inset = 0, float lift = 0) => keys.Add(new(z, b + lift, top, hw - inset, radius));
        switch (model)
        {
            case TrafficModel.Hatchback:
                K(zr, belt + 0.3f, 0.08f, 0.06f, 0.05f);
                K(zr + 0.08f, belt + 0.34f, 0.1f);
                K(zr + 0.35f, h, 0.14f);
                K(zf - 1.55f, h, 0.14f);
                K(zf - 0.85f, belt + 0.06f, 0.1f);
                K(zf - 0.1f, belt - 0.04f, 0.08f);
                K(zf, belt - 0.14f, 0.06f, 0.06f, 0.05f);
                // The glass range has to stay inside the sloping stretch between two sections,
                // here 0.08 to 0.35 from the tail.
                rear = (zr + 0.1f, zr + 0.32f);
                screen = (zf - 1.5f, zf - 0.9f);
                break;
            case TrafficModel.Pickup:
                // The cab alone: it starts 1.95 ahead of the tail, and Bed fills the space behind
                // it.
                K(zr + 1.95f, h - 0.06f, 0.1f, 0.02f);
                K(zr + 2.05f, h, 0.14f);
                K(zf - 1.5f, h, 0.14f);
                K(zf - 0.95f, belt + 0.08f, 0.1f);
                K(zf - 0.1f, belt + 0.02f, 0.08f);
                K(zf, belt - 0.1f, 0.06f, 0.06f, 0.05f);
                // A placeholder range; BuildMesh skips the pickup's rear glass and works out the
                // start of its side glass separately.
                rear = (0, 0);
                screen = (zf - 1.45f, zf - 1.0f);
                break;
            default:
                K(zr, belt + 0.02f, 0.06f, 0.06f, 0.05f);
                K(zr + 0.1f, belt + 0.08f, 0.08f);
                // The low deck up to here is the boot; the next section climbs to the roof and
                // carries the rear window.
                K(zr + 0.75f, belt + 0.1f, 0.08f);
                K(zr + 1.35f, h, 0.14f);
                K(zf - 1.7f, h, 0.14f);
                K(zf - 1.0f, belt + 0.06f, 0.1f);
                K(zf - 0.1f, belt - 0.02f, 0.08f);
                K(zf, belt - 0.12f, 0.06f, 0.06f, 0.05f);
                rear = (zr + 0.8f, zr + 1.3f);
                screen = (zf - 1.65f, zf - 1.05f);
                break;
        }
        var roof = model == TrafficModel.Taxi ? Color.Hex("#F4F1E6") : paint;
        var loft = new BodyLoft(keys)
        {
            Levels = new[] { belt - 0.2f, belt - 0.16f, belt },
            Bands = new[] { paint, Palette.Trim, paint, paint },
            Roof = roof,
            Under = Palette.WheelWell,
            Shoulder = belt,
            Lean = 0.2f,
        };
        float ar = WheelRadius + 0.06f;
        // The pickup's rear axle lies behind the cab, so Bed cuts that arch in its tub.
        foreach (float z in Axles(model)) loft.Arch(z, WheelRadius, ar);
        return (loft, rear, screen);
    }

    /// <summary>
    /// Front axle first, at 32% of the length either side of the middle: 1.664 for the pickup.
    /// Arches and wheels both use these values, and Bed repeats the rear one.
    /// </summary>
    private static float[] Axles(TrafficModel m)
    {
        var (l, _, _, _) = Size(m);
        return new[] { l * 0.32f, -l * 0.32f };
    }

    private static Mesh BuildMesh(TrafficModel model, Color paint)
    {
        var (l, w, h, _) = Size(model);
        var (loft, rear, screen) = Shell(model, paint);
        var mb = new MeshBuilder();
        loft.Build(mb);
        float hw = w / 2, b = Bottom, belt = b + (h - b) * 0.48f, zf = l / 2, zr = -l / 2;
        SlopeGlass(mb, loft, screen.Item1, screen.Item2, 0.05f, wipersAt: 0.9f);
        if (model != TrafficModel.Pickup) SlopeGlass(mb, loft, rear.Item1, rear.Item2, 0.05f);
        // side glass from the windscreen's top edge back to the rear window's, one pillar between
        float g0 = model == TrafficModel.Pickup ? zr + 2.12f : rear.Item2 - 0.02f, g1 = screen.Item1 + 0.05f, pillar = (g0 + g1) / 2 - (model == TrafficModel.Hatchback ? 0.15f : 0);
        foreach (float side in new[] { -1f, 1f })
        {
            SideWindow(mb, loft, side, g0 + 0.05f, pillar - 0.06f, belt + 0.05f, h, 0.05f, Palette.Trim, Palette.Glass);
            SideWindow(mb, loft, side, pillar + 0.06f, g1, belt + 0.05f, h, 0.05f, Palette.Trim, Palette.Glass);
            SideRect(mb, loft, side, pillar - 0.008f, pillar + 0.008f, b + 0.12f, belt - 0.02f, 0.004f, Palette.Trim);
            SideRect(mb, loft, side, pillar - 0.25f, pillar - 0.12f, belt - 0.11f, belt - 0.08f, 0.01f, Palette.Chrome);
            SideRect(mb, loft, side, g1 - 0.15f, g1 - 0.02f, belt - 0.11f, belt - 0.08f, 0.01f, Palette.Chrome);
            foreach (float z in Axles(model))
            {
                // The dark disc sits 0.03 inside the tyre's inner face, so the arch shows a well
                // behind the wheel.
                HalfDisc(mb, side * (hw - 0.28f), z, WheelRadius, WheelRadius + 0.07f, Palette.WheelWell);
                // The cylinder stands along y, so it is turned onto x before it moves to the axle;
                // its centre is one radius up, which rests the tyre on the road.
                var axle = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(side * (hw - 0.14f), WheelRadius, z);
                mb.Cylinder(new Vector3(0, -0.11f, 0), WheelRadius, 0.22f, 14, Palette.Tyre, axle);
                // The hub is 0.005 longer than the tyre at either end, so its faces aren't hidden
                // in the tyre's.
                mb.Cylinder(new Vector3(0, -0.115f, 0), WheelRadius * 0.58f, 0.23f, 10, Palette.Hub, axle);
            }
            var mirror = new Vector3(side * (hw + 0.06f), belt + 0.1f, screen.Item2 - 0.05f);
            mb.Box(mirror, new Vector3(0.12f, 0.12f, 0.1f), paint);
            EndRect(mb, mirror.Z - 0.05f, -1, 0.004f, side * (hw + 0.01f), side * (hw + 0.11f), mirror.Y - 0.05f, mirror.Y + 0.05f, Palette.GlassShine);
        }
        // ends: grille, bumpers and plates; the lenses are in the lamps mesh
        var f = loft.At(zf);
        // The flat part of the nose ends where the rounded top edge begins, so the grille is
        // measured down from there.
        float face = f.Top - f.Radius;
        EndRect(mb, zf, 1, 0.006f, -f.HalfWidth * 0.42f, f.HalfWidth * 0.42f, face - 0.2f, face - 0.04f, Palette.Trim);
        Bar(mb, -hw - 0.02f, hw + 0.02f, b - 0.04f, b + 0.18f, zf - 0.1f, zf + 0.08f, 0.05f, Palette.Trim);
        Plate(mb, zf + 0.08f, 1, 0.004f, 0, b + 0.07f, Palette.Plate);
        Bar(mb, -hw - 0.02f, hw + 0.02f, b - 0.04f, b + 0.18f, zr - 0.08f, zr + 0.1f, 0.05f, Palette.Trim);
        if (model == TrafficModel.Pickup) Bed(mb, loft, l, hw, belt);
        else Plate(mb, zr, -1, 0.008f, 0, b + 0.3f, Palette.PlateRear);
        if (model == TrafficModel.Taxi)
        {
            // a chequered band along each side
            foreach (float side in new[] { -1f, 1f })
                for (int i = 0; i < 14; i++)
                {
                    // Fourteen squares of 5% of the length cover -34% to +36%. They share the trim
                    // band's height and stand 0.008 out, so they cover it.
                    float z = -l * 0.34f + i * l * 0.05f;
                    SideRect(mb, loft, side, z, z + l * 0.05f, belt - 0.2f, belt - 0.16f, 0.008f, i % 2 == 0 ? Palette.Ink : Palette.LaneWhite);
                }
        }
        // The day lenses are part of the body mesh and need no object of their own.
        mb.Append(BuildLamps(model), Matrix4x4.Identity);
        return mb.Build("car-" + model);
    }

    /// <summary>The pickup's open bed: a tub behind the cab with a dark floor, a tailgate and its plate.</summary>
    private static void Bed(MeshBuilder mb, BodyLoft cab, float l, float hw, float belt)
    {
        // The tub stops 0.02 short of the cab, leaving a visible gap.
        float zr = -l / 2, z1 = cab.Rear - 0.02f, top = belt + 0.12f;
        var tub = new BodyLoft(new BodyLoft.Section[]
        {
            new(zr, Bottom + 0.05f, top - 0.04f, hw - 0.05f, 0.04f),
            new(zr + 0.06f, Bottom, top, hw, 0.05f),
            new(z1, Bottom, top, hw, 0.05f),
        })
        {
            Levels = new[] { belt - 0.2f, belt - 0.16f },
            Bands = cab.Bands,
            Roof = cab.Bands[0],
            Under = Palette.WheelWell,
        };
        tub.Arch(-l * 0.32f, WheelRadius, WheelRadius + 0.06f);
        tub.Build(mb);
        // The tub is a closed body: this dark patch just above its top stands for the open bed,
        // and the 0.1 left at the sides reads as the rim.
        BodyLoft.Quad(mb, new(-hw + 0.1f, top + 0.004f, zr + 0.12f), new(hw - 0.1f, top + 0.004f, zr + 0.12f), new(hw - 0.1f, top + 0.004f, z1 - 0.06f),
            new(-hw + 0.1f, top + 0.004f, z1 - 0.06f), Palette.WheelWell, Vector3.UnitY, default);
        EndRect(mb, zr, -1, 0.008f, -hw + 0.2f, hw - 0.2f, top - 0.12f, top - 0.08f, Palette.Trim);
        Plate(mb, zr, -1, 0.008f, 0, Bottom + 0.3f, Palette.PlateRear);
    }

    /// <summary>The lamp lenses; <paramref name="lift"/> moves them out from the body (the night glow sits over the day lenses).</summary>
    private static Mesh BuildLamps(TrafficModel model, float lift = 0)
    {
        var (l, w, h, _) = Size(model);
        // Only the shape is used here, so the paint passed in doesn't matter.
        var (loft, _, screen) = Shell(model, Color.White);
        var mb = new MeshBuilder();
        float zf = l / 2, zr = -l / 2, belt = Bottom + (h - Bottom) * 0.48f;
        var f = loft.At(zf);
        float face = f.Top - f.Radius;
        // The pickup's loft ends at the cab, so its tail section is made by hand, with the half
        // width and corner radius of the tub's end.
        var r = model == TrafficModel.Pickup ? new BodyLoft.Section(zr, Bottom, belt + 0.12f, w / 2 - 0.05f, 0.04f) : loft.At(zr);
        float rear = r.Top - r.Radius;
        foreach (float side in new[] { -1f, 1f })
        {
            // The lamp starts at 48% of the half width, clear of the grille that ends at 42%. On
            // the left side the two x values come in falling order.
            EndRect(mb, zf, 1, 0.01f + lift, side * (f.HalfWidth * 0.48f), side * (f.HalfWidth - 0.06f), face - 0.17f, face - 0.03f, Palette.Headlight);
            float ty = model == TrafficModel.Pickup ? rear - 0.12f : rear - 0.2f;
            EndRect(mb, zr, -1, 0.012f + lift, side * (r.HalfWidth - 0.04f), side * (r.HalfWidth - 0.34f), ty, ty + 0.14f, Palette.TailLight);
        }
        if (model == TrafficModel.Taxi)
        {
            float z = (screen.Item1 + screen.Item2) / 2 - 0.6f;
            // Growing the sign by twice the lift moves each face out by one lift, so the glowing
            // sign encloses the day one.
            mb.Box(new Vector3(0, h + 0.1f, z), new Vector3(0.62f, 0.18f, 0.26f) + new Vector3(2 * lift), Palette.LaneYellow);
        }
        return mb.Build("car-lamps-" + model);
    }

    private static Mesh BuildGlow(TrafficModel model)
    {
        var (l, w, _, _) = Size(model);
        var mb = new MeshBuilder();
        mb.Append(BuildLamps(model, lift: 0.004f), Matrix4x4.Identity);
        // The beams are placed from 0.15 beyond the nose, clear of the front bumper, which reaches
        // 0.08.
        mb.Append(Beams("car-beams", l / 2 + 0.15f, w * 0.34f, 11f, 0.3f), Matrix4x4.Identity);
        return mb.Build("car-glow-" + model);
    }
}
