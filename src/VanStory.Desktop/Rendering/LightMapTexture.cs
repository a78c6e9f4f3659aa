using Raylib_cs;
using VanStory.Engine.Rendering;

namespace VanStory.Desktop.Rendering;

/// <summary>
/// The GPU copies of the light map in use (its stand-in lamps and its ground light): one map at a time, smoothly
/// filtered and clamped at their dark edge, without mipmaps (a coarser level would mix stand-in lamps).
/// </summary>
public sealed unsafe class LightMapTexture : IDisposable
{
    private LightMap? _map;
    private Texture2D _texture, _ground;

    /// <summary>The stand-in lamps' texture; <see cref="Ground"/> is the same map's ground light after this.</summary>
    public Texture2D Get(LightMap map)
    {
        if (ReferenceEquals(map, _map)) return _texture;
        Dispose();
        _texture = Load(map.Pixels, map.Width, map.Height, PixelFormat.UncompressedR8G8B8A8);
        _ground = Load(map.GroundPixels, map.Width, map.Height, PixelFormat.UncompressedGrayscale);
        _map = map;
        return _texture;
    }

    public Texture2D Ground => _ground;

    private static Texture2D Load(byte[] pixels, int width, int height, PixelFormat format)
    {
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = format };
            texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        if (_map != null)
        {
            Raylib.UnloadTexture(_texture);
            Raylib.UnloadTexture(_ground);
        }
        _map = null;
        _texture = _ground = default;
    }
}
