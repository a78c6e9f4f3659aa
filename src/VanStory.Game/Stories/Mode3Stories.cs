/*
 * Stages the story shots of the five chapters as data: every timeline is laid out in advance as
 * keyed moves, walks, poses, captions and camera views, and nothing here runs per frame. Build
 * picks a chapter by level, and that chapter's method asks the stage for shots, fills them and
 * stores their holders in the cast as Opening, Finish and, for two chapters, Mid. Times count from
 * the start of the shot, so a prop, the person handling it, the camera and the caption are tied
 * together only by matching numbers. Small helpers add exhaust puffs, confetti, carried crates and
 * umbrellas, and a few simple meshes are built at the end.
 */
using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Game.Art;
using VanStory.Game.Art.People;
using VanStory.Game.Art.Vans;
using VanStory.Game.Levels;

namespace VanStory.Game.Stories;

/// <summary>
/// The timelines of Varek's five chapters. Each lasts exactly the wait the level scripts give it and keeps something
/// moving: the camera, people, props, the van, fades and captions. Shots keyed on a pose are in the space of the van
/// standing there; the others in world space.
/// </summary>
public static class Mode3Stories
{
    /// <summary>The opening, mid and finish timelines of one chapter; <paramref name="midPose"/> is where the van stands for the mid.</summary>
    public static Mode3Cast Build(Mode3Stage st, int level, SceneObject midPose)
    {
        // The cast starts empty and the chapter method fills it. Only chapters 1 and 2 take
        // midPose and set Mid; the others leave it as Mode3Cast creates it. A level outside 0 to 4
        // matches no case and returns the cast with nothing assigned, without an error.
        var cast = new Mode3Cast();
        switch (level)
        {
            case 0: OldVan(st, cast); break;
            case 1: Market(st, cast, midPose); break;
            case 2: Wedding(st, cast, midPose); break;
            case 3: NewPaint(st, cast); break;
            case 4: Festival(st, cast); break;
        }
        return cast;
    }

    private static Vector3 Up(float y) => new(0, y, 0);

    /// <summary>Grey puffs from the exhaust between two times: the engine coming to life.</summary>
    private static void Exhaust(Mode3Stage st, StoryShot s, float from, float to)
    {
        // Half the van's length behind the origin, plus a little, so this works only in a shot
        // whose origin is the van, with its nose towards positive z. In a world space shot the
        // puffs would appear near the world origin.
        var tail = new Vector3(-0.5f, 0.35f, -st.Shape.Length / 2 - 0.2f);
        for (int i = 0; i < 5; i++)
        {
            var puff = s.Prop("Puff", Mode3Stage.Puff(), tail);
            // Starts are spread evenly, but each puff lives 1.2 s regardless of the interval. From
            // 46.5 to 52 the step is 1.1, so puffs start at 46.5, 47.6, 48.7, 49.8 and 50.9, and
            // the last one disappears at 52.1, slightly after the end time.
            float t0 = from + i * (to - from) / 5;
            // The same position is keyed at 0 and at t0 to hold the puff at the pipe; without the
            // second key it would drift from the start of the shot. It then rises while falling
            // back and to the left.
            s.Track(puff).Key(0, tail).Key(t0, tail).Key(t0 + 1.2f, tail + new Vector3(-0.4f, 1.4f, -1.2f));
            s.At(0, puff.Hide).At(t0, puff.Show).At(t0 + 1.2f, puff.Hide);
        }
    }

    /// <summary>Confetti and sparkles over a spot while the shot plays.</summary>
    private static void Confetti(StoryShot s, Vector3 at, float radius)
    {
        // The emitter is never switched off here, unlike the sparkles and the paint spray, which
        // are toggled at set times. FollowCamera is off so that the confetti stays over the given
        // spot while the camera moves.
        s.Spot("Confetti", at).AddComponent(new ParticleEmitter { Kind = ParticleKind.Confetti, Count = 260, Radius = radius, Height = 5, FollowCamera = false });
    }

    /// <summary>Carries props from one spot to another one after another (crates into a van, out of it).</summary>
    private static void Carry(StoryShot s, IReadOnlyList<SceneObject> props, Vector3 to, float start, float gap, float seconds = 1.6f)
    {
        // Prop i sets off at start + i * gap. With a gap longer than the trip the props go
        // strictly one by one; with a shorter one the next leaves while the last is still in the
        // air. An empty list adds nothing.
        for (int i = 0; i < props.Count; i++)
        {
            var p = props[i];
            // The starting point is read from the prop itself, so each prop must already stand in
            // its place when Carry is called, and the target must be in the same space as that
            // local position.
            var from = p.Transform.LocalPosition;
            float t0 = start + i * gap;
            // The path has two legs: up to a point halfway along and 0.8 above the straight line,
            // then down to the target. The repeated first position keeps the prop waiting until
            // its turn.
            s.Track(p).Key(0, from).Key(t0, from).Key(t0 + seconds * 0.5f, Vector3.Lerp(from, to, 0.5f) + Up(0.8f)).Key(t0 + seconds, to);
            // Each prop is hidden the moment it arrives, so nothing piles up at the target. A
            // crate that should stay visible there needs a prop of its own.
            s.At(0, p.Show).At(t0 + seconds, p.Hide);
        }
    }

    /// <summary>
    /// The person's object is passed as the parent, so the offset is relative to the person and the
    /// umbrella follows them through walks and turns without keys of its own.
    /// </summary>
    private static SceneObject HoldUmbrella(StoryShot s, PersonAnimator p, Color colour) =>
        s.Prop("Umbrella", Mode3Stage.Umbrella(colour), new Vector3(0.28f, 1.05f, 0.15f), 0, p.Object);

    // Chapter 0: the old van -----------------------------------------------------------------------------------------

