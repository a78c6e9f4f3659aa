/*
 * Plays the gameplay scene in a headless host up to the point where the player has control, then
 * pauses and resumes it with keys, pad buttons and a rebound key. The panel moves with a delay, so
 * a press is followed by an Advance before its visibility is checked. The last test covers the
 * pad's double role: it drives on the road and moves the focus on the pause panel.
 */
using VanStory.Engine.Hosting;
using VanStory.Engine.Input;
using VanStory.Game.Level;
using VanStory.Tests.Flow;

namespace VanStory.Tests.Settings;

/// <summary>Pausing a level from the keyboard and the pad, through the whole game.</summary>
[Collection("Game")]
public class PauseKeysTests
{
    /// <summary>The pause panel comes up a moment after the press and goes a little later on resume.</summary>
    private const double PanelDelay = 0.3, ResumeDelay = 0.6;

    /// <summary>
    /// Skips the opening and returns only once the driving buttons are live, since the tests start
    /// from a level in play. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Driving()
    {
        var host = GameHost.Launch(startScene: "gameplay", settings: new Dictionary<string, string> { ["network"] = "false" });
        host.RunUntil(() => host.IsShown("LevelCanvas/skipbtn/Skip"), 10, "the skip button");
        host.Click("LevelCanvas/skipbtn/Skip");
        host.RunUntil(() => Gamemanager.instances!.playbtns.IsLive, 5, "the hand-over");
        return host;
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void The_pause_key_pauses_the_level_and_resumes_it(Key key)
    {
        using var host = Driving();
        host.Press(key);
        host.Advance(PanelDelay);
        Assert.True(host.IsShown("LevelCanvas/Pausepnl"));
        Assert.False(Gamemanager.instances!.playbtns.IsLive);

        // The same key toggles, so the second press must both close the panel and hand the driving
        // buttons back.
        host.Press(key);
        host.Advance(ResumeDelay);
        Assert.False(host.IsShown("LevelCanvas/Pausepnl"));
        Assert.True(Gamemanager.instances!.playbtns.IsLive);
    }

    [Fact]
    public void The_pads_start_pauses_b_resumes_and_a_rebound_key_takes_over_from_p()
    {
        using var host = Driving();
        // SetPadButton sets a held state and not a press, so a step has to run between down and up
        // for a frame to see the button.
        host.Game.Input.SetPadButton(PadButton.Start, true);
        host.Step();
        host.Game.Input.SetPadButton(PadButton.Start, false);
        host.Advance(PanelDelay);
        Assert.True(host.IsShown("LevelCanvas/Pausepnl"));
        // B goes back to the road from the pause panel
        host.Game.Input.SetPadButton(PadButton.East, true);
        host.Step();
        host.Game.Input.SetPadButton(PadButton.East, false);
        host.Advance(ResumeDelay);
        Assert.False(host.IsShown("LevelCanvas/Pausepnl"));

        // Slot 1 holds P by default, so F1 takes its place while Escape in slot 0 stays. P is
        // tried first and must do nothing.
        host.Game.PlayerSettings.Bindings.SetKey(DriveActions.Pause, 1, Key.F1);
        host.Press(Key.P);
        host.Advance(PanelDelay);
        Assert.False(host.IsShown("LevelCanvas/Pausepnl"));
        host.Press(Key.F1);
        host.Advance(PanelDelay);
        Assert.True(host.IsShown("LevelCanvas/Pausepnl"));
    }

    [Fact]
    public void The_pad_drives_without_moving_a_focus_and_moves_one_on_the_pause_panel()
    {
        using var host = Driving();
        host.Game.Input.PadConnected = true;
        // Stick and D-pad are both held for three steps, input that would move a focus in a menu.
        // The stick is centred again afterwards so that the push on the pause panel is a fresh
        // one.
        host.SetAxis(Axes.Vertical, -1f);
        host.SetAxis(Axes.Horizontal, 1f);
        host.Game.Input.SetPadButton(PadButton.DpadLeft, true);
        host.Step(3);
        host.Game.Input.SetPadButton(PadButton.DpadLeft, false);
        host.SetAxis(Axes.Vertical, 0f);
        host.SetAxis(Axes.Horizontal, 0f);
        host.Step();
        Assert.Null(host.Game.Ui.Focused);

        host.Press(Key.P);
        host.Advance(PanelDelay);
        // The same downward push as on the road now has to land on a control of the panel.
        host.SetAxis(Axes.Vertical, -1f);
        host.Step();
        // With no focus the condition is null, which fails the assert as well; the message then
        // shows the path that was focused, if there was one.
        Assert.True(host.Game.Ui.Focused?.Object.Path.StartsWith("LevelCanvas/Pausepnl"), host.Game.Ui.Focused?.Object.Path);
    }
}
