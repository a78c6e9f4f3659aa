using VanStory.Engine.Device;
namespace VanStory.Engine.Ui;

/// <summary>A clickable control; its click runs the operations bound to it, in binding order.</summary>
public sealed class Button : Selectable
{
    private readonly List<Action> _onClick = new();

    public IReadOnlyList<Action> OnClick => _onClick;
    public int ClickCount { get; private set; }

    public Button Bind(Action action)
    {
        _onClick.Add(action);
        return this;
    }

    public void ClearBindings() => _onClick.Clear();

    /// <summary>Runs the bindings if the button is live and interactable. Returns whether it did.</summary>
    public bool Click()
    {
        if (!CanInteract) return false;
        ClickCount++;
        Game.Ui.RaiseClicked(this);
        foreach (var a in _onClick.ToArray())
        {
            try { a(); }
            catch (Exception e) { Game.Log.Error($"Button {Object.Path} failed: {e}"); }
        }
        return true;
    }

    internal override void Submit() => Click();
}