    private static void OldVan(Mode3Stage st, Mode3Cast cast)
    {
        // van space: the van stands on the road by the garage, whose door is off to the right and a little ahead
        var s = st.Shot(st.Level.Start, "timelineLevel1", 56.08f, 900);
        // Varek's starting point, also used as the first waypoint of his walk, so that he does not
        // jump when the walk begins at 6.
        var garage = new Vector3(12.5f, 0, 8.5f);
        var sheet = s.Prop("DustSheet", Mode3Stage.Sheet(), Vector3.Zero);
        // The sheet lies still over the van until 18, then is pulled up and to the right in 1.4 s
        // while turning. It is hidden at 19.5, just after its last key, so it never hangs in the
        // air. Varek's cheer at 17.6 leads into the pull.
        s.Track(sheet).Key(0, Vector3.Zero, 0).Key(18f, Vector3.Zero, 0).Key(19.4f, new Vector3(2.4f, 1.6f, 0.5f), 25);
        s.At(0, sheet.Show).At(19.5f, sheet.Hide);

        var varek = s.Person(Mode3Stage.Varek, garage, 200);
        // Each of Varek's walks starts at the last waypoint of the one before; change one and the
        // other must follow, or he will jump between them. He reaches the van at 11.5 and stands
        // there until the lap that begins at 20.
        s.Walk(varek, 6f, 11.5f, [garage, new Vector3(6, 0, 4), new Vector3(2.3f, 0, 1.5f)]);
        s.Pose(varek, 17.6f, PersonPose.Cheer).Pose(varek, 19.6f, PersonPose.Stand);
        // One lap round the van for the washing: past the nose, down the left side, behind the
        // tail and back up the right. The points keep clear of the body, so a longer or wider van
        // would need wider ones.
        s.Walk(varek, 20f, 32f, [new Vector3(2.3f, 0, 1.5f), new Vector3(1.4f, 0, 3.3f), new Vector3(-1.6f, 0, 2.6f), new Vector3(-1.9f, 0, -1.5f),
            new Vector3(0, 0, -3.1f), new Vector3(2.3f, 0, -1.2f), new Vector3(2.6f, 0, 1.2f)]);
        s.Pose(varek, 34f, PersonPose.Wave);
        // Varek goes round the nose to the driver's door and vanishes there at 43.5, which reads
        // as getting in. The exhaust at 46.5 has to stay later than this, and it starts together
        // with the caption about the engine.
        s.Walk(varek, 40f, 43.5f, [new Vector3(2.6f, 0, 1.2f), new Vector3(1.2f, 0, 3.4f), new Vector3(-1.4f, 0, 2.2f), st.DriverDoor], vanish: true);
        var bucket = s.Prop("Bucket", Bucket(), new Vector3(3.1f, 0, 0.4f));
        s.At(0, bucket.Hide).At(20, bucket.Show);
        var sparkle = s.Spot("Shine", Up(1.2f)).AddComponent(new ParticleEmitter { Kind = ParticleKind.Sparkle, Count = 90, Radius = 2.6f, Height = 2.6f, FollowCamera = false, Color = Color.Hex("#FFF6C8") });
        // The emitter is switched off at 0 because it would otherwise glitter from the first
        // frame. It runs from 24 to 34, over the second half of the wash.
        s.At(0, () => sparkle.Enabled = false).At(24, () => sparkle.Enabled = true).At(34, () => sparkle.Enabled = false);
        Exhaust(st, s, 46.5f, 52f);

        // The last camera key falls on the length of the shot, 56.08. If the length changes, this
        // key has to move with it, or the camera will stop early or be cut off before it arrives.
        s.Cam(0, new Vector3(-18, 20, -30), new Vector3(6, 2, 6), 55)
         .Cam(6, new Vector3(-1, 3.2f, 2), new Vector3(11, 1.4f, 7), 45)
         .Cam(12, new Vector3(5, 2.2f, 6), Up(1), 45)
         .Cam(18, new Vector3(4.6f, 2, 3.6f), Up(1.2f), 42)
         .Cam(24, new Vector3(-5, 2.5f, 5), Up(1), 46)
         // round the nose, not through the cab
         .Cam(28, new Vector3(1.8f, 2.4f, 6.8f), Up(1), 45)
         .Cam(32, new Vector3(7.5f, 1.8f, -5), Up(1), 44)
         .Cam(38, new Vector3(6.5f, 1.8f, 5.5f), new Vector3(1.5f, 1.3f, 0.5f), 42)
         .Cam(44, new Vector3(0, 2.2f, -8), new Vector3(0, 1, 2), 48)
         .Cam(50, new Vector3(-2, 4, -11), new Vector3(0, 1, 4), 52)
         .Cam(56.08f, new Vector3(0, 3, -7), new Vector3(0, 1.2f, 3), 55);
        // The captions do not overlap: each ends before the next begins, and the last is gone at
        // 56, just inside the shot.
        s.Say(0.8f, 6f, "Portmar. Grandpa Teo's garage has been shut for twelve years.")
         .Say(6.5f, 12f, "Today his grandson Varek has the key.")
         .Say(12.5f, 18f, "Under the dust sheet, the old van is still waiting.")
         .Say(19.5f, 25f, "Faded blue, a bit of rust... but every bolt is still there.")
         .Say(25.5f, 33f, "A bucket, a sponge and a whole afternoon.")
         .Say(34f, 40f, "Grandma always said this van never once let Grandpa down.")
         .Say(40.5f, 46f, "Time to find out. Varek turns the key...")
         .Say(46.5f, 52f, "It coughs, it splutters... and it starts!")
         .Say(52.5f, 56f, "First stop: Grandma Rosa's cottage.");
        cast.Opening = s.Holder;

        // at the cottage gate, just right of the van
        var f = st.Shot(st.Level.End, "timelineLevel1End", 18.93f, 901, fadeOut: false);
        // Rosa's places are offsets from the gate, so moving the gate moves her and the start of
        // her walk together. The height of the kerb is included because she waits on the pavement.
        var gate = new Vector3(5.6f, LevelGenerator.KerbHeight, 0.3f);
        var rosa = f.Person(Mode3Stage.Grandma, gate + new Vector3(1.2f, 0, 0.4f), -90, PersonPose.Wave);
        // The walk begins where Rosa was placed, passes the gate and ends at the van's door at
        // 9.5, where she vanishes as if she had boarded. The camera key at 9.5 is the close view
        // of that door.
        f.Walk(rosa, 4f, 9.5f, [gate + new Vector3(1.2f, 0, 0.4f), gate, st.Kerb(0.5f), st.AtDoor], vanish: true, after: PersonPose.Stand);
        // Despite the variable's name this is a second person, with the child body shape, who
        // stands beyond the gate and waves at 9 as Rosa is about to board.
        var cat = f.Person(gate + new Vector3(2.5f, 0, 2), -120, PersonPose.Stand, BodyShape.Child);
        f.Pose(cat, 9, PersonPose.Wave);
        f.Cam(0, new Vector3(7, 2, 6), new Vector3(4.5f, 1.2f, 0), 45)
         .Cam(5, new Vector3(5.5f, 1.8f, -3.5f), new Vector3(3, 1.1f, 0.5f), 44)
         .Cam(9.5f, new Vector3(3.6f, 1.6f, 3.6f), new Vector3(1, 1.2f, -0.3f), 40)
         .Cam(13.5f, new Vector3(-3, 3.5f, 9), Up(1), 50)
         .Cam(18.93f, new Vector3(-6, 6, 14), Up(1), 55);
        f.Say(0.5f, 5.5f, "Grandma Rosa has been waiting at her gate since breakfast.")
         .Say(6f, 11f, "'Teo's van! I'd know that engine anywhere.'")
         .Say(11.5f, 15.5f, "Varek's very first passenger.")
         .Say(16f, 18.9f, "The old van runs again.");
        cast.Finish = f.Holder;
    }

