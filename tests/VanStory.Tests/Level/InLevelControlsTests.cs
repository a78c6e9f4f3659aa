/*
 * Checks the buttons shared by all driving levels (weather, pause, resume, replay, home, next,
 * garage, control scheme, music, badges) against the clock of a headless game. A test clears the
 * static state, opens a level, presses a button on the director, moves simulated time on and
 * checks the facts due at that moment. Many checks come in pairs, one frame before a step is due
 * and at the step itself, so a step that runs early fails as well as a late one. The last two
 * tests drive the same button class through a small story-mode director, where the level index
 * lives in another static and leaving a level follows other rules.
 */
using VanStory.Platform.Vehicle;
using System.Collections;
using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Rendering;
using VanStory.Game.Ads;
using VanStory.Game.Level;
using VanStory.Game.Menus;
using VanStory.Game.State;

namespace VanStory.Tests.Level;

/// <summary>The buttons every level carries, driven through the mode-1 director.</summary>
[Collection("Game")]
public class InLevelControlsTests
{
    /// <summary>
    /// Hands back a level that is past its opening, so the opening's own steps don't mix with those
    /// of the button under test. The caller owns the fixture and disposes it through using.
    /// </summary>
    private static GameplayFixture Driving(int level = 1)
    {
        var f = GameplayFixture.Open(level, van: 1);
        f.Drive();
        return f;
    }

    /// <summary>
    /// Calls a public method without parameters by its name, which lets theory rows name the button
    /// as text. A name that doesn't exist ends in a null reference here, and an exception inside
    /// the button arrives wrapped in a TargetInvocationException.
    /// </summary>
    private static void Press(Gamemanager d, string operation) =>
        typeof(Gamemanager).GetMethod(operation)!.Invoke(d, null);

    /// <summary>
    /// Each row names one button and the full look it must leave, including the effects it has to
    /// switch off. Snow, for instance, must also clear the rain and the direct light, or the
    /// weathers would pile up.
    /// </summary>
    [Theory]
    [InlineData("snow", "sky=skybox5 ambient=100 +snowon -rainon -directonlight")]
    [InlineData("rain", "sky=skybox2 ambient=100 +rainon -snowon -directonlight")]
    [InlineData("day", "sky=skybox3 ambient=255 -snowon -rainon +directonlight")]
    [InlineData("night", "sky=skybox4 ambient=100 -snowon -rainon -directonlight")]
    public void A_weather_button_sets_the_look_after_02_seconds(string operation, string look)
    {
        CrossSceneState.ResetAll();
        using var f = Driving();
        // Replaces the sky the level was left with, so a row can't pass merely because the
        // expected sky was already there.
        f.Game.CurrentScene.Environment.Sky = SkyMaterial.Sunset();
        double at = f.Now;
        Press(f.Director, operation);
        f.ExpectStepAt(at + 0.2, look);
    }

    /// <summary>
    /// Each press keeps its own 0.2 second wait. Rain pressed at 0 lands at 0.2 and snow pressed at
    /// 0.1 lands at 0.3, so the second press neither cancels nor restarts the first, and the last
    /// one pressed decides the final look.
    /// </summary>
    [Fact]
    public void Two_weather_presses_within_02_seconds_both_land_in_press_order()
    {
        CrossSceneState.ResetAll();
        using var f = Driving();
        double at = f.Now;
        f.Director.rain();
        f.At(at + 0.1);
        f.Director.snow();
        f.ExpectStepAt(at + 0.2, "sky=skybox2 +rainon -snowon");
        f.ExpectStepAt(at + 0.3, "sky=skybox5 +snowon -rainon");
    }

