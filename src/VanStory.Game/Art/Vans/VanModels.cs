using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Game.Art;

namespace VanStory.Game.Art.Vans;

/// <summary>What the garage shows of a van.</summary>
public sealed record VanInfo(string Name, int Price, Color Paint, string Tier);

/// <summary>The five vans of the garage: what they are called and cost, their shapes, and their display models (no physics).</summary>
public static class VanModels
{
    public const int Count = 5;

    private static readonly VanInfo[] Vans =
    {
        new("City Hopper", 0, Color.Hex("#FFC93C"), "Starter"),
        new("Coast Cruiser", 500, Color.Hex("#2EC4B6"), "Standard"),
        new("Old Town Shuttle", 1200, Color.Hex("#FF6B6B"), "Standard"),
        new("Harbour Hauler", 2500, Color.Hex("#3E6FB0"), "Premium"),
        new("Festival Liner", 5000, Color.Hex("#8E5BD6"), "Premium"),
    };

    private static readonly VanShape[] Shapes =
    {
        //        length width height hood  hoodH  wheel  paint               upper                stripe               rack   round  mass
        new(4.5f, 1.9f, 2.05f, 0.75f, 1.05f, 0.34f, Vans[0].Paint, Vans[0].Paint, Color.Hex("#2B2D42"), false, true, 1650f)
            { RoofRadius = 0.3f, HubCap = Color.Hex("#E8E4DA") },
        new(4.9f, 2.0f, 2.15f, 0.85f, 1.10f, 0.36f, Vans[1].Paint, Color.Hex("#F4F1E6"), Color.Hex("#F4F1E6"), true, false, 1800f)
            { RoofRadius = 0.18f, Ladder = true, HubCap = Color.Hex("#F4F1E6") },
        new(4.7f, 1.95f, 2.1f, 0.55f, 1.00f, 0.35f, Vans[2].Paint, Color.Hex("#F6EBD9"), Color.Hex("#F6EBD9"), false, true, 1750f)
            { RoofRadius = 0.36f, Bumper = Palette.Chrome, HubCap = Color.Hex("#F6EBD9") },
        new(5.6f, 2.05f, 2.55f, 0.90f, 1.15f, 0.38f, Vans[3].Paint, Vans[3].Paint, Color.Hex("#FFC93C"), true, false, 2200f)
            { RoofRadius = 0.14f, HighRoof = true, Ladder = true, HubCap = Palette.Chrome },
        new(6.0f, 2.1f, 2.45f, 0.95f, 1.15f, 0.38f, Vans[4].Paint, Color.Hex("#F4F1E6"), Color.Hex("#FFC93C"), true, false, 2350f)
            { RoofRadius = 0.2f, Bumper = Palette.Chrome, LightBar = true, HubCap = Palette.Chrome },
    };

    /// <summary>How far a display van reaches from its centre as it turns (its half-diagonal, bumpers included).</summary>
    public static float TurningReach => Shapes.Max(s => MathF.Sqrt(MathF.Pow(s.Length / 2 + 0.2f, 2) + MathF.Pow(s.Width / 2 + 0.1f, 2)));

    public static VanInfo Info(int index) => Vans[index];
    public static VanShape Shape(int index) => Shapes[index];

    /// <summary>Builds the van's display model under <paramref name="parent"/>, wheels on y = 0, facing +Z.</summary>
    public static SceneObject BuildDisplay(Scene scene, int index, SceneObject? parent = null)
    {
        var shape = Shapes[index];
        var root = scene.Create("Van" + index, parent);
        VanMeshes.AddBody(scene, root, shape, withDoor: true);
        foreach (var (x, z) in WheelSpots(shape))
        {
            var w = scene.Create("Wheel", root);
            w.Transform.LocalPosition = new Vector3(x, shape.WheelRadius, z);
            w.AddComponent(new MeshRenderer { Mesh = VanMeshes.WheelFor(shape) });
        }
        return root;
    }

    internal static IEnumerable<(float x, float z)> WheelSpots(VanShape s)
    {
        float x = s.Setup.HalfTrack;
        yield return (-x, s.FrontAxle);
        yield return (x, s.FrontAxle);
        yield return (-x, s.RearAxle);
        yield return (x, s.RearAxle);
    }
}
