/*
 * Plays the end-of-level overlays frame by frame on GameUiFixture's headless host and checks what
 * is on screen, what was asked of the audio backend and how often the finished callback ran. A
 * sequence starts either through the GameEnded channel or by calling PlayGameEndAnimation
 * directly. Success goes through jingle, confetti and panel pop, failure through an alpha fade,
 * and both then share the hold that HidesAndCallsBackAfterTheHold measures. Frame counts rest on
 * the fixture's step of 1/60 s, so changing that step or a duration shifts the numbers here. The
 * level label is tested on the same fixture.
 */
using System.Numerics;
using Driftraft.Engine;
using Game.UI;
using Tavik;

namespace Driftraft.Tests.Game.UI;

public class EndOfLevelPresentationTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_ended_channel_shows_only_the_panel_for_its_outcome(bool success)
    {
        using var f = new GameUiFixture();
        Assert.False(f.Ui.SuccessPanel.ActiveSelf);
        Assert.False(f.Ui.FailPanel.ActiveSelf);

        f.GameEnded.Raise(success);

        Assert.Equal(success, f.Ui.SuccessPanel.ActiveSelf);
        Assert.Equal(!success, f.Ui.FailPanel.ActiveSelf);
        // The raise alone must already have claimed a channel, as no frame has run since.
        Assert.Equal(success ? 1 : 0, f.JingleChannels);
        f.Frames(10);
        Assert.Equal(success, f.Ui.Confetti.IsPlaying);
        Assert.Equal(success, f.Ui.SuccessPanel.ActiveSelf);
        Assert.Equal(!success, f.Ui.FailPanel.ActiveSelf);
    }

    [Fact]
    public void Success_requests_the_jingle_at_once_pops_the_panel_back_to_its_scale_and_calls_back_after_the_hold()
    {
        using var f = new GameUiFixture();

        f.Ui.Manager.PlayGameEndAnimation(true);

        // Requested before the sequence first waits, and not yet popping or bursting.
        Assert.Equal(1, f.JingleChannels);
        Assert.Equal(GameUiFixture.PanelScale, f.PanelScaleNow);
        Assert.False(f.Ui.Confetti.IsPlaying);

        f.Frames(1); // the end of this frame starts the burst and the pop
        Assert.True(f.Ui.Confetti.IsPlaying);
        Assert.Equal(new Vector3(0.001f), f.PanelScaleNow);

        // Frame 1 only started the pop, so 14 more frames make 14/60 = 0.233 s of it, and the next
        // one reaches 15/60 = 0.25 s.
        f.Frames(14);
        Assert.NotEqual(GameUiFixture.PanelScale, f.PanelScaleNow);
        f.Frames(1); // 0.25 s after the pop began
        Assert.Equal(GameUiFixture.PanelScale, f.PanelScaleNow);

        HidesAndCallsBackAfterTheHold(f, f.Ui.SuccessPanel);

        // Two more seconds show that neither the callback nor the jingle comes a second time.
        f.Frames(120);
        Assert.Equal(1, f.Finished);
        Assert.Equal(new[] { "level_complete" }, f.Backend.Played);
    }

    [Fact]
    public void Failure_fades_the_panel_in_from_zero_and_calls_back_after_the_hold_leaving_alpha_at_one()
    {
        using var f = new GameUiFixture();
        var group = f.Ui.LevelFail.canvasGroup;

        f.Ui.Manager.PlayGameEndAnimation(false);
        Assert.Equal(0f, group.Alpha);

        // 29/60 = 0.483 s into a fade of 0.5 s, so alpha must be close to one but still short of
        // it.
        f.Frames(29);
        Assert.True(group.Alpha is > 0.5f and < 1f, $"alpha {group.Alpha}");
        f.Frames(1); // 0.5 s
        Assert.Equal(1f, group.Alpha);

        HidesAndCallsBackAfterTheHold(f, f.Ui.FailPanel);
        Assert.Equal(1f, group.Alpha);
        Assert.Empty(f.Backend.Played);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_the_overlay_on_screen()
    {
        using var f = new GameUiFixture();
        f.Ui.Manager.PlayGameEndAnimation(false);
        f.Frames(30);
        Assert.Equal(1f, f.Ui.LevelFail.canvasGroup.Alpha);

        f.Host.Time.TimeScale = 0f;
        // 300 frames would be 5 s at normal speed, far beyond the 1.5 s hold, so the hold must run
        // on scaled time.
        f.Frames(300);
        Assert.Equal(0, f.Finished);
        Assert.True(f.Ui.FailPanel.ActiveSelf);

        f.Host.Time.TimeScale = 1f;
        // None of the hold was used up while time stood still: the full 90 frames are still due.
        HidesAndCallsBackAfterTheHold(f, f.Ui.FailPanel);
    }

    [Fact]
    public void A_second_success_while_the_jingle_plays_restarts_it_on_the_same_channel_and_each_sequence_calls_back_once()
    {
        using var f = new GameUiFixture();
        f.Ui.Manager.PlayGameEndAnimation(true);
        // Half a second into the 3 s clip, so the jingle is still playing when the second success
        // arrives.
        f.Frames(30);
        var channel = Array.FindIndex(f.Sound.seChannels!, c => c.Playing);

        f.Ui.Manager.PlayGameEndAnimation(true);
        f.Frames(2);

        Assert.Equal(1, f.JingleChannels);
        Assert.Equal(channel, Array.FindIndex(f.Sound.seChannels!, c => c.Playing));
        Assert.Equal(2, f.Backend.Played.Count);
        // A success sequence takes 1 + 15 + 90 = 106 frames. The first ends at frame 106 and the
        // second, begun at frame 30, at frame 136, both well inside the 232 run here.
        f.Frames(200);
        Assert.Equal(2, f.Finished);
        Assert.False(f.Ui.SuccessPanel.ActiveSelf);
    }

    /// <summary>1.5 s (90 frames) after the animation ended: not a frame earlier, the panel hides and the callback fires.</summary>
    private static void HidesAndCallsBackAfterTheHold(GameUiFixture f, SceneObject panel)
    {
        // Call this on the very frame the pop or fade completes and before any callback has fired:
        // one frame more or less beforehand breaks the 89 + 1 split.
        f.Frames(89);
        Assert.Equal(0, f.Finished);
        Assert.True(panel.ActiveSelf);
        f.Frames(1);
        Assert.Equal(1, f.Finished);
        Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(9, "Level 10")]
    public void The_label_counts_levels_from_one(int level, string expected)
    {
        using var f = new GameUiFixture();
        f.Ui.LevelLabel.Set(level);
        Assert.Equal(expected, f.Ui.LevelLabel.levelText.Value);
    }

    [Fact]
    public void The_label_follows_the_level_number_from_the_start_and_on_every_change()
    {
        // Nothing calls Set here, so the label must read the starting value 4 by itself and show
        // it as 5.
        using var f = new GameUiFixture(level: 4);
        Assert.Equal("Level 5", f.Ui.LevelLabel.levelText.Value);

        f.LevelNumber.Value = 5;
        Assert.Equal("Level 6", f.Ui.LevelLabel.levelText.Value);
    }

    [Fact]
    public void Without_a_sound_manager_the_success_sequence_stops_with_a_logged_error_and_no_callback()
    {
        using var f = new GameUiFixture();
        f.Sound.SceneObject.Destroy();
        f.Frames(1);
        Assert.Null(SoundManager.Instance);

        f.Ui.Manager.PlayGameEndAnimation(true);
        // 3 s, longer than a whole success sequence, so a callback that was merely late would show
        // up too.
        f.Frames(180);

        var error = Assert.Single(f.Host.Log.Errors);
        Assert.Contains("no sound manager", error.Message);
        // The global:: is needed because inside this namespace a plain Game means
        // Driftraft.Tests.Game.
        Assert.Contains(global::Game.GameSounds.LevelComplete, error.Message);
        Assert.Equal(0, f.Finished);
        Assert.True(f.Ui.SuccessPanel.ActiveSelf); // left as the failed step left it
        Assert.False(f.Ui.Confetti.IsPlaying);
    }

    [Fact]
    public void A_destroyed_overlay_ends_its_sequence_without_calling_back_or_logging()
    {
        using var f = new GameUiFixture();
        f.Ui.Manager.PlayGameEndAnimation(false);
        // 10 of the fade's 30 frames, so the overlay is destroyed in the middle of its animation.
        f.Frames(10);

        f.Ui.LevelFail.SceneObject.Destroy();
        // Fade and hold together need 120 frames, so 180 would have let the callback fire had the
        // sequence survived.
        f.Frames(180);

        Assert.Equal(0, f.Finished);
        Assert.Empty(f.Host.Log.Errors);
    }
}
