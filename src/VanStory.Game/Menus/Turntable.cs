using System.Numerics;
using VanStory.Engine.Core;

namespace VanStory.Game.Menus;

/// <summary>Turns its object slowly about the vertical axis, on unscaled time.</summary>
public sealed class Turntable : Component
{
    public float DegreesPerSecond { get; set; } = 18f;

    public override void Update() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Game.Time.UnscaledDeltaTime * MathF.PI / 180f) * Transform.LocalRotation;
}
