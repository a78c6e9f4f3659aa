using System.Numerics;
using Raylib_cs;

namespace VanStory.Desktop.Rendering;

/// <summary>
/// Smooths the 3D picture's edges after the fact: the scene is drawn into an off-screen target, then copied to the
/// window through a filter that blends across the steps of high-contrast edges. On a software renderer four-sample
/// multisampling cost some 40 % of the frame; this one pass costs a fraction of that. The UI is drawn afterwards,
/// straight to the window, and smooths its own edges.
/// </summary>
public sealed class FxaaPass : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        // the UI's settled layer, premultiplied, laid over the result in the same pass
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
        vec3 smoothed();
        void main()
        {
            vec3 c = smoothed();
            if (hasOverlay != 0)
            {
                vec4 o = texelFetch(overlay, ivec2(gl_FragCoord.xy), 0);
                c = c * (1.0 - o.a) + o.rgb;
            }
            finalColor = vec4(c, 1.0);
        }
        vec3 smoothed()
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
            if (lMax - lMin < max(EdgeMin, lMax * EdgeRelative)) return m;
            // blur along the edge: across the luma gradient's normal, as far as the contrast suggests
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.25 * ReduceMul, ReduceMin);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-SpanMax), vec2(SpanMax)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            return (lB < lMin || lB > lMax) ? a : b;
        }
        """;

    private readonly Shader _shader;
    private readonly int _texel, _overlay, _hasOverlay;
    private RenderTexture2D _target;
    private bool _inTarget;

    public FxaaPass()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        IsValid = Raylib.IsShaderValid(_shader);
        _texel = Raylib.GetShaderLocation(_shader, "texel");
        _overlay = Raylib.GetShaderLocation(_shader, "overlay");
        _hasOverlay = Raylib.GetShaderLocation(_shader, "hasOverlay");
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
        Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / tex.Width, 1f / tex.Height), ShaderUniformDataType.Vec2);
        bool over = overlay is { } o && o.Width == tex.Width && o.Height == tex.Height;
        Raylib.SetShaderValue(_shader, _hasOverlay, over ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.BeginShaderMode(_shader);
        if (over) Raylib.SetShaderValueTexture(_shader, _overlay, overlay!.Value);
        Rlgl.DisableColorBlend();
        // render targets are stored bottom-up
        Raylib.DrawTextureRec(tex, new Rectangle(0, 0, tex.Width, -tex.Height), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        if (IsValid) Raylib.UnloadShader(_shader);
    }
}
