/*
 * Builds the meshes a driver sees as road markers, and the small glowing objects made from some of
 * them. Shapes that look the same everywhere sit behind Lazy fields, built on first use and then
 * shared, so altering one mesh would alter each marker that draws it. Cars are cached per paint
 * colour in the same spirit. Bay and Cube also create objects in a scene; a bay's mesh depends on
 * its length and colour, so it is built anew on each call.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Game.Art;
using VanStory.Game.Level;

namespace VanStory.Game.Levels;

/// <summary>The markers a driver reads on the road: effect coins, pick-up and finish bays, barriers, traffic and the guide arrow.</summary>
public static class Markers
{
    private static readonly Lazy<Mesh> CoinMesh = new(() =>
    {
        var mb = new MeshBuilder();
        // The quarter turn about X tips the cylinders' axis from vertical to Z, so the coin stands
        // on edge with its faces along Z.
        var upright = Matrix4x4.CreateRotationX(MathF.PI / 2);
        mb.Cylinder(new Vector3(0, -0.08f, 0), 0.75f, 0.16f, 18, Color.Hex("#FFC93C"), upright);
        // The pale disc is 0.2 thick against the rim's 0.16, so it stands 0.02 proud on both faces
        // and their surfaces don't flicker through each other.
        mb.Cylinder(new Vector3(0, -0.1f, 0), 0.5f, 0.2f, 18, Color.Hex("#FFE39A"), upright);
        return mb.Build("effect-coin");
    });

    private static readonly Lazy<Mesh> BarrierMesh = new(() =>
    {
        var mb = new MeshBuilder();
        WorldPieces.Barrier(mb, Matrix4x4.Identity);
        mb.Box(new Vector3(0, 1.15f, 0), new Vector3(0.25f, 0.25f, 0.1f), Color.Hex("#F28C28"));
        return mb.Build("barrier");
    });

    private static readonly Lazy<Mesh> ArrowMesh = new(() =>
    {
        var mb = new MeshBuilder();
        var c = Color.Hex("#FFC93C");
        // The shaft runs from z -0.9 to 0.2, where the head's base begins; the arrow points along
        // +Z.
        mb.Box(new Vector3(0, 0, -0.35f), new Vector3(0.45f, 0.16f, 1.1f), c);
        var tip = new Vector3(0, 0.08f, 1.0f);
        Vector3 l = new(-0.75f, 0.08f, 0.2f), r = new(0.75f, 0.08f, 0.2f);
        Vector3 lb = l - new Vector3(0, 0.16f, 0), rb = r - new Vector3(0, 0.16f, 0), tb = tip - new Vector3(0, 0.16f, 0);
        mb.Triangle(l, tip, r, c);
        // The underside lists its corners in the opposite turn to the top, so that it faces down.
        mb.Triangle(lb, rb, tb, Color.Hex("#E0A800"));
        mb.Quad(l, lb, tb, tip, Color.Hex("#E0A800"));
        mb.Quad(tip, tb, rb, r, Color.Hex("#E0A800"));
        mb.Quad(r, rb, lb, l, Color.Hex("#E0A800"));
        return mb.Build("guide-arrow");
    });

    private static readonly Mesh?[] Cars = new Mesh?[Palette.CarPaint.Length];

    public static Mesh Coin => CoinMesh.Value;
    public static Mesh Barrier => BarrierMesh.Value;
    public static Mesh Arrow => ArrowMesh.Value;

    public static Mesh CarIn(int i)
    {
        // Paints repeat after the last one; i must not be negative, since the remainder would be
        // too and miss the array.
        int k = i % Cars.Length;
        return Cars[k] ??= WorldPieces.Car(Palette.CarPaint[k]);
    }

    /// <summary>A glowing bay on the lane and (unless told otherwise) a floating pin above it, as children of a volume.</summary>
    public static void Bay(Scene scene, SceneObject volume, float length, Color colour, bool pin = true)
    {
        var mb = new MeshBuilder();
        float w = 3.0f, l = length * 0.5f, t = 0.22f, y = 0.05f;
        mb.Box(new Vector3(-w / 2, y, 0), new Vector3(t, 0.02f, length), colour);
        mb.Box(new Vector3(w / 2, y, 0), new Vector3(t, 0.02f, length), colour);
        mb.Box(new Vector3(0, y, l), new Vector3(w, 0.02f, t), colour);
        mb.Box(new Vector3(0, y, -l), new Vector3(w, 0.02f, t), colour);
        // Cross stripes start 1 in from the back edge and stop short of the front one: a length of
        // 8 gives five, at -3, -1.6, -0.2, 1.2 and 2.6. A bay of 1.5 or less gets none.
        for (float z = -l + 1; z < l - 0.5f; z += 1.4f)
            mb.Box(new Vector3(0, y, z), new Vector3(w - 0.6f, 0.015f, 0.14f), colour.WithAlpha(1f));
        var bay = scene.Create("Bay", volume);
        bay.AddComponent(new MeshRenderer { Mesh = mb.Build("bay"), Material = new Material(Color.White) { Emission = 0.8f } });
        if (!pin) return;

        var pinObject = scene.Create("Pin", volume);
        // The cone's tip is 1.2 below this point, so it hangs 3 above the volume's origin.
        pinObject.Transform.LocalPosition = new Vector3(0, 4.2f, 0);
        var pm = new MeshBuilder();
        pm.Cylinder(new Vector3(0, -1.2f, 0), 0.05f, 1.2f, 6, colour, topRadius: 0.5f);
        pm.Sphere(new Vector3(0, 0.25f, 0), 0.62f, 6, 10, colour);
        pm.Sphere(new Vector3(0, 0.3f, 0.0f), 0.32f, 5, 8, Color.White);
        pinObject.AddComponent(new MeshRenderer { Mesh = pm.Build("pin"), Material = new Material(Color.White) { Emission = 0.55f } });
        pinObject.AddComponent(new Rotateobject { speed = 90f });
    }

    /// <summary>A glowing cube turning over a spot: the marker of a parking pick-up.</summary>
    public static SceneObject Cube(Scene scene, SceneObject parent, string name, Vector3 at, Color colour)
    {
        var cube = scene.Create(name, parent);
        cube.Transform.Position = at;
        // The shared cube is white, so the colour comes from this marker's own material.
        cube.AddComponent(new MeshRenderer { Mesh = CubeMesh.Value, Material = new Material(colour) { Emission = 0.7f } });
        cube.AddComponent(new Rotateobject { speed = 60f });
        return cube;
    }

    /// <summary>An arch over the road: a check point's marker.</summary>
    public static Mesh Arch => ArchMesh.Value;

    private static readonly Lazy<Mesh> CubeMesh = new(() =>
    {
        var mb = new MeshBuilder();
        mb.Box(Vector3.Zero, new Vector3(1.1f, 1.1f, 1.1f), Color.White);
        return mb.Build("pickup-cube");
    });

    private static readonly Lazy<Mesh> ArchMesh = new(() =>
    {
        // Each post stands 0.3 outside the road's edge, and the beam's underside is at about 3.4,
        // which limits what can pass below.
        float width = LevelGenerator.RoadHalfWidth * 2 + 0.6f;
        var mb = new MeshBuilder();
        var c = Color.Hex("#2EC4B6");
        foreach (float side in new[] { -1f, 1f })
            mb.Box(new Vector3(side * width / 2, 1.8f, 0), new Vector3(0.3f, 3.6f, 0.3f), c);
        mb.Box(new Vector3(0, 3.6f, 0), new Vector3(width + 0.3f, 0.35f, 0.3f), Color.Hex("#FFC93C"));
        return mb.Build("checkpoint-arch");
    });
}
