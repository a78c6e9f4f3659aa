using VanStory.Engine.Core;
using VanStory.Engine.Rendering;

namespace VanStory.Game.Level;

/// <summary>The director's own fields that the in-level buttons act on; each mode names them a little differently.</summary>
internal interface ILevelControlTargets
{
    SkyMaterial RainSky { get; }
    SkyMaterial DaySky { get; }
    SkyMaterial NightSky { get; }
    SkyMaterial SnowSky { get; }
    SceneObject RainEffect { get; }
    SceneObject SnowEffect { get; }
    SceneObject SunLight { get; }
    SceneObject PausePanel { get; }
    SceneObject DrivingControls { get; }
    /// <summary>The van the player drives now: the one that pause brakes.</summary>
    SceneObject Van { get; }
    /// <summary>Element 0 is the music the music button starts; null in a mode without that button.</summary>
    SceneObject[]? Music { get; }
    SceneObject[] Badges { get; }
}
