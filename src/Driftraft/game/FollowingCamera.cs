using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// Keeps the game camera with the moving board: once given a target it glides after it at the
/// distance it had when set, with critically damped smoothing. Home on every load, still on game end.
/// </summary>
public sealed class FollowingCamera : Component, IFrameUpdate
{
    public SignalChannel? m_gameLoadedEvent;
    public BoolChannel? m_gameEndedEvent;
    public float n_smoothTime = 0.05f;
    public Vector3 m_originalPos;
    public Vector3 m_offset;
    public SceneObject? m_target;
    public Vector3 m_velocity;

    public void SetTarget(SceneObject? target)
    {
        m_target = target;
        if (target.IsAlive()) m_offset = target.Transform.Position - Transform.Position;
    }

    protected override void Awake()
    {
        m_originalPos = Transform.Position;
        m_gameLoadedEvent?.Subscribe(() => Transform.Position = m_originalPos).AddTo(this);
        m_gameEndedEvent?.Subscribe(_ => m_target = null).AddTo(this);
    }

    void IFrameUpdate.Update()
    {
        if (m_target.IsNone()) return;
        var goal = m_target.Transform.Position - m_offset;
        Transform.Position = SmoothDamp(Transform.Position, goal, ref m_velocity, n_smoothTime, Host.Time.DeltaTime);
    }

    /// <summary>Critically damped spring toward <paramref name="goal"/>; never overshoots it.</summary>
    internal static Vector3 SmoothDamp(Vector3 current, Vector3 goal, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        var t = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / t;
        var x = omega * deltaTime;
        var k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - goal;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * k;
        var next = goal + (change + temp) * k;
        if (Vector3.Dot(goal - current, next - goal) > 0)
        {
            next = goal;
            velocity = Vector3.Zero;
        }
        return next;
    }
}
