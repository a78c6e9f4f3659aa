/*
 * An unrewarded full-screen ad: Show passes null to ShowCore, where the rewarded kind passes its
 * callback.
 */
namespace VanStory.Platform.Ads;

public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdNetwork network, ResponseInfo info) : base(network, info) { }
    public override string FormatName => "Interstitial";
    public void Show() => ShowCore(null);
}
