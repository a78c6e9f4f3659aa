namespace VanStory.Engine.Core;

/// <summary>How a game is set up by its host.</summary>
public sealed class GameOptions
{
    /// <summary>The player's data folder (store, log). Null: the platform's default for this user.</summary>
    public string? DataDir { get; init; }

    /// <summary>Open outside pages in the system's browser (the window), or only record them (tests).</summary>
    public bool OpenPagesForReal { get; init; }

    /// <summary>A person is playing (the window, no tool driving it): things that wait for a click may wait.</summary>
    public bool Interactive { get; init; }

    /// <summary>Echo log lines to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Scene to open instead of the catalogue's first (tools: "testdrive").</summary>
    public string? StartScene { get; init; }

    /// <summary>Keep the store only in memory (benchmarks).</summary>
    public bool InMemoryStore { get; init; }

    /// <summary>Free-form settings a host passes on to the game (ads, remote config, autoplay).</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();

    public static string DefaultDataDir()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(root, "VanStory");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "VanStory");
    }
}
