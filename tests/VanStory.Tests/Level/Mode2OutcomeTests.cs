/*
 * Plays mode 2 levels and checks what the scene shows once the van reaches a pick-up, a finish, an
 * obstacle zone, a fail hit, an effect point or an ad volume. Each test resets the shared static
 * state, opens a level through Driving, delivers a volume to the van and compares fact strings
 * with the scene at given seconds. The times count from a value read just before the contact, so
 * second 0 is the contact itself. Level indexes and ad switches are static, so the reset has to
 * come before a test sets its own values.
 */
using VanStory.Game.Ads;
using VanStory.Game.Level;
using VanStory.Game.Menus;
using VanStory.Game.State;
using VanStory.Platform.Waypoints;

namespace VanStory.Tests.Level;

[Collection("Game")]
public class Mode2OutcomeTests
{
    /// <summary>
    /// Opens the level with van index 1 and starts the drive. The check that the fixture's handler
    /// is the registered static instance matters because the game code reaches the handler through
    /// that static. The caller owns the fixture and disposes it.
    /// </summary>
    private static Mode2Fixture Driving(int level)
    {
        var f = Mode2Fixture.Open(level, van: 1);
        f.Drive();
        Assert.Same(f.Handler, gameplay2.instancess);
        return f;
    }

    /// <summary>
    /// Facts that both pick-ups leave at second 0. The buttons and the chase camera are still shown
    /// then, and go only at second 1, so the braking comes a second before the scene takes over.
    /// </summary>
    private const string PickupStart = "drag=5 +PlayBtns +Rcccamera";

    [Fact]
    public void The_first_parking_pick_up_takes_the_van_seats_the_party_and_shows_the_mid_panel()
    {
        CrossSceneState.ResetAll();
        using var f = Driving(1);
        double at = f.Now;
        f.Enter(f.Volume("parkingpick"));
        // The seconds are totals since entry, not gaps: the pick-up scene runs from 3 to 15, the
        // drag falls back to 0.01 at 17, and the mid panel stays from 17 to 23.
        f.Steps(at, new[]
        {
            (0.0, "-cube -parkingpoint at=positionpick -dooroff1 " + PickupStart),
            (1.0, "-PlayBtns -Rcccamera +dooropen[van]"),
            (3.0, "-dooropen[van] -charcteroff +scenepick"),
            (15.0, "-scenepick +doorclose[van] +chrseat2[van] drag=5"),
            (17.0, "-doorclose[van] drag=0.01 +dooroff1 +PlayBtns +Rcccamera +chkpointson +pnl2mid -chkpointson4"),
            (23.0, "-pnl2mid +arrowsoff"),
        });
    }

    [Fact]
    public void The_second_parking_pick_up_shows_its_check_points_hides_the_arrows_and_shows_no_panel()
    {
        CrossSceneState.ResetAll();
        using var f = Driving(3);
        double at = f.Now;
        f.Enter(f.Volume("parkingpick1"));
        f.Steps(at, new[]
        {
            (0.0, "-cube4 -parkingpoint4 at=positionpick4 -dooroff1 +cube +parkingpoint " + PickupStart),
            (1.0, "-PlayBtns -Rcccamera +dooropen[van]"),
            (3.0, "-dooropen[van] -charcteroff +scenepick4 -scenepick"),
            (15.0, "-scenepick4 +doorclose[van] +chrseat4[van] -chrseat2[van]"),
            (17.0, "-doorclose[van] drag=0.01 +dooroff1 +PlayBtns +Rcccamera +chkpointson4 -arrowsoff -chkpointson -pnl2mid"),
        });
        // The first pick-up hides its panel at second 23, so ten further seconds after the last
        // row cover the span in which a panel would have been seen here.
        f.At(f.Now + 10);
        f.Expect("-pnl2mid");
    }

    // Each row: seconds after the van reached the finish, and what the finish has done by then.
    private const string Completion = "-Finishcamera[L] +Completpnl +Rcccamera volume=0";

