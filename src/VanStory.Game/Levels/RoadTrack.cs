using System.Numerics;
using VanStory.Engine.Core;

namespace VanStory.Game.Levels;

/// <summary>
/// A level's centre line for the driving aids: where a point is along it and how far to the side, and which way
/// a target lies from the driver. Flat (X, Z) throughout.
/// </summary>
public sealed class RoadTrack
{
    private readonly Vector2[] _points;
    private readonly float[] _along;

    public RoadTrack(RoadPath road)
    {
        Road = road;
        _points = road.Points.Select(p => new Vector2(p.X, p.Z)).ToArray();
        _along = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _along[i] = _along[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
    }

    public RoadPath Road { get; }
    public float Length => _along[^1];
    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>The nearest point of the centre line: its distance along the road, and the signed offset (right positive).</summary>
    public (float Along, float Lateral) Project(Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        float best = float.MaxValue, along = 0, lateral = 0;
        for (int i = 0; i < _points.Length - 1; i++)
        {
            var a = _points[i];
            var ab = _points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0, 1) : 0;
            var c = a + ab * t;
            float d = Vector2.DistanceSquared(q, c);
            if (d >= best) continue;
            best = d;
            along = _along[i] + t * MathF.Sqrt(len2);
            var dir = len2 > 0 ? ab / MathF.Sqrt(len2) : Vector2.UnitY;
            // right of travel is (dir.Y, -dir.X) in (x, z)
            lateral = Vector2.Dot(q - c, new Vector2(dir.Y, -dir.X));
        }
        return (along, lateral);
    }

    /// <summary>
    /// Which way a target lies for a driver at <paramref name="from"/> heading <paramref name="forward"/>: degrees,
    /// 0 straight ahead, positive to the right, +-180 behind.
    /// </summary>
    public static float Bearing(Vector3 from, Vector3 forward, Vector3 target)
    {
        var to = new Vector2(target.X - from.X, target.Z - from.Z);
        var f = new Vector2(forward.X, forward.Z);
        if (to.LengthSquared() < 1e-6f || f.LengthSquared() < 1e-6f) return 0;
        float heading = MathF.Atan2(f.X, f.Y), toward = MathF.Atan2(to.X, to.Y);
        float d = (toward - heading) * Maths.Rad2Deg;
        while (d > 180) d -= 360;
        while (d <= -180) d += 360;
        return d;
    }
}

/// <summary>The level's water seen from above: the up-facing triangles of its water meshes.</summary>
public sealed class WaterMap
{
    private readonly List<(Vector2 A, Vector2 B, Vector2 C)> _triangles = new();
    private Vector2 _min = new(float.MaxValue), _max = new(float.MinValue);

    public int TriangleCount => _triangles.Count;

    /// <summary>Adds a water mesh placed by <paramref name="transform"/>.</summary>
    public void Add(Engine.Rendering.Mesh mesh, Matrix4x4 transform)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var a = Vector3.Transform(v[idx[i]], transform);
            var b = Vector3.Transform(v[idx[i + 1]], transform);
            var c = Vector3.Transform(v[idx[i + 2]], transform);
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-8f || MathF.Abs(Vector3.Normalize(n).Y) < 0.7f) continue;
            var t = (new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z));
            _triangles.Add(t);
            _min = Vector2.Min(_min, Vector2.Min(t.Item1, Vector2.Min(t.Item2, t.Item3)));
            _max = Vector2.Max(_max, Vector2.Max(t.Item1, Vector2.Max(t.Item2, t.Item3)));
        }
    }

    public bool Contains(Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        if (q.X < _min.X || q.Y < _min.Y || q.X > _max.X || q.Y > _max.Y) return false;
        foreach (var (a, b, c) in _triangles)
        {
            float d1 = Cross(b - a, q - a), d2 = Cross(c - b, q - b), d3 = Cross(a - c, q - c);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos)) return true;
        }
        return false;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
