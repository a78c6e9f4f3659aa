/*
 * Checks PreferenceStore against a real SQLite file: what it returns, when it saves, what it does
 * when a save fails, and what it allocates. Most tests open a store on a fresh temp folder, write
 * through it, then open the same file again to see what was really saved, since a store answers
 * reads from its own values whether or not they have reached the file. Time moves only through
 * Step, which feeds Tick, so nothing sleeps. Disposing a store saves what is pending, and the
 * tests that reopen rely on that. The folder is declared before the store, so it is deleted after
 * the store has let go of the file.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using VanStory.Engine;
using VanStory.Engine.Device;
using VanStory.Engine.Storage;

namespace VanStory.Tests.Engine;

public class StoreTests
{
    /// <summary>
    /// These fallbacks differ from the values written in Values, so getting one back proves that
    /// the key was read as absent for that type.
    /// </summary>
    private const float OtherFloat = 7.25f;
    private const int OtherInt = 7;
    private const string OtherText = "default";

    private static PreferenceStore Open(string path, Log? log = null) => PreferenceStore.Open(path, log ?? new Log(null, console: false));

    /// <summary>
    /// Edge values for each kind: integer limits, negative zero, NaN and infinity, and empty,
    /// non-ASCII, multi-line and quoted text. The quotes would break a write that pasted values
    /// into its SQL.
    /// </summary>
    public static TheoryData<object> Values => new()
    {
        0, -1, int.MinValue, int.MaxValue,
        0.1f, -0f, float.MaxValue, float.Epsilon, float.NegativeInfinity, float.NaN,
        "", "Zoë 🚐", "two\nlines; 'quoted' \"text\"",
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_reads_back_as_written_and_as_the_default_for_other_types_also_after_a_restart(object value)
    {
        using var folder = new StoreTempFolder();
        using (var store = Open(folder.StorePath))
        {
            // The key first holds another type; the later write replaces it.
            WriteAnotherType(store, "key", value);
            // The key must now answer as its new type only. If the earlier value survived beside
            // it, AssertHolds would get that value where it expects a fallback.
            Write(store, "key", value);
            AssertHolds(store, "key", value);
        }
        using (var reopened = Open(folder.StorePath)) AssertHolds(reopened, "key", value);
    }

    [Fact]
    public void A_fresh_install_reads_the_game_defaults()
    {
        using var folder = new StoreTempFolder();
        using var store = Open(folder.StorePath);
        Assert.Equal(0, store.GetInt("CurrentDay", 0));
        Assert.Equal(0, store.GetInt("coins", 0));
        Assert.Equal(0, store.GetInt("TotalScore"));
        Assert.Equal(0f, store.GetFloat("Music"));
        Assert.Equal("", store.GetString("PlayerName"));
        Assert.False(store.HasKey("once"));
        // The default goes through text and back in the current culture. DateTime.MinValue has no
        // fraction of a second, so the general format loses nothing.
        var lastClaimed = store.GetString("LastClaimedTime", DateTime.MinValue.ToString());
        Assert.Equal(DateTime.MinValue, DateTime.Parse(lastClaimed));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    [InlineData("")]
    public void The_stored_text_of_a_claim_time_parses_back_in_the_culture_that_wrote_it(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using var folder = new StoreTempFolder();
            // Day 29 cannot pass for a month and 23:59:58 goes wrong if an AM/PM mark is lost, so
            // a mix-up in parsing shows up. Whole seconds matter, because ToString() drops
            // fractions.
            var claimed = new DateTime(2024, 2, 29, 23, 59, 58);
            using (var store = Open(folder.StorePath)) store.SetString("LastClaimedTime", claimed.ToString());
            using var reopened = Open(folder.StorePath);
            Assert.Equal(claimed, DateTime.Parse(reopened.GetString("LastClaimedTime", DateTime.MinValue.ToString())));
        }
        finally
        {
            // The culture belongs to the thread, so it is put back even after a failed assertion,
            // or later tests on this thread would run under it.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Changes_are_persisted_three_seconds_after_the_first_unsaved_write()
    {
        const double frame = 1.0 / 60.0;
        using var folder = new StoreTempFolder();
        using var store = Open(folder.StorePath);
        // Ten idle seconds come first, so the test would fail if the wait were counted from
        // opening rather than from the first unsaved write.
        Step(store, 10.0, frame);
        store.SetInt("TotalScore", 100);
        Step(store, 2.9, frame);
        // This second write, 2.9 s after the first, must not restart the wait. The next 0.15 s
        // brings the total to 3.05 s, and the save then carries 200.
        store.SetInt("TotalScore", 200);
        Assert.Equal(-1, OnDisk(folder.StorePath, "TotalScore"));
        Step(store, 0.15, frame);
        Assert.Equal(200, OnDisk(folder.StorePath, "TotalScore"));
        Assert.False(store.IsDirty);

        // Writing the value a key already holds is no change.
        store.SetInt("TotalScore", 200);
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void A_persist_writes_only_the_keys_changed_since_the_last_one()
    {
        using var folder = new StoreTempFolder();
        using var store = Open(folder.StorePath);
        store.SetInt("a", 1);
        store.SetInt("b", 1);
        store.Flush();
        // The first store still remembers b as 1. Had its next flush written every key, it would
        // have put 1 back over this 99.
        using (var other = Open(folder.StorePath)) other.SetInt("b", 99);
        store.SetInt("a", 2);
        store.Flush();
        Assert.Equal(2, OnDisk(folder.StorePath, "a"));
        Assert.Equal(99, OnDisk(folder.StorePath, "b"));
    }

    [Fact]
    public void A_failed_persist_is_logged_once_and_the_values_are_saved_by_a_later_one()
    {
        using var folder = new StoreTempFolder();
        var log = new Log(null, console: false);
        using var store = Open(folder.StorePath, log);
        store.SetInt("TotalScore", 5);
        // A second connection with an open write transaction holds SQLite's write lock, so the
        // store's saves fail until the rollback. Without pooling, disposing it really closes the
        // file.
        using (var blocker = new SqliteConnection($"Data Source={folder.StorePath};Pooling=False"))
        {
            blocker.Open();
            using var tx = blocker.BeginTransaction();
            using (var cmd = blocker.CreateCommand())
            {
                cmd.Transaction = tx;
                cmd.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ('lock', 1, 0)";
                cmd.ExecuteNonQuery();
            }
            // Two attempts fail in a row, yet only one error may be logged, and the value must
            // stay marked as unsaved.
            store.Flush();
            store.Persist();
            Assert.True(store.IsDirty);
            Assert.Single(log.Errors);
            tx.Rollback();
        }
        // Ticking through one whole interval is enough for the retry, with no new write to trigger
        // it.
        Step(store, PreferenceStore.PersistInterval, 0.5);
        Assert.False(store.IsDirty);
        Assert.Equal(5, OnDisk(folder.StorePath, "TotalScore"));
        Assert.Single(log.Errors);
        Assert.True(log.Contains("saved again"));
    }

    [Fact]
    public void Reads_and_writes_of_known_keys_allocate_nothing()
    {
        using var store = PreferenceStore.InMemory();
        var names = new[] { "Bob", "Alice" };
        void Frame(int i)
        {
            store.SetInt("TotalScore", i);
            store.SetFloat("Music", i * 0.5f);
            store.SetString("PlayerName", names[i & 1]);
            store.SetInt("Profile", i);
            for (int r = 0; r < 9; r++) store.GetInt("TotalScore");
            store.GetFloat("Music");
            store.GetString("PlayerName");
            store.GetInt("absent");
        }
        // Two warm-up frames meet both names and every key, so first-use costs fall outside the
        // measured loop.
        Frame(0);
        Frame(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_persist_to_the_file_allocates_nothing_from_the_first_of_a_run()
    {
        using var folder = new StoreTempFolder();
        // Includes empty text and a lone surrogate, which has no valid UTF-8 form, so that
        // encoding path must not allocate either.
        var texts = new[] { "Bob", "", "a\uDC00b", "Zoë 🚐" };
        using (var store = Open(folder.StorePath))
        {
            long allocated = 0;
            for (int i = 0; i < 40; i++)
            {
                store.SetInt("TotalScore", i);
                store.SetFloat("Music", (i & 1) == 0 ? float.NaN : i);
                store.SetString("PlayerName", texts[i % texts.Length]);
                // Only Persist is measured, and with no warm-up, so even the first save has to be
                // free of allocation.
                long before = GC.GetAllocatedBytesForCurrentThread();
                store.Persist();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Assert.Equal(0, allocated);
            store.SetString("PlayerName", "");
        }
        using var reopened = Open(folder.StorePath);
        // The last round is i = 39, which is odd, so Music ends as 39 and not NaN. PlayerName was
        // emptied afterwards, and must read back as empty text rather than as the fallback.
        Assert.Equal(39, reopened.GetInt("TotalScore"));
        Assert.Equal(39f, reopened.GetFloat("Music"));
        Assert.Equal("", reopened.GetString("PlayerName", OtherText));
    }

    /// <summary>
    /// Ticks until the given seconds have passed. The small margin keeps rounding in the summed
    /// frame times from adding one tick too many.
    /// </summary>
    private static void Step(PreferenceStore store, double seconds, double frame)
    {
        for (double t = 0; t < seconds - 1e-9; t += frame) store.Tick(frame);
    }

    /// <summary>The value another opener of the file sees (-1 when absent).</summary>
    private static int OnDisk(string path, string key)
    {
        using var other = Open(path);
        return other.GetInt(key, -1);
    }

    private static void Write(PreferenceStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value); break;
        }
    }

    /// <summary>
    /// Picks a type other than that of the value: text before an int, an int before a float, a
    /// float before text.
    /// </summary>
    private static void WriteAnotherType(PreferenceStore store, string key, object value)
    {
        switch (value)
        {
            case int: store.SetString(key, "was text"); break;
            case float: store.SetInt(key, 12345); break;
            default: store.SetFloat(key, 3.5f); break;
        }
    }

    private static void AssertHolds(PreferenceStore store, string key, object value)
    {
        Assert.True(store.HasKey(key));
        Assert.Equal(value is int i ? i : OtherInt, store.GetInt(key, OtherInt));
        // Compares bits, because 0f and -0f count as equal as floats and a lost sign would go
        // unnoticed.
        Assert.Equal(
            BitConverter.SingleToInt32Bits(value is float f ? f : OtherFloat),
            BitConverter.SingleToInt32Bits(store.GetFloat(key, OtherFloat)));
        Assert.Equal(value as string ?? OtherText, store.GetString(key, OtherText));
    }
}
