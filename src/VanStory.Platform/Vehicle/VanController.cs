using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;

namespace VanStory.Platform.Vehicle;

/// <summary>
/// An arcade van on one rigid body and four raycast wheels: spring-damper suspension, tyre grip along and
/// across inside a friction circle, rear-wheel drive through an automatic five-speed gearbox, brakes, a
/// handbrake on the rear wheels, speed-sensitive steering and an anti-roll aid. All four wheels' forces
/// are worked out from one velocity snapshot per physics step and applied together as impulses.
/// <para>
/// Torque: <see cref="MaxEngineTorque"/> is the engine's torque in N m. The road sees
/// torque x overall gear ratio / wheel radius, shared by the driven wheels: at the editor's 166.42 N m
/// first gear (13.0) pushes with about 6 kN, top gear (1.5) with about 0.7 kN, which the air and the tyres
/// balance near 90 km/h. A higher torque pulls harder in every gear, so it accelerates quicker and
/// reaches a higher top speed, up to the governor.
/// </para>
/// </summary>
public sealed class VanController : Component
{
    /// <summary>The torque the vans leave the workshop with.</summary>
    public const float EditorTorque = 166.42f;

    /// <summary>Overall ratios (gearbox times final drive), first to fifth.</summary>
    public static readonly float[] GearRatios = { 13.0f, 8.43f, 5.47f, 3.55f, 1.5f };
    public const float ReverseRatio = 12f;
    /// <summary>Engine speed at which the drive cuts out, rad/s.</summary>
    public const float RedlineRadPerSecond = 400f;
    public const float IdleFraction = 0.18f;
    public const float UpshiftFraction = 0.92f, DownshiftFraction = 0.5f;
    /// <summary>The governor: no drive above this speed, whatever the torque.</summary>
    public const float GovernedSpeed = 130f / 3.6f;

    public const float TyreGrip = 1.05f;
    /// <summary>Share of a corner's sideways velocity the tyre takes out in one step.</summary>
    public const float LateralStiffness = 0.85f;
    /// <summary>With the engine's drag in the low gears, about 0.7 g overall.</summary>
    public const float BrakeForcePerWheel = 2700f;
    public const float HandbrakeRearGrip = 0.25f;
    /// <summary>The handbrake locks the rear wheels and, as a lever on a van's combined system does, drags the front a little.</summary>
    public const float HandbrakeFrontShare = 0.3f;
    public const float RollingResistance = 0.015f;
    /// <summary>Half of air density x drag coefficient x frontal area: a van is a brick.</summary>
    public const float AeroDrag = 1.5f;
    /// <summary>Drag torque of the engine off the throttle, N m: through the gears it slows the van hardest in first,
    /// so a van at 50 km/h rolls to rest in about 10 s while a fast one keeps most of its speed for a while.</summary>
    public const float EngineBrakeTorque = 80f;
    /// <summary>Below this speed with no pedal pressed, the brakes hold the van.</summary>
    public const float HoldSpeed = 0.5f;
    /// <summary>Pressing brake below this forward speed selects reverse.</summary>
    public const float ReverseEngageSpeed = 1.0f;
    public const float MaxReverseSpeed = 15f / 3.6f;
    /// <summary>The reverse drive fades out over this much speed below the cap, so it settles rather than overshoots.</summary>
    private const float ReverseTaper = 1.2f;

    public const float MaxSteerDegrees = 34f, HighSpeedSteerDegrees = 4f;
    /// <summary>The lock at speed is what keeps the tyres near their grip: more would only slide the front.</summary>
    public const float SteerLateralAccel = 8.5f;
    public const float SteerDegreesPerSecond = 240f;
    /// <summary>Anti-roll bar: this share of the spring rate resists a difference between left and right.</summary>
    public const float AntiRollShare = 0.9f;
    /// <summary>Tyre forces act this far up from the road toward the centre of mass; less roll, less tipping.</summary>
    public const float GripHeightShare = 0.55f;
    public const float RollStabiliser = 9000f, RollDamping = 2500f;

    private readonly VanWheel[] _wheels = new VanWheel[4];
    private readonly Vector3[] _impulses = new Vector3[4];
    private readonly Vector3[] _impulsePoints = new Vector3[4];
    private VanSetup _setup = VanSetup.Standard;
    private float _steerDegrees;

    public VanController() => BuildWheels();

    /// <summary>Enabled flag: while false no input reaches the van and it rolls to rest.</summary>
    public bool ControlEnabled { get; set; } = true;

    /// <summary>Engine-running flag: while false the engine gives no drive; brakes and steering still work.</summary>
    public bool EngineRunning { get; set; } = true;

