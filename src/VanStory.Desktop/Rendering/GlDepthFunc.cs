using System.Runtime.InteropServices;

namespace VanStory.Desktop.Rendering;

/// <summary>
/// GL's depth comparison, which raylib keeps at "less or equal" and gives no call for: taken from the system's GL
/// library (the one the window's context dispatches through). Absent where that library can't be found.
/// </summary>
public static unsafe class GlDepthFunc
{
    public const int LessOrEqual = 0x0203, Greater = 0x0204;

    private static readonly delegate* unmanaged<int, void> Entry = Load();

    public static bool Available => Entry != null;

    /// <summary>Sets the comparison; does nothing where it isn't <see cref="Available"/>.</summary>
    public static void Set(int func)
    {
        if (Entry != null) Entry(func);
    }

    private static delegate* unmanaged<int, void> Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glDepthFunc", out var f))
                return (delegate* unmanaged<int, void>)f;
        }
        return null;
    }
}
