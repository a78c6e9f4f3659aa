namespace VanStory.Platform.Vehicle;

/// <summary>The package's on-screen control schemes, in its own numbering.</summary>
public enum ControlScheme
{
    TouchButtons = 0,
    Tilt = 1,
    SteeringWheel = 2,
}

/// <summary>
/// The on-screen control scheme, one value for the whole package: the menu and the level buttons set it,
/// the on-screen controls show the matching set. Keyboard and gamepad drive in every scheme.
/// </summary>
public static class ControlSchemes
{
    private static ControlScheme _current;

    /// <summary>The scheme shown; a value outside the three falls back to touch buttons.</summary>
    public static ControlScheme Current
    {
        get => _current;
        set => _current = Enum.IsDefined(value) ? value : ControlScheme.TouchButtons;
    }
}
