/*
 * Builds the loading scene from a privacy card, shown first, and a progress display that starts
 * hidden. The Loading component is created before the panels because their buttons bind to its
 * methods, and it receives the panels last, once they exist.
 */
using VanStory.Engine.Core;
using VanStory.Engine.Ui;
using VanStory.Game.State;
using VanStory.Game.Ui;

namespace VanStory.Game.Scenes;

/// <summary>"Loading": the privacy notice and the first loading display, which counts up while the main menu is 4 s away.</summary>
public sealed class LoadingScene : ISceneBuilder
{
    /// <summary>Seconds per percent: two frames at 60 fps, so 100% shows before the menu loads at 4 s.</summary>
    public const float CountStepSeconds = 0.033f;

    public void Build(Scene scene)
    {
        GameScenes.EnsureAdObjects(scene);
        var loadingObject = scene.Create("Loading");
        var loading = loadingObject.AddComponent<Loading>();

        var canvas = UiKit.Canvas(scene, "Canvas");
        UiKit.Backdrop(canvas);

        var privacy = UiKit.Screen(canvas, "privacypanel", scrim: true);
        var card = UiKit.Card(privacy, "Card", Place.Center(0, 0, 720, 360));
        UiKit.Title(card, "Your privacy", Place.Top(0, 32, 640, 60), TextAlign.Center);
        UiKit.Label(card, "Body", "VanStory shows ads to stay free. Read how they use your data in our privacy policy.",
            Place.Center(0, -10, 620, 90), Theme.BodySize, Theme.Muted, wrap: true);
        UiKit.SecondaryButton(card, "Policy", "Privacy policy", "shield", Place.Bottom(-150, -36, 260, 64), loading.privacypolic1);
        UiKit.PrimaryButton(card, "Accept", "Accept", "check", Place.Bottom(150, -36, 260, 64), loading.lii);

        // Created inactive so that the privacy card is what the player sees first; Loading gets a
        // reference to it below.
        var l1 = UiKit.Screen(canvas, "l1", active: false);
        Logo.Build(l1, "Logo", Place.Center(0, -110, 0, 0), 1.1f);
        var fill = UiKit.ProgressBar(l1, "Progress", Place.Center(0, 40, 560, 28));
        var percent = UiKit.Label(l1, "Percent", "0%", Place.Center(0, 92, 200, 40), Theme.BodySize, Theme.Yellow, bold: true);
        // The label links the two components: Loadinggame writes the number and PercentBar takes
        // the same label as the source for its fill. A hundred steps of 0.033 s come to about 3.3
        // s, so a longer step must stay under 0.04 s to finish within 4 s.
        percent.Object.AddComponent(new Loadinggame { numberText = percent, delayValOfCount = CountStepSeconds });
        l1.AddComponent(new PercentBar { Source = percent, Fill = fill });
        UiKit.Label(l1, "Tip", "Tip: short of coins? In the garage a short ad unlocks a van.", Place.Bottom(0, -110, 900, 30), Theme.SmallSize, Theme.Muted);
        UiKit.Button(l1, "Privacy", "Privacy policy", null, Place.Bottom(0, -40, 240, 44), ButtonStyle.Ghost, loading.privacypolic1);

        loading.l1 = l1;
        loading.privacypanel = privacy;
    }
}
