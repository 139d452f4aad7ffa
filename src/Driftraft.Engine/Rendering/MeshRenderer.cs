namespace Driftraft.Engine;

/// <summary>
/// Draws a <see cref="Mesh"/> with one material per slot (submesh i with slot i). Each slot can
/// carry its own property overrides, copied in and out through <see cref="MaterialPropertyBlock"/>.
/// </summary>
public sealed class MeshRenderer : Component, IRegistered
{
    private Material[] _materials = Array.Empty<Material>();
    private MaterialPropertyBlock?[] _overrides = Array.Empty<MaterialPropertyBlock?>();

    public Mesh? Mesh { get; set; }

    /// <summary>The material slots. Setting keeps the overrides of the slots that remain.</summary>
    public Material[] Materials
    {
        get => _materials;
        set
        {
            _materials = value ?? Array.Empty<Material>();
            if (_overrides.Length != _materials.Length) Array.Resize(ref _overrides, _materials.Length);
        }
    }

    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => Materials = value is null ? Array.Empty<Material>() : new[] { value };
    }

    public int SlotCount => _materials.Length;

    /// <summary>A hint that the object never moves, so the window may merge it with other static geometry.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Bumped by every <see cref="SetPropertyBlock"/>, for a window that caches colours.</summary>
    public int OverrideVersion { get; private set; }

    int IRegistered.RegistryIndex { get; set; } = -1;

    /// <summary>The mesh's box in world space (a point at the object's position when there is no mesh).</summary>
    public Bounds Bounds =>
        Mesh is null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transform(Transform.LocalToWorldMatrix);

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

    protected internal override void OnEnable() => Host.Rendering.Renderers.Add(this);

    protected internal override void OnDisable() => Host.Rendering.Renderers.Remove(this);

    protected internal override void OnDestroy() => Host.Rendering.Renderers.Remove(this);

    private void CheckSlot(int slot)
    {
        if ((uint)slot >= (uint)_materials.Length)
            throw new ArgumentOutOfRangeException(nameof(slot), slot, $"'{SceneObjectOrNull?.Name}' has {_materials.Length} material slots.");
    }
}
