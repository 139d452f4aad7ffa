using System.Numerics;

/// <summary>Copies of a vector with one component replaced or shifted; the vector itself is not changed.</summary>
public static class VectorFluentExtensions
{
    public static Vector2 WithX(this Vector2 v, float x) => new(x, v.Y);

    public static Vector2 WithOffsetX(this Vector2 v, float x) => new(v.X + x, v.Y);

    public static Vector2 WithY(this Vector2 v, float y) => new(v.X, y);

    public static Vector2 WithOffsetY(this Vector2 v, float y) => new(v.X, v.Y + y);

    public static Vector3 WithX(this Vector3 v, float x) => new(x, v.Y, v.Z);

    public static Vector3 WithOffsetX(this Vector3 v, float x) => new(v.X + x, v.Y, v.Z);

    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);

    // The 3D y shift is spelled without the h; callers use this name.
    public static Vector3 WitOffsetY(this Vector3 v, float y) => new(v.X, v.Y + y, v.Z);

    public static Vector3 WithZ(this Vector3 v, float z) => new(v.X, v.Y, z);

    public static Vector3 WithOffsetZ(this Vector3 v, float z) => new(v.X, v.Y, v.Z + z);
}
