using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
namespace VanStory.Platform.Vehicle;

/// <summary>The driving screen's speed readout: a dial bar and the speed in km/h, in the bottom-right corner.</summary>
public sealed class Speedometer : Component
{
    public const float DialTopKmh = 140f;
    /// <summary>Its box in reference pixels, from the bottom-right corner; the pedals sit to its left.</summary>
    public static readonly Vector2 Size = new(220, 84), Margin = new(24, 24);

    public VanController? Van { get; set; }
    public Text Readout { get; private set; } = null!;
    public Image Dial { get; private set; } = null!;

    public static Speedometer Build(Scene scene, SceneObject parent, VanController? van)
    {
        var root = scene.Create("Speedometer", parent);
        root.AddComponent<RectTransform>().Place(new Vector2(1, 1), -Margin, Size);
        // opaque: scenery moving behind a see-through box made the numbers hard to read
        root.AddComponent(new Image { Color = Color.Hex("#1B2A41"), CornerRadius = 18, Shadow = true, RaycastTarget = false, OutlineColor = Color.Hex("#2A3F5F"), OutlineWidth = 2 });
        var s = root.AddComponent(new Speedometer { Van = van });

        var dial = scene.Create("Dial", root);
        dial.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(Size.X - 28, 10));
        s.Dial = dial.AddComponent(new Image { Color = Color.Hex("#FFC93C"), CornerRadius = 5, FillAmount = 0, RaycastTarget = false });

        var text = scene.Create("Readout", root);
        text.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(Size.X - 20, 56));
        s.Readout = text.AddComponent(new Text { Value = "0 km/h", FontSize = 36, Bold = true, Color = Color.White });
        return s;
    }

    public override void Update()
    {
        float kmh = Van?.SpeedKmh ?? 0;
        Readout.SetNumber("", (int)MathF.Round(kmh), " km/h");
        Dial.FillAmount = Maths.Clamp01(kmh / DialTopKmh);
    }
}
