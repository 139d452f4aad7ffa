/*
 * Drives a SoundManager through SoundFixture and checks which channels hold which clips, their
 * levels in decibels, their delays and what is logged. A typical test registers silent clips, asks
 * for effects or music, advances the host by a counted number of frames, 1/8 s each unless set
 * otherwise, and then reads the channels. Fades, delays and volume changes move on with those
 * frames, or with ManualUpdate once automatic updates are off. The number of steps between a
 * request and an assertion is therefore part of what is tested.
 */
using Driftraft.Engine;
using Tavik;

namespace Driftraft.Tests.Sound;

public class SoundManagerTests
{
    /// <summary>
    /// Converts decibels to the linear factor a source holds: 0 dB gives 1, -20 dB gives 0.1 and
    /// -40 dB gives 0.01. Levels add in decibels, so callers pass the sum of the settings involved.
    /// </summary>
    private static float Gain(float decibel) => MathF.Pow(10f, decibel / 20f);

    [Fact]
    public void Creation_makes_named_channel_objects_under_the_manager_and_sets_the_instance()
    {
        // The fixture applies this setting inside Host.Build, right after adding the component;
        // the three effect channels expected below show that it is in place before the channels
        // are made.
        using var f = new SoundFixture(s => s.seChannelCount = 3);
        var names = f.Sound.SceneObject.Transform.Children.Select(t => t.SceneObject.Name).ToArray();

        Assert.Equal(new[] { "BgmChannel0", "BgmChannel1", "SeChannel0", "SeChannel1", "SeChannel2" }, names);
        Assert.All(f.Sound.SceneObject.Transform.Children, t => Assert.NotNull(t.SceneObject.GetComponent<AudioSource>()));
        Assert.Same(f.Sound, SoundManager.Instance);
    }

    [Fact]
    public void A_destroyed_manager_is_no_longer_the_instance_and_plays_nothing_asked_of_it()
    {
        using var f = new SoundFixture().WithClips(("tap", 1f), ("music", 4f));

        f.Sound.SceneObject.Destroy();
        // The step carries the destruction through before anything else is asked. Dispose then
        // runs on a manager already destroyed, and neither it nor the requests after it may log an
        // error.
        f.Steps(1);
        f.Sound.Dispose();
        f.Sound.PlaySe("tap");
        f.Sound.PlayBgm("music");
        f.Steps(2);

        Assert.Null(SoundManager.Instance);
        Assert.Empty(f.Backend.Played);
        Assert.False(f.Sound.BgmPlaying);
        Assert.Empty(f.Host.Log.Errors);
    }

    [Fact]
    public void Destroying_an_older_sound_manager_leaves_the_newer_one_as_the_instance()
    {
        using var f = new SoundFixture();
        SoundManager newer = null!;
        f.Host.Build(() => newer = f.Host.CreateObject("Sound 2").AddComponent<SoundManager>());
        Assert.Same(newer, SoundManager.Instance);

        f.Sound.SceneObject.Destroy();
        f.Steps(1);

        Assert.Same(newer, SoundManager.Instance);
    }

    [Fact]
    public void Each_game_host_has_its_own_instance_and_the_end_of_one_leaves_the_others()
    {
        using var a = new SoundFixture();
        using var b = new SoundFixture();

        // Instance follows the host that stepped last, so this step turns it back to the first
        // manager although the second was created later. Of asks about one given host instead.
        a.Steps(1);
        Assert.Same(a.Sound, SoundManager.Instance);
        b.Steps(1);
        Assert.Same(b.Sound, SoundManager.Instance);

        a.Host.Dispose();
        Assert.Null(SoundManager.Of(a.Host));
        b.Steps(1);
        Assert.Same(b.Sound, SoundManager.Instance);
    }

