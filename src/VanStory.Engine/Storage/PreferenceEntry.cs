namespace VanStory.Engine.Storage;

/// <summary>One key's slot. Writes change it in place, so a write of a known key allocates nothing.</summary>
internal sealed class PreferenceEntry
{
    public PreferenceEntry(string key) => Key = key;

    public string Key { get; }
    public PreferenceKind Kind;
    public int Int;
    public float Float;
    public string Text = "";

    /// <summary>Changed since the last successful persist (and listed in the store's dirty list).</summary>
    public bool Dirty;
}
