using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace VanStory.Desktop;

/// <summary>
/// Compiles the game's code on a background thread while the first screens show. Left to the first call, the JIT
/// turned every first scene load into a stall of a tenth of a second or more: building a level runs hundreds of
/// methods that nothing has run before.
/// </summary>
public static class JitWarmUp
{
    private const BindingFlags Everything = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
                                            | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Runs <paramref name="first"/> (a rehearsal of the costliest first calls), then compiles the assemblies.</summary>
    public static Thread Start(Action? first, params Assembly[] assemblies)
    {
        var thread = new Thread(() =>
        {
            // the native build's code is all compiled: no rehearsal, nothing to prepare
            if (!RuntimeFeature.IsDynamicCodeCompiled) return;
            FillCastCache([typeof(object).Assembly, .. assemblies]);
            first?.Invoke();
            Run(assemblies);
        }) { IsBackground = true, Name = "JIT warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "JIT only: a native build has nothing to compile and stops before the reflection")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "JIT only: a native build has nothing to compile and stops before the reflection")]
    public static int Run(IEnumerable<Assembly> assemblies)
    {
        int compiled = 0;
        if (!RuntimeFeature.IsDynamicCodeCompiled) return compiled;
        foreach (var assembly in assemblies)
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                MethodBase[] methods;
                try { methods = [.. type.GetMethods(Everything), .. type.GetConstructors(Everything)]; }
                catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException) { continue; }
                foreach (var m in methods)
                {
                    if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) continue;
                    if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(m.MethodHandle);
                        compiled++;
                    }
                    catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or BadImageFormatException or InvalidProgramException or NotSupportedException) { }
                }
            }
        return compiled;
    }

    /// <summary>
    /// The runtime keeps one table of type casts it has worked out, for every thread, and doubles it when a slot runs
    /// short, up to 4096 casts: the thread whose cast missed allocates the new table (49 KB in a frame mid-level).
    /// Asking a few objects whether they are of each type of the game and the base library fills it to its full size
    /// now, on this thread; a full table takes a new cast in place of an old one.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "JIT only, as Run")]
    public static void FillCastCache(IEnumerable<Assembly> assemblies)
    {
        object[] samples = [new object(), "", new List<int>(), new int[1], new Exception(), new Dictionary<string, object>()];
        foreach (var assembly in assemblies)
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters || type.IsByRefLike || type.IsPointer) continue;
                foreach (var sample in samples) _ = type.IsInstanceOfType(sample);
            }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "JIT only, as Run")]
    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
