using VanStory.Engine.Core;
using VanStory.Engine.UI;

namespace VanStory.Game.Ui;

/// <summary>Runs <see cref="Selected"/> each time <see cref="Target"/> becomes the UI's current selection (pressed or focused).</summary>
public sealed class SelectionHook : Component
{
    private bool _was;

    public Selectable Target { get; set; } = null!;
    public Action? Selected { get; set; }

    public override void Update()
    {
        bool now = Game.Ui.Selected == Target;
        if (now && !_was) Selected?.Invoke();
        _was = now;
    }
}
