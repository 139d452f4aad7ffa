using System.Numerics;

namespace Driftraft.Engine;

/// <summary>
/// One thing for the window to draw over the scene, fully resolved: window pixels from the
/// top-left, colour already multiplied by the canvas groups' alpha, font size and corner radius
/// already scaled. Draw <see cref="Rect"/> turned about <see cref="Pivot"/> by <see cref="Rotation"/>
/// degrees counter-clockwise on screen (a drawing call that turns clockwise with y down takes
/// −Rotation, destination at the pivot and origin = Pivot − Rect's top-left), mirrored left to right
/// when <see cref="FlipX"/> is set.
/// </summary>
public readonly record struct UiDrawItem
{
    public UiDrawKind Kind { get; init; }

    /// <summary>The image or text this came from.</summary>
    public Graphic Source { get; init; }

    public int CanvasSortOrder { get; init; }

    /// <summary>Window pixels per canvas unit on this item's canvas.</summary>
    public float Scale { get; init; }

    public UiRect Rect { get; init; }
    public Vector2 Pivot { get; init; }
    public float Rotation { get; init; }
    public bool FlipX { get; init; }
    public Color Color { get; init; }

    public Sprite? Sprite { get; init; }
    public ImageShape Shape { get; init; }

    /// <summary>In window pixels.</summary>
    public float CornerRadius { get; init; }

    public string? Text { get; init; }

    /// <summary>In window pixels.</summary>
    public float FontSize { get; init; }

    public TextAlignment Alignment { get; init; }
    public bool Bold { get; init; }
    public bool Outline { get; init; }
    public Color OutlineColor { get; init; }
}
