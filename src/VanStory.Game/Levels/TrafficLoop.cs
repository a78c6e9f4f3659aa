using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Platform.Waypoints;

namespace VanStory.Game.Levels;

/// <summary>A traffic car that has driven its stretch of road turns up at the start of it again, out of sight round the bend.</summary>
public sealed class TrafficLoop : Component
{
    public IReadOnlyList<Vector3> Path { get; set; } = [];

    private WaypointMover _mover = null!;

    public override void Awake()
    {
        _mover = Object.Require<WaypointMover>();
        // the first run starts part-way along the road: room for the whole of it now, so coming round allocates nothing
        _mover.Reserve(Path.Count);
    }

    public override void Update()
    {
        if (!_mover.Arrived || Path.Count < 2) return;
        Transform.Position = Path[0];
        Transform.Rotation = Maths.LookRotation(Vector3.Normalize(Path[1] - Path[0]), Vector3.UnitY);
        _mover.SetPath(Path);
    }
}
