using System.Numerics;
using System.Runtime.InteropServices;
using EngineMesh = VanStory.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;

namespace VanStory.Desktop.Rendering;

/// <summary>
/// Uploads engine meshes once and keeps them by id and version. Raylib indexes with 16 bits, so a mesh
/// above 65535 vertices is split into chunks; each sub-mesh gets chunks of its own, tagged with its material slot.
/// Meshes not drawn for a while (an unloaded scene) are freed.
/// </summary>
public sealed unsafe class GpuMeshCache : IDisposable
{
    public const int MaxChunkVertices = 65535;
    public const int EvictAfterFrames = 600;

    private sealed class Entry
    {
        public required int Version;
        public required RlMesh[] Chunks;
        /// <summary>The material slot (sub-mesh) of each chunk.</summary>
        public required int[] Slots;
        public long LastUsed;
    }

    private readonly Dictionary<int, Entry> _entries = new();
    // room for a whole scene's worth, so the sweep after a load frees the last scene's without growing mid-level
    private readonly List<int> _stale = new(1024);
    private long _frame;

    // the native call is bound at its first use, which allocated in the frame of the first sweep that freed a mesh:
    // bound here with an empty mesh, which holds nothing to free
    public GpuMeshCache() => Raylib.UnloadMesh(default);

    public int Count => _entries.Count;
    /// <summary>Meshes uploaded since the cache was made.</summary>
    public int Uploads { get; private set; }

    /// <summary>The uploaded chunks of a mesh with the material slot of each, uploading it (again) when new or changed.</summary>
    public (RlMesh[] Chunks, int[] Slots) Get(EngineMesh mesh)
    {
        if (_entries.TryGetValue(mesh.Id, out var e))
        {
            if (e.Version != mesh.Version)
            {
                Unload(e);
                (e.Chunks, e.Slots) = Upload(mesh);
                e.Version = mesh.Version;
            }
        }
        else
        {
            var (chunks, slots) = Upload(mesh);
            e = new Entry { Version = mesh.Version, Chunks = chunks, Slots = slots };
            _entries[mesh.Id] = e;
        }
        e.LastUsed = _frame;
        return (e.Chunks, e.Slots);
    }

    /// <summary>
    /// For a mesh left out of this frame (out of view or past its draw distance): keeps it from being freed when it is
    /// uploaded, and says whether it was, so one never drawn yet can be uploaded ahead of its first draw.
    /// </summary>
    public bool KeepIfUploaded(EngineMesh mesh)
    {
        if (!_entries.TryGetValue(mesh.Id, out var e)) return false;
        e.LastUsed = _frame;
        return true;
    }

    /// <summary>
    /// Uploads meshes that will soon be drawn (a level built ahead), as many as fit in <paramref name="budgetMs"/>
    /// (at least one), and keeps those already uploaded from being freed. Returns how many are still to go.
    /// </summary>
    public int Preload(IReadOnlyList<EngineMesh> meshes, double budgetMs)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int left = 0;
        bool uploaded = false;
        for (int i = 0; i < meshes.Count; i++)
        {
            var mesh = meshes[i];
            if (_entries.TryGetValue(mesh.Id, out var e) && e.Version == mesh.Version) { e.LastUsed = _frame; continue; }
            if (uploaded && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs) { left++; continue; }
            Get(mesh);
            uploaded = true;
        }
        return left;
    }

    /// <summary>Once per frame: frees meshes unused for <see cref="EvictAfterFrames"/> frames.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var (id, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) _stale.Add(id);
        foreach (var id in _stale)
        {
            Unload(_entries[id]);
            _entries.Remove(id);
        }
    }

    // shared by every single-chunk mesh: nothing writes to a mesh's slots
    private static readonly int[] FirstSlot = [0];

    private (RlMesh[] Chunks, int[] Slots) Upload(EngineMesh mesh)
    {
        Uploads++;
        // the flags are worked out with the upload (most go up ahead), not at the mesh's first draw while driving
        mesh.HasFacetNormals(0);
        if (mesh.Indices.Length == 0) return ([], []);
        if (mesh.SubMeshes.Count == 1 && mesh.Vertices.Length <= MaxChunkVertices)
            return ([UploadChunk(mesh, default, mesh.Indices, mapped: false)], FirstSlot);
        // Split by sub-mesh and then by triangles, remapping the vertices each chunk uses; the working lists are kept
        // (cleared, their room left) for the next mesh
        var chunks = _chunks;
        var slots = _slots;
        var remap = _remap;
        var order = _order;
        var indices = _indices;
        chunks.Clear(); slots.Clear(); remap.Clear(); order.Clear(); indices.Clear();
        void Flush(int slot)
        {
            if (indices.Count > 0)
            {
                chunks.Add(UploadChunk(mesh, CollectionsMarshal.AsSpan(order), CollectionsMarshal.AsSpan(indices), mapped: true));
                slots.Add(slot);
            }
            remap.Clear(); order.Clear(); indices.Clear();
        }
        for (int slot = 0; slot < mesh.SubMeshes.Count; slot++)
        {
            var sub = mesh.SubMeshes[slot];
            for (int t = sub.IndexStart; t < sub.IndexStart + sub.IndexCount; t += 3)
            {
                if (order.Count + 3 > MaxChunkVertices) Flush(slot);
                for (int k = 0; k < 3; k++)
                {
                    int src = mesh.Indices[t + k];
                    if (!remap.TryGetValue(src, out int dst))
                    {
                        dst = order.Count;
                        remap[src] = dst;
                        order.Add(src);
                    }
                    indices.Add(dst);
                }
            }
            Flush(slot);
        }
        var result = (chunks.ToArray(), slots.ToArray());
        chunks.Clear(); slots.Clear();
        return result;
    }

    private readonly List<RlMesh> _chunks = new();
    private readonly List<int> _slots = new();
    private readonly Dictionary<int, int> _remap = new();
    private readonly List<int> _order = new(), _indices = new();

    /// <param name="vertexMap">Source vertex of each chunk vertex, when <paramref name="mapped"/>; else the chunk is the whole mesh.</param>
    private static RlMesh UploadChunk(EngineMesh mesh, ReadOnlySpan<int> vertexMap, ReadOnlySpan<int> indices, bool mapped)
    {
        int n = mapped ? vertexMap.Length : mesh.Vertices.Length;
        var m = new RlMesh { VertexCount = n, TriangleCount = indices.Length / 3 };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var col = m.ColorsAs<Color>();
        bool hasColors = mesh.Colors is { Length: > 0 } && mesh.Colors.Length == mesh.Vertices.Length;
        bool hasUvs = mesh.Uvs is { Length: > 0 } && mesh.Uvs.Length == mesh.Vertices.Length;
        for (int i = 0; i < n; i++)
        {
            int s = mapped ? vertexMap[i] : i;
            pos[i] = mesh.Vertices[s];
            nor[i] = mesh.Normals[s];
            uv[i] = hasUvs ? mesh.Uvs![s] : Vector2.Zero;
            var c = hasColors ? mesh.Colors![s] : VanStory.Engine.Rendering.Color.White;
            col[i] = new Color(c.R, c.G, c.B, c.A);
        }
        var idx = m.IndicesAs<ushort>();
        for (int i = 0; i < indices.Length; i++) idx[i] = (ushort)indices[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static void Unload(Entry e)
    {
        foreach (var c in e.Chunks) Raylib.UnloadMesh(c);
        e.Chunks = [];
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Unload(e);
        _entries.Clear();
    }
}
