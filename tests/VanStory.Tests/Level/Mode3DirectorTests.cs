/*
 * Checks how the mode 3 director starts a level: it registers itself, sets quality and badges,
 * plays the opening of the chosen level and hands the van over. Mode3Fixture builds a small scene
 * and counts seconds from the frame after loading. Facts are read through the static director
 * instance, so after a replay the same fixture looks at the new director. The level index and ad
 * switches are static and must be set after the reset and before the scene opens.
 */
using VanStory.Engine.Rendering;
using VanStory.Game.Ads;
using VanStory.Game.Level;
using VanStory.Game.Menus;
using VanStory.Game.State;

namespace VanStory.Tests.Level;

[Collection("Game")]
public class Mode3DirectorTests
{
    /// <summary>
    /// The fixture creates the badges hidden, so finding them shown proves that the director acted
    /// on the rewarded switch. That switch is set before Open because the scene starts inside it.
    /// </summary>
    [Fact]
    public void Scene_start_registers_the_director_applies_low_quality_and_shows_the_badges()
    {
        CrossSceneState.ResetAll();
        CallAds.Gameplay_Rewarded = true;
        using var f = Mode3Fixture.Open(level: 2);

        Assert.Same(f.Director, Gameplay.instance);
        Assert.Same(f.Handler, Playervarek.instance);
        Assert.Equal(0, f.Game.Device.QualityLevel);
        Assert.True(f.Logged($"Low Quality applied due to low RAM ({f.Game.Device.SystemMemoryMB} MB)"));
        Assert.All(f.Director.AD_Images, badge => Assert.True(badge.ActiveSelf));
    }

    // Each row: the second into the level at which a step runs, and what it leaves.
    public static TheoryData<int, (double at, string facts)[]> Openings => new()
    {
        { 0, new[]
        {
            (0.0, "tex=texture1 at=level1startposition +levels[0] -levels[1] -levels[4] -RCCamera +timelineLevel1 -gamesound"),
            (56.08, "-FadePanel -AnimationCamera -timelineLevel1 +RCCamera +instructionPanellevel1"),
            (59.08, "+gamesound -instructionPanellevel1 +gameUI"),
        } },
        { 1, new[]
        {
            (0.0, "tex=texture1 +level2arrows1 at=level2startposition +levels[1] -levels[0] -levels[2] -instructionPanellevel2 -gamesound"),
            (55.0, "+instructionPanellevel2"),
            (58.0, "+gamesound -instructionPanellevel2 -AnimationCamera -FadePanel +RCCamera +gameUI"),
        } },
        { 2, new[]
        {
            (0.0, "tex=texture1 +levels[2] -levels[0] -levels[3] +timelineLevel3start at=level3startposition -gamesound"),
            (18.93, "+gamesound +gameUI -AnimationCamera -timelineLevel3start -FadePanel +RCCamera"),
        } },
        { 3, new[]
        {
            (0.0, "tex=texture2 +levels[3] -levels[2] -levels[4] -gamesound"),
            (50.0, "+gamesound -timelineLevel4start -AnimationCamera +RCCamera +gameUI -FadePanel at=level4startPoisition"),
        } },
        { 4, new[]
        {
            (0.0, "-engine tex=texture2 +levels[4] -levels[3] at=level5startingPosition -RCCamera +timelineLevel5start -gameUI -gamesound"),
            (15.35, "-AnimationCamera +gamesound"),
            (19.35, "engine +level5arrows +RCCamera +gameUI"),
        } },
    };

