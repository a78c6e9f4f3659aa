using System.Numerics;
using VanStory.Engine.Rendering;
using VanStory.Game.Art;

namespace VanStory.Game.Levels;

/// <summary>The set pieces of Varek's story: the grandfather's garage, the grandmother's cottage, the harbour, the paint shop and the festival square.</summary>
public static partial class Landmarks
{
    /// <summary>An old workshop with its door rolled up, a forecourt and a faded sign.</summary>
    private static void Garage(LandmarkSite s)
    {
        s.Patch(0, 5, 22, 10, Color.Hex("#9A938A"));
        var wall = Color.Hex("#C9B79C");
        // back and side walls and the roof, open to the road
        s.Block(new Vector3(0, 3, 16), new Vector3(14, 6, 0.4f), wall);
        foreach (float x in new[] { -7f, 7f }) s.Block(new Vector3(x, 3, 12), new Vector3(0.4f, 6, 8.4f), wall);
        s.Block(new Vector3(0, 6.15f, 12), new Vector3(14.8f, 0.3f, 8.8f), Color.Hex("#7D5A44"));
        s.Block(new Vector3(0, 5.2f, 8), new Vector3(14, 1.6f, 0.3f), wall, collide: false);
        s.Solid.Box(new Vector3(0, 4.9f, 7.9f), new Vector3(13, 0.5f, 0.2f), Color.Hex("#8A7F72"), s.Frame); // rolled-up door
        // the floor laps over the forecourt: a few millimetres up, so the two never fight for the same pixels
        s.Solid.Box(new Vector3(0, -0.001f, 12), new Vector3(13.6f, 0.01f, 7.6f), Color.Hex("#6E675E"), s.Frame);
        // a workbench, shelves with tins, an oil drum, a sign over the door
        s.Block(new Vector3(-5.2f, 0.5f, 14.6f), new Vector3(2.6f, 1, 1), Palette.Trunk);
        for (int i = 0; i < 3; i++)
        {
            s.Solid.Box(new Vector3(4.8f, 0.9f + i * 0.8f, 15.4f), new Vector3(3, 0.08f, 0.6f), Palette.Trunk, s.Frame);
            for (int k = 0; k < 4; k++) s.Solid.Cylinder(new Vector3(3.7f + k * 0.7f, 0.95f + i * 0.8f, 15.4f), 0.15f, 0.35f, 6, Palette.PeopleClothes[(i * 4 + k) % 10], s.Frame);
        }
        s.Solid.Cylinder(new Vector3(-6, 0, 10), 0.4f, 1, 8, Color.Hex("#3E6FB0"), s.Frame);
        s.Solid.Box(new Vector3(0, 6.9f, 7.9f), new Vector3(7, 1, 0.15f), Color.Hex("#E4DAC2"), s.Frame);
        s.Solid.Box(new Vector3(0, 6.9f, 7.8f), new Vector3(6, 0.3f, 0.05f), Color.Hex("#B07A5A"), s.Frame);
        s.Building(-18, 8, 10, 9, 7, Color.Hex("#E8D5B5"), Color.Hex("#B5543A"), true);
    }

    /// <summary>A small cottage with a garden, a fence and a bench by the gate.</summary>
    private static void Cottage(LandmarkSite s)
    {
        s.Patch(0, 6, 20, 12, Palette.Grass);
        s.Building(0, 10, 10, 8, 5, Color.Hex("#FFF1D6"), Color.Hex("#C0392B"), true);
        for (float x = -9; x <= 9; x += 1.1f)
            if (MathF.Abs(x) > 1.2f) s.Solid.Box(new Vector3(x, 0.45f, 0.6f), new Vector3(0.1f, 0.9f, 0.1f), Color.White, s.Frame);
        s.Solid.Box(new Vector3(0, 0.75f, 0.6f), new Vector3(18, 0.08f, 0.06f), Color.White, s.Frame);
        s.Solid.Box(new Vector3(3.2f, 0.45f, 1.4f), new Vector3(1.8f, 0.1f, 0.5f), Palette.Trunk, s.Frame);
        for (int i = 0; i < 8; i++)
            s.Solid.Sphere(new Vector3(-7 + i * 1.9f, 0.35f, 2.2f + (i % 2) * 0.6f), 0.4f, 3, 6, Palette.PeopleClothes[(i * 3) % 10], s.Frame);
        WorldPieces.RoundTree(s.Solid, s.At(-7, 9), 1.1f);
    }

