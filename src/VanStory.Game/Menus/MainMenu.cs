/*
 * Sets up the menu in Awake from stored settings and from static flags on Gamemanager and
 * gamemanger2; after that, Update and the button methods do the work. Choosing a level puts its
 * index in a static field, starts a two-second wait and then loads that mode's scene by name.
 * Rewarded ads work through callbacks: a button hands pasa or UnlockLevelsByAd to the ad manager,
 * and the callback changes the store. Coins, unlock flags and the control scheme live in the
 * store, so labels and overlays are refreshed from there. The CallAds and AdmobAdManager instances
 * have to exist before the methods that use them run.
 */
using System.Collections;
using VanStory.Engine.Core;
using VanStory.Engine.Sequences;
using VanStory.Engine.Ui;
using VanStory.Game.Ads;
using VanStory.Game.Level;
using VanStory.Game.State;
using VanStory.Platform.Vehicle;

namespace VanStory.Game.Menus;

/// <summary>
/// The main menu's controller: picks the first panel (first launch, return from a level, return through a
/// level's garage button), sets the control-scheme indicators, hides the overlays of unlocked levels and
/// writes the coin balance into its nine labels each frame. Its operations are bound to the menu's buttons.
/// </summary>
public sealed partial class MainMenu
{
    /// <summary>
    /// Replaced by each menu that awakes, so it refers to the latest one.
    /// </summary>
    public static MainMenu? instances;

    public SceneObject effectsgarage = null!;
    public SceneObject Minpanel = null!;
    public SceneObject Exitpanel = null!;
    public SceneObject streeingon = null!;
    public SceneObject arrowon = null!;
    public SceneObject Gyrooo = null!;
    public SceneObject steeringoff = null!;
    public SceneObject arrowsoff = null!;
    public SceneObject profilpanel = null!;
    public SceneObject gamesetting = null!;
    public SceneObject dailyreward = null!;
    public SceneObject garage1 = null!, garage2 = null!;
    public SceneObject garage3 = null!, garag44 = null!;
    public SceneObject scene12 = null!;
    /// <summary>"+100 coins", shown when the AD button's reward is paid.</summary>
    public SceneObject? coinsToast;
    public SceneObject asssestson = null!;
    public Text totalCoins = null!, totalCoins1 = null!, totalCoins2 = null!, totalCoins3 = null!, totalCoins4 = null!,
        totalCoins5 = null!, totalCoins6 = null!, totalCoins7 = null!, totalCoins8 = null!;
    /// <summary>
    /// One array per mode, with level n at index n - 1. Help indexes 0 to 3, so each array needs
    /// four entries.
    /// </summary>
    public SceneObject[] locklevel = null!, locklevel2 = null!, locklevel3 = null!;
    public SceneObject Loading = null!;
    /// <summary>
    /// Carries the reward number from showRewardedAd to UnlockLevelsByAd, because the ad callback
    /// takes no argument.
    /// </summary>
    public int levelNoForReward;

    public override void Awake()
    {
        instances = this;
        Game.Audio.ListenerVolume = 1f;
        var store = Game.Store;
        // The daily panel opens only while Once reads 0; that branch writes 1, so later starts go
        // to the profile panel.
        if (store.GetInt(StoreKeys.Once) != 0)
        {
            dailyreward.Hide();
            profilpanel.Show();
        }
        else
        {
            dailyreward.Show();
            store.SetInt(StoreKeys.Once, 1);
            store.SetInt(StoreKeys.DailyReward, 1);
        }

        // Only the wheel and button schemes have a branch. With any other scheme the four
        // indicators stay as the scene set them.
        var control = ControlSetting.FromStored(store.GetInt(StoreKeys.Control));
        if (control == ControlScheme.SteeringWheel)
        {
            streeingon.Show();
            steeringoff.Hide();
            arrowon.Hide();
            arrowsoff.Show();
        }
        else if (control == ControlScheme.TouchButtons)
        {
            streeingon.Hide();
            steeringoff.Show();
            arrowon.Show();
            arrowsoff.Hide();
        }

        // These checks run after the first panel choice and override it, and a later one wins over
        // an earlier one. If both profile and g1 are set, the main panel is opened and then hidden
        // again in favour of the garage.
        if (Gamemanager.profile) OpenMainPanel();
        if (gamemanger2.profile) OpenMainPanel();
        if (Gamemanager.g1)
        {
            HideStartPanels();
            Minpanel.Hide();
            garage1.Show();
            garage2.Show();
            asssestson.Hide();
        }
        if (gamemanger2.g3)
        {
            HideStartPanels();
            Minpanel.Hide();
            // The g1 branch may just have shown these two, so they are hidden before the other
            // garage pair appears.
            garage1.Hide();
            garage2.Hide();
            garage3.Show();
            garag44.Show();
            asssestson.Hide();
        }

        Help();
        // The exclamation mark only quiets the compiler: a null instance throws here, after the
        // panels have been set.
        CallAds.instance!.Rec_Hide();
        CallAds.instance!.Show_Top();
    }

