/*
 * Holds text that has passed a character filter and a length limit. UiSystem feeds it typed
 * characters and Backspace while editing; both go through the Text setter, which cleans the value
 * and raises ValueChanged only on a change. EndEdit follows when Enter, Escape or a focus change
 * ends the entry.
 */
namespace VanStory.Engine.Ui;

/// <summary>A one-line text entry. Typing goes to it while it has focus; characters the filter refuses are ignored.</summary>
public sealed class InputField : Selectable
{
    private string _text = "";

    public int CharacterLimit { get; set; } = 32;
    public string Placeholder { get; set; } = "";
    /// <summary>Which characters may be typed; printable characters by default.</summary>
    public Func<char, bool> Accepts { get; set; } = static c => !char.IsControl(c) && !char.IsSurrogate(c);

    public event Action<string>? ValueChanged;
    public event Action<string>? EndEdit;

    public bool IsEditing => Game.Ui.Focused == this && Game.Ui.Editing;

    public string Text
    {
        get => _text;
        set
        {
            var v = Clean(value ?? "");
            if (v == _text) return;
            // Stored before the event, so a handler that reads Text sees the new value.
            _text = v;
            ValueChanged?.Invoke(v);
        }
    }

    private string Clean(string s)
    {
        var sb = new System.Text.StringBuilder(Math.Min(s.Length, CharacterLimit));
        foreach (var c in s)
        {
            // Counts kept characters only: with a limit of 3 and a digits-only filter, "a1b2c3"
            // gives "123".
            if (sb.Length >= CharacterLimit) break;
            if (Accepts(c)) sb.Append(c);
        }
        return sb.ToString();
    }

    internal void TypeChar(char c)
    {
        if (_text.Length >= CharacterLimit || !Accepts(c)) return;
        Text = _text + c;
    }

    internal void Backspace()
    {
        if (_text.Length > 0) Text = _text[..^1];
    }

    internal void FinishEditing() => EndEdit?.Invoke(_text);

    internal override void Submit() => Game.Ui.ToggleEditing(this);
}
