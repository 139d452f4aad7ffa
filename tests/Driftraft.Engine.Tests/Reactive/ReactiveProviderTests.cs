/*
 * Checks the time and frame providers that let R3 operators and timers run on a GameHost's own
 * clock. The host moves on only when a test calls Step or RunFrames, so callbacks land on exact
 * frames, which most tests record from Time.FrameCount. The expected numbers rest on a default
 * step of 1/60 s: 0.1 s is 6 frames and 0.5 s is 30.
 */
using R3;

namespace Driftraft.Engine.Tests.Reactive;

public class ReactiveProviderTests
{
    private readonly GameHost _host = TestHosts.New();

    /// <summary>
    /// The quiet time of 500 ms is 30 frames at scale 1 and 15 at scale 2. The first burst ends
    /// with the click at frame 12, so it comes out at 42 or at 27.
    /// </summary>
    [Theory]
    [InlineData(1f, new long[] { 42, 96, 180 })]
    [InlineData(2f, new long[] { 27, 81, 165 })]
    public void Debounced_chunks_group_clicks_into_bursts_by_scaled_game_time(float timeScale, long[] emittedAt)
    {
        _host.Time.TimeScale = timeScale;
        var clicks = new Subject<long>();
        var bursts = new List<long[]>();
        var frames = new List<long>();
        var gameThread = Environment.CurrentManagedThreadId;
        clicks.Chunk(clicks.Debounce(TimeSpan.FromMilliseconds(500), _host.ScaledTimeProvider)).Subscribe(b =>
        {
            // These checks stand before the two Adds, so a burst on the wrong thread or in the
            // wrong stage is also missing from the lists compared at the end.
            Assert.Equal(gameThread, Environment.CurrentManagedThreadId);
            Assert.Equal(FrameStage.Update, _host.Stage);
            bursts.Add(b);
            frames.Add(_host.Time.FrameCount);
        });

        var clickFrames = new long[] { 0, 6, 12, 60, 66, 150 };
        for (var frame = 0; frame <= 200; frame++)
        {
            // The click goes out before the Step, while FrameCount still equals the loop's frame.
            if (clickFrames.Contains(frame)) clicks.OnNext(frame);
            _host.Step();
        }

        Assert.Equal(new[] { new long[] { 0, 6, 12 }, new long[] { 60, 66 }, new long[] { 150 } }, bursts);
        Assert.Equal(emittedAt, frames);
    }

    [Fact]
    public void Timers_fire_inside_the_loop_and_obey_change_and_dispose()
    {
        var fired = new List<(string, long)>();
        var unscaled = _host.UnscaledTimeProvider;
        var once = unscaled.CreateTimer(_ => fired.Add(("once", _host.Time.FrameCount)), null, TimeSpan.FromSeconds(0.1), Timeout.InfiniteTimeSpan);
        var periodic = unscaled.CreateTimer(_ => fired.Add(("tick", _host.Time.FrameCount)), null, TimeSpan.FromSeconds(0.5), TimeSpan.FromSeconds(0.5));
        // An infinite due time leaves the timer idle until Change arms it at frame 60; 0.25 s is
        // 15 frames, hence 75.
        var stopped = unscaled.CreateTimer(_ => fired.Add(("stopped", _host.Time.FrameCount)), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        _host.Time.TimeScale = 0; // unscaled timers do not care

        _host.RunFrames(60);
        stopped.Change(TimeSpan.FromSeconds(0.25), Timeout.InfiniteTimeSpan);
        _host.RunFrames(30);
        periodic.Dispose();
        Assert.False(periodic.Change(TimeSpan.Zero, TimeSpan.Zero));
        _host.RunFrames(60);
        once.Dispose();

        Assert.Equal(new[] { ("once", 6L), ("tick", 30L), ("tick", 60L), ("stopped", 75L), ("tick", 90L) }, fired);
        // The stopped timer was not disposed, so zero also requires that a one-shot timer which
        // has fired no longer counts as active.
        Assert.Equal(0, unscaled.ActiveTimerCount);
    }

    [Fact]
    public void A_periodic_timer_fires_once_per_period_that_a_long_frame_covers()
    {
        var count = 0;
        using var timer = _host.ScaledTimeProvider.CreateTimer(_ => count++, null, TimeSpan.FromSeconds(0.1), TimeSpan.FromSeconds(0.1));
        // One step of 0.35 s passes the due times 0.1, 0.2 and 0.3, and the 0.05 s left over is
        // too short for a fourth call.
        _host.Step(0.35);
        Assert.Equal(3, count);
    }

    [Fact]
    public void A_timer_rearmed_to_zero_from_its_callback_waits_for_the_next_frame()
    {
        var count = 0;
        ITimer? timer = null;
        // The callback reads the variable that CreateTimer's result is assigned to, so a zero due
        // time must not fire inside that call. If rearming to zero took effect in the same pass,
        // the loop would not end.
        timer = _host.ScaledTimeProvider.CreateTimer(_ => { count++; timer!.Change(TimeSpan.Zero, Timeout.InfiniteTimeSpan); }, null, TimeSpan.Zero, Timeout.InfiniteTimeSpan);
        _host.RunFrames(3);
        Assert.Equal(3, count);
    }

    [Fact]
    public void The_frame_provider_ticks_once_per_frame()
    {
        var frames = new List<long>();
        using var sub = Observable.EveryUpdate(_host.FrameProvider).Take(3).Subscribe(_ => frames.Add(_host.Time.FrameCount));
        _host.RunFrames(5);
        Assert.Equal(new long[] { 1, 2, 3 }, frames);
    }

    [Fact]
    public void Frame_work_begun_inside_a_tick_starts_with_the_next_frame()
    {
        var seen = new List<string>();
        var values = new Subject<long>();
        values.DelayFrame(2, _host.FrameProvider).Subscribe(v => seen.Add($"delayed from {v} to {_host.Time.FrameCount}"));
        Observable.EveryUpdate(_host.FrameProvider).Take(1).Subscribe(_ =>
        {
            seen.Add("outer " + _host.Time.FrameCount);
            // Subscribed during the tick of frame 1, this must wait for frame 2. The value sent on
            // the next line counts its two frames from 1 and arrives at 3.
            Observable.EveryUpdate(_host.FrameProvider).Take(1).Subscribe(_ => seen.Add("inner " + _host.Time.FrameCount));
            values.OnNext(_host.Time.FrameCount);
        });

        _host.RunFrames(5);

        Assert.Equal(new[] { "outer 1", "inner 2", "delayed from 1 to 3" }, seen);
    }
}
