using VanStory.Engine.Audio;

namespace VanStory.Game.Ui;

/// <summary>The UI's own short sounds, made at first use.</summary>
public static class UiSounds
{
    private const float ClickSeconds = 0.05f;
    private const float ClickHz = 1250f;
    private const float ClickDecay = 90f;
    private const float ClickLevel = 0.45f;

    private static AudioClip? _click;

    /// <summary>A soft, quick tap: a high sine that dies away within a few milliseconds.</summary>
    public static AudioClip Click => _click ??= BuildClick();

    private static AudioClip BuildClick()
    {
        var samples = new short[(int)(ClickSeconds * AudioClip.SampleRate)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)AudioClip.SampleRate;
            float v = ClickLevel * MathF.Sin(MathF.Tau * ClickHz * t) * MathF.Exp(-t * ClickDecay);
            samples[i] = (short)(Math.Clamp(v, -1f, 1f) * short.MaxValue);
        }
        return new AudioClip("ui-click", samples);
    }
}
