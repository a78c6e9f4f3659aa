using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Input;
using VanStory.Engine.Ui;
namespace VanStory.Game.Ui;

/// <summary>
/// Keyboard and pad use of a menu scene. While it lives, arrow keys move the focus; Escape (or pad East)
/// presses the back button of the front-most panel; and once the player steers with keys, the focus is
/// kept on a control of the front panel as panels open and close. The mouse hands control back.
/// </summary>
public sealed class UiNavigator : Component
{
    private bool _wasEditing;
    private bool _hadFocus;
    private bool _keyboard;
    private Vector2 _lastMouse = new(float.NaN);

    public bool ArrowKeysNavigate { get; set; } = true;

    public override void OnEnable() => Game.Ui.ArrowKeysNavigate = ArrowKeysNavigate;

    public override void OnDisable() => Game.Ui.ArrowKeysNavigate = false;

    public override void Update()
    {
        var input = Game.Input;
        if (input.MousePosition != _lastMouse || input.GetMouseButtonDown(MouseButton.Left))
        {
            if (!float.IsNaN(_lastMouse.X)) _keyboard = false;
            _lastMouse = input.MousePosition;
        }
        if (input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Left)
            || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Enter) || input.GetPadDown(PadButton.DpadUp)
            || input.GetPadDown(PadButton.DpadDown) || input.GetPadDown(PadButton.South) || StickPushed(input))
        {
            _keyboard = true;
            // the first key lands on the panel's main control rather than its first one
            if (!_hadFocus && DefaultCandidate() is { } preferred) Game.Ui.Focus(preferred);
        }

        // the Escape that ends typing in a text field belongs to the field
        if ((input.GetKeyDown(Key.Escape) || input.GetPadDown(PadButton.East)) && !_wasEditing && !Game.Ui.Capturing && Game.Ui.CaptureEndedFrame != Game.Time.FrameCount)
        {
            _keyboard |= input.GetPadDown(PadButton.East);
            Back();
        }
        if (_keyboard) KeepFocus();
    }

    private static bool StickPushed(InputState input) =>
        input.PadConnected && (MathF.Abs(input.GetAxis(Axes.Horizontal)) >= UiSystem.StickPress || MathF.Abs(input.GetAxis(Axes.Vertical)) >= UiSystem.StickPress);

    public override void LateUpdate()
    {
        _wasEditing = Game.Ui.Editing;
        _hadFocus = Game.Ui.Focused != null;
    }

    /// <summary>Presses the back button of the front-most panel. Returns whether one was pressed.</summary>
    public bool Back() => FrontPanel(Game)?.Back is { } back && back.Click();

    /// <summary>The front-most live panel that has navigation, in draw order.</summary>
    public static PanelNav? FrontPanel(GameRuntime game)
    {
        var order = game.Ui.DrawOrder();
        for (int i = order.Count - 1; i >= 0; i--)
            if (order[i].Object.GetComponent<PanelNav>() is { IsActiveAndEnabled: true } nav) return nav;
        return null;
    }

    private void KeepFocus()
    {
        var candidates = Game.Ui.FocusCandidates();
        var focused = Game.Ui.Focused;
        for (int i = 0; i < candidates.Count; i++) if (candidates[i] == focused) return;
        if (candidates.Count == 0) return;
        Game.Ui.Focus(DefaultCandidate() ?? candidates[0]);
    }

    private Selectable? DefaultCandidate()
    {
        var preferred = FrontPanel(Game)?.Default;
        var candidates = Game.Ui.FocusCandidates();
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i] == preferred) return preferred;
        return null;
    }
}
