/*
 * Builds the scenery set pieces that stand beside a level's road, each out of simple shapes. A
 * name is looked up in one table, which gives a default length and the method that builds the
 * piece. That method adds its shapes to the mesh builders of the site it is handed, and keeps no
 * state between calls. Positions are local to the site: x runs along the road with 0 in the
 * middle, y is up and z grows away from the road. Shapes reach the world through s.Frame, or
 * through a matrix from s.At when they need their own place and turn.
 */
using System.Numerics;
using VanStory.Engine.Rendering;
using VanStory.Game.Art;

namespace VanStory.Game.Levels;

/// <summary>The set pieces of Portmar, by name, and how much road each takes up.</summary>
public static partial class Landmarks
{
    private static readonly Color Stone = Color.Hex("#CDBA9A");
    private static readonly Color Sea = Color.Hex("#2E9FB8");
    private static readonly Color Lake = Color.Hex("#3A8FA8");
    private static readonly Color White = Color.Hex("#F4F1E6");

    /// <summary>
    /// Names are matched ordinally, so "Hotel" does not find "hotel". The length is only a default:
    /// builders that stretch read s.Length instead, while others, such as Hotel, use fixed sizes
    /// and do not follow a changed length.
    /// </summary>
    private static readonly Dictionary<string, (float length, Action<LandmarkSite> build)> Kinds = new(StringComparer.Ordinal)
    {
        ["hotel"] = (30, Hotel),
        ["sea"] = (200, SeaFront),
        ["carpark"] = (34, CarPark),
        ["hostel"] = (22, Hostel),
        ["concert-hall"] = (44, ConcertHall),
        ["church"] = (30, Church),
        ["school"] = (36, School),
        ["lake"] = (90, LakeShore),
        ["meadow"] = (60, Meadow),
        ["terminal"] = (80, Terminal),
        ["petrol"] = (40, PetrolStation),
        ["billboard"] = (10, Billboard),
        ["market"] = (30, Market),
        ["garage"] = (26, Garage),
        ["cottage"] = (24, Cottage),
        ["harbour"] = (90, Harbour),
        ["paint-shop"] = (30, PaintShop),
        ["festival"] = (60, Festival),
    };

    /// <summary>
    /// The one lookup here that accepts an unknown name; DefaultLength and Build throw
    /// KeyNotFoundException for it, so check a doubtful name here first.
    /// </summary>
    public static bool Exists(string kind) => Kinds.ContainsKey(kind);
    public static float DefaultLength(string kind) => Kinds[kind].length;
    public static void Build(string kind, LandmarkSite site) => Kinds[kind].build(site);

    private static void Hotel(LandmarkSite s)
    {
        // Centre x and z, then width, depth and height: the front wall is at z = 9 - 12 / 2 = 3.
        // Signs are placed by hand against that figure, so moving or deepening a building means
        // moving its sign too.
        s.Building(0, 9, 24, 12, 14, Color.Hex("#F7D08A"), Palette.Beach.Roofs[0], false);
        s.Block(new Vector3(0, 3.2f, 1.2f), new Vector3(8, 0.3f, 3.2f), Color.Hex("#2EC4B6"), collide: false);
        // Stepping by 2 from -1 visits only -1 and 1, which mirrors the post to x = -3.6 and 3.6.
        // The same loop makes pairs in other builders.
        for (int i = -1; i <= 1; i += 2) s.Post(new Vector3(3.6f * i, 0, 0.2f), 0.12f, 3.2f, 6, Palette.Chrome);
        s.Glow.Box(new Vector3(0, 12.4f, 2.9f), new Vector3(9, 1.6f, 0.3f), Color.Hex("#FF6B6B"), s.Frame);
        for (int i = 0; i < 4; i++)
        {
            float x = -10 + i * 6.6f;
            s.Solid.Cylinder(new Vector3(x, 0, 1.5f), 0.5f, 0.7f, 8, Color.Hex("#B5543A"), s.Frame);
            WorldPieces.Palm(s.Solid, s.At(x, 1.5f, 0, 0.6f), 0.6f);
        }
        for (int i = 0; i < 3; i++)
        {
            s.Post(new Vector3(-6 + i * 6, 0, -0.4f), 0.06f, 7, 5, Palette.Pole);
            // The flag is 1.3 wide and centred 0.7 along from its pole, so its near edge meets the
            // pole.
            s.Solid.Box(new Vector3(-5.3f + i * 6, 6.4f, -0.4f), new Vector3(1.3f, 0.8f, 0.03f), Palette.PeopleClothes[i * 3], s.Frame);
        }
    }

