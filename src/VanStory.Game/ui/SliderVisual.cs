/*
 * Copies a slider's normalized value into the fill amount and the knob's position at start and
 * again each frame, so Slider, Fill and Knob must be set before Start runs.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.UI;

namespace VanStory.Game.Ui;

/// <summary>Keeps a slider's fill and knob on its value.</summary>
public sealed class SliderVisual : Component
{
    public Slider Slider { get; set; } = null!;
    public Image Fill { get; set; } = null!;
    public RectTransform Knob { get; set; } = null!;

    public override void Start() => Sync();
    public override void Update() => Sync();

    private void Sync()
    {
        float n = Slider.Normalized;
        Fill.FillAmount = n;
        float width = Slider.Object.Require<RectTransform>().SizeDelta.X;
        // With a width of 200, n = 0.75 gives +50 and n = 0 gives -100.
        Knob.AnchoredPosition = new Vector2((n - 0.5f) * width, 0);
    }
}
