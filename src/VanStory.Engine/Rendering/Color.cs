/*
 * Holds a colour as four bytes and builds it from hex text, floats or other colours; float
 * channels go through ToByte, which rounds and clamps, except in Lerp.
 */
using System.Globalization;

namespace VanStory.Engine.Rendering;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        // read in place: scripts call this every frame, and a trimmed copy was an allocation each time
        int at = 0;
        while (at < hex.Length && hex[at] == '#') at++;
        byte P(int i) => byte.Parse(hex.AsSpan(at + i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Fewer than six digits after the # throws; a seventh alone is ignored and alpha stays
        // 255.
        return new Color(P(0), P(2), P(4), hex.Length - at >= 8 ? P(6) : (byte)255);
    }

    public static Color FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public Color WithAlpha(float a) => this with { A = ToByte(a) };
    /// <summary>
    /// A bare WithAlpha(1) binds here and is nearly transparent; WithAlpha(1f) is opaque.
    /// </summary>
    public Color WithAlpha(byte a) => this with { A = a };

    public Color Scale(float k) => new(ToByte(R / 255f * k), ToByte(G / 255f * k), ToByte(B / 255f * k), A);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The cast drops the fraction: 0 to 255 at t = 0.5 gives 127, where ToByte(0.5f) gives
        // 128.
        return new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
