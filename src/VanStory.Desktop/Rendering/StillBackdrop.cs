using System.Runtime.InteropServices;
using Raylib_cs;

namespace VanStory.Desktop.Rendering;

/// <summary>
/// The kept picture of a still view's static scenery (<see cref="VanStory.Engine.Rendering.StaticScenery"/>): colour
/// and depth in an off-screen target. Once a key has held for two frames in a row the static part is drawn into it;
/// while the key holds, each frame starts by copying it (colour and depth) into the frame's target, and only what
/// moves is drawn over it. A key that changes every frame (a moving camera) costs nothing but the key.
/// </summary>
public sealed class StillBackdrop : IDisposable
{
    public enum Use
    {
        /// <summary>Draw everything as usual.</summary>
        None,
        /// <summary>Draw the static part into the kept picture now (<see cref="BeginDraw"/>, <see cref="EndDraw"/>), then as <see cref="Reuse"/>.</summary>
        Draw,
        /// <summary>Copy the kept picture in (<see cref="CopyIn"/>) and draw only what moves.</summary>
        Reuse,
    }

    // GL's names: blit masks and framebuffer targets
    private const int ColorBit = 0x4000, DepthBit = 0x100;
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;

    private RenderTexture2D _target;
    private ulong _kept, _last;
    private uint _outer;

    /// <summary>Picks what this frame does for the key of its static scenery (0: there is none).</summary>
    public Use Decide(ulong key, int width, int height)
    {
        bool settled = key == _last;
        _last = key;
        if (key == 0)
        {
            Release();
            return Use.None;
        }
        if (key == _kept && _target.Id != 0) return Use.Reuse;
        if (!settled) return Use.None;
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            _target = Raylib.LoadRenderTexture(width, height);
            if (!Raylib.IsRenderTextureValid(_target))
            {
                _target = default;
                return Use.None;
            }
        }
        _kept = 0;
        return Use.Draw;
    }

    /// <summary>Sends what follows to the kept picture, cleared to <paramref name="clear"/>, keeping the 3D pass's matrices.</summary>
    public void BeginDraw(Color clear)
    {
        Rlgl.DrawRenderBatchActive();
        _outer = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(_target.Id);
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

    /// <summary>Copies the kept colour and depth over the whole of the frame's target (of the same size).</summary>
    public void CopyIn()
    {
        Rlgl.DrawRenderBatchActive();
        uint outer = Rlgl.GetActiveFramebuffer();
        int w = _target.Texture.Width, h = _target.Texture.Height;
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, outer);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBit | DepthBit);
        Rlgl.EnableFramebuffer(outer);
    }

    // the binding's own declaration leaves out the rectangles and the mask the native call takes
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private void Release()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        _kept = 0;
    }

    public void Dispose() => Release();
}
