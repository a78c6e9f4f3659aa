using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;

namespace VanStory.Game.Content;

/// <summary>What the garage shows of a van.</summary>
public sealed record VanInfo(string Name, int Price, Color Paint, string Tier);

/// <summary>The five vans of the garage, as display models (no physics). Placeholder boxes until the real models land.</summary>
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

    public static VanInfo Info(int index) => Vans[index];

    /// <summary>Builds the van's display model under <paramref name="parent"/>, wheels on y = 0, facing +Z.</summary>
    public static SceneObject BuildDisplay(Scene scene, int index, SceneObject? parent = null)
    {
        var info = Vans[index];
        var root = scene.Create("Van" + index, parent);
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, 1.3f, 0), new Vector3(2f, 1.9f, 4.8f), info.Paint);
        for (int i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -1f : 1f;
            var z = i < 2 ? 1.5f : -1.5f;
            mb.Cylinder(new Vector3(0, -0.15f, 0), 0.38f, 0.3f, 14, Color.Hex("#222222"),
                Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, 0.38f, z));
        }
        root.AddComponent(new MeshRenderer { Mesh = mb.Build("van" + index), BlobShadowRadius = 2.6f });
        return root;
    }
}