    private static Mesh Bucket()
    {
        // The tub widens from 0.2 to 0.24 towards the top. The thin pale disc is only 0.2 in
        // radius, so it stays within the wall and reads as the wash water.
        var mb = new MeshBuilder();
        mb.Cylinder(Vector3.Zero, 0.2f, 0.35f, 8, Color.Hex("#3E6FB0"), topRadius: 0.24f);
        mb.Cylinder(new Vector3(0, 0.3f, 0), 0.2f, 0.02f, 8, Color.Hex("#BFE9F5"));
        return mb.Build("bucket");
    }

    // Chapter 1: first customers at the market -------------------------------------------------------------------

    private static void Market(Mode3Stage st, Mode3Cast cast, SceneObject midPose)
    {
        // m is where the mid happens on the road and start is where the drive begins. This opening
        // is in world space and shows both places, so each position is built from one of the two.
        float m = st.Story.MidAt, start = st.Story.Plan.StartAt;
        float edge = LevelGenerator.EdgeOffset;
        // the market waking up comes with the level content, which the director shows at the start
        // no fade at its end: its last view stays under the instruction card until the director hides the camera
        var o = st.Shot(st.Level.Content, "MarketWakesUp", 55f, 910, fadeOut: false).EndsItself();
        // The holder is turned on here, while building, so that the timeline begins when the level
        // content around it is shown.
        o.Holder.Show();
        var keepers = new List<PersonAnimator>();
        for (int i = 0; i < 5; i++)
        {
            // Each keeper walks straight from the back towards the road, to a place of their own
            // 5.5 apart. They set off 1.7 s after one another, so the first arrives at 8 and the
            // fifth at 14.8.
            var from = st.At(m + 2 + i * 5.5f, edge + 14, 0);
            var to = st.At(m + 2 + i * 5.5f, edge + 4.5f, 0);
            var p = o.Person(from, st.Facing(m, -90));
            o.Walk(p, 2 + i * 1.7f, 8 + i * 1.7f, [from, to]);
            // The crate is a child of the keeper and so is carried along. It is hidden 0.2 s after
            // the keeper arrives, as if set down: the first at 8.2, the fifth at 15.
            var crate = o.Prop("Crate", Mode3Stage.Crate(Palette.PeopleClothes[i * 2 % 10]), new Vector3(0, 0.55f, 0.4f), 0, p.Object);
            o.At(8.2f + i * 1.7f, crate.Hide).At(0, crate.Show);
            keepers.Add(p);
        }
        var nadia = o.Person(Mode3Stage.Nadia, st.At(m + 8, edge + 3.5f), st.Facing(m, -90));
        o.Pose(nadia, 19, PersonPose.Wave).Pose(nadia, 27, PersonPose.Stand);
        // Six crates in two layers of three: the remainder gives the column and the whole division
        // the layer. Crate 4 lands in column 1, 0.7 along, and layer 1, 0.4 higher. The colour
        // index runs up to 9, so the palette needs at least ten entries.
        for (int i = 0; i < 6; i++) o.Prop("Crate", Mode3Stage.Crate(Palette.PeopleClothes[(i * 3) % 10]), st.At(m + 9.5f + (i % 3) * 0.7f, edge + 2.8f, LevelGenerator.KerbHeight + (i / 3) * 0.4f));
        var varek = o.Person(Mode3Stage.Varek, st.At(start + 1, LevelGenerator.LaneOffset + 2.3f), st.Facing(start, -90));
        o.Pose(varek, 36, PersonPose.Wave);
        // The driver's door is worked out again in road positions, from the van's shape, because
        // st.DriverDoor is relative to the van and this shot is not.
        var driverDoor = st.At(start + st.Shape.CabinFront - 0.4f, LevelGenerator.LaneOffset - st.Shape.Width / 2 - 0.6f);
        // The route passes in front of the van, at start + 3.4, before crossing to the driver's
        // side, so Varek does not walk through the body. He vanishes at 47.5, before the camera
        // settles behind the van at 48.
        o.Walk(varek, 44, 47.5f, [st.At(start + 1, LevelGenerator.LaneOffset + 2.3f), st.At(start + 3.4f, LevelGenerator.LaneOffset + 1.2f), st.At(start + 3.4f, LevelGenerator.LaneOffset - 1.6f), driverDoor], vanish: true);
        // The keys at 35.9 and 36 are only 0.1 s apart, so the change from the market to the
        // waiting van looks like a cut instead of a long flight along the road. The shot closes 7
        // behind the van, looking at a point 3 ahead of it.
        o.Cam(0, st.At(m - 60, -20, 30), st.At(m + 10, 8), 55)
         .Cam(8, st.At(m - 6, 2, 4), st.At(m + 10, edge + 3, 1), 45)
         .Cam(18, st.At(m + 13, 2.5f, 2.8f), st.At(m + 8, edge + 3.5f, 1.3f), 40)
         .Cam(28, st.At(m + 30, 4, 8), st.At(m + 10, edge + 2, 1), 50)
         .Cam(35.9f, st.At(m + 16, 2, 5), st.At(m + 8, edge + 3, 1), 46)
         .Cam(36, st.At(start + 14, -3, 3), st.At(start, 3, 1), 45)
         .Cam(44, st.At(start + 9, -2.5f, 2.6f), st.At(start, 1.5f, 1.1f), 42)
         .Cam(48, st.At(start - 5, LevelGenerator.LaneOffset, 3.6f), st.At(start + 10, LevelGenerator.LaneOffset, 1), 50)
         .Cam(55, st.At(start - 7, LevelGenerator.LaneOffset, 3), st.At(start + 3, LevelGenerator.LaneOffset, 1.2f), 55);
        o.Say(0.8f, 7.5f, "Market day in Portmar. The stalls open before the sun is up.")
         .Say(8f, 17f, "Fruit, flowers, fish: everything needs carrying.")
         .Say(18f, 27f, "Nadia's delivery van broke down last night...")
         .Say(27.5f, 35.5f, "...so she calls the one number she trusts: Varek's.")
         .Say(36f, 44f, "'Six crates to the harbour by noon? I'm on my way!'")
         .Say(44.5f, 54.5f, "Your first real job. Drive to the market.");
        cast.Opening = o.Holder;

        // the mid: crates from the stall into the van
        var mid = st.Shot(midPose, "timelineLevel2Mid", 31.43f, 911);
        var nadiaAtStall = mid.Person(Mode3Stage.Nadia, st.Kerb(2.4f), -90, PersonPose.Wave);
        var crates = new List<SceneObject>();
        // The same two layers of three as at the market, but in van space beside the kerb. They
        // must be in place before Carry, which takes each starting point from them.
        for (int i = 0; i < 6; i++)
            crates.Add(mid.Prop("Crate", Mode3Stage.Crate(Palette.PeopleClothes[(i * 3 + 1) % 10]), st.Kerb(1.2f + (i % 3) * 0.7f) + new Vector3(0.9f, (i / 3) * 0.4f, 0)));
        // The crates leave at 8, 10.6, 13.2 and so on up to 21, and each trip takes 1.6 s. The
        // sixth is in at 22.6, before Nadia waves at 24 and Varek walks away at 25.
        Carry(mid, crates, st.AtDoor + Up(1.0f), 8, 2.6f);
        var helper = mid.Person(Mode3Stage.Varek, st.DriverDoor, 90);
        // Varek goes round the nose to the passenger door, with the distance taken from half the
        // van's length so that it fits the shape in use. The walk at 25 uses the same points in
        // reverse to bring him back to the wheel.
        mid.Walk(helper, 2, 6.5f, [st.DriverDoor, new Vector3(-1.2f, 0, st.Shape.Length / 2 + 0.8f), new Vector3(1.6f, 0, st.Shape.Length / 2 + 0.6f), st.AtDoor + new Vector3(0.4f, 0, 1.2f)]);
        mid.Pose(nadiaAtStall, 7, PersonPose.Stand).Pose(nadiaAtStall, 24, PersonPose.Wave);
        mid.Walk(helper, 25, 28.5f, [st.AtDoor + new Vector3(0.4f, 0, 1.2f), new Vector3(1.6f, 0, st.Shape.Length / 2 + 0.6f), new Vector3(-1.2f, 0, st.Shape.Length / 2 + 0.8f), st.DriverDoor], vanish: true);
        mid.Cam(0, new Vector3(7, 2.5f, 7), new Vector3(3, 1, 0.5f), 45)
           .Cam(8, new Vector3(5.5f, 1.6f, -3.2f), new Vector3(2.5f, 1, 0.5f), 42)
           .Cam(16, new Vector3(3.6f, 3.4f, 5), new Vector3(1.5f, 0.8f, -0.5f), 45)
           .Cam(24, new Vector3(-4, 3, 6), Up(1), 50)
           .Cam(31.43f, new Vector3(0, 3, -7.5f), new Vector3(0, 1.2f, 3), 55);
        mid.Say(0.5f, 6f, "Nadia is waiting with six crates and a big smile.")
           .Say(6.5f, 13f, "Oranges, lemons, tomatoes... careful with the eggs!")
           .Say(13.5f, 20f, "One by one, into the back of the van.")
           .Say(20.5f, 26f, "'The harbour, please. And mind the bumps!'")
           .Say(26.5f, 31f, "Follow the arrows down to the harbour.");
        cast.Mid = mid.Holder;

        // the harbour: the quay and the boats are on the left of the van
        var f = st.Shot(st.Level.End, "timelineLevel2END", 23f, 912, fadeOut: false);
        var fishers = new List<PersonAnimator>();
        for (int i = 0; i < 3; i++)
        {
            // The fishermen start on the quay to the left and go round the tail to the door on the
            // right. Their last points are 0.8 apart, so they end in a queue instead of inside one
            // another.
            var from = new Vector3(-6.5f - i * 1.2f, 0, -1 + i * 1.5f);
            var p = f.Person(from, 90, i == 0 ? PersonPose.Wave : PersonPose.Stand, i == 2 ? BodyShape.Broad : null);
            f.Walk(p, 3 + i * 0.8f, 8 + i * 0.8f, [from, new Vector3(-2.2f, 0, -st.Shape.Length / 2 - 1.2f), new Vector3(2.2f, 0, st.Door.Z - 1.2f - i * 0.8f)]);
            fishers.Add(p);
        }
        var unloaded = new List<SceneObject>();
        // All four crates begin at the door, and their colour formula is the one used for loading,
        // so they match the first four crates that went in.
        for (int i = 0; i < 4; i++) unloaded.Add(f.Prop("Crate", Mode3Stage.Crate(Palette.PeopleClothes[(i * 3 + 1) % 10]), st.AtDoor + Up(1)));
        // The trip of 2.2 s is longer than the gap of 1.5, so a crate leaves while the one before
        // is still on its way. They start at 9, 10.5, 12 and 13.5, and the last arrives at 15.7
        // near Nadia.
        Carry(f, unloaded, new Vector3(-5.5f, 0, 2.5f), 9, 1.5f, 2.2f);
        var nadia2 = f.Person(Mode3Stage.Nadia, new Vector3(-4.5f, 0, 3.5f), 120, PersonPose.Cheer);
        f.Pose(nadia2, 15, PersonPose.Wave);
        f.Cam(0, new Vector3(-7, 3, 7.5f), Up(1), 50)
         // round the nose, not through the van
         .Cam(3.5f, new Vector3(1.5f, 2.4f, 6.2f), new Vector3(1, 1, 0.5f), 46)
         .Cam(7, new Vector3(4.2f, 1.8f, -4.5f), new Vector3(2, 1, -0.5f), 42)
         .Cam(14, new Vector3(-3, 2, -7.5f), new Vector3(-3.5f, 1, 1), 45)
         .Cam(19, new Vector3(-3, 7, 11), new Vector3(-3, 1, -2), 55)
         .Cam(23, new Vector3(-4, 9, 14), new Vector3(-3, 1, -3), 55);
        f.Say(0.5f, 6f, "The harbour! Nadia's crates arrive right on time.")
         .Say(6.5f, 13f, "The fishermen swap a crate of oranges for the morning catch.")
         .Say(13.5f, 19f, "Nadia pays Varek his first fare, and a fresh fish for Grandma.")
         .Say(19.5f, 22.9f, "Business is open.");
        cast.Finish = f.Holder;
    }

