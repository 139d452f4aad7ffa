using System.Numerics;

namespace Driftraft.Engine;

/// <summary>Six inward-facing planes (near, far, left, right, bottom, top); a point is inside when every plane's distance is non-negative.</summary>
public readonly struct Frustum
{
    private readonly Plane _near, _far, _left, _right, _bottom, _top;

    public Frustum(Plane near, Plane far, Plane left, Plane right, Plane bottom, Plane top)
    {
        _near = near;
        _far = far;
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
    }

    public bool Contains(Vector3 point) =>
        Side(_near, point) >= 0 && Side(_far, point) >= 0 && Side(_left, point) >= 0
        && Side(_right, point) >= 0 && Side(_bottom, point) >= 0 && Side(_top, point) >= 0;

    /// <summary>False only when the box lies wholly outside one plane; may keep a few boxes near the corners that are not seen.</summary>
    public bool Intersects(Bounds bounds) =>
        !Outside(_near, bounds) && !Outside(_far, bounds) && !Outside(_left, bounds)
        && !Outside(_right, bounds) && !Outside(_bottom, bounds) && !Outside(_top, bounds);

    private static float Side(Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;

    private static bool Outside(Plane p, Bounds b) =>
        Side(p, b.Center) + Vector3.Dot(Vector3.Abs(p.Normal), b.Extents) < 0;
}
