/*
 * Synthesises the game's sounds as 16-bit samples and keeps one clip per name. A property or Music
 * only looks up or registers a clip; the samples come later, from the delegate or generator the
 * clip holds. Short effects pass a wave function to Make, music is laid out by MusicSamples and
 * filled in beat by beat by MusicBeat, and the engine hum is streamed with state kept per source.
 * Random numbers come from fixed seeds, so a sound comes out the same on each run.
 */
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using VanStory.Engine.Audio;

namespace VanStory.Game.Audio;

/// <summary>
/// Every sound of the game, made from sine, square and noise the first time a host plays it (never, headless):
/// engine hum (streamed, following the source's pitch), tyre screech, horn, door, pick-up chime, coin tick and a
/// short music loop per scene.
/// </summary>
public static class GameSounds
{
    private const int Rate = AudioClip.SampleRate;
    /// <summary>
    /// The key is also the clip's name, and it seeds the noise and the tunes. Two threads may both
    /// run a factory for one key, but only one clip is stored. The "music:" prefix keeps a scene
    /// called "door" apart from the door sound.
    /// </summary>
    private static readonly ConcurrentDictionary<string, AudioClip> Clips = new();

    public static AudioClip EngineHum => Clips.GetOrAdd("engine", static n => new AudioClip(n, new EngineHumGenerator()));
    public static AudioClip TyreScreech => Clips.GetOrAdd("screech", static n => Make(n, 1.0f, (t, r) =>
        0.35f * MathF.Sin(MathF.Tau * (1900f + 140f * MathF.Sin(MathF.Tau * 7f * t)) * t) + 0.2f * (r.NextSingle() * 2 - 1)));
    public static AudioClip Horn => Clips.GetOrAdd("horn", static n => Make(n, 0.5f, (t, _) =>
        0.3f * Square(392f * t) + 0.25f * Square(494f * t)));
    public static AudioClip Door => Clips.GetOrAdd("door", static n => Make(n, 0.35f, (t, r) =>
        (0.7f * MathF.Sin(MathF.Tau * 70f * t) + 0.3f * (r.NextSingle() * 2 - 1)) * MathF.Exp(-t * 18f)));
    public static AudioClip PickupChime => Clips.GetOrAdd("chime", static n => Make(n, 0.9f, (t, _) =>
        Note(t, 0f, 784f) + Note(t, 0.12f, 988f) + Note(t, 0.24f, 1175f)));
    /// <summary>
    /// The frequency is multiplied by t again inside the sine, so the pitch heard rises twice as
    /// fast as the formula suggests: from 1800 Hz to about 2230 Hz at the end.
    /// </summary>
    public static AudioClip CoinTick => Clips.GetOrAdd("coin", static n => Make(n, 0.09f, (t, _) =>
        0.5f * MathF.Sin(MathF.Tau * (1800f + 2400f * t) * t) * MathF.Exp(-t * 40f)));

    /// <summary>An eight-bar loop in a key and tempo picked from the scene's name, so each scene has its own tune.</summary>
    public static AudioClip Music(string scene) => Clips.GetOrAdd("music:" + scene, static n => BuildMusic(n));

    /// <summary>
    /// Phase is counted in whole cycles, not radians: 3.25 gives 1 and 3.75 gives -1.
    /// </summary>
    private static float Square(float phase) => (phase - MathF.Floor(phase)) < 0.5f ? 1f : -1f;

    private static float Note(float t, float start, float freq)
    {
        // Time runs from the note's own start, so the sine begins at zero and enters without a
        // click.
        float u = t - start;
        return u < 0 ? 0 : 0.3f * MathF.Sin(MathF.Tau * freq * u) * MathF.Exp(-u * 6f);
    }

