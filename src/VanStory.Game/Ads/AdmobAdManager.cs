/*
 * Connects the game to the ad network. Awake sets up the network and the main-thread queue, and
 * once initialization answers, OnInitializationComp checks the banner ids and starts the first
 * loads; banners are created only when asked for. Each full-screen format has a Load method that
 * stores the ad and attaches its handlers, and a Show method that checks CanShowAd first. The
 * formats share wentToBackground: OnApplicationPause sets it, ad events clear it, and
 * DelayInAppOpen reads it to decide whether an app-open ad is due. Banner calls go through
 * ShowSlot, and their answers come back through ChangeBannerBools.
 */
using System.Collections;
using System.Globalization;
using VanStory.Engine.Core;
using VanStory.Engine.Sequences;
using VanStory.Platform.Ads;

namespace VanStory.Game.Ads;

/// <summary>
/// The game's single entry point to the ad network: keeps one ad of each full-screen format loaded, shows
/// on request, reloads after use, shows an app-open ad on the return from the background, and runs the six
/// banner slots. The network answers on its worker thread; every answer is handed to the main thread here,
/// so the flags below are only touched there and reward actions may change scene objects and the store.
/// </summary>
public sealed class AdmobAdManager : Component
{
    public const string TestBannerId = "ca-app-pub-3940256099942544/6300978111";
    public const string TestInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public const string TestAppOpenId = "ca-app-pub-3940256099942544/9257395921";
    public const string TestRewardedInterstitialId = "ca-app-pub-3940256099942544/5354046379";
    public const string TestRewardedId = "ca-app-pub-3940256099942544/5224354917";

    private const float AppOpenDelay = 0.15f;
    private const float NoNetPanelSeconds = 1.5f;
    /// <summary>
    /// Caps RetryDelay: attempt 1 gives 2^1 = 2 seconds, attempt 6 gives 64, and attempt 7 still
    /// gives 2^min(6, 7) = 64.
    /// </summary>
    private const int MaxRetryExponent = 6;
    private const int CustomAdaptiveWidth = 500;

    public static AdmobAdManager? instance;

    public bool ShowTestAds;
    public bool stopShowingAds;
    public string interstitialAdID = "";
    public string RewardeInterstitialAdID = "";
    public bool wantToShowRewardedInterstitialAd;
    public RewardedInterstitialAd? _rewardedInterstitialAd;
    public RewardedAd? _rewardedAd;
    public string rewardedVideoID = "";
    public bool wantToShowVideoAd;
    public string appOpenAdID = "";
    public bool showAppOpenAd;
    public AppOpenAd? appOpenAd;
    public SceneObject? noNetPanel;
    // the six banner places; the public names below are the manager's own and read through to them
    private readonly BannerSlot _topLeft = new(() => AdSize.Banner, AdPosition.TopLeft);
    private readonly BannerSlot _topRight = new(() => AdSize.Banner, AdPosition.TopRight);
    private readonly BannerSlot _rectangleBottomLeft = new(() => AdSize.MediumRectangle, AdPosition.BottomLeft);
    /// <summary>
    /// The size is a delegate, read afresh each time a banner is created, so an adaptive banner is
    /// measured for the orientation at that moment and not for the one at start-up.
    /// </summary>
    private readonly BannerSlot _fullAdaptiveTop = new(() => AdSize.AdaptiveForCurrentOrientation(AdSize.FullWidth), AdPosition.Top);
    private readonly BannerSlot _customWidthAdaptiveTop = new(() => AdSize.AdaptiveForCurrentOrientation(CustomAdaptiveWidth), AdPosition.Top);
    private readonly BannerSlot _smartTop = new(() => AdSize.SmartBanner, AdPosition.Top);
    /// <summary>
    /// Builds a new array on each read. A new slot must be listed here too, or ChangeBannerBools
    /// will not find its view and its Loaded flag stays false.
    /// </summary>
    private BannerSlot[] Slots => [_topLeft, _topRight, _rectangleBottomLeft, _fullAdaptiveTop, _customWidthAdaptiveTop, _smartTop];

