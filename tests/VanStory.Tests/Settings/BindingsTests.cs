/*
 * Checks the driving bindings on three levels: on a bare InputBindings table, through a
 * PlayerDriver running in a headless host, and across two hosts that share a data directory. The
 * Driver helper builds a scene with a single van and hands back the host together with its driver.
 * In the host tests input is set first, then the host is stepped, and only then is the driver's
 * Drive result read. The bindings under test are those of the host's own PlayerSettings, so a
 * change there has to reach the driver without a reload.
 */
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Engine.Input;
using VanStory.Engine.Settings;
using VanStory.Platform.Vehicle;

namespace VanStory.Tests.Settings;

/// <summary>The driving bindings table: defaults, rebinding, conflicts, and what the driver reads from it.</summary>
public class BindingsTests
{
    /// <summary>
    /// The caller owns the host and disposes it. The driver belongs to the host's scene and is only
    /// usable while that host lives.
    /// </summary>
    private static (HeadlessHost host, PlayerDriver driver) Driver(string? dataDir = null)
    {
        // The scene's build callback fills this through the closure, so it is null until the scene
        // has been built; the tuple is therefore made after Start and a first Step.
        PlayerDriver driver = null!;
        var host = TestHosts.Start(new SceneCatalogue().Add("d", s => driver = s.Create("Van").AddComponent<PlayerDriver>()),
            dataDir: dataDir);
        host.Step();
        return (host, driver);
    }

    /// <summary>
    /// An action has two key slots and one pad slot. Key.None marks an empty second slot, which
    /// must still be present because the assert compares a two-element array.
    /// </summary>
    [Theory]
    [InlineData(DriveActions.Throttle, Key.Up, Key.W, PadButton.South)]
    [InlineData(DriveActions.Brake, Key.Down, Key.S, PadButton.West)]
    [InlineData(DriveActions.SteerLeft, Key.Left, Key.A, PadButton.DpadLeft)]
    [InlineData(DriveActions.Handbrake, Key.Space, Key.None, PadButton.East)]
    [InlineData(DriveActions.Horn, Key.H, Key.None, PadButton.North)]
    [InlineData(DriveActions.Camera, Key.C, Key.None, PadButton.RightShoulder)]
    [InlineData(DriveActions.Reset, Key.R, Key.None, PadButton.Back)]
    [InlineData(DriveActions.Pause, Key.Escape, Key.P, PadButton.Start)]
    public void Defaults(string action, Key key1, Key key2, PadButton pad)
    {
        var b = new InputBindings()[action];
        Assert.Equal(new[] { key1, key2 }, b.Keys);
        Assert.Equal(pad, b.Pad);
    }

    [Fact]
    public void The_default_table_has_no_conflicts_and_a_shared_key_or_button_shows_on_both_actions()
    {
        var t = new InputBindings();
        Assert.False(t.HasConflicts());

        // W is already the second key of Throttle. A conflict must show from both sides, and the
        // action that asks is left out of its own answer: Horn gets Throttle, Throttle gets Horn.
        t.SetKey(DriveActions.Horn, 1, Key.W);
        Assert.Equal(new[] { DriveActions.Throttle }, t.KeyConflicts(DriveActions.Horn, Key.W).Select(a => a.Name));
        Assert.Equal(new[] { DriveActions.Horn }, t.KeyConflicts(DriveActions.Throttle, Key.W).Select(a => a.Name));
        // South is the default button of Throttle. This also drops Camera's RightShoulder, which
        // the reset further down has to bring back.
        t.SetPad(DriveActions.Camera, PadButton.South);
        Assert.Equal(new[] { DriveActions.Throttle }, t.PadConflicts(DriveActions.Camera, PadButton.South).Select(a => a.Name));
        Assert.True(t.HasConflicts());

        t.ResetToDefaults();
        Assert.False(t.HasConflicts());
        Assert.Equal(PadButton.RightShoulder, t[DriveActions.Camera].Pad);
    }