    private static void SeaFront(LandmarkSite s)
    {
        float len = s.Length;
        s.Patch(0, 9, len, 18, Palette.Sand);
        // Centred at 418 and 800 deep, the water starts at z = 18, just where the sand ends, and
        // runs 30 past the site at either end.
        s.Water.Box(new Vector3(0, -0.01f, 418), new Vector3(len + 60, 0.02f, 800), Sea, s.Frame); // out to the horizon
        s.Solid.Box(new Vector3(0, 0.3f, 0.3f), new Vector3(len, 0.6f, 0.5f), White, s.Frame);
        // The random shift along x stays under 4 against a step of 11, so neighbouring parasols
        // keep at least 7 between their centres. Each draw from s.Random moves the sequence on, so
        // adding or reordering draws rearranges everything placed after it.
        for (float x = -len / 2 + 6; x < len / 2 - 4; x += 11)
        {
            var cloth = Palette.PeopleClothes[s.Random.Next(Palette.PeopleClothes.Length)];
            WorldPieces.Parasol(s.Solid, s.At(x + s.Random.NextSingle() * 4, 9 + s.Random.NextSingle() * 7, s.Random.Next(360)), cloth);
            if (s.Random.NextDouble() < 0.5) WorldPieces.Palm(s.Solid, s.At(x + 5, 3.5f, s.Random.Next(360)), 0.9f);
        }
        // the pier
        s.Solid.Box(new Vector3(len * 0.25f, 0.7f, 30), new Vector3(4, 0.3f, 30), Palette.Trunk, s.Frame);
        // Piles from z = 17 to 44.5 under a deck that spans 15 to 45; their tops, at 0.7, end
        // inside the deck.
        for (int i = 0; i < 6; i++) s.Solid.Cylinder(new Vector3(len * 0.25f - 1.8f, -0.5f, 17 + i * 5.5f), 0.15f, 1.2f, 5, Palette.Trunk, s.Frame);
        for (int i = 0; i < 3; i++) Boat(s, new Vector3(-len * 0.2f + i * 28, 0, 48 + i * 9), i);
    }

    private static void Boat(LandmarkSite s, Vector3 at, int i)
    {
        var m = s.At(at.X, at.Z, 30 * i);
        s.Solid.Box(new Vector3(0, 0.45f, 0), new Vector3(2.2f, 0.8f, 6), White, m);
        // A coloured band slightly larger than the hull, so it stands out 0.05 all round instead
        // of being buried in it.
        s.Solid.Box(new Vector3(0, 0.5f, 0), new Vector3(2.3f, 0.2f, 6.1f), Palette.PeopleClothes[i + 1], m);
        s.Solid.Cylinder(new Vector3(0, 0.8f, 0.5f), 0.07f, 5.5f, 5, Palette.Pole, m);
        // Triangle takes no matrix, so the corners are transformed first. The sail is added twice,
        // the second time with its corners in reverse order, to give it a face on either side.
        s.Solid.Triangle(Vector3.Transform(new Vector3(0, 1.3f, 0.6f), m), Vector3.Transform(new Vector3(0, 6.1f, 0.6f), m),
            Vector3.Transform(new Vector3(0, 1.3f, 3.2f), m), White);
        s.Solid.Triangle(Vector3.Transform(new Vector3(0, 1.3f, 3.2f), m), Vector3.Transform(new Vector3(0, 6.1f, 0.6f), m),
            Vector3.Transform(new Vector3(0, 1.3f, 0.6f), m), White);
    }

