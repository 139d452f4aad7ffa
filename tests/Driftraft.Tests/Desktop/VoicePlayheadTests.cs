/*
 * Checks the arithmetic that tells where in its clip a voice is, from clock times handed in by the
 * test, so no sound device or waiting is involved. Start sets the time and pitch, Advance reports
 * whether the clip plays on, ended or wrapped, and the position is then read back.
 */
using Driftraft.Desktop.Audio;

namespace Driftraft.Tests.Desktop;

public class VoicePlayheadTests
{
    [Fact]
    public void Position_follows_the_clock_times_the_pitch_and_a_pitch_change_only_affects_what_follows()
    {
        var head = new VoicePlayhead();
        head.Start(now: 10.0, pitch: 2f);
        Assert.Equal(1.0, head.Position(10.5), 9);
        head.SetPitch(10.5, 0.5f);
        // Half a second at pitch 2 gave 1.0, and one second at 0.5 adds 0.5. Applying the new
        // pitch to the whole time would give 0.75.
        Assert.Equal(1.5, head.Position(11.5), 9);
    }

    [Theory]
    [InlineData(false, 1.0, (int)PlayheadStep.Playing, 1.0)]
    [InlineData(false, 2.0, (int)PlayheadStep.Ended, 2.0)]
    [InlineData(true, 2.5, (int)PlayheadStep.Wrapped, 0.0)] // the device stopped at the end and restarts from the top now
    [InlineData(true, 4.5, (int)PlayheadStep.Wrapped, 0.0)]
    public void End_of_the_clip_ends_or_wraps(bool loop, double elapsed, int step, double positionAfter)
    {
        var head = new VoicePlayhead();
        head.Start(now: 0, pitch: 1f);
        // After 4.5 s a 2 s clip has run out more than once, yet there is a single wrap and the
        // position is 0, not the remainder of 0.5.
        Assert.Equal((PlayheadStep)step, head.Advance(elapsed, length: 2.0, loop));
        Assert.Equal(positionAfter, head.Position(elapsed), 9);
    }

    [Fact]
    public void A_looping_sound_plays_its_whole_clip_every_round()
    {
        var head = new VoicePlayhead();
        head.Start(now: 0, pitch: 1f);
        Assert.Equal(PlayheadStep.Wrapped, head.Advance(2.01, length: 2.0, loop: true)); // restarted a frame late
        // The round began at 2.01, so at 4.0 the position is 1.99. At 4.05 it would be 2.04, which
        // PositionInClip holds at 2.0.
        Assert.Equal(PlayheadStep.Playing, head.Advance(4.0, length: 2.0, loop: true)); // not cut 0.01 s short
        Assert.Equal(2.0, head.PositionInClip(4.05, length: 2.0), 9); // at its end until the next check restarts it
    }
}
