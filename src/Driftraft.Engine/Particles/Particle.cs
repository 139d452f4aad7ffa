using System.Numerics;

namespace Driftraft.Engine;

/// <summary>One live particle, in world space, as the window draws it.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;
    public float Age;
    public float Lifetime;
}
