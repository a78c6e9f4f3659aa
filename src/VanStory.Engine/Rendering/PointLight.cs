using VanStory.Engine.Core;

namespace VanStory.Engine.Rendering;

/// <summary>
/// A light at its object's position that fades out over <see cref="Range"/>: a street lamp's pool, a neon
/// sign's spill, or (with <see cref="SpotCos"/> above -1) a beam along the object's forward, such as a headlight.
/// The renderer lights with the few nearest the eye; by default only while the sky is dark.
/// </summary>
public sealed class PointLight : Component
{
    public Color Color { get; set; } = new(255, 214, 150);
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 12f;
    /// <summary>Cosine of the beam's half angle; -1 lights all round.</summary>
    public float SpotCos { get; set; } = -1f;
    public bool NightOnly { get; set; } = true;
    /// <summary>What the light is fixed to, such as a van under its headlight: a beam faces away from it, so its meshes are not lit by it.</summary>
    public SceneObject? Mount { get; set; }
    /// <summary>Never moves or changes (a street lamp): its light may be baked into the level's <see cref="LightMap"/>.</summary>
    public bool Fixed { get; set; }
    /// <summary>How far above the ground it lights it hangs; a baked pool is exact on that ground.</summary>
    public float Height { get; set; }
    /// <summary>The light map this light is baked into, if any; the renderer then leaves it out of the per-pixel lights.</summary>
    public LightMap? BakedInto { get; internal set; }
}
