namespace Game;

/// <summary>Joint angles (degrees) and the body's lift for one frame of the figure; blended during cross-fades.</summary>
public struct BodyPose
{
    /// <summary>Lift of the hips above their rest height.</summary>
    public float BodyY;
    /// <summary>Whole-body pitch at the hips (forward positive) and roll.</summary>
    public float BodyPitch, BodyRoll;
    public float TorsoPitch, TorsoYaw;
    public float HeadPitch, HeadYaw;
    /// <summary>Arm pitch: negative swings forward and up. Roll: outward positive for either arm.</summary>
    public float ArmLeftPitch, ArmLeftRoll, ArmRightPitch, ArmRightRoll;
    /// <summary>Leg pitch: negative swings forward.</summary>
    public float LegLeftPitch, LegRightPitch;
    /// <summary>How much longer than at rest the arms reach (0 at rest): a stretch to hold a platform high.</summary>
    public float ArmReach;

    public static BodyPose Lerp(in BodyPose a, in BodyPose b, float t) => new()
    {
        BodyY = L(a.BodyY, b.BodyY, t),
        BodyPitch = L(a.BodyPitch, b.BodyPitch, t),
        BodyRoll = L(a.BodyRoll, b.BodyRoll, t),
        TorsoPitch = L(a.TorsoPitch, b.TorsoPitch, t),
        TorsoYaw = L(a.TorsoYaw, b.TorsoYaw, t),
        HeadPitch = L(a.HeadPitch, b.HeadPitch, t),
        HeadYaw = L(a.HeadYaw, b.HeadYaw, t),
        ArmLeftPitch = L(a.ArmLeftPitch, b.ArmLeftPitch, t),
        ArmLeftRoll = L(a.ArmLeftRoll, b.ArmLeftRoll, t),
        ArmRightPitch = L(a.ArmRightPitch, b.ArmRightPitch, t),
        ArmRightRoll = L(a.ArmRightRoll, b.ArmRightRoll, t),
        LegLeftPitch = L(a.LegLeftPitch, b.LegLeftPitch, t),
        LegRightPitch = L(a.LegRightPitch, b.LegRightPitch, t),
        ArmReach = L(a.ArmReach, b.ArmReach, t),
    };

    private static float L(float a, float b, float t) => a + (b - a) * t;
}
