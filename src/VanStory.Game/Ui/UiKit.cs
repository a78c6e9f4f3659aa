using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
namespace VanStory.Game.Ui;

/// <summary>
/// One-line builders for the game's screens in the one theme: canvases, screens and cards (modal, with a
/// show transition and an Escape target), titles, labels, icons, buttons bound to actions, sliders, text
/// fields and coin badges. Every builder returns what a script's field would hold.
/// </summary>
public static class UiKit
{
    public const float IconButtonSize = 64f;

    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.Create(name);
        o.AddComponent(new Canvas { SortOrder = sortOrder });
        return o;
    }

    /// <summary>The full-window navy gradient behind screens that have no 3D view.</summary>
    public static Image Backdrop(SceneObject parent, string name = "Backdrop")
    {
        var o = Fill(parent, name);
        return o.AddComponent(new Image { Color = Theme.NavyDeep, GradientTop = Theme.NavyLight, Shape = ImageShape.Rectangle, CornerRadius = 0 });
    }

    /// <summary>A progress bar; returns its fill, whose <see cref="Image.FillAmount"/> is the progress.</summary>
    public static Image ProgressBar(SceneObject parent, string name, Place place, float progress = 0f)
    {
        var o = Element(parent, name, place);
        float h = place.Size.Y;
        o.AddComponent(new Image { Color = Theme.NavyDeep, CornerRadius = h / 2, OutlineColor = Theme.Outline, OutlineWidth = 2, RaycastTarget = false });
        var fill = Box(o, "Fill", Place.Center(0, 0, place.Size.X - 8, h - 8), Theme.Yellow, (h - 8) / 2);
        fill.FillAmount = progress;
        return fill;
    }

    /// <summary>A bare element with a rectangle.</summary>
    public static SceneObject Element(SceneObject parent, string name, Place place, bool active = true)
    {
        var o = parent.Scene.Create(name, parent, active);
        o.AddComponent<RectTransform>().Place(place.Anchor, place.Offset, place.Size);
        return o;
    }

    /// <summary>An element filling its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name, bool active = true, float inset = 0)
    {
        var o = parent.Scene.Create(name, parent, active);
        o.AddComponent<RectTransform>().Stretch(inset);
        return o;
    }

    /// <summary>
    /// A full-window screen: modal (keyboard focus stays inside while it is the front one), fades in,
    /// and Escape presses <paramref name="back"/> once that is set on its <see cref="PanelNav"/>.
    /// </summary>
    public static SceneObject Screen(SceneObject parent, string name, bool active = true, bool scrim = false,
        TransitionKind transition = TransitionKind.Fade)
    {
        var o = Fill(parent, name, active);
        o.Require<RectTransform>().IsModal = true;
        if (scrim) o.AddComponent(new Image { Color = Theme.Scrim, Shape = ImageShape.Rectangle, CornerRadius = 0 });
        o.AddComponent(new PanelTransition { Kind = transition });
        o.AddComponent<PanelNav>();
        return o;
    }

    /// <summary>A rounded navy card with a soft shadow; modal and popping in when it is shown on its own.</summary>
    public static SceneObject Card(SceneObject parent, string name, Place place, bool active = true, bool modal = false)
    {
        var o = Element(parent, name, place, active);
        o.AddComponent(new Image { Color = Theme.PanelFill, CornerRadius = Theme.Radius, Shadow = true, OutlineColor = Theme.Outline, OutlineWidth = 2 });
        if (modal)
        {
            o.Require<RectTransform>().IsModal = true;
            o.AddComponent(new PanelTransition { Kind = TransitionKind.Pop });
            o.AddComponent<PanelNav>();
        }
        return o;
    }

    /// <summary>A card that slides down from the top and says in a title and a sentence what to do next; hidden until shown.</summary>
    public static SceneObject InstructionCard(SceneObject parent, string name, string icon, string title, string body, float width = 640)
    {
        var card = Card(parent, name, Place.Top(0, 90, width, 170), active: false);
        card.AddComponent(new PanelTransition { Kind = TransitionKind.SlideDown });
        Icon(card, "Icon", icon, Place.Left(28, 0, 56, 56), Theme.Yellow);
        Label(card, "Title", title, Place.TopLeft(104, 22, width - 130, 40), Theme.ButtonSize, Theme.Yellow, TextAlign.Left, bold: true);
        Label(card, "Body", body, Place.TopLeft(104, 66, width - 130, 84), Theme.SmallSize + 2, Theme.White, TextAlign.Left, wrap: true);
        return card;
    }

    public static Image Box(SceneObject parent, string name, Place place, Color color, float radius = Theme.SmallRadius,
        ImageShape shape = ImageShape.Rounded, bool active = true, bool blocksClicks = false)
    {
        var o = Element(parent, name, place, active);
        return o.AddComponent(new Image { Color = color, CornerRadius = radius, Shape = shape, RaycastTarget = blocksClicks });
    }

    public static Image Picture(SceneObject parent, string name, Place place, Texture texture, float radius = 0, bool active = true)
    {
        var o = Element(parent, name, place, active);
        return o.AddComponent(new Image { Shape = ImageShape.Texture, Texture = texture, CornerRadius = radius, RaycastTarget = false });
    }

    public static Image Icon(SceneObject parent, string name, string icon, Place place, Color? color = null, bool active = true)
    {
        var o = Element(parent, name, place, active);
        return o.AddComponent(new Image { Shape = ImageShape.Icon, Icon = icon, Color = color ?? Theme.White, RaycastTarget = false });
    }

    public static Text Title(SceneObject parent, string text, Place place, TextAlign align = TextAlign.Left) =>
        Label(parent, "Title", text, place, Theme.TitleSize, Theme.White, align, bold: true, shadow: true);

    public static Text Label(SceneObject parent, string name, string text, Place place, float size = Theme.BodySize,
        Color? color = null, TextAlign align = TextAlign.Center, bool bold = false, bool shadow = false, bool wrap = false, bool active = true)
    {
        var o = Element(parent, name, place, active);
        return o.AddComponent(new Text
        {
            Value = text, FontSize = size, Color = color ?? Theme.White, Align = align, Bold = bold, Shadow = shadow, Wrap = wrap,
        });
    }

    /// <summary>A button with a label and an optional icon, running <paramref name="onClick"/> in order when pressed.</summary>
    public static Button Button(SceneObject parent, string name, string text, string? icon, Place place,
        ButtonStyle style, params Action[] onClick)
    {
        var o = Element(parent, name, place);
        var (fill, ink) = Colors(style);
        o.AddComponent(new Image
        {
            Color = fill, CornerRadius = Math.Min(Theme.Radius, place.Size.Y / 2), Shadow = style != ButtonStyle.Ghost,
            OutlineColor = style is ButtonStyle.Ghost or ButtonStyle.Secondary ? Theme.Outline.WithAlpha(0.35f) : Color.Clear,
            OutlineWidth = style is ButtonStyle.Ghost or ButtonStyle.Secondary ? 2 : 0,
        });
        var button = o.AddComponent<Button>();
        foreach (var a in onClick) button.Bind(a);

        float h = place.Size.Y;
        float fontSize = h >= 76 ? Theme.ButtonSize : h >= 52 ? Theme.BodySize : Theme.SmallSize;
        if (icon != null && text.Length == 0)
        {
            float s = h * 0.56f;
            Icon(o, "Icon", icon, Place.Center(0, 0, s, s), ink);
        }
        else if (icon != null)
        {
            float s = MathF.Min(h * 0.5f, 40f);
            float pad = MathF.Max(14f, h * 0.3f);
            Icon(o, "Icon", icon, Place.Left(pad, 0, s, s), ink);
            Label(o, "Label", text, new Place(new Vector2(0.5f, 0.5f), new Vector2((s + pad) / 2, 0), new Vector2(place.Size.X - s - pad * 2, h)),
                fontSize, ink, bold: true);
        }
        else
        {
            Label(o, "Label", text, Place.Center(0, 0, place.Size.X - 16, h), fontSize, ink, bold: true);
        }
        return button;
    }

    public static Button PrimaryButton(SceneObject parent, string name, string text, string? icon, Place place, params Action[] onClick) =>
        Button(parent, name, text, icon, place, ButtonStyle.Primary, onClick);

    public static Button SecondaryButton(SceneObject parent, string name, string text, string? icon, Place place, params Action[] onClick) =>
        Button(parent, name, text, icon, place, ButtonStyle.Secondary, onClick);

    /// <summary>A round button showing only an icon.</summary>
    public static Button IconButton(SceneObject parent, string name, string icon, Place place, ButtonStyle style, params Action[] onClick)
    {
        var b = Button(parent, name, "", icon, place, style, onClick);
        var img = b.Object.Require<Image>();
        img.Shape = ImageShape.Circle;
        return b;
    }

    /// <summary>A round icon button with a small caption under it (the main screen's shortcuts).</summary>
    public static Button Shortcut(SceneObject parent, string name, string icon, string caption, Place place, params Action[] onClick)
    {
        var b = IconButton(parent, name, icon, place, ButtonStyle.Secondary, onClick);
        // a navy pill behind the caption: the menu's backdrop is pale sand, where white text alone is lost
        float width = caption.Length * Theme.SmallSize * 0.62f + 16f;
        var plate = Box(b.Object, "CaptionPlate", Place.Bottom(0, Theme.SmallSize + 12, width, Theme.SmallSize + 10), Theme.PanelFill, (Theme.SmallSize + 10) / 2);
        plate.RaycastTarget = false;
        Label(plate.Object, "Caption", caption, Place.Center(0, 0, width, Theme.SmallSize + 6), Theme.SmallSize, Theme.White, bold: true);
        return b;
    }

    /// <summary>A horizontal slider; the painter draws its track, fill and knob.</summary>
    public static Slider Slider(SceneObject parent, string name, Place place, float value = 1f)
    {
        var o = Element(parent, name, place);
        var slider = o.AddComponent(new Slider { KeyStep = 0.1f });
        slider.SetWithoutNotify(value);
        return slider;
    }

    /// <summary>A one-line text entry on a dark field; the painter draws its text, placeholder and caret.</summary>
    public static InputField TextField(SceneObject parent, string name, string placeholder, Place place, int characterLimit = 16)
    {
        var o = Element(parent, name, place);
        o.AddComponent(new Image { Color = Theme.NavyDeep, CornerRadius = Theme.SmallRadius, OutlineColor = Theme.Outline, OutlineWidth = 2 });
        return o.AddComponent(new InputField { Placeholder = placeholder, CharacterLimit = characterLimit });
    }

    /// <summary>A pill with a coin and the balance; returns the number label.</summary>
    public static Text CoinBadge(SceneObject parent, string name, Place place)
    {
        var o = Element(parent, name, place);
        float h = place.Size.Y;
        o.AddComponent(new Image { Color = Theme.NavyDeep.WithAlpha(0.85f), CornerRadius = h / 2, OutlineColor = Theme.Yellow.WithAlpha(0.5f), OutlineWidth = 2, RaycastTarget = false });
        Icon(o, "Coin", "coin", Place.Left(6, 0, h - 12, h - 12), Theme.Yellow);
        return Label(o, "Amount", "0", Place.Left(h + 2, 0, place.Size.X - h - 18, h), Theme.BodySize, Theme.White, TextAlign.Right, bold: true);
    }

    /// <summary>The header of a screen: an optional back button, the title and room on the right for a coin badge.</summary>
    public static Button? Header(SceneObject screen, string title, params Action[] back)
    {
        Button? button = null;
        float x = 32;
        if (back.Length > 0)
        {
            button = IconButton(screen, "Back", "arrow-left", Place.TopLeft(32, Theme.SafeTop, IconButtonSize, IconButtonSize), ButtonStyle.Secondary, back);
            x += IconButtonSize + 20;
            var nav = screen.GetComponent<PanelNav>();
            if (nav != null) nav.Back = button;
        }
        Label(screen, "Heading", title, Place.TopLeft(x, Theme.SafeTop, 640, IconButtonSize), Theme.TitleSize * 0.85f, Theme.White, TextAlign.Left, bold: true, shadow: true);
        return button;
    }

    /// <summary>The coin badge at a screen's top right.</summary>
    public static Text HeaderCoins(SceneObject screen, string name = "Coins") =>
        CoinBadge(screen, name, Place.TopRight(-32, Theme.SafeTop + 4, 200, 56));

    /// <summary>The coin badge of a card, left of its close button.</summary>
    public static Text CardCoins(SceneObject card, string name = "Coins") =>
        CoinBadge(card, name, Place.TopRight(-100, 30, 180, 52));

    private static (Color fill, Color ink) Colors(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => (Theme.Yellow, Theme.Ink),
        ButtonStyle.Secondary => (Theme.NavyLight, Theme.White),
        ButtonStyle.Success => (Theme.Teal, Theme.Ink),
        ButtonStyle.Danger => (Theme.Coral, Theme.White),
        _ => (Color.Clear, Theme.White),
    };
}
