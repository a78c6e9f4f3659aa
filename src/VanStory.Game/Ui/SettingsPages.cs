/*
 * Builds the settings pages as children of one card and switches between them by tab. The controls
 * hold closures over the one PlayerSettings object: a press writes to it, and LiveLabel components
 * ask it for their text each frame, so a change made elsewhere shows without any event. A binding
 * button starts the BindingCapture on the controls page, which takes a press from a later frame,
 * stores it in the bindings and ends. The slot buttons and the hint compare the bindings' version
 * and the capture's state with what they last drew, and redraw only on a difference.
 */
using System.Globalization;
using VanStory.Engine.Core;
using VanStory.Engine.Input;
using VanStory.Engine.Rendering;
using VanStory.Engine.Settings;
using VanStory.Engine.Ui;

namespace VanStory.Game.Ui;

/// <summary>
/// The settings card's tabs and the pages beyond sound and control scheme: graphics, the driving bindings
/// (keys and pad, conflicts shown), steering, captions, and "reset to defaults". Every control writes the
/// player settings at once; the window and the driving code read them from there.
/// </summary>
public static class SettingsPages
{
    /// <summary>
    /// Names the tab objects, while TabLabels holds the words shown on them. Both run in the order
    /// in which Build adds the pages, so a new tab needs an entry at the same index in each.
    /// </summary>
    public static readonly string[] TabNames = { "Sound", "Graphics", "Controls", "Captions" };
    private static readonly string[] TabLabels = { "Sound & scheme", "Graphics", "Keys & pad", "Captions" };
    /// <summary>
    /// The window size button steps through these in this order and wraps from the last to the
    /// first.
    /// </summary>
    private static readonly (int W, int H)[] WindowSizes = { (1280, 720), (1600, 900), (1920, 1080), (1024, 576), (800, 600) };

    public const float TabsTop = 96f, PageTop = 160f;
    private const float RowHeight = 52f, RowGap = 10f;

    /// <param name="soundPage">the card's own controls that make the first page (volumes, control scheme)</param>
    public static SettingsTabs Build(SceneObject card, PlayerSettings settings, IReadOnlyList<SceneObject> soundPage)
    {
        // A page is an array because the first one is several objects that already sit on the
        // card; the others are one object each.
        var pages = new List<SceneObject[]> { soundPage.ToArray() };
        pages.Add(new[] { Graphics(card, settings) });
        pages.Add(new[] { Controls(card, settings) });
        pages.Add(new[] { Captions(card, settings) });

        // The switcher gets this array while it is still empty and sees the buttons as the loop
        // fills it. The switcher has to exist first because the buttons' handlers call it, and
        // Select must not run until the loop is done, since it reads each entry.
        var tabs = new Button[TabNames.Length];
        var tabsObject = card.Scene.Create("SettingsTabs", card);
        var switcher = tabsObject.AddComponent(new SettingsTabs { Pages = pages.ToArray(), Tabs = tabs });
        for (int i = 0; i < tabs.Length; i++)
        {
            // The handler needs its own copy: a for loop has a single i, which would be 4 by the
            // time a tab is pressed.
            int index = i;
            tabs[i] = UiKit.Button(card, "Tab" + TabNames[i], TabLabels[i], null, Place.TopLeft(40 + i * 205, TabsTop, 195, 48),
                ButtonStyle.Ghost, () => switcher.Select(index));
        }
        // on the added pages only: the volumes and the scheme are not what it resets
        switcher.Reset = UiKit.SecondaryButton(card, "Reset", "Reset to defaults", null, Place.BottomLeft(40, -32, 240, 56), settings.ResetToDefaults).Object;
        // Matches the first page, which is the one selected at the start; Select shows the button
        // again for the others.
        switcher.Reset.Hide();
        return switcher;
    }

    /// <summary>
    /// Rows are 52 + 10 = 62 apart, so row 0 starts at 160 and row 5 at 470.
    /// </summary>
    private static float RowY(int row) => PageTop + row * (RowHeight + RowGap);

