/*
 * Checks the mode-2 openings: the state at scene start, each timed step, a skip in the middle, and
 * a replay. The `Openings` and `Skips` tables hold times and facts in the text form `Mode2Fixture`
 * reads, and one theory runs each table. The openings run as the director's `Cutscenecll`
 * sequence, so several tests also ask whether it is still running. Every test resets the
 * cross-scene statics before `Open` writes the level and van into them.
 */
using VanStory.Game.Ads;
using VanStory.Game.Level;
using VanStory.Game.Menus;
using VanStory.Game.State;

namespace VanStory.Tests.Level;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the level,
/// van, ad switches and director are static.
/// </summary>
[Collection("Game")]
public class Mode2OpeningTests
{
    [Fact]
    public void Scene_start_places_the_chosen_van_on_the_level_start_and_sets_up_the_level()
    {
        CrossSceneState.ResetAll();
        CallAds.Gameplay_Rewarded = true;
        // The scale of 0.25 is left over from before the load, so finding 1 below shows that the
        // scene start resets it. The ad switch is set before `Open` for the same reason: the
        // badges are checked straight after the start.
        using var f = Mode2Fixture.Open(level: 3, van: 1, beforeLoad: g => g.TimeScale = 0.25f);

        Assert.Same(f.Director, gamemanger2.instances);
        Assert.Equal(1f, f.Game.TimeScale);
        Assert.Equal(0, f.Game.Device.QualityLevel);
        Assert.True(f.Logged($"Low Quality applied due to low RAM ({f.Game.Device.SystemMemoryMB} MB)"));
        Assert.All(f.Director.AD_Images, badge => Assert.True(badge.ActiveSelf));
        Assert.Equal(f.Director.Starpos[3].Transform.Position, f.Van.Transform.Position);
        Assert.Equal(f.Director.Starpos[3].Transform.Rotation, f.Van.Transform.Rotation);
        // Van 0 was not chosen and must not be moved to the start pose along with van 1.
        Assert.NotEqual(f.Director.Starpos[3].Transform.Position, f.Director.Playerssss[0].Transform.Position);
        Assert.True(f.Director.IsSequenceRunning(nameof(gamemanger2.Cutscenecll)));
    }

