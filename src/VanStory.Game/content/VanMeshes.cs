/*
 * Builds the meshes of a van from a VanShape and assembles them under a root object. AddBody
 * creates the body, the lamps, an optional rack and an optional door as separate children; wheels
 * come from Wheel and are attached by the caller. Each public mesh method looks in a cache first
 * and runs its Build method on a miss, so vans of equal shape share meshes. Body, lamps and door
 * are measured in the same van space from the same shape values, so an offset changed in one
 * builder may need the same change in another.
 */
using System.Collections.Concurrent;
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;

namespace VanStory.Game.Content;

/// <summary>
/// The low-poly van: a painted body with windows, bumpers and grille in one mesh; lamps in a second mesh that
/// glows at night; the sliding side door and the wheels as their own objects so they can move. Meshes are made
/// once per shape and shared.
/// </summary>
public static class VanMeshes
{
    /// <summary>
    /// Used both for the door mesh and for its closed position, so its front edge stays 0.4 behind
    /// the cabin front whatever the length.
    /// </summary>
    public const float DoorLength = 1.15f;
    /// <summary>
    /// One dictionary serves all four parts, so each needs its own name in the key. A hit also
    /// depends on two VanShape values comparing equal.
    /// </summary>
    private static readonly ConcurrentDictionary<(VanShape, string), Mesh> Cache = new();

    /// <summary>Where the sliding door sits when closed (right-hand side, behind the cab), in van space.</summary>
    public static Vector3 DoorClosedPosition(VanShape s) =>
        new(s.Width / 2 + 0.015f, (VanShape.FloorHeight + 0.05f + s.Height - 0.12f) / 2, s.CabinFront - 0.4f - DoorLength / 2);

    /// <summary>Adds body, lamps, door (optional) and roof rack under <paramref name="root"/>; returns the door or null.</summary>
    public static SceneObject? AddBody(Scene scene, SceneObject root, VanShape s, bool withDoor)
    {
        var body = scene.Create("Body", root);
        body.AddComponent(new MeshRenderer { Mesh = Body(s), BlobShadowRadius = MathF.Max(s.Length, s.Width) * 0.55f });
        var lamps = scene.Create("Lamps", root);
        // The lamps have their own object because the glow is set on the material: sharing the
        // body's renderer would make the paint glow too.
        lamps.AddComponent(new MeshRenderer { Mesh = Lamps(s), Material = new Material(Color.White) { GlowsAtNight = true } });
        if (s.RoofRack)
        {
            var rack = scene.Create("RoofRack", root);
            rack.AddComponent(new MeshRenderer { Mesh = RoofRack(s) });
        }
        if (!withDoor) return null;
        var door = scene.Create("Door", root);
        // The door mesh is built around its own centre, so this position alone puts it in the
        // opening, and sliding it means changing only the transform.
        door.Transform.LocalPosition = DoorClosedPosition(s);
        door.AddComponent(new MeshRenderer { Mesh = Door(s) });
        return door;
    }

    public static Mesh Body(VanShape s) => Cache.GetOrAdd((s, "body"), static k => BuildBody(k.Item1));
    public static Mesh Lamps(VanShape s) => Cache.GetOrAdd((s, "lamps"), static k => BuildLamps(k.Item1));
    public static Mesh Door(VanShape s) => Cache.GetOrAdd((s, "door"), static k => BuildDoor(k.Item1));
    public static Mesh RoofRack(VanShape s) => Cache.GetOrAdd((s, "rack"), static k => BuildRack(k.Item1));

    /// <summary>
    /// Keyed by the exact float, so radii that differ even slightly get separate meshes.
    /// </summary>
    private static readonly ConcurrentDictionary<float, Mesh> Wheels = new();

