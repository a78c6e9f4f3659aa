/*
 * Checks what the trigger volumes and obstacles of a mode-1 level do to the van once it is being
 * driven: finishes, the door ending, party pick-ups, effect points, torque zones, moving
 * obstacles, fails and the ad volume. A test notes the time, makes the van enter, hit or leave a
 * volume, and then follows the timed steps from that time. Several tests send a second contact
 * while the first is still being worked off, to fix which of the two decides the timing.
 */
using VanStory.Game.Ads;
using VanStory.Game.Level;
using VanStory.Game.State;
using VanStory.Platform.Waypoints;

namespace VanStory.Tests.Level;

[Collection("Game")]
public class Mode1OutcomeTests
{
    /// <summary>
    /// Besides getting past the opening, this makes sure that the static handler is the one of this
    /// scene and not one left by an earlier test.
    /// </summary>
    private static GameplayFixture Driving(int level)
    {
        var f = GameplayFixture.Open(level, van: 1);
        f.Drive();
        Assert.Same(f.Handler, Player.instancess);
        return f;
    }

    /// <summary>
    /// Walks rows of seconds counted from the given moment. A row at 0 is checked on the spot, as
    /// the contact or press has just happened; later rows move the clock, so they must be in rising
    /// order.
    /// </summary>
    private static void Steps(GameplayFixture f, double from, (double after, string facts)[] steps)
    {
        foreach (var (after, facts) in steps)
        {
            if (after == 0) f.Expect(facts);
            else f.ExpectStepAt(from + after, facts);
        }
    }

    // Each row: seconds after the van reached the finish, and what the finish has done by then.
    public static TheoryData<int, (double after, string facts)[]> Finishes => new()
    {
        { 1, new[]
        {
            (0.0, "drag=5 -finishpoint[L] +playbtns"),
            (1.0, "-playbtns -levels[L] -roof[van] -roof2[van] -rcccamera +finishcamera[L]"),
            (16.0, "-finishcamera[L] +rcccamera +completpnl volume=0 +characterseat2[van] +dooroff[van]"),
        } },
        { 2, new[]
        {
            (0.0, "drag=5 -finishpoint[L] -playbtns +dooroff[van]"),
            (2.0, "-dooroff[van] -rcccamera +dooropenanim[van]"),
            (4.0, "-dooropenanim[van] -passengers +finishcamera[L]"),
            (16.0, "-finishcamera[L] +rcccamera +completpnl volume=0 -levels[L]"),
        } },
        { 3, new[]
        {
            (0.0, "drag=5 -finishpoint[L] -playbtns -levels[L] -dooroff[van] +rcccamera"),
            (2.0, "-rcccamera +dooropenanim[van]"),
            (4.0, "-dooropenanim[van] -passengers +finishcamera[L]"),
            (12.0, "-finishcamera[L] +rcccamera +completpnl volume=0"),
        } },
        { 4, new[]
        {
            (0.0, "drag=5 -finishpoint[L] -playbtns -levels[L] +dooroff[van]"),
            (2.0, "-dooroff[van] -rcccamera +dooropenanim[van]"),
            (4.0, "-dooropenanim[van] -passengers +finishcamera[L]"),
            (8.0, "-finishcamera[L] -gamesound +partysound +partywalk"),
            (17.0, "-partywalk +partywalk1"),
            (32.0, "-partywalk1 +rcccamera +completpnl volume=0 +partysound"),
        } },
    };

    /// <summary>
    /// Covers levels 1 to 4. Level 0 is absent because its finish stops and waits for the door
    /// control, which the next test follows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Finishes))]
    public void The_finish_of_each_level_moves_the_van_to_its_end_pose_and_ends_on_the_completion_panel(int level, (double after, string facts)[] steps)
    {
        CrossSceneState.ResetAll();
        using var f = Driving(level);
        double at = f.Now;
        GameplayFixture.Enter(f.Van, f.Volume("finish"));

        // Checked before the clock moves, so the van has to be placed within the contact itself.
        Assert.Equal(f.Handler.endpos[level].Transform.Position, f.Van.Transform.Position);
        Assert.Equal(f.Handler.endpos[level].Transform.Rotation, f.Van.Transform.Rotation);
        Steps(f, at, steps);
        Assert.Equal(0f, f.Game.Audio.ListenerVolume);
    }

