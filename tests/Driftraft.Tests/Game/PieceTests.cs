/*
 * Checks how platforms and rocks behave by themselves: the bobbing, the pulse on the selected
 * node, the random turn of rocks and the effects left behind on destruction. Pieces are
 * instantiated under the level root or taken from the raft, which exists only after Build.
 * Selection arrives through the NodeSelected channel, and stepping the host moves time, tweens and
 * destruction on, so values are read after a step unless a change must show at once.
 */
using System.Numerics;
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

public class PieceTests
{
    [Fact]
    public void Platforms_bob_where_they_are_drawn_on_one_clock_with_their_own_phases_within_the_amplitude()
    {
        using var f = new BoardFixture();
        var a = f.Host.Instantiate(f.Templates.Platform, f.LevelRoot);
        var b = f.Host.Instantiate(f.Templates.Platform, f.LevelRoot);
        // Placed away from the origin, so a rise measured in world space instead of the platform's
        // own would show up as an error.
        b.Transform.LocalPosition = new Vector3(1, 0, 3);

        Assert.NotEqual(a.floatingOffset, b.floatingOffset);
        foreach (var p in new[] { a, b }) Assert.InRange(p.floatingOffset, -3f, 3f);
        for (var frame = 0; frame < 120; frame++)
        {
            f.Host.Step();
            var t = (float)f.Host.Time.Time;
            foreach (var p in new[] { a, b })
            {
                // The model itself stays put; only its drawing rises and sinks, in the platform's space.
                var model = p.modelRoot.Transform;
                Assert.Equal(Vector3.Zero, model.LocalPosition);
                var drawn = p.modelRoot.GetComponent<MeshRenderer>()!.DrawMatrix(f.Host.Time.Time);
                // The draw matrix is in world space; the inverse brings its translation back to
                // the platform, leaving only the bob.
                Matrix4x4.Invert(p.Transform.LocalToWorldMatrix, out var toPlatform);
                var rise = Vector3.Transform(drawn.Translation, toPlatform);
                // The platform's own phase is added to a clock all share. With a phase of 0 at 0.5
                // s, the rise is 0.05 * sin(1.5), about 0.0499.
                Assert.Equal(0.05f * MathF.Sin(p.floatingOffset + t * 3), rise.Y, 5);
                Assert.True(MathF.Abs(rise.Y) <= 0.05f + 1e-6f);
                Assert.Equal(0f, rise.X, 5);
                Assert.Equal(0f, rise.Z, 5);
            }
        }
        Assert.Equal(new Vector3(1, 0, 3), b.Transform.LocalPosition);
    }

    [Fact]
    public void Only_the_platform_on_the_selected_node_pulses_and_selecting_it_again_restarts_the_pulse()
    {
        using var f = new BoardFixture();
        f.Build();
        var selected = f.PlatformOn(1, 1);
        var other = f.PlatformOn(2, 1);

        f.Channels.NodeSelected.Raise(f[1, 1]);
        f.Host.RunFor(0.6);
        Assert.Equal(Pulse(selected.m_blinkingEffect, 0.6), selected.m_blinkingEffect.m_currentWhitenessOffset, 3);
        Assert.Null(other.m_blinkingEffect.m_tween);

        f.Channels.NodeSelected.Raise(f[1, 1]);
        // Read without a step in between: the restart must put the whiteness back to 0 at once.
        Assert.Equal(0f, selected.m_blinkingEffect.m_currentWhitenessOffset);
        f.Host.RunFor(0.2);
        Assert.Equal(Pulse(selected.m_blinkingEffect, 0.2), selected.m_blinkingEffect.m_currentWhitenessOffset, 3);

        f.Channels.NodeSelected.Raise(f[2, 1]);
        Assert.Null(selected.m_blinkingEffect.m_tween);
        Assert.NotNull(other.m_blinkingEffect.m_tween);

        // Null selects nothing, so the last pulse must end, the colours return to those of the
        // materials and no tween stay active.
        f.Channels.NodeSelected.Raise(null);
        f.Host.Step();
        var renderer = other.m_blinkingEffect.m_renderer;
        for (var i = 0; i < renderer.SlotCount; i++) Assert.Equal(renderer.Materials[i].Color, renderer.GetEffectiveColor(i));
        Assert.Equal(0, f.Host.Tweens.ActiveCount);
    }

