/*
 * Assembles a drivable van as a tree of scene objects, sized from the measurements in VanShape.
 * Build puts the collider, rigid body, controller and player input on the root, hangs the visible
 * and the hidden parts below it, and returns them in a VanRig. The body comes first, because the
 * sliding doors copy the renderer of the door it yields; the controller comes before the wheels,
 * because their visuals are handed to it. The helpers place things in the root's own space, with
 * the ground at y = 0 and +Z forward.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Physics;
using VanStory.Engine.Rendering;
using VanStory.Game.Art;
using VanStory.Game.Art.People;
using VanStory.Game.Audio;
using VanStory.Game.World;
using VanStory.Platform.Vehicle;

namespace VanStory.Game.Art.Vans;

/// <summary>
/// Builds a drivable van of one of the five models: body, lamps, wheels, the rigid body with the van
/// controller and the player's controls, sounds, and the per-van child objects the level scripts name.
/// </summary>
public static class VanPrefab
{
    /// <summary>The drag a van drives with until a level script changes it.</summary>
    public const float DrivingDrag = 0.01f;
    /// <summary>
    /// In metres above the ground. The driver's eye, the seated people and the bags are measured
    /// from it, so a change moves them together.
    /// </summary>
    public const float SeatHeight = 0.9f;

    /// <param name="paint">For a van whose paint is a texture: the material of its paint slot (see <see cref="VanMeshes.AddPaintedBody"/>).</param>
    public static VanRig Build(Scene scene, int index, SceneObject? parent = null, string? name = null, bool controlEnabled = true, Material? paint = null)
    {
        var shape = VanModels.Shape(index);
        // Setup builds a new object on each read, so it is read once and the collider, body and
        // controller work from the same one.
        var setup = shape.Setup;
        var root = scene.Create(name ?? "Van" + index, parent);
        root.Tag = "Player";

        var door = paint != null ? VanMeshes.AddPaintedBody(scene, root, shape, paint).door : VanMeshes.AddBody(scene, root, shape, withDoor: true)!;
        door.Name = "dooroff";
        // The box reaches from 0.5 m above the ground to the roof, leaving the space beneath to
        // the wheels: a van 2.05 m high gets a box 1.55 high centred at 1.275.
        root.AddComponent(new BoxCollider { Size = setup.BodySize, Center = new Vector3(0, setup.BodyCenterHeight, 0) });
        var body = root.AddComponent(new RigidBody
        {
            Mass = setup.Mass, CenterOfMass = setup.CenterOfMass, Ccd = true, NeverSleeps = true, Drag = DrivingDrag,
        });
        var controller = root.AddComponent(new VanController
        {
            Setup = setup, ControlEnabled = controlEnabled,
            // just ahead of the seated driver's face, so the cockpit view is not inside the head
            DriverEye = new Vector3(-shape.Width * 0.24f, SeatHeight + 0.78f, shape.CabinFront - 0.05f),
        });
        var driver = root.AddComponent(new PlayerDriver { Van = controller });
        var wheelMesh = VanMeshes.WheelFor(shape);
        // A wheel starts with its centre one radius up, so that the tyre touches the ground, and
        // Visual ties the object to the controller's wheel.
        foreach (var w in controller.Wheels)
        {
            var o = scene.Create("Wheel" + w.Name, root);
            o.Transform.LocalPosition = new Vector3(w.Mount.X, shape.WheelRadius, w.Mount.Z);
            o.AddComponent(new MeshRenderer { Mesh = wheelMesh });
            w.Visual = o;
        }
        AddHeadlightBeams(scene, root, shape);
        var reverse = scene.Create("ReverseLights", root, active: false);
        reverse.AddComponent(new MeshRenderer { Mesh = VanMeshes.ReverseLamps(shape), Material = new Material(Color.White) { Emission = 1f } });
        root.AddComponent(new ReverseLights { Van = controller, Lamps = reverse });
        VanSoundsBuilder.Add(scene, root, controller);

        var closed = VanMeshes.DoorClosedPosition(shape);
        // A person's look comes from a seed plus the seat number. The passenger sets start 100
        // apart and hold at most five seats, so their seeds do not overlap; 11 + index gives each
        // model its own driver seed.
        var rig = new VanRig(
            root, body, controller, driver,
            DoorClosed: door,
            DoorOpenAnim: DoorAnimation(scene, root, door, "dooropenanim", opening: true, closed, shape),
            DoorCloseAnim: DoorAnimation(scene, root, door, "doorcloseanim", opening: false, closed, shape),
            DriverSeat: Seated(scene, root, "driver", new[] { new Vector3(-shape.Width * 0.24f, 0, shape.CabinFront - 0.35f) }, 11 + index),
            CharacterSeats: new[]
            {
                SeatSet(scene, root, shape, "characterseat", 3, 100),
                SeatSet(scene, root, shape, "characterseat2", 4, 200),
                SeatSet(scene, root, shape, "characterseat3", 5, 300, children: true),
                SeatSet(scene, root, shape, "characterseat4", 4, 400),
                SeatSet(scene, root, shape, "characterseat5", 3, 500),
            },
            Bags: Bags(scene, root, shape),
            Roof: RoofLoad(scene, root, shape, "roof", tarp: false),
            Roof2: RoofLoad(scene, root, shape, "roof2", tarp: true),
            CameraDoor: DoorCamera(scene, root, shape, closed),
            Empty: scene.Create("empty", root, active: false),
            Passengers: root);
        return rig;
    }

    /// <summary>A door that slides while shown, looking like the van's own door (its paint included).</summary>
    private static SceneObject DoorAnimation(Scene scene, SceneObject root, SceneObject door, string name, bool opening, Vector3 closed, VanShape shape)
    {
        // The rig hands out this hidden holder, while the panel inside it is what DoorSlide is
        // given to move. Both directions are built with the panel at the closed position and
        // differ only in Opening.
        var o = scene.Create(name, root, active: false);
        var panel = scene.Create("Panel", o);
        panel.Transform.LocalPosition = closed;
        var look = door.Require<MeshRenderer>();
        panel.AddComponent(new MeshRenderer { Mesh = look.Mesh, Materials = look.Materials });
        // The slide is 5% longer than the door.
        o.AddComponent(new DoorSlide { Opening = opening, Panel = panel, ClosedPosition = closed, SlideDistance = VanMeshes.DoorLength * 1.05f });
        return o;
    }

    /// <summary>
    /// Seats are points in the root's space with y left at 0; the height is worked out here for
    /// each person.
    /// </summary>
    private static SceneObject Seated(Scene scene, SceneObject root, string name, Vector3[] seats, int seed, bool children = false)
    {
        var set = scene.Create(name, root, active: false);
        for (int i = 0; i < seats.Length; i++)
        {
            var look = PersonLook.FromSeed(seed + i);
            // Seat 0 keeps the body shape its seed gave, so a children's set of five has children
            // in seats 1 to 4.
            if (children && i > 0) look = look with { Shape = BodyShape.Child };
            var p = PersonModel.Build(scene, set, look, PersonPose.Sit, "Seat" + i);
            // Height of the sitting model's hips above its own origin. Lifting the model by
            // SeatHeight - hips puts the hips at seat height, so a smaller body is lifted further.
            // The shape must be final by now, since the scale depends on it.
            float hips = 0.85f * PersonModel.Proportions(look.Shape).scale - PersonAnimator.SeatDrop;
            p.Transform.LocalPosition = seats[i] + new Vector3(0, SeatHeight - hips, 0);
        }
        return set;
    }

    /// <summary>Passengers in rows behind the cab, two to a row.</summary>
    private static SceneObject SeatSet(Scene scene, SceneObject root, VanShape shape, string name, int count, int seed, bool children = false)
    {
        var seats = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            // Seats 0 and 1 share row 0, seats 2 and 3 row 1, and an odd last passenger sits alone
            // on the negative x side. With CabinFront at 1.5, the rows lie at z = 0.2, -0.75 and
            // -1.7.
            int row = i / 2;
            float x = (i % 2 == 0 ? -1 : 1) * shape.Width * 0.22f;
            seats[i] = new Vector3(x, 0, shape.CabinFront - 1.3f - row * 0.95f);
        }
        return Seated(scene, root, name, seats, seed, children);
    }

    private static SceneObject Bags(Scene scene, SceneObject root, VanShape shape)
    {
        var o = scene.Create("bags", root, active: false);
        var mb = new MeshBuilder();
        var colours = new[] { Color.Hex("#C0392B"), Color.Hex("#2E86DE"), Color.Hex("#3D3D3D"), Color.Hex("#F4A259") };
        float z = -shape.Length / 2 + 0.45f;
        for (int i = 0; i < 4; i++)
        {
            // Four cases stand in a line across the tail, from -0.3 to +0.3 of the width. A van
            // 1.9 m wide spaces them 0.38 m apart, which leaves 4 cm between cases 0.34 m wide.
            float x = -shape.Width * 0.3f + i * shape.Width * 0.2f;
            mb.Box(new Vector3(x, SeatHeight - 0.1f + 0.3f, z), new Vector3(0.34f, 0.6f, 0.22f), colours[i]);
            mb.Box(new Vector3(x, SeatHeight + 0.55f, z), new Vector3(0.14f, 0.06f, 0.04f), Palette.Trim);
        }
        o.AddComponent(new MeshRenderer { Mesh = mb.Build("bags") });
        return o;
    }

    private static SceneObject RoofLoad(Scene scene, SceneObject root, VanShape shape, string name, bool tarp)
    {
        var o = scene.Create(name, root, active: false);
        var mb = new MeshBuilder();
        float y = shape.Height + 0.14f;
        // Halfway between the front of the cabin and the tail, so the load sits behind the middle:
        // a length of 4.5 with CabinFront at 1.5 gives -0.375.
        float mid = (shape.CabinFront - shape.Length / 2) / 2;
        if (tarp)
        {
            // The three straps below are 5 cm wider and 2 cm higher than the tarp, so they stand
            // out from it instead of sharing its surfaces.
            mb.Box(new Vector3(0, y + 0.22f, mid), new Vector3(shape.Width - 0.35f, 0.44f, shape.Length * 0.55f), Color.Hex("#3F7D4E"));
            for (int i = -1; i <= 1; i++)
                mb.Box(new Vector3(0, y + 0.23f, mid + i * shape.Length * 0.18f), new Vector3(shape.Width - 0.3f, 0.46f, 0.05f), Color.Hex("#E0B84A"));
        }
        else
        {
            // instrument cases: a long guitar case, a drum case, a keyboard case
            mb.Box(new Vector3(-0.45f, y + 0.1f, mid + 0.4f), new Vector3(0.42f, 0.2f, 1.3f), Color.Hex("#2B2D42"));
            mb.Cylinder(new Vector3(0.35f, y, mid - 0.5f), 0.38f, 0.42f, 12, Color.Hex("#B5472E"));
            mb.Box(new Vector3(0.3f, y + 0.09f, mid + 0.6f), new Vector3(0.7f, 0.18f, 1.1f), Color.Hex("#555A63"));
        }
        o.AddComponent(new MeshRenderer { Mesh = mb.Build(name) });
        return o;
    }

    private static SceneObject DoorCamera(Scene scene, SceneObject root, VanShape shape, Vector3 door)
    {
        var o = scene.Create("cameradoor", root, active: false);
        o.Transform.LocalPosition = door + new Vector3(4.2f, 0.9f, 2.2f);
        // The view direction is worked out from the position, so the position has to be set first.
        // As the offset from the door is fixed, every model's door is seen from the same angle and
        // distance.
        o.Transform.LocalRotation = Maths.LookRotation(Vector3.Normalize(door - o.Transform.LocalPosition), Vector3.UnitY);
        o.AddComponent(new Camera { Depth = 20, FieldOfView = 55 });
        return o;
    }

    private static void AddHeadlightBeams(Scene scene, SceneObject root, VanShape shape)
    {
        var holder = scene.Create("Headlights", root);
        holder.AddComponent<ShowWhenDark>();
        var beam = scene.Create("Beams", holder, active: false);
        var mesh = TrimKit.Beams("headlight-beams", shape.Length / 2 + 0.2f, shape.Width * 0.34f, 14f, 0.36f);
        beam.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(Color.White.WithAlpha(0.99f)) { Emission = 1f }, IsCostlyExtra = true });
        // the light the beams throw on the road: one spot for both lamps, dipped a little
        var spot = scene.Create("HeadlightSpot", holder, active: false);
        // From 1 m up, a dip of 9 degrees brings the middle of the light to a flat road about 6.3
        // m ahead of the lamp.
        spot.Transform.LocalPosition = new Vector3(0, 1.0f, shape.Length / 2 + 0.3f);
        spot.Transform.LocalRotation = Maths.FromEulerDegrees(new Vector3(9f, 0, 0));
        spot.AddComponent(new PointLight { Color = new Color(255, 244, 214), Intensity = 2.6f, Range = 30f, SpotCos = 0.9f, Mount = root });
    }
}
