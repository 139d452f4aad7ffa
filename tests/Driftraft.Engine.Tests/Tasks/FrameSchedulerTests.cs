/*
 * Pins down on which frame, in which stage and on which thread the awaits of the host's task
 * scheduler resume, and what becomes of failures nobody awaits. xUnit builds a new instance for
 * each test case, so a case starts with its own host at frame 0 and no waits left over. A typical
 * test starts a sequence with Run, which goes as far as its first unfinished await, then steps the
 * host by hand and compares the recorded frame numbers. Time moves only through RunFrames and
 * Step, at 60 frames per second, so the expected frames are exact.
 */
namespace Driftraft.Engine.Tests.Tasks;

public class FrameSchedulerTests
{
    private readonly GameHost _host = TestHosts.New();

    [Fact]
    public void Next_frame_and_end_of_frame_resume_in_their_stages_of_later_frames()
    {
        var seen = new List<(FrameStage, long)>();
        void Note() => seen.Add((_host.Stage, _host.Time.FrameCount));

        // Run before the first frame, the first NextFrame resumes in frame 1. EndOfFrame awaited
        // from the continuations of frame 2 still catches the end of frame 2, but awaited again
        // from that stage it must wait for frame 3, or the sequence would spin inside one frame.
        var task = _host.Tasks.Run(async () =>
        {
            await _host.Tasks.NextFrame();
            Note();
            await _host.Tasks.NextFrame();
            Note();
            await _host.Tasks.EndOfFrame();
            Note();
            await _host.Tasks.EndOfFrame();
            Note();
            await _host.Tasks.NextFrame();
            Note();
        });

        _host.RunFrames(4);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(new[]
        {
            (FrameStage.Continuations, 1L),
            (FrameStage.Continuations, 2L),
            (FrameStage.EndOfFrame, 2L),
            (FrameStage.EndOfFrame, 3L),
            (FrameStage.Continuations, 4L),
        }, seen);
    }

    private sealed class StartsSequenceInUpdate : Component, IFrameUpdate
    {
        public long ResumedAt = -1;

        void IFrameUpdate.Update()
        {
            // Acts on frame 1 alone, so ResumedAt is written once. The wait begins in the middle
            // of that frame, and a result of 1 would mean it was released by the frame that
            // started it.
            if (Host.Time.FrameCount != 1) return;
            Host.Tasks.Forget(Resume());
        }

        private async Task Resume()
        {
            await Host.Tasks.NextFrame();
            ResumedAt = Host.Time.FrameCount;
        }
    }

    [Fact]
    public void Next_frame_awaited_during_an_update_skips_the_rest_of_that_frame()
    {
        var probe = _host.CreateObject("probe").AddComponent<StartsSequenceInUpdate>();
        _host.RunFrames(3);
        Assert.Equal(2, probe.ResumedAt);
    }

    /// <summary>
    /// At 60 frames per second 0.1 s is 6 frames. Scale 0.5 adds half as much time per frame and
    /// needs 12, scale 2 needs 3, and scale 0 never gets there, so resumedAt keeps its -1. Unscaled
    /// waits take 6 whatever the scale.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 6)]
    [InlineData(0.5f, false, 12)]
    [InlineData(2f, false, 3)]
    [InlineData(0f, false, -1)]
    [InlineData(0f, true, 6)]
    [InlineData(0.5f, true, 6)]
    public void Delay_of_a_tenth_of_a_second_follows_the_time_scale_unless_unscaled(float timeScale, bool unscaled, long expectedFrame)
    {
        _host.Time.TimeScale = timeScale;
        long resumedAt = -1;
        FrameStage stage = FrameStage.Idle;
        _host.Tasks.Run(async () =>
        {
            await _host.Tasks.Delay(TimeSpan.FromSeconds(0.1), unscaled);
            resumedAt = _host.Time.FrameCount;
            stage = _host.Stage;
        });

        _host.RunFrames(100);

        Assert.Equal(expectedFrame, resumedAt);
        if (expectedFrame > 0) Assert.Equal(FrameStage.Continuations, stage);
    }

    [Fact]
    public void Delay_in_milliseconds_lands_on_the_same_frame_every_run()
    {
        long resumedAt = -1;
        // Starts the delay from frame 1 instead of 0: 1500 ms is 90 frames, and 1 + 90 gives 91. A
        // sum of frame times that rounded badly would land on 90 or 92.
        _host.RunFrames(1);
        _host.Tasks.Run(async () =>
        {
            await _host.Tasks.Delay(1500);
            resumedAt = _host.Time.FrameCount;
        });
        _host.RunFrames(200);
        Assert.Equal(91, resumedAt);
    }