    /// <summary>
    /// These properties hold no state of their own: a write goes into the slot, so setting a Loaded
    /// flag to false makes the next show create a new view.
    /// </summary>
    public BannerView? bannerViewTopLeft { get => _topLeft.View; set => _topLeft.View = value; }
    public BannerView? bannerViewTopRight { get => _topRight.View; set => _topRight.View = value; }
    public BannerView? bannerViewRectangleBottomLeft { get => _rectangleBottomLeft.View; set => _rectangleBottomLeft.View = value; }
    public BannerView? bannerViewFullAdaptiveTop { get => _fullAdaptiveTop.View; set => _fullAdaptiveTop.View = value; }
    public BannerView? bannerViewCustomWidthAdaptiveTop { get => _customWidthAdaptiveTop.View; set => _customWidthAdaptiveTop.View = value; }
    public BannerView? bannerViewSmartTop { get => _smartTop.View; set => _smartTop.View = value; }
    public bool bannerViewTopLeftLoaded { get => _topLeft.Loaded; set => _topLeft.Loaded = value; }
    public bool bannerViewTopRightLoaded { get => _topRight.Loaded; set => _topRight.Loaded = value; }
    public bool bannerViewRectangleBottomLeftLoaded { get => _rectangleBottomLeft.Loaded; set => _rectangleBottomLeft.Loaded = value; }
    public bool bannerViewFullAdaptiveTopLoaded { get => _fullAdaptiveTop.Loaded; set => _fullAdaptiveTop.Loaded = value; }
    public bool bannerViewCustomWidthAdaptiveTopLoaded { get => _customWidthAdaptiveTop.Loaded; set => _customWidthAdaptiveTop.Loaded = value; }
    public bool bannerViewSmartTopLoaded { get => _smartTop.Loaded; set => _smartTop.Loaded = value; }
    public bool bannerViewTopLeftShowing { get => _topLeft.Showing; set => _topLeft.Showing = value; }
    public bool bannerViewTopRightShowing { get => _topRight.Showing; set => _topRight.Showing = value; }
    public bool bannerViewRectangleBottomLeftShowing { get => _rectangleBottomLeft.Showing; set => _rectangleBottomLeft.Showing = value; }
    public bool bannerViewFullAdaptiveTopShowing { get => _fullAdaptiveTop.Showing; set => _fullAdaptiveTop.Showing = value; }
    public bool bannerViewCustomWidthAdaptiveTopShowing { get => _customWidthAdaptiveTop.Showing; set => _customWidthAdaptiveTop.Showing = value; }
    public bool bannerViewSmartTopShowing { get => _smartTop.Showing; set => _smartTop.Showing = value; }
    public string[] admobBannerIds = [];
    /// <summary>
    /// Index in admobBannerIds of the id the next created banner takes; it wraps to 0 at the end of
    /// the list and does not move while ShowTestAds is set.
    /// </summary>
    public int bannerInc;
    public InterstitialAd? _interstitialAd;
    /// <summary>
    /// True from the start of a load until that load fails or its ad is opened, closed or fails to
    /// open. A waiting ad therefore keeps it set, and LoadInterstitialAd leaves that ad alone.
    /// </summary>
    public bool isLoadingIntersitialAd;
    /// <summary>
    /// True after a pause that may earn an app-open ad on the return. The handlers of the
    /// interstitial and rewarded formats clear it, so that coming back from one of those ads does
    /// not bring up another.
    /// </summary>
    public bool wentToBackground;
    public bool isLoadingRewardedINtersitialAd;
    public bool isLoadedRewardedIntersitialAd;
    public int retryAttemptRewarded;

    /// <summary>The one targeting keyword of rewarded-interstitial requests.</summary>
    public string rewardedInterstitialKeyword = "driving";

    private AdNetwork _network = null!;
    private MainThreadQueue _main = null!;

    public AdNetwork Network => _network;

    /// <summary>
    /// _network and _main are set before InitAds because it calls the first, and the answer is
    /// posted through the second.
    /// </summary>
    public override void Awake()
    {
        if (instance == null) instance = this;
        Game.Scenes.KeepAlive(Object);
        _network = AdNetwork.For(Game);
        _main = Game.MainThread;
        InitAds();
    }

    /// <summary>Runs an answer of the network on the main thread.</summary>
    private void OnMain(Action action) => _main.Post(action);

    /// <summary>
    /// The initialization result is ignored: the first loads start once the network answers,
    /// whatever it reports.
    /// </summary>
    private void InitAds() => _network.Initialize(_ => OnMain(() =>
    {
        Log.Info("startInit");
        OnInitializationComp();
    }));

