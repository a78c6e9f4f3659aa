using System.Text;

namespace VanStory.Engine.Device;

/// <summary>
/// The game's log: plain and error lines to the console and to a size-capped file in the data folder.
/// Safe to call from any thread (ad callbacks arrive on worker threads). Recent lines stay readable for tests.
/// </summary>
public sealed class Log : IDisposable
{
    public const long MaxFileBytes = 2 * 1024 * 1024;
    private const int KeptLines = 20000;
    // every line is flushed as it is written, so the file's own buffer only cost its first line 4 KB
    private const int UnbufferedFile = 0;

    private readonly object _gate = new();
    // a line written while driving allocates nothing of the log's own: kept lines and the file's line have room
    private readonly List<LogLine> _lines = new(256);
    private char[] _fileLine = new char[256];
    private readonly string? _path;
    private StreamWriter? _file;
    private long _written;

    public Log(string? filePath = null, bool console = true)
    {
        Console = console;
        // the console's writers, the terminal code under them and the culture's date format are made at their first
        // use: now, not at the first line of a drive (an empty write sets the terminal up as a line's would)
        if (console)
        {
            _ = (System.Console.Out, System.Console.Error);
            using var stdout = System.Console.OpenStandardOutput();
            stdout.Write(ReadOnlySpan<byte>.Empty);
        }
        _ = DateTime.Now.TryFormat(stackalloc char[32], out _, LogLine.Stamp);
        _path = filePath;
        if (filePath == null) return;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(filePath)!);
            RotateIfLarge(filePath);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, UnbufferedFile), new UTF8Encoding(false)) { AutoFlush = true };
            _written = _file.BaseStream.Length;
        }
        catch (Exception e)
        {
            System.Console.Error.WriteLine($"Log file {filePath} can't be opened: {e.Message}");
            _file = null;
        }
    }

    public bool Console { get; set; }
    public string? FilePath => _path;

    public event Action<LogLine>? LineWritten;

    public void Info(string message) => Write(false, message);
    public void Error(string message) => Write(true, message);

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public bool Contains(string text)
    {
        lock (_gate)
            foreach (var l in _lines) if (l.Text.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public int Count(string text)
    {
        int n = 0;
        lock (_gate)
            foreach (var l in _lines) if (l.Text.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    public IReadOnlyList<LogLine> Errors
    {
        get { lock (_gate) return _lines.Where(l => l.IsError).ToArray(); }
    }

    private void Write(bool error, string message)
    {
        var line = new LogLine(DateTime.Now, error, message);
        lock (_gate)
        {
            _lines.Add(line);
            if (_lines.Count > KeptLines) _lines.RemoveRange(0, KeptLines / 4);
            if (Console)
            {
                if (error) System.Console.Error.WriteLine(message); else System.Console.WriteLine(message);
            }
            if (_file != null)
            {
                try
                {
                    var text = line.Format(ref _fileLine);
                    _file.WriteLine(text);
                    _written += Encoding.UTF8.GetByteCount(text) + 1;
                    if (_written > MaxFileBytes) Reopen();
                }
                catch (IOException) { _file = null; }
            }
        }
        LineWritten?.Invoke(line);
    }

    private void Reopen()
    {
        _file?.Dispose();
        RotateIfLarge(_path!);
        _file = new StreamWriter(new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, UnbufferedFile), new UTF8Encoding(false)) { AutoFlush = true };
        _written = _file.BaseStream.Length;
    }

    private static void RotateIfLarge(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length <= MaxFileBytes) return;
        File.Move(path, path + ".1", overwrite: true);
    }

    public void Dispose()
    {
        lock (_gate) { _file?.Dispose(); _file = null; }
    }
}

public readonly record struct LogLine(DateTime At, bool IsError, string Text)
{
    internal const string Stamp = "yyyy-MM-dd HH:mm:ss.fff";

    public override string ToString() => $"{At.ToString(Stamp)} {(IsError ? "ERROR " : "")}{Text}";

    /// <summary>The line as <see cref="ToString"/> gives it, written into <paramref name="buffer"/> (grown when short).</summary>
    internal ReadOnlySpan<char> Format(ref char[] buffer)
    {
        while (true)
        {
            var span = buffer.AsSpan();
            if (At.TryFormat(span, out int n, Stamp) && n + 1 + 6 + Text.Length <= span.Length)
            {
                span[n++] = ' ';
                if (IsError) { "ERROR ".AsSpan().CopyTo(span[n..]); n += 6; }
                Text.AsSpan().CopyTo(span[n..]);
                return span[..(n + Text.Length)];
            }
            buffer = new char[buffer.Length * 2 + Text.Length];
        }
    }
}
