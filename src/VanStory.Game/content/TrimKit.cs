using System.Numerics;
using VanStory.Engine.Rendering;

namespace VanStory.Game.Content;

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
}
