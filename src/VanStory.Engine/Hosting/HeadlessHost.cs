using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Device;
using VanStory.Engine.Input;
using VanStory.Engine.Ui;
namespace VanStory.Engine.Hosting;

/// <summary>
/// Runs a game without a window on a manual clock, as fast as it can: tests and tools step frames,
/// advance game seconds, press buttons by path, type, press keys and read the log.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly ManualClock _clock;

    public HeadlessHost(SceneCatalogue catalogue, GameOptions options, double frameSeconds = 1.0 / 60.0)
    {
        _clock = new ManualClock { Step = frameSeconds };
        Game = new GameRuntime(options, catalogue, _clock);
    }

    public GameRuntime Game { get; }
    public double Time => Game.Time.Time;
    public string SceneName => Game.Scenes.Current.Name;
    public Log Log => Game.Log;

    public double FrameSeconds { get => _clock.Step; set => _clock.Step = value; }

    public HeadlessHost Start()
    {
        Game.Start();
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Game.Frame();
    }

    /// <summary>Advances scaled game time by at least <paramref name="seconds"/>, a frame at a time.</summary>
    public void Advance(double seconds)
    {
        double end = Game.Time.Time + seconds - 1e-9;
        int guard = 0;
        while (Game.Time.Time < end)
        {
            Game.Frame();
            if ((Game.TimeScale == 0 || Game.IsPaused) && ++guard > 100000)
                throw new TimeoutException(Game.IsPaused ? "The game is paused: game time does not advance" : "Time scale is 0: game time does not advance");
        }
    }

    /// <summary>Advances unscaled time, for moments when the time scale is 0.</summary>
    public void AdvanceReal(double seconds)
    {
        double end = Game.Time.UnscaledTime + seconds - 1e-9;
        while (Game.Time.UnscaledTime < end) Game.Frame();
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails naming what it waited for.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds, string what)
    {
        double end = Game.Time.UnscaledTime + maxSeconds;
        while (!condition())
        {
            if (Game.Time.UnscaledTime >= end)
                throw new TimeoutException($"Waited {maxSeconds} s for {what}; scene {SceneName} at {Time:0.00} s");
            Game.Frame();
        }
    }

    public SceneObject? Find(string path) => Game.Scenes.Find(path);

    public SceneObject Get(string path) => Find(path) ?? throw new InvalidOperationException($"No object at {path} in scene {SceneName}");

    public bool IsShown(string path) => Find(path)?.IsLive ?? false;

    /// <summary>Clicks the button at <paramref name="path"/>; fails if it is hidden or not interactable.</summary>
    public void Click(string path)
    {
        var b = Get(path).GetComponent<Button>() ?? throw new InvalidOperationException($"{path} is not a button");
        if (!b.Click()) throw new InvalidOperationException($"Button {path} can't be pressed now (hidden or not interactable)");
    }

    /// <summary>Focuses the text field at <paramref name="path"/> and types into it through the input system.</summary>
    public void Type(string path, string text)
    {
        var f = Get(path).GetComponent<InputField>() ?? throw new InvalidOperationException($"{path} is not a text field");
        Game.Ui.Focus(f);
        Game.Input.Type(text);
        Step();
    }

    /// <summary>Presses and releases a key over one frame.</summary>
    public void Press(Key key)
    {
        Game.Input.TapKey(key);
        Step();
    }

    public void Hold(Key key, bool held) => Game.Input.SetKey(key, held);
    public void SetAxis(string name, float value) => Game.Input.SetAxis(name, value);

    /// <summary>Moves the mouse to a point in window pixels and clicks there over one frame.</summary>
    public void ClickAt(Vector2 point)
    {
        Game.Input.SetMouse(point);
        Game.Input.SetMouseButton(MouseButton.Left, true);
        Step();
        Game.Input.SetMouseButton(MouseButton.Left, false);
        Step();
    }

    public IReadOnlyList<LogLine> LogLines => Game.Log.Lines;

    public void Dispose() => Game.Dispose();
}
