using Microsoft.Data.Sqlite;

namespace VanStory.Engine.Storage;

/// <summary>
/// The store's database file: one table of key, kind and value. Opening checks the file and reads every row;
/// a file that is not ours or is damaged throws <see cref="SqliteException"/> or <see cref="InvalidDataException"/>.
/// Write-ahead logging with full sync: a commit is on disk when <see cref="Write"/> returns, and a crash at any
/// moment leaves the last committed state.
/// </summary>
internal sealed class SqlitePreferenceFile : IDisposable
{
    // "VANS": marks the file as ours, so a stranger's database at this path is not taken for a store.
    private const int ApplicationId = 0x56414E53;
    private const string TableSql =
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL CHECK (kind IN (1, 2, 3)), value ANY) STRICT, WITHOUT ROWID";
    // Seconds a statement waits for another connection's lock; persists run on the main thread.
    private const int LockWaitSeconds = 1;

    private readonly SqliteConnection _db;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _key;
    private readonly SqliteParameter _kind;
    private readonly SqliteParameter _value;

    private SqlitePreferenceFile(SqliteConnection db)
    {
        _db = db;
        _upsert = db.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _key = _upsert.Parameters.Add("$key", SqliteType.Text);
        _kind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _value = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
    }

    /// <summary>Opens or creates the file at <paramref name="path"/> and adds its rows to <paramref name="rows"/>.</summary>
    public static SqlitePreferenceFile Open(string path, List<PreferenceEntry> rows)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose.
            Pooling = false,
            DefaultTimeout = LockWaitSeconds,
        }.ToString();
        var db = new SqliteConnection(connectionString);
        try
        {
            db.Open();
            CheckIntegrity(db);
            PrepareSchema(db);
            Execute(db, "PRAGMA journal_mode = WAL");
            Execute(db, "PRAGMA synchronous = FULL");
            ReadRows(db, rows);
            return new SqlitePreferenceFile(db);
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>Writes the given entries in one transaction; on failure nothing of it is kept.</summary>
    public void Write(IReadOnlyList<PreferenceEntry> entries)
    {
        using var tx = _db.BeginTransaction();
        _upsert.Transaction = tx;
        foreach (var e in entries)
        {
            _key.Value = e.Key;
            _kind.Value = (int)e.Kind;
            _value.Value = e.Kind switch
            {
                PreferenceKind.Int => e.Int,
                // SQLite stores a NaN real as NULL; reading NULL back as NaN keeps the value.
                PreferenceKind.Float => float.IsNaN(e.Float) ? DBNull.Value : (double)e.Float,
                _ => e.Text,
            };
            _upsert.ExecuteNonQuery();
        }
        tx.Commit();
    }

    public void Dispose()
    {
        _upsert.Dispose();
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

    private static void PrepareSchema(SqliteConnection db)
    {
        var objects = new List<(string Type, string Name, string? Sql)>();
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT type, name, sql FROM sqlite_schema";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) objects.Add((reader.GetString(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2)));
        }
        if (objects.Count == 0)
        {
            using var tx = db.BeginTransaction();
            Execute(db, $"PRAGMA application_id = {ApplicationId}", tx);
            Execute(db, TableSql, tx);
            tx.Commit();
            return;
        }
        long id = Scalar(db, "PRAGMA application_id");
        bool ours = id == ApplicationId && objects.Count == 1
            && objects[0] is { Type: "table", Name: "prefs" } && objects[0].Sql == TableSql;
        if (!ours) throw new InvalidDataException("not a preference store (unexpected tables)");
    }

    private static void ReadRows(SqliteConnection db, List<PreferenceEntry> rows)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var e = new PreferenceEntry(reader.GetString(0)) { Kind = (PreferenceKind)reader.GetInt64(1) };
            var stored = reader.GetFieldType(2);
            switch (e.Kind)
            {
                case PreferenceKind.Int when stored == typeof(long):
                    long v = reader.GetInt64(2);
                    if (v is < int.MinValue or > int.MaxValue) throw Bad(e.Key);
                    e.Int = (int)v;
                    break;
                case PreferenceKind.Float when stored == typeof(double):
                    e.Float = (float)reader.GetDouble(2);
                    break;
                case PreferenceKind.Float when reader.IsDBNull(2):
                    e.Float = float.NaN;
                    break;
                case PreferenceKind.Text when stored == typeof(string):
                    e.Text = reader.GetString(2);
                    break;
                default:
                    throw Bad(e.Key);
            }
            rows.Add(e);
        }
    }

    private static InvalidDataException Bad(string key) => new($"the value of key '{key}' does not match its type");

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
