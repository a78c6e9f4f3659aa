using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Ui;
namespace VanStory.Game.Ui;

/// <summary>
/// Eases a panel in each time it is shown, over about 0.2 s of unscaled time, so it also runs while the
/// game's time scale is 0. Only opacity, scale and offset change; the layout rests where the builder put it.
/// </summary>
public sealed class PanelTransition : Component
{
    private const float PopFrom = 0.92f;

    private RectTransform _rect = null!;
    private Vector2 _rest;
    private float _t = 1f;

    public TransitionKind Kind { get; set; } = TransitionKind.Fade;
    public float Duration { get; set; } = Theme.TransitionSeconds;
    /// <summary>Reference pixels a slide travels.</summary>
    public float Distance { get; set; } = 48f;

    public bool IsPlaying => _t < 1f;

    public override void Awake()
    {
        _rect = Object.Require<RectTransform>();
        _rest = _rect.AnchoredPosition;
    }

    public override void OnEnable()
    {
        _t = 0f;
        Apply(0f);
    }

    public override void Update()
    {
        if (_t >= 1f) return;
        _t = Duration <= 0 ? 1f : MathF.Min(1f, _t + Game.Time.UnscaledDeltaTime / Duration);
        Apply(EaseOut(_t));
    }

    public override void OnDisable()
    {
        _t = 1f;
        Apply(1f);
    }

    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t) * (1f - t);

    private void Apply(float e)
    {
        _rect.Alpha = e;
        _rect.Scale = Kind == TransitionKind.Pop ? PopFrom + (1f - PopFrom) * e : 1f;
        var from = Kind switch
        {
            TransitionKind.SlideUp => new Vector2(0, Distance),
            TransitionKind.SlideDown => new Vector2(0, -Distance),
            TransitionKind.SlideLeft => new Vector2(Distance, 0),
            TransitionKind.SlideRight => new Vector2(-Distance, 0),
            _ => Vector2.Zero,
        };
        _rect.AnchoredPosition = _rest + from * (1f - e);
    }
}
