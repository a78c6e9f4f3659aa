/*
 * Starts each scene of the game's catalogue in its own headless host and runs it for ten simulated
 * seconds, and checks that the splash is the scene the game opens on.
 */
using VanStory.Game.Scenes;
using VanStory.Tests.Flow;

namespace VanStory.Tests.Scenes;

[Collection("Game")]
public class SceneCatalogueTests
{
    public static TheoryData<string> Names => new(GameScenes.Catalogue().Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_scene_loads_and_runs_ten_seconds_without_an_error_line(string name)
    {
        using var host = GameHost.Launch(name);
        Assert.Equal(name, host.SceneName);
        host.Advance(10);
        // Comparing text puts the error lines themselves into the failure message.
        Assert.Equal("", GameHost.ErrorLines(host));
    }

    [Fact]
    public void The_game_opens_on_the_splash()
    {
        Assert.Equal("Splash", GameScenes.Catalogue().FirstScene);
        Assert.Equal(GameScenes.First, GameScenes.Catalogue().FirstScene);
    }
}
