using System.Numerics;
using Raylib_cs;
using VanStory.Desktop.Rendering;
using VanStory.Engine.Ui;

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
    public const int Tile = 16;

    private RenderTexture2D _target;
    private bool _painting;
    private readonly TileCover _cover = new(Tile);
    // the cover's rectangles as the GL side takes them
    private readonly List<Rectangle> _held = new(128), _clear = new(128);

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
        _cover.Reset(width, height);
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
        if (_painting) _cover.Cover(r.X, r.Y, r.W, r.H);
    }

    public void EndPaint()
    {
        if (!_painting) return;
        _painting = false;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _cover.Split();
        Copy(_cover.Held, _held);
        Copy(_cover.Clear, _clear);
    }

    private static void Copy(IReadOnlyList<UiRect> from, List<Rectangle> to)
    {
        to.Clear();
        for (int i = 0; i < from.Count; i++) to.Add(new Rectangle(from[i].X, from[i].Y, from[i].Width, from[i].Height));
    }

    /// <summary>The layer with where it holds something, for a pass that lays it over the picture itself.</summary>
    public FxaaPass.Overlay Overlay => new(_target.Texture, _held, _clear);

    /// <summary>Lays the layer over what is on the window, only where it holds something.</summary>
    public void Composite()
    {
        if (_target.Id == 0) return;
        var tex = _target.Texture;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // its own texels, unfiltered: a tenth cheaper than the default program's filtered sample on software GL
        if (_copy.Id == 0) _copy = Raylib.LoadShaderFromMemory(null, CopyFragment);
        bool fetch = Raylib.IsShaderValid(_copy);
        if (fetch) Raylib.BeginShaderMode(_copy);
        // render targets are stored bottom-up
        foreach (var r in _held)
            Raylib.DrawTexturePro(tex, new Rectangle(r.X, tex.Height - r.Y - r.Height, r.Width, -r.Height), r, Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        if (fetch) Raylib.EndShaderMode();
        Raylib.EndBlendMode();
    }

    private const string CopyFragment = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0); }
        """;

    private Shader _copy;

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        if (Raylib.IsShaderValid(_copy)) Raylib.UnloadShader(_copy);
        _copy = default;
    }
}
