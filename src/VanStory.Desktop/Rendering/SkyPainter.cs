using System.Numerics;
using Raylib_cs;
using VanStory.Engine.Rendering;
using EColor = VanStory.Engine.Rendering.Color;
using EngineTexture = VanStory.Engine.Rendering.Texture;

namespace VanStory.Desktop.Rendering;

/// <summary>
/// The sky behind everything, drawn in screen space before the 3D pass: a zenith-horizon-ground gradient by
/// elevation (so it follows the camera's pitch), a sun glow, soft cloud puffs for cloudy skies and
/// twinkling stars and a moon for dark ones.
/// The gradient is one opaque quad whose shader interpolates the band colours by height: a quad per band cut every
/// tile of the screen into thin partial slivers, which a software rasteriser walks pixel by pixel.
/// </summary>
public sealed class SkyPainter : IDisposable
{
    public const int Bands = 56;
    public const float ZenithElevation = 70f * MathF.PI / 180f;
    public const float GroundFade = 10f * MathF.PI / 180f;
    public const int CloudCount = 16, StarCount = 900;
    /// <summary>Puffs are wider than tall, so clouds read as banks rather than balls.</summary>
    public const float PuffStretch = 1.7f;

    private readonly record struct Puff(float Az, float El, float Radius, float Shade);
    private readonly record struct Star(Vector3 Dir, float Size, float Phase, float Rate, float Brightness);

    private readonly List<Puff[]> _clouds = new();
    private readonly Star[] _stars;

