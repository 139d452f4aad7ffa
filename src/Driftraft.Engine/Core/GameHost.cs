namespace Driftraft.Engine;

/// <summary>
/// Owns a scene and runs its frame loop on one thread. Everything that happens in the game
/// happens inside <see cref="Step()"/>, in the stages written down in <see cref="RunFrame"/>.
/// Whoever makes a host disposes of it: that ends every object of the scene (see <see cref="Dispose"/>).
/// </summary>
public sealed class GameHost : IDisposable
{
    // Sized up front, as the lists below: a piece's burst plays as a root of its own, and a level
    // that breaks many pieces must not grow the list in play.
    private readonly List<SceneObject> _roots = new(256);
    // Sized for a game scene with two levels' pieces (the old one's and the next one's, in the
    // frame that loads it) up front: grown then, the list would copy itself in a level change.
    private const int ComponentCapacity = 4096;
    private readonly List<Component> _components = new(ComponentCapacity);
    private readonly List<Component> _pendingStarts = new();
    // The components that have a frame step and are enabled on an active object, in creation
    // order: most components (renderers, colliders) have no frame step, and a piece's effects that
    // wait switched off, or a component turned off, cost the loop nothing.
    private readonly List<Component> _updaters = new(512);
    // Where the update loop stands while it runs (-1 otherwise): a step may switch components on
    // or off, and the loop must neither skip nor repeat one for it.
    private int _updateCursor = -1;
    private readonly Stack<List<Component>> _componentCopies = new();
    private readonly Stack<List<Transform>> _childCopies = new();
    // Set when a pending start may have become due (a component woke, was enabled or went away).
    private bool _startsDirty;
    private readonly List<SceneObject> _pendingDestroys = new(64);
    private readonly long _fixedDeltaTicks;
    private long _nextCreationIndex;
    private int _buildDepth;
    private int _destroyedSinceCompaction;
    private Thread? _ownerThread;
    private bool _disposing;
    private bool _disposed;

    [ThreadStatic] private static GameHost? t_current;

