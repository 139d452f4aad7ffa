/*
 * Plays short courses through PlayFixture and checks how the pause menu, the levels grid and the
 * course card change the level that plays. A tap on the sky starts a loaded level, Success ends it
 * at once, and the Key and Button helpers then work the menu as a player would. Running time on
 * after a choice shows whether an end presentation that was cut short still loads something. Level
 * numbers count from zero in the scene and from one in button names and labels, so "Level2" is
 * number 1.
 */
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game.UI;

/// <summary>The pause menu's buttons, the levels grid, the question before quitting, the mute shown, and the card at the end of the course.</summary>
public class MenuTests
{
    /// <summary>
    /// Numbers 0 to 2 are the course, so 2 is its last level and 3 is the first number past it.
    /// </summary>
    private static readonly string[] ThreeLevels = [PlayFixture.Quiet, PlayFixture.Quiet, PlayFixture.Quiet];

    [Fact]
    public void The_levels_grid_offers_every_level_reached_and_picking_one_plays_it_without_lowering_the_level_reached()
    {
        using var f = new PlayFixture(ThreeLevels);
        f.TapAt(PlayFixture.Sky);
        f.Scene.LevelManager.CurrentLevel!.Success();
        // The next level loads when the win's presentation is over, so the state and the number
        // are awaited together.
        f.RunUntil(() => f.State == GameStates.Loaded && f.Scene.LevelNumber.Value == 1);
        f.TapAt(PlayFixture.Sky);
        f.Host.RunFor(0.5);

        Key(f, global::Driftraft.Engine.Key.Escape);
        Assert.Equal(MenuPanel.Pause, f.Scene.Pause.Panel);
        Button(f, "OpenLevels");
        Assert.Equal(MenuPanel.Levels, f.Scene.Pause.Panel);
        var grid = f.Scene.Ui.PauseOverlay.Find("Grid")!;
        Assert.Equal(["Level1", "Level2", "Level3"], grid.Transform.Children.Select(c => c.SceneObject.Name));
        // Each level has a cell, but just the reached ones carry a Button: with number 1 reached
        // that is the first two.
        Assert.Equal([true, true, false], grid.Transform.Children.Select(c => c.SceneObject.GetComponent<Button>() is not null));

        // Esc on the grid goes back to the pause panel; the grid again, and a pick.
        Key(f, global::Driftraft.Engine.Key.Escape);
        Assert.Equal(MenuPanel.Pause, f.Scene.Pause.Panel);
        Button(f, "OpenLevels");
        Button(f, "Level1");

        // A pick made while paused must also end the pause, time scale included, or the newly
        // loaded level would stand still.
        Assert.Equal(MenuPanel.None, f.Scene.Pause.Panel);
        Assert.False(f.Scene.Pause.IsPaused);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.Equal(GameStates.Loaded, f.State);
        // The level played and the level reached are separate: going back to 0 leaves 1 reached.
        Assert.Equal(0, f.Scene.LevelNumber.Value);
        Assert.Equal(1, f.Scene.ReachedLevel);
        Assert.Empty(f.Host.Log.Errors);
    }

    [Fact]
    public void A_won_level_reaches_the_next_at_once_so_a_pick_during_its_win_card_keeps_it()
    {
        using var f = new PlayFixture(ThreeLevels);
        f.TapAt(PlayFixture.Sky);
        f.Scene.LevelManager.CurrentLevel!.Success();
        f.Host.RunFor(0.5);

        Key(f, global::Driftraft.Engine.Key.P);
        Button(f, "OpenLevels");
        var grid = f.Scene.Ui.PauseOverlay.Find("Grid")!;
        // Half a second into the presentation level 2 has not loaded yet, but its button is there:
        // the win itself raises the level reached.
        Assert.Equal([true, true, false], grid.Transform.Children.Select(c => c.SceneObject.GetComponent<Button>() is not null));
        Button(f, "Level1");
        // Long enough for the abandoned presentation to have loaded level 2, which would show as
        // number 1.
        f.Host.RunFor(3);

        Assert.Equal(0, f.Scene.LevelNumber.Value);
        Assert.Equal(1, f.Scene.ReachedLevel);
        Assert.Empty(f.Host.Log.Errors);
    }

    [Fact]
    public void Restart_plays_the_level_again_and_a_presentation_cut_short_by_it_loads_nothing_later()
    {
        using var f = new PlayFixture(ThreeLevels);
        f.TapAt(PlayFixture.Sky);
        f.Scene.LevelManager.CurrentLevel!.Success();
        f.Host.RunFor(0.5);

        Key(f, global::Driftraft.Engine.Key.P);
        Button(f, "Restart");
        Assert.Equal(GameStates.Loaded, f.State);
        // Taken after the restart, so that Same catches a second load even if it brought the same
        // level number back.
        var level = f.Scene.LevelManager.CurrentLevel;
        f.Host.RunFor(3);

        Assert.Equal(0, f.Scene.LevelNumber.Value);
        Assert.Same(level, f.Scene.LevelManager.CurrentLevel);
        Assert.Equal(GameStates.Loaded, f.State);
    }

