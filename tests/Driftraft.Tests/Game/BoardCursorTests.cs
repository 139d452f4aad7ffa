using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

/// <summary>The raft with the keys and the gamepad: the node cursor, Confirm as a tap, Tab, Cancel, and what a panel on top keeps from the raft.</summary>
public class BoardCursorTests
{
    private static void Key(PlayFixture f, Key key)
    {
        f.Input.TapKey(key);
        f.Host.Step();
    }

    private static void Pad(PlayFixture f, GamepadButton button)
    {
        f.Input.TapButton(button);
        f.Host.Step();
        f.Host.Step();
    }

    private static BoardCoord Cursor(PlayFixture f) => f.Scene.BoardInput.CursorNode;

    [Fact]
    public void The_cursor_starts_where_he_stands_moves_a_node_a_key_stays_on_the_raft_and_shows_once_used()
    {
        using var f = new PlayFixture();
        var marker = f.Scene.BoardInput.marker;
        Assert.Equal(new BoardCoord(1, 0), Cursor(f));
        Assert.False(marker.ActiveSelf);

        Key(f, global::Driftraft.Engine.Key.Up);
        Key(f, global::Driftraft.Engine.Key.D);
        Assert.Equal(new BoardCoord(2, 1), Cursor(f));
        Assert.True(marker.ActiveSelf);
        Assert.Equal(f[2, 1].Transform.Position, marker.Transform.Position);

        // The edges hold it: three steps right from column 2 end on the last column.
        Key(f, global::Driftraft.Engine.Key.Right);
        Key(f, global::Driftraft.Engine.Key.D);
        Key(f, global::Driftraft.Engine.Key.Right);
        Pad(f, GamepadButton.DPadDown);
        Pad(f, GamepadButton.DPadDown);
        Assert.Equal(new BoardCoord(3, 0), Cursor(f));

        // A press of the pointer hides it: the player has the mouse in hand again.
        f.TapAt(PlayFixture.Sky);
        Assert.False(marker.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Confirm_sets_sail_then_taps_the_node_under_the_cursor_as_a_click_does_and_cancel_drops_the_selection(bool gamepad)
    {
        using var f = new PlayFixture();
        void Confirm()
        {
            if (gamepad) Pad(f, GamepadButton.A);
            else Key(f, global::Driftraft.Engine.Key.Space);
        }
        var refused = 0;
        f.Manager.TapDidNothing += _ => refused++;

        Confirm();
        Assert.Equal(GameStates.Started, f.State);
        // Setting sail is all it did: no tap on his own node, no soft click.
        Assert.Equal(0, refused);
        Assert.Null(f.Manager.selectedNode);

        if (gamepad) Pad(f, GamepadButton.DPadRight);
        else Key(f, global::Driftraft.Engine.Key.Right);
        Confirm();
        Assert.Same(f[2, 0], f.Manager.selectedNode);

        if (gamepad) Pad(f, GamepadButton.B);
        else Key(f, global::Driftraft.Engine.Key.Backspace);
        Assert.Null(f.Manager.selectedNode);

        // His own node again does nothing, as a click on it.
        if (gamepad) Pad(f, GamepadButton.DPadLeft);
        else Key(f, global::Driftraft.Engine.Key.A);
        Confirm();
        Assert.Equal(1, refused);
    }

    [Fact]
    public void Tab_goes_round_the_platforms_he_can_reach_and_a_walk_and_a_carry_work_from_the_keys()
    {
        using var f = new PlayFixture();
        Key(f, global::Driftraft.Engine.Key.Enter);
        var seen = new List<BoardCoord>();
        for (var i = 0; i < 4; i++)
        {
            Key(f, global::Driftraft.Engine.Key.Tab);
            seen.Add(Cursor(f));
        }
        var reachable = f.Nodes.Where(n => n.IsActive && n.IsAccessible && n.Coord != f.Manager.CharPosition).Select(n => n.Coord).ToList();
        Assert.Equal(reachable.Concat(reachable).Take(4), seen);

        // Select (2, 0), then carry it to the empty node in front of it.
        while (Cursor(f) != new BoardCoord(2, 0)) Key(f, global::Driftraft.Engine.Key.Tab);
        Key(f, global::Driftraft.Engine.Key.Space);
        Key(f, global::Driftraft.Engine.Key.Up);
        Key(f, global::Driftraft.Engine.Key.Up);
        Assert.False(f[2, 2].IsActive);
        Key(f, global::Driftraft.Engine.Key.Space);
        f.RunUntil(() => !f.Manager.IsMoving);
        Assert.True(f[2, 2].IsActive);
        Assert.False(f[2, 0].IsActive);
        Assert.Equal(1, f.Manager.MoveCount);
    }

    [Fact]
    public void Under_the_menu_no_key_reaches_the_raft_and_a_scripted_tap_on_a_node_does_nothing()
    {
        using var f = new PlayFixture();
        Key(f, global::Driftraft.Engine.Key.P);
        Assert.Equal(MenuPanel.Pause, f.Scene.Pause.Panel);
        Key(f, global::Driftraft.Engine.Key.Right);
        Key(f, global::Driftraft.Engine.Key.Tab);
        f.Scene.TapNode(2, 0);
        f.Host.Step();
        Assert.Equal(new BoardCoord(1, 0), Cursor(f));
        Assert.Equal(GameStates.Loaded, f.State);
        Assert.Null(f.Manager.selectedNode);

        // Closed, the same tap sets sail and selects, as a click there does.
        Key(f, global::Driftraft.Engine.Key.P);
        f.Scene.TapNode(2, 0);
        f.Host.Step();
        Assert.Equal(GameStates.Started, f.State);
        Assert.Same(f[2, 0], f.Manager.selectedNode);
    }
}
