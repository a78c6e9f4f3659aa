/*
 * Polls the slider on every update and rewrites the label, so both must be assigned before the
 * first one.
 */
using System.Globalization;
using VanStory.Engine.Core;
using VanStory.Engine.Ui;
namespace VanStory.Game.Ui;

/// <summary>Shows a slider's position as a percentage.</summary>
public sealed class SliderValueText : Component
{
    public Slider Slider { get; set; } = null!;
    public Text Label { get; set; } = null!;

    /// <summary>
    /// Rounds before the cast, which alone would truncate: 0.299 shows 30%, not 29%.
    /// </summary>
    public override void Update() =>
        Label.Value = ((int)MathF.Round(Slider.Normalized * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
