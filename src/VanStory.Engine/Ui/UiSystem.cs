using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Input;

namespace VanStory.Engine.Ui;

/// <summary>
/// Routes mouse, keyboard and pad input to the UI each frame, before scripts update: hover and press
/// states, clicks (press and release on the same control), slider drags, text entry, and keyboard focus
/// (Tab, arrows where enabled, Enter to press). The top-most live element under the mouse gets the click;
/// a panel image under nothing else swallows it.
/// </summary>
public sealed class UiSystem
{
    private readonly GameRuntime _game;
    // a screen's worth up front: the driving controls shown at a hand-over grew it mid-level
    private readonly List<RectTransform> _drawOrder = new(256);
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _candidates = new();
    private Selectable? _pressed;
    private Vector2 _lastMouse = new(float.NaN);

    internal UiSystem(GameRuntime game) => _game = game;

    /// <summary>Keyboard or pad focus.</summary>
    public Selectable? Focused { get; private set; }
    /// <summary>The control last pressed or focused (the current selection).</summary>
    public Selectable? Selected
    {
        get => _selected;
        private set
        {
            if (_selected == value) return;
            _selected = value;
            value?.RaiseSelected();
        }
    }
    private Selectable? _selected;
    public Selectable? Hovered { get; private set; }
    /// <summary>A text field is taking typed characters.</summary>
    public bool Editing { get; private set; }
    /// <summary>Arrow keys move the focus (menus). Off where arrows drive the van.</summary>
    public bool ArrowKeysNavigate { get; set; }
    /// <summary>The mouse is over a UI element (so a click there does not reach the world).</summary>
    public bool PointerOverUi { get; private set; }

    public event Action<Button>? Clicked;

    internal void RaiseClicked(Button b) => Clicked?.Invoke(b);

