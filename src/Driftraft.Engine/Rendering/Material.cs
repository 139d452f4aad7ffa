namespace Driftraft.Engine;

/// <summary>How a surface is drawn. Shared between renderers; per-renderer changes go through <see cref="MaterialPropertyBlock"/>.</summary>
public sealed class Material
{
    /// <summary>The name of the main colour in property blocks.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>The name of the emission colour in property blocks.</summary>
    public const string EmissionProperty = "_EmissionColor";

    private Color _color;
    private Color _emission = Color.Black;
    private bool _unlit;
    private bool _transparent;

    public Material(string name, Color color)
    {
        Name = name;
        _color = color;
    }

    public string Name { get; set; }

    /// <summary>Bumped by every change of how the surface looks, for a window that bakes materials into merged geometry.</summary>
    public int Version { get; private set; }

    /// <summary>The main colour ("_Color"), multiplied with vertex colours.</summary>
    public Color Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    /// <summary>Light the surface gives off itself, added after lighting.</summary>
    public Color Emission
    {
        get => _emission;
        set => Set(ref _emission, value);
    }

    /// <summary>Drawn in its colour alone, without lighting.</summary>
    public bool Unlit
    {
        get => _unlit;
        set => Set(ref _unlit, value);
    }

    /// <summary>Blended by its alpha and drawn after the opaque surfaces.</summary>
    public bool Transparent
    {
        get => _transparent;
        set => Set(ref _transparent, value);
    }

    private void Set<T>(ref T field, T value)
    {
        field = value;
        Version++;
    }

    public Material Clone(string? name = null) =>
        new(name ?? Name, Color) { Emission = Emission, Unlit = Unlit, Transparent = Transparent };

    public override string ToString() => Name;
}