    /// <summary>The quay: water beyond a stone edge, boats, a crane and stacked crates.</summary>
    private static void Harbour(LandmarkSite s)
    {
        float len = s.Length;
        s.Patch(0, 6, len, 12, Color.Hex("#BFB3A0"));
        s.Water.Box(new Vector3(0, -0.3f, 112), new Vector3(len + 80, 0.02f, 200), Sea, s.Frame);
        s.Solid.Box(new Vector3(0, -0.15f, 12.2f), new Vector3(len, 0.3f, 0.6f), Stone, s.Frame);
        for (int i = 0; i < 3; i++) Boat(s, new Vector3(-len / 3 + i * len / 3, 0, 20 + (i % 2) * 6), i);
        // the crane
        s.Solid.Box(new Vector3(len / 2 - 12, 7, 8), new Vector3(1, 14, 1), Color.Hex("#F28C28"), s.Frame);
        s.Solid.Box(new Vector3(len / 2 - 12, 14, 12), new Vector3(0.8f, 0.8f, 12), Color.Hex("#F28C28"), s.Frame);
        s.Solid.Box(new Vector3(len / 2 - 12, 10.5f, 17), new Vector3(0.05f, 7, 0.05f), Palette.Trim, s.Frame);
        for (int i = 0; i < 6; i++)
            s.Block(new Vector3(-len / 2 + 8 + (i % 3) * 1.3f, 0.6f + (i / 3) * 1.2f, 5), new Vector3(1.2f, 1.2f, 1.2f), Palette.Trunk, collide: i < 3);
        s.Building(len / 2 - 4, 6, 8, 6, 5, Color.Hex("#9ED9D4"), Color.Hex("#3E6FB0"), false);
    }

    /// <summary>A body shop with a wide door, spray booth light and paint tins.</summary>
    private static void PaintShop(LandmarkSite s)
    {
        s.Patch(0, 5, 26, 10, Color.Hex("#A9A39A"));
        s.Building(0, 14, 22, 10, 8, Color.Hex("#F4F1E6"), Color.Hex("#2EC4B6"), false);
        s.Solid.Box(new Vector3(0, 2.5f, 8.95f), new Vector3(9, 5, 0.1f), Color.Hex("#3A3D44"), s.Frame);
        s.Glow.Box(new Vector3(0, 6.4f, 8.9f), new Vector3(12, 1.2f, 0.2f), Color.Hex("#FF6B6B"), s.Frame);
        for (int i = 0; i < 5; i++)
        {
            var c = new[] { "#FFC93C", "#2EC4B6", "#FF6B6B", "#3E6FB0", "#8E5BD6" }[i];
            s.Solid.Cylinder(new Vector3(-8 + i * 0.9f, 0, 7.6f), 0.3f, 0.5f, 8, Color.Hex(c), s.Frame);
            s.Solid.Box(new Vector3(7 + (i % 2) * 1.2f, 1.5f + i * 0.3f, 9f), new Vector3(0.8f, 0.2f, 0.05f), Color.Hex(c), s.Frame);
        }
    }

    /// <summary>The festival square: a stage, bunting on poles, food stalls and lanterns.</summary>
    private static void Festival(LandmarkSite s)
    {
        float len = s.Length;
        s.Patch(0, 12, len, 24, Color.Hex("#E3D3B4"));
        s.Block(new Vector3(0, 0.6f, 20), new Vector3(16, 1.2f, 7), Color.Hex("#8E5BD6"));
        s.Solid.Box(new Vector3(0, 5, 23.3f), new Vector3(16, 8, 0.3f), Color.Hex("#1B2A41"), s.Frame);
        s.Glow.Box(new Vector3(0, 7.5f, 23.1f), new Vector3(10, 1.4f, 0.1f), Color.Hex("#FFC93C"), s.Frame);
        for (int i = 0; i < 6; i++)
        {
            float x = -len / 2 + 5 + i * (len - 10) / 5;
            s.Solid.Cylinder(new Vector3(x, 0, 2), 0.1f, 6, 5, Palette.Pole, s.Frame);
            if (i < 5)
                for (int k = 0; k < 8; k++)
                {
                    float t = (k + 0.5f) / 8, fx = x + t * (len - 10) / 5;
                    float y = 5.6f - MathF.Sin(t * MathF.PI) * 0.9f;
                    s.Solid.Triangle(s.Point(fx - 0.3f, y, 2), s.Point(fx + 0.3f, y, 2), s.Point(fx, y - 0.6f, 2), Palette.PeopleClothes[(k + i) % 10]);
                    s.Glow.Sphere(new Vector3(fx, y - 0.1f, 2.1f), 0.12f, 2, 4, Color.Hex("#FFE39A"), s.Frame);
                }
        }
        for (int i = 0; i < 4; i++)
        {
            var m = s.At(-len / 2 + 8 + i * 6, 10, 180);
            s.Solid.Box(new Vector3(0, 0.55f, 0), new Vector3(3.6f, 1.1f, 1.8f), Palette.Trunk, m);
            s.Solid.Box(new Vector3(0, 2.5f, 0), new Vector3(4, 0.12f, 2.4f), Palette.PeopleClothes[(i * 3 + 1) % 10], m);
        }
    }
}
