/*
 * Drives the van into the trigger volumes of mode 3 and checks the timelines, panels and van state
 * that follow. Driving first lets the opening run out, then a test gives a volume its tag and
 * hands the contact to the van's enabled components, as the engine would. Tags choose the
 * reaction, because the fixture leaves its volumes untagged. The check point works the other way
 * round: it receives the contact itself, with the van as the other object.
 */
using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Game.Ads;
using VanStory.Game.Level;
using VanStory.Game.State;

namespace VanStory.Tests.Level;

[Collection("Game")]
public class Mode3TriggerTests
{
    /// <summary>Opens a level and lets its opening run out, so the van is being driven.</summary>
    private static Mode3Fixture Driving(int level)
    {
        // The longest opening ends at 59.08 seconds, so at 62 no opening step can still disturb a
        // test.
        var f = Mode3Fixture.Open(level);
        f.At(62);
        // The openings have hidden both objects. Showing them again lets the later "-FadePanel
        // -AnimationCamera" facts prove that a mid sequence hides them itself.
        f.Director.FadePanel.Show();
        f.Director.AnimationCamera.Show();
        return f;
    }

    // Each row: level, the finish volume's field and tag, what the first step leaves, its timeline, seconds to the
    // win panel, whether it turns the engine off, and whether the chase camera stays up.
    public static TheoryData<int, string, string, string, string, double, bool, bool> Finishes => new()
    {
        { 0, "level1finishtrigger", "finishlevel1", "+BodyVan -InteriorVan -gamesound at=level1endposition drag=10 -gameUI cam=0", "timelineLevel1End", 22.93, true, true },
        { 1, "level2finishtrigger", "finishlevel2", "-InteriorVan -gamesound at=level2finishposition drag=10 cam=0 +BodyVan -gameUI", "timelineLevel2END", 27, true, true },
        { 2, "level3finishtrigger", "level3finish", "+BodyVan -InteriorVan at=level3endpositions drag=10 cam=0 -gameUI -gamesound", "TimelineLevel3End", 29.73, false, false },
        { 3, "level4finishtrigger", "level4finish", "at=level4endPoisition drag=10 cam=0 +BodyVan -gameUI", "timelineLevel4end", 17, false, false },
        { 4, "level5finishtrigger", "finishlevel5", "drag=20 cam=0 +BodyVan -level5arrows -level5CheckPoints -gameUI", "timelineLevel5end", 17, false, false },
    };

    /// <summary>
    /// The seconds in the table run up to the win panel, and the complete card takes the last four.
    /// Level 0, for example, shows the card at 18.93 and the win panel at 22.93.
    /// </summary>
    [Theory]
    [MemberData(nameof(Finishes))]
    public void Each_finish_plays_its_timeline_then_the_complete_card_for_four_seconds_then_the_win_panel(
        int level, string trigger, string tag, string firstStep, string timeline, double toWin, bool engineOff, bool cameraStays)
    {
        CrossSceneState.ResetAll();
        using var f = Driving(level);
        var volume = f.Field(trigger);
        volume.Tag = tag;
        // Sets the arrows, body and interior opposite to what the finish should leave, so that the
        // facts cannot hold merely because of the opening.
        f.Director.level5arrows.Show();
        f.Director.BodyVan.Hide();
        f.Director.InteriorVan.Show();
        double t = f.Now;
        f.Enter(volume);

        // Of the two finishes that stop the engine, level 0 does so in the first step. Level 1
        // still has it running here and is found off once the card is up.
        f.Expect($"{firstStep} +{timeline} -{trigger} {(engineOff && level == 0 ? "-engine" : "engine")} {(cameraStays ? "+RCCamera" : "-RCCamera")}");
        f.ExpectStepAt(t + toWin - 4, "+levelcompleteInstructionsPanel -LevelWinPanel");
        Assert.True(f.Director.levelcompleteInstructionsPanel.ActiveSelf);
        if (level > 0) f.Expect($"-{timeline}");
        f.Expect(engineOff ? "-engine" : "engine");
        f.ExpectStepAt(t + toWin, "-levelcompleteInstructionsPanel +LevelWinPanel");
        f.Expect(cameraStays ? "+RCCamera" : "-RCCamera");
        // The first-step facts of level 3 do not mention the interior, so its state is checked
        // here, at the end.
        if (level == 3) f.Expect("+BodyVan -InteriorVan");
        // the unlock on the win panel
        if (level < 4) Assert.Equal(1, f.Game.Store.GetInt("lll" + (level + 1)));
    }

    [Fact]
    public void The_market_mid_plays_its_timeline_then_switches_the_arrows_and_check_points_and_lets_the_van_go()
    {
        CrossSceneState.ResetAll();
        using var f = Driving(1);
        var volume = f.Director.level2Midtrigger;
        volume.Tag = "mid";
        double t = f.Now;
        f.Enter(volume);

        // The volume itself and the first check point remain shown during the timeline; both go in
        // the step at 31.43.
        f.Expect("cam=0 at=level2midposition drag=10 +timelineLevel2Mid +BodyVan -InteriorVan -gameUI +level2Midtrigger +checkPointlevel2");
        f.ExpectStepAt(t + 31.43, "-timelineLevel2Mid -FadePanel -AnimationCamera -level2arrows1 +level2arrows2 -checkPointlevel2 -level2Midtrigger");
        // The hand-over has two parts. The timeline ends at 31.43, but the van stays held with its
        // interface hidden for five more seconds, until 36.43.
        f.Expect("-gameUI drag=10 -checkPoint2level2");
        f.ExpectStepAt(t + 36.43, "drag=0.25 +gameUI +checkPoint2level2");
    }