    [Fact]
    public void The_driver_follows_a_rebinding_at_once_for_keys_and_pad()
    {
        var (host, driver) = Driver();
        using var _ = host;
        var b = host.Game.PlayerSettings.Bindings;
        // Both slots are changed, or the default W in slot 1 would still drive the van.
        b.SetKey(DriveActions.Throttle, 0, Key.I);
        b.SetKey(DriveActions.Throttle, 1, Key.None);

        host.Hold(Key.Up, true);
        host.Step();
        Assert.Equal(0f, driver.Drive(null!).Throttle);
        host.Hold(Key.Up, false);
        host.Hold(Key.I, true);
        host.Step();
        Assert.Equal(1f, driver.Drive(null!).Throttle);
        host.Hold(Key.I, false);

        b.SetPad(DriveActions.Handbrake, PadButton.LeftShoulder);
        host.Game.Input.SetPadButton(PadButton.East, true);
        host.Step();
        Assert.False(driver.Drive(null!).Handbrake);
        // East stays held here and has just been shown to do nothing, so the handbrake must come
        // from LeftShoulder.
        host.Game.Input.SetPadButton(PadButton.LeftShoulder, true);
        host.Step();
        Assert.True(driver.Drive(null!).Handbrake);
    }

    [Theory]
    [InlineData(false, 1f, 1f)]
    [InlineData(true, 1f, -1f)]
    [InlineData(false, 0.5f, 0.25f)]
    public void Sensitivity_scales_and_invert_flips_the_stick(bool invert, float sensitivity, float expected)
    {
        var (host, driver) = Driver();
        using var _ = host;
        host.Game.PlayerSettings.InvertSteering = invert;
        host.Game.PlayerSettings.SteeringSensitivity = sensitivity;
        // The stick is pushed fully when the sensitivity is 1 and halfway otherwise. The third row
        // thus gives 0.5 stick x 0.5 sensitivity = 0.25, and the inverted row gives -1.
        host.SetAxis(PlayerDriver.SteerAxis, sensitivity == 1f ? 1f : 0.5f);
        host.Step();
        Assert.Equal(expected, driver.Drive(null!).Steer, 3);
    }

    [Fact]
    public void Bindings_and_the_other_settings_survive_a_restart()
    {
        var dir = TestHosts.TempDir();
        // The first host must be disposed before the second starts on the same directory. The
        // changes get one step only, so they have to be on disk by the end of this block.
        using (var first = TestHosts.Start(new SceneCatalogue().Add("d", _ => { }), dataDir: dir))
        {
            var s = first.Game.PlayerSettings;
            s.Bindings.SetKey(DriveActions.Horn, 0, Key.J);
            s.Bindings.SetPad(DriveActions.Reset, null);
            s.SteeringSensitivity = 1.5f;
            s.InvertSteering = true;
            s.Captions = false;
            s.CaptionSize = CaptionSize.Large;
            s.Quality = GraphicsQuality.Low;
            s.VSync = false;
            s.EdgeSmoothing = false;
            first.Step();
        }
        using var second = TestHosts.Start(new SceneCatalogue().Add("d", _ => { }), dataDir: dir);
        var r = second.Game.PlayerSettings;
        // Only slot 0 was set, so slot 1 must come back as None. The cleared pad button of Reset
        // must come back as null and not as its default, Back.
        Assert.Equal(new[] { Key.J, Key.None }, r.Bindings[DriveActions.Horn].Keys);
        Assert.Null(r.Bindings[DriveActions.Reset].Pad);
        Assert.Equal(1.5f, r.SteeringSensitivity);
        Assert.True(r.InvertSteering);
        Assert.False(r.Captions);
        Assert.Equal(CaptionSize.Large, r.CaptionSize);
        Assert.Equal(GraphicsQuality.Low, r.Quality);
        Assert.False(r.VSync);
        Assert.False(r.EdgeSmoothing);
        Assert.Empty(second.Log.Errors);
    }
}
