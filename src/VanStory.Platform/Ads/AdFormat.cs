/*
 * Names the ad formats; the network's frequency cap holds back Interstitial and AppOpen.
 */
namespace VanStory.Platform.Ads;

public enum AdFormat { Banner, Interstitial, AppOpen, RewardedInterstitial, Rewarded }
