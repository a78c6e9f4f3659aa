using Raylib_cs;
using VanStory.Engine.Rendering;

namespace VanStory.Desktop.Rendering;

/// <summary>The GPU copy of the light map in use: one at a time, smoothly filtered and clamped at its dark edge, without mipmaps (a coarser level would mix stand-in lamps).</summary>
public sealed unsafe class LightMapTexture : IDisposable
{
    private LightMap? _map;
    private Texture2D _texture;

    public Texture2D Get(LightMap map)
    {
        if (ReferenceEquals(map, _map)) return _texture;
        Dispose();
        fixed (byte* p = map.Pixels)
        {
            var img = new Image { Data = p, Width = map.Width, Height = map.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
        _map = map;
        return _texture;
    }

    public void Dispose()
    {
        if (_map != null) Raylib.UnloadTexture(_texture);
        _map = null;
        _texture = default;
    }
}