    private void OnInitializationComp()
    {
        CheckForAdIds();
        LoadInterstitialAd();
        LoadAppOpenAd();
        LoadRewardedInterstitialAd();
        LoadRewardedAd();
    }

    /// <summary>
    /// Looks at the first entry only and writes into the array itself; the length check keeps an
    /// empty list from failing on the index. Later entries are checked one by one in
    /// ShowAdmobBanner.
    /// </summary>
    private void CheckForAdIds()
    {
        if (admobBannerIds.Length > 0 && admobBannerIds[0] == "") admobBannerIds[0] = TestBannerId;
    }

    /// <summary>
    /// Callers store the result back in their id field, so once a test id has been picked the field
    /// keeps it for later loads too, even if ShowTestAds is switched off.
    /// </summary>
    private string FixedId(string id, string testId) => string.IsNullOrEmpty(id) || ShowTestAds ? testId : id;

    private static AdRequest CreateAdRequest() => new();

    // ---- interstitial ----

    public void LoadInterstitialAd()
    {
        if (stopShowingAds || isLoadingIntersitialAd) return;
        Log.Info("loading intersitial ad");
        isLoadingIntersitialAd = true;
        if (_interstitialAd != null)
        {
            _interstitialAd.Destroy();
            _interstitialAd = null;
        }
        interstitialAdID = FixedId(interstitialAdID, TestInterstitialId);
        _network.LoadInterstitialAd(interstitialAdID, CreateAdRequest(), (ad, error) => OnMain(() =>
        {
            if (error != null || ad == null)
            {
                Log.Info("interstitial ad failed to load an ad with error : " + error);
                // Clearing the flag lets the next ShowAdmobInterstitialAd ask again; a failed load
                // is not repeated by itself.
                isLoadingIntersitialAd = false;
                return;
            }
            Log.Info("Interstitial ad loaded with response : " + ad.GetResponseInfo());
            _interstitialAd = ad;
            // Storing the ad and attaching its handlers happen in one main-thread step, so no Show
            // call on that thread can come between them and miss an event.
            RegisterReloadHandler(ad);
        }));
    }

    public void ShowAdmobInterstitialAd()
    {
        if (stopShowingAds) return;
        if (_interstitialAd != null && _interstitialAd.CanShowAd())
        {
            _interstitialAd.Show();
        }
        else
        {
            LoadInterstitialAd();
            wentToBackground = false;
        }
    }

    /// <summary>
    /// Closed and FailedToOpen must clear isLoadingIntersitialAd before they call
    /// LoadInterstitialAd, which otherwise returns at its first check and leaves no next ad.
    /// </summary>
    private void RegisterReloadHandler(InterstitialAd ad)
    {
        ad.Opened += () => OnMain(() =>
        {
            isLoadingIntersitialAd = false;
            wentToBackground = false;
            Log.Info("Intersitial ad opened");
        });
        ad.Closed += () => OnMain(() =>
        {
            isLoadingIntersitialAd = false;
            wentToBackground = false;
            LoadInterstitialAd();
            Log.Info("intersitial ad closed");
        });
        ad.FailedToOpen += _ => OnMain(() =>
        {
            isLoadingIntersitialAd = false;
            wentToBackground = false;
            Log.Info("fail To load");
            LoadInterstitialAd();
            Log.Info("intersitial ad fail to load");
        });
    }

    // ---- app-open and the return from the background ----

