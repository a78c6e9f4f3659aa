using VanStory.Engine.Core;
using VanStory.Engine.UI;

namespace VanStory.Game.Ui;

/// <summary>Shows a text field's text, or its placeholder dimmed, with a blinking caret while typing.</summary>
public sealed class TextFieldVisual : Component
{
    private const double BlinkSeconds = 0.5;

    public InputField Field { get; set; } = null!;
    public Text Label { get; set; } = null!;

    public override void Update()
    {
        bool caret = Field.IsEditing && (int)(Game.Time.UnscaledTime / BlinkSeconds) % 2 == 0;
        bool empty = Field.Text.Length == 0;
        Label.Value = empty && !Field.IsEditing ? Field.Placeholder : Field.Text + (caret ? "|" : "");
        Label.Color = empty && !Field.IsEditing ? Theme.Muted : Theme.White;
    }
}
