/*
 * Avatars and flags are defined as functions from a point (u, v), each running 0 to 1 with v
 * downwards, to a colour. Avatar and Flag wrap the index into range and give Paint the matching
 * pixel function; Paint samples it and averages the results into a texture. The Avatars and Flags
 * lists are filled on first read and kept, while a direct call to Avatar or Flag paints again.
 */
using VanStory.Engine.Rendering;

namespace VanStory.Game.Art.People;

/// <summary>
/// The profile's pictures, painted in code: round avatar portraits (skin, hair style, shirt, backdrop) and
/// small flags made of stripes, crosses, discs and chevrons. Edges are smoothed by sampling each pixel 3x3.
/// </summary>
public static class Portraits
{
    /// <summary>
    /// Must not exceed the length of the four colour arrays below, which are all read at the same
    /// index.
    /// </summary>
    public const int AvatarCount = 8;
    /// <summary>
    /// Must not exceed the rows in FlagPalettes. Indexes without a case of their own in FlagPixel
    /// get the chevron design.
    /// </summary>
    public const int FlagCount = 10;
    public const int AvatarSize = 128;
    public const int FlagWidth = 96, FlagHeight = 64;
    private const int Samples = 3;

    private static readonly Color[] Backdrops = Hexes("#2EC4B6", "#FFC93C", "#FF6B6B", "#6C8CD5", "#8E5BD6", "#4CAF7A", "#F29E4C", "#3E6FB0");
    private static readonly Color[] Skins = Hexes("#F2C9A0", "#C68B59", "#8D5524", "#FFDBB5", "#E0AC69", "#A86B3C", "#F6D2B3", "#7A4A28");
    private static readonly Color[] Hairs = Hexes("#3B2A20", "#111111", "#D9A441", "#7B3F1D", "#222222", "#B5B5B5", "#C1502E", "#2B1B12");
    private static readonly Color[] Shirts = Hexes("#FF6B6B", "#3E6FB0", "#F4F0E6", "#FF6B6B", "#FFC93C", "#2EC4B6", "#E0A800", "#F4F0E6");

    private static readonly Color CapColor = Color.Hex("#FFC93C");

    private static Texture[]? _avatars, _flags;

    public static IReadOnlyList<Texture> Avatars => _avatars ??= Enumerable.Range(0, AvatarCount).Select(Avatar).ToArray();
    public static IReadOnlyList<Texture> Flags => _flags ??= Enumerable.Range(0, FlagCount).Select(Flag).ToArray();

    public static Texture Avatar(int index)
    {
        // The second modulo handles negative indexes, since % keeps the sign: -1 gives -1, then 7,
        // and 9 gives 1.
        int i = ((index % AvatarCount) + AvatarCount) % AvatarCount;
        return Paint("avatar" + i, AvatarSize, AvatarSize, (u, v) => AvatarPixel(i, u, v));
    }

    public static Texture Flag(int index)
    {
        int i = ((index % FlagCount) + FlagCount) % FlagCount;
        return Paint("flag" + i, FlagWidth, FlagHeight, (u, v) => FlagPixel(i, u, v));
    }

