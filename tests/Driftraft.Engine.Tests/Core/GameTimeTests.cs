/*
 * Checks that durations given as floats end on the frame they mean, first in ticks and then
 * through a tween run by a host.
 */
using Driftraft.Engine;

namespace Driftraft.Engine.Tests.Core;

public class GameTimeTests
{
    private static readonly long Frame = GameTime.ToTicks(1.0 / 60);

    [Theory]
    [InlineData(1f / 60f, 1)]
    [InlineData(1f / 30f, 2)]
    [InlineData(0.1f, 6)]
    [InlineData(0.25f, 15)]
    [InlineData(1.5f, 90)]
    [InlineData(0.03f, 2)] // 1.8 frames: a duration between frames still takes the next one
    public void A_float_duration_takes_the_frames_it_means_at_60_fps(float seconds, int frames)
    {
        var ticks = GameTime.ToTicks(seconds);
        // The range is open below and closed above: 0.03 s must give more than one frame's ticks
        // and at most two.
        Assert.InRange(ticks, (frames - 1) * Frame + 1, frames * Frame);
    }

    [Fact]
    public void A_tween_of_one_sixtieth_of_a_second_ends_in_the_first_frame()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var value = 0f;
        host.Tweens.To(() => value, v => value = v, 1, 1f / 60f).SetEase(Ease.Linear);
        // One tick beyond a frame would leave the tween short of 1 after this single step.
        host.Step();
        Assert.Equal(1f, value);
    }
}