    [Fact]
    public void The_level_0_finish_waits_for_the_door_control_and_then_runs_the_door_ending()
    {
        CrossSceneState.ResetAll();
        using var f = Driving(0);
        double at = f.Now;
        GameplayFixture.Enter(f.Van, f.Volume("finish"));
        Steps(f, at, new[] { (0.0, "drag=5 -finishpoint[L]"), (1.0, "-playbtns +door") });
        // A full minute without the door control must bring no ending: the door button stays, the
        // level stays on and the sound isn't muted.
        f.At(at + 60);
        f.Expect("-completpnl +door +levels[0] +rcccamera");
        Assert.Equal(1f, f.Game.Audio.ListenerVolume);

        // The time is taken again, because the steps of the ending count from the door press and
        // not from the finish.
        at = f.Now;
        f.Director.dooropen();
        Steps(f, at, new[]
        {
            (0.0, "-levels[0] -rcccamera +cameradoor[van] -dooroff[van]"),
            (3.0, "-cameradoor[van] +finishcamera[0]"),
            (7.0, "-passengers"),
            (20.0, "-finishcamera[0] +rcccamera +completpnl volume=0"),
        });
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_door_control_does_nothing_outside_level_0(int level)
    {
        CrossSceneState.ResetAll();
        using var f = Driving(level);
        var before = f.Snapshot();
        f.Director.dooropen();
        // Longer than the 20 seconds of the door ending, so an ending started by mistake would
        // show up in the snapshot.
        f.At(f.Now + 25);
        Assert.Equal(before, f.Snapshot());
        f.Expect("-completpnl");
    }

    public static TheoryData<string, (double after, string facts)[]> Pickups => new()
    {
        { "party1", new[]
        {
            (0.0, "drag=5 +parkingpoint1"),
            (1.0, "-rcccamera -playbtns -parkingpoint1 -dooroff[van] +dooropenanim[van]"),
            (4.0, "-dooropenanim[van] +sceneparty"),
            (12.0, "-sceneparty +characterseat5[van] +doorcloseanim[van]"),
            (15.0, "-doorcloseanim[van] +dooroff[van] drag=0.01 +rcccamera +playbtns drive"),
        } },
        { "party2", new[]
        {
            (0.0, "drag=5 +parkingpoint2"),
            (1.0, "-rcccamera -playbtns -parkingpoint2 -dooroff[van] +dooropenanim[van]"),
            (4.0, "-dooropenanim[van] +sceneparty1"),
            (12.0, "-sceneparty1 +chron +doorcloseanim[van] -characterseat5[van]"),
            (15.0, "-doorcloseanim[van] +dooroff[van] drag=0.01 +rcccamera +playbtns drive"),
        } },
    };

    /// <summary>
    /// Both pick-ups share one rhythm: braked at 0, doors at 1, boarding scene from 4 to 12 and
    /// release at 15. The release sets the drag to 0.01, while resuming from a pause sets 0.1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pickups))]
    public void A_party_pickup_holds_the_van_for_15_seconds_while_the_passengers_board(string tag, (double after, string facts)[] steps)
    {
        CrossSceneState.ResetAll();
        using var f = Driving(2);
        double at = f.Now;
        GameplayFixture.Enter(f.Van, f.Volume(tag));
        Steps(f, at, steps);
        Assert.True(VehiclePackage.IsControllerEnabled(f.Van));
    }

    /// <summary>
    /// The effect shown at 0 is hidden at 2.5. The second point, entered at 1, plays its sound but
    /// doesn't prolong the effect; a wait of its own would end at 3.5, which is why the last check
    /// comes at 3.6.
    /// </summary>
    [Fact]
    public void Each_effect_point_acts_once_and_the_first_hides_the_effect_2_5_seconds_after_its_contact()
    {
        CrossSceneState.ResetAll();
        using var f = Driving(1);
        var sounds = f.Handler.Sounds;
        var first = f.Volume("Player2");
        var second = f.Volume("Player2");
        double at = f.Now;
        GameplayFixture.Enter(f.Van, first);
        f.Expect("+Particles");
        Assert.Equal(1, sounds.PlayCount);
        f.At(at + 1);
        Assert.True(first.IsDestroyed);
        GameplayFixture.Enter(f.Van, second);
        Assert.Equal(2, sounds.PlayCount);
        f.ExpectStepAt(at + 2.5, "-Particles");
        f.At(at + 3.6);
        f.Expect("-Particles");
    }

    [Fact]
    public void Torque_zones_change_the_engine_torque_half_a_second_after_each_entry()
    {
        CrossSceneState.ResetAll();
        using var f = Driving(3);
        // A starting torque that neither zone sets, so the check one frame before 0.5 can tell
        // that nothing has been applied yet.
        VehiclePackage.SetMaxEngineTorque(f.Van, 250f);
        double at = f.Now;
        GameplayFixture.Enter(f.Van, f.Volume("tt"));
        // The second entry falls within the wait of the first. Both still take effect, each 0.5
        // seconds after its own entry: 400 at 0.5 and 166.42 at 0.7.
        f.At(at + 0.2);
        GameplayFixture.Enter(f.Van, f.Volume("tt1"));

        f.At(at + 0.5 - GameplayFixture.Frame);
        Assert.Equal(250f, VehiclePackage.MaxEngineTorque(f.Van));
        f.At(at + 0.5);
        Assert.Equal(400f, VehiclePackage.MaxEngineTorque(f.Van));
        f.At(at + 0.7);
        Assert.Equal(166.42f, VehiclePackage.MaxEngineTorque(f.Van));
    }

    [Fact]
    public void The_obstacle_zone_stops_the_obstacles_on_a_hit_and_restarts_them_10_seconds_after_the_exit()
    {
        CrossSceneState.ResetAll();
        using var f = Driving(2);
        var movers = f.Handler.obstacles.Select(o => o.Require<WaypointMover>()).ToArray();
        var zone = f.Volume("hit");
        double at = f.Now;
        GameplayFixture.Hit(f.Van, zone);
        Assert.All(movers, m => Assert.False(m.Enabled));
        f.At(at + 1);
        GameplayFixture.Exit(f.Van, zone);
        f.At(at + 5);
        // The exit at 1 makes the restart due at 11. This new hit at 5 neither cancels nor delays
        // it, so the obstacles are still off one frame before 11 and move again at 11.
        GameplayFixture.Hit(f.Van, zone);

        f.At(at + 11 - GameplayFixture.Frame);
        Assert.All(movers, m => Assert.False(m.Enabled));
        f.At(at + 11);
        Assert.All(movers, m => Assert.True(m.Enabled));
    }

    /// <summary>
    /// The pick-up begins at 0 and the first hit comes at 0.5, so the panel is due at 2.5, although
    /// the pick-up's own step at 1 runs in between. The second hit at 1.5 vibrates again but
    /// doesn't push the panel back to 3.5.
    /// </summary>
    [Fact]
    public void A_fail_during_a_pickup_still_shows_the_fail_panel_2_seconds_after_the_first_hit()
    {
        CrossSceneState.ResetAll();
        using var f = Driving(1);
        int vibrations = f.Game.Device.VibrationCount;
        double at = f.Now;
        GameplayFixture.Enter(f.Van, f.Volume("party1"));
        f.At(at + 0.5);
        var wall = f.Volume("fail");
        GameplayFixture.Hit(f.Van, wall);
        f.Expect("drag=5");
        f.At(at + 1.5);
        GameplayFixture.Hit(f.Van, wall);
        Assert.Equal(vibrations + 2, f.Game.Device.VibrationCount);

        f.ExpectStepAt(at + 2.5, "+FailedPnl");
    }

    [Fact]
    public void A_fail_leaves_the_driving_controls_and_the_chase_camera_as_they_are()
    {
        CrossSceneState.ResetAll();
        using var f = Driving(4);
        GameplayFixture.Hit(f.Van, f.Volume("fail"));
        // One second past the 2 seconds that the fail panel takes, so the panel is up when the
        // rest is checked.
        f.At(f.Now + 3);
        f.Expect("+FailedPnl +playbtns +rcccamera drag=5");
    }

    /// <summary>
    /// Both switches must be on for the van to be held. With just one of them on, the panel stays
    /// hidden and the drag keeps its value throughout.
    /// </summary>
    [Theory]
    [InlineData(false, true, "-Map_Panel drag=0.1", "-Map_Panel drag=0.1")]
    [InlineData(true, false, "-Map_Panel drag=0.1", "-Map_Panel drag=0.1")]
    [InlineData(true, true, "+Map_Panel drag=50", "-Map_Panel drag=0.01")]
    public void The_ad_volume_acts_once_and_its_two_switches_decide_whether_the_van_is_held_for_the_ad(
        bool panelSwitch, bool midPanelSwitch, string atOnce, string afterThreeSeconds)
    {
        CrossSceneState.ResetAll();
        CallAds.PanelAD_Mid = panelSwitch;
        CallAds.GameMid_Panel = midPanelSwitch;
        using var f = Driving(3);
        // Neither the 50 of the hold nor the 0.01 of the release, so the rows can tell an
        // untouched van from one that was held and let go.
        f.VanBody.Drag = 0.1f;
        var volume = f.Volume("ADcube2");
        double at = f.Now;
        GameplayFixture.Enter(f.Van, volume);
        // The volume goes off in each of the three cases, so it is used up even when no ad is
        // shown.
        Assert.False(volume.ActiveSelf);
        f.Expect(atOnce);
        // Where nothing is to change there is no step to look for, so the clock is simply moved on
        // and the same facts are checked again.
        if (atOnce == afterThreeSeconds) f.At(at + 3);
        else f.ExpectStepAt(at + 3, afterThreeSeconds);
        f.Expect(afterThreeSeconds);
    }
}
