/*
 * Drives the character's own sequences without player input: walking, facing, picking, placing,
 * falling and cheering. Standing puts him on (1, 0) of a new board, and Run starts a sequence as a
 * task, so a test can advance the host frame by frame and see exactly when it finishes. Six frames
 * make a tenth of a second, which is where most frame counts below come from. Place expects an
 * item that an earlier Pick has lifted.
 */
using System.Numerics;
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

public class CharacterTests
{
    /// <summary>A board with the character standing on (1, 0), as a new game puts it.</summary>
    private static (BoardFixture f, Character c) Standing()
    {
        var f = new BoardFixture();
        f.Build();
        var c = f.Character;
        // Takes X and Z from the node and keeps his own height, as walking does.
        c.Transform.LocalPosition = f[1, 0].Transform.LocalPosition.WithY(c.Transform.LocalPosition.Y);
        f.Host.Step();
        return (f, c);
    }

    private static List<BoardNode> Path(BoardFixture f, params (int X, int Y)[] nodes) => nodes.Select(n => f[n.X, n.Y]).ToList();

    private static float Yaw(Character c) => c.Transform.EulerAngles.Y;

    // The sequences are pooled value tasks, awaited once: a task over each lets the tests look at it as often as they like.
    private static Task Run(BoardFixture f, Func<ValueTask> sequence) => f.Host.Tasks.Run(() => sequence().AsTask());

    [Fact]
    public void A_walk_of_three_nodes_takes_two_steps_of_a_tenth_of_a_second_at_unchanged_height()
    {
        var (f, c) = Standing();
        var height = c.Transform.LocalPosition.Y;
        f[2, 0].Transform.LocalPosition += new Vector3(0, 0.4f, 0); // node heights do not matter

        var walk = Run(f, () => c.MoveAlongPath(Path(f, (1, 0), (2, 0), (2, 1))));
        // Set by the call itself, before any frame runs. The run state is still being faded in, so
        // it is the next state and not yet the current one.
        Assert.True(c.m_isMoving);
        Assert.Equal("Run", c.m_animator.NextStateName);

        // Six frames finish the first leg, at (2, 0); yaw 90 is facing +X.
        f.Host.RunFrames(6);
        Assert.Equal(new Vector3(2.5f, height, 0.5f), c.Transform.LocalPosition, new VectorComparer(1e-5f));
        Assert.Equal(90f, Yaw(c), 1);
        // Eleven frames in all, one short of the twelve that two legs need, so the next step
        // completes the walk.
        f.Host.RunFrames(5);
        Assert.False(walk.IsCompleted);
        Assert.Equal(height, c.Transform.LocalPosition.Y);

        f.Host.Step();
        Assert.True(walk.IsCompletedSuccessfully);
        Assert.Equal(new Vector3(2.5f, height, 1.5f), c.Transform.LocalPosition, new VectorComparer(1e-5f));
        Assert.False(c.m_isMoving);
        Assert.Equal("Idle_Scared", c.m_animator.NextStateName);
    }

    [Fact]
    public void A_path_of_one_node_runs_and_returns_to_idle_at_once()
    {
        var (f, c) = Standing();
        var before = c.Transform.LocalPosition;

        var walk = Run(f, () => c.MoveAlongPath(Path(f, (1, 0))));

        // With no leg to walk the task is complete on return, without a single frame.
        Assert.True(walk.IsCompletedSuccessfully);
        Assert.False(c.m_isMoving);
        Assert.Equal(before, c.Transform.LocalPosition);
    }

