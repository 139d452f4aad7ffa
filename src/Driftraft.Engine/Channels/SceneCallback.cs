namespace Driftraft.Engine;

/// <summary>
/// A list of targets configured in the scene, invoked with a value in the order they were added.
/// Adding or removing targets during an invocation is safe.
/// </summary>
public class SceneCallback<T>
{
    private readonly ListenerList<Action<T>> _targets = new();

    public SceneCallback(string name = "") => Name = name;

    public string Name { get; set; }

    public int ListenerCount => _targets.Count;

    public void AddListener(Action<T> target) => _targets.Add(target ?? throw new ArgumentNullException(nameof(target)));

    public bool RemoveListener(Action<T> target) => _targets.Remove(target);

    public void RemoveAllListeners() => _targets.Clear();

    public void Invoke(T value) => _targets.Invoke(value, static (target, v) => target(v));

    public override string ToString() => string.IsNullOrEmpty(Name) ? GetType().Name : Name;
}
