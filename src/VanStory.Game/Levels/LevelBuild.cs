using VanStory.Engine.Core;

namespace VanStory.Game.Levels;

/// <summary>
/// What the generator made of a plan: the static world, the level's live content (volumes, markers, traffic,
/// obstacles), the start and end poses, the finish volume, the pick-up spots and the autopilot's legs.
/// </summary>
public sealed record LevelBuild(
    LevelPlan Plan,
    SceneObject World,
    SceneObject Content,
    SceneObject Start,
    SceneObject End,
    SceneObject FinishPoint,
    IReadOnlyDictionary<int, SceneObject> PartySpots,
    IReadOnlyList<SceneObject> Obstacles,
    LevelRoute Route)
{
    public RoadPath Road => Plan.Road;
    /// <summary>The solid scenery as simple shapes, for checking cutscene cameras' views.</summary>
    public SightBlockers Sight { get; init; } = new();
}
