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
    public IDisposable Subscribe(Action<T> action) => Subscribe(action, action?.Target);

    /// <summary>The same, with the object the callback belongs to given (when <paramref name="action"/> only wraps its callback).</summary>
    protected IDisposable Subscribe(Action<T> action, object? target)
    {
        ArgumentNullException.ThrowIfNull(action);
        var subscription = new Subscription(this, action, null, target);
        _subscribers.Add(subscription);
        return subscription;
    }

    /// <summary>
    /// Whose callbacks the channel calls, in calling order: the object of each callback's method
    /// (a component for its own method), or the observer of a reactive subscription. Lets a test
    /// hold the order in which a scene's listeners hear a channel.
    /// </summary>
    public List<object?> SubscriberTargets()
    {
        var subscriptions = new List<Subscription>();
        _subscribers.CopyTo(subscriptions);
        return subscriptions.ConvertAll(s => s.Target);
    }

    /// <summary>The channel as a reactive stream; each subscription joins the same ordered list.</summary>
    public Observable<T> AsObservable() => _observable ??= new ChannelObservable(this);

    /// <summary>Drops every subscriber (for scene teardown).</summary>
    public void Clear() => _subscribers.Clear();

    public override string ToString() => string.IsNullOrEmpty(Name) ? GetType().Name : Name;

    private sealed class Subscription(EventChannel<T> channel, Action<T>? action, Observer<T>? observer, object? target) : IDisposable
    {
        private EventChannel<T>? _channel = channel;

        public object? Target => target;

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
            var subscription = new Subscription(channel, null, observer, observer);
            channel._subscribers.Add(subscription);
            return subscription;
        }
    }
}
