/*
 * Checks the level list of MainMenuVarek in a two-scene game built in the test: stored keys decide
 * which covers are hidden when the list starts, and a pick sets the level numbers and loads
 * gameplayVarek after a delay.
 */
using VanStory.Engine.Core;
using VanStory.Game.Ads;
using VanStory.Game.Menus;
using VanStory.Game.State;

namespace VanStory.Tests.Menus;

[Collection("Game")]
public class MainMenuVarekTests
{
    [Fact]
    public void The_alternative_list_uncovers_by_the_mode3_keys_and_loads_the_picked_mode3_level_two_seconds_after_a_pick()
    {
        CrossSceneState.ResetAll();
        MainMenuVarek? list = null;
        var catalogue = new SceneCatalogue()
            .Add("list", s =>
            {
                AdObjects.Create(s);
                var locks = Enumerable.Range(2, 4).Select(i => s.Create("Lock" + i)).ToArray();
                list = s.Create("List").AddComponent(new MainMenuVarek { locklevel = locks });
            })
            .Add("gameplayVarek", s => s.Create("Mode3"));
        using var host = TestHosts.Start(catalogue, settings: new Dictionary<string, string> { ["network"] = "false" });
        Assert.Same(list, MainMenuVarek.instances);
        Assert.Equal(new[] { true, true, true, true }, list!.locklevel.Select(o => o.ActiveSelf));

        host.Game.Store.SetInt("l2", 1);
        host.Game.Store.SetInt("lll1", 1);
        // The reload runs the builder again, so the variable list now refers to the new component.
        host.Game.Scenes.LoadScene("list");
        host.Step();
        Assert.Equal(new[] { false, true, true, true }, list!.locklevel.Select(o => o.ActiveSelf));

        // Starting from 1 shows that the pick overwrites LevelNo3.
        MainMenu.LevelNo3 = 1;
        list.levelfuntion(3);
        Assert.Equal((3, 3), (MainMenuVarek.LevelNo, MainMenu.LevelNo3));
        // Steps of 1.95 and 0.05 seconds bracket the two-second delay.
        host.Advance(1.95);
        Assert.Equal("list", host.SceneName);
        host.Advance(0.05);
        Assert.Equal("gameplayVarek", host.SceneName);
    }
}
