/*
 * Loses levels of the shipped course on purpose and follows the help this brings: the buttons on
 * the lose card, the showing that plays a level's winning line, and the skip. ShippedScene.Lose
 * waits for the Loaded state, sets sail, fails the level and returns with the card up. After a
 * single loss the card goes by itself, but from the second on it waits, so a test must dismiss it
 * before it can lose again. ShippedScene counts levels from 1 and the scene's LevelNumber from 0,
 * so level 3 reads as 2.
 */
using System.Numerics;
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game.Help;

/// <summary>"Show me" and "Skip level": offered after losses in a row, in the menu too, and what each does.</summary>
public class HelpWhenStuckTests
{
    [Fact]
    public void After_two_losses_in_a_row_the_lose_card_offers_show_me_and_after_four_skip_too_and_waits_for_a_choice()
    {
        using var s = new ShippedScene(level: 3);
        var help = s.Scene.Ui.LoseHelpRow;
        for (var loss = 1; loss <= 4; loss++)
        {
            s.Lose();
            Assert.Equal(loss, s.Scene.LossesInARow);
            s.Host.RunFrames(2);
            // Loss 1 shows no row, losses 2 and 3 show the row with ShowMe alone, and loss 4 adds
            // Skip.
            Assert.Equal(loss >= 2, help.ActiveInHierarchy);
            Assert.Equal(loss >= 2, help.Find("ShowMe")!.ActiveSelf);
            Assert.Equal(loss >= 4, help.Find("Skip")!.ActiveInHierarchy);
            if (loss >= 2)
            {
                // A choice to make: the card stays past its usual two seconds, until a tap on it.
                s.Host.RunFor(5);
                Assert.True(s.Scene.Ui.LevelFail.IsShowing);
                s.TapAt(new Vector2(20, 400));
            }
            // After the first loss nothing is tapped, so this wait also covers the card leaving by
            // itself.
            s.RunUntil(() => s.State == GameStates.Loaded);
            Assert.Equal(2, s.Scene.LevelNumber.Value);
            Assert.False(help.ActiveInHierarchy);
        }

        // A win starts the count over.
        s.TapAt(new Vector2(5, 5));
        s.Scene.LevelManager.CurrentLevel!.Success();
        s.Host.Step();
        Assert.Equal(0, s.Scene.LossesInARow);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lose_cards_help_is_used_without_the_pointer_and_the_showing_owns_the_keys_until_one_ends_it(bool gamepad)
    {
        using var s = new ShippedScene(level: 3);
        // Runs the same script on keyboard or gamepad, with two frames after each press, as
        // ShippedScene.TapAt does.
        void Press(Key key, GamepadButton button)
        {
            if (gamepad) s.Input.TapButton(button);
            else s.Input.TapKey(key);
            s.Host.RunFrames(2);
        }
        for (var loss = 1; loss <= 4; loss++)
        {
            s.Lose();
            s.Host.RunFrames(2);
            // The first three cards are dismissed; the fourth stays up with both buttons on it, so
            // the focus has somewhere to move.
            if (loss < 4) Press(Key.Backspace, GamepadButton.B);
            if (loss < 4) s.RunUntil(() => s.State == GameStates.Loaded);
        }
        Assert.True(s.Scene.Ui.LoseHelpRow.ActiveInHierarchy);
        Press(Key.Right, GamepadButton.DPadRight);
        // Goes back from Skip to ShowMe. If this press did nothing, Confirm would land on Skip and
        // no showing would start.
        Press(Key.Left, GamepadButton.DPadLeft);
        Press(Key.Enter, GamepadButton.A);
        var show = s.Scene.ShowMe;
        Assert.True(show.IsShowing);

        // The keys are the showing's: the cursor stays; Confirm ends it and the level is the player's again.
        var cursor = s.Scene.BoardInput.CursorNode;
        // The same key that moved the focus on the card must now leave the board's cursor where it
        // is.
        Press(Key.Right, GamepadButton.DPadRight);
        Assert.Equal(cursor, s.Scene.BoardInput.CursorNode);
        Assert.True(show.IsShowing);
        Press(Key.Space, GamepadButton.A);
        Assert.False(show.IsShowing);
        Assert.Equal(GameStates.Loaded, s.State);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Show_me_wins_the_level_in_the_real_scene_with_the_hand_then_starts_it_again_for_the_player(int level)
    {
        using var s = new ShippedScene(level);
        s.Lose();
        s.Lose();
        s.TapButton("ShowMe");
        var show = s.Scene.ShowMe;
        Assert.True(show.IsShowing);
        Assert.True(s.Scene.Ui.ShowingNote.ActiveInHierarchy);
        s.Host.Step();
        Assert.False(s.Scene.Ui.FailPanel.ActiveSelf);
        var won = false;
        var handSeen = false;
        // The win has to be caught as it happens, because the level is loaded again afterwards and
        // keeps no trace of it. A win counts only while the showing runs.
        s.Scene.Channels.GameEnded.Subscribe(success => won |= success && show.IsShowing);

        s.RunUntil(() =>
        {
            // The hand is gone once the showing ends, so it is looked for in each frame and
            // remembered.
            handSeen |= s.Host.Roots.Any(r => r.Name == "ShowingHand");
            // The player's presses do not reach the raft while it shows the way, and no card hides it.
            Assert.False(s.Scene.Ui.SuccessPanel.ActiveSelf);
            // Ends the wait when the showing stops, won or not; the flag checked below tells the
            // two apart. The limit is twice the usual 60 seconds because a whole level is played.
            return !show.IsShowing;
        }, seconds: 120);

        Assert.True(won, $"the line of level {level} did not win when shown");
        Assert.True(handSeen);
        Assert.Equal(GameStates.Loaded, s.State);
        Assert.Equal(level - 1, s.Scene.LevelNumber.Value);
        // The showing's win is not the player's.
        Assert.Equal(false, s.Scene.LastResult);
        Assert.False(s.Scene.Results.IsWon(level - 1));
        // Still the two losses from the start: the shown win does not reset the count, though a
        // win by the player does.
        Assert.Equal(2, s.Scene.LossesInARow);
        Assert.False(s.Scene.Ui.ShowingNote.ActiveInHierarchy);
        Assert.DoesNotContain(s.Host.Roots, r => r.Name == "ShowingHand");
        Assert.True(s.Scene.GameManager.playerPresses);
        Assert.Empty(s.Host.Log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_or_Esc_ends_the_showing_and_the_level_starts_again_for_the_player(bool escape)
    {
        using var s = new ShippedScene(level: 3);
        s.Host.Step();
        // Opens the pause menu, where ShowMe is offered without any loss before it.
        s.Input.TapKey(Key.P);
        s.Host.RunFrames(2);
        s.TapButton("ShowMe");
        Assert.True(s.Scene.ShowMe.IsShowing);
        Assert.Equal(MenuPanel.None, s.Scene.Pause.Panel);
        // Four seconds let the showing set sail by itself, so it is ended in the middle of play
        // and not while still waiting.
        s.Host.RunFor(4);
        Assert.Equal(GameStates.Started, s.State);

        if (escape) s.Input.TapKey(Key.Escape);
        else s.Input.Tap(new Vector2(270, 400));
        s.Host.RunFrames(3);

        Assert.False(s.Scene.ShowMe.IsShowing);
        Assert.Equal(GameStates.Loaded, s.State);
        // Esc is used up by ending the showing and must not open the pause menu as well.
        Assert.Equal(MenuPanel.None, s.Scene.Pause.Panel);
        Assert.Equal(2, s.Scene.LevelNumber.Value);
        // The level waits for the player's own first press.
        s.Host.RunFor(1);
        Assert.Equal(GameStates.Loaded, s.State);
    }

    [Fact]
    public void Skip_marks_the_level_skipped_and_the_course_goes_on()
    {
        using var s = new ShippedScene(level: 2);
        for (var i = 0; i < GameScene.SkipAfterLosses; i++)
        {
            s.Lose();
            if (i < GameScene.SkipAfterLosses - 1)
            {
                // Dismisses the card only, despite its name: the same level loads again and the
                // losses add up. Skipping the level is the button tapped below.
                s.Scene.Ui.LevelFail.Skip();
                s.RunUntil(() => s.State == GameStates.Loaded);
            }
        }
        s.Host.RunFrames(2);
        s.TapButton("Skip");
        s.RunUntil(() => s.State == GameStates.Loaded);

        // Level 2 has index 1, which is the one marked as skipped; the course moves on to index 2.
        Assert.Equal(2, s.Scene.LevelNumber.Value);
        Assert.True(s.Scene.Results.IsSkipped(1));
        Assert.Equal(0, s.Scene.LossesInARow);
        Assert.Equal(2, s.Scene.ReachedLevel);
    }

    [Theory]
    [MemberData(nameof(PlayShapes.Six), MemberType = typeof(PlayShapes))]
    public void The_lose_card_and_its_help_row_never_hide_the_red_frame_of_the_node_that_gave_way(int width, int height)
    {
        using var s = new ShippedScene(level: 3, width, height);
        for (var loss = 1; loss <= 2; loss++)
        {
            // Sailing on without a move: the rock block smashes the platform he stands on.
            s.RunUntil(() => s.State == GameStates.Loaded);
            // Sets sail as Lose does but does not call Fail, because the test needs a node that
            // really gave way.
            s.TapAt(new Vector2(5, 5));
            s.RunUntil(() => s.Scene.Ui.LevelFail.IsShowing);
            s.Host.RunFor(0.6);
            var spot = s.Scene.LostNodeScreenRect();
            Assert.NotNull(spot);
            Assert.InRange(spot.Value.Y, 0, height - spot.Value.Height);
            var covers = new List<(string, UiRect)> { ("the card", s.Scene.Ui.FailPanel.Find("Panel")!.GetComponent<RectTransform>()!.GetScreenRect()) };
            if (s.Scene.Ui.LoseHelpRow.ActiveInHierarchy)
                foreach (var name in new[] { "ShowMe", "Skip" })
                    if (s.Scene.Ui.LoseHelpRow.Find(name) is { ActiveSelf: true } button)
                        covers.Add((name, button.GetComponent<RectTransform>()!.GetScreenRect()));
            // Makes sure that from the second loss on at least one button is in the list;
            // otherwise the loop would check the card alone and pass.
            Assert.Equal(loss >= 2, covers.Count > 1);
            foreach (var (name, r) in covers)
            {
                var s2 = spot.Value;
                // Two rectangles are apart when one ends at or before the other begins, on either
                // axis. Touching is allowed: a card ending at 300 clears a frame starting at 300.
                Assert.True(r.XMax <= s2.X || r.X >= s2.XMax || r.YMax <= s2.Y || r.Y >= s2.YMax, $"{name} {r} covers the red frame {s2} at {width} x {height}");
                // One pixel of slack is left on each side of the window.
                Assert.True(r.X >= -1 && r.Y >= -1 && r.XMax <= width + 1 && r.YMax <= height + 1, $"{name} {r} is off the {width} x {height} window");
            }
            // Dismisses the card so that the level loads again for the next round; the second card
            // would otherwise wait for a choice.
            s.Scene.Ui.LevelFail.Skip();
        }
    }
}
