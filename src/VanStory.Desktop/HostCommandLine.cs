/*
 * Turns the argument array into a HostOptions record, using System.CommandLine for the parsing.
 * The constructor registers the options and hangs checks on them: validators on single options,
 * and Combinations on the root for rules that span several. A caller runs Parse first, shows
 * ErrorMessages if the result has errors, and calls ToOptions only on a result without any, since
 * ToOptions relies on the validators having passed. Flags that steer the game itself, such as
 * --autoplay and --monkey, become string entries in the same Settings dictionary that --set fills.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace VanStory.Desktop;

/// <summary>The program's flags. Parse errors are collected, never thrown, so a bad flag ends with a message and exit code 2.</summary>
public sealed class HostCommandLine
{
    private readonly Option<string?> _dataDir = new("--data-dir") { Description = "Folder for the saved progress and the log", HelpName = "DIR" };
    private readonly Option<bool> _headless = new("--headless") { Description = "Run without a window on a virtual clock, as fast as possible" };
    private readonly Option<double?> _runFor = Seconds("--run-for", "Game seconds to run, then print the scene and exit (as fast as possible with --headless)");
    private readonly Option<string?> _screenshot = new("--screenshot") { Description = "Save a PNG of the window at the time given by --at, then exit", HelpName = "FILE" };
    private readonly Option<double?> _at = Seconds("--at", "Game seconds at which --screenshot is taken");
    private readonly Option<string?> _size = new("--size") { Description = "Window size in pixels (default: as last left, first 1280x720)", HelpName = "WxH" };
    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Open full screen at the screen's size (F11 or Alt+Enter toggles; default: as last left)" };
    private readonly Option<bool> _mute = new("--mute") { Description = "No sound" };
    private readonly Option<string?> _scene = new("--scene") { Description = "Open this scene first (e.g. testdrive)", HelpName = "NAME" };
    /// <summary>
    /// ZeroOrOne lets the flag stand alone; ToOptions then stores "true" in place of a plan.
    /// </summary>
    private readonly Option<string?> _autoplay = new("--autoplay") { Description = "Let the autopilot play: a mode (1 to 3), MODE:LEVEL (level 0 to 4) or all; alone, a test drive", HelpName = "VALUE", Arity = ArgumentArity.ZeroOrOne };
    private readonly Option<int?> _monkey = new("--monkey") { Description = "Play as a random player from this seed (with --run-for: then print what it found; exit 1 on an exception or a soft-lock)", HelpName = "SEED" };
    private readonly Option<bool> _skipOpenings = new("--skip-openings") { Description = "With --autoplay: skip the level openings" };
    private readonly Option<bool> _wallClock = new("--wall-clock") { Description = "--at counts seconds of wall-clock time, not game time (to catch what shows while the game is paused, such as a full-screen ad)" };
    private readonly Option<bool> _fpsReport = new("--fps-report") { Description = "Draw as fast as possible and print frame-rate figures at exit (a rendering benchmark)" };
    private readonly Option<bool> _noUi = new("--no-ui") { Description = "Leave the UI unpainted, to measure what painting it costs (with --fps-report)" };
    private readonly Option<string?> _frameLog = new("--frame-log") { Description = "Write each drawn frame's time and where it went to this file at exit (a tab-separated table)", HelpName = "FILE" };
    private readonly Option<string[]> _set = new("--set") { Description = "Any game setting, repeatable (remote config source, ad network behaviour)", HelpName = "KEY=VALUE" };

    /// <summary>
    /// Keys under which ToOptions files these flags in Settings. They share one namespace with the
    /// --set keys, and HeadlessRunner looks up AutoplayKey to choose which modes to warm up.
    /// </summary>
    public const string AutoplayKey = "autoplay", SkipOpeningsKey = "skipOpenings", MonkeyKey = "monkey", MonkeyRunForKey = "monkey.runFor";

    public HostCommandLine()
    {
        Root = new RootCommand("VanStory: drive the van through the stories of Portmar.");
        // An option is recognised only if it is in this array, so a new field has to be added here
        // as well.
        foreach (var o in new Option[] { _dataDir, _headless, _runFor, _screenshot, _at, _size, _fullscreen, _mute, _scene, _autoplay, _monkey, _skipOpenings, _wallClock, _fpsReport, _noUi, _frameLog, _set })
            Root.Options.Add(o);
        // ParseSize is the whole test, so a side above its upper limit is rejected here too, not
        // only one below MinSide.
        _size.Validators.Add(r => { if (ParseSize(r.GetValueOrDefault<string?>()) == null) r.AddError($"--size must be WIDTHxHEIGHT with both at least {MinSide}, e.g. 1280x720; got '{r.GetValueOrDefault<string?>()}'"); });
        _autoplay.Validators.Add(r =>
        {
            // "--autoplay=" reaches here with no value at all, as the bare flag does
            string? value = r.Tokens.Count > 0 ? r.Tokens[0].Value : _args.Contains("--autoplay=") ? "" : null;
            // The bare flag leaves value null and skips the plan check; text after the flag, even
            // an empty one, has to pass it.
            if (value != null && !AutoplayValueValid(value))
                r.AddError($"--autoplay takes a mode (1 to 3), MODE:LEVEL with a level from 0 to 4, or all; got '{value}'");
        });
        _set.Validators.Add(r =>
        {
            // Each malformed pair adds its own error, so several bad --set values are reported in
            // one go.
            foreach (var kv in r.GetValueOrDefault<string[]>() ?? [])
                if (SplitSetting(kv) == null) r.AddError($"--set takes KEY=VALUE with a non-empty key; got '{kv}'");
        });
        // A value that failed to convert already has its error, and reading it would throw.
        Root.Validators.Add(c => { try { Combinations(c); } catch (InvalidOperationException) { } });
    }

    public RootCommand Root { get; }

    public const int MinSide = 64;

    public ParseResult Parse(string[] args)
    {
        // Must be set before Root.Parse, because the --autoplay validator reads it while the parse
        // runs.
        _args = args;
        return Root.Parse(args);
    }

    /// <summary>
    /// Raw arguments of the latest Parse, kept because the tokens alone can't tell "--autoplay="
    /// from "--autoplay".
    /// </summary>
    private string[] _args = [];

    /// <summary>The parse errors as messages; an option given more than once says so, not how many values it got.</summary>
    public static IEnumerable<string> ErrorMessages(ParseResult r)
    {
        // Names of the repeated options already reported, so that several errors on one option
        // give a single message.
        var repeated = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in r.Errors)
        {
            // Only options that hold at most one value are caught: --size 800x600 --size 640x480
            // yields "--size was given 2 times; give it once". --set takes many values, so its
            // errors keep their own text.
            if (e.SymbolResult is OptionResult { IdentifierTokenCount: > 1 } o && o.Option.Arity.MaximumNumberOfValues == 1)
            {
                if (repeated.Add(o.Option.Name)) yield return $"{o.Option.Name} was given {o.IdentifierTokenCount} times; give it once";
                continue;
            }
            yield return e.Message;
        }
    }

    /// <summary>1, 2, 3, all, or MODE:LEVEL with a mode from 1 to 3 and a level from 0 to 4.</summary>
    public static bool AutoplayValueValid(string value) => VanStory.Game.Tools.Autoplay.ParsePlan(value) != null;

    /// <summary>The checked options of a parse without errors.</summary>
    public HostOptions ToOptions(ParseResult r)
    {
        // The --set pairs go in first, so a dedicated flag given as well overwrites the same key.
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var kv in r.GetValue(_set) ?? [])
        {
            // The null-forgiving operator holds only because the --set validator has turned away
            // each pair that SplitSetting can't split.
            var (k, v) = SplitSetting(kv)!.Value;
            // When a key is repeated, the last value wins.
            settings[k] = v;
        }
        if (r.GetResult(_autoplay) is { } auto) settings[AutoplayKey] = auto.Tokens.Count > 0 ? auto.Tokens[0].Value : "true";
        if (r.GetValue(_skipOpenings)) settings[SkipOpeningsKey] = "true";
        if (r.GetValue(_monkey) is { } seed)
        {
            // Invariant formatting keeps the text the same whatever the machine's locale.
            settings[MonkeyKey] = seed.ToString(CultureInfo.InvariantCulture);
            // The run length reaches the settings only together with a seed; "R" writes it so that
            // it parses back to the same double.
            if (r.GetValue(_runFor) is { } runFor) settings[MonkeyRunForKey] = runFor.ToString("R", CultureInfo.InvariantCulture);
        }
        // Without --size the defaults fill in, and SizeGiven below records that they were not
        // asked for.
        var size = ParseSize(r.GetValue(_size)) ?? (HostOptions.DefaultWidth, HostOptions.DefaultHeight);
        return new HostOptions
        {
            DataDir = r.GetValue(_dataDir),
            FpsReport = r.GetValue(_fpsReport),
            NoUi = r.GetValue(_noUi),
            FrameLog = r.GetValue(_frameLog) is { } log ? Path.GetFullPath(log) : null,
            ScreenshotAtWallClock = r.GetValue(_wallClock),
            Headless = r.GetValue(_headless),
            RunFor = r.GetValue(_runFor),
            ScreenshotPath = r.GetValue(_screenshot) is { } shot ? Path.GetFullPath(shot) : null,
            ScreenshotAt = r.GetValue(_at) ?? 0,
            SizeGiven = r.GetValue(_size) != null,
            Width = size.Item1,
            Height = size.Item2,
            Fullscreen = r.GetValue(_fullscreen),
            Mute = r.GetValue(_mute),
            StartScene = r.GetValue(_scene),
            Settings = settings,
        };
    }

    private void Combinations(CommandResult c)
    {
        bool headless = c.GetValue(_headless);
        // Tests presence rather than value, so --screenshot with a blank name still counts as
        // given and gets the file name message below.
        bool shot = c.GetResult(_screenshot) != null;
        if (c.GetResult(_at) != null && !shot) c.AddError("--at needs --screenshot FILE");
        if (shot && c.GetResult(_at) == null) c.AddError("--screenshot needs --at SECONDS");
        if (shot && string.IsNullOrWhiteSpace(c.GetValue(_screenshot))) c.AddError("--screenshot needs a file name");
        if (shot && headless) c.AddError("--screenshot needs the window; leave out --headless");
        if (c.GetResult(_frameLog) != null && string.IsNullOrWhiteSpace(c.GetValue(_frameLog))) c.AddError("--frame-log needs a file name");
        if (c.GetResult(_frameLog) != null && headless) c.AddError("--frame-log needs the window; leave out --headless");
        if (c.GetResult(_scene) != null && string.IsNullOrWhiteSpace(c.GetValue(_scene))) c.AddError("--scene needs a scene name");
    }

    /// <summary>
    /// Builds an option with its own parser, so that the number format doesn't depend on the locale
    /// and a bad value gets a message naming the flag.
    /// </summary>
    private static Option<double?> Seconds(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "SECONDS",
        CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // "1.5" and "1e3" (1000) pass, and so does 0; "1,5", "-1", NaN and infinity fall
            // through to the error.
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v >= 0) return v;
            r.AddError($"{name} takes a number of seconds, 0 or more; got '{text}'");
            return null;
        },
    };

    /// <summary>
    /// Null means missing or unusable; otherwise the result is width, then height.
    /// </summary>
    public static (int, int)? ParseSize(string? text)
    {
        if (text == null) return null;
        // Lowercasing lets "1280X720" through. Exactly two parts must remain, so "1280" and
        // "1x2x3" fail.
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2) return null;
        // NumberStyles.None takes digits only, so a sign or a space beside the x is refused, and a
        // number too large for int fails instead of wrapping.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        // Both limits are inclusive for each side: 64x64 passes, 63x720 doesn't.
        return w >= MinSide && h >= MinSide && w <= 16384 && h <= 16384 ? (w, h) : null;
    }

    private static (string, string)? SplitSetting(string kv)
    {
        int eq = kv.IndexOf('=');
        // Covers a missing '=' (-1) and one in first place (0).
        if (eq <= 0) return null;
        var key = kv[..eq].Trim();
        // The key is trimmed and the value kept as typed, split at the first '=': "a =b=c" gives
        // "a" and "b=c". A key of spaces alone is refused here.
        return key.Length == 0 ? null : (key, kv[(eq + 1)..]);
    }
}
