using VanStory.Engine.Rendering;

namespace VanStory.Game.Ui;

/// <summary>The one palette and type scale of every screen, at the 1280x720 reference size.</summary>
public static class Theme
{
    public static readonly Color Navy = Color.Hex("#1B2A41");
    public static readonly Color NavyDeep = Color.Hex("#111C2D");
    public static readonly Color NavyLight = Color.Hex("#2A3F5F");
    public static readonly Color PanelFill = Navy.WithAlpha(0.96f);
    public static readonly Color Yellow = Color.Hex("#FFC93C");
    public static readonly Color YellowDeep = Color.Hex("#E0A800");
    public static readonly Color Coral = Color.Hex("#FF6B6B");
    public static readonly Color Teal = Color.Hex("#2EC4B6");
    public static readonly Color White = Color.White;
    public static readonly Color Muted = Color.Hex("#A9B8CF");
    public static readonly Color Ink = Color.Hex("#1B2A41");
    public static readonly Color Scrim = new(6, 12, 22, 190);
    public static readonly Color Outline = Color.Hex("#FFFFFF").WithAlpha(0.14f);

    public const float TitleSize = 48f;
    public const float ButtonSize = 32f;
    public const float BodySize = 24f;
    public const float SmallSize = 18f;

    public const float Radius = 18f;
    public const float SmallRadius = 12f;
    public const float Padding = 24f;
    public const float HeaderHeight = 64f;
    public const float TransitionSeconds = 0.2f;

    /// <summary>
    /// The top band the ad banners may cover: the corner banners are 50 high, the adaptive full-width one up
    /// to 90. Top bars and headers start at <see cref="SafeTop"/>, so no banner hides them or takes their clicks.
    /// </summary>
    public const float BannerBand = 90f;
    public const float SafeTop = BannerBand + 10f;
}
