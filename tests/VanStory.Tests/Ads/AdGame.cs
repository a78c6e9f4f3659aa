using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Game.Ads;
using VanStory.Game.State;
using VanStory.Platform.Ads;

namespace VanStory.Tests.Ads;

/// <summary>
/// A small game for the ad tests: a first scene with the ad objects and a second plain scene. The network
/// answers with no latency unless told otherwise; its callbacks still arrive on a worker thread.
/// </summary>
internal sealed class AdGame : IDisposable
{
    public const string First = "First", Second = "Second";
    public const double StepLimit = 30;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vs-ads-" + Guid.NewGuid().ToString("N"));

    public AdGame(Dictionary<string, string>? settings = null, Action<Scene>? extra = null)
    {
        CrossSceneState.ResetAll();
        var all = new Dictionary<string, string> { ["ads.latency"] = "0", ["ads.autoClose"] = "false", ["ads.minInterval"] = "0" };
        foreach (var (k, v) in settings ?? new()) all[k] = v;
        var catalogue = new SceneCatalogue()
            .Add(First, s => { AdObjects.Create(s); extra?.Invoke(s); })
            .Add(Second, s => s.Create("Ground"));
        Host = new HeadlessHost(catalogue, new GameOptions { DataDir = _dataDir, InMemoryStore = true, LogToConsole = false, Settings = all });
        Host.Start();
    }

    public HeadlessHost Host { get; }
    public GameRuntime Game => Host.Game;
    public AdmobAdManager Manager => AdmobAdManager.instance!;
    public CallAds Ads => CallAds.instance!;
    public AdNetwork Network => AdNetwork.For(Game);
    public TestAdOverlay? Overlay => Network.Overlay;

    public void Until(Func<bool> condition, string what) => Host.RunUntil(condition, StepLimit, what);

    /// <summary>Boots until the manager's start-up loads have been answered and the remote switches have arrived or failed.</summary>
    public AdGame Ready()
    {
        Until(() => Logged("startInit"), "the ad network to initialise");
        UntilAnswered(() => Logged("✅ Remote data loaded") || Logged("⚠️") || Logged("❌"), "the remote configuration");
        Host.Step(3);
        return this;
    }

    /// <summary>
    /// Steps frames until an answer from a worker thread (the configuration file read on the thread pool) has come:
    /// 30 s of virtual time step in a few milliseconds, which a busy machine may not give the worker, so each frame
    /// also yields a millisecond. The wait is for the worker, not a timing: the clock still moves one frame at a time.
    /// </summary>
    public void UntilAnswered(Func<bool> condition, string what)
    {
        double end = Game.Time.UnscaledTime + StepLimit;
        while (!condition())
        {
            if (Game.Time.UnscaledTime >= end) throw new TimeoutException($"Waited {StepLimit} s for {what}; scene {Host.SceneName} at {Host.Time:0.00} s");
            Host.Step();
            if (!condition()) Thread.Sleep(1);
        }
    }

    /// <summary>Sets every remote switch at once (after the configuration has been copied).</summary>
    public static void SetAllSwitches(bool value)
    {
        foreach (var f in SwitchFields) f.SetValue(null, value);
    }

    public static IReadOnlyList<System.Reflection.FieldInfo> SwitchFields =>
        typeof(CallAds).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.FieldType == typeof(bool) && f.Name is not (nameof(CallAds.isRemoteConfig) or nameof(CallAds.dataFetched)))
            .ToArray();

    public int LoadsOf(AdFormat format) => Network.Loads.Count(l => l.Format == format);

    public bool Logged(string text) => Game.Log.Contains(text);

    /// <summary>Waits for the full-screen ad to come up.</summary>
    public TestAdOverlay WaitForAd()
    {
        Until(() => Overlay != null, "a full-screen test ad");
        return Overlay!;
    }

    /// <summary>Lets the ad play for <paramref name="seconds"/> of real time, then presses its close button.</summary>
    public void CloseAdAfter(double seconds)
    {
        Host.AdvanceReal(seconds);
        Host.Click("TestAdOverlay/Card/Close");
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
