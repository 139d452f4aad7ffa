using Driftraft.Desktop.Audio;

namespace Driftraft.Tests.Desktop;

public class LoopStreamTests
{
    [Theory]
    [InlineData(1, 5, 0, 12)]   // a buffer longer than the clip wraps more than once
    [InlineData(2, 7, 5, 4)]    // stereo, starting near the end
    [InlineData(1, 4096, 4000, 4096)]
    public void Buffers_run_from_the_clip_s_last_frame_straight_into_its_first(int channels, int frames, int from, int bufferFrames)
    {
        // Sample value = frame index * 10 + channel: any dropped or doubled frame shows.
        var samples = new short[frames * channels];
        for (var f = 0; f < frames; f++)
            for (var c = 0; c < channels; c++)
                samples[f * channels + c] = (short)(f * 10 % 30000 + c);
        var into = new short[bufferFrames * channels];

        var next = LoopStream.Fill(samples, channels, from, into);
        var after = new short[bufferFrames * channels];
        LoopStream.Fill(samples, channels, next, after);

        var expected = Enumerable.Range(0, 2 * bufferFrames)
            .SelectMany(i => Enumerable.Range(0, channels).Select(c => samples[(from + i) % frames * channels + c]));
        Assert.Equal(expected, into.Concat(after));
        Assert.Equal((from + bufferFrames) % frames, next);
    }
}
