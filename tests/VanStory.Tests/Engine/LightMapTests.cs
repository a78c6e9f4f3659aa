using System.Numerics;
using VanStory.Engine.Rendering;

namespace VanStory.Tests.Engine;

public class LightMapTests
{
    private const float Range = 15f, Hang = 5f, Power = 2.4f;

    private static List<PointLight> Lamps(IEnumerable<Vector3> heads, bool isFixed = true)
    {
        var made = new List<PointLight>();
        using var host = TestHosts.Scene(s =>
        {
            foreach (var at in heads)
            {
                var o = s.Create("Lamp");
                o.Transform.Position = at;
                made.Add(o.AddComponent(new PointLight { Range = Range, Intensity = Power, Fixed = isFixed, Height = Hang }));
            }
        });
        host.Step(1);
        return made;
    }

    /// <summary>A street: lamps every 9 m on both kerbs (6 m out), staggered, as the generator places them.</summary>
    private static IEnumerable<Vector3> Street() =>
        Enumerable.Range(0, 12).SelectMany(i => new[] { new Vector3(6, Hang, i * 9f), new Vector3(-6, Hang, i * 9f + 4.5f) });

    /// <summary>What the lit shader sums over the lamps one by one (before their colour).</summary>
    private static float Exact(List<PointLight> lamps, Vector3 p, Vector3 n) =>
        lamps.Sum(l => Power * LightMap.Pool(l.Transform.Position - p, n, 1 / Range));

    public static TheoryData<string, bool, Vector3, Vector3, float> Points => new()
    {
        // the ground: exact but for the texels' bilinear blend and 8-bit steps
        { "a lone lamp's pool, under it", false, new Vector3(0.3f, 0, 0.2f), Vector3.UnitY, 0.03f },
        { "a lone lamp's pool, near its edge", false, new Vector3(9.6f, 0, 4.1f), Vector3.UnitY, 0.03f },
        { "the road between the rows", true, new Vector3(0, 0, 50.3f), Vector3.UnitY, 0.03f },
        { "the pavement under a lamp", true, new Vector3(6.2f, 0, 45.1f), Vector3.UnitY, 0.03f },
        { "the pavement between lamps", true, new Vector3(-6.5f, 0, 54f), Vector3.UnitY, 0.03f },
        // walls set back 9 m from the centre, facing the road: the stand-in lamp sits between a row's lamps, nearer
        // a wall at their height than they are, so it lights it up to a third of the road's brightest more
        { "a wall at the ground", true, new Vector3(9, 0.5f, 50f), -Vector3.UnitX, 0.32f },
        { "a wall at the lamps' height", true, new Vector3(-9, 5f, 47f), Vector3.UnitX, 0.32f },
        { "a wall above the lamps", true, new Vector3(9, 11f, 52f), -Vector3.UnitX, 0.32f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void The_map_lights_the_street_as_its_lamps_do(string what, bool street, Vector3 at, Vector3 normal, float tolerance)
    {
        var lamps = Lamps(street ? Street() : [new Vector3(0, Hang, 0)]);
        var map = LightMap.For(lamps)!.Wait();
        Assert.All(lamps, l => Assert.Same(map, l.BakedInto));
        // measured against the brightest the ground gets, so a dim spot is not judged by its ratio alone
        float peak = lamps.Max(l => Exact(lamps, l.Transform.Position with { Y = 0 }, Vector3.UnitY));
        float exact = Exact(lamps, at, normal), baked = map.PoolAt(at, normal);
        Assert.True(MathF.Abs(baked - exact) <= tolerance * peak, $"{what}: {baked:0.000} baked, {exact:0.000} lamp by lamp, {peak:0.000} at the brightest");
        // flat ground reads the lamps' light on it straight from the ground light
        if (at.Y == 0 && normal == Vector3.UnitY)
        {
            float ground = map.GroundAt(at);
            Assert.True(MathF.Abs(ground - exact) <= tolerance * peak, $"{what}: {ground:0.000} ground light, {exact:0.000} lamp by lamp");
        }
    }

    [Fact]
    public void Beyond_the_lamps_reach_and_off_the_map_there_is_no_light()
    {
        var lamps = Lamps(Street());
        var map = LightMap.For(lamps)!.Wait();
        Assert.Equal(0f, map.PoolAt(new Vector3(22, 0, 50), Vector3.UnitY), 3);
        Assert.Equal(0f, map.PoolAt(new Vector3(0, 0, 400), Vector3.UnitY), 3);
        Assert.Equal(0f, map.PoolAt(new Vector3(-300, 0, -300), Vector3.UnitY), 3);
        Assert.Equal(0f, map.GroundAt(new Vector3(22, 0, 50)), 3);
        Assert.Equal(0f, map.GroundAt(new Vector3(-300, 0, -300)), 3);
    }

    [Fact]
    public void Only_fixed_night_lights_are_baked_and_the_scenery_takes_the_rest_one_by_one()
    {
        Assert.Null(LightMap.For(Lamps([new Vector3(0, Hang, 0)], isFixed: false)));
        var lamps = Lamps([new Vector3(6, Hang, 10), new Vector3(-6, Hang, 14)]);
        var beam = Lamps([new Vector3(0, 1, 2)], isFixed: false)[0];
        beam.SpotCos = 0.9f;
        lamps[1].NightOnly = false;
        var map = LightMap.For(lamps.Append(beam))!.Wait();
        Assert.Same(map, lamps[0].BakedInto);
        Assert.Null(lamps[1].BakedInto);
        Assert.Null(beam.BakedInto);

        var choice = new LightChoice();
        choice.PickFrame([.. lamps, beam], new Vector3(0, 2, -5), Vector3.UnitZ, dark: true, map);
        // the road: the beam and the lamp that is not baked
        Assert.True(choice.ForDraw(new Vector3(-4, 0, 0), new Vector3(4, 0.2f, 40), scenery: true));
        Assert.True(choice.UsesMap);
        Assert.Equal((2, 1), (choice.Count, choice.Beams));
        // a van on it lights with every lamp itself
        Assert.True(choice.ForDraw(new Vector3(-1, 0, 8), new Vector3(1, 2.5f, 13), scenery: false));
        Assert.False(choice.UsesMap);
        Assert.Equal((3, 1), (choice.Count, choice.Beams));
        // a piece of scenery in the beam, and only the baked lamp by it, runs the one-light program beside the map
        choice.PickFrame([lamps[0], beam], new Vector3(0, 2, -5), Vector3.UnitZ, dark: true, map);
        Assert.True(choice.ForDraw(new Vector3(-0.5f, 0, 5), new Vector3(0.5f, 1, 6), scenery: true));
        Assert.Equal((1, 1, 1), (choice.Count, choice.Beams, LightChoice.ProgramLights(choice.Count, choice.UsesMap)));
        // scenery only the map reaches runs the program for no lights, not the last draw's
        Assert.False(choice.ForDraw(new Vector3(8, 0, 22), new Vector3(9, 1, 23), scenery: true));
        Assert.True(choice.UsesMap);
        Assert.Equal((0, 0), (choice.Count, choice.Beams));
        // a frame without the map (by day, or before it is made) takes nothing from it
        choice.PickFrame([.. lamps, beam], new Vector3(0, 2, -5), Vector3.UnitZ, dark: true);
        choice.ForDraw(new Vector3(-4, 0, 0), new Vector3(4, 0.2f, 40), scenery: true);
        Assert.False(choice.UsesMap);
    }
}
