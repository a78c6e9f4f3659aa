using VanStory.Engine;
using VanStory.Engine.Device;
using VanStory.Platform.Ads;

namespace VanStory.Platform.RemoteConfig;

/// <summary>Where the switches come from: empty for the file bundled with the game, a file path, or an http(s) address.</summary>
public sealed record RemoteConfigSettings
{
    public const string BundledFile = "content/remote_config.json";

    public string Source { get; init; } = "";
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(5);
    /// <summary>Off: the service can't be reached, whatever the source.</summary>
    public bool NetworkReachable { get; init; } = true;

    public static string BundledPath => Path.Combine(AppContext.BaseDirectory, BundledFile);

    public static RemoteConfigSettings From(IReadOnlyDictionary<string, string> settings, Log log)
    {
        var r = new SettingReader(settings, log);
        return new RemoteConfigSettings
        {
            Source = r.Text("remoteconfig.source", ""),
            Timeout = TimeSpan.FromSeconds(r.Number("remoteconfig.timeout", 5, 0.05, 120)),
            NetworkReachable = r.Flag("network", true),
        };
    }
}
