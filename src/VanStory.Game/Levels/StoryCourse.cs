using System.Numerics;
using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Rendering;
using VanStory.Game.Audio;
using VanStory.Game.Level;

namespace VanStory.Game.Levels;

/// <summary>
/// What leads the player through a chapter of Varek's Journey: glowing gates that are check points (each a
/// <see cref="Check_Point"/> with its marker, chime and volume) and rows of yellow arrows over the lane, in a group
/// before the mid-level stop and one after it (a chapter without a mid has only the first).
/// </summary>
public sealed class Course
{
    public const float GateWidth = 9.5f;
    public const float ArrowSpacing = 24f;
    /// <summary>The arrows lie on the lane like painted markings, a little over the asphalt.</summary>
    public const float ArrowLift = 0.05f, ArrowScale = 1.7f;

    private static readonly Lazy<Mesh> GateMesh = new(() =>
    {
        var mb = new MeshBuilder();
        var teal = Color.Hex("#2EC4B6");
        float half = GateWidth / 2;
        foreach (float x in new[] { -half, half }) mb.Cylinder(new Vector3(x, 0, 0), 0.18f, 4.2f, 8, teal);
        mb.Box(new Vector3(0, 4.3f, 0), new Vector3(GateWidth + 0.4f, 0.5f, 0.25f), teal);
        for (int k = 0; k < 9; k++)
            mb.Box(new Vector3(-half + 0.6f + k * (GateWidth - 1.2f) / 8, 4.3f, -0.14f), new Vector3(0.5f, 0.3f, 0.04f), k % 2 == 0 ? Color.White : Color.Hex("#FFC93C"));
        return mb.Build("checkpoint-gate");
    });

    public SceneObject Before { get; private init; } = null!;
    public SceneObject After { get; private init; } = null!;
    public SceneObject ArrowsBefore { get; private init; } = null!;
    public SceneObject ArrowsAfter { get; private init; } = null!;
    /// <summary>The gates' markers in the order they are met (a marker goes the moment its gate is passed).</summary>
    public List<SceneObject> MarkersBefore { get; } = new();
    public List<SceneObject> MarkersAfter { get; } = new();

    public static Course Build(Scene scene, LevelBuild build, StoryRoad story)
    {
        var road = build.Road;
        var c = new Course
        {
            Before = scene.Create("CheckPoints", build.Content),
            After = scene.Create("CheckPointsAfter", build.Content),
            ArrowsBefore = scene.Create("Arrows", build.Content),
            ArrowsAfter = scene.Create("ArrowsAfter", build.Content),
        };
        foreach (float d in story.CheckPointsBefore) c.MarkersBefore.Add(Gate(scene, c.Before, road, d));
        foreach (float d in story.CheckPointsAfter) c.MarkersAfter.Add(Gate(scene, c.After, road, d));
        float split = story.HasMid ? story.MidAt : story.Plan.Finish;
        Arrows(scene, c.ArrowsBefore, road, story.Plan.StartAt + 14, split - 8);
        if (story.HasMid) Arrows(scene, c.ArrowsAfter, road, story.MidPoseAt + 14, story.Plan.Finish - 8);
        return c;
    }

    private static SceneObject Gate(Scene scene, SceneObject group, RoadPath road, float d)
    {
        var point = scene.Create("CheckPoint", group);
        point.Transform.Position = road.PointAt(d);
        point.Transform.Rotation = road.RotationAt(d);
        point.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(GateWidth, 4, 2), Center = new Vector3(0, 2, 0) });
        var marker = scene.Create("Checkpoint", point);
        marker.AddComponent(new MeshRenderer { Mesh = GateMesh.Value, Material = new Material(Color.White) { Emission = 0.55f } });
        var chime = point.AddComponent(new AudioSource { Clip = GameSounds.PickupChime, PlayOnAwake = false });
        point.AddComponent(new Check_Point { Sounds = chime, Checkpoint = marker });
        return marker;
    }

    private static void Arrows(Scene scene, SceneObject group, RoadPath road, float from, float to)
    {
        for (float d = from; d < to; d += ArrowSpacing)
        {
            var a = scene.Create("Arrow", group);
            a.Transform.Position = road.OnGround(d, LevelGenerator.LaneOffset, ArrowLift);
            a.Transform.Rotation = road.RotationAt(d);
            a.Transform.LocalScale = new Vector3(ArrowScale, 0.3f, ArrowScale);
            a.AddComponent(new MeshRenderer { Mesh = Markers.Arrow, Material = new Material(Color.White) { Emission = 0.6f } });
        }
    }
}
