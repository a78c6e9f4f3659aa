using VanStory.Engine.Core;

namespace VanStory.Platform.Waypoints;

/// <summary>Moves its object along a path of waypoints while enabled; holds while disabled. (Placeholder until the real mover lands.)</summary>
public sealed class WaypointMover : Component
{
}
