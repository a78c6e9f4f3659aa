using System.Collections;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Sequences;
using VanStory.Game.Ads;

namespace VanStory.Game.Level;

/// <summary>
/// The mid-level ad panel of every mode: each time it is shown it holds the van, shows the interstitial and lets
/// the van go, or closes at once when the mid-level switch is off. A mode says only where its panel and van are.
/// </summary>
public abstract class MidLevelAdPanel : Component
{
    public const float AdHoldDrag = 50f;
    public const float ReleaseDrag = 0.01f;

    /// <summary>The panel this component sits on, as the mode's trigger handler names it.</summary>
    protected abstract SceneObject Panel { get; }

    /// <summary>The body of the van being driven.</summary>
    protected abstract RigidBody VanBody { get; }

    public override void OnEnable() => StartSequence(nameof(MidLevelAd), MidLevelAd());

    private IEnumerator MidLevelAd()
    {
        if (!CallAds.GameMid_Panel)
        {
            Panel.Hide();
            yield break;
        }
        VanBody.Drag = AdHoldDrag;
        yield return Wait.Seconds(2f);

        CallAds.instance!.GameMidInterstitial();
        yield return Wait.Seconds(1f);

        VanBody.Drag = ReleaseDrag;
        Panel.Hide();
    }
}
