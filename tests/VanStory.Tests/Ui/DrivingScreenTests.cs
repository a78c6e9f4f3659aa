/*
 * Plays the driving level through its on-screen interface: the skip offers, the horn, the camera
 * views and the pause card. Most tests begin with Driving, which resets the static game state,
 * loads the level and clicks past the opening; the ad test loads the level itself because it needs
 * the opening still on screen. Objects are found by their path in the scene, so renaming or moving
 * one breaks these tests.
 */
using System.Numerics;
using VanStory.Engine.Hosting;
using VanStory.Engine.Input;
using VanStory.Game.Ads;
using VanStory.Game.Level;
using VanStory.Game.Menus;
using VanStory.Game.Scenes;
using VanStory.Game.State;
using VanStory.Game.Ui;
using VanStory.Platform.Vehicle;
using VanStory.Tests.Flow;

namespace VanStory.Tests.Ui;

[Collection("Game")]
public class DrivingScreenTests
{
    /// <summary>Level 0 of mode 1 with its opening skipped: the van is the player's.</summary>
    private static HeadlessHost Driving()
    {
        // The level number and other cross-scene values are static and outlive a host, so they are
        // set before the scene loads and reads them.
        CrossSceneState.ResetAll();
        MainMenu.LevelNo = 0;
        var host = TestHosts.Start(GameScenes.Catalogue(), settings: new Dictionary<string, string> { ["network"] = "false" });
        host.Game.Scenes.LoadScene(Gamemanager.SceneName);
        host.Step();
        host.Click("LevelCanvas/skipbtn/Skip");
        host.Advance(0.5);
        // Fails here, and not deep inside a test, if the skip did not bring up the driving
        // controls.
        Assert.True(host.IsShown("LevelCanvas/playbtns"));
        return host;
    }

    [Fact]
    public void Skip_and_support_is_offered_only_while_its_ad_is_switched_on()
    {
        CrossSceneState.ResetAll();
        MainMenu.LevelNo = 0;
        using var host = TestHosts.Start(GameScenes.Catalogue(), settings: new Dictionary<string, string> { ["network"] = "false" });
        host.Game.Scenes.LoadScene(Gamemanager.SceneName);
        host.Step(2);
        Assert.True(host.IsShown("LevelCanvas/skipbtn/Skip"));
        Assert.False(host.IsShown("LevelCanvas/skipbtn/Support/SkipWithAd"));

        CallAds.AllAds = CallAds.Skip_Int = true;
        host.Step(2);
        Assert.True(host.IsShown("LevelCanvas/skipbtn/Support/SkipWithAd"));
        Assert.True(host.IsShown("LevelCanvas/skipbtn/Support/WhyAd"));
    }

    [Fact]
    public void The_horn_pulses_while_it_sounds_and_stops_with_it()
    {
        using var host = Driving();
        var pulse = host.Get("LevelCanvas/playbtns/OnScreenControls/Horn/HornPulse").Require<HornPulse>();
        Assert.Equal(0f, pulse.Phase);

        host.Hold(Key.H, true);
        host.Advance(0.2);
        Assert.True(pulse.Sounding);
        // The bounds exclude both the resting value 0 and a full phase, so the pulse has to be
        // caught part-way after 0.2 s.
        Assert.InRange(pulse.Phase, 0.2f, 0.8f);

        host.Hold(Key.H, false);
        host.Step(2);
        Assert.False(pulse.Sounding);
        Assert.Equal(0f, pulse.Phase);
    }

    [Fact]
    public void C_steps_through_chase_high_and_the_driver_s_seat_with_its_dashboard()
    {
        using var host = Driving();
        var cam = host.Get("rcccamera").Require<ChaseCamera>();
        var dash = host.Get("LevelCanvas/playbtns/Dashboard").Require<CockpitDashboard>();
        var van = cam.Target!;
        var modes = new List<int>();
        // Three presses go once round the views, so the list ends on the third-person view the
        // level began with.
        for (int i = 0; i < 3; i++)
        {
            host.Press(Key.C);
            host.Step(2);
            modes.Add(cam.CameraMode);
            if (cam.CameraMode != ChaseCamera.Cockpit) continue;
            Assert.True(Vector3.Distance(cam.Transform.Position, van.Transform.TransformPoint(van.DriverEye)) < 0.05f);
            // A dot product of 0.98 between unit vectors allows about 11 degrees between the two
            // directions.
            Assert.True(Vector3.Dot(cam.Transform.Forward, van.Transform.Forward) > 0.98f, "the cockpit looks ahead");
            Assert.True(dash.IsShowing);
            Assert.False(host.IsShown("LevelCanvas/playbtns/Speedometer"));
        }
        Assert.Equal(new[] { ChaseCamera.HighView, ChaseCamera.Cockpit, ChaseCamera.ThirdPerson }, modes);
        // The last press left the cockpit, so the dashboard must have given way to the speedometer
        // again.
        Assert.False(dash.IsShowing);
        Assert.True(host.IsShown("LevelCanvas/playbtns/Speedometer"));
    }

    [Fact]
    public void The_pause_card_marks_the_weather_and_the_control_scheme_in_force()
    {
        using var host = Driving();
        host.Get("LevelCanvas/Pausepnl").Show();
        host.Step();
        // Where keeps the order of this array, so a weather name comes before a control scheme
        // whatever order they were clicked in.
        string[] Marked() => new[] { "Day", "Rain", "Snow", "Night", "SteeringWheel", "Buttons" }
            .Where(n => host.Get("LevelCanvas/Pausepnl/Card/" + n).Require<MarkWhen>().IsMarked).ToArray();
        Assert.Equal("Day", Marked()[0]);

        host.Click("LevelCanvas/Pausepnl/Card/Night");
        host.Click("LevelCanvas/Pausepnl/Card/SteeringWheel");
        host.Advance(0.3);
        Assert.Equal(new[] { "Night", "SteeringWheel" }, Marked());
        Assert.Equal("Night", host.Label("LevelCanvas/Pausepnl/Card/Night/Caption"));
    }
}
