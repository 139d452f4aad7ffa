using System.Numerics;

namespace Driftraft.Engine;

/// <summary>
/// Placement of a scene object in its parent's space, and the parent/child links.
/// World values are derived from the parent chain on demand.
/// </summary>
public sealed class Transform
{
    // Made with the first child: most transforms (a piece's model, its effects) never have one.
    private List<Transform>? _children;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // The world matrix as last computed, valid until this transform or one above it changes; an
    // invalid one has only invalid ones below it, so invalidation stops where it finds one.
    private Matrix4x4 _localToWorld;
    private bool _localToWorldValid;

    // The local matrix as last built from position, rotation and scale: a parent that moves (the
    // drifting raft) then costs each piece below it one product instead of three builds and two.
    private Matrix4x4 _local;
    private bool _localValid;

    // Static renderers on this object and below it: while there are any, a change here re-merges the window's static geometry.
    private int _staticRenderers;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => (IReadOnlyList<Transform>?)_children ?? Array.Empty<Transform>();
    public int ChildCount => _children?.Count ?? 0;
    public Transform GetChild(int index) => (_children ?? throw new ArgumentOutOfRangeException(nameof(index), index, "The transform has no children."))[index];

    /// <summary>Bumped on every change of this transform or an ancestor's link; lets caches notice moves.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Bumped whenever the world matrix stops being valid, so by any change here or above. A cache
    /// that read the world matrix (making it valid) and kept this number is current while it matches.
    /// </summary>
    internal int WorldVersion { get; private set; }

    /// <summary>Colliders on this object that the physics world left out of its sweep until they move.</summary>
    internal int RestingColliders { get; set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (!_localValid)
            {
                _local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _localValid = true;
            }
            return _local;
        }
    }

    /// <summary>Row-vector matrix: <c>Vector3.Transform(local, LocalToWorld)</c> gives world coordinates.</summary>
    public Matrix4x4 LocalToWorldMatrix => WorldMatrix;

    /// <summary>The same matrix, read in place: the physics reads it for every moving shape every step.</summary>
    internal ref readonly Matrix4x4 WorldMatrix
    {
        get
        {
            if (!_localToWorldValid)
            {
                _localToWorld = Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                _localToWorldValid = true;
            }
            return ref _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorldMatrix);
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World scale, ignoring any skew that rotated, non-uniformly scaled parents produce.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Turns about an axis of the object's own space.</summary>
    public void RotateLocal(Vector3 axis, float degrees) =>
        LocalRotation = _localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Rotations.Deg2Rad);

    public void LookAt(Vector3 worldPoint) => Rotation = Rotations.LookRotation(worldPoint - Position, Vector3.UnitY);

    public int SiblingIndex => Parent is null ? SceneObject.Host.RootIndexOf(SceneObject) : Parent._children!.IndexOf(this);

    /// <summary>Moves the object to place <paramref name="index"/> (clamped) among its parent's children, the others keeping their order.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is not { _children: { } siblings }) throw new InvalidOperationException($"'{SceneObject.Name}' has no parent to be ordered in.");
        index = Math.Clamp(index, 0, siblings.Count - 1);
        var at = siblings.IndexOf(this);
        if (at == index) return;
        siblings.RemoveAt(at);
        siblings.Insert(index, this);
        SceneObject.Host.HierarchyChanged();
    }

    /// <summary>
    /// Re-parents. With <paramref name="keepWorldPlacement"/> the object stays where it is in the
    /// world; without it the local values are kept and it moves with its new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent) return;
        if (SceneObject.IsGone) throw new InvalidOperationException($"The destroyed object '{SceneObject.Name}' cannot be moved.");
        if (parent is not null && parent.SceneObject.IsGone)
            throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of the destroyed object '{parent.SceneObject.Name}'.");
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A scene object cannot become a child of its own descendant.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorldPlacement)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var wasActive = SceneObject.ActiveInHierarchy;
        Detach();
        Parent = parent;
        SceneObject.Host.HierarchyChanged();
        if (parent is null) SceneObject.Host.AddRoot(SceneObject);
        else (parent._children ??= new()).Add(this);
        parent?.CountStaticRenderers(_staticRenderers);
        Changed();

        if (keepWorldPlacement)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        SceneObject.OnHierarchyActivationMaybeChanged(wasActive);
    }

    internal void Detach()
    {
        InvalidateWorld();
        Parent?.CountStaticRenderers(-_staticRenderers);
        if (Parent is not null) Parent._children!.Remove(this);
        else SceneObject.Host.RemoveRoot(SceneObject);
        Parent = null;
        SceneObject.Host.HierarchyChanged();
    }

    internal void AttachInitial(Transform? parent)
    {
        InvalidateWorld();
        Parent = parent;
        SceneObject.Host.HierarchyChanged();
        if (parent is null) SceneObject.Host.AddRoot(SceneObject);
        else (parent._children ??= new()).Add(this);
    }

    internal void CountStaticRenderers(int change)
    {
        if (change == 0) return;
        for (var t = this; t is not null; t = t.Parent) t._staticRenderers += change;
    }

    private void Changed()
    {
        _localValid = false;
        Version++;
        InvalidateWorld();
        if (_staticRenderers > 0) SceneObject.Host.Rendering.MarkStaticChanged();
    }

    private void InvalidateWorld()
    {
        if (!_localToWorldValid) return;
        _localToWorldValid = false;
        WorldVersion++;
        if (RestingColliders > 0) SceneObject.Host.Physics.Wake(SceneObject);
        var children = _children;
        if (children is null) return;
        for (var i = 0; i < children.Count; i++) children[i].InvalidateWorld();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
