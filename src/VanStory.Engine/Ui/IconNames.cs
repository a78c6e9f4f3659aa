/*
 * Gives each icon one fixed spelling and turns looser input into it. IsKnown passes a name through
 * Canonical, which trims it, lower-cases it and swaps an alias for its painted name, then looks
 * the result up in Painted, a set built from All. So " Settings " becomes "settings", then "gear",
 * and is known. Canonical hands back a name it has no alias for, trimmed and lower-cased but
 * unchecked, so only IsKnown tells whether it is listed.
 */
namespace VanStory.Engine.Ui;

/// <summary>The icons an <see cref="Image"/> of shape <see cref="ImageShape.Icon"/> can name; the window's painter draws each.</summary>
public static class IconNames
{
    /// <summary>
    /// Values here must be lower-case without outer spaces: Canonical normalises its input that way
    /// and Painted compares ordinally, so "Coin" as a value could never be matched.
    /// </summary>
    public const string Coin = "coin";
    public const string Lock = "lock";
    public const string Gear = "gear";
    public const string Play = "play";
    public const string Home = "home";
    public const string Replay = "replay";
    public const string Next = "next";
    public const string Prev = "prev";
    public const string Pause = "pause";
    public const string Close = "close";
    public const string Check = "check";
    public const string Star = "star";
    public const string Gift = "gift";
    public const string User = "user";
    public const string Flag = "flag";
    public const string Garage = "garage";
    public const string Sun = "sun";
    public const string Moon = "moon";
    public const string Rain = "rain";
    public const string Snow = "snow";
    public const string Music = "music";
    /// <summary>
    /// Canonical leaves hyphens and inner spaces alone, so "Music-Off" is found but "MusicOff"
    /// becomes "musicoff" and is not known.
    /// </summary>
    public const string MusicOff = "music-off";
    public const string Speaker = "speaker";
    public const string SpeakerOff = "speaker-off";
    public const string SteeringWheel = "steering-wheel";
    public const string Pedal = "pedal";
    public const string Brake = "brake";
    public const string Tilt = "tilt";
    public const string ArrowLeft = "arrow-left";
    public const string ArrowRight = "arrow-right";
    public const string ArrowUp = "arrow-up";
    public const string ArrowDown = "arrow-down";
    public const string Trophy = "trophy";
    public const string Shop = "shop";
    public const string Exit = "exit";
    public const string Shield = "shield";
    public const string Heart = "heart";
    public const string Apps = "apps";
    public const string Clock = "clock";
    public const string Camera = "camera";
    public const string Ad = "ad";
    public const string Horn = "horn";
    public const string Plus = "plus";
    public const string Minus = "minus";
    public const string Menu = "menu";
    public const string Info = "info";
    public const string Van = "van";

    /// <summary>Whether the painter draws <paramref name="name"/> (an icon's name or one of its other names).</summary>
    public static bool IsKnown(string name) => Painted.Contains(Canonical(name));

    /// <summary>The painted name of an icon, from any of its names ("settings" is the gear).</summary>
    public static string Canonical(string name) => name.Trim().ToLowerInvariant() switch
    {
        "settings" => Gear,
        "back" or "left" => ArrowLeft,
        "right" => ArrowRight,
        "up" => ArrowUp,
        "down" => ArrowDown,
        "restart" => Replay,
        "skip" => Next,
        "rate" => Star,
        "privacy" => Shield,
        "profile" => User,
        "music-note" => Music,
        "mute" => SpeakerOff,
        "sound" => Speaker,
        "wheel" => SteeringWheel,
        "quit" => Exit,
        var n => n,
    };

    /// <summary>
    /// Painted is filled from this list, so a new constant must be added here too or IsKnown
    /// returns false for it. Aliases stay out, since Canonical has replaced them before the lookup.
    /// Order does not matter to IsKnown.
    /// </summary>
    public static IReadOnlyList<string> All { get; } = [Coin, Lock, Gear, Play, Home, Replay, Next, Prev, Pause, Close, Check, Star, Gift, User, Flag, Garage, Sun, Moon, Rain, Snow, Music, MusicOff, Speaker, SpeakerOff, SteeringWheel, Pedal, Brake, Tilt, ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Trophy, Shop, Exit, Shield, Heart, Apps, Clock, Camera, Ad, Horn, Plus, Minus, Menu, Info, Van];

    // after All: statics start in the order they are written
    private static readonly HashSet<string> Painted = new(All, StringComparer.Ordinal);
}
