using VanStory.Engine.Core;
using VanStory.Engine.Input;
using VanStory.Game.Levels;

namespace VanStory.Tests.Levels;

/// <summary>Lines a player drives that the autopilot never does: the other lane, a cut corner.</summary>
[Collection("Game")]
public class HumanLineTests
{
    private sealed class Entries : Component
    {
        public readonly List<string> Seen = new();
        public override void OnTriggerEnter(Contact other) => Seen.Add(other.Object.Name);
    }

    [Theory]
    [InlineData(1, 0, -1)] // under the gate in the oncoming lane, as a first drive to the beach went
    [InlineData(1, 2, -1)]
    [InlineData(1, 4, -1)]
    [InlineData(1, 1, 1)]
    [InlineData(1, 3, 0)]
    [InlineData(3, 0, -1)]
    [InlineData(3, 2, -1)]
    [InlineData(3, 3, -1)]
    public void A_van_under_the_finish_gate_in_either_lane_reaches_the_finish(int mode, int level, int lane)
    {
        using var d = mode == 1 ? new LevelDrive(level) : new LevelDrive(Mode3Plans.For(level).Plan, new LevelTags { Finish = Mode3Plans.For(level).FinishTag });
        // the oncoming traffic sets off from the end of the road, in that lane
        foreach (var car in d.Build.Content.Children.Where(c => c.Name.StartsWith("TrafficCar", StringComparison.Ordinal)).ToList()) car.Hide();
        var finish = d.Build.FinishPoint;
        var seen = finish.AddComponent<Entries>();
        float at = d.Track.Project(finish.Transform.Position).Along;
        d.SetDown(at - 14, lane * LevelGenerator.LaneOffset);
        d.Host.Hold(Key.Up, true);
        d.Host.Advance(4);
        Assert.True(seen.Seen.Count > 0, $"the van passed the gate {lane * LevelGenerator.LaneOffset:0.0} m off the centre line without reaching the finish");
    }
}
