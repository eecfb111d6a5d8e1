using System.Numerics;

namespace Vellmora.Desktop.Rendering;

/// <summary>
/// World-to-clip transforms for the game's world (+X right, +Y up, +Z forward) on OpenGL, whose clip space
/// expects a right-handed eye looking down -Z. The projections here take an eye looking down +Z instead, so
/// the world is never mirrored: the eye's +X is screen right. Depth maps to OpenGL's -1 (near) .. +1 (far).
/// All matrices use the row-vector convention of System.Numerics.
/// </summary>
internal static class Projection
{
    /// <summary>World to the eye's own axes (x right, y up, z forward).</summary>
    public static Matrix4x4 View(Vector3 eyePosition, Quaternion eyeRotation) =>
        Matrix4x4.CreateTranslation(-eyePosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(eyeRotation));

    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var focal = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        var depth = far - near;
        return new Matrix4x4(
            focal / aspect, 0f, 0f, 0f,
            0f, focal, 0f, 0f,
            0f, 0f, (far + near) / depth, 1f,
            0f, 0f, -2f * far * near / depth, 0f);
    }

    /// <summary>A box <paramref name="width"/> by <paramref name="height"/> around the eye's axis, from near to far.</summary>
    public static Matrix4x4 Orthographic(float width, float height, float near, float far)
    {
        var depth = far - near;
        return new Matrix4x4(
            2f / width, 0f, 0f, 0f,
            0f, 2f / height, 0f, 0f,
            0f, 0f, 2f / depth, 0f,
            0f, 0f, -(far + near) / depth, 1f);
    }

    /// <summary>A world point in pixels (origin top-left, y down); false when it is behind the eye.</summary>
    public static bool ToScreen(Vector3 world, Matrix4x4 viewProjection, Vector2 screenSize, out Vector2 pixel) =>
        ClipToScreen(Vector4.Transform(new Vector4(world, 1f), viewProjection), screenSize, out pixel);

    /// <summary>The pixel of a point in clip space; false when it lies behind the eye.</summary>
    public static bool ClipToScreen(Vector4 clip, Vector2 screenSize, out Vector2 pixel)
    {
        if (clip.W <= 1e-6f)
        {
            pixel = default;
            return false;
        }
        pixel = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * screenSize.X, (0.5f - clip.Y / clip.W * 0.5f) * screenSize.Y);
        return true;
    }
}
