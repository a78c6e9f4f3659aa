/*
 * Tests how the preference store starts when its file is damaged, locked, empty or out of reach.
 * Damage prepares the file, a store is opened over it with a log that collects errors, and the
 * test checks which way the store went: a damaged file is moved aside and replaced, a locked one
 * is left in place, and where no file can be used the values live in memory. Most tests then
 * reopen the path with a second store, after the first is disposed, to see what reached the disk.
 * The last two go through a whole headless game, which opens the store itself.
 */
using Microsoft.Data.Sqlite;
using VanStory.Engine;
using VanStory.Engine.Core;
using VanStory.Engine.Device;
using VanStory.Engine.Hosting;
using VanStory.Engine.Storage;

namespace VanStory.Tests.Engine;

public class StoreRecoveryTests
{
    private static PreferenceStore Open(string path, Log log) => PreferenceStore.Open(path, log);

    private static Log QuietLog() => new(null, console: false);

    /// <summary>Damages the store file at the path in one way; the result holds a lock until disposed.</summary>
    private static IDisposable? Damage(string how, string path)
    {
        switch (how)
        {
            case "locked by another program":
                // The 5 saved here is what the test later looks for to show that the locked file
                // wasn't touched.
                using (var store = PreferenceStore.Open(path, QuietLog())) store.SetInt("TotalScore", 5);
                var holder = new SqliteConnection($"Data Source={path};Pooling=False");
                holder.Open();
                using (var cmd = holder.CreateCommand())
                {
                    cmd.CommandText = "PRAGMA locking_mode = EXCLUSIVE; SELECT count(*) FROM prefs";
                    cmd.ExecuteScalar();
                }
                return holder;
            case "random bytes":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on each run.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "truncated":
                // 400 texts of 200 characters make about 80,000 characters, so the file spans many
                // pages and cutting it in half loses real data. The store is disposed first, so
                // the file is complete when it is cut.
                using (var store = PreferenceStore.Open(path, QuietLog()))
                    for (int i = 0; i < 400; i++) store.SetString("PlayerName" + i, new string('x', 200));
                using (var f = new FileStream(path, FileMode.Open)) f.SetLength(f.Length / 2);
                break;
            case "another program's database":
                // A healthy SQLite file, but without the prefs table, so a check for corruption
                // alone wouldn't catch it.
                Sql(path, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)");
                break;
            case "store table changed":
                using (var store = PreferenceStore.Open(path, QuietLog())) store.SetInt("TotalScore", 5);
                // The saved row is still readable; only the shape of the table is wrong, and that
                // is enough for the file to be set aside.
                Sql(path, "ALTER TABLE prefs ADD COLUMN note TEXT");
                break;
            case "a folder in its place":
                Directory.CreateDirectory(path);
                break;
            default:
                throw new ArgumentException(how);
        }
        return null;
    }

