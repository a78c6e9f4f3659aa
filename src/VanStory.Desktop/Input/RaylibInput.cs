using Raylib_cs;
using VanStory.Engine.Input;
using EKey = VanStory.Engine.Input.Key;
using EMouse = VanStory.Engine.Input.MouseButton;
using RlMouse = Raylib_cs.MouseButton;

namespace VanStory.Desktop.Input;

/// <summary>
/// Copies the window's keyboard, mouse and first gamepad into the game's input snapshot each frame.
/// A press and release that both fall inside one frame (scripted input, fast taps) is passed on as a tap.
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

    public void Feed(InputState input)
    {
        foreach (var (key, rl) in Keys)
        {
            bool down = Raylib.IsKeyDown(rl);
            input.SetKey(key, down);
            if (!down && Raylib.IsKeyPressed(rl)) input.TapKey(key);
        }
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.TapKey(EKey.Backspace);
        if (Raylib.IsKeyPressed(KeyboardKey.KpEnter)) input.TapKey(EKey.Enter);

        input.SetMouse(Raylib.GetMousePosition());
        Mouse(input, EMouse.Left, RlMouse.Left);
        Mouse(input, EMouse.Right, RlMouse.Right);
        Mouse(input, EMouse.Middle, RlMouse.Middle);
        input.SetWheel(Raylib.GetMouseWheelMove());

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c <= 0xFFFF) input.Type((char)c);

        bool pad = Raylib.IsGamepadAvailable(Pad);
        input.PadConnected = pad;
        if (pad)
        {
            input.SetAxis("Horizontal", DeadZone(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX)));
            input.SetAxis("Vertical", -DeadZone(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)));
            input.SetAxis("Throttle", Trigger(0, Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger)));
            input.SetAxis("Brake", Trigger(1, Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger)));
            foreach (var (b, rl) in PadButtons) input.SetPadButton(b, Raylib.IsGamepadButtonDown(Pad, rl));
        }
        else if (_padWasConnected)
        {
            Array.Clear(_triggerSeenAtRest);
            foreach (var axis in new[] { "Horizontal", "Vertical", "Throttle", "Brake" }) input.SetAxis(axis, 0);
            foreach (var (b, _) in PadButtons) input.SetPadButton(b, false);
        }
        _padWasConnected = pad;
    }

    private static void Mouse(InputState input, EMouse b, RlMouse rl)
    {
        bool down = Raylib.IsMouseButtonDown(rl);
        input.SetMouseButton(b, down);
        if (!down && Raylib.IsMouseButtonPressed(rl)) input.TapMouse(b);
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
