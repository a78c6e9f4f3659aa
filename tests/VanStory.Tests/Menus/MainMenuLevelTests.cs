/*
 * Checks level choice in the main menu for its three modes: which index a level button sets, which
 * scene loads, and how covers and ad rewards lock or open levels. Tests seed unlock keys before
 * the menu starts, go through Play and a mode button with OpenLevels, then click tiles or covers.
 * The chosen level is held in one static index per mode, and unlocks live in the store.
 */
using System.Numerics;
using VanStory.Engine.Hosting;
using VanStory.Engine.Ui;
using VanStory.Game.Menus;

namespace VanStory.Tests.Menus;

[Collection("Game")]
public class MainMenuLevelTests
{
    private static void OpenLevels(HeadlessHost host, int mode)
    {
        host.Click("Canvas/Minpanel/Play");
        host.Click("Canvas/ModePanel/Mode" + mode);
        host.Step();
    }

    /// <summary>
    /// Object names count from one, so level index 1 is covered by Lock2. The first level has no
    /// cover.
    /// </summary>
    private static string Lock(int mode, int levelIndex) => $"Canvas/LevelPanel{mode}/Levels/Lock{levelIndex + 1}";

    [Theory]
    [InlineData(1, 0, "gameplay")]
    [InlineData(1, 3, "gameplay")]
    [InlineData(2, 4, "scene2")]
    [InlineData(3, 2, "gameplayVarek")]
    public void A_level_button_sets_only_its_modes_index_and_loads_the_modes_scene_two_seconds_later(int mode, int level, string scene)
    {
        using var host = MainMenuHarness.OpenReturning(h =>
        {
            // Opens the later levels used by the rows: "l3" is index 3 of mode 1, "ll4" index 4 of
            // mode 2 and "lll2" index 2 of mode 3.
            foreach (var key in new[] { "l3", "ll4", "lll2" }) h.Game.Store.SetInt(key, 1);
        });
        // 9 is no level index, so an index that still reads 9 was not touched.
        MainMenu.LevelNo = MainMenu.LevelNo2 = MainMenu.LevelNo3 = 9;
        OpenLevels(host, mode);
        double pressedAt = host.Time;
        host.Click($"Canvas/LevelPanel{mode}/Levels/Level{level + 1}");

        // For mode 2 and level 4 the expected set is 9, 4, 9, which catches a button that writes
        // another mode's index.
        Assert.Equal(new[] { mode == 1 ? level : 9, mode == 2 ? level : 9, mode == 3 ? level : 9 },
            new[] { MainMenu.LevelNo, MainMenu.LevelNo2, MainMenu.LevelNo3 });
        Assert.True(host.IsShown("Canvas/LevelLoading"));
        Assert.Equal(mode, host.Game.Store.GetInt("mode1Selected"));
        // Advances by the time still missing, so any time used by the click does not shift the
        // check just before the two-second mark.
        host.Advance(pressedAt + 1.95 - host.Time);
        Assert.Equal("MainMenu", host.SceneName);
        host.Advance(pressedAt + 2.0 - host.Time);
        Assert.Equal(scene, host.SceneName);
    }

    [Fact]
    public void A_fresh_install_covers_every_level_but_the_first_and_the_cover_stops_mouse_and_keys()
    {
        using var host = MainMenuHarness.OpenReturning();
        var m = MainMenuHarness.Menu;
        Assert.All(m.locklevel.Concat(m.locklevel2).Concat(m.locklevel3), o => Assert.True(o.ActiveSelf));
        OpenLevels(host, 1);

        var tile = host.Get("Canvas/LevelPanel1/Levels/Level2").Require<Button>();
        Assert.False(tile.Interactable);
        // Clicks a point on the tile instead of naming the object, so whatever lies over the tile
        // can catch the click.
        host.ClickAt(tile.Rect!.ScreenRect.Center + new Vector2(0, -60));
        Assert.Equal(0, tile.ClickCount);
        Assert.False(host.IsShown("Canvas/LevelLoading"));
        // Keyboard navigation must not reach the covered tile either.
        Assert.DoesNotContain(host.Game.Ui.FocusCandidates(), s => s == tile);
    }