    /// <summary>Maximum engine torque in N m, multiplied by the gear ratio at the driven wheels (see the class notes).</summary>
    public float MaxEngineTorque { get; set; } = EditorTorque;

    /// <summary>The player's controls or the autopilot; asked for input once per physics step.</summary>
    public IVanDriver? Driver { get; set; }

    public VanSetup Setup
    {
        get => _setup;
        set { _setup = value; BuildWheels(); }
    }

    public IReadOnlyList<VanWheel> Wheels => _wheels;
    public RigidBody? Body { get; private set; }

    /// <summary>What the driver asked for in the last step (zero while control is off).</summary>
    public VanInput LastInput { get; private set; }
    /// <summary>1..5 forward, -1 reverse.</summary>
    public int Gear { get; private set; } = 1;
    /// <summary>Engine speed from idle (about 0.2) to the redline (1); the engine hum follows it.</summary>
    public float EngineSpeed01 { get; private set; } = IdleFraction;
    /// <summary>Pedal the engine was given last step, 0..1 (the hum gets louder under load).</summary>
    public float EngineLoad { get; private set; }
    /// <summary>Signed speed along the van's nose, m/s.</summary>
    public float ForwardSpeed { get; private set; }
    public float SpeedKmh => MathF.Abs(ForwardSpeed) * 3.6f;
    public int GroundedWheels { get; private set; }
    /// <summary>The hardest-sliding tyre this step, 0..1 (tyre screech).</summary>
    public float MaxSlip { get; private set; }
    public bool HornPressed { get; internal set; }
    /// <summary>The driver's eye in the van's space: where the cockpit view sits.</summary>
    public Vector3 DriverEye { get; set; } = new(-0.45f, 1.65f, 1.2f);

    public override void Awake() => Body = Object.GetComponent<RigidBody>();

    /// <summary>Puts the van at a pose, at rest.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        if (Body is { } b)
        {
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
        _steerDegrees = 0;
        Gear = 1;
    }

    /// <summary>The steering lock at a speed: full lock when parking, a few degrees on the open road.</summary>
    public static float SteerLimitDegrees(float speed)
    {
        float v2 = speed * speed;
        if (v2 < 1e-3f) return MaxSteerDegrees;
        float grip = MathF.Atan(SteerLateralAccel * Wheelbase / v2) * Maths.Rad2Deg;
        return Math.Clamp(grip, HighSpeedSteerDegrees, MaxSteerDegrees);
    }

    private const float Wheelbase = 3.15f;

    private void BuildWheels()
    {
        float y = _setup.MountHeight;
        _wheels[0] = new VanWheel("FrontLeft", new Vector3(-_setup.HalfTrack, y, _setup.FrontAxleZ), front: true, left: true);
        _wheels[1] = new VanWheel("FrontRight", new Vector3(_setup.HalfTrack, y, _setup.FrontAxleZ), front: true, left: false);
        _wheels[2] = new VanWheel("RearLeft", new Vector3(-_setup.HalfTrack, y, _setup.RearAxleZ), front: false, left: true);
        _wheels[3] = new VanWheel("RearRight", new Vector3(_setup.HalfTrack, y, _setup.RearAxleZ), front: false, left: false);
    }

