using VanStory.Engine.Audio;
using VanStory.Engine.Core;

namespace VanStory.Platform.Vehicle;

/// <summary>The van's own sounds: the engine hum follows engine speed and load, tyres screech when they slide, the horn.</summary>
public sealed class VanSounds : Component
{
    public const float IdlePitch = 0.55f, RedlinePitch = 1.9f;
    public const float ScreechFromSpeed = 3f;

    public VanController? Van { get; set; }
    public AudioSource? Engine { get; set; }
    public AudioSource? Screech { get; set; }
    public AudioSource? Horn { get; set; }
    /// <summary>The game's sound-effect volume, 0..1: the hum and the screech are set every frame, so scale them here.</summary>
    public float Gain { get; set; } = 1f;

    public override void Update()
    {
        if (Van == null) return;
        if (Engine != null)
        {
            Engine.Pitch = Maths.Lerp(IdlePitch, RedlinePitch, Van.EngineSpeed01);
            Engine.Volume = (Van.EngineRunning ? 0.22f + 0.3f * Van.EngineLoad : 0f) * Gain;
        }
        if (Screech != null)
        {
            float slide = Van.SpeedKmh / 3.6f > ScreechFromSpeed && Van.GroundedWheels > 0 ? Van.MaxSlip : 0f;
            Screech.Volume = Maths.Clamp01(slide * 1.5f) * 0.6f * Gain;
            Screech.Pitch = 0.9f + 0.2f * slide;
        }
        if (Horn != null)
        {
            if (Van.HornPressed && !Horn.IsPlaying) Horn.Play();
            else if (!Van.HornPressed && Horn.IsPlaying) Horn.Stop();
        }
    }
}
