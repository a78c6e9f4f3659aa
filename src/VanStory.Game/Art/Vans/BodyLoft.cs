using System.Numerics;
using VanStory.Engine.Rendering;
using VanStory.Game.Art;

namespace VanStory.Game.Art.Vans;

/// <summary>
/// A vehicle shell lofted through cross-sections along Z: flat sides that lean in above the shoulder, rounded
/// roof edges, a bevel at the sills, wheel arches cut out of the bottom and colour bands at fixed heights.
/// Windows and trim are then laid on it through <see cref="At"/> and <see cref="SideX"/>, so they sit on the skin.
/// </summary>
internal sealed class BodyLoft
{
    internal readonly record struct Section(float Z, float Bottom, float Top, float HalfWidth, float Radius);

    private readonly List<Section> _keys;
    private readonly List<(float Z, float CentreY, float Radius)> _arches = new();

    public BodyLoft(IEnumerable<Section> keys) => _keys = keys.OrderBy(k => k.Z).ToList();

    /// <summary>Heights where the paint changes; band i lies below level i, the last band above the last level.</summary>
    public float[] Levels { get; init; } = [];
    public Color[] Bands { get; init; } = [Color.White];
    public Color Roof { get; init; } = Color.White;
    public Color Under { get; init; } = Palette.Trim;
    /// <summary>Where the sides start to lean in, and by how much at the roof edge.</summary>
    public float Shoulder { get; init; }
    public float Lean { get; init; }
    public float SillBevel { get; init; } = 0.05f;
    public int ArcSteps { get; init; } = 3;

    public float Front => _keys[^1].Z;
    public float Rear => _keys[0].Z;
    public IReadOnlyList<Section> Keys => _keys;

    public BodyLoft Arch(float z, float centreY, float radius)
    {
        _arches.Add((z, centreY, radius));
        return this;
    }

    public Section At(float z)
    {
        var s = Interpolate(z);
        float bottom = s.Bottom;
        foreach (var (az, cy, r) in _arches)
        {
            float dz = z - az;
            if (MathF.Abs(dz) < r) bottom = MathF.Max(bottom, cy + MathF.Sqrt(r * r - dz * dz));
        }
        return s with { Bottom = bottom };
    }

    private Section Interpolate(float z)
    {
        if (z <= _keys[0].Z) return _keys[0] with { Z = z };
        for (int i = 1; i < _keys.Count; i++)
        {
            if (z > _keys[i].Z) continue;
            var a = _keys[i - 1];
            var b = _keys[i];
            float t = b.Z - a.Z > 1e-5f ? (z - a.Z) / (b.Z - a.Z) : 1f;
            return new Section(z, Lerp(a.Bottom, b.Bottom, t), Lerp(a.Top, b.Top, t), Lerp(a.HalfWidth, b.HalfWidth, t), Lerp(a.Radius, b.Radius, t));
        }
        return _keys[^1] with { Z = z };
    }

    /// <summary>Half width of the skin at height <paramref name="y"/> of section <paramref name="s"/>.</summary>
    public float SideX(Section s, float y)
    {
        float edge = s.Top - s.Radius;
        if (edge <= Shoulder + 1e-3f) return s.HalfWidth;
        return s.HalfWidth - Lean * Math.Clamp((y - Shoulder) / (edge - Shoulder), 0f, 1f);
    }

    /// <summary>The z positions the shell is built at: every key plus enough samples to round the arches.</summary>
    public List<float> Samples()
    {
        var zs = _keys.Select(k => k.Z).ToList();
        foreach (var (az, _, r) in _arches)
            for (int k = 0; k <= 10; k++) zs.Add(az - r * MathF.Cos(MathF.PI * k / 10));
        zs.Sort();
        var unique = new List<float>();
        foreach (var z in zs)
            if (z >= Rear && z <= Front && (unique.Count == 0 || z - unique[^1] > 0.01f)) unique.Add(z);
        return unique;
    }

    public void Build(MeshBuilder mb)
    {
        var zs = Samples();
        var rings = zs.Select(z => Ring(At(z))).ToList();
        for (int s = 0; s + 1 < rings.Count; s++)
        {
            var a = rings[s];
            var b = rings[s + 1];
            for (int j = 0; j < a.Points.Count; j++)
            {
                int k = (j + 1) % a.Points.Count;
                var axis = new Vector3(0, (a.MidY + b.MidY) / 2, (a.Z + b.Z) / 2);
                Quad(mb, P(a, j), P(a, k), P(b, k), P(b, j), a.EdgeColours[j], null, axis);
            }
        }
        Cap(mb, rings[0], -1);
        Cap(mb, rings[^1], 1);
    }

    private sealed record RingData(float Z, float MidY, List<Vector2> Points, List<Color> EdgeColours, int RightCount);

    private static Vector3 P(RingData r, int j) => new(r.Points[j].X, r.Points[j].Y, r.Z);

    private RingData Ring(Section s)
    {
        float bb = MathF.Min(SillBevel, (s.Top - s.Bottom) * 0.2f);
        float edge = s.Top - s.Radius;
        var right = new List<Vector2> { new(s.HalfWidth - bb, s.Bottom), new(s.HalfWidth, s.Bottom + bb) };
        var colours = new List<Color> { Bands[0], Bands[0] };
        for (int i = 0; i < Levels.Length; i++)
        {
            float y = Math.Clamp(Levels[i], s.Bottom + bb, edge);
            right.Add(new Vector2(SideX(s, y), y));
            colours.Add(Bands[Math.Min(i + 1, Bands.Length - 1)]);
        }
        float ex = SideX(s, edge);
        right.Add(new Vector2(ex, edge));
        var centre = new Vector2(ex - s.Radius, edge);
        for (int k = 1; k <= ArcSteps; k++)
        {
            float ang = MathF.PI / 2 * k / ArcSteps;
            right.Add(centre + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * s.Radius);
            colours.Add(Roof);
        }
        // edge j runs from point j to j + 1: up the right side, across the top, down the left, under the floor
        var pts = new List<Vector2>(right);
        var edgeColours = new List<Color>(colours) { Roof };
        for (int j = right.Count - 1; j >= 0; j--)
        {
            pts.Add(new Vector2(-right[j].X, right[j].Y));
            edgeColours.Add(j > 0 ? colours[j - 1] : Under);
        }
        return new RingData(s.Z, (s.Bottom + s.Top) / 2, pts, edgeColours, right.Count);
    }

    private void Cap(MeshBuilder mb, RingData r, float facing)
    {
        for (int j = 0; j + 1 < r.RightCount; j++)
        {
            var a = P(r, j);
            var b = P(r, j + 1);
            var c = new Vector3(-b.X, b.Y, r.Z);
            var d = new Vector3(-a.X, a.Y, r.Z);
            Quad(mb, a, b, c, d, r.EdgeColours[j], new Vector3(0, 0, facing), Vector3.Zero);
        }
    }

    /// <summary>A quad as two flat triangles turned to face <paramref name="outward"/> (or away from <paramref name="inside"/>); slivers are dropped.</summary>
    internal static void Quad(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color colour, Vector3? outward, Vector3 inside)
    {
        Tri(mb, a, b, c, colour, outward, inside);
        Tri(mb, a, c, d, colour, outward, inside);
    }

    private static void Tri(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Color colour, Vector3? outward, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-10f) return;
        var dir = outward ?? (a + b + c) / 3 - inside;
        if (Vector3.Dot(n, dir) < 0) mb.Triangle(a, c, b, colour);
        else mb.Triangle(a, b, c, colour);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
