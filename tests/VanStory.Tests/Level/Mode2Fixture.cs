/*
 * Builds a headless scene for the mode-2 director and lets tests move its clock and check its
 * state through short text facts. `Open` writes the level and van statics, loads the scene and
 * records `T0`, from which `Now` and `At` count. `Expect`, `ExpectStepAt` and `Steps` pass each
 * fact to `Holds`, which finds objects through `Field` by reflection on the director or the
 * current van's handler. Because the director, van and level are looked up afresh each time, the
 * helpers follow a scene reload or a changed index. The caller disposes the fixture, which
 * disposes the host.
 */
using System.Numerics;
using System.Reflection;
using VanStory.Engine.Audio;
using VanStory.Engine.Core;
using VanStory.Engine.Hosting;
using VanStory.Engine.Physics;
using VanStory.Engine.Rendering;
using VanStory.Game.Ads;
using VanStory.Game.Level;
using VanStory.Game.Menus;
using VanStory.Platform.Vehicle;
using VanStory.Platform.Waypoints;

namespace VanStory.Tests.Level;

/// <summary>
/// A small "scene2" with every field of the mode-2 director and of the van's handler set to a plain named object:
/// two vans with their per-van parts as children, five levels, a boot scene that keeps the placements alive and
/// an empty "MainMenu".
/// </summary>
internal sealed class Mode2Fixture : IDisposable
{
    public const int VanCount = 2;
    public const int LevelCount = 5;
    /// <summary>
    /// `ExpectStepAt` looks this long before a due time, so a step that runs a frame early makes
    /// the test fail.
    /// </summary>
    public const double Frame = 1.0 / 60.0;

    /// <summary>
    /// Each name is both the child object's name and the key into `parts`; a name the director's
    /// initialiser asks for but this list lacks throws `KeyNotFoundException` while the scene is
    /// built.
    /// </summary>
    private static readonly string[] PerVan =
        { "chrseat", "chrseat2", "chrseat3", "chrseat4", "chrseat5", "dooropen", "doorclose", "dooroff5", "pick5start" };

    /// <summary>
    /// One object is made per name and shared by the handlers of both vans, so a change made
    /// through one van's handler is seen through the other's.
    /// </summary>
    private static readonly string[] HandlerObjects =
    {
        "Particles", "Completpnl", "lastscene", "cube", "parkingpoint", "positionpick", "scenepick", "charcteroff",
        "chkpointson", "pasangeroff", "cube4", "parkingpoint4", "scenepick4", "positionpick4", "chkpointson4",
        "arrowsoff", "pasangeroff2", "trafficoff", "pasangeroff5", "FailedPnl",
    };

    /// <summary>Objects the editor leaves shown at scene start.</summary>
    private static readonly HashSet<string> ShownAtStart =
        new() { "cube", "parkingpoint", "positionpick", "charcteroff", "cube4", "parkingpoint4", "positionpick4", "arrowsoff", "pasangeroff", "pasangeroff2", "trafficoff", "pasangeroff5", "dooroff5", "directionlight", "Sounds" };

