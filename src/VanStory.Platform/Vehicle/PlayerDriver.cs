using VanStory.Engine.Core;
using VanStory.Engine.Input;

namespace VanStory.Platform.Vehicle;

/// <summary>
/// The player at the wheel: the keys and pad buttons of the bindings table (arrows or WASD, space for the
/// handbrake, H for the horn by default), the gamepad's stick and triggers, and the on-screen controls of the
/// current scheme, all at once. Keys steer in steps that ramp like a hand on a wheel.
/// Gamepad axes the host feeds: <see cref="SteerAxis"/>, <see cref="ThrottleAxis"/>, <see cref="BrakeAxis"/>.
/// With <see cref="Controls"/> set, the player drives only while those on-screen controls are shown.
/// </summary>
public sealed class PlayerDriver : Component, IVanDriver
{
    public const string SteerAxis = Axes.Horizontal, ThrottleAxis = Axes.Throttle, BrakeAxis = Axes.Brake;
    public const float KeySteerRate = 9f, KeySteerReturnRate = 9f;
    private const float StickDeadZone = 0.12f;

    private float _keySteer;
    private VanInput _input;

    public VanController? Van { get; set; }
    public OnScreenControls? Controls { get; set; }

    public override void OnEnable()
    {
        Van ??= Object.GetComponent<VanController>();
        if (Van != null && Van.Driver is null or PlayerDriver) Van.Driver = this;
    }

    public override void OnDisable()
    {
        if (Van?.Driver == this) Van.Driver = null;
        _input = VanInput.None;
    }

    public VanInput Drive(VanController van) => _input;

    public override void Update()
    {
        // The level's driving controls hold the on-screen set: while it is hidden (pause, a pick-up, a finish
        // camera) no key, pad or touch reaches the van.
        if (Controls != null && !Controls.IsActiveAndEnabled)
        {
            _input = VanInput.None;
            _keySteer = 0;
            if (Van != null) Van.HornPressed = false;
            return;
        }
        var k = Game.Input;
        var settings = Game.PlayerSettings;
        var b = settings.Bindings;
        float dt = Game.Time.DeltaTime;
        bool left = b.Held(k, DriveActions.SteerLeft);
        bool right = b.Held(k, DriveActions.SteerRight);
        float keyTarget = (right ? 1 : 0) - (left ? 1 : 0);
        float rate = keyTarget == 0 || MathF.Sign(keyTarget) != MathF.Sign(_keySteer) ? KeySteerReturnRate : KeySteerRate;
        // sensitivity: a quicker hand on the keys, a livelier stick
        _keySteer = Maths.MoveTowards(_keySteer, keyTarget, rate * settings.SteeringSensitivity * dt);

        float stick = k.GetAxis(SteerAxis);
        if (MathF.Abs(stick) < StickDeadZone) stick = 0;
        stick *= settings.SteeringSensitivity;

        float throttle = b.Held(k, DriveActions.Throttle) ? 1 : 0;
        float brake = b.Held(k, DriveActions.Brake) ? 1 : 0;
        throttle = MathF.Max(throttle, k.GetAxis(ThrottleAxis));
        brake = MathF.Max(brake, k.GetAxis(BrakeAxis));
        bool handbrake = b.Held(k, DriveActions.Handbrake);
        bool horn = b.Held(k, DriveActions.Horn);

        float steer = _keySteer != 0 ? _keySteer : stick;
        if (settings.InvertSteering) steer = -steer;
        if (Controls is { IsActiveAndEnabled: true } c)
        {
            if (steer == 0) steer = c.Steer;
            throttle = MathF.Max(throttle, c.Throttle);
            brake = MathF.Max(brake, c.Brake);
            horn |= c.Horn;
        }
        _input = new VanInput(throttle, brake, Math.Clamp(steer, -1f, 1f), handbrake);
        if (Van != null) Van.HornPressed = horn && Van.ControlEnabled;
        if (Controls != null) Controls.HornRing.Sounding = Van?.HornPressed ?? false;
    }
}
