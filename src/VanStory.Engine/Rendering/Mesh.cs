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
    /// The sub-mesh whose triangles all lie flat on the ground facing straight up (a road, a pavement), which a night
    /// level lights from its light map's ground light; -1 for none.
    /// </summary>
    public int GroundSubMesh { get; init; } = -1;
    public int Version { get; private set; }

    /// <summary>
    /// Whether every triangle of the sub-mesh has the same three normals (boxes, quads, merged flat pieces), so what a
    /// shader works out from the normal is the same all over each triangle. Worked out when first asked after a change.
    /// </summary>
    public bool HasFacetNormals(int subMesh)
    {
        if (_facetsVersion != Version)
        {
            var facets = new bool[SubMeshes.Count];
            for (int k = 0; k < facets.Length; k++)
            {
                var sm = SubMeshes[k];
                facets[k] = true;
                for (int i = sm.IndexStart; i < sm.IndexStart + sm.IndexCount && facets[k]; i += 3) facets[k] = IsFacet(i);
            }
            _facets = facets;
            _facetsVersion = Version;
        }
        return (uint)subMesh < (uint)_facets.Length && _facets[subMesh];
    }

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
    /// This mesh with its triangles that face straight up within <paramref name="lift"/> of its lowest point moved
    /// into a first sub-mesh of their own (<see cref="GroundSubMesh"/>); the mesh itself when it has sub-meshes
    /// already (its slots may carry materials of their own), or none or only such triangles. The rest follows with
    /// its triangles of one normal first and the smooth ones in a third sub-mesh (if any), so each run is all one or
    /// the other for <see cref="HasFacetNormals"/>; a renderer with one material draws every slot with it.
    /// </summary>
    public Mesh WithGroundFirst(float lift)
    {
        if (SubMeshes.Count != 1 || Indices.Length == 0) return this;
        float top = BoundsMin.Y + lift;
        bool Flat(int v) => Normals[v].Y > 0.9999f && Vertices[v].Y <= top;
        var ground = new List<int>();
        var rest = new List<int>();
        var smooth = new List<int>();
        for (int i = 0; i < Indices.Length; i += 3)
        {
            var to = Flat(Indices[i]) && Flat(Indices[i + 1]) && Flat(Indices[i + 2]) ? ground : IsFacet(i) ? rest : smooth;
            to.Add(Indices[i]); to.Add(Indices[i + 1]); to.Add(Indices[i + 2]);
        }
        if (ground.Count == 0 || rest.Count + smooth.Count == 0) return this;
        SubMesh[] subs = rest.Count == 0 || smooth.Count == 0
            ? [new SubMesh(0, ground.Count), new SubMesh(ground.Count, rest.Count + smooth.Count)]
            : [new SubMesh(0, ground.Count), new SubMesh(ground.Count, rest.Count), new SubMesh(ground.Count + rest.Count, smooth.Count)];
        return new Mesh(Name, Vertices, Normals, [.. ground, .. rest, .. smooth], Colors, Uvs, subs) { GroundSubMesh = 0 };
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
