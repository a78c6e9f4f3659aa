using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Game.Art;
using VanStory.Game.Art.People;
using VanStory.Game.Art.Vans;
using VanStory.Game.Levels;
using VanStory.Game.Timelines;

namespace VanStory.Game.Stories;

/// <summary>The story objects of the chapter being played, as the mode-3 director names them. Unset ones stay empty.</summary>
public sealed class Mode3Cast
{
    /// <summary>The opening the director shows (chapters 0, 2, 4) or the one inside the level content (1, 3).</summary>
    public SceneObject? Opening, Mid, Finish;
}

/// <summary>
/// What Varek's chapters are staged with: the level as built, its poses, the one shared timeline camera and fade
/// that every timeline shows, the caption label, and helpers for the people and props of the story. A shot made
/// here drives the shared camera, fade and caption only for its own length (or a window given), so a finished
/// timeline left shown never fights the next one.
/// </summary>
public sealed class Mode3Stage(Scene scene, StoryRoad road, LevelBuild level, SceneObject animationCamera, SceneObject fadePanel, Image fade, Text caption, StoryKit kit)
{
    /// <summary>Below every camera of the scene: a shot's own camera only guides the shared one (and the sight-line check).</summary>
    public const float ShotCameraDepth = -20f;

    public static readonly PersonLook Varek = new(BodyShape.Average, Color.Hex("#C98E63"), Color.Hex("#2EC4B6"), Color.Hex("#2B2D42"), Color.Hex("#2A1D14"));
    public static readonly PersonLook Grandma = new(BodyShape.Slim, Color.Hex("#F0C9A8"), Color.Hex("#B39DDB"), Color.Hex("#5E548E"), Color.Hex("#E0E0E0"));
    public static readonly PersonLook Bride = new(BodyShape.Slim, Color.Hex("#E8B58F"), Color.Hex("#FFFFFF"), Color.Hex("#F4F1E6"), Color.Hex("#6B3E26"));
    public static readonly PersonLook Nadia = new(BodyShape.Broad, Color.Hex("#8D5A3B"), Color.Hex("#FF6B6B"), Color.Hex("#3E6FB0"), Color.Hex("#1A1A1A"));

    public Scene Scene => scene;
    public StoryRoad Story => road;
    public LevelBuild Level => level;
    public RoadPath Road => level.Road;
    public VanShape Shape { get; } = VanModels.Shape(VarekVan.Model);
    public SceneObject Shots => level.Content.Parent!;

    /// <summary>A hidden shot under <paramref name="parent"/> (world space for a root, van space for a pose) on the shared camera.</summary>
    public StoryShot Shot(SceneObject parent, string name, float length, int seed, float? window = null, bool fadeOut = true)
    {
        var shot = VanStory.Game.Stories.Shot.Create(scene, parent, name, length, null, null, seed);
        shot.Camera.Depth = ShotCameraDepth;
        kit.Staging(shot, parent.Transform.LocalToWorld);
        float until = window ?? length;
        shot.Timeline.Add(new TimeWindow(new SharedViewTrack(shot.Camera, animationCamera, fadePanel), until));
        var fades = new FadeTrack(fade).Key(0, 1).Key(0.8f, 0);
        if (fadeOut) fades.Key(length - 0.6f, 0).Key(length, 1);
        shot.Timeline.Add(new TimeWindow(fades, until));
        var captions = new CaptionTrack(caption);
        shot.Timeline.Add(new TimeWindow(captions, until));
        return new StoryShot(this, shot, captions);
    }

    /// <summary>A point beside the road: <paramref name="d"/> along it, <paramref name="right"/> metres to the right of its centre line, raised by <paramref name="up"/>.</summary>
    public Vector3 At(float d, float right, float up = 0) => Road.OnGround(d, right, up);

    /// <summary>The heading of the road in degrees, turned by <paramref name="turn"/> (90 faces right of the road).</summary>
    public float Facing(float d, float turn = 0) => Road.YawDegreesAt(d) + turn;

    /// <summary>On the pavement by the van's sliding door, van space.</summary>
    public Vector3 Kerb(float along = 0) => new(LevelGenerator.RoadHalfWidth - LevelGenerator.LaneOffset + 1.2f, LevelGenerator.KerbHeight, Door.Z + along);

    /// <summary>Just outside the sliding door, van space.</summary>
    public Vector3 AtDoor => new(Shape.Width / 2 + 0.6f, 0, Door.Z);
    public Vector3 Door => VanMeshes.DoorClosedPosition(Shape);
    /// <summary>Beside the driver's door (left, front), van space.</summary>
    public Vector3 DriverDoor => new(-Shape.Width / 2 - 0.6f, 0, Shape.CabinFront - 0.4f);

    /// <summary>A model of Varek's van in one of its coats (no physics), posed in its parent's space.</summary>
    public SceneObject PaintedVan(SceneObject parent, Vector3 at, float yaw, Texture coat)
    {
        var root = scene.Create("ShowVan", parent);
        root.Transform.LocalPosition = at;
        root.Transform.LocalRotation = Maths.FromEulerDegrees(new Vector3(0, yaw, 0));
        VanMeshes.AddPaintedBody(scene, root, Shape, new Material(Color.White, coat));
        foreach (var (x, z) in VanModels.WheelSpots(Shape))
        {
            var w = scene.Create("Wheel", root);
            w.Transform.LocalPosition = new Vector3(x, Shape.WheelRadius, z);
            w.AddComponent(new MeshRenderer { Mesh = VanMeshes.WheelFor(Shape) });
        }
        return root;
    }