    public GameHost(GameHostOptions? options = null)
    {
        t_current = this;
        Options = options ?? new GameHostOptions();
        _fixedDeltaTicks = GameTime.ToTicks(Options.FixedDeltaTime);
        Log = new Log { WriteToConsole = Options.LogToConsole };
        Random = new GameRandom(Options.Seed);
        Tasks = new FrameScheduler(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Rendering = new RenderWorld();
        FrameProvider = new GameFrameProvider(this);
        ScaledTimeProvider = new GameTimeProvider(this, scaled: true);
        UnscaledTimeProvider = new GameTimeProvider(this, scaled: false);
        Resources = new ResourceStore(Log);
        Audio = new AudioSystem(Resources);
        Snapshots = new SnapshotRegistry(Log);
        Ui = new UiSystem(this);
    }

    /// <summary>
    /// The host this thread works for: the one running a frame, a build or a sequence here, else
    /// the last one made or stepped on this thread. Lazily made singletons are created in it.
    /// </summary>
    public static GameHost Current => t_current ?? throw new InvalidOperationException("No game host has been made on this thread.");

    /// <summary>The same, or null when no host has worked on this thread yet.</summary>
    public static GameHost? CurrentOrNone => t_current;

    /// <summary>The host's own services; see <see cref="HostServices"/>.</summary>
    public HostServices Services { get; } = new();

    public GameHostOptions Options { get; }
    public GameTime Time { get; } = new();
    public Log Log { get; }
    public GameRandom Random { get; }
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public FrameScheduler Tasks { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; }
    public RenderWorld Rendering { get; }
    public GameFrameProvider FrameProvider { get; }
    public GameTimeProvider ScaledTimeProvider { get; }
    public GameTimeProvider UnscaledTimeProvider { get; }
    public AudioSystem Audio { get; }
    public ResourceStore Resources { get; }
    public UiSystem Ui { get; }

    /// <summary>What the scene adds to replay snapshots.</summary>
    public SnapshotRegistry Snapshots { get; }

    /// <summary>Wall clock; replace it in tests to freeze time.</summary>
    public Func<DateTimeOffset> WallClock { get; set; } = () => DateTimeOffset.UtcNow;

    /// <summary>The drawing stage (8); set by the window, left empty headless.</summary>
    public Action? DrawStage { get; set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The stage the loop is in, for diagnostics and tests that pin the order.</summary>
    public FrameStage Stage { get; private set; } = FrameStage.Idle;

    /// <summary>
    /// Every component in creation order. Destroyed ones stay in it (<see cref="Component.IsDestroyed"/>)
    /// until the end of a frame in which enough have gone to compact the list.
    /// </summary>
    public IReadOnlyList<Component> AllComponents => _components;

    // ---- Objects -------------------------------------------------------------------------

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        // Nothing would ever end it: a thread it starts would outlive the game.
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (parent is { IsGone: true }) throw new InvalidOperationException($"Cannot create '{name}' under the destroyed object '{parent.Name}'.");
        return new SceneObject(this, name, parent);
    }

    /// <summary>
    /// Builds a fresh copy of <paramref name="template"/> under <paramref name="parent"/> and runs the
    /// creation hooks of the whole new hierarchy before returning it.
    /// </summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null)
    {
        var root = CreateObject(template.Name, parent);
        _buildDepth++;
        try
        {
            template.Build(root);
        }
        finally
        {
            _buildDepth--;
        }
        AwakeHierarchy(root);
        return root;
    }

    public T Instantiate<T>(Template<T> template, SceneObject? parent = null) where T : Component
    {
        var root = Instantiate((Template)template, parent);
        return root.GetComponent<T>() ?? throw new InvalidOperationException($"The template '{template.Name}' has no {typeof(T).Name} on its root.");
    }

    /// <summary>Runs <paramref name="build"/> with creation hooks held back until it has finished, as for a template.</summary>
    public void Build(Action build)
    {
        t_current = this;
        var before = _roots.ToArray();
        _buildDepth++;
        try
        {
            build();
        }
        finally
        {
            _buildDepth--;
        }
        foreach (var root in _roots.ToArray())
            if (Array.IndexOf(before, root) < 0 || HasSleepers(root)) AwakeHierarchy(root);
    }

    private readonly List<Component> _renewing = new();
    private readonly List<Collider> _renewingShapes = new();

    /// <summary>
    /// Starts a new life for <paramref name="root"/> and everything under it, as if it had just been
    /// made (an object taken back from a pool, a board set up again for the next level): what was tied
    /// to its last life ends as at its destruction, and it takes its place among the objects as a new
    /// one would. Tweens linked to it stop; its components' destruction tokens are cancelled (the next
    /// asker gets a new one); its components take new creation indices (in the order they had), so
    /// their frame steps run after those of everything made before; they start again before their next
    /// frame step, so none steps in the frame of its renewal; its shapes take new ids (in the order
    /// they had), so contacts they touch now start afresh and sort as a new shape's. Subscriptions
    /// stay: they belong to what the object is. Whatever its Awake set up is the owner's to set again.
    /// </summary>
    public void Renew(SceneObject root)
    {
        if (root.IsGone) throw new InvalidOperationException($"The destroyed object '{root.Name}' cannot be renewed.");
        CollectForRenewal(root);
        _renewing.Sort(static (a, b) => a.CreationIndex.CompareTo(b.CreationIndex));
        for (var i = 0; i < _renewing.Count; i++)
        {
            var c = _renewing[i];
            // Out of the update list under its old place before that place changes.
            if (c.FrameUpdate is not null) RemoveUpdater(c);
            c.IsRenewing = true;
        }
        _components.RemoveAll(static c => c.IsRenewing);
        for (var i = 0; i < _renewing.Count; i++)
        {
            var c = _renewing[i];
            c.IsRenewing = false;
            c.CreationIndex = _nextCreationIndex++;
            _components.Add(c);
            c.EndLife(Log);
            if (c.FrameUpdate is not null && c.IsEnabledHookState) AddUpdater(c);
            if (c.IsStarted)
            {
                c.IsStarted = false;
                if (!c.IsStartPending)
                {
                    c.IsStartPending = true;
                    _pendingStarts.Add(c);
                }
                _startsDirty = true;
            }
            if (c is Collider shape) _renewingShapes.Add(shape);
        }
        _renewingShapes.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        for (var i = 0; i < _renewingShapes.Count; i++) Physics.Renew(_renewingShapes[i]);
        _renewing.Clear();
        _renewingShapes.Clear();
    }

    private void CollectForRenewal(SceneObject obj)
    {
        obj.Life++;
        // A removal into a pool still to come is called off: the object lives on.
        if (obj.PendingRecycler is not null)
        {
            obj.PendingRecycler = null;
            obj.IsDestroyRequested = false;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (!components[i].IsDestroyed) _renewing.Add(components[i]);
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++) CollectForRenewal(transform.GetChild(i).SceneObject);
    }

    /// <summary>Destruction at the end of the frame; the object keeps counting among its parent's children until then.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyRequested) return;
        obj.IsDestroyRequested = true;
        _pendingDestroys.Add(obj);
    }

