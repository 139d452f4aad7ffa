using System.Numerics;

namespace Driftraft.Engine;

/// <summary>The layout rules in one place, used by single look-ups and by the whole-canvas walk alike.</summary>
internal static class UiLayout
{
    /// <summary>A canvas's own placement: the window, with its origin at the window's centre.</summary>
    public static UiPlacement ForCanvas(Canvas canvas)
    {
        var screen = canvas.Host.Screen;
        return Root(canvas.ScaleFactor, screen.Width, screen.Height);
    }

    /// <summary>The placement of a child laid out in <paramref name="parent"/>.</summary>
    public static UiPlacement Child(in UiPlacement parent, SceneObject obj, RectTransform? rect)
    {
        var p = parent.LocalRect;
        Vector2 anchorMin, anchorMax, sizeDelta, pivot, anchored;
        if (rect is null)
        {
            (anchorMin, anchorMax, sizeDelta, pivot, anchored) = (Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0.5f), Vector2.Zero);
        }
        else
        {
            (anchorMin, anchorMax, sizeDelta, pivot, anchored) = (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta, rect.Pivot, rect.AnchoredPosition);
        }

        var from = p.Min + anchorMin * p.Size;
        var span = (anchorMax - anchorMin) * p.Size;
        var size = span + sizeDelta;
        var position = from + span * pivot + anchored;

        var t = obj.Transform;
        var scale = t.LocalScale;
        var turn = Vector3.Transform(Vector3.UnitX, t.LocalRotation);
        var angle = MathF.Atan2(turn.Y, turn.X);
        var local = Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(position);

        return parent with { World = local * parent.World, LocalRect = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y) };
    }

    /// <summary>Resolves one object by walking up to its canvas (or to the window at scale 1 when there is none).</summary>
    public static UiPlacement Resolve(SceneObject obj)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null) return ForCanvas(canvas);
        return Child(ResolveParent(obj), obj, obj.GetComponent<RectTransform>());
    }

    /// <summary>The placement <paramref name="obj"/> is laid out in: its parent's, or the window at scale 1 for a root.</summary>
    public static UiPlacement ResolveParent(SceneObject obj) =>
        obj.Parent is { } parent ? Resolve(parent) : Root(1f, obj.Host.Screen.Width, obj.Host.Screen.Height);

    private static UiPlacement Root(float scale, int width, int height)
    {
        var size = new Vector2(width / scale, height / scale);
        return new UiPlacement(Matrix3x2.CreateTranslation(size / 2), new UiRect(-size.X / 2, -size.Y / 2, size.X, size.Y), scale, height);
    }
}