    public void LoadAppOpenAd()
    {
        if (stopShowingAds) return;
        if (appOpenAd != null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        appOpenAdID = FixedId(appOpenAdID, TestAppOpenId);
        _network.LoadAppOpenAd(appOpenAdID, CreateAdRequest(), (ad, error) => OnMain(() =>
        {
            if (error != null || ad == null) return;
            appOpenAd = ad;
            RegisterEventHandlers(ad);
        }));
    }

    public void ShowAdmobAppOpenAd()
    {
        if (stopShowingAds) return;
        if (appOpenAd != null && appOpenAd.CanShowAd())
        {
            appOpenAd.Show();
        }
        else
        {
            LoadAppOpenAd();
            Log.Info("App open ad is not ready yet.");
        }
    }

    /// <summary>
    /// Only a failure to open reloads at once. After an ad has been shown, the reload comes from a
    /// later ShowAdmobAppOpenAd that finds CanShowAd false.
    /// </summary>
    private void RegisterEventHandlers(AppOpenAd ad)
    {
        ad.FailedToOpen += error => OnMain(() =>
        {
            LoadAppOpenAd();
            Log.Info("App open ad failed to open full screen content with error : " + error);
        });
    }

    public override void OnApplicationPause(bool pause)
    {
        if (stopShowingAds || !showAppOpenAd) return;
        if (pause)
        {
            wentToBackground = true;
        }
        else
        {
            // Drops a check still pending from an earlier return, so that quick switching back and
            // forth leads to one check, 0.15 seconds after the last return.
            CancelInvoke(nameof(DelayInAppOpen));
            Invoke(_delayInAppOpen ??= DelayInAppOpen, AppOpenDelay);
        }
    }

    // a method group passed to Invoke is a new delegate on every call: each focus change made one
    private Action? _delayInAppOpen, _loadRewardedInterstitialAd;

    /// <summary>
    /// Runs after the delay and not at the return itself: if another ad caused the pause, its
    /// handler may have cleared the flag by now, and then nothing is shown.
    /// </summary>
    public void DelayInAppOpen()
    {
        if (wentToBackground) ShowAdmobAppOpenAd();
    }

    // ---- rewarded interstitial ----

    public void LoadRewardedInterstitialAd()
    {
        if (!wantToShowRewardedInterstitialAd) return;
        RewardeInterstitialAdID = FixedId(RewardeInterstitialAdID, TestRewardedInterstitialId);
        if (isLoadingRewardedINtersitialAd) return;
        // All three conditions are needed: an ad marked as loaded that can no longer be shown
        // falls through, is destroyed and is replaced.
        if (isLoadedRewardedIntersitialAd && _rewardedInterstitialAd != null && _rewardedInterstitialAd.CanShowAd()) return;
        isLoadedRewardedIntersitialAd = false;
        if (_rewardedInterstitialAd != null)
        {
            _rewardedInterstitialAd.Destroy();
            _rewardedInterstitialAd = null;
        }
        // Set before the request goes out, so a delayed load from ShowRewardedInterstitialAd that
        // fires meanwhile returns early.
        isLoadingRewardedINtersitialAd = true;
        Log.Info("Loading the rewarded interstitial ad.");
        var request = CreateAdRequest();
        request.Keywords.Add(rewardedInterstitialKeyword);
        _network.LoadRewardedInterstitialAd(RewardeInterstitialAdID, request, (ad, error) => OnMain(() =>
        {
            if (error != null || ad == null)
            {
                Log.Error("rewarded interstitial ad failed to load an ad with error : " + error);
                isLoadingRewardedINtersitialAd = false;
                isLoadedRewardedIntersitialAd = false;
                return;
            }
            Log.Info("Rewarded interstitial ad loaded with response : " + ad.GetResponseInfo());
            isLoadingRewardedINtersitialAd = false;
            isLoadedRewardedIntersitialAd = true;
            _rewardedInterstitialAd = ad;
            RegisterEventHandlers(ad);
        }));
    }

    /// <summary>
    /// The reward action runs only from the network's reward callback, handed to the main thread,
    /// so an ad that ends without a reward does not run it; null is allowed.
    /// </summary>
    public void ShowRewardedInterstitialAd(Action? rewardAction)
    {
        if (stopShowingAds) return;
        if (_rewardedInterstitialAd != null && _rewardedInterstitialAd.CanShowAd())
        {
            _rewardedInterstitialAd.Show(reward => OnMain(() =>
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded interstitial ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
                isLoadedRewardedIntersitialAd = false;
                rewardAction?.Invoke();
            }));
        }
        else
        {
            wentToBackground = false;
            // Each miss adds one attempt and schedules one more load: the first waits 2 seconds,
            // the third 8. Loads that turn out to be needless end at the early returns in
            // LoadRewardedInterstitialAd.
            retryAttemptRewarded++;
            Invoke(_loadRewardedInterstitialAd ??= LoadRewardedInterstitialAd, RetryDelay(retryAttemptRewarded));
        }
    }

    /// <summary>Seconds before the next load after <paramref name="attempt"/> shows found nothing ready: 2, 4, 8, ... 64.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2, Math.Min(MaxRetryExponent, attempt));

