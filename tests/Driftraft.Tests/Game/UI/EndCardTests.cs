/*
 * Drives levels to an end by calling Success or Fail directly, then checks the card that appears:
 * how a press dismisses it, the move count it shows and where it stands in the window. PlayFixture
 * gets two quiet levels, so there is a next one to load and nothing in the water disturbs the
 * raft. The level must be started or played first, and the card is read after some frames have
 * run.
 */
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game.UI;

/// <summary>The end-of-level card moves on at a press, and the win card counts the level's moves.</summary>
public class EndCardTests
{
    [Theory]
    [InlineData(true, 0.1)]  // while the panel pops in
    [InlineData(true, 1.0)]  // while it holds
    [InlineData(false, 0.2)] // while the lose card fades in
    [InlineData(false, 1.5)]
    public void A_press_on_the_end_card_loads_the_next_game_at_once_and_is_no_tap_on_the_raft(bool success, double after)
    {
        using var f = new PlayFixture(PlayFixture.Quiet, PlayFixture.Quiet);
        f.TapAt(PlayFixture.Sky);
        // Kept from before the panel appears, since its entrance animates the scale. A press
        // halfway through must not leave the panel at a partial size.
        var scale = f.Scene.Ui.SuccessPanel.Transform.LocalScale;
        var level = f.Scene.LevelManager.CurrentLevel!;
        if (success) level.Success();
        else level.Fail();
        f.Host.RunFor(after);
        Assert.Equal(GameStates.Ended, f.State);

        // Aims at a node that would be selected during play, so the null selection below shows
        // that the card used up the press.
        f.Tap(2, 0);
        f.Host.RunFrames(2);

        Assert.Equal(GameStates.Loaded, f.State);
        // A win moves on to level 1, a loss loads level 0 again.
        Assert.Equal(success ? 1 : 0, f.Scene.LevelNumber.Value);
        Assert.False(f.Scene.Ui.SuccessPanel.ActiveSelf);
        Assert.False(f.Scene.Ui.FailPanel.ActiveSelf);
        Assert.Equal(scale, f.Scene.Ui.SuccessPanel.Transform.LocalScale);
        Assert.Null(f.Manager.selectedNode);
        Assert.Empty(f.Host.Log.Errors);
    }

    [Fact]
    public void The_win_card_says_how_many_moves_the_level_took_counting_walks_and_carries_but_not_taps_that_do_nothing()
    {
        using var f = new PlayFixture(PlayFixture.Quiet, PlayFixture.Quiet);
        f.Tap(2, 0);
        f.Tap(2, 0); // walk onto it
        f.RunUntil(() => !f.Manager.IsMoving);
        f.Tap(2, 1);
        f.Tap(3, 0); // carried beside him
        f.RunUntil(() => !f.Manager.IsMoving);
        f.Tap(3, 3); // off the reachable nodes: nothing
        f.Host.Step();
        // Read before the win, because loading the next level sets the counter back to 0. The walk
        // and the carry make 2, and the last tap adds nothing.
        var moves = f.Manager.MoveCount;

        f.Scene.LevelManager.CurrentLevel!.Success();
        f.Host.Step();

        Assert.Equal(2, moves);
        Assert.Equal("in 2 moves", f.Scene.Ui.SuccessPanel.Find("Moves")!.GetComponent<Text>()!.Value);
        // No press this time: the card has to move on by itself.
        f.RunUntil(() => f.State == GameStates.Loaded);
        Assert.Equal(0, f.Manager.MoveCount);
    }

    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(400, 1000, true)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(1800, 600, false)]
    public void The_end_card_stands_clear_of_the_level_label_and_inside_the_window_at_every_shape(int width, int height, bool success)
    {
        using var f = new PlayFixture(PlayFixture.Quiet, PlayFixture.Quiet);
        f.Host.Screen.Width = width;
        f.Host.Screen.Height = height;
        f.TapAt(PlayFixture.Sky);
        var level = f.Scene.LevelManager.CurrentLevel!;
        if (success) level.Success();
        else level.Fail();
        f.Host.RunFor(1.0);

        // The success panel is itself the card, while the fail panel holds its card as a child.
        var card = success ? f.Scene.Ui.SuccessPanel : f.Scene.Ui.FailPanel.Find("Panel")!;
        var rect = card.GetComponent<RectTransform>()!.GetScreenRect();
        // The stars stand over the win card's top edge.
        var top = success ? card.Find("StarMiddle")!.GetComponent<RectTransform>()!.GetScreenRect().Y : rect.Y;
        var label = f.Scene.Ui.LevelLabel.SceneObject.Find("Backing")!.GetComponent<RectTransform>()!.GetScreenRect();
        // Smaller Y is higher up, so the card has to begin at or below the label's lower edge.
        // Touching is allowed.
        Assert.True(top >= label.YMax, $"the card's top {top:0} is over the label, which ends at {label.YMax:0}");
        Assert.True(rect.YMax <= height, $"the card's bottom {rect.YMax:0} is below the window's {height}");
    }
}
