using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Rendering;

namespace VanStory.Game.Levels;

/// <summary>
/// Where a set piece is built: a frame whose origin is on the outer edge of the pavement, +Z away from the road
/// and +X along it (in the direction of travel on the right-hand side). Geometry goes into the merged meshes;
/// solid parts get static colliders.
/// </summary>
public sealed class LandmarkSite
{
    private readonly Scene _scene;
    private readonly SceneObject _colliders;

    private readonly SightBlockers? _sight;
    private readonly string _what;

    internal LandmarkSite(Scene scene, SceneObject colliders, MeshBuilder solid, MeshBuilder glow, MeshBuilder water, Matrix4x4 frame, float length, int seed,
        SightBlockers? sight = null, string what = "a set piece")
    {
        _sight = sight;
        _what = what;
        _scene = scene;
        _colliders = colliders;
        Solid = solid;
        Glow = glow;
        Water = water;
        Frame = frame;
        Length = length;
        Random = new Random(seed);
    }

    public MeshBuilder Solid { get; }
    /// <summary>Parts that shine at night: lit windows, neon, lamps.</summary>
    public MeshBuilder Glow { get; }
    public MeshBuilder Water { get; }
    public Matrix4x4 Frame { get; }
    public float Length { get; }
    public Random Random { get; }

    public Matrix4x4 At(float x, float z, float yawDegrees = 0, float y = 0) =>
        WorldPieces.Pose(new Vector3(x, y, z), yawDegrees) * Frame;

    public Vector3 Point(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), Frame);

    /// <summary>A solid box (drawn and collided with), local centre and size.</summary>
    /// <summary>Coloured lights round a point of the site, lit at night.</summary>
    public void PartyLights(Vector3 centre, float radius) => NightLights.Party(_scene, _colliders, Vector3.Transform(centre, Frame), radius);

    public void Block(Vector3 centre, Vector3 size, Color colour, bool collide = true)
    {
        Solid.Box(centre, size, colour, Frame);
        if (collide) Collider(centre, size);
    }

    /// <summary>An upright post or pillar (flag pole, lamp, column): drawn, and kept in the cutscene cameras' sight check.</summary>
    public void Post(Vector3 foot, float radius, float height, int sides, Color colour)
    {
        Solid.Cylinder(foot, radius, height, sides, colour, Frame);
        _sight?.Column("a post of " + _what, Vector3.Transform(foot, Frame), height, radius);
    }

    /// <summary>A roof on posts (a canopy): drawn, kept in the sight check, not collided with (the van passes under it).</summary>
    public void Canopy(Vector3 centre, Vector3 size, Color colour)
    {
        Solid.Box(centre, size, colour, Frame);
        _sight?.Box("the canopy of " + _what, Matrix4x4.CreateTranslation(centre) * Frame, size);
    }

    /// <summary>A flat patch of ground (sand, grass, tarmac) just under the road's surface, so a bend of the road is never covered.</summary>
    public void Patch(float x, float z, float width, float depth, Color colour) =>
        Solid.Box(new Vector3(x, -0.004f, z), new Vector3(width, 0.01f, depth), colour, Frame);

    public void Collider(Vector3 centre, Vector3 size)
    {
        var o = _scene.Create("Solid", _colliders);
        o.Transform.Position = Vector3.Transform(centre, Frame);
        o.Transform.Rotation = Quaternion.CreateFromRotationMatrix(Frame);
        o.AddComponent(new BoxCollider { Size = size });
        _sight?.Box(_what, o.Transform.LocalMatrix, size);
    }

    public void Building(float x, float z, float width, float depth, float height, Color wall, Color roof, bool pitched, float yaw = 180)
    {
        WorldPieces.Building(Solid, Glow, At(x, z, yaw), width, depth, height, wall, roof, pitched, Random.Next());
        var m = At(x, z, yaw);
        var o = _scene.Create("Solid", _colliders);
        o.Transform.Position = Vector3.Transform(new Vector3(0, height / 2, 0), m);
        o.Transform.Rotation = Quaternion.CreateFromRotationMatrix(m);
        o.AddComponent(new BoxCollider { Size = new Vector3(width, height, depth) });
        _sight?.Box(_what, o.Transform.LocalMatrix, new Vector3(width, height + 1f, depth));
    }
}
