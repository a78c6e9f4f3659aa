namespace VanStory.Engine.Audio;

/// <summary>
/// A sound made in code: mono 16-bit samples at <see cref="SampleRate"/>, built once and cached by the host.
/// A streamed clip (the engine hum) has no samples; the host asks its generator for blocks instead.
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;
    private static int _nextId;

    public AudioClip(string name, short[] samples)
    {
        Name = name;
        Samples = samples;
        Id = Interlocked.Increment(ref _nextId);
    }

    public AudioClip(string name, IAudioGenerator generator)
    {
        Name = name;
        Samples = Array.Empty<short>();
        Generator = generator;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public short[] Samples { get; }
    public IAudioGenerator? Generator { get; }
    public float Length => Samples.Length / (float)SampleRate;
}

/// <summary>Fills blocks of a streamed sound; called on the host's audio update.</summary>
public interface IAudioGenerator
{
    void Fill(Span<short> buffer, AudioSource source);
}
