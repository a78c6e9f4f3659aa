/*
 * Converts engine colours one way, to Raylib byte colours for draw calls or to 0–1 float vectors
 * for shader-style arithmetic.
 */
using VanStory.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace VanStory.Desktop.Rendering;

/// <summary>Conversions between the engine's colours and Raylib's.</summary>
public static class RaylibColors
{
    public static RlColor ToRl(this Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Scales the colour's own alpha, so 200 at 0.5 gives 100; clamping before the cast makes 200
    /// at 2 give 255 instead of wrapping 400 to 144.
    /// </summary>
    public static RlColor ToRl(this Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp((int)MathF.Round(c.A * alpha), 0, 255));

    /// <summary>
    /// Alpha is dropped.
    /// </summary>
    public static System.Numerics.Vector3 ToVector3(this Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public static System.Numerics.Vector4 ToVector4(this Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}
