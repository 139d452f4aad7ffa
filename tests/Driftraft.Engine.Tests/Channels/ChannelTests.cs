/*
 * Checks the event channels, shared values and scene callbacks that game code uses to notify its
 * listeners. Most tests subscribe lambdas that append to a list and compare that list with the
 * expected calls, so order and number of calls are checked together. The harder cases are
 * subscriptions changed during a raise, a raise inside a raise, a throwing listener, and raising
 * without allocating memory.
 */
using R3;

namespace Driftraft.Engine.Tests.Channels;

public class ChannelTests
{
    [Fact]
    public void Callbacks_and_observers_are_raised_in_subscription_order()
    {
        var channel = new BoolChannel("game ended");
        var calls = new List<string>();
        channel.Subscribe(v => calls.Add("a " + v));
        // The filter lets only true through, so this subscriber is missing from the second raise.
        channel.AsObservable().Where(v => v).Subscribe(v => calls.Add("observer " + v));
        channel.Subscribe(v => calls.Add("b " + v));

        channel.Raise(true);
        channel.Raise(false);

        Assert.Equal(new[] { "a True", "observer True", "b True", "a False", "b False" }, calls);
    }

    [Fact]
    public void Subscriptions_may_change_while_the_channel_is_raised()
    {
        var channel = new SignalChannel("load");
        var calls = new List<string>();
        IDisposable? second = null, self = null;
        // During its own call the first subscriber removes itself and the second and adds a new
        // one. The removed second must not be called any more in this raise, and the new one must
        // wait for the next.
        self = channel.Subscribe(() =>
        {
            calls.Add("first");
            self!.Dispose();
            second!.Dispose();
            channel.Subscribe(() => calls.Add("late"));
        });
        second = channel.Subscribe(() => calls.Add("second"));
        var observer = channel.AsObservable().Subscribe(_ => calls.Add("observer"));

        channel.Raise();
        Assert.Equal(new[] { "first", "observer" }, calls);

        calls.Clear();
        observer.Dispose();
        channel.Raise();
        Assert.Equal(new[] { "late" }, calls);
        // Only the late subscriber is left: the first, the second and the observer have been
        // disposed.
        Assert.Equal(1, channel.SubscriberCount);
    }

    [Fact]
    public void A_nested_raise_reaches_every_subscriber_once_per_raise()
    {
        var channel = new EventChannel<int>();
        var calls = new List<string>();
        // The inner raise runs to its end before b hears of 1, hence a2 and b2 come before b1. The
        // test for 1 keeps the raise from nesting without end.
        channel.Subscribe(v => { calls.Add("a" + v); if (v == 1) channel.Raise(2); });
        channel.Subscribe(v => calls.Add("b" + v));
        channel.Raise(1);
        Assert.Equal(new[] { "a1", "a2", "b2", "b1" }, calls);
    }

    [Fact]
    public void A_failing_subscriber_does_not_keep_the_others_from_their_call_and_its_error_reaches_the_game_log()
    {
        // The channel is not given the host, yet the listener's error is expected in this host's
        // log.
        using var host = TestHosts.New();
        var channel = new SignalChannel();
        var reached = false;
        // Subscribed first, so the second listener is reached only if the raise carries on after
        // the exception.
        channel.Subscribe(() => throw new InvalidOperationException("broken listener"));
        channel.Subscribe(() => reached = true);
        channel.Raise();
        Assert.True(reached);
        Assert.Contains(host.Log.Errors, e => e.Exception?.Message == "broken listener");
    }

    [Fact]
    public void Raising_allocates_nothing()
    {
        var channel = new EventChannel<int>();
        var sum = 0;
        channel.Subscribe(v => sum += v);
        channel.AsObservable().Subscribe(v => sum += v);
        var signal = new SignalChannel();
        signal.Subscribe(() => sum++);
        var callback = new BoolCallback();
        callback.AddListener(v => sum += v ? 1 : 0);
        // Warms up the calls, so that one-time allocations on first use are not counted below.
        for (var i = 0; i < 10; i++) { channel.Raise(i); signal.Raise(); callback.Invoke(true); }

        // Counts this thread only, so tests running in parallel do not disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) { channel.Raise(i); signal.Raise(); callback.Invoke(true); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0);
    }

    [Fact]
    public void Shared_values_notify_only_real_changes()
    {
        var level = new IntValue("level number", 3);
        var seen = new List<int>();
        // Subscribing does not deliver the current 3, and setting an equal value is silent, so
        // four assignments give two calls.
        level.Changed.Subscribe(seen.Add);

        level.Value = 3;
        level.Value = 4;
        level.Value = 4;
        level.Value = 0;

        Assert.Equal(new[] { 4, 0 }, seen);
        Assert.Equal(0, (int)level);

        var bundle = new StringValue("bundle");
        Assert.Equal("", bundle.Value);
        var size = new FloatValue("node size", 1.5f);
        Assert.Equal(1.5f, size.Value);
    }

    [Fact]
    public void Scene_callbacks_invoke_their_targets_in_order_until_removed()
    {
        var calls = new List<string>();
        var finished = new SignalCallback("animation finished");
        // Kept in a variable because removal needs the same delegate that was added.
        Action first = () => calls.Add("first");
        finished.AddListener(first);
        finished.AddListener(() => calls.Add("second"));
        finished.Invoke();
        finished.RemoveListener(first);
        finished.Invoke();

        var ended = new BoolCallback("level end");
        ended.AddListener(v => calls.Add("ended " + v));
        ended.Invoke(false);

        Assert.Equal(new[] { "first", "second", "second", "ended False" }, calls);
    }
}
