/*
 * Holds parameterless actions in a ListenerList and runs them on Invoke; a null target is refused
 * on adding, before it reaches the list.
 */
namespace Driftraft.Engine;

/// <summary>A scene callback without a value.</summary>
public class SignalCallback
{
    private readonly ListenerList<Action> _targets = new();

    public SignalCallback(string name = "") => Name = name;

    public string Name { get; set; }

    public int ListenerCount => _targets.Count;

    public void AddListener(Action target) => _targets.Add(target ?? throw new ArgumentNullException(nameof(target)));

    public bool RemoveListener(Action target) => _targets.Remove(target);

    public void RemoveAllListeners() => _targets.Clear();

    /// <summary>
    /// The list's Invoke wants a value to hand on, so a dummy 0 goes in and the lambda drops it.
    /// </summary>
    public void Invoke() => _targets.Invoke(0, static (target, _) => target());

    public override string ToString() => string.IsNullOrEmpty(Name) ? GetType().Name : Name;
}
