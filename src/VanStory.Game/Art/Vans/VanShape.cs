using VanStory.Engine.Rendering;
using VanStory.Game.Art;
using VanStory.Platform.Vehicle;

namespace VanStory.Game.Art.Vans;

/// <summary>The proportions and trim of one van model. Metres; origin on the ground under the middle, +Z forward.</summary>
public sealed record VanShape(
    float Length, float Width, float Height, float HoodLength, float HoodHeight, float WheelRadius,
    Color Paint, Color Upper, Color Stripe, bool RoofRack, bool RoundNose, float Mass)
{
    public const float FloorHeight = 0.45f;
    /// <summary>Where the windows start: the body's waist.</summary>
    public float BeltLine => FloorHeight + (Height - FloorHeight) * 0.42f;
    public float CabinFront => Length / 2 - HoodLength;
    public float FrontAxle => Length / 2 - HoodLength * 0.55f - 0.35f;
    public float RearAxle => -Length / 2 + 0.95f;

    /// <summary>Radius of the rounded roof edges.</summary>
    public float RoofRadius { get; init; } = 0.16f;
    /// <summary>A raised roof behind the cab (the cab keeps a lower roof line).</summary>
    public bool HighRoof { get; init; }
    public Color Bumper { get; init; } = Palette.Trim;
    public Color HubCap { get; init; } = Palette.Hub;
    /// <summary>A row of amber lamps on the front of the roof.</summary>
    public bool LightBar { get; init; }
    /// <summary>A ladder up the rear doors to the roof rack.</summary>
    public bool Ladder { get; init; }

    /// <summary>The running gear that goes with this body.</summary>
    public VanSetup Setup => new()
    {
        Mass = Mass,
        HalfTrack = Width / 2 - 0.16f,
        FrontAxleZ = FrontAxle,
        RearAxleZ = RearAxle,
        WheelRadius = WheelRadius,
        BodySize = new System.Numerics.Vector3(Width, Height - FloorHeight - 0.05f, Length),
        BodyCenterHeight = (Height + FloorHeight + 0.05f) / 2,
        CenterOfMass = new System.Numerics.Vector3(0, 0.55f + (Height - 2.2f) * 0.15f, 0.05f),
    };
}