    private static void CarPark(LandmarkSite s)
    {
        s.Patch(0, 9, s.Length, 18, Color.Hex("#5A5E66"));
        for (float x = -s.Length / 2 + 3; x < s.Length / 2; x += 3.2f)
            s.Solid.Box(new Vector3(x, 0.07f, 12), new Vector3(0.15f, 0.02f, 5), Palette.LaneWhite, s.Frame);
        WorldPieces.Sign(s.Solid, s.At(-s.Length / 2 + 2, 1), Color.Hex("#2E86DE"), 1f, 1f, 2.2f);
        for (int i = 0; i < 4; i++)
        {
            var car = WorldPieces.Car(Palette.CarPaint[(i * 3 + 1) % Palette.CarPaint.Length]);
            // Cars stand 6.4 apart, two bays of 3.2, which leaves a free bay between them. They
            // are counted from the left end, so the last is 24.2 along and the site must be longer
            // than that.
            s.Solid.Append(car, s.At(-s.Length / 2 + 5 + i * 6.4f, 12.5f, 0));
        }
    }

    private static void Hostel(LandmarkSite s)
    {
        s.Building(0, 7, 18, 10, 11, Color.Hex("#9ED9D4"), Color.Hex("#B5543A"), true);
        for (int i = 0; i < 5; i++)
            s.Solid.Box(new Vector3(-6 + i * 3, 4.4f, 1.9f), new Vector3(2.6f, 0.12f, 0.9f), Palette.PeopleClothes[i], s.Frame);
        s.Glow.Box(new Vector3(0, 9.5f, 1.95f), new Vector3(7, 1.1f, 0.2f), Color.Hex("#FFC93C"), s.Frame);
    }

    private static void ConcertHall(LandmarkSite s)
    {
        s.Building(0, 14, 38, 22, 15, Color.Hex("#F3E3C3"), Color.Hex("#8E5BD6"), false);
        // Four steps, each 0.3 higher, 0.6 further back and 2 narrower than the one before. The
        // last spans z = 2.7 to 3.3 and so meets the front wall at 3.
        for (int i = 0; i < 4; i++) s.Block(new Vector3(0, 0.15f + i * 0.3f, 1.2f + i * 0.6f), new Vector3(20 - i * 2, 0.3f, 0.6f), Stone, collide: false);
        s.Glow.Box(new Vector3(0, 8.5f, 2.7f), new Vector3(24, 2.4f, 0.4f), Color.Hex("#FFC93C"), s.Frame);
        for (int i = 0; i < 14; i++)
            s.Glow.Sphere(new Vector3(-13 + i * 2, 7.1f, 2.9f), 0.22f, 3, 5, Color.Hex("#FFF1C4"), s.Frame);
        for (int i = -1; i <= 1; i += 2)
        {
            s.Solid.Box(new Vector3(15 * i, 6, 2.6f), new Vector3(3, 9, 0.1f), Color.Hex("#8E5BD6"), s.Frame);
            s.Glow.Box(new Vector3(15 * i, 7, 2.7f), new Vector3(2, 2, 0.05f), Color.Hex("#FF6B6B"), s.Frame);
        }
    }

