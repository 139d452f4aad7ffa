using R3;

namespace Driftraft.Engine;

/// <summary>
/// A collision shape on a scene object. Shapes take part in contacts and ray casts only while
/// the component is enabled and its object active. A contact starts when two shapes begin to
/// overlap and at least one of them is a trigger; it is reported once, to both sides.
/// </summary>
public abstract class Collider : Component
{
    private Subject<Collider>? _triggerEntered;
    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; ShapeChanged(); }
    }

    /// <summary>The shape's world-space axis-aligned box, read now.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>
    /// Every contact start of this shape, with the other shape, raised in the physics stage after
    /// the components of this object heard <see cref="Component.OnTriggerEnter"/>. Completes when
    /// the collider is destroyed.
    /// </summary>
    public Observable<Collider> TriggerEntered => _triggerEntered ??= new Subject<Collider>();

    /// <summary>Given on first registration (and again after a renewal) and never reused, so a stale pair can never match a new shape.</summary>
    internal int Id { get; set; }

    /// <summary>Position in the physics world's list of live shapes, or -1.</summary>
    internal int WorldIndex { get; set; } = -1;

    // The broad phase's cache: the world shape as last read, current while neither the transform
    // (its world version) nor the collider's own settings (the shape version) changed since.
    internal WorldShape Cached;
    internal bool HasCached;
    internal int CachedWorldVersion;
    internal int CachedShapeVersion;
    internal int ShapeVersion { get; private set; }

    /// <summary>Position in the physics world's sorted set of resting shapes, or -1 while it moves.</summary>
    internal int RestIndex { get; set; } = -1;

    /// <summary>Position in the physics world's list of shapes it reads every step, or -1 while it rests or is out.</summary>
    internal int AwakeIndex { get; set; } = -1;

    /// <summary>Steps in a row the shape has not moved.</summary>
    internal int StillSteps { get; set; }

    /// <summary>The physics step in which it came to rest.</summary>
    internal int RestedAt { get; set; }

    /// <summary>A setting that changes the world shape or who it can touch: the cached shape is stale.</summary>
    private protected void ShapeChanged()
    {
        ShapeVersion++;
        if (RestIndex >= 0) Host.Physics.Wake(this);
    }

    internal bool CachedIsCurrent =>
        HasCached && CachedShapeVersion == ShapeVersion && CachedWorldVersion == Transform.WorldVersion;

    internal void RefreshCached()
    {
        GetWorldShape(out var bounds, out var sphereCenter, out var radius);
        Cached.Collider = this;
        Cached.Min = bounds.Min;
        Cached.Max = bounds.Max;
        Cached.SphereCenter = sphereCenter;
        Cached.Radius = radius;
        // Read after the shape: reading it made the world matrix valid, so the next change bumps the version.
        CachedWorldVersion = Transform.WorldVersion;
        CachedShapeVersion = ShapeVersion;
        HasCached = true;
    }

    /// <summary>Sphere centre and radius in world space; a negative radius marks a box.</summary>
    internal abstract void GetWorldShape(out Bounds bounds, out System.Numerics.Vector3 sphereCenter, out float sphereRadius);

    /// <summary>Distance along the ray to the shape's surface; false when missed or when the ray starts inside.</summary>
    internal abstract bool RaycastShape(Ray ray, out float distance);

    internal void RaiseTriggerEntered(Collider other) => _triggerEntered?.OnNext(other);

    protected internal sealed override void OnEnable() => Host.Physics.Add(this);

    protected internal sealed override void OnDisable() => Host.Physics.Remove(this);

    protected internal sealed override void OnDestroy()
    {
        Host.Physics.Remove(this);
        _triggerEntered?.OnCompleted();
        _triggerEntered?.Dispose();
    }
}