    // Chapter 2: a rainy wedding ----------------------------------------------------------------------------------

    private static void Wedding(Mode3Stage st, Mode3Cast cast, SceneObject midPose)
    {
        float b = st.Story.MidAt, start = st.Story.Plan.StartAt, edge = LevelGenerator.EdgeOffset;
        // The opening and the mid index this by guest, so it needs at least four colours, and the
        // same guest keeps the same umbrella in both. The seven guests at the church wrap round:
        // the sixth and seventh reuse the first two.
        var umbrellas = new[] { Color.Hex("#FF6B6B"), Color.Hex("#FFC93C"), Color.Hex("#3E6FB0"), Color.Hex("#2EC4B6"), Color.Hex("#8E5BD6") };

        var o = st.Shot(st.Shots, "timelineLevel3start", 18.93f, 920);
        var family = new List<PersonAnimator>();
        for (int i = 0; i < 4; i++)
        {
            // Two staggered rows, 0.8 apart, keep the umbrellas from lining up. The fourth guest
            // is the child.
            var p = o.Person(st.At(b + 16 + i * 1.2f, edge + 1.2f + (i % 2) * 0.8f, LevelGenerator.KerbHeight), st.Facing(b, -90), PersonPose.Stand, i == 3 ? BodyShape.Child : null);
            HoldUmbrella(o, p, umbrellas[i]);
            family.Add(p);
        }
        var varek = o.Person(Mode3Stage.Varek, st.At(start + 1, LevelGenerator.LaneOffset + 2.3f), st.Facing(start, -90));
        HoldUmbrella(o, varek, Palette.Trim);
        var driverDoor = st.At(start + st.Shape.CabinFront - 0.4f, LevelGenerator.LaneOffset - st.Shape.Width / 2 - 0.6f);
        o.Walk(varek, 13, 16.5f, [st.At(start + 1, LevelGenerator.LaneOffset + 2.3f), st.At(start + 3.4f, LevelGenerator.LaneOffset + 1.2f), st.At(start + 3.4f, LevelGenerator.LaneOffset - 1.6f), driverDoor], vanish: true);
        // As at the market, two keys 0.1 s apart, at 11.9 and 12, act as the cut from the family
        // to Varek's van. He starts walking at 13, once the camera is there.
        o.Cam(0, st.At(b - 20, -6, 8), st.At(b + 16, edge + 2, 1), 50)
         .Cam(7, st.At(b + 10, 2.5f, 2), st.At(b + 17, edge + 1.5f, 1.3f), 42)
         .Cam(11.9f, st.At(b + 14, 1, 2.2f), st.At(b + 18, edge + 1.5f, 1.3f), 40)
         .Cam(12, st.At(start + 14, -3, 2.5f), st.At(start, 2.5f, 1), 45)
         .Cam(18.93f, st.At(start - 7, LevelGenerator.LaneOffset, 3), st.At(start + 3, LevelGenerator.LaneOffset, 1.2f), 55);
        o.Say(0.6f, 6.5f, "Rain, on the one day it mustn't: Lucia's wedding day.")
         .Say(7f, 12f, "Her family waits under their umbrellas. The church is up on the cliff.")
         .Say(12.5f, 18.5f, "Varek polished the van twice. The rain doesn't care.");
        cast.Opening = o.Holder;

        // the mid: the bride comes out of the cottage to the van
        var mid = st.Shot(midPose, "TimelineLeel3Mid", 36f, 921);
        var house = new Vector3(11, 0, 2.5f);
        for (int i = 0; i < 4; i++)
        {
            // The family stands at -1.5 to -4.8 along the kerb, leaving the places at 0.3 and 1.1
            // free for the bride and her father, who come through from the house.
            var p = mid.Person(st.Kerb(-1.5f - i * 1.1f) + new Vector3(0.8f + (i % 2) * 0.7f, 0, 0), -90, PersonPose.Stand, i == 3 ? BodyShape.Child : null);
            HoldUmbrella(mid, p, umbrellas[i]);
            // The cheers ripple along the family from 12, when the bride reaches the kerb, and the
            // waves start at 22, when her father has boarded behind her.
            mid.Pose(p, 12 + i * 0.4f, PersonPose.Cheer).Pose(p, 22 + i * 0.3f, PersonPose.Wave);
        }
        var bride = mid.Person(Mode3Stage.Bride, house, -90);
        var father = mid.Person(house + new Vector3(0.2f, 0, 1), -90, PersonPose.Stand, BodyShape.Broad);
        HoldUmbrella(mid, father, Color.Hex("#1B2A41"));
        mid.Walk(bride, 5, 12, [house, st.Kerb(0.3f) + new Vector3(1.4f, 0, 0)]);
        mid.Walk(father, 5.2f, 12.2f, [house + new Vector3(0.2f, 0, 1), st.Kerb(1.1f) + new Vector3(1.6f, 0, 0)]);
        // Both second walks start exactly where the first ones ended, after a pause on the kerb.
        // They share the door as their end, so the father follows a second later and the bride has
        // vanished by the time he gets there.
        mid.Walk(bride, 18, 21, [st.Kerb(0.3f) + new Vector3(1.4f, 0, 0), st.AtDoor], vanish: true);
        mid.Walk(father, 19, 22, [st.Kerb(1.1f) + new Vector3(1.6f, 0, 0), st.AtDoor], vanish: true);
        mid.Cam(0, new Vector3(6.5f, 2.2f, 8), new Vector3(6, 1.2f, 1), 48)
           .Cam(6, new Vector3(4.6f, 1.8f, 6), new Vector3(9, 1.3f, 2), 40)
           .Cam(14, new Vector3(2, 3.4f, 9), new Vector3(5, 1.2f, 0), 45)
           .Cam(22, new Vector3(3.4f, 1.6f, 3.4f), new Vector3(1, 1.2f, -0.5f), 40)
           .Cam(28, new Vector3(-4, 4, 8), Up(1), 50)
           .Cam(36, new Vector3(0, 3, -7.5f), new Vector3(0, 1.2f, 3), 55);
        mid.Say(0.5f, 7f, "Here she comes: the bride, all in white, in the rain.")
           .Say(7.5f, 13.5f, "Her father holds the biggest umbrella in Portmar.")
           .Say(14f, 21f, "'Don't worry,' says Varek. 'This van has never been late.'")
           .Say(21.5f, 28f, "The whole family waves them off.")
           .Say(28.5f, 35.5f, "Now gently up to the church on the cliff.");
        cast.Mid = mid.Holder;

        // the church: off to the right and a little behind the van
        var f = st.Shot(st.Level.End, "TimelineLevel3End", 25.73f, 922, fadeOut: false);
        // the church's front is about 6.7 m to the right, from 2 to 14 m behind the van
        var porch = new Vector3(5.4f, LevelGenerator.KerbHeight, -8f);
        for (int i = 0; i < 7; i++)
        {
            // Two columns 1.0 apart and rows 1.2 apart, with three headings in turn so that the
            // group does not look drilled. Guest 5 gets column 1, row 2 and a turn of 20, which
            // makes an offset of 0.4 and -0.2 and a heading of -70.
            var p = f.Person(porch + new Vector3(-0.6f + (i % 2) * 1.0f, 0, (i / 2) * 1.2f - 2.6f), -90 + (i % 3 - 1) * 20, PersonPose.Stand, i == 6 ? BodyShape.Child : null);
            HoldUmbrella(f, p, umbrellas[i % umbrellas.Length]);
            f.Pose(p, 8 + i * 0.3f, PersonPose.Cheer);
        }
        var bride2 = f.Person(Mode3Stage.Bride, st.AtDoor, 90);
        var father2 = f.Person(st.AtDoor, 90, PersonPose.Stand, BodyShape.Broad);
        // They are hidden at first because they are still riding in the van. Each appears at the
        // door two seconds before walking off.
        f.At(0, bride2.Object.Hide).At(0, father2.Object.Hide).At(5, bride2.Object.Show).At(6, father2.Object.Show);
        f.Walk(bride2, 7, 14, [st.AtDoor, st.Kerb(-1) + new Vector3(1.5f, 0, 0), porch + new Vector3(0, 0, 0.5f)]);
        f.Walk(father2, 8, 15, [st.AtDoor, st.Kerb(-0.5f) + new Vector3(2.2f, 0, 0), porch + new Vector3(0.9f, 0, 0.9f)]);
        // After the second cut the target climbs from 3.6 to 4.5 above the porch, so the view
        // tilts up the church while the caption speaks of the bells.
        f.Cam(0, new Vector3(1, 2.2f, 5), porch + Up(1.4f), 50)
         .Cam(7, new Vector3(1.5f, 2, 6), new Vector3(2, 1.2f, -1), 42)
         // from the front to behind the van and back: cuts, so the camera never passes through it
         .Cam(9.9f, new Vector3(1.4f, 2.1f, 4.4f), new Vector3(2, 1.2f, -1), 43)
         .Cut(10, new Vector3(-1.8f, 2.35f, -14), porch + Up(1.3f), 45)
         .Cam(13, new Vector3(-2.5f, 2.4f, -18), porch + Up(1.3f), 46)
         .Cam(15.9f, new Vector3(-1.6f, 2.45f, -7), porch + Up(2.8f), 50)
         .Cut(16, new Vector3(0.2f, 2.5f, 4), porch + Up(3.6f), 52)
         .Cam(19, new Vector3(0.5f, 2.5f, 7), porch + Up(4.5f), 55)
         .Cam(25.73f, new Vector3(-3, 5, 12), porch + Up(3), 55);
        f.Say(0.5f, 6.5f, "The church on the cliff, and the whole family under the porch.")
         .Say(7f, 13f, "Lucia steps out without a drop of rain on her dress.")
         .Say(13.5f, 19.5f, "The bells ring out over Portmar.")
         .Say(20f, 25.5f, "A wedding to remember.");
        cast.Finish = f.Holder;
    }

