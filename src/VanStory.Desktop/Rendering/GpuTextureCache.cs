using Raylib_cs;
using EngineTexture = VanStory.Engine.Rendering.Texture;

namespace VanStory.Desktop.Rendering;

/// <summary>Uploads engine textures once, keyed by id, with mipmaps and smooth filtering; unused ones are freed.</summary>
public sealed unsafe class GpuTextureCache : IDisposable
{
    public const int EvictAfterFrames = 600;

    private readonly Dictionary<int, (Texture2D Texture, long LastUsed)> _entries = new();
    // room for a whole scene's worth, so the sweep after a load frees the last scene's without growing mid-level
    private readonly List<int> _stale = new(1024);
    private long _frame;

    /// <summary>Textures uploaded since the cache was made.</summary>
    public int Uploads { get; private set; }

    public Texture2D Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture.Id, out var e))
        {
            _entries[texture.Id] = (e.Texture, _frame);
            return e.Texture;
        }
        var t = Upload(texture);
        Uploads++;
        _entries[texture.Id] = (t, _frame);
        return t;
    }

    // the native call is bound at its first use, which allocated in the frame of the first sweep that freed a texture:
    // bound here with an empty texture, which raylib passes over
    public GpuTextureCache() => Raylib.UnloadTexture(default);

    // kept between uploads: a texture first drawn mid-level (a sign, a van's paint) allocated its whole size
    private byte[] _bytes = [];

    private Texture2D Upload(EngineTexture texture)
    {
        int size = texture.Width * texture.Height * 4;
        if (_bytes.Length < size) _bytes = new byte[size];
        var bytes = _bytes;
        // a texture short of pixels uploads black for the rest, as a new buffer would
        int filled = Math.Min(size, texture.Pixels.Length * 4);
        if (filled < size) Array.Clear(bytes, filled, size - filled);
        for (int i = 0; i < texture.Pixels.Length; i++)
        {
            var c = texture.Pixels[i];
            bytes[i * 4] = c.R; bytes[i * 4 + 1] = c.G; bytes[i * 4 + 2] = c.B; bytes[i * 4 + 3] = c.A;
        }
        Texture2D t;
        fixed (byte* p = bytes)
        {
            var img = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(img);
        }
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        return t;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var (id, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) _stale.Add(id);
        foreach (var id in _stale)
        {
            Raylib.UnloadTexture(_entries[id].Texture);
            _entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
