using System.Globalization;
using VanStory.Engine.Core;
using VanStory.Engine.Ui;
namespace VanStory.Game.Ui;

/// <summary>Fills a bar to the percentage a loading label shows ("57%").</summary>
public sealed class PercentBar : Component
{
    public Text Source { get; set; } = null!;
    public Image Fill { get; set; } = null!;

    public override void Update()
    {
        // read as a span: a trimmed copy of the text was a string a frame
        var s = Source.Value.AsSpan().TrimEnd('%');
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var p)) Fill.FillAmount = Math.Clamp(p / 100f, 0f, 1f);
    }
}
