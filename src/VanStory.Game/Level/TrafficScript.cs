/*
 * Stops a car's waypoint mover while the player is in its trigger volume and starts it again some
 * time after the player leaves. OnTriggerStay disables the mover, OnTriggerExit starts the delayed
 * restart, and isRestartPending keeps a second exit from starting another wait.
 */
using System.Collections;
using VanStory.Engine.Core;
using VanStory.Engine.Sequences;
using VanStory.Platform.Waypoints;

namespace VanStory.Game.Level;

/// <summary>A traffic car: follows its path, waits while the player's van is in its volume, moves on 10 s after it left.</summary>
public sealed class TrafficScript : Component
{
    public const float RestartDelay = 10f;

    public WaypointMover? waypointMover;
    public bool isRestartPending;

    public override void Awake()
    {
        waypointMover = VehiclePackage.FindWaypointMover(Object);
        if (waypointMover == null)
        {
            Log.Error("WaypointMover component not found on " + Object.Name);
            Enabled = false;
        }
    }

    public override void OnTriggerStay(Contact other)
    {
        if (other.Tag == "Player") waypointMover!.Enabled = false;
    }

    public override void OnTriggerExit(Contact other)
    {
        // Exits at 0 s and 4 s give one restart, at 10 s, because the second finds the flag set.
        if (other.Tag == "Player" && !isRestartPending)
            StartSequence(nameof(EnableWaypointMoverAfterDelay), EnableWaypointMoverAfterDelay(RestartDelay));
    }

    public IEnumerator EnableWaypointMoverAfterDelay(float delay)
    {
        isRestartPending = true;
        yield return Wait.Seconds(delay);
        waypointMover!.Enabled = true;
        isRestartPending = false;
    }
}
