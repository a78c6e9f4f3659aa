using System.Numerics;
using Raylib_cs;
using VanStory.Engine.Settings;
using VanStory.Engine.Core;
using VanStory.Engine.Rendering;
using EngineCamera = VanStory.Engine.Rendering.Camera;
using EngineMaterial = VanStory.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace VanStory.Desktop.Rendering;

/// <summary>
/// Draws the scene data: sky, then the lit meshes seen by the drawing camera (opaque first, then blob
/// shadows, then transparent ones back to front), then particles. Meshes outside the view or beyond the
/// fog are skipped; quality level 0 leaves out costly extras.
/// The engine's axes are those of an editor: looking along +Z with +Y up, +X is to the right. OpenGL puts +X
/// on the left there, so the view is mirrored in X and, since that turns windings around, front faces are culled.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Past this many fog "lengths" a surface is the fog colour to the eye: exp(-2.6^2) is about 0.1 %.</summary>
    public const float FogCutoff = 2.6f;
    public const float SunStrength = 0.9f;
    /// <summary>Under a snow sky up-facing surfaces turn this far to white (roads less, in the shader); rain wets them this much.</summary>
    public const float SnowCover = 0.85f, RainWetness = 0.8f;
    private const int CullFront = 0, CullBack = 1;

    private readonly LitShader _shader;
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures;
    private readonly SkyPainter _sky = new();
    private readonly ParticlePainter _particles = new();
    private readonly BlobShadowPainter _shadows = new();
    private readonly StillBackdrop _backdrop = new();
    private readonly Rectangle[] _skyParts = new Rectangle[SkyPainter.MaxMovingParts];
    private readonly Texture _softDot = SoftDot.Create();
    private RlMaterial _material;
    private readonly Texture2D _white;

    // sized for the busiest level up front, so the lists never grow (allocate) part-way through one
    private readonly List<MeshRenderer> _renderers = new(512);
    private readonly List<MeshRenderer> _casters = new(256);
    private readonly List<ParticleEmitter> _emitters = new(32);
    private readonly List<PointLight> _lights = new(64);
    private bool _rehearsing;
    private readonly LightChoice _lightChoice = new();
    private readonly GlSubmit _submit = new();
    private readonly LightMapTexture _mapTexture = new();
    private LightMap? _lightMap, _frameMap;
    private LitShader.Features _frameFeatures;

    // M is the form of R's mesh drawn at this distance
    private readonly record struct Draw(MeshRenderer R, Engine.Rendering.Mesh M, Matrix4x4 World, float Dist, bool Kept = false);
    private readonly List<Draw> _opaque = new(512);
    private readonly List<Draw> _transparent = new(128);
    // meshes of this frame's scenes left out of it (hidden, out of view) and never uploaded: a few go up each frame, so
    // a car coming into view or a cutscene's cast shown mid-level is drawn without an upload (a hitch, and the frame's
    // only allocation); those uploaded stay so while their scene runs
    private readonly List<Engine.Rendering.Mesh> _notYetUploaded = new(256);
    private const double AheadUploadBudgetMs = 0.25;

    public SceneRenderer(GpuTextureCache textures)
    {
        _textures = textures;
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        if (_shader.IsValid) _material.Shader = _shader.Shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public bool ShaderValid => _shader.IsValid;
    /// <summary>The uploaded meshes (the window preloads a level built ahead into it).</summary>
    public GpuMeshCache Meshes => _meshes;
    /// <summary>Meshes drawn in the last frame (each chunk is one draw call).</summary>
    public int LastDrawCalls { get; private set; }

    public void Render(GameRuntime game, int width, int height) => Render(game, game.Scenes.Current, EngineCamera.Main(game), width, height);

    /// <summary>
    /// Draws a scene that is not on screen (a level built ahead) into a corner of a few pixels, which the next
    /// <see cref="Render"/> clears: its meshes are uploaded and the GL driver builds its shader variants now, not on
    /// the level's first frame.
    /// </summary>
    /// <param name="lights">With it, every lit draw runs the program for this many lights and beams.</param>
    public void Rehearse(GameRuntime game, Scene scene, EngineCamera camera, int width, int height, (int Lights, int Beams)? lights = null)
    {
        Rlgl.Viewport(0, 0, 4, 4);
        _rehearsing = true;
        _shader.RehearsedLights = lights;
        try { Render(game, scene, camera, width, height); }
        finally
        {
            _rehearsing = false;
            _shader.RehearsedLights = null;
            Rlgl.Viewport(0, 0, width, height);
        }
    }

    private void Render(GameRuntime game, Scene scene, EngineCamera? cam, int width, int height)
    {
        var env = scene.Environment;
        var sky = env.Sky;
        // the player's choice: low trims the extras everywhere, high keeps them even where a level asks for less
        int quality = game.PlayerSettings.Quality switch
        {
            GraphicsQuality.Low => 0,
            GraphicsQuality.High => Math.Max(1, game.Device.QualityLevel),
            _ => game.Device.QualityLevel,
        };
        float time = (float)game.Time.Time;
        Light? sun = null;
        Collect(game, scene, quality, ref sun);
        CutAhead();

        var view = cam != null ? ViewOf(cam, width, height) : DefaultView(width, height);
        // a still view of static scenery starts from its kept picture
        var keep = cam == null || _rehearsing ? StillBackdrop.Use.None
            : _backdrop.Decide(StaticScenery.Key(_renderers, cam, env, sun, _lights, quality, width, height), width, height);
        // a target that still holds the last frame keeps it, but for what moved; with a camera, the sky's gradient
        // fills every pixel the scenery leaves open, so only the depth is cleared
        if (keep == StillBackdrop.Use.None && cam != null && GlCalls.HasDepthCalls) GlCalls.ClearDepth();
        else if (keep != StillBackdrop.Use.Restore) Raylib.ClearBackground(sky.Horizon.ToRl());
        LastDrawCalls = 0;
        if (cam == null)
        {
            _sky.Draw(sky, view, sun?.Transform.Forward, time, quality, _textures);
            EndFrame(keep);
            return;
        }

        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(view.Camera);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetCullFace(CullFront);
        var sunColor = sun != null ? sun.Color.ToVector3() * sun.Intensity * SunStrength : Vector3.Zero;
        var sunDir = sun != null ? SafeNormalize(sun.Transform.Forward, -Vector3.UnitY) : -Vector3.UnitY;
        var ambient = env.AmbientColor.ToVector3();
        var bounce = ambient * 0.5f + sky.Ground.ToVector3() * 0.12f;
        _shader.SetFrame(sunDir, sunColor, ambient, bounce, env.EffectiveFogColor.ToVector3(), MathF.Max(0, env.FogDensity), view.Position, time);
        _shader.SetWeather(sky.Kind == SkyKind.Snow ? SnowCover : 0f, sky.Kind == SkyKind.Rain ? RainWetness : 0f);
        _frameFeatures = sky.Kind == SkyKind.Snow ? LitShader.Features.Snow : sky.Kind == SkyKind.Rain ? LitShader.Features.Wet : LitShader.Features.None;
        // the fixed lamps come from the level's light map once it is made; until then they are lit one by one
        _frameMap = sky.IsDark && _lightMap != null && _lightMap.Ready && _shader.IsValid ? _lightMap : null;
        if (_frameMap != null)
        {
            _shader.SetLightMap(_frameMap);
            _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _mapTexture.Get(_frameMap);
        }
        else _material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        _lightChoice.PickFrame(_lights, view.Position, view.Forward, sky.IsDark, _frameMap);

        Sort(view, env, keep != StillBackdrop.Use.None);
        if (keep == StillBackdrop.Use.Draw) DrawBackdrop(sky, view, sun?.Transform.Forward, time, quality);
        if (keep == StillBackdrop.Use.Restore) MarkMoving(game, view, sky, time, quality);
        if (keep != StillBackdrop.Use.None) _backdrop.CopyIn(keep);
        // opaque pixels replace what is under them: blending would only read the target back
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        _submit.Start();
        foreach (var d in _opaque)
        {
            if (d.Kept) KeepUploaded(d);
            else
            {
                DrawOne(d, sky);
                _submit.Tick();
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var dot = _textures.Get(_softDot);
        // the sky goes behind what is already drawn, so only the pixels left open are shaded
        DrawSkyBehind(sky, view, sun?.Transform.Forward, time, quality, keep == StillBackdrop.Use.None ? SkyPainter.Parts.All : SkyPainter.Parts.Moving);
        _shadows.Draw(game, _casters, dot);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        foreach (var d in _transparent) DrawOne(d, sky);
        Rlgl.DisableBackfaceCulling();
        foreach (var e in _emitters) _particles.Draw(e, view, dot, time, quality);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        if (_notYetUploaded.Count > 0)
        {
            _meshes.Preload(_notYetUploaded, AheadUploadBudgetMs);
            _notYetUploaded.Clear();
        }
        EndFrame(keep);
    }

    /// <summary>
    /// The screen-space sky with every vertex on the far plane: with the depth test it fills only the pixels the
    /// opaque pass left at the cleared depth.
    /// </summary>
    private void DrawSkyBehind(SkyMaterial sky, ViewInfo view, Vector3? sunTravel, float time, int quality, SkyPainter.Parts parts)
    {
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(ViewInfo.ScreenAtDepth(view.Width, view.Height, 1f));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        _sky.Draw(sky, view, sunTravel, time, quality, _textures, parts);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    /// <summary>The kept picture: the static opaque meshes, then the still part of the sky behind them, as the frame itself would.</summary>
    private void DrawBackdrop(SkyMaterial sky, ViewInfo view, Vector3? sunTravel, float time, int quality)
    {
        _backdrop.BeginDraw(sky.Horizon.ToRl());
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (var d in _opaque) if (d.Kept) DrawOne(d, sky);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawSkyBehind(sky, view, sunTravel, time, quality, SkyPainter.Parts.Still);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        _backdrop.EndDraw();
    }

    /// <summary>Tells the kept picture where everything drawn over it this frame can land.</summary>
    private void MarkMoving(GameRuntime game, ViewInfo view, SkyMaterial sky, float time, int quality)
    {
        if (_emitters.Count > 0) _backdrop.AddWholeScreen();
        foreach (var d in _opaque) if (!d.Kept) _backdrop.AddMoving(view, d.M.BoundsMin, d.M.BoundsMax, d.World);
        foreach (var d in _transparent) _backdrop.AddMoving(view, d.M.BoundsMin, d.M.BoundsMax, d.World);
        foreach (var r in _casters)
        {
            if (!BlobShadowPainter.Place(game, r, out var c, out var a, out var b, out _)) continue;
            var reach = Vector3.Abs(a) + Vector3.Abs(b);
            _backdrop.AddMoving(view, c - reach, c + reach, Matrix4x4.Identity);
        }
        int clouds = _sky.MovingParts(sky, view, time, quality, _skyParts);
        for (int i = 0; i < clouds; i++) _backdrop.AddMoving(_skyParts[i]);
    }

    /// <summary>A mesh that is only in the kept picture stays uploaded, so drawing the picture again never waits on an upload.</summary>
    private void KeepUploaded(in Draw d)
    {
        var r = d.R;
        _meshes.Get(d.M);
        foreach (var m in r.Materials) if (m.Texture != null) _textures.Get(m.Texture);
    }

    private void EndFrame(StillBackdrop.Use keep)
    {
        _backdrop.EndFrame(keep);
        _meshes.EndFrame();
        _textures.EndFrame();
    }

    private void Collect(GameRuntime game, Scene scene, int quality, ref Light? sun)
    {
        _renderers.Clear(); _casters.Clear(); _emitters.Clear(); _lights.Clear();
        _lightMap = null;
        Collect(scene, quality, ref sun);
        Collect(game.Scenes.Persistent, quality, ref sun);
    }

    // every drawn frame: indexed loop, so no enumerator is boxed
    private void Collect(Scene scene, int quality, ref Light? sun)
    {
        var all = scene.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            // nothing in a scene that isn't running is live: a rehearsal takes what would be
            if (_rehearsing ? !c.Enabled || !c.Object.ActiveInHierarchy : !c.IsActiveAndEnabled)
            {
                // hidden now, shown by a script later (a cutscene's cast): uploaded ahead all the same
                if (!_rehearsing && c is MeshRenderer { Mesh: { } hidden } h && (quality > 0 || !h.IsCostlyExtra)) UploadBothAhead(h, hidden);
                continue;
            }
            switch (c)
            {
                case MeshRenderer r:
                    if (quality == 0 && r.IsCostlyExtra) break;
                    if (r.Mesh != null && r.Mesh.Indices.Length > 0) _renderers.Add(r);
                    if (r.BlobShadowRadius > 0) _casters.Add(r);
                    break;
                case Light l:
                    sun ??= l;
                    break;
                case ParticleEmitter p:
                    _emitters.Add(p);
                    break;
                case PointLight pl:
                    _lights.Add(pl);
                    break;
                case LightMap map:
                    _lightMap ??= map;
                    // a world built ahead starts making its map now, so a night level finds it ready
                    if (_rehearsing) _ = map.Ready;
                    break;
            }
        }
    }

    private void Sort(ViewInfo view, SceneEnvironment env, bool backdrop)
    {
        _opaque.Clear(); _transparent.Clear();
        var frustum = _frustum = new Frustum(view.ViewProjection);
        float reach = view.Far;
        if (env.FogDensity > 1e-6f) reach = MathF.Min(reach, FogCutoff / env.FogDensity);
        foreach (var r in _renderers)
        {
            var mesh = r.Mesh!;
            var world = r.Transform.LocalToWorld;
            var center = Vector3.Transform(mesh.BoundsCenter, world);
            var s = r.Transform.LossyScale;
            float radius = mesh.BoundsRadius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            float dist = Vector3.Distance(center, view.Position);
            if (dist - radius > reach || (r.DrawDistance > 0 && dist - radius > r.DrawDistance) || !frustum.Intersects(center, radius))
            {
                if (!_rehearsing) UploadBothAhead(r, mesh);
                continue;
            }
            var form = r.MeshAt(dist - radius);
            // the other form stays uploaded, so crossing the switch never waits on an upload
            if (r.FarMesh != null && !_rehearsing) UploadAhead(ReferenceEquals(form, mesh) ? r.FarMesh : mesh);
            if (form == null || form.Indices.Length == 0) continue;
            if (r.Material.Transparent) _transparent.Add(new Draw(r, form, world, dist));
            else _opaque.Add(new Draw(r, form, world, dist + radius, backdrop && StaticScenery.IsKept(r)));
        }
        // Opaque: near, small things first and big backdrops (ground, road, hills) last, so the depth test spares
        // the pixels they would have shaded only to be drawn over. Transparent: back to front.
        _opaque.Sort(static (a, b) => a.Dist.CompareTo(b.Dist));
        _transparent.Sort(static (a, b) => b.Dist.CompareTo(a.Dist));
    }

    // out of view, a far form is as likely to be the next one drawn as the near one
    private void UploadBothAhead(MeshRenderer r, Engine.Rendering.Mesh mesh)
    {
        UploadAhead(mesh);
        if (r.FarMesh != null) UploadAhead(r.FarMesh);
    }

    private void UploadAhead(Engine.Rendering.Mesh mesh)
    {
        if (!_meshes.KeepIfUploaded(mesh) && mesh.Indices.Length > 0 && _notYetUploaded.Count < _notYetUploaded.Capacity) _notYetUploaded.Add(mesh);
    }

    private void DrawOne(in Draw d, SkyMaterial sky)
    {
        var transform = Matrix4x4.Transpose(d.World);
        bool scenery = _frameMap != null && _frameMap.Lights(d.R.Object);
        if (scenery && LitCells(d.R, d.M) is { } cells)
        {
            DrawCells(d, cells, transform, sky);
            return;
        }
        var (chunks, slots) = _meshes.Get(d.M);
        var (min, max) = LightChoice.WorldBox(d.M, d.World);
        bool lit = _lightChoice.ForDraw(min, max, scenery, d.R.Object);
        bool baked = _lightChoice.UsesMap;
        int bound = -1;
        for (int i = 0; i < chunks.Length; i++)
        {
            if (slots[i] != bound)
            {
                bound = slots[i];
                UseMaterial(d.R.MaterialFor(bound), sky, lit, baked, facets: d.M.HasFacetNormals(bound));
            }
            Raylib.DrawMesh(chunks[i], _material, transform);
            LastDrawCalls++;
        }
    }

    // At night the world's scenery is drawn in cells, each with only the lights that reach its own box (the beam
    // near the van, no lights at all past the eye's reach) and, on flat ground, the map's ground light; the cells
    // are cut the first time a mesh is drawn under the frame's light map, and kept while that map is.
    private const float CellSize = 40f, GroundLift = 0.6f;
    // each cell is a draw of its own
    private const int MostCells = 12;
    private readonly Dictionary<int, Engine.Rendering.Mesh?> _cells = new();
    private LightMap? _cellsFor;
    private Frustum _frustum;

    private Engine.Rendering.Mesh? LitCells(MeshRenderer r, Engine.Rendering.Mesh mesh)
    {
        if (!ReferenceEquals(_cellsFor, _frameMap))
        {
            _cells.Clear();
            _cellsFor = _frameMap;
            _cutTaken = false;
        }
        if (_cells.TryGetValue(mesh.Id, out var cells)) return cells;
        if (TakeCutAhead() && _cells.TryGetValue(mesh.Id, out cells)) return cells;
        return _cells[mesh.Id] = CutsForLights(r) ? Cut(mesh) : null;
    }

    // one material, which the lights change: a glowing one takes none
    private static bool CutsForLights(MeshRenderer r) => r.Materials.Length == 1 && !r.Material.GlowsAtNight && r.Material.Emission < 1f;

    private static Engine.Rendering.Mesh? Cut(Engine.Rendering.Mesh mesh) => mesh.SplitForLights(GroundLift, CellSize, MostCells);

    // The cells of a world's scenery are cut on a worker when its light map is first asked for (the rehearsal of a
    // level built ahead, or of the night kit) and uploaded ahead, a few a frame: cut and uploaded at the first night
    // frame, they made it a frame of 20-30 ms. Each map's set is kept until its world has been drawn and is gone.
    private sealed class CutSet(LightMap map, Task<(int Id, Engine.Rendering.Mesh? Cells)[]> cut)
    {
        public LightMap Map { get; } = map;
        public Task<(int Id, Engine.Rendering.Mesh? Cells)[]> Cut { get; } = cut;
        public bool Used;
    }
    private const int MostCutSets = 4;
    private readonly List<CutSet> _cutSets = new(MostCutSets + 1);
    private bool _cutTaken;

    private void CutAhead()
    {
        if (_lightMap != null && _rehearsing && FindCutSet(_lightMap) == null)
        {
            var map = _lightMap;
            var meshes = new List<Engine.Rendering.Mesh>();
            foreach (var r in _renderers)
                if (map.Lights(r.Object) && CutsForLights(r))
                {
                    if (!meshes.Contains(r.Mesh!)) meshes.Add(r.Mesh!);
                    if (r.FarMesh is { } far && !meshes.Contains(far)) meshes.Add(far);
                }
            _cutSets.Add(new CutSet(map, Task.Run(() => meshes.Select(m => (m.Id, Cut(m))).ToArray())));
            if (_cutSets.Count > MostCutSets) _cutSets.RemoveAt(0);
        }
        for (int i = _cutSets.Count - 1; i >= 0; i--)
        {
            var set = _cutSets[i];
            bool drawn = ReferenceEquals(_lightMap, set.Map);
            if (set.Used && !drawn && !_rehearsing)
            {
                _cutSets.RemoveAt(i);
                continue;
            }
            // the rehearsal may be over before they are cut: uploaded ahead in any frame
            if (set.Cut.IsCompletedSuccessfully)
                foreach (var (_, cells) in set.Cut.Result)
                    if (cells != null) UploadAhead(cells);
        }
    }

    private CutSet? FindCutSet(LightMap map)
    {
        foreach (var set in _cutSets) if (ReferenceEquals(set.Map, map)) return set;
        return null;
    }

    private bool TakeCutAhead()
    {
        if (_cutTaken || _cellsFor == null || FindCutSet(_cellsFor) is not { Cut.IsCompletedSuccessfully: true } set) return false;
        foreach (var (id, cells) in set.Cut.Result) _cells.TryAdd(id, cells);
        set.Used |= !_rehearsing;
        return _cutTaken = true;
    }

    private void DrawCells(in Draw d, Engine.Rendering.Mesh cells, Matrix4x4 transform, SkyMaterial sky)
    {
        var (chunks, slots) = _meshes.Get(cells);
        for (int i = 0; i < chunks.Length; i++)
        {
            var (min, max) = LightChoice.WorldBox(cells.SubMeshBounds![slots[i]], d.World);
            if (!_frustum.Intersects(min, max)) continue;
            bool lit = _lightChoice.ForDraw(min, max, true, d.R.Object);
            UseMaterial(d.R.Material, sky, lit, _lightChoice.UsesMap, slots[i] < cells.GroundSubMeshes, cells.HasFacetNormals(slots[i]));
            Raylib.DrawMesh(chunks[i], _material, transform);
            LastDrawCalls++;
        }
    }

    private void UseMaterial(EngineMaterial m, SkyMaterial sky, bool lit, bool baked, bool ground = false, bool facets = false)
    {
        float emission = m.Emission;
        if (m.GlowsAtNight && sky.IsDark) emission = 1f;
        var features = _frameFeatures;
        if (m.Texture != null) features |= LitShader.Features.Textured;
        if (m.IsWater) features |= LitShader.Features.Water;
        // a fully glowing surface shows its own colour: lights would add nothing
        if ((lit || baked) && emission < 1f) features |= LitShader.Features.Lights;
        if (baked && emission < 1f) features |= LitShader.Features.Baked;
        // flat ground reads the map's ground light where the rest reads its stand-in lamps
        ground &= LitShader.TakesGround(features);
        if (ground) features |= LitShader.Features.Flat;
        if (facets) features |= LitShader.Features.Facets;
        if (_shader.IsValid) _material.Shader = _shader.Use(features, emission, _lightChoice);
        if (_frameMap != null) _material.Maps[(int)MaterialMapIndex.Metalness].Texture = ground ? _mapTexture.Ground : _mapTexture.Get(_frameMap);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color.ToRl();
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.Texture != null ? _textures.Get(m.Texture) : _white;
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : fallback;

    public static ViewInfo ViewOf(EngineCamera cam, int width, int height)
    {
        var t = cam.Transform;
        var pos = t.Position;
        var fwd = SafeNormalize(t.Forward, Vector3.UnitZ);
        var up = SafeNormalize(t.Up, Vector3.UnitY);
        var right = SafeNormalize(Vector3.Cross(up, fwd), Vector3.UnitX);
        up = Vector3.Cross(fwd, right);
        float near = Math.Clamp(cam.Near, 0.01f, 10f);
        float far = MathF.Max(near + 1f, cam.Far);
        var rl = new Camera3D(pos, pos + fwd, up, Math.Clamp(cam.FieldOfView, 5f, 170f), CameraProjection.Perspective);
        return new ViewInfo(rl, pos, fwd, right, up, rl.FovY, near, far, width, height);
    }

    public static ViewInfo DefaultView(int width, int height)
    {
        var pos = new Vector3(0, 1.7f, 0);
        var rl = new Camera3D(pos, pos + Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
        return new ViewInfo(rl, pos, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 60f, 0.1f, 600f, width, height);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _backdrop.Dispose();
        _sky.Dispose();
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        _shader.Dispose();
        _mapTexture.Dispose();
    }
}
