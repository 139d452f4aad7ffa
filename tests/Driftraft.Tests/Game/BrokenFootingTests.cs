/*
 * Plays short scenes in a PlayFixture: taps select a platform and start a walk or a carry, Smash
 * breaks a platform at a chosen moment, and the host runs on until the outcome shows. The moment
 * matters, so some tests wait on a state such as m_isMoving or the platform's parent before they
 * smash. A fall is seen by the character no longer being a child of the board, and after it the
 * level has to end as lost. Several tests close with the same rule: a node is active exactly when
 * it holds a platform that isn't being destroyed.
 */
using System.Numerics;
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

/// <summary>
/// Rocks that break platforms while the player is in the middle of something: the raft shows what
/// really lies on it, the character never stands on water, and a fall is a fall.
/// </summary>
public class BrokenFootingTests
{
    /// <summary>
    /// The first tap selects (2, 0), then the platform under his feet breaks. The presses that
    /// follow reach a character who is already falling, so they must change nothing: (2, 0) stays
    /// where it is, and only (1, 0) drops out of the active list.
    /// </summary>
    [Theory]
    [InlineData(1, 0)] // the old node: a carry whose walks have no length
    [InlineData(2, 0)] // the selected platform: a walk over the water
    public void Once_the_character_falls_no_press_selects_walks_or_carries(int x, int y)
    {
        using var f = new PlayFixture();
        f.Tap(2, 0);
        f.Host.Step();
        f.Smash(1, 0);
        Assert.NotSame(f.Board.SceneObject, f.Character.SceneObject.Parent);

        f.Tap(x, y);
        f.Host.RunFor(0.5);
        f.Tap(1, 1);
        f.Host.RunFor(0.5);

        Assert.Empty(f.Host.Log.Errors);
        Assert.False(f.Manager.IsMoving);
        Assert.True(f.Manager.selectedNode.IsNone());
        Assert.Equal("(2, 0) (1, 1) (2, 1)", f.Active);
        Assert.DoesNotContain(f.Character.Transform.Children, c => c.SceneObject.CompareTag(GameTags.Platform));
        f.RunUntil(() => f.State == GameStates.Ended);
        Assert.False(f.Scene.LastResult);
    }

    [Fact]
    public void A_level_whose_character_is_falling_cannot_be_won_any_more()
    {
        using var f = new PlayFixture();
        f.TapAt(PlayFixture.Sky);
        f.Smash(1, 0);

        // What the debug win key does, while he swims.
        f.Host.RunFor(0.5);
        // Success comes half a second into the fall and must not turn the loss into a win.
        f.Scene.LevelManager.CurrentLevel!.Success();
        f.RunUntil(() => f.State == GameStates.Ended);

        Assert.False(f.Scene.LastResult);
    }

    [Fact]
    public void A_carry_that_would_start_from_the_pressed_node_itself_does_not_start()
    {
        using var f = new PlayFixture();
        f.Tap(2, 1); // reached through (2, 0)
        f.Host.Step();
        f.Smash(2, 0);

        // (2, 0) is now water, so this press asks to carry (2, 1) there, the very node he was to
        // fetch it from. (2, 1) could still be reached through (1, 1), yet the press only drops
        // the selection.
        f.Tap(2, 0);
        f.Host.RunFor(1);

        Assert.Empty(f.Host.Log.Errors);
        Assert.False(f.Manager.IsMoving);
        Assert.Null(f.Manager.selectedNode);
        Assert.Equal("(1, 0) (1, 1) (2, 1)", f.Active);
        f.AssertStandsOn(1, 0);
    }

    [Fact]
    public void A_carry_of_a_smashed_platform_to_an_unreachable_node_leaves_the_smashed_node_water()
    {
        using var f = new PlayFixture();
        f.Tap(2, 0);
        f.Host.Step();
        f.Smash(2, 0);

        // The refused carry must not put (2, 0) back to active. Raising PlatformChanged has
        // reachability worked out again, which would bring a wrongly restored node into the list.
        f.Tap(0, 4);

        Assert.Null(f.Manager.selectedNode);
        Assert.False(f.Manager.IsMoving);
        Assert.Equal("(1, 0) (1, 1) (2, 1)", f.Active);
        f.Scene.Channels.PlatformChanged.Raise();
        Assert.Equal("(1, 0) (1, 1) (2, 1)", f.Accessible);
    }

    [Fact]
    public void A_press_on_a_selected_platform_that_has_been_smashed_clears_the_selection_instead_of_walking()
    {
        using var f = new PlayFixture();
        f.Tap(2, 0);
        f.Host.Step();
        f.Smash(2, 0);
        f.Selections.Clear();

        f.Tap(2, 0);
        Assert.False(f.Manager.IsMoving);
        Assert.Equal([null], f.Selections);
        f.Host.RunFor(0.5);

        Assert.Equal(new BoardCoord(1, 0), f.Manager.CharPosition);
        f.AssertStandsOn(1, 0);
        Assert.Equal(GameStates.Started, f.State);
    }

