namespace VanStory.Game.Levels;

/// <summary>
/// One level as a short description: its road, the district it runs through, the cruising speed the autopilot
/// keeps, the events along the road, the set pieces beside it and where the finish is. The generator turns it into
/// the road, scenery, markers, volumes, poses and routes.
/// </summary>
public sealed record LevelPlan(
    string Name,
    RoadPath Road,
    SceneryTheme Theme,
    float CruiseSpeed,
    IReadOnlyList<LevelEvent> Events,
    IReadOnlyList<Landmark> Landmarks)
{
    /// <summary>Where the finish volume is; by default a little before the end of the road.</summary>
    public float FinishAt { get; init; } = -1;
    /// <summary>Where the van starts.</summary>
    public float StartAt { get; init; } = 6f;

    /// <summary>
    /// The finish takes the van anywhere under its gate, not only in the bay: for modes whose finish puts the van on
    /// its end pose anyway, so a driver in the other lane is not sent back round.
    /// </summary>
    public bool FinishAcrossRoad { get; init; }

    /// <summary>What the guide calls the finish.</summary>
    public string Destination { get; init; } = "Finish";

    public float Finish => FinishAt >= 0 ? FinishAt : Road.Length - 18f;
}
