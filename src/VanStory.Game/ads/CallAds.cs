/*
 * Keeps the game's ad switches as static flags, readable without an object, beside a component
 * whose methods are the call points for the placements. The first component to wake publishes
 * itself in the static instance field. GameScenes.EnsureAdObjects tests that field and creates the
 * ad objects when it is still null, which covers a scene opened without the first one. The
 * placement methods have empty bodies, so calling one changes no state.
 */
using VanStory.Engine.Core;

namespace VanStory.Game.Ads;

/// <summary>Named ad placements, each switched by a remote switch of the same name as its key. (Placeholder surface: the ad work fills it in.)</summary>
public sealed class CallAds : Component
{
    /// <summary>
    /// The flags are static and start false, so a value once set outlasts a scene change and is
    /// shared by every reader.
    /// </summary>
    public static bool isRemoteConfig;
    public static bool dataFetched;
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
    /// <summary>
    /// Null until the first Awake runs, so a caller that may come earlier has to check it.
    /// </summary>
    public static CallAds? instance;

    /// <summary>
    /// The first component wins: a second one waking later leaves the field alone, so callers keep
    /// the same target.
    /// </summary>
    public override void Awake() => instance ??= this;

    public void Show_Top() { }
    public void Rec_Show() { }
    public void Rec_Hide() { }
    /// <summary>
    /// The trailing comments pair each method with its flag; go by them, as spellings differ
    /// (ManiMenu_Start_Interstitial goes with MainMenu_Start).
    /// </summary>
    public void LevelBackSInterstitial() { } // Levelbackint
    public void ManiMenu_Start_Interstitial() { } // MainMenu_Start
    public void GameMidInterstitial() { } // GameMidInt
    public void SettingBackSInt() { } // SettingBack
    public void Next_Int() { } // NextInt
    public void SettingSaveInt() { } // SettingSave
    public void Int_skip() { } // Skip_Int
    public void LevelLodingInterstitial() { } // Levelloadingint
    public void ProfileInterstitial() { } // Profileint
    public void Profile2ndsaveInterstitial() { } // profile2ndSave
    public void Profile3rdsaveInterstitial() { } // profile3rdSave
    public void ProfileBack1int() { } // Profileback1
    public void ProfileBack2int() { } // Profileback2
    public void ProfileBack3int() { } // Profileback3
    public void ModeBackInterstitial() { } // ModeBackint
    public void ModenextInterstitial() { } // ModeNextint
    public void PauseInterstitial() { } // Pauseint
    public void HomeInterstitial() { } // Homeint
    public void FailInterstitial() { } // Failint
    public void GarageInterstitial() { } // GrageBackInt
    public void CompletInterstitial() { } // Completeint
    public void SplashInterstitial() { } // Splash_Int
    public void Settingint() { } // Setting
    public void int_Restart() { } // Restartint
    public void int_levelfail() { } // levelfailint
    public void Rewarded(Action reward) { }
}
