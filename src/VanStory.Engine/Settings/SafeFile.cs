namespace VanStory.Engine.Settings;

/// <summary>
/// Writes a whole file so that a crash or kill at any moment leaves either the old or the new content:
/// the text goes to a temporary file beside it, is flushed to disk, and then renamed over the target.
/// </summary>
public static class SafeFile
{
    public const string TempSuffix = ".tmp";

    /// <param name="write">writes the content; tests pass one that fails midway</param>
    public static void Write(string path, Action<Stream> write)
    {
        var temp = path + TempSuffix;
        try
        {
            using (var s = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(s);
                s.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
