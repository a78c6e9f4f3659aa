using VanStory.Engine.Storage;
using VanStory.Platform.Vehicle;

namespace VanStory.Game.State;

/// <summary>
/// The stored "Control" value: the game numbers the schemes its own way (0 steering wheel, 1 touch buttons,
/// 2 tilt), unlike the vehicle package. This is the one mapping between the two.
/// </summary>
public static class ControlSetting
{
    public const string Key = StoreKeys.Control;

    public static int ToStored(ControlScheme scheme) => scheme switch
    {
        ControlScheme.SteeringWheel => 0,
        ControlScheme.TouchButtons => 1,
        _ => 2,
    };

    /// <summary>The scheme a stored value names, or null for a value the game never writes.</summary>
    public static ControlScheme? FromStored(int value) => value switch
    {
        0 => ControlScheme.SteeringWheel,
        1 => ControlScheme.TouchButtons,
        2 => ControlScheme.Tilt,
        _ => null,
    };

    /// <summary>Shows the scheme's controls and stores the choice.</summary>
    public static void Choose(PreferenceStore store, ControlScheme scheme)
    {
        ControlSchemes.Current = scheme;
        store.SetInt(Key, ToStored(scheme));
    }
}
