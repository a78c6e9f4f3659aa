namespace VanStory.Tests.Engine;

/// <summary>A fresh folder under the temp path for one store test, removed afterwards.</summary>
internal sealed class StoreTempFolder : IDisposable
{
    public StoreTempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vs-store-" + Guid.NewGuid().ToString("N"));

    public string StorePath => System.IO.Path.Combine(Path, "prefs.db");

    /// <summary>Files moved aside from the store path.</summary>
    public string[] Aside() => Directory.GetFileSystemEntries(Path, "prefs.db.broken-*").Where(p => !p.EndsWith("-wal") && !p.EndsWith("-shm")).ToArray();

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
