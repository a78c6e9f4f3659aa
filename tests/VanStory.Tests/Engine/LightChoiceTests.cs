using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;

namespace VanStory.Tests.Engine;

public class LightChoiceTests
{
    /// <summary>Point lights (and beams, pointing along +Z) at these places, made in a running scene.</summary>
    private static List<PointLight> Lights(params (Vector3 at, float range, bool beam)[] lights)
    {
        var made = new List<PointLight>();
        using var host = TestHosts.Scene(s =>
        {
            foreach (var (at, range, beam) in lights)
            {
                var o = s.Create("Light");
                o.Transform.Position = at;
                made.Add(o.AddComponent(new PointLight { Range = range, SpotCos = beam ? 0.9f : -1f, Intensity = 1f }));
            }
        });
        host.Step(1);
        return made;
    }

    /// <summary>The frame's lights seen from an eye on the road looking along it (+Z).</summary>
    private static LightChoice Picked(List<PointLight> lights, float eyeZ = -5, bool dark = true)
    {
        var choice = new LightChoice();
        choice.PickFrame(lights, new Vector3(0, 2, eyeZ), Vector3.UnitZ, dark);
        return choice;
    }

    // a stretch of road 110 m long: its bounding sphere would take in lamps well beside it
    private static readonly (Vector3 Min, Vector3 Max) Road = (new Vector3(-4, 0, 0), new Vector3(4, 0.2f, 110));

    public static TheoryData<string, Vector3, float, bool> Reach => new()
    {
        { "a lamp over the far end", new Vector3(5, 6, 100), 15f, true },
        { "a lamp 21 m beside it (inside its sphere, not its box)", new Vector3(25, 6, 100), 15f, false },
        { "a lamp just within its range of the kerb", new Vector3(18.9f, 0.1f, 50), 15f, true },
        { "a lamp just beyond its range of the kerb", new Vector3(19.1f, 0.1f, 50), 15f, false },
        { "a lamp just beyond its range of the road's end", new Vector3(0, 0.1f, 125.5f), 15f, false },
    };

    [Theory]
    [MemberData(nameof(Reach))]
    public void A_draw_takes_the_lights_whose_pools_reach_its_box(string what, Vector3 at, float range, bool reached)
    {
        var choice = Picked(Lights((at, range, false)), eyeZ: 60);
        Assert.Equal(1, choice.Picked);
        Assert.True(choice.ForDraw(Road.Min, Road.Max) == reached, what);
    }

    // a beam 1 m up at the origin along +Z, 30 m long, half angle about 26 degrees
    public static TheoryData<string, Vector3, Vector3, bool> Cone => new()
    {
        { "the road ahead", new Vector3(-4, 0, 2), new Vector3(4, 0.2f, 20), true },
        { "a box round the lamp itself", new Vector3(-1, 0, -1), new Vector3(1, 2, 1), true },
        { "a wall ahead at the cone's edge", new Vector3(8, 0, 14), new Vector3(9, 6, 20), true },
        { "the road behind", new Vector3(-4, 0, -25), new Vector3(4, 0.2f, -3), false },
        { "a wall beside the lamp", new Vector3(8, 0, -3), new Vector3(9, 6, 3), false },
        { "a wall ahead well outside the cone", new Vector3(14, 0, 4), new Vector3(15, 6, 8), false },
    };

    [Theory]
    [MemberData(nameof(Cone))]
    public void A_beam_lights_only_the_boxes_its_cone_may_reach(string what, Vector3 min, Vector3 max, bool reached)
    {
        var choice = Picked(Lights((new Vector3(0, 1, 0), 30f, true)), eyeZ: -8);
        Assert.True(choice.ForDraw(min, max) == reached, what);
        // a lamp lights all round
        var lamp = Picked(Lights((new Vector3(0, 1, 0), 30f, false)), eyeZ: -8);
        Assert.True(lamp.ForDraw(min, max), what);
    }

    [Fact]
    public void Beams_come_first_the_nearest_kept_and_the_program_s_spare_slots_are_dark()
    {
        var choice = Picked(Lights(
            (new Vector3(0, 6, 20), 15f, false),
            (new Vector3(0, 1, 12), 30f, true),
            (new Vector3(0, 1, 2), 30f, true),
            (new Vector3(0, 6, 40), 15f, false)));
        Assert.Equal(4, choice.Picked);
        Assert.True(choice.ForDraw(Road.Min, Road.Max));
        // one beam (the nearer, at z 2) and both lamps; the program for three runs four, the fourth dark
        Assert.Equal((3, 1), (choice.Count, choice.Beams));
        Assert.Equal(4, LightChoice.ProgramLights(choice.Count));
        Assert.Equal(2f, choice.Positions[2]);
        Assert.Equal(0.9f * LightChoice.ConeScale, choice.Colors[3], 4);
        Assert.Equal([20f, 40f], new[] { choice.Positions[6], choice.Positions[10] });
        Assert.Equal(1f / 15f, choice.Positions[7], 5);
        Assert.All(choice.Colors[12..16], c => Assert.Equal(0f, c));
    }

    [Fact]
    public void The_frame_takes_the_six_nearest_it_can_see_and_none_by_day()
    {
        // small pools 5 m apart along the road, and one behind the eye, out of its reach
        var lights = Lights(Enumerable.Range(0, 9).Select(i => (new Vector3(0, 1, 10 + i * 5), 3f, false))
            .Append((new Vector3(0, 1, -40), 3f, false))
            .ToArray());
        var choice = Picked(lights);
        Assert.Equal(LightChoice.MaxLights, choice.Picked);
        Assert.True(choice.ForDraw(new Vector3(-1, 0, 9), new Vector3(1, 1, 11)));
        Assert.Equal(1, choice.Count);
        // the nearest six end at z 35: the lamp at z 40 is not among them
        Assert.False(choice.ForDraw(new Vector3(-1, 0, 39), new Vector3(1, 1, 41)));
        Assert.Equal(0, Picked(lights, dark: false).Picked);
    }

    [Fact]
    public void A_beam_does_not_light_what_it_is_mounted_on()
    {
        SceneObject body = null!, other = null!;
        PointLight beam = null!;
        using (var host = TestHosts.Scene(s =>
        {
            var van = s.Create("Van");
            body = s.Create("Body", van);
            other = s.Create("Other");
            var spot = s.Create("Spot", van);
            spot.Transform.Position = new Vector3(0, 1, 2);
            beam = spot.AddComponent(new PointLight { Range = 30f, SpotCos = 0.9f, Mount = van });
        }))
            host.Step(1);
        var choice = Picked([beam]);
        Vector3 min = new(-1, 0, -3), max = new(1, 2.5f, 2);
        Assert.False(choice.ForDraw(min, max, drawn: body));
        Assert.True(choice.ForDraw(min, max, drawn: other));
        Assert.Equal((1, 1), (choice.Count, choice.Beams));
    }

    [Fact]
    public void A_mesh_s_world_box_follows_its_pose()
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, 0, 50), new Vector3(8, 0.2f, 100), Color.White);
        var mesh = mb.Build("road");
        // doubled and turned a quarter round: the road now runs along +X, from 0 to 200 m
        var pose = Matrix4x4.CreateScale(2) * Matrix4x4.CreateRotationY(MathF.PI / 2);
        var (min, max) = LightChoice.WorldBox(mesh, pose);
        Assert.Equal(0f, min.X, 3);
        Assert.Equal(200f, max.X, 3);
        Assert.Equal(-8f, min.Z, 3);
        Assert.Equal(8f, max.Z, 3);
    }
}