    /// <summary>
    /// Keyed by level index. The last row of each level is its total: 24, 27, 23, 23 and 16 seconds
    /// for levels 0 to 4. Levels 2 and 3 show the same two passenger objects in opposite order.
    /// Level 1 repeats its door facts in the last row to prove that they still hold 26 seconds
    /// later.
    /// </summary>
    public static TheoryData<int, (double after, string facts)[]> Finishes => new()
    {
        { 0, new[]
        {
            (0.0, "drag=5 -finishpoint1[L] at=Endpos[L] +PlayBtns +dooroff1"),
            (1.0, "-dooroff1 -PlayBtns -Rcccamera +lastscene"),
            (9.0, "-lastscene +dooropen[van] +chrseat[van]"),
            (11.0, "-dooropen[van] -chrseat[van] -trafficoff +Finishcamera[L]"),
            (24.0, Completion),
        } },
        { 1, new[]
        {
            (0.0, "drag=5 -finishpoint1[L] at=Endpos[L] +PlayBtns"),
            (1.0, "-PlayBtns -Rcccamera +Finishcamera[L] +dooroff1 -dooropen[van]"),
            (27.0, Completion + " +dooroff1 -dooropen[van]"),
        } },
        { 2, new[]
        {
            (0.0, "drag=5 -finishpoint1[L] at=Endpos[L] +chrseat3[van]"),
            (1.0, "-dooroff1 -PlayBtns -Rcccamera +dooropen[van]"),
            (3.0, "-dooropen[van] -chrseat3[van] +Finishcamera[L] +pasangeroff"),
            (10.0, "-pasangeroff +pasangeroff2"),
            (23.0, Completion),
        } },
        { 3, new[]
        {
            (0.0, "drag=5 -finishpoint1[L] at=Endpos[L] +chrseat4[van]"),
            (1.0, "-dooroff1 -PlayBtns -Rcccamera +dooropen[van]"),
            (3.0, "-dooropen[van] -chrseat4[van] +Finishcamera[L] +pasangeroff2"),
            (10.0, "-pasangeroff2 +pasangeroff"),
            (23.0, Completion),
        } },
        { 4, new[]
        {
            (0.0, "drag=5 -finishpoint1[L] at=Endpos[L] +chrseat5[van]"),
            (1.0, "-dooroff1 -PlayBtns -Rcccamera +dooropen[van]"),
            (3.0, "-dooropen[van] -chrseat5[van] +Finishcamera[L] +pasangeroff5"),
            (16.0, Completion + " -pasangeroff5"),
        } },
    };

    [Theory]
    [MemberData(nameof(Finishes))]
    public void Each_finish_parks_the_van_plays_its_scenes_and_shows_the_completion_panel_at_its_total(int level, (double after, string facts)[] steps)
    {
        CrossSceneState.ResetAll();
        using var f = Driving(level);
        // The level 3 table expects this seat to be shown at second 0. In play the second parking
        // pick-up shows it, and this test skips that pick-up, so it is shown by hand. Index 1 is
        // the van that Driving picks.
        if (level == 3) f.Director.chrseat4[1].Show();
        double at = f.Now;
        f.Enter(f.Volume("finish1"));
        f.Steps(at, steps);
        // The panel alone would not prove the end: a sequence still running could change the scene
        // after the last row.
        Assert.False(f.Handler.IsSequenceRunning(nameof(gameplay2.finshcll1)));
    }

    [Fact]
    public void A_finish_with_a_level_index_outside_the_five_only_holds_the_van()
    {
        CrossSceneState.ResetAll();
        using var f = Driving(4);
        // The index changes only after level 4 has loaded, so the scene stays valid and just the
        // choice made inside the finish sequence sees 5.
        MainMenu.LevelNo2 = 5;
        f.Handler.StartSequence(nameof(gameplay2.finshcll1), f.Handler.finshcll1());
        // Forty seconds is longer than the longest finish, 27, so a completion panel from any of
        // the five would have appeared by now.
        f.At(f.Now + 40);
        f.Expect("drag=5 +PlayBtns +Rcccamera -Completpnl");
    }

    [Theory]
    [InlineData("replay")]
    [InlineData("next")]
    public void The_listener_volume_is_back_at_1_once_replay_or_next_loads_the_level(string button)
    {
        CrossSceneState.ResetAll();
        using var f = Driving(1);
        f.Enter(f.Volume("finish1"));
        // Level 1 completes 27 seconds after entry, and its last step mutes the listener. Without
        // reaching that step the volume check at the end would prove nothing.
        f.At(f.Now + 27);
        f.Expect("+Completpnl volume=0");
        // The button handler is looked up by its name, so renaming replay or next on the director
        // breaks this test at run time, not at compile time.
        typeof(gamemanger2).GetMethod(button)!.Invoke(f.Director, null);
        f.Host.Advance(1.1);
        Assert.Equal(gamemanger2.SceneName, f.Host.SceneName);
        // Level 1 was open: next moves the index to 2, while replay leaves it at 1.
        Assert.Equal(button == "next" ? 2 : 1, MainMenu.LevelNo2);
        Assert.Equal(1f, f.Game.Audio.ListenerVolume);
    }

