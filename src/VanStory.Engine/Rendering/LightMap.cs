using System.Numerics;
using VanStory.Engine.Core;

namespace VanStory.Engine.Rendering;

/// <summary>
/// The fixed night lights of a level (street lamps) baked once into a top-down map, so a pixel pays one texture
/// fetch for all of them instead of a loop over the nearest few. Each texel holds a stand-in lamp: the lamps
/// reaching it averaged by their light there, as an offset from the texel (which interpolates exactly) and a
/// height, and a strength chosen so the stand-in lights the ground below exactly as the lamps together do. A
/// wall or a van is lit by the stand-in with its own distance and normal, close to what the lamps would give.
/// Flat ground takes the lamps' light on it, summed per texel, from <see cref="GroundPixels"/> instead.
/// The lamps are taken as alike (one colour, one reach): street lamps are. The map is made on a worker the
/// first time a dark sky asks for it (<see cref="Ready"/>), so a day level never pays for it.
/// </summary>
public sealed class LightMap : Component
{
    /// <summary>Metres a texel covers at most; larger levels take coarser texels to stay within <see cref="MaxSize"/>.</summary>
    public const float FinestTexel = 1f;
    public const int MaxSize = 1024;

    private readonly (Vector3 Pos, float Height, float Range, float Intensity, Color Color)[] _lights;
    private Task? _bake;

    /// <summary>Takes the night-only fixed lights among these and marks them as baked into the new map; null when there are none.</summary>
    public static LightMap? For(IEnumerable<PointLight> lights)
    {
        var baked = lights.Where(l => l.Fixed && l.NightOnly && l.Range > 0).ToArray();
        if (baked.Length == 0) return null;
        var map = new LightMap(baked);
        foreach (var l in baked) l.BakedInto = map;
        return map;
    }

    // taken as they are now, on the thread that placed them: the worker reads no live transform
    private LightMap(PointLight[] lights) =>
        _lights = lights.Select(l => (l.Transform.Position, l.Height, l.Range, l.Intensity, l.Color)).ToArray();

    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>RGBA8 rows along +Z: offset to the stand-in in X and Z, its height, its strength.</summary>
    public byte[] Pixels { get; private set; } = [];
    /// <summary>
    /// One byte a texel, rows as <see cref="Pixels"/>: the lamps' light on flat ground facing up (as the lit shader
    /// sums it, before their colour), up to <see cref="GroundMax"/>. Ground takes it in one fetch, without a stand-in lamp.
    /// </summary>
    public byte[] GroundPixels { get; private set; } = [];
    public float GroundMax { get; private set; }
    /// <summary>The world's XZ at the map's corner, and the metres a texel covers.</summary>
    public Vector2 Origin { get; private set; }
    public float Texel { get; private set; }
    /// <summary>The lamps' colour x 1 (their intensity is in the strength) and their reach.</summary>
    public Vector3 Color { get; private set; }
    public float Range { get; private set; }
    /// <summary>Decoding: an offset of ±<see cref="OffsetReach"/>, heights from <see cref="LowY"/> over <see cref="SpanY"/>, strengths up to <see cref="MaxStrength"/>.</summary>
    public float OffsetReach { get; private set; }
    public float LowY { get; private set; }
    public float SpanY { get; private set; }
    public float MaxStrength { get; private set; }

    /// <summary>Whether the map is made; the first call starts making it on a worker.</summary>
    public bool Ready
    {
        get
        {
            _bake ??= Task.Run(Bake);
            return _bake.IsCompletedSuccessfully;
        }
    }

    /// <summary>Makes the map now (tests, or a caller that wants it at once).</summary>
    public LightMap Wait()
    {
        _bake ??= Task.Run(Bake);
        _bake.Wait();
        return this;
    }

