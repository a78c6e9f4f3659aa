using VanStory.Engine.Core;

namespace VanStory.Game.World;

/// <summary>Counts the van's passes through a trigger volume and says so in the log.</summary>
public sealed class TriggerZone : Component
{
    public int Entries { get; private set; }

    public override void OnTriggerEnter(Contact other)
    {
        if (!other.CompareTag("Player")) return;
        Entries++;
        Log.Info($"trigger zone {Object.Tag} entered ({Entries})");
    }
}
