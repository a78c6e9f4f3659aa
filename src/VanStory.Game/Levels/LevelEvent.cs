namespace VanStory.Game.Levels;

/// <summary>One event along a level's road, at a distance (and for stretches, up to another).</summary>
public sealed record LevelEvent(EventKind Kind, float At, float To = 0, int Count = 1, float Speed = 0)
{
    public static LevelEvent EffectPoint(float at) => new(EventKind.EffectPoint, at);
    public static LevelEvent TorqueUp(float at) => new(EventKind.TorqueUp, at);
    public static LevelEvent TorqueNormal(float at) => new(EventKind.TorqueNormal, at);
    /// <summary>The first (1) or second (2) party pick-up.</summary>
    public static LevelEvent PartyPickup(float at, int which) => new(EventKind.PartyPickup, at, Count: which);
    public static LevelEvent AdVolume(float at) => new(EventKind.AdVolume, at);
    public static LevelEvent CrossingObstacles(float from, float to, int count, float speed) => new(EventKind.CrossingObstacles, from, to, count, speed);
    public static LevelEvent FailBarriers(float from, float to) => new(EventKind.FailBarriers, from, to);
    public static LevelEvent Traffic(float from, float to, int cars, float speed) => new(EventKind.Traffic, from, to, cars, speed);

    /// <summary>Events spread evenly over a stretch.</summary>
    public static IEnumerable<LevelEvent> EffectPoints(float from, float to, int count)
    {
        for (int i = 0; i < count; i++) yield return EffectPoint(from + (to - from) * (i + 0.5f) / count);
    }
}
