using VanStory.Engine.Core;

namespace VanStory.Engine.Ui;

/// <summary>
/// The root of a UI tree, laid out at a 1280x720 reference size and scaled to fit the window.
/// Higher <see cref="SortOrder"/> draws on top and gets clicks first.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    public int SortOrder { get; set; }

    /// <summary>Reference pixels to window pixels: fits the reference frame inside the window.</summary>
    public float ScaleFactor
    {
        get
        {
            var s = Game.ScreenSize;
            return MathF.Max(0.1f, MathF.Min(s.X / ReferenceWidth, s.Y / ReferenceHeight));
        }
    }
}
