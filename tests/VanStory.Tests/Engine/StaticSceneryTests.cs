/*
 * Tests the key under which a picture of the static scenery is kept between frames. A small scene
 * is built in a headless host and stepped, its key is taken, one thing is changed, and the key is
 * taken again after another step. The key has to differ for changes the kept picture would show,
 * stay equal when only a moving object changes, and be zero when the scene has nothing that can be
 * kept.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Engine.Rendering;

namespace VanStory.Tests.Engine;

public class StaticSceneryTests
{
    /// <summary>The key the window computes for this frame: the live renderers of both scenes, the main camera, the first sun.</summary>
    internal static ulong KeyOf(HeadlessHost host, int width = 1280, int height = 720)
    {
        var game = host.Game;
        // The current scene comes before the persistent one, so its sun wins when both have a
        // light. Hidden or disabled components are filtered out here, which is how hiding the
        // tower reaches the key.
        var all = game.Scenes.Current.AllComponents.Concat(game.Scenes.Persistent.AllComponents).Where(c => c.IsActiveAndEnabled).ToList();
        var drawn = all.OfType<MeshRenderer>().Where(r => r.Mesh != null).ToList();
        var camera = Camera.Main(game) ?? throw new InvalidOperationException("no camera");
        return StaticScenery.Key(drawn, camera, game.Scenes.Current.Environment, all.OfType<Light>().FirstOrDefault(),
            all.OfType<PointLight>().ToList(), game.Device.QualityLevel, width, height);
    }

    /// <summary>
    /// Each call builds a separate mesh, so marking the tower's mesh as changed leaves the ground's
    /// alone.
    /// </summary>
    private static Mesh Cube(string name)
    {
        var mb = new MeshBuilder();
        mb.Box(Vector3.Zero, Vector3.One, Color.White);
        return mb.Build(name);
    }

    /// <summary>
    /// The tower hangs under a block with no renderer of its own, so moving the block can reach the
    /// key only through the tower's world position. The van is the one renderer not marked static.
    /// </summary>
    private static HeadlessHost Backdrop() => TestHosts.Scene(s =>
    {
        s.Create("Camera").AddComponent(new Camera());
        s.Create("Sun").AddComponent(new Light());
        s.Create("Ground").AddComponent(new MeshRenderer { Mesh = Cube("ground"), IsStatic = true });
        var block = s.Create("Block");
        s.Create("Tower", block).AddComponent(new MeshRenderer { Mesh = Cube("tower"), IsStatic = true });
        s.Create("Van").AddComponent(new MeshRenderer { Mesh = Cube("van") });
    });

    /// <summary>
    /// The flag says whether the key must differ after the change.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "the van turns", false },
        { "a static object moves", true },
        { "its parent moves", true },
        { "a static object is hidden", true },
        { "a static object is repainted", true },
        { "a static mesh is rebuilt", true },
        { "the camera turns", true },
        { "the sky changes", true },
        { "the sun turns", true },
        { "the window is resized", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_key_changes_with_what_the_kept_picture_shows_and_only_that(string change, bool changes)
    {
        using var host = Backdrop();
        host.Step();
        ulong before = KeyOf(host);
        // Zero is the key for nothing to keep; without this check, two zero keys would pass the
        // van case.
        Assert.NotEqual(0UL, before);
        int width = 1280;
        var tower = host.Get("Block/Tower");
        switch (change)
        {
            case "the van turns": host.Get("Van").Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f); break;
            case "a static object moves": tower.Transform.LocalPosition += new Vector3(0, 0, 0.01f); break;
            case "its parent moves": host.Get("Block").Transform.LocalPosition = new Vector3(2, 0, 0); break;
            case "a static object is hidden": tower.Hide(); break;
            case "a static object is repainted": tower.Require<MeshRenderer>().Material.Color = Color.Hex("#FF0000"); break;
            // Vertices and mesh object stay the same, so only the mesh's own record of a change
            // can alter the key.
            case "a static mesh is rebuilt": tower.Require<MeshRenderer>().Mesh!.MarkChanged(); break;
            case "the camera turns": host.Get("Camera").Transform.LookAt(new Vector3(1, 0, 5)); break;
            case "the sky changes": host.Game.Scenes.Current.Environment.Sky = SkyMaterial.Night(); break;
            case "the sun turns": host.Get("Sun").Transform.LocalEulerAngles = new Vector3(30, 10, 0); break;
            case "the window is resized": width = 1920; break;
        }
        host.Step();
        // The width is a plain argument and not host state, so the resize case takes effect only
        // here.
        Assert.Equal(changes, KeyOf(host, width) != before);
    }

    [Fact]
    public void Nothing_is_kept_without_static_opaque_scenery()
    {
        using var host = TestHosts.Scene(s =>
        {
            s.Create("Camera").AddComponent(new Camera());
            // Opaque but not static, so each of the three renderers is ruled out for a different
            // reason.
            s.Create("Van").AddComponent(new MeshRenderer { Mesh = Cube("van") });
            // glass blends over what moves behind it, and water ripples with time: neither can be kept
            s.Create("Glass").AddComponent(new MeshRenderer { Mesh = Cube("glass"), IsStatic = true, Material = new Material(new Color(200, 220, 255, 120)) });
            s.Create("Sea").AddComponent(new MeshRenderer { Mesh = Cube("sea"), IsStatic = true, Material = new Material(Color.Hex("#2E8FA8")) { IsWater = true } });
        });
        host.Step();
        Assert.Equal(0UL, KeyOf(host));
    }
}
