namespace VanStory.Platform.Ads;

public sealed class RewardedInterstitialAd : FullScreenAd
{
    internal RewardedInterstitialAd(AdNetwork network, ResponseInfo info) : base(network, info) { }
    public override string FormatName => "Rewarded interstitial";
    public override bool IsRewarded => true;
    /// <summary>Shows the ad; <paramref name="onReward"/> runs when the player has watched it to the end.</summary>
    public void Show(Action<Reward> onReward) => ShowCore(onReward);
}
