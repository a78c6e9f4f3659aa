/*
 * Checks how volume settings pass from a settings scene to a level scene. AudioSystem holds two
 * sliders and, each frame, stores the one that was made live through Button, together with a
 * marker; at the next start a slider is restored where its marker is exactly 1. The volume
 * appliers of a level use the stored volumes and also the sliders of the last controller, which
 * the static AudioSystem.intcee keeps. Host builds both scenes and steps once into the settings;
 * LoadAndStart then moves on or reloads.
 */
using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Engine.Ui;
using VanStory.Game.Menus;
using VanStory.Game.State;

namespace VanStory.Tests.Menus;

[Collection("Game")]
public class SoundSettingsTests
{
    /// <summary>
    /// Two different values, neither 0 nor 1, so a swapped slider or a default shows up in a
    /// comparison.
    /// </summary>
    private const float EditorMusic = 0.5f, EditorSound = 0.7f;

    private static void Settings(Scene s, float musicSlider, float soundSlider)
    {
        var root = s.Create("Settings");
        var a = root.AddComponent<AudioSystem>();
        a.Music = s.Add<Slider>("Music", root);
        a.Music.Value = musicSlider;
        a.Sound = s.Add<Slider>("Sound", root);
        a.Sound.Value = soundSlider;
        a.MusicClip = s.Add<AudioSource>("MusicClip", root);
        a.SoundClip = s.Add<AudioSource>("SoundClip", root);
        a.SoundClip.Volume = EditorSound;
    }

    private static void Level(Scene s, Type applierType)
    {
        var root = s.Create("Level");
        var a = root.AddComponent((VolumeApplier)Activator.CreateInstance(applierType)!);
        a.MusicClip = s.Add<AudioSource>("MusicClip", root);
        a.SoundClip = s.Add<AudioSource>("SoundClip", root);
        a.MusicsClipS = Enumerable.Range(0, 3).Select(i => s.Add<AudioSource>("Music" + i, root)).ToArray();
        a.SoundClipS = Enumerable.Range(0, 2).Select(i => s.Add<AudioSource>("Sfx" + i, root)).ToArray();
        a.musiconbtn = s.Create("MusicOn", root);
        a.musicoffbtn = s.Create("MusicOff", root, active: false);
    }

    private static HeadlessHost Host(float musicSlider = EditorMusic, float soundSlider = EditorSound, Type? applier = null,
        Action<HeadlessHost>? seed = null)
    {
        // Clears the static controller left by an earlier test before a new game is built.
        CrossSceneState.ResetAll();
        var host = MenuHost.Create(("settings", s => Settings(s, musicSlider, soundSlider)),
            ("level", s => Level(s, applier ?? typeof(audiosystem2))));
        seed?.Invoke(host);
        host.Start();
        host.Step();
        return host;
    }

    private static AudioSystem Controller(HeadlessHost host) => host.Get("Settings").Require<AudioSystem>();
    private static float Volume(HeadlessHost host, string path) => host.Get(path).Require<AudioSource>().Volume;
    private static float Stored(HeadlessHost host, string key) => host.Game.Store.GetFloat(key);

    private static void LoadAndStart(HeadlessHost host, string scene)
    {
        host.Game.Scenes.LoadScene(scene);
        host.Step(2);
    }

    /// <summary>
    /// Columns are marker, stored volume, expected slider and expected music clip volume. Markers
    /// of 0, 0.5 and 1.0001 leave the slider at 0.5. With marker 1 a stored 0.3 moves the slider
    /// but leaves the clip at 1, while a stored 0 also silences the clip.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f, EditorMusic, 1f)]
    [InlineData(0.5f, 0.3f, EditorMusic, 1f)]
    [InlineData(1.0001f, 0.3f, EditorMusic, 1f)]
    [InlineData(1f, 0.3f, 0.3f, 1f)]
    [InlineData(1f, 0f, 0f, 0f)]
    public void Start_restores_a_slider_only_when_its_marker_is_exactly_one(float marker, float stored, float slider, float musicClip)
    {
        using var host = Host(seed: h =>
        {
            h.Game.Store.SetFloat("Music00", marker);
            h.Game.Store.SetFloat("Music", stored);
            h.Game.Store.SetFloat("Sound00", marker);
            h.Game.Store.SetFloat("Sound", stored);
        });

        Assert.Same(Controller(host), AudioSystem.intcee);
        Assert.Equal(slider, Controller(host).Music.Value);
        Assert.Equal(marker == 1f ? stored : EditorSound, Controller(host).Sound.Value);
        Assert.Equal(musicClip, Volume(host, "Settings/MusicClip"));
        // The sound clip keeps its laid-out volume in every row, even where the stored sound is 0.
        Assert.Equal(EditorSound, Volume(host, "Settings/SoundClip"));
    }

