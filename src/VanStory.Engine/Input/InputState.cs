using System.Numerics;

namespace VanStory.Engine.Input;

public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Up, Down, Left, Right, Space, Enter, Escape, Tab, Backspace, Delete, LeftShift, RightShift,
    LeftControl, RightControl, Home, End, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum MouseButton { Left, Right, Middle }

/// <summary>Names of the analogue axes the host feeds (a gamepad's stick and triggers), each -1..1 or 0..1.</summary>
public static class Axes
{
    public const string Horizontal = "Horizontal", Vertical = "Vertical", Throttle = "Throttle", Brake = "Brake";
    public static readonly string[] All = { Horizontal, Vertical, Throttle, Brake };
}

public enum PadButton { South, East, West, North, LeftShoulder, RightShoulder, Start, Back, DpadUp, DpadDown, DpadLeft, DpadRight }

/// <summary>
/// The input snapshot of one frame. The host writes raw state (keys held, mouse, pad, typed text) and
/// the loop turns it into pressed and released edges at the start of each frame.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.F12 + 1;
    private readonly bool[] _held = new bool[KeyCount], _prevHeld = new bool[KeyCount], _down = new bool[KeyCount];
    private readonly bool[] _pulse = new bool[KeyCount];
    private readonly bool[] _mouseHeld = new bool[3], _prevMouse = new bool[3], _mousePulse = new bool[3];
    private readonly bool[] _padHeld = new bool[(int)PadButton.DpadRight + 1], _prevPad = new bool[(int)PadButton.DpadRight + 1];
    private readonly List<char> _typedPending = new();
    private readonly List<char> _typed = new();
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    // What the host reports; _held and _mouseHeld add what a tool holds, at the start of each frame.
    private readonly bool[] _hostHeld = new bool[KeyCount], _hostMouse = new bool[3];
    private Vector2 _hostMousePosition = new(-1, -1);

    // Host side ------------------------------------------------------------

    public void SetKey(Key key, bool held) => _hostHeld[(int)key] = held;

    /// <summary>A press and release inside one frame (tests, tools): reads as pressed for the next frame.</summary>
    public void TapKey(Key key) => _pulse[(int)key] = true;

    public void SetMouse(Vector2 position) => MousePosition = _hostMousePosition = position;
    public void SetMouseButton(MouseButton b, bool held) => _hostMouse[(int)b] = held;
    public void TapMouse(MouseButton b) => _mousePulse[(int)b] = true;
    public void SetWheel(float delta) => WheelDelta = delta;
    public void SetPadButton(PadButton b, bool held) => _padHeld[(int)b] = held;
    public void SetAxis(string name, float value) => _axes[name] = Math.Clamp(value, -1f, 1f);
    public void Type(char c) { if (!char.IsControl(c)) _typedPending.Add(c); }
    public void Type(string text) { foreach (var c in text) Type(c); }
    public bool PadConnected { get; set; }

    // Tool side (the monkey): held on top of the host's input, so it works under a window too --------

    private readonly bool[] _toolHeld = new bool[KeyCount];
    private readonly Dictionary<string, float> _toolAxes = new(StringComparer.Ordinal);
    private Vector2? _toolPointer;
    private bool _toolPointerHeld;

    public void SetToolKey(Key key, bool held) => _toolHeld[(int)key] = held;
    /// <summary>A tool's axis value; while not 0 it stands in for the host's.</summary>
    public void SetToolAxis(string name, float value) => _toolAxes[name] = Math.Clamp(value, -1f, 1f);
    /// <summary>A tool's pointer (the left button) at a point; null hands the pointer back to the host.</summary>
    public void SetToolPointer(Vector2? position, bool held)
    {
        _toolPointer = position;
        _toolPointerHeld = position != null && held;
    }

    // Game side ------------------------------------------------------------

    public Vector2 MousePosition { get; private set; } = new(-1, -1);
    public float WheelDelta { get; private set; }

    public bool GetKey(Key key) => _held[(int)key] || _down[(int)key];
    public bool GetKeyDown(Key key) => _down[(int)key];
    public bool GetKeyUp(Key key) => !_held[(int)key] && _prevHeld[(int)key];

    public bool GetMouseButton(MouseButton b) => _mouseHeld[(int)b] || MouseDown(b);
    public bool GetMouseButtonDown(MouseButton b) => MouseDown(b);
    public bool GetMouseButtonUp(MouseButton b) => (!_mouseHeld[(int)b] && _prevMouse[(int)b]) || _mouseUpPulse[(int)b];

    public bool GetPad(PadButton b) => _padHeld[(int)b];
    public bool GetPadDown(PadButton b) => _padHeld[(int)b] && !_prevPad[(int)b];

    public float GetAxis(string name) =>
        _toolAxes.TryGetValue(name, out var t) && t != 0 ? t : _axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Characters typed since the last frame, in order.</summary>
    public IReadOnlyList<char> Typed => _typed;

    private readonly bool[] _mouseDownEdge = new bool[3], _mouseUpPulse = new bool[3];
    private bool MouseDown(MouseButton b) => _mouseDownEdge[(int)b];

    /// <summary>Turns the host's raw state into this frame's edges.</summary>
    internal void BeginFrame()
    {
        for (int i = 0; i < KeyCount; i++) _held[i] = _hostHeld[i] || _toolHeld[i];
        for (int i = 0; i < 3; i++) _mouseHeld[i] = _hostMouse[i];
        MousePosition = _toolPointer ?? _hostMousePosition;
        if (_toolPointer != null) _mouseHeld[(int)MouseButton.Left] = _toolPointerHeld;
        for (int i = 0; i < KeyCount; i++)
        {
            _down[i] = (_held[i] && !_prevHeld[i]) || _pulse[i];
            _pulse[i] = false;
        }
        for (int i = 0; i < 3; i++)
        {
            _mouseDownEdge[i] = (_mouseHeld[i] && !_prevMouse[i]) || _mousePulse[i];
            _mouseUpPulse[i] = _mousePulse[i];
            _mousePulse[i] = false;
        }
        _typed.Clear();
        _typed.AddRange(_typedPending);
        _typedPending.Clear();
    }

    internal void EndFrame()
    {
        Array.Copy(_held, _prevHeld, KeyCount);
        Array.Copy(_mouseHeld, _prevMouse, 3);
        Array.Copy(_padHeld, _prevPad, _padHeld.Length);
        WheelDelta = 0;
    }
}
