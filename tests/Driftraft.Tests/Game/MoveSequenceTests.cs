/*
 * Plays whole moves on a running game: walking, picking up and placing platforms, and falling in
 * when the platform underfoot breaks. The tests tap nodes or put a rock just ahead of one, step
 * the host, and compare the character's position, the platforms' parents and the lists of active
 * and accessible nodes. A first tap on a platform selects it; a second tap on it walks there, and
 * a tap on water carries it there. Some tests load a new board partway through a move or a fall,
 * to check that the old sequence does not touch it.
 */
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

public class MoveSequenceTests
{
    /// <summary>
    /// Trace of the last row: from (1, 0) he walks to (2, 0), takes the platform off (2, 1), then
    /// walks to (1, 1), beside the target (1, 2). With (2, 1) gone that second walk has to cross
    /// (1, 0), yet (1, 0) is not listed again: CharPosition changes at the end of a walk, not at
    /// each node passed.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0, 1, "1 0", "(1, 0) (1, 1)")]         // beside the character: picked up from where it stands
    [InlineData(2, 0, 0, 0, "1 0", "(1, 0)")]                // neither walk goes anywhere
    [InlineData(2, 1, 3, 0, "2 0", "(1, 0) (2, 0)")]         // the target is beside the node before the platform
    [InlineData(2, 1, 1, 2, "2 0", "(1, 0) (2, 0) (1, 1)")]  // both walks go somewhere
    public void A_placement_picks_the_platform_from_the_node_before_it_and_leaves_the_character_before_the_target(
        int sx, int sy, int tx, int ty, string pickedFrom, string positions)
    {
        using var f = new PlayFixture();
        var platform = f[sx, sy].GetComponentInChildren<Platform>()!;
        f.Tap(sx, sy);
        f.Host.Step();

        f.Tap(tx, ty);
        Assert.True(f.Manager.IsMoving);
        Assert.Null(f.Manager.selectedNode);
        string? pickNode = null;
        var seen = new List<BoardCoord> { f.Manager.CharPosition };
        f.RunUntil(() =>
        {
            // The first check that finds the platform parented to the character fixes the pick-up
            // node; later checks must not overwrite it as he walks on.
            if (pickNode is null && platform.SceneObject.Parent == f.Character.SceneObject) pickNode = NodeUnder(f);
            if (seen[^1] != f.Manager.CharPosition) seen.Add(f.Manager.CharPosition);
            return !f.Manager.IsMoving;
        });

        Assert.Equal(pickedFrom, pickNode);
        Assert.Equal(positions, string.Join(" ", seen));
        var end = f.Manager.CharPosition;
        f.AssertStandsOn(end.X, end.Y);
        Assert.Same(f[tx, ty].SceneObject, platform.SceneObject.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, platform.Transform.LocalPosition);
        Assert.False(f[sx, sy].IsActive);
        Assert.Null(f[sx, sy].GetComponentInChildren<Platform>());
        Assert.True(f[tx, ty].IsActive);
        // Recomputed from the final node: every platform is connected here, the old place is not.
        Assert.Equal(f.Active, f.Accessible);
        Assert.False(f[sx, sy].IsAccessible);
        Assert.Empty(f.Host.Log.Errors);
    }

    [Fact]
    public void A_platform_smashed_while_selected_is_not_carried_and_its_target_stays_water()
    {
        using var f = new PlayFixture();
        f.Tap(2, 1);
        f.Host.Step();
        f.PieceAhead(f.Scene.Templates.Rock, 2, 1, 0.75f);
        f.Host.Step();
        Assert.False(f[2, 1].IsActive);
        // Breaking the platform does not clear the selection, so the next tap on water still
        // starts a move.
        Assert.Same(f[2, 1], f.Manager.selectedNode);

        f.Tap(3, 0);
        // The move runs without its platform. (2, 0) is both the node before (2, 1) and the one
        // before (3, 0), so a single walk covers both legs.
        Assert.Equal("(1, 0) (2, 0)", GameManagerTests.CharPositionsUntilStill(f));

        f.AssertStandsOn(2, 0);
        Assert.False(f[3, 0].IsActive);
        f.Scene.Channels.PlatformChanged.Raise();
        Assert.Equal("(1, 0) (2, 0) (1, 1)", f.Active);
        Assert.Equal("(1, 0) (2, 0) (1, 1)", f.Accessible);
        Assert.Empty(f.Host.Log.Errors);
    }

