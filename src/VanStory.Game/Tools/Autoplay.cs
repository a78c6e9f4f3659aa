using System.Collections;
using System.Globalization;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Sequences;
using VanStory.Engine.Ui;
using VanStory.Game.Ads;
using VanStory.Game.Level;
using VanStory.Game.Levels;
using VanStory.Game.State;
using VanStory.Game.Ui;
using VanStory.Platform.Ads;
using VanStory.Platform.Vehicle;
using VanStory.Platform.Waypoints;

namespace VanStory.Game.Tools;

/// <summary>
/// Plays levels by itself, for tools, tests and the demo: setting "autoplay" = "MODE:LEVEL" plays one level,
/// "MODE" plays levels 0 to 4 of a mode one after another through the completion panel's next button, "all" plays
/// every mode in turn. It picks the first level as the level button does and loads its scene, lets the opening
/// play (or presses skip with "skipOpenings"), drives each leg with the autopilot from the hand-over, waiting out
/// every stop that takes the van, uses the door control where the finish asks for it, and closes test ads as a
/// player would. Each won level prints "level M:L won in S s". It quits with 0 once the last level's coins are paid,
/// or 1 with the reason (fail panel, stuck, timeout, a mode not in the game); a value it cannot read quits with 2.
/// </summary>
public sealed class Autoplay : Component
{
    public const string Setting = "autoplay", SkipSetting = "skipOpenings";
    /// <summary>The bare flag: the developer scenes' own autoplay, not a level run.</summary>
    public const string BareFlag = "true";
    public const string AllModes = "all";
    /// <summary>Unscaled seconds one level may take before the run gives up.</summary>
    public const double TimeoutSeconds = 900;
    /// <summary>Game seconds to stay on the completion panel, so its coin counter pays before going on.</summary>
    public const float PayoutSeconds = 2.5f;
    private const float ButtonWaitSeconds = 2f;
    public const int FirstMode = 1, LastMode = 3;

    private Autopilot? _pilot;
    private AutoplayDriver? _driver;
    private double _startedAt;

    /// <summary>The levels to play in order: (mode, level).</summary>
    public IReadOnlyList<(int mode, int level)> Plan { get; init; } = [];
    public bool SkipOpenings { get; init; }
    public int Mode { get; private set; }
    public int Level { get; private set; }
    /// <summary>Game seconds from the last level's scene load to its completion panel; set once won.</summary>
    public double? CompletedAfter { get; private set; }
    /// <summary>Every level won so far, with its game seconds.</summary>
    public List<(int mode, int level, double seconds)> Won { get; } = new();
    /// <summary>Why the run failed, if it did.</summary>
    public string? Failure { get; private set; }
    public int Leg { get; private set; } = -1;

    /// <summary>
    /// Adds the tool to the persistent root when the settings ask for levels; a value it cannot read is an error
    /// and ends the run with 2.
    /// </summary>
    public static Autoplay? AttachIfAsked(GameRuntime game)
    {
        if (!game.Options.Settings.TryGetValue(Setting, out var value) || value == BareFlag) return null;
        if (game.Options.StartScene is { } start && ToolScenes.Names.Contains(start)) return null;
        var plan = ParsePlan(value);
        if (plan == null)
        {
            game.Log.Error($"--autoplay takes a mode ({FirstMode} to {LastMode}), \"{AllModes}\" or MODE:LEVEL with a level from 0 to 4; got '{value}'");
            game.Device.Quit(2);
            return null;
        }
        bool skip = game.Options.Settings.TryGetValue(SkipSetting, out var s) && s is "true" or "1";
        var o = game.Scenes.Persistent.Create("Autoplay");
        return o.AddComponent(new Autoplay { Plan = plan, SkipOpenings = skip });
    }

    /// <summary>The levels a value asks for, or null when it is not a value autoplay reads.</summary>
    public static IReadOnlyList<(int mode, int level)>? ParsePlan(string value)
    {
        static int? Number(string text, int min, int max) =>
            text.Length == 1 && text[0] - '0' is var n && n >= min && n <= max ? n : null;
        static IEnumerable<(int, int)> Levels(int mode) => Enumerable.Range(0, 5).Select(l => (mode, l));
        var v = value;
        if (v == AllModes)
        {
            var modes = LevelModes.All.Where(m => m.Playable).Select(m => m.Number).ToList();
            return modes.SelectMany(Levels).ToList();
        }
        var parts = v.Split(':');
        if (parts.Length == 1) return Number(parts[0], FirstMode, LastMode) is { } mode ? Levels(mode).ToList() : null;
        if (parts.Length != 2 || Number(parts[0], FirstMode, LastMode) is not { } m1 || Number(parts[1], 0, 4) is not { } level) return null;
        return [(m1, level)];
    }

    public override void Start() => StartSequence(nameof(Run), Run());

