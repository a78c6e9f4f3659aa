/*
 * Checks how a mode-1 level begins: the state right after the scene starts, the timed opening of
 * each of the five levels, and the skip button that cuts an opening short. The tables list moments
 * with the facts expected at each, and the theories walk them in time order on one simulated
 * clock. In these facts [L] and [van] follow the level and the van that the test opened. Snapshots
 * taken before and after a long wait show that nothing changes when nothing should.
 */
using VanStory.Game.Ads;
using VanStory.Game.Level;
using VanStory.Game.Menus;
using VanStory.Game.State;

namespace VanStory.Tests.Level;

/// <summary>
/// Tests in one xUnit collection don't run in parallel. That matters here, because the level index,
/// the ad switches and the current director are static.
/// </summary>
[Collection("Game")]
public class Mode1OpeningTests
{
    [Fact]
    public void Scene_start_places_the_chosen_van_on_the_level_start_and_sets_up_the_level()
    {
        CrossSceneState.ResetAll();
        // Must come after the reset, which would clear it, and before the scene opens, since the
        // badges are set up at scene start.
        CallAds.Gameplay_Rewarded = true;
        // The slowed time scale is there to be undone: the later check for 1 shows that the scene
        // start sets it.
        using var f = GameplayFixture.Open(level: 2, van: 1, beforeLoad: g => g.TimeScale = 0.25f);

        Assert.Same(f.Director, Gamemanager.instances);
        Assert.Equal(1f, f.Game.TimeScale);
        Assert.Equal(0, f.Game.Device.QualityLevel);
        Assert.True(f.Logged($"Low Quality applied due to low RAM ({f.Game.Device.SystemMemoryMB} MB)"));
        Assert.All(f.Director.AD_Images, badge => Assert.True(badge.ActiveSelf));
        Assert.Equal(f.Director.starpos[2].Transform.Position, f.Van.Transform.Position);
        Assert.Equal(f.Director.starpos[2].Transform.Rotation, f.Van.Transform.Rotation);
        // The van that wasn't chosen must not be put on the start as well.
        Assert.NotEqual(f.Director.starpos[2].Transform.Position, f.Director.players[0].Transform.Position);
        Assert.True(f.Director.IsSequenceRunning(nameof(Gamemanager.Cutscenecll)));
    }

    [Fact]
    public void Badges_stay_hidden_with_the_rewarded_switch_off()
    {
        CrossSceneState.ResetAll();
        using var f = GameplayFixture.Open(level: 0);
        Assert.All(f.Director.AD_Images, badge => Assert.False(badge.ActiveSelf));
    }

    // Each row: the second into the level at which a step runs, and what it leaves.
    public static TheoryData<int, (double at, string facts)[]> Openings => new()
    {
        { 0, new[]
        {
            (0.0, "-rcccamera -players[van] +lvl4last -gamesound +beachassests +cutscenes[L] +skipbtn"),
            (13.0, "-cutscenes[L] +scenelvl4"),
            (27.0, "-scenelvl4 -skipbtn +rcccamera +players[van] drive +empty[van] +characterseat4[van] +playbtns +driver[van] +levels[L] -lvl4last +gamesound +dooroff[van] +fences"),
        } },
        { 1, new[]
        {
            (0.0, "+skipbtn +soundscutscene2 +cutscenes[L] -players[van] -playbtns"),
            (24.0, "-cutscenes[L] +players[van] -dooroff[van] +dooropenanim[van]"),
            (26.0, "-dooropenanim[van] +scenepick2[van]"),
            (36.0, "-scenepick2[van] +doorcloseanim[van] +characterseat2[van]"),
            (38.0, "-doorcloseanim[van] -skipbtn +rcccamera -soundscutscene2 +gamesound +playbtns drive +driver[van] +dooroff[van] +levels[L] +roof[van]"),
            (43.0, "-roof[van] +roof2[van] +fences"),
        } },
        { 2, new[]
        {
            (0.0, "+sound5 -rcccamera -playbtns -players[van] +skipbtn +assestson +cutscenes[L]"),
            (28.0, "-cutscenes[L] +players[van] -dooroff[van] +dooropenanim[van]"),
            (31.0, "-dooropenanim[van] +pickscene5[van]"),
            (45.0, "-pickscene5[van] +doorcloseanim[van] +characterseat3[van]"),
            (47.0, "-doorcloseanim[van] -skipbtn +rcccamera +playbtns drive +empty[van] +driver[van] +levels[L] -sound5 +gamesound +dooroff[van] +fences"),
        } },
        { 3, new[]
        {
            (0.0, "+skipbtn +soundscutscene +cutscenes[L] -players[van] -playbtns"),
            (27.0, "-cutscenes[L] +players[van] -dooroff[van] +scenepick[van]"),
            (59.0, "-scenepick[van] +bags[van] +empty[van] -skipbtn +rcccamera +playbtns drive +characterseat[van] +driver[van] +dooroff[van] +levels[L] -soundscutscene +gamesound"),
        } },
        { 4, new[]
        {
            (0.0, "night -directonlight -players[van] +levels[L] +petrolpumbon +soundscutscene -gamesound +skipbtn +cutscenes[L]"),
            (21.0, "-cutscenes[L] -skipbtn +gamesound -soundscutscene +rcccamera +playbtns drive +empty[van] +players[van] +driver[van] +fences +pnl5"),
            (27.0, "-pnl5"),
        } },
    };

