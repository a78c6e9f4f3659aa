using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;

namespace VanStory.Game.World;

/// <summary>The weathers and times of day: sky material, ambient light, fog, the sun, and rain or snow.</summary>
public static class SkyPresets
{
    public static readonly string[] Names = { "day", "rain", "night", "snow", "starry" };

    public static SkyKind Parse(string? name) => name?.Trim().ToLowerInvariant() switch
    {
        "rain" => SkyKind.Rain,
        "night" => SkyKind.Night,
        "snow" => SkyKind.Snow,
        "starry" or "starrynight" => SkyKind.StarryNight,
        "sunset" => SkyKind.Sunset,
        _ => SkyKind.Day,
    };

    /// <summary>Sets the scene's look for <paramref name="kind"/>; the sun object is shown or hidden, weather particles added.</summary>
    public static void Apply(Scene scene, SkyKind kind, SceneObject sun)
    {
        var env = scene.Environment;
        var light = sun.GetComponent<Light>()!;
        sun.Transform.Rotation = Maths.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.35f)), Vector3.UnitY);
        switch (kind)
        {
            case SkyKind.Rain:
                env.Sky = SkyMaterial.Rain();
                env.AmbientColor = new Color(120, 126, 136);
                env.FogDensity = 0.012f;
                light.Color = new Color(190, 196, 206);
                light.Intensity = 0.55f;
                Weather(scene, ParticleKind.Rain, new Color(190, 200, 220, 150), 1800);
                break;
            case SkyKind.Snow:
                env.Sky = SkyMaterial.Snow();
                env.AmbientColor = new Color(170, 178, 190);
                env.FogDensity = 0.01f;
                light.Color = new Color(230, 236, 245);
                light.Intensity = 0.7f;
                Weather(scene, ParticleKind.Snow, new Color(250, 250, 255, 220), 1400);
                break;
            case SkyKind.Night:
            case SkyKind.StarryNight:
                env.Sky = kind == SkyKind.Night ? SkyMaterial.Night() : SkyMaterial.StarryNight();
                env.AmbientColor = new Color(100, 100, 100); // the night button's 100/255 grey
                env.FogDensity = 0.006f;
                light.Color = new Color(140, 160, 210);
                light.Intensity = 0.25f;
                break;
            case SkyKind.Sunset:
                env.Sky = SkyMaterial.Sunset();
                env.AmbientColor = new Color(150, 120, 110);
                env.FogDensity = 0.005f;
                light.Color = new Color(255, 190, 140);
                light.Intensity = 0.9f;
                sun.Transform.Rotation = Maths.LookRotation(Vector3.Normalize(new Vector3(-0.8f, -0.3f, 0.3f)), Vector3.UnitY);
                break;
            default:
                env.Sky = SkyMaterial.Day();
                env.AmbientColor = new Color(125, 135, 155);
                env.FogDensity = 0.0035f;
                light.Color = new Color(255, 244, 214);
                light.Intensity = 1f;
                break;
        }
    }

    private static void Weather(Scene scene, ParticleKind kind, Color colour, int count)
    {
        var o = scene.Create(kind.ToString());
        o.AddComponent(new ParticleEmitter { Kind = kind, Color = colour, Count = count, FollowCamera = true });
    }
}