    [Fact]
    public void Quit_asks_once_more_and_only_the_answer_quits()
    {
        using var f = new PlayFixture();
        Key(f, global::Driftraft.Engine.Key.Escape);
        Button(f, "Quit");
        Assert.Equal(MenuPanel.ConfirmQuit, f.Scene.Pause.Panel);
        Assert.False(f.Host.QuitRequested);
        // No returns to the pause panel and leaves the flag down, so the question has to be opened
        // again before Yes can be pressed.
        Button(f, "QuitNo");
        Assert.Equal(MenuPanel.Pause, f.Scene.Pause.Panel);
        Button(f, "Quit");
        Button(f, "QuitYes");
        Assert.True(f.Host.QuitRequested);
    }

    [Fact]
    public void While_muted_an_icon_says_so_the_menu_reads_mute_on_and_the_volumes_keep_their_values()
    {
        using var f = new PlayFixture();
        var ui = f.Scene.Ui;
        Key(f, global::Driftraft.Engine.Key.M);
        Assert.True(ui.MuteIcon.ActiveInHierarchy);

        Key(f, global::Driftraft.Engine.Key.P);
        Assert.Equal("Mute: on", Text(f, "Mute"));
        // Muting adds a remark to the volume and does not set it to zero, so 100 % is still there
        // when the sound comes back.
        Assert.Equal("Music 100 % (muted)", ui.PauseOverlay.Find("MusicVolume")!.Find("Value")!.GetComponent<Text>()!.Value);
        Button(f, "Mute");

        // Muted with the key and unmuted with the button: both work on the same state.
        Assert.False(f.Scene.Audio.Muted);
        Assert.False(ui.MuteIcon.ActiveInHierarchy);
        Assert.Equal("Mute: off", Text(f, "Mute"));
        Assert.Equal("Music 100 %", ui.PauseOverlay.Find("MusicVolume")!.Find("Value")!.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// The ways off the course card. With three levels they lead to number 0, to the picked number
    /// 1, and to 3, one past the last.
    /// </summary>
    public enum WayOn { PlayAgain, PickLevel, SailOn }

    [Theory]
    [InlineData(WayOn.PlayAgain, 0)]
    [InlineData(WayOn.PickLevel, 1)]
    [InlineData(WayOn.SailOn, 3)]
    public void The_first_win_of_the_last_level_shows_the_course_card_and_each_way_on_plays_what_it_says(WayOn way, int next)
    {
        using var f = new PlayFixture(ThreeLevels);
        f.Scene.PlayLevel(2);
        f.Host.Step();
        f.TapAt(PlayFixture.Sky);
        f.Scene.LevelManager.CurrentLevel!.Success();
        f.RunUntil(() => f.Scene.Pause.Panel == MenuPanel.CourseComplete);
        // The card sums the course up: one level won here (with no par, three suns), none skipped.
        Assert.Equal("You sailed all 3 levels.\nWon 1 of 3, 3 of 9 suns, 0 skipped.", f.Scene.Ui.PauseOverlay.Find("Sailed")!.GetComponent<Text>()!.Value);
        // Far longer than a win's presentation: the card waits for a choice and nothing loads
        // behind it.
        f.Host.RunFor(30);
        Assert.Equal(GameStates.Ended, f.State);

        switch (way)
        {
            case WayOn.PlayAgain: Button(f, "PlayAgain"); break;
            case WayOn.PickLevel:
                Button(f, "PickLevel");
                Assert.Equal(MenuPanel.Levels, f.Scene.Pause.Panel);
                // Winning the last level leaves all three levels open to a pick, level 2 among
                // them.
                Assert.Equal(3, f.Scene.Ui.PauseOverlay.Find("Grid")!.Transform.Children.Count(c => c.SceneObject.GetComponent<Button>() is not null));
                Button(f, "Level2");
                break;
            case WayOn.SailOn: Button(f, "SailOn"); break;
        }

        Assert.Equal(MenuPanel.None, f.Scene.Pause.Panel);
        Assert.Equal(GameStates.Loaded, f.State);
        Assert.Equal(next, f.Scene.LevelNumber.Value);
        var note = f.Scene.Ui.PastCourseNote;
        Assert.Equal(way == WayOn.SailOn, note.SceneObject.ActiveInHierarchy);
        if (way == WayOn.SailOn)
        {
            // The label names the level that plays, not a number past the course.
            Assert.Equal("Level 3 again", f.Scene.Ui.LevelLabel.levelText.Value);
            Assert.Equal("Past the course: level 3 again", note.Value);
            // Once the raft sails the note goes with the label into its corner badge.
            f.TapAt(PlayFixture.Sky);
            f.Host.Step();
            Assert.False(note.SceneObject.ActiveInHierarchy);
            Assert.True(f.Scene.LabelPlacement.IsBadge);
        }

        // Only the first time: the last level won again goes straight on.
        f.Scene.PlayLevel(2);
        f.Host.Step();
        f.TapAt(PlayFixture.Sky);
        f.Scene.LevelManager.CurrentLevel!.Success();
        // Success has already moved the state to Ended, so this waits for the new load and cannot
        // be met by the earlier one.
        f.RunUntil(() => f.State == GameStates.Loaded);
        Assert.Equal(MenuPanel.None, f.Scene.Pause.Panel);
        Assert.Equal(3, f.Scene.LevelNumber.Value);
    }

    [Fact]
    public void A_win_card_left_behind_by_a_pick_goes_with_the_load_and_does_not_end_the_next_levels_card_early()
    {
        using var f = new PlayFixture(ThreeLevels);
        f.TapAt(PlayFixture.Sky);
        f.Scene.LevelManager.CurrentLevel!.Success();
        f.Host.RunFor(0.6);
        Assert.True(f.Scene.Ui.LevelComplete.IsShowing);

        f.Scene.PlayLevel(1);
        f.Host.RunFrames(2);
        // Both are checked, since a card could report that it is done while its object still
        // covers the screen.
        Assert.False(f.Scene.Ui.LevelComplete.IsShowing);
        Assert.False(f.Scene.Ui.LevelComplete.canvasGroup.SceneObject.ActiveSelf);

        // Level 2 won at once: its own card holds its time, then level 3 follows, once.
        f.TapAt(PlayFixture.Sky);
        f.Scene.LevelManager.CurrentLevel!.Success();
        // Counting starts after PlayLevel and the second win, so a load left over from the first
        // card would make the count 2.
        var loads = 0;
        f.Scene.Channels.LoadGame.Subscribe(() => loads++);
        // The first win is more than 0.6 s older, so a timer left from it would run out early. At
        // 1.4 s the second card must still hold the state at Ended.
        f.Host.RunFor(1.4);
        Assert.Equal(GameStates.Ended, f.State);
        f.RunUntil(() => f.State == GameStates.Loaded, 3);
        // Three more seconds give a late second load the time to show itself.
        f.Host.RunFor(3);
        Assert.Equal(2, f.Scene.LevelNumber.Value);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void Skipping_the_last_level_shows_the_course_card_over_a_level_that_no_longer_sails()
    {
        using var f = new PlayFixture(PlayFixture.Quiet, PlayFixture.Quiet);
        f.Scene.PlayLevel(1);
        f.Host.Step();
        f.TapAt(PlayFixture.Sky);
        f.Host.RunFor(1);
        Assert.Equal(GameStates.Started, f.State);

        f.Scene.SkipLevel();
        f.Host.Step();
        // Taken one step after the skip and compared exactly after 5 s, so any drift of the raft
        // under the card fails the test.
        var board = f.Board.Transform.Position;
        f.Host.RunFor(5);

        Assert.Equal(MenuPanel.CourseComplete, f.Scene.Pause.Panel);
        Assert.Equal(GameStates.Loaded, f.State);
        Assert.Equal(board, f.Board.Transform.Position);
        // The skip does not move on to number 2: what follows is left to the card.
        Assert.Equal(1, f.Scene.LevelNumber.Value);
    }

    [Fact]
    public void A_level_that_cannot_be_played_is_said_so_on_screen_and_skipped_and_the_levels_keep_their_numbers()
    {
        // The middle layout cannot be played but still counts as a level, so the course has three.
        using var f = new PlayFixture(PlayFixture.Quiet, "....\n..#Q", PlayFixture.Quiet);
        Assert.Equal(3, f.Scene.LevelCount);
        f.TapAt(PlayFixture.Sky);
        f.Scene.LevelManager.CurrentLevel!.Success();
        f.RunUntil(() => f.State == GameStates.Loaded);

        // The number goes from 0 straight to 2, and the third level is still called "Level 3" and
        // not renumbered.
        Assert.Equal(2, f.Scene.LevelNumber.Value);
        Assert.Equal("Level 3", f.Scene.Ui.LevelLabel.levelText.Value);
        f.Host.Step();
        var note = f.Scene.Ui.PastCourseNote;
        Assert.True(note.SceneObject.ActiveInHierarchy);
        Assert.Equal("Level 2 cannot be played: level 3", note.Value);

        // The next load of a level that can be played takes the note away.
        f.Scene.PlayLevel(0);
        f.Host.Step();
        Assert.False(note.SceneObject.ActiveInHierarchy);
    }

    private static string Text(PlayFixture f, string button) => f.Scene.Ui.PauseOverlay.Find(button)!.Find("Label")!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Taps the button where it stands on screen, so one that is hidden or on another panel fails
    /// here, with the open panel named in the message.
    /// </summary>
    private static void Button(PlayFixture f, string name)
    {
        var point = f.Scene.ButtonScreenPoint(name);
        Assert.True(point is not null, $"{name} is not on screen (panel {f.Scene.Pause.Panel})");
        f.TapAt(point.Value);
        f.Host.Step(); // a button acts on the release
    }

    /// <summary>
    /// This method and the engine's enum share a name, and inside this class Key in an expression
    /// means the method. That is why callers write the enum out in full.
    /// </summary>
    private static void Key(PlayFixture f, Key key)
    {
        f.Input.TapKey(key);
        f.Host.Step();
        f.Host.Step();
    }
}
