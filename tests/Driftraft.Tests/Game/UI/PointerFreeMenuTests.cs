/*
 * Walks through the menus by focus alone, running each test once with keys and once with gamepad
 * buttons. Press turns a list of acts into taps on the chosen device, and Focus reads the name of
 * the focused button after them. The paths count rows from the button a panel opens on, so moving,
 * adding or removing a button changes the number of Downs needed here.
 */
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game.UI;

/// <summary>Every panel and card used with the keyboard alone and with the gamepad alone: a visible focus, the arrows or D-pad, Confirm, Back.</summary>
public class PointerFreeMenuTests
{
    private enum Act { Up, Down, Left, Right, Confirm, Back, Menu }

    /// <summary>
    /// One table for both devices, so that a single path through the menus serves for the two runs.
    /// </summary>
    private static readonly Dictionary<Act, (Key Key, GamepadButton Button)> Controls = new()
    {
        [Act.Up] = (Key.Up, GamepadButton.DPadUp),
        [Act.Down] = (Key.Down, GamepadButton.DPadDown),
        [Act.Left] = (Key.Left, GamepadButton.DPadLeft),
        [Act.Right] = (Key.Right, GamepadButton.DPadRight),
        [Act.Confirm] = (Key.Enter, GamepadButton.A),
        [Act.Back] = (Key.Escape, GamepadButton.B),
        [Act.Menu] = (Key.P, GamepadButton.Start),
    };

    /// <summary>
    /// Each act gets two frames before the next, so a list of Downs moves the focus one row at a
    /// time.
    /// </summary>
    private static void Press(PlayFixture f, bool gamepad, params Act[] acts)
    {
        foreach (var act in acts)
        {
            if (gamepad) f.Input.TapButton(Controls[act].Button);
            else f.Input.TapKey(Controls[act].Key);
            f.Host.Step();
            f.Host.Step();
        }
    }

    /// <summary>
    /// A button inside a row is named with its row, as in "MusicVolume/Down".
    /// </summary>
    private static string? Focus(PlayFixture f) => f.Scene.Pause.focus!.FocusedName;

