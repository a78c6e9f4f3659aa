/*
 * Drives the main menu of a headless game through clicks and key presses, and checks which panel
 * is shown, which control has the focus and what reaches the store or the device. Each test opens
 * its own host through MainMenuHarness, acts on objects by their scene path and reads the result
 * back from the same host. Most set the static profile flag as the host opens, because it makes
 * the main panel the first view instead of the profile panel.
 */
using VanStory.Engine.Hosting;
using VanStory.Engine.Input;
using VanStory.Engine.Ui;
using VanStory.Game.Menus;
using VanStory.Game.State;
using VanStory.Tests.Flow;

namespace VanStory.Tests.Menus;

/// <summary>
/// The return flags and AudioSystem.intcee are static, so the menu test classes share one xUnit
/// collection, whose tests do not run in parallel with each other.
/// </summary>
[Collection("Game")]
public class MainMenuNavigationTests
{
    private static string? Focused(HeadlessHost host) => host.Game.Ui.Focused?.Object.Path;

    [Fact]
    public void Escape_goes_back_one_panel_and_from_the_main_panel_asks_to_exit()
    {
        using var host = MainMenuHarness.OpenReturning(h => Game.Level.Gamemanager.profile = true);
        host.Click("Canvas/Minpanel/Play");
        host.Click("Canvas/ModePanel/Mode2");
        Assert.True(host.IsShown("Canvas/LevelPanel2"));

        host.Press(Key.Escape);
        Assert.True(host.IsShown("Canvas/ModePanel"));
        Assert.False(host.IsShown("Canvas/LevelPanel2"));
        host.Press(Key.Escape);
        Assert.True(host.IsShown("Canvas/Minpanel"));
        Assert.True(host.IsShown("asssestson"));

        host.Press(Key.Escape);
        Assert.True(host.IsShown("Canvas/Exitpanel"));
        Assert.False(host.IsShown("Canvas/Minpanel"));
        // The volume is already 1 after opening, so it is set to 0 here; otherwise the check for 1
        // after leaving the exit panel would pass without anything restoring it.
        host.Game.Audio.ListenerVolume = 0f;
        host.Press(Key.Escape);
        Assert.True(host.IsShown("Canvas/Minpanel"));
        Assert.False(host.IsShown("Canvas/Exitpanel"));
        Assert.Equal(1f, host.Game.Audio.ListenerVolume);
        Assert.False(host.Game.Device.QuitRequested);
    }

    [Fact]
    public void Escape_that_ends_typing_leaves_the_profile_open_the_next_one_closes_it()
    {
        using var host = MainMenuHarness.OpenReturning();
        Assert.True(host.IsShown("Canvas/profilpanel"));
        host.Type("Canvas/profilpanel/Card/NamePage/NameField", "Ada");
        // The field takes the first Escape, which ends typing but must keep the text; the panel
        // closes on the second.
        host.Press(Key.Escape);
        Assert.True(host.IsShown("Canvas/profilpanel"));
        Assert.Equal("Ada", host.Game.Store.GetString("PlayerName"));
        host.Press(Key.Escape);
        Assert.False(host.IsShown("Canvas/profilpanel"));
        Assert.Equal("Ada", host.Label("Canvas/Minpanel/NameBar/Name"));
    }

    [Fact]
    public void The_keyboard_alone_reaches_a_level_focus_follows_each_new_panel()
    {
        using var host = MainMenuHarness.OpenReturning(h => Game.Level.Gamemanager.profile = true);
        Assert.True(host.Game.Ui.ArrowKeysNavigate);
        host.Press(Key.Tab);
        Assert.Equal("Canvas/Minpanel/Play", Focused(host));
        host.Press(Key.Enter);
        // Focus is compared a frame after Enter, so the new panel has had time to take it.
        host.Step();
        Assert.Equal("Canvas/ModePanel/Mode1", Focused(host));
        host.Press(Key.Right);
        Assert.Equal("Canvas/ModePanel/Mode2", Focused(host));
        host.Press(Key.Enter);
        host.Step();
        Assert.Equal("Canvas/LevelPanel2/Levels/Level1", Focused(host));
        host.Press(Key.Right);
        Assert.Equal("Canvas/LevelPanel2/Levels/Lock2/Unlock", Focused(host)); // the covered level itself is out of reach
        host.Press(Key.Left);
        host.Press(Key.Enter);
        host.Advance(2.0);
        Assert.Equal("scene2", host.SceneName);
    }

