/*
 * Describes roadside scenery as immutable presets, shared by whoever reads them; a `with` copy
 * makes a variant and leaves the preset unchanged.
 */
using VanStory.Engine.Rendering;
using VanStory.Game.Art;

namespace VanStory.Game.Levels;

public enum TreeKind { None, Round, Palm, Cypress }

/// <summary>How a district looks along its roads: buildings, trees, lamps and the ground they stand on.</summary>
public sealed record SceneryTheme(
    Palette.District District,
    float BuildingSpacing,
    float MinHeight,
    float MaxHeight,
    TreeKind Trees,
    float TreeSpacing,
    float LampSpacing,
    bool PitchedRoofs,
    float Setback = 3f,
    float BuildingChance = 0.85f)
{
    /// <summary>
    /// Read from District each time, so a `with` copy that swaps the district changes its ground
    /// too.
    /// </summary>
    public Color Ground => District.Ground;

    /// <summary>
    /// The unnamed floats go by position, so swapping two (16 spacing, 4 lowest, 9 highest) still
    /// compiles.
    /// </summary>
    public static readonly SceneryTheme Beach = new(Palette.Beach, 16f, 4f, 9f, TreeKind.Palm, 14f, 26f, false, Setback: 5f, BuildingChance: 0.7f);
    public static readonly SceneryTheme OldTown = new(Palette.OldTown, 9.5f, 6f, 12f, TreeKind.Cypress, 30f, 22f, true, Setback: 1.2f, BuildingChance: 0.95f);
    public static readonly SceneryTheme Park = new(Palette.Park, 22f, 4f, 7f, TreeKind.Round, 9f, 28f, true, Setback: 8f, BuildingChance: 0.35f);
    public static readonly SceneryTheme RingRoad = new(Palette.RingRoad, 26f, 7f, 18f, TreeKind.Round, 24f, 30f, false, Setback: 9f, BuildingChance: 0.6f);
    /// <summary>
    /// Shares OldTown's palette, hence its ground; spacing, heights, trees and unpitched roofs
    /// differ.
    /// </summary>
    public static readonly SceneryTheme NightTown = new(Palette.OldTown, 12f, 5f, 14f, TreeKind.Round, 26f, 18f, false, Setback: 2.5f, BuildingChance: 0.9f);
}
