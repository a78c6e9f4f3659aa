using System.Numerics;
using VanStory.Engine.Core;

namespace VanStory.Game.Levels;

/// <summary>
/// The centre line of a level's road, written as a drive: straights, left and right bends and climbs,
/// with named marks along the way. Heading 0 drives toward +Z; a right bend turns toward +X. Distances are
/// metres along the centre line; the right-hand lane is the one the van drives.
/// </summary>
public sealed class RoadPath
{
    private const float BendStepDegrees = 6f;

    private readonly List<Vector3> _points = new();
    private readonly List<float> _distance = new();
    private readonly Dictionary<string, float> _marks = new(StringComparer.Ordinal);
    private float _yaw;

    private RoadPath(Vector3 start, float yawDegrees)
    {
        _points.Add(start);
        _distance.Add(0);
        _yaw = yawDegrees * Maths.Deg2Rad;
    }

    public static RoadPath From(float x, float z, float yawDegrees = 0, float height = 0) => new(new Vector3(x, height, z), yawDegrees);

    public IReadOnlyList<Vector3> Points => _points;
    public float Length => _distance[^1];
    public IReadOnlyDictionary<string, float> Marks => _marks;
    private Vector3 Last => _points[^1];
    private Vector3 Heading => new(MathF.Sin(_yaw), 0, MathF.Cos(_yaw));

    public RoadPath Straight(float length) => Add(Last + Heading * length);

    /// <summary>A straight that rises (or falls, for a negative rise) evenly over its length.</summary>
    public RoadPath Climb(float length, float rise) => Add(Last + Heading * length + new Vector3(0, rise, 0));

    public RoadPath Right(float degrees, float radius) => Bend(degrees, radius);
    public RoadPath Left(float degrees, float radius) => Bend(-degrees, radius);

    /// <summary>Names the current end of the road, for events placed "at" it.</summary>
    public RoadPath Mark(string name)
    {
        _marks[name] = Length;
        return this;
    }

    public float At(string mark) => _marks.TryGetValue(mark, out var d) ? d : throw new ArgumentException($"No mark '{mark}' on this road");

    private RoadPath Bend(float degrees, float radius)
    {
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(degrees) / BendStepDegrees));
        float side = MathF.Sign(degrees);
        var right = new Vector3(MathF.Cos(_yaw), 0, -MathF.Sin(_yaw));
        var centre = Last + right * radius * side;
        float startYaw = _yaw;
        for (int i = 1; i <= steps; i++)
        {
            float yaw = startYaw + degrees * Maths.Deg2Rad * i / steps;
            var r = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw));
            var p = centre - r * radius * side;
            p.Y = Last.Y;
            _yaw = yaw;
            Add(p);
        }
        return this;
    }

    private RoadPath Add(Vector3 p)
    {
        _distance.Add(_distance[^1] + Vector3.Distance(Last, p));
        _points.Add(p);
        return this;
    }

    public Vector3 PointAt(float d)
    {
        int i = Segment(d);
        float seg = _distance[i + 1] - _distance[i];
        return seg <= 0 ? _points[i] : MathCalls.Lerp(_points[i], _points[i + 1], (Math.Clamp(d, 0, Length) - _distance[i]) / seg);
    }

    /// <summary>The flat direction of travel at a distance.</summary>
    public Vector3 DirectionAt(float d)
    {
        int i = Segment(d);
        var f = _points[i + 1] - _points[i];
        f.Y = 0;
        return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    public static Vector3 RightOf(Vector3 forward) => new(forward.Z, 0, -forward.X);

    /// <summary>A point beside the centre line: positive offsets to the right of the direction of travel.</summary>
    public Vector3 Beside(float d, float offset) => PointAt(d) + RightOf(DirectionAt(d)) * offset;

    /// <summary>A point beside the road on the ground (which never goes below the sea), raised by <paramref name="lift"/>; <see cref="Beside"/> already carries the road's height.</summary>
    public Vector3 OnGround(float d, float offset, float lift = 0)
    {
        var p = Beside(d, offset);
        p.Y = MathF.Max(0, p.Y) + lift;
        return p;
    }

    public float YawDegreesAt(float d)
    {
        var f = DirectionAt(d);
        return MathF.Atan2(f.X, f.Z) * Maths.Rad2Deg;
    }

    public Quaternion RotationAt(float d) => Maths.FromEulerDegrees(new Vector3(0, YawDegreesAt(d), 0));

    /// <summary>Flat distance from a point to the nearest part of the centre line.</summary>
    public float DistanceTo(Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        float best = float.MaxValue;
        for (int i = 0; i < _points.Count - 1; i++)
        {
            var a = new Vector2(_points[i].X, _points[i].Z);
            var b = new Vector2(_points[i + 1].X, _points[i + 1].Z);
            var ab = b - a;
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0, 1) : 0;
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }

    /// <summary>Points of a lane from one distance to another (either way round), every few metres.</summary>
    public List<Vector3> Lane(float from, float to, float offset, float step = 4f)
    {
        var list = new List<Vector3>();
        float dir = MathF.Sign(to - from);
        if (dir == 0) dir = 1;
        float len = MathF.Abs(to - from);
        int n = Math.Max(1, (int)MathF.Ceiling(len / step));
        for (int k = 0; k <= n; k++)
        {
            float d = from + dir * len * k / n;
            var p = Beside(d, dir > 0 ? offset : -offset);
            list.Add(p);
        }
        return list;
    }

    private int Segment(float d)
    {
        d = Math.Clamp(d, 0, Length);
        int i = _distance.BinarySearch(d);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, _points.Count - 2);
    }
}