    /// <summary>A tyre with a hub, centred on its axle (local X).</summary>
    public static Mesh Wheel(float radius) => Wheels.GetOrAdd(radius, static r =>
    {
        var mb = new MeshBuilder();
        // Turns the cylinders from Y onto the X axle. Each starts at minus half its width, which
        // centres it; the hub is 0.01 wider than the tyre and the spoke 0.005 wider again, so each
        // shows on both faces.
        var axle = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        mb.Cylinder(new Vector3(0, -0.13f, 0), r, 0.26f, 16, Palette.Tyre, axle);
        mb.Cylinder(new Vector3(0, -0.135f, 0), r * 0.55f, 0.27f, 10, Palette.Hub, axle);
        mb.Box(Vector3.Zero, new Vector3(0.275f, r * 0.9f, 0.08f), Palette.Trim); // a spoke shows the wheel turning
        return mb.Build("wheel");
    });

    private static Mesh BuildBody(VanShape s)
    {
        var mb = new MeshBuilder();
        float f = VanShape.FloorHeight, L = s.Length, W = s.Width, H = s.Height, belt = s.BeltLine;
        float cabFront = s.CabinFront, rear = -L / 2;
        // The main box runs from the rear to the cabin front, and the hood continues from there.
        // Bumper and grille are placed from L / 2 instead, so they meet the hood only if
        // CabinFront + HoodLength comes to about half the length.
        float boxLen = cabFront - rear;
        float boxMid = (cabFront + rear) / 2;

        // Lower and upper body (two-tone where the shape asks), the hood in front.
        mb.Box(new Vector3(0, (f + belt) / 2, boxMid), new Vector3(W, belt - f, boxLen), s.Paint);
        // Being 0.04 shorter and shifted back 0.02, the upper box stays flush with the lower one
        // at the rear and steps in 0.04 at the front.
        mb.Box(new Vector3(0, (belt + H) / 2, boxMid - 0.02f), new Vector3(W - 0.04f, H - belt, boxLen - 0.04f), s.Upper);
        // BuildLamps repeats this formula; keep the two equal, or the headlamps leave the height
        // of the grille.
        float hoodTop = s.RoundNose ? s.HoodHeight + 0.12f : s.HoodHeight;
        mb.Box(new Vector3(0, (f + hoodTop) / 2, cabFront + s.HoodLength / 2), new Vector3(W - 0.06f, hoodTop - f, s.HoodLength), s.Paint);
        if (s.RoundNose)
            mb.Box(new Vector3(0, hoodTop + 0.08f, cabFront + s.HoodLength * 0.3f), new Vector3(W - 0.16f, 0.16f, s.HoodLength * 0.6f), s.Paint);
        // windscreen: a sloped dark panel from the hood to the roof
        float wsBottom = hoodTop + 0.02f, wsTop = H - 0.12f;
        // The bottom edge lies 0.35 ahead of the cabin front and the top edge 0.01, which gives
        // the slope.
        var a = new Vector3(-W / 2 + 0.1f, wsBottom, cabFront + 0.35f);
        var b = new Vector3(W / 2 - 0.1f, wsBottom, cabFront + 0.35f);
        var c = new Vector3(W / 2 - 0.1f, wsTop, cabFront + 0.01f);
        var d = new Vector3(-W / 2 + 0.1f, wsTop, cabFront + 0.01f);
        mb.Quad(a, b, c, d, Palette.Glass);
        // A painted ledge at hood height closes the gap between the cabin front and the foot of
        // the windscreen.
        mb.Quad(new Vector3(-W / 2 + 0.03f, wsBottom - 0.02f, cabFront + 0.36f), new Vector3(W / 2 - 0.03f, wsBottom - 0.02f, cabFront + 0.36f),
                new Vector3(W / 2 - 0.03f, wsBottom - 0.02f, cabFront), new Vector3(-W / 2 + 0.03f, wsBottom - 0.02f, cabFront), s.Paint);
        // cab side windows, sloped to match
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (W / 2 + 0.005f);
            var p0 = new Vector3(x, belt + 0.05f, cabFront - 0.05f);
            var p1 = new Vector3(x, belt + 0.05f, cabFront + 0.3f);
            var p2 = new Vector3(x, H - 0.18f, cabFront - 0.02f);
            var p3 = new Vector3(x, H - 0.18f, cabFront - 0.7f);
            var p4 = new Vector3(x, belt + 0.05f, cabFront - 0.7f);
            // Each window is a quad plus a triangle reaching forward to p1 under the sloping
            // screen. The corner order is reversed between the sides so that both face outwards.
            if (side > 0) { mb.Quad(p0, p4, p3, p2, Palette.Glass); mb.Triangle(p1, p0, p2, Palette.Glass); }
            else { mb.Quad(p4, p0, p2, p3, Palette.Glass); mb.Triangle(p0, p1, p2, Palette.Glass); }
        }
        // passenger windows in panes, leaving room for the door on the right
        float winBottom = belt + 0.08f, winTop = H - 0.2f;
        float paneStart = cabFront - 0.85f, paneEnd = rear + 0.35f;
        // Picks the count that brings panes closest to 1.1 long, but at least two. A span of 3.3
        // gives three panes of 1.1; a span of 1.3 rounds to one, is raised to two, and each is
        // 0.65.
        int panes = Math.Max(2, (int)MathF.Round((paneStart - paneEnd) / 1.1f));
        float pane = (paneStart - paneEnd) / panes;
        for (int i = 0; i < panes; i++)
        {
            float z = paneStart - pane * (i + 0.5f);
            // Both sides get the same panes, 0.14 shorter than their share to leave pillars. They
            // reach W / 2 + 0.015, while the closed door's panel reaches W / 2 + 0.04 and so
            // covers those behind it.
            mb.Box(new Vector3(-W / 2, (winBottom + winTop) / 2, z), new Vector3(0.03f, winTop - winBottom, pane - 0.14f), Palette.Glass);
            mb.Box(new Vector3(W / 2, (winBottom + winTop) / 2, z), new Vector3(0.03f, winTop - winBottom, pane - 0.14f), Palette.Glass);
        }
        mb.Box(new Vector3(0, (winBottom + winTop) / 2, rear), new Vector3(W * 0.78f, winTop - winBottom, 0.03f), Palette.Glass);
        // stripe, bumpers, grille, mirrors, sills, wheel arches
        mb.Box(new Vector3(0, belt - 0.09f, boxMid), new Vector3(W + 0.02f, 0.1f, boxLen - 0.1f), s.Stripe);
        mb.Box(new Vector3(0, f + 0.14f, L / 2 + 0.04f), new Vector3(W + 0.04f, 0.26f, 0.14f), Palette.Trim);
        mb.Box(new Vector3(0, f + 0.14f, rear - 0.04f), new Vector3(W + 0.04f, 0.26f, 0.14f), Palette.Trim);
        mb.Box(new Vector3(0, (f + hoodTop) / 2 + 0.08f, L / 2 + 0.005f), new Vector3(W * 0.45f, (hoodTop - f) * 0.35f, 0.03f), Palette.Trim);
        foreach (float side in new[] { -1f, 1f })
        {
            mb.Box(new Vector3(side * (W / 2 + 0.12f), belt + 0.15f, cabFront + 0.25f), new Vector3(0.2f, 0.22f, 0.06f), Palette.Trim);
            mb.Box(new Vector3(side * (W / 2 + 0.01f), f + 0.03f, 0), new Vector3(0.04f, 0.1f, L - 0.3f), Palette.Trim);
            foreach (float z in new[] { s.FrontAxle, s.RearAxle })
                mb.Box(new Vector3(side * (W / 2 + 0.012f), f + 0.02f + s.WheelRadius * 0.3f, z), new Vector3(0.04f, s.WheelRadius * 0.7f, s.WheelRadius * 2.4f), Palette.Trim);
        }
        return mb.Build("van-body");
    }

    private static Mesh BuildLamps(VanShape s)
    {
        var mb = new MeshBuilder();
        float f = VanShape.FloorHeight, W = s.Width;
        float hoodTop = s.RoundNose ? s.HoodHeight + 0.12f : s.HoodHeight;
        float y = (f + hoodTop) / 2 + 0.08f;
        foreach (float side in new[] { -1f, 1f })
        {
            // A round lamp is a short cylinder tipped from Y to face along Z, then moved to the
            // nose; the rotation has to come first, or it would swing the offset as well.
            if (s.RoundNose) mb.Cylinder(new Vector3(0, 0, 0), 0.13f, 0.04f, 12, Palette.Headlight,
                Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(side * W * 0.34f, y, s.Length / 2 - 0.02f));
            else mb.Box(new Vector3(side * W * 0.36f, y, s.Length / 2 + 0.01f), new Vector3(0.34f, 0.16f, 0.04f), Palette.Headlight);
            mb.Box(new Vector3(side * (W / 2 - 0.12f), f + 0.55f, -s.Length / 2 - 0.01f), new Vector3(0.16f, 0.4f, 0.04f), Palette.TailLight);
        }
        return mb.Build("van-lamps");
    }

    private static Mesh BuildDoor(VanShape s)
    {
        var mb = new MeshBuilder();
        // These limits must match DoorClosedPosition, which uses the same middle as the door's
        // height. Subtracting mid makes heights local, so lo and hi are equal and opposite.
        float bottom = VanShape.FloorHeight + 0.05f, top = s.Height - 0.12f, mid = (bottom + top) / 2;
        float belt = s.BeltLine - mid, lo = bottom - mid, hi = top - mid;
        mb.Box(new Vector3(0, (lo + belt) / 2, 0), new Vector3(0.05f, belt - lo, DoorLength), s.Paint);
        mb.Box(new Vector3(0, (belt + hi) / 2, 0), new Vector3(0.05f, hi - belt, DoorLength), s.Upper);
        // Leaves a rim of 0.08 above and below and 0.1 at each end, so the part above the belt
        // must be taller than 0.16.
        mb.Box(new Vector3(0.03f, (belt + 0.08f + hi - 0.08f) / 2, 0), new Vector3(0.02f, hi - belt - 0.16f, DoorLength - 0.2f), Palette.Glass);
        mb.Box(new Vector3(0.035f, belt - 0.09f, 0), new Vector3(0.02f, 0.1f, DoorLength), s.Stripe);
        mb.Box(new Vector3(0.05f, belt - 0.25f, -DoorLength * 0.4f), new Vector3(0.04f, 0.05f, 0.18f), Palette.Chrome);
        return mb.Build("van-door");
    }

    private static Mesh BuildRack(VanShape s)
    {
        var mb = new MeshBuilder();
        // The rails stop 0.3 short of the main box at each end, hence 0.6 off the length while the
        // centre stays the same.
        float y = s.Height + 0.08f, len = s.CabinFront + s.Length / 2 - 0.6f, mid = (s.CabinFront - s.Length / 2) / 2;
        foreach (float side in new[] { -1f, 1f })
            mb.Box(new Vector3(side * (s.Width / 2 - 0.15f), y + 0.06f, mid), new Vector3(0.06f, 0.06f, len), Palette.Trim);
        // Counts the gaps, so the loop makes one bar more: a length of 3.3 gives 4 gaps of 0.825
        // and 5 bars, the outer two at the rail ends. The length must be at least 0.8, as the
        // count is also the divisor.
        int bars = (int)(len / 0.8f);
        for (int i = 0; i <= bars; i++)
            mb.Box(new Vector3(0, y, mid - len / 2 + i * len / bars), new Vector3(s.Width - 0.3f, 0.05f, 0.06f), Palette.Trim);
        return mb.Build("van-rack");
    }
}
