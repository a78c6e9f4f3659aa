/*
 * Checks that the volumes kept in the store reach the audio sources of a level scene. Each test
 * writes the "Music" and "Sound" values in the beforeStart callback, launches straight into the
 * level and steps twice before it reads the sources. One test sets both to zero in each playable
 * mode, the other gives them different values in mode 1.
 */
using VanStory.Engine.Audio;
using VanStory.Game.Level;
using VanStory.Tests.Flow;

namespace VanStory.Tests.Levels;

[Collection("Game")]
public class LevelVolumeTests
{
    public static TheoryData<int> PlayableModes()
    {
        // Modes not marked playable are left out, so a mode joins the test as soon as its Playable
        // flag is set.
        var data = new TheoryData<int>();
        foreach (var m in LevelModes.All.Where(m => m.Playable)) data.Add(m.Number);
        return data;
    }

    private static List<AudioSource> Sources(VanStory.Engine.Hosting.HeadlessHost host) =>
        host.Game.CurrentScene.AllObjects().SelectMany(o => o.Components).OfType<AudioSource>().ToList();

    [Theory]
    [MemberData(nameof(PlayableModes))]
    public void Music_and_sound_set_to_zero_in_the_menu_are_silent_in_every_level(int modeNumber)
    {
        var mode = LevelModes.For(modeNumber)!;
        using var host = GameHost.Launch(mode.Scene, beforeStart: h =>
        {
            mode.SetLevel(0);
            foreach (var key in new[] { "Music", "Sound" })
            {
                h.Game.Store.SetFloat(key, 0f);
                h.Game.Store.SetFloat(key + "00", 1f);
            }
        });
        host.Step(2);
        var sources = Sources(host);
        // Assert.All passes on an empty list, so this first makes sure that the level has music to
        // check.
        Assert.Contains(sources, s => s.IsMusic);
        Assert.All(sources, s => Assert.True(s.Volume == 0f, $"{s.Object.Path} plays at {s.Volume}"));
    }

    [Fact]
    public void A_stored_music_volume_reaches_the_level_music()
    {
        using var host = GameHost.Launch(Gamemanager.SceneName, beforeStart: h =>
        {
            Mode1.Definition.SetLevel(1);
            h.Game.Store.SetFloat("Music", 0.3f);
            h.Game.Store.SetFloat("Music00", 1f);
            h.Game.Store.SetFloat("Sound", 0.6f);
            h.Game.Store.SetFloat("Sound00", 1f);
        });
        host.Step(2);
        var director = Gamemanager.instances!;
        // Music at 0.3 and sound at 0.6 differ so that a mix-up of the two keys would show.
        Assert.Equal(0.3f, director.gamesound.Require<AudioSource>().Volume);
        Assert.Equal(0.6f, host.Get("Sounds").Require<AudioSource>().Volume);
    }
}
