using VanStory.Engine.Rendering;

namespace VanStory.Game.Art.Vans;

/// <summary>
/// The two coats of Varek's van, painted in code on the van's side as <see cref="VanMeshes.LiveryUv"/> unrolls it
/// (u from the nose back, v from the roof down): the grandfather's sun-faded two-tone with rust eating at the sills
/// and arches, and the new livery of the repaint, sunflower yellow under cream with a teal wave and a sun badge.
/// </summary>
public static class VanLiveries
{
    public const int Width = 256, Height = 128;
    private static readonly Lazy<Texture> OldPaint = new(() => Texture.Generate("livery-old", Width, Height, Old));
    private static readonly Lazy<Texture> NewPaint = new(() => Texture.Generate("livery-new", Width, Height, New));

    /// <summary>The faded paint with rust patches.</summary>
    public static Texture Faded => OldPaint.Value;
    /// <summary>The new livery.</summary>
    public static Texture Fresh => NewPaint.Value;

    // parsed once: the painters run for every texel
    private static readonly Color OldLower = Color.Hex("#8FB3BA"), OldUpper = Color.Hex("#E4DAC2"), OldBelt = Color.Hex("#B07A5A"),
        Bleach = Color.Hex("#F2EEE6"), Grime = Color.Hex("#5E5A52"), RustLight = Color.Hex("#A4572A"), RustDark = Color.Hex("#5C2E16"),
        Scratch = Color.Hex("#C9C4B8");
    private static readonly Color Cream = Color.Hex("#FFF6E0"), Yellow = Color.Hex("#FFC93C"), Teal = Color.Hex("#2EC4B6"),
        Navy = Color.Hex("#1B2A41"), SunCore = Color.Hex("#FF6B6B"), SunRays = Color.Hex("#FF8E5E");

    /// <summary>Where the waist of the van falls in v (the belt line of the vintage body).</summary>
    public const float Belt = 0.52f;

    private static Color Old(int x, int y)
    {
        float u = (x + 0.5f) / Width, v = (y + 0.5f) / Height;
        var c = v < Belt - 0.03f ? OldUpper : v < Belt ? OldBelt : OldLower;
        // sun-bleached in soft blotches, darker with road grime towards the sills
        float fade = Noise(u * 6, v * 3, 11) * 0.22f;
        c = Color.Lerp(c, Bleach, fade);
        c = Color.Lerp(c, Grime, MathF.Max(0, v - 0.78f) * 1.3f);
        // rust: big patches along the sills and round the arches, freckles higher up
        float arches = MathF.Max(Bump(u, 0.22f, 0.09f), Bump(u, 0.8f, 0.09f)) * Smooth(0.62f, 0.95f, v);
        float sill = Smooth(0.8f, 1f, v) * 0.9f;
        float patchy = Noise(u * 14, v * 9, 5);
        float rust = MathF.Max(arches, sill) * 1.35f + patchy - 1.05f;
        float freckle = Noise(u * 40, v * 22, 17);
        if (freckle > 0.8f) rust = MathF.Max(rust, (freckle - 0.8f) * 3f);
        if (rust > 0)
        {
            var brown = Color.Lerp(RustLight, RustDark, Math.Clamp(rust * 2.2f + Noise(u * 50, v * 30, 3) * 0.3f, 0, 1));
            c = Color.Lerp(c, brown, Math.Clamp(rust * 5f, 0, 1));
        }
        // scratches through the paint
        if (MathF.Abs(MathF.Sin(u * 90 + v * 7)) > 0.995f && Noise(u * 3, v * 8, 29) > 0.6f) c = Color.Lerp(c, Scratch, 0.6f);
        return c;
    }

    private static Color New(int x, int y)
    {
        float u = (x + 0.5f) / Width, v = (y + 0.5f) / Height;
        var c = v < Belt ? Cream : Yellow;
        // a teal wave along the waist with a navy edge under it
        float wave = Belt + 0.09f + MathF.Sin(u * MathF.Tau * 3) * 0.035f;
        if (v > wave - 0.07f && v < wave) c = Teal;
        else if (v >= wave && v < wave + 0.02f) c = Navy;
        // a sun badge on the middle of each side
        float du = (u - 0.5f) * Width / Height, dv = v - 0.78f;
        float r = MathF.Sqrt(du * du + dv * dv);
        float ang = MathF.Atan2(dv, du);
        if (r < 0.075f) c = SunCore;
        else if (r < 0.12f && MathF.Cos(ang * 10) > 0.3f) c = SunRays;
        // a clean shine line under the roof edge
        if (v > 0.05f && v < 0.07f) c = Color.Lerp(c, Color.White, 0.6f);
        return c;
    }

    private static float Bump(float u, float at, float width) => MathF.Max(0, 1 - MathF.Abs(u - at) / width);

    private static float Smooth(float a, float b, float t)
    {
        t = Math.Clamp((t - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Value noise in 0..1, smooth, the same for the same seed.</summary>
    private static float Noise(float x, float y, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177;
            return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}

/// <summary>Varek's van: the one model the story mode drives, whatever the garage holds, in the coat of its chapter.</summary>
public static class VarekVan
{
    /// <summary>The round-nosed vintage model with the chrome bumpers.</summary>
    public const int Model = 2;
}
