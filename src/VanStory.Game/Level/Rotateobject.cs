using System.Numerics;
using VanStory.Engine.Core;

namespace VanStory.Game.Level;

/// <summary>A prop that turns about its own vertical axis, from a random start angle.</summary>
public sealed class Rotateobject : Component
{
    public float speed;

    public override void Awake() => TurnBy(Random.Shared.NextSingle() * 360f);

    public override void Update() => TurnBy(speed * Game.Time.DeltaTime);

    private void TurnBy(float degrees) =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Maths.Deg2Rad);
}
