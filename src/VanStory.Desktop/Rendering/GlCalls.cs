using System.Runtime.InteropServices;

namespace VanStory.Desktop.Rendering;

/// <summary>The few GL entry points raylib does not pass on, looked up once in the system's GL library (null where missing).</summary>
public static unsafe class GlCalls
{
    private const uint DepthBufferBit = 0x100, Always = 0x0207, LessOrEqual = 0x0203;

    private static readonly nint Library = Load();
    public static readonly delegate* unmanaged<void> Flush = (delegate* unmanaged<void>)Export("glFlush");
    private static readonly delegate* unmanaged<uint, void> Clear = (delegate* unmanaged<uint, void>)Export("glClear");
    private static readonly delegate* unmanaged<uint, void> DepthFunc = (delegate* unmanaged<uint, void>)Export("glDepthFunc");

    /// <summary>Whether <see cref="ClearDepth"/> and <see cref="DepthAlways"/> reach the driver.</summary>
    public static bool HasDepthCalls => Clear != null && DepthFunc != null;

    /// <summary>
    /// Clears only the depth buffer: where every pixel's colour is drawn anyway, the colour clear is a pass of its own
    /// on software GL (0.4 ms a frame at 720p on five threads).
    /// </summary>
    public static void ClearDepth() => Clear(DepthBufferBit);

    /// <summary>Depth writes pass whatever the buffer holds (true) or, as raylib sets it, where nearer or level (false).</summary>
    public static void DepthAlways(bool always) => DepthFunc(always ? Always : LessOrEqual);

    private static nint Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib)) return lib;
        return 0;
    }

    private static nint Export(string name) =>
        Library != 0 && NativeLibrary.TryGetExport(Library, name, out var fn) ? fn : 0;
}
