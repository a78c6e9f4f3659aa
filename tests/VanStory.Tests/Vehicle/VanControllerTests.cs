/*
 * Measures how the van drives: throttle, top speed, drag, stopping, handbrake turns, reversing,
 * teleporting and independence from the frame rate. The tests build a VanFixture, set the scripted
 * driver's input, which stays in force until replaced, and step simulated time before reading
 * speed or pose. The expected figures are ranges, so retuning the vehicle can move a result out of
 * them without anything else being broken.
 */
using System.Numerics;
using VanStory.Platform.Vehicle;

namespace VanStory.Tests.Vehicle;

public class VanControllerTests
{
    [Fact]
    public void Disabled_van_ignores_the_throttle_and_engine_off_gives_no_drive_but_still_brakes()
    {
        using var f = new VanFixture();
        f.Van.ControlEnabled = false;
        f.Driver.Input = new VanInput(1, 0, 1);
        f.Host.Advance(3);
        Assert.True(MathF.Abs(f.Speed) < 0.1f, $"disabled van moved at {f.Speed} m/s");
        // The driver still asks for full throttle and steering, so this shows the input is dropped
        // and not merely without effect.
        Assert.Equal(VanInput.None, f.Van.LastInput);

        f.Van.ControlEnabled = true;
        f.Van.EngineRunning = false;
        // The full throttle set above is still held, now with control enabled, so only the stopped
        // engine keeps the van still.
        f.Host.Advance(3);
        Assert.True(MathF.Abs(f.Speed) < 0.1f, $"engine off, van moved at {f.Speed} m/s");

        f.Van.EngineRunning = true;
        // The van must be moving before the engine is cut, or the braking check would pass at a
        // standstill.
        Assert.NotNull(f.TimeTo(30, 10));
        f.Van.EngineRunning = false;
        f.Driver.Input = new VanInput(0, 1, 0);
        f.Host.Advance(4);
        Assert.True(MathF.Abs(f.Speed) < 0.5f, $"brakes did not stop the van with the engine off: {f.Speed} m/s");
    }

