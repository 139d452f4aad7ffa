/*
 * Checks the playback state an audio source reports and what it passes on to its backend. The
 * first tests use the host's default backend, which makes no sound but moves the position on with
 * each frame, so time, looping and the end of a clip can be read from the source. The others swap
 * in a recording backend to inspect the voice behind the source, or a recording handle to count
 * how often a clip releases it.
 */
using Driftraft.Engine;

namespace Driftraft.Engine.Tests.Audio;

public class AudioSourceTests
{
    // A quarter-second step and a one-second clip keep every position exact in binary.
    private static GameHost NewHost() => new(new GameHostOptions { LogToConsole = false, FixedDeltaTime = 0.25 });

    /// <summary>
    /// The samples are all zero, because only the clip's length and rate matter here.
    /// </summary>
    private static AudioClip Clip(float seconds, int frequency = 100) => new("clip", frequency, 1, new short[(int)(seconds * frequency)]);

    private static AudioSource NewSource(GameHost host, AudioClip clip)
    {
        var source = host.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// The position is frames × 0.25 s × pitch: 3 frames at pitch 0.5 give 0.375 s. Past the end, a
    /// looping clip keeps the remainder, so 1.25 s becomes 0.25, while any other clip stops and
    /// returns to 0.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f, 2, 0.5f, true, false)]
    [InlineData(0.5f, false, 1f, 3, 0.375f, true, false)]
    [InlineData(2f, false, 1f, 2, 0f, false, true)] // reaches the end exactly: stopped, position back to 0
    [InlineData(1f, false, 1f, 5, 0f, false, true)]
    [InlineData(1f, true, 1f, 5, 0.25f, true, false)] // wraps
    [InlineData(3f, true, 1f, 3, 0.25f, true, false)] // 2.25 s into a 1 s loop
    [InlineData(1f, false, 0f, 2, 0.5f, true, false)] // real time: a paused game still hears its sounds
    public void Null_backend_advances_by_unscaled_step_times_pitch(float pitch, bool loop, float timeScale, int frames, float time, bool playing, bool ended)
    {
        var host = NewHost();
        var source = NewSource(host, Clip(1f));
        source.Pitch = pitch;
        source.Loop = loop;
        host.Time.TimeScale = timeScale;
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        host.RunFrames(frames);

        Assert.Equal(time, source.Time, 5);
        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(ended, source.ReachedEnd);
    }

    [Fact]
    public void Stop_disabling_and_a_new_clip_end_the_sound_without_counting_as_its_end()
    {
        var host = NewHost();
        var source = NewSource(host, Clip(1f));
        source.Play();
        host.Step();
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // Enabled again so that the next play is made on a live source and the clip change has a
        // sound to cut off.
        source.Enabled = true;

        source.Play();
        source.Clip = Clip(2f);
        Assert.False(source.IsPlaying);
        // This is what tells a sound that was cut off from one that played through; both leave the
        // source not playing.
        Assert.False(source.ReachedEnd);

        // Without a clip, Play leaves the source silent and does not throw.
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Sources_play_through_the_backend_chosen_at_start_up_which_is_then_fixed()
    {
        var host = NewHost();
        var backend = new RecordingBackend();
        // Set before the source first plays; once a source has played, the assignment below must
        // throw.
        host.Audio.Backend = backend;
        var source = NewSource(host, Clip(1f));
        source.Volume = 1.5f;
        source.Pitch = 0.5f;
        source.Loop = true;
        source.Play();

        var voice = Assert.Single(backend.Voices);
        // The volume of 1.5 arrives as 1, so it is limited on the way to the voice. Values set
        // before Play have to reach it as well.
        Assert.Equal((1f, 0.5f, true), (voice.Volume, voice.Pitch, voice.Loop));
        source.Volume = 0.25f;
        Assert.Equal(0.25f, voice.Volume);
        Assert.Throws<InvalidOperationException>(() => host.Audio.Backend = new NullAudioBackend());

        source.SceneObject.Destroy();
        // Destroy only takes effect at the end of a frame, so the voice is released after this
        // step.
        host.Step();
        Assert.True(voice.Disposed);
    }

    [Fact]
    public void Disposing_a_clip_releases_its_backend_copy()
    {
        var clip = Clip(1f);
        var handle = new RecordingHandle();
        clip.BackendHandle = handle;
        clip.Dispose();
        // The second call must do nothing: the handle is released once and then dropped.
        clip.Dispose();
        Assert.Equal(1, handle.Disposals);
        Assert.Null(clip.BackendHandle);
    }

    private sealed class RecordingHandle : IDisposable
    {
        public int Disposals;
        public void Dispose() => Disposals++;
    }

    /// <summary>
    /// Keeps each voice it hands out, so a test can look at what the source did to it.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<RecordingVoice> Voices = new();
        public string Name => "recording";
        public IAudioVoice CreateVoice()
        {
            var voice = new RecordingVoice();
            Voices.Add(voice);
            return voice;
        }
        public void Dispose() { }
    }

    /// <summary>
    /// Passes playback on to a null voice, so position and end behave as without a device, and adds
    /// only a note of its disposal.
    /// </summary>
    private sealed class RecordingVoice : IAudioVoice
    {
        private readonly NullAudioVoice _inner = new();
        public bool Disposed;
        public bool IsPlaying => _inner.IsPlaying;
        public float Time => _inner.Time;
        public bool ReachedEnd => _inner.ReachedEnd;
        public float Volume { get => _inner.Volume; set => _inner.Volume = value; }
        public float Pitch { get => _inner.Pitch; set => _inner.Pitch = value; }
        public bool Loop { get => _inner.Loop; set => _inner.Loop = value; }
        public void Play(AudioClip clip) => _inner.Play(clip);
        public void Stop() => _inner.Stop();
        public void Update(float unscaledDeltaTime) => _inner.Update(unscaledDeltaTime);
        public void Dispose() => Disposed = true;
    }
}
