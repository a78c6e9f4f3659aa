using VanStory.Engine.Core;
using VanStory.Game.Ads;

namespace VanStory.Game.Level;

#pragma warning disable CS8981 // the panels bind the script by this name
/// <summary>On the completion panel: the completion interstitial on every showing.</summary>
public sealed class complt : Component
#pragma warning restore CS8981
{
    public override void OnEnable() => CallAds.instance!.CompletInterstitial();
}
