using System.Text.Json;
using System.Text.Json.Serialization;
using VanStory.Engine.Device;
using VanStory.Engine.Input;

namespace VanStory.Engine.Settings;

/// <summary>The window's place and size as last left; the host restores it at the next start.</summary>
public sealed class WindowState
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>Top-left corner on the desktop; null lets the system place the window.</summary>
    public int? X { get; set; }
    public int? Y { get; set; }
    public bool Fullscreen { get; set; }
}

/// <summary>Low trims the costly extras (half the particles, stars and clouds) everywhere; medium leaves it to the game; high keeps them everywhere.</summary>
public enum GraphicsQuality { Low, Medium, High }

public enum CaptionSize { Small, Medium, Large }

/// <summary>
/// The player's own settings beyond the preference store: window, graphics, the driving bindings, steering
/// and captions. One JSON file in the data folder ("settings.json"), written whole and safely a moment
/// after a change and at exit. A damaged file is moved aside and the defaults are used.
/// </summary>
public sealed class PlayerSettings
{
    public const string FileName = "settings.json";
    public const float MinSensitivity = 0.5f, MaxSensitivity = 2f;
    /// <summary>Changes are gathered for this long before the file is written (a slider drag writes once).</summary>
    public const double SaveDelaySeconds = 0.5;

    private readonly string? _path;
    private readonly Log? _log;
    private double _dirtyFor = -1;
    private float _sensitivity = 1f;

    public PlayerSettings() => Bindings.Changed += MarkChanged;

    public WindowState Window { get; private set; } = new();
    public bool VSync { get => _vsync; set => Set(ref _vsync, value); }
    public bool EdgeSmoothing { get => _edge; set => Set(ref _edge, value); }
    public GraphicsQuality Quality { get => _quality; set => Set(ref _quality, value); }
    public InputBindings Bindings { get; } = new();
    /// <summary>Multiplies steering from keys and stick, <see cref="MinSensitivity"/> to <see cref="MaxSensitivity"/>.</summary>
    public float SteeringSensitivity
    {
        get => _sensitivity;
        set => Set(ref _sensitivity, float.IsFinite(value) ? Math.Clamp(value, MinSensitivity, MaxSensitivity) : 1f);
    }
    public bool InvertSteering { get => _invert; set => Set(ref _invert, value); }
    public bool Captions { get => _captions; set => Set(ref _captions, value); }
    /// <summary>Chevrons on the road leading to the next stop.</summary>
    public bool RouteChevrons { get => _chevrons; set => Set(ref _chevrons, value); }
    public CaptionSize CaptionSize { get => _captionSize; set => Set(ref _captionSize, value); }

    private bool _vsync = true, _edge = true, _invert, _captions = true, _chevrons = true;
    private GraphicsQuality _quality = GraphicsQuality.Medium;
    private CaptionSize _captionSize = CaptionSize.Medium;

    /// <summary>Raised after any change, bindings included.</summary>
    public event Action? Changed;

    /// <summary>Whether a change waits to be written.</summary>
    public bool Dirty => _dirtyFor >= 0;

    private PlayerSettings(string? path, Log? log) : this()
    {
        _path = path;
        _log = log;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkChanged();
    }

    /// <summary>The host moved, resized or toggled the window.</summary>
    public void SetWindow(int width, int height, int? x, int? y, bool fullscreen)
    {
        var w = Window;
        if (w.Width == width && w.Height == height && w.X == x && w.Y == y && w.Fullscreen == fullscreen) return;
        Window = new WindowState { Width = width, Height = height, X = x, Y = y, Fullscreen = fullscreen };
        MarkChanged();
    }

    public void SetFullscreen(bool on)
    {
        if (Window.Fullscreen == on) return;
        var w = Window;
        Window = new WindowState { Width = w.Width, Height = w.Height, X = w.X, Y = w.Y, Fullscreen = on };
        MarkChanged();
    }

    private void MarkChanged()
    {
        if (_dirtyFor < 0) _dirtyFor = 0;
        Changed?.Invoke();
    }

    /// <summary>Everything the panel's "reset to defaults" covers; the window's place is left as it is.</summary>
    public void ResetToDefaults()
    {
        var d = new PlayerSettings();
        VSync = d.VSync;
        EdgeSmoothing = d.EdgeSmoothing;
        Quality = d.Quality;
        SteeringSensitivity = d.SteeringSensitivity;
        InvertSteering = d.InvertSteering;
        Captions = d.Captions;
        CaptionSize = d.CaptionSize;
        RouteChevrons = d.RouteChevrons;
        Bindings.ResetToDefaults();
    }

    // ---- the file ----

