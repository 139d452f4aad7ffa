/*
 * Checks the body poses that CharacterPose gives a figure for its animator state. Figure spawns a
 * lone character, plays a state and runs the host for 0.3 s so that the pose is applied; tests
 * then measure hands, head and hips in world space. The blend test needs no host, as it calls
 * Evaluate and Lerp directly.
 */
using System.Numerics;
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

public class CharacterPoseTests
{
    private static (GameHost host, Character c, CharacterPose pose) Figure(string state, float height = BoardTemplates.CharacterHeight)
    {
        var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var templates = new BoardTemplates(new SceneChannels(), GameArt.Of(host));
        var c = host.Instantiate(templates.Figure);
        c.Transform.Position = new Vector3(0, height, 0);
        c.m_animator.Play(state);
        host.RunFor(0.3);
        return (host, c, c.GetComponent<CharacterPose>()!);
    }

    /// <summary>
    /// The hand is taken as 0.4 down the arm in the arm's own space, so the point follows the arm's
    /// rotation.
    /// </summary>
    private static Vector3 Hand(CharacterPose p, Transform arm) => arm.TransformPoint(new Vector3(0, -0.4f, 0));

    /// <summary>The middle of the head.</summary>
    private static float Top(CharacterPose p) => p.m_head.TransformPoint(new Vector3(0, 0.19f, 0)).Y;

    [Fact]
    public void Carrying_and_cheering_raise_both_hands_above_the_head_running_and_idling_do_not()
    {
        foreach (var state in new[] { "Run", "Idle_Scared", "Carry", "Victory" })
        {
            var (_, _, p) = Figure(state);
            var handsUp = Hand(p, p.m_armLeft).Y > Top(p) && Hand(p, p.m_armRight).Y > Top(p);
            // The pattern binds tighter than ==, so handsUp is compared with whether the state is
            // either of the two.
            Assert.True(handsUp == state is "Carry" or "Victory", state);
        }
    }

    [Fact]
    public void Carried_platforms_are_held_at_the_hands()
    {
        var (_, c, p) = Figure("Carry");

        // The platform hangs two units above the character's origin; the hands reach up to it.
        var top = c.Transform.Position.Y + 2;
        // The range is lopsided: hands may be up to 0.3 below the platform's origin but barely
        // above it, or they would poke through.
        Assert.InRange(Hand(p, p.m_armLeft).Y, top - 0.3f, top + 0.05f);
    }

    [Fact]
    public void Running_swings_the_legs_in_turn_and_the_swimmer_lies_on_the_water()
    {
        var (host, _, run) = Figure("Run");
        var seen = new HashSet<int>();
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            // The sign tells which leg is ahead; half a second of frames has to show both.
            seen.Add(Math.Sign(run.Current.LegLeftPitch - run.Current.LegRightPitch));
        }
        Assert.Contains(1, seen);
        Assert.Contains(-1, seen);

        // -2 is the depth at which a fall ends. The root stays there while the pose lifts head and
        // hips to about the water level at 0.
        var (_, swimmer, swim) = Figure("Swim", height: -2);
        Assert.Equal(-2f, swimmer.Transform.Position.Y);
        Assert.InRange(swim.m_head.Position.Y, -0.4f, 0.4f);
        Assert.InRange(swim.m_hips.Position.Y, -0.6f, 0.2f);
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses()
    {
        // The two times differ on purpose: the blend works on finished pose values, so half weight
        // must give the plain mean.
        var a = CharacterPose.Evaluate("Idle_Scared", 0.2f);
        var b = CharacterPose.Evaluate("Carry", 0.1f);

        var mid = BodyPose.Lerp(a, b, 0.5f);

        Assert.Equal((a.ArmLeftPitch + b.ArmLeftPitch) / 2, mid.ArmLeftPitch, 4);
        Assert.Equal((a.ArmReach + b.ArmReach) / 2, mid.ArmReach, 4);
    }

    [Fact]
    public void While_holding_a_platform_the_arms_stay_up_in_any_state()
    {
        var (host, c, p) = Figure("Run");
        var templates = new BoardTemplates(new SceneChannels(), GameArt.Of(host));
        var held = host.Instantiate(templates.Platform, c.SceneObject);
        // The same place below the character where Pick leaves a lifted platform.
        held.Transform.LocalPosition = new Vector3(0, 2, 0);

        host.Step();

        Assert.True(Hand(p, p.m_armLeft).Y > Top(p));
        // Holding overrides the arms only; a leg pitch other than zero shows that the run goes on
        // beneath.
        Assert.True(p.Current.LegLeftPitch != 0 || p.Current.LegRightPitch != 0);
    }
}
