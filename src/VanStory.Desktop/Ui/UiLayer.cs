using System.Numerics;
using Raylib_cs;

namespace VanStory.Desktop.Ui;

/// <summary>
/// The painted UI kept in an off-screen layer with premultiplied alpha, so a frame whose UI looks as the last
/// one did costs one blended copy instead of hundreds of shapes and glyphs. A software renderer spent some
/// 40 % of a menu frame painting the same panels again.
/// </summary>
public sealed class UiLayer : IDisposable
{
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>The layer is laid over the window tile by tile, only where something was painted.</summary>
    public const int Tile = 32;

    private RenderTexture2D _target;
    private bool _painting;
    private bool[] _covered = [];
    private int _cols, _rows;

    public Texture2D Texture => _target.Texture;

    /// <summary>The layer holds a painting of the window's current size.</summary>
    public bool Holds(int width, int height) =>
        _target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height;

    /// <summary>Starts repainting the layer (made or remade at the window's size); false when no layer can be made.</summary>
    public bool BeginPaint(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        if (!Holds(width, height))
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            if (!Raylib.IsRenderTextureValid(_target))
            {
                _target = default;
                return false;
            }
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        }
        _cols = (width + Tile - 1) / Tile;
        _rows = (height + Tile - 1) / Tile;
        if (_covered.Length < _cols * _rows) _covered = new bool[_cols * _rows];
        Array.Clear(_covered);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // colour as usual, coverage accumulated: the layer ends up premultiplied
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _painting = true;
        return true;
    }

    /// <summary>Marks where the painting reaches (an element's box with its shadow, a label's ink).</summary>
    public void Cover(UiRectF r)
    {
        if (!_painting || r.W <= 0 || r.H <= 0) return;
        int x0 = Math.Max(0, (int)MathF.Floor(r.X / Tile)), x1 = Math.Min(_cols - 1, (int)MathF.Floor(r.Right / Tile));
        int y0 = Math.Max(0, (int)MathF.Floor(r.Y / Tile)), y1 = Math.Min(_rows - 1, (int)MathF.Floor(r.Bottom / Tile));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) _covered[y * _cols + x] = true;
    }

    public void EndPaint()
    {
        if (!_painting) return;
        _painting = false;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Lays the layer over what is on the window.</summary>
    public void Composite()
    {
        if (_target.Id == 0) return;
        var tex = _target.Texture;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // one quad per run of covered tiles in a row; render targets are stored bottom-up
        for (int y = 0; y < _rows; y++)
        {
            for (int x = 0; x < _cols; x++)
            {
                if (!_covered[y * _cols + x]) continue;
                int end = x;
                while (end + 1 < _cols && _covered[y * _cols + end + 1]) end++;
                float px = x * Tile, py = y * Tile;
                float w = MathF.Min(tex.Width, (end + 1) * Tile) - px, h = MathF.Min(tex.Height, py + Tile) - py;
                var src = new Rectangle(px, tex.Height - py - h, w, -h);
                Raylib.DrawTexturePro(tex, src, new Rectangle(px, py, w, h), Vector2.Zero, 0, Color.White);
                x = end;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
