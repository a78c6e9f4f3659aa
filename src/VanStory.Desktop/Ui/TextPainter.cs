using System.Diagnostics;
using System.Numerics;
using System.Text;
using EColor = VanStory.Engine.Rendering.Color;
using Raylib_cs;
using VanStory.Desktop.Rendering;
using VanStory.Engine.Ui;

namespace VanStory.Desktop.Ui;

/// <summary>
/// Text with the system's sans (regular and bold, found with fc-match), loaded large with mipmaps so it
/// stays smooth when scaled down; Raylib's built-in font when no TTF is found.
/// </summary>
public sealed class TextPainter : IDisposable
{
    public const int AtlasSize = 72;
    public const float LineHeight = 1.22f;

    private readonly Font _regular, _bold;
    private readonly bool _ownsRegular, _ownsBold;
    private readonly List<(int Start, int Length)> _lines = new();
    private byte[] _utf8 = new byte[256];
    private char[] _chars = new char[256];

    public TextPainter(Action<string> log)
    {
        (_regular, _ownsRegular) = Load("DejaVu Sans", log);
        (_bold, _ownsBold) = Load("DejaVu Sans:bold", log);
        if (!_ownsBold && _ownsRegular) _bold = _regular;
    }

    /// <summary>Latin-1 plus the symbols the game's labels use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x20AC, 0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2606, 0x2713, 0x2714, 0x2715, 0x2716, 0x266A, 0x266B, 0x2665, 0x25B6, 0x25C0, 0x25CF, 0x25CB, 0x2600, 0x2601, 0x2744, 0x2699, 0x221E]);
        return list.ToArray();
    }

    private static (Font, bool) Load(string pattern, Action<string> log)
    {
        var path = FindFont(pattern);
        if (path != null)
        {
            var cps = Codepoints();
            var font = Raylib.LoadFontEx(path, AtlasSize, cps, cps.Length);
            if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                var tex = font.Texture;
                Raylib.GenTextureMipmaps(ref tex);
                font.Texture = tex;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return (font, true);
            }
        }
        log($"No system font for '{pattern}'; using the built-in font");
        return (Raylib.GetFontDefault(), false);
    }

    /// <summary>fc-match's answer for a pattern, or null when fontconfig is missing or answers nothing usable.</summary>
    public static string? FindFont(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            return output.Length > 0 && File.Exists(output) && (output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? output : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    public Font FontFor(bool bold) => bold ? _bold : _regular;

    /// <summary>Glyphs drawn so far (a quad each).</summary>
    public long Glyphs { get; private set; }

    private static float Spacing(float size) => size * 0.01f;

    /// <summary>The width and height of one line.</summary>
    public unsafe Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(FontFor(bold), (sbyte*)p, size, Spacing(size));
    }

    /// <summary>
    /// A label laid out in its rectangle: alignment, vertical alignment, wrapping and an optional shadow. Returns the
    /// box its ink covers. Lines are ranges of the text and go to the font as UTF-8 in a kept buffer, so drawing a
    /// label allocates nothing.
    /// </summary>
    public unsafe UiRectF Draw(ReadOnlySpan<char> value, UiRectF r, float size, bool bold, TextAlign align, float vAlign, bool wrap, bool shadow, EColor color)
    {
        if (value.IsEmpty || size < 1 || color.A == 0) return default;
        var font = FontFor(bold);
        var chars = Layout(value, r.W, size, bold, wrap);
        float lineH = size * LineHeight;
        float total = _lines.Count == 1 ? size : lineH * (_lines.Count - 1) + size;
        float y = r.Y + (r.H - total) * Math.Clamp(vAlign, 0f, 1f);
        var shadowColor = EColor.Black.WithAlpha(color.A / 255f * 0.35f);
        var shadowOffset = new Vector2(0, MathF.Max(1, size * 0.06f));
        float left = float.MaxValue, right = float.MinValue, top = y;
        for (int i = 0; i < _lines.Count; i++)
        {
            var (start, length) = _lines[i];
            fixed (byte* line = Utf8(chars.Slice(start, length)))
            {
                float w = Raylib.MeasureTextEx(font, (sbyte*)line, size, Spacing(size)).X;
                float x = align switch
                {
                    TextAlign.Left => r.X,
                    TextAlign.Right => r.Right - w,
                    _ => r.X + (r.W - w) / 2,
                };
                var pos = new Vector2(MathF.Round(x), MathF.Round(y));
                Glyphs += shadow ? 2 * length : length;
                if (shadow) Raylib.DrawTextEx(font, (sbyte*)line, pos + shadowOffset, size, Spacing(size), shadowColor.ToRl());
                Raylib.DrawTextEx(font, (sbyte*)line, pos, size, Spacing(size), color.ToRl());
                left = MathF.Min(left, pos.X);
                right = MathF.Max(right, pos.X + w);
            }
            y += lineH;
        }
        // glyphs may hang a little below the line and the shadow lower still
        var ink = new UiRectF(left, top, MathF.Max(0, right - left), total + size * 0.3f + shadowOffset.Y);
        Shapes2D.Include(ink.Inset(-2));
        return ink;
    }

    /// <summary>One centred bold or regular line (icons, badges).</summary>
    public void DrawLabel(string text, UiRectF r, float size, bool bold, EColor color) =>
        Draw(text, r, size, bold, TextAlign.Center, 0.5f, false, false, color);

    /// <summary>The text encoded for the font, ending in a zero, in a buffer kept for the next call.</summary>
    private byte[] Utf8(ReadOnlySpan<char> text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < max) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    /// <summary>Splits the text into lines (ranges of the returned characters): at line breaks, and between words where wrapping asks.</summary>
    private ReadOnlySpan<char> Layout(ReadOnlySpan<char> value, float width, float size, bool bold, bool wrap)
    {
        _lines.Clear();
        // most labels are one line: no splitting for them
        if (value.IndexOfAny('\n', '\r') < 0 && (!wrap || width <= 0 || Measure(value, size, bold).X <= width))
        {
            _lines.Add((0, value.Length));
            return value;
        }
        if (_chars.Length < value.Length) _chars = new char[Math.Max(value.Length, _chars.Length * 2)];
        int len = 0;
        foreach (char c in value)
            if (c != '\r') _chars[len++] = c;
        var text = _chars.AsSpan(0, len);
        for (int para = 0; para <= len;)
        {
            int nl = text[para..].IndexOf('\n');
            int end = nl < 0 ? len : para + nl;
            if (!wrap || width <= 0) _lines.Add((para, end - para));
            else
            {
                // words are separated by single spaces, so a line is always a range of the text
                int lineStart = para, lineEnd = -1;
                for (int word = para; word <= end;)
                {
                    int sp = text[word..end].IndexOf(' ');
                    int wordEnd = sp < 0 ? end : word + sp;
                    if (lineEnd >= 0 && Measure(text[lineStart..wordEnd], size, bold).X > width)
                    {
                        _lines.Add((lineStart, lineEnd - lineStart));
                        lineStart = word;
                    }
                    lineEnd = wordEnd;
                    word = wordEnd + 1;
                }
                _lines.Add((lineStart, Math.Max(0, lineEnd) - lineStart));
            }
            para = end + 1;
        }
        return text;
    }

    public void Dispose()
    {
        if (_ownsRegular) Raylib.UnloadFont(_regular);
        if (_ownsBold && _bold.Texture.Id != _regular.Texture.Id) Raylib.UnloadFont(_bold);
    }
}
