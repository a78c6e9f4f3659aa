namespace VanStory.Platform.Vehicle;

/// <summary>
/// The on-screen control scheme, one value for the whole package: the menu and the level buttons set it,
/// the on-screen controls show the matching set. Keyboard and gamepad drive in every scheme.
/// </summary>
public static class ControlSchemes
{
    public const int TouchButtons = 0, Tilt = 1, SteeringWheel = 2;

    private static int _current = TouchButtons;

    /// <summary>Touch buttons 0, tilt 1, steering wheel 2; other values fall back to touch buttons.</summary>
    public static int Current
    {
        get => _current;
        set => _current = value is TouchButtons or Tilt or SteeringWheel ? value : TouchButtons;
    }
}