    /// <summary>
    /// Paints back to front: each later test overwrites c, so the order of the lines is the
    /// layering. Null means outside the round portrait and becomes transparency.
    /// </summary>
    private static Color? AvatarPixel(int i, float u, float v)
    {
        if (Circle(u, v, 0.5f, 0.5f, 0.5f) is false) return null;
        Color c = Backdrops[i];
        Color skin = Skins[i], hair = Hairs[i];
        bool longHair = i is 1 or 4 or 6;
        // Long hair goes in before neck and face, so it shows only around them.
        if (longHair && Ellipse(u, v, 0.5f, 0.52f, 0.27f, 0.3f) && v > 0.36f) c = hair;
        if (Ellipse(u, v, 0.5f, 1.08f, 0.4f, 0.34f)) c = Shirts[i];
        // Drawn over the shirt, whose top is at v = 0.74, and under the face, which covers it down
        // to 0.67.
        if (u > 0.45f && u < 0.55f && v > 0.6f && v < 0.78f) c = skin.Scale(0.92f);
        if (Circle(u, v, 0.5f, 0.47f, 0.2f)) c = skin;
        if (Circle(u, v, 0.3f, 0.48f, 0.04f) || Circle(u, v, 0.7f, 0.48f, 0.04f)) c = skin.Scale(0.95f);

        switch (i)
        {
            case 0 or 5: if (Circle(u, v, 0.5f, 0.43f, 0.215f) && v < 0.4f) c = hair; break;
            case 2:
                if (Circle(u, v, 0.5f, 0.43f, 0.215f) && v < 0.38f) c = hair;
                if (Circle(u, v, 0.5f, 0.2f, 0.08f)) c = hair;
                break;
            case 3:
                for (int k = 0; k < 7; k++)
                {
                    // Seven curls along the top of the head: the angle runs from 1.05 to 1.95 pi,
                    // where the sine is negative and so points up the picture.
                    float a = MathF.PI * (1.05f + k * 0.15f);
                    if (Circle(u, v, 0.5f + 0.19f * MathF.Cos(a), 0.45f + 0.19f * MathF.Sin(a), 0.075f)) c = hair;
                }
                break;
            case 7:
                if (Circle(u, v, 0.5f, 0.42f, 0.22f) && v < 0.36f) c = CapColor;
                if (Ellipse(u, v, 0.6f, 0.36f, 0.2f, 0.035f)) c = CapColor.Scale(0.8f);
                break;
            // Reached by 1, 4 and 6, the long-haired ones. The fringe ends at v = 0.37 on the left
            // but 0.31 on the right, giving a side parting.
            default: if (Circle(u, v, 0.5f, 0.43f, 0.215f) && v < 0.37f && !(u > 0.5f && v > 0.31f)) c = hair; break;
        }

        if (Circle(u, v, 0.425f, 0.48f, 0.022f) || Circle(u, v, 0.575f, 0.48f, 0.022f)) c = Color.Hex("#1B1B1B");
        if (Circle(u, v, 0.4f, 0.54f, 0.03f) || Circle(u, v, 0.6f, 0.54f, 0.03f)) c = Color.Lerp(c, Color.Hex("#FF8A8A"), 0.35f);
        float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
        // The smile is the lower part of a thin ring of radius 0.085 around the picture's centre.
        if (v > 0.53f && MathF.Abs(d - 0.085f) < 0.012f) c = Color.Hex("#7A2E2E");
        // The beard comes last so that it covers the bottom of the smile.
        if (i == 5 && Ellipse(u, v, 0.5f, 0.6f, 0.13f, 0.07f) && v > 0.58f) c = hair;
        return c;
    }

    private static Color? FlagPixel(int i, float u, float v)
    {
        var p = FlagPalettes[i];
        switch (i)
        {
            case 0: return u < 1 / 3f ? p[0] : u < 2 / 3f ? p[1] : p[2];
            case 1: return v < 1 / 3f ? p[0] : v < 2 / 3f ? p[1] : p[2];
            // The radii differ to make a round disc on a 96 by 64 flag: 0.2 × 96 and 0.3 × 64 are
            // both 19.2 pixels.
            case 2: return Ellipse(u, v, 0.5f, 0.5f, 0.2f, 0.3f) ? p[1] : p[0];
            case 3 or 4:
                {
                    // Both bars come out equally thick, as 0.08 × 96 and 0.12 × 64 are both 7.68
                    // pixels either side of the middle.
                    bool cross = MathF.Abs(u - 0.36f) < 0.08f || MathF.Abs(v - 0.5f) < 0.12f;
                    return cross ? p[1] : p[0];
                }
            case 5: return v < 0.25f || v >= 0.75f ? p[0] : p[1];
            case 6:
                {
                    if (Star(u, v, 0.24f, 0.3f, 0.11f)) return p[2];
                    return u + v * 0.66f < 0.85f ? p[0] : p[1];
                }
            case 7: return Star(u, v, 0.5f, 0.5f, 0.2f) ? p[2] : u < 0.5f ? p[0] : p[1];
            // Five stripes, with p[0] on rows 0, 2 and 4.
            case 8: return (int)(v * 5) % 2 == 0 ? p[0] : p[1];
            default:
                {
                    // A triangle from the left edge with its tip at u = 0.45 halfway down; at v =
                    // 0.25 it reaches 0.225.
                    bool chevron = u < 0.45f * (1f - MathF.Abs(v - 0.5f) * 2f);
                    if (chevron) return p[2];
                    return v < 0.5f ? p[0] : p[1];
                }
        }
    }