    public override void FixedUpdate()
    {
        var body = Body;
        if (body == null || body.Kind != BodyKind.Dynamic) return;
        const float dt = PhysicsWorld.FixedStep;
        var s = _setup;

        var input = ControlEnabled && Driver != null ? Sanitise(Driver.Drive(this)) : VanInput.None;
        LastInput = input;

        // One snapshot: every force this step is worked out from these values.
        var rot = body.Rotation;
        var origin = body.Position;
        var v = body.Velocity;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        float fwdSpeed = Vector3.Dot(v, fwd);
        ForwardSpeed = fwdSpeed;

        _steerDegrees = Maths.MoveTowards(_steerDegrees, input.Steer * SteerLimitDegrees(fwdSpeed), SteerDegreesPerSecond * dt);

        // Suspension rays.
        float rayLength = s.SuspensionTravel + s.WheelRadius;
        Span<bool> hitGround = stackalloc bool[4];
        Span<float> compression = stackalloc float[4];
        Span<Vector3> normals = stackalloc Vector3[4];
        int grounded = 0;
        for (int i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            var mount = origin + Vector3.Transform(w.Mount, rot);
            // A ray that starts inside a shape (a mount sunk into a fence) hits at distance 0 with a zero
            // normal: no usable contact, and building the tyre's axes from it would make the van NaN.
            if (Game.Physics.Raycast(mount, -up, rayLength, out var hit, body) && UsableHit(hit))
            {
                hitGround[i] = true;
                compression[i] = Math.Clamp(rayLength - hit.Distance, 0, s.SuspensionTravel);
                normals[i] = hit.Normal;
                w.ContactPoint = hit.Point;
                w.Ground = hit.Object;
                grounded++;
            }
            else
            {
                compression[i] = 0;
                w.ContactPoint = mount - up * rayLength;
                w.Ground = null;
            }
            w.Grounded = hitGround[i];
            w.Compression = compression[i];
            w.SteerDegrees = w.IsFront ? _steerDegrees : 0;
        }
        GroundedWheels = grounded;

        // Pedals: brake pedal below walking pace means reverse; throttle while rolling back brakes first.
        bool wantForward = input.Throttle > 0.02f, wantBack = input.Brake > 0.02f;
        float drive = 0, brake = 0;
        if (wantBack && EngineRunning && fwdSpeed < ReverseEngageSpeed)
            drive = -input.Brake * Maths.Clamp01((MaxReverseSpeed + fwdSpeed) / ReverseTaper);
        else if (wantBack) brake = input.Brake;
        if (wantForward && fwdSpeed < -ReverseEngageSpeed) brake = MathF.Max(brake, input.Throttle);
        else if (wantForward && !wantBack) drive = input.Throttle;
        if (!wantForward && !wantBack && MathF.Abs(fwdSpeed) < HoldSpeed) brake = 1f;

        float driveForce = EngineForce(drive, fwdSpeed);
        int drivenGrounded = 0;
        foreach (var w in _wheels) if (w.IsDriven && w.Grounded) drivenGrounded++;

        float cornerMass = s.Mass / 4f;
        float gripLift = s.CenterOfMass.Y * GripHeightShare;
        float maxSlip = 0;
        for (int i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            _impulses[i] = Vector3.Zero;
            if (!hitGround[i]) { w.Load = 0; w.Slip = 0; continue; }

            var cp = w.ContactPoint;
            var pv = body.PointVelocity(cp);
            int opposite = i ^ 1;
            float roll = hitGround[opposite] ? compression[i] - compression[opposite] : compression[i];
            float compressionSpeed = -Vector3.Dot(pv, up);
            float load = s.SpringRate * compression[i] + s.DamperRate * compressionSpeed + AntiRollShare * s.SpringRate * roll;
            load = Math.Clamp(load, 0, s.Mass * 9.81f * 2f);
            w.Load = load;

            var n = normals[i];
            var heading = w.IsFront ? Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, _steerDegrees * Maths.Deg2Rad)) : fwd;
            var along = heading - n * Vector3.Dot(heading, n);
            if (along.LengthSquared() < 1e-6f) along = fwd;
            along = Vector3.Normalize(along);
            var across = Vector3.Normalize(Vector3.Cross(n, along));
            float vAlong = Vector3.Dot(pv, along), vAcross = Vector3.Dot(pv, across);

            float grip = TyreGrip * load;
            bool locked = input.Handbrake && !w.IsFront;
            float lateral = -vAcross * cornerMass / dt * LateralStiffness * (locked ? HandbrakeRearGrip : 1f);
            float longitudinal = 0;
            if (w.IsDriven && drivenGrounded > 0) longitudinal += driveForce / drivenGrounded;
            float stopForce = MathF.Abs(vAlong) * cornerMass / dt;
            if (locked) longitudinal -= MathF.Sign(vAlong) * MathF.Min(stopForce, grip);
            else
            {
                float wheelBrake = input.Handbrake ? MathF.Max(brake, HandbrakeFrontShare) : brake;
                if (wheelBrake > 0) longitudinal -= MathF.Sign(vAlong) * MathF.Min(stopForce, wheelBrake * BrakeForcePerWheel);
            }

            float total = MathF.Sqrt(lateral * lateral + longitudinal * longitudinal);
            float slip = 0;
            if (total > grip && total > 1e-3f)
            {
                slip = Maths.Clamp01((total - grip) / MathF.Max(grip, 1f));
                float k = grip / total;
                lateral *= k;
                longitudinal *= k;
            }
            if (locked && MathF.Abs(vAlong) > 2f) slip = MathF.Max(slip, 0.6f);
            w.Slip = slip;
            maxSlip = MathF.Max(maxSlip, slip);