    [Fact]
    public void More_torque_accelerates_quicker_and_runs_faster()
    {
        (double t50, float top) Run(float torque)
        {
            using var f = new VanFixture();
            f.Van.MaxEngineTorque = torque;
            f.Driver.Input = new VanInput(1, 0, 0);
            // A van that never reaches 50 km/h counts as infinitely slow, which fails the range
            // check below with a readable value.
            var t = f.TimeTo(50, 20) ?? double.PositiveInfinity;
            f.Host.Advance(45);
            return (t, f.Speed * 3.6f);
        }
        var editor = Run(VanController.EditorTorque);
        var strong = Run(400f);
        Assert.InRange(editor.t50, 4.0, 6.5);
        Assert.InRange(editor.top, 82f, 98f);
        Assert.True(strong.t50 < editor.t50 * 0.7, $"0-50 km/h: {strong.t50:0.00} s at 400 vs {editor.t50:0.00} s");
        Assert.True(strong.top > editor.top + 15f, $"top speed: {strong.top:0} km/h at 400 vs {editor.top:0}");
    }

    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(10f, 0f)]
    [InlineData(20f, 0f)]
    [InlineData(50f, 0f)]
    [InlineData(0.01f, 0.85f)] // the van's own engine braking and rolling resistance take a little more than they did
    [InlineData(0.1f, 0.7f)]
    [InlineData(0.25f, 0.5f)]
    public void High_drag_holds_a_van_at_60_kmh_and_low_drag_lets_it_roll(float drag, float keptShare)
    {
        using var f = new VanFixture();
        f.Van.MaxEngineTorque = 400f;
        f.Driver.Input = new VanInput(1, 0, 0);
        Assert.NotNull(f.TimeTo(60, 20));
        f.Driver.Input = VanInput.None;
        // Drag is raised only once the van is at 60 km/h; set earlier, it would hinder the run-up.
        f.Body.Drag = drag;
        float start = f.Speed;
        f.Host.Advance(2);
        // A share of 0 marks the cases that must hold the van. Otherwise it is the part of the
        // speed to keep: with 0.5, a start of 16.7 m/s must leave more than 8.3 after 2 s.
        if (keptShare > 0) Assert.True(f.Speed > start * keptShare, $"drag {drag}: {start:0.0} -> {f.Speed:0.0} m/s in 2 s");
        else Assert.True(MathF.Abs(f.Speed) < 0.5f, $"drag {drag}: still at {f.Speed:0.00} m/s after 2 s");
        if (drag == 50f)
        {
            f.Driver.Input = new VanInput(1, 0, 0); // a held van stays held under full throttle
            f.Host.Advance(2);
            Assert.True(f.Speed < 0.5f, $"held van crept to {f.Speed:0.00} m/s");
        }
    }

    public enum Stop { Coast, Brake, Handbrake }

    [Theory]
    [InlineData(Stop.Coast, 50f, 8.5, 12.5)]     // rolls to rest in about 10 s
    [InlineData(Stop.Brake, 50f, 1.7, 2.4)]      // about 0.7 g
    [InlineData(Stop.Handbrake, 70f, 2.2, 3.3)]  // rear wheels locked
    public void Van_comes_to_rest_in_the_time_a_driver_expects(Stop how, float fromKmh, double minSeconds, double maxSeconds)
    {
        using var f = new VanFixture();
        f.Van.MaxEngineTorque = 400f;
        f.Driver.Input = new VanInput(1, 0, 0);
        Assert.NotNull(f.TimeTo(fromKmh, 20));
        // The fourth argument is the handbrake; coasting is no input at all.
        f.Driver.Input = how switch { Stop.Brake => new VanInput(0, 1, 0), Stop.Handbrake => new VanInput(0, 0, 0, true), _ => VanInput.None };
        double start = f.Host.Time;
        while (f.Speed > 0.3f && f.Host.Time - start < 30) f.Host.Step();
        // Timing ends at 0.3 m/s, as a coasting van nears zero slowly, and the loop's 30 s cap
        // makes one that rolls on fail the range.
        double took = f.Host.Time - start;
        Assert.InRange(took, minSeconds, maxSeconds);
    }

    [Fact]
    public void Handbrake_turn_rotates_the_van_more_than_steering_alone()
    {
        float Yaw(bool handbrake)
        {
            using var f = new VanFixture();
            f.Driver.Input = new VanInput(1, 0, 0);
            Assert.NotNull(f.TimeTo(45, 20));
            var before = f.Van.Transform.Forward;
            // The throttle is released in both runs, so the handbrake is the only difference
            // between them.
            f.Driver.Input = new VanInput(0, 0, 1, handbrake);
            f.Host.Advance(1.0);
            var after = f.Van.Transform.Forward;
            // This is the angle between the headings before and after, without a sign, so it
            // cannot tell left from right.
            return MathF.Acos(Math.Clamp(Vector3.Dot(before, after), -1, 1)) * 180 / MathF.PI;
        }
        float plain = Yaw(false), pulled = Yaw(true);
        Assert.True(pulled > plain * 1.25f, $"turned {pulled:0} degrees with the handbrake, {plain:0} without");
    }

    [Fact]
    public void Reverse_settles_near_15_kmh_with_the_reverse_lamps_lit()
    {
        VanStory.Engine.Core.SceneObject lamps = null!;
        using var f = new VanFixture(s =>
        {
            lamps = s.Create("Lamps", s.Find("Van"), active: false);
            s.Find("Van")!.AddComponent(new ReverseLights { Van = s.Find("Van")!.GetComponent<VanController>(), Lamps = lamps });
        });
        // From a standstill the brake input drives the van backwards.
        f.Driver.Input = new VanInput(0, 1, 0);
        float fastest = 0;
        double end = f.Host.Time + 6;
        // Forward speed is negative in reverse, so it is negated; the peak is kept, which also
        // catches an overshoot before the speed settles.
        while (f.Host.Time < end) { f.Host.Step(); fastest = MathF.Max(fastest, -f.Speed * 3.6f); }
        Assert.InRange(fastest, 13f, 16f);
        Assert.True(lamps.ActiveSelf, "reverse lamps off while reversing");
        f.Driver.Input = new VanInput(1, 0, 0);
        f.Host.Advance(2);
        Assert.False(lamps.ActiveSelf, "reverse lamps still on driving forward");
    }

    [Fact]
    public void Teleport_puts_the_van_at_rest_on_the_new_pose()
    {
        using var f = new VanFixture();
        // Leaves the van moving and turning, so the teleport has motion to cancel.
        f.Driver.Input = new VanInput(1, 0, 0.5f);
        f.Host.Advance(4);
        // A quarter turn about the y axis takes forward from +Z to +X, which is why Forward.X is
        // expected near 1 below.
        var pose = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        f.Van.Teleport(new Vector3(100, 0.05f, -50), pose);
        f.Driver.Input = VanInput.None;
        f.Host.Advance(1.5);
        var p = f.Van.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(100, -50)) < 0.3f, $"van at {p}");
        Assert.True(MathF.Abs(f.Speed) < 0.2f);
        Assert.InRange(f.Van.Transform.Forward.X, 0.98f, 1.01f);
        Assert.Equal(4, f.Van.GroundedWheels);
    }

    [Fact]
    public void Drives_the_same_at_30_60_and_144_frames_per_second()
    {
        var results = new List<(float speed, Vector3 pos, float tilt)>();
        foreach (var fps in new[] { 30, 60, 144 })
        {
            using var f = new VanFixture(frameSeconds: 1f / fps);
            f.Driver.Input = new VanInput(1, 0, 0);
            f.Host.Advance(6);
            f.Driver.Input = new VanInput(0.6f, 0, 1);
            float maxTilt = 0;
            double end = f.Host.Time + 6;
            // The small margin keeps rounding in the summed frame times from adding one more frame
            // at some rates.
            while (f.Host.Time < end - 1e-6)
            {
                f.Host.Step();
                // The y part of the up vector is the cosine of the tilt, so an upright van gives 0
                // degrees.
                maxTilt = MathF.Max(maxTilt, MathF.Acos(Math.Clamp(f.Van.Transform.Up.Y, -1, 1)) * 180 / MathF.PI);
            }
            Assert.Equal(4, f.Van.GroundedWheels);
            results.Add((f.Speed, f.Van.Transform.Position, maxTilt));
        }
        foreach (var r in results)
        {
            Assert.True(r.tilt < 8f, $"tilted {r.tilt:0.0} degrees in a full-lock turn");
            // Index 1 is the 60 fps run, the reference for the others; compared with itself it
            // passes trivially.
            Assert.True(MathF.Abs(r.speed - results[1].speed) < 0.3f && Vector3.Distance(r.pos, results[1].pos) < 1.5f,
                $"{r.speed:0.00} m/s at {r.pos} against {results[1].speed:0.00} m/s at {results[1].pos} at 60 fps");
        }
    }
}
