namespace VanStory.Engine.Audio;

/// <summary>The listener's global volume (0 or 1 in this game) and the host's mute switch.</summary>
public sealed class AudioSettings
{
    private float _listenerVolume = 1f;

    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Set by the host (--mute, no audio device): nothing is heard, logic is unchanged.</summary>
    public bool Muted { get; set; }
}
