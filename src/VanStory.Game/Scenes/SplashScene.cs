/*
 * Creates the ad objects, then a canvas with two splash panels, the second of which starts
 * inactive. Both panels are handed to the splashhhh component, which is added last because it
 * needs references to them. LoadingDots takes any parent and place, so its row of dots can be
 * reused outside this scene.
 */
using VanStory.Engine.Core;
using VanStory.Engine.Ui;
using VanStory.Game.Ads;
using VanStory.Game.State;
using VanStory.Game.Ui;

namespace VanStory.Game.Scenes;

/// <summary>The first scene: the ad manager and the placements on their own objects, and the two splash images.</summary>
public sealed class SplashScene : ISceneBuilder
{
    public void Build(Scene scene)
    {
        AdObjects.Create(scene);

        var canvas = UiKit.Canvas(scene, "Canvas");
        UiKit.Backdrop(canvas);

        var splash1 = UiKit.Screen(canvas, "splash1");
        Logo.Build(splash1, "Logo", Place.Center(0, -30, 0, 0), 1.4f);
        UiKit.Label(splash1, "Credit", "A little harbour town, fifteen stories, one van", Place.Bottom(0, -70, 900, 30), Theme.SmallSize, Theme.Muted);

        var splash2 = UiKit.Screen(canvas, "splash2", active: false);
        Logo.Build(splash2, "Logo", Place.Center(0, -80, 0, 0), 1f);
        UiKit.Label(splash2, "Status", "Warming up the engine", Place.Center(0, 40, 700, 40), Theme.BodySize, Theme.White);
        LoadingDots(splash2, Place.Center(0, 96, 120, 24));

        var splash = scene.Create("Splash");
        splash.AddComponent(new splashhhh { splash1 = splash1, splash2 = splash2 });
    }

    /// <summary>Three dots breathing in turn.</summary>
    public static SceneObject LoadingDots(SceneObject parent, Place place)
    {
        var row = UiKit.Element(parent, "Dots", place);
        for (int i = 0; i < 3; i++)
        {
            var dot = UiKit.Box(row, "Dot" + i, Place.Center((i - 1) * 34, 0, 16, 16), Theme.Yellow, 8, ImageShape.Circle);
            // The division is done in float, so the phases are 0, -1/6 and -1/3; with integers all
            // three would be 0 and the dots would pulse together.
            dot.Object.AddComponent(new Pulse { Period = 0.9f, Phase = -i / 6f, MinAlpha = 0.25f, ScaleAmount = 0.25f });
        }
        return row;
    }
}
