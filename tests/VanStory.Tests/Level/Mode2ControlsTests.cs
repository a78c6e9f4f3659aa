/*
 * Presses the in-level buttons of the mode-2 director and checks the time scale, scene, level
 * index and flags they leave behind. Each test clears the cross-scene statics first, then lets
 * `Driving` open a fixture and skip the opening, and only then sets the switches or indexes the
 * button should read. Delayed effects are checked against `Now`, taken just before the press.
 */
using VanStory.Game.Ads;
using VanStory.Game.Level;
using VanStory.Game.Menus;
using VanStory.Game.State;

namespace VanStory.Tests.Level;

/// <summary>What the shared in-level buttons do differently on the mode-2 director.</summary>
[Collection("Game")]
public class Mode2ControlsTests
{
    private static Mode2Fixture Driving(int level = 1)
    {
        var f = Mode2Fixture.Open(level, van: 1);
        f.Drive();
        return f;
    }

    [Theory]
    [InlineData(true, false, 1f)]
    [InlineData(false, true, 0.5f)]
    public void Pause_asks_for_the_home_interstitial_and_brakes_the_mode_2_van(bool homeSwitch, bool pauseSwitch, float timeScaleAfter)
    {
        CrossSceneState.ResetAll();
        using var f = Driving();
        CallAds.AllAds = true;
        CallAds.Homeint = homeSwitch;
        CallAds.Pauseint = pauseSwitch;
        // A starting scale of 0.5 separates the rows: with `Homeint` on the press raises it to 1,
        // with only `Pauseint` on it stays 0.5.
        f.Game.TimeScale = 0.5f;
        double at = f.Now;
        f.Director.pause();
        Assert.Equal(timeScaleAfter, f.Game.TimeScale);
        // Both rows run the timed checks at scale 1; the second would otherwise go on at 0.5.
        f.Game.TimeScale = 1f;
        f.ExpectStepAt(at + 0.2, "+Pausepnl -PlayBtns drag=5 volume=0");
        f.Director.resume();
        // The resume is pressed at about `at + 0.2`, so its step is due 0.5 s after the press.
        f.ExpectStepAt(at + 0.7, "-Pausepnl +PlayBtns drag=0.1 volume=1");
    }

    [Theory]
    [InlineData(2, 3, "scene2", false, 1.0)]
    [InlineData(4, 4, "MainMenu", true, 1.2)]
    public void Next_raises_the_mode_2_level_or_after_the_last_one_returns_to_the_menu(int level, int levelAfter, string scene, bool returnFlag, double loadAt)
    {
        CrossSceneState.ResetAll();
        using var f = Driving(level);
        // The fixture has already loaded scenes by now, so the test compares with this count
        // instead of zero.
        int loads = f.Game.Scenes.LoadCount;
        double at = f.Now;
        f.Director.next();
        f.At(at + loadAt - Mode2Fixture.Frame);
        Assert.Equal(loads, f.Game.Scenes.LoadCount);
        f.At(at + loadAt);
        Assert.Equal(scene, f.Host.SceneName);
        Assert.Equal(levelAfter, MainMenu.LevelNo2);
        Assert.Equal(returnFlag, gamemanger2.profile);
        Assert.False(Gamemanager.profile);
    }

    [Fact]
    public void Home_and_garage_set_the_mode_2_return_flags()
    {
        CrossSceneState.ResetAll();
        using (var f = Driving())
        {
            f.Director.home();
            f.Host.Advance(1.0);
            Assert.Equal("MainMenu", f.Host.SceneName);
            Assert.True(gamemanger2.profile);
        }
        // The first half leaves `gamemanger2.profile` true; without this reset the last assertion
        // would fail.
        CrossSceneState.ResetAll();
        using (var f = Driving())
        {
            f.Director.garage();
            f.Host.Step();
            Assert.Equal("MainMenu", f.Host.SceneName);
            Assert.True(gamemanger2.g3 && gamemanger2.g4);
            Assert.False(gamemanger2.profile || Gamemanager.g1 || Gamemanager.g2);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_badge_button_and_AD_set_the_time_scale_to_1_whatever_the_switch(bool rewarded)
    {
        CrossSceneState.ResetAll();
        using var f = Driving();
        CallAds.Gameplay_Rewarded = rewarded;
        f.Game.TimeScale = 0.3f;
        f.Director.ADS();
        Assert.Equal(1f, f.Game.TimeScale);
        Assert.All(f.Director.AD_Images, b => Assert.Equal(rewarded, b.ActiveSelf));
        // `ADS` left the scale at 1, so it is lowered again; otherwise the check on `AD` would
        // pass even if `AD` did nothing.
        f.Game.TimeScale = 0.3f;
        f.Director.AD();
        Assert.Equal(1f, f.Game.TimeScale);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(-1, false)]
    public void Music_reads_the_mode_2_level_index(int levelIndex, bool plays)
    {
        CrossSceneState.ResetAll();
        using var f = Driving();
        // The other index stays at 2 in both rows, so the -1 row fails if the music follows
        // `LevelNo` instead of `LevelNo2`.
        MainMenu.LevelNo = 2;
        MainMenu.LevelNo2 = levelIndex;
        f.Director.musicon();
        Assert.Equal(plays, f.Director.musicc[0].ActiveSelf);
    }
}
