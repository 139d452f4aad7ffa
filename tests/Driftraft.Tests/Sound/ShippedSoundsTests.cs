/*
 * Loads each listed sound through a host's resources and checks its sample rate, channel count,
 * length in seconds and peak level, and that loading it logs no error.
 */
using Driftraft.Engine;

namespace Driftraft.Tests.Sound;

public class ShippedSoundsTests
{
    [Theory]
    [InlineData("Sounds/Se/level_complete", 2, 1.3f, 1.7f)]
    [InlineData("Sounds/Se/tap", 1, 0.03f, 0.2f)]
    [InlineData("Sounds/Se/pick", 1, 0.1f, 0.5f)]
    [InlineData("Sounds/Se/place", 1, 0.1f, 0.5f)]
    [InlineData("Sounds/Se/join", 1, 0.1f, 0.5f)]
    [InlineData("Sounds/Se/splash", 1, 0.3f, 1.2f)]
    [InlineData("Sounds/Se/smash", 1, 0.2f, 1.0f)]
    [InlineData("Sounds/Bgm/drift", 1, 15f, 30f)]
    public void The_game_s_sounds_ship_as_44_1_khz_clips(string path, int channels, float shortest, float longest)
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        // The backend is set before the load and with PlaysSamples on, since the peak check below
        // needs decoded samples.
        host.Audio.Backend = new CountingAudioBackend { PlaysSamples = true };

        var clip = host.Resources.Load<AudioClip>(path);

        Assert.NotNull(clip);
        Assert.Equal((44100, channels), (clip.Frequency, clip.Channels));
        Assert.InRange(clip.Length, shortest, longest);
        // At least one sample must go beyond 8191, a quarter of full scale. The cast to int keeps
        // Math.Abs from overflowing on -32768.
        Assert.Contains(clip.Samples, s => Math.Abs((int)s) > short.MaxValue / 4);
        Assert.Empty(host.Log.Errors);
    }
}
