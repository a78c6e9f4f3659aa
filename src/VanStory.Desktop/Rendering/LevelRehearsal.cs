using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Game.Levels;
using EngineCamera = VanStory.Engine.Rendering.Camera;
using EngineColor = VanStory.Engine.Rendering.Color;

namespace VanStory.Desktop.Rendering;

/// <summary>
/// Gets the window ready for the level a player is about to open: the meshes of each world built ahead
/// (<see cref="LevelPrefetch"/>) are uploaded a little each frame, then the world is drawn once out of sight from its
/// start, and once a small kit of what a level adds (a shadow caster, a see-through surface, rain), so the level's
/// first frame finds the renderer's code compiled and the GL driver's shader variants built. Left to that first
/// frame, this took it past a tenth of a second.
/// </summary>
public sealed class LevelRehearsal
{
    /// <summary>Main-thread time per frame given to uploading meshes of a world built ahead.</summary>
    public const double UploadBudgetMs = 2;

    private readonly LevelPrefetch _prefetch;
    private readonly Scene _kit;
    private readonly EngineCamera _camera;
    private readonly List<Scene> _done = new();
    private bool _kitDone;

    public LevelRehearsal(GameRuntime game, LevelPrefetch prefetch)
    {
        _prefetch = prefetch;
        _kit = game.Scenes.CreateStaging("rehearsal");
        _camera = _kit.Create("Camera").AddComponent(new EngineCamera());
        var box = new MeshBuilder();
        box.Box(Vector3.Zero, Vector3.One, EngineColor.White);
        var mesh = box.Build("rehearsal-box");
        void Item(string name, Vector3 at, Material? material, float shadow)
        {
            var o = _kit.Create(name, _camera.Object);
            o.Transform.LocalPosition = at;
            o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material ?? new Material(EngineColor.White), BlobShadowRadius = shadow });
        }
        Item("Caster", new Vector3(0, -1, 6), null, 1f);
        Item("Glass", new Vector3(1, -1, 6), new Material(EngineColor.White.WithAlpha(0.5f)), 0);
        Item("Water", new Vector3(-1, -1, 6), new Material(EngineColor.White) { IsWater = true }, 0);
        _kit.Create("Rain", _camera.Object).AddComponent(new ParticleEmitter { Kind = ParticleKind.Rain, Count = 50 });
    }

    /// <summary>Inside the frame's 3D target, before the scene is drawn (which clears what this drew).</summary>
    public void Step(GameRuntime game, SceneRenderer renderer, int width, int height)
    {
        if (renderer.Meshes.Preload(_prefetch.ReadyMeshes, UploadBudgetMs) > 0) return;
        var worlds = _prefetch.ReadyWorlds;
        for (int i = 0; i < worlds.Count; i++)
        {
            var staged = worlds[i];
            if (_done.Contains(staged.Staging) || staged.World.Build is not { } build) continue;
            if (_done.Count > 8) _done.RemoveAt(0);
            _done.Add(staged.Staging);
            var start = build.Start.Transform;
            _camera.Transform.Position = start.Position + new Vector3(0, 2.5f, 0) - start.Forward * 7f;
            _camera.Transform.Rotation = start.Rotation;
            renderer.Rehearse(game, staged.Staging, _camera, width, height);
            return; // one a frame
        }
        if (_kitDone || worlds.Count == 0) return;
        _kitDone = true;
        renderer.Rehearse(game, _kit, _camera, width, height);
    }
}
