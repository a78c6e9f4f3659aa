/*
 * Runs the whole test-drive scene headless with autoplay on, so no input is scripted. One test
 * waits for the game to ask to quit and reads the lap from the log; the other samples the first 15
 * s to see whether traffic comes into view. Both reset the static cross-scene state before
 * building a host.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Game;
using VanStory.Game.State;

namespace VanStory.Tests.Vehicle;

[Collection("Game")]
public class TestDriveSceneTests
{
    [Fact]
    public void Autoplay_drives_the_loop_and_quits_with_the_lap_time()
    {
        CrossSceneState.ResetAll();
        using var host = new HeadlessHost(Game.Scenes.GameScenes.For("testdrive"), new GameOptions
        {
            InMemoryStore = true, LogToConsole = false, DataDir = TestHosts.TempDir(), StartScene = "testdrive",
            Settings = new Dictionary<string, string> { ["autoplay"] = "true" },
        });
        host.Start();
        host.RunUntil(() => host.Game.Device.QuitRequested, 200, "the autopilot to finish the loop");
        // Joining the error texts into the failure message shows what went wrong during the drive.
        var errors = host.LogLines.Where(l => l.IsError).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.Equal(0, host.Game.Device.ExitCode);
        var finish = host.LogLines.Single(l => l.Text.StartsWith("autopilot finished the route in ")).Text;
        // Takes the last word but one, so a line ending in "in 50.0 s" gives 50.0; the invariant
        // culture keeps the point a decimal separator on any machine.
        float seconds = float.Parse(finish.Split(' ')[^2], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(seconds is > 35f and < 90f, finish); // about 650 m at up to 15 m/s
        Assert.Contains(host.LogLines, l => l.Text.StartsWith("trigger zone zone entered"));
    }

    [Fact]
    public void Oncoming_traffic_passes_in_front_of_the_chase_camera_early_in_the_drive()
    {
        CrossSceneState.ResetAll();
        using var host = new HeadlessHost(Game.Scenes.GameScenes.For("testdrive"), new GameOptions
        {
            InMemoryStore = true, LogToConsole = false, DataDir = TestHosts.TempDir(), StartScene = "testdrive",
            Settings = new Dictionary<string, string> { ["autoplay"] = "true" },
        });
        host.Start();
        var cars = host.Get("Traffic").Children.ToList();
        var camera = host.Get("ChaseCamera").Transform;
        var van = host.Get("Van").Transform;
        // A set, so a car that stays in view over several samples counts once.
        var seen = new HashSet<SceneObject>();
        while (host.Time < 15)
        {
            host.Step(6);
            foreach (var car in cars)
            {
                var toCar = car.Transform.Position - camera.Position;
                // The cosine shrinks as the angle grows, so a larger dot product means the car is
                // within 25 degrees of the camera's line of sight.
                bool ahead = Vector3.Dot(Vector3.Normalize(toCar), camera.Forward) > MathF.Cos(25 * Maths.Deg2Rad);
                if (ahead && Vector3.Distance(car.Transform.Position, van.Position) < 30) seen.Add(car);
            }
        }
        Assert.True(seen.Count >= 2, $"{seen.Count} traffic cars came into view near the van in the first 15 s");
    }
}
