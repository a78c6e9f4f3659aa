namespace VanStory.Game.Levels;

/// <summary>The five City Shuttle trips around Portmar.</summary>
public static class Mode1Plans
{
    public const int Count = 5;

    // the finish puts the van on its end pose, so the gate takes it in either lane
    public static LevelPlan For(int level) => (level switch
    {
        0 => BeachDay(),
        1 => BandOnTour(),
        2 => SchoolPicnic(),
        3 => AirportRun(),
        _ => NightParty(),
    }) with { FinishAcrossRoad = true };

    /// <summary>Hotel, coast road, beach car park.</summary>
    private static LevelPlan BeachDay()
    {
        var road = RoadPath.From(0, 0).Straight(80).Right(90, 30).Straight(50).Left(60, 45)
            .Mark("promenade").Straight(250).Mark("promenade-end").Right(30, 60).Straight(70);
        float p = road.At("promenade"), pe = road.At("promenade-end");
        return new LevelPlan("Beach Day", road, SceneryTheme.Beach, 13f,
            [
                .. LevelEvent.EffectPoints(p + 20, pe - 10, 5),
                LevelEvent.Traffic(p - 30, pe + 40, 3, 9f),
            ],
            [
                new Landmark("hotel", 14, 1),
                // the coast runs on to the car park, so the family's run to the sea at the end is in the open; it starts
                // where the bend before the promenade ends, since its wall runs straight
                new Landmark("sea", (p + road.Length + 30) / 2, -1, 2, road.Length - p + 30),
                new Landmark("carpark", road.Length - 14, 1),
            ]) { Destination = "Beach car park" };
    }

    /// <summary>Hostel, up the old town hill, the concert hall at the top.</summary>
    private static LevelPlan BandOnTour()
    {
        var road = RoadPath.From(0, 0).Straight(70).Right(90, 26).Straight(30).Mark("foot")
            .Climb(130, 11).Mark("top").Straight(40).Left(90, 26).Straight(70).Right(45, 40).Straight(60);
        float foot = road.At("foot"), top = road.At("top");
        return new LevelPlan("Band on Tour", road, SceneryTheme.OldTown, 12f,
            [
                LevelEvent.TorqueUp(foot + 2),
                LevelEvent.TorqueNormal(top + 4),
                LevelEvent.EffectPoint(foot + 60),
                LevelEvent.EffectPoint(top + 90),
                LevelEvent.Traffic(top + 30, road.Length - 20, 2, 8f),
            ],
            [
                new Landmark("hostel", 12, 1),
                new Landmark("market", foot - 30, -1),
                new Landmark("church", top + 30, -1),
                new Landmark("concert-hall", road.Length - 16, 1),
            ]) { Destination = "Concert hall" };
    }

    /// <summary>School, the park road with its carts, the lake.</summary>
    private static LevelPlan SchoolPicnic()
    {
        var road = RoadPath.From(0, 0).Straight(70).Left(90, 30).Straight(40).Mark("gate").Straight(110).Mark("carts")
            .Straight(60).Right(70, 36).Straight(50).Mark("lake").Straight(80);
        float gate = road.At("gate"), carts = road.At("carts");
        return new LevelPlan("School Picnic", road, SceneryTheme.Park, 12f,
            [
                LevelEvent.AdVolume(gate + 30),
                LevelEvent.CrossingObstacles(carts + 5, carts + 45, 3, 2.2f),
                LevelEvent.EffectPoint(gate + 70),
                LevelEvent.EffectPoint(road.At("lake") + 10),
                LevelEvent.Traffic(0, gate, 2, 8f),
            ],
            [
                new Landmark("school", 14, 1),
                new Landmark("billboard", gate + 22, 1, 1),
                new Landmark("meadow", carts + 25, -1, 0, 80),
                new Landmark("lake", road.Length - 30, 1, 0, 70),
            ]) { Destination = "Picnic at the lake" };
    }

    /// <summary>Hotel, the ring road past the roadworks, the airport.</summary>
    private static LevelPlan AirportRun()
    {
        var road = RoadPath.From(0, 0).Straight(60).Right(90, 36).Straight(40).Mark("works").Straight(80).Mark("works-end")
            .Straight(70).Left(45, 60).Straight(110).Right(45, 60).Straight(90);
        float works = road.At("works"), worksEnd = road.At("works-end");
        return new LevelPlan("Airport Run", road, SceneryTheme.RingRoad, 14f,
            [
                LevelEvent.FailBarriers(works + 10, worksEnd - 10),
                LevelEvent.Traffic(0, works, 2, 10f),
                LevelEvent.Traffic(worksEnd + 10, road.Length, 5, 11f),
                LevelEvent.EffectPoint(worksEnd + 40),
                LevelEvent.EffectPoint(worksEnd + 160),
            ],
            [
                new Landmark("hotel", 14, 1),
                new Landmark("terminal", road.Length - 30, 1, 2),
            ]) { Destination = "Airport" };
    }

    /// <summary>The town at night, two guests at their parking spots, the petrol station party.</summary>
    private static LevelPlan NightParty()
    {
        var road = RoadPath.From(0, 0).Straight(90).Mark("guest1").Straight(60).Right(90, 28).Straight(80).Mark("guest2")
            .Straight(50).Left(90, 28).Straight(120);
        return new LevelPlan("Night Party", road, SceneryTheme.NightTown, 12f,
            [
                LevelEvent.PartyPickup(road.At("guest1"), 1) with { Name = "First guest" },
                LevelEvent.PartyPickup(road.At("guest2"), 2) with { Name = "Second guest" },
                LevelEvent.EffectPoint(road.At("guest1") + 40),
                LevelEvent.EffectPoint(road.At("guest2") + 40),
                LevelEvent.Traffic(road.At("guest2") + 10, road.Length, 2, 9f),
            ],
            [
                new Landmark("market", 40, -1),
                new Landmark("petrol", road.Length - 20, 1),
            ]) { Destination = "The party" };
    }
}
