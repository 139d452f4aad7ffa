using System.Numerics;

namespace Driftraft.Engine;

/// <summary>
/// Where a UI element ended up: its matrix from its own space (canvas units around the pivot,
/// y up) to canvas space (canvas units from the window's bottom-left), its rect in its own space,
/// and the canvas's scale and the window height that take canvas space to window pixels.
/// </summary>
internal readonly record struct UiPlacement(Matrix3x2 World, UiRect LocalRect, float Scale, float ScreenHeight)
{
    public Vector2 ToScreen(Vector2 canvasPoint) => new(canvasPoint.X * Scale, ScreenHeight - canvasPoint.Y * Scale);

    public Vector2 FromScreen(Vector2 pixel) => new(pixel.X / Scale, (ScreenHeight - pixel.Y) / Scale);

    /// <summary>The origin of the element's own space (its pivot) in window pixels.</summary>
    public Vector2 PivotOnScreen => ToScreen(new Vector2(World.M31, World.M32));

    public bool ScreenToLocal(Vector2 pixel, out Vector2 local)
    {
        if (!Matrix3x2.Invert(World, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(FromScreen(pixel), inverse);
        return true;
    }

    public UiRect ScreenBounds()
    {
        var r = LocalRect;
        var a = ToScreen(Vector2.Transform(new Vector2(r.X, r.Y), World));
        var b = ToScreen(Vector2.Transform(new Vector2(r.XMax, r.Y), World));
        var c = ToScreen(Vector2.Transform(new Vector2(r.X, r.YMax), World));
        var d = ToScreen(Vector2.Transform(new Vector2(r.XMax, r.YMax), World));
        return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>
    /// The rect as the window draws it: unrotated in window pixels, to be turned about
    /// <paramref name="pivot"/> by <paramref name="rotation"/> degrees counter-clockwise on screen,
    /// mirrored when the scales flip it (skew from non-uniform parents is dropped).
    /// </summary>
    public UiRect ScreenQuad(out Vector2 pivot, out float rotation, out bool flipX)
    {
        var origin = new Vector2(World.M31, World.M32);
        var ax = new Vector2(World.M11, World.M12);
        var ay = new Vector2(World.M21, World.M22);
        var det = ax.X * ay.Y - ax.Y * ay.X;
        flipX = det < 0;
        if (flipX) ax = -ax;
        var sx = ax.Length();
        var sy = sx > 0 ? MathF.Abs(det) / sx : ay.Length();
        rotation = sx > 0 ? MathF.Atan2(ax.Y, ax.X) * Rotations.Rad2Deg : 0f;

        var r = LocalRect;
        var left = flipX ? -r.XMax : r.X;
        var right = flipX ? -r.X : r.XMax;
        pivot = ToScreen(origin);
        var topLeft = ToScreen(origin + new Vector2(left * sx, r.YMax * sy));
        return new UiRect(topLeft.X, topLeft.Y, (right - left) * sx * Scale, r.Height * sy * Scale);
    }
}
