/*
 * Drives the game manager with scripted presses and checks what each one does to the selection,
 * the walk and the board's flags. Each test builds its own PlayFixture, so no state passes between
 * them. A press goes to a node by its coordinates or to PlayFixture.Sky, where it hits nothing,
 * and the first press of a level also starts the game. Results are read from the manager, from the
 * list of selections reported, and from the Active and Accessible strings.
 */
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

public class GameManagerTests
{
    /// <summary>
    /// Compared as text with Accessible and Active, so the order counts: row by row by the second
    /// number, then by the first within a row.
    /// </summary>
    private const string StartingPlatforms = "(1, 0) (2, 0) (1, 1) (2, 1)";

    [Fact]
    public void After_a_load_the_character_waits_on_1_0_and_exactly_its_connected_platforms_are_accessible()
    {
        using var f = new PlayFixture();

        Assert.Equal(GameStates.Loaded, f.State);
        Assert.Equal(new BoardCoord(1, 0), f.Manager.CharPosition);
        // Only X and Z come from the node; the height is a fixed one from the templates, so the
        // node's own Y is left out of the comparison.
        var node = f[1, 0].Transform.LocalPosition;
        var at = f.Character.Transform.LocalPosition;
        Assert.Equal((node.X, BoardTemplates.CharacterHeight, node.Z), (at.X, at.Y, at.Z));
        Assert.Equal(StartingPlatforms, f.Accessible);
        Assert.Same(f.Board.SceneObject, f.Scene.FollowingCamera.m_target);
        Assert.Same(f.Scene.LevelManager.SceneObject, f.Board.SceneObject.Parent);
        Assert.False(f.Board.Enabled);
    }