    // Chapter 3: a new coat of paint ------------------------------------------------------------------------------

    private static void NewPaint(Mode3Stage st, Mode3Cast cast)
    {
        float start = st.Story.Plan.StartAt, edge = LevelGenerator.EdgeOffset, lane = LevelGenerator.LaneOffset;
        // the paint shop's opening comes with the level content; the director hides it (timelineLevel4start) at its end
        var o = st.Shot(st.Level.Content, "timelineLevel4start", 50f, 930);
        o.Holder.Show();
        // A new material for this van alone: changing its texture repaints every part that uses it
        // at once and leaves other vans as they are.
        var coat = new Material(Color.White, VanLiveries.Faded);
        var show = st.PaintedVan(o.Root, st.At(-40, lane), st.Facing(0), VanLiveries.Faded);
        // Only materials that carry a texture are replaced by the shared coat; untextured parts
        // keep their own and do not change with the paint.
        foreach (var r in show.GetComponentsInChildren<MeshRenderer>())
            for (int i = 0; i < r.Materials.Length; i++)
                if (r.Materials[i].Texture != null) r.Materials[i] = coat;
        // The van's parking place in front of the shop. The spray and most of the camera targets
        // refer to it too, so they move along if it does.
        var forecourt = st.At(14, edge + 4.2f);
        float intoShop = st.Facing(14, 90), back = st.Facing(14, -90);
        // The van turns in from the lane, stands still from 12 to 44 through two equal keys, then
        // backs out while still partly facing the shop. The last key puts it at the start of the
        // drive, in the lane and facing along the road.
        o.Track(show)
         .Key(0, st.At(-40, lane), st.Facing(0)).Key(7, st.At(8, lane), st.Facing(0))
         .Key(9.5f, st.At(13, lane + 1.4f), st.Facing(0, 45)).Key(12, forecourt, intoShop)
         .Key(44, forecourt, intoShop).Key(47, st.At(13, lane + 1.2f), st.Facing(0, 60)).Key(50, st.At(start, lane), st.Facing(start));
        // The repaint is a single step at 31, inside the cloud that runs from 23 to 33, so the
        // spray covers the switch. Keep these times together, along with the caption at 31. The
        // setting at 0 makes the shot begin with the old paint.
        o.At(0, () => coat.Texture = VanLiveries.Faded).At(31, () => coat.Texture = VanLiveries.Fresh);
        var marco = o.Person(st.At(17, edge + 8), back, PersonPose.Wave, BodyShape.Broad);
        o.Walk(marco, 12, 16, [st.At(17, edge + 8), st.At(16.5f, edge + 5.5f)]);
        var painter = o.Person(st.At(11, edge + 8), back);
        // From the second point on, the painter makes one round of the parked van and closes it
        // where it began, at 31, just as the new colours appear.
        o.Walk(painter, 15, 31, [st.At(11, edge + 8), st.At(12, edge + 3.6f), st.At(14, edge + 2), st.At(16, edge + 3.6f), st.At(16, edge + 6), st.At(12, edge + 6), st.At(12, edge + 3.6f)]);
        var cloud = o.Spot("Spray", forecourt + Up(1.4f)).AddComponent(new ParticleEmitter { Kind = ParticleKind.Dust, Count = 260, Radius = 3.2f, Height = 3, FollowCamera = false, Color = Color.Hex("#FFE08A") });
        o.At(0, () => cloud.Enabled = false).At(23, () => cloud.Enabled = true).At(33, () => cloud.Enabled = false);
        var friends = new List<PersonAnimator>();
        for (int i = 0; i < 4; i++)
        {
            var p = o.Person(st.At(6 + i * 1.4f, edge + 1.5f + (i % 2), LevelGenerator.KerbHeight), back);
            // The friends start cheering at 33, when the spray stops and the new paint can be
            // seen, each 0.3 s after the last.
            o.Pose(p, 33 + i * 0.3f, PersonPose.Cheer);
            friends.Add(p);
        }
        o.Cam(0, st.At(-10, -8, 10), st.At(8, 3, 1), 55)
         .Cam(8, st.At(9, -2.5f, 3.5f), st.At(14, edge + 3, 1), 48)
         .Cam(16, st.At(11, 2.5f, 3.5f), forecourt + Up(1), 44)
         .Cam(24, st.At(19, edge + 1, 2.4f), forecourt + Up(1), 42)
         .Cam(30, st.At(9.5f, edge + 1.5f, 2.8f), forecourt + Up(1.2f), 40)
         .Cam(38, st.At(22, 4, 4), forecourt + Up(1), 48)
         .Cam(44, st.At(24, -3, 3), st.At(13, 3, 1), 50)
         .Cam(50, st.At(start - 7, lane, 3), st.At(start + 3, lane, 1.2f), 55);
        o.Say(0.8f, 7.5f, "Varek's van has worked hard all week. It deserves a treat.")
         .Say(8f, 15f, "Marco's paint shop: the best in Portmar, says Marco.")
         .Say(16f, 23f, "Sand down the rust, fill the dents...")
         .Say(23.5f, 30.5f, "...then sunflower yellow with a wave of teal.")
         .Say(31f, 34f, "Ta-da!")
         .Say(37f, 43.5f, "'Your grandpa would love it,' says Marco.")
         .Say(44f, 49.8f, "Show the town the new colours. Your friends are waiting.");
        cast.Opening = o.Holder;

        var f = st.Shot(st.Level.End, "timelineLevel4end", 13f, 931, fadeOut: false);
        for (int i = 0; i < 6; i++)
        {
            // Even guests cheer while odd ones wave, and from 6 on they swap, 0.2 s apart, so the
            // group never does the same thing all at once.
            var p = f.Person(st.Kerb(-2 + i * 1.1f) + new Vector3(0.6f + (i % 2) * 0.8f, 0, 0), -90, i % 2 == 0 ? PersonPose.Cheer : PersonPose.Wave, i == 5 ? BodyShape.Child : null);
            f.Pose(p, 6 + i * 0.2f, i % 2 == 0 ? PersonPose.Wave : PersonPose.Cheer);
        }
        Confetti(f, new Vector3(3.5f, 0, 0), 4.5f);
        f.Cam(0, new Vector3(7, 2, 7), Up(1.1f), 45)
         .Cam(4, new Vector3(-5, 1.4f, 6), Up(1), 42)
         .Cam(8, new Vector3(-6, 2, -5), new Vector3(0, 1, 0.5f), 45)
         .Cam(13, new Vector3(-7, 5, 8), Up(1), 52);
        f.Say(0.5f, 4.5f, "Your friends have been waiting at the car park.")
         .Say(5f, 9f, "'Is that really the same van?' It really is.")
         .Say(9.5f, 12.9f, "New colours, same old heart.");
        cast.Finish = f.Holder;
    }

