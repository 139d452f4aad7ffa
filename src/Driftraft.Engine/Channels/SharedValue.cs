using R3;

namespace Driftraft.Engine;

/// <summary>
/// A value from the scene configuration shared by several components. Setting it notifies
/// <see cref="Changed"/> only when the value really changes.
/// </summary>
public class SharedValue<T>
{
    private readonly EventChannel<T> _changed;
    private T _value;

    public SharedValue(string name = "", T initial = default!)
    {
        Name = name;
        _value = initial;
        _changed = new EventChannel<T>(name);
    }

    public string Name { get; set; }

    public T Value
    {
        get => _value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(_value, value)) return;
            _value = value;
            _changed.Raise(value);
        }
    }

    /// <summary>The new value after every change (no replay of the current one on subscription).</summary>
    public Observable<T> Changed => _changed.AsObservable();

    public IDisposable Subscribe(Action<T> onChanged) => _changed.Subscribe(onChanged);

    public static implicit operator T(SharedValue<T> shared) => shared.Value;

    public override string ToString() => $"{Name} = {_value}";
}