    [Fact]
    public void Destroying_the_character_mid_walk_stops_it_where_it_is_and_leaves_it_moving()
    {
        var (f, c) = Standing();
        var walk = Run(f, () => c.MoveAlongPath(Path(f, (1, 0), (2, 0), (2, 1))));
        // Six frames for the first leg and two into the second, which puts Z strictly between 0.5
        // and 1.5.
        f.Host.RunFrames(8);

        c.SceneObject.Destroy();
        f.Host.Step();
        var stoppedAt = c.Transform.LocalPosition;
        f.Host.RunFrames(10);

        Assert.True(c.m_cancellationTokenSource.IsCancellationRequested);
        Assert.True(walk.IsCompleted);
        // Cancellation ends the sequence before its closing part, so neither the flag nor the run
        // animation is reset; only a walk that finishes does that.
        Assert.True(c.m_isMoving);
        Assert.Equal("Run", c.m_animator.CurrentStateName);
        Assert.Null(c.m_animator.NextStateName);
        Assert.Equal(stoppedAt, c.Transform.LocalPosition);
        Assert.True(stoppedAt.Z > 0.5f && stoppedAt.Z < 1.5f);
    }

    [Fact]
    public void Facing_follows_the_direction_of_travel_only_while_moving_and_above_the_threshold()
    {
        var (f, c) = Standing();
        var start = c.Transform.Rotation;

        c.Transform.LocalPosition += new Vector3(1, 0, 0);
        f.Host.Step();
        // A whole unit of displacement turns nobody while m_isMoving is false.
        Assert.Equal(start, c.Transform.Rotation);

        c.m_isMoving = true;
        // Five millionths of a unit is below the threshold, so tiny jitter does not spin him; the
        // 0.01 further down is above it.
        c.Transform.LocalPosition += new Vector3(0.000005f, 0, 0);
        f.Host.Step();
        Assert.Equal(start, c.Transform.Rotation);

        c.Transform.LocalPosition += new Vector3(-0.01f, 0, 0);
        f.Host.Step();
        Assert.Equal(270f, Yaw(c), 1);
    }

    [Fact]
    public void Pick_faces_the_item_waits_for_the_carry_state_and_holds_the_item_two_units_up()
    {
        var (f, c) = Standing();
        var platform = f.PlatformOn(2, 0).SceneObject;
        // Noted before the lift, because the splash belongs where the item lay and not where it is
        // carried.
        var itemPlace = platform.Transform.Position;
        // Turned well away from the item, so the yaw of 90 checked later can only come from Pick.
        c.Transform.Rotation = Rotations.Euler(0, 200, 0);

        var pick = Run(f, () => c.Pick(platform));
        string? stateWhenLifted = null;
        // The limit of 30 frames turns a Pick that hangs into a failed assertion instead of an
        // endless loop.
        for (var i = 0; i < 30 && !pick.IsCompleted; i++)
        {
            f.Host.Step();
            // Keeps only the state of the first frame in which the item hangs on him, which shows
            // the lift waited for the animation.
            if (stateWhenLifted is null && platform.Parent == c.SceneObject) stateWhenLifted = c.m_animator.CurrentStateName;
        }

        Assert.True(pick.IsCompletedSuccessfully);
        Assert.Equal("Carry", stateWhenLifted);
        Assert.Equal(90f, Yaw(c), 1);
        Assert.Same(c.SceneObject, platform.Parent);
        Assert.Equal(new Vector3(0, 2, 0), platform.Transform.LocalPosition, new VectorComparer(1e-4f));
        var splash = c.m_splashPickFx;
        Assert.True(splash.SceneObject.ActiveSelf);
        Assert.Equal(itemPlace, splash.Transform.Position, new VectorComparer(1e-4f));
    }