    private void RegisterEventHandlers(RewardedInterstitialAd ad)
    {
        ad.Paid += value => OnMain(() =>
        {
            wentToBackground = false;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded interstitial ad paid {0} {1}.", value.Value, value.CurrencyCode));
        });
        ad.ImpressionRecorded += () => OnMain(() =>
        {
            wentToBackground = false;
            Log.Info("Rewarded interstitial ad recorded an impression.");
        });
        ad.Clicked += () => OnMain(() => Log.Info("Rewarded interstitial ad was clicked."));
        ad.Opened += () => OnMain(() =>
        {
            wentToBackground = false;
            Log.Info("Rewarded interstitial ad full screen content opened.");
        });
        ad.Closed += () => OnMain(() =>
        {
            wentToBackground = false;
            Log.Info("Rewarded interstitial ad full screen content closed.");
            // Marks the ad as used so that the next LoadRewardedInterstitialAd replaces it; this
            // handler starts no load itself.
            isLoadedRewardedIntersitialAd = false;
        });
        ad.FailedToOpen += error => OnMain(() =>
        {
            wentToBackground = false;
            isLoadingRewardedINtersitialAd = false;
            Log.Error("Rewarded interstitial ad failed to open full screen content with error : " + error);
        });
    }

    // ---- rewarded ----

    public void LoadRewardedAd()
    {
        if (stopShowingAds || !wantToShowVideoAd) return;
        rewardedVideoID = FixedId(rewardedVideoID, TestRewardedId);
        if (_rewardedAd != null)
        {
            _rewardedAd.Destroy();
            _rewardedAd = null;
        }
        Log.Info("Loading the rewarded ad.");
        _network.LoadRewardedAd(rewardedVideoID, CreateAdRequest(), (ad, error) => OnMain(() =>
        {
            if (error != null || ad == null)
            {
                Log.Error("Rewarded ad failed to load an ad with error : " + error);
                return;
            }
            Log.Info("Rewarded ad loaded with response : " + ad.GetResponseInfo());
            _rewardedAd = ad;
            RegisterVideoAdEventHandlers(ad);
        }));
    }

    /// <summary>
    /// Hands out the reward through rewardAction when the network grants it. If no ad is ready the
    /// action is not run and no load is started here; reloading belongs to the Closed and
    /// FailedToOpen handlers.
    /// </summary>
    public void ShowRewardedVideoAd(Action? rewardAction)
    {
        if (stopShowingAds || !wantToShowVideoAd) return;
        if (_rewardedAd != null && _rewardedAd.CanShowAd())
        {
            _rewardedAd.Show(reward => OnMain(() =>
            {
                rewardAction?.Invoke();
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
            }));
        }
        else
        {
            wentToBackground = false;
        }
    }

