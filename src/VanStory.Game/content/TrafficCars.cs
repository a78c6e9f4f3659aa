/*
 * Builds traffic cars that follow a closed lane. Build places a scene object on a lane point,
 * gives it a mesh, collider and kinematic body, then hands a reordered copy of the lane to a
 * waypoint mover. BuildMesh makes the shape from boxes and cylinders, once for each pair of model
 * and paint kept in the cache. Both take their dimensions from Size, so the collider and the
 * visible body stay in step.
 */
using System.Collections.Concurrent;
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Rendering;
using VanStory.Platform.Waypoints;

namespace VanStory.Game.Content;

public enum TrafficModel { Hatchback, Saloon, Pickup, Taxi }

/// <summary>Traffic cars: kinematic bodies that a waypoint mover drives along a lane.</summary>
public static class TrafficCars
{
    /// <summary>
    /// Must equal the number of TrafficModel values, so change it together with the enum.
    /// </summary>
    public const int ModelCount = 4;
    /// <summary>
    /// Cars with the same model and paint share one mesh, so altering a cached mesh would alter all
    /// of them.
    /// </summary>
    private static readonly ConcurrentDictionary<(TrafficModel, Color), Mesh> Cache = new();

    /// <summary>
    /// Saloon and Taxi share the last case. The cabin value is a fraction of the length: a
    /// hatchback's is 3.9 * 0.55 = 2.145 long.
    /// </summary>
    private static (float length, float width, float height, float cabin) Size(TrafficModel m) => m switch
    {
        TrafficModel.Hatchback => (3.9f, 1.75f, 1.5f, 0.55f),
        TrafficModel.Pickup => (5.2f, 1.95f, 1.8f, 0.35f),
        _ => (4.6f, 1.8f, 1.45f, 0.5f),
    };

    public static SceneObject Build(Scene scene, SceneObject? parent, TrafficModel model, Color paint, IReadOnlyList<Vector3> lane, float speed, int startIndex = 0)
    {
        var (l, w, h, _) = Size(model);
        var o = scene.Create("Traffic" + model, parent);
        o.Tag = "traffic";
        // The lane needs two or more points, with the start and its successor apart: an empty lane
        // makes Clamp throw, and a zero step cannot be normalised into a heading.
        int start = Math.Clamp(startIndex, 0, lane.Count - 1);
        var next = lane[(start + 1) % lane.Count];
        o.Transform.Position = lane[start];
        o.Transform.Rotation = Maths.LookRotation(Vector3.Normalize(next - lane[start]), Vector3.UnitY);
        o.AddComponent(new MeshRenderer { Mesh = Cache.GetOrAdd((model, paint), static k => BuildMesh(k.Item1, k.Item2)), BlobShadowRadius = l * 0.55f });
        // The collider leaves 0.3 free below the body: a saloon 1.45 high gets a box 1.15 high
        // centred at 0.875, spanning 0.3 to 1.45.
        o.AddComponent(new BoxCollider { Size = new Vector3(w, h - 0.3f, l), Center = new Vector3(0, 0.3f + (h - 0.3f) / 2, 0) });
        o.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
        var path = new List<Vector3>();
        // The path begins at the point after the start and ends with the start itself, so the car
        // does not first aim at where it stands. With four points and start 2 the order is 3, 0,
        // 1, 2.
        for (int i = 0; i < lane.Count; i++) path.Add(lane[(start + 1 + i) % lane.Count]);
        o.AddComponent(new WaypointMover { Speed = speed, Mode = WaypointLoop.Loop }.SetPath(path));
        return o;
    }

    private static Mesh BuildMesh(TrafficModel model, Color paint)
    {
        var (l, w, h, cabin) = Size(model);
        var mb = new MeshBuilder();
        float belt = 0.3f + (h - 0.3f) * 0.5f;
        mb.Box(new Vector3(0, (0.3f + belt) / 2, 0), new Vector3(w, belt - 0.3f, l), paint);
        float cabLen = model == TrafficModel.Pickup ? l * 0.38f : l * cabin;
        float cabZ = model == TrafficModel.Pickup ? l * 0.12f : model == TrafficModel.Hatchback ? -l * 0.1f : -l * 0.04f;
        mb.Box(new Vector3(0, (belt + h) / 2, cabZ), new Vector3(w - 0.12f, h - belt, cabLen), paint.Scale(0.95f));
        // Two glass boxes share the cab's centre: this one is 0.04 wider but shorter, so it shows
        // only at the sides; the next is narrower but 0.02 longer, so it shows only at front and
        // back.
        mb.Box(new Vector3(0, (belt + h) / 2 - 0.02f, cabZ), new Vector3(w - 0.08f, (h - belt) * 0.7f, cabLen - 0.3f), Palette.Glass);
        mb.Box(new Vector3(0, (belt + h) / 2 - 0.02f, cabZ), new Vector3(w - 0.16f, (h - belt) * 0.72f, cabLen + 0.02f), Palette.Glass);
        if (model == TrafficModel.Taxi)
            mb.Box(new Vector3(0, h + 0.1f, cabZ), new Vector3(0.6f, 0.2f, 0.25f), Color.Hex("#FFC93C"));
        if (model == TrafficModel.Pickup)
            mb.Box(new Vector3(0, belt + 0.05f, -l * 0.28f), new Vector3(w - 0.2f, 0.1f, l * 0.36f), Palette.Trim);
        foreach (float side in new[] { -1f, 1f })
        {
            mb.Box(new Vector3(side * w * 0.33f, belt - 0.12f, l / 2 + 0.01f), new Vector3(0.3f, 0.12f, 0.03f), Palette.Headlight);
            mb.Box(new Vector3(side * w * 0.36f, belt - 0.1f, -l / 2 - 0.01f), new Vector3(0.25f, 0.12f, 0.03f), Palette.TailLight);
            // The wheel is turned onto the X axis before being moved out. Its axle height equals
            // its radius, 0.32, so it touches y = 0.
            foreach (float z in new[] { l * 0.32f, -l * 0.32f })
                mb.Cylinder(new Vector3(0, -0.11f, 0), 0.32f, 0.22f, 12, Palette.Tyre,
                    Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(side * (w / 2 - 0.1f), 0.32f, z));
        }
        mb.Box(new Vector3(0, 0.4f, l / 2 + 0.05f), new Vector3(w, 0.18f, 0.1f), Palette.Trim);
        mb.Box(new Vector3(0, 0.4f, -l / 2 - 0.05f), new Vector3(w, 0.18f, 0.1f), Palette.Trim);
        return mb.Build("car-" + model);
    }
}