    /// <summary>A row: its name on the left and a button showing the value; pressing it steps to the next value.</summary>
    private static Button ChoiceRow(SceneObject page, string name, string label, int row, Func<string> value, Action next)
    {
        UiKit.Label(page, name + "Label", label, Place.TopLeft(40, RowY(row), 360, RowHeight), Theme.BodySize, Theme.White, TextAlign.Left, bold: true);
        var b = UiKit.SecondaryButton(page, name, "", null, Place.TopLeft(420, RowY(row), 300, RowHeight), next);
        // The button is made with an empty text and this component fills it in. It relies on the
        // button having a child named "Label" with a Text on it.
        b.Object.AddComponent(new LiveLabel { Label = b.Object.Find("Label")!.Require<Text>(), Value = value });
        return b;
    }

    private static string OnOff(bool on) => on ? "On" : "Off";

    /// <summary>An enum value's name, looked up rather than made every frame.</summary>
    private static Func<string> Names<T>(Func<T> value) where T : struct, Enum
    {
        // Built once per row and then only read. The value must be a declared member of the enum,
        // or the lookup throws; two members with the same number would make ToDictionary throw.
        var names = Enum.GetValues<T>().ToDictionary(v => v, v => v.ToString());
        return () => names[value()];
    }

    private static SceneObject Graphics(SceneObject card, PlayerSettings s)
    {
        var page = UiKit.Fill(card, "PageGraphics", active: false);
        ChoiceRow(page, "Fullscreen", "Full screen (F11)", 0, () => OnOff(s.Window.Fullscreen), () => s.SetFullscreen(!s.Window.Fullscreen));
        // Lives as long as the row's closure, so the label can ask each frame and a new string is
        // made only when the width or height changes.
        var sizeText = new CachedText<(int, int)>(v => $"{v.Item1} x {v.Item2}");
        ChoiceRow(page, "WindowSize", "Window size", 1, () => sizeText.For((s.Window.Width, s.Window.Height)), () =>
        {
            var w = s.Window;
            // A size that is not in the list gives -1, so the next step is index 0, 1280x720. From
            // 1920x1080 (index 2) it goes to 1024x576. The position and full screen state are
            // passed back as they were.
            int i = Array.IndexOf(WindowSizes, (w.Width, w.Height));
            var (nw, nh) = WindowSizes[(i + 1) % WindowSizes.Length];
            s.SetWindow(nw, nh, w.X, w.Y, w.Fullscreen);
        });
        ChoiceRow(page, "VSync", "Vertical sync", 2, () => OnOff(s.VSync), () => s.VSync = !s.VSync);
        ChoiceRow(page, "EdgeSmoothing", "Edge smoothing", 3, () => OnOff(s.EdgeSmoothing), () => s.EdgeSmoothing = !s.EdgeSmoothing);
        // Steps 0, 1, 2 and back, as (2 + 1) % 3 = 0. This counts on three values numbered from 0:
        // one numbered 3 or more would not be reached from here. The caption size steps the same
        // way.
        ChoiceRow(page, "Quality", "Detail", 4, Names<GraphicsQuality>(() => s.Quality), () => s.Quality = (GraphicsQuality)(((int)s.Quality + 1) % 3));
        ChoiceRow(page, "RouteChevrons", "Route arrows on the road", 5, () => OnOff(s.RouteChevrons), () => s.RouteChevrons = !s.RouteChevrons);
        return page;
    }

    private static SceneObject Captions(SceneObject card, PlayerSettings s)
    {
        var page = UiKit.Fill(card, "PageCaptions", active: false);
        ChoiceRow(page, "CaptionsOn", "Captions in the stories", 0, () => OnOff(s.Captions), () => s.Captions = !s.Captions);
        ChoiceRow(page, "CaptionSize", "Caption size", 1, Names<CaptionSize>(() => s.CaptionSize), () => s.CaptionSize = (CaptionSize)(((int)s.CaptionSize + 1) % 3));
        var sample = UiKit.Box(page, "Sample", Place.TopLeft(40, RowY(2) + 12, 820, 96), Theme.NavyDeep.WithAlpha(0.82f), Theme.Radius);
        sample.RaycastTarget = false;
        var text = UiKit.Label(sample.Object, "Text", "Grandpa: \"Mind the tram lines, they bite.\"", Place.Center(0, 0, 800, 90), Theme.BodySize, Theme.White, wrap: true, shadow: true);
        // No Box is given, so the sample stays visible with captions off and just follows the
        // chosen size.
        sample.Object.AddComponent(new CaptionLook { Label = text });
        return page;
    }

