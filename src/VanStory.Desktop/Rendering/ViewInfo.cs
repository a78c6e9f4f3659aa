using System.Numerics;
using Raylib_cs;

namespace VanStory.Desktop.Rendering;

/// <summary>The drawing camera of one frame, as the painters need it.</summary>
public readonly record struct ViewInfo(
    Camera3D Camera, Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up,
    float FovYDegrees, float Near, float Far, int Width, int Height)
{
    public float Aspect => Height > 0 ? Width / (float)Height : 1f;

    /// <summary>Pixels per unit of tangent: the focal length of the view in pixels.</summary>
    public float FocalPixels => Height * 0.5f / MathF.Tan(FovYDegrees * MathF.PI / 360f);

    public Matrix4x4 ViewProjection =>
        Matrix4x4.CreateLookAt(Position, Position + Forward, Up) *
        Matrix4x4.CreatePerspectiveFieldOfView(FovYDegrees * MathF.PI / 180f, Aspect, Near, Far);

    /// <summary>
    /// rlgl's 2D projection of a window (translation in the last column): x 0..w and y 0..h (down) to clip space, with
    /// every vertex at the clip-space depth <paramref name="ndcZ"/> (1 is the far plane, the cleared depth).
    /// </summary>
    public static Matrix4x4 ScreenAtDepth(float width, float height, float ndcZ) => new(
        2f / width, 0, 0, -1f,
        0, -2f / height, 0, 1f,
        0, 0, 0, ndcZ,
        0, 0, 0, 1f);

    /// <summary>Screen position of a direction from the camera (a point at infinity); false when behind.</summary>
    public bool ProjectDirection(Vector3 dir, out Vector2 screen)
    {
        float z = Vector3.Dot(dir, Forward);
        screen = default;
        if (z <= 0.05f) return false;
        float x = Vector3.Dot(dir, Right) / z, y = Vector3.Dot(dir, Up) / z;
        screen = new Vector2(Width * 0.5f + x * FocalPixels, Height * 0.5f - y * FocalPixels);
        return true;
    }
}