    public override void Update()
    {
        var all = Game.Scenes.Persistent.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is TestAdOverlay { IsActiveAndEnabled: true, CanClose: true } ad) ad.Close();
        if (Failure == null && Game.Device.QuitRequested == false && Game.Time.UnscaledTime - _startedAt > TimeoutSeconds)
            Fail($"timed out after {TimeoutSeconds} s");
    }

    private IEnumerator Run()
    {
        ILevelDirector? previous = null;
        for (int i = 0; i < Plan.Count; i++)
        {
            _startedAt = Game.Time.UnscaledTime;
            (Mode, Level) = Plan[i];
            CompletedAfter = null;
            Leg = -1;
            var mode = LevelModes.For(Mode);
            if (mode is not { Playable: true }) { Fail($"mode {Mode} is not in the game yet"); yield break; }
            bool sameMode = i > 0 && Plan[i - 1].mode == Mode && Plan[i - 1].level == Level - 1;
            if (!sameMode) yield return PickLevel(mode);
            // the scene of this level: picked by its button, or loaded by the last one's next button
            yield return Wait.Until(() => mode.LiveDirector() is { } d && d != previous && d is Component c && c.Object.Scene == Game.CurrentScene && c.Object.Scene.Name == mode.Scene);
            var director = previous = mode.LiveDirector()!;
            yield return PlayLevel(director);
            if (Failure != null) yield break;

            Won.Add((Mode, Level, CompletedAfter!.Value));
            Log.Info($"level {Mode}:{Level} won in {CompletedAfter.Value.ToString("0.0", CultureInfo.InvariantCulture)} s");
            yield return Wait.Seconds(PayoutSeconds);
            Log.Info($"Autoplay {Mode}:{Level}: coins {Game.Store.GetInt(StoreKeys.TotalScore)}");
            bool nextInMode = i + 1 < Plan.Count && Plan[i + 1].mode == Mode && Plan[i + 1].level == Level + 1;
            if (nextInMode) Press(director.CompletionPanel, LevelScreen.NextButton);
        }
        Game.Device.Quit(0);
    }

    /// <summary>As the level button: the index, its placements, two seconds, then the scene.</summary>
    private IEnumerator PickLevel(LevelMode mode)
    {
        mode.SetLevel(Level);
        CallAds.instance?.LevelLodingInterstitial();
        CallAds.instance?.Rec_Show();
        yield return Wait.Seconds(ButtonWaitSeconds);
        CallAds.instance?.Rec_Hide();
        Game.Scenes.LoadScene(mode.Scene);
    }

    private IEnumerator PlayLevel(ILevelDirector director)
    {
        var loadedAt = Game.Time.Time;
        var van = director.Van;
        var controller = van.Require<VanController>();
        var controls = director.DrivingControls;
        Log.Info($"Autoplay {Mode}:{Level}: level loaded");
        bool Failed() => director.FailPanel?.IsLive == true;
        var route = Game.CurrentScene.AllComponents.OfType<LevelRoute>().First();
        PrepareDriving(controller, route.Object.GetComponentsInChildren<WaypointMover>().Select(m => m.Object).ToList());

        if (SkipOpenings && director.SkipButton is { } skip)
        {
            yield return Wait.Until(() => skip.IsLive);
            Press(skip, "Skip");
        }
        yield return Wait.Until(() => controller.ControlEnabled && controller.EngineRunning && director.ChaseCamera.IsLive && controls.IsLive);
        Log.Info($"Autoplay {Mode}:{Level}: hand-over after {Game.Time.Time - loadedAt:0.0} s");

        // the waits while driving poll a frame at a time (as Wait.Until does) so that a leg's end makes nothing
        for (Leg = 0; Leg < route.Legs.Count; Leg++)
        {
            var stop = route.Stops[Leg];
            bool last = Leg == route.Legs.Count - 1;
            DriveLeg(controller, route.Legs[Leg]);
            // a stop is reached when its volume goes, or when it takes the van
            do yield return null; while (stop.ActiveSelf && (last || controls.IsLive) && !_pilot!.IsStuck && !Failed());
            if (_pilot!.IsStuck) { Fail($"stuck on leg {Leg + 1} at {van.Transform.Position}"); yield break; }
            if (Failed() || last) break;
            StopDriving(controller);
            // the stop takes the van, then gives it back
            do yield return null; while (controls.IsLive);
            do yield return null; while (!controls.IsLive || !(van.Require<RigidBody>().Drag < 1f));
        }
        StopDriving(controller);

        var done = director.CompletionPanel;
        var door = director.DoorControl;
        do yield return null; while (!done.IsLive && !Failed() && door?.IsLive != true);
        if (door?.IsLive == true && !done.IsLive)
        {
            Press(door, "Open");
            yield return Wait.Until(() => done.IsLive || Failed());
        }
        if (Failed()) { Fail("the level failed (fail panel shown)"); yield break; }

        CompletedAfter = Game.Time.Time - loadedAt;
        Log.Info($"Autoplay {Mode}:{Level}: level complete after {CompletedAfter:0.0} s of game time");
    }

    /// <summary>One pilot and one driver for the level, made before the hand-over so that no leg makes its own.</summary>
    private void PrepareDriving(VanController van, IReadOnlyList<SceneObject> watch)
    {
        // added to the van, it would take the wheel from whoever has it: it waits, off, for the first leg
        var driver = van.Driver;
        _pilot = van.Object.AddComponent(new Autopilot { Van = van });
        _pilot.Enabled = false;
        van.Driver = driver;
        _driver = new AutoplayDriver(_pilot, watch);
    }

    private void DriveLeg(VanController van, VanRoute leg)
    {
        _pilot!.Enabled = false;
        _pilot.Follow(leg);
        _pilot.Enabled = true;
        _driver!.Restart();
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
