namespace VanStory.Game.Levels;

/// <summary>
/// The tags one mode's handler reacts to, by kind of event. An event can carry a tag of its own
/// (<see cref="LevelEvent.Tag"/>) where a mode tags each level's volume differently.
/// </summary>
public sealed record LevelTags
{
    public string EffectPoint { get; init; } = "";
    public string Finish { get; init; } = "";
    public string TorqueUp { get; init; } = "";
    public string TorqueNormal { get; init; } = "";
    /// <summary>The first, second, ... pick-up's volume tag.</summary>
    public IReadOnlyList<string> Pickups { get; init; } = [];
    public string AdVolume { get; init; } = "";
    /// <summary>The volume round a stretch of moving obstacles, and the obstacles themselves.</summary>
    public string ObstacleZone { get; init; } = "";
    public string Obstacle { get; init; } = "";
    public string Fail { get; init; } = "";
    public string Mid { get; init; } = "";
    public string CheckPoint { get; init; } = "CheckPoint";

    public static readonly LevelTags Mode1 = new()
    {
        EffectPoint = TriggerTags.EffectPoint1,
        Finish = TriggerTags.Finish1,
        TorqueUp = TriggerTags.TorqueUp,
        TorqueNormal = TriggerTags.TorqueNormal,
        Pickups = [TriggerTags.Party1, TriggerTags.Party2],
        AdVolume = TriggerTags.AdVolume1,
        ObstacleZone = TriggerTags.Hit1,
        Obstacle = TriggerTags.Hit1,
        Fail = TriggerTags.Fail1,
    };

    public static readonly LevelTags Mode2 = new()
    {
        EffectPoint = TriggerTags.EffectPoint2,
        Finish = TriggerTags.Finish2,
        Pickups = [TriggerTags.ParkingPick, TriggerTags.ParkingPick1],
        AdVolume = TriggerTags.AdVolume2,
        ObstacleZone = TriggerTags.Hit2,
        Obstacle = TriggerTags.Hit2,
        Fail = TriggerTags.Fail2,
    };

    /// <summary>The tag of an event's volume in this mode.</summary>
    public string For(LevelEvent e) => e.Tag ?? e.Kind switch
    {
        EventKind.EffectPoint => EffectPoint,
        EventKind.Finish => Finish,
        EventKind.TorqueUp => TorqueUp,
        EventKind.TorqueNormal => TorqueNormal,
        EventKind.PartyPickup or EventKind.ParkingPickup => Pickups[e.Count - 1],
        EventKind.AdVolume => AdVolume,
        EventKind.CrossingObstacles => ObstacleZone,
        EventKind.FailBarriers => Fail,
        EventKind.MidVolume => Mid,
        EventKind.CheckPoint => CheckPoint,
        _ => "",
    };
}
