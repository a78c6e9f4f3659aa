/*
 * Turns a list of points into evenly split samples and answers distance-based questions about
 * them. The constructor does the heavy work once: it fills three parallel arrays sharing one
 * index, for position, running distance and sharpness of turn. Lookups go through IndexAt, a
 * binary search on the running distances. A follower passes its last distance to Project, then can
 * feed the result to PointAt and CurvatureAt. Height counts toward distance, but turning and
 * projection use only X and Z.
 */
using System.Numerics;
using VanStory.Engine.Core;

namespace VanStory.Platform.Vehicle;

/// <summary>
/// A road to drive: a polyline on the ground and a cruising speed. It is resampled every
/// <see cref="Spacing"/> metres so the autopilot can measure distance along it and how sharp it turns.
/// </summary>
public sealed class VanRoute
{
    public const float Spacing = 2f;
    /// <summary>Samples either side used to measure how sharp the road turns.</summary>
    private const int CurvatureWindow = 3;

    private readonly Vector3[] _points;
    /// <summary>
    /// Running distance from the first sample; it never decreases, which the binary search in
    /// IndexAt relies on.
    /// </summary>
    private readonly float[] _distance;
    private readonly float[] _curvature;

    public VanRoute(IReadOnlyList<Vector3> points, float targetSpeed)
    {
        if (points.Count < 2) throw new ArgumentException("A route needs at least two points", nameof(points));
        // Written as a negated test so that NaN is rejected along with zero and negatives.
        if (!(targetSpeed > 0)) throw new ArgumentOutOfRangeException(nameof(targetSpeed), "The cruising speed must be positive");
        TargetSpeed = targetSpeed;
        var samples = new List<Vector3> { points[0] };
        for (int i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            float len = Vector3.Distance(a, b);
            // Rounding up keeps gaps at or under Spacing and lands a sample on each given point: a
            // 5 m leg gets 3 steps of about 1.67 m. The minimum of 1 keeps a zero-length leg from
            // dividing by zero.
            int n = Math.Max(1, (int)MathF.Ceiling(len / Spacing));
            for (int k = 1; k <= n; k++) samples.Add(Vector3.Lerp(a, b, k / (float)n));
        }
        _points = samples.ToArray();
        _distance = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _distance[i] = _distance[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        _curvature = new float[_points.Length];
        for (int i = 0; i < _points.Length; i++)
        {
            int a = Math.Max(0, i - CurvatureWindow), b = Math.Min(_points.Length - 1, i + CurvatureWindow);
            // The first and last samples have no neighbour on one side, so their curvature stays
            // 0.
            if (a == i || b == i) continue;
            var d1 = Flat(_points[i] - _points[a]);
            var d2 = Flat(_points[b] - _points[i]);
            if (d1 == Vector2.Zero || d2 == Vector2.Zero) continue;
            float turn = MathF.Abs(MathF.Atan2(d1.X * d2.Y - d1.Y * d2.X, Vector2.Dot(d1, d2)));
            // The two chords' directions differ by only half the angle the arc spans, hence the
            // factor 2. On a 12 m window of a 20 m radius bend, turn is about 0.3, giving 0.05, or
            // 1/20.
            _curvature[i] = turn / MathF.Max(0.5f, _distance[b] - _distance[a]) * 2f;
        }
    }

    /// <summary>Cruising speed, m/s.</summary>
    public float TargetSpeed { get; }
    public IReadOnlyList<Vector3> Points => _points;
    public float Length => _distance[^1];
    public Vector3 End => _points[^1];

    /// <summary>Turn per metre (1 / radius) around the sample nearest <paramref name="distance"/>.</summary>
    public float CurvatureAt(float distance) => _curvature[IndexAt(distance)];

    public Vector3 PointAt(float distance)
    {
        distance = Math.Clamp(distance, 0, Length);
        int i = IndexAt(distance);
        if (i >= _points.Length - 1) return _points[^1];
        // IndexAt rounds up, so step back to the segment's start: with samples at 0, 2, 4 and 6 m,
        // distance 3 gives index 2, then 1, and blends halfway.
        if (_distance[i] > distance && i > 0) i--;
        float seg = _distance[i + 1] - _distance[i];
        return seg <= 0 ? _points[i] : MathCalls.Lerp(_points[i], _points[i + 1], (distance - _distance[i]) / seg);
    }

    /// <summary>Projects <paramref name="position"/> on the route, searching forward from <paramref name="fromDistance"/> only.</summary>
    public float Project(Vector3 position, float fromDistance, float searchAhead = 40f)
    {
        // One sample back, because IndexAt rounds up and fromDistance may lie inside the preceding
        // segment.
        int start = Math.Max(0, IndexAt(fromDistance) - 1);
        float best = fromDistance, bestD = float.MaxValue;
        var p = Flat(position);
        for (int i = start; i < _points.Length - 1 && _distance[i] <= fromDistance + searchAhead; i++)
        {
            var a = Flat(_points[i]);
            var b = Flat(_points[i + 1]);
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1) : 0;
            float d = Vector2.DistanceSquared(p, a + ab * t);
            if (d < bestD)
            {
                bestD = d;
                best = _distance[i] + t * (_distance[i + 1] - _distance[i]);
            }
        }
        // That earlier segment can yield a point behind fromDistance; the maximum keeps progress
        // from running backwards.
        return MathF.Max(best, fromDistance);
    }

    private int IndexAt(float distance)
    {
        int i = Array.BinarySearch(_distance, distance);
        // A miss returns the complement of the first larger entry's index; past the end, the clamp
        // gives the last sample.
        if (i < 0) i = ~i;
        return Math.Clamp(i, 0, _points.Length - 1);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
