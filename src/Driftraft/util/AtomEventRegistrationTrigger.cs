using Driftraft.Engine;

namespace Game;

/// <summary>
/// Keeps channel subscriptions of its object active exactly while it is enabled: every
/// registration subscribes when the trigger becomes enabled and unsubscribes when it becomes
/// disabled (also before it is destroyed). Added by <see cref="AtomEventExtension.AutoRegister{T}(EventChannel{T}, SceneObject?, Action{T})"/>.
/// </summary>
public sealed class AtomEventRegistrationTrigger : Component
{
    public readonly List<Action> registerList = new();
    public readonly List<Action> unregisterList = new();

    public void AddRegistration<T>(EventChannel<T> channel, Action<T> action)
    {
        // One handle per registration, so that subscribing twice in a row (enabled flag set while
        // the object was still inactive, then the enable hook) never doubles the action.
        IDisposable? subscription = null;
        void Register() => subscription ??= channel.Subscribe(action);
        void Unregister()
        {
            subscription?.Dispose();
            subscription = null;
        }

        if (Enabled) Register();
        registerList.Add(Register);
        unregisterList.Add(Unregister);
    }

    protected override void OnEnable()
    {
        foreach (var register in registerList) register();
    }

    protected override void OnDisable()
    {
        foreach (var unregister in unregisterList) unregister();
    }
}
