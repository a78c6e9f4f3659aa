using System.Collections;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Sequences;
using VanStory.Game.Ads;

namespace VanStory.Game.Level;

/// <summary>The mode-2 mid-level ad panel: holds the van, shows the interstitial, lets the van go.</summary>
public sealed class OnEnableMaps2 : Component
{
    public const float AdHoldDrag = 50f;

    public override void OnEnable() => StartSequence(nameof(MidLevelAd), MidLevelAd());

    private IEnumerator MidLevelAd()
    {
        var panel = gameplay2.instancess!.Map_Panel;
        if (!CallAds.GameMid_Panel)
        {
            panel.Hide();
            yield break;
        }
        var body = gamemanger2.instances!.Playerssss[VanIndex.Current].Require<RigidBody>();
        body.Drag = AdHoldDrag;
        yield return Wait.Seconds(2f);

        CallAds.instance!.GameMidInterstitial();
        yield return Wait.Seconds(1f);

        body.Drag = gameplay2.DriveDrag;
        panel.Hide();
    }
}