    // Chapter 4: the festival -------------------------------------------------------------------------------------

    private static void Festival(Mode3Stage st, Mode3Cast cast)
    {
        // the opening runs 15.35 s and its people and captions 4 s more, while the engine is still off
        var o = st.Shot(st.Level.Start, "timelineLevel5start", 15.35f, 940, window: 19.35f, fadeOut: false);
        var varek = o.Person(Mode3Stage.Varek, st.DriverDoor, 0);
        // Varek is still in the cab while the engine fails, so he stays hidden until he steps out
        // at 4.6.
        o.At(0, varek.Object.Hide).At(4.6f, varek.Object.Show);
        // Where Varek works on the engine. Both walks use it, as the end of the first and the
        // start of the second, so he does not jump between them.
        var front = new Vector3(0.4f, 0, st.Shape.Length / 2 + 0.7f);
        o.Walk(varek, 4.6f, 7.5f, [st.DriverDoor, new Vector3(-1.2f, 0, st.Shape.Length / 2 + 0.5f), front]);
        o.Pose(varek, 7.6f, PersonPose.Stand).Pose(varek, 9f, PersonPose.Wave).Pose(varek, 12.8f, PersonPose.Cheer).Pose(varek, 14f, PersonPose.Stand);
        var bonnet = o.Prop("Bonnet", Bonnet(st.Shape), new Vector3(0, st.Shape.HoodHeight + 0.55f, st.Shape.Length / 2 - 0.35f));
        // The raised bonnet is a separate prop, shown 0.1 s after Varek reaches the nose and
        // removed at 14.6, before he walks back at 15.4. The toolbox goes at the same moment.
        o.At(0, bonnet.Hide).At(7.6f, bonnet.Show).At(14.6f, bonnet.Hide);
        var toolbox = o.Prop("Toolbox", Toolbox(), new Vector3(1.1f, 0, st.Shape.Length / 2 + 0.9f));
        o.At(0, toolbox.Hide).At(8, toolbox.Show).At(14.6f, toolbox.Hide);
        // This walk, the puffs and the last two captions all lie after 15.35 and so depend on the
        // longer window of 19.35. Varek is back at the wheel at 18, just before the first puff at
        // 18.3.
        o.Walk(varek, 15.4f, 18f, [front, new Vector3(-1.2f, 0, st.Shape.Length / 2 + 0.5f), st.DriverDoor], vanish: true);
        Exhaust(st, o, 18.3f, 19.3f);
        for (int i = 0; i < 3; i++)
        {
            var p = o.Person(new Vector3(-7 - i, 0, 14 + i * 2), 160 - i * 20, PersonPose.Walk);
            // Each passer-by covers 26 ahead in 19 s, a strolling pace, so they are still moving
            // when the window closes.
            o.Walk(p, 0, 19, [new Vector3(-7 - i, 0, 14 + i * 2), new Vector3(-6.5f - i, 0, 40 + i * 2)]);
        }
        o.Cam(0, new Vector3(-9, 5, 12), Up(1), 52)
         .Cam(4.4f, new Vector3(-2.6f, 1.6f, 3.2f), new Vector3(-0.6f, 1.3f, 0.8f), 40)
         .Cam(8, new Vector3(2.6f, 2.2f, 6.2f), new Vector3(0, 1.2f, 2.2f), 40)
         .Cam(12, new Vector3(0.9f, 2.6f, 4.6f), new Vector3(0, 1.1f, 2.2f), 38)
         // off the bonnet round the left side, not through the cab
         .Cam(13.6f, new Vector3(-2.6f, 2.4f, 4), new Vector3(0, 1.05f, 1.6f), 41)
         .Cam(15.35f, new Vector3(-3, 2, -6), new Vector3(0, 1, 1), 45)
         .Cam(19.35f, new Vector3(0, 3, -7.5f), new Vector3(0, 1.2f, 3), 55);
        o.Say(0.5f, 4.2f, "Festival day! The whole town is heading for the square.")
         .Say(4.4f, 8.3f, "Click. Click. Nothing. The old engine has picked today to sulk.")
         .Say(8.5f, 12.5f, "Grandpa's notebook says: always check the blue wire.")
         .Say(12.8f, 15.3f, "There it is. A twist, a tap...")
         .Say(15.5f, 17.8f, "One more try...")
         .Say(18f, 19.35f, "It starts! Off to the festival!");
        cast.Opening = o.Holder;

        // the finish: the van stops where it meets the volume, so the shot is in world space by the festival square
        float len = st.Road.Length, fin = st.Story.Plan.Finish, edge = LevelGenerator.EdgeOffset;
        var f = st.Shot(st.Shots, "timelineLevel5end", 13f, 941, fadeOut: false);
        f.Crowd(st.At(len - 30, edge + 8), 34, st.Facing(len - 30, -90), 26, PersonPose.Cheer, 5);
        // Grandma, Nadia and the bride stand on the kerb 1.5 apart, starting 4 past the finish, so
        // the camera finds them ahead of the van at 4.
        f.Person(Mode3Stage.Grandma, st.At(fin + 4, edge + 1.2f, LevelGenerator.KerbHeight), st.Facing(fin, -90), PersonPose.Wave);
        f.Person(Mode3Stage.Nadia, st.At(fin + 5.5f, edge + 1.6f, LevelGenerator.KerbHeight), st.Facing(fin, -90), PersonPose.Cheer);
        f.Person(Mode3Stage.Bride, st.At(fin + 7, edge + 1.3f, LevelGenerator.KerbHeight), st.Facing(fin, -90), PersonPose.Wave);
        Confetti(f, st.At(len - 30, edge + 8), 9);
        // The camera first looks back at the van, then at the three on the kerb, and from 8 on it
        // rises over the square.
        f.Cam(0, st.At(fin + 25, -3, 3), st.At(fin + 2, LevelGenerator.LaneOffset, 1), 50)
         .Cam(4, st.At(fin + 9, 3, 2.2f), st.At(fin + 5, edge + 1.3f, 1.4f), 44)
         .Cam(8, st.At(len - 10, 3, 6), st.At(len - 32, edge + 14, 2), 50)
         .Cam(13, st.At(len - 4, -6, 12), st.At(len - 30, edge + 10, 1), 55);
        f.Say(0.5f, 4.5f, "The festival square, full of lanterns and music.")
         .Say(5f, 9f, "Grandma, Nadia, Lucia and Marco: the whole town is here.")
         .Say(9.5f, 12.9f, "The end of Varek's journey, and the start of his own shuttle service.");
        cast.Finish = f.Holder;
    }

    private static Mesh Bonnet(VanShape s)
    {
        var mb = new MeshBuilder();
        // The panel is 0.5 narrower than the van and tilted by 0.9 radians, about 52 degrees, so
        // it looks propped open. It is built round its own centre, which is why the caller adds
        // 0.55 to the hood height.
        mb.Box(Vector3.Zero, new Vector3(s.Width - 0.5f, 0.06f, 0.9f), Color.Hex("#FFC93C"), Matrix4x4.CreateRotationX(-0.9f));
        return mb.Build("bonnet");
    }

    private static Mesh Toolbox()
    {
        var mb = new MeshBuilder();
        // The body is centred at half its height, so it rests on the ground when the prop is
        // placed at height 0. The thin bar above it is the handle.
        mb.Box(new Vector3(0, 0.15f, 0), new Vector3(0.55f, 0.3f, 0.3f), Color.Hex("#C0392B"));
        mb.Box(new Vector3(0, 0.34f, 0), new Vector3(0.3f, 0.04f, 0.04f), Palette.Trim);
        return mb.Build("toolbox");
    }
}
