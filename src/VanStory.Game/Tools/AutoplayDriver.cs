using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Platform.Vehicle;
using VanStory.Platform.Waypoints;

namespace VanStory.Game.Tools;

/// <summary>
/// The autopilot with a careful driver's eyes: it follows the route as the autopilot drives it, but waits when
/// something moving (a park cart, a car) would meet the van in its lane if it went on, unless it is too late to
/// stop, and goes on once the way is clear. While it waits the autopilot is not asked, so waiting is not being stuck.
/// </summary>
public sealed class AutoplayDriver(Autopilot pilot, IReadOnlyList<SceneObject> watch) : IVanDriver
{
    /// <summary>Half the width the van and a margin take up, and the half size of what it must not meet.</summary>
    public const float VanHalfWidth = 1.3f, ObstacleHalfSize = 1.4f;
    public const float HorizonSeconds = 7f;
    /// <summary>Speed assumed for setting off from rest.</summary>
    public const float PullAwaySpeed = 3f;
    public const float HardBraking = 7f;
    private const float Step = 0.1f;

    private readonly Dictionary<SceneObject, Vector3> _last = new(watch.Count);
    private float _steer;

    public Autopilot Pilot => pilot;
    public bool Yielding { get; private set; }
    public float YieldedSeconds { get; private set; }

    /// <summary>Starts a new leg as a new driver would: nothing seen moving yet, nothing waited for.</summary>
    public void Restart()
    {
        _last.Clear();
        _steer = 0;
        Yielding = false;
        YieldedSeconds = 0;
    }

    public VanInput Drive(VanController van)
    {
        Yielding = Conflict(van);
        if (Yielding)
        {
            YieldedSeconds += PhysicsWorld.FixedStep;
            return new VanInput(0, van.ForwardSpeed > 0.3f ? 1f : 0f, _steer);
        }
        var input = pilot.Drive(van);
        _steer = input.Steer;
        return input;
    }

    private bool Conflict(VanController van)
    {
        var inverse = Quaternion.Inverse(van.Transform.Rotation);
        var origin = van.Transform.Position;
        float speed = MathF.Max(0, van.ForwardSpeed);
        float plan = MathF.Max(speed, PullAwaySpeed);
        float half = van.Setup.BodySize.Z / 2;
        float stopping = speed * speed / (2 * HardBraking) + 0.5f;
        bool conflict = false;
        for (int i = 0; i < watch.Count; i++)
        {
            var o = watch[i];
            var p = o.Transform.Position;
            var velocity = _last.TryGetValue(o, out var before) ? (p - before) / PhysicsWorld.FixedStep : Vector3.Zero;
            _last[o] = p;
            if (!o.IsLive) continue;
            var local = Vector3.Transform(p - origin, inverse);
            if (local.Z < -half - ObstacleHalfSize || local.Z > 60) continue;
            var v = Vector3.Transform(velocity, inverse);
            var (lo, hi) = Extent(o, inverse, origin);
            // traffic keeps to its lane: only a car standing in the van's lane is waited for
            if (lo == float.MinValue) v = Vector3.Zero;
            float room = local.Z - ObstacleHalfSize - half;
            if (room < stopping) continue; // too late to stop: keep going and clear it
            for (float t = 0; t <= HorizonSeconds; t += Step)
            {
                float x = Bounce(local.X, v.X, lo, hi, t);
                float z = local.Z + v.Z * t;
                float front = plan * t;
                bool alongside = z + ObstacleHalfSize > front - half && z - ObstacleHalfSize < front + half;
                bool inLane = MathF.Abs(x) < VanHalfWidth + ObstacleHalfSize;
                if (alongside && inLane) { conflict = true; break; }
            }
        }
        return conflict;
    }

    /// <summary>How far to either side a crossing obstacle goes (its waypoints), in van space; unbounded for others.</summary>
    private static (float lo, float hi) Extent(SceneObject o, Quaternion inverse, Vector3 origin)
    {
        if (o.GetComponent<WaypointMover>() is not { Mode: WaypointLoop.PingPong, Waypoints.Count: > 1 } mover) return (float.MinValue, float.MaxValue);
        float lo = float.MaxValue, hi = float.MinValue;
        var points = mover.Waypoints;
        for (int i = 0; i < points.Count; i++)
        {
            float x = Vector3.Transform(points[i] - origin, inverse).X;
            lo = MathF.Min(lo, x);
            hi = MathF.Max(hi, x);
        }
        return (lo, hi);
    }

    /// <summary>Where a point moving sideways at <paramref name="vx"/> is after <paramref name="t"/>, turning back at the ends.</summary>
    private static float Bounce(float x, float vx, float lo, float hi, float t)
    {
        float p = x + vx * t;
        if (lo == float.MinValue || hi <= lo) return p;
        float span = hi - lo;
        float u = (p - lo) % (2 * span);
        if (u < 0) u += 2 * span;
        return lo + (u <= span ? u : 2 * span - u);
    }
}
