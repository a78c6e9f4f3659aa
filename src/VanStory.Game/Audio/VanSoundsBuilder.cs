/*
 * Builds a van's sounds on a new "Sounds" object: one looping source per sound, each on its own
 * child object, all handed to a VanSounds component with the van's controller.
 */
using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Platform.Vehicle;

namespace VanStory.Game.Audio;

/// <summary>Gives a van its engine, screech and horn sources.</summary>
public static class VanSoundsBuilder
{
    public static VanSounds Add(Scene scene, SceneObject van, VanController controller)
    {
        var holder = scene.Create("Sounds", van);
        // The default volume 0 lets engine and screech start on awake unheard; the horn passes 0.8
        // and waits to be played.
        AudioSource Source(string name, AudioClip clip, bool playOnAwake, float volume = 0)
        {
            var o = scene.Create(name, holder);
            return o.AddComponent(new AudioSource { Clip = clip, Loop = true, PlayOnAwake = playOnAwake, Volume = volume });
        }
        return holder.AddComponent(new VanSounds
        {
            Van = controller,
            Engine = Source("Engine", GameSounds.EngineHum, true),
            Screech = Source("Screech", GameSounds.TyreScreech, true),
            Horn = Source("Horn", GameSounds.Horn, false, 0.8f),
        });
    }
}