    /// <summary>
    /// Row i belongs to case i in FlagPixel. Designs that read p[2] need three colours, the others
    /// two.
    /// </summary>
    private static readonly Color[][] FlagPalettes =
    {
        Hexes("#2E9E5B", "#FFFFFF", "#F29E4C"),
        Hexes("#1B1B1B", "#D93A3A", "#FFC93C"),
        Hexes("#FFFFFF", "#D93A3A"),
        Hexes("#3E6FB0", "#FFC93C"),
        Hexes("#D93A3A", "#FFFFFF"),
        Hexes("#D93A3A", "#FFFFFF"),
        Hexes("#2EC4B6", "#1B2A41", "#FFFFFF"),
        Hexes("#8E5BD6", "#FF6B6B", "#FFC93C"),
        Hexes("#3E6FB0", "#FFFFFF"),
        Hexes("#1B2A41", "#2EC4B6", "#FFC93C"),
    };

    private static Texture Paint(string name, int w, int h, Func<float, float, Color?> at)
    {
        return Texture.Generate(name, w, h, (x, y) =>
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < Samples; sy++)
                for (int sx = 0; sx < Samples; sx++)
                {
                    float u = (x + (sx + 0.5f) / Samples) / w, v = (y + (sy + 0.5f) / Samples) / h;
                    if (at(u, v) is not { } c) continue;
                    r += c.R; g += c.G; b += c.B; a += 255;
                }
            if (a == 0) return Color.Clear;
            // The number of samples that hit. Colour is averaged over hits alone, so edges do not
            // darken, while alpha uses all nine: 4 hits give 1020 / 9 = 113.
            float n = a / 255f;
            return new Color((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / (Samples * Samples)));
        });
    }

    private static bool Circle(float u, float v, float cx, float cy, float r) => (u - cx) * (u - cx) + (v - cy) * (v - cy) <= r * r;

    private static bool Ellipse(float u, float v, float cx, float cy, float rx, float ry)
    {
        float dx = (u - cx) / rx, dy = (v - cy) / ry;
        return dx * dx + dy * dy <= 1f;
    }

    /// <summary>A five-pointed star; flags are 3:2, so the star's width is corrected to stay round.</summary>
    private static bool Star(float u, float v, float cx, float cy, float r)
    {
        float x = (u - cx) * 1.5f, y = v - cy;
        float d = MathF.Sqrt(x * x + y * y);
        if (d > r) return false;
        // The quarter turn makes angle zero point up, because v grows downwards, so one tip of the
        // star stands upright.
        float a = MathF.Atan2(y, x) + MathF.PI / 2;
        float sector = MathF.Tau / 5;
        // 1 at a tip and 0 midway between two tips, so the edge below runs from r down to 0.4 r.
        float t = MathF.Abs(((a % sector) + sector) % sector / sector - 0.5f) * 2f;
        float edge = r * (0.4f + 0.6f * t * t);
        return d <= MathF.Max(r * 0.4f, edge);
    }

    private static Color[] Hexes(params string[] hex) => hex.Select(Color.Hex).ToArray();
}
