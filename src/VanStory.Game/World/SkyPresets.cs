using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;

namespace VanStory.Game.World;

/// <summary>The test drive's "sky" setting: a weather or time of day by name, shown with its <see cref="WeatherLooks"/> look.</summary>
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
        var look = WeatherLooks.For(kind);
        var env = scene.Environment;
        env.Sky = look.Sky();
        env.AmbientColor = look.Ambient;
        env.FogDensity = look.Fog;
        var light = sun.GetComponent<Light>()!;
        light.Color = look.SunColor;
        light.Intensity = look.SunIntensity;
        sun.SetActive(look.SunShown);
        var from = kind == SkyKind.Sunset ? new Vector3(-0.8f, -0.3f, 0.3f) : new Vector3(-0.45f, -0.8f, 0.35f);
        sun.Transform.Rotation = Maths.LookRotation(Vector3.Normalize(from), Vector3.UnitY);
        if (look.Falling is { } falling) Weather(scene, falling, look.FallingColor, look.FallingCount);
    }

    private static void Weather(Scene scene, ParticleKind kind, Color colour, int count)
    {
        var o = scene.Create(kind.ToString());
        o.AddComponent(new ParticleEmitter { Kind = kind, Color = colour, Count = count, FollowCamera = true });
    }
}
