using VanStory.Engine.Rendering;

namespace VanStory.Desktop.Rendering;

/// <summary>A white disc whose alpha falls off smoothly to the edge: flakes, dust and blob shadows.</summary>
public static class SoftDot
{
    public const int Size = 64;

    public static Texture Create() => Texture.Generate("soft-dot", Size, Size, static (x, y) =>
    {
        float dx = (x + 0.5f) / Size * 2 - 1, dy = (y + 0.5f) / Size * 2 - 1;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        float a = Math.Clamp(1f - d, 0f, 1f);
        a = a * a * (3f - 2f * a);
        return new Color(255, 255, 255, (byte)(a * 255));
    });
}
