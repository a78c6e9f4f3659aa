/*
 * Builds the scene objects for the network's test ads and holds their colours and canvas orders.
 * ModalRoot makes a canvas covering the screen, Panel makes the filled boxes on it, and the badge
 * and buttons are panels with a label inside. The helpers keep no state: they create objects in
 * the given scene, or under the given parent in its scene.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
namespace VanStory.Platform.Ads;

/// <summary>
/// The look of everything the ad network draws: light cards with a violet "Test Ad" badge, so a test ad is
/// never taken for one of the game's navy panels.
/// </summary>
internal static class TestAdUi
{
    /// <summary>
    /// Ascending, so a full-screen ad ranks above a banner, and consent above both.
    /// </summary>
    public const int BannerSortOrder = 900, FullScreenSortOrder = 1000, ConsentSortOrder = 1100;

    public static readonly Color Card = Color.Hex("#F4F4F6");
    public static readonly Color Ink = Color.Hex("#202124");
    public static readonly Color Badge = Color.Hex("#7B2FBE");
    public static readonly Color Outline = Color.Hex("#9AA0A6");
    public static readonly Color Dimmer = Color.Hex("#000000D0");
    public static readonly Color ButtonFill = Color.Hex("#5F6368");

    /// <summary>
    /// The new panel's RectTransform has no placement yet; the caller must place or stretch it. A
    /// corner of 0 gives a plain rectangle.
    /// </summary>
    public static SceneObject Panel(SceneObject parent, string name, Color color, float corner = 6f)
    {
        var o = parent.Scene.Create(name, parent);
        o.AddComponent<RectTransform>();
        o.AddComponent(new Image { Color = color, Shape = corner > 0 ? ImageShape.Rounded : ImageShape.Rectangle, CornerRadius = corner });
        return o;
    }

    /// <summary>
    /// Stretches over its parent, so a button's caption follows the button's size; LabelAt gives
    /// the text a box of its own.
    /// </summary>
    public static Text Label(SceneObject parent, string name, string value, float size, Color color, bool bold = false)
    {
        var o = parent.Scene.Create(name, parent);
        o.AddComponent<RectTransform>().Stretch();
        return o.AddComponent(new Text { Value = value, FontSize = size, Color = color, Bold = bold, Wrap = true });
    }

    public static Text LabelAt(SceneObject parent, string name, string value, float size, Color color, Vector2 anchor, Vector2 offset, Vector2 box, bool bold = false)
    {
        var o = parent.Scene.Create(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, offset, box);
        return o.AddComponent(new Text { Value = value, FontSize = size, Color = color, Bold = bold, Wrap = true });
    }

    public static Button ButtonAt(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Action onClick)
    {
        var o = Panel(parent, name, ButtonFill, 8f);
        o.Require<RectTransform>().Place(anchor, offset, size);
        Label(o, "Label", caption, 22, Color.White, bold: true);
        return o.AddComponent<Button>().Bind(onClick);
    }

    /// <summary>The violet "Test Ad" badge in a card's top-left corner.</summary>
    public static void TestBadge(SceneObject card)
    {
        var badge = Panel(card, "Badge", Badge, 4f);
        // Anchor (0, 0) is the top-left corner and offsets grow right and down, so this leaves a
        // margin of 12 on both sides.
        badge.Require<RectTransform>().Place(Vector2.Zero, new Vector2(12, 12), new Vector2(120, 32));
        Label(badge, "Label", "Test Ad", 18, Color.White, bold: true);
    }

    /// <summary>A root object with a canvas and a full-screen dimmer that swallows clicks.</summary>
    public static SceneObject ModalRoot(Scene scene, string name, int sortOrder)
    {
        var root = scene.Create(name);
        root.AddComponent(new Canvas { SortOrder = sortOrder });
        var rect = root.AddComponent<RectTransform>().Stretch();
        rect.IsModal = true;
        // Corner 0 keeps the edges square, so the stretched dimmer leaves no rounded gaps at the
        // screen's corners.
        var dim = Panel(root, "Dimmer", Dimmer, 0f);
        dim.Require<RectTransform>().Stretch();
        return root;
    }
}