    [Fact]
    public void The_wedding_mid_brings_out_the_finish_volume_only_once_its_timeline_is_over()
    {
        CrossSceneState.ResetAll();
        using var f = Driving(2);
        // Hidden by hand so that its appearance at second 36 can only come from the sequence.
        // Until then the van has no finish to enter.
        f.Director.level3finishtrigger.Hide();
        var volume = f.Director.level3midtrigger;
        volume.Tag = "level3mid";
        f.Director.RCCamera.Require<VanStory.Platform.Vehicle.ChaseCamera>().CameraMode = 1;
        double t = f.Now;
        f.Enter(volume);

        f.Expect("at=level3Midposition drag=10 -level3midtrigger +TimelineLeel3Mid cam=0 +BodyVan -gameUI -level3finishtrigger");
        f.ExpectStepAt(t + 36, "+level3finishtrigger drag=0.25 -TimelineLeel3Mid +gameUI +checkPointlevel3 +level3arrows -FadePanel -AnimationCamera engine");
    }

    /// <summary>
    /// "Finishlevel1" differs from a known tag just in its capital letter, so this also pins that
    /// tags are matched by exact case.
    /// </summary>
    [Theory]
    [InlineData("checkpoint")]
    [InlineData("Finishlevel1")]
    [InlineData("")]
    public void A_volume_with_a_tag_outside_the_table_starts_a_sequence_that_ends_at_once(string tag)
    {
        CrossSceneState.ResetAll();
        using var f = Driving(0);
        var before = f.Snapshot();
        // Counting before and after the contact shows that nothing is left running as soon as the
        // contact returns, without waiting for a frame.
        int running = f.Game.Sequences.RunningCount;
        f.Enter(f.Volume(tag));
        Assert.Equal(running, f.Game.Sequences.RunningCount);
        f.At(f.Now + 30);
        Assert.Equal(before, f.Snapshot());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_ad_volume_acts_once_and_the_panel_holds_the_van_through_the_interstitial(bool panelSwitch, bool midSwitch)
    {
        CrossSceneState.ResetAll();
        using var f = Driving(1);
        // The switches change after the level has started, so the test also needs them to be read
        // at contact time and not stored at scene start.
        CallAds.PanelAD_Mid = panelSwitch;
        CallAds.GameMid_Panel = midSwitch;
        var cube = f.Volume("ADCube");
        f.VanBody.Drag = 0.25f;
        f.Enter(cube);
        // The volume goes in the same call, whichever way the switches stand; this is what makes
        // it act once.
        Assert.False(cube.ActiveSelf);
        if (!panelSwitch)
        {
            f.Expect("-Map_Panel drag=0.25");
            return;
        }
        f.Host.Step();
        if (!midSwitch)
        {
            f.Expect("-Map_Panel drag=0.25");
            return;
        }
        // Time is taken after the extra frame in which the panel opens, so the three seconds count
        // from the open panel. Release sets the drag to 0.01, not back to 0.25.
        double t = f.Now;
        f.Expect("+Map_Panel drag=50");
        f.At(t + 2.9);
        f.Expect("+Map_Panel drag=50");
        f.At(t + 3.0);
        f.Expect("-Map_Panel drag=0.01");
    }

    [Fact]
    public void A_check_point_answers_only_the_van_losing_its_marker_at_once_and_itself_two_seconds_later()
    {
        CrossSceneState.ResetAll();
        using var f = Driving(4);
        var scene = f.Game.CurrentScene;
        var point = scene.Create("CheckPoint", f.Director.level5CheckPoints);
        var marker = scene.Create("Marker", point);
        // With PlayOnAwake off, a playing sound can only have been started by the check point.
        var sound = point.AddComponent(new AudioSource { Clip = new AudioClip("chime", new short[64]), PlayOnAwake = false });
        point.AddComponent(new Check_Point { Sounds = sound, Checkpoint = marker });
        // The point is a child of this object, and Deliver skips components that are not active
        // and enabled, so the parent has to be shown before any contact.
        f.Director.level5CheckPoints.Show();

        var car = scene.Create("TrafficCar");
        car.Tag = "Untagged";
        Mode3Fixture.Deliver(point, car);
        // Three seconds is longer than the two-second delay before the point hides, so a delayed
        // reaction to the car would be noticed too.
        f.At(f.Now + 3);
        Assert.True(marker.ActiveSelf && point.ActiveSelf && !sound.IsPlaying);

        double t = f.Now;
        Mode3Fixture.Deliver(point, f.Director.Player);
        Assert.True(sound.IsPlaying);
        Assert.False(marker.ActiveSelf);
        // The marker goes at contact, but the point must last until second 2; it is still there
        // one frame earlier.
        f.At(t + 2 - Mode3Fixture.Frame);
        Assert.True(point.ActiveSelf);
        f.At(t + 2);
        Assert.False(point.ActiveSelf);
    }
}
