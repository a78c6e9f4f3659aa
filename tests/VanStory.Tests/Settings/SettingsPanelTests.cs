/*
 * Drives the settings card in the main menu as a player would, by clicks, keys, stick and pad
 * buttons, and checks both what the card shows and what lands in PlayerSettings. OpenSettings
 * brings a host to the open card, and the tests pick a tab from there, since a page's controls
 * only show while its tab is chosen. A key or pad slot that was clicked takes the next press for
 * itself; outside such a capture Escape and B close the card. Steps after a click or press give
 * the labels time to follow.
 */
using VanStory.Engine.Hosting;
using VanStory.Engine.Input;
using VanStory.Engine.Settings;
using VanStory.Engine.Ui;
using VanStory.Game.Level;
using VanStory.Game.Ui;
using VanStory.Tests.Flow;

namespace VanStory.Tests.Settings;

/// <summary>The settings card's pages through the headless host: tabs, rebinding by key and pad, conflicts, reset, persistence.</summary>
[Collection("Game")]
public class SettingsPanelTests
{
    private const string Card = "Canvas/gamesetting/Card";
    private const string Keys = Card + "/PageControls";

    /// <summary>
    /// The same data directory passed twice lets a second host read what the first one saved. The
    /// caller disposes the host.
    /// </summary>
    private static HeadlessHost OpenSettings(string? dataDir = null)
    {
        // as back from a level: the main panel in front
        var host = GameHost.Launch("MainMenu", dataDir: dataDir, beforeStart: h =>
        {
            // Both flags must be set before the start, because they decide which panel the menu
            // opens with, and the Settings button is clicked on the main panel.
            h.Game.Store.SetInt("once", 1);
            Gamemanager.profile = true;
        });
        host.Step();
        host.Click("Canvas/Minpanel/Settings");
        Assert.True(host.IsShown("Canvas/gamesetting"));
        return host;
    }

    /// <summary>
    /// Steps once with the button down and once with it up, so a frame sees each state and a later
    /// press of the same button counts as new.
    /// </summary>
    private static void PressPad(HeadlessHost host, PadButton b)
    {
        host.Game.Input.SetPadButton(b, true);
        host.Step();
        host.Game.Input.SetPadButton(b, false);
        host.Step();
    }

    private static string Label(HeadlessHost host, string path) => host.Get(path + "/Label").Require<Text>().Value;

    [Fact]
    public void Tabs_show_one_page_at_a_time_and_the_first_keeps_the_volumes_and_schemes()
    {
        using var host = OpenSettings();
        Assert.True(host.IsShown(Card + "/MusicSlider"));
        Assert.True(host.IsShown(Card + "/Steering"));
        Assert.False(host.IsShown(Keys));
        Assert.False(host.IsShown(Card + "/Reset"));

        host.Click(Card + "/TabControls");
        Assert.True(host.IsShown(Keys));
        Assert.True(host.IsShown(Card + "/Reset"));
        // The first tab's controls sit directly on the card and not under a page of their own, so
        // they have to be hidden one by one; the slider and the tilt scheme stand for them here.
        Assert.False(host.IsShown(Card + "/MusicSlider"));
        Assert.False(host.IsShown(Card + "/Tilt"));
        host.Click(Card + "/TabGraphics");
        Assert.True(host.IsShown(Card + "/PageGraphics"));
        Assert.False(host.IsShown(Keys));
        host.Click(Card + "/TabSound");
        Assert.True(host.IsShown(Card + "/MusicSlider"));
        Assert.True(host.IsShown(Card + "/Save"));
    }

    [Fact]
    public void A_key_slot_takes_the_next_key_and_a_shared_key_is_shown_as_a_conflict()
    {
        using var host = OpenSettings();
        var b = host.Game.PlayerSettings.Bindings;
        host.Click(Card + "/TabControls");

        host.Click(Keys + "/HornKey");
        // The label changes on a step, not on the click itself. The dots mean that the slot is
        // waiting for a key.
        host.Step();
        Assert.Equal("...", Label(host, Keys + "/HornKey"));
        host.Press(Key.J);
        host.Step();
        Assert.Equal(Key.J, b[DriveActions.Horn].Keys[0]);
        Assert.Equal("J", Label(host, Keys + "/HornKey"));

        // This is the horn's second slot. W is the default second key of Throttle, so the labels
        // of both slots must turn coral and the note must name the key.
        host.Click(Keys + "/HornKey2");
        host.Press(Key.W);
        host.Step();
        Assert.Equal(Theme.Coral, host.Get(Keys + "/HornKey2/Label").Require<Text>().Color);
        Assert.Equal(Theme.Coral, host.Get(Keys + "/ThrottleKey2/Label").Require<Text>().Color);
        Assert.Contains("W is on both", host.Get(Keys + "/Note").Require<Text>().Value);

        // Escape cancels the capture, and only the capture: the panel stays
        host.Click(Keys + "/BrakeKey");
        host.Press(Key.Escape);
        host.Step();
        // Down is the default, so the cancelled capture has changed nothing, and Escape wasn't
        // bound to Brake either.
        Assert.Equal(Key.Down, b[DriveActions.Brake].Keys[0]);
        Assert.True(host.IsShown("Canvas/gamesetting"));
        // With no capture running, the same key now closes the card.
        host.Press(Key.Escape);
        Assert.False(host.IsShown("Canvas/gamesetting"));
    }

