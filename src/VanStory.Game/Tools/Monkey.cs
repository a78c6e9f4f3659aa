using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using VanStory.Engine.Core;
using VanStory.Engine.Device;
using VanStory.Engine.Input;
using VanStory.Engine.Ui;
using VanStory.Game.Level;

namespace VanStory.Game.Tools;

/// <summary>
/// A random player, for stress runs: setting "monkey" = SEED (and "monkey.runFor" = the seconds to play). From
/// the first scene on it presses only controls that are shown and uncovered where they are drawn (found by the
/// UI's own hit test, pressed with the pointer), taps and holds keys and the gamepad axes, and now and then loses
/// and regains focus (it never presses the game's own quit). It leans toward the level buttons and toward driving, steering toward whichever mode of the
/// menu has had the least play, so most of its time goes to levels of every mode the menu offers. It counts
/// exception lines and soft-locks (a minute with no control to press and no scene change), and at the end logs
/// <c>monkey: N actions, N scenes, N levels, N exceptions, N soft-locks</c> and quits 0, or 1 if it found any.
/// </summary>
public sealed partial class Monkey : Component
{
    public const string Setting = "monkey", RunForSetting = "monkey.runFor";
    public const double SoftLockSeconds = 60;
    /// <summary>How far one mode's level time may run ahead of the least played mode's before the monkey heads home.</summary>
    public const double ModeTurnSeconds = 90;

    private static readonly Key[] DriveKeys = [Key.W, Key.Up, Key.W, Key.A, Key.D, Key.Left, Key.Right, Key.S, Key.Down, Key.Space];
    private static readonly Key[] OtherKeys = [Key.Escape, Key.P, Key.C, Key.H, Key.Enter, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.Backspace, Key.A, Key.Z];
    private static readonly string[] AxisNames = [Axes.Horizontal, Axes.Vertical, Axes.Throttle, Axes.Brake];
    // Buttons that leave a level: pressed seldom, so the run stays mostly in levels.
    private static readonly string[] LeavingWords = ["home", "back", "menu", "garage", "quit", "exit"];

    private readonly List<(Key Key, double Until)> _keys = new();
    private readonly List<(string Axis, double Until)> _axes = new();
    private readonly List<Button> _pressable = new();
    private readonly Dictionary<int, double> _levelSeconds = new();
    private readonly HashSet<int> _menuModes = new();
    private Random _random = null!;
    private double _nextAction, _pointerUntil, _focusUntil = -1, _lastProgress;
    private bool _pointerHeld, _pointerJustReleased;
    private string _sceneName = "";
    private double _now, _total, _gameNow;

    public int Seed { get; init; }
    /// <summary>Seconds to play before the summary, paused time included; null plays until the host stops.</summary>
    public double? RunFor { get; init; }

    public int Actions { get; private set; }
    public int Scenes { get; private set; }
    public int Levels { get; private set; }
    public int Exceptions { get; private set; }
    public int SoftLocks { get; private set; }
    public bool Finished { get; private set; }

    /// <summary>Share of the run's time spent in levels of each mode, by mode number.</summary>
    public IReadOnlyDictionary<int, double> LevelShare =>
        _levelSeconds.ToDictionary(p => p.Key, p => _total > 0 ? p.Value / _total : 0);

    public string Summary => $"monkey: {Actions} actions, {Scenes} scenes, {Levels} levels, {Exceptions} exceptions, {SoftLocks} soft-locks";

