using VanStory.Engine;
using VanStory.Engine.Device;

namespace VanStory.Platform.Ads;

/// <summary>How the simulated ad network behaves for a run.</summary>
public sealed record AdNetworkSettings
{
    /// <summary>Share of load requests that get an ad; the rest fail with "No fill".</summary>
    public double FillRate { get; init; } = 1.0;
    /// <summary>Seconds from a load request (or the consent update) to its answer.</summary>
    public double LoadLatency { get; init; } = 0.5;
    /// <summary>Share of load requests that fail with an internal error.</summary>
    public double LoadFailRate { get; init; }
    /// <summary>Share of shows that fail to open.</summary>
    public double ShowFailRate { get; init; }
    /// <summary>Off: every load and the consent update fail with a network error.</summary>
    public bool NetworkReachable { get; init; } = true;
    public int Seed { get; init; } = 1;
    /// <summary>The consent step asks for a form, shown as a dialog.</summary>
    public bool ConsentFormRequired { get; init; }
    /// <summary>Seconds before a full-screen test ad offers its close button.</summary>
    public double CloseAfter { get; init; } = 3.0;
    /// <summary>Seconds a rewarded test ad plays before it pays.</summary>
    public double RewardAfter { get; init; } = 5.0;
    /// <summary>A full-screen test ad closes itself once it may (a rewarded one after paying), as a player who watches it through.</summary>
    public bool AutoClose { get; init; }
    /// <summary>
    /// Frequency cap: seconds after a full-screen ad closes before an interstitial or app-open ad can be shown
    /// again; inside it such an ad reads as not ready. Rewarded formats are the player's choice and are never held.
    /// </summary>
    public double MinInterval { get; init; } = 60.0;

    /// <param name="autoCloseByDefault">whether nobody is there to press close (headless runs and tests)</param>
    public static AdNetworkSettings From(IReadOnlyDictionary<string, string> settings, Log log, bool autoCloseByDefault = false)
    {
        var r = new SettingReader(settings, log);
        var d = new AdNetworkSettings();
        return new AdNetworkSettings
        {
            FillRate = r.Number("ads.fill", d.FillRate, 0, 1),
            LoadLatency = r.Number("ads.latency", d.LoadLatency, 0, 60),
            LoadFailRate = r.Number("ads.loadFail", d.LoadFailRate, 0, 1),
            ShowFailRate = r.Number("ads.showFail", d.ShowFailRate, 0, 1),
            NetworkReachable = r.Flag("network", d.NetworkReachable),
            Seed = r.Integer("ads.seed", d.Seed),
            ConsentFormRequired = r.Flag("ads.consentForm", d.ConsentFormRequired),
            CloseAfter = r.Number("ads.closeAfter", d.CloseAfter, 0, 60),
            RewardAfter = r.Number("ads.rewardAfter", d.RewardAfter, 0, 60),
            AutoClose = r.Flag("ads.autoClose", autoCloseByDefault),
            MinInterval = r.Number("ads.minInterval", d.MinInterval, 0, 86400),
        };
    }
}
