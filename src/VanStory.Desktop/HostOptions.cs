namespace VanStory.Desktop;

/// <summary>What the command line asked for, checked and ready to run.</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    /// <summary>Game seconds to run headless; null runs until the game quits.</summary>
    public double? RunFor { get; init; }
    public string? ScreenshotPath { get; init; }
    public double ScreenshotAt { get; init; }
    /// <summary>The screenshot time is wall-clock seconds since start, not game time.</summary>
    public bool ScreenshotAtWallClock { get; init; }
    /// <summary>--size was given: it wins over the window size the player last left.</summary>
    public bool SizeGiven { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    /// <summary>--fullscreen: open full screen whatever was stored.</summary>
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
    public string? StartScene { get; init; }
    /// <summary>Uncapped frame rate, figures printed at exit.</summary>
    public bool FpsReport { get; init; }
    /// <summary>--no-ui: the UI is not painted (a measure of its cost).</summary>
    public bool NoUi { get; init; }
    /// <summary>--frame-log: where each frame's times are written at exit.</summary>
    public string? FrameLog { get; init; }
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();
}
