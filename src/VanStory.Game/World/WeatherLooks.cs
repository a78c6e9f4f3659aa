using VanStory.Engine.Rendering;

namespace VanStory.Game.World;

/// <summary>
/// One weather or time of day as the game shows it: the sky, the ambient light, the fog, the sun (shown or not,
/// its colour and strength) and what falls from the sky.
/// </summary>
public sealed record WeatherLook(
    SkyKind Kind, Func<SkyMaterial> Sky, Color Ambient, float Fog, bool SunShown, Color SunColor, float SunIntensity,
    ParticleKind? Falling = null, Color FallingColor = default, int FallingCount = 0);

/// <summary>
/// The weathers and times of day, defined once: the in-level weather and time buttons and the test drive's "sky"
/// setting both take their looks from here. The buttons' ambient is the game's 100/255 grey, white by day, and they
/// hide the sun but by day.
/// </summary>
public static class WeatherLooks
{
    /// <summary>The grey of rain, snow and night: 100/255 in each channel.</summary>
    public static readonly Color DimAmbient = new(100, 100, 100, 255);
    public static readonly Color DayAmbient = Color.White;

    public static readonly WeatherLook Day = new(SkyKind.Day, SkyMaterial.Day, DayAmbient, 0.0035f, true, new Color(255, 244, 214), 1f);
    public static readonly WeatherLook Rain = new(SkyKind.Rain, SkyMaterial.Rain, DimAmbient, 0.012f, false, new Color(190, 196, 206), 0.55f,
        ParticleKind.Rain, new Color(190, 200, 220, 150), 1800);
    public static readonly WeatherLook Snow = new(SkyKind.Snow, SkyMaterial.Snow, DimAmbient, 0.01f, false, new Color(230, 236, 245), 0.7f,
        ParticleKind.Snow, new Color(250, 250, 255, 220), 1400);
    public static readonly WeatherLook Night = new(SkyKind.Night, SkyMaterial.Night, DimAmbient, 0.006f, false, new Color(140, 160, 210), 0.25f);
    public static readonly WeatherLook StarryNight = Night with { Kind = SkyKind.StarryNight, Sky = SkyMaterial.StarryNight };
    public static readonly WeatherLook Sunset = new(SkyKind.Sunset, SkyMaterial.Sunset, new Color(150, 120, 110), 0.005f, true, new Color(255, 190, 140), 0.9f);

    public static WeatherLook For(SkyKind kind) => kind switch
    {
        SkyKind.Rain => Rain,
        SkyKind.Snow => Snow,
        SkyKind.Night => Night,
        SkyKind.StarryNight => StarryNight,
        SkyKind.Sunset => Sunset,
        _ => Day,
    };
}
