using VanStory.Engine.Core;

namespace VanStory.Game.Ads;

/// <summary>The single entry point to the ad network. (Placeholder surface: the ad work fills it in.)</summary>
public sealed class AdmobAdManager : Component
{
    public static AdmobAdManager? instance;

    public override void Awake() => instance ??= this;

    public void ShowAdmobInterstitialAd() { }
    public void ShowRewardedVideoAd(Action? rewardAction) { }
    public void ShowRewardedInterstitialAd(Action? rewardAction) { }
    public void Show_RewardedVideoAd_RewardedIntersitialAd(Action? rewardAction) { }
    public void ShowAdMobRectangleBannerBottomLeft() { }
    public void HideAdmobBottomLeftBanner() { }
}
