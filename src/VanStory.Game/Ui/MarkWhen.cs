using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;

namespace VanStory.Game.Ui;

/// <summary>
/// Marks a choice button as the one in force while <see cref="Active"/> holds (the weather now on, the control
/// scheme in use): a teal fill and a yellow ring, read afresh each frame so it follows whatever changed it.
/// </summary>
public sealed class MarkWhen : Component
{
    public Func<bool> Active { get; set; } = () => false;
    public Image Face { get; set; } = null!;
    public Color NormalFill { get; set; }
    public Color NormalOutline { get; set; }
    public float NormalOutlineWidth { get; set; }

    public bool IsMarked { get; private set; }

    public static MarkWhen On(Button button, Func<bool> active)
    {
        var face = button.Object.Require<Image>();
        return button.Object.AddComponent(new MarkWhen
        {
            Active = active, Face = face, NormalFill = face.Color, NormalOutline = face.OutlineColor, NormalOutlineWidth = face.OutlineWidth,
        });
    }

    public override void LateUpdate()
    {
        IsMarked = Active();
        Face.Color = IsMarked ? Color.Lerp(NormalFill, Theme.Teal, 0.55f).WithAlpha(NormalFill.A / 255f) : NormalFill;
        Face.OutlineColor = IsMarked ? Theme.Yellow : NormalOutline;
        Face.OutlineWidth = IsMarked ? 4f : NormalOutlineWidth;
    }
}
