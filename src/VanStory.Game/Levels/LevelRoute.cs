using VanStory.Engine.Core;
using VanStory.Platform.Vehicle;

namespace VanStory.Game.Levels;

/// <summary>
/// The drive of a level for the autopilot: legs from the start to each stop (a pick-up volume) and on to the
/// finish. Sits on the level's content object.
/// </summary>
public sealed class LevelRoute : Component
{
    public IReadOnlyList<VanRoute> Legs { get; set; } = [];
    /// <summary>The volume each leg ends in; the last leg's is the finish.</summary>
    public IReadOnlyList<SceneObject> Stops { get; set; } = [];
}
