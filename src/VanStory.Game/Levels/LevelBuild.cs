using VanStory.Engine.Core;

namespace VanStory.Game.Levels;

/// <summary>
/// What the generator made of a plan: the static world, the level's live content (volumes, markers, traffic,
/// obstacles), the start pose, the finishes, pick-ups, mid-level volumes and check points, the named groups and
/// the autopilot's legs.
/// </summary>
public sealed record LevelBuild(
    LevelPlan Plan,
    SceneObject World,
    SceneObject Content,
    SceneObject Start,
    IReadOnlyList<LevelSpot> Finishes,
    IReadOnlyDictionary<int, LevelSpot> Pickups,
    IReadOnlyList<LevelSpot> Mids,
    IReadOnlyList<LevelSpot> CheckPoints,
    IReadOnlyDictionary<string, SceneObject> Groups,
    IReadOnlyList<SceneObject> Obstacles,
    LevelRoute Route)
{
    public RoadPath Road => Plan.Road;
    /// <summary>The solid scenery as simple shapes, for checking cutscene cameras' views.</summary>
    public SightBlockers Sight { get; init; } = new();
    /// <summary>The first finish volume, and the pose the van takes there.</summary>
    public SceneObject FinishPoint => Finishes[0].Volume;
    public SceneObject End => Finishes[0].Pose;
}

/// <summary>A volume of a level, the pose the van takes in it and its marker (a pick-up's cube, a check point's arch), if any.</summary>
public sealed record LevelSpot(SceneObject Volume, SceneObject Pose, SceneObject? Marker = null);
