using System.Collections;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Sequences;
using VanStory.Game.Ads;

namespace VanStory.Game.Level;

/// <summary>The mode-3 mid-level ad panel: holds the van, shows the interstitial, lets the van go.</summary>
public sealed class OnEnableMap : Component
{
    public override void OnEnable() => StartSequence(nameof(MidLevelAd), MidLevelAd());

    private IEnumerator MidLevelAd()
    {
        if (!CallAds.GameMid_Panel)
        {
            Playervarek.instance!.Map_Panel.Hide();
            yield break;
        }
        Gameplay.instance!.Player.Require<RigidBody>().Drag = OnEnableMap3.AdHoldDrag;
        yield return Wait.Seconds(2f);

        CallAds.instance!.GameMidInterstitial();
        yield return Wait.Seconds(1f);

        Gameplay.instance!.Player.Require<RigidBody>().Drag = Player.DriveDrag;
        Playervarek.instance!.Map_Panel.Hide();
    }
}