    /// <summary>
    /// Removal at the end of the frame into <paramref name="recycler"/> instead of destruction: until
    /// then the object counts as going (<see cref="SceneObject.IsDestroyRequested"/>), as after
    /// <see cref="Destroy(SceneObject?)"/>; in the destroy stage the recycler takes it, unless it was
    /// renewed (<see cref="Renew"/>) in between, which calls the removal off.
    /// </summary>
    public void Recycle(SceneObject obj, IRecycler recycler)
    {
        if (obj.IsDestroyed || obj.IsDestroyRequested) return;
        obj.IsDestroyRequested = true;
        obj.PendingRecycler = recycler;
        _pendingDestroys.Add(obj);
    }

    /// <summary>Destruction at once, hooks included.</summary>
    public void DestroyImmediate(SceneObject? obj)
    {
        // Asked again by a destroy hook while it is going: it is already on its way.
        if (obj is null || obj.IsGone) return;
        DestroyNow(obj);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        var obj = component.SceneObject;
        Tasks.AtEndOfFrame(() =>
        {
            if (!component.IsDestroyed) DestroyComponent(component, obj.ActiveInHierarchy);
            obj.RemoveComponent(component);
        });
    }

    /// <summary>
    /// A scene change: every root object that was not marked to survive one
    /// (<see cref="SceneObject.DontDestroyOnLoad"/>) is destroyed at once, hooks included.
    /// </summary>
    public void UnloadScene()
    {
        t_current = this;
        foreach (var root in _roots.ToArray())
            if (!root.IsPersistent) DestroyImmediate(root);
    }

    /// <summary>
    /// The end of the game: every root object is destroyed at once, hooks included, first the
    /// scene's roots (those an unload would take) and then the persistent ones, each group in the
    /// order the roots were made, so that the scene's destroy hooks still find the services that
    /// outlive scene changes. Objects that destroy hooks make are ended too. The host runs no frame
    /// and makes no object after this; a second call does nothing.
    /// </summary>
    public void Dispose()
    {
        if (_disposed || _disposing) return;
        if (Stage != FrameStage.Idle) throw new InvalidOperationException("A game host cannot be disposed of from inside its own frame.");
        _disposing = true;
        t_current = this;
        using var _ = GameSynchronizationContext.Enter(this);
        // A destroy hook may make something (a singleton asked for on the way out): that goes in the next round.
        for (var round = 0; _roots.Count > 0; round++)
        {
            if (round == MaxTeardownRounds)
            {
                Log.Error($"GameHost: destroy hooks kept making objects; {_roots.Count} root(s) left after {MaxTeardownRounds} rounds");
                break;
            }
            var roots = _roots.ToArray();
            foreach (var root in roots)
                if (!root.IsPersistent) DestroyImmediate(root);
            foreach (var root in roots)
                if (root.IsPersistent) DestroyImmediate(root);
        }
        _pendingDestroys.Clear();
        _pendingStarts.Clear();
        _components.Clear();
        _updaters.Clear();
        Services.Clear();
        _disposed = true;
    }

    private const int MaxTeardownRounds = 8;