    [Fact]
    public void Leaving_and_re_entering_the_obstacle_zone_keeps_the_first_restart_10_s_after_the_first_exit()
    {
        CrossSceneState.ResetAll();
        using var f = Driving(2);
        var zone = f.Volume("hit2");
        // Both helpers ask about the whole set of obstacles, so a mix of moving and stopped ones
        // satisfies neither.
        bool Moving() => f.Handler.obstacles.All(o => o.Require<WaypointMover>().Enabled);
        bool Stopped() => f.Handler.obstacles.All(o => !o.Require<WaypointMover>().Enabled);

        f.Enter(zone);
        Assert.True(Stopped());
        double exit = f.Now;
        f.Exit(zone);
        // Re-entry at second 4 must not move the restart. Counted from the first exit it is due at
        // 10; a timer started afresh would give 14 or later. The van is still inside the zone when
        // the obstacles move again.
        f.At(exit + 4);
        f.Enter(zone);
        Assert.True(Stopped());
        f.At(exit + 10 - Mode2Fixture.Frame);
        Assert.True(Stopped());
        f.At(exit + 10);
        Assert.True(Moving());
    }

    [Fact]
    public void Each_fail_hit_starts_its_own_fail_and_the_panel_shows_2_s_after_the_first()
    {
        CrossSceneState.ResetAll();
        using var f = Driving(2);
        var bollard = f.Volume("fail1");
        double at = f.Now;
        f.Hit(bollard);
        f.Expect("drag=5 -FailedPnl +PlayBtns +Rcccamera");
        f.At(at + 0.5);
        // Lowering the drag by hand makes the second hit's braking visible, since the first has
        // already set it to 5.
        f.VanBody.Drag = 0.01f;
        f.Hit(bollard);
        Assert.Equal(2, f.Game.Device.VibrationCount);
        // The second hit came at 0.5, so its own panel step would fall at 2.5. Finding the panel
        // at 2 and not one frame earlier ties it to the first hit.
        f.ExpectStepAt(at + 2, "+FailedPnl drag=5 +PlayBtns +Rcccamera");
        // a "fail1" volume entered, not hit, fails nothing
        f.Enter(f.Volume("fail1"));
        Assert.Equal(2, f.Game.Device.VibrationCount);
    }

    [Fact]
    public void An_effect_point_acts_once_plays_its_sound_and_shows_the_sparkle_for_25_s()
    {
        CrossSceneState.ResetAll();
        using var f = Driving(0);
        var point = f.Volume("Player3");
        double at = f.Now;
        f.Enter(point);
        Assert.True(f.Handler.Sounds.IsPlaying);
        f.Expect("+Particles");
        // One more frame is run before the point is checked as destroyed; the sound and particles
        // are already checked in the frame of contact.
        f.Host.Step();
        Assert.True(point.IsDestroyed);
        // The particles go 2.5 seconds after the contact.
        f.ExpectStepAt(at + 2.5, "-Particles");
    }

    [Fact]
    public void The_ad_volume_with_the_mid_panel_switch_off_opens_nothing_and_is_gone()
    {
        CrossSceneState.ResetAll();
        using var f = Driving(2);
        var cube = f.Volume("AdCube1");
        // No ad switch is set in this test, so it relies on the state ResetAll leaves. The drag is
        // kept to show that the van is not held.
        float drag = f.VanBody.Drag;
        f.Enter(cube);
        f.Host.Step();
        Assert.False(cube.ActiveSelf);
        Assert.False(f.Handler.Map_Panel.ActiveSelf);
        Assert.Equal(drag, f.VanBody.Drag);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_mid_level_ad_panel_holds_the_van_3_s_or_closes_at_once_with_its_switch_off(bool panelSwitch)
    {
        CrossSceneState.ResetAll();
        CallAds.PanelAD_Mid = true;
        CallAds.GameMid_Panel = panelSwitch;
        using var f = Driving(2);
        // A start value of 0.25 differs from both the holding drag, 50, and the released drag,
        // 0.01, so each assertion below can tell which step has run.
        f.VanBody.Drag = 0.25f;
        double at = f.Now;
        f.Enter(f.Volume("AdCube1"));
        f.Host.Step();
        if (!panelSwitch)
        {
            Assert.False(f.Handler.Map_Panel.ActiveSelf);
            Assert.Equal(0.25f, f.VanBody.Drag);
            return;
        }
        Assert.True(f.Handler.Map_Panel.ActiveSelf);
        Assert.Equal(50f, f.VanBody.Drag);
        // The panel is checked one frame on either side of 3 seconds, which leaves the exact
        // closing frame open. Closing sets the drag to 0.01 and does not bring back the earlier
        // 0.25.
        f.At(at + 3 - Mode2Fixture.Frame);
        Assert.True(f.Handler.Map_Panel.ActiveSelf);
        f.At(at + 3 + Mode2Fixture.Frame);
        Assert.False(f.Handler.Map_Panel.ActiveSelf);
        Assert.Equal(0.01f, f.VanBody.Drag);
    }
}
