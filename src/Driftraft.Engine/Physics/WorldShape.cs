using System.Numerics;

namespace Driftraft.Engine;

/// <summary>A collider's world box (and sphere, when it is one) as the broad phase last read it.</summary>
internal struct WorldShape
{
    public Collider Collider;
    public Vector3 Min;
    public Vector3 Max;
    public Vector3 SphereCenter;
    /// <summary>Negative for a box.</summary>
    public float Radius;
}
