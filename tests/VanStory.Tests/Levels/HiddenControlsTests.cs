/*
 * Holds W through a pause and checks that the van stays put, then resumes and checks that the same
 * key press, never released, drives it again. A helper launches the level, skips its cutscenes and
 * returns the host and director, so the test begins in the drive.
 */
using System.Numerics;
using VanStory.Engine.Hosting;
using VanStory.Engine.Input;
using VanStory.Engine.Physics;
using VanStory.Game.Level;
using VanStory.Tests.Flow;

namespace VanStory.Tests.Levels;

[Collection("Game")]
public class HiddenControlsTests
{
    private static HeadlessHost DrivingLevel(int level, out Gamemanager director)
    {
        var host = GameHost.Launch(Gamemanager.SceneName, beforeStart: _ => Mode1.Definition.SetLevel(level));
        host.Step();
        director = Gamemanager.instances!;
        director.skipcutscenes();
        host.Advance(1);
        return host;
    }

    [Fact]
    public void Keys_held_while_paused_do_not_drive_the_van()
    {
        using var host = DrivingLevel(0, out var director);
        var van = director.players[VanIndex.Current].Require<RigidBody>();
        host.Hold(Key.W, true);
        host.Advance(4);
        Assert.True(van.Velocity.Length() > 8, $"the van should be moving before the pause: {van.Velocity.Length()} m/s");

        director.pause();
        host.Advance(1.5);
        Assert.False(director.playbtns.IsLive);
        // The position is taken 1.5 s into the pause, so the distance the van needs to stop from
        // over 8 m/s does not count toward the 0.5 m limit.
        var held = van.Position;
        host.Advance(20);
        float crawled = Vector3.Distance(held, van.Position);
        Assert.True(crawled < 0.5f, $"W held through the pause moved the van {crawled:0.0} m");

        director.resume();
        host.Advance(3);
        Assert.True(Vector3.Distance(held, van.Position) > 3, "W drives again once the controls are back");
    }
}
