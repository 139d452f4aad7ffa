using System.Numerics;

namespace Driftraft.Desktop;

/// <summary>
/// View and projection matrices for the engine's left-handed world (x right, y up, z forward)
/// on OpenGL. Matrices here are System.Numerics row-vector matrices (<c>v * M</c>); Raylib wants
/// the transposed layout, see <see cref="ToRaylib"/>. OpenGL's clip space is itself left-handed
/// (z grows into the screen), so nothing is mirrored: only the triangle winding that the
/// engine's meshes use differs, and the renderer draws both faces.
/// </summary>
internal static class Projection
{
    /// <summary>Perspective with the camera looking along +z; depth maps near..far to -1..1.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var ys = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        var xs = ys / aspect;
        return new Matrix4x4(
            xs, 0, 0, 0,
            0, ys, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>
    /// The same projection with OpenGL's clip depth: the engine's camera maps near..far to 0..1
    /// (z' = z, w' = view depth); OpenGL clips at -1..1, so z' becomes 2z - w. x and y are untouched,
    /// so every point lands on the pixel the engine computes.
    /// </summary>
    public static Matrix4x4 ToGlDepth(Matrix4x4 zeroToOne) => zeroToOne * new Matrix4x4(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    /// <summary>Orthographic with <paramref name="halfHeight"/> world units from the centre to the top edge.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far) =>
        new(
            1f / (halfHeight * aspect), 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);

    /// <summary>World to camera space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/> (scale ignored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var view);
        return view;
    }

    /// <summary>Raylib's matrices are column-vector matrices (translation in M14): the transpose of ours.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>
    /// Where the GPU puts a world point, computed the way the shader does it (clip = P·V·p with
    /// Raylib's column-vector matrices), in window pixels with y down; null behind the camera.
    /// </summary>
    public static Vector2? ToPixels(Vector3 world, Matrix4x4 raylibView, Matrix4x4 raylibProjection, float width, float height)
    {
        var p = new Vector4(world, 1);
        var eye = MulColumn(raylibView, p);
        var clip = MulColumn(raylibProjection, eye);
        if (clip.W <= 1e-6f) return null;
        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        return new Vector2((ndcX + 1f) * 0.5f * width, (1f - ndcY) * 0.5f * height);
    }

    private static Vector4 MulColumn(Matrix4x4 m, Vector4 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14 * v.W,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24 * v.W,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34 * v.W,
        m.M41 * v.X + m.M42 * v.Y + m.M43 * v.Z + m.M44 * v.W);
}