    /// <summary>
    /// In each row the first array holds the presses and the second the checks, all in seconds from
    /// the start. Pause mutes at once and brakes 0.2 later; resume restores the sound at once and
    /// releases 0.5 later. So resume at 0 and pause at 0.1 land at 0.5 and 0.3: the panel ends
    /// closed although pause was pressed last, and the volume stays 0 because the late resume step
    /// leaves it alone.
    /// </summary>
    public static TheoryData<(double at, string op)[], (double at, string facts)[]> PauseResume => new()
    {
        {
            new[] { (0.0, "pause") },
            new[] { (0.0, "volume=0 -Pausepnl +playbtns"), (0.2 - GameplayFixture.Frame, "-Pausepnl"), (0.2, "+Pausepnl -playbtns drag=5 volume=0") }
        },
        {
            new[] { (0.0, "pause"), (0.1, "resume") },
            new[] { (0.2, "+Pausepnl -playbtns drag=5 volume=1"), (0.6 - GameplayFixture.Frame, "+Pausepnl"), (0.6, "-Pausepnl +playbtns drag=0.1 volume=1") }
        },
        {
            new[] { (0.0, "resume"), (0.1, "pause") },
            new[] { (0.3 - GameplayFixture.Frame, "-Pausepnl"), (0.3, "+Pausepnl -playbtns drag=5 volume=0"), (0.5, "-Pausepnl +playbtns drag=0.1 volume=0") }
        },
    };

    [Theory]
    [MemberData(nameof(PauseResume))]
    public void Pause_and_resume_steps_land_at_their_own_times_after_each_press(
        (double at, string op)[] presses, (double at, string facts)[] checks)
    {
        CrossSceneState.ResetAll();
        using var f = Driving();
        // Differs from both 5 and 0.1, which shows that resume writes a fixed drag of 0.1 and
        // doesn't put back the value from before the pause.
        f.VanBody.Drag = 0.01f;
        double start = f.Now;
        // Merges presses and checks into one timeline, as the clock only runs forward. A press
        // carries null facts, and false sorts before true, so at equal times the press acts first:
        // at 0.0 pause is pressed and only then is volume=0 checked.
        var events = presses.Select(p => (p.at, act: (Action)(() => Press(f.Director, p.op)), facts: (string?)null))
            .Concat(checks.Select(c => (c.at, act: (Action)(() => { }), facts: (string?)c.facts)))
            .OrderBy(e => e.at).ThenBy(e => e.facts != null);
        foreach (var (at, act, facts) in events)
        {
            f.At(start + at);
            act();
            if (facts != null) f.Expect(facts);
        }
        // Pausing holds the van through drag and leaves the time scale at 1. The delayed steps
        // above depend on that, since they need the game clock to keep running.
        Assert.Equal(1f, f.Game.TimeScale);
    }

    /// <summary>
    /// The level 0 opening has a step due at second 13. Pausing at 12 must not hold it back, so at
    /// 13 the scene change and the open pause panel are expected together.
    /// </summary>
    [Fact]
    public void Pause_brakes_only_the_van_and_the_opening_keeps_running()
    {
        CrossSceneState.ResetAll();
        using var f = GameplayFixture.Open(level: 0);
        f.At(12);
        f.Director.pause();
        f.ExpectStepAt(13, "-cutscenes[L] +scenelvl4 +Pausepnl drag=5");
    }

    [Fact]
    public void Replay_reloads_the_same_level_from_its_start_with_the_sound_back_on()
    {
        CrossSceneState.ResetAll();
        using var f = Driving(3);
        var oldDirector = f.Director;
        // Pausing first mutes the sound, which gives the later check for a volume of 1 something
        // to prove.
        f.Director.pause();
        // Moves the van well off its start, so that finding it there again can only be the work of
        // the reload.
        f.Van.Transform.Position = new System.Numerics.Vector3(50, 0, 50);
        double at = f.Now;
        f.Director.replay();
        f.At(at + 0.5 - GameplayFixture.Frame);
        // One frame before the half second is up, the static still points at the director of the
        // old scene.
        Assert.Same(oldDirector, Gamemanager.instances);

        f.At(at + 0.5);
        // A different director in the static shows that the scene was really loaded again. The
        // scene name alone can't show it, since it is the same before and after.
        Assert.NotSame(oldDirector, Gamemanager.instances);
        Assert.Equal(Gamemanager.SceneName, f.Host.SceneName);
        Assert.Equal(3, MainMenu.LevelNo);
        Assert.Equal(1f, f.Game.Audio.ListenerVolume);
        Assert.Equal(f.Director.starpos[3].Transform.Position, f.Van.Transform.Position);
        // These are the signs of an opening in progress: the skip button is back, the cutscene is
        // on and the chase camera is off. A replay therefore starts with the opening and not with
        // the driving.
        f.Expect("+skipbtn +cutscenes[L] -rcccamera");
    }