    private static void Church(LandmarkSite s)
    {
        s.Building(0, 12, 12, 20, 10, Color.Hex("#F6EBD9"), Color.Hex("#B5543A"), true);
        s.Block(new Vector3(9, 9, 6), new Vector3(5, 18, 5), Color.Hex("#F3E3C3"));
        // Four sides and a top radius near zero turn the cylinder into a pyramid. Its base is at y
        // = 18, the top of the tower.
        s.Solid.Cylinder(new Vector3(9, 18, 6), 3.4f, 5, 4, Color.Hex("#B5543A"), s.Frame, topRadius: 0.05f);
        s.Glow.Box(new Vector3(9, 14, 3.45f), new Vector3(1.6f, 1.6f, 0.1f), Color.Hex("#FFE39A"), s.Frame);
        WorldPieces.Cypress(s.Solid, s.At(-8, 3), 1.2f);
        WorldPieces.Cypress(s.Solid, s.At(-11, 6), 1.0f);
    }

    private static void School(LandmarkSite s)
    {
        s.Building(0, 13, 30, 12, 9, Color.Hex("#FFE08A"), Color.Hex("#3E6FB0"), false);
        s.Patch(0, 4, 30, 7, Color.Hex("#D9CDB5"));
        for (float x = -15; x <= 15; x += 1.2f)
            s.Solid.Box(new Vector3(x, 0.5f, 0.4f), new Vector3(0.08f, 1f, 0.08f), Color.Hex("#2E86DE"), s.Frame);
        // The rail's width of 30 matches the pickets' range of -15 to 15; change them together.
        s.Solid.Box(new Vector3(0, 0.95f, 0.4f), new Vector3(30, 0.08f, 0.1f), Color.Hex("#2E86DE"), s.Frame);
        s.Post(new Vector3(12, 0, 5), 0.08f, 9, 5, Palette.Chrome);
        s.Solid.Box(new Vector3(12.8f, 8.3f, 5), new Vector3(1.6f, 1f, 0.04f), Color.Hex("#2EC4B6"), s.Frame);
        WorldPieces.Sign(s.Solid, s.At(-13, 0.8f), Color.Hex("#FFC93C"), 1.1f, 1.1f, 2f);
    }

    private static void LakeShore(LandmarkSite s)
    {
        float len = s.Length;
        s.Patch(0, 22, len, 44, Color.Hex("#8CC56A"));
        // The scale comes before the frame, so it squashes the centre's z as well as the circle:
        // 62 * 0.55 is about 34. At a length of 90 the lake is an ellipse 40.5 by about 22 in
        // radius, reaching from z = 12 to 56.
        s.Water.Cylinder(new Vector3(0, 0.0f, 62), len * 0.45f, 0.03f, 28, Lake, Matrix4x4.CreateScale(1f, 1f, 0.55f) * s.Frame);
        s.Solid.Box(new Vector3(len * 0.1f, 0.4f, 16), new Vector3(3, 0.2f, 14), Palette.Trunk, s.Frame);
        for (int i = 0; i < 10; i++)
        {
            float a = i / 10f * MathF.Tau;
            var p = new Vector2(MathF.Cos(a) * len * 0.5f, 34 + MathF.Sin(a) * len * 0.3f);
            // p.Y holds the depth z. The ring of trees shares the lake's centre but is wider, and
            // this keeps trees off the roadside. At length 90 the nearest are at about 8.3 and
            // stay; at 100 they would be at 5.5 and are left out.
            if (p.Y < 8) continue;
            WorldPieces.RoundTree(s.Solid, s.At(p.X, p.Y), 1.1f + s.Random.NextSingle() * 0.4f);
        }
        for (int i = 0; i < 4; i++)
        {
            var blanket = Palette.PeopleClothes[(i * 3 + 2) % Palette.PeopleClothes.Length];
            s.Solid.Box(new Vector3(-len * 0.3f + i * 7, 0.06f, 9), new Vector3(2.2f, 0.04f, 2.2f), blanket, s.Frame);
            // Half a step of 7 along, so each bench falls between blankets.
            WorldPieces.Bench(s.Solid, s.At(-len * 0.3f + i * 7 + 3.5f, 3, 180));
        }
    }

