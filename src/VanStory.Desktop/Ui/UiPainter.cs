using System.Numerics;
using EColor = VanStory.Engine.Rendering.Color;
using Image = VanStory.Engine.Ui.Image;
using Raylib_cs;
using S = VanStory.Desktop.Ui.Shapes2D;
using VanStory.Desktop.Rendering;
using VanStory.Engine.Core;
using VanStory.Engine.Ui;

namespace VanStory.Desktop.Ui;

/// <summary>
/// Paints the live UI over the 3D pass in the UI's draw order: images, text, sliders, text fields and
/// focus rings, with visual scale, opacity and the look of control states (hover, pressed, disabled).
/// </summary>
public sealed class UiPainter
{
    public const float HoverGrowth = 1.05f;
    public const float PressedShade = 0.8f;
    public const float DisabledAlpha = 0.45f;
    public const float ShadowAlpha = 0.3f;

    public static readonly EColor Accent = EColor.Hex("#FFC93C");
    public static readonly EColor Navy = EColor.Hex("#1B2A41");

    private readonly GpuTextureCache _textures;
    private readonly IconPainter _icons;
    private readonly HashSet<string> _reported = new();

    public UiPainter(TextPainter text, GpuTextureCache textures)
    {
        Text = text;
        _textures = textures;
        _icons = new IconPainter(text);
    }

    public TextPainter Text { get; }