    /// <summary>Adds the monkey to the persistent root when the settings ask for one; a bad seed ends the run.</summary>
    public static Monkey? AttachIfAsked(GameRuntime game)
    {
        if (!game.Options.Settings.TryGetValue(Setting, out var value)) return null;
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
        {
            game.Log.Error($"--monkey takes a whole number as its seed; got '{value}'");
            game.Device.Quit(2);
            return null;
        }
        double? runFor = game.Options.Settings.TryGetValue(RunForSetting, out var r)
            && double.TryParse(r, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : null;
        return game.Scenes.Persistent.Create("Monkey").AddComponent(new Monkey { Seed = seed, RunFor = runFor });
    }

    public override void Awake()
    {
        _random = new Random(Seed);
        Game.Log.LineWritten += Watch;
        Game.Scenes.Loaded += OnLoaded;
    }

    public override void OnDestroy()
    {
        Game.Log.LineWritten -= Watch;
        Game.Scenes.Loaded -= OnLoaded;
    }

    [GeneratedRegex(@"\b[A-Z]\w*Exception\b")]
    private static partial Regex ExceptionName();

    private void Watch(LogLine line)
    {
        if (line.IsError && !line.Text.StartsWith("monkey:", StringComparison.Ordinal) && ExceptionName().IsMatch(line.Text)) Exceptions++;
    }

    private void OnLoaded(Scene scene)
    {
        Scenes++;
        if (ModeOf(scene.Name) != null) Levels++;
        _lastProgress = _gameNow;
    }

    private static int? ModeOf(string scene) => LevelModes.All.FirstOrDefault(m => m.Scene == scene)?.Number;

    public override void Update()
    {
        if (Finished) return;
        double dt = Game.Time.UnscaledDeltaTime;
        _now += dt;
        _total += dt;
        // the soft-lock clock is game time: a pause (the monkey's own focus loss, an ad) is not a lock
        if (!Game.IsPaused) _gameNow += Game.Time.DeltaTime;
        var scene = Game.CurrentScene.Name;
        if (ModeOf(scene) is { } mode) _levelSeconds[mode] = _levelSeconds.GetValueOrDefault(mode) + dt;
        if (scene == "MainMenu") NoteMenuModes();
        _sceneName = scene;

        Release();
        FindPressable();
        if (_pressable.Count > 0) _lastProgress = _gameNow;
        else if (_gameNow - _lastProgress > SoftLockSeconds)
        {
            SoftLocks++;
            Log.Error($"monkey: soft-lock in scene {scene}: nothing to press for {SoftLockSeconds} s (time scale {Game.TimeScale}, paused {Game.IsPaused}; shown: {ShownPanels()})");
            _lastProgress = _gameNow;
        }

        // the run's length counts the time spent paused too (focus losses, full-screen ads), so the host,
        // which stops a run whose game time falls far behind, never cuts it short
        if (RunFor is { } limit && (Game.Time.Time >= limit - 0.5 || Game.Time.UnscaledTime >= limit - 0.5)) { Finish(); return; }
        if (_now < _nextAction || _focusUntil >= 0) return;
        _nextAction = _now + 0.1 + _random.NextDouble() * 0.7;
        Actions++;
        if (ModeOf(scene) != null) ActInLevel(); else ActInMenu();
    }

    /// <summary>Stops, logs the summary and quits: 0 for a clean run, 1 if it met an exception or a soft-lock.</summary>
    public void Finish()
    {
        if (Finished) return;
        Finished = true;
        ReleaseAll();
        var shares = string.Join(", ", _levelSeconds.OrderBy(p => p.Key).Select(p => string.Create(CultureInfo.InvariantCulture, $"mode {p.Key} {p.Value / Math.Max(_total, 1e-9):P0}")));
        Log.Info($"monkey: seed {Seed}, {_total:0} s, modes in the menu: {string.Join(" ", _menuModes.Order())}, time in levels: {(shares.Length > 0 ? shares : "none")}");
        Log.Info(Summary);
        Game.Device.Quit(Exceptions > 0 || SoftLocks > 0 ? 1 : 0);
    }

    private void ActInLevel()
    {
        double roll = _random.NextDouble();
        if (roll < 0.45) HoldKey(Pick(DriveKeys), 0.3 + _random.NextDouble() * 3.7);
        else if (roll < 0.55) HoldAxis();
        else if (roll < 0.85) Press(level: true);
        else if (roll < 0.95) HoldKey(Pick(OtherKeys), _random.NextDouble() < 0.7 ? 0.02 : 0.3);
        else if (roll < 0.97) LoseFocus();
    }

    private void ActInMenu()
    {
        double roll = _random.NextDouble();
        if (roll < 0.8) Press(level: false);
        else if (roll < 0.95) HoldKey(Pick(OtherKeys), 0.02 + _random.NextDouble() * 0.2);
        else if (roll < 0.97) LoseFocus();
    }

    private T Pick<T>(T[] items) => items[_random.Next(items.Length)];

    private void HoldKey(Key key, double seconds)
    {
        Game.Input.SetToolKey(key, true);
        _keys.Add((key, _now + seconds));
    }

    private void HoldAxis()
    {
        var axis = Pick(AxisNames);
        float lo = axis is Axes.Throttle or Axes.Brake ? 0f : -1f;
        Game.Input.SetToolAxis(axis, lo + (float)_random.NextDouble() * (1f - lo));
        _axes.Add((axis, _now + 0.3 + _random.NextDouble() * 2.5));
    }

    private void LoseFocus()
    {
        ReleaseAll();
        Game.SetApplicationPaused(true, "monkey");
        _focusUntil = _now + 0.2 + _random.NextDouble() * 4;
    }

    /// <summary>Presses a control that is shown and on top where it is drawn: a tap, or a hold for pedals and wheels.</summary>
    private void Press(bool level)
    {
        // a release must reach the UI before the next press, or the tap would turn into a drag
        if (_pressable.Count == 0 || _pointerHeld || _pointerJustReleased) return;
        int target = LeastPlayedMode();
        double total = 0;
        Span<double> weights = _pressable.Count <= 256 ? stackalloc double[_pressable.Count] : new double[_pressable.Count];
        for (int i = 0; i < _pressable.Count; i++) total += weights[i] = Weight(_pressable[i], level, target);
        double pick = _random.NextDouble() * total;
        int chosen = 0;
        for (; chosen < _pressable.Count - 1; chosen++)
        {
            pick -= weights[chosen];
            if (pick < 0) break;
        }
        var rect = _pressable[chosen].Rect!.ScreenRect;
        var point = rect.Center + new Vector2((float)(_random.NextDouble() - 0.5) * rect.Width * 0.5f, (float)(_random.NextDouble() - 0.5) * rect.Height * 0.5f);
        if (Game.Ui.HitTest(point) is not { } hit || UiSystem.SelectableAt(hit) != _pressable[chosen]) point = rect.Center;
        bool hold = level && _random.NextDouble() < 0.3;
        Game.Input.SetToolPointer(point, true);
        _pointerHeld = true;
        _pointerUntil = _now + (hold ? 0.3 + _random.NextDouble() * 2.5 : 0.05 + _random.NextDouble() * 0.1);
    }

    private double Weight(Button b, bool level, int target)
    {
        string name = b.Object.Name;
        string path = b.Object.Path;
        if (level)
        {
            if (!LeavingWords.Any(w => name.Contains(w, StringComparison.OrdinalIgnoreCase))) return 1;
            // leave only once this mode is well ahead of the least played one
            int here = ModeOf(Game.CurrentScene.Name) ?? 0;
            bool ahead = target > 0 && here != target && _levelSeconds.GetValueOrDefault(here) - _levelSeconds.GetValueOrDefault(target) > ModeTurnSeconds;
            return ahead ? 20 : 0.05;
        }
        // in the menus: lean toward the least played mode's button and its level tiles
        if (target > 0 && name == "Mode" + target) return 25;
        if (target > 0 && name.StartsWith("Level", StringComparison.Ordinal) && path.Contains("LevelPanel" + target, StringComparison.Ordinal)) return 25;
        if (name.StartsWith("Mode", StringComparison.Ordinal) || path.Contains("LevelPanel", StringComparison.Ordinal)) return 4;
        return 1;
    }

    private int LeastPlayedMode()
    {
        int best = 0;
        double least = double.MaxValue;
        foreach (int m in _menuModes)
        {
            double t = _levelSeconds.GetValueOrDefault(m);
            if (t < least) (best, least) = (m, t);
        }
        return best;
    }

    /// <summary>The modes the menu offers: its buttons named Mode1, Mode2 ... whose mode has a level scene.</summary>
    private void NoteMenuModes()
    {
        if (_sceneName == "MainMenu") return; // once per visit
        foreach (var c in Game.CurrentScene.AllComponents)
            if (c is Button b && b.Object.Name.StartsWith("Mode", StringComparison.Ordinal)
                && int.TryParse(b.Object.Name.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int m)
                && LevelModes.For(m) is { Playable: true })
                _menuModes.Add(m);
    }

    /// <summary>Every button that is shown, can be pressed and is the top-most control at its centre.</summary>
    private void FindPressable()
    {
        _pressable.Clear();
        Collect(Game.CurrentScene);
        Collect(Game.Scenes.Persistent);
    }

    private void Collect(Scene scene)
    {
        var all = scene.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Button { CanInteract: true, Rect: { } rect } b || QuitsTheGame(b)) continue;
            var r = rect.ScreenRect;
            if (r.Width < 1 || r.Height < 1) continue;
            if (UiSystem.SelectableAt(Game.Ui.HitTest(r.Center)) == b) _pressable.Add(b);
        }
    }

    /// <summary>The shown panels of every canvas, for the soft-lock line.</summary>
    private string ShownPanels()
    {
        var names = new List<string>();
        foreach (var canvas in Game.Ui.Canvases)
            foreach (var child in canvas.Object.Children)
                if (child.IsLive) names.Add(child.Path);
        return string.Join(", ", names);
    }

    // The menu's quit would end the run before its time; everything else is fair game.
    private static bool QuitsTheGame(Button b)
    {
        foreach (var a in b.OnClick)
            if (a.Method.Name == nameof(Menus.MainMenu.yes)) return true;
        return false;
    }

    private void Release()
    {
        for (int i = _keys.Count - 1; i >= 0; i--)
        {
            if (_keys[i].Until > _now) continue;
            var key = _keys[i].Key;
            _keys.RemoveAt(i);
            if (!_keys.Exists(k => k.Key == key)) Game.Input.SetToolKey(key, false);
        }
        for (int i = _axes.Count - 1; i >= 0; i--)
        {
            if (_axes[i].Until > _now) continue;
            var axis = _axes[i].Axis;
            _axes.RemoveAt(i);
            if (!_axes.Exists(a => a.Axis == axis)) Game.Input.SetToolAxis(axis, 0);
        }
        _pointerJustReleased = false;
        if (_pointerHeld && _now >= _pointerUntil)
        {
            _pointerJustReleased = true;
            // release where it was pressed, then hand the pointer back
            Game.Input.SetToolPointer(Game.Input.MousePosition, false);
            _pointerHeld = false;
        }
        else if (!_pointerHeld) Game.Input.SetToolPointer(null, false);
        if (_focusUntil >= 0 && _now >= _focusUntil)
        {
            _focusUntil = -1;
            Game.SetApplicationPaused(false, "monkey");
        }
    }

    private void ReleaseAll()
    {
        foreach (var (key, _) in _keys) Game.Input.SetToolKey(key, false);
        foreach (var (axis, _) in _axes) Game.Input.SetToolAxis(axis, 0);
        _keys.Clear();
        _axes.Clear();
        if (_pointerHeld) Game.Input.SetToolPointer(Game.Input.MousePosition, false);
        _pointerHeld = false;
        if (_focusUntil >= 0) Game.SetApplicationPaused(false, "monkey");
        _focusUntil = -1;
    }
}
