using System.Globalization;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;

namespace VanStory.Engine.Ui;

public enum TextAlign { Left, Center, Right }

/// <summary>A text label inside its rectangle.</summary>
public sealed class Text : Component
{
    private string _value = "";
    // a label set by SetNumber keeps its parts; the whole string is made only when someone reads Value
    private string? _prefix, _suffix;
    private int _number;

    public string Value
    {
        get
        {
            if (_prefix != null)
            {
                _value = _prefix + _number.ToString(CultureInfo.InvariantCulture) + _suffix;
                _prefix = _suffix = null;
            }
            return _value;
        }
        set
        {
            _value = value ?? "";
            _prefix = _suffix = null;
        }
    }

    /// <summary>
    /// Shows <paramref name="prefix"/>, the number and <paramref name="suffix"/> ("Harbour  349 m") without making
    /// a string: the painter writes the parts itself, so a label whose number changes every frame allocates nothing.
    /// </summary>
    public void SetNumber(string prefix, int number, string suffix)
    {
        _prefix = prefix ?? "";
        _suffix = suffix ?? "";
        _number = number;
    }

    /// <summary>The characters the label shows, written into <paramref name="into"/>; -1 when they don't fit.</summary>
    public int WriteTo(Span<char> into)
    {
        if (_prefix == null)
        {
            if (_value.Length > into.Length) return -1;
            _value.AsSpan().CopyTo(into);
            return _value.Length;
        }
        if (_prefix.Length > into.Length) return -1;
        _prefix.AsSpan().CopyTo(into);
        int n = _prefix.Length;
        if (!_number.TryFormat(into[n..], out int digits, default, CultureInfo.InvariantCulture)) return -1;
        n += digits;
        if (_suffix!.Length > into.Length - n) return -1;
        _suffix.AsSpan().CopyTo(into[n..]);
        return n + _suffix.Length;
    }

    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
    public bool Bold { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>0 top, 0.5 middle, 1 bottom.</summary>
    public float VerticalAlign { get; set; } = 0.5f;
    public bool Wrap { get; set; }
    public bool Shadow { get; set; }
}
