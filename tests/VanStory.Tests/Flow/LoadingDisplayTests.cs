/*
 * Checks the two percentage displays in a tiny catalogue of empty stand-by scenes, so that only
 * the count and the scene change are under test. Each test passes a callback to Display, which
 * builds the label and the loader in the opening scene; virtual time is then advanced and the
 * label and scene name are read.
 */
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Engine.Ui;
using VanStory.Game.Menus;
using VanStory.Game.State;

namespace VanStory.Tests.Flow;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because
/// MainMenu.LevelNo3 and the cross-scene state are static.
/// </summary>
[Collection("Game")]
public class LoadingDisplayTests
{
    private const float Step = 0.05f; // three frames at 60 fps: 101 waits end at 5.05 s

    private static HeadlessHost Display(Action<Scene> addDisplay)
    {
        CrossSceneState.ResetAll();
        var catalogue = new SceneCatalogue()
            .Add("display", s => addDisplay(s))
            .Add("gameplayVarek", s => s.Create("Mode3"))
            .Add("MainMenu", s => s.Create("Menu"));
        return TestHosts.Start(catalogue);
    }

    private static Text Label(Scene s) => s.Create("Percent").AddComponent<Text>();

    [Theory]
    [InlineData(0, "gameplayVarek")]
    [InlineData(4, "gameplayVarek")]
    [InlineData(5, "MainMenu")]
    [InlineData(6, "display")]
    public void Mode3_display_counts_to_100_then_loads_the_level_or_after_the_last_one_the_menu(int levelNo3, string expected)
    {
        Text? label = null;
        using var host = Display(s =>
        {
            label = Label(s);
            s.Create("Loader").AddComponent(new gameplayLoading { numberText = label, delayValOfCount = Step });
        });
        // Set only after Display, because Display resets the cross-scene state first.
        MainMenu.LevelNo3 = levelNo3;
        Assert.Equal("0%", label!.Value);
        // 2.5 s at 0.05 s a count is 50 counts, hence 50%.
        host.Advance(2.5);
        Assert.Equal("50%", label.Value);
        host.Advance(2.5);
        Assert.Equal("100%", label.Value);
        // This reaches 5.15 s, just past the last wait at 5.05 s: levels 0 to 4 have loaded by
        // now, while 5 still shows the display and needs the next 0.2 s.
        host.Advance(Step + 0.1);
        Assert.Equal(levelNo3 <= 4 ? expected : "display", host.SceneName);
        host.Advance(0.2);
        Assert.Equal(expected, host.SceneName);
        Assert.Equal(levelNo3, MainMenu.LevelNo3);
    }

    [Fact]
    public void Plain_display_counts_and_loads_nothing()
    {
        Text? label = null;
        using var host = Display(s =>
        {
            label = Label(s);
            s.Create("Loader").AddComponent(new Loadinggame { numberText = label, delayValOfCount = Step });
        });
        host.Advance(10);
        Assert.Equal("100%", label!.Value);
        Assert.Equal("display", host.SceneName);
    }
}
