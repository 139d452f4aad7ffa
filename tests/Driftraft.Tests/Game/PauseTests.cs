/*
 * Checks the pause in a running game: what starts and ends it, and what it does to game time,
 * music, overlay and component hooks. Each test builds a PlayFixture, sends taps, keys or focus
 * changes, and steps the host so that they take effect before the state is read. A pause from the
 * P key or Esc is the player's own, while one from lost focus ends when focus returns.
 */
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

public class PauseTests
{
    /// <summary>
    /// Records each pause hook the host raises, so that a repeated or missing call shows up in the
    /// list.
    /// </summary>
    private sealed class PauseProbe : Component
    {
        public readonly List<bool> Calls = new();
        protected override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    public enum Trigger { KeyP, Focus }

    [Theory]
    [InlineData(Trigger.KeyP)]
    [InlineData(Trigger.Focus)]
    public void A_pause_stops_game_time_drops_the_music_shows_the_overlay_and_raises_the_hooks_once_each_way(Trigger trigger)
    {
        using var f = new PlayFixture();
        var probe = f.Host.CreateObject("Probe").AddComponent<PauseProbe>();
        // This tap gets the raft moving. On a raft at rest, an unchanged position would not prove
        // that the pause holds it.
        f.TapAt(PlayFixture.Sky);
        f.Host.RunFor(1);
        var sound = f.Scene.Sound;
        var musicBefore = sound.BgmVolume;

        if (trigger == Trigger.KeyP) TapKey(f, Key.P);
        else
        {
            f.Host.Screen.HasFocus = false;
            f.Host.Step();
        }
        // Read once the pause is in force, so these values must be exactly the same after two more
        // seconds of frames.
        var board = f.Board.Transform.LocalPosition;
        var time = f.Host.Time.Time;
        f.Host.RunFor(2);

        Assert.True(f.Scene.Pause.IsPaused);
        Assert.True(f.Scene.Ui.PauseOverlay.ActiveInHierarchy);
        Assert.Equal(time, f.Host.Time.Time);
        Assert.Equal(board, f.Board.Transform.LocalPosition);
        // The drop is added to the volume, which is in decibels. The music gets quieter but goes
        // on playing.
        Assert.Equal(musicBefore + GameAudio.PausedMusicDrop, sound.BgmVolume, 3);
        Assert.True(sound.BgmPlaying);

        // Resume, over the raft, only ends the pause.
        if (trigger == Trigger.KeyP) TapButton(f, "Resume");
        else
        {
            f.Host.Screen.HasFocus = true;
            f.Host.Step();
        }
        Assert.False(f.Scene.Pause.IsPaused);
        Assert.False(f.Scene.Ui.PauseOverlay.ActiveInHierarchy);
        // The Resume button lies over the raft, so a tap that also reached the board would have
        // selected a node.
        Assert.Null(f.Manager.selectedNode);
        f.Host.RunFor(1);
        // The limits of 0.9 leave some room below the full second that was run.
        Assert.True(f.Host.Time.Time > time + 0.9);
        Assert.True(f.Board.Transform.LocalPosition.Z > board.Z + 0.9f);
        Assert.Equal(musicBefore, sound.BgmVolume, 3);
        // One call for the pause and one for its end, even though many frames ran in between.
        Assert.Equal([true, false], probe.Calls);
    }

    [Fact]
    public void A_time_scale_set_under_the_menu_waits_for_it_to_close()
    {
        using var f = new PlayFixture();
        f.TapAt(PlayFixture.Sky);
        f.Host.RunFor(1);
        TapKey(f, Key.P);
        var time = f.Host.Time.Time;

        // The new scale must not start the clock while the pause lasts. It is kept and applies
        // once the pause closes.
        f.Host.Time.TimeScale = 4;
        f.Host.RunFrames(24);
        Assert.Equal(time, f.Host.Time.Time);

        TapKey(f, Key.P);
        Assert.False(f.Scene.Pause.IsPaused);
        Assert.Equal(4f, f.Host.Time.TimeScale);
        var resumed = f.Host.Time.Time;
        f.Host.RunFrames(60);
        // Sixty frames are one second of play, which the scale of 4 turns into 4 seconds of game
        // time.
        Assert.Equal(resumed + 4, f.Host.Time.Time, 3);
    }

