using System.Numerics;

namespace Driftraft.Engine;

/// <summary>
/// A perspective camera. It stands at its transform's world position and looks along the
/// transform's <see cref="Transform.Forward"/> (+z local) with <see cref="Transform.Up"/> (+y local)
/// up the screen and <see cref="Transform.Right"/> (+x local) to the right of the screen: the
/// engine's left-handed convention, so a camera at the origin with no turn sees a point at +x
/// right of centre. The pixel screen is <see cref="GameHost.Screen"/>, counted from the top-left
/// corner with y growing downwards, like the pointer. <see cref="FieldOfView"/> is vertical.
/// <para>
/// A right-handed drawing library (looking at target = position + forward with the same up)
/// would show the world mirrored left to right. To reproduce this camera's image there, mirror
/// the x axis of everything drawn, camera included: draw under the matrix
/// <see cref="RightHandedMirror"/> (scale x by −1), give the library the mirrored position,
/// target and up, and swap the face culling (front faces become clockwise) because the mirror
/// reverses triangle winding. Alternatively use <see cref="ViewMatrix"/> and
/// <see cref="GetProjectionMatrix"/> directly; their clip depth runs 0 (near) to 1 (far).
/// </para>
/// </summary>
public sealed class Camera : Component, IRegistered
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Scale x by −1: maps this engine's left-handed world into a right-handed one that looks the same on screen.</summary>
    public static readonly Matrix4x4 RightHandedMirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    private float _fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees, kept within (0, 179].</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 0.01f, 179f);
    }

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in increasing depth; the lowest is the main one when none is tagged.</summary>
    public float Depth { get; set; }

    int IRegistered.RegistryIndex { get; set; } = -1;

    /// <summary>Width over height of the host's screen.</summary>
    public float Aspect
    {
        get
        {
            var s = Host.Screen;
            return s.Height > 0 ? (float)s.Width / s.Height : 1f;
        }
    }

    /// <summary>
    /// The enabled camera on an active object tagged <see cref="MainCameraTag"/>, or, when none is
    /// tagged, the enabled camera with the lowest <see cref="Depth"/>; ties go to the one made first.
    /// </summary>
    public static Camera? Main(GameHost host)
    {
        Camera? tagged = null, lowest = null;
        foreach (var c in host.Rendering.Cameras)
        {
            if (c.SceneObject.CompareTag(MainCameraTag) && Before(c, tagged)) tagged = c;
            if (Before(c, lowest)) lowest = c;
        }
        return tagged ?? lowest;

        static bool Before(Camera c, Camera? best) =>
            best is null || c.Depth < best.Depth || (c.Depth == best.Depth && c.CreationIndex < best.CreationIndex);
    }

    /// <summary>World to view space: x right, y up, z forward along the view (left-handed).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            GetAxes(out var position, out var right, out var up, out var forward);
            return new Matrix4x4(
                right.X, up.X, forward.X, 0,
                right.Y, up.Y, forward.Y, 0,
                right.Z, up.Z, forward.Z, 0,
                -Vector3.Dot(right, position), -Vector3.Dot(up, position), -Vector3.Dot(forward, position), 1);
        }
    }

    /// <summary>View to clip space for the host's screen (row vectors, w = view depth, clip z from 0 at near to 1 at far).</summary>
    public Matrix4x4 GetProjectionMatrix() =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(_fieldOfView * Rotations.Deg2Rad, Aspect, NearClip, FarClip);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * GetProjectionMatrix();

    /// <summary>
    /// The ray from the near plane through a pixel of the screen (from the top-left corner). Its
    /// direction leaves the camera's position through that pixel.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        GetAxes(out var position, out var right, out var up, out var forward);
        GetTangents(out var tanX, out var tanY);
        var s = Host.Screen;
        var ndcX = s.Width > 0 ? pixel.X / s.Width * 2f - 1f : 0f;
        var ndcY = s.Height > 0 ? 1f - pixel.Y / s.Height * 2f : 0f;
        var direction = forward + right * (ndcX * tanX) + up * (ndcY * tanY);
        return new Ray(position + direction * NearClip, direction);
    }

    /// <summary>
    /// Pixel x, pixel y from the top and the depth along the camera's forward axis. A point behind
    /// the camera has a negative depth (its pixel is then meaningless).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        GetAxes(out var position, out var right, out var up, out var forward);
        GetTangents(out var tanX, out var tanY);
        var v = world - position;
        var depth = Vector3.Dot(v, forward);
        var d = MathF.Abs(depth) < 1e-12f ? 1e-12f : depth;
        var ndcX = Vector3.Dot(v, right) / (d * tanX);
        var ndcY = Vector3.Dot(v, up) / (d * tanY);
        var s = Host.Screen;
        return new Vector3((ndcX + 1f) * 0.5f * s.Width, (1f - ndcY) * 0.5f * s.Height, depth);
    }

    /// <summary>The view volume in world space, for culling many boxes against one camera.</summary>
    public Frustum GetFrustum()
    {
        GetAxes(out var position, out var right, out var up, out var forward);
        GetTangents(out var tanX, out var tanY);
        return new Frustum(
            new Plane(forward, -Vector3.Dot(forward, position) - NearClip),
            new Plane(-forward, Vector3.Dot(forward, position) + FarClip),
            Side(right + forward * tanX),
            Side(-right + forward * tanX),
            Side(up + forward * tanY),
            Side(-up + forward * tanY));

        Plane Side(Vector3 normal)
        {
            normal = Vector3.Normalize(normal);
            return new Plane(normal, -Vector3.Dot(normal, position));
        }
    }

    /// <summary>Whether any of the box may be seen; culls what lies wholly outside the view.</summary>
    public bool IsVisible(Bounds bounds) => GetFrustum().Intersects(bounds);

    protected internal override void OnEnable() => Host.Rendering.Cameras.Add(this);

    protected internal override void OnDisable() => Host.Rendering.Cameras.Remove(this);

    protected internal override void OnDestroy() => Host.Rendering.Cameras.Remove(this);

    // The axes and tangents as last worked out, with what they came from: the layout and the
    // renderer ask several times a frame, and the camera moves at most once.
    private int _axesVersion = -1;
    private Vector3 _position, _right, _up, _forward;
    private (float FieldOfView, float Aspect, float TanX, float TanY) _tangents = (float.NaN, float.NaN, 0, 0);

    private void GetAxes(out Vector3 position, out Vector3 right, out Vector3 up, out Vector3 forward)
    {
        var t = Transform;
        // Made valid here so that any later move of the camera or above it bumps the version.
        _ = t.LocalToWorldMatrix;
        if (t.WorldVersion != _axesVersion)
        {
            var rotation = t.Rotation;
            _position = t.Position;
            _right = Vector3.Transform(Vector3.UnitX, rotation);
            _up = Vector3.Transform(Vector3.UnitY, rotation);
            _forward = Vector3.Transform(Vector3.UnitZ, rotation);
            _axesVersion = t.WorldVersion;
        }
        position = _position;
        right = _right;
        up = _up;
        forward = _forward;
    }

    private void GetTangents(out float tanX, out float tanY)
    {
        var aspect = Aspect;
        var last = _tangents;
        if (last.FieldOfView != _fieldOfView || last.Aspect != aspect)
        {
            var y = MathF.Tan(_fieldOfView * 0.5f * Rotations.Deg2Rad);
            last = _tangents = (_fieldOfView, aspect, y * aspect, y);
        }
        tanX = last.TanX;
        tanY = last.TanY;
    }
}
