using System.Numerics;

namespace Driftraft.Engine;

/// <summary>A box in the object's local space. Contacts use its world AABB, exact under quarter turns; rays hit the turned box.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = Vector3.Abs(value); ShapeChanged(); }
    }

    public override Bounds Bounds => new Bounds(Center, _size).Transform(Transform.LocalToWorldMatrix);

    internal override void GetWorldShape(out Bounds bounds, out Vector3 sphereCenter, out float sphereRadius)
    {
        bounds = new Bounds(_center, _size).TransformBy(in Transform.WorldMatrix);
        sphereCenter = default;
        sphereRadius = -1;
    }

    internal override bool RaycastShape(Ray ray, out float distance)
    {
        // Test in the box's own space: the ray parameter survives the affine map, so t stays a world distance.
        var worldToLocal = Transform.WorldToLocalMatrix;
        var origin = Vector3.Transform(ray.Origin, worldToLocal);
        var direction = Vector3.TransformNormal(ray.Direction, worldToLocal);
        var half = _size * 0.5f;
        var hit = Bounds.RayBoxSlab(origin, direction, Center - half, Center + half, out distance, out var inside);
        return hit && !inside;
    }
}