    /// <summary>
    /// Closed and FailedToOpen both lead to LoadRewardedAd, which destroys this ad and asks for the
    /// next; the other events are only logged.
    /// </summary>
    private void RegisterVideoAdEventHandlers(RewardedAd ad)
    {
        ad.Paid += value => OnMain(() =>
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad paid {0} {1}.", value.Value, value.CurrencyCode)));
        ad.ImpressionRecorded += () => OnMain(() => Log.Info("Rewarded ad recorded an impression."));
        ad.Clicked += () => OnMain(() => Log.Info("Rewarded ad was clicked."));
        ad.Opened += () => OnMain(() => Log.Info("Rewarded ad full screen content opened."));
        ad.Closed += () => OnMain(() =>
        {
            wentToBackground = false;
            Log.Info("Rewarded ad full screen content closed.");
            LoadRewardedAd();
        });
        ad.FailedToOpen += error => OnMain(() =>
        {
            wentToBackground = false;
            Log.Error("Rewarded ad failed to open full screen content with error : " + error);
            LoadRewardedAd();
        });
    }

    // ---- combined rewarded show ----

    public void Show_RewardedVideoAd_RewardedIntersitialAd(Action? rewardAction)
    {
        // The rewarded video comes first, the rewarded interstitial is the second choice, and the
        // toast appears when neither is ready. Because readiness is tested here, a miss leads to
        // the toast and not to the delayed retry in ShowRewardedInterstitialAd.
        if (_rewardedAd != null && _rewardedAd.CanShowAd())
            ShowRewardedVideoAd(rewardAction);
        else if (_rewardedInterstitialAd != null && _rewardedInterstitialAd.CanShowAd())
            ShowRewardedInterstitialAd(rewardAction);
        else
            StartSequence(nameof(NoNetPanel), NoNetPanel());
    }

    /// <summary>
    /// Shows the toast for 1.5 seconds. A null panel is allowed: the sequence then just waits.
    /// </summary>
    private IEnumerator NoNetPanel()
    {
        noNetPanel?.Show();
        yield return Wait.Seconds(NoNetPanelSeconds);
        noNetPanel?.Hide();
    }

    // ---- banners ----

    public void ShowAdMobBannerTopLeft() => ShowSlot(_topLeft);
    public void ShowAdMobBannerTopRight() => ShowSlot(_topRight);
    public void ShowAdMobRectangleBannerBottomLeft() => ShowSlot(_rectangleBottomLeft);
    public void ShowAdmobAdpativeBannerTop() => ShowSlot(_fullAdaptiveTop);
    public void ShowAdmobAdpativeBannerTopCustomWidth() => ShowSlot(_customWidthAdaptiveTop);
    public void ShowAdmobSmartBannerTop() => ShowSlot(_smartTop);

    /// <summary>A slot loads once, then is only shown again; until it has loaded, each show starts it afresh.</summary>
    private void ShowSlot(BannerSlot slot)
    {
        // Loaded turns true only when the network's answer arrives, so a show while the first
        // request is still out destroys that view and creates another. Showing is not set here
        // either; Answered sets both together.
        if (!slot.Loaded)
        {
            slot.View = ShowAdmobBanner(slot.View, slot.Size, slot.Position);
        }
        else if (slot.View != null)
        {
            slot.View.Show();
            slot.Showing = true;
        }
    }

    private BannerView ShowAdmobBanner(BannerView? view, AdSize size, AdPosition position)
    {
        view?.Destroy();
        string id;
        if (ShowTestAds)
        {
            id = TestBannerId;
        }
        else
        {
            // Ids are handed out in turn across the slots: with 3 ids bannerInc goes 0, 1, 2, 0.
            // With none, 0 >= 0 picks the test id, then the step to 1 is again >= 0 and resets it
            // to 0. A blank entry gives the test id but still takes its turn.
            int n = admobBannerIds.Length;
            if (bannerInc >= n) id = TestBannerId;
            else if (!string.IsNullOrEmpty(admobBannerIds[bannerInc])) id = admobBannerIds[bannerInc];
            else id = TestBannerId;
            bannerInc++;
            if (bannerInc >= n) bannerInc = 0;
        }
        var created = _network.CreateBannerView(id, size, position);
        created.LoadAd(CreateAdRequest());
        ListenToAdEvents(created);
        return created;
    }

    private void ListenToAdEvents(BannerView view)
    {
        view.Loaded += () => OnMain(() => ChangeBannerBools(view, true));
        view.FailedToLoad += _ => OnMain(() => ChangeBannerBools(view, false));
    }

    /// <summary>
    /// Finds the slot by the view itself, so an answer for a view that has since been destroyed and
    /// replaced matches no slot and changes nothing.
    /// </summary>
    private void ChangeBannerBools(BannerView view, bool value)
    {
        foreach (var slot in Slots)
            if (slot.View == view) { slot.Answered(value); return; }
    }

    public void HideAdmobTopLeftBanner() => _topLeft.Hide();
    public void HideAdmobTopRightBanner() => _topRight.Hide();
    public void HideAdmobBottomLeftBanner() => _rectangleBottomLeft.Hide();

    /// <summary>
    /// These three slots share AdPosition.Top, so they are hidden together whichever was shown; a
    /// slot that has no view yet only gets its flag cleared.
    /// </summary>
    public void HideAdmobTopBanner()
    {
        _fullAdaptiveTop.Hide();
        _customWidthAdaptiveTop.Hide();
        _smartTop.Hide();
    }

    public void HideAllAdmobBanners()
    {
        HideAdmobTopBanner();
        HideAdmobBottomLeftBanner();
        HideAdmobTopLeftBanner();
        HideAdmobTopRightBanner();
    }

    /// <summary>
    /// Hides the view only; the Showing flag of its slot is left as it was, unlike with the slot's
    /// own Hide.
    /// </summary>
    public void HideAdMobBanner(BannerView? view) => view?.Hide();
}
