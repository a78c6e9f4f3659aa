using System.Numerics;
using System.Runtime.InteropServices;

namespace VanStory.Engine.Rendering;

/// <summary>
/// Accumulates flat-shaded, vertex-coloured geometry: boxes, cylinders, spheres, quads and arbitrary
/// triangles, each placed by a matrix. Used for every procedural model and for merging static scenery.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color> _c = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _i = new();
    private readonly List<int> _subStarts = new();

    public int VertexCount => _v.Count;

    public Mesh Build(string name)
    {
        SubMesh[]? subs = null;
        if (_subStarts.Count > 0)
        {
            var starts = new List<int> { 0 };
            starts.AddRange(_subStarts);
            subs = new SubMesh[starts.Count];
            for (int k = 0; k < starts.Count; k++)
                subs[k] = new SubMesh(starts[k], (k + 1 < starts.Count ? starts[k + 1] : _i.Count) - starts[k]);
        }
        return new(name, _v.ToArray(), _n.ToArray(), _i.ToArray(), _c.ToArray(), _uv.ToArray(), subs);
    }

    public MeshBuilder Clear()
    {
        _v.Clear(); _n.Clear(); _c.Clear(); _uv.Clear(); _i.Clear(); _subStarts.Clear();
        return this;
    }

    /// <summary>What is added from here on goes into the next sub-mesh (the next material slot).</summary>
    public MeshBuilder NextSubMesh()
    {
        _subStarts.Add(_i.Count);
        return this;
    }

    /// <summary>Gives the vertices from <paramref name="firstVertex"/> on texture coordinates worked out from their positions.</summary>
    public MeshBuilder MapUvs(int firstVertex, Func<Vector3, Vector2> map)
    {
        for (int k = firstVertex; k < _v.Count; k++) _uv[k] = map(_v[k]);
        return this;
    }

    /// <summary>Adds one triangle, counter-clockwise seen from the front, with a flat normal.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int s = Grow(3, 3, out var v, out var nn, out var cc, out var uv, out var ii);
        v[0] = a; v[1] = b; v[2] = c;
        nn.Fill(n);
        cc.Fill(color);
        uv[0] = Vector2.Zero; uv[1] = Vector2.UnitX; uv[2] = Vector2.One;
        ii[0] = s; ii[1] = s + 1; ii[2] = s + 2;
        return this;
    }

    /// <summary>A quad a-b-c-d, counter-clockwise from the front, with texture coordinates 0..1.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int s = Grow(4, 6, out var v, out var nn, out var cc, out var uv, out var ii);
        v[0] = a; v[1] = b; v[2] = c; v[3] = d;
        nn.Fill(n);
        cc.Fill(color);
        uv[0] = new Vector2(0, 1); uv[1] = new Vector2(1, 1); uv[2] = new Vector2(1, 0); uv[3] = new Vector2(0, 0);
        ii[0] = s; ii[1] = s + 1; ii[2] = s + 2;
        ii[3] = s; ii[4] = s + 2; ii[5] = s + 3;
        return this;
    }

    // A level is hundreds of thousands of vertices: filling spans of lists grown once per shape is several
    // times cheaper than a List.Add per attribute.
    private int Grow(int vertices, int indices, out Span<Vector3> v, out Span<Vector3> n, out Span<Color> c, out Span<Vector2> uv, out Span<int> i)
    {
        int s = _v.Count, si = _i.Count;
        v = Extend(_v, vertices);
        n = Extend(_n, vertices);
        c = Extend(_c, vertices);
        uv = Extend(_uv, vertices);
        i = Extend(_i, indices);
        return s;
    }

    private static Span<T> Extend<T>(List<T> list, int more)
    {
        int at = list.Count, count = at + more;
        if (list.Capacity < count) list.Capacity = Math.Max(count, Math.Max(64, list.Capacity * 2));
        CollectionsMarshal.SetCount(list, count);
        return CollectionsMarshal.AsSpan(list).Slice(at, more);
    }

    /// <summary>An axis-aligned box of full size <paramref name="size"/> centred at <paramref name="center"/>, then transformed.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, Matrix4x4? transform = null) => Box(center, size, color, transform, BoxFaces.All);

    /// <summary>A box with only the faces that can be seen (not the one on the ground, or against a wall), in box space before the transform.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, Matrix4x4? transform, BoxFaces faces)
    {
        var m = transform ?? Matrix4x4.Identity;
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => Vector3.Transform(center + new Vector3(x * h.X, y * h.Y, z * h.Z), m);
        if ((faces & BoxFaces.PosZ) != 0) Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);
        if ((faces & BoxFaces.NegZ) != 0) Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color);
        if ((faces & BoxFaces.PosX) != 0) Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);
        if ((faces & BoxFaces.NegX) != 0) Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color);
        if ((faces & BoxFaces.PosY) != 0) Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color);
        if ((faces & BoxFaces.NegY) != 0) Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);
        return this;
    }

    /// <summary>
    /// A cylinder along Y from <paramref name="bottom"/> up <paramref name="height"/>, smooth sides; an end that stands
    /// on something or inside it can be left open (<paramref name="capTop"/>, <paramref name="capBottom"/>).
    /// </summary>
    public MeshBuilder Cylinder(Vector3 bottom, float radius, float height, int segments, Color color, Matrix4x4? transform = null, float topRadius = -1f,
        bool capTop = true, bool capBottom = true)
    {
        var m = transform ?? Matrix4x4.Identity;
        if (topRadius < 0) topRadius = radius;
        var top = Vector3.Transform(bottom + new Vector3(0, height, 0), m);
        var bot = Vector3.Transform(bottom, m);
        for (int k = 0; k < segments; k++)
        {
            float a0 = MathF.Tau * k / segments, a1 = MathF.Tau * (k + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = Vector3.Transform(bottom + d0 * radius, m);
            var b1 = Vector3.Transform(bottom + d1 * radius, m);
            var t0 = Vector3.Transform(bottom + d0 * topRadius + new Vector3(0, height, 0), m);
            var t1 = Vector3.Transform(bottom + d1 * topRadius + new Vector3(0, height, 0), m);
            var n0 = Vector3.Normalize(Vector3.TransformNormal(d0, m));
            var n1 = Vector3.Normalize(Vector3.TransformNormal(d1, m));
            int s = _v.Count;
            _v.Add(b0); _v.Add(b1); _v.Add(t1); _v.Add(t0);
            _n.Add(n0); _n.Add(n1); _n.Add(n1); _n.Add(n0);
            for (int q = 0; q < 4; q++) { _c.Add(color); _uv.Add(Vector2.Zero); }
            _i.Add(s); _i.Add(s + 2); _i.Add(s + 1);
            _i.Add(s); _i.Add(s + 3); _i.Add(s + 2);
            if (capTop && topRadius > 0) Triangle(top, t1, t0, color);
            if (capBottom && radius > 0) Triangle(bot, b0, b1, color);
        }
        return this;
    }

    /// <summary>A UV sphere, smooth shaded.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int rings, int segments, Color color, Matrix4x4? transform = null)
    {
        var m = transform ?? Matrix4x4.Identity;
        int s = _v.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int k = 0; k <= segments; k++)
            {
                float th = MathF.Tau * k / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                _v.Add(Vector3.Transform(center + d * radius, m));
                _n.Add(Vector3.Normalize(Vector3.TransformNormal(d, m)));
                _c.Add(color);
                _uv.Add(new Vector2(k / (float)segments, r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int k = 0; k < segments; k++)
            {
                int a = s + r * row + k, b = a + row;
                // at the poles one of the pair has no area: the vertex stage would still run it
                if (r > 0) { _i.Add(a); _i.Add(a + 1); _i.Add(b); }
                if (r < rings - 1) { _i.Add(a + 1); _i.Add(b + 1); _i.Add(b); }
            }
        return this;
    }

    /// <summary>Appends another mesh, transformed, optionally recoloured.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        int count = mesh.Vertices.Length;
        int s = Grow(count, mesh.Indices.Length, out var v, out var n, out var c, out var uv, out var ii);
        bool colors = mesh.Colors is { Length: > 0 }, uvs = mesh.Uvs is { Length: > 0 };
        for (int k = 0; k < count; k++)
        {
            v[k] = Vector3.Transform(mesh.Vertices[k], transform);
            n[k] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[k], transform));
            var col = colors ? mesh.Colors![k] : Color.White;
            c[k] = tint is { } t ? Multiply(col, t) : col;
            uv[k] = uvs ? mesh.Uvs![k] : Vector2.Zero;
        }
        var src = mesh.Indices;
        for (int k = 0; k < src.Length; k++) ii[k] = s + src[k];
        return this;
    }

    private static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}

/// <summary>The faces of a box, by the axis each faces along in box space.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    PosX = 1, NegX = 2, PosY = 4, NegY = 8, PosZ = 16, NegZ = 32,
    Sides = PosX | NegX | PosZ | NegZ,
    All = Sides | PosY | NegY,
}