    [Fact]
    public void Place_puts_the_item_unturned_at_the_containers_origin_and_splashes_in_the_boards_space()
    {
        var (f, c) = Standing();
        var platform = f.PlatformOn(2, 0).SceneObject;
        Run(f, () => c.Pick(platform));
        // Long enough for the Pick to end, which Place relies on.
        f.Host.RunFrames(20);
        // Moves him beside the container, so that facing (3, 0) from (2, 0) gives a yaw of 90.
        c.Transform.LocalPosition = f[2, 0].Transform.LocalPosition.WithY(c.Transform.LocalPosition.Y);
        var container = f[3, 0].SceneObject;

        var place = Run(f, () => c.Place(platform, container));
        f.Host.RunFrames(20);

        Assert.True(place.IsCompletedSuccessfully);
        Assert.Same(container, platform.Parent);
        Assert.Equal(Vector3.Zero, platform.Transform.LocalPosition, new VectorComparer(1e-4f));
        // The platform must lie straight although the carrier it came from is turned by 90
        // degrees.
        Assert.True(Rotations.Angle(Quaternion.Identity, platform.Transform.Rotation) < 0.01f);
        Assert.Equal(90f, Yaw(c), 1);
        Assert.Equal("Idle_Scared", c.m_animator.CurrentStateName);
        var splash = c.m_splashPlaceFx;
        Assert.Same(f.Board.SceneObject, splash.SceneObject.Parent);
        // Both are children of the board, so their local positions compare directly, and the
        // splash drifts along with the raft.
        Assert.Equal(container.Transform.LocalPosition, splash.Transform.LocalPosition);
    }

    [Fact]
    public void A_missing_state_keeps_Pick_waiting_until_the_character_is_destroyed_and_nothing_is_lifted()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        Character c = null!;
        SceneObject item = null!;
        host.Build(() =>
        {
            var obj = host.CreateObject("Character");
            c = obj.AddComponent<Character>();
            c.m_animator = obj.AddComponent<Animator>();
            // Idle is the only state added, so the carry state that Pick waits for can never
            // become current.
            c.m_animator.AddState("Idle_Scared", 1);
            item = host.CreateObject("Item");
            item.Transform.Position = new Vector3(1, 0, 0);
        });

        var pick = host.Tasks.Run(() => c.Pick(item).AsTask());
        host.RunFrames(30);
        Assert.False(pick.IsCompleted);

        c.SceneObject.Destroy();
        host.RunFrames(2);
        // Destruction ends the wait without an exception, and the item is left with no parent.
        Assert.True(pick.IsCompletedSuccessfully);
        Assert.Null(item.Parent);
    }

    [Fact]
    public void Fall_leaves_the_board_facing_back_sinks_to_minus_two_and_swims()
    {
        var (f, c) = Standing();
        // Sets the board drifting, so that leaving it makes a visible difference at the end.
        f.Started.Raise();
        f.Host.RunFor(0.5);

        var fall = Run(f, () => c.Fall());
        // The new parent and the turn are in place as soon as the call returns; only the sinking
        // takes frames.
        Assert.Same(f.LevelRoot, c.SceneObject.Parent);
        Assert.Equal(180f, Yaw(c), 1);
        f.Host.RunFrames(6);

        Assert.True(fall.IsCompletedSuccessfully);
        Assert.Equal(-2f, c.Transform.LocalPosition.Y, 5);
        Assert.Equal("Swim", c.m_animator.CurrentStateName);
        var z = c.Transform.Position.Z;
        f.Host.RunFor(1);
        // The board drifts on for that second, yet his Z holds still because he is no longer its
        // child.
        Assert.Equal(z, c.Transform.Position.Z);
    }

    /// <summary>
    /// The turn is spread evenly over six frames: from 90, three frames reach 135. From 180 there
    /// is nothing to turn, but the cheer still waits the full tenth of a second.
    /// </summary>
    [Theory]
    [InlineData(90f, 135f)]
    [InlineData(180f, 180f)]
    public void Victory_turns_to_face_back_in_a_tenth_of_a_second_then_cheers(float startYaw, float halfwayYaw)
    {
        var (f, c) = Standing();
        c.Transform.EulerAngles = new Vector3(0, startYaw, 0);

        var victory = Run(f, () => c.Victory());
        f.Host.RunFrames(3);
        Assert.Equal(halfwayYaw, Yaw(c), 1);
        // Five frames in all: one short of the end, so he still idles.
        f.Host.RunFrames(2);
        Assert.False(victory.IsCompleted);
        Assert.Equal("Idle_Scared", c.m_animator.CurrentStateName);

        f.Host.Step();
        Assert.True(victory.IsCompletedSuccessfully);
        Assert.Equal(180f, Yaw(c), 1);
        Assert.Equal("Victory", c.m_animator.CurrentStateName);
    }
}
