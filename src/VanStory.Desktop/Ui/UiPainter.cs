using System.Numerics;
using System.Runtime.CompilerServices;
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
public sealed class UiPainter : IDisposable
{
    public const float HoverGrowth = 1.05f;
    public const float PressedShade = 0.8f;
    public const float DisabledAlpha = 0.45f;
    public const float ShadowAlpha = 0.3f;
    /// <summary>Reference pixels past an element's box that its painting may reach.</summary>
    public const float CoverMargin = 24f;

    public static readonly EColor Accent = EColor.Hex("#FFC93C");
    public static readonly EColor Navy = EColor.Hex("#1B2A41");
    private static readonly EColor SliderTrack = EColor.Hex("#0E1726"), SliderFillTop = EColor.Hex("#FFD866"),
        KnobPressed = EColor.Hex("#E6E6E6"), FieldEdge = EColor.Hex("#9AA7B8");

    private readonly GpuTextureCache _textures;
    private readonly IconPainter _icons;
    private readonly HashSet<string> _reported = new();
    private readonly UiLayer _below = new(), _above = new();
    private ulong _belowKey, _aboveKey;
    // sized and stocked up front, and what is forgotten goes back: a panel first shown mid-level allocated its entries
    private readonly Dictionary<RectTransform, Seen> _seen = new(256);
    // a screen's worth stocked (the night level's screen took more than 64), and room for every entry to come back at
    // a sweep: a stack stocked to its count grew when a scene's went back
    private readonly Stack<Seen> _spareSeen = SpareSeen(256, 512);
    // sized for a screen's worth: the first sweep after a scene change grew it (a kilobyte) mid-level
    private readonly List<RectTransform> _stale = new(256);
    private ulong[] _looks = new ulong[256];
    private long _frame;
    private UiLayer? _painting;
    private IReadOnlyList<RectTransform>? _order;
    private float _time;
    private bool _belowReady, _aboveReady, _belowTaken, _anyBelow, _anyLive, _anyAbove;
    private UiRectF[] _reach = new UiRectF[256];
    private byte[] _set = new byte[256];
    private readonly List<int> _overlapping = new();
    // vertices the upper set took when last painted; none known yet, so it is first painted live and weighed
    private long _aboveVertices;

    public UiPainter(TextPainter text, GpuTextureCache textures)
    {
        Text = text;
        _textures = textures;
        _icons = new IconPainter(text);
    }

    public TextPainter Text { get; }

    /// <summary>An element that changed within this many frames is painted live; the rest comes from the layers.</summary>
    public const int SettleFrames = 20;

    /// <summary>
    /// An element that changes again soon after it settled waits twice as long to settle next time, up to this: the
    /// speed or a distance that changes every second or so stays live instead of moving in and out of a layer, each
    /// move a repaint of the whole layer. One quiet for eight times its wait settles quickly again (a panel).
    /// </summary>
    public const int MaxSettleFrames = 640;

    /// <summary>
    /// An upper set that paints in fewer vertices than this is painted live rather than from its layer: laying a
    /// render texture over the window after the 3D pass made software GL finish the frame so far first, a 2.5-3 ms
    /// stall of the main thread in a level, where painting a few thousand vertices costs a fraction of that.
    /// </summary>
    public const long LiveUpperBudget = 6000;

    /// <summary>Layer paintings made (the other frames reused them).</summary>
    public long Repaints { get; private set; }

    private sealed class Seen
    {
        public ulong Look;
        public const long Never = long.MinValue / 2;
        public long Changed = Never, Frame;
        public int Settle = SettleFrames;
        /// <summary>Where its last painting reached (a label may run past its box); empty when it painted nothing.</summary>
        public UiRectF Ink;
        public bool Painted;
    }

    private const byte Below = 0, Live = 1, Above = 2;