    private static SceneObject Controls(SceneObject card, PlayerSettings s)
    {
        var page = UiKit.Fill(card, "PageControls", active: false);
        // Sits on the page itself, so that hiding the page disables it and ends a capture that is
        // still waiting.
        var capture = page.AddComponent(new BindingCapture { Bindings = s.Bindings });
        const float top = PageTop - 8, row = 32f, gap = 2f;
        UiKit.Label(page, "HeadKey", "Key", Place.TopLeft(230, top, 110, 24), Theme.SmallSize, Theme.Muted, bold: true);
        UiKit.Label(page, "HeadKey2", "Also", Place.TopLeft(346, top, 110, 24), Theme.SmallSize, Theme.Muted, bold: true);
        UiKit.Label(page, "HeadPad", "Pad", Place.TopLeft(462, top, 120, 24), Theme.SmallSize, Theme.Muted, bold: true);
        var actions = s.Bindings.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            float y = top + 26 + i * (row + gap);
            UiKit.Label(page, a.Name + "Label", a.Label, Place.TopLeft(40, y, 185, row), Theme.SmallSize, Theme.White, TextAlign.Left, bold: true);
            // Slots below KeySlots are keys and the one equal to it is the pad button, hence the
            // step past the last key. BindingCapture and BindingSlotLook tell key from pad by the
            // same comparison.
            for (int slot = 0; slot <= InputBindings.KeySlots; slot++)
            {
                // Key columns are 116 apart, at 230 and 346 under their headings, and the pad is
                // at 462. A third key slot would also land on 462, and SlotName would call it
                // "Pad", so both must change if KeySlots grows.
                float x = slot < InputBindings.KeySlots ? 230 + slot * 116 : 462;
                // Copied for the handler, as the loop's slot goes on changing; a is declared
                // inside the loop body and needs no copy.
                int sl = slot;
                var b = UiKit.Button(page, $"{a.Name}{SlotName(slot)}", "", null, Place.TopLeft(x, y, slot < InputBindings.KeySlots ? 110 : 120, row),
                    ButtonStyle.Secondary, () => capture.Begin(a.Name, sl));
                b.Object.AddComponent(new BindingSlotLook
                {
                    Capture = capture, Action = a.Name, Slot = slot, Label = b.Object.Find("Label")!.Require<Text>(), Face = b.Object.Require<Image>(),
                });
            }
        }

