using VanStory.Engine.Core;

namespace VanStory.Engine.Ui;

/// <summary>The base of controls that take the mouse and keyboard focus: button, slider, text field.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    /// <summary>Has the keyboard or pad focus (drawn with a ring).</summary>
    public bool IsFocused => Game.Ui.Focused == this;
    /// <summary>The control last pressed or focused, as the UI's current selection.</summary>
    public bool IsSelected => Game.Ui.Selected == this;

    /// <summary>Raised when this control becomes the UI's current selection (pressed or focused).</summary>
    public event Action? Selected;
    internal void RaiseSelected() => Selected?.Invoke();

    public RectTransform? Rect => Object.GetComponent<RectTransform>();

    /// <summary>Live and interactable: can be clicked or focused.</summary>
    public bool CanInteract => IsActiveAndEnabled && Interactable;

    public override void OnDisable()
    {
        IsHovered = IsPressed = false;
        Game.Ui.Forget(this);
    }

    /// <summary>The keyboard or pad confirms (Enter, pad A).</summary>
    internal virtual void Submit() { }
    /// <summary>Left or right while focused (sliders step).</summary>
    internal virtual bool Nudge(int direction) => false;
}