    /// <summary>
    /// Master, effect and request levels are added and the sum must exceed -80 dB: -40 - 40 + 0.5
    /// is -79.5 and plays, while -40 - 40 + 0 is exactly -80 and is refused.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -80f, false, false)] // equal to silence counts as silent
    [InlineData(0f, 0f, -79.9f, false, true)]
    [InlineData(-40f, -40f, 0.5f, false, true)]
    [InlineData(-40f, -40f, 0f, false, false)]
    [InlineData(0f, 0f, 0f, true, false)]
    public void Requests_at_or_below_silence_or_while_muted_are_ignored(float master, float se, float volume, bool muted, bool plays)
    {
        using var f = new SoundFixture(s =>
        {
            s.masterVolume = master;
            s.seVolume = se;
            s.muted = muted;
        }).WithClips(("tap", 1f));

        f.Sound.PlaySe("tap", volume);

        Assert.Equal(plays, f.Se[0].Playing);
        if (plays) Assert.Equal(Gain(master + se + volume), f.Se[0].source!.Volume, 6);
    }

    /// <summary>
    /// Four effects fill the four default channels, so a fifth has to take one over: lengths 4, 2,
    /// 3 and 5 give channel 1, which ends after 2 s. An expected -1 means that the fifth request
    /// finds no channel and is dropped.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4f, 2f, 3f, 5f }, false, 1)] // earliest end
    [InlineData(new[] { 3f, 2f, 2f, 2f }, false, 1)] // ties go to the lowest index
    [InlineData(new[] { 1f, 1f, 1f, 1f }, true, -1)] // looping effects are never taken over
    public void A_fifth_effect_takes_the_channel_that_ends_first(float[] lengths, bool loop, int expected)
    {
        var clips = lengths.Select((l, i) => ("e" + i, l)).Append(("fifth", 1f)).ToArray();
        using var f = new SoundFixture().WithClips(clips);
        // The names differ, so the default stopSame never reuses a channel and e0 to e3 land on
        // channels 0 to 3.
        for (var i = 0; i < 4; i++) f.Sound.PlaySe("e" + i, loop: loop);
        var before = f.Se.Select(c => c.ClipName).ToArray();

        f.Sound.PlaySe("fifth");

        Assert.Equal(expected, f.SeIndexOf("fifth"));
        for (var i = 0; i < 4; i++)
            if (i != expected) Assert.Equal(before[i], f.Se[i].ClipName);
    }

    [Fact]
    public void Stop_same_restarts_on_the_playing_channel_and_without_it_the_effect_doubles()
    {
        using var f = new SoundFixture().WithClips(("a", 2f), ("b", 2f), ("c", 2f));
        f.Sound.PlaySe("a");
        f.Sound.PlaySe("b");
        f.Sound.PlaySe("c");
        // Freeing channel 0 leaves a gap in front of "c". The restart below must stay on channel 2
        // in spite of it, which tells reuse of the playing channel apart from a pick of the first
        // free one.
        f.Sound.StopSe("a");
        f.Steps(2);
        Assert.False(f.Se[0].Busy);
        var positionBefore = f.Se[2].source!.Time;
        Assert.True(positionBefore > 0);

        f.Sound.PlaySe("c");
        Assert.False(f.Se[0].Busy);
        Assert.True(f.Se[2].Playing);
        Assert.Equal(0f, f.Se[2].source!.Time);

        // With stopSame off the playing "c" is left alone and the request goes to the lowest free
        // channel, 0.
        f.Sound.PlaySe("c", stopSame: false);
        Assert.Equal(new[] { "c", "b", "c", null }, f.Se.Select(c => c.ClipName));
    }