    private Mode2Fixture(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public GameRuntime Game => Host.Game;
    /// <summary>
    /// Host time right after the step that follows the load request; second 0 in the tables
    /// therefore means the state that step has left.
    /// </summary>
    public double T0 { get; private set; }
    /// <summary>
    /// Read from the static on each use, so after a replay it gives the new scene's director, not
    /// the old one.
    /// </summary>
    public gamemanger2 Director => gamemanger2.instances!;
    public SceneObject Van => Director.Playerssss[VanIndex.Current];
    public RigidBody VanBody => Van.Require<RigidBody>();
    public gameplay2 Handler => Van.Require<gameplay2>();
    public double Now => Host.Time - T0;

    public static Mode2Fixture Open(int level, int van = 1, Action<GameRuntime>? beforeLoad = null)
    {
        // Both statics must be set before the load, because the director picks the start pose and
        // the van from them when the scene starts.
        MainMenu.LevelNo2 = level;
        VanIndex.Current = van;
        var host = TestHosts.Start(new SceneCatalogue()
            .Add("boot", s => s.Create("CallAds").AddComponent<CallAds>())
            .Add(gamemanger2.SceneName, Build)
            .Add("MainMenu", s => s.Create("Menu")), settings: new Dictionary<string, string> { ["network"] = "false" });
        // Must come before the load below, so that the ad object outlives the boot scene.
        host.Game.Scenes.KeepAlive(host.Get("CallAds"));
        // Runs when the boot scene is up but the level is not yet requested, so a test can leave a
        // state, such as a time scale of 0.25, for the scene start to deal with.
        beforeLoad?.Invoke(host.Game);
        host.Game.Scenes.LoadScene(gamemanger2.SceneName);
        host.Step();
        return new Mode2Fixture(host) { T0 = host.Time };
    }

    private static void Build(Scene scene)
    {
        // The name alone decides whether an object starts shown. `Row` appends an index, giving
        // names such as "CutScene0" that are not in `ShownAtStart`, so rows start hidden.
        SceneObject Obj(string name, SceneObject? parent = null) => scene.Create(name, parent, active: ShownAtStart.Contains(name));
        SceneObject[] Row(string name, int n) => Enumerable.Range(0, n).Select(i => Obj(name + i)).ToArray();
        SceneObject[] Poses(string name, float x) => Enumerable.Range(0, LevelCount).Select(i =>
        {
            var o = scene.Create(name + i);
            // Every index gets its own place and turn, so using the wrong level's pose is noticed.
            // With x = 0, index 3 stands at (3, 0, 30) turned 0.8 rad; with x = 100 it stands at
            // (103, 0, 30).
            o.Transform.Position = new Vector3(x + i, 0, 10 * i);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f * (i + 1));
            return o;
        }).ToArray();

        var music = Obj("musicc0");
        music.AddComponent(new AudioSource { Clip = Tone(), PlayOnAwake = false, Volume = 0.3f });
        var sounds = Obj("Sounds").AddComponent(new AudioSource { Clip = Tone(), PlayOnAwake = false });
        var mapPanel = Obj("Map_Panel");
        mapPanel.AddComponent<OnEnableMaps2>();
        var obstacles = new[] { scene.Create("obstacle0"), scene.Create("obstacle1") };
        foreach (var o in obstacles) o.AddComponent<WaypointMover>();
        var shared = HandlerObjects.ToDictionary(n => n, n => Obj(n));
        var pick = shared["positionpick"].Transform;
        // Lies away from the start poses (x 0 to 4) and end poses (x 100 to 104), so
        // "at=positionpick" cannot hold by chance on one of those.
        pick.Position = new Vector3(50, 0, 5);
        pick.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        shared["positionpick4"].Transform.Position = new Vector3(60, 0, 7);
        var finishpoint1 = Enumerable.Range(0, LevelCount).Select(i => scene.Create("finishpoint1" + i)).ToArray();
        var endpos = Poses("Endpos", 100);
        var finishcamera = Row("Finishcamera", LevelCount);

        var vans = new SceneObject[VanCount];
        var parts = PerVan.ToDictionary(n => n, _ => new SceneObject[VanCount]);
        for (int v = 0; v < VanCount; v++)
        {
            // Vans start inactive and with their controller off, so a van that is shown or
            // drivable later was made so by the director or handler.
            var vanObj = vans[v] = scene.Create("Van" + v, active: false);
            vanObj.Tag = "Player";
            // This is the drag the pause test expects back after a resume.
            vanObj.AddComponent(new RigidBody { Drag = 0.1f });
            vanObj.AddComponent(new VanController { ControlEnabled = false });
            foreach (var part in PerVan) parts[part][v] = Obj(part, vanObj);
            // Each van has its own handler, but of the scene objects only `dooroff1` belongs to
            // that van; the rest are the shared ones.
            vanObj.AddComponent(new gameplay2
            {
                Particles = shared["Particles"],
                dooroff1 = scene.Create("dooroff1", vanObj),
                Completpnl = shared["Completpnl"],
                lastscene = shared["lastscene"],
                cube = shared["cube"],
                parkingpoint = shared["parkingpoint"],
                positionpick = shared["positionpick"],
                scenepick = shared["scenepick"],
                charcteroff = shared["charcteroff"],
                chkpointson = shared["chkpointson"],
                pasangeroff = shared["pasangeroff"],
                cube4 = shared["cube4"],
                parkingpoint4 = shared["parkingpoint4"],
                scenepick4 = shared["scenepick4"],
                positionpick4 = shared["positionpick4"],
                chkpointson4 = shared["chkpointson4"],
                arrowsoff = shared["arrowsoff"],
                pasangeroff2 = shared["pasangeroff2"],
                trafficoff = shared["trafficoff"],
                pasangeroff5 = shared["pasangeroff5"],
                FailedPnl = shared["FailedPnl"],
                finishpoint1 = finishpoint1,
                Endpos = endpos,
                Finishcamera = finishcamera,
                Sounds = sounds,
                obstacles = obstacles,
                Map_Panel = mapPanel,
            });
        }

        var rcc = Obj("Rcccamera");
        rcc.AddComponent<ChaseCamera>();
        // Created last because its fields take the vans and the per-van parts filled in by the
        // loop above.
        scene.Create("Director").AddComponent(new gamemanger2
        {
            Starpos = Poses("Starpos", 0),
            Playerssss = vans,
            CutScene = Row("CutScene", LevelCount),
            Levels = Row("Levels", LevelCount),
            chrseat = parts["chrseat"],
            chrseat2 = parts["chrseat2"],
            chrseat3 = parts["chrseat3"],
            chrseat4 = parts["chrseat4"],
            chrseat5 = parts["chrseat5"],
            dooropen = parts["dooropen"],
            doorclose = parts["doorclose"],
            dooroff5 = parts["dooroff5"],
            pick5start = parts["pick5start"],
            musicc = new[] { music },
            Rcccamera = rcc,
            PlayBtns = Obj("PlayBtns"),
            gamesound = Obj("gamesound"),
            cutscenesound = Obj("cutscenesound"),
            SKIPBTNN = Obj("SKIPBTNN"),
            Pausepnl = Obj("Pausepnl"),
            scenecall = Obj("scenecall"),
            crowdsound = Obj("crowdsound"),
            PNLLVL3 = Obj("PNLLVL3"),
            walkchr = Obj("walkchr"),
            PNL4 = Obj("PNL4"),
            pnl2start = Obj("pnl2start"),
            pnl2mid = Obj("pnl2mid"),
            rainon = Obj("rainon"),
            snowon = Obj("snowon"),
            directionlight = Obj("directionlight"),
            skybox2 = SkyMaterial.Rain(),
            skybox3 = SkyMaterial.Day(),
            skybox4 = SkyMaterial.Night(),
            skybox5 = SkyMaterial.Snow(),
            AD_Images = Row("AD_Image", 2),
        });
    }

