using VanStory.Engine.Core;
using VanStory.Platform.Vehicle;
using VanStory.Platform.Waypoints;

namespace VanStory.Game.Level;

/// <summary>
/// The operations the level scripts ask of the vehicle package, in one place: the van controller's
/// enabled flag, engine-running flag and maximum engine torque (on the van's object), the chase camera's
/// target and mode (on the camera's object), the on-screen control scheme (touch buttons 0, tilt 1,
/// steering wheel 2) and the waypoint movers.
/// </summary>
public static class VehiclePackage
{
    private static VanController Controller(SceneObject van) => van.Require<VanController>();
    private static ChaseCamera Chase(SceneObject camera) => camera.Require<ChaseCamera>();

    public static ControlScheme ControlScheme => ControlSchemes.Current;

    public static void SetControllerEnabled(SceneObject van, bool enabled) => Controller(van).ControlEnabled = enabled;
    public static bool IsControllerEnabled(SceneObject van) => Controller(van).ControlEnabled;

    public static void SetEngineRunning(SceneObject van, bool running) => Controller(van).EngineRunning = running;
    public static bool IsEngineRunning(SceneObject van) => Controller(van).EngineRunning;

    public static void SetMaxEngineTorque(SceneObject van, float torque) => Controller(van).MaxEngineTorque = torque;
    public static float MaxEngineTorque(SceneObject van) => Controller(van).MaxEngineTorque;

    public static void SetCameraTarget(SceneObject chaseCamera, SceneObject van) => Chase(chaseCamera).Target = Controller(van);
    public static SceneObject? CameraTarget(SceneObject chaseCamera) => Chase(chaseCamera).Target?.Object;

    public static void SetCameraMode(SceneObject chaseCamera, int mode) => Chase(chaseCamera).CameraMode = mode;
    public static int CameraMode(SceneObject chaseCamera) => Chase(chaseCamera).CameraMode;

    public static void SetControlScheme(ControlScheme scheme) => ControlSchemes.Current = scheme;

    public static WaypointMover? FindWaypointMover(SceneObject o) => o.GetComponent<WaypointMover>();
}