    /// <summary>
    /// Home works in two waits of 0.5 seconds: the flag is set after the first and the menu loads
    /// after the second. The flag is static, so it is still readable once the level's scene is
    /// gone.
    /// </summary>
    [Fact]
    public void Home_sets_the_return_flag_after_half_a_second_and_leaves_half_a_second_later()
    {
        CrossSceneState.ResetAll();
        using var f = Driving();
        double at = f.Now;
        f.Director.home();
        f.At(at + 0.5 - GameplayFixture.Frame);
        Assert.False(Gamemanager.profile);
        f.At(at + 0.5);
        Assert.True(Gamemanager.profile);
        f.At(at + 1 - GameplayFixture.Frame);
        Assert.Equal(Gamemanager.SceneName, f.Host.SceneName);
        f.At(at + 1);
        Assert.Equal("MainMenu", f.Host.SceneName);
    }

    /// <summary>
    /// Index 4 is the last level of this mode. From 2 the index rises to 3 and the level scene
    /// loads again after 1.0 second; from 4 the index stays, the return flag is set and the menu
    /// loads after 1.2 seconds.
    /// </summary>
    [Theory]
    [InlineData(2, 3, "gameplay", false, 1.0)]
    [InlineData(4, 4, "MainMenu", true, 1.2)]
    public void Next_raises_the_level_or_after_the_last_one_returns_to_the_menu(
        int level, int levelAfter, string scene, bool returnFlag, double loadAt)
    {
        CrossSceneState.ResetAll();
        using var f = Driving(level);
        f.Director.pause();
        // Counting loads is needed because the first row goes from the level scene to the same
        // scene, where a check of the name alone would pass without any load.
        int loads = f.Game.Scenes.LoadCount;
        double at = f.Now;
        f.Director.next();
        f.At(at + loadAt - GameplayFixture.Frame);
        Assert.Equal(loads, f.Game.Scenes.LoadCount);

        f.At(at + loadAt);
        Assert.Equal(loads + 1, f.Game.Scenes.LoadCount);
        Assert.Equal(scene, f.Host.SceneName);
        Assert.Equal(levelAfter, MainMenu.LevelNo);
        Assert.Equal(returnFlag, Gamemanager.profile);
        // The pause above muted the sound. Only the way to the next level turns it back on; the
        // way to the menu leaves it at 0.
        Assert.Equal(returnFlag ? 0f : 1f, f.Game.Audio.ListenerVolume);
    }

    /// <summary>
    /// The skip on level 1 lasts 5 seconds and then stops the director's sequences, here at second
    /// 35. The delays put each exit across that moment: next pressed at 34.5 would load at 35.5,
    /// home at 34.2 would load at 35.2 and replay at 34.6 would load at 35.1. None of them gets
    /// that far.
    /// </summary>
    [Theory]
    [InlineData("next", 4.5)]
    [InlineData("home", 4.2)]
    [InlineData("replay", 4.6)]
    public void A_level_exit_pressed_shortly_before_the_level_1_skip_ends_is_cut_off_by_it(string operation, double after)
    {
        CrossSceneState.ResetAll();
        using var f = GameplayFixture.Open(level: 1);
        f.At(30);
        f.Director.skipcutscenes();
        int loads = f.Game.Scenes.LoadCount;
        f.At(30 + after);
        Press(f.Director, operation);
        // Second 40 is later than any of the three loads would have been, so an unchanged count
        // means the exit was dropped and not merely delayed.
        f.At(40);
        Assert.Equal(loads, f.Game.Scenes.LoadCount);
        Assert.Equal(Gamemanager.SceneName, f.Host.SceneName);
    }

