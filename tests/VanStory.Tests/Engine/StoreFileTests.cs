/*
 * Tests what a preference store gives back after its file is closed and reopened. Most tests write
 * through one store, dispose it so the values reach the disk, sometimes edit the rows with plain
 * SQL, then open a second store on the same path and check both its values and its error log. The
 * rest measure the size of the files after many saves and run the store on a folder it may not
 * write to. A fresh log for each reopening keeps its errors apart from those of the setup.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Microsoft.Data.Sqlite;
using VanStory.Engine;
using VanStory.Engine.Device;
using VanStory.Engine.Storage;

namespace VanStory.Tests.Engine;

/// <summary>What the store file holds after long play, odd values, bad rows and a medium it can't write.</summary>
public class StoreFileTests
{
    private static Log QuietLog() => new(null, console: false);

    /// <summary>
    /// Runs SQL behind the store's back, so the store must be disposed first. Without pooling,
    /// disposing the connection really closes the file and no handle lingers into the next open.
    /// </summary>
    private static void Sql(string path, string sql)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Values that a plain numeric column or an equality test could blur: NaNs with different signs
    /// and payload bits, both infinities, both zeros, and numbers too small for normal precision
    /// (1e-40f).
    /// </summary>
    private static readonly float[] Floats =
    {
        float.NaN, -float.NaN, BitConverter.Int32BitsToSingle(0x7FC0_1234), BitConverter.Int32BitsToSingle(unchecked((int)0xFF80_0001)),
        float.PositiveInfinity, float.NegativeInfinity, -0f, 0f, float.Epsilon, -float.MaxValue, 0.1f, 1e-40f,
    };

    /// <summary>
    /// Several of these hold half of a surrogate pair, which UTF-8 can't encode, so a plain
    /// conversion would replace it. One holds a zero character, which would end a C string early.
    /// </summary>
    private static readonly string[] Texts = { "\uD800", "a\uDC00b", "\uDBFF\uDFFF", "x\uD83D", "\uDE90y", "nul\0inside", "Zoë 🚐", "" };

    [Fact]
    public void Every_float_and_every_text_round_trips_among_other_rows_in_any_order()
    {
        using var folder = new StoreTempFolder();
        using (var store = PreferenceStore.Open(folder.StorePath, QuietLog()))
        {
            // keys interleave kinds, so every kind of row comes before and after a NaN
            for (int i = 0; i < Floats.Length; i++)
            {
                // The number leads the key, so sorted rows run int, float, text, float, then the
                // next group: 00a, 00b, 00c, 00d, 01a.
                store.SetInt($"{i:00}a", i);
                store.SetFloat($"{i:00}b", Floats[i]);
                // There are fewer texts than floats, so the index wraps: group 8 uses the first
                // text again.
                store.SetString($"{i:00}c", Texts[i % Texts.Length]);
                store.SetFloat($"{i:00}d", i + 0.5f);
            }
        }
        var log = QuietLog();
        using var reopened = PreferenceStore.Open(folder.StorePath, log);
        Assert.Empty(log.Errors);
        Assert.Empty(folder.Aside());
        for (int i = 0; i < Floats.Length; i++)
        {
            Assert.Equal(i, reopened.GetInt($"{i:00}a", -1));
            // Bits are compared because -0f equals 0f as a number and NaNs differ only in their
            // bits. The default of 7f is not among the test values, so a lost row can't pass for a
            // stored one.
            Assert.Equal(BitConverter.SingleToInt32Bits(Floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat($"{i:00}b", 7f)));
            Assert.Equal(Texts[i % Texts.Length], reopened.GetString($"{i:00}c", "absent"), StringComparer.Ordinal);
            Assert.Equal(i + 0.5f, reopened.GetFloat($"{i:00}d"));
        }
    }

    /// <summary>
    /// Each case spoils the same row in its own way. 1099511627776 is 2 to the power 40, a valid
    /// SQLite integer that doesn't fit in 32 bits.
    /// </summary>
    [Theory]
    [InlineData("int held as text", "UPDATE prefs SET value = 'five' WHERE key = 'TotalScore'")]
    [InlineData("int out of range", "UPDATE prefs SET value = 1099511627776 WHERE key = 'TotalScore'")]
    [InlineData("int held as NULL", "UPDATE prefs SET value = NULL WHERE key = 'TotalScore'")]
    [InlineData("int held as real", "UPDATE prefs SET value = 2.5 WHERE key = 'TotalScore'")]
    [InlineData("int held as a blob", "UPDATE prefs SET value = x'0102' WHERE key = 'TotalScore'")]
    public void A_row_that_does_not_hold_its_kind_is_dropped_alone_with_an_error_line(string how, string sql)
    {
        using var folder = new StoreTempFolder();
        using (var store = PreferenceStore.Open(folder.StorePath, QuietLog()))
        {
            store.SetFloat("Music", 0.25f);
            store.SetInt("TotalScore", 400);
            store.SetString("PlayerName", "Ana");
            // A stored NaN sits beside the bad row to show that dropping TotalScore doesn't take
            // it along.
            store.SetFloat("Sound", float.NaN);
        }
        Sql(folder.StorePath, sql);

        var log = QuietLog();
        using (var store = PreferenceStore.Open(folder.StorePath, log))
        {
            // Counting by hand instead of using Assert.Single puts the logged texts into the
            // failure message.
            Assert.True(log.Errors.Count == 1, string.Join("\n", log.Errors.Select(e => e.Text)));
            Assert.Contains("TotalScore", log.Errors[0].Text);
            Assert.False(store.IsMemoryOnly);
            Assert.Equal(0, store.GetInt("TotalScore"));
            Assert.Equal(0.25f, store.GetFloat("Music"));
            Assert.Equal("Ana", store.GetString("PlayerName"));
            Assert.True(float.IsNaN(store.GetFloat("Sound")), how);
            // Writing the dropped key again must replace the bad row on disk; the reopening below
            // then logs nothing and reads 100.
            store.SetInt("TotalScore", 100);
        }
        Assert.Empty(folder.Aside());
        var again = QuietLog();
        using var reopened = PreferenceStore.Open(folder.StorePath, again);
        Assert.Empty(again.Errors);
        Assert.Equal(100, reopened.GetInt("TotalScore"));
    }

    [Fact]
    public void A_NaN_kept_as_NULL_by_an_older_build_still_reads_as_NaN_whatever_row_comes_before_it()
    {
        using var folder = new StoreTempFolder();
        using (var store = PreferenceStore.Open(folder.StorePath, QuietLog()))
        {
            store.SetString("a", "text first");
            store.SetFloat("b", 1f);
            store.SetInt("c", 3);
            store.SetFloat("d", 2f);
        }
        // In key order, one NULL follows a text row and the other an int row, so reading a NULL
        // must not depend on the kind of the row before it.
        Sql(folder.StorePath, "UPDATE prefs SET value = NULL WHERE key IN ('b', 'd')");
        var log = QuietLog();
        using var reopened = PreferenceStore.Open(folder.StorePath, log);
        Assert.Empty(log.Errors);
        Assert.True(float.IsNaN(reopened.GetFloat("b")));
        Assert.True(float.IsNaN(reopened.GetFloat("d")));
        Assert.Equal("text first", reopened.GetString("a"));
        Assert.Equal(3, reopened.GetInt("c"));
    }

    [Fact]
    public void A_store_of_thirty_values_saved_a_thousand_times_stays_a_few_tens_of_kilobytes()
    {
        using var folder = new StoreTempFolder();
        using var store = PreferenceStore.Open(folder.StorePath, QuietLog());
        for (int k = 0; k < 30; k++) store.SetInt("key" + k, k);
        for (int save = 0; save < 1000; save++)
        {
            store.SetString("PlayerName", "name " + save);
            store.SetInt("TotalScore", save);
            // Flushing inside the loop makes a thousand separate saves; without it the changes
            // could be merged into fewer writes.
            store.Flush();
        }
        // The store is still open, so any side files SQLite keeps next to the database count too.
        // The limit is 81920 bytes, so growth of even 82 bytes per save would break it.
        long bytes = Directory.GetFiles(folder.Path).Sum(f => new FileInfo(f).Length);
        Assert.True(bytes < 80 * 1024, $"the store files hold {bytes} bytes");
    }

    [Fact]
    public void A_sound_store_that_can_be_read_but_not_written_is_read_and_play_goes_on_in_memory()
    {
        using var folder = new StoreTempFolder();
        using (var store = PreferenceStore.Open(folder.StorePath, QuietLog()))
        {
            store.SetInt("TotalScore", 400);
            store.SetString("PlayerName", "Ana");
        }
        var before = File.ReadAllBytes(folder.StorePath);
        // On Windows the test ends here and passes without checking anything more.
        if (OperatingSystem.IsWindows()) return; // read-only folders are set up with Unix modes
        // Declared after the temp folder and so disposed before it, which makes the folder
        // writable again in time for its clean-up.
        using var readOnly = ReadOnlyFolder.Make(folder.Path);

        var log = QuietLog();
        using (var store = PreferenceStore.Open(folder.StorePath, log))
        {
            Assert.Contains("will not be saved", Assert.Single(log.Errors).Text);
            Assert.True(store.IsMemoryOnly);
            Assert.Equal(400, store.GetInt("TotalScore"));
            Assert.Equal("Ana", store.GetString("PlayerName"));
            store.SetInt("TotalScore", 500);
            store.Flush();
            Assert.Equal(500, store.GetInt("TotalScore"));
        }
        // Neither the flush nor the disposal may add a second error line.
        Assert.Single(log.Errors);
        Assert.Empty(folder.Aside());
        Assert.Equal(before, File.ReadAllBytes(folder.StorePath));
    }

    /// <summary>Makes a folder and its files read-only; root ignores permissions, so it also marks them immutable.</summary>
    [UnsupportedOSPlatform("windows")]
    private sealed class ReadOnlyFolder : IDisposable
    {
        private readonly string _path;
        private readonly bool _immutable;

        private ReadOnlyFolder(string path, bool immutable)
        {
            _path = path;
            _immutable = immutable;
        }

        public static ReadOnlyFolder Make(string path)
        {
            // The folder keeps its execute bit, without which the files in it couldn't be reached.
            // Taking away its write bit stops new files, such as a journal, from being created.
            foreach (var f in Directory.GetFiles(path)) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            bool root = Environment.IsPrivilegedProcess;
            if (root)
            {
                // The flag goes on after the modes are set, because an immutable file refuses a
                // mode change, even from root.
                foreach (var f in Directory.GetFiles(path)) Chattr("+i", f);
                Chattr("+i", path);
            }
            return new ReadOnlyFolder(path, root);
        }

        public void Dispose()
        {
            if (_immutable)
            {
                // The flag must come off before the mode can change. The files stay read-only,
                // since on Unix deleting them needs write permission on the folder only.
                Chattr("-i", _path);
                foreach (var f in Directory.GetFiles(_path)) Chattr("-i", f);
            }
            File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        private static void Chattr(string flag, string path)
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
            p.WaitForExit();
            // A failed chattr fails the test here; otherwise root could still write and the later
            // checks would mislead.
            Assert.True(p.ExitCode == 0, $"chattr {flag} {path}: {p.StandardError.ReadToEnd()}");
        }
    }
}