    /// <summary>
    /// The UI is painted in three sets, each in draw order: elements still changing (a pulse, a counter, a panel
    /// easing in) are painted live; a settled element goes into the upper layer when it overlaps a live or upper
    /// element drawn before it, otherwise into the lower layer, so drawing the lower layer, the live set and the
    /// upper layer in turn gives the same picture as drawing everything in order (the upper set is painted live
    /// while it is cheap, see <see cref="LiveUpperBudget"/>). A layer is repainted only when something in it changes. <see cref="Prepare"/> brings the layers up to date (before the 3D pass, as it
    /// draws off-screen); the lower one may then be handed to the edge-smoothing pass (<see cref="Underlay"/>),
    /// which lays it over the picture in the same pass; <see cref="PaintOver"/> draws the rest on the window.
    /// </summary>
    public void Prepare(GameRuntime game, int width, int height)
    {
        var order = game.Ui.DrawOrder();
        _order = order;
        _frame++;
        _belowTaken = false;
        int n = order.Count;
        _anyBelow = _anyLive = _anyAbove = false;
        if (n == 0) { Forget(); return; }
        float time = (float)game.Time.UnscaledTime;
        _time = time;
        if (_looks.Length < n)
        {
            int size = Math.Max(n, _looks.Length * 2);
            _looks = new ulong[size];
            _reach = new UiRectF[size];
            _set = new byte[size];
        }
        _overlapping.Clear();
        for (int i = 0; i < n; i++)
        {
            var rt = order[i];
            ulong look = Look(rt, time, out var reach);
            _looks[i] = look;
            if (!_seen.TryGetValue(rt, out var seen)) _seen[rt] = seen = NewSeen(look);
            else if (seen.Look != look)
            {
                // settled a short while ago: it keeps changing, so give it longer; quiet for long: settle soon again
                long quiet = _frame - seen.Changed;
                if (quiet >= 8L * seen.Settle) seen.Settle = SettleFrames;
                else if (quiet >= seen.Settle) seen.Settle = Math.Min(MaxSettleFrames, seen.Settle * 2);
                seen.Look = look;
                seen.Changed = _frame;
            }
            seen.Frame = _frame;
            bool live = _frame - seen.Changed < seen.Settle;
            // a settled element paints as it did last time: exactly where that painting reached
            if (!live && seen.Painted) reach = seen.Ink;
            else if (reach.W > 0 && seen.Ink.W > 0) reach = Union(reach, seen.Ink);
            _reach[i] = reach;
            byte set = live ? Live : OverlapsAny(reach) ? Above : Below;
            _set[i] = set;
            if (set != Below && reach.W > 0) _overlapping.Add(i);
        }
        // a live element under an upper-layer one drawn before it would come out on top: paint it all in order then
        for (int k = 0; k < _overlapping.Count; k++)
        {
            int i = _overlapping[k];
            if (_set[i] != Live) continue;
            for (int j = 0; j < k; j++)
                if (_set[_overlapping[j]] == Above && Overlaps(_reach[_overlapping[j]], _reach[i]))
                {
                    for (int m = 0; m < n; m++) if (_set[m] == Above) _set[m] = Live;
                    k = _overlapping.Count;
                    break;
                }
        }
        for (int i = 0; i < n; i++)
        {
            _anyBelow |= _set[i] == Below;
            _anyLive |= _set[i] == Live;
            _anyAbove |= _set[i] == Above;
        }
        if (_frame % 600 == 0) Forget();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _belowReady = _anyBelow && Refresh(game, order, Below, _below, ref _belowKey, width, height);
        _aboveReady = _anyAbove && _aboveVertices > LiveUpperBudget && Refresh(game, order, Above, _above, ref _aboveKey, width, height);
        Rlgl.EnableBackfaceCulling();
    }

    private bool OverlapsAny(UiRectF r)
    {
        if (r.W <= 0) return false;
        for (int k = 0; k < _overlapping.Count; k++)
            if (Overlaps(_reach[_overlapping[k]], r)) return true;
        return false;
    }

