using System.Numerics;
using Raylib_cs;
using ScreenBox = VanStory.Engine.Rendering.ScreenBox;
using ScreenBoxes = VanStory.Engine.Rendering.ScreenBoxes;

namespace VanStory.Desktop.Rendering;

/// <summary>
/// The kept picture of a still view's static scenery (<see cref="VanStory.Engine.Rendering.StaticScenery"/>): colour
/// and depth in an off-screen target. Once a key has held for two frames in a row the static part is drawn into it;
/// while the key holds, each frame starts by copying it (colour and depth) into the frame's target, and only what
/// moves is drawn over it. A key that changes every frame (a moving camera) costs nothing but the key.
/// Where the frame's target is an off-screen one that still holds the last frame (nothing else drew into it), only
/// the part of the screen that moving things covered last frame or cover now is put back, and this frame's drawing
/// is kept to that part.
/// </summary>
public sealed unsafe class StillBackdrop : IDisposable
{
    public enum Use
    {
        /// <summary>Draw everything as usual.</summary>
        None,
        /// <summary>Draw the static part into the kept picture now (<see cref="BeginDraw"/>, <see cref="EndDraw"/>), then as <see cref="Reuse"/>.</summary>
        Draw,
        /// <summary>Copy the kept picture in (<see cref="CopyIn"/>) and draw only what moves.</summary>
        Reuse,
        /// <summary>
        /// As <see cref="Reuse"/>, but the target still holds the last frame: don't clear it; mark what moves
        /// (<see cref="AddMoving(in ViewInfo, Vector3, Vector3, in Matrix4x4)"/>) before <see cref="CopyIn"/>, which puts back only that part.
        /// </summary>
        Restore,
    }

    /// <summary>Pixels round a moving thing's projected bounds, for rasterisation and rounding.</summary>
    private const int Margin = 2;

    // the copy: a full-screen quad that writes the kept colour and depth pixel for pixel (on the rasteriser's threads,
    // where a blit would be one copy on the main thread)
    private const string CopyFragment = """
        #version 330
        uniform sampler2D texture0;
        uniform sampler2D keptDepth;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            finalColor = texelFetch(texture0, p, 0);
            gl_FragDepth = texelFetch(keptDepth, p, 0).r;
        }
        """;

    private readonly Shader _copy;
    private readonly int _depthLoc;
    private uint _fbo, _color, _depth;
    private int _width, _height;
    private (int, int) _refused;
    private ulong _kept, _last;
    private uint _outer;
    // the frame target the last frame left holding the kept picture plus what moved over it (in _drawn)
    private uint _holder;
    private bool _holds;
    private readonly ScreenBoxes _drawn = new(), _moving = new(), _part = new();

    public StillBackdrop()
    {
        _copy = Raylib.LoadShaderFromMemory(null, CopyFragment);
        _depthLoc = Raylib.GetShaderLocation(_copy, "keptDepth");
    }

    /// <summary>Picks what this frame does for the key of its static scenery (0: there is none).</summary>
    public Use Decide(ulong key, int width, int height)
    {
        bool settled = key == _last;
        _last = key;
        if (key == 0 || !Raylib.IsShaderValid(_copy))
        {
            Release();
            return Use.None;
        }
        if (key == _kept && _fbo != 0)
        {
            _moving.Clear();
            uint target = Rlgl.GetActiveFramebuffer();
            return _holds && target != 0 && target == _holder && Rlgl.GetFramebufferWidth() == width && Rlgl.GetFramebufferHeight() == height
                ? Use.Restore : Use.Reuse;
        }
        if (!settled) return Use.None;
        if (_fbo == 0 || _width != width || _height != height)
        {
            Release();
            // a target the driver refused is not asked for again at that size every frame
            if ((width, height) == _refused || !Create(width, height))
            {
                _refused = (width, height);
                return Use.None;
            }
        }
        _kept = 0;
        return Use.Draw;
    }

    /// <summary>
    /// Ends every drawing into the frame's target (a rehearsal's corner too): <paramref name="use"/> is what it did; only a
    /// frame that started from the kept picture leaves its target holding it.
    /// </summary>
    public void EndFrame(Use use)
    {
        if (use == Use.Restore) Rlgl.DisableScissorTest();
        _holds = use != Use.None;
        if (!_holds) return;
        _holder = Rlgl.GetActiveFramebuffer();
        _drawn.Clear();
        if (use == Use.Restore) _drawn.AddAll(_moving);
        else _drawn.Add(new ScreenBox(0, 0, _width, _height));
    }

