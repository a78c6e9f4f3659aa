using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
namespace VanStory.Platform.Vehicle;

/// <summary>The driving screen's speed readout: a dial bar and the speed in km/h, bottom right.</summary>
public sealed class Speedometer : Component
{
    public const float DialTopKmh = 140f;

    public VanController? Van { get; set; }
    public Text Readout { get; private set; } = null!;
    public Image Dial { get; private set; } = null!;

    public static Speedometer Build(Scene scene, SceneObject parent, VanController? van)
    {
        var root = scene.Create("Speedometer", parent);
        root.AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(-40, -230), new Vector2(260, 96));
        root.AddComponent(new Image { Color = Color.Hex("#1B2A41").WithAlpha(0.85f), CornerRadius = 18, Shadow = true, RaycastTarget = false });
        var s = root.AddComponent(new Speedometer { Van = van });

        var dial = scene.Create("Dial", root);
        dial.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(232, 10));
        s.Dial = dial.AddComponent(new Image { Color = Color.Hex("#FFC93C"), CornerRadius = 5, FillAmount = 0, RaycastTarget = false });

        var text = scene.Create("Readout", root);
        text.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(240, 64));
        s.Readout = text.AddComponent(new Text { Value = "0 km/h", FontSize = 40, Bold = true, Color = Color.White });
        return s;
    }

    public override void Update()
    {
        float kmh = Van?.SpeedKmh ?? 0;
        Readout.Value = NumberLabels.Of((int)MathF.Round(kmh), " km/h");
        Dial.FillAmount = Maths.Clamp01(kmh / DialTopKmh);
    }
}