    // ---- The frame -------------------------------------------------------------------------

    /// <summary>Runs one frame of the fixed step.</summary>
    public void Step() => RunFrame(_fixedDeltaTicks);

    /// <summary>Runs one frame of the given real step (the window measures it).</summary>
    public void Step(double deltaSeconds) => RunFrame(GameTime.ToTicks(deltaSeconds));

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(double seconds)
    {
        var end = Time.UnscaledTicks + GameTime.ToTicks(seconds);
        while (Time.UnscaledTicks < end) Step();
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) Step();
    }

    /// <summary>The game asked to quit (its own Quit action); the program ends the run after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the program to end the run, as the window's close button does.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Tells every live component that the application was paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        t_current = this;
        using var _ = GameSynchronizationContext.Enter(this);
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed || !c.IsAwake) continue;
            Guard(c, paused ? LifecycleHook.ApplicationPause : LifecycleHook.ApplicationResume);
        }
    }

    /// <summary>The stages of one frame, in order. Tests pin this order; change it here only.</summary>
    private void RunFrame(long deltaTicks)
    {
        ObjectDisposedException.ThrowIf(_disposed || _disposing, this);
        CheckThread();
        t_current = this;
        using var _ = GameSynchronizationContext.Enter(this);

        Stage = FrameStage.Time;
        Time.Advance(deltaTicks);

        Stage = FrameStage.Input;
        Input.BeginFrame();

        Stage = FrameStage.Start;
        RunPendingStarts();

        Stage = FrameStage.Physics;
        Physics.Step();

        Stage = FrameStage.Update;
        // Finished loads and UI clicks are seen by this frame's updates.
        Resources.Poll();
        Ui.Update();
        RunUpdates();
        FrameProvider.Tick();
        ScaledTimeProvider.Advance();
        UnscaledTimeProvider.Advance();

        Stage = FrameStage.Continuations;
        Tasks.RunFrameStage();

        Stage = FrameStage.Tweens;
        Tweens.Update();

        Stage = FrameStage.Draw;
        DrawStage?.Invoke();

        Stage = FrameStage.EndOfFrame;
        Tasks.RunEndOfFrameStage();

        Stage = FrameStage.Destroy;
        RunPendingDestroys();

        Stage = FrameStage.Idle;
    }

    // ---- Bookkeeping used by scene objects ----------------------------------------------------

    /// <summary>Bumped by every activation and parent change, so that cached activation states know they may be stale.</summary>
    internal int HierarchyEpoch { get; private set; }

    internal void HierarchyChanged() => HierarchyEpoch++;

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);
    internal void AddRoot(SceneObject obj) => _roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void Register(Component component)
    {
        component.CreationIndex = _nextCreationIndex++;
        _components.Add(component);
        if (_buildDepth == 0 && component.SceneObject.ActiveInHierarchy) AwakeComponent(component);
    }

    internal void OnActivated(SceneObject obj)
    {
        // Walk the part of the hierarchy that became active; components that never woke wake now.
        // A hook that turns it off again has already run the walk back: this one stops there.
        if (!obj.ActiveInHierarchy) return;
        var components = Rent(_componentCopies, obj.Components);
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!obj.ActiveInHierarchy)
            {
                Return(_componentCopies, components);
                return;
            }
            if (c.IsDestroyed) continue;
            if (!c.IsAwake)
            {
                if (_buildDepth == 0) AwakeComponent(c);
            }
            else if (c.Enabled && !c.IsEnabledHookState) RunEnable(c);
        }
        Return(_componentCopies, components);
        var children = Rent(_childCopies, obj.Transform.Children);
        for (var i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) OnActivated(children[i].SceneObject);
        Return(_childCopies, children);
    }

    internal void OnDeactivated(SceneObject obj)
    {
        if (obj.ActiveInHierarchy) return;
        var components = Rent(_componentCopies, obj.Components);
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (obj.ActiveInHierarchy)
            {
                Return(_componentCopies, components);
                return;
            }
            if (c.IsAwake && !c.IsDestroyed && c.IsEnabledHookState) RunDisable(c);
        }
        Return(_componentCopies, components);
        var children = Rent(_childCopies, obj.Transform.Children);
        for (var i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) OnDeactivated(children[i].SceneObject);
        Return(_childCopies, children);
    }

    // Hooks may add or remove components and children while a walk runs: walks go over copies,
    // kept for the next walk so that activating or destroying a piece allocates nothing.
    private static List<T> Rent<T>(Stack<List<T>> pool, IReadOnlyList<T> items)
    {
        var copy = pool.Count > 0 ? pool.Pop() : new List<T>();
        for (var i = 0; i < items.Count; i++) copy.Add(items[i]);
        return copy;
    }

    private static void Return<T>(Stack<List<T>> pool, List<T> copy)
    {
        copy.Clear();
        pool.Push(copy);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.IsAwake || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.IsEnabledHookState) RunEnable(c);
        else if (!c.Enabled && c.IsEnabledHookState) RunDisable(c);
    }

    private bool HasSleepers(SceneObject root)
    {
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
            if (!components[i].IsAwake && !components[i].IsDestroyed) return true;
        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (HasSleepers(children[i].SceneObject)) return true;
        return false;
    }

    private void AwakeHierarchy(SceneObject root)
    {
        if (root.IsDestroyed || !root.ActiveInHierarchy) return;
        var components = Rent(_componentCopies, root.Components);
        for (var i = 0; i < components.Count; i++)
            if (!components[i].IsAwake && !components[i].IsDestroyed) AwakeComponent(components[i]);
        Return(_componentCopies, components);
        var children = Rent(_childCopies, root.Transform.Children);
        for (var i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) AwakeHierarchy(children[i].SceneObject);
        Return(_childCopies, children);
    }

    private void AwakeComponent(Component c)
    {
        c.MarkAwake();
        // Queued before its Awake, so that starts keep the wake order even when an Awake wakes others.
        if (!c.IsStartPending)
        {
            c.IsStartPending = true;
            _pendingStarts.Add(c);
            _startsDirty = true;
        }
        Guard(c, LifecycleHook.Awake);
        if (c.IsDestroyed) return;
        if (c.Enabled && c.SceneObject.ActiveInHierarchy) RunEnable(c);
    }

    private void RunEnable(Component c)
    {
        c.IsEnabledHookState = true;
        if (c.FrameUpdate is not null) AddUpdater(c);
        _startsDirty = true;
        Guard(c, LifecycleHook.OnEnable);
    }

    private void RunDisable(Component c)
    {
        c.IsEnabledHookState = false;
        if (c.FrameUpdate is not null) RemoveUpdater(c);
        Guard(c, LifecycleHook.OnDisable);
    }

    /// <summary>Lists a component that has just been switched on, in creation order (nearly always last: it is new).</summary>
    private void AddUpdater(Component c)
    {
        var at = FindUpdater(c.CreationIndex);
        if (at < _updaters.Count && ReferenceEquals(_updaters[at], c)) return;
        _updaters.Insert(at, c);
        if (at <= _updateCursor) _updateCursor++;
    }

    private void RemoveUpdater(Component c)
    {
        var at = FindUpdater(c.CreationIndex);
        if (at >= _updaters.Count || !ReferenceEquals(_updaters[at], c)) return;
        _updaters.RemoveAt(at);
        if (at <= _updateCursor) _updateCursor--;
    }

    /// <summary>Where the updater made <paramref name="creationIndex"/>-th stands, or would stand.</summary>
    private int FindUpdater(long creationIndex)
    {
        int low = 0, high = _updaters.Count;
        if (high > 0 && _updaters[high - 1].CreationIndex < creationIndex) return high;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (_updaters[mid].CreationIndex < creationIndex) low = mid + 1;
            else high = mid;
        }
        return low;
    }

    private void RunPendingStarts()
    {
        // Nothing woke or was enabled since the last look: those waiting are still not enabled.
        if (!_startsDirty) return;
        _startsDirty = false;
        // Components woken by a Start also start in this stage; those not enabled wait for it.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            if (c.IsDestroyed || c.IsStarted)
            {
                c.IsStartPending = false;
                continue;
            }
            if (!c.IsActiveAndEnabled) continue;
            c.IsStarted = true;
            c.IsStartPending = false;
            Guard(c, LifecycleHook.Start);
        }
        _pendingStarts.RemoveAll(static c => !c.IsStartPending);
    }

    private void RunUpdates()
    {
        // Components made while the loop runs have not started: they wait for the next frame.
        for (_updateCursor = 0; _updateCursor < _updaters.Count; _updateCursor++)
        {
            var c = _updaters[_updateCursor];
            if (!c.IsStarted || c.IsDestroyed || !c.Enabled) continue;
            if (!c.SceneObject.ActiveInHierarchy) continue;
            try
            {
                c.FrameUpdate!.Update();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        _updateCursor = -1;
    }

    private void RunPendingDestroys()
    {
        // Destroy hooks may ask for more destruction; those go in this same stage.
        for (var i = 0; i < _pendingDestroys.Count; i++)
        {
            var obj = _pendingDestroys[i];
            // Renewed since it was asked for: it stays.
            if (obj.IsGone || !obj.IsDestroyRequested) continue;
            if (obj.PendingRecycler is { } recycler)
            {
                // Gone from play into the pool: no longer on its way out.
                obj.PendingRecycler = null;
                obj.IsDestroyRequested = false;
                try
                {
                    recycler.Recycle(obj);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
            else DestroyNow(obj);
        }
        _pendingDestroys.Clear();

        if (_destroyedSinceCompaction > 64 || (_destroyedSinceCompaction > 0 && _destroyedSinceCompaction * 4 > _components.Count))
        {
            _components.RemoveAll(static c => c.IsDestroyed);
            _destroyedSinceCompaction = 0;
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        var wasActive = obj.ActiveInHierarchy;
        // Marked before any hook runs, so that no hook can move part of it away or hang something new on it.
        MarkGoing(obj);
        obj.Transform.Detach();
        TearDownHierarchy(obj, wasActive);
    }

    private static void MarkGoing(SceneObject obj)
    {
        obj.IsTearingDown = true;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) MarkGoing(children[i].SceneObject);
    }

    private void TearDownHierarchy(SceneObject obj, bool active)
    {
        var children = Rent(_childCopies, obj.Transform.Children);
        for (var i = 0; i < children.Count; i++)
            TearDownHierarchy(children[i].SceneObject, active && children[i].SceneObject.ActiveSelf);
        Return(_childCopies, children);
        var components = Rent(_componentCopies, obj.Components);
        for (var i = 0; i < components.Count; i++)
            if (!components[i].IsDestroyed) DestroyComponent(components[i], active);
        Return(_componentCopies, components);
        obj.IsDestroyed = true;
    }

    private void DestroyComponent(Component c, bool active)
    {
        if (c.IsDestroyed || c.IsTearingDown) return;
        c.IsTearingDown = true;
        if (c.IsAwake)
        {
            if (active && c.IsEnabledHookState) RunDisable(c);
            Guard(c, LifecycleHook.OnDestroy);
        }
        if (c.FrameUpdate is not null) RemoveUpdater(c);
        c.TearDown(Log);
        _destroyedSinceCompaction++;
        _startsDirty = true;
    }

    private void Guard(Component c, LifecycleHook hook)
    {
        try
        {
            switch (hook)
            {
                case LifecycleHook.Awake: c.Awake(); break;
                case LifecycleHook.OnEnable: c.OnEnable(); break;
                case LifecycleHook.OnDisable: c.OnDisable(); break;
                case LifecycleHook.Start: c.Start(); break;
                case LifecycleHook.OnDestroy: c.OnDestroy(); break;
                case LifecycleHook.ApplicationPause: c.OnApplicationPause(true); break;
                case LifecycleHook.ApplicationResume: c.OnApplicationPause(false); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private void CheckThread()
    {
        _ownerThread ??= Thread.CurrentThread;
        if (_ownerThread != Thread.CurrentThread)
            throw new InvalidOperationException("A game host runs on the thread that first stepped it.");
    }
}
