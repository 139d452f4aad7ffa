using System.Numerics;

namespace CursorSprites;

/// <summary>Signed distances of simple shapes (negative inside) and their anti-aliased coverage.</summary>
public static class Shapes
{
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - r;
    }

    public static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float r)
    {
        var d = Vector2.Abs(p - centre) - half + new Vector2(r);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - r;
    }

    /// <summary>Anti-aliased coverage of the inside of a distance (one pixel of soft edge).</summary>
    public static float Cover(float d) => Math.Clamp(0.5f - d, 0f, 1f);
}
