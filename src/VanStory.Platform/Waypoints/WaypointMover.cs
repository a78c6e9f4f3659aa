using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;

namespace VanStory.Platform.Waypoints;

public enum WaypointLoop
{
    /// <summary>Back to the first waypoint after the last, round and round.</summary>
    Loop,
    /// <summary>To the last waypoint and back the same way, again and again.</summary>
    PingPong,
    /// <summary>Stops at the last waypoint.</summary>
    Once,
}

/// <summary>
/// Moves its object along waypoints at <see cref="Speed"/>, turning to face the way it goes. Disabling the
/// component holds the object where it is; enabling it again goes on from there toward the same waypoint.
/// On a kinematic rigid body it moves through the body each physics step, so it shoves what is in the way.
/// </summary>
public sealed class WaypointMover : Component
{
    /// <summary>How quickly the heading swings round to a new leg (1/s).</summary>
    public const float TurnSharpness = 6f;

    private readonly List<Vector3> _points = new();
    private int _next = 1;
    private int _direction = 1;
    private RigidBody? _body;

    /// <summary>Metres per second.</summary>
    public float Speed { get; set; } = 6f;
    public WaypointLoop Mode { get; set; } = WaypointLoop.Loop;
    public bool FaceDirection { get; set; } = true;
    public IReadOnlyList<Vector3> Waypoints => _points;
    /// <summary>The waypoint it is heading for.</summary>
    public int NextIndex => _next;
    public bool Arrived { get; private set; }

    /// <summary>Sets the path (world positions). Starting from the first waypoint is the builder's choice: it places the object.</summary>
    public WaypointMover SetPath(IEnumerable<Vector3> points)
    {
        _points.Clear();
        _points.AddRange(points);
        _next = _points.Count > 1 ? 1 : 0;
        _direction = 1;
        Arrived = false;
        return this;
    }

    /// <summary>Makes room for a path of this many points, so setting it later allocates nothing.</summary>
    public void Reserve(int points) => _points.EnsureCapacity(points);

    public override void Awake() => _body = Object.GetComponent<RigidBody>();

    public override void OnDisable()
    {
        if (_body is { Kind: BodyKind.Kinematic } b) b.Velocity = Vector3.Zero;
    }

    public override void FixedUpdate()
    {
        if (_points.Count < 2 || Arrived) return;
        const float dt = PhysicsWorld.FixedStep;
        var pos = Transform.Position;
        float budget = MathF.Max(0, Speed) * dt;
        var heading = Vector3.Zero;
        for (int guard = 0; guard < 8 && budget > 0; guard++)
        {
            var to = _points[_next] - pos;
            float dist = to.Length();
            if (dist > 1e-5f) heading = to / dist;
            if (dist > budget)
            {
                pos += to / dist * budget;
                break;
            }
            pos = _points[_next];
            budget -= dist;
            if (!Advance()) break;
        }

        var rot = Transform.Rotation;
        var flat = new Vector3(heading.X, 0, heading.Z);
        if (FaceDirection && flat.LengthSquared() > 1e-6f)
            rot = Quaternion.Slerp(rot, Maths.LookRotation(Vector3.Normalize(flat), Vector3.UnitY), Maths.Damp(TurnSharpness, dt));

        if (_body is { Kind: BodyKind.Kinematic } body) body.MoveTo(pos, rot);
        else
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
        }
    }

    /// <summary>Picks the waypoint after the one just reached; false when the path is done.</summary>
    private bool Advance()
    {
        switch (Mode)
        {
            case WaypointLoop.Loop:
                _next = (_next + 1) % _points.Count;
                return true;
            case WaypointLoop.PingPong:
                if (_next + _direction >= _points.Count || _next + _direction < 0) _direction = -_direction;
                _next += _direction;
                return true;
            default:
                if (_next + 1 >= _points.Count) { Arrived = true; return false; }
                _next++;
                return true;
        }
    }
}