    /// <summary>Live canvases, lowest sort order first (draw order).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            _canvases.Clear();
            Collect(_game.Scenes.Current);
            Collect(_game.Scenes.Persistent);
            _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Order.CompareTo(b.Order));
            return _canvases;
        }
    }

    private void Collect(Scene s)
    {
        var canvases = s.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) _canvases.Add(canvases[i]);
    }

    /// <summary>Every live UI element in draw order (later ones on top).</summary>
    public IReadOnlyList<RectTransform> DrawOrder()
    {
        _drawOrder.Clear();
        var canvases = Canvases;
        for (int i = 0; i < canvases.Count; i++) Walk(canvases[i].Object);
        return _drawOrder;
    }

    private void Walk(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (o.GetComponent<RectTransform>() is { IsActiveAndEnabled: true } r) _drawOrder.Add(r);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }

    /// <summary>The top-most element under <paramref name="p"/> that takes the pointer.</summary>
    public RectTransform? HitTest(Vector2 p)
    {
        var list = DrawOrder();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var r = list[i];
            if (!TakesPointer(r.Object)) continue;
            if (r.ScreenRect.Contains(p)) return r;
        }
        return null;
    }

    private static bool TakesPointer(SceneObject o)
    {
        if (o.GetComponent<Selectable>() is { IsActiveAndEnabled: true }) return true;
        return o.GetComponent<Image>() is { IsActiveAndEnabled: true, RaycastTarget: true };
    }

    /// <summary>The control that a hit on this element operates, if any.</summary>
    public static Selectable? SelectableAt(RectTransform? hit)
    {
        for (var o = hit?.Object; o != null; o = o.Parent)
        {
            if (o.GetComponent<Selectable>() is { } s) return s.IsActiveAndEnabled ? s : null;
            if (o.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    internal void Forget(Selectable s)
    {
        if (Focused == s) { Focused = null; Editing = false; }
        if (_selected == s) _selected = null;
        if (Hovered == s) Hovered = null;
        if (_pressed == s) _pressed = null;
    }

    public void Focus(Selectable? s)
    {
        if (Focused == s) return;
        if (Focused is InputField old && Editing) old.FinishEditing();
        Editing = false;
        Focused = s;
        if (s != null) Selected = s;
        if (s is InputField) Editing = true;
    }

    public void Select(Selectable? s) => Selected = s;

    internal void ToggleEditing(InputField f)
    {
        if (Focused != f) { Focus(f); return; }
        Editing = !Editing;
        if (!Editing) f.FinishEditing();
    }

    internal void ProcessInput()
    {
        var input = _game.Input;
        var mouse = input.MousePosition;
        bool mouseMoved = mouse != _lastMouse;
        _lastMouse = mouse;
        bool down = input.GetMouseButtonDown(MouseButton.Left);
        bool up = input.GetMouseButtonUp(MouseButton.Left);
        bool held = input.GetMouseButton(MouseButton.Left);

        if (mouseMoved || down || up || held)
        {
            var hit = mouse.X >= 0 ? HitTest(mouse) : null;
            PointerOverUi = hit != null;
            var sel = SelectableAt(hit);
            if (sel != null && !sel.Interactable) sel = null;
            if (Hovered != sel)
            {
                if (Hovered != null) Hovered.IsHovered = false;
                Hovered = sel;
                if (sel != null) sel.IsHovered = true;
            }
            if (down)
            {
                _pressed = sel;
                if (sel != null)
                {
                    sel.IsPressed = true;
                    Selected = sel;
                    if (sel is InputField f) Focus(f);
                    else if (Focused != null && Focused != sel) Focus(null);
                    if (sel is Slider s) s.DragTo(mouse.X);
                }
                else if (Editing) Focus(null);
            }
            if (held && _pressed is Slider drag && drag.CanInteract) drag.DragTo(mouse.X);
            if (up)
            {
                var p = _pressed;
                _pressed = null;
                if (p != null)
                {
                    p.IsPressed = false;
                    if (p == sel && p is Button b) b.Click();
                }
            }
        }

        if (Focused != null && !Focused.CanInteract) Focus(null);

        if (Editing && Focused is InputField field)
        {
            var typed = input.Typed;
            for (int i = 0; i < typed.Count; i++) field.TypeChar(typed[i]);
            if (input.GetKeyDown(Key.Backspace)) field.Backspace();
            if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) { Editing = false; field.FinishEditing(); }
            return; // keys belong to the field while editing
        }

        var (stickX, stickY) = StickEdges(input);
        if (Capturing) return; // the next key or button is being taken as a binding

        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab)) MoveFocusInOrder(shift ? -1 : 1);
        // the pad steers the van while driving: it moves the focus only in menus and on a panel in front
        bool padNavigates = input.PadConnected && (ArrowKeysNavigate || ModalInFront());
        bool arrows = ArrowKeysNavigate || padNavigates;
        if (arrows)
        {
            bool keys = ArrowKeysNavigate;
            if ((keys && input.GetKeyDown(Key.Up)) || (padNavigates && (input.GetPadDown(PadButton.DpadUp) || stickY > 0))) MoveFocusSpatial(new Vector2(0, -1));
            if ((keys && input.GetKeyDown(Key.Down)) || (padNavigates && (input.GetPadDown(PadButton.DpadDown) || stickY < 0))) MoveFocusSpatial(new Vector2(0, 1));
            bool left = (keys && input.GetKeyDown(Key.Left)) || (padNavigates && (input.GetPadDown(PadButton.DpadLeft) || stickX < 0));
            bool right = (keys && input.GetKeyDown(Key.Right)) || (padNavigates && (input.GetPadDown(PadButton.DpadRight) || stickX > 0));
            if (left && !(Focused?.Nudge(-1) ?? false)) MoveFocusSpatial(new Vector2(-1, 0));
            if (right && !(Focused?.Nudge(1) ?? false)) MoveFocusSpatial(new Vector2(1, 0));
        }
        if (Focused != null && (input.GetKeyDown(Key.Enter) || (padNavigates && input.GetPadDown(PadButton.South))))
            Focused.Submit();
    }

    private bool ModalInFront()
    {
        var order = DrawOrder();
        for (int i = order.Count - 1; i >= 0; i--)
            if (order[i].IsModal) return true;
        return false;
    }

    /// <summary>A settings control is waiting for a key or pad button to bind: the UI leaves keys and pad alone.</summary>
    public bool Capturing
    {
        get => _capturing;
        set
        {
            if (_capturing && !value) CaptureEndedFrame = _game.Time.FrameCount;
            _capturing = value;
        }
    }
    private bool _capturing;

    /// <summary>The frame in which the last capture ended: the key that ended it is spent.</summary>
    public long CaptureEndedFrame { get; private set; } = -1;

    public const float StickPress = 0.6f, StickRelease = 0.3f;
    private int _stickX, _stickY;

    /// <summary>The left stick pushed past <see cref="StickPress"/> this frame, as -1, 0 or 1 per axis (up is 1).</summary>
    private (int X, int Y) StickEdges(InputState input)
    {
        if (!input.PadConnected) { _stickX = _stickY = 0; return (0, 0); }
        int x = Edge(input.GetAxis(Axes.Horizontal), ref _stickX), y = Edge(input.GetAxis(Axes.Vertical), ref _stickY);
        return (x, y);
    }

    private static int Edge(float v, ref int held)
    {
        int now = v >= StickPress ? 1 : v <= -StickPress ? -1 : MathF.Abs(v) < StickRelease ? 0 : held;
        int edge = now != held && now != 0 ? now : 0;
        held = now;
        return edge;
    }

    /// <summary>Controls that can take the focus: those of the front-most modal panel, or all when none is shown.</summary>
    public IReadOnlyList<Selectable> FocusCandidates()
    {
        _candidates.Clear();
        var order = DrawOrder();
        int start = 0;
        SceneObject? modal = null;
        for (int i = order.Count - 1; i >= 0; i--)
            if (order[i].IsModal) { modal = order[i].Object; start = i; break; }
        for (int i = start; i < order.Count; i++)
        {
            var o = order[i].Object;
            if (modal != null && !o.IsUnder(modal)) continue;
            if (o.GetComponent<Selectable>() is { CanInteract: true } s) _candidates.Add(s);
        }
        return _candidates;
    }

    private void MoveFocusInOrder(int dir)
    {
        var list = FocusCandidates();
        if (list.Count == 0) return;
        int i = Focused == null ? -1 : IndexOf(list, Focused);
        int next = i < 0 ? (dir > 0 ? 0 : list.Count - 1) : ((i + dir) % list.Count + list.Count) % list.Count;
        Focus(list[next]);
    }

    private static int IndexOf(IReadOnlyList<Selectable> list, Selectable s)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == s) return i;
        return -1;
    }

    private void MoveFocusSpatial(Vector2 dir)
    {
        var list = FocusCandidates();
        if (list.Count == 0) return;
        if (Focused == null || IndexOf(list, Focused) < 0) { Focus(list[0]); return; }
        var from = Focused.Rect?.ScreenRect.Center ?? Vector2.Zero;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in list)
        {
            if (s == Focused || s.Rect is not { } r) continue;
            var d = r.ScreenRect.Center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best != null) Focus(best);
    }
}