    private const string GradientFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec3 bands[BANDS + 1];
        out vec4 finalColor;
        void main()
        {
            float b = clamp(fragTexCoord.y, 0.0, 1.0) * float(BANDS);
            int i = min(int(b), BANDS - 1);
            finalColor = vec4(mix(bands[i], bands[i + 1], b - float(i)), 1.0);
        }
        """;

    private readonly Shader _gradient;
    private readonly int _bandsLoc;
    private readonly float[] _bandColors = new float[(Bands + 1) * 3];

    public SkyPainter()
    {
        // without it the gradient falls back to a quad per band
        var shader = Raylib.LoadShaderFromMemory(null, GradientFragment.Replace("BANDS", Bands.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (Raylib.IsShaderValid(shader))
        {
            _gradient = shader;
            _bandsLoc = Raylib.GetShaderLocation(shader, "bands");
        }
        var rng = new Random(20240611);
        for (int i = 0; i < CloudCount; i++)
        {
            float az = MathF.Tau * i / CloudCount + (float)rng.NextDouble() * 0.3f;
            float el = (5f + (float)rng.NextDouble() * 20f) * MathF.PI / 180f;
            float size = (2.2f + (float)rng.NextDouble() * 2.8f) * MathF.PI / 180f * (1.2f - el * 1.2f);
            int puffs = 5 + rng.Next(4);
            var list = new Puff[puffs];
            for (int k = 0; k < puffs; k++)
            {
                float u = (k / (float)(puffs - 1) - 0.5f) * 2f;
                float dAz = u * size * 2.1f + (float)(rng.NextDouble() - 0.5) * size * 0.4f;
                float lift = (1f - u * u) * size * 0.7f * (float)(0.6 + rng.NextDouble() * 0.6);
                float r = size * (0.55f + (1f - MathF.Abs(u)) * 0.55f) * (float)(0.8 + rng.NextDouble() * 0.4);
                list[k] = new Puff(az + dAz / MathF.Max(0.3f, MathF.Cos(el)), el + lift, r, lift / MathF.Max(1e-4f, size));
            }
            _clouds.Add(list);
        }
        _stars = new Star[StarCount];
        for (int i = 0; i < StarCount; i++)
        {
            float az = (float)rng.NextDouble() * MathF.Tau;
            float el = MathF.Asin(0.05f + 0.95f * (float)rng.NextDouble());
            var dir = new Vector3(MathF.Cos(el) * MathF.Sin(az), MathF.Sin(el), MathF.Cos(el) * MathF.Cos(az));
            float b = (float)rng.NextDouble();
            _stars[i] = new Star(dir, 0.7f + b * b * 1.5f, (float)rng.NextDouble() * MathF.Tau, 1f + (float)rng.NextDouble() * 3f, 0.45f + 0.55f * b);
        }
    }

    public static EColor ColorAt(SkyMaterial sky, float elevation)
    {
        if (elevation >= 0)
        {
            float t = MathF.Pow(Math.Clamp(elevation / ZenithElevation, 0f, 1f), 0.55f);
            var c = EColor.Lerp(sky.Horizon, sky.Zenith, t);
            if (!sky.IsDark)
            {
                float haze = 0.18f * MathF.Exp(-MathF.Pow(elevation / (4f * MathF.PI / 180f), 2));
                c = EColor.Lerp(c, EColor.White, haze);
            }
            return c;
        }
        float g = MathF.Pow(Math.Clamp(-elevation / GroundFade, 0f, 1f), 0.7f);
        return EColor.Lerp(sky.Horizon, sky.Ground, g);
    }

    /// <summary>
    /// What of the sky to draw: the still part (gradient, sun) can be kept with a still view's picture; stars twinkle,
    /// clouds drift, and the moon goes with the stars so it stays in front of them.
    /// </summary>
    [Flags]
    public enum Parts { Still = 1, Moving = 2, All = Still | Moving }

    public void Draw(SkyMaterial sky, ViewInfo view, Vector3? sunTravel, float time, int quality, GpuTextureCache textures, Parts parts = Parts.All)
    {
        if ((parts & Parts.Still) != 0) DrawStill(sky, view, sunTravel);
        if ((parts & Parts.Moving) == 0) return;
        // the sun shows only in skies without stars, so drawing it first keeps the original order
        if (sky.Stars) DrawStars(sky, view, time, quality);
        if (sky.Kind == SkyKind.Night || sky.Kind == SkyKind.StarryNight) DrawMoon(view);
        if (sky.Clouds) DrawClouds(sky, view, time, quality, textures);
    }

    private void DrawStill(SkyMaterial sky, ViewInfo view, Vector3? sunTravel)
    {
        int w = view.Width, h = view.Height;
        float focal = view.FocalPixels;
        float Elevation(float y)
        {
            var d = Vector3.Normalize(view.Forward + view.Up * ((h * 0.5f - y) / focal));
            return MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        }
        if (_gradient.Id != 0)
        {
            for (int i = 0; i <= Bands; i++)
            {
                var c = ColorAt(sky, Elevation(h * i / (float)Bands));
                _bandColors[i * 3] = c.R / 255f; _bandColors[i * 3 + 1] = c.G / 255f; _bandColors[i * 3 + 2] = c.B / 255f;
            }
            Raylib.BeginShaderMode(_gradient);
            Raylib.SetShaderValueV(_gradient, _bandsLoc, _bandColors, ShaderUniformDataType.Vec3, Bands + 1);
            Rlgl.DisableColorBlend();
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, 0);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(0, h);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(w, h);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(w, 0);
            Rlgl.End();
            // drawn before blending comes back on
            Raylib.EndShaderMode();
            Rlgl.EnableColorBlend();
        }
        else
        {
            float prevY = 0;
            var prev = ColorAt(sky, Elevation(0));
            for (int i = 1; i <= Bands; i++)
            {
                float y = h * i / (float)Bands;
                var c = ColorAt(sky, Elevation(y));
                Raylib.DrawRectangleGradientV(0, (int)prevY, w, (int)MathF.Ceiling(y - prevY) + 1, prev.ToRl(), c.ToRl());
                prevY = (int)y;
                prev = c;
            }
        }

        if (sunTravel is { } travel) DrawSun(sky, view, -Vector3.Normalize(travel));
    }

    private static void DrawSun(SkyMaterial sky, ViewInfo view, Vector3 toSun)
    {
        if (sky.IsDark || toSun.Y < -0.05f || !view.ProjectDirection(toSun, out var s)) return;
        float h = view.Height;
        bool warm = sky.Kind == SkyKind.Sunset;
        var glow = warm ? new Raylib_cs.Color(255, 190, 120, 150) : new Raylib_cs.Color(255, 248, 225, sky.Kind == SkyKind.Day ? 140 : 60);
        Raylib.DrawCircleGradient((int)s.X, (int)s.Y, h * 0.22f, glow, new Raylib_cs.Color(glow.R, glow.G, glow.B, (byte)0));
        if (sky.Kind is SkyKind.Day or SkyKind.Sunset)
        {
            Raylib.DrawCircleGradient((int)s.X, (int)s.Y, h * 0.05f, new Raylib_cs.Color(255, 255, 245, 255), new Raylib_cs.Color(255, 250, 230, 0));
            Raylib.DrawCircleV(s, h * 0.022f, new Raylib_cs.Color(255, 253, 240, 255));
        }
    }

    private static void DrawMoon(ViewInfo view)
    {
        var dir = Vector3.Normalize(new Vector3(-0.5f, 0.55f, 0.65f));
        if (!view.ProjectDirection(dir, out var s)) return;
        float r = view.Height * 0.028f;
        Raylib.DrawCircleGradient((int)s.X, (int)s.Y, r * 5f, new Raylib_cs.Color(200, 215, 255, 60), new Raylib_cs.Color(200, 215, 255, 0));
        Raylib.DrawCircleV(s, r, new Raylib_cs.Color(240, 242, 230, 255));
        Raylib.DrawCircleV(s + new Vector2(r * 0.3f, -r * 0.15f), r * 0.22f, new Raylib_cs.Color(215, 218, 205, 255));
        Raylib.DrawCircleV(s + new Vector2(-r * 0.35f, r * 0.3f), r * 0.15f, new Raylib_cs.Color(220, 222, 210, 255));
    }

    private void DrawStars(SkyMaterial sky, ViewInfo view, float time, int quality)
    {
        int n = quality == 0 ? _stars.Length / 2 : _stars.Length;
        for (int i = 0; i < n; i++)
        {
            var st = _stars[i];
            if (!view.ProjectDirection(st.Dir, out var s)) continue;
            if (s.X < -4 || s.Y < -4 || s.X > view.Width + 4 || s.Y > view.Height + 4) continue;
            float tw = 0.65f + 0.35f * MathF.Sin(time * st.Rate + st.Phase);
            float fade = Math.Clamp(st.Dir.Y * 6f, 0f, 1f);
            byte a = (byte)Math.Clamp(255 * st.Brightness * tw * fade, 0, 255);
            Raylib.DrawCircleV(s, st.Size, new Raylib_cs.Color((byte)235, (byte)240, (byte)255, a));
        }
    }

    /// <summary>Inner blob of a puff, in the puff's quad: x from 0.1 to 0.9, y from 0.05 to 0.85 (a little high).</summary>
    public const float InnerLeft = 0.1f, InnerWidth = 0.8f, InnerTop = 0.05f, InnerHeight = 0.8f;
    public const int PuffSize = 128;
    private readonly Dictionary<int, EngineTexture> _puffs = new();

    /// <summary>
    /// A puff's two soft discs (the outer one and a smaller one a little higher, in the same colour) laid over each
    /// other at this opacity, as one texture: one blended quad in place of two, the same colour out.
    /// </summary>
    private EngineTexture PuffTexture(int alpha)
    {
        if (_puffs.TryGetValue(alpha, out var t)) return t;
        // made apart: the generator's closure would otherwise be allocated on every call, found or not
        return _puffs[alpha] = MakePuffTexture(alpha);
    }

    private static EngineTexture MakePuffTexture(int alpha)
    {
        float k = alpha / 255f;
        static float Dot(float u, float v)
        {
            if (u < 0 || u > 1 || v < 0 || v > 1) return 0;
            float dx = u * 2 - 1, dy = v * 2 - 1;
            float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            return a * a * (3f - 2f * a);
        }
        return EngineTexture.Generate("sky-puff-" + alpha, PuffSize, PuffSize, (x, y) =>
        {
            float u = (x + 0.5f) / PuffSize, v = (y + 0.5f) / PuffSize;
            float outer = k * Dot(u, v), inner = k * Dot((u - InnerLeft) / InnerWidth, (v - InnerTop) / InnerHeight);
            float a = 1f - (1f - outer) * (1f - inner);
            return new EColor(255, 255, 255, (byte)MathF.Round(a * 255));
        });
    }

    private void DrawClouds(SkyMaterial sky, ViewInfo view, float time, int quality, GpuTextureCache textures)
    {
        var (top, bottom, alpha) = sky.Kind switch
        {
            SkyKind.Rain => (new EColor(176, 182, 190), new EColor(120, 128, 138), 235),
            SkyKind.Snow => (new EColor(245, 247, 250), new EColor(200, 208, 216), 230),
            SkyKind.Sunset => (new EColor(255, 214, 190), new EColor(214, 130, 120), 215),
            _ => (new EColor(255, 255, 255), new EColor(222, 230, 240), 225),
        };
        int step = quality == 0 ? 2 : 1;
        var puff = textures.Get(PuffTexture(alpha));
        var src = new Rectangle(0, 0, puff.Width, puff.Height);
        float drift = time * 0.004f;
        for (int c = 0; c < _clouds.Count; c += step)
        {
            foreach (var p in _clouds[c])
            {
                if (!PuffOnScreen(p, drift, view, out var quad)) continue;
                var col = EColor.Lerp(bottom, top, Math.Clamp(0.35f + p.Shade, 0f, 1f));
                var tint = new Raylib_cs.Color(col.R, col.G, col.B, (byte)255);
                Raylib.DrawTexturePro(puff, src, quad, Vector2.Zero, 0, tint);
            }
        }
    }

    /// <summary>Where a puff's quad lands on the screen (top-down pixels); false when it is off it.</summary>
    private static bool PuffOnScreen(in Puff p, float drift, ViewInfo view, out Rectangle quad)
    {
        quad = default;
        float az = p.Az + drift;
        var dir = new Vector3(MathF.Cos(p.El) * MathF.Sin(az), MathF.Sin(p.El), MathF.Cos(p.El) * MathF.Cos(az));
        if (!view.ProjectDirection(dir, out var s)) return false;
        float z = MathF.Max(0.05f, Vector3.Dot(dir, view.Forward));
        float r = p.Radius * view.FocalPixels / z;
        if (s.X + r < 0 || s.X - r > view.Width || s.Y + r < 0 || s.Y - r > view.Height) return false;
        quad = new Rectangle(s.X - r * PuffStretch, s.Y - r, 2 * r * PuffStretch, 2 * r);
        return true;
    }

    /// <summary>Room enough for <see cref="MovingParts"/>: one quad per puff at most.</summary>
    public const int MaxMovingParts = CloudCount * 8;

    /// <summary>
    /// The parts of the screen (top-down pixels) the moving part of the sky covers this frame, into
    /// <paramref name="parts"/> (<see cref="MaxMovingParts"/> long): the whole screen under stars, each cloud puff's
    /// quad otherwise. Returns how many.
    /// </summary>
    public int MovingParts(SkyMaterial sky, ViewInfo view, float time, int quality, Rectangle[] parts)
    {
        if (sky.Stars)
        {
            parts[0] = new Rectangle(0, 0, view.Width, view.Height);
            return 1;
        }
        if (!sky.Clouds) return 0;
        int n = 0;
        float drift = time * 0.004f;
        for (int c = 0; c < _clouds.Count; c += quality == 0 ? 2 : 1)
            foreach (var p in _clouds[c])
                if (n < parts.Length && PuffOnScreen(p, drift, view, out var q)) parts[n++] = q;
        return n;
    }

    public void Dispose()
    {
        if (_gradient.Id != 0) Raylib.UnloadShader(_gradient);
    }
}
