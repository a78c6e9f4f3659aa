using VanStory.Engine.Core;
using VanStory.Engine.Ui;
namespace VanStory.Game.Ui;

/// <summary>A toast: shown, it stays for <see cref="Seconds"/> of unscaled time, fades out and hides itself.</summary>
public sealed class HideAfter : Component
{
    private const float FadeSeconds = 0.3f;
    private double _shownAt;

    public float Seconds { get; set; } = 4f;

    public override void OnEnable()
    {
        _shownAt = Game.Time.UnscaledTime;
        if (Object.GetComponent<RectTransform>() is { } r) r.Alpha = 1f;
    }

    public override void Update()
    {
        double left = _shownAt + Seconds - Game.Time.UnscaledTime;
        if (Object.GetComponent<RectTransform>() is { } r) r.Alpha = (float)Math.Clamp(left / FadeSeconds, 0, 1);
        if (left <= 0) Object.Hide();
    }
}