    /// <summary>
    /// A short silent clip, there only so that the audio sources have something to hold.
    /// </summary>
    private static AudioClip Tone() => new("tone", new short[64]);

    public void At(double seconds)
    {
        // `seconds` counts from `T0`, and the clock only moves forward: at `Now` = 5, `At(3)` does
        // nothing. The small margin keeps rounding in the subtraction from causing another
        // advance.
        double left = T0 + seconds - Host.Time;
        if (left > 1e-9) Host.Advance(left);
    }

    /// <summary>A field of the director or of the van's handler as the tables write it: "SKIPBTNN", "CutScene[L]", "chrseat[van]".</summary>
    public SceneObject Field(string key)
    {
        // For "CutScene[L]" at level 3, `open` is 8, the name is "CutScene" and the text between
        // the brackets is "L", which gives index 3.
        var open = key.IndexOf('[');
        var name = open < 0 ? key : key[..open];
        // The director is searched first, so a name present on both types means the director's
        // field. A field that holds null is treated like a missing one.
        object value = FieldOf(typeof(gamemanger2), name)?.GetValue(Director)
                       ?? FieldOf(typeof(gameplay2), name)?.GetValue(Handler)
                       ?? throw new ArgumentException($"No field {name}");
        // An array field named without an index fails on this cast.
        if (open < 0) return (SceneObject)value;
        var index = key[(open + 1)..^1] switch
        {
            "L" => MainMenu.LevelNo2,
            "van" => VanIndex.Current,
            var n => int.Parse(n),
        };
        return ((SceneObject[])value)[index];
    }

    /// <summary>
    /// Finds public instance fields only; for a property or a private field it returns null, and
    /// `Field` moves on or throws.
    /// </summary>
    private static FieldInfo? FieldOf(Type t, string name) => t.GetField(name, BindingFlags.Public | BindingFlags.Instance);

    /// <summary>
    /// Facts, space-separated: "+name" shown, "-name" hidden, "drive" / "-drive" (van controller on / off),
    /// "drag=5", "volume=0", "at=positionpick" (the van stands on that pose). Returns those that do not hold.
    /// </summary>
    public List<string> Unmet(string facts) =>
        facts.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(f => !Holds(f)).ToList();

    public void Expect(string facts)
    {
        // All facts are checked before failing, so the message lists every one that does not hold.
        var unmet = Unmet(facts);
        Assert.True(unmet.Count == 0, $"At {Now:0.000} s these do not hold: {string.Join(' ', unmet)}");
    }

