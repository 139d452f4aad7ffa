/*
 * Checks that AutoRegister ties a channel subscription to the life of a scene object. The tests
 * raise a channel around changes to the owner's state, then compare the calls logged in _calls and
 * the channel's SubscriberCount. xUnit builds a new instance per test, so host, channel and log
 * start fresh each time.
 */
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Util;

public class AtomEventExtensionTests
{
    private readonly GameHost _host = new(new GameHostOptions { LogToConsole = false });
    private readonly BoolChannel _channel = new("game ended");
    private readonly List<string> _calls = new();

    [Fact]
    public void Two_registrations_share_one_trigger_and_follow_its_enabled_state_in_order()
    {
        var obj = _host.CreateObject("listener");
        _channel.AutoRegister(obj, v => _calls.Add("first " + v));
        _channel.AutoRegister(obj, v => _calls.Add("second " + v));

        var trigger = Assert.Single(obj.Components.OfType<AtomEventRegistrationTrigger>());
        Assert.Equal(2, trigger.registerList.Count);
        Assert.Equal(2, trigger.unregisterList.Count);
        _channel.Raise(true);

        // Deactivating the object drops both handlers, so the Raise(false) below logs nothing;
        // reactivating it subscribes them again.
        obj.SetActive(false);
        Assert.Equal(0, _channel.SubscriberCount);
        _channel.Raise(false);

        obj.SetActive(true);
        _channel.Raise(true);

        trigger.Enabled = false;
        _channel.Raise(false);

        // Four raises, two handlers: only the two true raises log, giving 2 × 2 entries in
        // registration order.
        Assert.Equal(new[] { "first True", "second True", "first True", "second True" }, _calls);
    }

    [Fact]
    public void A_signal_registration_on_a_component_ends_with_its_object()
    {
        var signal = new SignalChannel("load");
        var owner = _host.CreateObject("camera").AddComponent<AtomEventRegistrationTrigger>();
        signal.AutoRegister(owner, () => _calls.Add("load"));

        signal.Raise();
        owner.SceneObject.Destroy();
        // Destroy only requests removal; the step carries it out, so the second raise finds no
        // subscriber.
        _host.Step();
        signal.Raise();

        Assert.Equal(new[] { "load" }, _calls);
        Assert.Equal(0, signal.SubscriberCount);
    }

    [Fact]
    public void No_owner_means_no_trigger_and_no_subscription()
    {
        var gone = _host.CreateObject("gone");
        _host.DestroyImmediate(gone);

        // The casts choose the overload, since a bare null would fit both SceneObject and
        // Component.
        _channel.AutoRegister((SceneObject?)null, v => _calls.Add("null"));
        _channel.AutoRegister((Component?)null, v => _calls.Add("null component"));
        _channel.AutoRegister(gone, v => _calls.Add("destroyed"));
        _channel.Raise(true);

        Assert.Empty(_calls);
        Assert.Empty(gone.Components);
        Assert.Equal(0, _channel.SubscriberCount);
    }

    [Fact]
    public void A_registration_made_while_the_object_is_inactive_is_subscribed_once()
    {
        var obj = _host.CreateObject("inactive");
        obj.SetActive(false);
        _channel.AutoRegister(obj, v => _calls.Add("raised"));

        obj.SetActive(true);
        _channel.Raise(true);

        // A second entry here would mean that registering and activating had each subscribed the
        // handler.
        Assert.Equal(new[] { "raised" }, _calls);
    }
}
