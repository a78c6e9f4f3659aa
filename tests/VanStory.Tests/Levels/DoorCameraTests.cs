/*
 * Skips the cutscenes of a mode 1 level at a chosen second, then checks that the director's chase
 * camera is live and remains the main camera for 120 further steps.
 */
using VanStory.Engine.Rendering;
using VanStory.Game.Level;
using VanStory.Tests.Flow;

namespace VanStory.Tests.Levels;

[Collection("Game")]
public class DoorCameraTests
{
    [Theory]
    [InlineData(1, 25.0)]
    [InlineData(1, 37.0)]
    [InlineData(2, 29.5)]
    [InlineData(2, 46.0)]
    public void A_skip_during_the_door_steps_leaves_the_chase_camera_as_the_view(int level, double skipAt)
    {
        using var host = GameHost.Launch(Gamemanager.SceneName, beforeStart: _ => Mode1.Definition.SetLevel(level));
        host.Step();
        var director = Gamemanager.instances!;
        host.Advance(skipAt);
        director.skipcutscenes();
        host.Advance(1);
        Assert.True(director.rcccamera.IsLive);
        // One check is not enough: a later step could still take the view away.
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            Assert.Equal(director.rcccamera, Camera.Main(host.Game)?.Object);
        }
    }
}
