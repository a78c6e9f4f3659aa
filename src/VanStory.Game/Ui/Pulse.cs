using VanStory.Engine.Core;
using VanStory.Engine.Ui;
namespace VanStory.Game.Ui;

/// <summary>Breathes an element's opacity or size on unscaled time: loading dots, a reward waiting to be claimed.</summary>
public sealed class Pulse : Component
{
    private RectTransform _rect = null!;

    public float Period { get; set; } = 1.2f;
    /// <summary>Shifts this element's phase (a row of dots in turn).</summary>
    public float Phase { get; set; }
    public float MinAlpha { get; set; } = 1f;
    public float ScaleAmount { get; set; }

    public override void Awake() => _rect = Object.Require<RectTransform>();

    public override void Update()
    {
        float w = 0.5f + 0.5f * MathF.Sin((float)((Game.Time.UnscaledTime / Period + Phase) * Math.Tau));
        _rect.Alpha = MinAlpha + (1f - MinAlpha) * w;
        _rect.Scale = 1f + ScaleAmount * w;
    }
}
