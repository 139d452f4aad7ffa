/*
 * Plays the game through PlayFixture with a CountingAudioBackend, whose Played list holds the
 * names of the sounds in the order they started. Order and repeats are checked on that list;
 * volume, muting and whether a channel is busy are read from the sound manager itself. Most tests
 * run the host briefly between an action and its check, so that the sound has frames in which to
 * start.
 */
using Driftraft.Engine;
using Driftraft.Tests.Sound;
using Game;

namespace Driftraft.Tests.Game;

public class GameAudioTests
{
    /// <summary>Open water, a platform drifting into column 2, then a rock in column 0 and one in column 1.</summary>
    private const string JoinThenSmash = "....\n....\n..o.\nx...\n.x..\n....\n....";

    [Fact]
    public void Each_action_asks_the_sound_manager_for_its_sound_and_the_music_starts_with_the_first_level()
    {
        var played = new CountingAudioBackend();
        using var f = new PlayFixture(played, JoinThenSmash);
        f.Host.RunFor(0.1);
        Assert.Equal([GameSounds.Music], played.Played);

        // Select (1, 1) and put it on (0, 0), beside the character.
        f.Tap(1, 1);
        f.Host.RunFor(0.1);
        Assert.Equal(GameSounds.Select, played.Played[^1]);
        f.Tap(0, 0);
        f.RunUntil(() => !f.Manager.IsMoving);
        f.Host.RunFor(0.1);
        // One carry makes two sounds, so the last two entries are compared together, after the
        // movement has ended.
        Assert.Equal([GameSounds.Pick, GameSounds.Place], played.Played[^2..]);

        f.RunUntil(() => f.State == GameStates.Ended, seconds: 20);
        f.Host.RunFor(0.1);
        // After the carry the platforms are (0, 0), (1, 0), (2, 0) and (2, 1). The drifting
        // platform joins in column 2, the first rock smashes the one just placed on (0, 0), and
        // the second smashes (1, 0) under the character, who falls.
        Assert.Equal(
            [GameSounds.Music, GameSounds.Select, GameSounds.Pick, GameSounds.Place, GameSounds.Join, GameSounds.Smash, GameSounds.Smash, GameSounds.Fall],
            played.Played);
        Assert.False(f.Scene.LastResult);
        Assert.Empty(f.Host.Log.Errors);
    }

    [Fact]
    public void The_music_goes_on_through_a_level_change_without_starting_again()
    {
        var played = new CountingAudioBackend();
        using var f = new PlayFixture(played, PlayThroughTests.Open, PlayFixture.Quiet);
        var sound = f.Scene.Sound;
        // The press on the sky only starts the level; Open is then won without a move, so the next
        // level loads.
        f.TapAt(PlayFixture.Sky);
        f.RunUntil(() => f.State == GameStates.Ended);
        f.RunUntil(() => f.State == GameStates.Loaded);
        f.Host.RunFor(1);

        Assert.Equal(1, f.Scene.LevelNumber.Value);
        // Exactly one start of the music over both levels.
        Assert.Single(played.Played, GameSounds.Music);
        Assert.True(sound.BgmPlaying);
        Assert.Equal(GameSounds.Music, sound.BgmName);
        // Still the channel it started on, not faded.
        Assert.Equal(GameAudio.MusicLevel, sound.bgmChannels![0].Volume, 3);
        Assert.False(sound.bgmChannels[1].Busy);
    }

    [Fact]
    public void M_mutes_what_plays_and_what_comes_and_unmuting_brings_the_music_back()
    {
        var played = new CountingAudioBackend();
        using var f = new PlayFixture(played);
        var sound = f.Scene.Sound;
        var mutes = 0;
        f.Scene.Audio.SettingsChanged += () => mutes++;
        f.Host.RunFor(2);
        var music = sound.bgmChannels![0];

        PressKey(f, Key.M);
        Assert.True(f.Scene.Audio.Muted);
        // Muting turns the channel down instead of stopping it, which is why the music is back at
        // its level after unmuting with still only one start in the list.
        Assert.True(music.Volume <= sound.silenceDb);
        f.Tap(1, 1);
        // A muted effect does not reach the backend at all, rather than playing silently.
        Assert.DoesNotContain(GameSounds.Select, played.Played);

        PressKey(f, Key.M);
        Assert.False(f.Scene.Audio.Muted);
        Assert.Equal(GameAudio.MusicLevel, music.Volume, 3);
        Assert.Equal(2, mutes);
        Assert.Single(played.Played, GameSounds.Music);
    }

    [Fact]
    public void Music_muted_from_the_start_begins_when_the_player_unmutes()
    {
        var played = new CountingAudioBackend();
        using var f = new PlayFixture(played);
        var sound = f.Scene.Sound;
        f.Scene.Audio.Muted = true;
        // Stops whatever the fixture's own start set going, so that the load below happens muted
        // and with no music on a channel.
        sound.StopAll(immediately: true);
        f.Host.RunFor(0.1);
        f.Scene.State.LoadGame();
        f.Host.RunFor(0.5);
        Assert.False(sound.BgmPlaying);

        f.Scene.Audio.Muted = false;
        f.Host.RunFor(0.1);
        Assert.True(sound.BgmPlaying);
    }

    [Fact]
    public void Music_turned_up_from_nothing_begins_at_once()
    {
        using var f = new PlayFixture(new CountingAudioBackend());
        var sound = f.Scene.Sound;
        // Two reasons for silence at once: lifting the mute alone must not start the music while
        // its volume is 0, and the first step up must.
        f.Scene.Audio.MusicVolume = 0;
        f.Scene.Audio.Muted = true;
        sound.StopAll(immediately: true);
        f.Host.RunFor(0.1);
        f.Scene.State.LoadGame();
        f.Scene.Audio.Muted = false;
        f.Host.RunFor(0.5);
        Assert.False(sound.BgmPlaying);

        f.Scene.Audio.StepMusic(1);
        f.Host.RunFor(0.1);
        Assert.True(sound.BgmPlaying);
    }

    [Fact]
    public void Every_effect_of_the_game_can_sound_at_once_with_the_jingle()
    {
        using var f = new PlayFixture(new CountingAudioBackend());
        var sound = f.Scene.Sound;
        f.Host.RunFor(0.1);
        // No frame runs between these calls, so each effect needs a channel of its own.
        foreach (var name in GameSounds.Effects) sound.PlaySe(name);

        var busy = sound.seChannels!.Where(c => c.Busy).Select(c => c.ClipName);
        // Both sides are sorted because the channel an effect lands on does not matter; one that
        // was dropped or cut off would be missing.
        Assert.Equal(GameSounds.Effects.Order(), busy.Order());
    }

    private static void PressKey(PlayFixture f, Key key)
    {
        // The key stays down for one whole frame and is released in the next, so a call counts as
        // one press and a second call as a new one.
        f.Input.KeyDown(key);
        f.Host.Step();
        f.Input.KeyUp(key);
        f.Host.Step();
    }
}
