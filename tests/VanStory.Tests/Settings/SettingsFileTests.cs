/*
 * Tests how PlayerSettings gets to disk and back: interrupted writes, damaged files, bad single
 * entries, the delay before a save, and a child process killed while saving. The tests work on a
 * temp directory and load the settings anew to see what really reached the file, with the log
 * telling whether the load complained. SettingsFileTests runs inside the test process, while
 * SettingsCrashTests starts a real child and checks that what it left on disk comes from one
 * single round.
 */
using VanStory.Engine.Device;
using VanStory.Engine.Input;
using VanStory.Engine.Settings;

namespace VanStory.Tests.Settings;

/// <summary>The settings file: written whole, read back tolerant of damage.</summary>
public class SettingsFileTests
{
    private static string PathIn(string dir) => Path.Combine(dir, PlayerSettings.FileName);

    /// <summary>
    /// Loads, changes and saves at once through Save, without waiting for the delay that Tick
    /// keeps.
    /// </summary>
    private static PlayerSettings SaveOne(string dir, Action<PlayerSettings> change)
    {
        using var log = new Log();
        var s = PlayerSettings.Load(dir, log);
        change(s);
        s.Save();
        return s;
    }

    [Fact]
    public void A_write_cut_off_midway_leaves_the_last_complete_file()
    {
        var dir = TestHosts.TempDir();
        SaveOne(dir, s => s.Bindings.SetKey(DriveActions.Horn, 0, Key.J));
        // Kept to compare the whole text, so that even a partial overwrite of the file would show.
        var before = File.ReadAllText(PathIn(dir));

        // as a kill during the write: half the new text is out, then the process is gone
        Assert.Throws<IOException>(() => SafeFile.Write(PathIn(dir), st =>
        {
            st.Write("{\"Bindings\": {\"Horn\""u8);
            throw new IOException("killed");
        }));
        Assert.Equal(before, File.ReadAllText(PathIn(dir)));
        // a temp file left by a real kill is ignored
        File.WriteAllText(PathIn(dir) + SafeFile.TempSuffix, "{\"Bind");

        using var log = new Log();
        var read = PlayerSettings.Load(dir, log);
        Assert.Equal(Key.J, read.Bindings[DriveActions.Horn].Keys[0]);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The three texts are broken JSON, an empty file, and valid JSON whose root is an array where
    /// an object is needed. All must end the same way.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    public void A_damaged_file_gives_the_defaults_with_an_error_and_is_kept_aside(string text)
    {
        var dir = TestHosts.TempDir();
        File.WriteAllText(PathIn(dir), text);
        using var log = new Log();
        var s = PlayerSettings.Load(dir, log);
        Assert.Equal(Key.H, s.Bindings[DriveActions.Horn].Keys[0]);
        Assert.Contains(log.Errors, e => e.Text.Contains("can't be read"));
        // The unreadable text is kept unchanged under the same name with .bad added, so falling
        // back to the defaults doesn't lose it.
        Assert.Equal(text, File.ReadAllText(PathIn(dir) + ".bad"));
    }

    [Fact]
    public void A_bad_entry_costs_only_that_entry()
    {
        var dir = TestHosts.TempDir();
        File.WriteAllText(PathIn(dir), """
            { "SteeringSensitivity": 40, "Quality": "Low",
              "Bindings": { "Horn": { "Keys": ["Banana", "J"], "Pad": "Nope" }, "Fly": { "Keys": ["F"] }, "Brake": { "Keys": ["B", "None"], "Pad": null } } }
            """);
        using var log = new Log();
        var s = PlayerSettings.Load(dir, log);
        // Slots are read one by one: the unknown Banana leaves slot 0 at its default H, while J is
        // still taken for slot 1. The unknown button likewise leaves North.
        Assert.Equal(new[] { Key.H, Key.J }, s.Bindings[DriveActions.Horn].Keys);
        Assert.Equal(PadButton.North, s.Bindings[DriveActions.Horn].Pad);
        Assert.Equal(new[] { Key.B, Key.None }, s.Bindings[DriveActions.Brake].Keys);
        // An explicit null is a valid value that means no button, so Brake must not fall back to
        // its default West.
        Assert.Null(s.Bindings[DriveActions.Brake].Pad);
        // A number out of range is pulled to the limit and not replaced by the default: 40 becomes
        // MaxSensitivity.
        Assert.Equal(PlayerSettings.MaxSensitivity, s.SteeringSensitivity);
        Assert.Equal(GraphicsQuality.Low, s.Quality);
        // The unknown key, button and action and the sensitivity out of range make three errors
        // together, so not each of the four has its own.
        Assert.Equal(3, log.Errors.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the window's way: written on a worker
    public void Changes_are_written_once_they_rest_in_order_and_the_window_is_remembered(bool background)
    {
        var dir = TestHosts.TempDir();
        using var log = new Log();
        var s = PlayerSettings.Load(dir, log);
        s.WriteInBackground = background;
        s.SetWindow(1024, 768, 0, 0, fullscreen: false);
        // Half the delay is too short for a write. The full delay ticked next brings the total to
        // one and a half, which is past it.
        s.Tick(PlayerSettings.SaveDelaySeconds / 2);
        Assert.False(File.Exists(PathIn(dir)));
        s.Tick(PlayerSettings.SaveDelaySeconds);
        Assert.False(s.Dirty);
        // This second change may come while the worker still writes the first. The later window
        // must end up on disk, whichever write finishes when.
        s.SetWindow(1600, 900, 40, 50, fullscreen: true);
        s.Tick(PlayerSettings.SaveDelaySeconds);
        Assert.False(s.Dirty);
        // as at exit: whatever is still being written lands first
        if (background) s.Save();
        var w = PlayerSettings.Load(dir, log).Window;
        Assert.Equal((1600, 900, 40, 50, true), (w.Width, w.Height, w.X, w.Y, w.Fullscreen));
        Assert.Empty(log.Errors);
    }
}

/// <summary>Kills a child process that saves the settings file in a loop: the file always reads, with the last saved round.</summary>
public class SettingsCrashTests
{
    [Fact]
    public void A_child_killed_while_saving_leaves_a_readable_settings_file()
    {
        var dir = TestHosts.TempDir();
        var random = new Random(Environment.TickCount);
        int last = 0;
        for (int kill = 0; kill < 4; kill++)
        {
            // Returns the last round the child reported as saved. The previous round is passed in,
            // so the rounds go on from one kill to the next in the same directory.
            last = VanStory.Tests.Engine.StoreCrashTests.RunProbeAndKill(["--settings", dir], random.Next(1, 60), last, $"kill {kill}");
            using var log = new Log();
            var s = PlayerSettings.Load(dir, log);
            Assert.Empty(log.Errors);
            var w = s.Window;
            // The window's X doubles as the round number. Without a stored X the round is 0, and a
            // missing Y becomes -1 below, so a file without a saved window can't pass.
            int round = w.X ?? 0;
            // The disk may be ahead of the report, as the child can be killed after a save but
            // before reporting it. It must never be behind.
            Assert.True(round >= last, $"round {round} on disk, the child reported {last} saved");
            // The fields all derive from the round, so a mix of two rounds would fail. Round 5,
            // for instance, means a 69 x 69 window at (5, 5), not fullscreen, with K as the horn's
            // second key.
            Assert.Equal((64 + round, 64 + round, round, round % 2 == 0), (w.Width, w.Height, w.Y ?? -1, w.Fullscreen));
            Assert.Equal(round % 2 == 0 ? Key.J : Key.K, s.Bindings[DriveActions.Horn].Keys[1]);
            last = round;
        }
    }
}