    /// <summary>
    /// Minpanel is left out on purpose of use: OpenMainPanel shows it, while the garage branches
    /// hide it themselves.
    /// </summary>
    private void HideStartPanels()
    {
        profilpanel.Hide();
        gamesetting.Hide();
        dailyreward.Hide();
    }

    private void OpenMainPanel()
    {
        HideStartPanels();
        Minpanel.Show();
        scene12.Show();
        asssestson.Show();
    }

    public override void Update()
    {
        // Reading the store each frame lets a payment made anywhere reach the labels without a
        // call to this class. The number is formatted once, independent of the device's language,
        // and shared by the labels.
        string coins = Game.Store.GetInt(StoreKeys.TotalScore).ToString(System.Globalization.CultureInfo.InvariantCulture);
        totalCoins.Value = coins;
        totalCoins1.Value = coins;
        totalCoins2.Value = coins;
        totalCoins3.Value = coins;
        totalCoins4.Value = coins;
        totalCoins5.Value = coins;
        totalCoins6.Value = coins;
        totalCoins7.Value = coins;
        totalCoins8.Value = coins;
    }

    // Control scheme: the package numbers schemes its own way; ControlSetting keeps the stored numbering.

    public void Streeingctrl()
    {
        ControlSetting.Choose(Game.Store, ControlScheme.SteeringWheel);
        streeingon.Show();
        arrowon.Hide();
    }

    public void Buttonctrl()
    {
        ControlSetting.Choose(Game.Store, ControlScheme.TouchButtons);
        streeingon.Hide();
        arrowon.Show();
    }

    public void TITLE()
    {
        ControlSetting.Choose(Game.Store, ControlScheme.Tilt);
    }

    public void No()
    {
        Game.Audio.ListenerVolume = 1f;
        Minpanel.Show();
        Exitpanel.Hide();
    }

    public void yes() => Game.Device.Quit();

    public void privacypolic() => OutsidePages.Open(Game, OutsidePages.Privacy2);
    public void rateus() => OutsidePages.Open(Game, OutsidePages.Store);
    public void MoreGame() => OutsidePages.Open(Game, OutsidePages.Developer);

    public void mainmenuassestson() => asssestson.Show();

    public void mainmenuassestsoff()
    {
        asssestson.Hide();
        CallAds.instance!.Settingint();
    }

    public void effects() => StartSequence(nameof(effectscll), effectscll());

    private IEnumerator effectscll()
    {
        yield return Wait.Seconds(3f);
        effectsgarage.Hide();
    }

    public void daily() => StartSequence(nameof(dailycll), dailycll());

    private IEnumerator dailycll()
    {
        // Both panels switch in one step after the wait, so the daily panel stays up for the five
        // seconds.
        yield return Wait.Seconds(5f);
        profilpanel.Show();
        dailyreward.Hide();
    }

    /// <summary>
    /// Pays nothing itself; the coins are added only when the ad manager calls pasa.
    /// </summary>
    public void Getcoin() => AdmobAdManager.instance!.ShowRewardedVideoAd(pasa);

    public void pasa()
    {
        // Adds to the stored balance, so 250 becomes 350, and Update shows it on its next run.
        // Without a toast object only the balance changes.
        Game.Store.SetInt(StoreKeys.TotalScore, Game.Store.GetInt(StoreKeys.TotalScore) + 100);
        // the reward is said, not only counted: a badge ticking up is easy to miss
        if (coinsToast is { } toast) { toast.Hide(); toast.Show(); }
    }

    // Ad hooks: one placement each.

    public void AD() => CallAds.instance!.ProfileInterstitial();
    public void Profile2ndsave() => CallAds.instance!.Profile2ndsaveInterstitial();
    public void Profile3rdsave() => CallAds.instance!.Profile3rdsaveInterstitial();
    public void Profileback1() => CallAds.instance!.ProfileBack1int();
    public void Profileback2() => CallAds.instance!.ProfileBack2int();
    public void Profileback3() => CallAds.instance!.ProfileBack3int();
    public void Manu_start() => CallAds.instance!.ManiMenu_Start_Interstitial();
    public void SettingsaveAD() => CallAds.instance!.SettingSaveInt();
    public void SettingbackAD() => CallAds.instance!.SettingBackSInt();
    public void ModeBack_AD() => CallAds.instance!.ModeBackInterstitial();
    public void ModeNext_AD() => CallAds.instance!.ModenextInterstitial();
    public void GrageBack_AD() => CallAds.instance!.GarageInterstitial();
    public void LevelBack_AD() => CallAds.instance!.LevelBackSInterstitial();

