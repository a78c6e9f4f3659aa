namespace VanStory.Platform.Ads;

public enum AdSizeKind { Fixed, AnchoredAdaptive, Smart }

/// <summary>A banner size in reference pixels; adaptive and smart sizes depend on the screen.</summary>
public readonly record struct AdSize(AdSizeKind Kind, int Width, int Height)
{
    /// <summary>Width of the whole screen, for adaptive sizes.</summary>
    public const int FullWidth = -1;

    private const int AdaptiveMinHeight = 50, AdaptiveMaxHeight = 90;
    private const float AdaptiveHeightPerWidth = 0.075f, AdaptiveMaxScreenShare = 0.15f;

    public static readonly AdSize Banner = new(AdSizeKind.Fixed, 320, 50);
    public static readonly AdSize MediumRectangle = new(AdSizeKind.Fixed, 300, 250);
    public static readonly AdSize SmartBanner = new(AdSizeKind.Smart, FullWidth, 0);

    /// <summary>An anchored adaptive banner for the screen's current orientation at the given width.</summary>
    public static AdSize AdaptiveForCurrentOrientation(int width) => new(AdSizeKind.AnchoredAdaptive, width, 0);

    public bool IsFullWidth => Width == FullWidth;

    /// <summary>The drawn size on a screen of the given size (reference pixels).</summary>
    public (float Width, float Height) Resolve(float screenWidth, float screenHeight)
    {
        float w = IsFullWidth ? screenWidth : Width;
        float h = Kind switch
        {
            AdSizeKind.Fixed => Height,
            AdSizeKind.Smart => screenHeight <= 400 ? 32 : screenHeight <= 720 ? 50 : 90,
            _ => Math.Clamp(MathF.Round(w * AdaptiveHeightPerWidth), AdaptiveMinHeight, MathF.Min(AdaptiveMaxHeight, screenHeight * AdaptiveMaxScreenShare)),
        };
        return (w, h);
    }

    public override string ToString() => Kind switch
    {
        AdSizeKind.Fixed => $"{Width}x{Height}",
        AdSizeKind.Smart => "smart",
        _ => IsFullWidth ? "adaptive full width" : $"adaptive {Width} wide",
    };
}