    private static AudioClip Make(string name, float seconds, Func<float, Random, float> wave)
    {
        int count = (int)(seconds * Rate);
        return new AudioClip(name, count, () =>
        {
            var rnd = new Random(name.Length * 31 + 7);
            var samples = new short[count];
            for (int i = 0; i < samples.Length; i++)
            {
                float t = i / (float)Rate;
                // Ramps over the first and last 5 ms (0.005 * 200 = 1), so the clip does not click
                // at its ends.
                float fade = MathF.Min(1f, MathF.Min(t * 200f, (seconds - t) * 200f));
                samples[i] = (short)(Math.Clamp(wave(t, rnd) * fade, -1f, 1f) * short.MaxValue * 0.8f);
            }
            return samples;
        });
    }

    // Made when first played, where it showed as a stall: the beats are independent and made in parallel with
    // running pitches, envelopes and oscillator; only the noise, drawn from one seeded generator, is drawn in order.
    private static AudioClip BuildMusic(string name) => new(name, MusicSampleCount(name), () => MusicSamples(name));

    private static int MusicSampleCount(string name)
    {
        // Must repeat the seed and first draw of MusicSamples, or the announced length would not
        // match the samples. At 96 bpm a beat is 0.625 s and the loop lasts 20 s.
        var rnd = new Random(Seed(name));
        float beat = 60f / (96 + rnd.Next(5) * 8);
        return (int)(beat * MusicBeats * Rate);
    }

    private const int MusicBeats = 32; // eight bars of four

    private static int Seed(string name)
    {
        // Worked out by hand because string.GetHashCode changes from one run to the next, which
        // would change the tunes.
        int seed = 0;
        foreach (char c in name) seed = seed * 31 + c;
        return seed;
    }

    private static short[] MusicSamples(string name)
    {
        // The order of the draws is part of the tune: tempo, root, progression, then noise. An
        // extra draw in between changes what follows it.
        var rnd = new Random(Seed(name));
        float bpm = 96 + rnd.Next(5) * 8;
        float root = 196f * MathF.Pow(2f, rnd.Next(7) / 12f);
        int[][] progressions = { new[] { 0, 5, 7, 3 }, new[] { 0, 7, 9, 5 }, new[] { 0, 3, 5, 7 } };
        var prog = progressions[rnd.Next(progressions.Length)];
        float beat = 60f / bpm;
        const int beats = MusicBeats;
        var samples = new short[(int)(beat * beats * Rate)];
        // Two more entries than beats: rounding may put a last sample in beat 32, whose end is
        // read from entry 33. The starts are capped at the sample count, so that beat is usually
        // empty.
        var starts = new int[beats + 2];
        for (int b = 0; b < starts.Length; b++) starts[b] = Math.Min(samples.Length, FirstSampleOfBeat(b, beat));
        var noise = new float[samples.Length];
        for (int b = 1; b <= beats; b += 2)
            for (int i = starts[b]; i < starts[b + 1]; i++) noise[i] = (float)(rnd.NextDouble() * 2 - 1);
        // Each beat writes only its own range of samples, so the threads need no lock.
        Parallel.For(0, beats + 1, b => MusicBeat(samples, noise, starts[b], starts[b + 1], b, beat, root, prog));
        return samples;
    }

    private static int BeatOf(int sample, float beat) => (int)(sample / (float)Rate / beat);

    private static int FirstSampleOfBeat(int b, float beat)
    {
        // The product is only an estimate. The loops shift it until it agrees with BeatOf's float
        // rounding, so neighbouring beats neither overlap nor leave a gap.
        int i = Math.Max(0, (int)(b * beat * Rate));
        while (i > 0 && BeatOf(i - 1, beat) >= b) i--;
        while (BeatOf(i, beat) < b) i++;
        return i;
    }

    private static readonly int[] Major = { 0, 4, 7, 12 };