    public void Paint(GameRuntime game)
    {
        var order = game.Ui.DrawOrder();
        if (order.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        float blink = (float)game.Time.UnscaledTime;
        foreach (var rt in order)
        {
            try { PaintElement(rt, blink); }
            catch (Exception e)
            {
                if (_reported.Add(rt.Object.Path)) game.Log.Error($"Couldn't draw {rt.Object.Path}: {e.Message}");
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void PaintElement(RectTransform rt, float time)
    {
        var o = rt.Object;
        float alpha = rt.EffectiveAlpha;
        if (alpha <= 0.004f) return;
        var rect = VisualRect(rt, out bool dimmed);
        if (dimmed) alpha *= DisabledAlpha;
        if (rect.W <= 0 && rect.H <= 0) return;
        float k = rt.Canvas?.ScaleFactor ?? 1f;
        var sel = o.GetComponent<Selectable>();
        bool pressed = sel is { IsPressed: true, IsActiveAndEnabled: true, Interactable: true };

        if (o.GetComponent<Image>() is { IsActiveAndEnabled: true } img)
            PaintImage(img, rect, k, alpha, pressed);
        if (sel is Slider { IsActiveAndEnabled: true } slider)
            PaintSlider(slider, rect, k, alpha, pressed);
        if (sel is InputField { IsActiveAndEnabled: true } field)
            PaintField(field, rect, k, alpha, time, o.GetComponent<Image>() is { IsActiveAndEnabled: true });
        if (o.GetComponent<Sketch>() is { IsActiveAndEnabled: true } sketch)
            PaintSketch(sketch, rect, k, alpha);
        if (o.GetComponent<Text>() is { IsActiveAndEnabled: true } text)
            Text.Draw(text.Value, rect, text.FontSize * k, text.Bold, text.Align, text.VerticalAlign, text.Wrap, text.Shadow, text.Color.WithAlpha(text.Color.A / 255f * alpha));
        if (sel is { IsFocused: true, IsActiveAndEnabled: true })
        {
            float radius = (o.GetComponent<Image>() is { Shape: ImageShape.Circle } ? rect.Min / 2 : (o.GetComponent<Image>()?.CornerRadius ?? 12f) * k) + 5 * k;
            var ring = sel is Slider ? rect.Inset(-6 * k) : rect.Inset(-5 * k);
            S.RoundRectOutline(ring, radius, MathF.Max(2, 3 * k), EColor.White.WithAlpha(0.9f * alpha));
        }
    }

    /// <summary>The element's rectangle after its own and its parents' visual scale (hover growth included).</summary>
    private static UiRectF VisualRect(RectTransform rt, out bool dimmed)
    {
        var rect = UiRectF.From(rt.ScreenRect);
        dimmed = false;
        for (var o = rt.Object; o != null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() != null) break;
            if (o.GetComponent<RectTransform>() is not { } r) continue;
            float s = r.Scale;
            if (o.GetComponent<Selectable>() is { IsActiveAndEnabled: true } sel)
            {
                if (!sel.Interactable) dimmed = true;
                else if (sel.IsHovered && sel is Button) s *= HoverGrowth;
            }
            if (MathF.Abs(s - 1f) > 1e-4f) rect = rect.ScaledAbout(UiRectF.From(r.ScreenRect).Center, s);
        }
        return rect;
    }

    private static void PaintSketch(Sketch sketch, UiRectF rect, float k, float alpha)
    {
        var pts = sketch.Points;
        Span<Vector2> buf = stackalloc Vector2[64];
        foreach (var sh in sketch.Shapes)
        {
            var color = sh.Color.WithAlpha(sh.Color.A / 255f * alpha);
            Vector2 At(int i) => new(rect.X + pts[sh.Start + i].X * rect.W, rect.Y + pts[sh.Start + i].Y * rect.H);
            if (sh.Filled)
            {
                int n = Math.Min(sh.Count, buf.Length);
                for (int i = 0; i < n; i++) buf[i] = At(i);
                S.Polygon(buf[..n], color);
            }
            else
                for (int i = 0; i + 1 < sh.Count; i++) S.Line(At(i), At(i + 1), MathF.Max(1, sh.Width * k), color);
        }
    }

    private void PaintImage(Image img, UiRectF rect, float k, float alpha, bool pressed)
    {
        var color = img.Color;
        if (pressed) color = color.Scale(PressedShade) with { A = color.A };
        color = color.WithAlpha(color.A / 255f * alpha);
        var top = img.GradientTop is { } g ? (pressed ? g.Scale(PressedShade) with { A = g.A } : g).WithAlpha(g.A / 255f * alpha) : color;
        float fill = Math.Clamp(img.FillAmount, 0f, 1f);
        if (fill <= 0f) return;

        switch (img.Shape)
        {
            case ImageShape.Rectangle:
            case ImageShape.Rounded:
            {
                float radius = img.Shape == ImageShape.Rounded ? img.CornerRadius * k : 0f;
                if (img.Shadow && color.A > 0) S.Shadow(rect, radius, 10 * k, new Vector2(0, 5 * k), ShadowAlpha * alpha);
                var filled = fill < 1f ? rect with { W = rect.W * fill } : rect;
                if (color.A > 0 || top.A > 0) S.RoundRect(filled, radius, new S.Fill(top, color, rect.Y, rect.Bottom));
                if (img.OutlineWidth > 0 && img.OutlineColor.A > 0)
                    S.RoundRectOutline(rect, radius, img.OutlineWidth * k, img.OutlineColor.WithAlpha(img.OutlineColor.A / 255f * alpha));
                break;
            }
            case ImageShape.Circle:
            {
                var c = rect.Center;
                float radius = rect.Min / 2;
                if (img.Shadow) S.ShadowCircle(c, radius, 8 * k, new Vector2(0, 4 * k), ShadowAlpha * alpha);
                Clipped(rect, fill, () => S.Circle(c, radius, new S.Fill(top, color, rect.Y + (rect.H - rect.Min) / 2, rect.Y + (rect.H + rect.Min) / 2)));
                if (img.OutlineWidth > 0 && img.OutlineColor.A > 0)
                    S.Ring(c, radius - img.OutlineWidth * k / 2, img.OutlineWidth * k, img.OutlineColor.WithAlpha(img.OutlineColor.A / 255f * alpha));
                break;
            }
            case ImageShape.Icon:
                if (img.Shadow) Clipped(rect, fill, () => _icons.Draw(img.Icon ?? "", Offset(rect, 0, 3 * k), EColor.Black.WithAlpha(0.25f * alpha)));
                Clipped(rect, fill, () => _icons.Draw(img.Icon ?? "", rect, color));
                break;
            case ImageShape.Texture:
                if (img.Texture == null) break;
                if (img.Shadow) S.Shadow(rect, 0, 8 * k, new Vector2(0, 4 * k), ShadowAlpha * alpha);
                var tex = _textures.Get(img.Texture);
                var src = new Rectangle(0, 0, tex.Width * fill, tex.Height);
                var dst = rect with { W = rect.W * fill };
                Raylib.DrawTexturePro(tex, src, dst.ToRl(), Vector2.Zero, 0, color.ToRl());
                if (img.OutlineWidth > 0 && img.OutlineColor.A > 0)
                    S.RoundRectOutline(rect, 0, img.OutlineWidth * k, img.OutlineColor.WithAlpha(img.OutlineColor.A / 255f * alpha));
                break;
        }
    }

    private static UiRectF Offset(UiRectF r, float dx, float dy) => r with { X = r.X + dx, Y = r.Y + dy };

    /// <summary>Draws with the right part cut off for fill amounts below 1.</summary>
    private static void Clipped(UiRectF rect, float fill, Action draw)
    {
        if (fill >= 1f) { draw(); return; }
        Raylib.BeginScissorMode((int)rect.X, (int)(rect.Y - 8), (int)MathF.Ceiling(rect.W * fill), (int)rect.H + 16);
        draw();
        Raylib.EndScissorMode();
    }

    private static void PaintSlider(Slider s, UiRectF rect, float k, float alpha, bool pressed)
    {
        float trackH = MathF.Max(4, MathF.Min(rect.H * 0.3f, 10 * k));
        float knobR = MathF.Max(6, MathF.Min(rect.H * 0.5f, 14 * k));
        float x0 = rect.X + knobR * 0.5f, x1 = rect.Right - knobR * 0.5f;
        var track = new UiRectF(x0, rect.Center.Y - trackH / 2, MathF.Max(0, x1 - x0), trackH);
        S.RoundRect(track, trackH / 2, EColor.Hex("#0E1726").WithAlpha(0.75f * alpha));
        float t = Math.Clamp(s.Normalized, 0f, 1f);
        var knob = new Vector2(x0 + track.W * t, rect.Center.Y);
        if (t > 0) S.RoundRect(track with { W = MathF.Max(trackH, track.W * t) }, trackH / 2, new S.Fill(EColor.Hex("#FFD866").WithAlpha(alpha), Accent.WithAlpha(alpha), track.Y, track.Bottom));
        S.ShadowCircle(knob, knobR, 5 * k, new Vector2(0, 2 * k), 0.35f * alpha);
        float grow = s.IsHovered || pressed ? 1.12f : 1f;
        S.Circle(knob, knobR * grow, (pressed ? EColor.Hex("#E6E6E6") : EColor.White).WithAlpha(alpha));
        S.Circle(knob, knobR * grow * 0.42f, Accent.WithAlpha(alpha));
    }

    private void PaintField(InputField f, UiRectF rect, float k, float alpha, float time, bool hasImage)
    {
        float radius = 10 * k;
        if (!hasImage)
        {
            S.RoundRect(rect, radius, EColor.White.WithAlpha(0.95f * alpha));
            S.RoundRectOutline(rect, radius, MathF.Max(1, 2 * k), (f.IsEditing ? Accent : EColor.Hex("#9AA7B8")).WithAlpha(alpha));
        }
        else if (f.IsEditing)
            S.RoundRectOutline(rect, radius, MathF.Max(1, 2 * k), Accent.WithAlpha(alpha));
        float size = MathF.Max(10, MathF.Min(rect.H * 0.5f, 26 * k));
        var inner = new UiRectF(rect.X + 14 * k, rect.Y, MathF.Max(0, rect.W - 28 * k), rect.H);
        var ink = hasImage ? EColor.White : Navy;
        bool empty = f.Text.Length == 0;
        if (empty)
        {
            if (!f.IsEditing && f.Placeholder.Length > 0)
                Text.Draw(f.Placeholder, inner, size, false, TextAlign.Left, 0.5f, false, false, ink.WithAlpha(0.5f * alpha));
        }
        else Text.Draw(f.Text, inner, size, false, TextAlign.Left, 0.5f, false, false, ink.WithAlpha(alpha));
        if (f.IsEditing && (time % 1.0f) < 0.6f)
        {
            float w = empty ? 0 : Text.Measure(f.Text, size, false).X;
            float x = MathF.Min(inner.X + w + 2 * k, inner.Right);
            S.Line(new Vector2(x, rect.Center.Y - size * 0.55f), new Vector2(x, rect.Center.Y + size * 0.55f), MathF.Max(1.5f, 2 * k), ink.WithAlpha(alpha), false);
        }
    }

}