    [Fact]
    public void Focus_coming_back_does_not_end_a_pause_the_player_asked_for()
    {
        using var f = new PlayFixture();
        TapKey(f, Key.P);
        // Focus is lost and regained during a pause that P began. Only a second P may end it.
        f.Host.Screen.HasFocus = false;
        f.Host.Step();
        f.Host.Screen.HasFocus = true;
        f.Host.Step();
        Assert.True(f.Scene.Pause.IsPaused);
        TapKey(f, Key.P);
        Assert.False(f.Scene.Pause.IsPaused);
    }

    [Fact]
    public void The_volume_buttons_of_the_pause_step_the_volumes_without_ending_the_pause()
    {
        using var f = new PlayFixture();
        var changes = 0;
        f.Scene.Audio.SettingsChanged += () => changes++;
        TapKey(f, Key.P);
        var overlay = f.Scene.Ui.PauseOverlay;
        var musicDown = overlay.Find("MusicVolume")!.Find("Down")!.GetComponent<RectTransform>()!.GetScreenRect().Center;
        var effectsUp = overlay.Find("EffectsVolume")!.Find("Up")!.GetComponent<RectTransform>()!.GetScreenRect().Center;

        f.TapAt(musicDown);
        f.Host.Step();
        f.TapAt(musicDown);
        f.Host.Step();
        f.TapAt(effectsUp);
        f.Host.RunFor(0.5);

        Assert.True(f.Scene.Pause.IsPaused);
        // Two taps bring the music down to 0.8 and raise the event twice. The effects volume is
        // already at 1, so its tap changes nothing and raises no event.
        Assert.Equal((0.8f, 1f), (f.Scene.Audio.MusicVolume, f.Scene.Audio.EffectsVolume));
        Assert.Equal(2, changes);
        Assert.Equal("Music 80 %", overlay.Find("MusicVolume")!.Find("Value")!.GetComponent<Text>()!.Value);
        // A volume of 0.8 is 20 * log10(0.8), about -1.9 dB, and the pause drop comes on top of
        // it.
        Assert.Equal(20 * MathF.Log10(0.8f) + GameAudio.PausedMusicDrop, f.Scene.Sound.BgmVolume, 1);

        // A tap away from the volume buttons does end the pause.
        f.TapAt(PlayFixture.Sky);
        Assert.False(f.Scene.Pause.IsPaused);
    }

    [Fact]
    public void Esc_closes_what_is_on_top_the_debugger_first_then_it_opens_and_closes_the_pause()
    {
        using var f = new PlayFixture();
        var screen = Tavik.AdPlatform.Of(f.Host).LocalScreen!;
        screen.Service.ShowMediationDebugger();
        f.Host.RunFrames(2);

        // The debugger lies on top, so the first Esc closes it and must not open the pause as
        // well.
        TapKey(f, Key.Escape);
        f.Host.Step();
        Assert.False(screen.Debugger.ActiveInHierarchy);
        Assert.False(f.Scene.Pause.IsPaused);

        TapKey(f, Key.Escape);
        Assert.True(f.Scene.Pause.IsPaused);
        TapKey(f, Key.Escape);
        Assert.False(f.Scene.Pause.IsPaused);
        // None of the three presses may have asked the host to quit.
        Assert.False(f.Host.QuitRequested);
    }

    /// <summary>
    /// Looks the button up by name and insists that it is visible, since a tap at the place of a
    /// hidden button would land on whatever else is there.
    /// </summary>
    internal static void TapButton(PlayFixture f, string name)
    {
        var button = f.Scene.Ui.PauseOverlay.Find(name)!;
        Assert.True(button.ActiveInHierarchy, $"{name} is not on screen");
        f.TapAt(button.GetComponent<RectTransform>()!.GetScreenRect().Center);
        f.Host.Step(); // a button acts on the release
    }

    /// <summary>
    /// Lets two frames pass for each tap, so that the same key tapped twice in a row counts as two
    /// presses.
    /// </summary>
    private static void TapKey(PlayFixture f, Key key)
    {
        f.Input.TapKey(key);
        f.Host.Step();
        f.Host.Step();
    }
}
