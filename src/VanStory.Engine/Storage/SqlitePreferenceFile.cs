using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace VanStory.Engine.Storage;

/// <summary>
/// The store's database file: one table of key, kind and value. Opening checks the file and reads every row;
/// a file that is not ours or is damaged throws <see cref="SqliteException"/> or <see cref="InvalidDataException"/>.
/// A row that does not hold a value of its kind is left out (and reported), not taken for damage.
/// Write-ahead logging with full sync: a commit is on disk when <see cref="Write"/> returns, and a crash at any
/// moment leaves the last committed state. The log is folded back into the file every few commits and cut
/// short, so the files stay the size of the values however long the game runs.
/// <para>
/// Encoding: ints as INTEGER; floats as REAL, except NaN, which SQLite can't hold as a real and is kept as
/// its 32 bits in an INTEGER (older files hold NaN as NULL); texts as TEXT, except texts UTF-8 can't carry
/// exactly (lone surrogates), which are kept as UTF-16 code units in a BLOB.
/// </para>
/// </summary>
internal sealed class SqlitePreferenceFile : IDisposable
{
    // "VANS": marks the file as ours, so a stranger's database at this path is not taken for a store.
    private const int ApplicationId = 0x56414E53;
    private const string TableSql =
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL CHECK (kind IN (1, 2, 3)), value ANY) STRICT, WITHOUT ROWID";
    // Seconds a statement waits for another connection's lock; persists run on the main thread.
    private const int LockWaitSeconds = 1;
    // Pages the write-ahead log may hold before it is folded into the file, and the size it is cut back to.
    private const int CheckpointPages = 8;
    private const int LogSizeLimitBytes = 32 * 1024;
    private const int SqliteReadOnly = 8;

    private const int SqliteOk = 0, SqliteDone = 101;

    // A persist runs on the main thread while the game plays: its statements are prepared once and bound from kept
    // buffers, through SQLite's own calls (the ADO.NET command made readers and binders at every run).
    private readonly SqliteConnection _db;
    private readonly sqlite3_stmt _begin, _commit, _rollback, _upsert;
    private byte[] _utf8 = new byte[256];

    private SqlitePreferenceFile(SqliteConnection db)
    {
        _db = db;
        // the commands' own wait for another connection's lock, now SQLite's
        raw.sqlite3_busy_timeout(db.Handle, LockWaitSeconds * 1000);
        _begin = Prepare(db, "BEGIN IMMEDIATE");
        _commit = Prepare(db, "COMMIT");
        _rollback = Prepare(db, "ROLLBACK");
        _upsert = Prepare(db, "INSERT INTO prefs (key, kind, value) VALUES (?1, ?2, ?3) ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        // each call's first use allocated (the first persist of a run comes mid-game): bound and stepped once now,
        // on the opening thread (a statement that takes no lock: another program may hold the file)
        Check(BindText(1, "x"));
        Check(BindText(1, ""));
        Check(raw.sqlite3_bind_int(_upsert, 2, 0));
        Check(raw.sqlite3_bind_double(_upsert, 3, 0));
        Check(raw.sqlite3_bind_blob(_upsert, 3, "x"u8));
        raw.sqlite3_clear_bindings(_upsert);
        using var probe = Prepare(db, "SELECT 1");
        raw.sqlite3_step(probe);
        raw.sqlite3_reset(probe);
    }

    private static sqlite3_stmt Prepare(SqliteConnection db, string sql)
    {
        int rc = raw.sqlite3_prepare_v2(db.Handle, sql, out var stmt);
        SqliteException.ThrowExceptionForRC(rc, db.Handle);
        return stmt;
    }

    /// <summary>
    /// Opens or creates the file at <paramref name="path"/> and adds its rows to <paramref name="rows"/>; rows left
    /// out go to <paramref name="dropped"/> as reasons. Null when the file can be read but not written: the rows
    /// are read and the file is closed again.
    /// </summary>
    public static SqlitePreferenceFile? Open(string path, List<PreferenceEntry> rows, List<string> dropped)
    {
        var db = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            // SQLite opens a file it may not write read-only without saying so.
            if (SQLitePCL.raw.sqlite3_db_readonly(db.Handle, "main") == 1)
            {
                db.Dispose();
                ReadOnly(path, rows, dropped);
                return null;
            }
            CheckIntegrity(db);
            PrepareSchema(db, create: true);
            Execute(db, $"PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; PRAGMA wal_autocheckpoint = {CheckpointPages}; PRAGMA journal_size_limit = {LogSizeLimitBytes}");
            ReadRows(db, rows, dropped);
            return new SqlitePreferenceFile(db);
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteReadOnly)
        {
            // a read-only folder (no room for the log files) or a read-only medium
            db.Dispose();
            rows.Clear();
            dropped.Clear();
            ReadOnly(path, rows, dropped);
            return null;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>Reads a file that can't be written; a log left beside it by a crash is read when it can be.</summary>
    private static void ReadOnly(string path, List<PreferenceEntry> rows, List<string> dropped)
    {
        try
        {
            ReadAll(Connect(path, SqliteOpenMode.ReadOnly), rows, dropped);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteReadOnly or 14)
        {
            // SQLite can't set up the shared log index next to the file: read the file alone, as it stands
            rows.Clear();
            dropped.Clear();
            ReadAll(Connect("file:" + Uri.EscapeDataString(Path.GetFullPath(path)).Replace("%2F", "/") + "?immutable=1", SqliteOpenMode.ReadOnly), rows, dropped);
        }
    }

    private static void ReadAll(SqliteConnection db, List<PreferenceEntry> rows, List<string> dropped)
    {
        using (db)
        {
            CheckIntegrity(db);
            if (PrepareSchema(db, create: false)) ReadRows(db, rows, dropped);
        }
    }

    private static SqliteConnection Connect(string dataSource, SqliteOpenMode mode)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = mode,
            // A pooled connection would keep the file open after Dispose.
            Pooling = false,
            DefaultTimeout = LockWaitSeconds,
        }.ToString();
        var db = new SqliteConnection(connectionString);
        try
        {
            db.Open();
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>Writes the given entries in one transaction; on failure nothing of it is kept.</summary>
    public void Write(List<PreferenceEntry> entries)
    {
        Run(_begin);
        try
        {
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                raw.sqlite3_reset(_upsert);
                Check(BindText(1, e.Key));
                Check(raw.sqlite3_bind_int(_upsert, 2, (int)e.Kind));
                Check(e.Kind switch
                {
                    PreferenceKind.Int => raw.sqlite3_bind_int(_upsert, 3, e.Int),
                    PreferenceKind.Float when float.IsNaN(e.Float) => raw.sqlite3_bind_int(_upsert, 3, BitConverter.SingleToInt32Bits(e.Float)),
                    PreferenceKind.Float => raw.sqlite3_bind_double(_upsert, 3, e.Float),
                    _ when Utf8Exact(e.Text) => BindText(3, e.Text),
                    _ => raw.sqlite3_bind_blob(_upsert, 3, MemoryMarshal.AsBytes(e.Text.AsSpan())),
                });
                Run(_upsert);
            }
            Run(_commit);
        }
        catch
        {
            raw.sqlite3_reset(_upsert);
            // a failed commit may have ended the transaction already; nothing of it is kept either way
            if (raw.sqlite3_get_autocommit(_db.Handle) == 0)
            {
                raw.sqlite3_step(_rollback);
                raw.sqlite3_reset(_rollback);
            }
            throw;
        }
        finally { raw.sqlite3_reset(_upsert); }
    }

    private void Run(sqlite3_stmt stmt)
    {
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        if (rc != SqliteDone) SqliteException.ThrowExceptionForRC(rc, _db.Handle);
    }

    private void Check(int rc)
    {
        if (rc != SqliteOk) SqliteException.ThrowExceptionForRC(rc, _db.Handle);
    }

    private static readonly byte[] EmptyText = [0];

    private int BindText(int index, string text)
    {
        // an empty span is a null pointer, which SQLite takes for NULL: the empty text goes as a terminated one
        if (text.Length == 0) return raw.sqlite3_bind_text(_upsert, index, utf8z.FromSpan(EmptyText));
        int need = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (_utf8.Length < need) _utf8 = new byte[need];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        return raw.sqlite3_bind_text(_upsert, index, _utf8.AsSpan(0, n));
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _begin.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
        _db.Dispose();
    }

    private static void CheckIntegrity(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        using var reader = cmd.ExecuteReader();
        var first = reader.Read() ? reader.GetString(0) : "no answer";
        if (first != "ok") throw new InvalidDataException($"integrity check failed: {first}");
    }

    /// <summary>Checks the file is ours; an empty one gets the table when <paramref name="create"/>. False when it has no table.</summary>
    private static bool PrepareSchema(SqliteConnection db, bool create)
    {
        var objects = new List<(string Type, string Name, string? Sql)>();
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT type, name, sql FROM sqlite_schema";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) objects.Add((reader.GetString(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2)));
        }
        if (objects.Count == 0 && !create) return false;
        if (objects.Count == 0)
        {
            // a new file goes to the log before its first commit: made in the rollback journal and then switched,
            // it took two journals and twice the syncs
            Execute(db, "PRAGMA synchronous = FULL; PRAGMA journal_mode = WAL");
            using var tx = db.BeginTransaction();
            Execute(db, $"PRAGMA application_id = {ApplicationId}", tx);
            Execute(db, TableSql, tx);
            tx.Commit();
            return true;
        }
        long id = Scalar(db, "PRAGMA application_id");
        bool ours = id == ApplicationId && objects.Count == 1
            && objects[0] is { Type: "table", Name: "prefs" } && objects[0].Sql == TableSql;
        if (!ours) throw new InvalidDataException("not a preference store (unexpected tables)");
        return true;
    }

    private static void ReadRows(SqliteConnection db, List<PreferenceEntry> rows, List<string> dropped)
    {
        using var cmd = db.CreateCommand();
        // typeof() names what each cell holds; the reader's own field types follow earlier rows for a NULL.
        cmd.CommandText = "SELECT key, kind, typeof(value), value FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.IsDBNull(0) ? "" : reader.GetString(0);
            if (Row(reader, key) is { } e) rows.Add(e);
            else dropped.Add($"the value of key '{key}' does not match its kind");
        }
    }

    /// <summary>The row as an entry, or null when its cell does not hold a value of its kind.</summary>
    private static PreferenceEntry? Row(SqliteDataReader reader, string key)
    {
        if (reader.IsDBNull(1)) return null;
        var e = new PreferenceEntry(key) { Kind = (PreferenceKind)reader.GetInt64(1) };
        string stored = reader.GetString(2);
        switch (e.Kind, stored)
        {
            case (PreferenceKind.Int, "integer"):
                long v = reader.GetInt64(3);
                if (v is < int.MinValue or > int.MaxValue) return null;
                e.Int = (int)v;
                return e;
            case (PreferenceKind.Float, "real"):
                e.Float = (float)reader.GetDouble(3);
                return e;
            case (PreferenceKind.Float, "integer"):
                long bits = reader.GetInt64(3);
                if (bits is < int.MinValue or > int.MaxValue) return null;
                e.Float = BitConverter.Int32BitsToSingle((int)bits);
                return e;
            case (PreferenceKind.Float, "null"):
                // how older files hold NaN
                e.Float = float.NaN;
                return e;
            case (PreferenceKind.Text, "text"):
                e.Text = reader.GetString(3);
                return e;
            case (PreferenceKind.Text, "blob"):
                var bytes = (byte[])reader.GetValue(3);
                if (bytes.Length % 2 != 0) return null;
                e.Text = new string(MemoryMarshal.Cast<byte, char>(bytes));
                return e;
            default:
                return null;
        }
    }

    /// <summary>True when UTF-8 carries the text exactly (it has no lone surrogates).</summary>
    private static bool Utf8Exact(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            if (char.IsSurrogate(text[i])) return false;
        }
        return true;
    }

    private static void Execute(SqliteConnection db, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    private static long Scalar(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(cmd.ExecuteScalar());
    }
}
