/*
 * Describes each parking job as a road plus the things placed along it. Each job's method lays the
 * road first, dropping named marks between its pieces, then reads the marks back as distances and
 * sets landmarks, finish and extras relative to them. Lengthening a straight therefore carries
 * along what is tied to later marks, while plain numbers stay put. The LevelPlan holds the road,
 * scenery, traffic and finish; the ParkingCourse round it adds pick-ups, effect points, bollards
 * and yards. For picks the job by level index, and Plan hands out just the inner plan.
 */
namespace VanStory.Game.Levels;

/// <summary>The five Parking Pro jobs around Portmar: every pick-up and every finish is a marked bay.</summary>
public static class Mode2Plans
{
    /// <summary>
    /// Goes with the switch in For: a sixth job needs its own arm there as well as a higher count,
    /// or index 5 would open the last job again.
    /// </summary>
    public const int Count = 5;

    /// <summary>
    /// An index outside 0 to 3, negative ones included, gets the mayor's job. The course is built
    /// afresh on each call.
    /// </summary>
    public static ParkingCourse For(int level) => level switch
    {
        0 => TourGroup(),
        1 => WeddingParty(),
        2 => Fishermen(),
        3 => FootballCrowd(),
        _ => MayorsDelegation(),
    };

    /// <summary>
    /// Builds the whole course and keeps only its plan, so a caller that needs the extras too
    /// should call For once.
    /// </summary>
    public static LevelPlan Plan(int level) => For(level).Plan;

    /// <summary>The tour group's last ride: along the promenade to their hotel.</summary>
    private static ParkingCourse TourGroup()
    {
        var road = RoadPath.From(0, 0).Straight(90).Right(90, 30).Straight(50).Mark("prom").Straight(170).Mark("prom-end")
            .Left(60, 40).Straight(60).Mark("hotel").Straight(45);
        float prom = road.At("prom"), end = road.At("prom-end"), hotel = road.At("hotel");
        // The sea is given by its middle and length: with a promenade of 170 it is centred at prom
        // + 75 and 190 long, so it covers prom - 20 to the promenade's end. The finish, 10 past
        // the hotel mark, leaves 35 of road beyond the bay instead of the default 18.
        var plan = new LevelPlan("Tour's End", road, SceneryTheme.Beach, 11f,
            [LevelEvent.Traffic(prom - 20, end, 3, 8f)],
            [
                new Landmark("market", 20, -1),
                new Landmark("sea", (prom - 20 + end) / 2, -1, 2, end - prom + 20), // its wall runs straight: it ends where the road turns seaward
                new Landmark("hotel", hotel + 16, 1, 1),
            ]) { FinishAt = hotel + 10, Destination = "Hotel bay" };
        // The three points are 50 apart and must stay below the promenade's 170 to remain on its
        // straight.
        return new ParkingCourse(plan) { EffectPoints = [prom + 30, prom + 80, prom + 130] };
    }

    /// <summary>A wedding party waits in a tight spot on the old town square; the church stands on the cliff.</summary>
    private static ParkingCourse WeddingParty()
    {
        var road = RoadPath.From(0, 0).Straight(70).Right(90, 26).Straight(30).Mark("square").Straight(55)
            .Left(90, 26).Straight(20).Mark("lane").Straight(90).Mark("lane-end").Right(45, 40).Straight(70).Mark("cliff").Straight(45);
        float square = road.At("square"), lane = road.At("lane"), laneEnd = road.At("lane-end"), cliff = road.At("cliff");
        var plan = new LevelPlan("Wedding Party", road, SceneryTheme.OldTown, 10f, [],
            [
                new Landmark("hostel", 14, 1),
                new Landmark("market", square + 20, -1),
                new Landmark("church", cliff + 18, 1, 2),
            ]) { FinishAt = cliff + 10, Destination = "Church bay" };
        // The bollards keep 5 clear of both ends of the 90 long lane, and the first two effect
        // points lie between them, so the driver collects those inside the narrowed stretch.
        return new ParkingCourse(plan)
        {
            PickupAt = square + 18, PickupKind = 1,
            EffectPoints = [lane + 15, lane + 45, cliff - 30],
            Bollards = [(lane + 5, laneEnd - 5)],
        };
    }

