using System.Diagnostics;
using System.Numerics;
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
    private readonly List<string> _lines = new();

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

    private static float Spacing(float size) => size * 0.01f;

    public Vector2 Measure(string text, float size, bool bold) => Raylib.MeasureTextEx(FontFor(bold), text, size, Spacing(size));

    /// <summary>A label laid out in its rectangle: alignment, vertical alignment, wrapping and an optional shadow. Returns the box its ink covers.</summary>
    public UiRectF Draw(string value, UiRectF r, float size, bool bold, TextAlign align, float vAlign, bool wrap, bool shadow, EColor color)
    {
        if (string.IsNullOrEmpty(value) || size < 1 || color.A == 0) return default;
        var font = FontFor(bold);
        Layout(value, r.W, size, bold, wrap);
        float lineH = size * LineHeight;
        float total = _lines.Count == 1 ? size : lineH * (_lines.Count - 1) + size;
        float y = r.Y + (r.H - total) * Math.Clamp(vAlign, 0f, 1f);
        var shadowColor = EColor.Black.WithAlpha(color.A / 255f * 0.35f);
        var shadowOffset = new Vector2(0, MathF.Max(1, size * 0.06f));
        float left = float.MaxValue, right = float.MinValue, top = y;
        foreach (var line in _lines)
        {
            float w = Raylib.MeasureTextEx(font, line, size, Spacing(size)).X;
            float x = align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.Right - w,
                _ => r.X + (r.W - w) / 2,
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            if (shadow) Raylib.DrawTextEx(font, line, pos + shadowOffset, size, Spacing(size), shadowColor.ToRl());
            Raylib.DrawTextEx(font, line, pos, size, Spacing(size), color.ToRl());
            left = MathF.Min(left, pos.X);
            right = MathF.Max(right, pos.X + w);
            y += lineH;
        }
        // glyphs may hang a little below the line and the shadow lower still
        return new UiRectF(left, top, MathF.Max(0, right - left), total + size * 0.3f + shadowOffset.Y);
    }

    /// <summary>One centred bold or regular line (icons, badges).</summary>
    public void DrawLabel(string text, UiRectF r, float size, bool bold, EColor color) =>
        Draw(text, r, size, bold, TextAlign.Center, 0.5f, false, false, color);

    private void Layout(string value, float width, float size, bool bold, bool wrap)
    {
        _lines.Clear();
        // most labels are one line: no splitting (and no allocation) for them
        if ((!wrap || width <= 0 || Measure(value, size, bold).X <= width) && value.AsSpan().IndexOfAny('\n', '\r') < 0)
        {
            _lines.Add(value);
            return;
        }
        foreach (var para in value.Replace("\r", "").Split('\n'))
        {
            if (!wrap || width <= 0) { _lines.Add(para); continue; }
            var words = para.Split(' ');
            var current = "";
            foreach (var word in words)
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Measure(candidate, size, bold).X > width)
                {
                    _lines.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            _lines.Add(current);
        }
    }

    public void Dispose()
    {
        if (_ownsRegular) Raylib.UnloadFont(_regular);
        if (_ownsBold && _bold.Texture.Id != _regular.Texture.Id) Raylib.UnloadFont(_bold);
    }
}
