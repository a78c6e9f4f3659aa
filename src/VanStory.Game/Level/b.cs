using VanStory.Engine.Core;
using VanStory.Game.Ads;

namespace VanStory.Game.Level;

#pragma warning disable CS8981 // the panels bind the script by this name
/// <summary>On the fail panel: the level-fail interstitial on every showing.</summary>
public sealed class b : Component
#pragma warning restore CS8981
{
    public override void OnEnable() => CallAds.instance!.int_levelfail();
}