    [Fact]
    public void Focus_stays_in_the_front_panel()
    {
        using var host = MainMenuHarness.OpenReturning(h => Game.Level.Gamemanager.profile = true);
        host.Click("Canvas/Minpanel/Settings");
        for (int i = 0; i < 12; i++)
        {
            host.Press(Key.Tab);
            // Checked after each Tab, so one stop outside fails even if a later press comes back
            // in. Having no focus at all fails too, since null has no such prefix.
            Assert.StartsWith("Canvas/gamesetting/", Focused(host));
        }
    }

    [Fact]
    public void The_exit_panel_yes_quits()
    {
        using var host = MainMenuHarness.OpenReturning(h => Game.Level.Gamemanager.profile = true);
        host.Click("Canvas/Minpanel/Exit");
        host.Click("Canvas/Exitpanel/Card/Yes");
        Assert.True(host.Game.Device.QuitRequested);
    }

    [Theory]
    [InlineData("Canvas/Minpanel/Rate", OutsidePages.Store, OutsidePages.DefaultStore)]
    [InlineData("Canvas/Minpanel/MoreGames", OutsidePages.Developer, OutsidePages.DefaultDeveloper)]
    [InlineData("Canvas/Minpanel/Privacy", OutsidePages.Privacy2, OutsidePages.DefaultPrivacy2)]
    public void Outside_pages_open_their_setting_or_its_default(string button, string key, string fallback)
    {
        using (var host = MainMenuHarness.OpenReturning(h => Game.Level.Gamemanager.profile = true))
        {
            host.Click(button);
            // The default goes through Uri because AbsoluteUri may differ from the raw text, for
            // example by a slash after a bare host. Single also fails if the click opens two
            // pages.
            Assert.Equal(new Uri(fallback).AbsoluteUri, Assert.Single(host.Game.Device.OpenedPages));
        }
        // The key once is stored by hand to make this a later start, as Open alone begins with a
        // first start.
        using (var host = MainMenuHarness.Open(h => { h.Game.Store.SetInt("once", 1); Game.Level.Gamemanager.profile = true; },
                   new Dictionary<string, string> { [key] = "https://pages.example.org/" + key }))
        {
            host.Click(button);
            Assert.Equal("https://pages.example.org/" + key, Assert.Single(host.Game.Device.OpenedPages));
        }
    }

    [Fact]
    public void A_page_setting_that_is_not_http_is_refused_with_an_error_line()
    {
        using var host = MainMenuHarness.Open(h => { h.Game.Store.SetInt("once", 1); Game.Level.Gamemanager.profile = true; },
            new Dictionary<string, string> { [OutsidePages.Store] = "file:///etc/passwd" });
        host.Click("Canvas/Minpanel/Rate");
        Assert.Empty(host.Game.Device.OpenedPages);
        Assert.Contains(host.Log.Errors, e => e.Text.Contains("file:///etc/passwd", StringComparison.Ordinal));
    }

    [Fact]
    public void Pressing_a_slider_makes_it_the_live_one_so_only_its_volume_is_stored()
    {
        using var host = MainMenuHarness.OpenReturning(h => Game.Level.Gamemanager.profile = true);
        host.Click("Canvas/Minpanel/Settings");
        host.Step(15);
        var music = host.Get("Canvas/gamesetting/Card/MusicSlider").Require<Slider>();
        var r = music.Rect!.ScreenRect;
        // Pressing at 30% of the width should give 0.3; the comparison rounds to two decimals, as
        // the click point comes from screen coordinates.
        host.ClickAt(new System.Numerics.Vector2(r.X + r.Width * 0.3f, r.Center.Y));
        Assert.Equal(0.3f, host.Game.Store.GetFloat("Music"), 2);
        // Music00 at 1 marks the music volume as stored, while Sound00 stays 0, so the next start
        // restores music alone; S is 1 while the music slider is live.
        Assert.Equal(1f, host.Game.Store.GetFloat("Music00"));
        Assert.Equal(0f, host.Game.Store.GetFloat("Sound00"));
        Assert.Equal(1, AudioSystem.intcee!.S);
    }
}
