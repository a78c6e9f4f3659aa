/*
 * Turns string settings into typed values. Flag, Number and Integer share one pattern: fall back
 * silently when the key is missing or blank, parse independently of the culture, and report an
 * unusable value before falling back. Text and List take whatever is there and report nothing.
 * Reports go through a static table keyed by log, so readers sharing a log also share the memory
 * of what was reported.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using VanStory.Engine;
using VanStory.Engine.Device;

namespace VanStory.Platform.Ads;

/// <summary>Reads typed values from the host's string settings; a bad value is reported and the default is used.</summary>
public sealed class SettingReader(IReadOnlyDictionary<string, string> settings, Log log)
{
    /// <summary>
    /// A present but blank value gives an empty string, not the fallback; only a missing or null
    /// one falls back.
    /// </summary>
    public string Text(string key, string fallback) =>
        settings.TryGetValue(key, out var v) && v != null ? v.Trim() : fallback;

    public bool Flag(string key, bool fallback)
    {
        if (!settings.TryGetValue(key, out var raw) || string.IsNullOrWhiteSpace(raw)) return fallback;
        switch (raw.Trim().ToLowerInvariant())
        {
            case "true" or "on" or "yes" or "1": return true;
            case "false" or "off" or "no" or "0": return false;
            default:
                Report(key, raw, $"Setting {key}='{raw}' is not true or false; using {(fallback ? "true" : "false")}");
                return fallback;
        }
    }

    public double Number(string key, double fallback, double min, double max)
    {
        if (!settings.TryGetValue(key, out var raw) || string.IsNullOrWhiteSpace(raw)) return fallback;
        // Both bounds are inclusive, and NaN fails the comparisons, so it is reported like an
        // out-of-range number. "0.5" parses on any system; "0,5" doesn't.
        if (double.TryParse(raw.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max)
            return v;
        Report(key, raw, string.Format(CultureInfo.InvariantCulture, "Setting {0}='{1}' is not a number from {2} to {3}; using {4}", key, raw, min, max, fallback));
        return fallback;
    }

    public int Integer(string key, int fallback)
    {
        if (!settings.TryGetValue(key, out var raw) || string.IsNullOrWhiteSpace(raw)) return fallback;
        // "2.5" or a value beyond the int range fails to parse and gives the fallback.
        if (int.TryParse(raw.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        Report(key, raw, $"Setting {key}='{raw}' is not a whole number; using {fallback}");
        return fallback;
    }

    // Several parts read the same setting ("network"): a bad value is reported once per log.
    private static readonly ConditionalWeakTable<Log, HashSet<string>> Reported = new();

    private void Report(string key, string raw, string message)
    {
        var seen = Reported.GetOrCreateValue(log);
        // The set isn't thread-safe, hence the lock. Its entries include the raw text, so a
        // different bad value for the same setting is still reported.
        lock (seen)
            if (!seen.Add(key + "=" + raw)) return;
        log.Error(message);
    }

    /// <summary>A comma-separated list; empty entries are kept, as an editor list keeps them.</summary>
    public string[] List(string key)
    {
        // Blank gives an empty array; "a,,b" gives three entries, the middle one empty.
        if (!settings.TryGetValue(key, out var raw) || string.IsNullOrWhiteSpace(raw)) return [];
        return raw.Split(',').Select(static s => s.Trim()).ToArray();
    }
}
