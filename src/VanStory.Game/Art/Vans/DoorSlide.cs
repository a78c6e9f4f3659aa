using System.Numerics;
using VanStory.Engine.Core;

namespace VanStory.Game.Art.Vans;

/// <summary>
/// The sliding door's animation: each time its object is shown, the door panel moves out and back along the
/// side (opening) or the reverse (closing) over <see cref="Seconds"/>, then stays where it ended.
/// </summary>
public sealed class DoorSlide : Component
{
    public const float Outward = 0.12f;

    private float _time;

    public bool Opening { get; set; } = true;
    public float Seconds { get; set; } = 1.2f;
    public SceneObject Panel { get; set; } = null!;
    public Vector3 ClosedPosition { get; set; }
    public float SlideDistance { get; set; } = 1.2f;
    /// <summary>0 closed .. 1 open.</summary>
    public float Openness { get; private set; }

    public override void OnEnable()
    {
        _time = 0;
        Apply();
    }

    public override void Update()
    {
        _time += Game.Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        float t = Maths.SmoothStep(Seconds > 0 ? _time / Seconds : 1f);
        Openness = Opening ? t : 1f - t;
        float outward = Maths.Clamp01(Openness * 4f) * Outward;
        float back = Maths.SmoothStep((Openness - 0.2f) / 0.8f) * SlideDistance;
        Panel.Transform.LocalPosition = ClosedPosition + new Vector3(outward, 0, -back);
    }
}
