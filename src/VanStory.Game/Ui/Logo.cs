/*
 * Builds a still picture from boxes, circles and two labels, under one root element that is
 * returned to the caller. The van has its own 150x110 box at the root's left edge, and its parts
 * are placed from that box's centre; the words start to the right of it. Offsets, sizes, corner
 * radii and fonts share one scale factor, so the proportions hold.
 */
using VanStory.Engine.Core;
using VanStory.Engine.Ui;
namespace VanStory.Game.Ui;

/// <summary>The game's mark: a small yellow van drawn from shapes beside the word "VanStory".</summary>
public static class Logo
{
    /// <summary>Builds the mark centred on <paramref name="place"/>; <paramref name="scale"/> 1 is 440x120 reference pixels.</summary>
    public static SceneObject Build(SceneObject parent, string name, Place place, float scale = 1f, bool active = true)
    {
        // Only the anchor and offset of the given place are kept; its size is replaced, so scale
        // 0.5 gives 220x60 whatever size was passed in.
        var root = UiKit.Element(parent, name, place with { Size = new(440 * scale, 120 * scale) }, active);
        float k = scale;
        var van = UiKit.Element(root, "Van", Place.Left(0, 0, 150 * k, 110 * k));
        UiKit.Box(van, "Body", Place.Center(0, -6 * k, 140 * k, 70 * k), Theme.Yellow, 22 * k).Shadow = true;
        UiKit.Box(van, "Roof", Place.Center(-8 * k, -46 * k, 96 * k, 22 * k), Theme.YellowDeep, 10 * k);
        UiKit.Box(van, "Window1", Place.Center(-30 * k, -16 * k, 34 * k, 26 * k), Theme.Navy, 6 * k);
        UiKit.Box(van, "Window2", Place.Center(12 * k, -16 * k, 34 * k, 26 * k), Theme.Navy, 6 * k);
        UiKit.Box(van, "Windscreen", Place.Center(52 * k, -16 * k, 26 * k, 26 * k), Theme.Teal, 6 * k);
        UiKit.Box(van, "Stripe", Place.Center(0, 12 * k, 140 * k, 8 * k), Theme.Coral, 2 * k);
        // The body's lower edge is at -6 + 35 = 29, so wheels centred at 30 with radius 17 stand
        // about half below it.
        foreach (var (n, x) in new[] { ("WheelBack", -40f), ("WheelFront", 40f) })
        {
            UiKit.Box(van, n, Place.Center(x * k, 30 * k, 34 * k, 34 * k), Theme.NavyDeep, 17 * k, ImageShape.Circle);
            UiKit.Box(van, n + "Hub", Place.Center(x * k, 30 * k, 14 * k, 14 * k), Theme.Muted, 7 * k, ImageShape.Circle);
        }
        UiKit.Label(root, "Word", "VanStory", Place.Left(164 * k, -4 * k, 280 * k, 80 * k), 64 * k, Theme.White, TextAlign.Left, bold: true, shadow: true);
        UiKit.Label(root, "Tagline", "Portmar shuttle service", Place.Left(168 * k, 44 * k, 280 * k, 28 * k), Theme.SmallSize * k, Theme.Yellow, TextAlign.Left, bold: true, shadow: true);
        return root;
    }
}
