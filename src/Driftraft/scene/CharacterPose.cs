using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// Poses the figure's body parts from the animator's state and time in it, so that each state
/// reads at a glance: running, scared idle, carrying overhead, swimming, cheering. Blends the two
/// states of a cross-fade. While the figure holds a platform its arms stay up whatever the state.
/// </summary>
public sealed class CharacterPose : Component, IFrameUpdate
{
    /// <summary>How far (in the figure's units) the swimming body rises from where the fall leaves it, to lie on the water.</summary>
    public const float SwimLift = 0.95f;

    public Animator m_animator = null!;
    public Transform m_hips = null!;
    public Transform m_torso = null!;
    public Transform m_head = null!;
    public Transform m_armLeft = null!;
    public Transform m_armRight = null!;
    public Transform m_legLeft = null!;
    public Transform m_legRight = null!;

    /// <summary>The pose applied in the last frame step.</summary>
    public BodyPose Current { get; private set; }

    private Vector3 m_hipsRest;

    protected override void Awake() => m_hipsRest = m_hips.LocalPosition;

    /// <summary>The parts as built, before any pose (a character set up again for a new board).</summary>
    public void ResetPose()
    {
        Apply(default);
        Current = default;
    }

    void IFrameUpdate.Update()
    {
        var current = m_animator.GetCurrentStateInfo(0);
        var pose = Evaluate(current.Name, (float)current.Time);
        if (m_animator.IsInTransition)
        {
            var next = m_animator.GetNextStateInfo(0);
            pose = BodyPose.Lerp(pose, Evaluate(next.Name, (float)next.Time), m_animator.TransitionProgress);
        }
        if (IsCarrying()) HoldOverhead(ref pose, (float)Host.Time.Time);
        Apply(pose);
    }

    /// <summary>The pose of a state at <paramref name="t"/> seconds into it; an unknown state stands still.</summary>
    public static BodyPose Evaluate(string? state, float t)
    {
        var pose = new BodyPose();
        switch (state)
        {
            case "Run":
                {
                    var s = MathF.Sin(MathF.Tau * t / 0.5f);
                    pose.BodyY = 0.05f * MathF.Abs(s);
                    pose.TorsoPitch = 14;
                    pose.HeadPitch = -10;
                    pose.LegLeftPitch = 42 * s;
                    pose.LegRightPitch = -42 * s;
                    pose.ArmLeftPitch = -45 * s;
                    pose.ArmRightPitch = 45 * s;
                    pose.ArmLeftRoll = pose.ArmRightRoll = 10;
                    break;
                }
            case "Idle_Scared":
                {
                    var shiver = MathF.Sin(MathF.Tau * 9f * t);
                    pose.BodyY = -0.03f + 0.012f * shiver;
                    pose.BodyRoll = 2.5f * shiver;
                    pose.TorsoPitch = -5;
                    pose.HeadYaw = 32 * MathF.Sin(MathF.Tau * t / 1.2f);
                    pose.HeadPitch = -6;
                    pose.ArmLeftPitch = -70 + 6 * shiver;
                    pose.ArmRightPitch = -70 - 6 * shiver;
                    pose.ArmLeftRoll = pose.ArmRightRoll = 35;
                    pose.LegLeftPitch = 6 * shiver;
                    pose.LegRightPitch = -6 * shiver;
                    break;
                }
            case "Carry":
                {
                    var s = MathF.Sin(MathF.Tau * t / 0.8f);
                    pose.BodyY = 0.015f * s;
                    pose.TorsoPitch = -4;
                    pose.HeadPitch = -18;
                    HoldOverhead(ref pose, t);
                    pose.LegLeftPitch = 8 * s;
                    pose.LegRightPitch = -8 * s;
                    break;
                }
            case "Swim":
                {
                    var phase = t / 1.2f;
                    var s = MathF.Sin(MathF.Tau * phase);
                    pose.BodyY = SwimLift;
                    pose.BodyPitch = 72;
                    pose.BodyRoll = 12 * s;
                    pose.HeadPitch = -55;
                    // Crawl strokes: each arm goes all the way round, the two half a turn apart.
                    pose.ArmLeftPitch = -360 * (phase % 1f);
                    pose.ArmRightPitch = -360 * ((phase + 0.5f) % 1f);
                    pose.ArmLeftRoll = pose.ArmRightRoll = 12;
                    var kick = MathF.Sin(MathF.Tau * phase * 3);
                    pose.LegLeftPitch = 18 * kick;
                    pose.LegRightPitch = -18 * kick;
                    break;
                }
            case "Victory":
                {
                    var hop = MathF.Abs(MathF.Sin(MathF.PI * t / 0.5f));
                    var wave = MathF.Sin(MathF.Tau * t * 2);
                    pose.BodyY = 0.3f * hop;
                    pose.TorsoPitch = -6;
                    pose.HeadPitch = -16;
                    pose.ArmLeftPitch = pose.ArmRightPitch = -12;
                    pose.ArmLeftRoll = 152 + 10 * wave;
                    pose.ArmRightRoll = 152 - 10 * wave;
                    pose.ArmReach = 0.15f;
                    pose.LegLeftPitch = pose.LegRightPitch = -30 * hop;
                    break;
                }
        }
        return pose;
    }

    /// <summary>How far the arms stretch to reach a platform held two units up.</summary>
    public const float CarryReach = 0.35f;

    private static void HoldOverhead(ref BodyPose pose, float t)
    {
        var sway = 3 * MathF.Sin(MathF.Tau * t / 0.8f);
        pose.ArmReach = CarryReach;
        pose.ArmLeftPitch = -170 + sway;
        pose.ArmRightPitch = -170 - sway;
        pose.ArmLeftRoll = pose.ArmRightRoll = 12;
    }

    private bool IsCarrying()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].SceneObject.GetComponent<Platform>() is not null) return true;
        return false;
    }

    private void Apply(in BodyPose pose)
    {
        Current = pose;
        m_hips.LocalPosition = m_hipsRest + new Vector3(0, pose.BodyY, 0);
        m_hips.LocalRotation = Rotations.Euler(pose.BodyPitch, 0, pose.BodyRoll);
        m_torso.LocalRotation = Rotations.Euler(pose.TorsoPitch, pose.TorsoYaw, 0);
        m_head.LocalRotation = Rotations.Euler(pose.HeadPitch, pose.HeadYaw, 0);
        // Outward is +z roll for the right arm and −z for the left.
        m_armLeft.LocalRotation = Rotations.Euler(pose.ArmLeftPitch, 0, -pose.ArmLeftRoll);
        m_armRight.LocalRotation = Rotations.Euler(pose.ArmRightPitch, 0, pose.ArmRightRoll);
        var reach = new Vector3(1, 1 + pose.ArmReach, 1);
        m_armLeft.LocalScale = reach;
        m_armRight.LocalScale = reach;
        m_legLeft.LocalRotation = Rotations.Euler(pose.LegLeftPitch, 0, 0);
        m_legRight.LocalRotation = Rotations.Euler(pose.LegRightPitch, 0, 0);
    }
}