    [Fact]
    public void A_platform_selected_for_the_first_time_makes_no_pulse_of_its_own()
    {
        using var f = new BoardFixture();
        f.Build();
        var first = f.PlatformOn(1, 1);
        var then = f.PlatformOn(2, 1);
        // An earlier selection runs the code once, so its first-use costs fall outside the
        // measurement below.
        f.Channels.NodeSelected.Raise(f[1, 1]);
        f.Host.RunFor(0.3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Channels.NodeSelected.Raise(f[2, 1]);
        // The difference is taken before Assert.Equal is entered, so the assertion's own
        // allocations do not count. The counter covers this thread alone.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        f.Host.RunFor(0.6);
        Assert.Equal(Pulse(then.m_blinkingEffect, 0.6), then.m_blinkingEffect.m_currentWhitenessOffset, 3);
        Assert.Equal(0f, first.m_blinkingEffect.m_currentWhitenessOffset);
        Assert.Equal(1, f.Host.Tweens.ActiveCount);
    }

    /// <summary>The pulse's whiteness <paramref name="seconds"/> after it started: up and down in legs of its duration.</summary>
    private static float Pulse(BlinkingEffect effect, double seconds)
    {
        // A position within one rise and fall, from 0 up to 2. With a duration of 0.5, for
        // example, 0.6 s gives 1.2, which is past the peak, so the result is 2 - 1.2 = 0.8 of the
        // full offset.
        var phase = seconds / effect.duration % 2;
        return effect.m_whitenessOffset * (float)(phase <= 1 ? phase : 2 - phase);
    }

    [Fact]
    public void A_platform_with_no_board_node_above_it_ignores_the_selection()
    {
        using var f = new BoardFixture();
        f.Build();
        // Parented to the level, it has no BoardNode among its ancestors to compare with the
        // selected one.
        var loose = f.Host.Instantiate(f.Templates.Platform, f.LevelRoot);

        f.Channels.NodeSelected.Raise(f[1, 0]);

        Assert.Null(loose.m_blinkingEffect.m_tween);
    }

    [Fact]
    public void A_destroyed_platform_leaves_its_explosion_playing_where_it_was_and_its_pulse_ends()
    {
        using var f = new BoardFixture();
        var board = f.Build();
        // The raft must be sailing, or an explosion still attached to it would also seem to stay
        // in place.
        f.Started.Raise();
        f.Host.RunFor(0.5);
        var platform = f.PlatformOn(2, 1);
        f.Channels.NodeSelected.Raise(f[2, 1]);
        f.Host.Step();
        var place = platform.Transform.Position;

        platform.Destroy();
        f.Host.Step();

        var fx = platform.m_explodeFx;
        Assert.True(platform.SceneObject.IsDestroyed);
        // Without a parent the effect neither dies with the platform nor moves on with the raft.
        Assert.Null(fx.SceneObject.Parent);
        Assert.True(fx.SceneObject.ActiveInHierarchy);
        Assert.True(fx.IsPlaying);
        Assert.Equal(place, fx.Transform.Position);
        var boardZ = board.Transform.Position.Z;
        f.Host.RunFor(0.3);
        // The raft sails one unit a second, so it has moved 0.3 while the explosion has not moved.
        Assert.Equal(boardZ + 0.3f, board.Transform.Position.Z, 3);
        Assert.Equal(place, fx.Transform.Position);
        Assert.Equal(0, f.Host.Tweens.ActiveCount);
    }

    [Fact]
    public void Rocks_lie_at_a_random_quarter_turn()
    {
        using var f = new BoardFixture();
        var turns = new HashSet<int>();
        // Forty draws make a missing quarter very unlikely: if they are even and independent,
        // about 4 * 0.75^40, or 4 in 100,000.
        for (var i = 0; i < 40; i++)
        {
            var rock = f.Host.Instantiate(f.Templates.Rock, f.LevelRoot);
            var yaw = rock.modelRoot.Transform.LocalEulerAngles.Y;
            // Rounded to the nearest quarter and compared back: 270 gives 3 and matches, while 45
            // gives 0 and fails.
            var quarter = (int)MathF.Round(yaw / 90f) % 4;
            Assert.Equal(quarter * 90f, yaw, 2);
            turns.Add(quarter);
            // Only the model is turned; the rock's own transform stays unrotated.
            Assert.Equal(Quaternion.Identity, rock.Transform.LocalRotation);
        }
        Assert.Equal(4, turns.Count);
    }

    [Fact]
    public void A_destroyed_rock_leaves_its_break_effect_in_the_world()
    {
        using var f = new BoardFixture();
        var rock = f.Host.Instantiate(f.Templates.Rock, f.LevelRoot);
        rock.Transform.LocalPosition = new Vector3(0.5f, 0, 7.5f);
        // The effect's own world position is kept, since it need not be the same as the rock's.
        var fxPlace = rock.breakFx.Transform.Position;

        rock.Destroy();
        f.Host.Step();

        Assert.True(rock.SceneObject.IsDestroyed);
        Assert.Null(rock.breakFx.SceneObject.Parent);
        Assert.True(rock.breakFx.IsPlaying);
        Assert.Equal(fxPlace, rock.breakFx.Transform.Position);
    }
}