    [Fact]
    public void Zero_delay_and_a_true_condition_complete_without_waiting()
    {
        Assert.True(_host.Tasks.Delay(0).IsCompleted);
        Assert.True(_host.Tasks.WaitUntil(() => true).IsCompletedSuccessfully);
        Assert.False(_host.Tasks.NextFrame().IsCompleted);
    }

    [Fact]
    public void Cancelling_a_delay_ends_it_at_the_next_check_with_cancellation()
    {
        using var cts = new CancellationTokenSource();
        long resumedAt = -1;
        var task = _host.Tasks.Run(async () =>
        {
            try
            {
                await _host.Tasks.Delay(10_000, ct: cts.Token);
            }
            finally
            {
                resumedAt = _host.Time.FrameCount;
            }
        });

        _host.RunFrames(3);
        // Cancel only marks the token. The wait looks at it when the scheduler next runs, so the
        // task is still open here and the finally block runs in frame 4, on the game thread and
        // not inside Cancel.
        cts.Cancel();
        Assert.False(task.IsCompleted);
        _host.RunFrames(1);

        Assert.Equal(4, resumedAt);
        Assert.True(task.IsCanceled);
        Assert.Equal(0, _host.Tasks.PendingCount);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void Waits_on_an_already_cancelled_token_throw_at_once()
    {
        using var cts = new CancellationTokenSource();
        cts.Cancel();
        // These awaitables report a cancelled token by being complete already and throwing from
        // GetResult, so an await throws without giving up the frame. WaitUntil returns a Task and
        // shows the same thing as IsCanceled.
        foreach (var wait in new[] { _host.Tasks.NextFrame(cts.Token), _host.Tasks.EndOfFrame(cts.Token), _host.Tasks.Delay(100, ct: cts.Token) })
        {
            Assert.True(wait.IsCompleted);
            Assert.Throws<OperationCanceledException>(() => wait.GetResult());
        }
        Assert.True(_host.Tasks.WaitUntil(() => false, cts.Token).IsCanceled);
    }

    [Fact]
    public void Wait_until_checks_every_frame_after_the_updates()
    {
        var ready = false;
        long resumedAt = -1;
        _host.Tasks.Run(async () =>
        {
            await _host.Tasks.WaitUntil(() => ready);
            resumedAt = _host.Time.FrameCount;
        });
        _host.RunFrames(5);
        // Set between frames 5 and 6, so the check made in frame 6 is the first that can see it.
        ready = true;
        _host.RunFrames(2);
        Assert.Equal(6, resumedAt);
    }

    [Fact]
    public void Forgotten_failures_are_logged_and_cancellation_is_not()
    {
        _host.Tasks.RunAndForget(async () =>
        {
            await _host.Tasks.NextFrame();
            throw new InvalidOperationException("lost panel");
        });
        Task.FromCanceled(new CancellationToken(true)).Forget(_host);
        _host.Tasks.RunAndForget(async () =>
        {
            await _host.Tasks.NextFrame();
            throw new OperationCanceledException();
        });
        PooledSequence(new InvalidOperationException("lost sound")).Forget(_host);
        PooledSequence(new OperationCanceledException()).Forget(_host);
        // Already failed when it is forgotten, so its error is logged before any frame runs. The
        // other failures come after a NextFrame and need the frames below.
        ValueTask.FromException(new InvalidOperationException("lost at once")).Forget(_host);

        Assert.Equal("lost at once", Assert.Single(_host.Log.Errors).Exception!.Message);
        _host.RunFrames(2);

        // Sorted by message, so the test does not depend on the order in which sequences of one
        // frame fail.
        Assert.Equal(["lost at once", "lost panel", "lost sound"], _host.Log.Errors.Select(e => e.Exception!.Message).Order());
        Assert.All(_host.Log.Errors, e => Assert.IsType<InvalidOperationException>(e.Exception));
    }

    /// <summary>
    /// The pooling builder reuses the object behind the ValueTask once its result has been taken,
    /// so a returned task may be awaited or forgotten only once. It waits the given number of
    /// frames, then throws end, or finishes normally when end is null.
    /// </summary>
    [System.Runtime.CompilerServices.AsyncMethodBuilder(typeof(System.Runtime.CompilerServices.PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask PooledSequence(Exception? end, int frames = 1)
    {
        for (var i = 0; i < frames; i++) await _host.Tasks.NextFrame();
        if (end is not null) throw end;
    }

    [Fact]
    public void Forgetting_a_pooled_sequence_allocates_nothing_once_warm()
    {
        // Three overlapping runs fill the pools. Each lasts 3 frames, so all have ended and given
        // their objects back after 5.
        for (var i = 0; i < 3; i++) PooledSequence(null, 3).Forget(_host);
        _host.RunFrames(5);

        long allocated = 0;
        for (var round = 0; round < 20; round++)
        {
            // Made first: a debug build makes each call's state machine an object of its own.
            var sequence = PooledSequence(null, 2);
            // Counts only Forget and the frames that finish the sequence: 2 frames of waiting and
            // one to spare. The sum over 20 rounds also shows an allocation that happens only now
            // and then.
            var before = GC.GetAllocatedBytesForCurrentThread();
            sequence.Forget(_host);
            _host.RunFrames(3);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void A_forgotten_value_task_that_ends_on_another_thread_is_reported_on_the_game_thread_and_keeps_out_of_the_pool()
    {
        _host.RunFrames(1);
        // Forget takes one observer out of the pool, so the count drops by one while the task is
        // watched. It stays there if the observer is not returned.
        var pooled = _host.Tasks.PooledObservers;
        var elsewhere = new TaskCompletionSource();
        new ValueTask(elsewhere.Task).Forget(_host);
        var other = new Thread(() => elsewhere.SetException(new InvalidOperationException("lost elsewhere")));
        other.Start();
        // Join makes sure the failure has been set, and its continuation run on that thread,
        // before the pool and the log are read.
        other.Join();

        // The pool is a plain stack of the game thread's: another thread must not push onto it.
        Assert.Equal(pooled - 1, _host.Tasks.PooledObservers);
        Assert.Empty(_host.Log.Errors);
        _host.RunFrames(1);
        Assert.Equal("lost elsewhere", Assert.Single(_host.Log.Errors).Exception!.Message);

        // One ended on the game thread goes back.
        PooledSequence(null).Forget(_host);
        _host.RunFrames(2);
        Assert.Equal(pooled - 1, _host.Tasks.PooledObservers);
    }

    [Fact]
    public void A_sequence_started_in_a_test_body_stays_on_the_game_thread()
    {
        var gameThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var stages = new List<FrameStage>();

        async Task Inner()
        {
            await _host.Tasks.Delay(50);
            threads.Add(Environment.CurrentManagedThreadId);
        }

        var task = _host.Tasks.Run(async () =>
        {
            await Inner();
            threads.Add(Environment.CurrentManagedThreadId);
            stages.Add(_host.Stage);
            // Yield posts to the current synchronization context, so this resumes on the game
            // thread only if the host has its own context in place while the sequence runs.
            // Without one it would go to the thread pool.
            await Task.Yield();
            threads.Add(Environment.CurrentManagedThreadId);
            stages.Add(_host.Stage);
            await _host.Tasks.EndOfFrame();
            await Inner();
            threads.Add(Environment.CurrentManagedThreadId);
        });

        // The limit of 30 frames turns a sequence that never ends into a failed assertion instead
        // of a hang.
        for (var i = 0; i < 30 && !task.IsCompleted; i++) _host.Step();

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(5, threads.Count);
        Assert.All(threads, id => Assert.Equal(gameThread, id));
        // Awaiting another sequence continues inline; a plain yield comes back through the loop.
        Assert.Equal(new[] { FrameStage.Continuations, FrameStage.Continuations }, stages);
    }

    [Fact]
    public void Steady_state_awaits_allocate_nothing()
    {
        var stop = false;
        for (var i = 0; i < 100; i++)
        {
            // Declared inside the loop so that each closure keeps its own value: half the
            // sequences wait on scaled time and half on unscaled.
            var unscaled = i % 2 == 0;
            _host.Tasks.Run(async () =>
            {
                while (!stop)
                {
                    await _host.Tasks.NextFrame();
                    await _host.Tasks.EndOfFrame();
                    await _host.Tasks.Delay(TimeSpan.FromSeconds(1.0 / 30), unscaled);
                }
            });
        }
        // Lets lists and pools grow to the size 100 sequences need before counting starts.
        _host.RunFrames(20);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunFrames(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        stop = true;
        // The flag is read only at the top of the loop, and one pass takes about 3 frames, so 5
        // frames let all the sequences leave and PendingCount fall to 0.
        _host.RunFrames(5);
        Assert.Equal(0, allocated);
        Assert.Equal(0, _host.Tasks.PendingCount);
    }
}
