using System.Numerics;
using Raylib_cs;

namespace VanStory.Desktop.Rendering;

/// <summary>
/// Smooths the 3D picture's edges after the fact: the scene is drawn into an off-screen target, then copied to the
/// window through a filter that blends across the steps of high-contrast edges. On a software renderer four-sample
/// multisampling cost some 40 % of the frame; this costs a fraction of that. The UI's settled layer is laid over
/// the picture in the same passes, by a second program of each pass drawn only over the rectangles the layer holds
/// something in (a shader's fetch costs every pixel it runs on); the rest of the UI is drawn afterwards, straight
/// to the window.
/// A software rasteriser runs both sides of a branch, so the filter is split in two: a full-screen pass copies the
/// picture and marks the pixels that sit on an edge in the window's depth buffer, and the blur pass, drawn in front
/// of the unmarked depth only, is rejected by the depth test everywhere else before any of its sampling is done.
/// Measured and dropped: one pass with the blur mixed in by the edge weight (both sides run: 1.3-1.4x the two passes);
/// marking by discard with the quad's own depth instead of writing it (no gain); marking 8x8 blocks at one pixel a
/// block and blurring whole blocks, by a depth-tested quad (whole blocks are 20 % of a level's screen against 12 %
/// for the marked pixels' own 4x2 groups, which outweighed the cheaper mark) or by one point a block placed by the
/// vertex shader (a quarter cheaper alone, but the GL runs vertex shaders on the calling thread, so that thread waits
/// for the frame's raster to finish and the pipeline stalls: slower in a level).
/// </summary>
public sealed class FxaaPass : IDisposable
{
    private const string Fragment = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        #ifdef OVERLAY
        // the UI's settled layer, premultiplied, laid over the result
        uniform sampler2D overlay;
        #endif
        out vec4 finalColor;
        // below this local contrast a pixel is left alone (most of the picture: flat, fogged colour)
        const float EdgeMin = 0.0312;
        const float EdgeRelative = 0.125;
        const float ReduceMul = 1.0 / 8.0;
        const float ReduceMin = 1.0 / 128.0;
        const float SpanMax = 8.0;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 filtered();
        void main()
        {
            vec3 c = filtered();
        #ifdef OVERLAY
            vec4 o = texelFetch(overlay, ivec2(gl_FragCoord.xy), 0);
            c = c * (1.0 - o.a) + o.rgb;
        #endif
            finalColor = vec4(c, 1.0);
        }
        vec3 filtered()
        {
            vec2 uv = fragTexCoord;
            // unfiltered fetches for the neighbourhood: the filtered ones are only needed along an edge
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 hi = textureSize(texture0, 0) - 1;
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lNW = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), hi), 0).rgb);
            float lNE = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), hi), 0).rgb);
            float lSW = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), hi), 0).rgb);
            float lSE = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), hi), 0).rgb);
            float lM = luma(m);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
        #ifdef MARK
            // the copy: edge pixels go to the far end of the depth range, where the blur pass can reach them
            gl_FragDepth = lMax - lMin < max(EdgeMin, lMax * EdgeRelative) ? 0.0 : 1.0;
            return m;
        #else
            // blur along the edge: across the luma gradient's normal, as far as the contrast suggests
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.25 * ReduceMul, ReduceMin);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-SpanMax), vec2(SpanMax)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            return (lB < lMin || lB > lMax) ? a : b;
        #endif
        }
        """;

    /// <summary>Depth of the blur pass's quad: in front of the edge mark (1.0), behind the rest (0.0).</summary>
    public const float BlurDepth = 0.5f;

    private readonly Filter _mark, _blur, _markOver, _blurOver;
    private RenderTexture2D _target;
    private bool _inTarget;

    private readonly record struct Filter(Shader Shader, int Texel, int Overlay)
    {
        public static Filter Load(string defines)
        {
            var s = Raylib.LoadShaderFromMemory(null, "#version 330\n" + defines + Fragment);
            return new Filter(s, Raylib.GetShaderLocation(s, "texel"), Raylib.GetShaderLocation(s, "overlay"));
        }

        public bool Valid => Raylib.IsShaderValid(Shader);

        /// <summary>Draws the picture through the filter over the given window rectangles (the whole window when none).</summary>
        public void Draw(Texture2D tex, Texture2D? overlay, IReadOnlyList<Rectangle>? rects)
        {
            if (rects is { Count: 0 }) return;
            Raylib.SetShaderValue(Shader, Texel, new Vector2(1f / tex.Width, 1f / tex.Height), ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(Shader);
            if (overlay is { } o) Raylib.SetShaderValueTexture(Shader, Overlay, o);
            // render targets are stored bottom-up
            if (rects == null) Raylib.DrawTextureRec(tex, new Rectangle(0, 0, tex.Width, -tex.Height), Vector2.Zero, Color.White);
            else
                for (int i = 0; i < rects.Count; i++)
                {
                    var r = rects[i];
                    Raylib.DrawTexturePro(tex, new Rectangle(r.X, tex.Height - r.Y - r.Height, r.Width, -r.Height), r, Vector2.Zero, 0, Color.White);
                }
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
        }
    }

    /// <summary>
    /// A premultiplied layer of the window's size to lay over the picture, with the window split in two: the
    /// rectangles where the layer holds something and those where it is clear.
    /// </summary>
    public readonly record struct Overlay(Texture2D Texture, IReadOnlyList<Rectangle> Held, IReadOnlyList<Rectangle> Clear);

    public FxaaPass()
    {
        _mark = Filter.Load("#define MARK\n");
        _blur = Filter.Load("");
        _markOver = Filter.Load("#define MARK\n#define OVERLAY\n");
        _blurOver = Filter.Load("#define OVERLAY\n");
        IsValid = _mark.Valid && _blur.Valid;
        _overlayValid = _markOver.Valid && _blurOver.Valid;
    }

    public bool IsValid { get; }

    private readonly bool _overlayValid;

    /// <summary>Sends what follows to the off-screen target (made or remade at the window's size); false when drawing goes straight to the window.</summary>
    public bool Begin(int width, int height)
    {
        if (!IsValid || width <= 0 || height <= 0) return false;
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            if (!Raylib.IsRenderTextureValid(_target))
            {
                _target = default;
                return false;
            }
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(_target);
        _inTarget = true;
        return true;
    }

    /// <summary>
    /// Copies the target to the window through the filter, with an overlay laid over it; false when the overlay was
    /// left for the caller to lay (none could be drawn, or it isn't of the window's size).
    /// </summary>
    public bool End(Overlay? overlay = null)
    {
        if (!_inTarget) return false;
        _inTarget = false;
        Raylib.EndTextureMode();
        var tex = _target.Texture;
        var over = overlay is { } ov && _overlayValid && ov.Texture.Width == tex.Width && ov.Texture.Height == tex.Height ? ov : (Overlay?)null;
        // the copy writes every pixel and its mark (the window's rectangles are drawn whole), so nothing need be cleared
        // first: its depth test passes all; without a depth buffer the blur pass simply runs everywhere
        bool clearless = GlCalls.HasDepthCalls;
        if (!clearless) Rlgl.ClearScreenBuffers();
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        if (clearless) GlCalls.DepthAlways(true);
        Draw(_mark, _markOver, tex, over);
        if (clearless) GlCalls.DepthAlways(false);
        Rlgl.DisableDepthMask();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixProjection(ViewInfo.ScreenAtDepth(tex.Width, tex.Height, BlurDepth * 2f - 1f));
        Draw(_blur, _blurOver, tex, over);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        return overlay == null || over != null;
    }

    private static void Draw(Filter plain, Filter withOverlay, Texture2D tex, Overlay? overlay)
    {
        if (overlay is not { } o) { plain.Draw(tex, null, null); return; }
        plain.Draw(tex, null, o.Clear);
        withOverlay.Draw(tex, o.Texture, o.Held);
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        if (_mark.Valid) Raylib.UnloadShader(_mark.Shader);
        if (_blur.Valid) Raylib.UnloadShader(_blur.Shader);
        if (_markOver.Valid) Raylib.UnloadShader(_markOver.Shader);
        if (_blurOver.Valid) Raylib.UnloadShader(_blurOver.Shader);
    }
}