            w.SpinDegrees = (w.SpinDegrees + (locked ? 0 : vAlong / s.WheelRadius * dt * Maths.Rad2Deg)) % 360f;
            _impulses[i] = (up * load + along * longitudinal + across * lateral) * dt;
            _impulsePoints[i] = cp + up * gripLift;
        }
        MaxSlip = maxSlip;

        for (int i = 0; i < 4; i++)
            if (_impulses[i] != Vector3.Zero) body.ApplyImpulse(_impulses[i], _impulsePoints[i]);

        // Air and rolling resistance, and engine braking off the throttle, on the flat of the velocity.
        var flat = new Vector3(v.X, 0, v.Z);
        float flatSpeed = flat.Length();
        if (flatSpeed > 1e-3f)
        {
            float resist = AeroDrag * flatSpeed * flatSpeed;
            if (grounded > 0) resist += RollingResistance * s.Mass * 9.81f + (drive == 0 ? EngineBrakeForce(fwdSpeed) : 0);
            resist = MathF.Min(resist, flatSpeed * s.Mass / dt);
            body.ApplyImpulse(-flat / flatSpeed * resist * dt, null);
        }

        // Anti-roll aid: lean back toward upright while on the wheels.
        if (grounded >= 2)
        {
            float rollAngle = MathF.Asin(Math.Clamp(Vector3.Dot(right, Vector3.UnitY), -1f, 1f));
            float rollRate = Vector3.Dot(body.AngularVelocity, fwd);
            float scale = s.Mass / VanSetup.Standard.Mass;
            body.AddTorque(fwd * (-rollAngle * RollStabiliser - rollRate * RollDamping) * scale);
        }
    }

    /// <summary>Drive force at the road for a pedal (-1 reverse .. 1), choosing the gear as an automatic box does.</summary>
    private float EngineForce(float pedal, float fwdSpeed)
    {
        float r = _setup.WheelRadius;
        if (pedal < 0)
        {
            Gear = -1;
        }
        else if (Gear < 1)
        {
            Gear = 1;
        }
        else
        {
            float wheelRate = MathF.Abs(fwdSpeed) / r;
            while (Gear < GearRatios.Length && wheelRate * GearRatios[Gear - 1] > UpshiftFraction * RedlineRadPerSecond) Gear++;
            while (Gear > 1 && wheelRate * GearRatios[Gear - 2] < DownshiftFraction * RedlineRadPerSecond) Gear--;
        }
        float ratio = Gear < 0 ? ReverseRatio : GearRatios[Gear - 1];
        float engineRate = MathF.Abs(fwdSpeed) / r * ratio;
        EngineSpeed01 = Math.Clamp(MathF.Max(engineRate / RedlineRadPerSecond, IdleFraction + 0.3f * MathF.Abs(pedal) * (EngineRunning ? 1 : 0)), IdleFraction, 1f);
        EngineLoad = EngineRunning ? MathF.Abs(pedal) : 0;
        if (!EngineRunning || pedal == 0 || engineRate >= RedlineRadPerSecond) return 0;
        if (pedal > 0 && fwdSpeed > GovernedSpeed) return 0;
        return pedal * MathF.Max(0, MaxEngineTorque) * ratio / r;
    }

    /// <summary>The engine's drag at the road in the gear the box is in; it fades out at walking pace, where the hold brake takes over.</summary>
    private float EngineBrakeForce(float fwdSpeed)
    {
        if (!EngineRunning || Gear < 1 || fwdSpeed <= 0) return 0;
        float ratio = GearRatios[Gear - 1];
        return EngineBrakeTorque * ratio / _setup.WheelRadius * Maths.Clamp01(fwdSpeed - HoldSpeed);
    }

    private static bool UsableHit(in RaycastHit hit) =>
        hit.Distance > 0 && MathF.Abs(hit.Normal.LengthSquared() - 1f) < 1e-3f;

    private static VanInput Sanitise(VanInput i)
    {
        static float C(float x, float lo) => float.IsFinite(x) ? Math.Clamp(x, lo, 1f) : 0f;
        return new VanInput(C(i.Throttle, 0), C(i.Brake, 0), C(i.Steer, -1), i.Handbrake);
    }

    /// <summary>Moves the wheel models with the suspension and turns them with the steering and the road.</summary>
    public override void LateUpdate()
    {
        var s = _setup;
        foreach (var w in _wheels)
        {
            if (w.Visual is not { } vis) continue;
            float centreDrop = s.SuspensionTravel - w.Compression;
            vis.Transform.LocalPosition = new Vector3(w.Mount.X, w.Mount.Y - centreDrop, w.Mount.Z);
            vis.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerDegrees * Maths.Deg2Rad)
                                          * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinDegrees * Maths.Deg2Rad);
        }
    }
}