    [Fact]
    public void Garage_sets_both_garage_flags_and_loads_the_menu_at_once()
    {
        CrossSceneState.ResetAll();
        using var f = Driving();
        f.Director.garage();
        // A single step is enough, because the garage button has no wait of its own, unlike home
        // with its full second.
        f.Host.Step();
        Assert.Equal("MainMenu", f.Host.SceneName);
        Assert.True(Gamemanager.g1);
        Assert.True(Gamemanager.g2);
        // The garage has its own two flags, and the flag that home sets must stay off.
        Assert.False(Gamemanager.profile);
    }

    /// <summary>
    /// The last row presses both buttons in turn: the later press wins, in the live scheme and in
    /// the stored number alike.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Streeingctrl1" }, ControlScheme.SteeringWheel, 0)]
    [InlineData(new[] { "Buttonctrl1" }, ControlScheme.TouchButtons, 1)]
    [InlineData(new[] { "Streeingctrl1", "Buttonctrl1" }, ControlScheme.TouchButtons, 1)]
    public void Control_scheme_buttons_set_the_scheme_and_the_stored_choice(string[] presses, ControlScheme scheme, int stored)
    {
        CrossSceneState.ResetAll();
        using var f = Driving();
        // Starts from a scheme and a stored number that no row expects, so both must be written by
        // the press.
        VehiclePackage.SetControlScheme(ControlScheme.Tilt);
        f.Game.Store.SetInt("Control", 2);
        foreach (var p in presses) Press(f.Director, p);
        Assert.Equal(scheme, VehiclePackage.ControlScheme);
        Assert.Equal(stored, f.Game.Store.GetInt("Control"));
    }

    /// <summary>
    /// The valid indices run from 0 to 4; the rows take both ends and the first value beyond each.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void Music_starts_only_for_a_level_index_of_the_mode(int levelIndex, bool plays)
    {
        CrossSceneState.ResetAll();
        using var f = Driving();
        // Changed after the level has opened, so this also shows that the music button reads the
        // index when it is pressed.
        MainMenu.LevelNo = levelIndex;
        var music = f.Director.musicc[0];
        var source = music.Require<AudioSource>();
        f.Director.musicon();
        Assert.Equal(plays, source.IsPlaying);
        Assert.Equal(plays, music.ActiveSelf);
        // A refused press leaves the source as it was, at 0.3; only an accepted one raises it to
        // 1.
        Assert.Equal(plays ? 1f : 0.3f, source.Volume);
    }

    [Fact]
    public void The_badge_button_shows_the_badges_only_with_the_rewarded_switch_on()
    {
        CrossSceneState.ResetAll();
        using var f = Driving();
        f.Director.ADS();
        Assert.All(f.Director.AD_Images, b => Assert.False(b.ActiveSelf));
        // The same director is pressed again without a reload, so the button must read the switch
        // at each press and not once at scene start.
        CallAds.Gameplay_Rewarded = true;
        f.Director.ADS();
        Assert.All(f.Director.AD_Images, b => Assert.True(b.ActiveSelf));
    }

    /// <summary>A director of the story mode, carrying only what the shared buttons need.</summary>
    private sealed class StoryDirector : Component, ILevelControlTargets
    {
        /// <summary>
        /// Filled in by the object initializer in Story, before Buttons is first read.
        /// </summary>
        public SceneObject Van = null!, Panel = null!, Controls = null!, Dummy = null!;
        private InLevelControls? _controls;

        /// <summary>
        /// Built on first use, because a field initializer can't refer to this, and then kept so
        /// that later presses reach the same object. The two accessors go to LevelNo3 on each call,
        /// so a change to the static made by a test is seen at once. LastLevel is 5 here, one above
        /// the index at which the next test starts.
        /// </summary>
        public InLevelControls Buttons => _controls ??= new InLevelControls(this, this, new LevelMode
        {
            Scene = "story",
            GetLevel = () => MainMenu.LevelNo3,
            SetLevel = i => MainMenu.LevelNo3 = i,
            LastLevel = 5,
            StoryMode = true,
        });

