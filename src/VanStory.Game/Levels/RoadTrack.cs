using System.Numerics;
using VanStory.Engine.Core;

namespace VanStory.Game.Levels;

/// <summary>
/// A level's centre line for the driving aids: where a point is along it and how far to the side, and which way
/// a target lies from the driver. Flat (X, Z) throughout.
/// </summary>
public sealed class RoadTrack
{
    // segments are searched a chunk at a time: a chunk whose box is farther than the nearest segment found so far
    // can't hold the answer, so a call tests some boxes and a chunk or two instead of the whole road
    private const int ChunkSegments = 16;
    // boxes grow by this much so that rounding in a segment's distance never hides it behind its own box
    private const float BoxPad = 0.01f;

    private readonly Vector2[] _points;
    private readonly float[] _along;
    private readonly Vector2[] _chunkMin, _chunkMax;
    private int _lastChunk;

    public RoadTrack(RoadPath road)
    {
        Road = road;
        _points = road.Points.Select(p => new Vector2(p.X, p.Z)).ToArray();
        _along = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _along[i] = _along[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        int segments = Math.Max(0, _points.Length - 1);
        int chunks = (segments + ChunkSegments - 1) / ChunkSegments;
        _chunkMin = new Vector2[chunks];
        _chunkMax = new Vector2[chunks];
        for (int c = 0; c < chunks; c++)
        {
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = c * ChunkSegments, end = Math.Min(segments, i + ChunkSegments); i <= end; i++)
            {
                min = Vector2.Min(min, _points[i]);
                max = Vector2.Max(max, _points[i]);
            }
            _chunkMin[c] = min - new Vector2(BoxPad);
            _chunkMax[c] = max + new Vector2(BoxPad);
        }
    }

    public RoadPath Road { get; }
    public float Length => _along[^1];
    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>
    /// The nearest point of the centre line: its distance along the road, and the signed offset (right positive).
    /// Of segments equally near, the first along the road.
    /// </summary>
    public (float Along, float Lateral) Project(Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        float best = float.MaxValue;
        int bestSegment = -1;
        // the chunk of the last answer first: the points asked about move little between calls
        int first = _lastChunk;
        if ((uint)first >= (uint)_chunkMin.Length) first = 0;
        if (_chunkMin.Length > 0) Nearest(first, q, ref best, ref bestSegment);
        for (int c = 0; c < _chunkMin.Length; c++)
        {
            if (c == first) continue;
            var gap = Vector2.Max(Vector2.Max(_chunkMin[c] - q, q - _chunkMax[c]), Vector2.Zero);
            if (gap.LengthSquared() > best * 1.0001f + 1e-4f) continue;
            Nearest(c, q, ref best, ref bestSegment);
        }
        if (bestSegment < 0) return (0, 0);
        _lastChunk = bestSegment / ChunkSegments;
        var a = _points[bestSegment];
        var ab = _points[bestSegment + 1] - a;
        float len2 = ab.LengthSquared();
        float t = SegmentT(q, a, ab, len2);
        var nearest = a + ab * t;
        var dir = len2 > 0 ? ab / MathF.Sqrt(len2) : Vector2.UnitY;
        // right of travel is (dir.Y, -dir.X) in (x, z)
        return (_along[bestSegment] + t * MathF.Sqrt(len2), Vector2.Dot(q - nearest, new Vector2(dir.Y, -dir.X)));
    }

    private void Nearest(int chunk, Vector2 q, ref float best, ref int bestSegment)
    {
        for (int i = chunk * ChunkSegments, end = Math.Min(_points.Length - 1, i + ChunkSegments); i < end; i++)
        {
            var a = _points[i];
            var ab = _points[i + 1] - a;
            float d = Vector2.DistanceSquared(q, a + ab * SegmentT(q, a, ab, ab.LengthSquared()));
            if (d < best || (d == best && i < bestSegment))
            {
                best = d;
                bestSegment = i;
            }
        }
    }

    private static float SegmentT(Vector2 q, Vector2 a, Vector2 ab, float len2) =>
        len2 > 0 ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0, 1) : 0;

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