    [Fact]
    public void A_pad_slot_takes_the_next_button_even_b_which_otherwise_goes_back()
    {
        using var host = OpenSettings();
        var b = host.Game.PlayerSettings.Bindings;
        host.Game.Input.PadConnected = true;
        host.Click(Card + "/TabControls");
        host.Click(Keys + "/HornPad");
        // East is the B button, which would close the card outside a capture. It is also
        // Handbrake's default, hence the coral label on that row.
        PressPad(host, PadButton.East);
        Assert.Equal(PadButton.East, b[DriveActions.Horn].Pad);
        Assert.True(host.IsShown("Canvas/gamesetting"));
        Assert.Equal("B", Label(host, Keys + "/HornPad"));
        Assert.Equal(Theme.Coral, host.Get(Keys + "/HandbrakePad/Label").Require<Text>().Color);

        // Reset gives the horn North again, which ends the conflict with Handbrake.
        host.Click(Card + "/Reset");
        host.Step();
        Assert.Equal(PadButton.North, b[DriveActions.Horn].Pad);
        Assert.False(b.HasConflicts());
        // B now goes back
        PressPad(host, PadButton.East);
        Assert.False(host.IsShown("Canvas/gamesetting"));
    }

    [Fact]
    public void The_stick_moves_a_visible_focus_a_presses_and_b_goes_back()
    {
        using var host = OpenSettings();
        host.Game.Input.PadConnected = true;
        // Pushed for one step and then centred, so the focus moves a single time. It must land on
        // the settings card and not on the menu behind it.
        host.SetAxis(Axes.Vertical, -1f);
        host.Step();
        host.SetAxis(Axes.Vertical, 0f);
        host.Step();
        var focused = host.Game.Ui.Focused;
        Assert.NotNull(focused);
        Assert.True(focused!.Object.Path.StartsWith("Canvas/gamesetting"), focused.Object.Path);

        host.Click(Card + "/TabGraphics");
        // The focus is put on the button directly, so the test doesn't depend on how many stick
        // moves lead there.
        host.Game.Ui.Focus(host.Get(Card + "/PageGraphics/Quality").Require<Button>());
        PressPad(host, PadButton.South);
        // The quality isn't set beforehand, so this also expects one press to lead from the
        // default to High.
        Assert.Equal(GraphicsQuality.High, host.Game.PlayerSettings.Quality);
        PressPad(host, PadButton.East);
        Assert.False(host.IsShown("Canvas/gamesetting"));
    }

    [Fact]
    public void What_the_pages_set_survives_a_restart()
    {
        var dir = TestHosts.TempDir();
        using (var host = OpenSettings(dir))
        {
            host.Click(Card + "/TabGraphics");
            // One click each must take quality, VSync and caption size off their defaults, to
            // High, Off and Large; otherwise the second host would show the same values without
            // any saving.
            host.Click(Card + "/PageGraphics/Quality");
            host.Click(Card + "/PageGraphics/VSync");
            host.Click(Card + "/TabCaptions");
            host.Click(Card + "/PageCaptions/CaptionSize");
            host.Click(Card + "/TabControls");
            host.Click(Keys + "/CameraKey");
            host.Press(Key.V);
            host.Step();
        }
        using var again = OpenSettings(dir);
        again.Click(Card + "/TabGraphics");
        again.Step();
        // These two are read from the rebuilt page's labels, the caption size and the key from the
        // settings themselves, so both the file and the display are covered.
        Assert.Equal("High", Label(again, Card + "/PageGraphics/Quality"));
        Assert.Equal("Off", Label(again, Card + "/PageGraphics/VSync"));
        Assert.Equal(CaptionSize.Large, again.Game.PlayerSettings.CaptionSize);
        Assert.Equal(Key.V, again.Game.PlayerSettings.Bindings[DriveActions.Camera].Keys[0]);
    }
}
