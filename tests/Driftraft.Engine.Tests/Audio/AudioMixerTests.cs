/*
 * Checks that recorded audio events are mixed to the right samples. Two tests play a source on a
 * host whose backend records events stamped by a frame clock; the others write the events by hand.
 * The mixer renders the events to interleaved stereo floats, which are turned into 16-bit PCM and
 * compared with values worked out from the ramp clip. As each ramp sample has its own value, a
 * wrong position shows up as a wrong number.
 */
using Driftraft.Engine;

namespace Driftraft.Engine.Tests.Audio;

public class AudioMixerTests
{
    // 100 samples a second and frames of a quarter second: frame N starts at sample 25 * (N - 1).
    private const int Rate = 100;

    /// <summary>A mono clip of one second whose sample i is 10 * (i + 1), so every sample says where it came from.</summary>
    private static AudioClip Ramp() => new("ramp", Rate, 1, Enumerable.Range(0, Rate).Select(i => (short)(10 * (i + 1))).ToArray());

    /// <summary>
    /// Starts the source from inside the update of one chosen frame, where the other tests call it
    /// between frames.
    /// </summary>
    private sealed class PlayInUpdate : Component, IFrameUpdate
    {
        public AudioSource? Source;
        public int AtFrame;

        void IFrameUpdate.Update()
        {
            if (Host.Time.FrameCount == AtFrame) Source!.Play();
        }
    }

    /// <summary>
    /// Renders the events from sample 0 and returns the left side of the first frames as 16-bit
    /// values.
    /// </summary>
    private static short[] Left(IReadOnlyList<AudioEvent> events, int frames, float gain = 1f)
    {
        var mixed = new float[frames * 2];
        new AudioMixer(events, Rate, gain).Render(mixed);
        var pcm = new byte[mixed.Length * 2];
        AudioMixer.ToPcm(mixed, pcm);
        // A stereo frame takes 4 bytes, two for each side, so stepping by 4 picks the left
        // samples.
        return Enumerable.Range(0, frames).Select(i => BitConverter.ToInt16(pcm, i * 4)).ToArray();
    }

    [Fact]
    public void Plays_stops_loops_and_volume_changes_made_at_known_frames_land_on_their_samples()
    {
        var host = new GameHost(new GameHostOptions { LogToConsole = false, FixedDeltaTime = 0.25 });
        // The recorder is put in place before the source plays, so its first play is already among
        // the events.
        var recording = new RecordingAudioBackend(host.Audio.Backend, RecordingAudioBackend.FrameClock(host));
        host.Audio.Backend = recording;
        var clip = Ramp();
        var source = host.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;

        source.Play();              // before the first frame: from sample 0
        host.RunFrames(3);
        source.Volume = 0.5f;       // between frames 3 and 4: from sample 75
        host.RunFrames(3);          // the clip ends at sample 100 by itself
        source.Loop = true;
        source.Play();              // at sample 150, looping: back to its start at 250
        host.RunFrames(5);
        source.Stop();              // at sample 275

        var left = Left(recording.Events, 300);

        Assert.Equal(new short[] { 10, 20, 30 }, left[..3]);
        // Clip sample 74 is 10 * 75 = 750; sample 75 would be 760 and is the first one halved.
        Assert.Equal(new short[] { 750, 380 }, left[74..76]);                          // full volume, then half of 760
        Assert.Equal((500, 0), (left[99], left[100]));                             // the last sample at half volume, then silence
        // The second play starts at 150 with 10 * 0.5 = 5, reaches 1000 * 0.5 = 500 at 249 and
        // wraps to 5 at 250. Sample 274 is clip sample 24, so 250 * 0.5 = 125.
        Assert.Equal(new short[] { 0, 5, 500, 5, 125 }, new[] { left[149], left[150], left[249], left[250], left[274] });
        Assert.All(left[275..], s => Assert.Equal(0, s));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_play_made_inside_a_frame_counts_from_that_frame_s_start()
    {
        var host = new GameHost(new GameHostOptions { LogToConsole = false, FixedDeltaTime = 0.25 });
        var recording = new RecordingAudioBackend(host.Audio.Backend, RecordingAudioBackend.FrameClock(host));
        host.Audio.Backend = recording;
        var source = host.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = Ramp();
        var player = source.SceneObject.AddComponent<PlayInUpdate>();
        player.Source = source;
        player.AtFrame = 3;

        host.RunFrames(4);

        var left = Left(recording.Events, 100);
        Assert.All(left[..50], s => Assert.Equal(0, s));
        // Frame 3 starts at 25 * 2 = 50, and the play lands there although the frame was already
        // running.
        Assert.Equal(new short[] { 10, 20 }, left[50..52]);
    }

    [Theory]
    [InlineData(2f, new short[] { 10, 30, 50, 70 })]
    [InlineData(0.5f, new short[] { 10, 15, 20, 25 })] // between two samples: the straight line through them
    public void Pitch_changes_the_speed_through_the_clip(float pitch, short[] expected)
    {
        var clip = Ramp();
        // The pitch event stands before the play at the same moment, so the first sample is
        // already read at that speed.
        var events = new[] { new AudioEvent(0, 0, AudioEventKind.Pitch, pitch), new AudioEvent(0, 0, AudioEventKind.Play, Clip: clip) };

        Assert.Equal(expected, Left(events, 4));
    }

    [Fact]
    public void Voices_add_up_a_stereo_clip_keeps_its_sides_and_the_sum_clips_at_full_scale()
    {
        var loud = new AudioClip("loud", Rate, 2, [30000, -100, 30000, -100]);
        var events = new[]
        {
            new AudioEvent(0, 0, AudioEventKind.Play, Clip: loud),
            new AudioEvent(0, 1, AudioEventKind.Play, Clip: loud),
            new AudioEvent(0, 2, AudioEventKind.Volume, 0.5f),
            new AudioEvent(0, 2, AudioEventKind.Play, Clip: Ramp()),
        };
        var mixed = new float[4];
        new AudioMixer(events, Rate).Render(mixed);
        var pcm = new byte[8];
        AudioMixer.ToPcm(mixed, pcm);

        // Left adds 30000 + 30000 + 5 and is held at 32767. Right adds -100 - 100 + 5 = -195, then
        // -190 with the ramp's second sample. The mono ramp goes to both sides, and the volume of
        // 0.5 touches only its own voice.
        Assert.Equal(new short[] { 32767, -195, 32767, -190 }, Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(pcm, i * 2)));
    }

    [Fact]
    public void The_wav_file_holds_the_frames_asked_for_at_the_mixer_s_rate_and_the_output_s_level()
    {
        var events = new[] { new AudioEvent(0, 0, AudioEventKind.Play, Clip: Ramp()) };
        using var file = new MemoryStream();

        new AudioMixer(events, Rate, gain: 0.5f).WriteWav(file, 150);

        var clip = WavDecoder.Decode("mix", file.ToArray(), "mix.wav");
        Assert.Equal((Rate, 2, 150), (clip.Frequency, clip.Channels, clip.FrameCount));
        // The ramp's 10 and 20 at gain 0.5, each written once per side.
        Assert.Equal(new short[] { 5, 5, 10, 10 }, clip.Samples[..4]);
        // Index 200 is the left side of frame 100, the first one past the end of the clip.
        Assert.Equal(0, clip.Samples[200]);
    }
}
