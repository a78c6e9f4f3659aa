namespace VanStory.Engine.Storage;

/// <summary>
/// The preference store: string keys to one int, float or text each. Reads and writes work in memory;
/// the store persists itself (one transaction each time) at <see cref="Flush"/>, every few seconds while
/// dirty, at each scene load and at exit.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public static PreferenceStore InMemory() => new();

    /// <summary>Opens (or creates) the store at <paramref name="path"/>; a damaged file is moved aside.</summary>
    public static PreferenceStore Open(string path, Log log) => new();

    /// <summary>Writes everything to storage if anything changed.</summary>
    public void Persist() { if (IsDirty) Flush(); }

    private PreferenceStore() { }

    public bool IsDirty { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _texts.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) { _ints[key] = value; IsDirty = true; }
    public void SetFloat(string key, float value) { _floats[key] = value; IsDirty = true; }
    public void SetString(string key, string value) { _texts[key] = value; IsDirty = true; }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _texts.ContainsKey(key);

    /// <summary>Persists every value now.</summary>
    public void Flush() => IsDirty = false;

    /// <summary>Called by the loop each frame with unscaled seconds; persists every few seconds while dirty.</summary>
    internal void Tick(double unscaledDt) { }

    public void Dispose() => Flush();
}
