/*
 * Builds the 3D backdrop of the menus in two independent steps. BuildWorld sets sky, light and
 * fog, merges the town into one static mesh and places the camera. BuildShowroom builds each van
 * on a turntable and returns the root object, so the caller can show or hide the set as a whole.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Game.Art.Vans;
using VanStory.Game.Menus;
using static VanStory.Game.Scenes.Menu.MenuContext;

namespace VanStory.Game.Scenes.Menu;

/// <summary>The 3D showroom behind the menus: the town, the sun, the camera and the van on its turntable.</summary>
internal sealed class ShowroomBuilder(MenuContext c)
{
    public void BuildWorld()
    {
        c.Scene.Environment.Sky = SkyMaterial.Sunset();
        c.Scene.Environment.AmbientColor = new Color(150, 140, 150);
        c.Scene.Environment.FogDensity = 0.012f;

        var sun = c.Scene.Create("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(40f, 150f, 0f);
        sun.AddComponent(new Light { Intensity = 1.1f });

        var world = c.Scene.Create("World");
        var mb = new MeshBuilder();
        mb.Cylinder(new Vector3(0, -0.1f, 0), 70f, 0.1f, 48, Color.Hex("#C9B48F"));
        mb.Box(new Vector3(0, 0.01f, 26f), new Vector3(140f, 0.02f, 14f), Color.Hex("#2E8FA8"));
        var colors = new[] { "#E9D8B8", "#D9825B", "#F2E6CF", "#C96B4B", "#EBC58C", "#F4F0E6", "#B95C44", "#E3B27A" };
        // The fixed seed gives the same town on each run. Each house draws x, height and depth in
        // that order, so an extra draw would reshape the houses after it.
        var rng = new Random(7);
        for (int i = 0; i < 16; i++)
        {
            float x = -34f + i * 4.6f + (float)rng.NextDouble();
            float h = 3f + (float)rng.NextDouble() * 6f;
            float z = 14f + (float)rng.NextDouble() * 3f;
            // Inside this loop c is the wall colour and hides the menu context of the same name.
            var c = Color.Hex(colors[i % colors.Length]);
            // Boxes are placed by their centre: h / 2 stands the wall on the ground, and h + 0.25
            // rests the 0.5 thick roof on top of it.
            mb.Box(new Vector3(x, h / 2, z), new Vector3(3.8f, h, 3.6f), c);
            mb.Box(new Vector3(x, h + 0.25f, z), new Vector3(4.1f, 0.5f, 3.9f), Color.Hex("#A94F3A"));
        }
        for (int i = 0; i < 6; i++)
        {
            float x = -18f + i * 7.5f;
            mb.Cylinder(new Vector3(x, 0, 9f), 0.18f, 4.2f, 8, Color.Hex("#8A6A45"));
            mb.Sphere(new Vector3(x, 4.4f, 9f), 1.1f, 6, 8, Color.Hex("#3F8F4E"));
        }
        world.AddComponent(new MeshRenderer { Mesh = mb.Build("menu-world"), IsStatic = true });

        var camera = c.Scene.Create("WorldCamera");
        camera.Transform.Position = ShowroomCamera;
        camera.Transform.LookAt(ShowroomLookAt);
        camera.AddComponent(new Camera { FieldOfView = 50f, Depth = 0 });
    }

    public SceneObject BuildShowroom()
    {
        var set = c.Scene.Create("asssestson");
        c.Platform(set, "Platform", Vector3.Zero);
        var table = c.Scene.Create("Turntable", set);
        table.AddComponent(new Turntable());
        var vans = new SceneObject[VanModels.Count];
        // The array position is the van's model index, and ChosenVanDisplay receives the vans in
        // that order.
        for (int i = 0; i < vans.Length; i++) vans[i] = VanModels.BuildDisplay(c.Scene, i, table);
        set.AddComponent(new ChosenVanDisplay { Vans = vans });
        return set;
    }
}
