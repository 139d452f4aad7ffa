/*
 * Checks the tweens of the host: the values they write on given frames, how they end, and what
 * they allocate. A test makes a tween through the Transform methods or through Tweens.To with a
 * getter and a setter, steps its own host by hand at 60 frames per second, and reads the value
 * back. Creating a tween writes nothing; the frames do, so a tween of 0.1 s ends on the sixth
 * frame after it was made. Tweens can be awaited, killed, cancelled, linked to an object, made
 * again in place or drawn from a pool, and the later tests guard the reuse, where a stopped object
 * may still be on the running list.
 */
using System.Numerics;

namespace Driftraft.Engine.Tests.Tweening;

public class TweenTests
{
    private readonly GameHost _host = TestHosts.New();

    [Fact]
    public void A_tenth_of_a_second_takes_six_frames_and_ends_exactly_on_the_end_value()
    {
        var obj = _host.CreateObject("item");
        obj.Transform.LocalPosition = new Vector3(0.3f, 1f, 0.7f);
        var to = new Vector3(1.1f, 1f, 2.9f);
        var tween = obj.Transform.TweenLocalPosition(to, 0.1f).SetEase(Ease.Linear);

        // Making the tween leaves the object where it was until the first frame.
        Assert.Equal(new Vector3(0.3f, 1f, 0.7f), obj.Transform.LocalPosition);
        _host.RunFrames(3);
        // Half of the 6 frames gives the midpoint: x is (0.3 + 1.1) / 2 = 0.7 and z is (0.7 + 2.9)
        // / 2 = 1.8.
        AssertClose(new Vector3(0.7f, 1f, 1.8f), obj.Transform.LocalPosition);
        _host.RunFrames(2);
        Assert.True(tween.IsActive);
        Assert.NotEqual(to, obj.Transform.LocalPosition);
        _host.Step();
        // Compared exactly, unlike the midpoint: the last step must land on the end value itself
        // and not on an interpolation that is nearly there. The start and end values are ones that
        // floats cannot hold exactly.
        Assert.Equal(to, obj.Transform.LocalPosition);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void World_position_and_local_scale_tweens_reach_their_targets()
    {
        var parent = _host.CreateObject("board");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("piece");
        child.Transform.TweenPosition(new Vector3(12, 4, 0), 0.25f);
        child.Transform.TweenLocalScale(new Vector3(0.5f, 0.5f, 0.5f), 0.25f).SetEase(Ease.OutBack);

        _host.RunFor(0.25);

        // The target is in world space while the parent sits at x 10 with scale 2, so the local
        // result is ((12 - 10) / 2, 4 / 2, 0) = (1, 2, 0).
        AssertClose(new Vector3(12, 4, 0), child.Transform.Position);
        AssertClose(new Vector3(1, 2, 0), child.Transform.LocalPosition);
        // OutBack goes past the target on the way, yet the scale must finish on it exactly.
        Assert.Equal(new Vector3(0.5f), child.Transform.LocalScale);
    }

    /// <summary>
    /// From 270 the short way to 180 is downwards, with 225 halfway. From 180 there is nothing to
    /// turn, and it must stay put instead of making a full circle.
    /// </summary>
    [Theory]
    [InlineData(90f, 135f)]
    [InlineData(180f, 180f)]
    [InlineData(270f, 225f)]
    public void World_rotation_to_euler_angles_turns_the_shortest_way(float startYaw, float halfwayYaw)
    {
        var obj = _host.CreateObject("character");
        obj.Transform.EulerAngles = new Vector3(0, startYaw, 0);
        obj.Transform.TweenRotation(new Vector3(0, 180, 0), 0.1f).SetEase(Ease.Linear);

        _host.RunFrames(3);
        Assert.Equal(halfwayYaw, obj.Transform.EulerAngles.Y, 0.01f);
        _host.RunFrames(3);
        // Compares the angle between the rotations, not their components, since different Euler
        // angles or quaternions can stand for the same rotation.
        Assert.True(Rotations.Angle(Rotations.Euler(0, 180, 0), obj.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Local_rotation_and_local_height_tweens_leave_the_rest_alone()
    {
        var parent = _host.CreateObject("board");
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var obj = parent.CreateChild("character");
        obj.Transform.LocalPosition = new Vector3(1, 0, 3);
        obj.Transform.TweenLocalRotation(new Vector3(0, 45, 0), 0.1f);
        obj.Transform.TweenLocalPositionY(-2f, 0.1f).SetEase(Ease.Linear);

        _host.RunFrames(3);
        // Moves the object while the height tween is running. The tween may write only Y, so X
        // must still be 5 at the end; writing back the whole starting position would restore 1.
        obj.Transform.LocalPosition = obj.Transform.LocalPosition with { X = 5 };
        _host.RunFrames(3);

        Assert.Equal(45f, obj.Transform.LocalEulerAngles.Y, 0.01f);
        // The parent's yaw of 90 adds to the local 45, which shows that the tween worked in local
        // space.
        Assert.Equal(135f, obj.Transform.EulerAngles.Y, 0.01f);
        Assert.Equal(new Vector3(5, -2, 3), obj.Transform.LocalPosition);
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Read from the enum, so an ease added later is tested without touching this list.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // Exact at both ends, because tweens rely on it to start without a jump and to finish on
        // their end value. The range for the middle is wide enough for curves that leave 0 to 1 on
        // the way.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        var mid = Easing.Evaluate(ease, 0.5f);
        Assert.InRange(mid, -0.5f, 1.5f);
    }

    /// <summary>
    /// Worked from the formulas: OutCubic at 0.5 is 1 - 0.5³ = 0.875, InOutCubic at 0.25 is 4 ×
    /// 0.25³ = 0.0625, and OutSine at a third is sin 30° = 0.5. OutBounce first touches 1 at 1 /
    /// 2.75, where its first arc ends.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    public void Eases_follow_their_standard_curves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 0.0001f);

    [Fact]
    public void Out_back_overshoots_before_settling_and_out_quad_is_the_default()
    {
        // Samples the curve at 0.01 to 0.99; the top should be about a tenth above the end value.
        var peak = Enumerable.Range(1, 99).Max(i => Easing.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.09f, 1.11f);

        var value = 0f;
        var tween = _host.Tweens.To(() => value, v => value = v, 1f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        _host.RunFor(0.5);
        // Halfway through, OutQuad gives 1 - 0.5² = 0.75, where a linear tween would give 0.5.
        Assert.Equal(0.75f, value, 0.0001f);
    }

    [Fact]
    public void An_endless_yoyo_pulses_between_start_and_end_with_one_update_per_frame()
    {
        var whiteness = 0f;
        var updates = 0;
        var applied = new List<float>();
        _host.Tweens.To(() => whiteness, v => whiteness = v, 0.25f, 1f)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo)
            .OnUpdate(() => { updates++; applied.Add(whiteness); });

        _host.RunFrames(300);

        // One call per frame, also on the frames where the direction turns. Index n holds frame n
        // + 1, so 59 is the end of the first way up, 89 is halfway down and 119 is back at the
        // start.
        Assert.Equal(300, updates);
        Assert.Equal(0.125f, applied[29], 0.0001f);
        Assert.Equal(0.25f, applied[59]);
        Assert.Equal(0.125f, applied[89], 0.0001f);
        Assert.Equal(0f, applied[119]);
        Assert.Equal(0.25f, applied[179]);
        Assert.All(applied, v => Assert.InRange(v, 0f, 0.25f));
    }

    /// <summary>
    /// Where the last loop ends decides the final value: a yoyo goes back on every second loop, so
    /// 2 loops finish at the start and 3 at the end, while a restart finishes at the end.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Restart, 1f)]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 1f)]
    public void Finite_loops_complete_once_on_their_final_value(int loops, LoopType type, float final)
    {
        var value = 0f;
        var completions = 0;
        var tween = _host.Tweens.To(() => value, v => value = v, 1f, 0.5f).SetLoops(loops, type).OnComplete(() => completions++);

        // Stops one frame short of the end. With 2 loops that is 59 frames, and the Step below is
        // the 60th.
        _host.RunFor(0.5 * loops - 1.0 / 60);
        Assert.True(tween.IsActive);
        _host.Step();

        Assert.False(tween.IsActive);
        Assert.Equal(final, value);
        Assert.Equal(1, completions);
        _host.RunFrames(10);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_completion_jumps_to_the_end()
    {
        var a = 0f;
        var b = 0f;
        var completed = new List<string>();
        var ta = _host.Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed.Add("a"));
        var tb = _host.Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed.Add("b"));
        _host.RunFrames(30);

        // A plain Kill leaves a at 0.5 and skips OnComplete. With complete set, b jumps to its end
        // value and OnComplete runs.
        ta.Kill();
        tb.Kill(complete: true);
        _host.RunFrames(30);

        Assert.Equal(0.5f, a, 0.0001f);
        Assert.Equal(1f, b);
        Assert.Equal(new[] { "b" }, completed);
        Assert.False(ta.IsActive);
        Assert.Equal(0, _host.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tween_killed_in_its_own_update_stops_there_and_its_await_resumes(bool complete)
    {
        var value = 0f;
        var updates = 0;
        var completions = 0;
        // The OnUpdate lambda needs the variable before To has returned. The callback first runs
        // in a frame, by which time the tween is assigned.
        Tween tween = null!;
        tween = _host.Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => { if (++updates == 30) tween.Kill(complete); })
            .OnComplete(() => completions++);
        var resumedAt = -1L;
        _host.Tasks.Run(async () =>
        {
            await tween;
            resumedAt = _host.Time.FrameCount;
        });

        _host.RunFrames(60);

        // Stays at 30 with completion too: the jump to the end must not call OnUpdate again. The
        // await resumes in frame 30, the frame of the kill.
        Assert.Equal(30, updates);
        Assert.Equal(complete ? 1f : 0.5f, value, 0.0001f);
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.Equal(30, resumedAt);
        Assert.Equal(0, _host.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_whose_target_throws_is_logged_and_stopped_and_the_others_run_on()
    {
        var before = 0f;
        var after = 0f;
        var steps = new List<long>();
        _host.Tweens.To(() => before, v => before = v, 1f, 1f).SetEase(Ease.Linear);
        // With the default OutQuad the value is about 0.0975 on frame 3 and 0.129 on frame 4, so
        // the setter throws on frame 4. A single logged error shows that the tween was not stepped
        // again.
        var broken = _host.Tweens.To(() => 0f, v => { if (v > 0.1f) throw new InvalidOperationException("gone"); }, 1f, 1f);
        _host.Tweens.To(() => after, v => { after = v; steps.Add(_host.Time.FrameCount); }, 1f, 1f).SetEase(Ease.Linear);

        _host.RunFrames(30);

        Assert.False(broken.IsActive);
        Assert.Single(_host.Log.Errors);
        Assert.Equal(0.5f, before, 0.0001f);
        Assert.Equal(0.5f, after, 0.0001f);
        // The tween made after the broken one must be stepped once in each frame: dropping the
        // broken one while the list is being walked must neither skip its neighbour nor step it
        // twice.
        Assert.Equal(Enumerable.Range(1, 30).Select(i => (long)i), steps);
        Assert.Equal(FrameStage.Idle, _host.Stage);
    }

    [Fact]
    public void A_cancelled_tween_stops_where_it_is_and_its_await_completes_quietly()
    {
        using var cts = new CancellationTokenSource();
        var obj = _host.CreateObject("character");
        var completed = false;
        var resumedAt = -1L;
        var sequence = _host.Tasks.Run(async () =>
        {
            await obj.Transform.TweenLocalPosition(new Vector3(6, 0, 0), 0.1f).SetEase(Ease.Linear)
                .WithCancellation(cts.Token).OnComplete(() => completed = true);
            resumedAt = _host.Time.FrameCount;
        });

        _host.RunFrames(3);
        cts.Cancel();
        // The token is looked at in the next frame, so the object stays at 3 of 6 and the await
        // resumes in frame 4. Unlike a cancelled Delay it does not throw, so the code after the
        // await runs and must not take arrival for granted.
        _host.RunFrames(5);

        AssertClose(new Vector3(3, 0, 0), obj.Transform.LocalPosition);
        Assert.False(completed);
        Assert.Equal(4, resumedAt);
        Assert.True(sequence.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_tween_never_writes_to_a_destroyed_object()
    {
        var platform = _host.CreateObject("platform");
        var writesAfterDestroy = 0;
        // The engine cannot tell which object a getter and setter pair touches, so SetLink ties
        // this tween to the platform. The Transform tween below has no link set here and must stop
        // all the same.
        var tween = _host.Tweens.To(() => 0f, _ => { if (platform.IsDestroyed) writesAfterDestroy++; }, 1f, 1f)
            .SetLoops(-1, LoopType.Yoyo).SetLink(platform);
        var move = platform.Transform.TweenLocalPosition(Vector3.One, 1f);

        _host.RunFrames(5);
        platform.Destroy();
        _host.RunFrames(5);

        Assert.Equal(0, writesAfterDestroy);
        Assert.False(tween.IsActive);
        Assert.False(move.IsActive);
    }

    [Fact]
    public void Awaited_steps_follow_one_another_and_scaled_tweens_hold_at_time_scale_zero()
    {
        var obj = _host.CreateObject("character");
        var log = new List<(long, Vector3)>();
        var walk = _host.Tasks.Run(async () =>
        {
            await obj.Transform.TweenLocalPosition(new Vector3(0, 0, 1), 0.1f).SetEase(Ease.Linear);
            log.Add((_host.Time.FrameCount, obj.Transform.LocalPosition));
            await obj.Transform.TweenLocalPosition(new Vector3(0, 0, 2), 0.1f).SetEase(Ease.Linear);
            log.Add((_host.Time.FrameCount, obj.Transform.LocalPosition));
        });
        _host.RunFrames(20);
        Assert.True(walk.IsCompletedSuccessfully);
        // The second leg starts in the frame that ended the first and takes its full 6 frames, so
        // 12 and not 13: chained awaits lose no frame.
        Assert.Equal(new[] { (6L, new Vector3(0, 0, 1)), (12L, new Vector3(0, 0, 2)) }, log);

        _host.Time.TimeScale = 0;
        var scaled = 0f;
        var unscaled = 0f;
        _host.Tweens.To(() => scaled, v => scaled = v, 1f, 0.5f);
        _host.Tweens.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetUpdate(ignoreTimeScale: true);
        // Frames still pass at time scale 0. Only the tween that ignores the scale sees the half
        // second go by.
        _host.RunFor(0.5);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var values = new float[50];
        for (var i = 0; i < 50; i++)
        {
            // A for loop has one i for all its closures. Without this copy they would all read 50
            // once the loop ends, past the end of the array.
            var index = i;
            _host.Tweens.To(() => values[index], v => values[index] = v, 1f, 1f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => { });
            _host.CreateObject("o" + i).Transform.TweenRotation(new Vector3(0, 90, 0), 0.5f).SetLoops(-1, LoopType.Restart);
        }
        _host.RunFrames(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunFrames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(100, _host.Tweens.ActiveCount);
    }

    /// <summary>
    /// The two killed cases differ in the running list: after another frame the tween has been
    /// dropped from it, while in the same frame it may still be there and must not be entered
    /// twice.
    /// </summary>
    [Theory]
    [InlineData("running")]
    [InlineData("killed a frame before")]
    [InlineData("killed in the same frame")]
    [InlineData("finished")]
    public void A_tween_made_again_runs_as_a_new_one_would_and_allocates_nothing(string before)
    {
        var value = 0f;
        // The delegates are made once up front, so the measurement below counts only what ToAgain
        // and SetEase allocate.
        Func<float> get = () => value;
        Action<float> set = v => value = v;
        var tween = _host.Tweens.To(get, set, 1f, 0.1f).SetEase(Ease.Linear);
        _host.RunFrames(3);
        if (before == "killed a frame before") { tween.Kill(); _host.Step(); }
        if (before == "killed in the same frame") tween.Kill();
        if (before == "finished") _host.RunFrames(10);

        // A new starting point, to show that the start is read again: 3 of 6 frames from 0.5 to 2
        // give 1.25. A tween listed twice would already have reached 2.
        value = 0.5f;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var again = _host.Tweens.ToAgain(tween, get, set, 2f, 0.1f).SetEase(Ease.Linear);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);

        Assert.Same(tween, again);
        Assert.True(again.IsActive);
        Assert.Equal(0.5f, value);
        _host.RunFrames(3);
        Assert.Equal(1.25f, value, 4);
        Assert.Equal(1, _host.Tweens.ActiveCount);
        _host.RunFrames(3);
        Assert.Equal(2f, value);
        Assert.False(again.IsActive);
    }

    [Fact]
    public void Made_again_from_nothing_or_from_a_tween_of_another_kind_it_is_a_new_tween()
    {
        var value = 0f;
        var obj = _host.CreateObject("item");
        var other = obj.Transform.TweenLocalPosition(Vector3.One, 0.1f);
        var fromNothing = _host.Tweens.ToAgain(null, () => value, v => value = v, 1f, 0.1f);
        // A position tween cannot be reused for a float, so ToAgain makes a new one and leaves the
        // one it was given running.
        var fromOther = _host.Tweens.ToAgain(other, () => value, v => value = v, 1f, 0.1f);
        Assert.NotSame(other, fromOther);
        Assert.NotSame(fromNothing, fromOther);
        Assert.True(other.IsActive);
        _host.RunFrames(7);
        Assert.Equal(Vector3.One, obj.Transform.LocalPosition);
        Assert.Equal(1f, value);
    }

    /// <summary>
    /// Walks along Z one unit at a time, 6 frames each, and notes the frame and position after
    /// every leg. Pass null for log while measuring, as a growing list allocates. The builder is
    /// pooled, so the returned ValueTask may be consumed only once.
    /// </summary>
    [System.Runtime.CompilerServices.AsyncMethodBuilder(typeof(System.Runtime.CompilerServices.PoolingAsyncValueTaskMethodBuilder))]
    private static async ValueTask Walk(Transform walker, int steps, List<(long, Vector3)>? log, CancellationToken token = default)
    {
        for (var i = 1; i <= steps; i++)
        {
            await walker.AwaitLocalPosition(new Vector3(0, 0, i), 0.1f, Ease.Linear, token);
            log?.Add((walker.SceneObject.Host.Time.FrameCount, walker.LocalPosition));
        }
    }

    [Fact]
    public void Pooled_tweens_step_as_tweens_do_and_a_walk_through_them_allocates_nothing_once_the_pool_is_warm()
    {
        var obj = _host.CreateObject("character");
        var log = new List<(long, Vector3)>();
        // AsTask uses up the pooled ValueTask and gives a Task whose state can be read after the
        // walk has ended.
        var walk = Walk(obj.Transform, 2, log).AsTask();
        _host.RunFrames(20);
        Assert.True(walk.IsCompletedSuccessfully);
        Assert.Equal(new[] { (6L, new Vector3(0, 0, 1)), (12L, new Vector3(0, 0, 2)) }, log);

        // Stopped and handed out again in one frame: the stopped one is still on the running list
        // until the next tween stage, so the new one must not be it (it would be stepped twice).
        obj.Transform.LocalPosition = Vector3.Zero;
        _ = Walk(obj.Transform, 1, null);
        _host.Step();
        _host.Tweens.KillAll();
        log.Clear();
        var again = Walk(obj.Transform, 1, log).AsTask();
        _host.RunFrames(8);
        // The walk began 8 frames ago and should have taken 6. A tween stepped twice per frame
        // would have finished after 3.
        Assert.Equal(_host.Time.FrameCount - 8 + 6, Assert.Single(log).Item1);

        var warm = Walk(obj.Transform, 12, null).AsTask();
        // The walk lasts 12 × 6 = 72 frames. These 14 cover the first two legs and warm the pool,
        // and the 60 measured ones take in the remaining legs and the end of the walk.
        _host.RunFrames(14);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunFrames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        _host.RunFrames(10);
        Assert.True(warm.IsCompletedSuccessfully);
    }

    [Fact]
    public void An_await_of_a_pooled_tween_stays_complete_after_its_object_is_handed_out_again()
    {
        var a = _host.CreateObject("a");
        var b = _host.CreateObject("b");
        var first = a.Transform.AwaitLocalPosition(Vector3.One, 0.05f);
        _host.RunFrames(6);
        Assert.True(first.IsCompleted);

        // The first tween took 3 frames and is over, so the pool may give its object to this one.
        // The first await has to keep its own outcome and not report that of the new run.
        var second = b.Transform.AwaitLocalPosition(Vector3.One, 1f);

        Assert.False(second.IsCompleted);
        Assert.True(first.IsCompleted);
        var resumed = false;
        // On a finished await the callback has to run at once, since no later frame would call it.
        first.OnCompleted(() => resumed = true);
        Assert.True(resumed);
    }

    /// <summary>
    /// Allows for float rounding in interpolated values; end values are compared exactly where the
    /// tween should hit them. A NaN component fails too, because the comparison is then false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