    /// <summary>
    /// Times count from the start of the level, so the rows of one level must stay in rising order.
    /// On level 1, for example, the van appears at 24, the doors and the boarding follow, and the
    /// driver takes over at 38.
    /// </summary>
    [Theory]
    [MemberData(nameof(Openings))]
    public void The_opening_of_each_level_shows_its_scenes_at_their_seconds_and_then_hands_the_van_over(int level, (double at, string facts)[] steps)
    {
        CrossSceneState.ResetAll();
        using var f = GameplayFixture.Open(level, van: 1);
        // Latches at the first row that says drive. Until then the chase camera must be off in
        // each row, even where the row doesn't mention it; on level 1 that covers the rows at 0,
        // 24, 26 and 36.
        bool handedOver = false;
        foreach (var (at, facts) in steps)
        {
            // At second 0 the scene has only just opened, so its state is read directly, without
            // moving the clock.
            if (at == 0) f.Expect(facts);
            else f.ExpectStepAt(at, facts);
            handedOver |= facts.Contains("drive");
            if (!handedOver) f.Expect("-rcccamera");
        }
        // The opening works on van 1, so van 0 must still be hidden and not drivable.
        Assert.False(VanStory.Game.Level.VehiclePackage.IsControllerEnabled(f.Director.players[0]));
        Assert.False(f.Director.players[0].ActiveSelf);
    }

    [Fact]
    public void A_level_index_outside_the_five_levels_plays_no_opening()
    {
        CrossSceneState.ResetAll();
        using var f = GameplayFixture.Open(level: 4);
        // The level is opened with a valid index and only then given 7, so the scene itself is
        // sound. The opening already running is stopped and started anew, which makes it choose
        // its steps by the new index.
        MainMenu.LevelNo = 7;
        f.Director.StopAllSequences();
        f.Director.StartSequence(nameof(Gamemanager.Cutscenecll), f.Director.Cutscenecll());
        var before = f.Snapshot();
        // Later than the last step of the longest opening, which comes at 59.
        f.At(70);
        Assert.Equal(before, f.Snapshot());
    }