    [Fact]
    public void Only_the_live_slider_is_stored_every_frame_and_restored_at_the_next_start()
    {
        using var host = Host();
        var c = Controller(host);

        // Passing 2 makes the sound slider live, so moving the music slider stores nothing for
        // music.
        c.Button(2);
        c.Music.Value = 0.9f;
        host.Step();
        Assert.Equal(0f, Stored(host, "Music00"));
        Assert.Equal(EditorSound, Stored(host, "Sound"));
        Assert.Equal(1f, Stored(host, "Sound00"));

        c.Button(1);
        c.Music.Value = 0.3f;
        host.Step();
        Assert.Equal(0.3f, Stored(host, "Music"));
        Assert.Equal(1f, Stored(host, "Music00"));
        Assert.Equal(0.3f, Volume(host, "Settings/MusicClip"));
        // A different value put in the store is overwritten on the next frame, which shows that
        // the live slider is stored each frame and not on change alone.
        host.Game.Store.SetFloat("Music", 0.8f);
        host.Step();
        Assert.Equal(0.3f, Stored(host, "Music"));

        // With 0 the music slider is no longer live, so 0.6 is not stored and the reload below
        // brings back 0.3.
        c.Button(0);
        c.Music.Value = 0.6f;
        host.Step();
        Assert.Equal(0.3f, Stored(host, "Music"));

        LoadAndStart(host, "settings");
        Assert.NotSame(c, AudioSystem.intcee);
        Assert.Equal(0.3f, Controller(host).Music.Value);
        Assert.Equal(1f, Volume(host, "Settings/MusicClip"));
    }

    public static TheoryData<Type, float, float> AppliersAndSliders()
    {
        var data = new TheoryData<Type, float, float>();
        // Each applier meets the four combinations of muted and audible sliders.
        foreach (var t in new[] { typeof(audiosystem2), typeof(AudioSystemSet) })
        {
            data.Add(t, 0f, 0.6f);
            data.Add(t, 0f, 0f);
            data.Add(t, 0.4f, 0f);
            data.Add(t, 0.4f, 0.6f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AppliersAndSliders))]
    public void An_applier_reads_the_sliders_of_a_controller_whose_scene_is_gone(Type applier, float musicSlider, float soundSlider)
    {
        using var host = Host(musicSlider, soundSlider, applier, h =>
        {
            h.Game.Store.SetFloat("Music00", 1f);
            h.Game.Store.SetFloat("Music", 0.25f);
            h.Game.Store.SetFloat("Sound00", 1f);
            h.Game.Store.SetFloat("Sound", 0.8f);
        });
        // Stored values differ from the slider positions here, so the store and the sliders can be told apart.
        Controller(host).Music.Value = musicSlider;
        // No Button call has made a slider live, so these positions leave the stored 0.25 and 0.8
        // alone.
        Controller(host).Sound.Value = soundSlider;

        LoadAndStart(host, "level");
        Assert.Equal("level", host.SceneName);

        bool musicMuted = musicSlider == 0f, soundMuted = soundSlider == 0f;
        var a = host.Get("Level").Require<VolumeApplier>();
        Assert.Equal(musicMuted, a.All_Misics);
        Assert.Equal(soundMuted, a.All_Sounds);
        Assert.Equal(musicMuted, host.IsShown("Level/MusicOff"));
        Assert.Equal(!musicMuted, host.IsShown("Level/MusicOn"));
        // A music slider at 0 gives the first source the stored 0.25 and the others 0; one at 0.4
        // leaves the three at 1 and does not scale them.
        Assert.Equal(musicMuted ? new[] { 0.25f, 0f, 0f } : new[] { 1f, 1f, 1f },
            Enumerable.Range(0, 3).Select(i => Volume(host, "Level/Music" + i)));
        Assert.Equal(soundMuted ? new[] { 0.8f, 0f } : new[] { 1f, 1f },
            Enumerable.Range(0, 2).Select(i => Volume(host, "Level/Sfx" + i)));
        // The single clips take the stored volumes in each case, muted or not.
        Assert.Equal(0.25f, Volume(host, "Level/MusicClip"));
        Assert.Equal(0.8f, Volume(host, "Level/SoundClip"));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void An_applier_without_any_controller_applies_the_stored_volumes_only()
    {
        CrossSceneState.ResetAll();
        // Built without Host, whose settings scene would create a controller.
        using var host = MenuHost.Create(s => Level(s, typeof(AudioSystemSet)));
        // Music gets a marker and sound does not, so the sound clip stays at 1.
        host.Game.Store.SetFloat("Music00", 1f);
        host.Game.Store.SetFloat("Music", 0.35f);
        host.Start();
        host.Step();

        Assert.Equal(0.35f, Volume(host, "Level/MusicClip"));
        Assert.Equal(1f, Volume(host, "Level/SoundClip"));
        Assert.Equal(1f, Volume(host, "Level/Music1"));
        Assert.True(host.IsShown("Level/MusicOn"));
        Assert.Empty(host.Log.Errors);
    }
}
