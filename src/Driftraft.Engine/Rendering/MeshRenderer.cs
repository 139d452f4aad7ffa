namespace Driftraft.Engine;

/// <summary>
/// Draws a <see cref="Mesh"/> with one material per slot (submesh i with slot i). Each slot can
/// carry its own property overrides, copied in and out through <see cref="MaterialPropertyBlock"/>.
/// </summary>
public sealed class MeshRenderer : Component, IRegistered
{
    private Material[] _materials = Array.Empty<Material>();
    private MaterialPropertyBlock?[] _overrides = Array.Empty<MaterialPropertyBlock?>();
    private Mesh? _mesh;
    private bool _isStatic;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (_mesh == value) return;
            _mesh = value;
            StaticChanged();
        }
    }

    /// <summary>The material slots. Setting keeps the overrides of the slots that remain.</summary>
    public Material[] Materials
    {
        get => _materials;
        set
        {
            _materials = value ?? Array.Empty<Material>();
            if (_overrides.Length != _materials.Length) Array.Resize(ref _overrides, _materials.Length);
            StaticChanged();
        }
    }

    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => Materials = value is null ? Array.Empty<Material>() : new[] { value };
    }

    public int SlotCount => _materials.Length;

    /// <summary>
    /// A hint that the object never moves, so the window may merge it with other static geometry.
    /// Static renderers are listed in <see cref="RenderWorld.StaticRenderers"/>, and every change to
    /// them bumps <see cref="RenderWorld.StaticVersion"/>.
    /// </summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            var listed = IsListed;
            if (listed) Unlist();
            _isStatic = value;
            if (listed) List();
        }
    }

    /// <summary>Bumped by every <see cref="SetPropertyBlock"/>, for a window that caches colours.</summary>
    public int OverrideVersion { get; private set; }

    int IRegistered.RegistryIndex { get; set; } = -1;

    /// <summary>The mesh's box in world space (a point at the object's position when there is no mesh), without its <see cref="Bobbing"/>.</summary>
    public Bounds Bounds =>
        Mesh is null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transform(Transform.LocalToWorldMatrix);

    /// <summary>A rise and fall added where the renderer is drawn (none by default); the object itself stays where it is.</summary>
    public Bobbing Bobbing { get; set; }

    /// <summary>Where the mesh is drawn at game time <paramref name="time"/>: the object's placement with its <see cref="Bobbing"/> in its parent's space.</summary>
    public System.Numerics.Matrix4x4 DrawMatrix(double time)
    {
        var transform = Transform;
        if (Bobbing.IsNone) return transform.LocalToWorldMatrix;
        // As if the local position had risen by the offset: the offset applies after the object's own scale and turn.
        var local = transform.LocalMatrix * System.Numerics.Matrix4x4.CreateTranslation(0, Bobbing.OffsetAt(time), 0);
        return transform.Parent is { } parent ? local * parent.LocalToWorldMatrix : local;
    }

    /// <summary>The mesh's box in world space where it is drawn at game time <paramref name="time"/>.</summary>
    public Bounds DrawBounds(double time) =>
        Mesh is null || Bobbing.IsNone ? Bounds : Mesh.Bounds.Transform(DrawMatrix(time));

    /// <summary>Copies the overrides of <paramref name="slot"/> into <paramref name="block"/> (cleared first).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block, int slot)
    {
        CheckSlot(slot);
        block.Clear();
        _overrides[slot]?.CopyTo(block);
    }

    /// <summary>Replaces the overrides of <paramref name="slot"/> with copies of the values in <paramref name="block"/>.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock block, int slot)
    {
        CheckSlot(slot);
        block.CopyTo(_overrides[slot] ??= new MaterialPropertyBlock());
        OverrideVersion++;
        StaticChanged();
    }

    /// <summary>
    /// Makes each slot's override storage now, empty (nothing drawn changes), so that the first
    /// override later, in play, allocates nothing (a piece that blinks when selected).
    /// </summary>
    public void ReserveOverrides()
    {
        for (var i = 0; i < _overrides.Length; i++) _overrides[i] ??= new MaterialPropertyBlock();
    }

    public bool HasPropertyBlock(int slot) => _overrides[slot] is { IsEmpty: false };

    /// <summary>The slot's overridden "_Color" if set, otherwise its material's colour.</summary>
    public Color GetEffectiveColor(int slot)
    {
        CheckSlot(slot);
        if (_overrides[slot] is { } block && block.TryGetColor(Material.ColorProperty, out var c)) return c;
        return _materials[slot]?.Color ?? Color.White;
    }

    /// <summary>The slot's overridden "_EmissionColor" if set, otherwise its material's emission.</summary>
    public Color GetEffectiveEmission(int slot)
    {
        CheckSlot(slot);
        if (_overrides[slot] is { } block && block.TryGetColor(Material.EmissionProperty, out var c)) return c;
        return _materials[slot]?.Emission ?? Color.Black;
    }

    protected internal override void OnEnable() => List();

    protected internal override void OnDisable() => Unlist();

    protected internal override void OnDestroy() => Unlist();

    private bool IsListed => ((IRegistered)this).RegistryIndex >= 0;

    private void List()
    {
        if (IsListed) return;
        if (!_isStatic)
        {
            Host.Rendering.Renderers.Add(this);
            return;
        }
        Host.Rendering.StaticRenderers.Add(this);
        Transform.CountStaticRenderers(+1);
        Host.Rendering.MarkStaticChanged();
    }

    private void Unlist()
    {
        if (!IsListed) return;
        if (!_isStatic)
        {
            Host.Rendering.Renderers.Remove(this);
            return;
        }
        Host.Rendering.StaticRenderers.Remove(this);
        Transform.CountStaticRenderers(-1);
        Host.Rendering.MarkStaticChanged();
    }

    private void StaticChanged()
    {
        if (_isStatic && IsListed) Host.Rendering.MarkStaticChanged();
    }

    private void CheckSlot(int slot)
    {
        if ((uint)slot >= (uint)_materials.Length)
            throw new ArgumentOutOfRangeException(nameof(slot), slot, $"'{SceneObjectOrNull?.Name}' has {_materials.Length} material slots.");
    }
}
