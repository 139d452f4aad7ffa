/*
 * Checks calls that a component schedules by method name with a delay. Make builds a host holding
 * one Retrier, whose Awake registers Reload as invocable; the tests then invoke by name, run the
 * host forward and compare the frames noted in CalledAtFrame and the errors logged on the host.
 */
namespace Driftraft.Engine.Tests.Scene;

public class DelayedInvokeTests
{
    private sealed class Retrier : Component
    {
        public readonly List<long> CalledAtFrame = new();

        protected internal override void Awake() => Invocable(nameof(Reload), Reload);

        // Private, as a component's retry usually is: the call goes by name.
        private void Reload()
        {
            CalledAtFrame.Add(Host.Time.FrameCount);
            // Noted before the throw, so the failing call still counts and a repeat would show as
            // a second entry.
            if (CalledAtFrame.Count == 1) throw new InvalidOperationException("reload broke");
        }
    }

    private static (GameHost Host, Retrier Retrier) Make()
    {
        var host = TestHosts.New();
        var retrier = host.CreateObject("r").AddComponent<Retrier>();
        host.Step();
        return (host, retrier);
    }

    [Fact]
    public void The_method_runs_once_after_the_delay_in_scaled_time_and_waits_while_the_time_scale_is_0()
    {
        var (host, retrier) = Make();
        retrier.Invoke("Reload", 3f);

        host.Time.TimeScale = 0;
        host.RunFor(5);
        Assert.Empty(retrier.CalledAtFrame);

        host.Time.TimeScale = 1;
        var start = host.Time.FrameCount;
        host.RunFor(10);
        // The 5 seconds at scale 0 use up none of the delay; 3 seconds at 60 frames each give 180.
        // The other 7 seconds would expose a second call.
        Assert.Equal(new[] { start + 180 }, retrier.CalledAtFrame);
        // What the method threw went to the log, not into the frame.
        Assert.Contains(host.Log.Errors, e => e.Message.Contains("reload broke"));
    }

    [Fact]
    public void A_destroyed_component_is_not_called_and_a_name_not_made_invocable_is_logged_at_once()
    {
        var (host, retrier) = Make();
        retrier.Invoke("Reload", 1f);
        host.Destroy(retrier.SceneObject);
        // Runs past the 1 second delay, so the call would have come due by now.
        host.RunFor(2);
        Assert.Empty(retrier.CalledAtFrame);

        var (other, alive) = Make();
        alive.Invoke("Relaod", 1f);
        // A method that exists but was not made invocable is not called either.
        alive.Invoke("ToString", 1f);
        other.RunFor(2);
        Assert.Empty(alive.CalledAtFrame);
        Assert.Contains(other.Log.Errors, e => e.Message.Contains("Retrier has no method 'Relaod' made invocable"));
        Assert.Contains(other.Log.Errors, e => e.Message.Contains("Retrier has no method 'ToString' made invocable"));
    }
}