    private static bool Overlaps(UiRectF a, UiRectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static UiRectF Union(UiRectF a, UiRectF b)
    {
        if (a.W <= 0 && a.H <= 0) return b;
        if (b.W <= 0 && b.H <= 0) return a;
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new UiRectF(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    /// <summary>The lower layer, for a pass that lays it over the picture itself; null when there is none.</summary>
    public FxaaPass.Overlay? Underlay => _belowReady ? _below.Overlay : null;

    /// <summary>Whether the pass given <see cref="Underlay"/> laid it, so <see cref="PaintOver"/> leaves it out.</summary>
    public void UnderlayLaid(bool laid) => _belowTaken = laid && _belowReady;

    /// <summary>Draws on the window what the smoothing pass did not: the lower layer (unless taken), the live set and the upper layer.</summary>
    public void PaintOver(GameRuntime game)
    {
        var order = _order;
        if (order == null || order.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (!_belowTaken)
        {
            if (_belowReady) _below.Composite();
            else if (_anyBelow) PaintSet(game, order, Below);
        }
        if (_anyLive) PaintSet(game, order, Live);
        if (_aboveReady) _above.Composite();
        else if (_anyAbove) PaintSet(game, order, Above);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Repaints a layer whose elements look different from when it was painted; false when they have to be painted live.</summary>
    private bool Refresh(GameRuntime game, IReadOnlyList<RectTransform> order, byte set, UiLayer layer, ref ulong key, int width, int height)
    {
        var h = new LookHash();
        h.Add((uint)width); h.Add((uint)height);
        for (int i = 0; i < order.Count; i++)
            if (_set[i] == set) { h.Add((uint)i); h.Add(_looks[i]); }
        if (h.Value == key && layer.Holds(width, height)) return true;
        if (!layer.BeginPaint(width, height)) return false;
        _painting = layer;
        PaintSet(game, order, set);
        _painting = null;
        layer.EndPaint();
        key = h.Value;
        Repaints++;
        return true;
    }

    private void PaintSet(GameRuntime game, IReadOnlyList<RectTransform> order, byte set)
    {
        long cost = Shapes2D.Vertices + 6 * Text.Glyphs;
        for (int i = 0; i < order.Count; i++)
        {
            if (_set[i] != set) continue;
            var rt = order[i];
            S.ResetInk();
            try { PaintElement(rt, _time); }
            catch (Exception e)
            {
                if (_reported.Add(rt.Object.Path)) game.Log.Error($"Couldn't draw {rt.Object.Path}: {e.Message}");
            }
            // where its vertices, glyphs and textures reached, a pixel round for the edges' coverage
            var ink = S.Ink;
            if (ink.W > 0) _painting?.Cover(ink.Inset(-1));
            if (_seen.TryGetValue(rt, out var seen))
            {
                seen.Ink = ink.W > 0 ? ink.Inset(-1) : default;
                seen.Painted = true;
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (set == Above) _aboveVertices = Shapes2D.Vertices + 6 * Text.Glyphs - cost;
    }

    /// <summary>Drops what is known of elements no longer drawn (an unloaded scene's).</summary>
    private void Forget()
    {
        _stale.Clear();
        foreach (var (rt, seen) in _seen)
            if (seen.Frame != _frame) _stale.Add(rt);
        foreach (var rt in _stale)
        {
            _spareSeen.Push(_seen[rt]);
            _seen.Remove(rt);
        }
    }

    private static Stack<Seen> SpareSeen(int stocked, int room)
    {
        var spare = new Stack<Seen>(room);
        for (int i = 0; i < stocked; i++) spare.Push(new Seen());
        return spare;
    }

    private Seen NewSeen(ulong look)
    {
        if (!_spareSeen.TryPop(out var seen)) return new Seen { Look = look };
        seen.Look = look;
        seen.Changed = Seen.Never;
        seen.Frame = 0;
        seen.Settle = SettleFrames;
        seen.Ink = default;
        seen.Painted = false;
        return seen;
    }

    /// <summary>
    /// A hash of everything <see cref="PaintElement"/> reads for one element: equal from one frame to the next, its
    /// painting would come out the same. Whatever the painting comes to depend on must be added here too.
    /// </summary>
    private static char[] _chars = new char[256];

    /// <summary>What a label shows, without making a string of a label set by number.</summary>
    private static ReadOnlySpan<char> Chars(Text text)
    {
        int n;
        while ((n = text.WriteTo(_chars)) < 0) _chars = new char[_chars.Length * 2];
        return _chars.AsSpan(0, n);
    }

    private static ulong Look(RectTransform rt, float time, out UiRectF reach)
    {
        var h = new LookHash();
        var o = rt.Object;
        float alpha = rt.EffectiveAlpha;
        h.Add(alpha);
        reach = default;
        if (alpha <= 0.004f) return h.Value;
        var rect = VisualRect(rt, out bool dimmed);
        h.Add(rect.X); h.Add(rect.Y); h.Add(rect.W); h.Add(rect.H); h.Add(dimmed);
        float k = rt.Canvas?.ScaleFactor ?? 1f;
        h.Add(k);
        // shadows, rings and knobs reach a little past the box; an element that paints nothing (a container, a
        // clear fade) reaches nowhere, so it keeps no settled element above it out of the lower layer
        if (Paints(rt)) reach = rect.Inset(-CoverMargin * k);
        var sel = o.GetComponent<Selectable>();
        if (sel != null)
        {
            h.Add(sel.IsActiveAndEnabled); h.Add(sel.Interactable); h.Add(sel.IsPressed); h.Add(sel.IsHovered); h.Add(sel.IsFocused);
        }
        if (o.GetComponent<Image>() is { IsActiveAndEnabled: true } img)
        {
            h.Add(img.Color); h.Add((uint)img.Shape); h.Add(img.CornerRadius); h.Add(img.Icon); h.Add((uint)(img.Texture?.Id ?? 0));
            h.Add(img.OutlineColor); h.Add(img.OutlineWidth); h.Add(img.Shadow); h.Add(img.FillAmount);
            h.Add(img.GradientTop.HasValue); h.Add(img.GradientTop ?? default);
        }
        else h.Add(0u);
        if (sel is Slider slider) h.Add(slider.Normalized);
        if (sel is InputField field)
        {
            h.Add(field.Text); h.Add(field.Placeholder); h.Add(field.IsEditing);
            h.Add(field.IsEditing && (time % 1.0f) < 0.6f);
        }
        if (o.GetComponent<Text>() is { IsActiveAndEnabled: true } text)
        {
            h.Add(Chars(text)); h.Add(text.FontSize); h.Add(text.Color); h.Add(text.Bold); h.Add((uint)text.Align);
            h.Add(text.VerticalAlign); h.Add(text.Wrap); h.Add(text.Shadow);
        }
        else h.Add(1u);
        if (o.GetComponent<Sketch>() is { IsActiveAndEnabled: true } sketch)
        {
            var pts = sketch.Points;
            for (int i = 0; i < pts.Count; i++) { h.Add(pts[i].X); h.Add(pts[i].Y); }
            var shapes = sketch.Shapes;
            for (int i = 0; i < shapes.Count; i++) { h.Add((uint)shapes[i].Count); h.Add(shapes[i].Width); h.Add(shapes[i].Color); h.Add(shapes[i].Filled); }
        }
        return h.Value;
    }

    private struct LookHash
    {
        private ulong _h;

        public LookHash() => _h = 0xCBF29CE484222325UL;

        public readonly ulong Value => _h ^ (_h >> 31);

        public void Add(ulong v)
        {
            _h = (_h ^ v) * 0x100000001B3UL;
            _h ^= _h >> 29;
        }

        public void Add(uint v) => Add((ulong)v);
        public void Add(float v) => Add(BitConverter.SingleToUInt32Bits(v));
        public void Add(bool v) => Add(v ? 0x9E3779B9u : 0x7F4A7C15u);
        public void Add(EColor c) => Add((uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24));

        public void Add(string? s)
        {
            if (s == null) { Add(0u); return; }
            Add(s.AsSpan());
        }

        public void Add(ReadOnlySpan<char> s)
        {
            Add((uint)s.Length);
            Add((uint)string.GetHashCode(s, StringComparison.Ordinal));
        }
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
        {
            Text.Draw(Chars(text), rect, text.FontSize * k, text.Bold, text.Align, text.VerticalAlign, text.Wrap, text.Shadow, text.Color.WithAlpha(text.Color.A / 255f * alpha));
        }
        if (sel is { IsFocused: true, IsActiveAndEnabled: true })
        {
            float radius = (o.GetComponent<Image>() is { Shape: ImageShape.Circle } ? rect.Min / 2 : (o.GetComponent<Image>()?.CornerRadius ?? 12f) * k) + 5 * k;
            var ring = sel is Slider ? rect.Inset(-6 * k) : rect.Inset(-5 * k);
            S.RoundRectOutline(ring, radius, MathF.Max(2, 3 * k), EColor.White.WithAlpha(0.9f * alpha));
        }
    }

    /// <summary>Whether painting the element puts anything down.</summary>
    private static bool Paints(RectTransform rt)
    {
        var o = rt.Object;
        var sel = o.GetComponent<Selectable>();
        if (sel is { IsActiveAndEnabled: true } and (Slider or InputField) || sel is { IsFocused: true, IsActiveAndEnabled: true })
            return true;
        if (o.GetComponent<Image>() is { IsActiveAndEnabled: true, FillAmount: > 0f } img)
        {
            bool outline = img.OutlineWidth > 0 && img.OutlineColor.A > 0;
            bool paints = img.Shape switch
            {
                ImageShape.Icon => img.Icon != null && (img.Color.A > 0 || img.Shadow),
                ImageShape.Texture => img.Texture != null,
                _ => img.Color.A > 0 || img.GradientTop is { A: > 0 } || outline || img.Shape == ImageShape.Circle && img.Shadow,
            };
            if (paints) return true;
        }
        if (o.GetComponent<Sketch>() is { IsActiveAndEnabled: true } sketch && sketch.Shapes.Count > 0) return true;
        return o.GetComponent<Text>() is { IsActiveAndEnabled: true } text && text.Color.A > 0 && Chars(text).Length > 0;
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

    /// <summary>Polyline segments meeting at a smaller turn than this (cosine of 12 degrees) need no round joint.</summary>
    private const float JoinCos = 0.978f;

    private static void PaintSketch(Sketch sketch, UiRectF rect, float k, float alpha)
    {
        var pts = sketch.Points;
        var shapes = sketch.Shapes;
        Span<Vector2> buf = stackalloc Vector2[64];
        // by index: a foreach over the read-only lists boxes an enumerator every frame
        for (int s = 0; s < shapes.Count; s++)
        {
            var sh = shapes[s];
            var color = sh.Color.WithAlpha(sh.Color.A / 255f * alpha);
            Vector2 At(int i) => new(rect.X + pts[sh.Start + i].X * rect.W, rect.Y + pts[sh.Start + i].Y * rect.H);
            if (sh.Filled)
            {
                int n = Math.Min(sh.Count, buf.Length);
                for (int i = 0; i < n; i++) buf[i] = At(i);
                S.Polygon(buf[..n], color);
            }
            else
            {
                // a polyline: round ends, and a round joint only where it turns enough for a notch to show
                float w = MathF.Max(1, sh.Width * k);
                for (int i = 0; i + 1 < sh.Count; i++)
                {
                    S.Line(At(i), At(i + 1), w, color, roundCaps: false);
                    bool end = i == 0;
                    if (!end)
                    {
                        var d0 = At(i) - At(i - 1);
                        var d1 = At(i + 1) - At(i);
                        float l = d0.Length() * d1.Length();
                        end = l <= 1e-6f || Vector2.Dot(d0, d1) < JoinCos * l;
                    }
                    if (end) S.Circle(At(i), w / 2, color);
                }
                if (sh.Count >= 2) S.Circle(At(sh.Count - 1), w / 2, color);
            }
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
                BeginClip(rect, fill);
                S.Circle(c, radius, new S.Fill(top, color, rect.Y + (rect.H - rect.Min) / 2, rect.Y + (rect.H + rect.Min) / 2));
                EndClip(fill);
                if (img.OutlineWidth > 0 && img.OutlineColor.A > 0)
                    S.Ring(c, radius - img.OutlineWidth * k / 2, img.OutlineWidth * k, img.OutlineColor.WithAlpha(img.OutlineColor.A / 255f * alpha));
                break;
            }
            case ImageShape.Icon:
                BeginClip(rect, fill);
                if (img.Shadow) _icons.Draw(img.Icon ?? "", Offset(rect, 0, 3 * k), EColor.Black.WithAlpha(0.25f * alpha));
                _icons.Draw(img.Icon ?? "", rect, color);
                EndClip(fill);
                break;
            case ImageShape.Texture:
                if (img.Texture == null) break;
                if (img.Shadow) S.Shadow(rect, 0, 8 * k, new Vector2(0, 4 * k), ShadowAlpha * alpha);
                var tex = _textures.Get(img.Texture);
                var src = new Rectangle(0, 0, tex.Width * fill, tex.Height);
                var dst = rect with { W = rect.W * fill };
                Raylib.DrawTexturePro(tex, src, dst.ToRl(), Vector2.Zero, 0, color.ToRl());
                S.Include(dst);
                if (img.OutlineWidth > 0 && img.OutlineColor.A > 0)
                    S.RoundRectOutline(rect, 0, img.OutlineWidth * k, img.OutlineColor.WithAlpha(img.OutlineColor.A / 255f * alpha));
                break;
        }
    }

    private static UiRectF Offset(UiRectF r, float dx, float dy) => r with { X = r.X + dx, Y = r.Y + dy };

    // The right part cut off for fill amounts below 1. A pair of calls, not a callback: a lambda over the
    // painting's locals was a closure allocated for every image painted.
    private static void BeginClip(UiRectF rect, float fill)
    {
        if (fill < 1f) Raylib.BeginScissorMode((int)rect.X, (int)(rect.Y - 8), (int)MathF.Ceiling(rect.W * fill), (int)rect.H + 16);
    }

    private static void EndClip(float fill)
    {
        if (fill < 1f) Raylib.EndScissorMode();
    }

    private static void PaintSlider(Slider s, UiRectF rect, float k, float alpha, bool pressed)
    {
        float trackH = MathF.Max(4, MathF.Min(rect.H * 0.3f, 10 * k));
        float knobR = MathF.Max(6, MathF.Min(rect.H * 0.5f, 14 * k));
        float x0 = rect.X + knobR * 0.5f, x1 = rect.Right - knobR * 0.5f;
        var track = new UiRectF(x0, rect.Center.Y - trackH / 2, MathF.Max(0, x1 - x0), trackH);
        S.RoundRect(track, trackH / 2, SliderTrack.WithAlpha(0.75f * alpha));
        float t = Math.Clamp(s.Normalized, 0f, 1f);
        var knob = new Vector2(x0 + track.W * t, rect.Center.Y);
        if (t > 0) S.RoundRect(track with { W = MathF.Max(trackH, track.W * t) }, trackH / 2, new S.Fill(SliderFillTop.WithAlpha(alpha), Accent.WithAlpha(alpha), track.Y, track.Bottom));
        S.ShadowCircle(knob, knobR, 5 * k, new Vector2(0, 2 * k), 0.35f * alpha);
        float grow = s.IsHovered || pressed ? 1.12f : 1f;
        S.Circle(knob, knobR * grow, (pressed ? KnobPressed : EColor.White).WithAlpha(alpha));
        S.Circle(knob, knobR * grow * 0.42f, Accent.WithAlpha(alpha));
    }

    private void PaintField(InputField f, UiRectF rect, float k, float alpha, float time, bool hasImage)
    {
        float radius = 10 * k;
        if (!hasImage)
        {
            S.RoundRect(rect, radius, EColor.White.WithAlpha(0.95f * alpha));
            S.RoundRectOutline(rect, radius, MathF.Max(1, 2 * k), (f.IsEditing ? Accent : FieldEdge).WithAlpha(alpha));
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

    public void Dispose()
    {
        _below.Dispose();
        _above.Dispose();
    }
}
