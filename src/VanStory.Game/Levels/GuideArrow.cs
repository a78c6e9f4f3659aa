using System.Globalization;
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Ui;
namespace VanStory.Game.Levels;

/// <summary>
/// Leads the driver on: an arrow over the van points at the next stop still to reach (a pick-up bay, then the
/// finish), and a label at the top of the screen names it with the distance. Shown while the chase camera is.
/// </summary>
public sealed class GuideArrow : Component
{
    public const float HeightAboveVan = 3.6f;

    public SceneObject Van { get; set; } = null!;
    public SceneObject ChaseCamera { get; set; } = null!;
    public IReadOnlyList<SceneObject> Stops { get; set; } = [];
    public IReadOnlyList<string> StopNames { get; set; } = [];
    public SceneObject Arrow { get; set; } = null!;
    public Text? Label { get; set; }

    public override void LateUpdate()
    {
        int next = -1;
        for (int i = 0; i < Stops.Count; i++)
            if (Stops[i].IsLive) { next = i; break; }
        bool show = next >= 0 && ChaseCamera.IsLive && Van.IsLive;
        Arrow.SetActive(show);
        if (Label != null) (Label.Object.Parent ?? Label.Object).SetActive(show);
        if (!show) return;
        var from = Van.Transform.Position;
        var to = Stops[next].Transform.Position;
        var dir = to - from;
        dir.Y = 0;
        float distance = dir.Length();
        Arrow.Transform.Position = from + new Vector3(0, HeightAboveVan + 0.15f * MathF.Sin((float)Game.Time.Time * 3f), 0);
        if (distance > 0.1f) Arrow.Transform.Rotation = Maths.LookRotation(dir / distance, Vector3.UnitY);
        if (Label != null)
            Label.Value = StopNames[next] + "  " + ((int)MathF.Round(distance)).ToString(CultureInfo.InvariantCulture) + " m";
    }
}
