/*
 * Carries what PhysicsWorld.Raycast hit, and stays default on a miss.
 */
using System.Numerics;
using VanStory.Engine.Core;

namespace VanStory.Engine.Physics;

/// <summary>
/// Body is null when static scenery was hit.
/// </summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider? Collider, RigidBody? Body)
{
    public SceneObject? Object => Collider?.Object;
}
