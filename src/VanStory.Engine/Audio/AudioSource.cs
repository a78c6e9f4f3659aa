using VanStory.Engine.Core;

namespace VanStory.Engine.Audio;

/// <summary>
/// Plays a clip. The host's audio backend reads this state each frame: what to play, at what volume.
/// A source is heard only while its object is live; hiding it stops the sound.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Music sources follow the music volume; the rest follow the sound volume (set by scripts).</summary>
    public bool IsMusic { get; set; }
    public bool Mute { get; set; }

    public bool IsPlaying { get; private set; }
    /// <summary>Bumped on each Play, so the backend restarts a one-shot that is played again.</summary>
    public int PlayCount { get; private set; }

    public override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    public override void OnDisable() => IsPlaying = false;

    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>The backend reports that a one-shot has played out.</summary>
    public void MarkFinished() { if (!Loop) IsPlaying = false; }

    /// <summary>Volume as heard: own volume times the listener volume, zero when muted.</summary>
    public float EffectiveVolume => Mute || Game.Audio.Muted ? 0f : Math.Clamp(Volume, 0f, 1f) * Game.Audio.ListenerVolume;
}
