namespace VanStory.Game.Levels;

/// <summary>One event along a level's road, at a distance (and for stretches, up to another).</summary>
public sealed record LevelEvent(EventKind Kind, float At, float To = 0, int Count = 1, float Speed = 0)
{
    /// <summary>The volume's tag where it is not the mode's tag for the kind.</summary>
    public string? Tag { get; init; }
    /// <summary>The volume (or the group) starts hidden until a script shows it.</summary>
    public bool Hidden { get; init; }
    /// <summary>The named group the event's objects go in (guide arrows, check points), made on first use.</summary>
    public string? Group { get; init; }
    /// <summary>What the guide calls this stop.</summary>
    public string? Name { get; init; }

    public static LevelEvent EffectPoint(float at) => new(EventKind.EffectPoint, at);
    public static LevelEvent TorqueUp(float at) => new(EventKind.TorqueUp, at);
    public static LevelEvent TorqueNormal(float at) => new(EventKind.TorqueNormal, at);
    /// <summary>The first (1) or second (2) party pick-up.</summary>
    public static LevelEvent PartyPickup(float at, int which) => new(EventKind.PartyPickup, at, Count: which);
    /// <summary>The first (1) or second (2) parking pick-up.</summary>
    public static LevelEvent ParkingPickup(float at, int which) => new(EventKind.ParkingPickup, at, Count: which);
    public static LevelEvent AdVolume(float at) => new(EventKind.AdVolume, at);
    public static LevelEvent CrossingObstacles(float from, float to, int count, float speed) => new(EventKind.CrossingObstacles, from, to, count, speed);
    public static LevelEvent FailBarriers(float from, float to) => new(EventKind.FailBarriers, from, to);
    public static LevelEvent Traffic(float from, float to, int cars, float speed) => new(EventKind.Traffic, from, to, cars, speed);
    public static LevelEvent Finish(float at, string? tag = null) => new(EventKind.Finish, at) { Tag = tag };
    public static LevelEvent Mid(float at, string? tag = null) => new(EventKind.MidVolume, at) { Tag = tag };
    public static LevelEvent CheckPoint(float at, string? group = null) => new(EventKind.CheckPoint, at) { Group = group };
    public static LevelEvent GuideArrows(float from, float to, int count, string group) => new(EventKind.GuideArrows, from, to, count) { Group = group };

    /// <summary>Events spread evenly over a stretch.</summary>
    public static IEnumerable<LevelEvent> EffectPoints(float from, float to, int count)
    {
        for (int i = 0; i < count; i++) yield return EffectPoint(from + (to - from) * (i + 0.5f) / count);
    }

    /// <summary>Check points spread evenly over a stretch, in one group.</summary>
    public static IEnumerable<LevelEvent> CheckPoints(float from, float to, int count, string? group = null)
    {
        for (int i = 0; i < count; i++) yield return CheckPoint(from + (to - from) * (i + 0.5f) / count, group);
    }

    /// <summary>Whether the van stops in this event's volume (a leg of the autopilot ends there).</summary>
    public bool Stops => Kind is EventKind.PartyPickup or EventKind.ParkingPickup or EventKind.MidVolume;
}
