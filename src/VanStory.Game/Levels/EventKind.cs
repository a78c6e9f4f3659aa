namespace VanStory.Game.Levels;

/// <summary>What happens at a point of a level's road. The tag each volume gets is the mode's (<see cref="LevelTags"/>).</summary>
public enum EventKind
{
    /// <summary>A one-shot effect point floating over the lane.</summary>
    EffectPoint,
    /// <summary>The engine's torque goes up for a climb.</summary>
    TorqueUp,
    /// <summary>The engine's torque goes back to normal.</summary>
    TorqueNormal,
    /// <summary>A party pick-up at a parking spot (the first, second, ...); the van stops there.</summary>
    PartyPickup,
    /// <summary>The mid-level ad volume.</summary>
    AdVolume,
    /// <summary>A stretch where obstacles on waypoint movers cross the road, stopped by a knock.</summary>
    CrossingObstacles,
    /// <summary>Roadworks barriers in the oncoming lane that end the level when hit.</summary>
    FailBarriers,
    /// <summary>Cars driving the oncoming lane between two distances.</summary>
    Traffic,
    /// <summary>A finish volume with its end pose; a plan without one finishes at <see cref="LevelPlan.Finish"/>.</summary>
    Finish,
    /// <summary>A parking bay with a marker cube over it and the pose the van snaps to; the van stops there.</summary>
    ParkingPickup,
    /// <summary>A mid-level volume with the pose a script puts the van at; the van stops there.</summary>
    MidVolume,
    /// <summary>A check point: a marker and its own volume, driven through.</summary>
    CheckPoint,
    /// <summary>Guide arrows on the road over a stretch, in a named group a script shows or hides.</summary>
    GuideArrows,
}
