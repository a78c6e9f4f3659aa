namespace VanStory.Engine.Audio;

/// <summary>
/// A sound made in code: mono 16-bit samples at <see cref="SampleRate"/>, built once and cached by the host.
/// A streamed clip (the engine hum) has no samples; the host asks its generator for blocks instead.
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;
    private static int _nextId;

    private readonly Lazy<short[]> _samples;
    private readonly int _sampleCount;

    public AudioClip(string name, short[] samples)
    {
        Name = name;
        _samples = new Lazy<short[]>(samples);
        _sampleCount = samples.Length;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>
    /// A clip whose samples are made the first time someone asks for them (the host that plays it): a game with
    /// nobody listening (headless, the tests) never makes them. <paramref name="build"/> must give
    /// <paramref name="sampleCount"/> samples.
    /// </summary>
    public AudioClip(string name, int sampleCount, Func<short[]> build)
    {
        Name = name;
        _samples = new Lazy<short[]>(build, LazyThreadSafetyMode.ExecutionAndPublication);
        _sampleCount = sampleCount;
        Id = Interlocked.Increment(ref _nextId);
    }

    public AudioClip(string name, IAudioGenerator generator)
    {
        Name = name;
        _samples = new Lazy<short[]>(Array.Empty<short>());
        Generator = generator;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public short[] Samples => _samples.Value;
    public IAudioGenerator? Generator { get; }
    public float Length => _sampleCount / (float)SampleRate;
}

/// <summary>Fills blocks of a streamed sound; called on the host's audio update.</summary>
public interface IAudioGenerator
{
    void Fill(Span<short> buffer, AudioSource source);
}