    // Each row: the second into the level at which a step runs, and what it leaves.
    public static TheoryData<int, (double at, string facts)[]> Openings => new()
    {
        { 0, new[]
        {
            (0.0, "+cutscenesound +SKIPBTNN +CutScene[L] -Rcccamera -PlayBtns -Playerssss[van] -drive -Levels[L]"),
            (30.0, "-CutScene[L] -SKIPBTNN +chrseat[van] +Rcccamera +PlayBtns +Playerssss[van] drive +Levels[L] -cutscenesound +gamesound"),
        } },
        { 1, new[]
        {
            (0.0, "+cutscenesound +SKIPBTNN +CutScene[L] -PlayBtns -drive"),
            (31.0, "-CutScene[L] +Levels[L] -SKIPBTNN +Rcccamera +PlayBtns +Playerssss[van] drive -cutscenesound +gamesound +pnl2start"),
            (37.0, "-pnl2start"),
        } },
        { 2, new[]
        {
            (0.0, "+Levels[2] -gamesound +cutscenesound +SKIPBTNN +CutScene[L] -PlayBtns"),
            (16.0, "-CutScene[L] -SKIPBTNN +Rcccamera +PlayBtns +Playerssss[van] drive +PNLLVL3 -chrseat3[van] +cutscenesound"),
            (21.0, "-PNLLVL3 +chrseat3[van] -cutscenesound +gamesound"),
        } },
        { 3, new[]
        {
            (0.0, "+SKIPBTNN +Levels[L] +CutScene[L] +crowdsound -PlayBtns"),
            (20.0, "-CutScene[L] +walkchr"),
            (30.0, "-walkchr +scenecall"),
            (45.0, "-scenecall -SKIPBTNN +Rcccamera +PlayBtns +Playerssss[van] drive +PNL4 -gamesound"),
            (51.0, "-PNL4 +gamesound -crowdsound"),
        } },
        { 4, new[]
        {
            (0.0, "+Playerssss[van] -dooroff5[van] +cutscenesound +Levels[L] +SKIPBTNN +pick5start[van] -PlayBtns -Rcccamera -drive"),
            (18.0, "-pick5start[van] -SKIPBTNN +chrseat5[van] +doorclose[van] -PlayBtns -drive"),
            (21.0, "-doorclose[van] +Rcccamera drive +PlayBtns +dooroff5[van] +gamesound -cutscenesound"),
        } },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void The_opening_of_each_level_shows_its_scenes_at_their_seconds_and_then_hands_the_van_over(int level, (double at, string facts)[] steps)
    {
        CrossSceneState.ResetAll();
        using var f = Mode2Fixture.Open(level, van: 1);
        bool handedOver = false;
        foreach (var (at, facts) in steps)
        {
            if (at == 0) f.Expect(facts);
            else f.ExpectStepAt(at, facts);
            // "-drive" also contains "drive", so both tests are needed. In level 4 the row at 18 s
            // has "-drive" and keeps this false, and the row at 21 s turns it true. It then stays
            // true for later rows that do not mention driving, such as level 1 at 37 s.
            handedOver |= facts.Contains("drive") && !facts.Contains("-drive");
            // Added to every row before the hand-over, so rows that leave out the buttons or the
            // controller still check that the player cannot drive yet.
            if (!handedOver) f.Expect("-PlayBtns -drive");
            // Level 3 plays `crowdsound` during its opening, so `cutscenesound` must stay off at
            // every row.
            if (level == 3) f.Expect("-cutscenesound");
        }
        Assert.False(VehiclePackage.IsControllerEnabled(f.Director.Playerssss[0]));
        Assert.False(f.Director.Playerssss[0].ActiveSelf);
        // The clock stands at the last row's time, so the sequence must end together with its last
        // step.
        Assert.False(f.Director.IsSequenceRunning(nameof(gamemanger2.Cutscenecll)));
    }

    [Fact]
    public void A_level_index_outside_the_five_levels_plays_no_opening()
    {
        CrossSceneState.ResetAll();
        using var f = Mode2Fixture.Open(level: 4);
        // The scene opens with a valid index, because the start pose is taken from it; only then
        // is the index moved out of range.
        MainMenu.LevelNo2 = 6;
        // The level-4 opening is already under way and would go on changing objects, so it is
        // stopped before both sequences are started again under index 6.
        f.Director.StopAllSequences();
        f.Director.StartSequence(nameof(gamemanger2.Cutscenecll), f.Director.Cutscenecll());
        f.Director.StartSequence(nameof(gamemanger2.skipcutscenescll1), f.Director.skipcutscenescll1());
        var before = f.Snapshot();
        // Later than the last step of any opening in the table, which is at 51 s.
        f.At(60);
        Assert.Equal(before, f.Snapshot());
    }

    // Each row: seconds after the press, and what the skip has left by then. Presses land in the middle of a step.
    public static TheoryData<int, double, (double after, string facts)[]> Skips => new()
    {
        { 0, 10.0, new[]
        {
            (0.0, "+CutScene[L] +SKIPBTNN -drive -PlayBtns"),
            (Mode2Fixture.Frame, "-CutScene[L] -SKIPBTNN +chrseat[van] +PlayBtns +Playerssss[van] drive +Rcccamera +Levels[L] -cutscenesound +gamesound"),
        } },
        // during the level-1 panel: the panel is shown again for a full 6 s
        { 1, 33.0, new[]
        {
            (0.0, "-CutScene[1] -SKIPBTNN +PlayBtns +Playerssss[van] drive +Rcccamera +Levels[L] -cutscenesound +gamesound +pnl2start"),
            (6.0, "-pnl2start"),
        } },
        { 2, 5.0, new[]
        {
            (0.0, "-SKIPBTNN -CutScene[L] +Levels[L] +PlayBtns +Playerssss[van] drive +Rcccamera +chrseat3[van] -cutscenesound +gamesound +PNLLVL3"),
            (5.0, "-PNLLVL3"),
        } },
        { 3, 25.0, new[]
        {
            (0.0, "-CutScene[3] -scenecall -walkchr -SKIPBTNN +PlayBtns +Playerssss[van] drive +Rcccamera +gamesound +Levels[L] -crowdsound +PNL4"),
            (6.0, "-PNL4"),
        } },
        // during step 2: the door animation goes at once and the delegation stays seated
        { 4, 19.0, new[]
        {
            (0.0, "-CutScene[4] -pick5start[van] -SKIPBTNN +chrseat5[van] -doorclose[van] +PlayBtns +Playerssss[van] drive +Rcccamera +gamesound -cutscenesound +dooroff5[van]"),
        } },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void Skip_stops_the_opening_and_brings_the_driving_state_with_the_time_scale_at_1(int level, double pressAt, (double after, string facts)[] steps)
    {
        CrossSceneState.ResetAll();
        using var f = Mode2Fixture.Open(level, van: 1);
        // The press falls between two steps. For level 1 it comes at 33 s, between 31 and 37, and
        // the panel then goes at 39 s instead of 37.
        f.At(pressAt);
        f.Game.TimeScale = 0.5f;

        f.Director.skipcutscenes();
        Assert.Equal(1f, f.Game.TimeScale);
        Assert.False(f.Director.IsSequenceRunning(nameof(gamemanger2.Cutscenecll)));
        // In level 0 the row at 0 still shows the cut scene, as that skip only takes effect a
        // frame later; in the other levels it shows at once.
        f.Steps(pressAt, steps);

        var done = f.Snapshot();
        // By 70 s every step of the stopped opening would have been due, so an equal snapshot
        // shows that none of them ran after the skip.
        f.At(70);
        Assert.Equal(done, f.Snapshot());
        Assert.Equal(1f, f.Game.TimeScale);
    }

    [Fact]
    public void Skip_with_an_ad_skips_the_same_way()
    {
        CrossSceneState.ResetAll();
        using var f = Mode2Fixture.Open(level: 2);
        f.At(3);
        f.Director.rewededad();
        // Checked without moving the clock, so the skip must take effect within the call itself.
        f.Expect("-SKIPBTNN +PlayBtns drive +PNLLVL3");
        Assert.False(f.Director.IsSequenceRunning(nameof(gamemanger2.Cutscenecll)));
    }

    [Fact]
    public void Replay_plays_the_opening_again_from_the_start_pose()
    {
        CrossSceneState.ResetAll();
        using var f = Mode2Fixture.Open(level: 1);
        f.Drive();
        // Moves the van off `Starpos[1]`, which lies at (1, 0, 10), so finding it there later
        // proves that it was placed again.
        f.Van.Transform.Position = new System.Numerics.Vector3(40, 0, 40);
        // Kept because `f.Director` gives the new scene's director after the reload.
        var old = f.Director;
        f.Director.replay();
        f.Host.Advance(0.5);
        Assert.NotSame(old, gamemanger2.instances);
        Assert.Equal(gamemanger2.SceneName, f.Host.SceneName);
        Assert.Equal(f.Director.Starpos[1].Transform.Position, f.Van.Transform.Position);
        // `T0` still belongs to the first load, so only the current state is checked here and no
        // step times.
        f.Expect("+SKIPBTNN +CutScene[L] +cutscenesound -PlayBtns -drive");
        Assert.True(f.Director.IsSequenceRunning(nameof(gamemanger2.Cutscenecll)));
    }
}
