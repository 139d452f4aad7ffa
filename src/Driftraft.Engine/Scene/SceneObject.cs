namespace Driftraft.Engine;

/// <summary>
/// An object of the scene: a name, a tag, a physics layer, an activation flag, a transform and
/// its components. Made by <see cref="GameHost.CreateObject"/>, by <see cref="CreateChild"/> or
/// by instantiating a <see cref="Template"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _activeEpoch = -1;

    internal SceneObject(GameHost host, string name, SceneObject? parent)
    {
        Host = host;
        Name = name;
        Transform = new Transform(this);
        Transform.AttachInitial(parent?.Transform);
    }

    public GameHost Host { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer 0 to 31; a layer mask has bit <c>1 &lt;&lt; Layer</c>.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Set once the object has been removed; a destroyed object counts as none (see <see cref="SceneExtensions.IsAlive(SceneObject?)"/>).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destruction (or removal into a pool, <see cref="GameHost.Recycle"/>) was asked for; the object goes at the end of the frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>The pool that takes the object back at the end of the frame, when its removal was a recycling.</summary>
    internal IRecycler? PendingRecycler { get; set; }

    /// <summary>Its destroy hooks are running: nothing may be added to it or moved in or out.</summary>
    internal bool IsTearingDown { get; set; }

    internal bool IsGone => IsDestroyed || IsTearingDown;

    /// <summary>
    /// Which life the object is in: bumped by <see cref="GameHost.Renew"/> (an object back from a
    /// pool, a board set up again). Whoever keeps a reference across frames and must not follow the
    /// object into its next life keeps this with it: a different number means the one it knew is gone.
    /// </summary>
    public int Life { get; internal set; }

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    /// <summary>Survives <see cref="GameHost.UnloadScene"/>; set with <see cref="DontDestroyOnLoad"/>.</summary>
    public bool IsPersistent { get; private set; }

    /// <summary>Keeps this object, with everything under it, through scene changes. Only root objects can be kept.</summary>
    public void DontDestroyOnLoad()
    {
        if (Parent is not null) throw new InvalidOperationException($"Only a root object survives a scene change; '{Name}' has the parent '{Parent.Name}'.");
        IsPersistent = true;
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // Asked for every component every frame: walked again only after an activation or a
            // parent changed anywhere in the host.
            var epoch = Host.HierarchyEpoch;
            if (_activeEpoch == epoch) return _activeInHierarchy;
            var active = true;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject._activeSelf) continue;
                active = false;
                break;
            }
            _activeInHierarchy = active;
            _activeEpoch = epoch;
            return active;
        }
    }

    public SceneObject CreateChild(string name) => Host.CreateObject(name, this);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var was = ActiveInHierarchy;
        _activeSelf = active;
        Host.HierarchyChanged();
        OnHierarchyActivationMaybeChanged(was);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds a component made elsewhere (for components that take constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // By index: a foreach over the read-only list would box its enumerator at every call
        // (the raft asks this at every contact and join).
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (!includeInactive && !child.SceneObject._activeSelf) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++) transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Depth-first search of the descendants by name; null when absent.</summary>
    public SceneObject? Find(string name)
    {
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.SceneObject.Name == name) return child.SceneObject;
            var found = child.SceneObject.Find(name);
            if (found is not null) return found;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Destroys at the end of the frame; until then it still counts among its parent's children.</summary>
    public void Destroy() => Host.Destroy(this);

    public override string ToString() => Name;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    private void AttachComponent(Component component)
    {
        if (component.SceneObjectOrNull is not null) throw new InvalidOperationException("The component already belongs to a scene object.");
        if (IsGone) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        component.Attach(this);
        _components.Add(component);
        Host.Register(component);
    }

    /// <summary>Runs the enable/disable hooks when the hierarchy's activation flipped.</summary>
    internal void OnHierarchyActivationMaybeChanged(bool wasActiveInHierarchy)
    {
        var now = ActiveInHierarchy;
        if (now == wasActiveInHierarchy) return;
        if (now) Host.OnActivated(this);
        else Host.OnDeactivated(this);
    }
}
