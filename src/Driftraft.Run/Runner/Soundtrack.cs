using Driftraft.Engine;

namespace Driftraft.Run;

/// <summary>The run's sound, mixed afterwards from what its sources asked of the output, as the output plays it.</summary>
internal static class Soundtrack
{
    /// <summary>The sound device's rate; the shipped clips are made at it, so at normal pitch they mix sample for sample.</summary>
    public const int SampleRate = 44100;

    /// <summary>
    /// The device's level for one source at full volume: its mixer places every sound in the
    /// middle of the stereo field, at 0.6875 of its samples on each side (measured on the output:
    /// 0.687 to 0.688, and the same level for mono and stereo clips).
    /// </summary>
    public const float OutputGain = 0.6875f;

    /// <summary>The track from the start of the run to <paramref name="endTicks"/> of unscaled time, as a 16-bit stereo WAV file.</summary>
    public static void Write(Stream stream, RecordingAudioBackend audio, long endTicks) =>
        new AudioMixer(audio.Events, SampleRate, OutputGain).WriteWav(stream, AudioMixer.FrameAt(endTicks, SampleRate));

    /// <summary>The same into <paramref name="path"/> (--record-audio): written beside it and renamed over it.</summary>
    public static void Write(string path, RecordingAudioBackend audio, long endTicks) =>
        OutputFile.Write(path, "sound track", stream => Write(stream, audio, endTicks));
}
