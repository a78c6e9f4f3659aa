using System.Numerics;
using VanStory.Engine.Rendering;
using VanStory.Game.Art;

namespace VanStory.Game.Art.Vans;

/// <summary>Small pieces laid on a lofted shell: panels on its sides and ends, bevelled bars, discs and arches.</summary>
internal static class TrimKit
{
    /// <summary>A quad on an end face at <paramref name="z"/> facing <paramref name="facing"/> (+1 front, -1 rear), lifted by <paramref name="off"/>.</summary>
    public static void End(MeshBuilder mb, float z, float facing, float off, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color colour)
    {
        float zz = z + facing * off;
        BodyLoft.Quad(mb, new(a, zz), new(b, zz), new(c, zz), new(d, zz), colour, new Vector3(0, 0, facing), default);
    }

    public static void EndRect(MeshBuilder mb, float z, float facing, float off, float x0, float x1, float y0, float y1, Color colour) =>
        End(mb, z, facing, off, new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1), colour);

    /// <summary>A panel on the shell's side (<paramref name="side"/> ±1) from z0 to z1, bottom y0, top t0 at z0 and t1 at z1; follows the lean.</summary>
    public static void Side(MeshBuilder mb, BodyLoft loft, float side, float z0, float z1, float y0, float t0, float t1, float off, Color colour)
    {
        var s0 = loft.At(z0);
        var s1 = loft.At(z1);
        Vector3 P(BodyLoft.Section s, float y) => new(side * (loft.SideX(s, y) + off), y, s.Z);
        BodyLoft.Quad(mb, P(s0, y0), P(s1, y0), P(s1, t1), P(s0, t0), colour, new Vector3(side, 0, 0), default);
    }

    public static void SideRect(MeshBuilder mb, BodyLoft loft, float side, float z0, float z1, float y0, float y1, float off, Color colour) =>
        Side(mb, loft, side, z0, z1, y0, y1, y1, off, colour);

    /// <summary>A framed window on the side whose top follows the roof line (<paramref name="margin"/> under the roof edge, at most <paramref name="maxTop"/>).</summary>
    public static void SideWindow(MeshBuilder mb, BodyLoft loft, float side, float z0, float z1, float y0, float maxTop, float margin, Color frame, Color glass)
    {
        float Top(float z)
        {
            var s = loft.At(z);
            return MathF.Min(maxTop, s.Top - s.Radius - margin);
        }
        const float F = 0.035f;
        var zs = new List<float> { z0 - F };
        zs.AddRange(loft.Keys.Select(k => k.Z).Where(z => z > z0 - F + 0.01f && z < z1 + F - 0.01f));
        zs.Add(z1 + F);
        for (int i = 0; i + 1 < zs.Count; i++)
            Side(mb, loft, side, zs[i], zs[i + 1], y0 - F, Top(zs[i]) + F, Top(zs[i + 1]) + F, 0.006f, frame);
        zs[0] = z0;
        zs[^1] = z1;
        for (int i = 0; i + 1 < zs.Count; i++)
            Side(mb, loft, side, zs[i], zs[i + 1], y0, Top(zs[i]), Top(zs[i + 1]), 0.012f, glass);
    }

    /// <summary>A bar along X with its long edges bevelled (bumpers, rails).</summary>
    public static void Bar(MeshBuilder mb, float x0, float x1, float y0, float y1, float z0, float z1, float bevel, Color colour)
    {
        float b = MathF.Min(bevel, MathF.Min(y1 - y0, z1 - z0) * 0.45f);
        var ring = new Vector2[]
        {
            new(y0, z0 + b), new(y0, z1 - b), new(y0 + b, z1), new(y1 - b, z1), new(y1, z1 - b), new(y1, z0 + b), new(y1 - b, z0), new(y0 + b, z0),
        };
        var centre = new Vector3((x0 + x1) / 2, (y0 + y1) / 2, (z0 + z1) / 2);
        for (int i = 0; i < ring.Length; i++)
        {
            var p = ring[i];
            var q = ring[(i + 1) % ring.Length];
            BodyLoft.Quad(mb, new(x0, p.X, p.Y), new(x1, p.X, p.Y), new(x1, q.X, q.Y), new(x0, q.X, q.Y), colour, null, centre);
        }
        for (int i = 1; i + 1 < ring.Length; i++)
            foreach (float x in new[] { x0, x1 })
            {
                var a = new Vector3(x, ring[0].X, ring[0].Y);
                var bq = new Vector3(x, ring[i].X, ring[i].Y);
                var c = new Vector3(x, ring[i + 1].X, ring[i + 1].Y);
                BodyLoft.Quad(mb, a, bq, c, c, colour, new Vector3(x == x0 ? -1 : 1, 0, 0), default);
            }
    }

    /// <summary>A flat disc facing <paramref name="normal"/> (an axis).</summary>
    public static void Disc(MeshBuilder mb, Vector3 centre, float radius, Vector3 normal, Color colour, int segments = 12)
    {
        var u = MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal));
        var v = Vector3.Cross(normal, u);
        for (int k = 0; k < segments; k++)
        {
            float a0 = MathF.Tau * k / segments, a1 = MathF.Tau * (k + 1) / segments;
            var p0 = centre + (u * MathF.Cos(a0) + v * MathF.Sin(a0)) * radius;
            var p1 = centre + (u * MathF.Cos(a1) + v * MathF.Sin(a1)) * radius;
            BodyLoft.Quad(mb, centre, p0, p1, p1, colour, normal, default);
        }
    }

    /// <summary>A half ring over a wheel on the plane x = <paramref name="x"/>, facing ±X.</summary>
    public static void Arch(MeshBuilder mb, float x, float z, float y, float inner, float outer, Color colour, int segments = 10)
    {
        var n = new Vector3(MathF.Sign(x), 0, 0);
        for (int k = 0; k < segments; k++)
        {
            float a0 = MathF.PI * k / segments, a1 = MathF.PI * (k + 1) / segments;
            Vector3 P(float a, float r) => new(x, y + MathF.Sin(a) * r, z + MathF.Cos(a) * r);
            BodyLoft.Quad(mb, P(a0, inner), P(a1, inner), P(a1, outer), P(a0, outer), colour, n, default);
        }
    }

    /// <summary>A half disc (the dark wheel well seen through an arch).</summary>
    public static void HalfDisc(MeshBuilder mb, float x, float z, float y, float radius, Color colour, int segments = 10)
    {
        var n = new Vector3(MathF.Sign(x), 0, 0);
        var c = new Vector3(x, y, z);
        for (int k = 0; k < segments; k++)
        {
            float a0 = MathF.PI * k / segments, a1 = MathF.PI * (k + 1) / segments;
            var p0 = new Vector3(x, y + MathF.Sin(a0) * radius, z + MathF.Cos(a0) * radius);
            var p1 = new Vector3(x, y + MathF.Sin(a1) * radius, z + MathF.Cos(a1) * radius);
            BodyLoft.Quad(mb, c, p0, p1, p1, colour, n, default);
        }
    }

    /// <summary>A number plate on an end face: a light plate in a dark surround with a row of characters.</summary>
    public static void Plate(MeshBuilder mb, float z, float facing, float off, float cx, float cy, Color plate)
    {
        const float W = 0.26f, H = 0.065f;
        EndRect(mb, z, facing, off, cx - W - 0.018f, cx + W + 0.018f, cy - H - 0.018f, cy + H + 0.018f, Palette.Trim);
        EndRect(mb, z, facing, off + 0.004f, cx - W, cx + W, cy - H, cy + H, plate);
        for (int i = 0; i < 6; i++)
        {
            float x = cx - W + 0.065f + i * 0.078f + (i >= 3 ? 0.02f : 0);
            EndRect(mb, z, facing, off + 0.008f, x - 0.022f, x + 0.022f, cy - 0.035f, cy + 0.035f, Palette.Ink);
        }
    }

    /// <summary>
    /// Glass on the sloping top between <paramref name="z0"/> and <paramref name="z1"/> (a windscreen or a rear window) in a dark
    /// frame, the pillars left in paint, with a light streak; wipers at <paramref name="wipersAt"/> (0 at z0, 1 at z1) if given.
    /// </summary>
    public static void SlopeGlass(MeshBuilder mb, BodyLoft loft, float z0, float z1, float pillar, float? wipersAt = null)
    {
        var a = loft.At(z0);
        var c = loft.At(z1);
        var slope = Vector3.Normalize(new Vector3(0, c.Top - a.Top, z1 - z0));
        var n = new Vector3(0, slope.Z, -slope.Y);
        if (n.Y < 0) n = -n;
        float half = MathF.Min(loft.SideX(a, a.Top - a.Radius) - a.Radius, loft.SideX(c, c.Top - c.Radius) - c.Radius) - pillar;
        Vector3 P(float x, float t, float lift) => new Vector3(x, a.Top + (c.Top - a.Top) * t, z0 + (z1 - z0) * t) + n * lift;
        void Panel(float x0, float x1, float t0, float t1, float lift, Color colour) =>
            BodyLoft.Quad(mb, P(x0, t0, lift), P(x1, t0, lift), P(x1, t1, lift), P(x0, t1, lift), colour, n, default);
        float f = 0.035f / MathF.Max(0.05f, Vector3.Distance(P(0, 0, 0), P(0, 1, 0)));
        Panel(-half - 0.035f, half + 0.035f, -f, 1 + f, 0.006f, Palette.Trim);
        Panel(-half, half, 0, 1, 0.012f, Palette.Glass);
        BodyLoft.Quad(mb, P(-half * 0.7f, 1, 0.016f), P(-half * 0.45f, 1, 0.016f), P(half * 0.05f, 0, 0.016f), P(-half * 0.2f, 0, 0.016f), Palette.GlassShine, n, default);
        if (wipersAt is { } w)
            foreach (float x in new[] { -half * 0.55f, half * 0.35f })
                Panel(x - half * 0.32f, x + half * 0.32f, w - 0.02f, w + 0.02f, 0.02f, Palette.Trim);
    }

    /// <summary>Two pools of headlight on the road ahead, bright at the lamps and fading out (vertex alpha) at the far end.</summary>
    public static Mesh Beams(string name, float z0, float lampX, float length, float alpha)
    {
        var warm = Color.Hex("#FFF1C4");
        var verts = new List<Vector3>();
        var colours = new List<Color>();
        var indices = new List<int>();
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * lampX;
            int s = verts.Count;
            // near edge, middle, far edge: each a pair across the beam
            var rows = new (float Z, float Half, float Shift, float A)[] { (z0, 0.25f, 0, alpha), (z0 + length * 0.45f, 1.1f, side * 0.5f, alpha * 0.7f), (z0 + length, 1.8f, side * 1.3f, 0) };
            foreach (var (z, half, shift, a) in rows)
            {
                verts.Add(new Vector3(x + shift + half, 0.04f, z));
                verts.Add(new Vector3(x + shift - half, 0.04f, z));
                colours.Add(warm.WithAlpha(a));
                colours.Add(warm.WithAlpha(a));
            }
            for (int r = 0; r < 2; r++)
            {
                int a = s + r * 2;
                indices.AddRange(new[] { a, a + 1, a + 3, a, a + 3, a + 2 });
            }
        }
        var normals = Enumerable.Repeat(Vector3.UnitY, verts.Count).ToArray();
        return new Mesh(name, verts.ToArray(), normals, indices.ToArray(), colours.ToArray());
    }
}
