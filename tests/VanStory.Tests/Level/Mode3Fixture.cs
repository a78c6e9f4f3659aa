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
using VanStory.Game.State;
using VanStory.Platform.Vehicle;

namespace VanStory.Tests.Level;

/// <summary>
/// A small "gameplayVarek" scene: every object field of the mode-3 director is a plain named object (poses at
/// distinct places), the van carries a rigid body, the van controller and the handler, its body mesh renderer has
/// three materials, the chase camera its camera script and the ad panel its component. Also a boot scene that
/// keeps the placements alive and empty "MainMenu" and loading scenes to leave to.
/// </summary>
internal sealed class Mode3Fixture : IDisposable
{
    public const double Frame = 1.0 / 60.0;
    public static readonly Vector3 SceneVanPosition = new(-50, 0, -50);
    /// <summary>Shown when the scene loads; everything else starts hidden.</summary>
    private static readonly HashSet<string> ShownAtLoad = ["Player", "MyPlayer", "RCCamera", "gameUI", "BodyVan", "InteriorVan",
        "level1finishtrigger", "level2finishtrigger", "level2Midtrigger", "level3midtrigger", "level4finishtrigger", "level5finishtrigger",
        "checkPointlevel2", "level5CheckPoints"];

    private Mode3Fixture(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public GameRuntime Game => Host.Game;
    public double T0 { get; private set; }
    public Gameplay Director => Gameplay.instance!;
    public Playervarek Handler => Director.Player.Require<Playervarek>();
    public RigidBody VanBody => Director.Player.Require<RigidBody>();

    /// <summary>Opens "gameplayVarek" on a level; set switches before calling.</summary>
    public static Mode3Fixture Open(int level, Action<GameRuntime>? beforeLoad = null)
    {
        MainMenu.LevelNo3 = level;
        var host = TestHosts.Start(Catalogue(), settings: new Dictionary<string, string> { ["network"] = "false" });
        host.Game.Scenes.KeepAlive(host.Get("CallAds"));
        beforeLoad?.Invoke(host.Game);
        host.Game.Scenes.LoadScene(Gameplay.SceneName);
        host.Step();
        return new Mode3Fixture(host) { T0 = host.Time };
    }

    public static SceneCatalogue Catalogue() => new SceneCatalogue()
        .Add("boot", s => s.Create("CallAds").AddComponent<CallAds>())
        .Add(Gameplay.SceneName, Build)
        .Add("MainMenu", s => s.Create("Menu"));

    public static void Build(Scene scene)
    {
        var d = new Gameplay();
        var fields = typeof(Gameplay).GetFields(BindingFlags.Public | BindingFlags.Instance);
        int pose = 0;
        foreach (var f in fields.Where(f => f.FieldType == typeof(SceneObject)))
        {
            var o = scene.Create(f.Name, active: ShownAtLoad.Contains(f.Name));
            if (f.Name.Contains("position", StringComparison.OrdinalIgnoreCase) || f.Name.Contains("Poisition"))
            {
                pose++;
                o.Transform.Position = new Vector3(10 * pose, 0, 3 * pose);
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f * pose);
            }
            f.SetValue(d, o);
        }
        d.levels = Enumerable.Range(0, 5).Select(i => scene.Create("level" + i)).ToArray();
        d.AD_Images = Enumerable.Range(0, 2).Select(i => scene.Create("AD_Image" + i, active: false)).ToArray();
        d.texture1 = new Texture("texture1", 1, 1, [Color.White]);
        d.texture2 = new Texture("texture2", 1, 1, [Color.Black]);
        d.skybox1 = SkyMaterial.StarryNight();
        d.skybox2 = SkyMaterial.Rain();
        d.skybox3 = SkyMaterial.Day();
        d.skybox4 = SkyMaterial.Night();
        d.skybox5 = SkyMaterial.Snow();

        d.MyPlayer.AddComponent(new MeshRenderer { Materials = [new Material(Color.White), new Material(Color.White), new Material(Color.White)] });
        var van = d.Player;
        van.Tag = "Player";
        van.Transform.Position = SceneVanPosition;
        van.AddComponent(new RigidBody { Drag = 0.1f, UseGravity = false });
        van.AddComponent(new VanController { ControlEnabled = true });
        var mapPanel = scene.Create("Map_Panel", active: false);
        mapPanel.AddComponent<OnEnableMap>();
        van.AddComponent(new Playervarek { Map_Panel = mapPanel });
        d.RCCamera.AddComponent<ChaseCamera>().CameraMode = 1;
        d.LevelWinPanel.AddComponent<locklevel3>();
        scene.Create("Director").AddComponent(d);
    }