        const float right = 610;
        UiKit.Label(page, "SensitivityLabel", "Steering sensitivity", Place.TopLeft(right, top + 26, 250, 30), Theme.SmallSize, Theme.White, TextAlign.Left, bold: true);
        var slider = UiKit.Slider(page, "Sensitivity", Place.TopLeft(right, top + 60, 190, 40), s.SteeringSensitivity);
        slider.Min = PlayerSettings.MinSensitivity;
        slider.Max = PlayerSettings.MaxSensitivity;
        // Set again once the range is in place. The handler is attached after this, so building
        // the page does not write the setting.
        slider.SetWithoutNotify(s.SteeringSensitivity);
        slider.ValueChanged += v => s.SteeringSensitivity = v;
        var value = UiKit.Label(page, "SensitivityValue", "", Place.TopLeft(right + 196, top + 60, 64, 40), Theme.SmallSize, Theme.Muted, TextAlign.Right);
        var sensitivityText = new CachedText<float>(v => v.ToString("0.0", CultureInfo.InvariantCulture) + "x");
        // Besides giving the text, this function moves the slider to the stored setting when the
        // two differ by more than 0.0001. It does so without notifying, so the correction is not
        // written back as a player's change.
        value.Object.AddComponent(new LiveLabel
        {
            Label = value,
            Value = () =>
            {
                // follow a reset to defaults
                if (MathF.Abs(slider.Value - s.SteeringSensitivity) > 1e-4f) slider.SetWithoutNotify(s.SteeringSensitivity);
                return sensitivityText.For(s.SteeringSensitivity);
            },
        });
        var invert = UiKit.SecondaryButton(page, "Invert", "", null, Place.TopLeft(right, top + 112, 250, 44), () => s.InvertSteering = !s.InvertSteering);
        invert.Object.AddComponent(new LiveLabel { Label = invert.Object.Find("Label")!.Require<Text>(), Value = () => s.InvertSteering ? "Invert steering: On" : "Invert steering: Off" });
        var note = UiKit.Label(page, "Note", "", Place.TopLeft(right, top + 170, 250, 180), Theme.SmallSize, Theme.Muted, TextAlign.Left, wrap: true);
        note.Object.AddComponent(new LiveLabel { Label = note, Value = () => capture.Note() });
        return page;
    }

    private static string SlotName(int slot) => slot switch { 0 => "Key", 1 => "Key2", _ => "Pad" };

    /// <summary>
    /// Short names that fit the narrow slot buttons. Digit keys lose their enum prefix, so D7 shows
    /// as "7"; a key with no case here shows its enum name.
    /// </summary>
    public static string KeyName(Key k) => k switch
    {
        Key.None => "-",
        Key.Escape => "Esc",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.Backspace => "Bksp",
        >= Key.D0 and <= Key.D9 => ((int)(k - Key.D0)).ToString(CultureInfo.InvariantCulture),
        _ => k.ToString(),
    };

    /// <summary>
    /// Null stands for a slot with no button bound.
    /// </summary>
    public static string PadName(PadButton? b) => b switch
    {
        null => "-",
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.Start => "Start",
        PadButton.Back => "Back",
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadDown => "D-pad down",
        PadButton.DpadLeft => "D-pad left",
        PadButton.DpadRight => "D-pad right",
        _ => b.ToString()!,
    };
}

/// <summary>Shows one page of the settings card at a time and marks its tab.</summary>
public sealed class SettingsTabs : Component
{
    /// <summary>
    /// The outer index is the tab's, in the same order as Tabs; the inner array holds the objects
    /// shown together for it.
    /// </summary>
    public SceneObject[][] Pages { get; set; } = [];
    public Button[] Tabs { get; set; } = [];
    /// <summary>"Reset to defaults", shown with every page but the first.</summary>
    public SceneObject? Reset { get; set; }
    public int Current { get; private set; }

    /// <summary>
    /// Brings pages, tabs and the reset button into one state before the first press, as nothing
    /// else does so at build time.
    /// </summary>
    public override void Start() => Select(Current);

    /// <summary>
    /// Goes over each page and tab rather than just the old and new ones, so the result does not
    /// depend on what was shown before and selecting the same tab twice does no harm.
    /// </summary>
    public void Select(int index)
    {
        Current = index;
        for (int p = 0; p < Pages.Length; p++)
            foreach (var o in Pages[p])
                if (p == index) o.Show(); else o.Hide();
        Reset?.SetActive(index != 0);
        for (int t = 0; t < Tabs.Length; t++)
        {
            var face = Tabs[t].Object.Require<Image>();
            bool on = t == index;
            face.Color = on ? Theme.Teal : Color.Clear;
            face.OutlineColor = on ? Theme.Teal : Theme.Outline.WithAlpha(0.35f);
            // A tab without a "Label" child or a Text on it keeps its look and is skipped here.
            if (Tabs[t].Object.Find("Label")?.GetComponent<Text>() is { } label) label.Color = on ? Theme.Ink : Theme.White;
        }
    }
}

/// <summary>A value's text, made again only when the value changes (labels ask every frame).</summary>
public sealed class CachedText<T>(Func<T, string> format) where T : IEquatable<T>
{
    private T? _value;
    private string? _text;

