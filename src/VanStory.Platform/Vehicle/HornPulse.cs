using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;

namespace VanStory.Platform.Vehicle;

/// <summary>
/// Rings that swell out of the horn button and fade while the horn sounds, so the horn is seen as well as
/// heard (a muted game, a key instead of the button). The driver sets <see cref="Sounding"/> each frame.
/// </summary>
public sealed class HornPulse : Component
{
    public const float Period = 0.45f, Growth = 0.9f;
    private static readonly Color Ring = Color.Hex("#FFC93C");

    private float _phase;
    private RectTransform[] _rings = [];
    private Image[] _images = [];
    private Image _button = null!;
    private Color _buttonColour;

    public bool Sounding { get; set; }
    /// <summary>How far the first ring has swelled, 0 to 1 (0 while silent).</summary>
    public float Phase => Sounding ? _phase : 0f;

    public static HornPulse Build(Scene scene, SceneObject button)
    {
        var root = scene.Create("HornPulse", button);
        root.AddComponent<RectTransform>().Stretch();
        var pulse = root.AddComponent<HornPulse>();
        pulse._button = button.Require<Image>();
        pulse._buttonColour = pulse._button.Color;
        pulse._rings = new RectTransform[2];
        pulse._images = new Image[2];
        for (int i = 0; i < 2; i++)
        {
            var ring = scene.Create("Ring" + i, root);
            pulse._rings[i] = ring.AddComponent<RectTransform>().Stretch();
            pulse._images[i] = ring.AddComponent(new Image { Shape = ImageShape.Circle, Color = Color.Clear, OutlineColor = Ring, OutlineWidth = 4, RaycastTarget = false });
        }
        return pulse;
    }

    public override void Update()
    {
        _phase = Sounding ? (_phase + Game.Time.UnscaledDeltaTime / Period) % 1f : 0f;
        _button.Color = Sounding ? Color.Lerp(_buttonColour, Ring, 0.45f) : _buttonColour;
        for (int i = 0; i < _rings.Length; i++)
        {
            float u = (_phase + i * 0.5f) % 1f;
            _rings[i].Scale = 1f + Growth * u;
            _images[i].OutlineColor = Ring.WithAlpha(Sounding ? (1f - u) * 0.9f : 0f);
        }
    }
}
