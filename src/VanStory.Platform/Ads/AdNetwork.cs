using System.Runtime.CompilerServices;
using VanStory.Engine.Core;

namespace VanStory.Platform.Ads;

/// <summary>
/// A simulated ad network with the calls a mobile ad service offers: initialise, load each full-screen format
/// by unit identifier, show, banners, consent. Every unit identifier serves test ads. Its behaviour (fill,
/// latency, failures, reachability) is fixed per run by <see cref="AdNetworkSettings"/> and seeded.
/// Its own state changes on the main thread, once a frame; every callback into the game arrives on a
/// worker thread. While a full-screen ad is up the game is paused, as a phone app is.
/// </summary>
public sealed class AdNetwork
{
    private static readonly ConditionalWeakTable<GameRuntime, AdNetwork> Networks = new();

    private const int RewardAmount = 10;
    private const string RewardType = "coins";
    private const long ImpressionValueMicros = 1500;

    private readonly object _gate = new();
    private readonly List<(double Due, Action Step)> _steps = new();
    private readonly List<Action> _outbox = new();
    private readonly List<Action> _due = new();
    private readonly List<AdLoadRecord> _loads = new();
    private readonly List<BannerView> _banners = new();
    private readonly Random _random;
    private readonly CallbackWorker _worker;
    private readonly int _mainThreadId;
    private int _responses;
    private SceneObject? _bannerCanvas;
    private double _lastClosedAt = double.NegativeInfinity;

    private AdNetwork(GameRuntime game, AdNetworkSettings settings)
    {
        Game = game;
        Settings = settings;
        _random = new Random(settings.Seed);
        _worker = new CallbackWorker(game.Log);
        _mainThreadId = Environment.CurrentManagedThreadId;
        ConsentInformation = new ConsentInformation(this);
        ConsentForm = new ConsentForm(this);
        game.Scenes.Persistent.Create("AdNetwork").AddComponent(new AdNetworkPump(this));
    }

    /// <summary>
    /// The network of this game, made on first use from the game's settings (on the main thread). Test ads close
    /// themselves unless the game runs in an interactive window, where the player closes them.
    /// </summary>
    public static AdNetwork For(GameRuntime game) =>
        Networks.GetValue(game, static g => new AdNetwork(g, AdNetworkSettings.From(g.Options.Settings, g.Log, autoCloseByDefault: !g.Options.Interactive)));

    public GameRuntime Game { get; }
    public AdNetworkSettings Settings { get; }
    public ConsentInformation ConsentInformation { get; }
    public ConsentForm ConsentForm { get; }
    public bool IsInitialized { get; private set; }

    /// <summary>The full-screen ad on screen now, if any.</summary>
    public FullScreenAd? Presenting { get; private set; }
    public TestAdOverlay? Overlay { get; private set; }

    public IReadOnlyList<AdLoadRecord> Loads
    {
        get { lock (_gate) return _loads.ToArray(); }
    }

