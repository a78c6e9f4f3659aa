using System.Globalization;

namespace VanStory.Game.State;

/// <summary>The keys of the preference store, as the saved progress of every player has them.</summary>
public static class StoreKeys
{
    public const string TotalScore = "TotalScore";
    public const string Coins = "coins";
    public const string CurrentDay = "CurrentDay";
    public const string LastClaimedTime = "LastClaimedTime";
    public const string Once = "once";
    public const string DailyReward = "dailyreward";
    public const string Control = "Control";
    public const string WatchAdLevel = "Watchad_level";
    public const string ModeSelected = "mode1Selected";
    public const string UnlockAllCars = "UnlockAllCars";
    public const string LockedCar = "Locked_Car";
    public const string Garage = "Garage";
    public const string PlayerName = "PlayerName";
    public const string PlayerAge = "Playerage";
    public const string Profile = "Profile";
    public const string Flag = "Falg";
    public const string ProfileSaved = "Setit";
    public const string Gender = "Gan";
    public const string Music = "Music";
    public const string MusicSet = "Music00";
    public const string Sound = "Sound";
    public const string SoundSet = "Sound00";

    /// <summary>The unlock keys' prefixes of modes 1, 2 and 3 ("l1", "ll1", "lll1" ...).</summary>
    public const string Mode1Unlock = "l", Mode2Unlock = "ll", Mode3Unlock = "lll";

    /// <summary>"Vehicle" + the van's garage index: 1 when the van is owned.</summary>
    public static string Vehicle(int index) => "Vehicle" + index.ToString(CultureInfo.InvariantCulture);
}
