using System.Numerics;

namespace VanStory.Game.Levels;

/// <summary>
/// The solid scenery of a level as a few simple shapes (boxes for buildings and set pieces, columns for lamp
/// posts and trunks, balls for tree tops), each with a short description, so a cutscene camera can be checked
/// for a clear view of what it films. The drawn meshes are merged per stretch and say nothing about what is what.
/// </summary>
public sealed class SightBlockers
{
    private readonly List<Blocker> _items = new();

    public int Count => _items.Count;

    /// <summary>A box of <paramref name="size"/> centred on the origin of <paramref name="pose"/> (no scale).</summary>
    public void Box(string what, Matrix4x4 pose, Vector3 size)
    {
        if (!Matrix4x4.Invert(pose, out var inverse)) return;
        var half = size / 2;
        _items.Add(new Blocker(what, Kind.Box, pose.Translation, half.Length(), inverse, half, 0));
    }

    /// <summary>An upright column from <paramref name="foot"/> up <paramref name="height"/> metres.</summary>
    public void Column(string what, Vector3 foot, float height, float radius) =>
        _items.Add(new Blocker(what, Kind.Column, foot + new Vector3(0, height / 2, 0), height / 2 + radius, Matrix4x4.Identity, new Vector3(radius, height, 0), 0));

    public void Ball(string what, Vector3 centre, float radius) =>
        _items.Add(new Blocker(what, Kind.Ball, centre, radius, Matrix4x4.Identity, Vector3.Zero, radius));

    /// <summary>
    /// What stands on the line of sight from <paramref name="eye"/> to <paramref name="target"/>, or null when it is
    /// clear. Solid shapes are grown by <paramref name="margin"/>; thin ones (posts, tree tops) also by
    /// <paramref name="spread"/> metres per metre from the eye up to <paramref name="maxSpread"/>, since near the
    /// lens even a thin post fills the frame, while far off it is a thin line.
    /// A shape that holds <paramref name="subject"/> is what the camera films, not in its way.
    /// </summary>
    public (string what, bool thin, Vector3 at)? FirstOn(Vector3 eye, Vector3 target, Vector3 subject, float margin, float spread, float maxSpread)
    {
        float reach = MathF.Min(Vector3.Distance(eye, target) * spread, maxSpread);
        foreach (var b in _items)
        {
            if (Geometry.SegmentPointDistance(eye, target, b.Centre) > b.Bound + margin + reach) continue;
            if (b.Hits(eye, target, margin, spread, maxSpread) && !b.Holds(subject)) return (b.What, b.Kind != Kind.Box, b.Centre);
        }
        return null;
    }

    private enum Kind { Box, Column, Ball }

    private sealed record Blocker(string What, Kind Kind, Vector3 Centre, float Bound, Matrix4x4 Inverse, Vector3 Extent, float Radius)
    {
        public bool Hits(Vector3 eye, Vector3 target, float margin, float spread, float maxSpread)
        {
            if (Kind == Kind.Box)
                return Geometry.SegmentHitsBox(Vector3.Transform(eye, Inverse), Vector3.Transform(target, Inverse), Extent + new Vector3(margin));
            var (distance, at) = Kind == Kind.Column
                ? Geometry.SegmentSegment(eye, target, Centre - new Vector3(0, Extent.Y / 2, 0), Centre + new Vector3(0, Extent.Y / 2, 0))
                : Geometry.SegmentPoint(eye, target, Centre);
            float size = Kind == Kind.Column ? Extent.X : Radius;
            return distance < size + margin + MathF.Min(Vector3.Distance(eye, at) * spread, maxSpread);
        }

        public bool Holds(Vector3 p) => Kind switch
        {
            Kind.Box => Geometry.SegmentHitsBox(Vector3.Transform(p, Inverse), Vector3.Transform(p, Inverse), Extent),
            Kind.Column => Geometry.SegmentSegment(p, p, Centre - new Vector3(0, Extent.Y / 2, 0), Centre + new Vector3(0, Extent.Y / 2, 0)).distance < Extent.X,
            _ => Vector3.Distance(p, Centre) < Radius,
        };
    }
}

/// <summary>Distances and overlaps of segments with points, segments and boxes.</summary>
public static class Geometry
{
    public static float SegmentPointDistance(Vector3 a, Vector3 b, Vector3 p) => SegmentPoint(a, b, p).distance;

    /// <summary>How far p is from segment ab, and the point of ab nearest to it.</summary>
    public static (float distance, Vector3 at) SegmentPoint(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-9f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        var at = a + ab * t;
        return (Vector3.Distance(at, p), at);
    }

    /// <summary>The shortest distance between segments ab and cd, and the point of ab where it is.</summary>
    public static (float distance, Vector3 at) SegmentSegment(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var u = b - a;
        var v = d - c;
        var w = a - c;
        float uu = Vector3.Dot(u, u), uv = Vector3.Dot(u, v), vv = Vector3.Dot(v, v), uw = Vector3.Dot(u, w), vw = Vector3.Dot(v, w);
        float den = uu * vv - uv * uv;
        float s = den > 1e-9f ? Math.Clamp((uv * vw - vv * uw) / den, 0f, 1f) : 0f;
        float t = vv > 1e-9f ? Math.Clamp((uv * s + vw) / vv, 0f, 1f) : 0f;
        // with t clamped, s is re-solved so the pair stays the closest
        s = uu > 1e-9f ? Math.Clamp((uv * t - uw) / uu, 0f, 1f) : 0f;
        return (Vector3.Distance(a + u * s, c + v * t), a + u * s);
    }

    /// <summary>Whether segment ab meets the box of half extents <paramref name="half"/> about the origin (slab test).</summary>
    public static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 half)
    {
        float enter = 0f, exit = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = a[axis], dir = d[axis], h = half[axis];
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float t0 = (-h - o) / dir, t1 = (h - o) / dir;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit) return false;
        }
        return true;
    }
}
