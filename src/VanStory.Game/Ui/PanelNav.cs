using VanStory.Engine.Core;
using VanStory.Engine.Ui;
namespace VanStory.Game.Ui;

/// <summary>
/// What the keys do on a panel: Escape presses <see cref="Back"/> while this is the front-most panel shown,
/// and a keyboard or pad player lands on <see cref="Default"/> when the panel opens.
/// </summary>
public sealed class PanelNav : Component
{
    public Button? Back { get; set; }
    public Selectable? Default { get; set; }
}