    public string For(T value)
    {
        // A null text means nothing has been made yet, so the first call formats even when the
        // value equals the type's default. It also keeps Equals from being handed an unset value.
        if (_text == null || !value.Equals(_value!)) (_value, _text) = (value, format(value));
        return _text;
    }
}

/// <summary>Keeps a label showing a value that may change from elsewhere (a reset, F11).</summary>
public sealed class LiveLabel : Component
{
    public Text Label { get; set; } = null!;
    public Func<string> Value { get; set; } = () => "";

    public override void Update()
    {
        var v = Value();
        // Compares by content, so an equal text leaves the label untouched even if the string is a
        // new one.
        if (Label.Value != v) Label.Value = v;
    }
}

/// <summary>The caption's size as the player set it, and no caption at all when they are off.</summary>
public sealed class CaptionLook : Component
{
    public Text Label { get; set; } = null!;

    /// <summary>
    /// Also the fallback: a size that is neither Small nor Large gets the body size.
    /// </summary>
    public static float FontSize(CaptionSize size) => size switch
    {
        CaptionSize.Small => Theme.SmallSize + 2,
        CaptionSize.Large => Theme.BodySize + 6,
        _ => Theme.BodySize,
    };

    /// <summary>The caption's box, hidden when captions are off (the story shows it as each line starts).</summary>
    public SceneObject? Box { get; set; }

    public override void Update() => Label.FontSize = FontSize(Game.PlayerSettings.CaptionSize);

    public override void LateUpdate()
    {
        Label.FontSize = FontSize(Game.PlayerSettings.CaptionSize);
        // Done in LateUpdate to catch a box that was shown during this frame's updates. It only
        // hides: turning captions back on does not bring the box back, which is left to whoever
        // shows it.
        if (Box is { ActiveSelf: true } && !Game.PlayerSettings.Captions) Box.Hide();
    }
}

/// <summary>
/// Takes the next key (or pad button) as a binding for one slot. Escape cancels; Delete or Backspace empties
/// a key slot. While it waits the UI and the menu's back key leave input alone.
/// </summary>
public sealed class BindingCapture : Component
{
    public InputBindings Bindings { get; set; } = null!;
    /// <summary>
    /// Null means no capture is waiting; Slot keeps its last value and means nothing then.
    /// </summary>
    public string? Action { get; private set; }
    public int Slot { get; private set; }
    private long _since;

    public bool IsPad => Slot >= InputBindings.KeySlots;

    /// <summary>
    /// Calling this while another slot is waiting simply moves the capture to the new slot. The
    /// action must be a name the bindings know, since the hint and the final store look it up.
    /// </summary>
    public void Begin(string action, int slot)
    {
        Action = action;
        Slot = slot;
        _since = Game.Time.FrameCount;
        Game.Ui.Capturing = true;
    }

    /// <summary>
    /// The one way out of a capture, after a binding as well as on a cancel, so that the Capturing
    /// flag is cleared each time it was set.
    /// </summary>
    public void Cancel()
    {
        Action = null;
        Game.Ui.Capturing = false;
    }

    public override void OnDisable()
    {
        // Without the test, disabling an idle capture would clear a flag it had not set.
        if (Action != null) Cancel();
    }

