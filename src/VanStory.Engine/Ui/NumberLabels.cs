using System.Globalization;

namespace VanStory.Engine.Ui;

/// <summary>
/// Texts of whole numbers with a fixed ending ("45 km/h", "349 m"), each made once: a label that shows a
/// changing number every frame allocates nothing for a number it has shown before.
/// </summary>
public static class NumberLabels
{
    /// <summary>Numbers from 0 below this are kept; others are formatted each time.</summary>
    public const int Kept = 4096;

    private static readonly Dictionary<string, string?[]> BySuffix = new(StringComparer.Ordinal);

    public static string Of(int value, string suffix = "")
    {
        if ((uint)value >= Kept) return value.ToString(CultureInfo.InvariantCulture) + suffix;
        lock (BySuffix)
        {
            if (!BySuffix.TryGetValue(suffix, out var table)) BySuffix[suffix] = table = new string?[Kept];
            return table[value] ??= value.ToString(CultureInfo.InvariantCulture) + suffix;
        }
    }
}
