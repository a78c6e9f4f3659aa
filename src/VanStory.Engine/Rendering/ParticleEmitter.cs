using VanStory.Engine.Core;

namespace VanStory.Engine.Rendering;

public enum ParticleKind { Rain, Snow, Sparkle, Confetti, Dust }

/// <summary>Weather and effect particles around the object (or the camera, for weather). The host animates them.</summary>
public sealed class ParticleEmitter : Component
{
    public ParticleKind Kind { get; set; } = ParticleKind.Rain;
    /// <summary>Particles alive at once.</summary>
    public int Count { get; set; } = 1500;
    /// <summary>Half size of the box the particles fill.</summary>
    public float Radius { get; set; } = 25f;
    public float Height { get; set; } = 20f;
    /// <summary>Weather follows the drawing camera rather than staying where its object is.</summary>
    public bool FollowCamera { get; set; } = true;
    public Color Color { get; set; } = new(200, 210, 230, 180);
    /// <summary>Seconds since shown, for effects that burst once.</summary>
    public float Age { get; private set; }

    public override void OnEnable() => Age = 0;
    public override void Update() => Age += Game.Time.DeltaTime;
}