    [Theory]
    [InlineData(false)] // walking onto the platform that was smashed on the way
    [InlineData(true)]  // carrying to a node beside the one smashed on the way
    public void A_walk_that_ends_on_a_node_smashed_on_the_way_falls_at_once_and_the_level_is_lost(bool carrying)
    {
        using var f = new PlayFixture();
        // Collecting each report shows that the level ends once, with false, and not a second
        // time.
        var reports = new List<bool>();
        f.Scene.LevelManager.CurrentLevel!.levelEndedEvent.AddListener(reports.Add);
        f.Tap(2, 1);
        f.Host.Step();
        if (carrying)
        {
            // Carried from (2, 0) through (1, 0) to (1, 1), beside the target (0, 1).
            var platform = f[2, 1].GetComponentInChildren<Platform>()!;
            f.Tap(0, 1);
            // Waits for the platform to hang on the character, so the smash comes after the
            // pickup, while he carries it towards (1, 1).
            f.RunUntil(() => platform.SceneObject.Parent == f.Character.SceneObject);
            f.Smash(1, 1);
        }
        else
        {
            f.Tap(2, 1);
            f.Smash(2, 1);
        }
        var end = carrying ? f[1, 1] : f[2, 1];

        f.RunUntil(() => f.Character.SceneObject.Parent != f.Board.SceneObject, seconds: 1);

        // He went down where the walk ended, not somewhere else.
        var at = f.Character.Transform.Position;
        Assert.Equal(end.Transform.Position.X, at.X, 1e-3f);
        Assert.Equal(end.Transform.Position.Z, at.Z, 1e-3f);
        f.RunUntil(() => f.State == GameStates.Ended);
        Assert.Equal([false], reports);
        Assert.False(f.Manager.IsMoving);
        Assert.DoesNotContain(f.Character.Transform.Children, c => c.SceneObject.CompareTag(GameTags.Platform));
        // The pattern is also false for null. A smashed platform may still be a child while its
        // destruction is pending, so it must not count as one the node holds.
        Assert.All(f.Nodes, n => Assert.Equal(n.IsActive, n.GetComponentInChildren<Platform>() is { SceneObject.IsDestroyRequested: false }));
        Assert.Empty(f.Host.Log.Errors);
    }

    [Theory]
    [InlineData(false)] // a walk onto (2, 1)
    [InlineData(true)]  // a carry from (2, 1) to (1, 2)
    public void A_fall_in_the_middle_of_a_walk_starts_where_the_character_is_and_stays_in_view(bool carrying)
    {
        using var f = new PlayFixture();
        f.Tap(2, 1);
        f.Host.Step();
        f.Tap(carrying ? 1 : 2, carrying ? 2 : 1);
        f.RunUntil(() => f.Character.m_isMoving);
        f.Host.Step();
        var before = f.Character.Transform.Position;

        // He is already on the move, but (1, 0) still counts as the node he stands on, so breaking
        // it drops him. The fall must begin within 0.2 of where he was and then keep its x and z.
        f.Smash(1, 0);
        var fallFrom = f.Character.Transform.Position;
        f.Host.RunFor(1);

        var now = f.Character.Transform.Position;
        Assert.True(Vector3.Distance(before, fallFrom) < 0.2f, $"jumped from {before} to {fallFrom}");
        Assert.Equal(fallFrom.X, now.X, 1e-3f);
        Assert.Equal(fallFrom.Z, now.Z, 1e-3f);
        var screen = f.Scene.Camera.WorldToScreenPoint(now);
        Assert.InRange(screen.X, 0, f.Host.Screen.Width);
        Assert.InRange(screen.Y, 0, f.Host.Screen.Height);
        Assert.Equal("Swim", f.Character.m_animator.CurrentStateName);
        Assert.False(f.Manager.IsMoving);
        Assert.All(f.Nodes, n => Assert.Equal(n.IsActive, n.GetComponentInChildren<Platform>() is { SceneObject.IsDestroyRequested: false }));
    }

    [Fact]
    public void A_level_platform_meeting_a_node_claimed_by_a_carry_joins_in_front_of_it()
    {
        using var f = new PlayFixture();
        f.Tap(2, 1);
        f.Host.Step();
        f.Tap(1, 2); // claims (1, 2); the platform is on its way
        // The target counts as active from the press on, before its platform arrives. A level
        // platform joining at (1, 1) therefore passes over (1, 2) and takes (1, 3).
        Assert.True(f[1, 2].IsActive);

        // Already past (1, 2)'s front, it meets (1, 1), whose front node is claimed.
        var level = f.PieceAhead(f.Scene.Templates.Platform, 1, 1, 0.75f);
        f.Host.Step();
        f.RunUntil(() => !f.Manager.IsMoving);

        Assert.Same(f[1, 3].SceneObject, level.Parent);
        Assert.All(f.Nodes, n => Assert.True(n.Transform.Children.Count(c => c.SceneObject.CompareTag(GameTags.Platform)) <= 1, $"{n.SceneObject.Name} holds two platforms"));
        Assert.Equal("(1, 0) (2, 0) (1, 1) (1, 2) (1, 3)", f.Active);
        Assert.Empty(f.Host.Log.Errors);
    }

    [Fact]
    public void A_fall_while_the_platform_is_being_put_down_lands_it_on_its_node()
    {
        using var f = new PlayFixture();
        f.Tap(2, 1);
        f.Host.Step();
        var platform = f[2, 1].GetComponentInChildren<Platform>()!;
        f.Tap(0, 1);
        // From here the platform belongs to (0, 1) but may not have settled. The fall must not
        // leave it half lowered: its local position has to end at exactly zero.
        f.RunUntil(() => platform.SceneObject.Parent == f[0, 1].SceneObject);
        var at = f.Manager.CharPosition;

        f.Smash(at.X, at.Y);
        f.Host.RunFor(1);

        Assert.Equal("Swim", f.Character.m_animator.CurrentStateName);
        Assert.Same(f[0, 1].SceneObject, platform.SceneObject.Parent);
        Assert.Equal(Vector3.Zero, platform.Transform.LocalPosition);
        Assert.True(f[0, 1].IsActive);
        Assert.All(f.Nodes, n => Assert.Equal(n.IsActive, n.GetComponentInChildren<Platform>() is { SceneObject.IsDestroyRequested: false }));
        Assert.Empty(f.Host.Log.Errors);
    }
}