    private static void Sql(string path, string sql)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("truncated")]
    [InlineData("another program's database")]
    [InlineData("store table changed")]
    [InlineData("a folder in its place")]
    public void A_store_that_cant_be_read_is_moved_aside_and_a_fresh_one_starts_on_defaults(string how)
    {
        using var folder = new StoreTempFolder();
        using var holder = Damage(how, folder.StorePath);
        // Taken before the store opens, since opening moves the file. It is null for the folder
        // case, where there are no bytes to compare.
        var damagedBytes = File.Exists(folder.StorePath) ? File.ReadAllBytes(folder.StorePath) : null;
        var log = QuietLog();

        using (var store = Open(folder.StorePath, log))
        {
            var error = Assert.Single(log.Errors);
            Assert.Contains("can't be read", error.Text);
            Assert.False(store.IsMemoryOnly);
            Assert.Equal(0, store.GetInt("TotalScore"));
            // In the truncated case this key was written before the cut, so finding it would mean
            // that part of the old file had been carried over.
            Assert.False(store.HasKey("PlayerName0"));
            store.SetInt("TotalScore", 42);
        }

        var aside = Assert.Single(folder.Aside());
        // The error line must name the place the old file went to, so that a player can find it.
        Assert.Contains(aside, log.Errors[0].Text);
        if (damagedBytes != null) Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        var again = QuietLog();
        using var reopened = Open(folder.StorePath, again);
        Assert.Empty(again.Errors);
        Assert.Equal(42, reopened.GetInt("TotalScore"));
    }

    [Fact]
    public void A_store_held_by_another_program_is_left_alone_and_this_run_keeps_preferences_in_memory()
    {
        using var folder = new StoreTempFolder();
        var log = QuietLog();
        // The store is disposed before the holder, so its closing save also happens under the
        // lock. Reading 5 and not 99 afterwards shows that nothing got through.
        using (var holder = Damage("locked by another program", folder.StorePath))
        using (var store = Open(folder.StorePath, log))
        {
            Assert.Contains("in use by another program", Assert.Single(log.Errors).Text);
            Assert.True(store.IsMemoryOnly);
            store.SetInt("TotalScore", 99);
        }
        Assert.Empty(folder.Aside());
        using var reopened = Open(folder.StorePath, QuietLog());
        Assert.Equal(5, reopened.GetInt("TotalScore"));
    }

    [Fact]
    public void An_empty_file_is_a_fresh_store_not_a_damaged_one()
    {
        using var folder = new StoreTempFolder();
        // SQLite treats a file of zero length as an empty database, so there is nothing to rescue.
        File.WriteAllBytes(folder.StorePath, Array.Empty<byte>());
        var log = QuietLog();
        using (var store = Open(folder.StorePath, log)) store.SetInt("once", 1);
        // The same log serves both openings, so the check below covers the two together.
        using var reopened = Open(folder.StorePath, log);
        Assert.Empty(log.Errors);
        Assert.Empty(folder.Aside());
        Assert.Equal(1, reopened.GetInt("once"));
    }

    [Fact]
    public void Without_a_usable_folder_the_store_works_in_memory_with_one_error_line()
    {
        using var folder = new StoreTempFolder();
        // A regular file stands where the store's parent folder should be, so the folder can't be
        // created, whatever the user's permissions.
        var blockingFile = Path.Combine(folder.Path, "not-a-folder");
        File.WriteAllText(blockingFile, "");
        var log = QuietLog();
        using var store = Open(Path.Combine(blockingFile, "prefs.db"), log);
        Assert.True(store.IsMemoryOnly);
        store.SetInt("TotalScore", 3);
        store.Flush();
        // A flush and a full persist interval are both occasions to save; neither may throw, lose
        // the value or log a second line.
        store.Tick(PreferenceStore.PersistInterval);
        Assert.Equal(3, store.GetInt("TotalScore"));
        Assert.Contains("in memory only", Assert.Single(log.Errors).Text);
    }

    [Fact]
    public void A_game_started_over_a_corrupt_store_runs_and_saves_to_a_fresh_file()
    {
        using var folder = new StoreTempFolder();
        // The name has to be the one the game opens inside its data folder, or the game would
        // start on a fresh file and the test would prove nothing. This kind of damage holds no
        // lock, so there is nothing to dispose.
        Damage("random bytes", Path.Combine(folder.Path, "prefs.db"));
        var catalogue = new SceneCatalogue().Add("empty", _ => { });
        var options = new GameOptions { DataDir = folder.Path, LogToConsole = false };
        using (var host = new HeadlessHost(catalogue, options).Start())
        {
            host.Step(10);
            Assert.Equal("empty", host.SceneName);
            // the store opens beside the first scene; its first use waits for it
            Assert.False(host.Game.Store.IsMemoryOnly);
            Assert.Contains("can't be read", Assert.Single(host.Log.Errors).Text);
            // Saved when the host is disposed at the end of this block, before the file is
            // reopened below.
            host.Game.Store.SetInt("TotalScore", 100);
        }
        Assert.Single(folder.Aside());
        using var reopened = Open(Path.Combine(folder.Path, "prefs.db"), QuietLog());
        Assert.Equal(100, reopened.GetInt("TotalScore"));
    }

    [Fact]
    public void A_game_whose_store_is_still_opening_reads_and_keeps_the_saved_progress()
    {
        using var folder = new StoreTempFolder();
        using (var store = Open(folder.StorePath, QuietLog()))
        {
            store.SetInt("TotalScore", 250);
            store.SetString("Name", "Ana");
        }
        var options = new GameOptions { DataDir = folder.Path, LogToConsole = false };
        // The host is deliberately not started or stepped, so the first read below has to wait for
        // the saved values and not fall back on defaults.
        using (var host = new HeadlessHost(new SceneCatalogue().Add("empty", _ => { }), options))
        {
            // before the first frame, while the open may still be under way on its thread
            Assert.Equal(250, host.Game.Store.GetInt("TotalScore"));
            Assert.True(host.Game.Store.HasKey("Name"));
            // The new score must win over the loaded 250, while the untouched name must survive
            // the save.
            host.Game.Store.SetInt("TotalScore", 300);
        }
        using var reopened = Open(folder.StorePath, QuietLog());
        Assert.Equal(300, reopened.GetInt("TotalScore"));
        Assert.Equal("Ana", reopened.GetString("Name"));
    }
}
