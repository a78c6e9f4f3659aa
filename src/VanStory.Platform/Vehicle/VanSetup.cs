using System.Numerics;

namespace VanStory.Platform.Vehicle;

/// <summary>
/// The size and running gear of one van. Lengths in metres, the van's origin on the ground under its
/// middle, +Z forward. Springs and dampers follow from the mass and the resting compression.
/// </summary>
public sealed record VanSetup
{
    public float Mass { get; init; } = 1800f;
    /// <summary>Half the distance between left and right wheels.</summary>
    public float HalfTrack { get; init; } = 0.86f;
    public float FrontAxleZ { get; init; } = 1.55f;
    public float RearAxleZ { get; init; } = -1.6f;
    public float WheelRadius { get; init; } = 0.36f;
    /// <summary>How far the wheel travels from full droop to the bump stop.</summary>
    public float SuspensionTravel { get; init; } = 0.35f;
    /// <summary>Spring compression at rest: softer springs sag more.</summary>
    public float RestCompression { get; init; } = 0.15f;
    public float DampingRatio { get; init; } = 0.55f;
    /// <summary>Body box (collider) size and its centre above the ground.</summary>
    public Vector3 BodySize { get; init; } = new(2.0f, 1.85f, 4.9f);
    public float BodyCenterHeight { get; init; } = 1.38f;
    /// <summary>Low, as if the load sat on the floor: keeps the tall van on its wheels.</summary>
    public Vector3 CenterOfMass { get; init; } = new(0, 0.62f, 0.05f);

    /// <summary>Where the suspension is mounted: the top of its travel, above the wheel's rest position.</summary>
    public float MountHeight => SuspensionTravel + WheelRadius - RestCompression;
    public float SpringRate => Mass * 9.81f / (4f * RestCompression);
    public float DamperRate => 2f * DampingRatio * MathF.Sqrt(SpringRate * Mass / 4f);

    public static readonly VanSetup Standard = new();
}
