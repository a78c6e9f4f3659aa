/*
 * Reads the ad switches from the remote configuration and maps named moments in the game to calls
 * on AdmobAdManager. Start runs a chain in which each step begins in the answer to the one before:
 * dependency check, defaults, fetch, activation, then CopySwitches; a failed check or fetch ends
 * it. The placement methods read the static switches at each call and reach the manager through
 * its static instance, so calls made before either is ready pass without an ad.
 */
using VanStory.Engine.Core;
using VanStory.Platform.RemoteConfig;

namespace VanStory.Game.Ads;

/// <summary>
/// Every moment at which the game may show an ad, as a named placement. Each placement is switched by the
/// master switch <see cref="AllAds"/> and its own switch; the switches come from the remote configuration,
/// fetched once per run, and stay false until it has been activated.
/// </summary>
public sealed class CallAds : Component
{
    /// <summary>
    /// Set after the defaults step and before the fetch: it says that the client is set up, not
    /// that the switches have arrived, which dataFetched tells.
    /// </summary>
    public static bool isRemoteConfig;
    public static bool dataFetched;
    public static RemoteConfigApp? app;
    public static bool AllAds;
    public static bool TopBanners;
    public static bool Top_Left_Banner;
    public static bool Top_Right_Banner;
    public static bool Adptive;
    public static bool Restartint;
    public static bool levelfailint;
    public static bool Rectangle;
    public static bool Levelbackint;
    public static bool Profileint;
    public static bool profile2ndSave;
    public static bool profile3rdSave;
    public static bool Profileback1;
    public static bool Profileback2;
    public static bool Profileback3;
    public static bool MainMenu_Start;
    public static bool ModeBackint;
    public static bool SettingSave;
    public static bool Setting;
    public static bool SettingBack;
    public static bool ModeNextint;
    public static bool Pauseint;
    public static bool Homeint;
    public static bool NextInt;
    public static bool GameMidInt;
    public static bool GameMid_Panel;
    public static bool Failint;
    public static bool PartoneRewarded;
    public static bool Levelloadingint;
    public static bool GrageBackInt;
    public static bool Completeint;
    public static bool Levels_Rewarded;
    public static bool Gameplay_Rewarded;
    public static bool Splash_Int;
    public static bool PanelAD_Mid;
    public static bool Skip_Int;
    public static CallAds? instance;

    private RemoteConfigClient _client = null!;

    public RemoteConfigClient Client => _client;

    public override void Awake()
    {
        instance = this;
        Game.Scenes.KeepAlive(Object);
        _client = RemoteConfigClient.For(Game);
    }

    public override void Start()
    {
        // The continuation runs on the main thread once the check has ended, so reading Result
        // does not wait, and the static fields are written on that thread.
        _client.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(Game.MainThread, task =>
        {
            var status = task.Result;
            if (status == DependencyStatus.Available)
            {
                Log.Info("✅ Firebase ready!");
                app = _client.DefaultInstance;
                _client.SetAnalyticsCollectionEnabled(true);
                InitializeFirebaseRemoteConfig();
            }
            else
            {
                Log.Error("❌ Firebase dependency error: " + status);
            }
        });
    }

    private void InitializeFirebaseRemoteConfig()
    {
        // The dictionary is empty, so the app supplies no values of its own; the outcome of this
        // step is not examined and the fetch follows either way.
        _client.SetDefaultsAsync(new Dictionary<string, object>()).ContinueWithOnMainThread(Game.MainThread, _ =>
        {
            Log.Info("✅ RemoteConfig configured and ready!");
            isRemoteConfig = true;
            FetchDataAsync();
        });
    }

    private void FetchDataAsync()
    {
        Log.Info("Fetching Remote Config...");
        // TimeSpan.Zero accepts no cached values, whatever their age, so the fetch goes to the
        // server.
        _client.FetchAsync(TimeSpan.Zero).ContinueWithOnMainThread(Game.MainThread, FetchComplete);
    }