    /// <summary>A box (in <paramref name="world"/>'s space) that something moving is drawn within this frame.</summary>
    public void AddMoving(in ViewInfo view, Vector3 min, Vector3 max, in Matrix4x4 world)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var d = Vector3.Transform(corner, world) - view.Position;
            float z = Vector3.Dot(d, view.Forward);
            // a corner at or behind the near plane: the box may cover any of the screen
            if (z <= view.Near)
            {
                AddWholeScreen();
                return;
            }
            float x = Vector3.Dot(d, view.Right) / z, y = Vector3.Dot(d, view.Up) / z;
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        float f = view.FocalPixels;
        // tangents to pixels, rows counted from the bottom as the framebuffer does
        AddPixels(view.Width * 0.5f + x0 * f, view.Height * 0.5f + y0 * f, view.Width * 0.5f + x1 * f, view.Height * 0.5f + y1 * f);
    }

    /// <summary>A screen rectangle (top-down pixels, as the sky and the UI count them) that something moving covers this frame.</summary>
    public void AddMoving(Rectangle screen) =>
        AddPixels(screen.X, _height - (screen.Y + screen.Height), screen.X + screen.Width, _height - screen.Y);

    public void AddWholeScreen() => _moving.Add(new ScreenBox(0, 0, _width, _height));

    private void AddPixels(float x0, float y0, float x1, float y1)
    {
        var box = new ScreenBox((int)MathF.Floor(x0) - Margin, (int)MathF.Floor(y0) - Margin, (int)MathF.Ceiling(x1) + Margin, (int)MathF.Ceiling(y1) + Margin).Clip(_width, _height);
        _moving.Add(box);
    }

    /// <summary>Creating or freeing a framebuffer leaves rlgl's default one bound; the frame goes on in its own.</summary>
    private static void Restore(uint framebuffer)
    {
        if (framebuffer != 0) Rlgl.EnableFramebuffer(framebuffer);
        else Rlgl.DisableFramebuffer();
    }

    private bool Create(int width, int height)
    {
        uint outer = Rlgl.GetActiveFramebuffer();
        try { return Attach(width, height); }
        finally { Restore(outer); }
    }

    private bool Attach(int width, int height)
    {
        _fbo = Rlgl.LoadFramebuffer();
        if (_fbo == 0) return false;
        _color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        _depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.FramebufferAttach(_fbo, _color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(_fbo);
        (_width, _height) = (width, height);
        if (complete) return true;
        Release();
        return false;
    }

    /// <summary>Sends what follows to the kept picture, cleared to <paramref name="clear"/>, keeping the 3D pass's matrices.</summary>
    public void BeginDraw(Color clear)
    {
        Rlgl.DrawRenderBatchActive();
        _outer = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Back to the frame's own target; the picture now holds this frame's key.</summary>
    public void EndDraw()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_outer);
        _kept = _last;
    }

    /// <summary>
    /// Copies the kept colour and depth into the frame's target (of the same size): over the whole of it, its depth
    /// cleared, or for <see cref="Use.Restore"/> over what moved last frame and moves now, with the frame's drawing
    /// kept inside that part until <see cref="EndFrame"/>.
    /// </summary>
    public void CopyIn(Use use)
    {
        Rlgl.DrawRenderBatchActive();
        _part.Clear();
        if (use == Use.Restore)
        {
            _part.AddAll(_drawn);
            _part.AddAll(_moving);
            Rlgl.EnableScissorTest();
            // the copy writes depth under a less-or-equal test, so each part starts from the far plane
            for (int i = 0; i < _part.Count; i++)
            {
                Scissor(_part[i]);
                Rlgl.ClearScreenBuffers();
            }
            // and nothing drawn this frame reaches past the parts (all of it was marked in them)
            Scissor(_part.Bounds());
            if (_part.Count == 0) return;
        }
        else _part.Add(new ScreenBox(0, 0, _width, _height));
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, _width, 0, _height, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_copy);
        // through the shader's own call: it makes the program current before setting the sampler
        Raylib.SetShaderValueTexture(_copy, _depthLoc, new Texture2D { Id = _depth, Width = _width, Height = _height, Mipmaps = 1 });
        Rlgl.SetTexture(_color);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int i = 0; i < _part.Count; i++)
        {
            var b = _part[i];
            Rlgl.Vertex2f(b.X0, b.Y0);
            Rlgl.Vertex2f(b.X1, b.Y0);
            Rlgl.Vertex2f(b.X1, b.Y1);
            Rlgl.Vertex2f(b.X0, b.Y1);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    private static void Scissor(ScreenBox b) => Rlgl.Scissor(b.X0, b.Y0, Math.Max(0, b.X1 - b.X0), Math.Max(0, b.Y1 - b.Y0));

    private void Release()
    {
        _kept = 0;
        // textures are made only once the framebuffer is
        if (_fbo == 0) return;
        uint outer = Rlgl.GetActiveFramebuffer(), own = _fbo;
        // freeing the framebuffer frees its depth texture too
        Rlgl.UnloadFramebuffer(_fbo);
        if (_color != 0) Rlgl.UnloadTexture(_color);
        _fbo = _color = _depth = 0;
        Restore(outer == own ? 0 : outer);
    }

    public void Dispose()
    {
        Release();
        if (Raylib.IsShaderValid(_copy)) Raylib.UnloadShader(_copy);
    }
}
