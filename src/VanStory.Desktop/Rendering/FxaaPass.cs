using System.Numerics;
using Raylib_cs;

namespace VanStory.Desktop.Rendering;

/// <summary>
/// Smooths the 3D picture's edges after the fact: the scene is drawn into an off-screen target, then copied to the
/// window through a filter that blends across the steps of high-contrast edges. On a software renderer four-sample
/// multisampling cost some 40 % of the frame; this costs a fraction of that. The UI's settled layer is laid over
/// the picture in the same passes; the rest of the UI is drawn afterwards, straight to the window.
/// A software rasteriser runs both sides of a branch, so the filter is split up, and the blur pass is drawn where
/// the window's depth marks an edge, so the depth test rejects it everywhere else before any of its sampling is
/// done. Writing depth costs software GL far more than colour, so the marks are written where they are few: a plain
/// copy writes the colour, then a pass with colour writes off drops every pixel off an edge and leaves its depth on
/// the rest, and the blur passes the "greater" test there. Where GL's depth comparison can't be reached, the copy
/// marks every pixel's depth itself (the older, dearer way).
/// </summary>
public sealed class FxaaPass : IDisposable
{
    private const string Fragment = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        // the UI's settled layer, premultiplied, laid over the result
        uniform sampler2D overlay;
        uniform int hasOverlay;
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
            if (hasOverlay != 0)
            {
                vec4 o = texelFetch(overlay, ivec2(gl_FragCoord.xy), 0);
                c = c * (1.0 - o.a) + o.rgb;
            }
            finalColor = vec4(c, 1.0);
        }
        vec3 filtered()
        {
            vec2 uv = fragTexCoord;
            // unfiltered fetches for the neighbourhood: the filtered ones are only needed along an edge
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec3 m = texelFetch(texture0, p, 0).rgb;
        #ifdef COPY
            return m;
        #endif
            ivec2 hi = textureSize(texture0, 0) - 1;
            float lNW = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), hi), 0).rgb);
            float lNE = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), hi), 0).rgb);
            float lSW = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), hi), 0).rgb);
            float lSE = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), hi), 0).rgb);
            float lM = luma(m);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
        #if defined(MARK)
            // pixels off an edge are dropped; the edges keep the quad's depth
            if (lMax - lMin < max(EdgeMin, lMax * EdgeRelative)) discard;
            return m;
        #elif defined(MARK_ALL)
            // edge pixels go to the far end of the depth range, where the blur pass can reach them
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

    /// <summary>Depth of the blur pass's quad: in front of the edges' marks (0.0 or, marking every pixel, 1.0), behind the rest.</summary>
    public const float BlurDepth = 0.5f;

    private readonly Filter _copy, _mark, _markAll, _blur;
    private RenderTexture2D _target;
    private bool _inTarget;

    private readonly record struct Filter(Shader Shader, int Texel, int Overlay, int HasOverlay)
    {
        public static Filter Load(string defines)
        {
            var s = Raylib.LoadShaderFromMemory(null, "#version 330\n" + defines + Fragment);
            return new Filter(s, Raylib.GetShaderLocation(s, "texel"), Raylib.GetShaderLocation(s, "overlay"), Raylib.GetShaderLocation(s, "hasOverlay"));
        }

        public bool Valid => Raylib.IsShaderValid(Shader);

        public void Draw(Texture2D tex, Texture2D? overlay)
        {
            Raylib.SetShaderValue(Shader, Texel, new Vector2(1f / tex.Width, 1f / tex.Height), ShaderUniformDataType.Vec2);
            bool over = overlay is { } o && o.Width == tex.Width && o.Height == tex.Height;
            Raylib.SetShaderValue(Shader, HasOverlay, over ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.BeginShaderMode(Shader);
            if (over) Raylib.SetShaderValueTexture(Shader, Overlay, overlay!.Value);
            // render targets are stored bottom-up
            Raylib.DrawTextureRec(tex, new Rectangle(0, 0, tex.Width, -tex.Height), Vector2.Zero, Color.White);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
        }
    }

    public FxaaPass()
    {
        _copy = Filter.Load("#define COPY\n");
        _mark = Filter.Load("#define MARK\n");
        _markAll = Filter.Load("#define MARK_ALL\n");
        _blur = Filter.Load("");
        IsValid = _copy.Valid && _mark.Valid && _markAll.Valid && _blur.Valid;
    }

    public bool IsValid { get; }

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

    /// <summary>Copies the target to the window through the filter, with a premultiplied overlay of the window's size laid over it.</summary>
    public void End(Texture2D? overlay = null)
    {
        if (!_inTarget) return;
        _inTarget = false;
        Raylib.EndTextureMode();
        var tex = _target.Texture;
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableColorBlend();
        var projection = Rlgl.GetMatrixProjection();
        if (GlDepthFunc.Available)
        {
            // colour only: with the depth test off nothing is written to depth
            _copy.Draw(tex, overlay);
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            // marks at depth 0.0 on the edges only; the cleared 1.0 elsewhere
            Rlgl.ColorMask(false, false, false, false);
            SetQuadDepth(tex, 0f);
            _mark.Draw(tex, null);
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableDepthMask();
            GlDepthFunc.Set(GlDepthFunc.Greater);
            SetQuadDepth(tex, BlurDepth);
            _blur.Draw(tex, overlay);
            GlDepthFunc.Set(GlDepthFunc.LessOrEqual);
        }
        else
        {
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            // the copy writes every pixel and its mark (1.0 on an edge, 0.0 elsewhere)
            _markAll.Draw(tex, overlay);
            Rlgl.DisableDepthMask();
            SetQuadDepth(tex, BlurDepth);
            _blur.Draw(tex, overlay);
        }
        Rlgl.SetMatrixProjection(projection);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The window's 2D projection with every vertex at this depth.</summary>
    private static void SetQuadDepth(Texture2D tex, float depth) => Rlgl.SetMatrixProjection(new Matrix4x4(
        2f / tex.Width, 0, 0, -1f,
        0, -2f / tex.Height, 0, 1f,
        0, 0, 0, depth * 2f - 1f,
        0, 0, 0, 1f));

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        if (_copy.Valid) Raylib.UnloadShader(_copy.Shader);
        if (_mark.Valid) Raylib.UnloadShader(_mark.Shader);
        if (_markAll.Valid) Raylib.UnloadShader(_markAll.Shader);
        if (_blur.Valid) Raylib.UnloadShader(_blur.Shader);
    }
}