    private static void Meadow(LandmarkSite s)
    {
        s.Patch(0, 20, s.Length, 40, Color.Hex("#8CC56A"));
        for (int i = 0; i < 14; i++)
            WorldPieces.RoundTree(s.Solid, s.At(-s.Length / 2 + s.Random.NextSingle() * s.Length, 6 + s.Random.NextSingle() * 30), 0.9f + s.Random.NextSingle() * 0.6f);
        for (int i = 0; i < 3; i++) WorldPieces.Bench(s.Solid, s.At(-s.Length / 3 + i * s.Length / 3, 2, 180));
    }

    private static void Terminal(LandmarkSite s)
    {
        float len = s.Length;
        s.Patch(0, 8, len, 16, Color.Hex("#9AA08F"));
        s.Block(new Vector3(0, 6, 22), new Vector3(len - 6, 12, 14), Color.Hex("#D6D2C4"));
        s.Glow.Box(new Vector3(0, 6, 14.9f), new Vector3(len - 10, 7, 0.2f), Color.Hex("#8FC7E8"), s.Frame);
        s.Solid.Box(new Vector3(0, 12.4f, 18), new Vector3(len, 0.6f, 24), Color.Hex("#5C6570"), s.Frame);
        for (float x = -len / 2 + 5; x < len / 2 - 4; x += 8) s.Post(new Vector3(x, 0, 7), 0.25f, 12, 8, Palette.Chrome);
        // The tower stands 8 beyond the end of the site's length, outside the stretch of road the
        // piece takes up, so a neighbour on that side can run into it.
        s.Block(new Vector3(len / 2 + 8, 14, 30), new Vector3(4, 28, 4), Color.Hex("#B8BDC4"));
        s.Glow.Cylinder(new Vector3(len / 2 + 8, 28, 30), 4.2f, 3.5f, 10, Color.Hex("#8FC7E8"), s.Frame);
        s.Glow.Box(new Vector3(0, 13.6f, 6.2f), new Vector3(18, 1.6f, 0.3f), Color.Hex("#FFC93C"), s.Frame);
        Plane(s, s.At(-len * 0.25f, 48, 70));
    }