    // Mode and level selection.

    public void levelfuntion(int level)
    {
        // Static, so the choice outlives this menu's scene; locklevel1 reads it to find which
        // level was completed.
        LevelNo = level;
        // The load is delayed, so the two ad calls below run before the scene changes.
        // LoadAfterWait later undoes Rec_Show.
        StartSequence(nameof(lodingcll1), lodingcll1());
        CallAds.instance!.LevelLodingInterstitial();
        CallAds.instance!.Rec_Show();
    }

    public void levelfuntion2(int level)
    {
        LevelNo2 = level;
        StartSequence(nameof(lodingcll2), lodingcll2());
        CallAds.instance!.LevelLodingInterstitial();
        CallAds.instance!.Rec_Show();
    }

    public void levelfuntion3(int level)
    {
        // MainMenuVarek writes this same index, so both lists of mode-3 levels select through one
        // field.
        LevelNo3 = level;
        StartSequence(nameof(lodingcll3), lodingcll3());
        CallAds.instance!.LevelLodingInterstitial();
        CallAds.instance!.Rec_Show();
    }

    /// <summary>
    /// These names must match the ones registered in GameScenes.Catalogue; rename a scene in both
    /// places.
    /// </summary>
    private IEnumerator lodingcll1() => LoadAfterWait("gameplay");
    private IEnumerator lodingcll2() => LoadAfterWait("scene2");
    private IEnumerator lodingcll3() => LoadAfterWait("gameplayVarek");

    /// <summary>
    /// Passes on only a scene name, so the caller must have set the level index before starting the
    /// sequence.
    /// </summary>
    private IEnumerator LoadAfterWait(string scene)
    {
        yield return Wait.Seconds(2f);
        CallAds.instance!.Rec_Hide();
        Game.Scenes.LoadScene(scene);
    }

    /// <summary>Hides the lock overlay of every unlocked level; never shows one.</summary>
    public void Help()
    {
        var store = Game.Store;
        // Keys count from 1 and arrays from 0: j = 2 reads the key ending in 3 and hides
        // locklevel[2]. Hiding an overlay again changes nothing, so Help can be rerun after each
        // unlock.
        for (int j = 0; j < 4; j++) if (store.GetInt(StoreKeys.Mode1Unlock + (j + 1)) == 1) locklevel[j].Hide();
        for (int j = 0; j < 4; j++) if (store.GetInt(StoreKeys.Mode2Unlock + (j + 1)) == 1) locklevel2[j].Hide();
        for (int j = 0; j < 4; j++) if (store.GetInt(StoreKeys.Mode3Unlock + (j + 1)) == 1) locklevel3[j].Hide();
    }

    public void showRewardedAd(int rewardNumber)
    {
        Loading.Show();
        // Must be set before the ad is requested, since the callback reads it to know which level
        // to unlock.
        levelNoForReward = rewardNumber;
        Game.Store.SetInt(StoreKeys.WatchAdLevel, 1);
        StartSequence(nameof(Delay_Level_Reward), Delay_Level_Reward());
        // When Levels_Rewarded is false no ad is requested and nothing is unlocked, yet the
        // loading panel and its timer still run.
        if (CallAds.Levels_Rewarded) AdmobAdManager.instance!.ShowRewardedVideoAd(UnlockLevelsByAd);
        CallAds.instance!.Rec_Show();
    }

    private IEnumerator Delay_Level_Reward()
    {
        // The loading panel goes away by time alone; the ad's outcome plays no part.
        yield return Wait.Seconds(5f);
        AdmobAdManager.instance!.HideAdmobBottomLeftBanner();
        Loading.Hide();
    }

    public void UnlockLevelsByAd()
    {
        Log.Info("levelnumber_Reward" + levelNoForReward);
        // Reward 7 falls in 5 to 8, so it gives the mode-2 key ending in 3. A number outside 1 to
        // 12 gives null and writes nothing.
        if (UnlockKey(levelNoForReward) is { } key) Game.Store.SetInt(key, 1);
        // Rereads the flags so the overlay of the level just unlocked disappears at once.
        Help();
    }

    /// <summary>The unlock key a reward number names: 1-4 mode 1, 5-8 mode 2, 9-12 mode 3; null outside.</summary>
    public static string? UnlockKey(int rewardNumber) => rewardNumber switch
    {
        >= 1 and <= 4 => StoreKeys.Mode1Unlock + rewardNumber,
        >= 5 and <= 8 => StoreKeys.Mode2Unlock + (rewardNumber - 4),
        >= 9 and <= 12 => StoreKeys.Mode3Unlock + (rewardNumber - 8),
        _ => null,
    };
}