    /// <summary>Reads the data folder's settings; absent or damaged gives the defaults (a damaged file is kept as ".bad").</summary>
    public static PlayerSettings Load(string dataDir, Log log)
    {
        var path = Path.Combine(dataDir, FileName);
        var s = new PlayerSettings(path, log);
        if (!File.Exists(path)) return s;
        try
        {
            var data = JsonSerializer.Deserialize(File.ReadAllText(path), SettingsJson.Default.SettingsData)
                ?? throw new JsonException("the file is empty");
            s.Apply(data, log.Error);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Error($"Settings file {path} can't be read ({e.Message}); using the default settings");
            try { File.Move(path, path + ".bad", overwrite: true); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { }
            s = new PlayerSettings(path, log);
        }
        s._dirtyFor = -1;
        return s;
    }

    private void Apply(SettingsData d, Action<string> warn)
    {
        if (d.Window is { } w && w.Width >= 64 && w.Height >= 64 && w.Width <= 16384 && w.Height <= 16384)
            Window = new WindowState { Width = w.Width, Height = w.Height, X = w.X, Y = w.Y, Fullscreen = w.Fullscreen };
        if (d.VSync is { } v) _vsync = v;
        if (d.EdgeSmoothing is { } e) _edge = e;
        if (d.Quality is { } q && Enum.IsDefined(q)) _quality = q;
        if (d.SteeringSensitivity is { } ss) _sensitivity = float.IsFinite(ss) ? Math.Clamp(ss, MinSensitivity, MaxSensitivity) : 1f;
        if (d.InvertSteering is { } inv) _invert = inv;
        if (d.Captions is { } c) _captions = c;
        if (d.CaptionSize is { } cs && Enum.IsDefined(cs)) _captionSize = cs;
        if (d.RouteChevrons is { } rc) _chevrons = rc;
        Bindings.Load(d.Bindings, warn);
    }

    private SettingsData ToData() => new()
    {
        // a copy: the worker that writes it must not read the window's state as it changes
        Window = new WindowState { Width = Window.Width, Height = Window.Height, X = Window.X, Y = Window.Y, Fullscreen = Window.Fullscreen },
        VSync = VSync,
        EdgeSmoothing = EdgeSmoothing,
        Quality = Quality,
        SteeringSensitivity = SteeringSensitivity,
        InvertSteering = InvertSteering,
        Captions = Captions,
        CaptionSize = CaptionSize,
        RouteChevrons = RouteChevrons,
        Bindings = Bindings.ToData(),
    };

    /// <summary>
    /// The window sets this: a change that has rested is written on a worker, since writing it (the serializer's
    /// first run, the flush to disk) took a frame 60-80 ms. Writes still land in order, and <see cref="Save"/> (at exit) waits for them.
    /// </summary>
    public bool WriteInBackground { get; set; }

    private Task _writing = Task.CompletedTask;

    /// <summary>Writes a change once it has rested for <see cref="SaveDelaySeconds"/>.</summary>
    public void Tick(double unscaledDt)
    {
        if (_dirtyFor < 0) return;
        _dirtyFor += unscaledDt;
        if (_dirtyFor < SaveDelaySeconds) return;
        if (!WriteInBackground) { Save(); return; }
        if (_path == null) return;
        _dirtyFor = -1;
        // a snapshot taken here, so the worker never reads settings the game is changing; the text is made there
        // (the serializer's first run alone took 80 ms of the frame)
        WriteLater(ToData());
    }

    // its own method: the closure over the snapshot would otherwise be made at every tick, dirty or not
    private void WriteLater(SettingsData data)
    {
        _writing = _writing.ContinueWith(_ =>
        {
            try { Write(data); }
            catch (Exception e) { _log?.Error($"Settings couldn't be saved to {_path}: {e}"); }
        }, TaskScheduler.Default);
    }

    /// <summary>Writes now if anything changed, after any write under way. A failed write is logged and tried again at the next change.</summary>
    public void Save()
    {
        if (!_writing.IsCompleted) _writing.Wait();
        if (_dirtyFor < 0 || _path == null) return;
        _dirtyFor = -1;
        Write(ToData());
    }

    private void Write(SettingsData data)
    {
        try
        {
            SafeFile.Write(_path!, s => JsonSerializer.Serialize(s, data, SettingsJson.Default.SettingsData));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Settings couldn't be saved to {_path}: {e.Message}");
        }
    }
}

/// <summary>The file's shape: every field optional, so a file from an older build reads.</summary>
public sealed class SettingsData
{
    public WindowState? Window { get; set; }
    public bool? VSync { get; set; }
    public bool? EdgeSmoothing { get; set; }
    public GraphicsQuality? Quality { get; set; }
    public float? SteeringSensitivity { get; set; }
    public bool? InvertSteering { get; set; }
    public bool? Captions { get; set; }
    public CaptionSize? CaptionSize { get; set; }
    public bool? RouteChevrons { get; set; }
    public Dictionary<string, BindingData>? Bindings { get; set; }
}

[JsonSourceGenerationOptions(WriteIndented = true, UseStringEnumConverter = true, ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(SettingsData))]
internal sealed partial class SettingsJson : JsonSerializerContext;