    [Fact]
    public void A_cross_fade_fades_the_old_track_at_80_db_per_second_and_starts_the_new_one_after_fade_out_minus_overlap()
    {
        using var f = new SoundFixture().WithClips(("old", 10f), ("new", 10f));
        f.Sound.PlayBgm("old");
        Assert.True(f.Bgm[0].Playing);
        f.Steps(2);

        // The arguments are a level of 0 dB, looping, a 1 s fade-out, no fade-in and a 0.4 s
        // overlap. The old track thus falls 80 dB in 1 s, and the new one waits 1 - 0.4 = 0.6 s.
        f.Sound.PlayBgm("new", 0, true, 1f, 0f, 0.4f);

        Assert.Equal(-80f, f.Bgm[0].fadeSpeed);
        Assert.Equal(0.6f, f.Bgm[1].delay, 6);
        Assert.Equal("new", f.Sound.BgmName);
        f.Steps(4);
        // Four steps are half a second, so the old track stands at 0 - 80 * 0.5 = -40 dB, while
        // 0.1 s of the new track's delay is still left.
        Assert.Equal(-40f, f.Bgm[0].Volume);
        Assert.Equal(Gain(-40f), f.Bgm[0].source!.Volume, 6);
        Assert.False(f.Bgm[1].Playing);
        f.Steps(2); // the delay runs out: 0.6 s are over at the sixth 1/8 s step
        Assert.True(f.Bgm[1].Playing);
        Assert.True(f.Bgm[0].Playing);
        f.Steps(2); // one second after the request the old track reaches silence
        Assert.False(f.Bgm[0].Busy);
        Assert.True(f.Bgm[1].Playing);
        Assert.Equal(0f, f.Bgm[1].Volume);
    }

    [Fact]
    public void A_fade_in_rises_at_35_db_per_second_to_its_level_and_the_gain_is_only_recomputed_while_it_moves()
    {
        using var f = new SoundFixture().WithClips(("music", 10f));
        // The 0.5 s fade-out has no earlier track to act on. The 2 s fade-in climbs from -80 to
        // -10 dB, which makes 70 / 2 = 35 dB per second and -45 dB after the first eight steps.
        f.Sound.PlayBgm("music", -10f, true, 0.5f, 2f);
        Assert.Equal(35f, f.Bgm[0].fadeSpeed);
        Assert.Equal(Gain(-80f), f.Bgm[0].source!.Volume, 8);

        f.Steps(8);
        Assert.Equal(-45f, f.Bgm[0].Volume);
        f.Steps(8);
        Assert.Equal(-10f, f.Bgm[0].Volume);
        Assert.Equal(Gain(-10f), f.Bgm[0].source!.Volume, 6);

        var sets = f.Backend.VolumeSets;
        f.Steps(20);
        Assert.Equal(-10f, f.Bgm[0].Volume);
        Assert.Equal(sets, f.Backend.VolumeSets);
    }