    private void Bake()
    {
        int n = _lights.Length;
        var pos = new Vector3[n];
        var ground = new float[n];
        var reach = new float[n];
        var power = new float[n];
        Vector3 colour = Vector3.Zero;
        float intensity = 0, range = 0;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            var l = _lights[i];
            pos[i] = l.Pos;
            ground[i] = pos[i].Y - MathF.Max(0, l.Height);
            reach[i] = l.Range;
            power[i] = MathF.Max(0, l.Intensity);
            colour += new Vector3(l.Color.R, l.Color.G, l.Color.B) / 255f * power[i];
            intensity += power[i];
            range += l.Range;
            min = Vector2.Min(min, new Vector2(pos[i].X, pos[i].Z) - new Vector2(l.Range));
            max = Vector2.Max(max, new Vector2(pos[i].X, pos[i].Z) + new Vector2(l.Range));
        }
        Color = intensity > 0 ? colour / intensity : Vector3.One;
        Range = range / n;
        float texel = MathF.Max(FinestTexel, MathF.Max(max.X - min.X, max.Y - min.Y) / (MaxSize - 4));
        // two texels of dark border, so the clamped edge and the fetch past it give nothing
        var origin = min - new Vector2(2 * texel);
        int w = (int)MathF.Ceiling((max.X - min.X) / texel) + 4, h = (int)MathF.Ceiling((max.Y - min.Y) / texel) + 4;
        // the stand-in is averaged a little past the lamps' reach, so it is defined (and smooth) where their light ends
        float wide = range / n + 2 * texel;

        var sumW = new float[w * h];
        var sumP = new Vector3[w * h];
        var sumG = new float[w * h];
        Splat((i, c, t) =>
        {
            var d = Vector3.Distance(pos[i], new Vector3(c.X, ground[i], c.Y));
            float f = MathF.Max(1 - d / MathF.Max(reach[i], wide), 0);
            float k = power[i] * f * f;
            sumW[t] += k; sumP[t] += pos[i] * k; sumG[t] += ground[i] * k;
        }, pos, MathF.Max(wide, reach.Max()), origin, texel, w, h);

        var stand = new Vector3[w * h];
        var at = new float[w * h];
        for (int t = 0; t < w * h; t++)
        {
            if (sumW[t] <= 0) continue;
            stand[t] = sumP[t] / sumW[t];
            at[t] = sumG[t] / sumW[t];
        }
        var lit = new float[w * h];
        Splat((i, c, t) =>
        {
            if (sumW[t] <= 0) return;
            var p = new Vector3(c.X, at[t], c.Y);
            lit[t] += power[i] * Pool(pos[i] - p, Vector3.UnitY, 1 / reach[i]);
        }, pos, reach.Max(), origin, texel, w, h);

