/*
 * Tests the chase camera and the player's controls against a simulated van. The camera tests place
 * obstacles or steer the van and measure where the camera ends up relative to it; the control
 * tests replace the fixture's scripted driver with a PlayerDriver and feed it mouse or key input.
 * Objects are added in the fixture's scene callback, so they already exist while the van settles
 * for its first second.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Input;
using VanStory.Engine.Physics;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Platform.Vehicle;

namespace VanStory.Tests.Vehicle;

[Collection("Game")] // the control scheme is one static value
public class ChaseCameraAndControlsTests
{
    [Fact]
    public void Camera_follows_the_van_and_stays_above_a_hill_behind_it()
    {
        ChaseCamera cam = null!;
        using var f = new VanFixture(s =>
        {
            // a ridge 3 m high just behind the van, right where the camera wants to be
            var ridge = s.Create("Ridge");
            // The box covers z from -11 to -7 and y from 0 to 3, the same extent the ground height
            // below is worked out from.
            ridge.Transform.Position = new Vector3(0, 1.5f, -9f);
            ridge.AddComponent(new BoxCollider { Size = new Vector3(40, 3, 4) });
            var o = s.Create("ChaseCamera");
            o.AddComponent<Camera>();
            cam = o.AddComponent(new ChaseCamera { Target = s.Find("Van")!.GetComponent<VanController>() });
        });
        for (int i = 0; i < 30; i++)
        {
            f.Host.Step();
            var p = cam.Transform.Position;
            // Within 2 m of z = -9 the camera is over the ridge and the ground counts as 3 m high;
            // elsewhere it is the flat at 0.
            float ground = MathF.Abs(p.Z + 9f) < 2f ? 3f : 0f;
            Assert.True(p.Y >= ground + ChaseCamera.GroundClearance - 0.01f, $"camera at {p} under the ground ({ground} m)");
        }
        Assert.Equal(ChaseCamera.ThirdPerson, cam.CameraMode);
        f.Host.Press(Key.C);
        Assert.Equal(ChaseCamera.HighView, cam.CameraMode);

        f.Driver.Input = new VanInput(1, 0, 0);
        f.Host.Advance(6);
        var behind = f.Van.Transform.Position - cam.Transform.Position;
        Assert.True(behind.Z > 5f && cam.Transform.Forward.Z > 0.5f, "the camera trails the van and looks at it");
    }

    [Fact]
    public void On_screen_controls_of_the_current_scheme_drive_with_the_mouse()
    {
        ControlSchemes.Current = ControlScheme.TouchButtons;
        OnScreenControls controls = null!;
        using var f = new VanFixture(s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            controls = OnScreenControls.Build(s, canvas);
            var van = s.Find("Van")!;
            // The scripted pedals are removed so that the speed and steering measured below come
            // from the PlayerDriver.
            van.GetComponent<VanController>()!.Driver = null;
            van.AddComponent(new PlayerDriver { Controls = controls });
        });
        var input = f.Host.Game.Input;
        void Hold(Button b, bool down, Vector2? at = null)
        {
            // The pointer is placed before the button changes, so the press or release lands on
            // the control; without a position its centre is used.
            input.SetMouse(at ?? b.Rect!.ScreenRect.Center);
            input.SetMouseButton(MouseButton.Left, down);
        }

        Assert.True(controls.TouchSet.IsLive);
        Assert.False(controls.WheelSet.IsLive);
        Hold(controls.Accelerate, true);
        f.Host.Advance(2);
        Assert.True(f.Speed > 3f, "holding accelerate drives");
        Hold(controls.Accelerate, false);
        f.Host.Step();
        Hold(controls.RightButton, true);
        f.Host.Step(2);
        Assert.Equal(1f, controls.Steer);
        Hold(controls.RightButton, false);

        // The scheme is switched while the scene runs, and one step later the wheel must have
        // replaced the buttons.
        ControlSchemes.Current = ControlScheme.SteeringWheel;
        f.Host.Step();
        Assert.True(controls.WheelSet.IsLive && !controls.TouchSet.IsLive);
        var centre = controls.Wheel.Rect!.ScreenRect.Center;
        // Screen y grows downwards, so (0, -80) is above the centre; moving on to (80, 0), right
        // of it, is a turn of 90 degrees clockwise.
        Hold(controls.Wheel, true, centre + new Vector2(0, -80)); // grab the top
        f.Host.Step();
        Hold(controls.Wheel, true, centre + new Vector2(80, 0));  // turn a quarter clockwise
        f.Host.Step();
        Assert.InRange(controls.WheelDegrees, 85f, 95f);
        Assert.True(controls.Steer > 0.4f);
        Hold(controls.Wheel, false, centre + new Vector2(80, 0));
        // Once released, the wheel has half a second to turn itself back to exactly zero.
        f.Host.Advance(0.5);
        Assert.Equal(0f, controls.WheelDegrees);

        // A value outside the enum must fall back to the touch buttons, which also leaves the
        // static scheme as this test first set it.
        ControlSchemes.Current = (ControlScheme)7;
        Assert.Equal(ControlScheme.TouchButtons, ControlSchemes.Current);
    }

    [Fact]
    public void Keyboard_steering_reaches_full_lock_quickly_when_slow_and_less_lock_at_speed()
    {
        using var f = new VanFixture(s =>
        {
            var van = s.Find("Van")!;
            van.GetComponent<VanController>()!.Driver = null;
            van.AddComponent(new PlayerDriver());
        });
        var wheel = f.Van.Wheels[0];
        f.Host.Hold(Key.Right, true);
        double start = f.Host.Time;
        while (wheel.SteerDegrees < VanController.MaxSteerDegrees * 0.95f && f.Host.Time - start < 2) f.Host.Step();
        // The loop above gives up after 2 s, so a wheel that never reaches 95 % of full lock fails
        // here instead of hanging.
        Assert.InRange(f.Host.Time - start, 0.1, 0.35);
        f.Host.Hold(Key.Right, false);
        f.Host.Hold(Key.Up, true);
        f.Host.Advance(12);
        Assert.True(f.Speed > 20f, $"only {f.Speed:0.0} m/s after 12 s of throttle");
        f.Host.Hold(Key.Right, true);
        f.Host.Advance(0.5);
        // At speed the lock shrinks towards HighSpeedSteerDegrees; the lower bound leaves 0.1
        // degree for rounding, and the upper one proves the limit is in force.
        Assert.InRange(wheel.SteerDegrees, VanController.HighSpeedSteerDegrees - 0.1f, 12f);
    }

    [Fact]
    public void Camera_swings_round_with_the_heading_through_a_turn()
    {
        ChaseCamera cam = null!;
        using var f = new VanFixture(s =>
        {
            var o = s.Create("ChaseCamera");
            o.AddComponent<Camera>();
            cam = o.AddComponent(new ChaseCamera { Target = s.Find("Van")!.GetComponent<VanController>() });
        });
        f.Driver.Input = new VanInput(1, 0, 0);
        f.Host.Advance(4);
        // Half throttle with full steering keeps the heading changing for the 180 frames, 3 s at
        // the fixture's default rate.
        f.Driver.Input = new VanInput(0.5f, 0, 1);
        float worst = 0;
        for (int i = 0; i < 180; i++)
        {
            f.Host.Step();
            var toVan = f.Van.Transform.Position - cam.Transform.Position;
            // Height is dropped from both vectors because the camera looks down on the van, and
            // that slope would otherwise count as swing.
            toVan.Y = 0;
            var heading = f.Van.Transform.Forward;
            heading.Y = 0;
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN; the clamp prevents that.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(toVan), Vector3.Normalize(heading)), -1, 1)) * 180 / MathF.PI;
            worst = MathF.Max(worst, angle);
        }
        Assert.True(worst < 15f, $"the camera fell {worst:0} degrees off the van's heading in the turn");
    }

    [Theory]
    [InlineData(20f, 10f, true)]    // a house front right behind the van, as at a corner in the old town
    [InlineData(0.3f, 5f, false)]   // a lamp post: the camera stays out and looks past it
    public void A_wall_behind_the_van_brings_the_camera_in_front_of_it_and_a_post_does_not(float width, float height, bool pulledIn)
    {
        ChaseCamera cam = null!;
        using var f = new VanFixture(s =>
        {
            var wall = s.Create("Behind");
            // Half the height as y stands the obstacle on the ground; at 0.6 m thick it covers z
            // from -5.8 to -5.2.
            wall.Transform.Position = new Vector3(0, height / 2, -5.5f);
            wall.AddComponent(new BoxCollider { Size = new Vector3(width, height, 0.6f) });
            var o = s.Create("ChaseCamera");
            o.AddComponent<Camera>();
            cam = o.AddComponent(new ChaseCamera { Target = s.Find("Van")!.GetComponent<VanController>() });
        });
        foreach (int mode in new[] { ChaseCamera.ThirdPerson, ChaseCamera.HighView })
        {
            cam.CameraMode = mode;
            f.Host.Advance(0.5f);
            float z = cam.Transform.Position.Z;
            // Past -5.1 the camera is on the van's side of the wall, whose near face is at -5.2;
            // the post case instead wants it beyond the obstacle, further back than -7.5.
            if (pulledIn) Assert.True(z > -5.1f, $"view {mode}: the camera at z {z:0.0} is behind the wall at -5.5, the van out of sight");
            else Assert.True(z < -7.5f, $"view {mode}: a post pulled the camera in to z {z:0.0}");
        }
        // driven away from it, the camera goes back out to its distance
        if (pulledIn)
        {
            f.Driver.Input = new VanInput(1, 0, 0);
            f.Host.Advance(4);
            // The loop ended in the high view, so the distance regained is that view's and is
            // larger than the 5 m the wall allowed.
            float gap = f.Van.Transform.Position.Z - cam.Transform.Position.Z;
            Assert.True(gap > 12f, $"the high view stays pulled in ({gap:0.0} m behind the van) once the wall is passed");
        }
    }
}
