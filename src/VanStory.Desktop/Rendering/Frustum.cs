using System.Numerics;

namespace VanStory.Desktop.Rendering;

/// <summary>The six planes of a view volume, for sphere and box tests against mesh bounds.</summary>
public readonly struct Frustum
{
    private readonly Vector4 _l, _r, _b, _t, _n, _f;

    /// <param name="viewProjection">System.Numerics (row-vector) view times projection, depth 0..1.</param>
    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _l = Norm(c4 + c1); _r = Norm(c4 - c1);
        _b = Norm(c4 + c2); _t = Norm(c4 - c2);
        _n = Norm(c3); _f = Norm(c4 - c3);
    }

    private static Vector4 Norm(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-8f ? p / len : p;
    }

    private static float Dist(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    public bool Intersects(Vector3 center, float radius) =>
        Dist(_l, center) >= -radius && Dist(_r, center) >= -radius &&
        Dist(_b, center) >= -radius && Dist(_t, center) >= -radius &&
        Dist(_n, center) >= -radius && Dist(_f, center) >= -radius;

    /// <summary>Whether a box in the world may be in view: for each plane, its corner furthest along the plane's normal.</summary>
    public bool Intersects(Vector3 min, Vector3 max) =>
        Inside(_l, min, max) && Inside(_r, min, max) && Inside(_b, min, max) &&
        Inside(_t, min, max) && Inside(_n, min, max) && Inside(_f, min, max);

    private static bool Inside(Vector4 p, Vector3 min, Vector3 max) =>
        Dist(p, new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z)) >= 0;
}
