/*
 * Holds an image as a flat, row-by-row array of colours, passed in ready-made or filled by
 * Generate from a function of x and y.
 */
namespace VanStory.Engine.Rendering;

/// <summary>An RGBA image made in code (van liveries, avatars, flags, window patterns). Cached by the host by <see cref="Id"/>.</summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(string name, int width, int height, Color[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException("pixels must be width x height");
        Name = name;
        Width = width;
        Height = height;
        // Kept, not copied: later writes to the caller's array show here under the same Id.
        Pixels = pixels;
        // Atomic, so threads never share an id; the first is 1, and StaticScenery.Key uses 0 for
        // no texture.
        Id = Interlocked.Increment(ref _nextId);
    }

    public static Texture Generate(string name, int width, int height, Func<int, int, Color> pixel)
    {
        var px = new Color[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                px[y * width + x] = pixel(x, y);
        return new Texture(name, width, height, px);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Color[] Pixels { get; }
}
