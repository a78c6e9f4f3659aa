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

    private RenderTexture2D _target;
    private bool _painting;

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
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // colour as usual, coverage accumulated: the layer ends up premultiplied
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _painting = true;
        return true;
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
        // render targets are stored bottom-up
        Raylib.DrawTextureRec(tex, new Rectangle(0, 0, tex.Width, -tex.Height), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
