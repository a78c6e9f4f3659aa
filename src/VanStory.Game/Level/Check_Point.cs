using VanStory.Engine.Audio;
using VanStory.Engine.Core;

namespace VanStory.Game.Level;

/// <summary>One check point of a mode-3 level: when the van drives through, a chime, the marker gone at once and the check point itself 2 s later.</summary>
public sealed class Check_Point : Component
{
    public const float RemoveAfter = 2f;

    public AudioSource Sounds = null!;
    public SceneObject Checkpoint = null!;

    // only the van passes a check point; the rest of the pass is a table, so it makes nothing
    public override void OnTriggerEnter(Contact other)
    {
        if (other.Tag == "Player") StartSequence(Passed.Play(this));
    }

    // made with the first check point (the level's build), not at the first pass: a static field alone waits for its first use
    static Check_Point() { }

    private static readonly LevelSteps<Check_Point> Passed =
    [
        new(RemoveAfter, c => { c.Sounds.Play(); c.Checkpoint.Hide(); }),
        new(0, c => c.Object.Hide()),
    ];
}
