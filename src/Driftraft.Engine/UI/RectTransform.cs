using System.Numerics;

namespace Driftraft.Engine;

/// <summary>
/// Places a UI element in its parent's rect, in canvas units with y up: anchors and pivot are
/// fractions with (0, 0) at the bottom-left of the parent rect. The element's rect spans the
/// anchor points widened by <see cref="SizeDelta"/>; its <see cref="Pivot"/> sits at the pivot's
/// share of the anchor span plus <see cref="AnchoredPosition"/>. The object's
/// <see cref="Transform.LocalScale"/> and the z turn of <see cref="Transform.LocalRotation"/>
/// scale and rotate the element (and its children) about the pivot; the transform's position is
/// not used. An object under a canvas without a rect transform fills its parent's rect.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Both anchors at once.</summary>
    public RectTransform SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
        return this;
    }

    /// <summary>Fills the parent rect, inset by nothing.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>
    /// Where the pivot sits in window pixels from the top-left. Setting it moves
    /// <see cref="AnchoredPosition"/> so that the pivot lands on that pixel, whatever the anchors and
    /// the scale and turn of the parents (a pointer-following element sets this every frame).
    /// </summary>
    public Vector2 ScreenPosition
    {
        get => UiLayout.Resolve(SceneObject).PivotOnScreen;
        set
        {
            if (SceneObject.GetComponent<Canvas>() is not null) return;
            var parent = UiLayout.ResolveParent(SceneObject);
            if (!Matrix3x2.Invert(parent.World, out var inverse)) return;
            var current = Vector2.Transform(parent.FromScreen(ScreenPosition), inverse);
            var target = Vector2.Transform(parent.FromScreen(value), inverse);
            AnchoredPosition += target - current;
        }
    }

    /// <summary>The rect in canvas units, relative to the pivot (y up).</summary>
    public UiRect LocalRect => UiLayout.Resolve(SceneObject).LocalRect;

    /// <summary>The rect in window pixels from the top-left; the bounds of its corners when it is rotated.</summary>
    public UiRect GetScreenRect() => UiLayout.Resolve(SceneObject).ScreenBounds();

    /// <summary>
    /// The point of this rect's own space (canvas units from its pivot, y up, before its scale and
    /// turn) under a window pixel. False when the rect is scaled to nothing.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 windowPixel, out Vector2 local) =>
        UiLayout.Resolve(SceneObject).ScreenToLocal(windowPixel, out local);

    /// <summary>Whether a window pixel falls on the rect (rotation included; edges count).</summary>
    public bool ContainsScreenPoint(Vector2 windowPixel)
    {
        var placed = UiLayout.Resolve(SceneObject);
        return placed.ScreenToLocal(windowPixel, out var local) && placed.LocalRect.Contains(local);
    }
}
