using VanStory.Engine.Core;
using VanStory.Platform.Vehicle;

namespace VanStory.Game.Levels;

/// <summary>
/// The drive of a level for the autopilot: legs from the start to each volume the van stops in (pick-ups,
/// mid-level volumes) and on to the finish, and the stops the guide leads to in turn (check points too).
/// Sits on the level's content object.
/// </summary>
public sealed class LevelRoute : Component
{
    public IReadOnlyList<VanRoute> Legs { get; set; } = [];
    /// <summary>The volume each leg ends in; the last leg's is the finish.</summary>
    public IReadOnlyList<SceneObject> Stops { get; set; } = [];
    /// <summary>Every stop the guide names, in the order of the road.</summary>
    public IReadOnlyList<SceneObject> GuideStops { get; set; } = [];
    public IReadOnlyList<string> GuideNames { get; set; } = [];
}