    private static void Plane(LandmarkSite s, Matrix4x4 m)
    {
        // A cylinder grows up from its base, so it is first laid along z, then moved back by 16 to
        // centre its 32 on the origin, and only then placed by m. Another order would swing the
        // fuselage away from the wings and tail, which use m alone.
        s.Solid.Cylinder(Vector3.Zero, 1.8f, 32, 12, White, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 3.6f, -16) * m);
        s.Solid.Box(new Vector3(0, 3.2f, 0), new Vector3(30, 0.4f, 5), Color.Hex("#D6D2C4"), m);
        s.Solid.Box(new Vector3(0, 7, -14), new Vector3(0.4f, 6, 4), Color.Hex("#2E86DE"), m);
        s.Solid.Box(new Vector3(0, 4.2f, -14.5f), new Vector3(11, 0.3f, 3), Color.Hex("#D6D2C4"), m);
    }

    private static void PetrolStation(LandmarkSite s)
    {
        s.Patch(0, 11, s.Length, 22, Color.Hex("#3A3F48"));
        for (int i = -1; i <= 1; i += 2)
            for (int j = 0; j < 2; j++)
                s.Block(new Vector3(7 * i, 2.6f, 7 + j * 8), new Vector3(0.4f, 5.2f, 0.4f), Palette.Chrome);
        s.Canopy(new Vector3(0, 5.4f, 11), new Vector3(20, 0.5f, 13), Color.White);
        // The strip sits on the canopy's front edge, at z = 11 - 13 / 2 = 4.5, and is slightly
        // wider and taller to cover it.
        s.Glow.Box(new Vector3(0, 5.4f, 4.45f), new Vector3(20.2f, 0.55f, 0.15f), Color.Hex("#FF3FA4"), s.Frame);
        s.Glow.Box(new Vector3(0, 5.2f, 11), new Vector3(16, 0.05f, 10), Color.Hex("#FFF1C4"), s.Frame);
        for (int i = -1; i <= 1; i += 2) s.Block(new Vector3(3.5f * i, 0.8f, 11), new Vector3(0.9f, 1.6f, 0.6f), Color.Hex("#D7263D"));
        s.Building(0, 24, 18, 6, 4.5f, Color.Hex("#F4F1E6"), Palette.Beach.Roofs[2], false);
        s.Glow.Box(new Vector3(0, 4, 20.9f), new Vector3(10, 0.9f, 0.2f), Color.Hex("#2EC4B6"), s.Frame);
        s.Post(new Vector3(-s.Length / 2 + 2, 0, 1), 0.2f, 8, 6, Palette.Pole);
        s.Glow.Box(new Vector3(-s.Length / 2 + 2, 8.5f, 1), new Vector3(2.4f, 2.4f, 0.4f), Color.Hex("#FFC93C"), s.Frame);
        // the party: strings of lights and a little stage beside the shop
        for (int k = 0; k < 12; k++) s.Glow.Sphere(new Vector3(-9 + k * 1.6f, 6.2f + MathF.Sin(k) * 0.2f, 18), 0.18f, 3, 5, Palette.PeopleClothes[k % 8], s.Frame);
        // The stage starts at x = 10, clear of the shop, whose side wall is at 9.
        s.Block(new Vector3(13, 0.4f, 19), new Vector3(6, 0.8f, 5), Color.Hex("#2B2D42"), collide: false);
        s.PartyLights(new Vector3(0, 0, 12), 8f);
    }

    private static void Billboard(LandmarkSite s)
    {
        s.Post(new Vector3(-2, 0, 2), 0.15f, 4, 6, Palette.Pole);
        s.Post(new Vector3(2, 0, 2), 0.15f, 4, 6, Palette.Pole);
        s.Solid.Box(new Vector3(0, 5.5f, 2), new Vector3(7, 3.2f, 0.3f), Color.Hex("#1B2A41"), s.Frame);
        // Panel, lit face and red patch are layered towards the road, each starting where the last
        // ends (z = 1.85, then 1.75). The face is 0.6 smaller both ways, leaving a dark border of
        // 0.3.
        s.Glow.Box(new Vector3(0, 5.5f, 1.8f), new Vector3(6.4f, 2.6f, 0.1f), Color.Hex("#FFC93C"), s.Frame);
        s.Solid.Box(new Vector3(-1.2f, 5.6f, 1.7f), new Vector3(2.6f, 1.2f, 0.1f), Color.Hex("#FF6B6B"), s.Frame);
    }

    private static void Market(LandmarkSite s)
    {
        s.Patch(0, 8, s.Length, 14, Color.Hex("#D9CDB5"));
        for (int i = 0; i < 5; i++)
        {
            // Stalls are 5.5 apart under awnings 4.4 wide, so 1.1 stays open between them. The
            // half turn makes local +z point at the road, which puts the goods on the road side.
            var m = s.At(-s.Length / 2 + 4 + i * 5.5f, 6, 180);
            s.Solid.Box(new Vector3(0, 0.5f, 0), new Vector3(4, 1, 2), Palette.Trunk, m);
            // The indices run 0, 2, 4, 6, 8 here and up to 9 for the goods, so PeopleClothes must
            // hold at least ten colours.
            s.Solid.Box(new Vector3(0, 2.4f, 0), new Vector3(4.4f, 0.1f, 2.6f), Palette.PeopleClothes[i * 2 % 10], m);
            for (int k = 0; k < 6; k++) s.Solid.Sphere(new Vector3(-1.5f + k * 0.6f, 1.1f, 0.3f), 0.2f, 3, 5, Palette.PeopleClothes[(k + i) % 10], m);
        }
    }
}