    private static string[] ThreeLevels => [PlayFixture.Quiet, PlayFixture.Quiet, PlayFixture.Quiet];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_menu_the_grid_and_the_quit_question_are_used_without_the_pointer(bool gamepad)
    {
        using var f = new PlayFixture(ThreeLevels);
        // Opens level 2 to a pick without playing level 1, which leaves two buttons in the grid.
        f.Scene.Reach(1);
        Press(f, gamepad, Act.Menu);
        Assert.Equal(MenuPanel.Pause, f.Scene.Pause.Panel);
        Assert.Equal("Resume", Focus(f));
        var frame = f.Scene.Ui.Canvas.SceneObject.Find("FocusFrame")!;
        Assert.True(frame.ActiveInHierarchy);
        // The frame is made a child of the focused button, so its parent shows where the focus is
        // drawn.
        Assert.Same(f.Scene.Ui.PauseOverlay.Find("Resume"), frame.Parent);

        // This level has no winning line to show: "Skip level" stands alone in its row, across all of it.
        Press(f, gamepad, Act.Down, Act.Down);
        Assert.Equal("Skip", Focus(f));
        Press(f, gamepad, Act.Down);
        Assert.Equal("OpenLevels", Focus(f));
        Press(f, gamepad, Act.Right);
        Assert.Equal("MakeLevel", Focus(f));
        Press(f, gamepad, Act.Left);
        Assert.Equal("OpenLevels", Focus(f));
        Press(f, gamepad, Act.Confirm);
        Assert.Equal(MenuPanel.Levels, f.Scene.Pause.Panel);
        Assert.Equal("Level1", Focus(f));
        Press(f, gamepad, Act.Right);
        Assert.Equal("Level2", Focus(f));
        Press(f, gamepad, Act.Left);
        Assert.Equal("Level1", Focus(f));
        // Level 3 is not reached yet: no button, so the focus wraps round the row to level 2.
        Press(f, gamepad, Act.Left);
        Assert.Equal("Level2", Focus(f));
        Press(f, gamepad, Act.Back);
        Assert.Equal(MenuPanel.Pause, f.Scene.Pause.Panel);

        // Down past the volumes: the minus and plus of a row are reached with Left and Right.
        Press(f, gamepad, Act.Down, Act.Down, Act.Down, Act.Down);
        Assert.Equal("MusicVolume/Down", Focus(f));
        var volume = f.Scene.Audio.MusicVolume;
        Press(f, gamepad, Act.Confirm);
        Assert.True(f.Scene.Audio.MusicVolume < volume);
        Press(f, gamepad, Act.Right, Act.Confirm);
        Assert.Equal("MusicVolume/Up", Focus(f));
        // One step down and one up must come back to exactly the same value.
        Assert.Equal(volume, f.Scene.Audio.MusicVolume);
        Press(f, gamepad, Act.Down, Act.Down);
        Assert.Equal("OpenControls", Focus(f));
        Press(f, gamepad, Act.Confirm);
        Assert.Equal(MenuPanel.Controls, f.Scene.Pause.Panel);
        Assert.Equal("ControlsBack", Focus(f));
        Press(f, gamepad, Act.Confirm);
        Assert.Equal(MenuPanel.Pause, f.Scene.Pause.Panel);
        Assert.Equal("Resume", Focus(f));
        // Six rows down is the row of OpenControls too. Coming from the plus on the right lands
        // there, and coming from Resume lands on Mute.
        Press(f, gamepad, Act.Down, Act.Down, Act.Down, Act.Down, Act.Down, Act.Down);
        Assert.Equal("Mute", Focus(f));
        Press(f, gamepad, Act.Confirm);
        Assert.True(f.Scene.Audio.Muted);
        Press(f, gamepad, Act.Down, Act.Confirm);
        Assert.Equal(MenuPanel.ConfirmQuit, f.Scene.Pause.Panel);
        // The question opens on No, so pressing Confirm twice on Quit does not leave the game.
        Assert.Equal("QuitNo", Focus(f));
        Press(f, gamepad, Act.Confirm);
        Assert.Equal(MenuPanel.Pause, f.Scene.Pause.Panel);
        Assert.False(f.Host.QuitRequested);

        // Back on the pause panel closes the menu; the menu again, and the grid picks level 2.
        Press(f, gamepad, Act.Back);
        Assert.Equal(MenuPanel.None, f.Scene.Pause.Panel);
        // Three Downs reach OpenLevels, the grid opens on level 1, and Right then Confirm plays
        // level 2, which is number 1.
        Press(f, gamepad, Act.Menu, Act.Down, Act.Down, Act.Down, Act.Confirm, Act.Right, Act.Confirm);
        Assert.Equal(MenuPanel.None, f.Scene.Pause.Panel);
        Assert.Equal(1, f.Scene.LevelNumber.Value);

        // Up from the first button wraps round to the last.
        Press(f, gamepad, Act.Menu, Act.Up, Act.Confirm);
        Assert.Equal(MenuPanel.ConfirmQuit, f.Scene.Pause.Panel);
        // Up from No leads to Yes, so quitting takes a deliberate move.
        Press(f, gamepad, Act.Up, Act.Confirm);
        Assert.True(f.Host.QuitRequested);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void Confirm_moves_on_from_an_end_card_at_once(bool gamepad, bool won)
    {
        using var f = new PlayFixture(ThreeLevels);
        // Confirm also starts a loaded level, so no tap on the water is needed.
        Press(f, gamepad, Act.Confirm);
        Assert.Equal(GameStates.Started, f.State);
        if (won) f.Scene.LevelManager.CurrentLevel!.Success();
        else f.Scene.LevelManager.CurrentLevel!.Fail();
        // By now the card is up and the presentation is still running, so Confirm has something to
        // cut short.
        f.Host.RunFor(0.8);
        Assert.True(won ? f.Scene.Ui.LevelComplete.IsShowing : f.Scene.Ui.LevelFail.IsShowing);

        Press(f, gamepad, Act.Confirm);
        f.RunUntil(() => f.State == GameStates.Loaded, seconds: 1.5);
        // A win goes on to number 1, and a fail loads number 0 again.
        Assert.Equal(won ? 1 : 0, f.Scene.LevelNumber.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_course_card_is_used_without_the_pointer(bool gamepad)
    {
        using var f = new PlayFixture(PlayFixture.Quiet, PlayFixture.Quiet);
        f.Scene.PlayLevel(1);
        Press(f, gamepad, Act.Confirm);
        f.Scene.LevelManager.CurrentLevel!.Success();
        f.RunUntil(() => f.Scene.Pause.Panel == MenuPanel.CourseComplete, seconds: 10);
        Assert.Equal("PlayAgain", Focus(f));

        // The card opens on PlayAgain with PickLevel below it, so one Down and Confirm open the
        // grid.
        Press(f, gamepad, Act.Down, Act.Confirm);
        Assert.Equal(MenuPanel.Levels, f.Scene.Pause.Panel);
        Press(f, gamepad, Act.Back);
        // Back from the grid returns to the panel it was opened from, here the card and not the
        // pause panel.
        Assert.Equal(MenuPanel.CourseComplete, f.Scene.Pause.Panel);
        // Back on the card itself leaves it waiting for a choice.
        if (gamepad) Press(f, gamepad, Act.Back);
        Assert.Equal(MenuPanel.CourseComplete, f.Scene.Pause.Panel);

        // The focus is on PlayAgain again, so two Downs reach SailOn, which plays number 2, one
        // past this course of two.
        Press(f, gamepad, Act.Down, Act.Down, Act.Confirm);
        Assert.Equal(MenuPanel.None, f.Scene.Pause.Panel);
        f.RunUntil(() => f.State == GameStates.Loaded, seconds: 5);
        Assert.Equal(2, f.Scene.LevelNumber.Value);
    }
}
