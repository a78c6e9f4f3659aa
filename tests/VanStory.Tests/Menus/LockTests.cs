/*
 * Checks that showing the completion panel unlocks the level after the one won, in its own mode
 * only. Wins lists the cases, and the test places the matching lock component on a hidden panel,
 * shows it and compares the full set of keys.
 */
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Game.Menus;
using VanStory.Game.State;

namespace VanStory.Tests.Menus;

[Collection("Game")]
public class LockTests
{
    private static readonly string[] AllKeys =
        { "l1", "l2", "l3", "l4", "ll1", "ll2", "ll3", "ll4", "lll1", "lll2", "lll3", "lll4" };

    /// <summary>
    /// Crosses three modes with won indices 0 to 4. Index 0 expects key 1 of its prefix and 3
    /// expects key 4, while 4 is the last level and expects null.
    /// </summary>
    public static TheoryData<Type, int, string?> Wins()
    {
        var data = new TheoryData<Type, int, string?>();
        var modes = new[] { (typeof(locklevel1), "l"), (typeof(locklevel2), "ll"), (typeof(locklevel3), "lll") };
        foreach (var (type, prefix) in modes)
            for (int won = 0; won <= 4; won++)
                data.Add(type, won, won < 4 ? prefix + (won + 1) : null);
        return data;
    }

    [Theory]
    [MemberData(nameof(Wins))]
    public void Showing_the_complete_panel_unlocks_the_next_level_of_its_mode_only(Type lockType, int wonLevel, string? key)
    {
        CrossSceneState.ResetAll();
        // Every mode's index is set, so a component reading another mode's index would write a wrong key.
        MainMenu.LevelNo = MainMenu.LevelNo2 = MainMenu.LevelNo3 = 4;
        if (lockType == typeof(locklevel1)) MainMenu.LevelNo = wonLevel;
        if (lockType == typeof(locklevel2)) MainMenu.LevelNo2 = wonLevel;
        if (lockType == typeof(locklevel3)) MainMenu.LevelNo3 = wonLevel;
        using var host = MenuHost.Create(s =>
            s.Create("completpnl", active: false).AddComponent((Component)Activator.CreateInstance(lockType)!));
        host.Start();
        host.Step();
        // Start and a frame with the panel hidden must write nothing.
        Assert.All(AllKeys, k => Assert.Equal(0, host.Game.Store.GetInt(k)));

        host.Get("completpnl").Show();
        host.Get("completpnl").Hide();
        host.Get("completpnl").Show();

        // A null key matches no entry, so that case demands 0 throughout.
        Assert.All(AllKeys, k => Assert.Equal(k == key ? 1 : 0, host.Game.Store.GetInt(k)));
    }
}
