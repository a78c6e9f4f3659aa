/*
 * Builds the story scenes of one mode-1 level and returns them in a Mode1Cast for other code to
 * play. Build picks one private method by level, and that method fills just the cast fields its
 * story uses. World shots are laid out in world coordinates along the road, while van shots and
 * following shots use van space, where the van is the origin and k.AtDoor is its door; k.FromEnd
 * carries a world point into the space of the end pose. Times inside a shot count from its start
 * and have to fit the length read from the Gamemanager or Player tables. The methods play nothing
 * themselves: they create objects and queue keys, walks, captions and callbacks.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Game.Art;
using VanStory.Game.Art.People;
using VanStory.Game.Art.Vans;
using VanStory.Game.Level;
using VanStory.Game.Levels;

namespace VanStory.Game.Stories;

/// <summary>
/// The openings, pick-ups and finishes of the five City Shuttle trips. Each shot lasts exactly the wait its row of
/// the level scripts' tables gives it and keeps something moving on screen: the camera, people walking, the door, captions.
/// </summary>
public static class Mode1Stories
{
    /// <summary>
    /// Levels count from 0. Any other number matches no case and yields a cast with every scene
    /// null and DoorCameras still true, so callers have to cope with null fields even for valid
    /// levels, since no story fills them all.
    /// </summary>
    public static Mode1Cast Build(StoryKit k, int level)
    {
        var cast = new Mode1Cast();
        switch (level)
        {
            case 0: BeachDay(k, cast); break;
            case 1: BandOnTour(k, cast); break;
            case 2: SchoolPicnic(k, cast); break;
            case 3: AirportRun(k, cast); break;
            case 4: NightParty(k, cast); break;
        }
        return cast;
    }

    private static Vector3 Up(float y) => new(0, y, 0);

    // each shot lasts the wait its row of the level's tables gives it
    private static float Opening(int level, int row) => Gamemanager.Openings[level].ShotLength(row);
    /// <summary>
    /// Not every finish reads this table: the beach finish takes its length from
    /// Gamemanager.DoorEnding, and the two party pick-ups use Player.Party1 and Player.Party2.
    /// </summary>
    private static float Finish(int level, int row) => Player.Finishes[level].ShotLength(row);

    /// <summary>The chosen van drives up the lane and stops at the start pose, between two times of a shot.</summary>
    private static void VanArrives(StoryKit k, Shot shot, float from, float to)
    {
        float start = k.Level.Plan.StartAt;
        var (at, rot) = k.LanePose(start);
        var (van, _) = k.ShowVan(shot.Root, at, rot);
        var t = shot.Track(van);
        // The sample point is held at 0 or more, so a start of 0.4 samples the road at 0 and not
        // at -0.6. The 55 units behind it are a straight line along the start direction rather
        // than points on the road, which lets the van come from before the road's first point.
        var back = k.Road.Beside(MathF.Max(0, start - 1), LevelGenerator.LaneOffset) - k.Road.DirectionAt(start) * 55f;
        // Two equal keys hold the van at the far point until the from time; without the second one
        // it would creep forward from time 0. With times 17 and 23 it covers roughly 56 units in 6
        // seconds, about 9 units a second on average.
        t.Key(0, back).Key(from, back).Key(to, at);
    }

    private static void BeachDay(StoryKit k, Mode1Cast cast)
    {
        var road = k.Road;
        var (startAt, startRot) = k.LanePose(k.Level.Plan.StartAt);
        // Positive side offsets lie on the right of the road and negative ones on the left. This
        // spot is 0.8 short of the edge offset on the right, lifted to the kerb's top so that
        // people's feet don't sink into it.
        var kerb = road.Beside(k.Level.Plan.StartAt + 1, LevelGenerator.EdgeOffset - 0.8f) + Up(LevelGenerator.KerbHeight);
        // People on the right-hand kerb face the carriageway when turned 90 degrees left of the
        // road's own direction. It is the world-space twin of the plain -90 used for people on the
        // kerb in van space.
        float yawToRoad = road.YawDegreesAt(0) - 90;

        // the parked van both opening shots look at
        var parked = k.Scene.Create("lvl4last", k.Shots, active: false);
        // The door comes back as its own object so that the boarding shot can slide it, although
        // the van hangs under this shared holder and not under either shot.
        var (showVan, door) = k.ShowVan(parked, startAt, startRot);
        // The holder is created inactive and nothing in this class shows it, so whoever plays the
        // two opening shots must switch it on with them.
        cast.Lvl4Last = parked;

        var s1 = k.WorldShot("Morning", Opening(0, 0), 40, fadeIn: false);
        var family = k.Group(s1, kerb + new Vector3(0, 0, 0), 4, yawToRoad, PersonPose.Stand, 0.9f, BodyShape.Child);
        family[0].Pose = PersonPose.Wave;
        // The ball's mesh is centred on its origin with a radius of 0.3, so a lift of 0.3 rests it
        // exactly on the kerb.
        s1.Prop("Ball", BeachBall(), kerb + new Vector3(1.6f, 0.3f, 1.2f));
        // Each camera key gives a time, an eye position, a point to look at and a view angle. The
        // view moves on from key to key, so a new key changes the path on both sides of it.
        s1.Camera_(0, road.Beside(150, -40) + Up(45), road.Beside(60, -10), 55)
          .Camera_(5, road.Beside(-25, -16) + Up(16), road.Beside(10, 4), 50)
          .Camera_(10, road.Beside(-6, -3) + Up(3.5f), kerb + Up(1.2f), 45)
          .Camera_(13, road.Beside(0, -4) + Up(3), kerb + Up(1.3f), 42);
        s1.Say(0.6f, 5.5f, "Morning in Portmar. The sea is calm and the sun is already warm.");
        s1.Say(6f, 12.8f, "The Rossi family is ready: towels, a ball, a cool box... and a shuttle to the beach.");
        cast.Cutscene = s1.Holder;

        var s2 = k.WorldShot("Boarding", Opening(0, 1), 40);
        var kids = k.Group(s2, kerb, 4, yawToRoad, PersonPose.Stand, 0.9f, BodyShape.Child);
        // System.Numerics multiplies row vectors from the left, so the rotation is applied first
        // and the translation second. Swapped, the start position itself would be turned about the
        // world origin and the door would land elsewhere.
        var doorWorld = Vector3.Transform(k.AtDoor, Matrix4x4.CreateFromQuaternion(startRot) * Matrix4x4.CreateTranslation(startAt));
        // The door has to be open before anyone reaches it and closed after the last child is in.
        // Boarding starts at 2.2 with 1.9 between children, so the four set off at 2.2, 4.1, 6.0
        // and 7.9, and the door closes at 11.6.
        k.SlideDoor(s2, door, 0.8f, open: true);
        k.Board(s2, kids, doorWorld, 2.2f, 1.9f);
        k.SlideDoor(s2, door, 11.6f, open: false);
        var side = Vector3.Transform(new Vector3(3.4f, 2.4f, 7.5f), Matrix4x4.CreateFromQuaternion(startRot) * Matrix4x4.CreateTranslation(startAt));
        var behind = Vector3.Transform(new Vector3(2.5f, 3, -9), Matrix4x4.CreateFromQuaternion(startRot) * Matrix4x4.CreateTranslation(startAt));
        s2.Camera_(0, side, doorWorld + Up(1.2f), 46).Camera_(9, side + new Vector3(0, 0.6f, 0) - road.DirectionAt(0) * 3, doorWorld + Up(1f), 42)
          .Camera_(14, behind, startAt + Up(1.4f), 50);
        s2.Say(0.5f, 6f, "Everybody in! Little Leo carries the ball, of course.");
        s2.Say(6.5f, 13.5f, "Take them along the coast road to the beach car park.");
        cast.SceneLvl4 = s2.Holder;

        // at the beach: they run down to the sea
        var end = k.Level.End.Transform;
        // In the end pose's space the van is the origin, so scaling this point walks along the
        // line to the water: sea * 0.4f is 40 per cent of the way and sea * 0.75f three quarters.
        // The scaling would be meaningless on a world position.
        var sea = k.FromEnd(road.Beside(road.Length - 40, -40));
        var fc = k.FollowingShot("BeachFinish", Gamemanager.DoorEnding.ShotLength(1), 40);
        fc.Camera_(0, k.AtDoor + new Vector3(4.5f, 1.8f, 3.5f), k.AtDoor + Up(1.1f), 45)
          .Camera_(5, k.AtDoor + new Vector3(6, 2.5f, -2), k.AtDoor + Up(1), 48)
          .Camera_(11, k.AtDoor + new Vector3(3, 9, -10), sea * 0.4f + Up(1), 55)
          .Camera_(17, k.AtDoor + new Vector3(0, 15, -16), sea * 0.7f, 55);
        // The children start at 4.2, just after the caption about the door ends at 4. Spaced by
        // 0.7 they leave at 4.2, 4.9, 5.6 and 6.3, and with 9 seconds of running the last one
        // arrives near 15.3, before the final camera key at 17.
        k.Alight(fc, 4, k.AtDoor, new[] { k.AtDoor + new Vector3(2.5f, 0, 0), sea * 0.4f, sea * 0.75f }, 4.2f, 0.7f, 9f, PersonPose.Cheer, BodyShape.Child);
        fc.Say(0.5f, 4f, "Here we are! The door slides open...");
        fc.Say(4.5f, 10f, "...and the Rossis are off across the sand.");
        fc.Say(10.5f, 16.8f, "Sun, sea and a happy family. Nice driving!");
        cast.FinishCamera = fc.Holder;
        _ = end;

        var beach = k.Scene.Create("beachassests", k.Shots, active: false);
        var crowdShot = Shot.Create(k.Scene, beach, "Beachgoers", 1f, null, null, 70);
        // This shot is only a container for bystanders, so its camera is turned off to keep it
        // from competing with the camera of the scene being played.
        crowdShot.Camera.Enabled = false;
        for (int i = 0; i < 8; i++)
        {
            // The eight people stand 28 apart, from 20 to 216 past the promenade mark, on the left
            // side. The remainder is taken before the multiplication, so they fall into three rows
            // at 6, 9 and 12 beyond the edge.
            var at = road.Beside(road.At("promenade") + 20 + i * 28, -(LevelGenerator.EdgeOffset + 6 + i % 3 * 3));
            crowdShot.Person(at, i * 40, i % 3 == 0 ? PersonPose.Wave : PersonPose.Stand);
        }
        cast.BeachAssets = beach;
    }

    private static void BandOnTour(StoryKit k, Mode1Cast cast)
    {
        var road = k.Road;
        float start = k.Level.Plan.StartAt;
        var kerb = road.Beside(start + 1, LevelGenerator.EdgeOffset - 0.8f) + Up(LevelGenerator.KerbHeight);
        float yawToRoad = road.YawDegreesAt(0) - 90;

        var s1 = k.WorldShot("Hostel", Opening(1, 0), 10, fadeIn: false);
        var band = k.Group(s1, kerb + road.DirectionAt(0) * 3, 4, yawToRoad, PersonPose.Stand, 1.1f);
        var door = road.Beside(start + 6, LevelGenerator.EdgeOffset + 1.5f) + Up(0.1f);
        // The three carriers take turns: they walk from 3 to 6.5, 7.5 to 11 and 12 to 15.5, and
        // stop at 2, 3.3 and 4.6 units behind the kerb point. All are in place before the van
        // starts to move at 17.
        for (int i = 0; i < 3; i++)
        {
            var carrier = s1.Person(door, yawToRoad + 180);
            // Parenting the case to its carrier makes it travel with the walk, so its position is
            // an offset from the person: half a unit up and a little in front. The middle carrier
            // has the drum, the other two guitars.
            var crate = s1.Prop("Case", i == 1 ? DrumCase() : GuitarCase(), new Vector3(0, 0.5f, 0.35f), 0, carrier.Object);
            _ = crate;
            s1.Walk(carrier, 3 + i * 4.5f, 6.5f + i * 4.5f, new[] { door, kerb + road.DirectionAt(0) * (-2 - i * 1.3f) }, after: PersonPose.Stand);
        }
        band[0].Pose = PersonPose.Wave;
        VanArrives(k, s1, 17f, 23f);
        s1.Camera_(0, road.Beside(start - 40, -8) + Up(12), road.Beside(start + 6, 6) + Up(2), 52)
          .Camera_(8, road.Beside(start + 5, -3) + Up(3), kerb + Up(1.3f), 44)
          .Camera_(16, road.Beside(start - 6, -3.5f) + Up(2.6f), kerb + Up(1.2f), 46)
          .Camera_(24, road.Beside(start - 12, 0) + Up(3.5f), road.Beside(start, 2) + Up(1), 50);
        s1.Say(0.6f, 7.5f, "The Sea Breeze Band plays the concert hall tonight.");
        s1.Say(8f, 15.5f, "Guitars, drums, a keyboard... and one very old amplifier.");
        s1.Say(16f, 23.8f, "Their shuttle pulls up right on time.");
        cast.Cutscene = s1.Holder;

        // Table rows are picked by hand and are not consecutive: boarding uses row 2 here and in
        // SchoolPicnic but row 1 in AirportRun. Reordering the opening tables means changing these
        // numbers too.
        var s2 = k.VanShot("scenepick2", Opening(1, 2), 10);
        var members = k.Group(s2, k.Kerb(1.5f), 4, -90, PersonPose.Stand, 0.9f);
        var case1 = s2.Prop("Case", GuitarCase(), k.Kerb(-1.5f) + Up(0.2f), 90);
        var case2 = s2.Prop("Drum", DrumCase(), k.Kerb(-2.4f) + Up(0.2f));
        var roofTop = new Vector3(0, k.Shape.Height + 0.3f, -0.5f);
        // The case waits on the kerb until 1.5, is beside the van at 3.5 and on the roof at 5. The
        // middle point lies half a unit outside the body, because a straight line from kerb to
        // roof would cut through the van's side. The turn from 90 to 0 lays its long side along
        // the van.
        s2.Track(case1).Key(0, k.Kerb(-1.5f) + Up(0.2f), 90).Key(1.5f, k.Kerb(-1.5f) + Up(0.2f), 90).Key(3.5f, new Vector3(k.Shape.Width / 2 + 0.5f, 2.4f, -1.5f), 90).Key(5f, roofTop, 0);
        // The drum follows the same route later, waiting until 3 and landing at 6.5, and comes to
        // rest 0.8 behind the guitar case so the two don't overlap.
        s2.Track(case2).Key(0, k.Kerb(-2.4f) + Up(0.2f)).Key(3f, k.Kerb(-2.4f) + Up(0.2f)).Key(5f, new Vector3(k.Shape.Width / 2 + 0.4f, 2.5f, -2.2f)).Key(6.5f, roofTop - new Vector3(0, 0, 0.8f));
        // Hiding waits until both cases have landed, the later one at 6.5. The callback at time 0
        // is its counterpart: it shows them again, so a shot played a second time doesn't begin
        // with the cases gone.
        s2.At(6.8f, () => { case1.Hide(); case2.Hide(); });
        s2.At(0, () => { case1.Show(); case2.Show(); });
        k.Board(s2, members, k.AtDoor, 5.5f, 1.0f, 1.6f);
        s2.Camera_(0, new Vector3(3.9f, 2.4f, 6.5f), k.AtDoor + Up(1.2f), 48).Camera_(5, new Vector3(3.8f, 4.8f, 2), new Vector3(0.5f, 2, -0.8f), 50)
          .Camera_(10, new Vector3(3.9f, 2.2f, -5.5f), k.AtDoor + Up(1), 46);
        s2.Say(0.4f, 5f, "Cases up on the roof rack...");
        s2.Say(5.4f, 9.8f, "...and the band piles in. Careful on the hill!");
        cast.ScenePick2 = s2.Holder;

        var hall = k.FromEnd(road.Beside(road.Length - 16, LevelGenerator.EdgeOffset + 8));
        var fc = k.FollowingShot("HallFinish", Finish(1, 1), 10);
        var fans = k.Group(fc, new Vector3(7.5f, LevelGenerator.KerbHeight, 2), 8, -90, PersonPose.Cheer, 1.1f);
        // Different phases keep the eight fans from cheering in step; they run from 0 to 1.47.
        for (int i = 0; i < fans.Count; i++) fans[i].Phase = i * 0.21f;
        fc.Camera_(0, new Vector3(-4, 2.5f, 12), new Vector3(2, 1.5f, 0), 50)
          .Camera_(6, new Vector3(-6, 4, 0), new Vector3(5, 2, 0), 50)
          .Camera_(11, new Vector3(-7, 7, 5), hall + Up(5), 52)
          .Camera_(15, new Vector3(-4, 10, 10), hall + Up(6), 55);
        fc.Say(0.5f, 6f, "The concert hall! The fans are already waiting outside.");
        fc.Say(6.5f, 14.8f, "The band stays in for one last rehearsal. Break a leg!");
        cast.FinishCamera = fc.Holder;
    }

    private static void SchoolPicnic(StoryKit k, Mode1Cast cast)
    {
        var road = k.Road;
        float start = k.Level.Plan.StartAt;
        var kerb = road.Beside(start + 2, LevelGenerator.EdgeOffset - 0.8f) + Up(LevelGenerator.KerbHeight);
        float yawToRoad = road.YawDegreesAt(0) - 90;
        var along = road.DirectionAt(0);

        var s1 = k.WorldShot("Schoolyard", Opening(2, 0), 20, fadeIn: false);
        var line = new List<PersonAnimator>();
        // The children line up 1.2 apart and set off 0.8 apart, the first walking from 2 to 9 and
        // the last from 6 to 13. They close up to 0.9 apart on the kerb, where every other one
        // waves.
        for (int i = 0; i < 6; i++)
        {
            var kid = s1.Person(road.Beside(start + 8 + i * 1.2f, LevelGenerator.EdgeOffset + 6), yawToRoad, PersonPose.Stand, BodyShape.Child);
            line.Add(kid);
            // The path begins at the child's own current position, so moving the spawn point above
            // cannot make the child jump when the walk starts.
            s1.Walk(kid, 2 + i * 0.8f, 9 + i * 0.8f, new[] { kid.Transform.LocalPosition, kerb + along * (i * 0.9f) }, after: i % 2 == 0 ? PersonPose.Wave : PersonPose.Stand);
        }
        var teacher = s1.Person(kerb - along * 1.5f, yawToRoad + 30, PersonPose.Stand, BodyShape.Average);
        s1.At(12, () => teacher.Pose = PersonPose.Wave).At(15, () => teacher.Pose = PersonPose.Stand);
        VanArrives(k, s1, 20f, 27f);
        s1.Camera_(0, road.Beside(start - 30, -10) + Up(12), road.Beside(start + 10, 12), 55)
          .Camera_(9, road.Beside(start + 9, -2.5f) + Up(2.5f), kerb + Up(1), 45)
          .Camera_(18, road.Beside(start + 2, -3) + Up(1.8f), teacher.Transform.LocalPosition + Up(1.5f), 40)
          .Camera_(28, road.Beside(start - 14, -1) + Up(4), road.Beside(start, 2) + Up(1), 50);
        s1.Say(0.6f, 8.5f, "Friday at Portmar Primary: picnic day at the lake!");
        s1.Say(9f, 18f, "Miss Okafor counts her class twice. Six excited faces.");
        s1.Say(18.5f, 27.8f, "And here comes the shuttle.");
        cast.Cutscene = s1.Holder;

        var s2 = k.VanShot("pickscene5", Opening(2, 2), 20);
        var kids = k.Group(s2, k.Kerb(2.5f), 6, -90, PersonPose.Stand, 0.8f, BodyShape.Child);
        var miss = s2.Person(k.Kerb(-1.5f, 0.4f), -60);
        // The six children set off between 1.0 and 8.5 and need 1.8 each, so the last is in at
        // about 10.3. The teacher's own boarding starts at 10.5, which keeps her last, as the
        // caption says; more children or a wider spacing must push her start back.
        k.Board(s2, kids, k.AtDoor, 1.0f, 1.5f, 1.8f);
        k.Board(s2, new[] { miss }, k.AtDoor, 10.5f, 0, 1.6f);
        s2.Camera_(0, new Vector3(6.5f, 2.5f, 7), k.AtDoor + Up(1), 48).Camera_(7, new Vector3(7.5f, 1.6f, 0), k.AtDoor + Up(1), 44)
          .Camera_(14, new Vector3(5, 3, -7), k.AtDoor + Up(1.2f), 50);
        s2.Say(0.5f, 7f, "One by one, the kids climb in. No pushing!");
        s2.Say(7.5f, 13.8f, "Miss Okafor gets in last. Off to the lake, and watch out for the park carts!");
        cast.PickScene5 = s2.Holder;

        var blankets = k.FromEnd(road.Beside(road.Length - 30, LevelGenerator.EdgeOffset + 9));
        var fc = k.FollowingShot("LakeFinish", Finish(2, 2), 20);
        k.Alight(fc, 7, k.AtDoor, new[] { k.AtDoor + new Vector3(2.5f, 0, 0), blankets }, 0.3f, 0.6f, 6.5f, PersonPose.Cheer, BodyShape.Child);
        fc.Camera_(0, new Vector3(6, 2, 6), k.AtDoor + Up(1), 46).Camera_(6, new Vector3(8, 5, -3), blankets * 0.6f, 52)
          .Camera_(12, new Vector3(4, 9, -12), blankets + Up(1), 55);
        fc.Say(0.4f, 5.5f, "The lake! Blankets, sandwiches and ducks.");
        fc.Say(6f, 11.8f, "Have a lovely picnic, class!");
        cast.FinishCamera = fc.Holder;

        var park = k.Scene.Create("assestson", k.Shots, active: false);
        var picnic = Shot.Create(k.Scene, park, "Picnickers", 1f, null, null, 90);
        picnic.Camera.Enabled = false;
        for (int i = 0; i < 6; i++)
        {
            // Picnickers sit on the left side, 9 apart from 10 to 55 past the carts mark,
            // alternating between 5 and 9 beyond the edge.
            var at = road.Beside(road.At("carts") + 10 + i * 9, -(LevelGenerator.EdgeOffset + 5 + i % 2 * 4));
            picnic.Person(at, 90 + i * 30, i % 2 == 0 ? PersonPose.Wave : PersonPose.Stand, i % 3 == 0 ? BodyShape.Child : null);
        }
        cast.ParkAssets = park;
    }

    private static void AirportRun(StoryKit k, Mode1Cast cast)
    {
        var road = k.Road;
        float start = k.Level.Plan.StartAt;
        var kerb = road.Beside(start + 1, LevelGenerator.EdgeOffset - 0.8f) + Up(LevelGenerator.KerbHeight);
        float yawToRoad = road.YawDegreesAt(0) - 90;
        var along = road.DirectionAt(0);

        var s1 = k.WorldShot("HotelLobby", Opening(3, 0), 30, fadeIn: false);
        var travellers = k.Group(s1, kerb + along * 1.5f, 3, yawToRoad, PersonPose.Stand, 1.3f);
        // Masking with 7 keeps the colour index between 0 and 7 even for a negative hash code: -3
        // & 7 is 5. A remainder could come out negative and index outside the palette.
        foreach (var t in travellers) s1.Prop("Suitcase", Suitcase(Palette.PeopleClothes[t.GetHashCode() & 7]), new Vector3(0.45f, 0, 0.3f), 0, t.Object);
        s1.At(8, () => travellers[1].Pose = PersonPose.Wave).At(10, () => travellers[1].Pose = PersonPose.Stand);
        VanArrives(k, s1, 19f, 26f);
        s1.Camera_(0, road.Beside(start - 40, -20) + Up(25), road.Beside(start, LevelGenerator.EdgeOffset + 2) + Up(2), 55)
          .Camera_(9, road.Beside(start - 8, -3) + Up(2.4f), kerb + Up(1.4f), 40)
          .Camera_(18, road.Beside(start + 4, -4) + Up(1.7f), travellers[0].Transform.LocalPosition + Up(1.5f), 36)
          .Camera_(27, road.Beside(start - 14, 0) + Up(4), road.Beside(start, 2) + Up(1), 50);
        s1.Say(0.6f, 8.5f, "Three travellers, three suitcases, one flight at noon.");
        s1.Say(9f, 18f, "\"The ring road is all roadworks,\" the porter warns. \"Mind the barriers.\"");
        s1.Say(18.5f, 26.8f, "No time to lose. The shuttle is here.");
        cast.Cutscene = s1.Holder;

        var s2 = k.VanShot("scenepick", Opening(3, 1), 30);
        // This point is 1.2 behind the van's tail and serves both as the bags' loading place and
        // as the camera's target while they are loaded.
        var rear = new Vector3(0, 0, -k.Shape.Length / 2 - 1.2f);
        var people = k.Group(s2, k.Kerb(2.2f), 3, -90, PersonPose.Stand, 1.2f);
        for (int i = 0; i < 3; i++)
        {
            var bag = s2.Prop("Bag" + i, Suitcase(Palette.PeopleClothes[(i * 3 + 1) % 10]), k.Kerb(-0.5f - i * 0.8f) + Up(0.02f), 90);
            // The bags go one at a time, leaving the kerb at 2, 7 and 12. Each rounds the rear
            // corner 2.5 seconds later, reaches the tail after 4 and is hidden at 4.2 as if
            // stowed, so the last vanishes at 16.2, well before the travellers board at 19.
            float t0 = 2 + i * 5;
            // The bag is declared inside the loop, so each callback holds its own. Showing it at
            // time 0 undoes the hiding from an earlier run of the shot.
            s2.At(0, () => bag.Show());
            s2.Track(bag).Key(0, k.Kerb(-0.5f - i * 0.8f) + Up(0.02f), 90).Key(t0, k.Kerb(-0.5f - i * 0.8f) + Up(0.02f), 90)
              .Key(t0 + 2.5f, new Vector3(k.Shape.Width / 2 + 0.8f, 0.3f, -k.Shape.Length / 2), 0)
              .Key(t0 + 4f, rear + new Vector3(0, 0.9f, 0.4f), 0);
            s2.At(t0 + 4.2f, () => bag.Hide());
        }
        var porter = s2.Person(k.Kerb(-2.5f), -90);
        s2.Walk(porter, 1.5f, 4f, new[] { k.Kerb(-2.5f), new Vector3(k.Shape.Width / 2 + 1, 0, -k.Shape.Length / 2 - 0.5f) });
        s2.At(16, () => porter.Pose = PersonPose.Wave);
        k.Board(s2, people, k.AtDoor, 19f, 3f, 2.4f);
        // over the travellers' heads, never through them
        s2.Camera_(0, new Vector3(3.9f, 2.4f, 6.5f), k.Kerb(0) + Up(1), 45)
          .Camera_(4, new Vector3(3.7f, 4.4f, 0), rear + Up(0.8f), 45)
          .Camera_(8, new Vector3(4.5f, 2.5f, -k.Shape.Length / 2 - 6), rear + Up(0.8f), 45)
          .Camera_(17, new Vector3(3.9f, 2.0f, -2.5f), k.AtDoor + Up(1.1f), 42)
          .Camera_(21.5f, new Vector3(3.7f, 4.4f, 0), k.AtDoor + Up(1), 45)
          .Camera_(26, new Vector3(3.9f, 3, 7), k.AtDoor + Up(1), 48)
          .Camera_(32, new Vector3(1, 4, -10), new Vector3(0, 1.5f, 0), 52);
        s2.Say(0.5f, 9f, "Bags first: the porter loads them in the back.");
        s2.Say(9.5f, 18.5f, "Three suitcases, one very heavy. \"Souvenirs,\" says Mr Haddad.");
        s2.Say(19f, 31.8f, "Everyone aboard. Next stop: Portmar Airport!");
        cast.ScenePick = s2.Holder;

        // the doors under the canopy, in front of its pillars
        var terminal = k.FromEnd(road.Beside(road.Length - 30, LevelGenerator.EdgeOffset + 5));
        var fc = k.FollowingShot("TerminalFinish", Finish(3, 2), 30);
        k.Alight(fc, 3, k.AtDoor, new[] { k.AtDoor + new Vector3(2.5f, 0, 0), terminal }, 0.2f, 0.8f, 6.8f, PersonPose.Walk);
        fc.Camera_(0, new Vector3(6, 2, 5), k.AtDoor + Up(1), 45).Camera_(8, new Vector3(3, 6, -12), terminal + Up(2), 55);
        fc.Say(0.3f, 7.8f, "Made it with time to spare. Safe flight!");
        cast.FinishCamera = fc.Holder;
    }

    private static void NightParty(StoryKit k, Mode1Cast cast)
    {
        var road = k.Road;
        float start = k.Level.Plan.StartAt;
        var party = road.Beside(road.Length - 20, LevelGenerator.EdgeOffset + 16);
        // The yaw is read near the road's end, where the party is, and not at 0 as in the other
        // stories, because the road may point another way there.
        var partyYaw = road.YawDegreesAt(road.Length - 20) - 90;

        var s1 = k.WorldShot("NightCall", Opening(4, 0), 50, fadeIn: false);
        var host = s1.Person(party + new Vector3(0, 0, 0), partyYaw, PersonPose.Wave);
        var crowd = k.Group(s1, party + RoadPath.RightOf(road.DirectionAt(road.Length - 20)) * 4, 6, partyYaw, PersonPose.Cheer, 1.2f);
        s1.At(6, () => host.Pose = PersonPose.Stand).At(9, () => host.Pose = PersonPose.Wave);
        // The van starts moving one second after the cut at 12 has brought the view from the party
        // to the start lane. The two places lie at opposite ends of the road, so a blended camera
        // key would fly the whole way between them.
        VanArrives(k, s1, 13f, 20f);
        // the party is under the petrol station's canopy: the cameras keep below its edge
        s1.Camera_(0, party + new Vector3(0, 3.8f, 0) - RoadPath.RightOf(road.DirectionAt(road.Length - 20)) * 24, party + Up(2), 55)
          .Camera_(8, party - RoadPath.RightOf(road.DirectionAt(road.Length - 20)) * 6 + Up(2), host.Transform.LocalPosition + Up(1.5f), 40)
          .Cut(12, road.Beside(start + 30, -4) + Up(3), road.Beside(start + 5, 2) + Up(1), 50)
          .Camera_(21, road.Beside(start - 10, 0) + Up(3.5f), road.Beside(start + 2, 2) + Up(1), 50);
        s1.Say(0.6f, 7f, "Saturday night. Nico is throwing a party at the old petrol station.");
        s1.Say(7.5f, 12.5f, "\"Two friends still need a lift! Can you bring them?\"");
        s1.Say(13f, 20.8f, "Headlights on. Pick up both guests, then head for the lights.");
        cast.Cutscene = s1.Holder;
        _ = crowd;

        // The guest counts 3 and 2 have to add up to the 5 people who get out in PetrolFinish and
        // walk over in PartyWalk.
        cast.SceneParty = PartyPickup(k, "sceneparty", 1, 3);
        cast.SceneParty1 = PartyPickup(k, "sceneparty1", 2, 2);

        // These two seated guests hang under the van rig's root, so they ride along with the van.
        // They start inactive.
        var chron = k.Scene.Create("chron", k.Rig.Root, active: false);
        for (int i = 0; i < 2; i++)
        {
            var p = PersonModel.Build(k.Scene, chron, PersonLook.FromSeed(620 + i), PersonPose.Sit, "Guest" + i);
            // Works out how far to lower the figure so that its hips meet the seat: 0.85 times the
            // body's scale, less the drop the sitting pose already makes. The look must come from
            // the same seed as the model above, or the height would belong to another body shape.
            float hips = 0.85f * PersonModel.Proportions(PersonLook.FromSeed(620 + i).Shape).scale - PersonAnimator.SeatDrop;
            p.Transform.LocalPosition = new Vector3((i == 0 ? -1 : 1) * k.Shape.Width * 0.22f, VanPrefab.SeatHeight - hips, k.Shape.CabinFront - 3.2f);
        }
        cast.Chron = chron;

        var entrance = k.FromEnd(party);
        var fc = k.FollowingShot("PetrolFinish", Finish(4, 2), 50);
        k.Alight(fc, 5, k.AtDoor, new[] { k.AtDoor + new Vector3(2.5f, 0, 0), k.AtDoor + new Vector3(5, 0, 1.5f) }, 0.2f, 0.5f, 2.5f, PersonPose.Wave);
        fc.Camera_(0, new Vector3(4.4f, 2.2f, 6), k.AtDoor + Up(1), 45).Camera_(4, new Vector3(4.5f, 3.2f, 8), k.AtDoor + new Vector3(3, 1, 1), 48);
        fc.Say(0.3f, 3.9f, "We're here! Can you hear the music?");
        cast.FinishCamera = fc.Holder;

        var pw = k.WorldShot("PartyWalk", Finish(4, 3), 51);
        var endPose = k.Level.End.Transform;
        // PartyWalk is a world shot, so the door offset is carried through the end pose into world
        // space. It lies about one unit from where the guests stop in PetrolFinish, so the cut
        // between the shots hardly shows.
        var doorWorld = endPose.TransformPoint(k.AtDoor + new Vector3(4, 0, 1.5f));
        var guests = k.Group(pw, doorWorld, 5, partyYaw + 180, PersonPose.Stand, 1f);
        for (int i = 0; i < guests.Count; i++)
            pw.Walk(guests[i], 0.3f + i * 0.3f, 7.5f + i * 0.3f, new[] { guests[i].Transform.LocalPosition, party + new Vector3(i - 2, 0, i % 2) }, after: PersonPose.Cheer);
        k.Group(pw, party + RoadPath.RightOf(road.DirectionAt(road.Length - 20)) * 4, 6, partyYaw, PersonPose.Cheer, 1.2f);
        // The first eye position lies beyond the door on the line from the party, by 30 per cent
        // of that distance, so the guests walk away from the camera towards the lights.
        pw.Camera_(0, doorWorld + (doorWorld - party) * 0.3f + Up(3), party + Up(1.5f), 50).Camera_(9, party - (party - doorWorld) * 0.45f + Up(4), party + Up(2), 48);
        pw.Say(0.5f, 8.8f, "Nico runs out to greet them. The party can start!");
        cast.PartyWalk = pw.Holder;

        var pw1 = k.WorldShot("Party", Finish(4, 4), 52);
        var dancers = k.Group(pw1, party, 12, partyYaw + 180, PersonPose.Cheer, 1.3f);
        for (int i = 0; i < dancers.Count; i++) dancers[i].Phase = i * 0.17f;
        var confetti = k.Scene.Create("Confetti", pw1.Root);
        confetti.Transform.LocalPosition = party + Up(3);
        // FollowCamera is off so that the confetti stays over the party while the camera swings
        // around it.
        confetti.AddComponent(new ParticleEmitter { Kind = ParticleKind.Confetti, Count = 300, Radius = 8, Height = 6, FollowCamera = false });
        var right = RoadPath.RightOf(road.DirectionAt(road.Length - 20));
        var fwd = road.DirectionAt(road.Length - 20);
        pw1.Camera_(0, party - right * 12 + fwd * 6 + Up(3), party + Up(1.5f), 50)
           .Camera_(5, party - right * 12 - fwd * 6 + Up(3.2f), party + Up(1.5f), 50)
           .Camera_(10, party - right * 13 - fwd * 4 + Up(3.4f), party + Up(1), 52)
           .Camera_(15, party - right * 13 + fwd * 3 + Up(3.8f), party + Up(1), 55);
        pw1.Say(0.5f, 7f, "Music, lights and every friend in town.");
        pw1.Say(7.5f, 14.8f, "Best party Portmar has seen in years, thanks to its shuttle driver!");
        cast.PartyWalk1 = pw1.Holder;

        var lights = k.Scene.Create("petrolpumbon", k.Shots, active: false);
        var early = Shot.Create(k.Scene, lights, "Dancers", 1f, null, null, 95);
        early.Camera.Enabled = false;
        k.Group(early, party + right * 5, 6, partyYaw + 180, PersonPose.Cheer, 1.3f);
        cast.PetrolAssets = lights;
        _ = entrance;
    }

    /// <summary>Guests waiting on the kerb by the bay walk to the door and get in.</summary>
    private static SceneObject PartyPickup(StoryKit k, string name, int which, int guests)
    {
        var spot = k.Level.Pickups[which].Volume.Transform;
        // The bay's pose is passed in so that van space here is the stopped van at that bay and
        // not at the road's end. Any value of which other than 1 counts as the second stop, both
        // for the table and for the captions.
        var shot = k.FollowingShot(name, (which == 1 ? Player.Party1 : Player.Party2).ShotLength(2), 600 + which * 10, k.Level.Pickups[which].Pose);
        var group = k.Group(shot, k.Kerb(1.8f), guests, -90, PersonPose.Wave, 1.0f);
        k.Board(shot, group, k.AtDoor, 0.8f, 1.8f, 1.8f);
        shot.Camera_(0, new Vector3(4.2f, 2.6f, 6.5f), k.AtDoor + Up(1), 48).Camera_(3.5f, new Vector3(4.5f, 4.2f, 1), k.AtDoor + Up(1), 48)
            .Camera_(8, new Vector3(4.6f, 5.5f, -1.5f), k.AtDoor + Up(1), 46);
        shot.Say(0.3f, 4f, which == 1 ? "Mia and her cousins hop in, party hats on." : "Last guests: Tom and his boombox.");
        shot.Say(4.3f, 7.8f, which == 1 ? "One more stop on the way!" : "Now, to the party!");
        _ = spot;
        return shot.Holder;
    }

    private static Mesh BeachBall()
    {
        var mb = new MeshBuilder();
        mb.Sphere(Vector3.Zero, 0.3f, 6, 8, Color.Hex("#FF6B6B"));
        // The white sphere is 0.005 larger but flattened to 0.3 of its height, so it pokes through
        // the red one only in a thin band around the middle.
        mb.Sphere(Vector3.Zero, 0.305f, 6, 8, Color.White, Matrix4x4.CreateScale(1, 0.3f, 1));
        return mb.Build("ball");
    }

    private static Mesh GuitarCase()
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, 0, 0), new Vector3(0.35f, 0.12f, 1.1f), Color.Hex("#2B2D42"));
        return mb.Build("guitar-case");
    }

    private static Mesh DrumCase()
    {
        var mb = new MeshBuilder();
        // The cylinder starts at -0.2 and is 0.4 tall, which centres it on the origin; props that
        // stand on the kerb are therefore lifted by 0.2.
        mb.Cylinder(new Vector3(0, -0.2f, 0), 0.32f, 0.4f, 10, Color.Hex("#B5472E"));
        return mb.Build("drum-case");
    }

    private static Mesh Suitcase(Color colour)
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, 0.35f, 0), new Vector3(0.45f, 0.6f, 0.25f), colour);
        mb.Box(new Vector3(0, 0.72f, 0), new Vector3(0.2f, 0.06f, 0.05f), Palette.Trim);
        return mb.Build("suitcase");
    }
}
