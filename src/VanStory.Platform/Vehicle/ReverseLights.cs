using VanStory.Engine.Core;

namespace VanStory.Platform.Vehicle;

/// <summary>Shows the van's reverse lamps while reverse is selected.</summary>
public sealed class ReverseLights : Component
{
    public VanController? Van { get; set; }
    public SceneObject? Lamps { get; set; }

    public override void LateUpdate()
    {
        if (Van == null || Lamps == null) return;
        bool on = Van.Gear < 0 && Van.ControlEnabled;
        if (Lamps.ActiveSelf != on) Lamps.SetActive(on);
    }
}
