/*
 * Turns the run's settings into a drivable scene: a closed road with scenery, traffic in one lane
 * and a van in the other. Build lays the loop first, because both lanes, the gate, the traffic and
 * the van's start are taken from its points. With autoplay on, the van gets an Autopilot over the
 * right lane and TestDriveDirector turns its result into an exit code; otherwise the player's
 * driver stays in charge. BuildScenery fills the roadside from a fixed random seed.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Engine.Ui;
using VanStory.Game.Art;
using VanStory.Game.Art.Vans;
using VanStory.Game.Audio;
using VanStory.Game.World;
using VanStory.Platform.Vehicle;

namespace VanStory.Game.Tools;

/// <summary>
/// "testdrive": a van alone on a loop road with an S-bend chicane, traffic in the other lane, a ramp and a cone
/// course in the infield, a trigger gate, buildings, trees and lamps. Settings: "van" (0-4), "sky"
/// (day, rain, night, snow, starry), "autoplay" (the autopilot drives one lap and the run ends), "view" (side, front, rear,
/// top: a camera that rides with the van instead of the chase camera), "livery" (old, new: the van wears one of the
/// painted coats of the story mode).
/// </summary>
public sealed class TestDriveScene : ISceneBuilder
{
    public const float HalfX = 110f, HalfZ = 70f, CornerRadius = 30f, Chicane = 9f;
    /// <summary>
    /// The lane offset is a quarter of the road's width, which puts each lane's line in the middle
    /// of its half.
    /// </summary>
    public const float RoadWidth = 8f, LaneOffset = 2f;
    public const float CruiseSpeed = 15f, TrafficSpeed = 9f;
    public const int TrafficCount = 6;
    public const float HorizonRadius = 230f;

    private static readonly Dictionary<string, Vector3> ShowcaseViews = new()
    {
        ["side"] = new(6.5f, 1.6f, 0.5f),
        ["front"] = new(-3.5f, 1.8f, 6.5f),
        ["rear"] = new(2.5f, 1.5f, -6f),
        ["top"] = new(4f, 5f, -4f),
    };

    public void Build(Scene scene)
    {
        var settings = scene.Game.Options.Settings;
        // A missing, non-numeric or out-of-range value gives van 0.
        int vanIndex = int.TryParse(settings.GetValueOrDefault("van"), out var v) && v is >= 0 and < VanModels.Count ? v : 0;
        // Having the key is enough: an empty value counts as on, and only the four words listed
        // turn it off. Without the key it is off.
        bool autoplay = settings.TryGetValue("autoplay", out var auto) && auto.Trim().ToLowerInvariant() is not ("0" or "false" or "no" or "off");

        var sun = scene.Create("Sun");
        sun.AddComponent<Light>();
        SkyPresets.Apply(scene, SkyPresets.Parse(settings.GetValueOrDefault("sky")), sun);

        WorldKit.Ground(scene, 700f, Palette.Grass);
        var loop = RoadLine.TestLoop(HalfX, HalfZ, CornerRadius, Chicane);
        var world = scene.Create("World");
        WorldKit.Road(scene, world, loop, RoadWidth, Palette.Pavement);
        BuildScenery(scene, world, loop);
        WorldKit.Horizon(scene, world, HorizonRadius, 5);

        var rightLane = loop.Offset(LaneOffset);
        var leftLane = loop.Offset(-LaneOffset);
        // Both lanes come out in the loop's order, so this one is turned round to make its cars
        // come towards the van.
        leftLane.Reverse();
        var traffic = scene.Create("Traffic");
        // Model and paint wrap round by remainder. The cars start a sixth of the lane apart, 20
        // points in: a lane of 300 points would give 20, 70, 120 and so on up to 270.
        for (int i = 0; i < TrafficCount; i++)
            TrafficCars.Build(scene, traffic, (TrafficModel)(i % TrafficCars.ModelCount), Palette.CarPaint[i % Palette.CarPaint.Length],
                leftLane, TrafficSpeed, startIndex: i * leftLane.Count / TrafficCount + 20);

        var gate = WorldKit.TriggerGate(scene, world, "zone", rightLane[25], 90f, new Vector3(RoadWidth + 1f, 4.5f, 2f));
        gate.AddComponent<TriggerZone>();

        var livery = settings.GetValueOrDefault("livery")?.Trim().ToLowerInvariant() switch
        {
            "old" => VanLiveries.Faded,
            "new" => VanLiveries.Fresh,
            _ => null,
        };
        var van = VanPrefab.Build(scene, vanIndex, name: "Van", paint: livery != null ? new Material(Color.White, livery) : null);
        van.Controller.Teleport(rightLane[0] + new Vector3(0, 0.05f, 0), Maths.LookRotation(Vector3.UnitX, Vector3.UnitY));
        van.DriverSeat.Show();
        van.DoorClosed.Show();

        var camObj = scene.Create("ChaseCamera");
        camObj.AddComponent(new Camera { Depth = 0, FieldOfView = 60 });
        camObj.AddComponent(new ChaseCamera { Target = van.Controller });
        // No view, or an unknown one, matches no key and leaves the chase camera alone.
        if (ShowcaseViews.TryGetValue(settings.GetValueOrDefault("view")?.Trim().ToLowerInvariant() ?? "", out var offset))
        {
            // a camera riding with the van, for looking the model over
            var look = scene.Create("ShowcaseCamera", van.Root);
            look.Transform.LocalPosition = offset;
            // Aims at a point 1.1 above the van's origin, worked out in the van's own space
            // because the camera is its child. For "side" the direction is (-6.5, -0.5, -0.5)
            // before normalising.
            look.Transform.LocalRotation = Maths.LookRotation(Vector3.Normalize(new Vector3(0, 1.1f, 0) - offset), Vector3.UnitY);
            // The chase camera stays in the scene at depth 0; the higher depth puts this view over
            // it.
            look.AddComponent(new Camera { Depth = 5, FieldOfView = 50 });
        }

        var canvas = scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var controls = scene.Create("DrivingControls", canvas);
        controls.AddComponent<RectTransform>().Stretch();
        var dashboard = CockpitDashboard.Build(scene, controls);
        van.Driver.Controls = OnScreenControls.Build(scene, controls);
        dashboard.Speedometer = Speedometer.Build(scene, controls, van.Controller);

        var music = scene.Create("Music");
        music.AddComponent(new Engine.Audio.AudioSource { Clip = GameSounds.Music("testdrive"), Loop = true, IsMusic = true, Volume = 0.35f });

        var director = scene.Create("TestDrive").AddComponent(new TestDriveDirector());
        if (autoplay)
        {
            // Repeating the first point closes the lap, so the route ends where the van started.
            var route = new List<Vector3>(rightLane) { rightLane[0] };
            // The pilot has to be set before the director's Start, which is where it subscribes to
            // the results; with no pilot the director does nothing.
            director.Pilot = van.Root.AddComponent(new Autopilot { Van = van.Controller, Route = new VanRoute(route, CruiseSpeed) });
            // Leaves the autopilot as the only one driving the van.
            van.Driver.Enabled = false;
        }
    }

    private static void BuildScenery(Scene scene, SceneObject world, RoadLine loop)
    {
        // buildings round the outside, by district along the loop
        var lots = new List<WorldKit.Lot>[4];
        for (int d = 0; d < 4; d++) lots[d] = new List<WorldKit.Lot>();
        // The fixed seed gives the same scenery on each run. Adding, removing or moving a Next
        // call changes the draws after it, and so the later buildings and trees.
        var rnd = new Random(42);
        var lamps = new List<(Vector3, Vector3)>();
        var trees = new List<Vector3>();
        for (int i = 0; i < loop.Points.Count; i += 9)
        {
            var p = loop.Points[i];
            var right = loop.RightAt(i);
            // Picks the quarter of the map by sign: 0 for x > 0 and z <= 0, 1 for both positive, 2
            // for x <= 0 and z > 0, 3 for the rest. The numbers match the four Buildings calls
            // below.
            int district = p.X > 0 ? (p.Z > 0 ? 1 : 0) : (p.Z > 0 ? 2 : 3);
            var size = new Vector3(8 + rnd.Next(6), 6 + rnd.Next(4) * 3, 8 + rnd.Next(5));
            float yaw = MathF.Atan2(-right.X, -right.Z) * Maths.Rad2Deg;
            // Half the road, a verge of 4 and half the building's depth, so the near wall stands 8
            // from the centre line whatever the size: a depth of 10 puts the centre at 13.
            lots[district].Add(new WorldKit.Lot(p + right * (RoadWidth / 2 + 4f + size.Z / 2), size, yaw));
            if (i % 18 == 0) lamps.Add((p + right * (RoadWidth / 2 + 1.2f), -right));
            // Trees go on the other side from the buildings, 10 to 13 from the centre line.
            trees.Add(p - right * (RoadWidth / 2 + 6f + rnd.Next(4)));
        }
        WorldKit.Buildings(scene, world, lots[0], Palette.Beach, 1);
        WorldKit.Buildings(scene, world, lots[1], Palette.OldTown, 2);
        WorldKit.Buildings(scene, world, lots[2], Palette.Park, 3);
        WorldKit.Buildings(scene, world, lots[3], Palette.RingRoad, 4);
        WorldKit.Lamps(scene, world, lamps);
        WorldKit.Trees(scene, world, trees.Where((_, k) => k % 2 == 0).ToList(), 7);
        WorldKit.Trees(scene, world, trees.Where((_, k) => k % 2 == 1).ToList(), 8, palms: true);

        // infield: a ramp and a cone slalom
        WorldKit.Ramp(scene, world, new Vector3(-40, 0, -20), 90f, 9f, 5f, 1.4f);
        var cones = new List<Vector3>();
        // Slalom: x goes from 10 to 59 in steps of 7 while z switches between -15 and -10.
        for (int i = 0; i < 8; i++) cones.Add(new Vector3(10 + i * 7f, 0, -15 + (i % 2) * 5f));
        // Six pairs of cones form a straight lane 6 wide between z = 10 and z = 16.
        for (int i = 0; i < 6; i++) { cones.Add(new Vector3(10 + i * 10f, 0, 10)); cones.Add(new Vector3(10 + i * 10f, 0, 16)); }
        WorldKit.Cones(scene, world, cones);
    }
}
