using R3;

namespace Driftraft.Engine;

/// <summary>
/// A shared event channel from the scene configuration. Raising it calls every subscriber
/// synchronously, in subscription order, plain callbacks and observers alike. Subscribing or
/// unsubscribing while it is being raised is safe; a raise allocates nothing.
/// </summary>
public class EventChannel<T>
{
    private readonly ListenerList<Subscription> _subscribers = new();
    private Observable<T>? _observable;

    public EventChannel(string name = "") => Name = name;

    /// <summary>For debugging and logs.</summary>
    public string Name { get; set; }

    public int SubscriberCount => _subscribers.Count;

    public void Raise(T value) => _subscribers.Invoke(value, static (s, v) => s.Deliver(v));

    /// <summary>Subscribes until the returned handle is disposed (tie it to a component with <c>AddTo</c>).</summary>
    public IDisposable Subscribe(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var subscription = new Subscription(this, action, null);
        _subscribers.Add(subscription);
        return subscription;
    }

    /// <summary>The channel as a reactive stream; each subscription joins the same ordered list.</summary>
    public Observable<T> AsObservable() => _observable ??= new ChannelObservable(this);

    /// <summary>Drops every subscriber (for scene teardown).</summary>
    public void Clear() => _subscribers.Clear();

    public override string ToString() => string.IsNullOrEmpty(Name) ? GetType().Name : Name;

    private sealed class Subscription(EventChannel<T> channel, Action<T>? action, Observer<T>? observer) : IDisposable
    {
        private EventChannel<T>? _channel = channel;

        public void Deliver(T value)
        {
            if (action is not null) action(value);
            else observer!.OnNext(value);
        }

        public void Dispose()
        {
            _channel?._subscribers.Remove(this);
            _channel = null;
        }
    }

    private sealed class ChannelObservable(EventChannel<T> channel) : Observable<T>
    {
        protected override IDisposable SubscribeCore(Observer<T> observer)
        {
            var subscription = new Subscription(channel, null, observer);
            channel._subscribers.Add(subscription);
            return subscription;
        }
    }
}