        SkyMaterial ILevelControlTargets.RainSky => SkyMaterial.Rain();
        SkyMaterial ILevelControlTargets.DaySky => SkyMaterial.Day();
        SkyMaterial ILevelControlTargets.NightSky => SkyMaterial.Night();
        SkyMaterial ILevelControlTargets.SnowSky => SkyMaterial.Snow();
        /// <summary>
        /// One object fills in for the rain, the snow and the sun, as the story tests press no
        /// weather button.
        /// </summary>
        SceneObject ILevelControlTargets.RainEffect => Dummy;
        SceneObject ILevelControlTargets.SnowEffect => Dummy;
        SceneObject ILevelControlTargets.SunLight => Dummy;
        SceneObject ILevelControlTargets.PausePanel => Panel;
        SceneObject ILevelControlTargets.DrivingControls => Controls;
        SceneObject ILevelControlTargets.Van => Van;
        SceneObject[]? ILevelControlTargets.Music => null;
        SceneObject[] ILevelControlTargets.Badges => [];
    }

    /// <summary>
    /// Sets the index before the scene loads, then hands back the running host and its director.
    /// The caller must dispose the host.
    /// </summary>
    private static (VanStory.Engine.Hosting.HeadlessHost host, StoryDirector d) Story(int levelIndex)
    {
        MainMenu.LevelNo3 = levelIndex;
        var host = TestHosts.Start(new SceneCatalogue()
            .Add("boot", s => s.Create("CallAds").AddComponent<CallAds>())
            .Add("story", s =>
            {
                var van = s.Create("Van");
                van.AddComponent<RigidBody>();
                s.Create("Director").AddComponent(new StoryDirector
                {
                    Van = van, Panel = s.Create("Pausepnl", active: false), Controls = s.Create("gameUI"), Dummy = s.Create("x"),
                });
            })
            .Add("MainMenu", s => s.Create("Menu")));
        // Loading the story scene would otherwise take the ads object of the boot scene with it.
        // The step after the load request lets the new scene come in before its director is looked
        // up.
        host.Game.Scenes.KeepAlive(host.Get("CallAds"));
        host.Game.Scenes.LoadScene("story");
        host.Step();
        return (host, host.Get("Director").Require<StoryDirector>());
    }

    /// <summary>
    /// With a last level of 5, next on index 4 still counts as a step up: the index becomes 5 and
    /// the sound returns, but no scene loads. A second press, now on 5, leaves for the menu and
    /// keeps the index.
    /// </summary>
    [Fact]
    public void In_the_story_mode_next_on_the_last_level_only_raises_the_index_and_the_loading_display_moves_on()
    {
        CrossSceneState.ResetAll();
        var (host, d) = Story(4);
        // A deconstructed tuple can't be declared with using, so this second variable makes sure
        // the host is disposed when the test ends.
        using var _ = host;
        host.Game.Audio.ListenerVolume = 0f;
        int loads = host.Game.Scenes.LoadCount;
        d.Buttons.next();
        host.Advance(1.0);
        Assert.Equal(5, MainMenu.LevelNo3);
        Assert.Equal(1f, host.Game.Audio.ListenerVolume);
        // Waits far beyond the 1.0 and 1.2 seconds of the mode-1 exits, to show that no load is
        // still on its way.
        host.Advance(3);
        Assert.Equal(loads, host.Game.Scenes.LoadCount);

        d.Buttons.next();
        host.Advance(1.2);
        Assert.Equal("story", host.SceneName);
        // The load runs in the background and ends on some later frame, so the test allows a short
        // span here where the mode-1 test names an exact moment.
        host.RunUntil(() => host.SceneName == "MainMenu", 0.2, "the background load of the menu");
        Assert.Equal(5, MainMenu.LevelNo3);
    }

    /// <summary>
    /// The story scene goes to the menu after the same second as in mode 1, but the flags of both
    /// managers must stay off.
    /// </summary>
    [Fact]
    public void In_the_story_mode_home_sets_no_return_flag()
    {
        CrossSceneState.ResetAll();
        var (host, d) = Story(2);
        using var _ = host;
        d.Buttons.home();
        host.Advance(1.0);
        Assert.Equal("MainMenu", host.SceneName);
        Assert.False(Gamemanager.profile);
        Assert.False(gamemanger2.profile);
    }
}