    [Theory]
    [InlineData(2f, 0)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 9)] // a silence of 1 s: the delay is tested before each 1/8 s step takes its share
    public void Music_with_nothing_playing_starts_at_once_unless_the_overlap_is_negative(float overlap, int stepsBeforeStart)
    {
        using var f = new SoundFixture().WithClips(("music", 10f));
        f.Sound.PlayBgm("music", 0f, true, 0.5f, 0f, overlap);
        f.Steps(stepsBeforeStart);
        Assert.True(f.Sound.BgmPlaying);
        if (stepsBeforeStart == 0) return;

        // A second run, one step shorter, proves that the music does not start early. Eight steps
        // use up the second of silence, and the ninth finds the delay at zero and starts the
        // track.
        using var g = new SoundFixture().WithClips(("music", 10f));
        g.Sound.PlayBgm("music", 0f, true, 0.5f, 0f, overlap);
        g.Steps(stepsBeforeStart - 1);
        Assert.False(g.Sound.BgmPlaying);
    }

    [Fact]
    public void The_same_music_is_ignored_unless_asked_to_restart_it_on_the_other_channel()
    {
        using var f = new SoundFixture().WithClips(("music", 10f));
        f.Sound.PlayBgm("music");
        f.Sound.PlayBgm("music");
        // An accepted second request would have moved the index on from 1 and made channel 1 busy.
        Assert.Equal(1, f.Sound.nextBgmChannelIndex);
        Assert.False(f.Bgm[1].Busy);

        f.Sound.PlayBgm("music", ignoreSame: false);
        Assert.Equal("music", f.Bgm[1].ClipName);
        Assert.Equal(-160f, f.Bgm[0].fadeSpeed); // the default half-second fade-out
        // Five steps are 0.625 s, enough for the old channel to finish its 0.5 s fade-out.
        f.Steps(5);
        Assert.False(f.Bgm[0].Busy);
        Assert.True(f.Bgm[1].Playing);
    }

    [Fact]
    public void Reserved_music_waits_silently_behind_a_track_until_the_update_after_it_ends()
    {
        using var f = new SoundFixture().WithClips(("intro", 1f), ("loop", 10f));
        f.Sound.PlayBgm("intro", loop: false);
        f.Sound.ReserveBgm("loop");
        Assert.Equal("loop", f.Sound.BgmName);

        var steps = 0;
        // The limit of 100 steps ends the loop if the channel is never freed. The 1 s intro needs
        // 8 steps, and the range checked afterwards leaves a little room for noticing its end.
        while (f.Bgm[0].Busy && steps < 100)
        {
            Assert.False(f.Bgm[1].Playing);
            f.Steps(1);
            steps++;
        }
        Assert.InRange(steps, 8, 10);
        Assert.False(f.Bgm[1].Playing); // released in this update, starts in the next
        f.Steps(1);
        Assert.True(f.Bgm[1].Playing);
        Assert.True(f.Sound.BgmLooping);
    }

    [Fact]
    public void A_music_request_drops_a_pending_reservation_instead_of_leaving_the_audible_track_behind()
    {
        using var f = new SoundFixture().WithClips(("a", 10f), ("b", 10f), ("c", 10f));
        f.Sound.PlayBgm("a");
        f.Sound.ReserveBgm("b");

        f.Sound.ReserveBgm("c"); // replaces "b" in the queue; "a" plays on
        Assert.True(f.Bgm[0].Playing);
        Assert.Equal("a", f.Bgm[0].ClipName);
        // BgmName gives the track waiting in the queue, even while an earlier one is the one
        // heard.
        Assert.Equal("c", f.Sound.BgmName);

        f.Sound.StopBgm(); // fades out "a", and "c" never starts
        f.Steps(5);
        Assert.False(f.Sound.BgmPlaying);
        Assert.All(f.Bgm, c => Assert.False(c.Busy));
        // The fade-out is over by now; five more steps show that the reservation is really gone
        // and not merely late.
        f.Steps(5);
        Assert.False(f.Sound.BgmPlaying);
        Assert.Null(f.Sound.BgmName);
    }

    /// <summary>
    /// Each row holds a clip name, the asset to register under it, where null registers nothing,
    /// and the exception message expected.
    /// </summary>
    public static TheoryData<string, object?, string> BrokenClips() => new()
    {
        { "Sounds/missing", null, "can't load asset name=Sounds/missing" },
        { "Sounds/readme", new TextAsset("readme", "not a sound", "Sounds/readme.txt"), "the asset is not AudioClip type=TextAsset" },
    };

    [Theory]
    [MemberData(nameof(BrokenClips))]
    public void A_clip_that_fails_to_load_is_logged_kept_on_the_clip_and_leaves_its_channel_idle(string name, object? asset, string message)
    {
        using var f = new SoundFixture();
        if (asset is not null) f.Host.Resources.RegisterAsset(name, asset);

        f.Sound.PlaySe(name);
        f.Sound.PlayBgm(name);
        // The load has not finished when PlaySe returns, so the channel is held until the step
        // below brings the failure and frees it.
        Assert.True(f.Se[0].Busy);
        Assert.True(f.Sound.IsClipLoading(name));
        f.Steps(1);

        var clip = f.Sound.clipManager!.Load(name);
        Assert.Equal(message, clip.Exception?.Message);
        Assert.False(clip.Loading);
        Assert.Equal(0f, clip.Length);
        // An effect and a music request both asked for this clip, yet one log entry is allowed,
        // because they share a single cached load.
        Assert.Single(f.Host.Log.Entries, e => e.Exception is not null && e.Exception.Message == message);
        Assert.False(f.Se[0].Busy);
        Assert.False(f.Sound.BgmPlaying);

        // A failed clip stays cached and is refused at once, without a new load.
        f.Sound.PlaySe(name);
        Assert.False(f.Se[0].Busy);
        Assert.Equal(0, f.Host.Resources.PendingCount);
    }

    [Fact]
    public void A_clip_still_loading_plays_once_loaded_and_is_the_first_to_be_taken_over()
    {
        using var f = new SoundFixture(s => s.seChannelCount = 2).WithClips(("long", 5f));
        f.Host.Resources.RegisterAsset("late", new AudioClip("late", 8, 1, new short[80]));
        f.Sound.PlaySe("long");
        f.Sound.PlaySe("late");
        // While the clip is loading its length is unknown, and its estimated end is the present
        // moment, ahead of "long" with its 5 s.
        Assert.Equal(f.Now, f.Se[1].EstimatedEndTime);
        Assert.False(f.Se[1].Playing);
        f.Steps(1);
        Assert.True(f.Se[1].Playing);

        // Channel 1 gives way although "late" is playing by now and lasts 10 s against the 5 s of
        // "long", so finishing its load does not move an effect back in the ranking.
        f.Sound.PlaySe("long", stopSame: false);
        Assert.Equal(new[] { "long", "long" }, f.Se.Select(c => c.ClipName));
    }

    [Fact]
    public void Volume_changes_reach_playing_sounds_at_the_next_update_and_muting_only_refuses_new_requests()
    {
        using var f = new SoundFixture().WithClips(("tap", 10f), ("music", 10f));
        f.Sound.PlaySe("tap", -6f, loop: true);
        f.Sound.PlayBgm("music", -3f);

        f.Sound.MasterVolume = -10f;
        f.Sound.SeVolume = -4f;
        f.Sound.BgmVolume = -1f;
        f.Sound.Muted = true;
        Assert.Equal(Gain(-6f), f.Se[0].source!.Volume, 6);
        f.Steps(1);

        // The effect adds up to -10 - 4 - 6 = -20 dB, and the music below to -10 - 1 - 3 = -14 dB.
        Assert.Equal(-20f, f.Se[0].Volume);
        Assert.Equal(Gain(-20f), f.Se[0].source!.Volume, 6);
        Assert.Equal(Gain(-14f), f.Bgm[0].source!.Volume, 6);
        Assert.True(f.Se[0].Playing && f.Sound.BgmPlaying);
        f.Sound.PlaySe("tap", stopSame: false);
        Assert.False(f.Se[1].Busy);
    }

    [Fact]
    public void Stopping_effects_and_music()
    {
        using var f = new SoundFixture().WithClips(("tap", 10f), ("drone", 10f), ("music", 10f));
        f.Sound.PlaySe("tap");
        f.Sound.PlaySe("drone", loop: true);
        f.Sound.PlaySe("tap", stopSame: false);
        f.Sound.PlayBgm("music");

        f.Sound.StopAllLoopSe();
        // StopAllLoopSe has freed the looping channel by the time it returns, whereas StopSe below
        // leaves its channels playing until the next update.
        Assert.Equal(new[] { "tap", null, "tap", null }, f.Se.Select(c => c.ClipName));
        f.Sound.StopSe("tap");
        Assert.True(f.Se[0].Playing);
        f.Steps(1);
        Assert.All(f.Se, c => Assert.False(c.Busy));

        f.Sound.PlaySe("drone", loop: true);
        f.Sound.StopAll();
        Assert.False(f.Se[0].Busy);
        // The default fade-out takes four steps, so the music is still on after three and gone
        // after the fourth.
        f.Steps(3);
        Assert.True(f.Sound.BgmPlaying); // 0.5 s fade-out
        f.Steps(1);
        Assert.False(f.Sound.BgmPlaying);

        f.Sound.PlayBgm("music");
        f.Sound.StopAll(immediately: true);
        f.Steps(1);
        Assert.False(f.Sound.BgmPlaying);
    }

    [Fact]
    public void Play_positions_and_ends_count_from_the_frame_a_sound_started_in_whoever_started_it()
    {
        using var f = new SoundFixture().WithClips(("now", 0.5f), ("later", 0.5f));
        f.Sound.PlaySe("now"); // started between frames
        f.Sound.PlaySe("later", delay: 0.125f); // started by the sound manager's update of the second frame

        f.Steps(2);
        Assert.Equal(0.25f, f.Se[0].source!.Time);
        Assert.True(f.Se[1].Playing);
        Assert.Equal(0f, f.Se[1].source!.Time);

        f.Steps(2); // "now" has played its half second
        Assert.False(f.Se[0].Busy);
        Assert.Equal(0.25f, f.Se[1].source!.Time);
        // "later" started one frame after "now" was first advanced; it stands at 0.375 s after
        // this step and reaches its 0.5 s with the next.
        f.Steps(1);
        Assert.True(f.Se[1].Busy);
        f.Steps(1);
        Assert.False(f.Se[1].Busy);
    }

    [Fact]
    public void A_sound_shorter_than_one_frame_still_frees_its_channel()
    {
        // One frame is twice as long as the clip, a single sample at 8 Hz, so playback is over
        // before an update could find it partway.
        using var f = new SoundFixture(step: 0.25).WithClips(("click", 0.125f));
        f.Sound.PlaySe("click");
        f.Sound.PlayBgm("click", loop: false);
        f.Steps(2);
        Assert.False(f.Se[0].Busy);
        Assert.False(f.Sound.BgmPlaying);
    }

    [Fact]
    public void An_instant_stop_works_while_time_stands_still_and_on_sounds_at_or_below_silence()
    {
        // The master level of +10 dB lifts requests of -80 and -85 dB to -70 and -75 dB, so they
        // are accepted although their own levels are at or below silence.
        using var f = new SoundFixture(s => s.masterVolume = 10f).WithClips(("drone", 1f));
        f.Sound.PlaySe("drone", loop: true);
        f.Sound.PlaySe("drone", -80f, loop: true, stopSame: false);
        f.Sound.PlaySe("drone", -85f, loop: true, stopSame: false);
        Assert.All(f.Se.Take(3), c => Assert.True(c.Playing));

        // No game time passes at a time scale of 0, so a stop that relied on a timed fade would
        // never finish.
        f.Host.Time.TimeScale = 0f;
        f.Sound.StopSe("drone");
        f.Steps(1);
        Assert.All(f.Se, c => Assert.False(c.Busy));

        f.Host.Time.TimeScale = 1f;
        f.Sound.PlaySe("drone", -85f, loop: true);
        // A 1 s fade is asked for, yet one step frees the channel, since the effect's own level of
        // -85 dB is already under the silence that a fade runs down to.
        f.Sound.StopSe("drone", 1f);
        f.Steps(1);
        Assert.False(f.Se[0].Busy);
    }

    [Fact]
    public void Updates_follow_scaled_game_time_unless_the_owner_drives_them()
    {
        using var f = new SoundFixture().WithClips(("tap", 10f));
        f.Sound.PlaySe("tap", delay: 0.25f);
        f.Host.Time.TimeScale = 0f;
        f.Steps(10);
        Assert.False(f.Se[0].Playing);
        f.Host.Time.TimeScale = 1f;
        // The 0.25 s delay takes two steps, and the third finds it used up and starts the effect.
        f.Steps(3);
        Assert.True(f.Se[0].Playing);

        f.Sound.autoUpdate = false;
        f.Sound.PlaySe("tap", delay: 0.25f);
        f.Steps(10);
        Assert.False(f.Se[0].Playing);
        // The first call uses up the whole delay. The second passes no time at all but finds the
        // delay at zero, and so starts the effect.
        f.Sound.ManualUpdate(0.25f);
        f.Sound.ManualUpdate(0f);
        Assert.True(f.Se[0].Playing);
    }

    [Fact]
    public void A_playing_clip_survives_eviction_with_no_cache_and_goes_once_it_has_ended()
    {
        using var f = new SoundFixture(s => s.clipCacheSize = 0);
        f.Host.Resources.RegisterAsset("jingle", new AudioClip("jingle", 8, 1, new short[8]));
        f.Sound.PlaySe("jingle");
        f.Sound.PlayBgm("jingle", loop: false);

        var steps = 0;
        for (; steps < 20 && (f.Se[0].Busy || f.Sound.BgmPlaying); steps++)
        {
            // The cache size is 0, yet the clip must stay as long as a channel uses it. The effect
            // and the music share this one entry.
            Assert.Equal(1, f.Sound.clipManager!.Count);
            f.Steps(1);
        }
        Assert.InRange(steps, 8, 10);
        // The clip outlasts its users by one update: the channels are freed first, and the next
        // step evicts it.
        Assert.Equal(1, f.Sound.clipManager!.Count);
        f.Steps(1);
        Assert.Equal(0, f.Sound.clipManager.Count);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void The_pitch_of_an_effect_reaches_its_source(float pitch)
    {
        using var f = new SoundFixture().WithClips(("a", 1f), ("b", 1f));
        f.Sound.PlaySe("a", pitch: pitch);
        f.Sound.PlaySe("b");

        // The second effect shows that a pitch stays with its own channel and that the default is
        // 1.
        Assert.Equal(pitch, f.Se[0].source!.Pitch);
        Assert.Equal(1f, f.Se[1].source!.Pitch);
    }

    /// <summary>
    /// Only "late" is loading when the question is put. A null array, an empty one and null entries
    /// count as not loading, and a null entry does not end the search, as [null, "late"] shows.
    /// </summary>
    public static TheoryData<string?[]?, bool> LoadingNames() => new()
    {
        { null, false },
        { [], false },
        { [null], false },
        { ["ready", null], false },
        { [null, "late"], true },
        { ["Late", "LATE"], false }, // names are exact: another case is another clip
    };

    [Theory]
    [MemberData(nameof(LoadingNames))]
    public void Asking_which_clips_are_loading_never_throws(string?[]? names, bool loading)
    {
        using var f = new SoundFixture().WithClips(("ready", 1f));
        // Registered after WithClips, "late" is not loaded by the fixture, and with no step after
        // PlaySe it is still loading when asked about.
        f.Host.Resources.RegisterAsset("late", new AudioClip("late", 8, 1, new short[8]));
        f.Sound.PlaySe("late");

        Assert.Equal(loading, f.Sound.IsAnyClipLoading(names));
        Assert.False(f.Sound.IsClipLoading(null));
    }

    [Fact]
    public void Destroying_the_sound_manager_disposes_its_clip_cache()
    {
        using var f = new SoundFixture().WithClips(("tap", 1f));
        // The reference is taken first so that the cache can still be examined after its manager
        // has been destroyed.
        var cache = f.Sound.clipManager!;
        f.Sound.PlaySe("tap");
        Assert.Equal(1, cache.Count);

        f.Sound.SceneObject.Destroy();
        f.Steps(1);

        Assert.Equal(0, cache.Count);
        Assert.Null(cache.rankedClips);
    }
}
