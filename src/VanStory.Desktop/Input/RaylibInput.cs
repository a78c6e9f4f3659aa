using Raylib_cs;
using VanStory.Engine.Input;
using EKey = VanStory.Engine.Input.Key;
using EMouse = VanStory.Engine.Input.MouseButton;
using RlMouse = Raylib_cs.MouseButton;

namespace VanStory.Desktop.Input;

/// <summary>
/// Copies the window's keyboard, mouse and first gamepad into the game's input snapshot each frame.
/// A press and release that both fall inside one frame (a quick tap or click) is passed on as a tap: keys
/// through the window's queue of pressed keys, mouse buttons through the X server's raw button events
/// (<see cref="X11RawButtons"/>), since the window keeps only each button's state at the end of the frame.
/// </summary>
public sealed class RaylibInput
{
    public const float StickDeadZone = 0.15f;
    public const int Pad = 0;

    private static readonly (EKey Key, KeyboardKey Rl)[] Keys = BuildKeys();

    private static readonly (PadButton Button, GamepadButton Rl)[] PadButtons =
    [
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    ];

    private bool _padWasConnected;
    private readonly HashSet<KeyboardKey> _pressedThisFrame = new();
    private readonly X11RawButtons? _rawButtons = X11RawButtons.TryOpen();
    // a raw press the window did not show yet: taken as a click next frame unless the window shows it by then
    private readonly bool[] _rawPending = new bool[3];
    private readonly bool[] _triggerSeenAtRest = new bool[2];

    private static (EKey, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(EKey, KeyboardKey)>
        {
            (EKey.Up, KeyboardKey.Up), (EKey.Down, KeyboardKey.Down), (EKey.Left, KeyboardKey.Left), (EKey.Right, KeyboardKey.Right),
            (EKey.Space, KeyboardKey.Space), (EKey.Enter, KeyboardKey.Enter), (EKey.Escape, KeyboardKey.Escape), (EKey.Tab, KeyboardKey.Tab),
            (EKey.Backspace, KeyboardKey.Backspace), (EKey.Delete, KeyboardKey.Delete),
            (EKey.LeftShift, KeyboardKey.LeftShift), (EKey.RightShift, KeyboardKey.RightShift),
            (EKey.LeftControl, KeyboardKey.LeftControl), (EKey.RightControl, KeyboardKey.RightControl),
            (EKey.Home, KeyboardKey.Home), (EKey.End, KeyboardKey.End),
        };
        for (int i = 0; i < 26; i++) list.Add((EKey.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((EKey.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((EKey.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    /// <summary>Keys pressed since the last frame, however briefly (the window's queue, drained here each frame).</summary>
    public IReadOnlyCollection<KeyboardKey> PressedThisFrame => _pressedThisFrame;

    /// <summary>Alt+Enter was pressed since the last frame, however briefly: the full-screen toggle's, not the game's.</summary>
    public bool AltEnter { get; private set; }

    public void Feed(InputState input)
    {
        _pressedThisFrame.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _pressedThisFrame.Add((KeyboardKey)k);
        // Alt+Enter belongs to the window (full screen): the game must not also take it as Enter
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)
            || _pressedThisFrame.Contains(KeyboardKey.LeftAlt) || _pressedThisFrame.Contains(KeyboardKey.RightAlt);
        AltEnter = alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)
            || _pressedThisFrame.Contains(KeyboardKey.Enter) || _pressedThisFrame.Contains(KeyboardKey.KpEnter));
        foreach (var (key, rl) in Keys)
        {
            if (alt && key == EKey.Enter) { input.SetKey(key, false); continue; }
            bool down = Raylib.IsKeyDown(rl);
            input.SetKey(key, down);
            if (!down && (Raylib.IsKeyPressed(rl) || _pressedThisFrame.Contains(rl))) input.TapKey(key);
        }
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.TapKey(EKey.Backspace);
        if (!alt && (Raylib.IsKeyPressed(KeyboardKey.KpEnter) || _pressedThisFrame.Contains(KeyboardKey.KpEnter))) input.TapKey(EKey.Enter);

        input.SetMouse(Raylib.GetMousePosition());
        _rawButtons?.Poll();
        Mouse(input, EMouse.Left, RlMouse.Left, 1);
        Mouse(input, EMouse.Right, RlMouse.Right, 3);
        Mouse(input, EMouse.Middle, RlMouse.Middle, 2);
        input.SetWheel(Raylib.GetMouseWheelMove());

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c <= 0xFFFF) input.Type((char)c);

        bool pad = Raylib.IsGamepadAvailable(Pad);
        input.PadConnected = pad;
        if (pad)
        {
            input.SetAxis(Axes.Horizontal, DeadZone(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX)));
            input.SetAxis(Axes.Vertical, -DeadZone(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)));
            input.SetAxis(Axes.Throttle, Trigger(0, Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger)));
            input.SetAxis(Axes.Brake, Trigger(1, Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger)));
            foreach (var (b, rl) in PadButtons) input.SetPadButton(b, Raylib.IsGamepadButtonDown(Pad, rl));
        }
        else if (_padWasConnected)
        {
            Array.Clear(_triggerSeenAtRest);
            foreach (var axis in Axes.All) input.SetAxis(axis, 0);
            foreach (var (b, _) in PadButtons) input.SetPadButton(b, false);
        }
        _padWasConnected = pad;
    }

    private void Mouse(InputState input, EMouse b, RlMouse rl, int x11Button)
    {
        bool down = Raylib.IsMouseButtonDown(rl), pressed = Raylib.IsMouseButtonPressed(rl);
        input.SetMouseButton(b, down);
        int i = (int)b;
        if (down || pressed)
        {
            _rawPending[i] = false;
            if (!down) input.TapMouse(b);
            return;
        }
        if (_rawPending[i])
        {
            _rawPending[i] = false;
            input.TapMouse(b);
        }
        bool rawPress = _rawButtons?.Presses(x11Button) > 0 && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        if (rawPress) _rawPending[i] = true;
    }

    public static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : MathF.Sign(v) * (MathF.Abs(v) - StickDeadZone) / (1f - StickDeadZone);

    /// <summary>
    /// Triggers rest at -1 and read 1 fully pressed, but some drivers report 0 until a trigger first moves,
    /// which would read as half throttle: a trigger counts only once it has been seen at rest.
    /// </summary>
    private float Trigger(int index, float v)
    {
        if (v < -0.5f) _triggerSeenAtRest[index] = true;
        return _triggerSeenAtRest[index] ? Math.Clamp((v + 1f) * 0.5f, 0f, 1f) : 0f;
    }
}
