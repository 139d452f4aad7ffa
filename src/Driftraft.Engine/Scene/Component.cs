namespace Driftraft.Engine;

/// <summary>
/// Base of everything that lives on a scene object. The host calls the hooks:
/// <see cref="Awake"/> once at creation (inside the instantiation of a template),
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> as the component becomes active and inactive,
/// <see cref="Start"/> before its first frame step, <see cref="IFrameUpdate.Update"/> every frame while enabled (for one that has a frame step),
/// <see cref="OnTriggerEnter"/> in the physics stage (enabled or not),
/// <see cref="OnApplicationPause"/> and finally <see cref="OnDestroy"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private CancellationTokenSource? _destroyCancellation;
    private List<IDisposable>? _subscriptions;
    private List<(string Name, Action Method)>? _invocables;

    internal SceneObject? SceneObjectOrNull { get; private set; }

    // The throw in a method of its own keeps this small enough to be inlined: it is read everywhere, every frame.
    public SceneObject SceneObject => SceneObjectOrNull ?? NotOnAnObject();
    public Transform Transform => SceneObject.Transform;
    public GameHost Host => SceneObject.Host;
    public string Name => SceneObject.Name;

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static SceneObject NotOnAnObject() => throw new InvalidOperationException("The component is not on a scene object.");

    /// <summary>Creation order across the whole host; frame steps run in this order.</summary>
    public long CreationIndex { get; internal set; }

    public bool IsDestroyed { get; private set; }
    internal bool IsAwake { get; private set; }
    internal bool IsStarted { get; set; }
    internal bool IsEnabledHookState { get; set; }
    internal bool IsStartPending { get; set; }
    internal bool IsTearingDown { get; set; }
    internal bool IsRenewing { get; set; }

    /// <summary>The per-frame step runs only while this is set (and the object is active).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObjectOrNull is not null && !IsDestroyed) Host.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && SceneObjectOrNull is { ActiveInHierarchy: true } && !IsDestroyed;

    /// <summary>Cancelled when the component is destroyed; made on first use.</summary>
    public CancellationToken DestroyCancellationToken =>
        (_destroyCancellation ??= IsDestroyed ? CancelledSource() : new CancellationTokenSource()).Token;

    /// <summary>The component's own cancellation source, cancelled (not disposed) on destroy.</summary>
    public CancellationTokenSource DestroyCancellationSource =>
        _destroyCancellation ??= IsDestroyed ? CancelledSource() : new CancellationTokenSource();

    public void AddSubscription(IDisposable subscription)
    {
        if (IsDestroyed)
        {
            subscription.Dispose();
            return;
        }
        (_subscriptions ??= new List<IDisposable>()).Add(subscription);
    }

    /// <summary>
    /// Calls this component's method <paramref name="methodName"/>, one it made invocable with
    /// <see cref="Invocable"/>, after <paramref name="seconds"/> of scaled game time, so the call
    /// waits while the time scale is 0; a destroyed component is not called. A name it did not make
    /// invocable is an error in the log at once.
    /// </summary>
    public void Invoke(string methodName, float seconds) => DelayedInvoke.Schedule(this, methodName, seconds);

    /// <summary>
    /// Lets <see cref="Invoke"/> call <paramref name="method"/> by <paramref name="methodName"/>
    /// (its <c>nameof</c>): the name finds a delegate the component gave, never a method looked up
    /// by reflection. A second one under the same name replaces the first.
    /// </summary>
    protected void Invocable(string methodName, Action method)
    {
        ArgumentNullException.ThrowIfNull(method);
        var table = _invocables ??= new List<(string, Action)>(2);
        for (var i = 0; i < table.Count; i++)
        {
            if (table[i].Name != methodName) continue;
            table[i] = (methodName, method);
            return;
        }
        table.Add((methodName, method));
    }

    internal Action? FindInvocable(string methodName)
    {
        if (_invocables is null) return null;
        foreach (var (name, method) in _invocables)
            if (name == methodName) return method;
        return null;
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The component's frame step when it has one (<see cref="IFrameUpdate"/>); the loop skips the rest cheaply.</summary>
    internal IFrameUpdate? FrameUpdate { get; private set; }

    internal void Attach(SceneObject owner)
    {
        SceneObjectOrNull = owner;
        FrameUpdate = this as IFrameUpdate;
    }

    internal void MarkAwake() => IsAwake = true;

    /// <summary>Cancels and ends everything tied to the component; one that fails is logged and the rest still end.</summary>
    internal void TearDown(Log log)
    {
        IsDestroyed = true;
        try
        {
            _destroyCancellation?.Cancel();
        }
        catch (Exception e)
        {
            log.Exception(e);
        }
        if (_subscriptions is not null)
        {
            foreach (var s in _subscriptions)
            {
                try
                {
                    s.Dispose();
                }
                catch (Exception e)
                {
                    log.Exception(e);
                }
            }
            _subscriptions.Clear();
        }
    }

    /// <summary>A new life (<see cref="GameHost.Renew"/>): what waited on the old one's destruction token is cancelled, the next asker gets a fresh one.</summary>
    internal void EndLife(Log log)
    {
        var source = _destroyCancellation;
        if (source is null) return;
        _destroyCancellation = null;
        try
        {
            source.Cancel();
        }
        catch (Exception e)
        {
            log.Exception(e);
        }
    }

    private static CancellationTokenSource CancelledSource()
    {
        var source = new CancellationTokenSource();
        source.Cancel();
        return source;
    }
}