    [Fact]
    public void A_platform_smashed_in_the_frame_of_the_press_is_not_picked_up_on_its_way_out()
    {
        using var f = new PlayFixture();
        f.Tap(2, 0);
        f.Host.Step();

        // The rock breaks the selected platform in the physics step of the very frame in which
        // the water beside the character is pressed: the platform is gone by the frame's end.
        f.PieceAhead(f.Scene.Templates.Rock, 2, 0, 0.75f);
        // Tap runs a frame itself, which is why the node is already broken in the next line
        // without a Step.
        f.Tap(0, 0);
        Assert.False(f[2, 0].IsActive);
        f.RunUntil(() => !f.Manager.IsMoving);
        f.Host.RunFor(0.5);

        f.AssertStandsOn(1, 0);
        // Neither carried nor put down: the broken platform is nowhere in the raft.
        Assert.DoesNotContain(f.Character.Transform.Children, c => c.SceneObject.Name == "Platform");
        Assert.DoesNotContain(f[0, 0].Transform.Children, c => c.SceneObject.Name == "Platform");
        Assert.Equal("(1, 0) (1, 1) (2, 1)", f.Active);
        Assert.Equal("(1, 0) (1, 1) (2, 1)", f.Accessible);
        Assert.Empty(f.Host.Log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_walk_or_placement_cut_short_by_a_new_board_leaves_the_new_board_alone(bool placing)
    {
        using var f = new PlayFixture();
        f.Tap(2, 1);
        f.Host.Step();
        if (placing) f.Tap(1, 2);
        else f.Tap(2, 1);
        // Three frames are enough to be under way and too few to arrive, so the load falls in the
        // middle of the walk.
        f.Host.RunFrames(3);
        Assert.True(f.Manager.IsMoving);

        f.Scene.State.LoadGame();
        f.Host.RunFor(1);

        Assert.False(f.Manager.IsMoving);
        Assert.Equal(new BoardCoord(1, 0), f.Manager.CharPosition);
        f.AssertStandsOn(1, 0);
        Assert.Equal("(1, 0) (2, 0) (1, 1) (2, 1)", f.Active);
        Assert.Equal("(1, 0) (2, 0) (1, 1) (2, 1)", f.Accessible);

        // And the new board plays as usual.
        f.Tap(1, 1);
        f.Host.Step();
        f.Tap(1, 1);
        Assert.Equal("(1, 0) (1, 1)", GameManagerTests.CharPositionsUntilStill(f));
        f.AssertStandsOn(1, 1);
        Assert.Empty(f.Host.Log.Errors);
    }

    [Theory]
    [InlineData(1.0f, 2.0)]
    [InlineData(0.5f, 4.0)]
    public void The_lost_level_is_reported_two_seconds_of_game_time_after_the_fall(float timeScale, double realSeconds)
    {
        using var f = new PlayFixture();
        f.TapAt(PlayFixture.Sky);
        f.Host.Time.TimeScale = timeScale;
        var reports = new List<(bool Success, double Time, double Real)>();
        f.Scene.LevelManager.CurrentLevel!.levelEndedEvent.AddListener(r => reports.Add((r, f.Host.Time.Time, f.Host.Time.UnscaledTime)));

        f.PieceAhead(f.Scene.Templates.Rock, 1, 0, 0.75f);
        f.Host.Step();
        Assert.False(f[1, 0].IsActive);
        Assert.True(f[1, 0].IsAccessible); // the failure check leaves the marks as they were
        Assert.Null(f.Scene.FollowingCamera.m_target);
        Assert.NotSame(f.Board.SceneObject, f.Character.SceneObject.Parent);

        f.RunUntil(() => f.Character.m_animator.CurrentStateName == "Swim");
        // Both clocks are read in the frame in which the Swim state shows, since the two seconds
        // count from then and not from the rock's hit.
        var (fallen, fallenReal) = (f.Host.Time.Time, f.Host.Time.UnscaledTime);
        f.RunUntil(() => reports.Count > 0);

        // The end is noticed once a frame, so it may overrun by up to one frame: frame * timeScale
        // in game time, a full frame in real time. At scale 0.5 the two game seconds last 2 / 0.5
        // = 4 real ones. The 1e-9 absorbs rounding.
        var frame = f.Host.Options.FixedDeltaTime;
        var report = Assert.Single(reports);
        Assert.False(report.Success);
        Assert.InRange(report.Time - fallen, 2.0, 2.0 + frame * timeScale + 1e-9);
        Assert.InRange(report.Real - fallenReal, realSeconds, realSeconds + frame + 1e-9);
        Assert.Equal(GameStates.Ended, f.State);
        Assert.False(f.Scene.LastResult);
    }

    [Fact]
    public void A_fall_on_a_board_that_has_been_replaced_does_not_report_the_new_level_lost()
    {
        using var f = new PlayFixture();
        f.TapAt(PlayFixture.Sky);
        f.PieceAhead(f.Scene.Templates.Rock, 1, 0, 0.75f);
        f.Host.Step();
        f.Host.RunFor(0.5);

        // A new game is loaded and started while the old character is still in the water.
        f.Scene.State.LoadGame();
        // CurrentLevel must be read after LoadGame, or the listener would sit on the old level and
        // the empty list would prove nothing about the new one.
        var reports = new List<bool>();
        f.Scene.LevelManager.CurrentLevel!.levelEndedEvent.AddListener(reports.Add);
        f.Host.Step();
        f.TapAt(PlayFixture.Sky);
        // Three seconds outlast the two-second delay of the old fall, so a late report would
        // arrive within this run.
        f.Host.RunFor(3);

        Assert.Empty(reports);
        Assert.Equal(GameStates.Started, f.State);
        Assert.Empty(f.Host.Log.Errors);
    }

    [Fact]
    public void The_fall_starts_once_per_board_however_often_the_platforms_change_while_the_character_swims()
    {
        using var f = new PlayFixture();
        var reports = 0;
        f.Scene.LevelManager.CurrentLevel!.levelEndedEvent.AddListener(_ => reports++);
        f.TapAt(PlayFixture.Sky);
        f.PieceAhead(f.Scene.Templates.Rock, 1, 0, 0.75f);
        f.Host.Step();
        var water = f.Character.SceneObject.Parent;

        // Five rounds of 0.3 s make 1.5 s, less than the two-second delay, so these changes come
        // before the loss is reported.
        for (var i = 0; i < 5; i++)
        {
            f.Host.RunFor(0.3);
            f.Scene.Channels.PlatformChanged.Raise();
        }
        f.RunUntil(() => f.State == GameStates.Ended);
        f.Host.RunFor(1.5);

        Assert.Equal(1, reports);
        // Each new fall would have dropped the character one level further up the scene.
        Assert.Same(water, f.Character.SceneObject.Parent);

        // The retry is a new board, and it can be lost again.
        f.RunUntil(() => f.State == GameStates.Loaded);
        // The new level needs its own listener. Each board gives one report, so the count ends at
        // 1 + 1 = 2.
        f.Scene.LevelManager.CurrentLevel!.levelEndedEvent.AddListener(_ => reports++);
        f.TapAt(PlayFixture.Sky);
        f.PieceAhead(f.Scene.Templates.Rock, 1, 0, 0.75f);
        f.RunUntil(() => f.State == GameStates.Ended);
        Assert.Equal(2, reports);
        Assert.Empty(f.Host.Log.Errors);
    }

    /// <summary>"x y" of the node whose centre is nearest the character, in the board's plane.</summary>
    private static string NodeUnder(PlayFixture f)
    {
        // Local positions are compared so that the raft's drift cancels out. This holds only while
        // the character and the nodes share a parent.
        var at = f.Character.Transform.LocalPosition;
        var node = f.Nodes.MinBy(n => System.Numerics.Vector2.Distance(new(n.Transform.LocalPosition.X, n.Transform.LocalPosition.Z), new(at.X, at.Z)))!;
        return $"{node.Coord.X} {node.Coord.Y}";
    }
}
