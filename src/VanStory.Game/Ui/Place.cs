using System.Numerics;

namespace VanStory.Game.Ui;

/// <summary>
/// Where an element sits in its parent: an anchor point (0..1, top-left origin) that is also its pivot,
/// an offset from that point and a size, in reference pixels. Offsets grow right and down.
/// </summary>
public readonly record struct Place(Vector2 Anchor, Vector2 Offset, Vector2 Size)
{
    public static Place At(float ax, float ay, float x, float y, float w, float h) => new(new(ax, ay), new(x, y), new(w, h));

    public static Place Center(float x, float y, float w, float h) => At(0.5f, 0.5f, x, y, w, h);
    public static Place Top(float x, float y, float w, float h) => At(0.5f, 0f, x, y, w, h);
    public static Place Bottom(float x, float y, float w, float h) => At(0.5f, 1f, x, y, w, h);
    public static Place Left(float x, float y, float w, float h) => At(0f, 0.5f, x, y, w, h);
    public static Place Right(float x, float y, float w, float h) => At(1f, 0.5f, x, y, w, h);
    public static Place TopLeft(float x, float y, float w, float h) => At(0f, 0f, x, y, w, h);
    public static Place TopRight(float x, float y, float w, float h) => At(1f, 0f, x, y, w, h);
    public static Place BottomLeft(float x, float y, float w, float h) => At(0f, 1f, x, y, w, h);
    public static Place BottomRight(float x, float y, float w, float h) => At(1f, 1f, x, y, w, h);
}
