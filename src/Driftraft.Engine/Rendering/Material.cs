namespace Driftraft.Engine;

/// <summary>How a surface is drawn. Shared between renderers; per-renderer changes go through <see cref="MaterialPropertyBlock"/>.</summary>
public sealed class Material
{
    /// <summary>The name of the main colour in property blocks.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>The name of the emission colour in property blocks.</summary>
    public const string EmissionProperty = "_EmissionColor";

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    /// <summary>The main colour ("_Color"), multiplied with vertex colours.</summary>
    public Color Color { get; set; }

    /// <summary>Light the surface gives off itself, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn in its colour alone, without lighting.</summary>
    public bool Unlit { get; set; }

    /// <summary>Blended by its alpha and drawn after the opaque surfaces.</summary>
    public bool Transparent { get; set; }

    public Material Clone(string? name = null) =>
        new(name ?? Name, Color) { Emission = Emission, Unlit = Unlit, Transparent = Transparent };

    public override string ToString() => Name;
}