    private void FetchComplete(Task fetchTask)
    {
        // Two checks are needed because the task can end by exception or cancellation, and a task
        // that ended normally can still report a fetch that failed. Either way the switches keep
        // their present values.
        if (!fetchTask.IsCompletedSuccessfully)
        {
            Log.Info("⚠️ Remote Config fetch not completed.");
            return;
        }
        var info = _client.Info;
        if (info.LastFetchStatus != LastFetchStatus.Success)
        {
            Log.Info(string.Format("⚠️ Remote Config fetch failed. Status: {0}", info.LastFetchStatus));
            return;
        }
        // Fetched values take effect only once activated, so the switches are copied in this
        // continuation and not straight after the fetch.
        _client.ActivateAsync().ContinueWithOnMainThread(Game.MainThread, _ =>
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "✅ Remote data loaded. Last fetch time {0}.", _client.Info.FetchTime));
            // Set just before the copy in the same main-thread step, so other main-thread code
            // that sees it true also sees the new switches.
            dataFetched = true;
            CopySwitches();
        });
    }

    /// <summary>
    /// The key is the field's name exactly as spelled, for example GrageBackInt. Renaming a field
    /// changes the key that is asked for and cuts the field off from its remote value.
    /// </summary>
    private bool Remote(string key) => _client.GetValue(key).BooleanValue;

    private void CopySwitches()
    {
        AllAds = Remote(nameof(AllAds));
        TopBanners = Remote(nameof(TopBanners));
        Top_Left_Banner = Remote(nameof(Top_Left_Banner));
        Top_Right_Banner = Remote(nameof(Top_Right_Banner));
        Adptive = Remote(nameof(Adptive));
        Restartint = Remote(nameof(Restartint));
        levelfailint = Remote(nameof(levelfailint));
        Rectangle = Remote(nameof(Rectangle));
        Levelbackint = Remote(nameof(Levelbackint));
        Profileint = Remote(nameof(Profileint));
        profile2ndSave = Remote(nameof(profile2ndSave));
        profile3rdSave = Remote(nameof(profile3rdSave));
        Profileback1 = Remote(nameof(Profileback1));
        Profileback2 = Remote(nameof(Profileback2));
        Profileback3 = Remote(nameof(Profileback3));
        MainMenu_Start = Remote(nameof(MainMenu_Start));
        ModeBackint = Remote(nameof(ModeBackint));
        SettingSave = Remote(nameof(SettingSave));
        Setting = Remote(nameof(Setting));
        SettingBack = Remote(nameof(SettingBack));
        ModeNextint = Remote(nameof(ModeNextint));
        Pauseint = Remote(nameof(Pauseint));
        Homeint = Remote(nameof(Homeint));
        NextInt = Remote(nameof(NextInt));
        GameMidInt = Remote(nameof(GameMidInt));
        GameMid_Panel = Remote(nameof(GameMid_Panel));
        Failint = Remote(nameof(Failint));
        PartoneRewarded = Remote(nameof(PartoneRewarded));
        Levelloadingint = Remote(nameof(Levelloadingint));
        GrageBackInt = Remote(nameof(GrageBackInt));
        Completeint = Remote(nameof(Completeint));
        Levels_Rewarded = Remote(nameof(Levels_Rewarded));
        Gameplay_Rewarded = Remote(nameof(Gameplay_Rewarded));
        Splash_Int = Remote(nameof(Splash_Int));
        PanelAD_Mid = Remote(nameof(PanelAD_Mid));
        Skip_Int = Remote(nameof(Skip_Int));
    }

    /// <summary>
    /// Looked up on each use, so a manager created later is found; while it is null the calls
    /// through ?. are skipped, but the lines after them still run.
    /// </summary>
    private static AdmobAdManager? Manager => AdmobAdManager.instance;

    /// <summary>
    /// The four checks are independent, so one call can put up several banners. With AllAds and
    /// Adptive on and the rest off, only the adaptive one is asked for.
    /// </summary>
    public void Show_Top()
    {
        if (AllAds && TopBanners)
        {
            Manager?.ShowAdMobBannerTopLeft();
            Manager?.ShowAdMobBannerTopRight();
            Log.Info("Top_Banners");
        }
        if (AllAds && Adptive)
        {
            Manager?.ShowAdmobAdpativeBannerTop();
            Log.Info("Adaptive_Banner");
        }
        // the two corner switches are crossed over: each names the corner the other one fills
        if (AllAds && Top_Right_Banner)
        {
            Manager?.ShowAdMobBannerTopLeft();
            Log.Info("Top_Right_Banner");
        }
        if (AllAds && Top_Left_Banner)
        {
            Manager?.ShowAdMobBannerTopRight();
            Log.Info("Top_Left_Banner");
        }
    }

    public void Rec_Show()
    {
        if (AllAds && Rectangle) Manager?.ShowAdMobRectangleBannerBottomLeft();
    }

    /// <summary>
    /// Checks no switch, so a rectangle shown earlier can be taken down whatever the switches say
    /// now. It clears the showing flag itself, because hiding the view does not touch the slot.
    /// </summary>
    public void Rec_Hide()
    {
        var manager = Manager;
        if (manager == null) return;
        manager.bannerViewRectangleBottomLeft?.Hide();
        manager.bannerViewRectangleBottomLeftShowing = false;
    }

    /// <summary>An interstitial placement: asks for the ad, then lets game time run at normal speed.</summary>
    private void Interstitial(bool placementSwitch)
    {
        // When the placement is off the time scale is left alone, so a paused game stays paused.
        // When it is on, time returns to 1 even if no ad was ready, since the show call returns
        // nothing to tell.
        if (!AllAds || !placementSwitch) return;
        Manager?.ShowAdmobInterstitialAd();
        Game.TimeScale = 1f;
    }

    public void LevelBackSInterstitial() => Interstitial(Levelbackint);
    public void ManiMenu_Start_Interstitial() => Interstitial(MainMenu_Start);
    public void GameMidInterstitial() => Interstitial(GameMidInt);
    public void SettingBackSInt() => Interstitial(SettingBack);
    public void Next_Int() => Interstitial(NextInt);
    public void SettingSaveInt() => Interstitial(SettingSave);
    public void Int_skip() => Interstitial(Skip_Int);
    public void LevelLodingInterstitial() => Interstitial(Levelloadingint);
    public void ProfileInterstitial() => Interstitial(Profileint);
    public void Profile2ndsaveInterstitial() => Interstitial(profile2ndSave);
    public void Profile3rdsaveInterstitial() => Interstitial(profile3rdSave);
    public void ProfileBack1int() => Interstitial(Profileback1);
    public void ProfileBack2int() => Interstitial(Profileback2);
    public void ProfileBack3int() => Interstitial(Profileback3);
    public void ModeBackInterstitial() => Interstitial(ModeBackint);
    public void ModenextInterstitial() => Interstitial(ModeNextint);
    public void PauseInterstitial() => Interstitial(Pauseint);
    public void HomeInterstitial() => Interstitial(Homeint);
    public void FailInterstitial() => Interstitial(Failint);
    public void GarageInterstitial() => Interstitial(GrageBackInt);
    public void CompletInterstitial() => Interstitial(Completeint);
    public void SplashInterstitial() => Interstitial(Splash_Int);
    public void Settingint() => Interstitial(Setting);
    public void int_Restart() => Interstitial(Restartint);
    public void int_levelfail() => Interstitial(levelfailint);

    /// <summary>
    /// Uses the rewarded video only. If a switch is off or no ad is ready, reward is not run;
    /// unlike Interstitial, this leaves the time scale alone.
    /// </summary>
    public void Rewarded(Action reward)
    {
        if (AllAds && PartoneRewarded) Manager?.ShowRewardedVideoAd(reward);
    }
}
