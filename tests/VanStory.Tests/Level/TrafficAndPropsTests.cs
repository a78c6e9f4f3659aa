/*
 * Checks two kinds of scene behaviour: traffic cars that wait for the van, and props that spin.
 * The traffic tests build a one-car scene, hand stay and exit contacts to the car and watch
 * whether its waypoint mover is enabled. The prop test compares rotations after one second with
 * the turn expected from the speed.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Game.Level;
using VanStory.Game.State;
using VanStory.Platform.Waypoints;

namespace VanStory.Tests.Level;

[Collection("Game")]
public class TrafficAndPropsTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// Builds the scene and returns its parts; the caller disposes the host. The car and van are
    /// captured inside the scene callback, so they can be used only after that has run. The mover
    /// is null when the car is made without one.
    /// </summary>
    private static (HeadlessHost host, TrafficScript car, WaypointMover? mover, SceneObject van) Traffic(bool withMover = true)
    {
        TrafficScript? car = null;
        SceneObject? van = null;
        var host = TestHosts.Scene(s =>
        {
            var o = s.Create("TrafficCar");
            if (withMover) o.AddComponent<WaypointMover>();
            car = o.AddComponent<TrafficScript>();
            van = s.Create("Van");
            van.Tag = "Player";
        });
        return (host, car!, car!.Object.GetComponent<WaypointMover>(), van!);
    }

    private static void Stay(TrafficScript car, SceneObject other) =>
        GameplayFixture.Deliver(car.Object, c => c.OnTriggerStay(new Contact(other)));

    private static void Exit(TrafficScript car, SceneObject other) =>
        GameplayFixture.Deliver(car.Object, c => c.OnTriggerExit(new Contact(other)));

    /// <summary>
    /// Advances to a time counted from t0, not by a step, so successive calls name totals such as 4
    /// and then 10.
    /// </summary>
    private static void AdvanceTo(HeadlessHost host, double t0, double seconds) => host.Advance(t0 + seconds - host.Time);

    [Fact]
    public void A_car_waits_while_the_van_stays_and_moves_on_10_seconds_after_the_first_exit()
    {
        CrossSceneState.ResetAll();
        var (host, car, mover, van) = Traffic();
        using var _ = host;
        var bystander = host.Game.CurrentScene.Create("Cyclist");
        // The cyclist has no "Player" tag, so the car must keep moving; this shows that the tag,
        // and not mere contact, stops it.
        Stay(car, bystander);
        Assert.True(mover!.Enabled);

        double t0 = host.Time;
        Stay(car, van);
        Assert.False(mover.Enabled);
        Exit(car, van);
        Assert.True(car.isRestartPending);
        // The van returns and leaves again at second 4, while a restart is pending. The car still
        // moves at 10, counted from the first exit, and not at 14.
        AdvanceTo(host, t0, 4);
        Stay(car, van);
        Exit(car, van);

        AdvanceTo(host, t0, 10 - Frame);
        Assert.False(mover.Enabled);
        AdvanceTo(host, t0, 10);
        Assert.True(mover.Enabled);
        Assert.False(car.isRestartPending);

        // A stay without an exit starts no countdown: 15 seconds after the restart the car is
        // still waiting.
        Stay(car, van);
        Assert.False(mover.Enabled);
        AdvanceTo(host, t0, 25);
        Assert.False(mover.Enabled);
    }

    [Fact]
    public void A_car_without_a_mover_logs_once_and_ignores_the_van()
    {
        CrossSceneState.ResetAll();
        var (host, car, _, van) = Traffic(withMover: false);
        using var __ = host;
        // Without a mover the script switches itself off. Eleven seconds outlast the ten-second
        // restart, and the single error shows that the contacts logged nothing more.
        Assert.False(car.Enabled);
        Stay(car, van);
        Exit(car, van);
        host.Advance(11);
        Assert.Single(host.Log.Errors, l => l.Text.Contains("WaypointMover component not found on TrafficCar"));
        Assert.False(car.isRestartPending);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-45f)]
    public void Props_turn_about_their_own_vertical_axis_by_speed_times_the_frame_time(float speed)
    {
        CrossSceneState.ResetAll();
        SceneObject? spinner = null, balloon = null;
        using var host = TestHosts.Scene(s =>
        {
            spinner = s.Create("Spinner");
            // The tilt separates the prop's own vertical axis from the world's; an upright prop
            // would turn the same way about either.
            spinner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
            spinner.AddComponent(new Rotateobject { speed = speed });
            balloon = s.Create("Balloon");
            balloon.AddComponent(new Rotateballoon { speed = speed });
        });
        var spinnerStart = spinner!.Transform.LocalRotation;
        var balloonStart = balloon!.Transform.LocalRotation;
        host.Advance(1.0);
        // After one second the angle equals the speed in degrees, so 90 gives a quarter turn and 0
        // none. Multiplying on the right of the start rotation applies the turn in the prop's own
        // frame.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * Maths.Deg2Rad);
        AssertSameRotation(spinnerStart * expected, spinner.Transform.LocalRotation);
        AssertSameRotation(balloonStart * expected, balloon.Transform.LocalRotation);
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. The
    /// limit of 0.99999 allows a difference of about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion want, Quaternion got) =>
        Assert.True(MathF.Abs(Quaternion.Dot(want, got)) > 0.99999f, $"wanted {want}, got {got}");
}
