/*
 * Plays the game's audio sources through Raylib by comparing each source with a Voice that
 * remembers what was last done for it. Open picks this backend or the silent one. Each Sync then
 * visits the active sources, starts, stops or updates their voices, and releases voices whose
 * source was not visited. Sample clips share one loaded sound per clip id, kept until Dispose,
 * while aliases and streams belong to a single voice.
 */
using Raylib_cs;
using VanStory.Engine;
using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Engine.Device;

namespace VanStory.Desktop.Audio;

/// <summary>
/// Raylib audio: each clip becomes one sound, each playing source an alias of it with its own volume and pitch;
/// a streamed clip gets an audio stream per source that its generator refills while the device drains it.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend
{
    /// <summary>
    /// Serves both as Raylib's stream buffer size and as the length of Voice.Block, so one Fill
    /// supplies exactly one buffer.
    /// </summary>
    public const int StreamBlockFrames = 2048;
    /// <summary>A device without a clock (ALSA's null output) drains at once; never refill more than this per frame.</summary>
    public const int MaxBlocksPerFrame = 4;

    private sealed class Voice
    {
        public Sound Alias;
        public bool HasAlias;
        public AudioStream Stream;
        public bool HasStream;
        public short[] Block = Array.Empty<short>();
        /// <summary>
        /// Play count of the source when this voice last started; -1 means not started yet for the
        /// current clip.
        /// </summary>
        public int PlayCount = -1;
        public bool Playing;
        /// <summary>
        /// Cleared at the start of each Sync and set when the source is visited; voices left unset
        /// are released.
        /// </summary>
        public bool Seen;
        public AudioClip? Clip;
    }

    private readonly Dictionary<int, Sound> _sounds = new();
    // sized for a busy level, so the first sounds of a level don't grow them mid-level
    private readonly Dictionary<AudioSource, Voice> _voices = new(64);
    private readonly List<AudioSource> _gone = new(64);

    private RaylibAudio() { }

    /// <summary>Opens the sound device; null (after one log line) when there is none.</summary>
    public static IAudioBackend Open(Log log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("No audio device: running silent");
            // Without a device the caller still gets a working backend, not null, so it can call
            // Sync and Dispose as usual.
            return new SilentAudio();
        }
        // Must come before any LoadAudioStream, since Raylib applies the default when a stream is
        // created.
        Raylib.SetAudioStreamBufferSizeDefault(StreamBlockFrames);
        return new RaylibAudio();
    }

    public void Sync(GameRuntime game)
    {
        foreach (var v in _voices.Values) v.Seen = false;
        // Two rounds: the current scene first, then the persistent one.
        for (int k = 0; k < 2; k++)
        {
            var all = (k == 0 ? game.Scenes.Current : game.Scenes.Persistent).AllComponents;
            for (int i = 0; i < all.Count; i++)
                if (all[i] is AudioSource { IsActiveAndEnabled: true, Clip: not null } s) SyncSource(s);
        }
        _gone.Clear();
        foreach (var (s, v) in _voices) if (!v.Seen) _gone.Add(s);
        foreach (var s in _gone)
        {
            // A source disabled in mid-sound loses its voice here. If it is enabled again while
            // still playing, it gets a new voice and starts from the beginning.
            Release(_voices[s]);
            _voices.Remove(s);
        }
    }

    private void SyncSource(AudioSource s)
    {
        if (!_voices.TryGetValue(s, out var v))
        {
            v = new Voice();
            _voices[s] = v;
        }
        v.Seen = true;
        // An alias is bound to the old clip's sound, so it cannot be reused. Resetting PlayCount
        // makes a playing source start the new clip even if its own count has not moved.
        if (v.Clip != s.Clip)
        {
            Stop(v);
            Release(v);
            v.Clip = s.Clip;
            v.PlayCount = -1;
        }
        var clip = s.Clip!;
        float volume = s.EffectiveVolume;
        float pitch = Math.Clamp(s.Pitch, 0.05f, 4f);

        // Comparing counts catches a replay during playback: a voice at 3 with its source at 4
        // restarts. The count is stored before Start, so a failed start is not retried every
        // frame.
        if (s.IsPlaying && s.PlayCount != v.PlayCount)
        {
            v.PlayCount = s.PlayCount;
            Start(v, clip, s, volume, pitch);
        }
        else if (!s.IsPlaying && v.Playing) Stop(v);

        if (!v.Playing) return;
        if (v.HasStream)
        {
            Raylib.SetAudioStreamVolume(v.Stream, volume);
            Raylib.SetAudioStreamPitch(v.Stream, pitch);
            Refill(v, s);
        }
        else if (v.HasAlias)
        {
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.SetSoundPitch(v.Alias, pitch);
            // The alias ran out since the last Sync: a loop is started again, and a one-shot is
            // reported finished. Streams never come here, so they play until their source stops.
            if (!Raylib.IsSoundPlaying(v.Alias))
            {
                if (s.Loop) Raylib.PlaySound(v.Alias);
                else { v.Playing = false; s.MarkFinished(); }
            }
        }
    }

    private void Start(Voice v, AudioClip clip, AudioSource s, float volume, float pitch)
    {
        if (clip.Generator != null)
        {
            if (!v.HasStream)
            {
                v.Stream = Raylib.LoadAudioStream(AudioClip.SampleRate, 16, 1);
                v.HasStream = Raylib.IsAudioStreamValid(v.Stream);
                v.Block = new short[StreamBlockFrames];
            }
            if (!v.HasStream) return;
            // Stopping frees the stream's buffers, so Refill can load fresh blocks before playback
            // begins.
            Raylib.StopAudioStream(v.Stream);
            Raylib.SetAudioStreamVolume(v.Stream, volume);
            Raylib.SetAudioStreamPitch(v.Stream, pitch);
            Refill(v, s);
            Raylib.PlayAudioStream(v.Stream);
            v.Playing = true;
            return;
        }
        if (clip.Samples.Length == 0) return;
        if (!v.HasAlias)
        {
            var sound = SoundFor(clip);
            if (!Raylib.IsSoundValid(sound)) return;
            v.Alias = Raylib.LoadSoundAlias(sound);
            v.HasAlias = Raylib.IsSoundValid(v.Alias);
        }
        if (!v.HasAlias) return;
        Raylib.SetSoundVolume(v.Alias, volume);
        Raylib.SetSoundPitch(v.Alias, pitch);
        Raylib.PlaySound(v.Alias);
        v.Playing = true;
    }

    private static void Refill(Voice v, AudioSource s)
    {
        for (int n = 0; n < MaxBlocksPerFrame && Raylib.IsAudioStreamProcessed(v.Stream); n++)
        {
            Array.Clear(v.Block);
            // A generator that throws may leave a half-written block, so it is cleared again and
            // silence is played instead.
            try { s.Clip!.Generator!.Fill(v.Block, s); }
            catch (Exception) { Array.Clear(v.Block); }
            fixed (short* p = v.Block) Raylib.UpdateAudioStream(v.Stream, p, v.Block.Length);
        }
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip.Id, out var sound)) return sound;
        fixed (short* p = clip.Samples)
        {
            // The wave only points at the managed samples. Raylib copies them while loading, so
            // pinning them for this call is enough.
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = AudioClip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip.Id] = sound;
        return sound;
    }

    private static void Stop(Voice v)
    {
        // Keeps the alias and stream loaded, so the next Start can reuse them.
        if (v.HasAlias) Raylib.StopSound(v.Alias);
        if (v.HasStream) Raylib.StopAudioStream(v.Stream);
        v.Playing = false;
    }

    private static void Release(Voice v)
    {
        Stop(v);
        if (v.HasAlias) Raylib.UnloadSoundAlias(v.Alias);
        if (v.HasStream) Raylib.UnloadAudioStream(v.Stream);
        // Clearing the flags prevents a second unload and makes a later Start load afresh.
        v.HasAlias = v.HasStream = false;
    }

    public void Dispose()
    {
        // Aliases share their sound's sample data, so they go before the sounds, and the device
        // closes last.
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