    public override void Update()
    {
        // the press that began the capture is not the binding
        if (Action == null || Game.Time.FrameCount <= _since) return;
        var input = Game.Input;
        // Tested before the scans below, so Escape cannot be bound from here. Delete and Backspace
        // come next for the same reason: they clear the slot, and on a pad slot too they are read
        // from the keyboard.
        if (input.GetKeyDown(Key.Escape) || input.GetMouseButtonDown(MouseButton.Right)) { Cancel(); return; }
        if (!IsPad)
        {
            if (input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Backspace)) { Bind(Key.None); return; }
            // Goes by the enum's numeric order: if two keys go down in one frame the lower number
            // wins, and a key numbered outside A to F12 is not taken.
            for (var k = Key.A; k <= Key.F12; k++)
                if (input.GetKeyDown(k)) { Bind(k); return; }
        }
        else
        {
            if (input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Backspace)) { BindPad(null); return; }
            for (var b = PadButton.South; b <= PadButton.DpadRight; b++)
                if (input.GetPadDown(b)) { BindPad(b); return; }
        }
    }

    private void Bind(Key k)
    {
        // Store before Cancel, which sets Action to null.
        Bindings.SetKey(Action!, Slot, k);
        Cancel();
    }

    private void BindPad(PadButton? b)
    {
        Bindings.SetPad(Action!, b);
        Cancel();
    }

    private string _note = "";
    /// <summary>
    /// With the three fields around it, records the state the stored note was made for; -1 makes
    /// the first call build one, as long as real versions are not negative.
    /// </summary>
    private int _noteVersion = -1;
    private string? _noteAction;
    private int _noteSlot;

    /// <summary>The hint beside the table, made again only when the bindings or the capture change.</summary>
    public string Note()
    {
        if (_noteVersion == Bindings.Version && _noteAction == Action && _noteSlot == Slot) return _note;
        _noteVersion = Bindings.Version;
        _noteAction = Action;
        _noteSlot = Slot;
        return _note = MakeNote();
    }

    /// <summary>
    /// One message at a time: the prompt while waiting, else the first conflict in the order of the
    /// actions, an action's keys before its pad button, else the general hint. A second conflict
    /// shows only once the first is resolved.
    /// </summary>
    private string MakeNote()
    {
        if (Action != null)
            return IsPad ? $"Press a pad button for {Bindings[Action].Label}. Delete clears, Esc cancels."
                : $"Press a key for {Bindings[Action].Label}. Delete clears, Esc cancels.";
        foreach (var a in Bindings.Actions)
        {
            foreach (var k in a.Keys)
                if (Bindings.KeyConflicts(a.Name, k).FirstOrDefault() is { } other)
                    return $"{SettingsPages.KeyName(k)} is on both {a.Label} and {other.Label}.";
            if (Bindings.PadConflicts(a.Name, a.Pad).FirstOrDefault() is { } o)
                return $"Pad {SettingsPages.PadName(a.Pad)} is on both {a.Label} and {o.Label}.";
        }
        return "Pick a slot and press the new key or pad button. The stick and triggers always steer and drive.";
    }
}

/// <summary>A binding slot's text and colour: the bound key, "..." while waiting, coral when shared with another action.</summary>
public sealed class BindingSlotLook : Component
{
    public BindingCapture Capture { get; set; } = null!;
    public string Action { get; set; } = "";
    public int Slot { get; set; }
    public Text Label { get; set; } = null!;
    public Image Face { get; set; } = null!;
    private Color _fill, _outline;

    public override void Awake()
    {
        // The resting colours are read before Update first recolours the face, so they can be put
        // back when a wait or conflict ends.
        _fill = Face.Color;
        _outline = Face.OutlineColor;
    }

    private int _version = -1;
    private bool _wasWaiting;

    public override void Update()
    {
        var b = Capture.Bindings;
        bool waiting = Capture.Action == Action && Capture.Slot == Slot;
        // A redraw hangs on Version: a binding changed without a new version would not show here.
        // A change to any action redraws each slot, which is needed because it can start or end a
        // conflict on this one.
        if (b.Version == _version && waiting == _wasWaiting) return;
        _version = b.Version;
        _wasWaiting = waiting;
        var a = b[Action];
        bool pad = Slot >= InputBindings.KeySlots;
        bool conflict = pad ? b.PadShared(Action, a.Pad) : b.KeyShared(Action, a.Keys[Slot]);
        string text = waiting ? "..." : pad ? SettingsPages.PadName(a.Pad) : SettingsPages.KeyName(a.Keys[Slot]);
        if (Label.Value != text) Label.Value = text;
        // Waiting outranks a conflict in the text, fill and outline alike, so a shared slot turns
        // coral again only after the capture ends.
        Label.Color = conflict && !waiting ? Theme.Coral : Theme.White;
        Face.Color = waiting ? Color.Lerp(Theme.NavyLight, Theme.Teal, 0.45f) : _fill;
        Face.OutlineColor = waiting ? Theme.Teal : conflict ? Theme.Coral : _outline;
    }
}
