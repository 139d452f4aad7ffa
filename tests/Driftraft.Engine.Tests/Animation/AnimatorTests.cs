/*
 * Checks how an animator moves between named states, by stepping a test host frame by frame and
 * reading the animator after each step. The constructor builds a fresh host and the same four
 * states for each test, since xUnit makes a new instance per test. The first state added is
 * current from the start. Frames last 1/60 s, which is where the expected frame counts come from.
 */
namespace Driftraft.Engine.Tests.Animation;

public class AnimatorTests
{
    private readonly GameHost _host = TestHosts.New();
    private readonly Animator _animator;

    public AnimatorTests()
    {
        _animator = _host.CreateObject("figure").AddComponent<Animator>();
        _animator.AddState("Idle_Scared", 1f);
        _animator.AddState("Run", 2f);
        _animator.AddState("Carry", 0.8f);
        _animator.AddState("Victory", 1.5f, loop: false);
    }

    /// <summary>
    /// The fade argument is a fraction of the length of the state being left, not seconds. The
    /// switch comes with the first whole frame past the end, so 1.8 frames become 2 and 3.6 become
    /// 4.
    /// </summary>
    [Theory]
    [InlineData("Idle_Scared", "Run", 2)]   // 0.03 × 1 s = 0.03 s: 1.8 frames
    [InlineData("Run", "Idle_Scared", 4)]   // 0.03 × 2 s = 0.06 s: 3.6 frames
    public void A_cross_fade_keeps_the_state_being_left_current_until_it_ends(string from, string to, int frames)
    {
        _animator.Play(from);
        _host.Step();
        _animator.CrossFade(to, 0.03f);

        for (var i = 1; i < frames; i++)
        {
            _host.Step();
            Assert.Equal(from, _animator.CurrentStateName);
            Assert.Equal(to, _animator.NextStateName);
            Assert.True(_animator.IsInTransition);
            Assert.InRange(_animator.TransitionProgress, 0.01f, 0.99f);
            Assert.True(_animator.GetCurrentStateInfo(0).IsName(from));
        }
        _host.Step();

        Assert.Equal(to, _animator.CurrentStateName);
        Assert.Null(_animator.NextStateName);
        Assert.False(_animator.IsInTransition);
        Assert.Equal(0f, _animator.TransitionProgress);
        // The entered state's clock runs from the start of the fade, so after a fade of 4 frames
        // it already reads 4/60 s.
        Assert.Equal(frames / 60f, _animator.CurrentStateTime, 0.0001f);
    }

    [Fact]
    public void Waiting_for_a_fade_at_the_end_of_each_frame_ends_when_the_state_is_current()
    {
        long arrived = -1;
        _host.Step();
        _host.Tasks.Run(async () =>
        {
            await _host.Tasks.EndOfFrame();
            _animator.CrossFade("Carry", 0.03f);
            while (!_animator.GetCurrentStateInfo(0).IsName("Carry")) await _host.Tasks.EndOfFrame();
            arrived = _host.Time.FrameCount;
        });

        _host.RunFrames(5);

        // The task resumes at the end of frame 2 and starts the fade there; its 1.8 frames are
        // over in frame 4.
        Assert.Equal(4, arrived);
    }

    [Fact]
    public void Play_switches_at_once_and_time_runs_in_scaled_game_time()
    {
        Assert.Equal("Idle_Scared", _animator.CurrentStateName);
        _host.RunFor(0.5);
        _animator.Play("Victory");

        Assert.Equal("Victory", _animator.CurrentStateName);
        Assert.Equal(0f, _animator.CurrentStateTime);
        _host.RunFor(3);
        var info = _animator.GetCurrentStateInfo(0);
        Assert.Equal(1.5f, info.Length);
        // Three seconds in a 1.5 s state give 2: the normalized time runs on past the end, while
        // the clip time of a state that does not loop holds at its length.
        Assert.Equal(2f, info.NormalizedTime, 0.0001f);
        Assert.Equal(1.5f, info.ClipTime);

        _host.Time.TimeScale = 0;
        _host.RunFor(1);
        Assert.Equal(3f, _animator.CurrentStateTime, 0.0001f);
    }

    [Fact]
    public void A_missing_state_never_becomes_current_and_is_reported_once()
    {
        _animator.CrossFade("Swim", 0.03f);
        _animator.Play("Swim");
        _host.RunFrames(5);
        _animator.Play("Swim");

        Assert.Equal("Idle_Scared", _animator.CurrentStateName);
        Assert.False(_animator.IsInTransition);
        Assert.False(_animator.GetCurrentStateInfo(0).IsName("Swim"));
        // Three requests for the missing state leave one log entry, and it is not an error.
        Assert.Single(_host.Log.Entries, e => e.Message.Contains("'Swim'"));
        Assert.Empty(_host.Log.Errors);
        Assert.False(_animator.GetCurrentStateInfo(3).IsName("Idle_Scared"));
    }

    [Fact]
    public void A_new_fade_during_a_fade_replaces_its_target_and_fading_to_the_current_state_calls_it_off()
    {
        _animator.CrossFade("Run", 0.03f);
        _animator.CrossFade("Carry", 0.03f);
        Assert.Equal("Carry", _animator.NextStateName);
        _host.RunFrames(2);
        Assert.Equal("Carry", _animator.CurrentStateName);

        _animator.CrossFade("Run", 0.5f);
        _host.Step();
        _animator.CrossFade("Carry", 0.03f);
        Assert.False(_animator.IsInTransition);
        // Uncancelled, the fade to Run would take 0.5 × 0.8 s = 0.4 s, or 24 frames, so 30 frames
        // would expose it.
        _host.RunFrames(30);
        Assert.Equal("Carry", _animator.CurrentStateName);
    }
}