    // Each row: seconds after the press, and what the skip has left by then.
    public static TheoryData<int, double, string, (double after, string facts)[]> Skips => new()
    {
        { 0, 20.0, "0", new[]
        {
            (0.0, "-scenelvl4 -cutscenes[L] -skipbtn +rcccamera +players[van] drive +playbtns +characterseat4[van] +driver[van] +levels[L] -lvl4last +gamesound +dooroff[van] +beachassests +empty[van] +fences"),
        } },
        { 1, 30.0, "01", new[]
        {
            (0.0, "-scenepick[van] -cutscenes[L] +players[van] -soundscutscene2 +gamesound -scenepick2[van] -skipbtn +rcccamera +playbtns drive +characterseat2[van] +driver[van] +dooroff[van] +levels[L] +roof[van] -roof2[van]"),
            (5.0, "-roof[van] +roof2[van] +empty[van] +fences"),
        } },
        { 2, 35.0, "02", new[]
        {
            (0.0, "-cutscenes[L] -pickscene5[van] -skipbtn +playbtns drive +players[van] +rcccamera +levels[L] -sound5 +gamesound +dooroff[van] +assestson +characterseat3[van] +driver[van] +empty[van] +fences"),
        } },
        { 3, 30.0, "03", new[]
        {
            (0.2, "-cutscenes[L] +players[van] -scenepick[van] -skipbtn +rcccamera +playbtns drive +characterseat[van] +driver[van] +dooroff[van] +levels[L] -soundscutscene +gamesound +bags[van] +empty[van]"),
        } },
        { 4, 5.0, "04", new[]
        {
            (0.0, "-cutscenes[L] -skipbtn night -directonlight +levels[L] +petrolpumbon +gamesound -soundscutscene +rcccamera +playbtns drive +empty[van] +players[van] +driver[van] +fences +pnl5"),
            (6.0, "-pnl5"),
        } },
    };

    /// <summary>
    /// Each row gives the level, the second of the press, the line to be logged and the steps
    /// counted from the press. Most skips act at once; level 3 waits 0.2 seconds, while levels 1
    /// and 4 have a second step after 5 and 6 seconds.
    /// </summary>
    [Theory]
    [MemberData(nameof(Skips))]
    public void Skip_stops_the_opening_brings_the_driving_state_and_ends_every_sequence_of_the_director(
        int level, double pressAt, string logLine, (double after, string facts)[] steps)
    {
        CrossSceneState.ResetAll();
        using var f = GameplayFixture.Open(level, van: 1);
        // a weather press 0.1 s before the skip ends never lands: the skip's stop-all ends it
        double rainAt = pressAt + steps[^1].after - 0.1;
        // True for levels 0 and 2, whose skip is over at the moment of the press: on level 0 the
        // rain comes at 19.9, before the skip at 20. On level 1 it falls at 34.9, after the press,
        // and is left to the loop below.
        if (rainAt < pressAt)
        {
            f.At(rainAt);
            f.Director.rain();
        }
        f.At(pressAt);
        // The opening of level 4 has already made it night. Another sky is put in so that the
        // night expected after the skip must come from the skip.
        if (level == 4) f.Game.CurrentScene.Environment.Sky = f.Director.skybox3;
        var beforeSkip = f.Snapshot();

        f.Director.skipcutscenes();
        Assert.True(f.Logged(logLine));
        Assert.False(f.Director.IsSequenceRunning(nameof(Gamemanager.Cutscenecll)));
        // Only level 3 comes here. Its opening stops at the press, yet up to one frame before the
        // 0.2 seconds are over nothing may look different.
        if (steps[0].after > 0)
        {
            f.At(pressAt + steps[0].after - GameplayFixture.Frame);
            Assert.Equal(beforeSkip, f.Snapshot());
        }
        foreach (var (after, facts) in steps)
        {
            // Presses rain just before the step that ends the skip. On level 1 the step at 0
            // doesn't qualify, but the one at 35 lies beyond 34.9, so the rain goes in between
            // them and would have landed at 35.1.
            if (after > 0 && rainAt > pressAt && pressAt + after > rainAt)
            {
                f.At(rainAt);
                f.Director.rain();
            }
            if (after == 0) f.Expect(facts);
            else f.ExpectStepAt(pressAt + after, facts);
        }
        if (level == 2) Assert.Same(f.Van, VehiclePackage.CameraTarget(f.Director.rcccamera));

        var done = f.Snapshot();
        // By second 80 any step left over from an opening would have run, the latest being due at
        // 59. An unchanged snapshot shows that the skip left none behind.
        f.At(80);
        Assert.Equal(done, f.Snapshot());
        Assert.False(f.Director.rainon.ActiveSelf);
        // skybox2 is the sky of the rain button, so together with the rain effect being off this
        // shows that the late press never landed.
        Assert.NotEqual(f.Director.skybox2, f.Game.CurrentScene.Environment.Sky);
        Assert.Equal(0, f.Game.Sequences.RunningCount);
    }
}
