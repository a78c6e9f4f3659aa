using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Engine.Ui;
using VanStory.Game.State;
namespace VanStory.Game.Menus;

/// <summary>
/// The music and sound sliders of a settings panel: restored from the store at start, and while one is live
/// (<see cref="Button"/> 1 music, 2 sound) its value goes to the store and to its source every frame.
/// Wire: <see cref="Music"/>, <see cref="Sound"/> (sliders), <see cref="MusicClip"/>, <see cref="SoundClip"/> (sources);
/// make the music slider live with Button(1) when the player works it (its ValueChanged; restoring at start raises none),
/// the sound slider with Button(2), and bind other controls of the panel to Button(0).
/// </summary>
public abstract class SoundSettingsController : Component
{
    public float volumessss;
    public Slider Music = null!;
    public Slider Sound = null!;
    public AudioSource MusicClip = null!;
    public AudioSource SoundClip = null!;
    public int S;

    protected abstract void Publish();

    public override void Start()
    {
        Publish();
        if (Game.Store.GetFloat(StoreKeys.MusicSet) == 1f) Music.SetWithoutNotify(Game.Store.GetFloat(StoreKeys.Music));
        if (Game.Store.GetFloat(StoreKeys.SoundSet) == 1f) Sound.SetWithoutNotify(Game.Store.GetFloat(StoreKeys.Sound));
        if (Music.Value == 0f) MusicClip.Volume = 0f;
        else if (Music.Value > 0f) MusicClip.Volume = 1f;
    }

    public override void Update()
    {
        if (S == 1)
        {
            volumessss = Music.Value;
            Game.Store.SetFloat(StoreKeys.Music, volumessss);
            Game.Store.SetFloat(StoreKeys.MusicSet, 1f);
            MusicClip.Volume = volumessss;
        }
        else if (S == 2)
        {
            volumessss = Sound.Value;
            Game.Store.SetFloat(StoreKeys.Sound, volumessss);
            Game.Store.SetFloat(StoreKeys.SoundSet, 1f);
            SoundClip.Volume = volumessss;
        }
    }

    public void Button(int i) => S = i;
}
