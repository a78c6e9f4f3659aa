using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Game.Art.People;
using VanStory.Game.Art.Vans;
using VanStory.Game.Levels;
namespace VanStory.Game.Stories;

/// <summary>
/// What a level's stories are staged with: the level as built, the chosen van, the caption label and fade of the
/// screen, and helpers for the moves every story uses (a van driving up, people boarding or leaving by the door).
/// </summary>
public sealed class StoryKit
{
    public StoryKit(Scene scene, LevelBuild level, int van, VanRig rig, Text caption, Image fade, SceneObject shots)
    {
        Scene = scene;
        Level = level;
        Van = van;
        Rig = rig;
        Caption = caption;
        Fade = fade;
        Shots = shots;
        Shape = VanModels.Shape(van);
        Door = VanMeshes.DoorClosedPosition(Shape);
        shots.AddComponent(new SightLineReport { LevelName = SightLineReport.NameOf(scene, level), Shots = _staged, Scenery = level.Sight });
    }

    private readonly List<Shot> _staged = new();

    /// <summary>Every shot made through the kit, with where it plays.</summary>
    public IReadOnlyList<Shot> Staged => _staged;

    /// <summary>Registers a shot made elsewhere (the story mode's) for the check, with the world pose of its space.</summary>
    internal Shot Staging(Shot shot, Matrix4x4 stage)
    {
        shot.Stage = stage;
        _staged.Add(shot);
        return shot;
    }

    public Scene Scene { get; }
    public LevelBuild Level { get; }
    public int Van { get; }
    public VanRig Rig { get; }
    public VanShape Shape { get; }
    public Text Caption { get; }
    public Image Fade { get; }
    /// <summary>Parent of the shots placed in the town (world space).</summary>
    public SceneObject Shots { get; }
    /// <summary>The closed door, van space.</summary>
    public Vector3 Door { get; }
    public RoadPath Road => Level.Road;

    /// <summary>Just outside the door on the road, van space.</summary>
    public Vector3 AtDoor => new(Shape.Width / 2 + 0.6f, 0, Door.Z);
    /// <summary>On the pavement beside the door, van space.</summary>
    public Vector3 Kerb(float along = 0, float out_ = 0) => new(LevelGenerator.RoadHalfWidth - LevelGenerator.LaneOffset + 1.2f + out_, LevelGenerator.KerbHeight, Door.Z + along);

    /// <summary>A shot placed in the town; it fades in from black unless it is the first thing a level shows (<paramref name="fadeIn"/> false).</summary>
    public Shot WorldShot(string name, float length, int seed, bool fadeIn = true) =>
        Staging(Shot.Create(Scene, Shots, name, length, Caption, Fade, seed, fadeIn), Shots.Transform.LocalToWorld);

    /// <summary>A shot that sits on the van: everything keyed in van space, wherever the van stands.</summary>
    public Shot VanShot(string name, float length, int seed, SceneObject? parent = null)
    {
        var on = parent ?? Rig.Root;
        // the van stands at the start pose when its opening shots play
        return Staging(Shot.Create(Scene, on, name, length, Caption, null, seed), on.Transform.LocalToWorld);
    }

    /// <summary>
    /// A shot placed where the van is when it is shown (pick-ups and finishes), keyed in van space;
    /// <paramref name="at"/> is where the van will stand then (the level's end pose unless told).
    /// </summary>
    public Shot FollowingShot(string name, float length, int seed, SceneObject? at = null)
    {
        var root = Scene.Create(name, Shots, active: false);
        root.AddComponent(new SnapToPose { Target = Rig.Root });
        var shot = Shot.Create(Scene, root, "Shot", length, Caption, null, seed);
        shot.Root.Show();
        return Staging(shot.WithHolder(root), (at ?? Level.End).Transform.LocalToWorld);
    }

    /// <summary>A model of the chosen van with a door that a shot can slide, posed in world space.</summary>
    public (SceneObject van, SceneObject door) ShowVan(SceneObject parent, Vector3 at, Quaternion rotation)
    {
        var root = Scene.Create("ShowVan", parent);
        root.Transform.LocalPosition = at;
        root.Transform.LocalRotation = rotation;
        VanMeshes.AddBody(Scene, root, Shape, withDoor: false);
        foreach (var (x, z) in VanModels.WheelSpots(Shape))
        {
            var w = Scene.Create("Wheel", root);
            w.Transform.LocalPosition = new Vector3(x, Shape.WheelRadius, z);
            w.AddComponent(new MeshRenderer { Mesh = VanMeshes.Wheel(Shape.WheelRadius) });
        }
        var door = Scene.Create("Door", root);
        door.Transform.LocalPosition = Door;
        door.AddComponent(new MeshRenderer { Mesh = VanMeshes.Door(Shape) });
        return (root, door);
    }

