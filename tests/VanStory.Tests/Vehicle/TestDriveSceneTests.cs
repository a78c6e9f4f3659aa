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
        using var host = new HeadlessHost(Game.Scenes.GameScenes.Catalogue(), new GameOptions
        {
            InMemoryStore = true, LogToConsole = false, DataDir = TestHosts.TempDir(), StartScene = "testdrive",
            Settings = new Dictionary<string, string> { ["autoplay"] = "true" },
        });
        host.Start();
        host.RunUntil(() => host.Game.Device.QuitRequested, 200, "the autopilot to finish the loop");
        var errors = host.LogLines.Where(l => l.IsError).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.Equal(0, host.Game.Device.ExitCode);
        var finish = host.LogLines.Single(l => l.Text.StartsWith("autopilot finished the route in ")).Text;
        float seconds = float.Parse(finish.Split(' ')[^2], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(seconds is > 35f and < 90f, finish); // about 650 m at up to 15 m/s
        Assert.Contains(host.LogLines, l => l.Text.StartsWith("trigger zone zone entered"));
    }
}
