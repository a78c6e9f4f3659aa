using System.Numerics;
using VanStory.Engine.Core;

namespace VanStory.Game.Level;

/// <summary>A balloon that turns about its own vertical axis.</summary>
public sealed class Rotateballoon : Component
{
    public float speed;

    public override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * Game.Time.DeltaTime * Maths.Deg2Rad);
}
