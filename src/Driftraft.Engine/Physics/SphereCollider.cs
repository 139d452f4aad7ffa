/*
 * Derives a sphere's world centre and radius from the transform at each read, and builds both the
 * enclosing box and the ray test on them. Only the local values are stored, and changing either
 * calls ShapeChanged.
 */
using System.Numerics;

namespace Driftraft.Engine;

/// <summary>A sphere in the object's local space; its world radius follows the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Abs(value); ShapeChanged(); }
    }

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            // Scale (1, -3, 2) with radius 0.5 gives 1.5; the absolute values keep mirrored axes
            // from shrinking it.
            return _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds Bounds => new(WorldCenter, new Vector3(WorldRadius * 2f));

    internal override void GetWorldShape(out Bounds bounds, out Vector3 sphereCenter, out float sphereRadius)
    {
        sphereCenter = WorldCenter;
        sphereRadius = WorldRadius;
        bounds = new Bounds(sphereCenter, new Vector3(sphereRadius * 2f));
    }

    internal override bool RaycastShape(Ray ray, out float distance)
    {
        var center = WorldCenter;
        var radius = WorldRadius;
        var toCenter = center - ray.Origin;
        var along = Vector3.Dot(toCenter, ray.Direction);
        // Pythagoras gives the squared miss distance, which holds only for a unit-length ray
        // direction.
        var offSq = toCenter.LengthSquared() - along * along;
        var rSq = radius * radius;
        distance = 0;
        if (offSq > rSq) return false;
        // The check above keeps this root real. With along 5, offSq 0.36 and radius 1, half is 0.8
        // and entry is at 4.2.
        var half = MathF.Sqrt(rSq - offSq);
        var t = along - half;
        if (t < 0) return false; // starts inside, or the sphere is behind
        distance = t;
        return true;
    }
}
