/*
 * Builds a small level scene in code and gives tests the means to step it, poke it and check it.
 * Open sets the level and van, starts a host on the boot scene, loads the level that Build lays
 * out, and notes the start time as T0. Tests then move time with At, send contacts with Enter,
 * Exit, Stay and Hit, and state what should hold as short facts, which Expect and ExpectStepAt
 * resolve through Field by reflection on the director and the van's handler. The level and van
 * indices are static, so a change to them redirects Van, Handler and the facts as well.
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
/// A small "gameplay" scene with every field of the director and the van's handler set to a plain named object,
/// laid out as the level scene is: two vans with their per-van parts as children, five levels, one boot scene
/// that keeps the ad placements alive, and an empty "MainMenu" to leave to.
/// </summary>
internal sealed class GameplayFixture : IDisposable
{
    /// <summary>
    /// Valid van indices are 0 and 1. Open takes 1 unless told otherwise, so code that wrongly used
    /// index 0 would change the other van's objects.
    /// </summary>
    public const int VanCount = 2;
    public const int LevelCount = 5;
    public const double Frame = 1.0 / 60.0;
    public static readonly Color InitialAmbient = new(1, 2, 3);

    /// <summary>
    /// Each name serves as the child object's name and as the key under which Build looks up its
    /// array for the director. Removing a name that Build still asks for makes the lookup throw.
    /// </summary>
    public static readonly string[] PerVan =
    {
        "characterseat", "dooroff", "dooropenanim", "doorcloseanim", "driver", "bags", "scenepick", "cameradoor",
        "scenepick2", "roof", "roof2", "pickscene5", "empty", "characterseat2", "characterseat3", "characterseat4",
        "characterseat5",
    };

    private GameplayFixture(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public GameRuntime Game => Host.Game;
    /// <summary>Scene time when the level scene was created.</summary>
    public double T0 { get; private set; }
    /// <summary>
    /// Read from the static instance on each access, so after a reload it gives the new director; a
    /// reference kept by a test stays with the old one.
    /// </summary>
    public Gamemanager Director => Gamemanager.instances!;
    public SceneObject Van => Director.players[VanIndex.Current];
    public RigidBody VanBody => Van.Require<RigidBody>();
    public Player Handler => Van.Require<Player>();

    /// <summary>Opens "gameplay" on the given level with the given van; set switches before calling.</summary>
    public static GameplayFixture Open(int level, int van = 1, Action<GameRuntime>? beforeLoad = null)
    {
        // Both indices are set before the host starts, so they are in place when the level scene
        // is built and its director first runs.
        MainMenu.LevelNo = level;
        VanIndex.Current = van;
        // offline, so the remote switches stay as each test sets them
        var host = TestHosts.Start(Catalogue(), settings: new Dictionary<string, string> { ["network"] = "false" });
        var ads = host.Get("CallAds");
        // LoadScene replaces the boot scene, and the ad object has to live through that because
        // the level runs with it.
        host.Game.Scenes.KeepAlive(ads);
        // Runs while the boot scene is current and before the level is built, so switches set here
        // apply from the level's first frame.
        beforeLoad?.Invoke(host.Game);
        host.Game.Scenes.LoadScene(Gamemanager.SceneName);
        // This step comes before T0 is read, so the seconds given to At do not include it.
        host.Step();
        var f = new GameplayFixture(host) { T0 = host.Time };
        return f;
    }

    /// <summary>
    /// The host opens on "boot", the first entry, which is why Open can fetch the ad object before
    /// it loads the level.
    /// </summary>
    public static SceneCatalogue Catalogue() => new SceneCatalogue()
        .Add("boot", s => s.Create("CallAds").AddComponent<CallAds>())
        .Add(Gamemanager.SceneName, Build)
        .Add("MainMenu", s => s.Create("Menu"));

    public static void Build(Scene scene)
    {
        scene.Environment.AmbientColor = InitialAmbient;
        // Objects start hidden unless shown is passed, so a "+name" fact can only become true when
        // the code under test shows the object.
        SceneObject Obj(string name, bool shown = false) => scene.Create(name, active: shown);
        // Names carry the index: Row("level", 5) makes level0 to level4.
        SceneObject[] Row(string name, int n, bool shown = false) =>
            Enumerable.Range(0, n).Select(i => Obj(name + i, shown)).ToArray();

        var music = Obj("musicc0");
        music.AddComponent(new AudioSource { Clip = Tone(), PlayOnAwake = false, Volume = 0.3f });
        var sounds = Obj("Sounds", shown: true).AddComponent(new AudioSource { Clip = Tone(), PlayOnAwake = false });

        var completpnl = Obj("completpnl");
        completpnl.AddComponent<complt>();
        var failedPnl = Obj("FailedPnl");
        failedPnl.AddComponent<b>();
        var mapPanel = Obj("Map_Panel");
        mapPanel.AddComponent<OnEnableMap3>();
        var obstacles = Row("obstacle", 2, shown: true);
        foreach (var o in obstacles) o.AddComponent<WaypointMover>();

        var endpos = Row("endpos", LevelCount, shown: true);
        for (int i = 0; i < LevelCount; i++)
        {
            // Every level gets its own position and angle, so a wrong index is noticed: level 2
            // ends at (102, 0, 0), turned by 0.9 rad.
            endpos[i].Transform.Position = new Vector3(100 + i, 0, 0);
            endpos[i].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * (i + 1));
        }
        var finishpoint = Row("finishpoint", LevelCount, shown: true);
        var finishcamera = Row("finishcamera", LevelCount);
        // One object for each name, given to the handlers of both vans, unlike the parts, which
        // exist once per van.
        var shared = new Dictionary<string, SceneObject>();
        foreach (var name in new[] { "door", "Particles", "sceneparty", "sceneparty1", "chron", "partywalk", "partywalk1", "partysound" })
            shared[name] = Obj(name);
        foreach (var name in new[] { "parkingpoint1", "parkingpoint2" }) shared[name] = Obj(name, shown: true);

        var vans = new SceneObject[VanCount];
        // One array per part name with a slot for each van; the loop below fills the slots, and
        // the same arrays go to the director.
        var parts = PerVan.ToDictionary(n => n, _ => new SceneObject[VanCount]);
        for (int v = 0; v < VanCount; v++)
        {
            // The vans start hidden, so it is left to the director to show the chosen one.
            var vanObj = vans[v] = Obj("Van" + v);
            vanObj.Tag = "Player";
            vanObj.AddComponent(new RigidBody { Drag = 0.1f });
            vanObj.AddComponent(new VanController { ControlEnabled = false });
            // Only "dooroff" starts active. The flag is the part's own: facts read ActiveSelf, so
            // a part of a hidden van can still count as shown.
            foreach (var part in PerVan)
                parts[part][v] = scene.Create(part, vanObj, active: part == "dooroff");
            vanObj.AddComponent(new Player
            {
                endpos = endpos,
                finishpoint = finishpoint,
                finishcamera = finishcamera,
                completpnl = completpnl,
                door = shared["door"],
                Particles = shared["Particles"],
                FailedPnl = failedPnl,
                sceneparty = shared["sceneparty"],
                sceneparty1 = shared["sceneparty1"],
                parkingpoint1 = shared["parkingpoint1"],
                parkingpoint2 = shared["parkingpoint2"],
                chron = shared["chron"],
                partywalk = shared["partywalk"],
                partywalk1 = shared["partywalk1"],
                partysound = shared["partysound"],
                Sounds = sounds,
                obstacles = obstacles,
                Map_Panel = mapPanel,
            });
        }

        var starpos = Row("starpos", LevelCount, shown: true);
        for (int i = 0; i < LevelCount; i++)
        {
            // Differs per level like the end positions, but with other values: level 2 starts at
            // (2, 0, 20), turned by -0.6 rad, so start and end can't be confused.
            starpos[i].Transform.Position = new Vector3(i, 0, 10 * i);
            starpos[i].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.2f * (i + 1));
        }

        // The director comes last because it takes references to the vans, parts and start
        // positions made above.
        scene.Create("Director").AddComponent(new Gamemanager
        {
            players = vans,
            starpos = starpos,
            cutscenes = Row("cutscene", LevelCount),
            levels = Row("level", LevelCount),
            characterseat = parts["characterseat"],
            dooroff = parts["dooroff"],
            dooropenanim = parts["dooropenanim"],
            doorcloseanim = parts["doorcloseanim"],
            driver = parts["driver"],
            bags = parts["bags"],
            scenepick = parts["scenepick"],
            cameradoor = parts["cameradoor"],
            scenepick2 = parts["scenepick2"],
            roof = parts["roof"],
            roof2 = parts["roof2"],
            pickscene5 = parts["pickscene5"],
            empty = parts["empty"],
            characterseat2 = parts["characterseat2"],
            characterseat3 = parts["characterseat3"],
            characterseat4 = parts["characterseat4"],
            characterseat5 = parts["characterseat5"],
            musicc = new[] { music },
            rcccamera = ChaseCameraObject(scene),
            playbtns = Obj("playbtns"),
            soundscutscene = Obj("soundscutscene"),
            gamesound = Obj("gamesound", shown: true),
            soundscutscene2 = Obj("soundscutscene2"),
            skipbtn = Obj("skipbtn"),
            Pausepnl = Obj("Pausepnl"),
            scenelvl4 = Obj("scenelvl4"),
            lvl4last = Obj("lvl4last"),
            sound5 = Obj("sound5"),
            beachassests = Obj("beachassests"),
            assestson = Obj("assestson"),
            petrolpumbon = Obj("petrolpumbon"),
            fences = Obj("fences"),
            pnl5 = Obj("pnl5"),
            rainon = Obj("rainon"),
            snowon = Obj("snowon"),
            directonlight = Obj("directonlight", shown: true),
            skybox1 = SkyMaterial.StarryNight(),
            skybox2 = SkyMaterial.Rain(),
            skybox3 = SkyMaterial.Day(),
            skybox4 = SkyMaterial.Night(),
            skybox5 = SkyMaterial.Snow(),
            AD_Images = Row("AD_Image", 2),
        });
    }

    private static SceneObject ChaseCameraObject(Scene scene)
    {
        var o = scene.Create("rcccamera");
        o.AddComponent<ChaseCamera>();
        return o;
    }

    /// <summary>
    /// 64 zero samples: a silent clip that gives the audio sources something to play.
    /// </summary>
    private static AudioClip Tone() => new("tone", new short[64]);

    /// <summary>Advances to <paramref name="seconds"/> after the scene was created.</summary>
    public void At(double seconds)
    {
        // Seconds count from T0, not from the previous call. A time already reached leaves nothing
        // to advance and is passed over, so calls must go forward in time; the small tolerance
        // absorbs rounding.
        double left = T0 + seconds - Host.Time;
        if (left > 1e-9) Host.Advance(left);
    }

    public double Now => Host.Time - T0;

    /// <summary>
    /// A field of the director or of the van's handler, written as in the level tables: "skipbtn",
    /// "cutscenes[L]", "dooroff[van]", "finishcamera[2]".
    /// </summary>
    public SceneObject Field(string key)
    {
        var open = key.IndexOf('[');
        var name = open < 0 ? key : key[..open];
        // The director is asked first and the handler second, so a name that both have resolves to
        // the director's field. A field that is null counts as not found and goes on to the next
        // step, ending in the exception.
        object? value = FieldOf(typeof(Gamemanager), name)?.GetValue(Director)
                        ?? FieldOf(typeof(Player), name)?.GetValue(Handler)
                        ?? throw new ArgumentException($"No field {name}");
        if (open < 0) return (SceneObject)value;
        // Takes the text between the brackets: "cutscenes[L]" on level 2 gives cutscenes[2], and
        // "finishcamera[2]" gives index 2 whatever the level.
        var index = key[(open + 1)..^1] switch
        {
            "L" => MainMenu.LevelNo,
            "van" => VanIndex.Current,
            var n => int.Parse(n),
        };
        return ((SceneObject[])value)[index];
    }

    /// <summary>
    /// Finds public instance fields only; a property, a static or a private field gives null here.
    /// </summary>
    private static FieldInfo? FieldOf(Type t, string name) => t.GetField(name, BindingFlags.Public | BindingFlags.Instance);

    /// <summary>
    /// Checks a state written as space-separated facts: "+name" shown, "-name" hidden, "drive" (van controller on),
    /// "drag=5", "volume=0", "sky=skybox2", "ambient=100" (grey level),
    /// "night" (sky skybox1 with the dim ambient), "-passengers" (all five passenger sets hidden).
    /// Returns the facts that do not hold.
    /// </summary>
    public List<string> Unmet(string facts)
    {
        // Goes through all facts instead of stopping at the first failure, so one message can list
        // everything that is off.
        var unmet = new List<string>();
        foreach (var fact in facts.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (!Holds(fact)) unmet.Add(fact);
        return unmet;
    }

    public void Expect(string facts)
    {
        var unmet = Unmet(facts);
        Assert.True(unmet.Count == 0, $"At {Now:0.000} s these do not hold: {string.Join(' ', unmet)}");
    }

    private bool Holds(string fact)
    {
        // The named facts must be tested before the general "+" and "-" case, which would look for
        // a field called "passengers". The first set has no number: characterseat, then
        // characterseat2 to characterseat5.
        if (fact == "-passengers")
            return Enumerable.Range(1, 5).All(i => !Field((i == 1 ? "characterseat" : "characterseat" + i) + "[van]").ActiveSelf);
        if (fact == "drive") return VehiclePackage.IsControllerEnabled(Van);
        if (fact == "night")
            return Game.CurrentScene.Environment.Sky == Director.skybox1 && Game.CurrentScene.Environment.AmbientColor == new Color(100, 100, 100);
        // The text after "sky=" is a director field name, so "sky=skybox2" compares with the very
        // material held in skybox2, not with one that looks alike.
        if (fact.StartsWith("sky=")) return Game.CurrentScene.Environment.Sky == typeof(Gamemanager).GetField(fact[4..])!.GetValue(Director);
        if (fact.StartsWith("ambient="))
        {
            var grey = byte.Parse(fact[8..]);
            return Game.CurrentScene.Environment.AmbientColor == new Color(grey, grey, grey);
        }
        // Drag is compared with a small tolerance, whereas the volume below must match exactly.
        if (fact.StartsWith("drag=")) return Math.Abs(VanBody.Drag - float.Parse(fact[5..])) < 1e-6f;
        if (fact.StartsWith("volume=")) return Game.Audio.ListenerVolume == float.Parse(fact[7..]);
        bool shown = fact[0] == '+';
        // Anything that is neither a known word nor marked with a sign throws, so a misspelt fact
        // can't pass as merely unmet.
        if (!shown && fact[0] != '-') throw new ArgumentException($"Unknown fact {fact}");
        return Field(fact[1..]).ActiveSelf == shown;
    }

    /// <summary>
    /// Checks that a timed step lands exactly at <paramref name="at"/>: one frame earlier its facts do not all
    /// hold yet, and at that second they do.
    /// </summary>
    public void ExpectStepAt(double at, string facts)
    {
        // For a step at 3 s the first check is at about 2.983 s. At least one fact must still be
        // false there, so the list needs something that this step changes; facts that held before
        // may stand beside it. Time must not yet have passed that earlier frame.
        At(at - Frame);
        Assert.True(Unmet(facts).Count > 0, $"The step due at {at} s had already run at {Now:0.000} s: {facts}");
        At(at);
        Expect(facts);
    }

    /// <summary>Delivers a contact the way the engine does: only to live, enabled components.</summary>
    public static void Deliver(SceneObject to, Action<Component> call)
    {
        foreach (var c in to.Components.ToArray())
            if (c.IsActiveAndEnabled) call(c);
    }

    public static void Enter(SceneObject to, SceneObject volume) => Deliver(to, c => c.OnTriggerEnter(new Contact(volume)));
    public static void Exit(SceneObject to, SceneObject volume) => Deliver(to, c => c.OnTriggerExit(new Contact(volume)));
    public static void Stay(SceneObject to, SceneObject volume) => Deliver(to, c => c.OnTriggerStay(new Contact(volume)));
    public static void Hit(SceneObject to, SceneObject solid) => Deliver(to, c => c.OnCollisionEnter(new Contact(solid)));

    /// <summary>A tagged volume in the level scene.</summary>
    public SceneObject Volume(string tag)
    {
        // The new object has only a name and a tag, no collider, so it touches nothing by itself;
        // tests pass it to Enter, Stay or Exit.
        var o = Game.CurrentScene.Create("volume:" + tag);
        o.Tag = tag;
        return o;
    }

    /// <summary>Skips the opening and lets the skip finish, so the van is being driven.</summary>
    public void Drive()
    {
        Director.skipcutscenes();
        // Counted from the present moment, so this works at whatever point of the opening it is
        // called.
        At(Now + 6.5);
    }

    /// <summary>Which of the director's objects are shown, keyed by field and index.</summary>
    public Dictionary<string, bool> Snapshot()
    {
        var shown = new Dictionary<string, bool>();
        foreach (var f in typeof(Gamemanager).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Matching on the value's type leaves out null fields, sky materials and the camera
            // component. Rows are keyed with their index, such as "levels[3]", so two snapshots
            // can be compared entry by entry.
            switch (f.GetValue(Director))
            {
                case SceneObject o: shown[f.Name] = o.ActiveSelf; break;
                case SceneObject[] row:
                    for (int i = 0; i < row.Length; i++) shown[$"{f.Name}[{i}]"] = row[i].ActiveSelf;
                    break;
            }
        }
        return shown;
    }

    /// <summary>
    /// The whole line must be equal; a part of it is not enough.
    /// </summary>
    public bool Logged(string line) => Host.LogLines.Any(l => l.Text == line);

    public void Dispose() => Host.Dispose();
}