    /// <summary>Bass, arpeggio and, on the off beats, the noise tick of samples [first, end), all in beat <paramref name="b"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MusicBeat(short[] samples, float[] noise, int first, int end, int b, float beat, float root, int[] prog)
    {
        if (first >= end) return;
        // A chord lasts eight beats, so the four chords fill the loop once.
        int chord = prog[(b / 8) % prog.Length];
        double bass = root / 2 * MathF.Pow(2f, chord / 12f);
        float t0 = first / (float)Rate, in0 = t0 - b * beat;
        // The phase is taken from the time since the start of the loop, so the bass runs on
        // smoothly between beats of one chord although they are computed separately. From here it
        // is advanced by rotating the pair one step per sample, which saves a sine call.
        var (sin, cos) = Math.SinCos(Math.Tau * bass * t0);
        var (stepSin, stepCos) = Math.SinCos(Math.Tau * bass / Rate);
        float bassDecay = MathF.Exp(-3f / Rate), arpDecay = MathF.Exp(-9f / Rate), tickDecay = MathF.Exp(-40f / Rate);
        float bassEnv = MathF.Exp(-in0 * 3f), tickEnv = b % 2 == 1 ? 0.05f * MathF.Exp(-in0 * 40f) : 0f;
        float arp = 0, arpEnv = 0;
        int half = -1;
        for (int i = first; i < end; i++)
        {
            float t = i / (float)Rate;
            float inBeat = t - b * beat;
            int h = inBeat > beat / 2 ? 1 : 0;
            if (h != half)
            {
                half = h;
                // Four eighth notes span two beats: an even beat plays steps 0 and 4, an odd one 7
                // and 12.
                arp = root * MathF.Pow(2f, (chord + Major[(b * 2 + h) % 4]) / 12f);
                arpEnv = MathF.Exp(-(inBeat % (beat / 2)) * 9f);
            }
            float v = 0.22f * (float)sin * bassEnv + 0.14f * Square(arp * t) * arpEnv + tickEnv * noise[i];
            samples[i] = (short)(Math.Clamp(v, -1f, 1f) * short.MaxValue * 0.7f);
            (sin, cos) = (sin * stepCos + cos * stepSin, cos * stepCos - sin * stepSin);
            bassEnv *= bassDecay;
            arpEnv *= arpDecay;
            tickEnv *= tickDecay;
        }
    }

    /// <summary>A low, slightly rough hum whose pitch follows the source's <see cref="AudioSource.Pitch"/> without clicks.</summary>
    private sealed class EngineHumGenerator : IAudioGenerator
    {
        private sealed class State { public double Phase; public float Noise; public readonly Random Rnd = new(5); }
        /// <summary>
        /// The one generator serves every source that plays the hum, so phase and noise are kept
        /// per source. The weak table does not keep a source alive.
        /// </summary>
        private readonly ConditionalWeakTable<AudioSource, State> _states = new();
        public const float BaseFrequency = 42f;

        public void Fill(Span<short> buffer, AudioSource source)
        {
            var st = _states.GetOrCreateValue(source);
            // Pitch is read once per buffer and limited, giving 8.4 to 168 Hz. As the phase
            // carries over between calls, a new pitch bends the wave without a jump.
            double step = BaseFrequency * Math.Clamp(source.Pitch, 0.2f, 4f) / Rate;
            for (int i = 0; i < buffer.Length; i++)
            {
                st.Phase = (st.Phase + step) % 1.0;
                float p = (float)st.Phase;
                // Averages the noise over many samples, which takes off its hiss and leaves a
                // rumble.
                st.Noise = st.Noise * 0.97f + (st.Rnd.NextSingle() * 2 - 1) * 0.03f;
                float v = 0.45f * MathF.Sin(MathF.Tau * p) + 0.25f * MathF.Sin(MathF.Tau * 2 * p) + 0.15f * (2 * p - 1) + st.Noise * 2.5f;
                buffer[i] = (short)(Math.Clamp(v * 0.6f, -1f, 1f) * short.MaxValue);
            }
        }
    }
}