        float low = float.MaxValue, high = float.MinValue, strongest = 0, offset = 0, brightest = lit.Max();
        var strength = new float[w * h];
        for (int t = 0; t < w * h; t++)
        {
            if (sumW[t] <= 0) continue;
            var c = origin + new Vector2(t % w + 0.5f, t / w + 0.5f) * texel;
            var p = new Vector3(c.X, at[t], c.Y);
            float own = Pool(stand[t] - p, Vector3.UnitY, 1 / Range);
            // where the stand-in's own light gives out the lamps' does too: keep the ratio bounded
            strength[t] = lit[t] <= 0 ? 0 : MathF.Min(lit[t] / MathF.Max(own, 1e-3f), 8 * power.Max());
            strongest = MathF.Max(strongest, strength[t]);
            low = MathF.Min(low, stand[t].Y); high = MathF.Max(high, stand[t].Y);
            offset = MathF.Max(offset, MathF.Max(MathF.Abs(stand[t].X - c.X), MathF.Abs(stand[t].Z - c.Y)));
        }
        offset = MathF.Max(offset, texel);
        var px = new byte[w * h * 4];
        var floor = new byte[w * h];
        for (int t = 0; t < w * h; t++)
        {
            floor[t] = Byte(brightest > 0 ? lit[t] / brightest : 0);
            if (sumW[t] <= 0) { px[t * 4] = px[t * 4 + 1] = Mid; continue; }
            var c = origin + new Vector2(t % w + 0.5f, t / w + 0.5f) * texel;
            px[t * 4] = Offset((stand[t].X - c.X) / offset);
            px[t * 4 + 1] = Offset((stand[t].Z - c.Y) / offset);
            px[t * 4 + 2] = Byte(high > low ? (stand[t].Y - low) / (high - low) : 0);
            px[t * 4 + 3] = Byte(strongest > 0 ? strength[t] / strongest : 0);
        }
        (Width, Height, Origin, Texel, Pixels, GroundPixels, GroundMax) = (w, h, origin, texel, px, floor, brightest);
        (OffsetReach, LowY, SpanY, MaxStrength) = (offset, low, MathF.Max(0, high - low), strongest);
    }

    /// <summary>Whether an object is of the scenery the map lights: placed under the same parent as the map (the level's world), which never moves.</summary>
    public bool Lights(SceneObject o) => Object.Parent is { } world && o.Parent != null && o.Parent.IsUnder(world);

    /// <summary>Whether a box in the world reaches over the map's lit ground (made maps only).</summary>
    public bool Reaches(Vector3 min, Vector3 max) =>
        max.X >= Origin.X && max.Z >= Origin.Y && min.X <= Origin.X + Width * Texel && min.Z <= Origin.Y + Height * Texel;

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    // an offset of nought is a byte exactly: 128, with 127 steps each way
    private const byte Mid = 128;
    private static byte Offset(float v) => (byte)Math.Clamp(Mid + (int)MathF.Round(v * 127f), 1, 255);
    /// <summary>An offset channel read as 0..1 is <c>read * OffsetScale + OffsetBias</c> metres.</summary>
    public float OffsetScale => OffsetReach * 255f / 127f;
    public float OffsetBias => -OffsetReach * Mid / 127f;

    /// <summary>Calls <paramref name="each"/> (light, texel centre, texel) for every texel within <paramref name="reach"/> of each light.</summary>
    private static void Splat(Action<int, Vector2, int> each, Vector3[] pos, float reach, Vector2 origin, float texel, int w, int h)
    {
        for (int i = 0; i < pos.Length; i++)
        {
            int x0 = Math.Max(0, (int)((pos[i].X - reach - origin.X) / texel)), x1 = Math.Min(w - 1, (int)((pos[i].X + reach - origin.X) / texel) + 1);
            int y0 = Math.Max(0, (int)((pos[i].Z - reach - origin.Y) / texel)), y1 = Math.Min(h - 1, (int)((pos[i].Z + reach - origin.Y) / texel) + 1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    each(i, origin + new Vector2(x + 0.5f, y + 0.5f) * texel, y * w + x);
        }
    }

    /// <summary>One light's pool as the lit shader sums it (before its colour): falloff squared, wrapped diffuse.</summary>
    public static float Pool(Vector3 toLight, Vector3 normal, float invRange)
    {
        float d = MathF.Max(toLight.Length(), 1e-3f);
        float fall = MathF.Max(1 - d * invRange, 0);
        return fall * fall * MathF.Max(Vector3.Dot(normal, toLight) / d + 0.2f, 0);
    }

    /// <summary>What the lit shader reads from the ground light at a point of flat ground: a bilinear fetch (clamped at the edge).</summary>
    public float GroundAt(Vector3 p)
    {
        float u = (p.X - Origin.X) / Texel - 0.5f, v = (p.Z - Origin.Y) / Texel - 0.5f;
        int x = (int)MathF.Floor(u), y = (int)MathF.Floor(v);
        float fx = u - x, fy = v - y, sum = 0;
        for (int j = 0; j < 2; j++)
            for (int i = 0; i < 2; i++)
                sum += GroundPixels[Math.Clamp(y + j, 0, Height - 1) * Width + Math.Clamp(x + i, 0, Width - 1)]
                    * (i == 0 ? 1 - fx : fx) * (j == 0 ? 1 - fy : fy);
        return sum / 255f * GroundMax;
    }

    /// <summary>What the lit shader reads from the map at a point: a bilinear fetch (clamped at the edge) and the stand-in's pool.</summary>
    public float PoolAt(Vector3 p, Vector3 normal)
    {
        float u = (p.X - Origin.X) / Texel - 0.5f, v = (p.Z - Origin.Y) / Texel - 0.5f;
        int x = (int)MathF.Floor(u), y = (int)MathF.Floor(v);
        float fx = u - x, fy = v - y;
        var m = Vector4.Zero;
        for (int j = 0; j < 2; j++)
            for (int i = 0; i < 2; i++)
            {
                int tx = Math.Clamp(x + i, 0, Width - 1), ty = Math.Clamp(y + j, 0, Height - 1), t = (ty * Width + tx) * 4;
                var texel = new Vector4(Pixels[t], Pixels[t + 1], Pixels[t + 2], Pixels[t + 3]) / 255f;
                m += texel * (i == 0 ? 1 - fx : fx) * (j == 0 ? 1 - fy : fy);
            }
        var l = new Vector3(m.X * OffsetScale + OffsetBias, LowY + m.Z * SpanY - p.Y, m.Y * OffsetScale + OffsetBias);
        return m.W * MaxStrength * Pool(l, normal, 1 / Range);
    }
}
