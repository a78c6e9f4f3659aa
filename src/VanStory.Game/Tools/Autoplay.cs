using System.Collections;
using System.Globalization;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Sequences;
using VanStory.Engine.Ui;
using VanStory.Game.Ads;
using VanStory.Game.Level;
using VanStory.Game.Levels;
using VanStory.Game.Menus;
using VanStory.Platform.Ads;
using VanStory.Platform.Vehicle;

namespace VanStory.Game.Tools;

/// <summary>
/// Plays a level by itself, for tools and tests: setting "autoplay" = "MODE:LEVEL" (mode 1 so far). It picks the
/// level as the level button does and loads its scene, lets the opening play (or presses skip with
/// "skipOpenings"), drives each leg with the autopilot from the hand-over, waiting out every pick-up, uses the
/// door control where the finish asks for it, and closes test ads as a player would. It quits with 0 once the
/// completion panel is up and the coins are paid, or 1 with the reason (fail panel, stuck, timeout).
/// </summary>
public sealed class Autoplay : Component
{
    public const string Setting = "autoplay", SkipSetting = "skipOpenings";
    public const double TimeoutSeconds = 900;
    /// <summary>Game seconds to stay on the completion panel, so its coin counter pays before the run ends.</summary>
    public const float PayoutSeconds = 2.5f;
    private const float ButtonWaitSeconds = 2f;

    private static readonly Dictionary<int, (string scene, Action<int> pick)> Modes = new()
    {
        [1] = (Gamemanager.SceneName, l => MainMenu.LevelNo = l),
    };

    /// <summary>The modes it can play, each with levels 0 to 4 (benchmarks go through them all).</summary>
    public static IReadOnlyCollection<int> PlayableModes => Modes.Keys;

    private Autopilot? _pilot;
    private AutoplayDriver? _driver;
    private double _startedAt;

    public int Mode { get; init; }
    public int Level { get; init; }
    public bool SkipOpenings { get; init; }
    /// <summary>Game seconds from the scene load to the completion panel; set once won.</summary>
    public double? CompletedAfter { get; private set; }
    /// <summary>Why the run failed, if it did.</summary>
    public string? Failure { get; private set; }
    public int Leg { get; private set; } = -1;