    public static Mesh Umbrella(Color colour)
    {
        var mb = new MeshBuilder();
        mb.Cylinder(Vector3.Zero, 0.02f, 1.0f, 4, Palette.Trim);
        mb.Cylinder(new Vector3(0, 0.85f, 0), 0.62f, 0.25f, 8, colour, topRadius: 0.04f);
        return mb.Build("umbrella");
    }

    public static Mesh Crate(Color fruit)
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, 0.2f, 0), new Vector3(0.6f, 0.4f, 0.45f), Palette.Trunk);
        for (int i = 0; i < 4; i++) mb.Sphere(new Vector3(-0.18f + (i % 2) * 0.36f, 0.42f, -0.1f + (i / 2) * 0.2f), 0.11f, 3, 5, fruit);
        return mb.Build("crate");
    }

    public static Mesh Sheet()
    {
        var mb = new MeshBuilder();
        var cloth = Color.Hex("#D8D2C4");
        var s = VanModels.Shape(VarekVan.Model);
        mb.Box(new Vector3(0, s.Height / 2 + 0.08f, 0), new Vector3(s.Width + 0.25f, s.Height + 0.1f, s.Length + 0.3f), cloth);
        for (int i = 0; i < 5; i++)
            mb.Box(new Vector3(0, s.Height + 0.12f, -s.Length / 2 + 0.5f + i * s.Length / 5), new Vector3(s.Width + 0.3f, 0.05f, 0.3f), cloth.Scale(0.9f));
        return mb.Build("dust-sheet");
    }

    public static Mesh Puff()
    {
        var mb = new MeshBuilder();
        mb.Sphere(Vector3.Zero, 0.35f, 3, 6, Color.Hex("#B9B9B9"));
        return mb.Build("puff");
    }
}

/// <summary>A shot of a chapter: the timeline under construction and its captions.</summary>
public sealed class StoryShot(Mode3Stage stage, Shot shot, CaptionTrack captions)
{
    public Shot Shot => shot;
    public SceneObject Holder => shot.Holder;
    public SceneObject Root => shot.Root;

    public StoryShot Cam(float time, Vector3 position, Vector3 lookAt, float fov = 50f)
    {
        shot.Camera_(time, position, lookAt, fov);
        return this;
    }

    /// <summary>A cut (see <see cref="Shot.Cut"/>).</summary>
    public StoryShot Cut(float time, Vector3 position, Vector3 lookAt, float fov = 50f)
    {
        shot.Cut(time, position, lookAt, fov);
        return this;
    }

    public StoryShot Say(float start, float end, string text)
    {
        captions.Line(start, end, text);
        return this;
    }

    public StoryShot At(float time, Action action)
    {
        shot.At(time, action);
        return this;
    }

    public PersonAnimator Person(PersonLook look, Vector3 at, float yaw = 0, PersonPose pose = PersonPose.Stand)
    {
        var p = PersonModel.Build(stage.Scene, shot.Root, look, pose);
        p.Transform.LocalPosition = at;
        p.Transform.LocalRotation = Maths.FromEulerDegrees(new Vector3(0, yaw, 0));
        return p;
    }

    public PersonAnimator Person(Vector3 at, float yaw = 0, PersonPose pose = PersonPose.Stand, BodyShape? shape = null) => shot.Person(at, yaw, pose, shape);

    public SceneObject Prop(string name, Mesh mesh, Vector3 at, float yaw = 0, SceneObject? parent = null) => shot.Prop(name, mesh, at, yaw, parent);

    /// <summary>An empty object at a point of the shot's space (for effects).</summary>
    public SceneObject Spot(string name, Vector3 at)
    {
        var o = stage.Scene.Create(name, shot.Root);
        o.Transform.LocalPosition = at;
        return o;
    }

    public MoveTrack Track(SceneObject actor) => shot.Track(actor);

    public MoveTrack Walk(PersonAnimator person, float from, float to, IReadOnlyList<Vector3> path, bool vanish = false, PersonPose after = PersonPose.Stand) =>
        shot.Walk(person, from, to, path, vanish, after);

    /// <summary>Shows a pose change at a time.</summary>
    public StoryShot Pose(PersonAnimator person, float time, PersonPose pose) => At(time, () => person.Pose = pose);

    /// <summary>A crowd on a patch of ground, facing a way, in mixed poses.</summary>
    public List<PersonAnimator> Crowd(Vector3 centre, int count, float yaw, float spread, PersonPose pose = PersonPose.Cheer, int seed = 0)
    {
        var rng = new Random(seed + count);
        var list = new List<PersonAnimator>();
        for (int i = 0; i < count; i++)
        {
            var offset = new Vector3((rng.NextSingle() - 0.5f) * spread, 0, (rng.NextSingle() - 0.5f) * spread * 0.6f);
            var rot = Matrix4x4.CreateRotationY(yaw * Maths.Deg2Rad);
            var p = shot.Person(centre + Vector3.Transform(offset, rot), yaw + (rng.NextSingle() - 0.5f) * 40,
                i % 3 == 0 ? PersonPose.Wave : pose, i % 5 == 4 ? BodyShape.Child : null);
            list.Add(p);
        }
        return list;
    }

    /// <summary>Hides the shot's holder when its time comes: for a timeline in the level content that no script hides.</summary>
    public StoryShot EndsItself()
    {
        var holder = shot.Holder;
        shot.At(shot.Length, holder.Hide);
        return this;
    }
}
