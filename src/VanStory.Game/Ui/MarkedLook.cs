using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
namespace VanStory.Game.Ui;

/// <summary>
/// Dresses a choice tile as chosen while its mark is shown: fill, outline and a caption follow the mark,
/// which other scripts show and hide.
/// </summary>
public sealed class MarkedLook : Component
{
    public SceneObject Mark { get; set; } = null!;
    public Image Face { get; set; } = null!;
    public Color NormalFill { get; set; }
    public Color MarkedFill { get; set; }
    public Color NormalOutline { get; set; }
    public Color MarkedOutline { get; set; }
    public float NormalOutlineWidth { get; set; } = 2f;
    public float MarkedOutlineWidth { get; set; } = 4f;
    /// <summary>Shown only while marked (a "Selected" caption); optional.</summary>
    public SceneObject? Badge { get; set; }
    /// <summary>Shown only while not marked (a "Tap to use" hint); optional.</summary>
    public SceneObject? Hint { get; set; }

    public bool IsMarked => Mark.ActiveSelf;

    public override void LateUpdate()
    {
        bool on = IsMarked;
        Face.Color = on ? MarkedFill : NormalFill;
        Face.OutlineColor = on ? MarkedOutline : NormalOutline;
        Face.OutlineWidth = on ? MarkedOutlineWidth : NormalOutlineWidth;
        if (Badge != null && Badge.ActiveSelf != on) Badge.SetActive(on);
        if (Hint != null && Hint.ActiveSelf == on) Hint.SetActive(!on);
    }
}