    /// <summary>Adds the tool to the persistent root when the settings ask for a level; a malformed value is an error and ends the run.</summary>
    public static Autoplay? AttachIfAsked(GameRuntime game)
    {
        if (!game.Options.Settings.TryGetValue(Setting, out var value) || !value.Contains(':')) return null;
        var parts = value.Split(':');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int mode)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level > 4 || !Modes.ContainsKey(mode))
        {
            game.Log.Error($"--autoplay takes MODE:LEVEL with mode {string.Join(" or ", Modes.Keys)} and a level from 0 to 4; got '{value}'");
            game.Device.Quit(2);
            return null;
        }
        bool skip = game.Options.Settings.TryGetValue(SkipSetting, out var s) && s is "true" or "1";
        var o = game.Scenes.Persistent.Create("Autoplay");
        return o.AddComponent(new Autoplay { Mode = mode, Level = level, SkipOpenings = skip });
    }

    public override void Start() => StartSequence(nameof(Run), Run());

    public override void Update()
    {
        var all = Game.Scenes.Persistent.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is TestAdOverlay { IsActiveAndEnabled: true, CanClose: true } ad) ad.Close();
        if (Failure == null && CompletedAfter == null && Game.Time.UnscaledTime - _startedAt > TimeoutSeconds)
            Fail($"timed out after {TimeoutSeconds} s");
    }

    private IEnumerator Run()
    {
        _startedAt = Game.Time.UnscaledTime;
        var (scene, pick) = Modes[Mode];
        // as the level button: the index, its placements, two seconds, then the scene
        pick(Level);
        CallAds.instance?.LevelLodingInterstitial();
        CallAds.instance?.Rec_Show();
        yield return Wait.Seconds(ButtonWaitSeconds);
        CallAds.instance?.Rec_Hide();
        Game.Scenes.LoadScene(scene);
        yield return Wait.Until(() => Game.CurrentScene.Name == scene && Gamemanager.instances is { } d && d.Object.Scene == Game.CurrentScene);
        var loadedAt = Game.Time.Time;
        var director = Gamemanager.instances!;
        var van = director.players[VanIndex.Current];
        var controller = van.Require<VanController>();
        Log.Info($"Autoplay {Mode}:{Level}: level loaded");

        if (SkipOpenings)
        {
            yield return Wait.Until(() => director.skipbtn.IsLive);
            Press(director.skipbtn, "Skip");
        }
        yield return Wait.Until(() => controller.ControlEnabled && director.rcccamera.IsLive && director.playbtns.IsLive);
        Log.Info($"Autoplay {Mode}:{Level}: hand-over after {Game.Time.Time - loadedAt:0.0} s");

        var handler = van.Require<Player>();
        var route = director.levels[Level].Require<LevelRoute>();
        var watch = new List<SceneObject>(handler.obstacles);
        foreach (var c in Game.CurrentScene.AllComponents)
            if (c is TrafficScript t) watch.Add(t.Object);

        for (Leg = 0; Leg < route.Legs.Count; Leg++)
        {
            var stop = route.Stops[Leg];
            DriveLeg(controller, route.Legs[Leg], watch);
            yield return Wait.Until(() => !stop.ActiveSelf || _pilot!.IsStuck || handler.FailedPnl.IsLive);
            if (_pilot!.IsStuck) { Fail($"stuck on leg {Leg + 1} at {van.Transform.Position}"); yield break; }
            if (handler.FailedPnl.IsLive) break;
            if (Leg == route.Legs.Count - 1) break;
            StopDriving(controller);
            // the pick-up takes the van, then gives it back
            yield return Wait.Until(() => !director.playbtns.IsLive);
            yield return Wait.Until(() => director.playbtns.IsLive && van.Require<RigidBody>().Drag < 1f);
        }
        StopDriving(controller);

        yield return Wait.Until(() => handler.completpnl.IsLive || handler.FailedPnl.IsLive || handler.door.IsLive);
        if (handler.door.IsLive && !handler.completpnl.IsLive)
        {
            Press(handler.door, "Open");
            yield return Wait.Until(() => handler.completpnl.IsLive || handler.FailedPnl.IsLive);
        }
        if (handler.FailedPnl.IsLive) { Fail("the level failed (fail panel shown)"); yield break; }

        CompletedAfter = Game.Time.Time - loadedAt;
        Log.Info($"Autoplay {Mode}:{Level}: level complete after {CompletedAfter:0.0} s of game time");
        yield return Wait.Seconds(PayoutSeconds);
        Log.Info($"Autoplay {Mode}:{Level}: coins {Game.Store.GetInt("TotalScore")}");
        Game.Device.Quit(0);
    }

    private void DriveLeg(VanController van, VanRoute leg, IReadOnlyList<SceneObject> watch)
    {
        if (_pilot != null) _pilot.Enabled = false;
        _pilot = van.Object.AddComponent(new Autopilot { Van = van, Route = leg });
        _driver = new AutoplayDriver(_pilot, watch);
        van.Driver = _driver;
    }

    private void StopDriving(VanController van)
    {
        if (_pilot != null) _pilot.Enabled = false;
        van.Driver = null;
    }

    private void Press(SceneObject holder, string name)
    {
        var button = holder.Find(name)?.GetComponent<Button>() ?? holder.GetComponent<Button>();
        if (button == null || !button.Click()) Log.Error($"Autoplay couldn't press {holder.Name}/{name}");
    }

    private void Fail(string reason)
    {
        Failure = reason;
        Log.Error($"Autoplay {Mode}:{Level} failed: {reason}");
        Game.Device.Quit(1);
        StopAllSequences();
    }
}
