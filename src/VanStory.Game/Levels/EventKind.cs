namespace VanStory.Game.Levels;

/// <summary>What happens at a point of a level's road.</summary>
public enum EventKind
{
    /// <summary>A one-shot effect point ("Player2") floating over the lane.</summary>
    EffectPoint,
    /// <summary>The engine's torque goes up for a climb ("tt").</summary>
    TorqueUp,
    /// <summary>The engine's torque goes back to normal ("tt1").</summary>
    TorqueNormal,
    /// <summary>A party pick-up at a parking spot ("party1", "party2"); the van stops there.</summary>
    PartyPickup,
    /// <summary>The mid-level ad volume ("ADcube2").</summary>
    AdVolume,
    /// <summary>A stretch where obstacles cross the road ("hit"), stopped by a knock.</summary>
    CrossingObstacles,
    /// <summary>Roadworks barriers in the oncoming lane that end the level when hit ("fail").</summary>
    FailBarriers,
    /// <summary>Cars driving the oncoming lane between two distances.</summary>
    Traffic,
}
