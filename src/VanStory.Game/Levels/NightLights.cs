using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;

namespace VanStory.Game.Levels;

/// <summary>The lights a level's night is made of: pools under the street lamps and coloured spill at a party.</summary>
public static class NightLights
{
    public static readonly Color LampLight = new(255, 210, 140);
    public static readonly Color[] PartyColours = { Color.Hex("#FF3FA4"), Color.Hex("#3FD8FF"), Color.Hex("#FFB13F"), Color.Hex("#9B5CFF") };

    /// <summary>A lamp's pool, hanging at <paramref name="head"/> over a road whose surface is at <paramref name="roadY"/>.</summary>
    public static void StreetLamp(Scene scene, SceneObject parent, Vector3 head, float roadY)
    {
        var o = scene.Create("LampLight", parent);
        o.Transform.Position = head;
        o.AddComponent(new PointLight { Color = LampLight, Intensity = 2.4f, Range = 15f, Fixed = true, Height = head.Y - roadY });
    }

    /// <summary>Bakes the fixed lamps placed under <paramref name="world"/> into one light map there (made when a dark sky first needs it).</summary>
    public static void Bake(Scene scene, SceneObject world)
    {
        var map = LightMap.For(world.GetComponentsInChildren<PointLight>().Where(l => l.BakedInto == null));
        if (map != null) scene.Create("LightMap", world).AddComponent(map);
    }

    /// <summary>Coloured lights in a ring, for a party's dance floor or a neon-lit forecourt.</summary>
    public static void Party(Scene scene, SceneObject parent, Vector3 centre, float radius)
    {
        for (int i = 0; i < PartyColours.Length; i++)
        {
            float a = i / (float)PartyColours.Length * MathF.Tau;
            var o = scene.Create("PartyLight" + i, parent);
            o.Transform.Position = centre + new Vector3(MathF.Cos(a) * radius, 3.2f, MathF.Sin(a) * radius);
            o.AddComponent(new PointLight { Color = PartyColours[i], Intensity = 1.6f, Range = 16f });
        }
    }
}
