using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Platform.Vehicle;

namespace VanStory.Game.Menus;

/// <summary>
/// Puts the volume appliers into a level scene once its builder is done, wired with the scene's music and
/// sound sources, so the volumes stored in the menu apply in every level: <see cref="audiosystem2"/> for the
/// music and <see cref="AudioSystemSet"/> for the sound effects. The main music is the in-game sound
/// ("gamesound") and the main effect the pick-up sound ("Sounds"), where the scene has them.
/// </summary>
public static class LevelVolumes
{
    public const string ObjectName = "LevelVolumes";

    public static void AddTo(Scene scene)
    {
        var music = new List<AudioSource>();
        var sounds = new List<AudioSource>();
        var vans = new List<VanSounds>();
        foreach (var o in scene.AllObjects())
            foreach (var c in o.Components)
                if (c is VanSounds v) vans.Add(v);
        // a van's hum and screech are set every frame by its VanSounds: they follow the volume through its gain
        var driven = vans.SelectMany(v => new[] { v.Engine, v.Screech }).ToHashSet();
        foreach (var o in scene.AllObjects())
            foreach (var c in o.Components)
                if (c is AudioSource source && !driven.Contains(source)) (source.IsMusic ? music : sounds).Add(source);
        if (music.Count == 0 && sounds.Count == 0 && vans.Count == 0) return;
        // the main source first: it is the one the list's stored volume goes to
        MoveFirst(music, "gamesound");
        MoveFirst(sounds, "Sounds");

        var holder = scene.Create(ObjectName);
        var buttons = scene.Create("MusicButtons", holder, active: false);
        var on = scene.Create("musiconbtn", buttons);
        var off = scene.Create("musicoffbtn", buttons);
        holder.AddComponent(new audiosystem2
        {
            MusicClip = music.FirstOrDefault()!, SoundClip = null!, MusicsClipS = music.ToArray(), musiconbtn = on, musicoffbtn = off,
        });
        holder.AddComponent(new AudioSystemSet
        {
            MusicClip = null!, SoundClip = sounds.FirstOrDefault()!, SoundClipS = sounds.ToArray(), musiconbtn = on, musicoffbtn = off,
        });
        holder.AddComponent(new VanSoundVolume { Vans = vans.ToArray() });
    }

    /// <summary>Sets the vans' sound gain from the sound volume as the appliers read it, when the scene starts.</summary>
    private sealed class VanSoundVolume : Component
    {
        public VanSounds[] Vans = [];

        public override void Start()
        {
            float? slider = AudioSystem.intcee != null ? AudioSystem.intcee.Sound.Value
                : Game.Store.GetFloat("Sound00") == 1f ? Game.Store.GetFloat("Sound") : null;
            float gain = slider == 0f ? 0f : Game.Store.GetFloat("Sound00") == 1f ? Game.Store.GetFloat("Sound") : 1f;
            foreach (var v in Vans) v.Gain = Math.Clamp(gain, 0f, 1f);
        }
    }

    private static void MoveFirst(List<AudioSource> sources, string objectName)
    {
        int i = sources.FindIndex(s => s.Object.Name == objectName);
        if (i <= 0) return;
        var main = sources[i];
        sources.RemoveAt(i);
        sources.Insert(0, main);
    }
}
