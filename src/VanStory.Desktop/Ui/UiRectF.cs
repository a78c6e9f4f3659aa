using System.Numerics;
using VanStory.Engine.Ui;
namespace VanStory.Desktop.Ui;

/// <summary>A rectangle in window pixels as the painter draws it (after visual scaling).</summary>
public readonly record struct UiRectF(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
    public float Min => MathF.Min(W, H);

    public static UiRectF From(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    public UiRectF ScaledAbout(Vector2 pivot, float k) =>
        new(pivot.X + (X - pivot.X) * k, pivot.Y + (Y - pivot.Y) * k, W * k, H * k);

    public UiRectF Inset(float d) => new(X + d, Y + d, MathF.Max(0, W - 2 * d), MathF.Max(0, H - 2 * d));

    /// <summary>The largest centred square inside.</summary>
    public UiRectF Square() => new(X + (W - Min) / 2, Y + (H - Min) / 2, Min, Min);

    public Raylib_cs.Rectangle ToRl() => new(X, Y, W, H);
}
