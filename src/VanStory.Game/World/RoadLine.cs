using System.Numerics;

namespace VanStory.Game.World;

/// <summary>A road's centre line on the ground, with helpers to offset it into lanes and edges.</summary>
public sealed class RoadLine
{
    public RoadLine(IReadOnlyList<Vector3> points, bool closed)
    {
        Points = points;
        Closed = closed;
    }

    public IReadOnlyList<Vector3> Points { get; }
    public bool Closed { get; }

    /// <summary>Unit vector to the right of the direction of travel at point <paramref name="i"/>.</summary>
    public Vector3 RightAt(int i)
    {
        int n = Points.Count;
        var prev = Points[Closed ? (i - 1 + n) % n : Math.Max(0, i - 1)];
        var next = Points[Closed ? (i + 1) % n : Math.Min(n - 1, i + 1)];
        var d = next - prev;
        d.Y = 0;
        d = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
        return new Vector3(d.Z, 0, -d.X);
    }

    /// <summary>The line <paramref name="offset"/> metres to the right (negative: left).</summary>
    public List<Vector3> Offset(float offset)
    {
        var list = new List<Vector3>(Points.Count);
        for (int i = 0; i < Points.Count; i++) list.Add(Points[i] + RightAt(i) * offset);
        return list;
    }

    /// <summary>A rounded rectangle around the origin driven anticlockwise from above, starting mid-way along the -Z side
    /// heading +X, with an S-bend chicane on the far side. Sampled every <paramref name="step"/> metres.</summary>
    public static RoadLine TestLoop(float halfX, float halfZ, float radius, float chicane, float step = 2f)
    {
        var pts = new List<Vector3>();
        void Line(Vector2 a, Vector2 b, Func<Vector2, Vector2>? bend = null)
        {
            int n = Math.Max(1, (int)(Vector2.Distance(a, b) / step));
            for (int i = 0; i < n; i++)
            {
                var p = Vector2.Lerp(a, b, i / (float)n);
                if (bend != null) p = bend(p);
                pts.Add(new Vector3(p.X, 0, p.Y));
            }
        }
        void Arc(Vector2 c, float from, float to)
        {
            int n = Math.Max(2, (int)(radius * MathF.Abs(to - from) / step));
            for (int i = 0; i < n; i++)
            {
                float a = from + (to - from) * i / n;
                pts.Add(new Vector3(c.X + radius * MathF.Cos(a), 0, c.Y + radius * MathF.Sin(a)));
            }
        }
        float ix = halfX - radius, iz = halfZ - radius;
        Line(new Vector2(0, -halfZ), new Vector2(ix, -halfZ));
        Arc(new Vector2(ix, -iz), -MathF.PI / 2, 0);
        Line(new Vector2(halfX, -iz), new Vector2(halfX, iz));
        Arc(new Vector2(ix, iz), 0, MathF.PI / 2);
        // the chicane: step out and back in on the far straight (two S-bends)
        Line(new Vector2(ix, halfZ), new Vector2(-ix, halfZ), p =>
        {
            float u = Math.Clamp((ix - 15f - p.X) / (2 * ix - 30f), 0f, 1f);
            float shift = u < 0.5f ? Smooth(u * 4f) : Smooth((1f - u) * 4f);
            return new Vector2(p.X, p.Y + chicane * shift);
        });
        Arc(new Vector2(-ix, iz), MathF.PI / 2, MathF.PI);
        Line(new Vector2(-halfX, iz), new Vector2(-halfX, -iz));
        Arc(new Vector2(-ix, -iz), MathF.PI, MathF.PI * 1.5f);
        Line(new Vector2(-ix, -halfZ), new Vector2(0, -halfZ));
        return new RoadLine(pts, closed: true);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
