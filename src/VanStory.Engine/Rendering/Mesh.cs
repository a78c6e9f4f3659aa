using System.Numerics;

namespace VanStory.Engine.Rendering;

/// <summary>
/// Triangle mesh data made in code. Vertex colours multiply the material colour, so one merged mesh can
/// carry many colours in one draw call. The host uploads a mesh once and caches it by <see cref="Id"/>;
/// after changing the arrays, call <see cref="MarkChanged"/>. A mesh may be split into sub-meshes (runs of
/// its triangles), each drawn with the renderer's material of the same slot.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null,
        SubMesh[]? subMeshes = null)
    {
        if (vertices.Length != normals.Length) throw new ArgumentException("One normal per vertex");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in triangles");
        subMeshes ??= [new SubMesh(0, indices.Length)];
        int next = 0;
        foreach (var sm in subMeshes)
        {
            if (sm.IndexStart != next || sm.IndexCount < 0 || sm.IndexCount % 3 != 0)
                throw new ArgumentException("Sub-meshes cover the triangles in order, one run after another");
            next += sm.IndexCount;
        }
        if (next != indices.Length) throw new ArgumentException("Sub-meshes must cover every triangle");
        SubMeshes = subMeshes;
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Uvs = uvs;
        Id = Interlocked.Increment(ref _nextId);
        ComputeBounds();
    }

    public int Id { get; }
    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }
    public Color[]? Colors { get; }
    public Vector2[]? Uvs { get; }
    /// <summary>Runs of <see cref="Indices"/>; sub-mesh i is drawn with material slot i. One run by default.</summary>
    public IReadOnlyList<SubMesh> SubMeshes { get; }
    /// <summary>
    /// How many sub-meshes, from the first, hold triangles that lie flat on the ground facing straight up (a road, a
    /// pavement), which a night level lights from its light map's ground light (<see cref="SplitForLights"/>).
    /// </summary>
    public int GroundSubMeshes { get; private init; }
    /// <summary>Each sub-mesh's own box, for meshes made by <see cref="SplitForLights"/>; null otherwise.</summary>
    public (Vector3 Min, Vector3 Max)[]? SubMeshBounds { get; private init; }
    public int Version { get; private set; }

    /// <summary>
    /// Whether every triangle of the sub-mesh has the same three normals (boxes, quads, merged flat pieces), so what a
    /// shader works out from the normal is the same all over each triangle. Worked out when first asked after a change.
    /// </summary>
    public bool HasFacetNormals(int subMesh)
    {
        if (_facetsVersion != Version)
        {
            // a changed mesh keeps its sub-meshes: the same array
            if (_facets.Length != SubMeshes.Count) _facets = new bool[SubMeshes.Count];
            for (int k = 0; k < _facets.Length; k++)
            {
                var sm = SubMeshes[k];
                _facets[k] = true;
                for (int i = sm.IndexStart; i < sm.IndexStart + sm.IndexCount && _facets[k]; i += 3) _facets[k] = IsFacet(i);
            }
            _facetsVersion = Version;
        }
        return (uint)subMesh < (uint)_facets.Length && _facets[subMesh];
    }

    /// <summary>
    /// This mesh (sharing its vertices) with its triangles of one normal in a first sub-mesh and the smooth ones
    /// (trunks, posts) in a second, for a renderer with one material (it draws both slots): by day each then takes its
    /// own program. The mesh itself when it has sub-meshes already, or is all one or the other.
    /// </summary>
    public Mesh WithSmoothApart()
    {
        if (SubMeshes.Count != 1) return this;
        var facets = new List<int>();
        var smooth = new List<int>();
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            var to = IsFacet(i) ? facets : smooth;
            to.Add(Indices[i]); to.Add(Indices[i + 1]); to.Add(Indices[i + 2]);
        }
        if (facets.Count == 0 || smooth.Count == 0) return this;
        return new Mesh(Name, Vertices, Normals, [.. facets, .. smooth], Colors, Uvs,
            [new SubMesh(0, facets.Count), new SubMesh(facets.Count, smooth.Count)]) { SmoothApart = true };
    }

    /// <summary>Made by <see cref="WithSmoothApart"/>: its two sub-meshes are one material's.</summary>
    public bool SmoothApart { get; private init; }

    private bool[] _facets = [];
    private int _facetsVersion = -1;

    private bool IsFacet(int first)
    {
        var n = Normals[Indices[first]];
        return Normals[Indices[first + 1]] == n && Normals[Indices[first + 2]] == n;
    }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public float BoundsRadius => (BoundsMax - BoundsMin).Length() * 0.5f;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// This mesh (sharing its vertices) cut into sub-meshes by squares of <paramref name="cell"/> metres (twice that,
    /// and so on, until there are at most <paramref name="most"/>), each with its box, so the lights reaching each are
    /// chosen apart: first those of triangles that face straight up within <paramref name="lift"/> of the mesh's lowest
    /// point (<see cref="GroundSubMeshes"/>), then the rest; each run all of one normal a triangle or all smooth, as
    /// <see cref="WithSmoothApart"/> keeps them. Null when the mesh has sub-meshes of its own (slots may carry
    /// materials of their own; those of <see cref="WithSmoothApart"/> do not) or no triangles.
    /// </summary>
    public Mesh? SplitForLights(float lift, float cell, int most)
    {
        if (SubMeshes.Count != 1 && !SmoothApart || Indices.Length == 0) return null;
        float top = BoundsMin.Y + lift;
        bool Flat(int v) => Normals[v].Y > 0.9999f && Vertices[v].Y <= top;
        var runs = new SortedDictionary<(int Other, int Smooth, int X, int Z), List<int>>();
        for (; ; cell *= 2)
        {
            runs.Clear();
            for (int i = 0; i < Indices.Length; i += 3)
            {
                int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
                var centre = (Vertices[a] + Vertices[b] + Vertices[c]) / 3 - BoundsMin;
                var key = (Flat(a) && Flat(b) && Flat(c) ? 0 : 1, IsFacet(i) ? 0 : 1, (int)(centre.X / cell), (int)(centre.Z / cell));
                if (!runs.TryGetValue(key, out var run)) runs[key] = run = new List<int>();
                run.Add(a); run.Add(b); run.Add(c);
            }
            if (runs.Count <= Math.Max(2, most)) break;
        }
        var indices = new int[Indices.Length];
        var subs = new SubMesh[runs.Count];
        var boxes = new (Vector3, Vector3)[runs.Count];
        int at = 0, k = 0, ground = 0;
        foreach (var (key, run) in runs)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (int v in run) { min = Vector3.Min(min, Vertices[v]); max = Vector3.Max(max, Vertices[v]); }
            run.CopyTo(indices, at);
            subs[k] = new SubMesh(at, run.Count);
            boxes[k++] = (min, max);
            at += run.Count;
            if (key.Other == 0) ground++;
        }
        return new Mesh(Name, Vertices, Normals, indices, Colors, Uvs, subs) { GroundSubMeshes = ground, SubMeshBounds = boxes };
    }

    public void MarkChanged()
    {
        Version++;
        ComputeBounds();
    }

    private void ComputeBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min;
        BoundsMax = max;
    }
}

/// <summary>A run of a mesh's indices drawn with one material slot.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);
