/*
 * A full-screen ad shown without a reward callback and subject to the frequency cap.
 */
namespace VanStory.Platform.Ads;

public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(AdNetwork network, ResponseInfo info) : base(network, info) { }
    public override string FormatName => "App open";
    public void Show() => ShowCore(null);
}