    [Fact]
    public void Levels_won_before_are_uncovered_at_menu_start()
    {
        using var host = MainMenuHarness.OpenReturning(h =>
        {
            // Key number n uncovers array element n - 1, so "l1" clears the first cover of its
            // mode and "lll4" the last.
            foreach (var key in new[] { "l1", "ll1", "lll4" }) h.Game.Store.SetInt(key, 1);
        });
        var m = MainMenuHarness.Menu;
        Assert.Equal(new[] { false, true, true, true }, m.locklevel.Select(o => o.ActiveSelf));
        Assert.Equal(new[] { false, true, true, true }, m.locklevel2.Select(o => o.ActiveSelf));
        Assert.Equal(new[] { true, true, true, false }, m.locklevel3.Select(o => o.ActiveSelf));
    }

    /// <summary>
    /// Reward numbers run on through the modes, four to each: (mode - 1) * 4 + levelIndex. Level 2
    /// of mode 3 gives 2 * 4 + 2 = 10.
    /// </summary>
    [Theory]
    [InlineData(1, "l1", 1, 1)]
    [InlineData(4, "l4", 1, 4)]
    [InlineData(5, "ll1", 2, 1)]
    [InlineData(8, "ll4", 2, 4)]
    [InlineData(10, "lll2", 3, 2)]
    [InlineData(12, "lll4", 3, 4)]
    public void The_unlock_ad_reward_writes_its_levels_key_and_uncovers_it_at_once(int rewardNumber, string key, int mode, int levelIndex)
    {
        using var host = MainMenuHarness.OpenReturning();
        OpenLevels(host, mode);
        host.Click(Lock(mode, levelIndex) + "/Unlock");
        var m = MainMenuHarness.Menu;
        Assert.Equal(rewardNumber, m.levelNoForReward);
        Assert.Equal(1, host.Game.Store.GetInt("Watchad_level"));
        Assert.True(host.IsShown("Canvas/Loading"));

        m.UnlockLevelsByAd();
        Assert.Equal(1, host.Game.Store.GetInt(key));
        Assert.False(host.IsShown(Lock(mode, levelIndex)));
        Assert.True(host.Log.Contains("levelnumber_Reward" + rewardNumber));
        // Of twelve covers exactly one is gone, so no other level was opened by the reward.
        Assert.Equal(11, new[] { m.locklevel, m.locklevel2, m.locklevel3 }.SelectMany(a => a).Count(o => o.ActiveSelf));

        host.Advance(5.0);
        Assert.False(host.IsShown("Canvas/Loading"));
    }

    /// <summary>
    /// The two values lie directly outside the valid range, one on each side.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    public void A_reward_number_outside_one_to_twelve_unlocks_nothing(int rewardNumber)
    {
        using var host = MainMenuHarness.OpenReturning();
        var m = MainMenuHarness.Menu;
        m.levelNoForReward = rewardNumber;
        m.UnlockLevelsByAd();
        foreach (var prefix in new[] { "l", "ll", "lll" })
            for (int k = 1; k <= 4; k++) Assert.Equal(0, host.Game.Store.GetInt(prefix + k));
        Assert.Equal(12, new[] { m.locklevel, m.locklevel2, m.locklevel3 }.SelectMany(a => a).Count(o => o.ActiveSelf));
    }

    [Fact]
    public void The_two_second_wait_keeps_the_menu_live_and_a_second_press_sets_the_index_played()
    {
        // Key "l2" opens index 2, which is the Level3 button pressed second.
        using var host = MainMenuHarness.OpenReturning(h => h.Game.Store.SetInt("l2", 1));
        OpenLevels(host, 1);
        host.Click("Canvas/LevelPanel1/Levels/Level1");
        host.Advance(1.0);
        host.Click("Canvas/LevelPanel1/Levels/Level3");
        // Two seconds after the first press the scene has loaded, so the second press changes the
        // index without starting the wait again.
        host.Advance(1.0);
        Assert.Equal("gameplay", host.SceneName);
        Assert.Equal(2, MainMenu.LevelNo);
    }
}
