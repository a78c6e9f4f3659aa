/*
 * Checks that an audio clip knows its length from its declared sample count, runs its builder
 * once, on first use of the samples, and that the game's own sounds declare lengths matching what
 * they build.
 */
using VanStory.Engine.Audio;
using VanStory.Game.Audio;

namespace VanStory.Tests.Engine;

public class SoundTests
{
    [Fact]
    public void A_sound_is_made_only_when_first_played_and_its_length_is_known_before()
    {
        int builds = 0;
        var clip = new AudioClip("beep", 4410, () => { builds++; return new short[4410]; });
        // 4410 samples in 0.1 s puts the sample rate at 44100.
        Assert.Equal(0.1f, clip.Length, 1e-6f);
        Assert.Equal(0, builds);
        Assert.Same(clip.Samples, clip.Samples);
        Assert.Equal(1, builds);
    }

    [Theory]
    [InlineData("gameplay")]
    [InlineData("scene2")]
    [InlineData("MainMenu")]
    public void Every_tune_and_effect_says_its_length_right_before_it_is_made(string scene)
    {
        foreach (var clip in new[] { GameSounds.Music(scene), GameSounds.Horn, GameSounds.Door, GameSounds.PickupChime })
        {
            float said = clip.Length;
            // Off by at most one sample.
            Assert.Equal(said * AudioClip.SampleRate, clip.Samples.Length, 1f);
            Assert.Contains(clip.Samples, s => s != 0);
        }
    }
}
