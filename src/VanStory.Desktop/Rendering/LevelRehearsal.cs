using System.Numerics;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using VanStory.Game.Levels;
using EngineCamera = VanStory.Engine.Rendering.Camera;
using EngineColor = VanStory.Engine.Rendering.Color;

namespace VanStory.Desktop.Rendering;

/// <summary>
/// Gets the window ready for the level a player is about to open: the meshes of each world built ahead
/// (<see cref="LevelPrefetch"/>) are uploaded a little each frame; the first such world is also drawn once out of
/// sight from its start, and then a small kit of what a level adds (a shadow caster, a see-through surface, water,
/// rain), so the first level's first frame finds the renderer's code compiled and the GL driver's shader variants
/// built. Left to that frame, this took it past a tenth of a second; later levels find all that done.
/// </summary>
public sealed class LevelRehearsal
{
    /// <summary>Main-thread time per frame given to uploading meshes of a world built ahead.</summary>
    public const double UploadBudgetMs = 2;

    private readonly LevelPrefetch _prefetch;
    private readonly Scene _kit;
    private readonly EngineCamera _camera;
    private bool _worldDone, _kitDone;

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
        if (renderer.Meshes.Preload(_prefetch.ReadyMeshes, UploadBudgetMs) > 0 || _kitDone) return;
        var worlds = _prefetch.ReadyWorlds;
        if (worlds.Count == 0 || worlds[0].World.Build is not { } build) return;
        if (!_worldDone)
        {
            _worldDone = true;
            var start = build.Start.Transform;
            _camera.Transform.Position = start.Position + new Vector3(0, 2.5f, 0) - start.Forward * 7f;
            _camera.Transform.Rotation = start.Rotation;
            renderer.Rehearse(game, worlds[0].Staging, _camera, width, height);
            return; // the kit next frame
        }
        _kitDone = true;
        renderer.Rehearse(game, _kit, _camera, width, height);
    }
}
