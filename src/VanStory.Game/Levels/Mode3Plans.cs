namespace VanStory.Game.Levels;

/// <summary>
/// One chapter of Varek's Journey on the road: the level plan, where its mid-level volume is (if it has one), the
/// check points before and after it, the tags of its volumes and its weather.
/// </summary>
public sealed record StoryRoad(LevelPlan Plan, float MidAt, float[] CheckPointsBefore, float[] CheckPointsAfter, string MidTag, string FinishTag)
{
    public bool HasMid => MidAt >= 0;
    public bool Rain { get; init; }
    /// <summary>Where the mid-level ad volume is, or -1.</summary>
    public float AdAt { get; init; } = -1;
    /// <summary>Where the van stands for the mid timeline: a little past the mid volume.</summary>
    public float MidPoseAt => MidAt + 10f;
}

/// <summary>The five chapters of Varek's Journey around Portmar.</summary>
public static class Mode3Plans
{
    public const int Count = 5;

    public static StoryRoad For(int level)
    {
        var story = level switch
        {
            0 => OldVan(),
            1 => Market(),
            2 => Wedding(),
            3 => NewPaint(),
            _ => Festival(),
        };
        // chapters 1 to 4 set the van on its end pose at the finish, so their gates take it in either lane;
        // the festival's finish stops the van where it is
        return level < 4 ? story with { Plan = story.Plan with { FinishAcrossRoad = true } } : story;
    }

    /// <summary>From the grandfather's garage at the edge of town, through the old town, to the grandmother's cottage.</summary>
    private static StoryRoad OldVan()
    {
        var road = RoadPath.From(0, 0).Straight(90).Right(90, 28).Straight(80).Left(70, 40).Straight(110).Right(40, 50).Straight(90);
        var plan = new LevelPlan("The Old Van", road, SceneryTheme.OldTown, 11f,
            [LevelEvent.Traffic(150, road.Length - 30, 1, 7f)],
            [
                new Landmark("garage", 16, 1),
                new Landmark("market", 200, -1),
                new Landmark("cottage", road.Length - 12, 1),
            ]) { Destination = "Grandma's cottage", StartAt = 8f };
        return new StoryRoad(plan, -1, [90, 230, 370], [], "", "finishlevel1");
    }

    /// <summary>From the garage to the market stalls (the mid), then down to the harbour.</summary>
    private static StoryRoad Market()
    {
        var road = RoadPath.From(0, 0).Straight(80).Left(90, 30).Straight(100).Mark("market").Straight(90).Right(90, 30)
            .Straight(60).Left(45, 50).Straight(120);
        float market = road.At("market");
        var plan = new LevelPlan("First Customers", road, SceneryTheme.OldTown, 12f,
            [LevelEvent.Traffic(market + 40, road.Length - 20, 2, 8f)],
            [
                new Landmark("garage", 14, 1),
                new Landmark("market", market + 14, 1, 0, 34),
                new Landmark("harbour", road.Length - 40, -1, 0, 100),
            ]) { Destination = "The harbour" };
        return new StoryRoad(plan, market, [60, market - 50], [market + 70, market + 170], "mid", "finishlevel2");
    }

    /// <summary>In the rain to the bride's house (the mid), then up to the church on the cliff.</summary>
    private static StoryRoad Wedding()
    {
        var road = RoadPath.From(0, 0).Straight(70).Right(60, 40).Straight(100).Mark("bride").Straight(80).Left(90, 30)
            .Straight(40).Climb(100, 8).Straight(90);
        float bride = road.At("bride");
        var plan = new LevelPlan("A Rainy Wedding", road, SceneryTheme.Park, 11f,
            [],
            [
                new Landmark("cottage", bride + 12, 1),
                new Landmark("church", road.Length - 20, 1),
            ]) { Destination = "The church" };
        return new StoryRoad(plan, bride, [50, 130], [bride + 70, bride + 180], "level3mid", "level3finish") { Rain = true };
    }

    /// <summary>From the paint shop along the coast road in the new colours to where the friends wait.</summary>
    private static StoryRoad NewPaint()
    {
        var road = RoadPath.From(0, 0).Straight(70).Left(80, 35).Mark("promenade").Straight(230).Mark("promenade-end")
            .Right(40, 60).Straight(90);
        float p = road.At("promenade"), pe = road.At("promenade-end");
        var plan = new LevelPlan("A New Coat of Paint", road, SceneryTheme.Beach, 13f,
            [LevelEvent.Traffic(p, road.Length - 20, 2, 9f)],
            [
                new Landmark("paint-shop", 14, 1),
                new Landmark("sea", (p + pe + 30) / 2, -1, 2, pe - p + 30), // from the end of the bend, as its wall runs straight
                new Landmark("carpark", road.Length - 14, 1),
            ]) { Destination = "Your friends", StartAt = 12f };
        return new StoryRoad(plan, -1, [p + 40, p + 140, pe + 30], [], "", "level4finish") { AdAt = p + 90 };
    }

    /// <summary>Once the engine is fixed: across town to the festival square.</summary>
    private static StoryRoad Festival()
    {
        var road = RoadPath.From(0, 0).Straight(100).Right(90, 28).Straight(90).Left(90, 28).Straight(100).Right(30, 60).Straight(90);
        var plan = new LevelPlan("The Festival", road, SceneryTheme.OldTown, 12f,
            [LevelEvent.Traffic(60, 260, 1, 7f)],
            [
                new Landmark("hostel", 30, -1),
                new Landmark("church", 210, -1),
                new Landmark("festival", road.Length - 30, 1, 0, 60),
            ]) { Destination = "The festival" };
        return new StoryRoad(plan, -1, [120, 260, 390], [], "", "finishlevel5");
    }
}