    private bool Holds(string fact)
    {
        if (fact == "drive") return VehiclePackage.IsControllerEnabled(Van);
        // Must be tested before the sign is read below, or "-drive" would be looked up as a hidden
        // object called "drive".
        if (fact == "-drive") return !VehiclePackage.IsControllerEnabled(Van);
        // The tolerance allows for rounding in values such as 0.1, while the volume below is
        // compared exactly.
        if (fact.StartsWith("drag=")) return Math.Abs(VanBody.Drag - float.Parse(fact[5..])) < 1e-6f;
        if (fact.StartsWith("volume=")) return Game.Audio.ListenerVolume == float.Parse(fact[7..]);
        if (fact.StartsWith("at="))
        {
            var pose = Field(fact[3..]).Transform;
            // A dot product above 0.9999 allows a turn of about 0.028 rad. Neighbouring level
            // poses differ by 0.2 rad, a dot of about 0.995, so they are told apart.
            return Vector3.Distance(pose.Position, Van.Transform.Position) < 1e-4f && Quaternion.Dot(pose.Rotation, Van.Transform.Rotation) > 0.9999f;
        }
        bool shown = fact[0] == '+';
        // A fact with neither sign throws, so a typing mistake in a table cannot pass as a hidden
        // object.
        if (!shown && fact[0] != '-') throw new ArgumentException($"Unknown fact {fact}");
        return Field(fact[1..]).ActiveSelf == shown;
    }

    /// <summary>A timed step lands exactly at <paramref name="at"/>: a frame earlier its facts do not all hold yet, then they do.</summary>
    public void ExpectStepAt(double at, string facts)
    {
        At(at - Frame);
        // One unmet fact is enough here, so a row may also list things that were already true, as
        // long as something in it changes at the step.
        Assert.True(Unmet(facts).Count > 0, $"The step due at {at} s had already run at {Now:0.000} s: {facts}");
        At(at);
        Expect(facts);
    }

    /// <summary>Runs a table of (seconds after <paramref name="from"/>, facts); a row at 0 holds at once.</summary>
    public void Steps(double from, (double after, string facts)[] steps)
    {
        foreach (var (after, facts) in steps)
        {
            // A row at 0 has no earlier frame to compare with, so it is only checked as it stands.
            // A row at `Frame` is first checked at the press itself, then one frame later.
            if (after == 0) Expect(facts);
            else ExpectStepAt(from + after, facts);
        }
    }

    public SceneObject Volume(string tag)
    {
        // Goes into the current scene with only a tag; tests hand it to `Enter`, `Exit` or `Hit`
        // as the other side of the contact.
        var o = Game.CurrentScene.Create("volume:" + tag);
        o.Tag = tag;
        return o;
    }

    public void Enter(SceneObject volume) => GameplayFixture.Enter(Van, volume);
    public void Exit(SceneObject volume) => GameplayFixture.Exit(Van, volume);
    public void Hit(SceneObject solid) => GameplayFixture.Hit(Van, solid);

    /// <summary>Skips the opening and lets the skip's panel go, so the van is being driven.</summary>
    public void Drive()
    {
        Director.skipcutscenes();
        // The longest panel after a skip lasts 6 s (levels 1 and 3), so 6.5 s leaves every level
        // past its panel.
        At(Now + 6.5);
    }

    /// <summary>Which of the director's and the handler's objects are shown.</summary>
    public Dictionary<string, bool> Snapshot()
    {
        var shown = new Dictionary<string, bool>();
        // The director is read first, so a field name found on both types ends up with the
        // handler's value.
        foreach (var (t, owner) in new (Type, object)[] { (typeof(gamemanger2), Director), (typeof(gameplay2), Handler) })
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
                switch (f.GetValue(owner))
                {
                    // Fields that are null or hold something other than scene objects match no
                    // case and are left out.
                    case SceneObject o: shown[f.Name] = o.ActiveSelf; break;
                    case SceneObject[] row:
                        // Keys take the form "CutScene[3]", which `Field` also accepts.
                        for (int i = 0; i < row.Length; i++) shown[$"{f.Name}[{i}]"] = row[i].ActiveSelf;
                        break;
                }
        return shown;
    }

    /// <summary>
    /// The whole line must match, not just a part of it.
    /// </summary>
    public bool Logged(string line) => Host.LogLines.Any(l => l.Text == line);

    public void Dispose() => Host.Dispose();
}