    /// <summary>Slides a door open (or shut) over a second from <paramref name="at"/>.</summary>
    public void SlideDoor(Shot shot, SceneObject door, float at, bool open)
    {
        var closed = Door;
        var outward = closed + new Vector3(0.12f, 0, 0);
        var back = closed + new Vector3(0.12f, 0, -VanMeshes.DoorLength * 1.05f);
        var t = shot.Track(door);
        if (open) t.Key(0, closed, 0).Key(at, closed, 0).Key(at + 0.3f, outward, 0).Key(at + 1.1f, back, 0);
        else t.Key(0, back, 0).Key(at, back, 0).Key(at + 0.8f, outward, 0).Key(at + 1.1f, closed, 0);
    }

    /// <summary>People walk one after another from where they stand to the door and get in.</summary>
    public void Board(Shot shot, IReadOnlyList<PersonAnimator> people, Vector3 door, float start, float gap, float walk = 2.2f)
    {
        for (int i = 0; i < people.Count; i++)
        {
            var p = people[i].Transform.LocalPosition;
            float t0 = start + i * gap;
            shot.Walk(people[i], t0, t0 + walk, new[] { p, Vector3.Lerp(p, door, 0.6f) + new Vector3(0.5f, 0, 0), door }, vanish: true);
        }
    }

    /// <summary>People step out of the door one after another and walk to a spot (and on).</summary>
    public List<PersonAnimator> Alight(Shot shot, int count, Vector3 door, IReadOnlyList<Vector3> path, float start, float gap, float walk, PersonPose after = PersonPose.Wave, BodyShape? shape = null)
    {
        var list = new List<PersonAnimator>();
        for (int i = 0; i < count; i++)
        {
            var p = shot.Person(door, 90, PersonPose.Stand, i == 0 ? null : shape);
            p.Object.Hide();
            float t0 = start + i * gap;
            var spread = new Vector3((i % 3 - 1) * 1.1f, 0, (i / 3) * 1.2f);
            var route = new List<Vector3> { door };
            foreach (var q in path) route.Add(q + spread);
            shot.At(0, () => p.Object.Hide());
            shot.At(t0, () => p.Object.Show());
            shot.Present(p, t0, float.MaxValue);
            var track = shot.Track(p.Object);
            track.Key(0, door);
            float total = 0;
            for (int k = 1; k < route.Count; k++) total += Vector3.Distance(route[k - 1], route[k]);
            float run = 0;
            track.Key(t0, door);
            for (int k = 1; k < route.Count; k++)
            {
                run += Vector3.Distance(route[k - 1], route[k]);
                track.Key(t0 + walk * run / MathF.Max(total, 0.01f), route[k]);
            }
            shot.At(t0, () => p.Pose = PersonPose.Walk);
            shot.At(t0 + walk, () => p.Pose = after);
            list.Add(p);
        }
        return list;
    }

    /// <summary>A group standing round a point, facing a direction.</summary>
    public List<PersonAnimator> Group(Shot shot, Vector3 centre, int count, float yaw, PersonPose pose = PersonPose.Stand, float spacing = 1.0f, BodyShape? shape = null)
    {
        var list = new List<PersonAnimator>();
        for (int i = 0; i < count; i++)
        {
            var offset = new Vector3((i % 4 - 1.5f) * spacing, 0, (i / 4) * spacing * 1.1f);
            var rot = Matrix4x4.CreateRotationY(yaw * Maths.Deg2Rad);
            list.Add(shot.Person(centre + Vector3.Transform(offset, rot), yaw + (i % 2 == 0 ? -12 : 12), pose, i == 0 ? null : shape));
        }
        return list;
    }

    /// <summary>The van's world pose at a distance of the road, in the right-hand lane.</summary>
    public (Vector3 at, Quaternion rotation) LanePose(float d) => (Road.Beside(d, LevelGenerator.LaneOffset), Road.RotationAt(d));

    /// <summary>A point of the world in the space of the van parked at the level's end pose, or at <paramref name="at"/>.</summary>
    public Vector3 FromEnd(Vector3 world, SceneObject? at = null)
    {
        var end = (at ?? Level.End).Transform;
        return Vector3.Transform(world - end.Position, Quaternion.Inverse(end.Rotation));
    }
}
