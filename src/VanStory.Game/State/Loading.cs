using System.Collections;
using VanStory.Engine.Core;
using VanStory.Engine.Sequences;
using VanStory.Game.Ads;

namespace VanStory.Game.State;

/// <summary>The "Loading" scene: hides the privacy notice, shows the loading display, banners at 1 s, "MainMenu" at 4 s.</summary>
public sealed class Loading : Component
{
    public SceneObject l1 = null!;
    public SceneObject privacypanel = null!;

    public override void Awake() => StartSequence(nameof(liicll), liicll());

    public void lii() => StartSequence(nameof(liicll), liicll());

    public void privacypolic1() => OutsidePages.Open(Game, OutsidePages.Privacy1);

    private IEnumerator liicll()
    {
        privacypanel.Hide();
        l1.Show();
        yield return Wait.Seconds(1f);
        CallAds.instance!.Show_Top();
        yield return Wait.Seconds(3f);
        Game.Scenes.LoadScene("MainMenu");
    }
}
