using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;

namespace VanStory.Platform.Vehicle;

/// <summary>
/// Drives a van along a <see cref="VanRoute"/> with the same pedals and steering a player has: it chases a
/// point ahead on the route, slows for the turns it sees coming and stops at the end, then reports
/// <see cref="Finished"/>. It gives up, reporting <see cref="Stuck"/>, when the van makes no headway.
/// </summary>
public sealed class Autopilot : Component, IVanDriver
{
    /// <summary>Sideways acceleration the autopilot allows itself in a turn, m/s^2.</summary>
    public const float CorneringGrip = 3.6f;
    public const float PlannedBraking = 3.5f;
    public const float FinishRadius = 4f;
    public const float StuckSeconds = 8f;
    private const float MinLookAhead = 5f, LookAheadPerSpeed = 0.55f, MaxLookAhead = 20f;

    private float _progress;
    private float _slowFor;
    private bool _reported;

    public VanController? Van { get; set; }
    public VanRoute? Route { get; set; }

    /// <summary>Distance driven along the route, metres.</summary>
    public float Progress => _progress;
    public bool IsFinished { get; private set; }
    public bool IsStuck { get; private set; }
    /// <summary>Scaled seconds from the autopilot taking the wheel.</summary>
    public float ElapsedSeconds { get; private set; }
    /// <summary>Reached the end of the route; the seconds it took.</summary>
    public event Action<float>? Finished;
    /// <summary>No headway for <see cref="StuckSeconds"/>; where it was.</summary>
    public event Action<Vector3>? Stuck;

    /// <summary>Starts over on <paramref name="route"/>, as a new autopilot would; its progress is found when it is next shown.</summary>
    public void Follow(VanRoute route)
    {
        Route = route;
        _progress = 0;
        _slowFor = 0;
        _reported = false;
        IsFinished = false;
        IsStuck = false;
        ElapsedSeconds = 0;
    }

    public override void OnEnable()
    {
        Van ??= Object.GetComponent<VanController>();
        if (Van != null) Van.Driver = this;
        if (Route != null && Van != null) _progress = Route.Project(Van.Transform.Position, 0, Route.Length);
    }

    public override void OnDisable()
    {
        if (Van?.Driver == this) Van.Driver = null;
    }

    public VanInput Drive(VanController van)
    {
        if (Route is not { } route) return VanInput.None;
        const float dt = PhysicsWorld.FixedStep;
        var pos = van.Transform.Position;
        float speed = van.ForwardSpeed;
        _progress = route.Project(pos, _progress);
        ElapsedSeconds += dt;

        float remaining = route.Length - _progress;
        if (!IsFinished && remaining < FinishRadius && Vector3.Distance(Flat(pos), Flat(route.End)) < FinishRadius * 2f)
        {
            IsFinished = true;
            Report();
        }
        if (IsFinished || IsStuck) return Halt(speed);

        if (MathF.Abs(speed) < 0.5f) _slowFor += dt; else _slowFor = 0;
        if (_slowFor > StuckSeconds)
        {
            IsStuck = true;
            Report();
            return Halt(speed);
        }

        float steer = SteerToward(van, route.PointAt(_progress + LookAhead(speed)));
        float target = MathF.Min(SafeSpeed(route, speed), StopSpeed(remaining));
        float error = target - speed;
        float throttle = Maths.Clamp01(error * 0.6f + (target > 1f ? 0.15f : 0));
        float brake = error < -1.5f ? Maths.Clamp01(-error * 0.25f) : 0;
        if (brake > 0) throttle = 0;
        return new VanInput(throttle, brake, steer);
    }

    /// <summary>Brakes to walking pace, then lets the hold brake take over (at rest the brake pedal means reverse, and rolling back the throttle brakes).</summary>
    private static VanInput Halt(float speed) =>
        speed > VanController.ReverseEngageSpeed ? new VanInput(0, 1, 0)
        : speed < -VanController.ReverseEngageSpeed ? new VanInput(1, 0, 0)
        : VanInput.None;

    public static float LookAhead(float speed) => Math.Clamp(MinLookAhead + MathF.Abs(speed) * LookAheadPerSpeed, MinLookAhead, MaxLookAhead);

    /// <summary>Pure pursuit: the steering that puts the van on an arc through <paramref name="target"/>.</summary>
    public static float SteerToward(VanController van, Vector3 target)
    {
        var local = Vector3.Transform(target - van.Transform.Position, Quaternion.Inverse(van.Transform.Rotation));
        float dist2 = local.X * local.X + local.Z * local.Z;
        if (dist2 < 0.01f) return 0;
        float wheelbase = van.Setup.FrontAxleZ - van.Setup.RearAxleZ;
        float curvature = 2f * local.X / dist2;
        float angle = MathF.Atan(curvature * wheelbase) * Maths.Rad2Deg;
        if (local.Z < 0) angle = MathF.Sign(local.X) * VanController.MaxSteerDegrees;
        return Math.Clamp(angle / VanController.SteerLimitDegrees(van.ForwardSpeed), -1f, 1f);
    }

    /// <summary>The fastest speed at which every turn within braking distance can still be taken.</summary>
    private float SafeSpeed(VanRoute route, float speed)
    {
        float horizon = speed * speed / (2f * PlannedBraking) + 12f;
        float safe = route.TargetSpeed;
        for (float d = 0; d <= horizon; d += VanRoute.Spacing)
        {
            float k = route.CurvatureAt(_progress + d);
            if (k < 1e-4f) continue;
            float cornerSpeed = MathF.Sqrt(CorneringGrip / k);
            // may still be above the corner's speed now, if there is room to brake down to it
            float allowed = MathF.Sqrt(cornerSpeed * cornerSpeed + 2f * PlannedBraking * MathF.Max(0, d - 4f));
            safe = MathF.Min(safe, allowed);
        }
        return MathF.Max(safe, 3f);
    }

    private static float StopSpeed(float remaining) => MathF.Sqrt(2f * PlannedBraking * MathF.Max(0, remaining - 1f)) + 0.8f;

    private void Report()
    {
        if (_reported) return;
        _reported = true;
        if (IsFinished) Finished?.Invoke(ElapsedSeconds);
        else Stuck?.Invoke(Van?.Transform.Position ?? Vector3.Zero);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
