using System.Collections;
using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Engine.Sequences;

namespace VanStory.Game.Level;

/// <summary>One check point of a mode-3 level: when the van drives through, a chime, the marker gone at once and the check point itself 2 s later.</summary>
public sealed class Check_Point : Component
{
    public const float RemoveAfter = 2f;

    public AudioSource Sounds = null!;
    public SceneObject Checkpoint = null!;

    public override void OnTriggerEnter(Contact other) => StartSequence(Passed(other.Object));

    private IEnumerator Passed(SceneObject other)
    {
        if (other.Tag != "Player") yield break;
        Sounds.Play();
        Checkpoint.Hide();
        yield return Wait.Seconds(RemoveAfter);
        Object.Hide();
    }
}
