using System.Globalization;
using System.Runtime.ExceptionServices;
using Microsoft.Data.Sqlite;
using VanStory.Engine.Device;

namespace VanStory.Engine.Storage;

/// <summary>
/// The preference store: string keys to one int, float or text each. Reads and writes work in memory and
/// allocate nothing once a key exists; a key read as another type than it holds reads as the default.
/// The store persists itself (one transaction with the keys changed since the last time) at <see cref="Flush"/>,
/// about every <see cref="PersistInterval"/> seconds while dirty, at each scene load, on pause and at exit.
/// A store file that can't be read is moved aside and the game starts on defaults; a row that can't be read
/// is left out alone. A file that can be read but not written is read, and the store works in memory; so it
/// does without a usable file. Main thread only.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>Unscaled seconds a change may wait in memory before the store persists it on its own.</summary>
    public const double PersistInterval = 3.0;

    private static readonly string[] CompanionSuffixes = { "-wal", "-shm", "-journal" };

    private readonly Dictionary<string, PreferenceEntry> _entries = new(StringComparer.Ordinal);
    private readonly List<PreferenceEntry> _dirty = new();
    private readonly Log? _log;
    private readonly string? _path;
    private SqlitePreferenceFile? _file;
    private double _dirtyFor;
    private bool _failing;

    private PreferenceStore(Log? log, string? path)
    {
        _log = log;
        _path = path;
    }

    public static PreferenceStore InMemory() => new(null, null);

    /// <summary>Opens (or creates) the store at <paramref name="path"/>; never throws because of the file.</summary>
    public static PreferenceStore Open(string path, Log log)
    {
        var store = new PreferenceStore(log, path);
        var lines = new List<string>();
        store.Attach(path, lines);
        foreach (var line in lines) log.Error(line);
        return store;
    }

    /// <summary>
    /// <see cref="Open"/> on a background thread: the store is returned at once and its first use waits for the
    /// file, so a game builds its first scene while SQLite loads and the rows are read. The open's error lines are
    /// logged on the game's thread at that first use.
    /// </summary>
    public static PreferenceStore OpenInBackground(string path, Log log)
    {
        var store = new PreferenceStore(log, path);
        var lines = new List<string>();
        store._openLines = lines;
        store._opening = new Thread(() =>
        {
            try { store.Attach(path, lines); }
            catch (Exception e) { store._openFault = ExceptionDispatchInfo.Capture(e); }
        }) { IsBackground = true, Name = "Store open" };
        store._opening.Start();
        return store;
    }

    private Thread? _opening;
    private List<string>? _openLines;
    private ExceptionDispatchInfo? _openFault;

    /// <summary>Waits for an open under way, once.</summary>
    private void Ready()
    {
        if (_opening == null) return;
        _opening.Join();
        _opening = null;
        foreach (var line in _openLines!) _log?.Error(line);
        _openLines = null;
        _openFault?.Throw();
    }

    /// <summary>True when values are kept only in memory (asked for, or no usable file).</summary>
    public bool IsMemoryOnly
    {
        get
        {
            Ready();
            return _file == null;
        }
    }

    public bool IsDirty => _dirty.Count > 0;

    public int GetInt(string key, int defaultValue = 0)
    {
        Ready();
        return _entries.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        Ready();
        return _entries.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        Ready();
        return _entries.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Text ? e.Text : defaultValue;
    }

    public bool HasKey(string key)
    {
        Ready();
        return _entries.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        var e = Slot(key);
        if (e.Kind == PreferenceKind.Int && e.Int == value) return;
        e.Kind = PreferenceKind.Int;
        e.Int = value;
        e.Text = "";
        MarkDirty(e);
    }

    public void SetFloat(string key, float value)
    {
        var e = Slot(key);
        // Bitwise, so NaN equals itself and -0 differs from 0.
        if (e.Kind == PreferenceKind.Float && BitConverter.SingleToInt32Bits(e.Float) == BitConverter.SingleToInt32Bits(value)) return;
        e.Kind = PreferenceKind.Float;
        e.Float = value;
        e.Text = "";
        MarkDirty(e);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var e = Slot(key);
        if (e.Kind == PreferenceKind.Text && string.Equals(e.Text, value, StringComparison.Ordinal)) return;
        e.Kind = PreferenceKind.Text;
        e.Text = value;
        MarkDirty(e);
    }

    /// <summary>Writes everything to storage if anything changed.</summary>
    public void Persist()
    {
        if (IsDirty) Flush();
    }

    /// <summary>Persists every changed value now. A failure is logged and the values stay dirty for the next try.</summary>
    public void Flush()
    {
        Ready();
        _dirtyFor = 0;
        if (_dirty.Count == 0) return;
        if (_file == null)
        {
            ClearDirty();
            return;
        }
        try
        {
            _file.Write(_dirty);
        }
        catch (SqliteException e)
        {
            // One line per run of failures: a full disk would otherwise log every few seconds.
            if (!_failing) _log?.Error($"Preference store {_path} can't be saved ({e.Message}); will retry");
            _failing = true;
            return;
        }
        if (_failing) _log?.Info($"Preference store {_path} saved again");
        _failing = false;
        ClearDirty();
    }

    /// <summary>Called by the loop each frame with unscaled seconds; persists every few seconds while dirty.</summary>
    internal void Tick(double unscaledDt)
    {
        // an open that is done is taken up here, so its error lines show even while nothing reads the store
        if (_opening is { IsAlive: false }) Ready();
        if (_dirty.Count == 0)
        {
            _dirtyFor = 0;
            return;
        }
        _dirtyFor += unscaledDt;
        if (_dirtyFor >= PersistInterval) Flush();
    }

    public void Dispose()
    {
        Flush();
        _file?.Dispose();
        _file = null;
    }

    private PreferenceEntry Slot(string key)
    {
        Ready();
        if (_entries.TryGetValue(key, out var e)) return e;
        e = new PreferenceEntry(key);
        _entries.Add(key, e);
        return e;
    }

    private void MarkDirty(PreferenceEntry e)
    {
        if (e.Dirty) return;
        e.Dirty = true;
        _dirty.Add(e);
    }

    private void ClearDirty()
    {
        foreach (var e in _dirty) e.Dirty = false;
        _dirty.Clear();
    }

    private const int SqliteBusy = 5, SqliteLocked = 6;

    /// <summary>Opens the file into the store; what goes wrong goes to <paramref name="errors"/> as log lines.</summary>
    private void Attach(string path, List<string> errors)
    {
        bool existed = File.Exists(path) || Directory.Exists(path);
        Exception damage;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var rows = new List<PreferenceEntry>();
            var dropped = new List<string>();
            _file = SqlitePreferenceFile.Open(path, rows, dropped);
            foreach (var row in rows) _entries[row.Key] = row;
            foreach (var reason in dropped) errors.Add($"Preference store {path}: {reason}; that key reads its default");
            if (_file == null)
                errors.Add($"Preference store {path} can be read but not written; playing on in memory, and progress will not be saved this run");
            return;
        }
        catch (SqliteException e) when (existed && e.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            // Another program (or a second copy of the game) holds the file: it is not damaged, so leave it
            // alone and keep this run's preferences in memory rather than start the player over.
            errors.Add($"Preference store {path} is in use by another program ({e.Message}); keeping preferences in memory only for this run");
            return;
        }
        catch (Exception e) when (existed && e is SqliteException or InvalidDataException)
        {
            damage = e;
        }
        catch (Exception e)
        {
            errors.Add($"Preference store {path} can't be opened ({e.Message}); keeping preferences in memory only");
            return;
        }

        string aside;
        try
        {
            aside = MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"Preference store {path} can't be read ({damage.Message}) nor moved aside ({e.Message}); keeping preferences in memory only");
            return;
        }
        try
        {
            _file = SqlitePreferenceFile.Open(path, new List<PreferenceEntry>(), new List<string>());
            errors.Add($"Preference store {path} can't be read ({damage.Message}); moved it to {aside} and starting on defaults");
        }
        catch (Exception e)
        {
            errors.Add($"Preference store {path} can't be read ({damage.Message}); moved it to {aside}, and a new one can't be created ({e.Message}); keeping preferences in memory only");
        }
    }

    /// <summary>Renames the file (and its journal files) with a time stamp, keeping the bytes for a look later.</summary>
    private static string MoveAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.broken-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.broken-{stamp}-{n}";
        // Journal files first: a stale log left beside a fresh file would be replayed into it.
        foreach (var suffix in CompanionSuffixes)
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }
}