    /// <summary>
    /// Walks one level's table in order. ExpectStepAt wants at least one fact of a row to be unmet
    /// a frame earlier, then the whole row to hold on time, so a step that comes early or late
    /// fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Openings))]
    public void The_opening_of_each_level_dresses_and_places_the_van_and_hands_it_over_at_its_seconds(int level, (double at, string facts)[] steps)
    {
        CrossSceneState.ResetAll();
        using var f = Mode3Fixture.Open(level, beforeLoad: _ => { });
        // the timelines show the fade and their camera themselves; the director only hides them
        f.Director.FadePanel.Show();
        f.Director.AnimationCamera.Show();
        foreach (var (at, facts) in steps)
        {
            // Second 0 has no earlier frame to compare with, as the fixture cannot step back
            // before its start, so the first row is checked just once.
            if (at == 0) f.Expect(facts);
            else f.ExpectStepAt(at, facts);
        }
        // Thirty seconds after the last row nothing the snapshot covers may have changed, and no
        // sequence may be left running. The snapshot holds shown objects, drag, engine and camera
        // mode, but not the van's pose.
        var done = f.Snapshot();
        f.At(steps[^1].at + 30);
        Assert.Equal(done, f.Snapshot());
        Assert.Equal(0, f.Game.Sequences.RunningCount);
    }

    [Fact]
    public void Level_three_leaves_the_van_where_the_scene_put_it_until_its_fifty_second_opening_ends()
    {
        CrossSceneState.ResetAll();
        using var f = Mode3Fixture.Open(level: 3);
        // The level table cannot prove this, because ExpectStepAt is content when any single fact
        // of the row is unmet a frame before. The pose is therefore checked on its own.
        f.At(50 - Mode3Fixture.Frame);
        Assert.Equal(Mode3Fixture.SceneVanPosition, f.VanBody.Position);
        f.At(50);
        f.Expect("at=level4startPoisition");
    }

    [Fact]
    public void Level_one_hides_neither_the_chase_camera_nor_the_interface_during_its_opening()
    {
        CrossSceneState.ResetAll();
        using var f = Mode3Fixture.Open(level: 1);
        // Samples seconds 1, 10, 19, 28, 37 and 46, all before the first timed step of this
        // opening at 55.
        for (double t = 1; t < 55; t += 9)
        {
            f.At(t);
            f.Expect("+RCCamera +gameUI");
        }
    }

    /// <summary>
    /// Level 4 is left out because its opening stops the engine at second 0 and starts it again at
    /// 19.35.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Only_the_last_level_turns_the_engine_off(int level)
    {
        CrossSceneState.ResetAll();
        using var f = Mode3Fixture.Open(level);
        // The samples run to second 60, just past the longest opening, which ends at 59.08.
        for (double t = 0; t < 62; t += 4)
        {
            f.At(t);
            f.Expect("engine");
        }
    }

    [Fact]
    public void A_second_director_does_not_take_the_registration_from_the_live_one_and_an_index_past_the_levels_plays_nothing()
    {
        CrossSceneState.ResetAll();
        using var f = Mode3Fixture.Open(level: 0);
        var first = f.Director;
        // The index 7 lies past the five levels, and it is set while the first director is live,
        // so only the second one starts with it.
        MainMenu.LevelNo3 = 7;
        var second = f.Game.CurrentScene.Create("Director2").AddComponent(new Gameplay { AD_Images = [] });
        f.Host.Step();
        Assert.Same(first, Gameplay.instance);
        Assert.False(second.IsSequenceRunning(nameof(Gameplay.SceneStart)));
    }

    [Fact]
    public void Replay_reloads_the_scene_and_the_level_starts_over_with_its_paint_and_pose()
    {
        CrossSceneState.ResetAll();
        using var f = Mode3Fixture.Open(level: 4);
        f.At(30);
        var old = f.Director;
        // The wrong paint and a displaced van make sure that the facts at the end come from the
        // new opening and are not left over from the old run.
        f.Director.MyPlayer.Require<MeshRenderer>().Materials[2].Texture = f.Director.texture1;
        f.VanBody.Position = new System.Numerics.Vector3(7, 7, 7);
        f.Director.replay();
        f.At(30.5);
        f.Host.Step();
        Assert.NotSame(old, Gameplay.instance);
        Assert.Equal(4, MainMenu.LevelNo3);
        Assert.Equal(1f, f.Game.Audio.ListenerVolume);
        // By second 30 the engine was running again, since the opening ends at 19.35. Finding it
        // off shows that the opening has restarted from its first step.
        f.Expect("tex=texture2 at=level5startingPosition -engine +timelineLevel5start -RCCamera");
    }
}
