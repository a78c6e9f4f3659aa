/*
 * Builds the story scenes of one mode-2 parking level and returns them in a Mode2Cast. Build first
 * adds the boarding scene if the course has a pick-up, then runs the one method that belongs to
 * the level. World shots use positions along the road, while van shots and following shots use van
 * space, whose origin is the start pose, the pick-up bay or parking.Endpos; k.FromEnd turns world
 * points into the last of these. Each shot's length is read from the gamemanger2 or gameplay2
 * tables, and the times of doors, walks, captions and cameras have to fit it and each other.
 * People who should be visible while driving go under separate holders instead of shots.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Game.Art;
using VanStory.Game.Art.People;
using VanStory.Game.Level;
using VanStory.Game.Levels;

namespace VanStory.Game.Stories;

/// <summary>The story objects of the Parking Pro level being played, as the mode-2 director and handler name them.</summary>
public sealed class Mode2Cast
{
    /// <summary>
    /// Levels 0 to 3 fill CutScene and level 4 fills Pick5Start in its place; WalkChr and SceneCall
    /// belong to level 3 alone. Readers have to expect null for the rest.
    /// </summary>
    public SceneObject? CutScene, WalkChr, SceneCall, Pick5Start;
    /// <summary>
    /// ScenePick or ScenePick4 is set by the course's pick-up kind and not by the level number.
    /// LastScene belongs to level 0, and FinishCamera is set for each of the five levels.
    /// </summary>
    public SceneObject? ScenePick, ScenePick4, Waiting, LastScene, FinishCamera;
    /// <summary>
    /// These hold the people waiting at the destination of levels 2, 3 and 4, in that order. Their
    /// holders are created active, so they are on view from the moment the level is built.
    /// </summary>
    public SceneObject? PasangerOff, PasangerOff2, PasangerOff5;
}

/// <summary>
/// The openings, pick-ups and finishes of the five Parking Pro jobs. Each shot takes its length from its row of the
/// director's or handler's tables and keeps something moving: the camera, people walking, the door, captions.
/// </summary>
public static class Mode2Stories
{
    public static Mode2Cast Build(StoryKit k, ParkingCourse course, ParkingBuild parking, int level)
    {
        var cast = new Mode2Cast();
        // A kind of 0 means the course has no pick-up. For any other kind parking.Waiting must
        // already exist, since Pickup puts the waiting people into it without a null check.
        if (course.PickupKind != 0) Pickup(k, course, parking, cast, level);
        switch (level)
        {
            case 0: TourGroup(k, parking, cast); break;
            case 1: WeddingParty(k, course, parking, cast); break;
            case 2: Fishermen(k, parking, cast); break;
            case 3: FootballCrowd(k, course, parking, cast); break;
            case 4: Delegation(k, parking, cast); break;
        }
        return cast;
    }

    private static Vector3 Up(float y) => new(0, y, 0);
    private static float Start(StoryKit k) => k.Level.Plan.StartAt;
    /// <summary>
    /// The last argument moves the spot away from the road, starting 0.9 short of the edge offset:
    /// 0.2 stays 0.7 inside it, while 1.5 ends up 0.6 beyond.
    /// </summary>
    private static Vector3 KerbAt(StoryKit k, float d, float out_ = 0) =>
        k.Road.OnGround(d, LevelGenerator.EdgeOffset - 0.9f + out_, LevelGenerator.KerbHeight);
    /// <summary>
    /// The yaw is taken at the distance asked for, so people still face the carriageway where the
    /// road bends.
    /// </summary>
    private static float ToRoad(StoryKit k, float d) => k.Road.YawDegreesAt(d) - 90;

    /// <summary>A model of the van parked at the start pose, with a door the shot slides.</summary>
    private static (SceneObject van, SceneObject door) ParkedVan(StoryKit k, Shot shot)
    {
        var (at, rot) = k.LanePose(Start(k));
        return k.ShowVan(shot.Root, at, rot);
    }

    /// <summary>A model of the van that drives up the lane to the start pose between two times of a shot.</summary>
    private static void VanArrives(StoryKit k, Shot shot, float from, float to)
    {
        var (at, rot) = k.LanePose(Start(k));
        var (van, _) = k.ShowVan(shot.Root, at, rot);
        // The run-up is a straight 50 units behind the start pose. The doubled key below keeps the
        // van there until the from time; over the 7 seconds both callers give it, that is about 7
        // units a second.
        var back = at - k.Road.DirectionAt(Start(k)) * 50f;
        shot.Track(van).Key(0, back).Key(from, back).Key(to, at);
    }

    /// <summary>The start pose's door in world space.</summary>
    private static Vector3 StartDoor(StoryKit k)
    {
        var (at, rot) = k.LanePose(Start(k));
        // Rotation comes before translation because System.Numerics applies the left matrix first;
        // the other order would swing the van's position about the world origin. AtStart does the
        // same for any van-space point.
        return Vector3.Transform(k.AtDoor, Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(at));
    }

    private static Vector3 AtStart(StoryKit k, Vector3 vanSpace)
    {
        var (at, rot) = k.LanePose(Start(k));
        return Vector3.Transform(vanSpace, Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(at));
    }

    /// <summary>People waiting on the kerb by a bay, in world space, shown until the boarding scene starts.</summary>
    private static SceneObject Waiting(StoryKit k, SceneObject holder, Vector3 kerb, float yaw, int count, int seed, BodyShape? shape = null)
    {
        var shot = Shot.Create(k.Scene, holder, "People", 1f, null, null, seed);
        // The shot serves only to hold people, so its camera is off and its root is shown by hand
        // instead of by playing it. After that the holder alone decides whether the group is
        // visible.
        shot.Camera.Enabled = false;
        shot.Root.Show();
        var group = k.Group(shot, kerb, count, yaw, PersonPose.Wave, 1.0f, shape);
        // Phases of 0, 0.3, 0.6 and so on stop the group from waving in unison.
        for (int i = 0; i < group.Count; i++) group[i].Phase = i * 0.3f;
        return holder;
    }

    /// <summary>The boarding scene of the level's pick-up bay: the waiting party walks to the door and climbs in.</summary>
    private static void Pickup(StoryKit k, ParkingCourse course, ParkingBuild parking, Mode2Cast cast, int level)
    {
        // Kind 1 is the first pick-up, with the bouquet; every other non-zero kind takes the
        // second branch, with scarves. The same flag picks the table, the scene's name and the
        // cast field, so these four choices have to change together.
        bool first = course.PickupKind == 1;
        // Level 1 gives 720 and level 3 gives 760. The waiting group and the boarding group are
        // both made with this seed, the same count and a spacing of 1, so that one party seems to
        // carry over the cut; change them in one place only and the people no longer match.
        int seed = 700 + level * 20;
        const int count = 4;
        var kerb = KerbAt(k, course.PickupAt, 0.2f);
        Waiting(k, parking.Waiting!, kerb, ToRoad(k, course.PickupAt), count, seed, null);

        var shot = k.FollowingShot(first ? "scenepick" : "scenepick4", (first ? gameplay2.First : gameplay2.Second).ShotLength(2), seed, parking.PositionPick);
        var people = k.Group(shot, k.Kerb(0.5f, 0.2f), count, -90, PersonPose.Wave, 1.0f);
        // Van space is the shot's own space here, so the model sits at zero with no rotation. It
        // brings a door that the two SlideDoor calls can move.
        var (_, door) = k.ShowVan(shot.Root, Vector3.Zero, Quaternion.Identity);
        k.SlideDoor(shot, door, 0.2f, open: true);
        // The four set off at 2.0, 3.9, 5.8 and 7.7 and take 2 seconds each, so the last is in at
        // about 9.7. The door opens at 0.2 and closes at 10.4, which leaves a margin at both ends.
        k.Board(shot, people, k.AtDoor, 2.0f, 1.9f, 2.0f);
        k.SlideDoor(shot, door, 10.4f, open: false);
        if (first)
        {
            // Hanging the bouquet on the first person makes it move with her walk; the offset puts
            // it at chest height, slightly to the side and in front.
            var bouquet = shot.Prop("Bouquet", Bouquet(), new Vector3(0.3f, 1.05f, 0.3f), 0, people[0].Object);
            _ = bouquet;
            shot.Camera_(0, new Vector3(4.0f, 2.6f, 7), k.AtDoor + Up(1.1f), 46)
                .Camera_(6, new Vector3(4.0f, 3.6f, 1), k.AtDoor + Up(1.2f), 40)
                .Camera_(12, new Vector3(4, 4.5f, -9), k.AtDoor + Up(1), 50);
            shot.Say(0.4f, 5.8f, "Perfect parking! The bride and her bridesmaids climb in, dress and all.");
            shot.Say(6.2f, 11.8f, "Now to the church on the cliff. Keep clear of the bollards in the lane!");
        }
        else
        {
            foreach (var p in people) shot.Prop("Scarf", Scarf(), new Vector3(0, 1.45f, 0), 0, p.Object);
            shot.Camera_(0, new Vector3(4.0f, 2.8f, 8), k.AtDoor + Up(1.1f), 48)
                .Camera_(6, new Vector3(4.0f, 3.6f, -1), k.AtDoor + Up(1.3f), 44)
                .Camera_(12, new Vector3(2, 5, -11), new Vector3(0, 1.5f, 2), 52);
            shot.Say(0.4f, 5.8f, "Right in the bay! The fans pile in, scarves and flags everywhere.");
            shot.Say(6.2f, 11.8f, "Kick-off is soon. Follow the teal gates to the stadium bay.");
        }
        if (first) cast.ScenePick = shot.Holder; else cast.ScenePick4 = shot.Holder;
    }

    private static void TourGroup(StoryKit k, ParkingBuild parking, Mode2Cast cast)
    {
        var road = k.Road;
        float s = Start(k);
        var kerb = KerbAt(k, s + 1);
        var door = StartDoor(k);

        var s1 = k.WorldShot("TourGroup", gamemanger2.Openings[0].ShotLength(0), 200);
        var guide = s1.Person(kerb + road.DirectionAt(s) * 3, ToRoad(k, s) + 20, PersonPose.Wave);
        s1.Prop("Flag", Flag(Color.Hex("#FF6B6B")), new Vector3(0.35f, 1.2f, 0), 0, guide.Object);
        var tourists = k.Group(s1, kerb - road.DirectionAt(s) * 2, 6, ToRoad(k, s), PersonPose.Stand, 1.05f);
        // Stepping by two gives a camera to tourists 0, 2 and 4.
        for (int i = 0; i < tourists.Count; i += 2) s1.Prop("Camera", PhotoCamera(), new Vector3(0, 1.35f, 0.25f), 0, tourists[i].Object);
        s1.At(5, () => tourists[1].Pose = PersonPose.Wave).At(8, () => tourists[1].Pose = PersonPose.Stand);
        var (_, vanDoor) = ParkedVan(k, s1);
        // Boarding is timed inside the door's open span. Six tourists leave from 17 to 24 at 1.4
        // apart and take 2.2, so the last is in at 26.2; the guide starts at 25.5 and needs 1.6,
        // ending at 27.1. The door then closes at 28.2.
        k.SlideDoor(s1, vanDoor, 15.5f, open: true);
        k.Board(s1, tourists, door, 17f, 1.4f, 2.2f);
        k.Board(s1, new[] { guide }, door, 25.5f, 0, 1.6f);
        k.SlideDoor(s1, vanDoor, 28.2f, open: false);
        s1.Camera_(0, road.Beside(s + 120, -40) + Up(40), road.Beside(s + 40, 0), 55)
          .Camera_(7, road.Beside(s + 8, -4) + Up(4.5f), kerb + Up(1.2f), 48)
          .Camera_(15, road.Beside(s + 12, -3) + Up(2.4f), door + Up(1.1f), 44)
          .Camera_(24, road.Beside(s + 4, -5) + Up(2.2f), door + Up(1.1f), 42)
          .Camera_(30, road.Beside(s - 12, 0.5f) + Up(4), road.Beside(s + 4, 2) + Up(1), 50);
        s1.Say(0.6f, 7f, "Last day of the grand tour of Portmar. The suitcases are packed.");
        s1.Say(7.5f, 15f, "Ana the guide counts heads: six tourists, one very full memory card.");
        s1.Say(15.5f, 23f, "Everybody in! Drive them along the promenade to their hotel.");
        s1.Say(23.5f, 29.8f, "Park right inside the teal bay at the hotel. Precision is everything!");
        cast.CutScene = s1.Holder;

        // at the hotel: one last look back along the promenade, then they leave for the lobby
        var sea = k.FromEnd(road.Beside(road.At("prom-end") - 20, -30), parking.Endpos);
        // The finish uses rows 1 and 3 of its table, this look back taking row 1 and the goodbye
        // on the hotel steps row 3. Both are built around the parked pose, parking.Endpos.
        var last = k.FollowingShot("lastscene", gameplay2.Finishes[0].ShotLength(1), 210, parking.Endpos);
        last.Camera_(0, new Vector3(-1, 3, -7), new Vector3(0, 2.5f, 4), 55)
            .Camera_(4, new Vector3(-3, 14, -3), sea * 0.35f + Up(7), 55)
            .Camera_(8, new Vector3(-4, 24, 2), sea * 0.6f + Up(12), 58);
        last.Say(0.4f, 7.8f, "From the van window, one last look at the sea. \"We'll be back,\" says Ana.");
        cast.LastScene = last.Holder;

        // between the hotel's flag poles, not behind one
        var lobby = k.FromEnd(road.Beside(road.At("hotel") + 13, LevelGenerator.EdgeOffset + 6), parking.Endpos);
        var fc = k.FollowingShot("TourFinish", gameplay2.Finishes[0].ShotLength(3), 220, parking.Endpos);
        // Seven people get out, the six tourists and their guide. Spaced by 0.8 from 0.3, the last
        // leaves at 5.1 and walks for 8 seconds, which ends at about 13.1, next to the final
        // camera key at 13.
        k.Alight(fc, 7, k.AtDoor, new[] { k.AtDoor + new Vector3(2.5f, 0, 0), lobby }, 0.3f, 0.8f, 8f, PersonPose.Wave);
        // The second camera key looks at half the sum of door and lobby, which is the midpoint
        // between them, so both ends of the walk stay in view.
        fc.Camera_(0, new Vector3(3.5f, 2.2f, 6.5f), k.AtDoor + Up(1.1f), 46)
          .Camera_(6, new Vector3(3.5f, 12, 1.5f), (k.AtDoor + lobby) * 0.5f + Up(1), 50)
          .Camera_(13, new Vector3(3.0f, 11, 3), lobby + Up(2), 55);
        fc.Say(0.4f, 6f, "Spot on! The tourists wave goodbye on the hotel steps.");
        fc.Say(6.5f, 12.8f, "Five stars for the driver, they say. Tour complete!");
        cast.FinishCamera = fc.Holder;
        _ = parking;
    }

    private static void WeddingParty(StoryKit k, ParkingCourse course, ParkingBuild parking, Mode2Cast cast)
    {
        var road = k.Road;
        float s = Start(k), cliff = road.At("cliff");
        var church = road.Beside(cliff + 18, LevelGenerator.EdgeOffset + 12);
        var square = KerbAt(k, course.PickupAt, 0.2f);

        var s1 = k.WorldShot("WeddingMorning", gamemanger2.Openings[1].ShotLength(0), 300);
        var guests = k.Group(s1, KerbAt(k, cliff + 8, 1.5f), 6, ToRoad(k, cliff), PersonPose.Cheer, 1.1f);
        for (int i = 0; i < guests.Count; i++) guests[i].Phase = i * 0.25f;
        var groom = s1.Person(KerbAt(k, cliff + 12, 1), ToRoad(k, cliff) + 180, PersonPose.Stand);
        // The groom's pose and his path are timed alike, from 6 to 9: the callbacks change the
        // pose and the walk below moves him. Shift one and the other has to follow.
        s1.At(6, () => groom.Pose = PersonPose.Walk).At(9, () => groom.Pose = PersonPose.Stand);
        s1.Walk(groom, 6, 9, new[] { KerbAt(k, cliff + 12, 1), KerbAt(k, cliff + 10, 0.5f) });
        var bride = s1.Person(square, ToRoad(k, course.PickupAt), PersonPose.Wave);
        s1.Prop("Bouquet", Bouquet(), new Vector3(0.3f, 1.05f, 0.3f), 0, bride.Object);
        // Three bridesmaids and the bride make the four people whom the boarding scene later loads
        // at this same kerb.
        k.Group(s1, square + road.DirectionAt(course.PickupAt) * 1.5f, 3, ToRoad(k, course.PickupAt), PersonPose.Stand, 1.0f);
        VanArrives(k, s1, 23f, 30f);
        // The shot visits three distant places: the cliff, the old town square and the start lane.
        // The cuts at 12 and 23 jump between them, while the other keys move the camera within one
        // place. The van's drive begins at 23 as well, so it is seen from its first moment.
        s1.Camera_(0, church + new Vector3(0, 22, 0) - RoadPath.RightOf(road.DirectionAt(cliff)) * 30, church + Up(4), 55)
          .Camera_(8, road.Beside(cliff - 4, -3) + Up(3.5f), KerbAt(k, cliff + 8, 1.5f) + Up(1.3f), 46)
          .Cut(12, road.Beside(course.PickupAt + 40, 0) + Up(30), square, 55)
          .Camera_(20, road.Beside(course.PickupAt - 10, -2) + Up(3), square + Up(1.2f), 44)
          .Cut(23, road.Beside(s + 40, -3) + Up(4), road.Beside(s + 6, 2) + Up(1), 50)
          .Camera_(31, road.Beside(s - 12, 0.5f) + Up(4), road.Beside(s + 4, 2) + Up(1), 50);
        s1.Say(0.6f, 7.5f, "A wedding at the church on the cliff! The guests are already cheering.");
        s1.Say(8f, 12f, "The groom checks his watch. Again.");
        s1.Say(12.5f, 22.5f, "The bride waits on the old town square... and the only space left is a tight one.");
        s1.Say(23f, 30.8f, "Squeeze into the yellow bay between the parked cars.");
        cast.CutScene = s1.Holder;

        var fc = k.FollowingShot("ChurchFinish", gameplay2.Finishes[1].ShotLength(1), 320, parking.Endpos);
        // The church is known by its place along the road but this shot lives in the parked van's
        // space, so the point is converted before any camera looks at it.
        var churchLocal = k.FromEnd(church, parking.Endpos);
        var crowd = k.Group(fc, new Vector3(6.5f, LevelGenerator.KerbHeight, 4), 6, -90, PersonPose.Cheer, 1.1f);
        for (int i = 0; i < crowd.Count; i++) crowd[i].Phase = i * 0.2f;
        var confetti = k.Scene.Create("Confetti", fc.Root);
        // The emitter hangs under the shot's root, so this is a van-space position: 6 to the
        // right, above the kerb where the guests cheer.
        confetti.Transform.LocalPosition = new Vector3(6, 3, 2);
        confetti.AddComponent(new ParticleEmitter { Kind = ParticleKind.Confetti, Count = 220, Radius = 5, Height = 5, FollowCamera = false });
        fc.Camera_(0, new Vector3(-4, 2.5f, 12), new Vector3(2, 1.5f, 0), 50)
          .Camera_(6, new Vector3(4f, 2.2f, 11), new Vector3(5, 1.5f, 3), 46)
          .Camera_(13, new Vector3(-3, 13, -10), churchLocal + Up(6), 55)
          .Camera_(20, new Vector3(-16, 22, 6), churchLocal + Up(4), 58)
          .Camera_(26, new Vector3(-6, 30, 28), churchLocal, 60);
        fc.Say(0.5f, 6.5f, "The church on the cliff! Every guest is out on the steps.");
        fc.Say(7f, 13f, "The bride steps out... well, she will, once the photographer is ready.");
        fc.Say(13.5f, 20f, "The bells ring out over Portmar and the sea below.");
        fc.Say(20.5f, 25.8f, "Parked to the centimetre. Congratulations to the happy couple!");
        cast.FinishCamera = fc.Holder;
        _ = parking;
    }

    private static void Fishermen(StoryKit k, ParkingBuild parking, Mode2Cast cast)
    {
        var road = k.Road;
        float s = Start(k);
        var kerb = KerbAt(k, s + 2);
        var door = StartDoor(k);
        // The harbour shot is in world space, so the spot 1.2 behind the van's tail is worked out
        // in van space and then carried to the start pose.
        var rear = AtStart(k, new Vector3(0, 0, -k.Shape.Length / 2 - 1.2f));

        var s1 = k.WorldShot("Harbour", gamemanger2.Openings[2].ShotLength(0), 400);
        var crew = k.Group(s1, kerb + road.DirectionAt(s) * 2, 4, ToRoad(k, s), PersonPose.Stand, 1.1f, BodyShape.Broad);
        ParkedVan(k, s1);
        for (int i = 0; i < 3; i++)
        {
            var from = kerb - road.DirectionAt(s) * (1.5f + i);
            var crate = s1.Prop("Crate" + i, Crate(), from, 0);
            // The crates leave at 2.5, 5.3 and 8.1. Each reaches the tail 2 seconds later, is
            // pushed 0.8 forward into the van in the next 0.4 and is hidden 0.1 after that, so the
            // last is gone at 10.6, as the fourth man starts walking.
            float t0 = 2.5f + i * 2.8f;
            // Each callback captures its own crate, since the variable is declared inside the
            // loop. Showing it at 0 lets the shot run again after the crates were hidden.
            s1.At(0, () => crate.Show());
            s1.Track(crate).Key(0, from).Key(t0, from).Key(t0 + 2f, rear + Up(0.3f)).Key(t0 + 2.4f, rear + Up(0.8f) + road.DirectionAt(s) * 0.8f);
            s1.At(t0 + 2.5f, () => crate.Hide());
        }
        s1.Walk(crew[3], 10.5f, 13.5f, new[] { crew[3].Transform.LocalPosition, door + road.DirectionAt(s) * 1.5f }, after: PersonPose.Wave);
        s1.Camera_(0, road.Beside(s + 60, -30) + Up(20), road.Beside(s + 10, 0), 55)
          .Camera_(5, road.Beside(s + 10, -2) + Up(2.5f), rear + Up(1), 44)
          .Camera_(11, road.Beside(s + 14, -4) + Up(2.2f), door + Up(1.2f), 44)
          .Camera_(16, road.Beside(s - 12, 0.5f) + Up(4), road.Beside(s + 4, 2) + Up(1), 50);
        s1.Say(0.5f, 5.5f, "Dawn at the harbour. The night's catch is in!");
        s1.Say(6f, 15.8f, "Crates in the back, crew in the seats: the market opens soon. Mind the forklifts on the quay!");
        cast.CutScene = s1.Holder;

        var market = road.At("market");
        var stall = k.FromEnd(road.Beside(market + 18, LevelGenerator.EdgeOffset + 7), parking.Endpos);
        var sellers = KerbAt(k, market + 3, 0.3f);
        // The sellers are parented beside the traffic and not under a shot, so they stand at the
        // market during the drive. The finish makes its own three people at the same spot.
        cast.PasangerOff = Waiting(k, k.Scene.Create("pasangeroff", parking.Traffic.Parent, active: true), sellers, ToRoad(k, market), 3, 420, BodyShape.Average);

        var fc = k.FollowingShot("MarketFinish", gameplay2.Finishes[2].ShotLength(2), 430, parking.Endpos);
        // The four men are kept because they get a second walk below. The last sets off at 2.6 and
        // walks for 3.5, so all have stopped by 6.1.
        var crew2 = k.Alight(fc, 4, k.AtDoor, new[] { k.AtDoor + new Vector3(2.5f, 0, 0), k.AtDoor + new Vector3(3.5f, 0, 3f) }, 0.2f, 0.8f, 3.5f, PersonPose.Wave, BodyShape.Broad);
        var sellerLocal = k.FromEnd(sellers, parking.Endpos);
        var mates = new List<PersonAnimator>();
        for (int i = 0; i < 3; i++)
        {
            var p = fc.Person(sellerLocal + new Vector3((i - 1) * 1.0f, 0, 0), -90, PersonPose.Wave);
            mates.Add(p);
            // The shot's own sellers stay hidden until 7, the time of the camera key that looks at
            // their spot. Hiding them at 0 also resets the shot if it is played again.
            fc.At(0, () => p.Object.Hide()).At(7, () => p.Object.Show());
            fc.Present(p, 7, float.MaxValue);
            fc.Walk(p, 7.2f + i * 0.4f, 13f + i * 0.4f, new[] { p.Transform.LocalPosition, stall + new Vector3(i - 1, 0, 0) }, after: PersonPose.Stand);
        }
        // The second walk has to begin at the point where getting out ended, 3.5 to the side of
        // the door and 3 forward, or the men would jump. It starts at 8 at the earliest, after the
        // first walk's end at 6.1.
        for (int i = 0; i < crew2.Count; i++)
            fc.Walk(crew2[i], 8f + i * 0.5f, 14f + i * 0.5f, new[] { k.AtDoor + new Vector3(3.5f, 0, 3f), stall + new Vector3(i - 1.5f, 0, 1.5f) }, after: PersonPose.Cheer);
        fc.Camera_(0, new Vector3(4.5f, 2.4f, -7), k.AtDoor + Up(1.1f), 46)
          .Camera_(7, new Vector3(7.5f, 3, 4), sellerLocal + Up(1.2f), 46)
          .Camera_(13, new Vector3(5, 6, -8), stall + Up(1.5f), 52)
          .Camera_(20, new Vector3(2, 10, -16), stall + Up(2), 56);
        fc.Say(0.4f, 6.5f, "Right on the mark! The crew hops out at the market.");
        fc.Say(7f, 13.5f, "The fishmongers come for the crates: sardines, squid and one grumpy crab.");
        fc.Say(14f, 19.8f, "Fresh fish for the whole of Portmar. Well parked!");
        cast.FinishCamera = fc.Holder;
    }

    private static void FootballCrowd(StoryKit k, ParkingCourse course, ParkingBuild parking, Mode2Cast cast)
    {
        var road = k.Road;
        // The pick-up distance marks where the fans gather, so the walking and phone scenes move
        // with the course if its bay is moved.
        float s = Start(k), fans = course.PickupAt, stadium = road.At("stadium");
        // in front of the stand's pillars, where the fans gather
        var stadiumAt = road.Beside(stadium + 20, LevelGenerator.EdgeOffset + 5);

        var s1 = k.WorldShot("MatchDay", gamemanger2.Openings[3].ShotLength(0), 500);
        var crowd = k.Group(s1, KerbAt(k, stadium + 8, 2), 12, ToRoad(k, stadium), PersonPose.Cheer, 1.1f);
        for (int i = 0; i < crowd.Count; i++) { crowd[i].Phase = i * 0.15f; s1.Prop("Scarf", Scarf(), new Vector3(0, 1.45f, 0), 0, crowd[i].Object); }
        s1.Camera_(0, stadiumAt + new Vector3(0, 30, 0) - RoadPath.RightOf(road.DirectionAt(stadium)) * 30, KerbAt(k, stadium + 8, 2) + Up(3), 58)
          .Camera_(10, road.Beside(stadium + 2, -4) + Up(4), KerbAt(k, stadium + 8) + Up(1.4f), 48)
          .Camera_(20, road.Beside(stadium - 6, -3) + Up(2.2f), KerbAt(k, stadium + 10) + Up(1.6f), 42);
        s1.Say(0.5f, 9.5f, "Match day in Portmar! The stadium is filling up.");
        s1.Say(10f, 19.8f, "The home fans sing before a ball is kicked.");
        cast.CutScene = s1.Holder;

        var walk = k.WorldShot("walkchr", gamemanger2.Openings[3].ShotLength(1), 520);
        var walkers = new List<PersonAnimator>();
        var lane = k.Road.DirectionAt(fans);
        // Five fans walk about 38 units in 8.3 seconds, each starting 0.3 after the one before.
        // The remainder puts every other one a little further from the road, so they go as a loose
        // group and not in single file.
        for (int i = 0; i < 5; i++)
        {
            var from = KerbAt(k, fans - 40 + i * 1.6f, (i % 2) * 0.8f);
            var to = KerbAt(k, fans - 2 + i * 1.2f, (i % 2) * 0.6f);
            var p = walk.Person(from, road.YawDegreesAt(fans), PersonPose.Walk);
            walk.Prop("Scarf", Scarf(), new Vector3(0, 1.45f, 0), 0, p.Object);
            walk.Walk(p, 0.2f + i * 0.3f, 8.5f + i * 0.3f, new[] { from, to }, after: PersonPose.Wave);
            walkers.Add(p);
        }
        walk.Camera_(0, road.Beside(fans - 50, -2) + Up(2.5f), KerbAt(k, fans - 38) + Up(1.2f), 46)
            .Camera_(10, road.Beside(fans - 14, -3) + Up(3), KerbAt(k, fans) + Up(1.2f), 48);
        walk.Say(0.3f, 9.8f, "A group of fans walks to the fan zone... but the stadium is across town.");
        cast.WalkChr = walk.Holder;
        _ = lane;

        var call = k.WorldShot("scenecall", gamemanger2.Openings[3].ShotLength(2), 540);
        var caller = call.Person(KerbAt(k, fans + 1), ToRoad(k, fans), PersonPose.Stand);
        // The phone is a child of the caller, held at 1.55 up and 0.22 to the side, next to the
        // head.
        call.Prop("Phone", Phone(), new Vector3(0.22f, 1.55f, 0.05f), 0, caller.Object);
        k.Group(call, KerbAt(k, fans - 1.5f, 0.3f), 3, ToRoad(k, fans), PersonPose.Stand, 1.0f);
        call.At(9, () => caller.Pose = PersonPose.Wave);
        // The drive starts at 8, when the camera arrives at the start lane. The camera keys at 7.5
        // and 8 are ordinary ones and not a cut, so the view sweeps there from the caller in half
        // a second.
        VanArrives(k, call, 8f, 15f);
        call.Camera_(0, road.Beside(fans + 5, -1.5f) + Up(2), KerbAt(k, fans + 1) + Up(1.55f), 36)
            .Camera_(7.5f, road.Beside(fans + 3, -2) + Up(2.2f), KerbAt(k, fans + 1) + Up(1.5f), 40)
            .Camera_(8, road.Beside(s + 30, -3) + Up(3), road.Beside(s + 4, 2) + Up(1), 50)
            .Camera_(15, road.Beside(s - 12, 0.5f) + Up(4), road.Beside(s + 4, 2) + Up(1), 50);
        call.Say(0.4f, 7.6f, "\"Hello, Parking Pro? Five fans, one yellow bay by the billboard. Hurry!\"");
        call.Say(8.2f, 14.8f, "Follow the arrows on the road, park in their bay, then on to the stadium.");
        cast.SceneCall = call.Holder;

        var gateSpot = KerbAt(k, stadium + 3, 0.3f);
        // Four friends wait at the gate throughout the drive. The finish below builds four as
        // well, centred on the same spot, so the two counts belong together.
        cast.PasangerOff2 = Waiting(k, k.Scene.Create("pasangeroff2", parking.Traffic.Parent, active: true), gateSpot, ToRoad(k, stadium), 4, 560, null);
        var gateLocal = k.FromEnd(gateSpot, parking.Endpos);
        var stadiumLocal = k.FromEnd(stadiumAt, parking.Endpos);
        var fc = k.FollowingShot("StadiumFinish", gameplay2.Finishes[3].ShotLength(2), 570, parking.Endpos);
        var out_ = k.Alight(fc, 5, k.AtDoor, new[] { k.AtDoor + new Vector3(2.5f, 0, 0), k.AtDoor + new Vector3(3.5f, 0, -2f) }, 0.2f, 0.7f, 3.5f, PersonPose.Cheer);
        // The fans go on from the last point of their way out, which must stay equal to the one
        // given to Alight above. The fifth has stopped by about 6.5, and the first sets off again
        // at 8.
        for (int i = 0; i < out_.Count; i++)
            fc.Walk(out_[i], 8f + i * 0.4f, 16f + i * 0.4f, new[] { k.AtDoor + new Vector3(3.5f, 0, -2f), stadiumLocal + new Vector3(i - 2, 0, -3) }, after: PersonPose.Cheer);
        // Subtracting 1.5 centres the four on the gate, at -1.5, -0.5, 0.5 and 1.5. They appear at
        // 7, the time of the camera key that turns to the gate.
        for (int i = 0; i < 4; i++)
        {
            var p = fc.Person(gateLocal + new Vector3((i - 1.5f), 0, 0), -90, PersonPose.Cheer);
            fc.At(0, () => p.Object.Hide()).At(7, () => p.Object.Show());
            fc.Present(p, 7, float.MaxValue);
            fc.Walk(p, 7.3f + i * 0.3f, 15f + i * 0.3f, new[] { p.Transform.LocalPosition, stadiumLocal + new Vector3(i - 1.5f, 0, -1) }, after: PersonPose.Cheer);
        }
        fc.Camera_(0, new Vector3(4.5f, 2.4f, -7), k.AtDoor + Up(1.1f), 46)
          .Camera_(7, new Vector3(8, 3.2f, 5), gateLocal + Up(1.2f), 48)
          .Camera_(14, new Vector3(4, 8, -10), stadiumLocal + Up(3), 54)
          .Camera_(20, new Vector3(-4, 16, -18), stadiumLocal + Up(6), 58);
        fc.Say(0.4f, 6.5f, "Stadium bay, dead centre! The fans jump out singing.");
        fc.Say(7f, 13.5f, "Their friends at the gate join in. Nobody will miss kick-off.");
        fc.Say(14f, 19.8f, "Goal! ...for the driver, anyway.");
        cast.FinishCamera = fc.Holder;
    }

    private static void Delegation(StoryKit k, ParkingBuild parking, Mode2Cast cast)
    {
        var road = k.Road;
        var pier = road.At("pier");
        var hall = k.Kerb(3.5f, 3f);

        // sits on the van at its start pose: the delegation walks out of the town hall and boards
        var s1 = k.VanShot("pick5start", gamemanger2.Openings[4].ShotLength(0), 600);
        var mayor = s1.Person(hall, -90, PersonPose.Wave);
        s1.Prop("Sash", Sash(), new Vector3(0, 1.2f, 0), 0, mayor.Object);
        var aides = k.Group(s1, hall + new Vector3(1.2f, 0, 2), 3, -90, PersonPose.Stand, 1.0f);
        // A van shot plays around the van at its start pose, so a separate door model is laid at
        // the door's place to have something to slide open.
        var door = s1.Prop("Door", VanMeshesDoor(k), k.Door);
        k.SlideDoor(s1, door, 4f, open: true);
        // The door model goes just before the last camera key at 18 and returns at time 0, so a
        // repeated shot has it again.
        s1.At(17.9f, () => door.Hide()).At(0, () => door.Show());
        // The three aides leave at 8, 9.8 and 11.6 and take 2.4 each, so they are in by 14. The
        // mayor starts at 14.2 and is aboard at about 16.4, last as the caption says and before
        // the door model disappears.
        k.Board(s1, aides, k.AtDoor, 8f, 1.8f, 2.4f);
        k.Board(s1, new[] { mayor }, k.AtDoor, 14.2f, 0, 2.2f);
        s1.Camera_(0, new Vector3(-6, 9, 20), new Vector3(3, 2, 0), 55)
          .Camera_(6, new Vector3(4.0f, 2.4f, 7), k.AtDoor + Up(1.2f), 46)
          .Camera_(12, new Vector3(4.0f, 3.6f, -2), k.AtDoor + Up(1.3f), 42)
          .Camera_(18, new Vector3(3.5f, 3, -8), k.AtDoor + Up(1), 50);
        s1.Say(0.5f, 5.5f, "Today the mayor opens Portmar's new pier.");
        s1.Say(6f, 12f, "Her aides carry the ribbon, the scissors and a very long speech.");
        s1.Say(12.5f, 17.8f, "The mayor climbs in last. Park in the pier bay: the whole town is watching.");
        cast.Pick5Start = s1.Root;

        var ribbonAt = KerbAt(k, pier + 6, 1.5f);
        var holder = k.Scene.Create("pasangeroff5", parking.Traffic.Parent, active: true);
        Waiting(k, holder, ribbonAt, ToRoad(k, pier), 8, 620, null);
        // The ribbon shares the crowd's holder, so hiding the holder takes both away together.
        var ribbon = k.Scene.Create("Ribbon", holder);
        // This is the world position and not the local one, so it holds wherever the parent lies.
        // Taking the road's rotation as well makes the ribbon run across the kerb.
        ribbon.Transform.Position = ribbonAt + road.DirectionAt(pier) * 3;
        ribbon.Transform.Rotation = road.RotationAt(pier);
        ribbon.AddComponent(new MeshRenderer { Mesh = Ribbon() });
        cast.PasangerOff5 = holder;

        var ribbonLocal = k.FromEnd(ribbonAt, parking.Endpos);
        var fc = k.FollowingShot("PierFinish", gameplay2.Finishes[4].ShotLength(2), 630, parking.Endpos);
        // Four people get out, the mayor and her three aides. The last leaves at 3.0 and walks for
        // 6 seconds, reaching the ribbon at about 9, before the closing camera key at 13.
        k.Alight(fc, 4, k.AtDoor, new[] { k.AtDoor + new Vector3(2.5f, 0, 0), ribbonLocal + new Vector3(0, 0, 2.5f) }, 0.3f, 0.9f, 6f, PersonPose.Wave);
        fc.Camera_(0, new Vector3(4.5f, 2.4f, -7), k.AtDoor + Up(1.1f), 46)
          .Camera_(6, new Vector3(8, 3.5f, 4), ribbonLocal + Up(1.2f), 46)
          .Camera_(13, new Vector3(6, 9, -12), ribbonLocal + Up(1), 55);
        fc.Say(0.4f, 6f, "The pier bay, perfectly parked. The band strikes up!");
        fc.Say(6.5f, 12.8f, "Snip! The new pier is open. The mayor thanks her favourite driver.");
        cast.FinishCamera = fc.Holder;
    }

    private static Mesh VanMeshesDoor(StoryKit k) => Art.Vans.VanMeshes.Door(k.Shape);

    private static Mesh Flag(Color cloth)
    {
        var mb = new MeshBuilder();
        mb.Cylinder(Vector3.Zero, 0.02f, 1.2f, 5, Palette.Chrome);
        // The cloth is 0.4 wide and centred 0.2 to the side, so its inner edge touches the pole,
        // and it ends just below the pole's top at 1.2.
        mb.Box(new Vector3(0.2f, 1.05f, 0), new Vector3(0.4f, 0.26f, 0.02f), cloth);
        return mb.Build("flag");
    }

    private static Mesh PhotoCamera()
    {
        var mb = new MeshBuilder();
        mb.Box(Vector3.Zero, new Vector3(0.16f, 0.1f, 0.08f), Palette.Trim);
        // Cylinders are built upright, so a quarter turn about X points the lens along the forward
        // axis.
        mb.Cylinder(new Vector3(0, 0, 0.04f), 0.035f, 0.05f, 6, Palette.Chrome, Matrix4x4.CreateRotationX(MathF.PI / 2));
        return mb.Build("photo-camera");
    }

    private static Mesh Bouquet()
    {
        var mb = new MeshBuilder();
        mb.Cylinder(new Vector3(0, -0.2f, 0), 0.03f, 0.22f, 5, Palette.Leaves);
        mb.Sphere(new Vector3(0, 0.05f, 0), 0.13f, 4, 6, Color.White);
        mb.Sphere(new Vector3(0.06f, 0.08f, 0.04f), 0.06f, 3, 5, Color.Hex("#FF9EB5"));
        return mb.Build("bouquet");
    }

    private static Mesh Scarf()
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, 0, 0), new Vector3(0.36f, 0.08f, 0.3f), Color.Hex("#2E86DE"));
        // The white strip hangs from 0.02 to 0.42 below the neck band and sits at its front edge,
        // so it reads as the scarf's loose end.
        mb.Box(new Vector3(0.1f, -0.22f, 0.14f), new Vector3(0.09f, 0.4f, 0.03f), Color.White);
        return mb.Build("scarf");
    }

    private static Mesh Phone()
    {
        var mb = new MeshBuilder();
        mb.Box(Vector3.Zero, new Vector3(0.05f, 0.12f, 0.02f), Palette.Trim);
        return mb.Build("phone");
    }

    private static Mesh Crate()
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, 0.18f, 0), new Vector3(0.7f, 0.36f, 0.45f), Color.Hex("#A0522D"));
        // The lighter layer reaches from 0.35 to 0.39, so it starts inside the crate and shows
        // 0.03 above its rim.
        mb.Box(new Vector3(0, 0.37f, 0), new Vector3(0.6f, 0.04f, 0.38f), Color.Hex("#9ED9D4"));
        return mb.Build("fish-crate");
    }

    private static Mesh Sash()
    {
        var mb = new MeshBuilder();
        // The turn of 0.6 radians, about 34 degrees, makes the band run slantwise over the body.
        mb.Box(Vector3.Zero, new Vector3(0.1f, 0.5f, 0.34f), Color.Hex("#FFC93C"), Matrix4x4.CreateRotationX(0.6f));
        return mb.Build("sash");
    }

    private static Mesh Ribbon()
    {
        var mb = new MeshBuilder();
        // The posts stand at 1.6 on either side, so the 3.2 wide ribbon reaches exactly from one
        // to the other; the two measures have to change together.
        foreach (float x in new[] { -1.6f, 1.6f }) mb.Cylinder(new Vector3(x, 0, 0), 0.05f, 1.1f, 6, Palette.Chrome);
        mb.Box(new Vector3(0, 1.0f, 0), new Vector3(3.2f, 0.12f, 0.02f), Palette.KerbRed);
        mb.Sphere(new Vector3(0, 1.0f, 0), 0.12f, 3, 6, Palette.KerbRed);
        return mb.Build("ribbon");
    }
}
