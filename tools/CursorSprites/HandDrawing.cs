using System.Numerics;

namespace CursorSprites;

/// <summary>
/// A cartoon pointing hand from signed distances: a white glove with a dark rim and a blue cuff.
/// The pressed hand keeps its fingertip on the same pixel (<see cref="Tip"/>) while the hand comes
/// closer behind it (a shorter finger, a tighter shadow) and a ring marks the touch.
/// </summary>
public static class HandDrawing
{
    public const int Width = 112;
    public const int Height = 176;

    /// <summary>The fingertip: the point that follows the pointer (the settings' center is this as shares of the size, y up).</summary>
    public static readonly Vector2 Tip = new(40, 30);

    private const float Stroke = 3f;
    private static readonly (float, float, float) Rim = (0.12f, 0.12f, 0.16f);
    private static readonly (float, float, float) Glove = (1f, 1f, 1f);
    private static readonly (float, float, float) PressedGlove = (0.93f, 0.94f, 0.97f);
    private static readonly (float, float, float) Cuff = (0.22f, 0.52f, 0.95f);
    private static readonly (float, float, float) Touch = (1f, 0.8f, 0.2f);

    public static Canvas Draw(bool pressed)
    {
        var canvas = new Canvas(Width, Height);
        // Everything but the fingertip moves up when pressed: the finger is foreshortened.
        var lift = pressed ? new Vector2(0, -11) : Vector2.Zero;
        var shadow = pressed ? new Vector2(1.5f, 2f) : new Vector2(3.5f, 5f);
        var glove = pressed ? PressedGlove : Glove;

        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var hand = Hand(p, lift, out var palm, out var lines, out var cuff);

                var behind = Hand(p - shadow, lift, out _, out _, out var cuffBehind);
                canvas.Blend(x, y, (0, 0, 0), 0.3f * Smooth(2.5f, -2.5f, MathF.Min(behind, cuffBehind)));

                if (pressed)
                {
                    var r = Vector2.Distance(p, Tip + new Vector2(0, 4));
                    canvas.Blend(x, y, Touch, 0.95f * Shapes.Cover(MathF.Abs(r - 17f) - 2f));
                    canvas.Blend(x, y, Touch, 0.45f * Shapes.Cover(MathF.Abs(r - 25f) - 1.5f));
                }

                canvas.Blend(x, y, Rim, Shapes.Cover(hand));
                canvas.Blend(x, y, glove, Shapes.Cover(hand + Stroke));
                // Creases: the folded fingers, the thumb and the base of the pointing finger, inside the palm.
                if (palm < -1f && hand < -Stroke) canvas.Blend(x, y, Rim, 0.85f * Shapes.Cover(MathF.Abs(lines) - 1f));

                canvas.Blend(x, y, Rim, Shapes.Cover(cuff));
                canvas.Blend(x, y, Cuff, Shapes.Cover(cuff + Stroke));
            }
        }
        return canvas;
    }

    /// <summary>A white disc filling the picture, for the centre marker (tinted by the image colour).</summary>
    public static Canvas Disc(int size)
    {
        var canvas = new Canvas(size, size);
        var centre = new Vector2(size / 2f);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                canvas.Blend(x, y, (1, 1, 1), Shapes.Cover(Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) - (size / 2f - 1f)));
        return canvas;
    }

    /// <summary>Distance to the glove's outline (negative inside); also the palm alone, the creases and the cuff.</summary>
    private static float Hand(Vector2 p, Vector2 lift, out float palm, out float lines, out float cuff)
    {
        var q = p - lift;
        var index = Shapes.Capsule(p, Tip + new Vector2(0, 12), new Vector2(40, 96) + lift, 12f);
        palm = Shapes.RoundBox(q, new Vector2(60, 120), new Vector2(30, 28), 14f);
        var middle = Shapes.Capsule(q, new Vector2(61, 94), new Vector2(61, 104), 10f);
        var ring = Shapes.Capsule(q, new Vector2(80, 98), new Vector2(80, 108), 9.5f);
        var little = Shapes.Capsule(q, new Vector2(96, 106), new Vector2(96, 116), 8.5f);
        var thumb = Shapes.Capsule(q, new Vector2(34, 128), new Vector2(16, 106), 10f);
        cuff = Shapes.RoundBox(q, new Vector2(60, 152), new Vector2(28, 9), 4f);
        lines = MathF.Min(MathF.Min(MathF.Abs(middle), MathF.Abs(ring)), MathF.Min(MathF.Min(MathF.Abs(little), MathF.Abs(thumb)), MathF.Abs(index)));
        return MathF.Min(MathF.Min(MathF.Min(index, palm), MathF.Min(middle, ring)), MathF.Min(little, thumb));
    }

    private static float Smooth(float outer, float inner, float d)
    {
        var t = Math.Clamp((outer - d) / (outer - inner), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