    [Fact]
    public void The_first_press_starts_the_game_and_selects_in_the_same_frame()
    {
        using var f = new PlayFixture();
        var started = 0;
        // Subscribed after the load and before the press, so the count covers this press alone.
        f.Scene.Channels.GameStarted.Subscribe(() => started++);

        f.Tap(2, 1);

        Assert.Equal(GameStates.Started, f.State);
        Assert.Equal(1, started);
        Assert.True(f.Board.Enabled);
        Assert.Same(f[2, 1], f.Manager.selectedNode);
        Assert.Equal([f[2, 1]], f.Selections);
        // The preview marks water beside the other accessible platforms.
        Assert.True(f.Board.IsPreviewShown(1, 2));
        // The selected (2, 1) is the only accessible platform beside (2, 2) and would leave with
        // the move, while (1, 2) also touches (1, 1), which stays.
        Assert.False(f.Board.IsPreviewShown(2, 2));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_on_nothing_clears_the_selection_and_says_so_even_when_nothing_was_selected(bool selectFirst)
    {
        using var f = new PlayFixture();
        if (selectFirst) f.Tap(2, 1);
        // Drops the report of the first tap, so both cases must end with exactly one null entry,
        // made by the press on nothing.
        f.Selections.Clear();

        f.TapAt(PlayFixture.Sky);

        Assert.Equal(GameStates.Started, f.State);
        Assert.Null(f.Manager.selectedNode);
        Assert.Equal([null], f.Selections);
        Assert.All(f.Nodes, n => Assert.False(f.Board.IsPreviewShown(n.Coord.X, n.Coord.Y)));
    }

    [Theory]
    [InlineData(1, 0)] // the character's own node
    [InlineData(0, 0)] // water
    [InlineData(3, 4)] // a platform the character cannot reach
    public void With_nothing_selected_a_press_on_a_node_that_cannot_be_selected_changes_nothing(int x, int y)
    {
        using var f = new PlayFixture();
        // Raising the flag makes (3, 4) active but not accessible, since it touches none of the
        // starting four. It comes last in Active because its row is the highest.
        f[3, 4].IsActive = true;

        f.Tap(x, y);

        Assert.Null(f.Manager.selectedNode);
        // No report at all is expected here, unlike a press on nothing, which reports null.
        Assert.Empty(f.Selections);
        Assert.Equal(StartingPlatforms + " (3, 4)", f.Active);
        Assert.Equal(StartingPlatforms, f.Accessible);
        Assert.False(f.Manager.IsMoving);
    }

    [Fact]
    public void With_a_node_selected_a_press_on_another_platform_only_clears_the_selection()
    {
        using var f = new PlayFixture();
        f.Tap(2, 1);

        f.Tap(1, 1);
        Assert.Null(f.Manager.selectedNode);
        // The null closes the first selection, and no entry for (1, 1) follows: one press does not
        // both clear and select.
        Assert.Equal([f[2, 1], null], f.Selections);
        Assert.Equal(StartingPlatforms, f.Active);
        Assert.False(f.Manager.IsMoving);

        f.Host.Step();
        f.Tap(1, 1);
        Assert.Same(f[1, 1], f.Manager.selectedNode);
    }

    [Theory]
    [InlineData(2, 1, 0, 4)] // far out in the water
    [InlineData(2, 0, 3, 0)] // beside the selected platform only, which will have left
    public void A_target_the_platform_cannot_be_carried_to_leaves_every_flag_and_clears_the_selection(int sx, int sy, int tx, int ty)
    {
        using var f = new PlayFixture();
        f.Tap(sx, sy);
        f.Host.Step();

        f.Tap(tx, ty);

        Assert.Null(f.Manager.selectedNode);
        Assert.Equal([f[sx, sy], null], f.Selections);
        Assert.Equal(StartingPlatforms, f.Active);
        Assert.Equal(StartingPlatforms, f.Accessible);
        Assert.False(f.Manager.IsMoving);
        // The platform must still hang under its own node, which shows that no carry had begun.
        Assert.Same(f[sx, sy].SceneObject, f[sx, sy].GetComponentInChildren<Platform>()!.SceneObject.Parent);
    }

    [Fact]
    public void A_second_press_walks_onto_the_selected_node_and_presses_are_ignored_until_the_walk_ends()
    {
        using var f = new PlayFixture();
        f.Tap(2, 1);
        f.Host.Step();

        f.Tap(2, 1);
        Assert.True(f.Manager.IsMoving);
        Assert.Null(f.Manager.selectedNode);
        // Emptied so that the check below sees only what the presses made during the walk report.
        f.Selections.Clear();

        // While walking: a press on nothing clears nothing, a press on a platform selects nothing.
        f.TapAt(PlayFixture.Sky);
        f.Host.Step();
        f.Tap(1, 1);
        Assert.Empty(f.Selections);
        Assert.Null(f.Manager.selectedNode);

        var seen = CharPositionsUntilStill(f);
        // The position goes straight from the start to the target; the platform he crosses on the
        // way, (2, 0) or (1, 1), does not show up in it.
        Assert.Equal("(1, 0) (2, 1)", seen);
        f.AssertStandsOn(2, 1);
        // During a cross-fade the wanted state is the next one, and once it is over the current
        // one, so the check does not depend on where the fade stands.
        Assert.Equal("Idle_Scared", f.Character.m_animator.NextStateName ?? f.Character.m_animator.CurrentStateName);
        Assert.Empty(f.Host.Log.Errors);
    }

    [Fact]
    public void A_selection_left_from_the_last_level_counts_as_none()
    {
        using var f = new PlayFixture();
        f.Tap(2, 1);
        // Kept to show after the reload that the board is the same object, which is how an old
        // selection could still point into it.
        var old = f.Board;
        Assert.Same(f[2, 1], f.Scene.Selection.Node);

        f.Scene.State.LoadGame();
        f.Host.Step();
        // The raft is set up again, not made anew; its node is not selected on the new level.
        Assert.Same(old, f.Board);
        Assert.True(f.Manager.selectedNode.IsNone());
        Assert.Null(f.Scene.Selection.Node);

        f.Tap(1, 1);
        Assert.Same(f[1, 1], f.Manager.selectedNode);
    }

    [Theory]
    [InlineData("Platform", 2, 1, "(1, 0) (2, 0) (1, 1) (2, 1) (2, 2)")] // joins on (2, 2)
    [InlineData("Rock", 1, 1, "(1, 0) (2, 0) (2, 1)")]                   // smashes (1, 1)
    public void After_a_join_or_a_smash_beside_the_character_the_reachable_nodes_are_marked_again(string kind, int x, int y, string accessible)
    {
        using var f = new PlayFixture();
        // Starts the game without selecting anything, so the change in Accessible comes from the
        // piece alone.
        f.TapAt(PlayFixture.Sky);
        var template = kind == "Rock" ? f.Scene.Templates.Rock : (Template)f.Scene.Templates.Platform;

        f.PieceAhead(template, x, y, 0.75f);
        f.Host.Step();

        // With (1, 1) smashed, (2, 1) is still reached by way of (2, 0); a platform joined on (2,
        // 2) is reached through (2, 1).
        Assert.Equal(accessible, f.Accessible);
        Assert.Equal(GameStates.Started, f.State);
        f.AssertStandsOn(1, 0);
    }

    /// <summary>The distinct values <c>CharPosition</c> takes, frame by frame, until the running sequence ends.</summary>
    internal static string CharPositionsUntilStill(PlayFixture f)
    {
        // Starting with the present position means seen[^1] exists from the first call.
        var seen = new List<BoardCoord> { f.Manager.CharPosition };
        f.RunUntil(() =>
        {
            // The condition doubles as the recorder, once for each time RunUntil asks. Only
            // repeats in a row are dropped, so a node he came back to would be listed twice.
            if (seen[^1] != f.Manager.CharPosition) seen.Add(f.Manager.CharPosition);
            return !f.Manager.IsMoving;
        });
        return string.Join(" ", seen);
    }
}
