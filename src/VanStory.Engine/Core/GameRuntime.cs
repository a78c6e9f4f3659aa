using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using VanStory.Engine.Audio;
using VanStory.Engine.Device;
using VanStory.Engine.Input;
using VanStory.Engine.Physics;
using VanStory.Engine.Sequences;
using VanStory.Engine.Settings;
using VanStory.Engine.Storage;
using VanStory.Engine.Ui;
namespace VanStory.Engine.Core;

/// <summary>
/// One running game: clock, scenes, store, physics, input, UI, audio and device services. A frame is:
/// <list type="number">
/// <item>input snapshot from the host, then UI input (hover, clicks, typing);</item>
/// <item>the main-thread queue is drained (ad callbacks, config continuations);</item>
/// <item>fixed physics steps of 1/60 s of scaled time;</item>
/// <item>starts, then Update of every live component in creation order;</item>
/// <item>timed sequences and delayed calls advance;</item>
/// <item>LateUpdate (cameras);</item>
/// <item>destroys and a requested scene load happen; the store persists when due;</item>
/// <item>the host draws (the window) or does nothing (headless).</item>
/// </list>
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private readonly IClock _clock;
    private bool _started;
    private bool _paused;

    public GameRuntime(GameOptions options, SceneCatalogue catalogue, IClock? clock = null)
    {
        Options = options;
        _clock = clock ?? new ManualClock();
        DataDir = options.DataDir ?? GameOptions.DefaultDataDir();
        Directory.CreateDirectory(DataDir);
        Log = new Log(Path.Combine(DataDir, "vanstory.log"), options.LogToConsole);
        Time = new GameTime();
        Sequences = new SequenceScheduler(Time);
        MainThread = new MainThreadQueue(Log);
        Device = new DeviceServices(Log, options.OpenPagesForReal);
        Input = new InputState();
        Audio = new AudioSettings();
        Ui = new UiSystem(this);
        Store = options.InMemoryStore ? PreferenceStore.InMemory() : PreferenceStore.OpenInBackground(Path.Combine(DataDir, "prefs.db"), Log);
        PlayerSettings = PlayerSettings.Load(DataDir, Log);
        Physics = new PhysicsWorld(this);
        Scenes = new SceneManager(this, catalogue);
        Scenes.Unloading += _ => Store.Persist();
    }

    public GameOptions Options { get; }
    public string DataDir { get; }
    public GameTime Time { get; }
    public SceneManager Scenes { get; }
    public SequenceScheduler Sequences { get; }
    public MainThreadQueue MainThread { get; }
    public PreferenceStore Store { get; }
    /// <summary>Window, graphics, bindings and captions: the player's settings kept apart from the store.</summary>
    public PlayerSettings PlayerSettings { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    public UiSystem Ui { get; }
    public AudioSettings Audio { get; }
    public DeviceServices Device { get; }
    public Log Log { get; }

    /// <summary>Window size in pixels; the host sets it (headless: 1280x720).</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public float TimeScale { get => Time.TimeScale; set => Time.TimeScale = value; }
    public Scene CurrentScene => Scenes.Current;
    public bool IsPaused => _paused;
    internal bool IsDrawing { get; private set; }

    /// <summary>Opens the first scene (or <see cref="GameOptions.StartScene"/>).</summary>
    public void Start()
    {
        if (_started) return;
        _started = true;
        var first = Options.StartScene ?? Scenes.Catalogue.FirstScene ?? throw new InvalidOperationException("The scene catalogue is empty");
        if (!Scenes.Catalogue.Contains(first))
        {
            Log.Error($"Scene '{first}' couldn't be loaded because it has not been added to the build");
            first = Scenes.Catalogue.FirstScene ?? throw new InvalidOperationException("The scene catalogue is empty");
        }
        Scenes.Switch(first);
    }

    /// <summary>
    /// Runs one frame of the loop. While the application is paused (in the background, or under a
    /// full-screen ad) only unscaled time moves: the UI and the persistent objects run, the scene,
    /// physics and timed sequences wait. An exception out of the frame (or out of its physics step) is
    /// logged once, with the scene's name, and the game goes on.
    /// </summary>
    public void Frame()
    {
        try
        {
            RunFrame();
        }
        catch (Exception e)
        {
            ReportFault("A frame", e);
            Input.EndFrame();
        }
    }

    private readonly HashSet<string> _reportedFaults = new(StringComparer.Ordinal);

    /// <summary>Faults caught by <see cref="Frame"/> so far, each logged the first time only.</summary>
    public int FrameFaults { get; private set; }

    private void ReportFault(string what, Exception e)
    {
        FrameFaults++;
        var scene = Scenes.Current.Name;
        if (_reportedFaults.Add($"{what}|{scene}|{e.GetType().FullName}|{ThrowSite(e)}"))
            Log.Error($"{what} of scene {scene} failed (logged once; the game goes on): {e}");
    }

    // a native build keeps no reflection data for most methods, so its TargetSite is null: the top line of the stack
    // (without the code offset) tells the places apart there
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "a key only; without the method's metadata the stack's top line stands in")]
    internal static string ThrowSite(Exception e)
    {
        if (e.TargetSite is { } site) return site.ToString() ?? "";
        var top = e.StackTrace.AsSpan().TrimStart();
        int end = top.IndexOfAny('\r', '\n');
        if (end >= 0) top = top[..end];
        int offset = top.IndexOf(" + 0x", StringComparison.Ordinal);
        return (offset >= 0 ? top[..offset] : top).ToString();
    }

    private void RunFrame()
    {
        if (!_started) Start();
        double dt = _clock.NextFrameDelta();
        Time.Advance(dt, _paused);
        Input.BeginFrame();
        Ui.ProcessInput();
        MainThread.Drain();
        if (_paused)
        {
            Scenes.Persistent.RunStarts();
            Scenes.Persistent.RunUpdates();
            Scenes.Persistent.RunLateUpdates();
            if (Scenes.Persistent.FlushDestroys()) Sequences.ForgetRemoved();
            Store.Tick(Time.UnscaledDeltaTime);
            PlayerSettings.Tick(Time.UnscaledDeltaTime);
            Input.EndFrame();
            return;
        }
        try
        {
            Physics.Simulate(Time.DeltaTime);
        }
        catch (Exception e)
        {
            ReportFault("The physics step", e);
        }
        var persistent = Scenes.Persistent;
        var current = Scenes.Current;
        persistent.RunStarts();
        current.RunStarts();
        persistent.RunUpdates();
        current.RunUpdates();
        Sequences.Advance();
        persistent.RunLateUpdates();
        current.RunLateUpdates();
        bool removed = persistent.FlushDestroys() | current.FlushDestroys();
        if (removed) Sequences.ForgetRemoved();
        Scenes.EndOfFrame();
        Store.Tick(Time.UnscaledDeltaTime);
        PlayerSettings.Tick(Time.UnscaledDeltaTime);
        Input.EndFrame();
    }

    /// <summary>The host wraps its drawing in this so a script can't change the scene mid-draw.</summary>
    public void BeginDraw() => IsDrawing = true;
    public void EndDraw() => IsDrawing = false;

    /// <summary>
    /// The application goes to (true) or returns from (false) the background. Several things can hold it
    /// there at once (the window losing focus, a full-screen ad): each says so under its own name, and the
    /// game returns only when none holds it any more.
    /// </summary>
    public void SetApplicationPaused(bool paused, string holder = "app")
    {
        if (paused) _pauseHolders.Add(holder); else _pauseHolders.Remove(holder);
        bool now = _pauseHolders.Count > 0;
        if (_paused == now) return;
        _paused = now;
        Scenes.Persistent.BroadcastPause(now);
        Scenes.Current.BroadcastPause(now);
        if (now) Store.Persist();
    }

    private readonly HashSet<string> _pauseHolders = new(StringComparer.Ordinal);

    public void Dispose()
    {
        PlayerSettings.Save();
        Store.Dispose();
        Physics.Dispose();
        Log.Dispose();
    }
}
