namespace VanStory.Game.Levels;

/// <summary>The tags of the volumes and solid objects the level handlers react to, as the handlers compare them.</summary>
public static class TriggerTags
{
    /// <summary>The van's own tag.</summary>
    public const string Van = "Player";

    // mode 1 (Player)
    public const string EffectPoint1 = "Player2";
    public const string Finish1 = "finish";
    public const string TorqueUp = "tt";
    public const string TorqueNormal = "tt1";
    public const string Party1 = "party1";
    public const string Party2 = "party2";
    public const string AdVolume1 = "ADcube2";
    public const string Fail1 = "fail";
    public const string Hit1 = "hit";

    // mode 2 (gameplay2)
    public const string EffectPoint2 = "Player3";
    public const string Finish2 = "finish1";
    public const string ParkingPick = "parkingpick";
    public const string ParkingPick1 = "parkingpick1";
    public const string AdVolume2 = "AdCube1";
    public const string Fail2 = "fail1";
    public const string Hit2 = "hit2";
}