    public void At(double seconds)
    {
        double left = T0 + seconds - Host.Time;
        if (left > 1e-9) Host.Advance(left);
    }

    public double Now => Host.Time - T0;

    public SceneObject Field(string name)
    {
        if (name == "Map_Panel") return Handler.Map_Panel;
        if (name.StartsWith("levels[")) return Director.levels[int.Parse(name[7..^1])];
        return (SceneObject)(typeof(Gameplay).GetField(name)?.GetValue(Director) ?? throw new ArgumentException($"No field {name}"));
    }

    /// <summary>
    /// Checks facts written as in the level tables: "+name" shown, "-name" hidden, "-levels" (every level hidden),
    /// "tex=texture1" (the van's paint), "at=pose" (the van placed there), "engine" / "-engine", "cam=0" (chase camera
    /// mode), "drag=10". Returns the facts that do not hold.
    /// </summary>
    public List<string> Unmet(string facts) =>
        facts.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(f => !Holds(f)).ToList();

    public void Expect(string facts)
    {
        var unmet = Unmet(facts);
        Assert.True(unmet.Count == 0, $"At {Now:0.000} s these do not hold: {string.Join(' ', unmet)}");
    }

    private bool Holds(string fact)
    {
        if (fact == "engine") return VehiclePackage.IsEngineRunning(Director.Player);
        if (fact == "-engine") return !VehiclePackage.IsEngineRunning(Director.Player);
        if (fact == "-levels") return Director.levels.All(l => !l.ActiveSelf);
        if (fact.StartsWith("tex="))
            return Director.MyPlayer.Require<MeshRenderer>().Materials[2].Texture == (fact[4..] == "texture1" ? Director.texture1 : Director.texture2);
        if (fact.StartsWith("at="))
        {
            var p = Field(fact[3..]).Transform;
            return VanBody.Position == p.Position && VanBody.Rotation == p.Rotation;
        }
        if (fact.StartsWith("cam=")) return VehiclePackage.CameraMode(Director.RCCamera) == int.Parse(fact[4..]);
        if (fact.StartsWith("drag=")) return Math.Abs(VanBody.Drag - float.Parse(fact[5..])) < 1e-6f;
        bool shown = fact[0] == '+';
        if (!shown && fact[0] != '-') throw new ArgumentException($"Unknown fact {fact}");
        return Field(fact[1..]).ActiveSelf == shown;
    }

    /// <summary>One frame before <paramref name="at"/> the facts do not all hold yet; at that second they do.</summary>
    public void ExpectStepAt(double at, string facts)
    {
        At(at - Frame);
        Assert.True(Unmet(facts).Count > 0, $"The step due at {at} s had already run at {Now:0.000} s: {facts}");
        At(at);
        Expect(facts);
    }

    /// <summary>The van enters a volume as the engine reports it: to each live, enabled component of the van.</summary>
    public void Enter(SceneObject volume) => Deliver(Director.Player, volume);

    public static void Deliver(SceneObject to, SceneObject other)
    {
        foreach (var c in to.Components.ToArray())
            if (c.IsActiveAndEnabled) c.OnTriggerEnter(new Contact(other));
    }

    public SceneObject Volume(string tag)
    {
        var o = Game.CurrentScene.Create("volume:" + tag);
        o.Tag = tag;
        return o;
    }

    /// <summary>Which of the director's objects are shown, and the van's drag, engine and camera mode.</summary>
    public Dictionary<string, object> Snapshot()
    {
        var s = new Dictionary<string, object>();
        foreach (var f in typeof(Gameplay).GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (f.GetValue(Director) is SceneObject o) s[f.Name] = o.ActiveSelf;
        s["drag"] = VanBody.Drag;
        s["engine"] = VehiclePackage.IsEngineRunning(Director.Player);
        s["cam"] = VehiclePackage.CameraMode(Director.RCCamera);
        s["Map_Panel"] = Handler.Map_Panel.ActiveSelf;
        return s;
    }

    public bool Logged(string line) => Host.LogLines.Any(l => l.Text == line);

    public void Dispose() => Host.Dispose();
}
