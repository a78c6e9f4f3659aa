using System.Numerics;
using VanStory.Engine.Rendering;
using VanStory.Game.Art;

namespace VanStory.Game.Levels;

/// <summary>
/// Low-poly pieces of Portmar added to merged meshes: buildings, trees, palms, lamps, parasols, cars, carts,
/// barriers and signs. Each is placed by a matrix; its origin is on the ground, facing +Z.
/// </summary>
public static class WorldPieces
{
    /// <summary>
    /// A flat patch lying on the ground (a field, a furrow, a worn patch of grass): only the top of what would be a
    /// box, since the sides of something a centimetre thick never show and cost five times the triangles.
    /// </summary>
    public static void Patch(MeshBuilder mb, Vector3 centre, float width, float depth, Color colour, Matrix4x4 pose)
    {
        float x = width / 2, z = depth / 2;
        Vector3 P(float px, float pz) => Vector3.Transform(centre + new Vector3(px, 0, pz), pose);
        mb.Quad(P(-x, z), P(x, z), P(x, -z), P(-x, -z), colour);
    }

    public static Matrix4x4 Pose(Vector3 at, float yawDegrees) =>
        Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);

    /// <summary>A window, door or sill on the front wall: its back face lies on the wall.</summary>
    internal const BoxFaces OffWall = BoxFaces.All & ~BoxFaces.NegZ;

    /// <summary>
    /// Where a front's windows, sills and door go when they have a far form: the boxes near, and far only their
    /// front faces (a window's sides stand 6 cm off the wall, a sill's 14: under a pixel past the switch).
    /// </summary>
    public sealed record FrontDetail(MeshBuilder Near, MeshBuilder NearGlow, MeshBuilder Far, MeshBuilder FarGlow);

    /// <summary>
    /// A house or block: walls, a roof, rows of windows on the front (+Z) and a door; lit windows go to
    /// <paramref name="glow"/>, or, with <paramref name="front"/>, the windows, sills and door to its near and far forms.
    /// </summary>
    public static void Building(MeshBuilder mb, MeshBuilder glow, Matrix4x4 m, float width, float depth, float height,
        Color wall, Color roof, bool pitched, int seed, FrontDetail? front = null)
    {
        void Front(bool lit, Vector3 centre, Vector3 size, Color colour)
        {
            if (front == null)
            {
                (lit ? glow : mb).Box(centre, size, colour, m, OffWall);
                return;
            }
            (lit ? front.NearGlow : front.Near).Box(centre, size, colour, m, OffWall);
            (lit ? front.FarGlow : front.Far).Box(centre, size, colour, m, BoxFaces.PosZ);
        }
        // the roof hides the top and the ground the bottom
        mb.Box(new Vector3(0, height / 2, 0), new Vector3(width, height, depth), wall, m, BoxFaces.Sides);
        if (pitched)
        {
            float rh = MathF.Min(width, depth) * 0.35f;
            var a = new Vector3(-width / 2 - 0.3f, height, depth / 2 + 0.3f);
            var b = new Vector3(width / 2 + 0.3f, height, depth / 2 + 0.3f);
            var c = new Vector3(width / 2 + 0.3f, height, -depth / 2 - 0.3f);
            var d = new Vector3(-width / 2 - 0.3f, height, -depth / 2 - 0.3f);
            var top1 = new Vector3(-width / 2 - 0.3f, height + rh, 0);
            var top2 = new Vector3(width / 2 + 0.3f, height + rh, 0);
            Vector3 T(Vector3 v) => Vector3.Transform(v, m);
            mb.Quad(T(a), T(b), T(top2), T(top1), roof);
            mb.Quad(T(c), T(d), T(top1), T(top2), roof);
            mb.Triangle(T(b), T(c), T(top2), wall);
            mb.Triangle(T(d), T(a), T(top1), wall);
        }
        else FlatRoof(mb, m, width, depth, height, wall, roof, seed);
        var rng = new Random(seed);
        int floors = Math.Max(1, (int)((height - 0.8f) / 3f));
        int cols = Math.Max(1, (int)(width / 2.6f));
        for (int f = 0; f < floors; f++)
            for (int c = 0; c < cols; c++)
            {
                float x = -width / 2 + width * (c + 0.5f) / cols;
                float y = 1.6f + f * 3f;
                if (f == 0 && c == cols / 2)
                {
                    Front(false, new Vector3(x, 1.1f, depth / 2 + 0.03f), new Vector3(1.1f, 2.2f, 0.08f), Color.Hex("#5B3A29"));
                    // the canopy stands out 80 cm: whole at any distance
                    mb.Box(new Vector3(x, 2.45f, depth / 2 + 0.4f), new Vector3(1.8f, 0.12f, 0.8f), roof, m, OffWall);
                    continue;
                }
                bool lit = rng.NextDouble() < 0.55;
                Front(lit, new Vector3(x, y, depth / 2 + 0.03f), new Vector3(1.2f, 1.4f, 0.06f), lit ? Palette.GlassLit : Palette.Glass);
                Front(false, new Vector3(x, y - 0.8f, depth / 2 + 0.08f), new Vector3(1.4f, 0.12f, 0.14f), Palette.Kerb);
            }
    }

    /// <summary>
    /// A flat roof read from above: a parapet a shade darker than the wall, a deck in the roof colour with a
    /// darker band where the parapet shades it, and a rooftop unit, so it is never one flat slab of colour.
    /// </summary>
    public static void FlatRoof(MeshBuilder mb, Matrix4x4 m, float width, float depth, float height, Color wall, Color roof, int seed)
    {
        const float rim = 0.3f, lip = 0.45f;
        var parapet = wall.Scale(0.82f);
        // only the faces that can show: the slab's underside lies on the walls, the parapets and the unit stand on
        // it, the side parapets' ends meet the front and back ones, and the deck is a sheet on the slab
        mb.Box(new Vector3(0, height + 0.06f, 0), new Vector3(width + 0.1f, 0.12f, depth + 0.1f), roof, m, BoxFaces.All & ~BoxFaces.NegY);
        mb.Box(new Vector3(0, height + 0.125f, 0), new Vector3(width - rim * 2 - 0.5f, 0.02f, depth - rim * 2 - 0.5f), roof.Scale(1.08f), m, BoxFaces.PosY);
        foreach (float sz in new[] { -1f, 1f })
        {
            mb.Box(new Vector3(0, height + lip / 2, sz * (depth / 2 - rim / 2 + 0.05f)), new Vector3(width + 0.1f, lip, rim), parapet, m, BoxFaces.All & ~BoxFaces.NegY);
            mb.Box(new Vector3(sz * (width / 2 - rim / 2 + 0.05f), height + lip / 2, 0), new Vector3(rim, lip, depth - rim * 2 + 0.1f), parapet, m, BoxFaces.PosX | BoxFaces.NegX | BoxFaces.PosY);
        }
        var rng = new Random(seed ^ 0x5f3);
        if (width < 4f || depth < 4f) return;
        float x = (rng.NextSingle() - 0.5f) * (width - 3f), z = (rng.NextSingle() - 0.5f) * (depth - 3f);
        mb.Box(new Vector3(x, height + 0.5f, z), new Vector3(1.4f, 0.8f, 1.0f), Palette.Kerb.Scale(0.9f), m, BoxFaces.All & ~BoxFaces.NegY);
        mb.Box(new Vector3(x, height + 0.93f, z), new Vector3(1.5f, 0.06f, 1.1f), Palette.Trim, m);
    }

    /// <summary>A tree of a kind and size as a trunk radius, the height of its crown's centre and the crown's radius.</summary>
    public static (float trunk, float crown, float crownAt) TreeSize(TreeKind kind, float size) => kind switch
    {
        TreeKind.Palm => (0.2f * size, 1.6f * size, 5.5f * size),
        TreeKind.Cypress => (0.55f * size, 0.4f * size, 5.0f * size),
        _ => (0.18f * size, 1.4f * size, 3.0f * size),
    };

    public static void RoundTree(MeshBuilder mb, Matrix4x4 m, float size = 1f)
    {
        // the trunk's foot is on the ground and its top inside the crown
        mb.Cylinder(Vector3.Zero, 0.18f * size, 2.2f * size, 6, Palette.Trunk, m, capTop: false, capBottom: false);
        mb.Sphere(new Vector3(0, 3.0f * size, 0), 1.4f * size, 5, 7, Palette.Leaves, m);
        mb.Sphere(new Vector3(0.5f * size, 3.6f * size, 0.3f * size), 0.9f * size, 4, 6, Palette.LeavesLight, m);
    }

    public static void Cypress(MeshBuilder mb, Matrix4x4 m, float size = 1f)
    {
        mb.Cylinder(Vector3.Zero, 0.14f * size, 0.8f * size, 5, Palette.Trunk, m, capTop: false, capBottom: false);
        mb.Cylinder(new Vector3(0, 0.6f * size, 0), 0.75f * size, 5.2f * size, 7, Color.Hex("#2F6B3A"), m, topRadius: 0.05f);
    }

    public static void Palm(MeshBuilder mb, Matrix4x4 m, float size = 1f)
    {
        var bend = Matrix4x4.CreateRotationZ(0.12f) * m;
        mb.Cylinder(Vector3.Zero, 0.2f * size, 5.5f * size, 6, Color.Hex("#9C7A4F"), bend, topRadius: 0.14f * size, capBottom: false);
        var top = Vector3.Transform(new Vector3(0, 5.5f * size, 0), bend);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0, dir.X) * 0.45f * size;
            var tip = top + dir * 2.6f * size + new Vector3(0, -1.0f * size, 0);
            var mid = top + dir * 1.3f * size + new Vector3(0, 0.25f * size, 0);
            mb.Triangle(top, mid + side, tip, Palette.LeavesLight);
            mb.Triangle(top, tip, mid - side, Palette.Leaves);
            mb.Triangle(top, mid - side, tip, Palette.Leaves);
            mb.Triangle(top, tip, mid + side, Palette.LeavesLight);
        }
    }

    /// <summary>Where a street lamp's light comes from, in the lamp's own frame.</summary>
    public static readonly Vector3 LampHead = new(0, 4.9f, -1.1f);
    public const float LampHeight = 5.2f, LampRadius = 0.09f;

    /// <summary>A street lamp; its head goes to <paramref name="glow"/>, which shines at night.</summary>

    public static void Lamp(MeshBuilder mb, MeshBuilder glow, Matrix4x4 m)
    {
        // the post stands on the kerb, and the arm's near end is inside it
        mb.Cylinder(Vector3.Zero, LampRadius, LampHeight, 6, Palette.Pole, m, capBottom: false);
        mb.Box(new Vector3(0, 5.2f, -0.6f), new Vector3(0.12f, 0.12f, 1.3f), Palette.Pole, m, BoxFaces.All & ~BoxFaces.PosZ);
        glow.Box(new Vector3(0, 5.05f, -1.1f), new Vector3(0.45f, 0.18f, 0.6f), Palette.Lamp, m);
    }

    public static void Parasol(MeshBuilder mb, Matrix4x4 m, Color cloth)
    {
        mb.Cylinder(Vector3.Zero, 0.05f, 2.3f, 5, Palette.Chrome, m);
        mb.Cylinder(new Vector3(0, 1.9f, 0), 1.5f, 0.5f, 8, cloth, m, topRadius: 0.05f);
        mb.Box(new Vector3(0.9f, 0.15f, 0.3f), new Vector3(0.7f, 0.06f, 1.8f), Color.White, m);
    }

    /// <summary>A small car body for traffic, about 4.2 m long.</summary>
    public static Mesh Car(Color paint)
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, 0.65f, 0), new Vector3(1.8f, 0.7f, 4.2f), paint);
        mb.Box(new Vector3(0, 1.25f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f), paint);
        mb.Box(new Vector3(0, 1.25f, 0.92f), new Vector3(1.5f, 0.46f, 0.05f), Palette.Glass);
        mb.Box(new Vector3(0, 1.25f, -1.32f), new Vector3(1.5f, 0.46f, 0.05f), Palette.Glass);
        mb.Box(new Vector3(0.81f, 1.25f, -0.2f), new Vector3(0.02f, 0.4f, 1.9f), Palette.Glass);
        mb.Box(new Vector3(-0.81f, 1.25f, -0.2f), new Vector3(0.02f, 0.4f, 1.9f), Palette.Glass);
        mb.Box(new Vector3(0.55f, 0.7f, 2.11f), new Vector3(0.35f, 0.18f, 0.04f), Palette.Headlight);
        mb.Box(new Vector3(-0.55f, 0.7f, 2.11f), new Vector3(0.35f, 0.18f, 0.04f), Palette.Headlight);
        mb.Box(new Vector3(0.6f, 0.75f, -2.11f), new Vector3(0.3f, 0.16f, 0.04f), Palette.TailLight);
        mb.Box(new Vector3(-0.6f, 0.75f, -2.11f), new Vector3(0.3f, 0.16f, 0.04f), Palette.TailLight);
        foreach (var (x, z) in new[] { (-0.85f, 1.35f), (0.85f, 1.35f), (-0.85f, -1.35f), (0.85f, -1.35f) })
            mb.Cylinder(new Vector3(0, 0, 0), 0.34f, 0.24f, 10, Palette.Tyre,
                Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x + 0.12f * MathF.Sign(x), 0.34f, z));
        return mb.Build("car");
    }

    /// <summary>A park cart with a striped awning, about 2.4 m long.</summary>
    public static Mesh Cart(Color awning)
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, 0.75f, 0), new Vector3(1.3f, 0.8f, 2.2f), Color.Hex("#F4F1E6"));
        mb.Box(new Vector3(0, 1.95f, 0), new Vector3(1.5f, 0.1f, 2.4f), awning);
        for (int i = -1; i <= 1; i += 2)
            for (int j = -1; j <= 1; j += 2)
                mb.Box(new Vector3(0.6f * i, 1.45f, 1.0f * j), new Vector3(0.06f, 1.0f, 0.06f), Palette.Chrome);
        for (int i = -1; i <= 1; i += 2)
            mb.Cylinder(Vector3.Zero, 0.3f, 0.12f, 10, Palette.Tyre, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.72f * i, 0.3f, 0));
        return mb.Build("cart");
    }

    /// <summary>A red and white roadworks barrier, 2 m wide.</summary>
    public static void Barrier(MeshBuilder mb, Matrix4x4 m)
    {
        for (int i = 0; i < 4; i++)
            mb.Box(new Vector3(-0.75f + i * 0.5f, 0.75f, 0), new Vector3(0.5f, 0.35f, 0.12f), i % 2 == 0 ? Palette.KerbRed : Color.White, m);
        mb.Box(new Vector3(-0.9f, 0.4f, 0), new Vector3(0.08f, 0.8f, 0.5f), Palette.Trim, m);
        mb.Box(new Vector3(0.9f, 0.4f, 0), new Vector3(0.08f, 0.8f, 0.5f), Palette.Trim, m);
    }

    public static void Cone(MeshBuilder mb, Matrix4x4 m)
    {
        mb.Box(new Vector3(0, 0.03f, 0), new Vector3(0.45f, 0.06f, 0.45f), Palette.Trim, m);
        mb.Cylinder(new Vector3(0, 0.06f, 0), 0.18f, 0.65f, 8, Color.Hex("#F28C28"), m, topRadius: 0.03f);
    }

    /// <summary>A sign on a post, its face toward +Z.</summary>
    public static void Sign(MeshBuilder mb, Matrix4x4 m, Color face, float width = 1.4f, float height = 1f, float post = 2f)
    {
        mb.Cylinder(Vector3.Zero, 0.06f, post, 5, Palette.Pole, m);
        mb.Box(new Vector3(0, post + height / 2, 0), new Vector3(width, height, 0.08f), face, m);
    }

    public static void Bench(MeshBuilder mb, Matrix4x4 m)
    {
        mb.Box(new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.5f), Palette.Trunk, m);
        mb.Box(new Vector3(0, 0.8f, -0.22f), new Vector3(1.8f, 0.4f, 0.06f), Palette.Trunk, m);
        mb.Box(new Vector3(-0.8f, 0.22f, 0), new Vector3(0.08f, 0.45f, 0.45f), Palette.Pole, m);
        mb.Box(new Vector3(0.8f, 0.22f, 0), new Vector3(0.08f, 0.45f, 0.45f), Palette.Pole, m);
    }
}
