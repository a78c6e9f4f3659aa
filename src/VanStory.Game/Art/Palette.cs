/*
 * Named colours set once at type load and read directly by the code that draws the game. The
 * single colours come first, then a District set for each area, then arrays that callers pick from
 * by index. PersonLook draws skin, clothes and hair from those arrays with a seeded Random, so
 * their length and order are part of what a seed produces. Some district grounds reuse single
 * colours declared above them.
 */
using VanStory.Engine.Rendering;

namespace VanStory.Game.Art;

/// <summary>Portmar's colours: one small palette per district, and the few shared ones.</summary>
public static class Palette
{
    public static readonly Color Asphalt = Color.Hex("#4A4E57");
    public static readonly Color LaneWhite = Color.Hex("#F2F2EE");
    public static readonly Color LaneYellow = Color.Hex("#F4C430");
    public static readonly Color Kerb = Color.Hex("#C9C6BD");
    public static readonly Color KerbRed = Color.Hex("#C8453C");
    public static readonly Color Pavement = Color.Hex("#BDB7A8");
    public static readonly Color Grass = Color.Hex("#7DB65A");
    /// <summary>
    /// Beach takes this as its ground. Static initialisers run from top to bottom, so it must stay
    /// declared above Beach or Beach would read it before it is set.
    /// </summary>
    public static readonly Color Sand = Color.Hex("#E8D3A2");
    public static readonly Color Glass = Color.Hex("#2C3E55");
    public static readonly Color GlassLit = Color.Hex("#FFE39A");
    public static readonly Color Tyre = Color.Hex("#202226");
    public static readonly Color Hub = Color.Hex("#C7CCD3");
    /// <summary>
    /// Shared more widely than one object: PersonModel uses it for shoes and eyes, and BodyLoft as
    /// the default underside of a vehicle shell, so a change shows in each of those.
    /// </summary>
    public static readonly Color Trim = Color.Hex("#3A3D44");
    public static readonly Color Chrome = Color.Hex("#D9DDE3");
    public static readonly Color Headlight = Color.Hex("#FFF6D8");
    public static readonly Color TailLight = Color.Hex("#E0322B");
    public static readonly Color Indicator = Color.Hex("#F29A2E");
    public static readonly Color Reverse = Color.Hex("#E9ECEF");
    public static readonly Color GlassShine = Color.Hex("#58708F");
    public static readonly Color WheelWell = Color.Hex("#17191D");
    public static readonly Color Plate = Color.Hex("#F4F1E6");
    public static readonly Color PlateRear = Color.Hex("#F7D64A");
    public static readonly Color Ink = Color.Hex("#1B2A41");
    public static readonly Color Trunk = Color.Hex("#7A5230");
    public static readonly Color Leaves = Color.Hex("#3F8F46");
    public static readonly Color LeavesLight = Color.Hex("#67B04F");
    public static readonly Color Lamp = Color.Hex("#FFE8A8");
    public static readonly Color Pole = Color.Hex("#50545C");

    /// <summary>Walls and roofs of a district's buildings; roofs are muted tones of the district, never the interface's accents.</summary>
    public sealed record District(string Name, Color[] Walls, Color[] Roofs, Color Ground);

    /// <summary>
    /// Walls and roofs are separate lists and need not match in length: Beach has four of each,
    /// OldTown four walls and three roofs, Park two and three. Index each by its own Length.
    /// </summary>
    public static readonly District Beach = new("Beach",
        new[] { Color.Hex("#F4F1E6"), Color.Hex("#9ED9D4"), Color.Hex("#F7D08A"), Color.Hex("#E8A87C") },
        new[] { Color.Hex("#3F7A75"), Color.Hex("#A07E4C"), Color.Hex("#568C86"), Color.Hex("#94604B") }, Sand);
    public static readonly District OldTown = new("OldTown",
        new[] { Color.Hex("#F3E3C3"), Color.Hex("#E9C79A"), Color.Hex("#D98A5F"), Color.Hex("#F6EBD9") },
        new[] { Color.Hex("#B5543A"), Color.Hex("#A2472F"), Color.Hex("#C46B45") }, Color.Hex("#CDBA9A"));
    public static readonly District Park = new("Park",
        new[] { Color.Hex("#EDE6D3"), Color.Hex("#CFE3B8") },
        new[] { Color.Hex("#4E7D3A"), Color.Hex("#6B5A45"), Color.Hex("#5E8A4A") }, Grass);
    public static readonly District RingRoad = new("RingRoad",
        new[] { Color.Hex("#B8BDC4"), Color.Hex("#8E959E"), Color.Hex("#D6D2C4") },
        new[] { Color.Hex("#5C6570"), Color.Hex("#6E747C"), Color.Hex("#4F565E") }, Color.Hex("#9AA08F"));

    /// <summary>
    /// PersonLook.FromSeed picks an entry by Random.Next(Length), so adding, removing or reordering
    /// entries changes the people that existing seeds give.
    /// </summary>
    public static readonly Color[] PeopleSkin = { Color.Hex("#F1C9A5"), Color.Hex("#D9A27B"), Color.Hex("#A86E4A"), Color.Hex("#6B4430"), Color.Hex("#F6D9C0") };
    /// <summary>
    /// Drawn from twice per person, once for the shirt and once for the trousers, which are then
    /// scaled by 0.7. The same entry can come up both times.
    /// </summary>
    public static readonly Color[] PeopleClothes =
    {
        Color.Hex("#FF6B6B"), Color.Hex("#2EC4B6"), Color.Hex("#FFC93C"), Color.Hex("#3E6FB0"), Color.Hex("#8E5BD6"),
        Color.Hex("#F28C28"), Color.Hex("#4CAF50"), Color.Hex("#E84A8A"), Color.Hex("#FFFFFF"), Color.Hex("#2B2D42"),
    };
    public static readonly Color[] Hair = { Color.Hex("#2B1D14"), Color.Hex("#6B3E1E"), Color.Hex("#D8B35A"), Color.Hex("#9A9A9A"), Color.Hex("#B5472E") };
    public static readonly Color[] CarPaint =
    {
        Color.Hex("#D7263D"), Color.Hex("#F2F2F2"), Color.Hex("#1B998B"), Color.Hex("#2E86DE"), Color.Hex("#F4A259"),
        Color.Hex("#E84A8A"), Color.Hex("#9BC53D"), Color.Hex("#C3C3C3"),
    };
}
