using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// Frames the course for any window shape from 1 : 3 to 3 : 1, so that every shape shows the
/// river ahead about as far as the phone's 9 : 16 does, with the rows ahead as large on screen.
/// Narrower than 9 : 16 the vertical field of view widens so the horizontal one stays as it is at
/// 9 : 16 (both banks in view), tilting down where the view would reach over the horizon. From
/// 9 : 16 to square the camera rises and draws back, the view narrows and the raft moves down to
/// the bottom edge: a square or wider window has less height to spend, so it spends none below
/// the raft and looks down the river from further back, where a narrow view still holds the raft
/// and <see cref="WideRowsShare"/> of the phone's rows ahead. From square to 3 : 1 the camera
/// comes down a little, so the river keeps a fair share of the growing width. The pose moves the
/// camera's rig and tells the following camera, so the rig still follows the raft as before.
/// </summary>
public sealed class CameraFit : Component, IFrameUpdate
{
    public const float NarrowestAspect = 9f / 16f;

    /// <summary>How far below the view's middle the raft's near edge lies at 9 : 16 (degrees), and how far from the view's bottom it is kept at least.</summary>
    public const float RaftNearEdgeBelow = 17.5f;
    public const float RaftMargin = 1.5f;

    /// <summary>How far below the horizon the top of the view stays at least (degrees).</summary>
    public const float TopBelowHorizon = 8f;

    /// <summary>The share of the phone's rows ahead that a square or wider window shows.</summary>
    public const float WideRowsShare = 0.93f;

    /// <summary>The raft's near edge and its front row's far edge along the course at every load (world z).</summary>
    public const float RaftNearZ = -GameConst.BOARD_HEIGHT, RaftFrontZ = 0;

    // The camera's height and its place along the course at square and at 3 : 1.
    private static readonly Vector2 SquarePose = new(18.5f, -31f), WidestPose = new(14f, -25f);

    public Camera camera = null!;
    public float fieldOfView = 50;

    /// <summary>The rig's follower: told when the pose moves the rig, so it keeps following from the new place.</summary>
    public FollowingCamera? following;

    private Quaternion _rotation;
    private Vector3 _home;
    private float _pitch;
    private float _aspect = float.NaN;
    private Vector3 _applied;

    /// <summary>How far the camera is tilted down from its pitch at 9 : 16 now, in degrees (negative: up).</summary>
    public float Tilt { get; private set; }

    /// <summary>How many rows of the course ahead of the raft's front the phone's 9 : 16 shows to its top edge.</summary>
    public float PhoneRowsAhead => RowsAheadFor(_home.Y, _home.Z, _pitch - fieldOfView / 2);

    protected override void Awake()
    {
        _rotation = camera.Transform.Rotation;
        _home = camera.Transform.Position;
        _pitch = MathF.Asin(-Vector3.Transform(Vector3.UnitZ, _rotation).Y) / Rotations.Deg2Rad;
        Fit(tellFollower: false);
    }

    void IFrameUpdate.Update() => Fit(tellFollower: true);

    private void Fit(bool tellFollower)
    {
        var aspect = camera.Aspect;
        if (aspect == _aspect) return;
        _aspect = aspect;
        var (offset, half, pitch) = Pose(aspect);
        camera.FieldOfView = 2 * half;
        Tilt = pitch - _pitch;
        camera.Transform.Rotation = _rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, Tilt * Rotations.Deg2Rad);

        var delta = offset - _applied;
        if (delta == Vector3.Zero) return;
        _applied = offset;
        camera.Transform.Position += delta;
        if (!tellFollower || following is null) return;
        following.m_originalPos += delta;
        following.m_offset -= delta;
    }

    /// <summary>The rig's offset from home, the vertical half-angle of the view and the pitch (degrees down) for a window of <paramref name="aspect"/>.</summary>
    private (Vector3 Offset, float Half, float Pitch) Pose(float aspect)
    {
        var half0 = fieldOfView / 2;
        if (aspect <= NarrowestAspect)
        {
            var halfTan = MathF.Tan(half0 * Rotations.Deg2Rad) * NarrowestAspect / aspect;
            var half = MathF.Atan(halfTan) / Rotations.Deg2Rad;
            var tilt = MathF.Max(0, MathF.Max(RaftNearEdgeBelow + RaftMargin - half, half + TopBelowHorizon - _pitch));
            return (Vector3.Zero, half, _pitch + tilt);
        }

        // From the phone's pose to the square's, then on to the widest.
        var phoneMargin = _pitch + half0 - NearEdgeAngle(_home.Y, _home.Z);
        var phoneRows = PhoneRowsAhead;
        Vector2 pose;
        float margin, rows;
        if (aspect <= 1)
        {
            var t = (aspect - NarrowestAspect) / (1 - NarrowestAspect);
            pose = Vector2.Lerp(new Vector2(_home.Y, _home.Z), SquarePose, t);
            margin = phoneMargin + (RaftMargin - phoneMargin) * t;
            rows = phoneRows * (1 + (WideRowsShare - 1) * t);
        }
        else
        {
            pose = Vector2.Lerp(SquarePose, WidestPose, MathF.Min(1, (aspect - 1) / 2));
            margin = RaftMargin;
            rows = phoneRows * WideRowsShare;
        }
        // The bottom edge just below the raft, the top edge on the row wanted.
        var bottom = NearEdgeAngle(pose.X, pose.Y) + margin;
        var top = MathF.Max(TopBelowHorizon, MathF.Atan2(pose.X, RaftFrontZ + rows - pose.Y) / Rotations.Deg2Rad);
        var halfAngle = (bottom - top) / 2;
        return (new Vector3(0, pose.X - _home.Y, pose.Y - _home.Z), halfAngle, bottom - halfAngle);
    }

    /// <summary>Degrees below the horizon of the raft's near edge at load, seen from height <paramref name="y"/> at <paramref name="z"/>.</summary>
    private static float NearEdgeAngle(float y, float z) => MathF.Atan2(y, RaftNearZ - z) / Rotations.Deg2Rad;

    private static float RowsAheadFor(float y, float z, float topAngle) =>
        y / MathF.Tan(topAngle * Rotations.Deg2Rad) + z - RaftFrontZ;
}
