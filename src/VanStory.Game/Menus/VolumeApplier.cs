using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Game.State;

namespace VanStory.Game.Menus;

/// <summary>
/// Applies the stored volumes to a scene's sources when it starts, and mutes the lists whose slider of the
/// last started <see cref="AudioSystem"/> stands at 0. That controller may belong to a scene already gone;
/// its sliders keep their last values. Before any controller has started this run, the stored volumes stand in
/// for the sliders.
/// Wire: <see cref="MusicClip"/>, <see cref="SoundClip"/>, <see cref="All_Sounds"/>, <see cref="All_Misics"/>,
/// <see cref="SoundClipS"/>, <see cref="MusicsClipS"/>, <see cref="musiconbtn"/>, <see cref="musicoffbtn"/>.
/// </summary>
public abstract class VolumeApplier : Component
{
    public AudioSource? MusicClip;
    public AudioSource? SoundClip;
    public bool All_Sounds;
    public bool All_Misics;
    public AudioSource[] SoundClipS = [];
    public AudioSource[] MusicsClipS = [];
    public SceneObject musiconbtn = null!;
    public SceneObject musicoffbtn = null!;

    public override void Start()
    {
        var sliders = AudioSystem.intcee;
        // With no settings controller started this run, the sliders stand where the stored volumes put them.
        float? musicSlider = sliders != null ? sliders.Music.Value : Stored(StoreKeys.Music);
        float? soundSlider = sliders != null ? sliders.Sound.Value : Stored(StoreKeys.Sound);
        if (musicSlider == 0f && soundSlider == 0f)
        {
            All_Sounds = true;
            All_Misics = true;
        }
        if (musicSlider == 0f)
        {
            musicoffbtn?.Show();
            musiconbtn?.Hide();
            All_Misics = true;
        }
        if (soundSlider == 0f) All_Sounds = true;
        if (All_Misics && Game.Store.GetFloat(StoreKeys.MusicSet) == 1f) Silence(MusicsClipS, Game.Store.GetFloat(StoreKeys.Music));
        if (All_Sounds && Game.Store.GetFloat(StoreKeys.SoundSet) == 1f) Silence(SoundClipS, Game.Store.GetFloat(StoreKeys.Sound));
        // a level's applier may have no source of one kind
        if (Game.Store.GetFloat(StoreKeys.MusicSet) == 1f && MusicClip != null) MusicClip.Volume = Game.Store.GetFloat(StoreKeys.Music);
        if (Game.Store.GetFloat(StoreKeys.SoundSet) == 1f && SoundClip != null) SoundClip.Volume = Game.Store.GetFloat(StoreKeys.Sound);
    }

    private float? Stored(string key) => Game.Store.GetFloat(key + "00") == 1f ? Game.Store.GetFloat(key) : null;

    private static void Silence(AudioSource[] sources, float firstVolume)
    {
        if (sources.Length == 0) return;
        foreach (var source in sources) source.Volume = 0f;
        sources[0].Volume = firstVolume;
    }
}