    /// <summary>Every banner view made this run, in order, destroyed ones included.</summary>
    public IReadOnlyList<BannerView> Banners
    {
        get { lock (_gate) return _banners.ToArray(); }
    }

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        Schedule(0, () =>
        {
            IsInitialized = true;
            Deliver(() => onComplete(new InitializationStatus(true)));
        });
    }

    public void LoadInterstitialAd(string unitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> callback) =>
        Load(AdFormat.Interstitial, unitId, request, info => new InterstitialAd(this, info), callback);

    public void LoadAppOpenAd(string unitId, AdRequest request, Action<AppOpenAd?, LoadAdError?> callback) =>
        Load(AdFormat.AppOpen, unitId, request, info => new AppOpenAd(this, info), callback);

    public void LoadRewardedInterstitialAd(string unitId, AdRequest request, Action<RewardedInterstitialAd?, LoadAdError?> callback) =>
        Load(AdFormat.RewardedInterstitial, unitId, request, info => new RewardedInterstitialAd(this, info), callback);

    public void LoadRewardedAd(string unitId, AdRequest request, Action<RewardedAd?, LoadAdError?> callback) =>
        Load(AdFormat.Rewarded, unitId, request, info => new RewardedAd(this, info), callback);

    public BannerView CreateBannerView(string unitId, AdSize size, AdPosition position)
    {
        var view = new BannerView(this, unitId, size, position);
        lock (_gate) _banners.Add(view);
        return view;
    }

    private void Load<T>(AdFormat format, string unitId, AdRequest request, Func<ResponseInfo, T> make, Action<T?, LoadAdError?> callback)
        where T : FullScreenAd
    {
        var error = DecideLoad(format, unitId, request);
        Schedule(Settings.LoadLatency, () =>
        {
            if (error != null) { Deliver(() => callback(null, error)); return; }
            var ad = make(NewResponse(unitId, format));
            Deliver(() => callback(ad, null));
        });
    }

    /// <summary>Records a load and draws its outcome now, so a seeded run answers the same loads the same way.</summary>
    internal LoadAdError? DecideLoad(AdFormat format, string unitId, AdRequest request)
    {
        lock (_gate)
        {
            _loads.Add(new AdLoadRecord(format, unitId, request.Keywords.ToArray()));
            double failRoll = _random.NextDouble(), fillRoll = _random.NextDouble();
            if (string.IsNullOrWhiteSpace(unitId)) return new LoadAdError(1, "Invalid request: the unit identifier is empty.");
            if (!Settings.NetworkReachable) return LoadAdError.Network();
            if (failRoll < Settings.LoadFailRate) return LoadAdError.Internal();
            if (fillRoll >= Settings.FillRate) return LoadAdError.Empty();
            return null;
        }
    }

    internal bool DrawShowFailure()
    {
        lock (_gate) return _random.NextDouble() < Settings.ShowFailRate;
    }

    internal ResponseInfo NewResponse(string unitId, AdFormat format) =>
        new($"test-{Interlocked.Increment(ref _responses):D4}", unitId, format);

    // ---- full-screen presentation (main thread) ----

    /// <summary>The frequency cap holds this format back now (see <see cref="AdNetworkSettings.MinInterval"/>).</summary>
    internal bool Capped(AdFormat format) =>
        format is AdFormat.Interstitial or AdFormat.AppOpen
        && Game.Time.UnscaledTime - _lastClosedAt < Settings.MinInterval - 1e-9;

    internal void Present(FullScreenAd ad, AdError? error)
    {
        if (ad.IsDestroyed) return;
        if (error == null && Presenting != null) error = new AdError(3, "Another full-screen ad is already showing.");
        if (error == null && Capped(ad.Format)) error = new AdError(4, "Frequency cap: too soon after the last full-screen ad.");
        if (error != null) { ad.RaiseFailedToOpen(error); return; }
        Presenting = ad;
        Overlay = TestAdOverlay.Build(this, ad);
        Game.SetApplicationPaused(true, "fullscreen-ad");
        ad.RaiseOpened();
        ad.RaiseImpression();
        ad.RaisePaid(new AdValue(ImpressionValueMicros, "USD"));
    }

    internal void GrantReward(FullScreenAd ad) => ad.RaiseReward(new Reward(RewardType, RewardAmount));

    internal void Dismiss(FullScreenAd ad)
    {
        if (Presenting != ad) return;
        Presenting = null;
        _lastClosedAt = Game.Time.UnscaledTime;
        Overlay?.Object.Destroy();
        Overlay = null;
        Game.SetApplicationPaused(false, "fullscreen-ad");
        ad.RaiseClosed();
    }

    /// <summary>The banners' canvas, under the full-screen ads and over the game's panels.</summary>
    internal SceneObject BannerCanvas()
    {
        if (_bannerCanvas is { IsDestroyed: false }) return _bannerCanvas;
        _bannerCanvas = Game.Scenes.Persistent.Create("AdBanners");
        _bannerCanvas.AddComponent(new Engine.Ui.Canvas { SortOrder = TestAdUi.BannerSortOrder });
        return _bannerCanvas;
    }

    // ---- scheduling ----

    /// <summary>A step of the network itself, run on the main thread once <paramref name="delay"/> seconds of real time have passed.</summary>
    internal void Schedule(double delay, Action step)
    {
        double due = Game.Time.UnscaledTime + delay;
        lock (_gate)
        {
            // kept in the order the steps run (due time, then the order they came in), so a frame only reads the
            // front of the list instead of sorting it
            int at = _steps.Count;
            while (at > 0 && _steps[at - 1].Due > due) at--;
            _steps.Insert(at, (due, step));
        }
    }

    /// <summary>Runs <paramref name="step"/> now when on the main thread, otherwise in the next frame.</summary>
    internal void OnMain(Action step)
    {
        if (Environment.CurrentManagedThreadId == _mainThreadId) step();
        else Schedule(0, step);
    }

    /// <summary>A callback into the game; it runs on the worker thread in this frame's batch.</summary>
    internal void Deliver(Action callback)
    {
        lock (_gate) _outbox.Add(callback);
    }

    internal void Pump()
    {
        double now = Game.Time.UnscaledTime;
        var due = _due;
        due.Clear();
        lock (_gate)
        {
            int n = 0;
            while (n < _steps.Count && _steps[n].Due <= now + 1e-9) due.Add(_steps[n++].Step);
            _steps.RemoveRange(0, n);
        }
        foreach (var step in due)
        {
            try { step(); }
            catch (Exception e) { Game.Log.Error($"Ad network step failed: {e}"); }
        }
        Action[] batch;
        lock (_gate)
        {
            if (_outbox.Count == 0) return;
            batch = _outbox.ToArray();
            _outbox.Clear();
        }
        _worker.Run(batch);
    }
}
