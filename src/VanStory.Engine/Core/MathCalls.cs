using System.Numerics;
using System.Runtime.CompilerServices;

namespace VanStory.Engine.Core;

/// <summary>
/// System.Numerics operations whose bodies pass SIMD registers to other framework methods. A method of ours that
/// inlines one of them gets no ahead-of-time code (the register layout may change with the runtime), so it starts
/// unoptimised and waits for the JIT thread: the transform and physics accessors a level calls every frame did.
/// Called through here, the callers are compiled ahead of time and these few are compiled once, optimised, on
/// first use. Same framework code, so the same results to the bit.
/// </summary>
public static class MathCalls
{
    private const MethodImplOptions Opts = MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization;

    [MethodImpl(Opts)] public static Vector3 Transform(Vector3 v, Matrix4x4 m) => Vector3.Transform(v, m);
    [MethodImpl(Opts)] public static Vector3 Transform(Vector3 v, Quaternion q) => Vector3.Transform(v, q);
    [MethodImpl(Opts)] public static Matrix4x4 Multiply(Matrix4x4 a, Matrix4x4 b) => a * b;
    [MethodImpl(Opts)] public static Matrix4x4 Invert(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
    [MethodImpl(Opts)] public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);
}
