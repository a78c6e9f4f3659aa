using System.Runtime.CompilerServices;
using VanStory.Engine.Core;
using VanStory.Platform.Waypoints;

namespace VanStory.Game.Level;

/// <summary>
/// The operations the level scripts ask of the vehicle package, in one place: the van controller's
/// enabled flag, engine-running flag and maximum engine torque, the chase camera's target and mode,
/// the on-screen control scheme (touch buttons 0, tilt 1, steering wheel 2) and the waypoint movers.
/// (Backed by plain state until the vehicle package lands.)
/// </summary>
public static class VehiclePackage
{
    public const int TouchButtons = 0, Tilt = 1, SteeringWheel = 2;

    private sealed class VanState
    {
        public bool Enabled;
        public bool EngineRunning = true;
        public float MaxTorque = 166.42f;
        public SceneObject? Target;
        public int CameraMode;
    }

    private static readonly ConditionalWeakTable<SceneObject, VanState> States = new();
    private static VanState Of(SceneObject o) => States.GetOrCreateValue(o);

    public static int ControlScheme { get; private set; }

    public static void SetControllerEnabled(SceneObject van, bool enabled) => Of(van).Enabled = enabled;
    public static bool IsControllerEnabled(SceneObject van) => Of(van).Enabled;

    public static void SetEngineRunning(SceneObject van, bool running) => Of(van).EngineRunning = running;
    public static bool IsEngineRunning(SceneObject van) => Of(van).EngineRunning;

    public static void SetMaxEngineTorque(SceneObject van, float torque) => Of(van).MaxTorque = torque;
    public static float MaxEngineTorque(SceneObject van) => Of(van).MaxTorque;

    public static void SetCameraTarget(SceneObject chaseCamera, SceneObject van) => Of(chaseCamera).Target = van;
    public static SceneObject? CameraTarget(SceneObject chaseCamera) => Of(chaseCamera).Target;

    public static void SetCameraMode(SceneObject chaseCamera, int mode) => Of(chaseCamera).CameraMode = mode;
    public static int CameraMode(SceneObject chaseCamera) => Of(chaseCamera).CameraMode;

    public static void SetControlScheme(int scheme) => ControlScheme = scheme;

    public static WaypointMover? FindWaypointMover(SceneObject o) => o.GetComponent<WaypointMover>();
}
