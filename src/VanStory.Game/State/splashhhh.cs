/*
 * Runs one coroutine, started from Awake, that makes two ad calls, swaps splash1 for splash2 and
 * ends by loading the next scene.
 */
using System.Collections;
using VanStory.Engine.Core;
using VanStory.Engine.Sequences;
using VanStory.Game.Ads;

namespace VanStory.Game.State;

#pragma warning disable CS8981 // the script keeps its own all-lower-case name
/// <summary>The first scene's sequence: banners at 3 s, the splash interstitial at 8 s, "Loading" at 11 s.</summary>
public sealed class splashhhh : Component
{
    public SceneObject splash1 = null!;
    public SceneObject splash2 = null!;

    public override void Awake() => StartSequence(nameof(splashh), splashh());

    private IEnumerator splashh()
    {
        // Waits add up (3, 3 + 5 = 8, 8 + 3 = 11), so lengthening one delays every later step.
        yield return Wait.Seconds(3f);
        CallAds.instance!.Show_Top();
        yield return Wait.Seconds(5f);
        CallAds.instance!.SplashInterstitial();
        splash1.Hide();
        splash2.Show();
        yield return Wait.Seconds(3f);
        Game.Scenes.LoadScene("Loading");
    }
}