    /// <summary>From the fishing harbour past the forklift yard to the market square.</summary>
    private static ParkingCourse Fishermen()
    {
        var road = RoadPath.From(0, 0).Straight(60).Mark("quay").Straight(80).Mark("quay-end").Right(90, 32).Straight(60).Mark("ad")
            .Straight(60).Left(60, 40).Straight(60).Mark("market").Straight(45);
        float quay = road.At("quay"), quayEnd = road.At("quay-end"), market = road.At("market");
        // The sea's place is a plain number, not tied to the quay mark: centred at 60 and 140
        // long, it reaches from -10 to 130. Changing the first straight means changing it by hand.
        var plan = new LevelPlan("Catch of the Day", road, SceneryTheme.Beach, 11f, [],
            [
                new Landmark("sea", 60, -1, 6, 140),
                new Landmark("market", market + 18, 1, 1),
            ]) { FinishAt = market + 10, Destination = "Market bay" };
        // The yard leaves 10 free at each end of the 80 long quay, so it takes up 60.
        return new ParkingCourse(plan)
        {
            EffectPoints = [quayEnd + 70, road.At("ad") + 40],
            AdCubeAt = road.At("ad"),
            Yard = (quay + 10, quayEnd - 10, 3),
        };
    }

    /// <summary>Fans on the ring road: the second pick-up at the fan zone, then on to the stadium.</summary>
    private static ParkingCourse FootballCrowd()
    {
        var road = RoadPath.From(0, 0).Straight(120).Mark("fans").Straight(50).Right(90, 36).Straight(20).Mark("works").Straight(80)
            .Mark("works-end").Left(45, 60).Straight(60).Mark("stadium").Straight(50);
        float fans = road.At("fans"), works = road.At("works"), worksEnd = road.At("works-end"), stadium = road.At("stadium");
        var plan = new LevelPlan("Match Day", road, SceneryTheme.RingRoad, 11f, [],
            [
                new Landmark("billboard", fans - 30, 1, 1),
                new Landmark("terminal", stadium + 20, 1, 2),
            ]) { FinishAt = stadium + 10, Destination = "Stadium bay" };
        // The pick-up is right on the fans mark, with the first effect point 50 before it. The
        // second, at works + 40, is halfway along the bollards, which run from works + 5 to works
        // + 75.
        return new ParkingCourse(plan)
        {
            PickupAt = fans, PickupKind = 2,
            EffectPoints = [fans - 50, works + 40, stadium - 25],
            Bollards = [(works + 5, worksEnd - 5)],
        };
    }

    /// <summary>The mayor's delegation from the town hall to the harbour's new pier.</summary>
    private static ParkingCourse MayorsDelegation()
    {
        var road = RoadPath.From(0, 0).Straight(80).Left(90, 30).Straight(30).Mark("lane").Straight(70).Mark("lane-end")
            .Right(90, 30).Straight(40).Mark("ad").Straight(40).Mark("yard").Straight(70).Mark("yard-end").Straight(30).Mark("pier").Straight(45);
        float lane = road.At("lane"), laneEnd = road.At("lane-end"), yard = road.At("yard"), yardEnd = road.At("yard-end"), pier = road.At("pier");
        // The pier mark is 100 past the yard mark, so the sea is centred at yard + 50 and reaches
        // from yard - 20 to pier + 20. The road is straight all that way, from the ad mark to its
        // end, as the sea's straight wall needs.
        var plan = new LevelPlan("The Mayor's Ride", road, SceneryTheme.OldTown, 10f, [],
            [
                new Landmark("concert-hall", 14, -1, 1),
                new Landmark("church", lane + 35, -1),
                new Landmark("sea", (yard + pier) / 2, -1, 4, 140),
                new Landmark("carpark", pier + 16, 1),
            ]) { FinishAt = pier + 10, Destination = "Pier bay" };
        // The stops come in road order: bollards with an effect point among them, the ad cube, a
        // point halfway to the yard, the 50 long yard, then a point halfway between the yard's end
        // and the pier.
        return new ParkingCourse(plan)
        {
            EffectPoints = [lane + 20, road.At("ad") + 20, yardEnd + 15],
            AdCubeAt = road.At("ad"),
            Yard = (yard + 10, yardEnd - 10, 2),
            Bollards = [(lane + 5, laneEnd - 5)],
        };
    }
}
