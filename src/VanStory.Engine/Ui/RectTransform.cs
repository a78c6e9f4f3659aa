using System.Numerics;
using VanStory.Engine.Core;

namespace VanStory.Engine.Ui;

/// <summary>A screen-space rectangle in reference pixels (y down, top-left origin).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;
    public UiRect Scaled(float k) => new(Center.X - Width * k / 2, Center.Y - Height * k / 2, Width * k, Height * k);
}

/// <summary>
/// Where a UI element sits inside its parent: anchors (0..1 of the parent, top-left origin), pivot,
/// offset and size in reference pixels of the canvas (1280x720), scaled to the window by the canvas.
/// With both anchors equal the element has a fixed size; with different anchors it stretches.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Visual scale around the centre (hover growth, pop-in); hit testing ignores it.</summary>
    public float Scale { get; set; } = 1f;
    /// <summary>Opacity of this element and everything under it.</summary>
    public float Alpha { get; set; } = 1f;
    /// <summary>A panel that owns keyboard focus while it is the front-most one shown.</summary>
    public bool IsModal { get; set; }

    public RectTransform SetAnchors(Vector2 min, Vector2 max) { AnchorMin = min; AnchorMax = max; return this; }

    /// <summary>Fixed size at an anchor point with the pivot at the same point (a corner or the centre).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        AnchoredPosition = offset;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> pixels on every side.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    public Canvas? Canvas => Object.GetComponentInParent<Canvas>();

    /// <summary>The element's rectangle in window pixels.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var canvas = Canvas;
            float k = canvas?.ScaleFactor ?? 1f;
            UiRect parent = ParentRect(canvas);
            var aMin = new Vector2(parent.X + AnchorMin.X * parent.Width, parent.Y + AnchorMin.Y * parent.Height);
            var aMax = new Vector2(parent.X + AnchorMax.X * parent.Width, parent.Y + AnchorMax.Y * parent.Height);
            var offMin = AnchoredPosition - SizeDelta * Pivot;
            var offMax = AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
            var min = aMin + offMin * k;
            var max = aMax + offMax * k;
            return new UiRect(min.X, min.Y, MathF.Max(0, max.X - min.X), MathF.Max(0, max.Y - min.Y));
        }
    }

    private UiRect ParentRect(Canvas? canvas)
    {
        var p = Object.Parent?.GetComponent<RectTransform>();
        if (p != null && canvas != null && p.Object != canvas.Object) return p.ScreenRect;
        var size = Game.ScreenSize;
        return new UiRect(0, 0, size.X, size.Y);
    }

    /// <summary>Opacity including every parent's.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = 1f;
            for (var o = Object; o != null; o = o.Parent)
                if (o.GetComponent<RectTransform>() is { } r) a *= r.Alpha;
            return a;
        }
    }
}
