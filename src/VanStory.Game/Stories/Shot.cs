using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Game.Art.People;
using VanStory.Game.Timelines;

namespace VanStory.Game.Stories;

/// <summary>
/// A cutscene object under construction: a timeline of the given length with its own camera (above the chase
/// camera), actors keyed in the shot's space, events, captions and a fade. The shot's space is its root: the
/// world for shots placed in the town, the van for shots that sit on it.
/// </summary>
public sealed class Shot
{
    public const float CameraDepth = 10f;

    private readonly Scene _scene;
    private int _seed;

    private Shot(Scene scene, SceneObject root, float length, Text? caption, Image? fade, int seed, bool fadeIn)
    {
        _scene = scene;
        _seed = seed;
        Root = root;
        Holder = root;
        Timeline = root.AddComponent(new Timeline { Length = length });
        var cam = scene.Create("Camera", root);
        Camera = cam.AddComponent(new Camera { Depth = CameraDepth, FieldOfView = 50f });
        CameraTrack = new CameraTrack(Camera, root);
        Timeline.Add(CameraTrack);
        Timeline.Add(Events);
        if (caption != null) { Captions = new CaptionTrack(caption); Timeline.Add(Captions); }
        if (fade != null)
        {
            Fade = new FadeTrack(fade);
            // an opening starts in the picture: black behind the skip buttons reads as a stalled load
            if (fadeIn) Fade.Key(0, 1).Key(0.6f, 0);
            Fade.Key(length - 0.5f, 0).Key(length, 1);
            Timeline.Add(Fade);
        }
    }

    public SceneObject Root { get; }
    /// <summary>The object the level scripts show and hide: the root, or a holder around it.</summary>
    public SceneObject Holder { get; private set; } = null!;
    public Timeline Timeline { get; }
    public Camera Camera { get; }
    public CameraTrack CameraTrack { get; }
    public EventTrack Events { get; } = new();
    public CaptionTrack? Captions { get; }
    public FadeTrack? Fade { get; }
    public float Length => Timeline.Length;
    /// <summary>The people of the shot, for the check that none of them stands in front of the camera.</summary>
    public IReadOnlyList<PersonAnimator> People => _people;
    /// <summary>From the shot's space to the world where it plays (set by the story kit; the world by default).</summary>
    public Matrix4x4 Stage { get; internal set; } = Matrix4x4.Identity;

    private readonly List<PersonAnimator> _people = new();
    private readonly Dictionary<PersonAnimator, (float from, float to)> _presence = new();

    /// <summary>Limits when a person is on screen (people who get into the van or step out of it).</summary>
    public void Present(PersonAnimator person, float from, float to) => _presence[person] = (from, to);

    public bool IsPresent(PersonAnimator person, float time) =>
        !_presence.TryGetValue(person, out var w) || (time >= w.from && time <= w.to);

    /// <summary>A hidden shot object under <paramref name="parent"/>; with no parent it lives in world space.</summary>
    public static Shot Create(Scene scene, SceneObject? parent, string name, float length, Text? caption, Image? fade = null, int seed = 1, bool fadeIn = true)
    {
        var root = scene.Create(name, parent, active: false);
        return new Shot(scene, root, length, caption, fade, seed, fadeIn);
    }

    internal Shot WithHolder(SceneObject holder)
    {
        Holder = holder;
        return this;
    }

    public Shot Camera_(float time, Vector3 position, Vector3 lookAt, float fov = 50f)
    {
        CameraTrack.Key(time, position, lookAt, fov);
        return this;
    }

    /// <summary>A cut: the camera holds its view until <paramref name="time"/>, then jumps (no flight through the town).</summary>
    public Shot Cut(float time, Vector3 position, Vector3 lookAt, float fov = 50f)
    {
        const float jump = 0.001f;
        CameraTrack.Key(time - jump, CameraTrack.Position.Sample(time - jump), CameraTrack.LookAt.Sample(time - jump), CameraTrack.FieldOfView.Sample(time - jump));
        return Camera_(time, position, lookAt, fov);
    }

    public Shot Say(float start, float end, string text)
    {
        Captions?.Line(start, end, text);
        return this;
    }

    public Shot At(float time, Action action)
    {
        Events.At(time, action);
        return this;
    }

    /// <summary>A person of the shot, standing at a point of its space.</summary>
    public PersonAnimator Person(Vector3 at, float yaw = 0, PersonPose pose = PersonPose.Stand, BodyShape? shape = null)
    {
        var look = PersonLook.FromSeed(_seed++);
        if (shape is { } s) look = look with { Shape = s };
        var p = PersonModel.Build(_scene, Root, look, pose);
        p.Transform.LocalPosition = at;
        p.Transform.LocalRotation = Maths.FromEulerDegrees(new Vector3(0, yaw, 0));
        _people.Add(p);
        return p;
    }

    /// <summary>A prop mesh at a point of the shot's space.</summary>
    public SceneObject Prop(string name, Mesh mesh, Vector3 at, float yaw = 0, SceneObject? parent = null)
    {
        var o = _scene.Create(name, parent ?? Root);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Maths.FromEulerDegrees(new Vector3(0, yaw, 0));
        o.AddComponent(new MeshRenderer { Mesh = mesh, BlobShadowRadius = 0.4f });
        return o;
    }

    public MoveTrack Track(SceneObject actor)
    {
        var t = new MoveTrack(actor);
        Timeline.Add(t);
        return t;
    }

    /// <summary>Walks a person along points between two times (standing before and after); optionally gone at the end (into the van).</summary>
    public MoveTrack Walk(PersonAnimator person, float from, float to, IReadOnlyList<Vector3> path, bool vanish = false, PersonPose after = PersonPose.Stand)
    {
        var track = Track(person.Object);
        float total = 0;
        for (int i = 1; i < path.Count; i++) total += Vector3.Distance(path[i - 1], path[i]);
        float run = 0;
        track.Key(from, path[0]);
        for (int i = 1; i < path.Count; i++)
        {
            run += Vector3.Distance(path[i - 1], path[i]);
            track.Key(from + (to - from) * (total > 0 ? run / total : 1), path[i]);
        }
        var pose = person.Pose;
        At(0, () => { person.Pose = pose; person.Object.Show(); });
        At(from, () => person.Pose = PersonPose.Walk);
        At(to, () => { person.Pose = after; if (vanish) person.Object.Hide(); });
        if (vanish) Present(person, 0, to);
        return track;
    }
}
