/*
 * Paints one picture pixel by pixel, with no state kept between calls. For each pixel, Draw
 * measures signed distances with Shapes, turns them into coverage and blends the layers onto a new
 * Canvas. The order of the blends is the stacking order: water, ripples, each plank with its
 * shadow, then the rock.
 */
using System.Numerics;

namespace CursorSprites;

/// <summary>
/// The game's icon: the raft of 4 × 5 wooden platforms seen from above on blue water, one node
/// left empty, the character's node framed in gold, and a rock ahead of it.
/// </summary>
public static class IconDrawing
{
    public const int Size = 256;

    private static readonly (float, float, float) DeepWater = (0.06f, 0.32f, 0.55f);
    private static readonly (float, float, float) ShallowWater = (0.20f, 0.62f, 0.80f);
    private static readonly (float, float, float) Foam = (0.85f, 0.95f, 1f);
    private static readonly (float, float, float) Wood = (0.78f, 0.55f, 0.30f);
    private static readonly (float, float, float) WoodEdge = (0.45f, 0.28f, 0.13f);
    private static readonly (float, float, float) Gold = (1f, 0.80f, 0.18f);
    private static readonly (float, float, float) Rock = (0.42f, 0.44f, 0.48f);
    private static readonly (float, float, float) RockLight = (0.62f, 0.64f, 0.68f);

    public static Canvas Draw()
    {
        var canvas = new Canvas(Size, Size);
        var half = Size / 2f;
        // Four cells and three gaps span 138 pixels, so the left edge is 128 - 60 - 9 = 59 and the
        // raft ends at 197, centred. Its five rows run from y 66 to 240.
        const float cell = 30f, gap = 6f;
        // The raft: 4 nodes across, 5 along, a little below the middle so the rock fits ahead.
        var raftOrigin = new Vector2(half - 2 * cell - 1.5f * gap, 66f);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var tile = Shapes.RoundBox(p, new Vector2(half), new Vector2(half - 6f), 44f);
                // Multiplied into each later blend, so no layer spills past the rounded tile;
                // pixels outside it stay transparent.
                var inside = Shapes.Cover(tile);
                if (inside <= 0) continue;
                var depth = Math.Clamp(y / (float)Size, 0f, 1f);
                canvas.Blend(x, y, Mix(ShallowWater, DeepWater, depth), inside);
                // Two bands of ripples across the water.
                var wave = MathF.Sin(p.X * 0.09f + MathF.Sin(p.Y * 0.05f) * 2f) * 4f;
                foreach (var band in new[] { 40f, 236f })
                    canvas.Blend(x, y, Foam, 0.55f * inside * Shapes.Cover(MathF.Abs(p.Y - band - wave) - 1.8f));

                for (var row = 0; row < 5; row++)
                for (var column = 0; column < 4; column++)
                {
                    if (row == 1 && column == 2) continue; // the empty node
                    var centre = raftOrigin + new Vector2(column * (cell + gap) + cell / 2, row * (cell + gap) + cell / 2);
                    var plank = Shapes.RoundBox(p, centre, new Vector2(cell / 2), 6f);
                    // Sampling at p - (2, 3) moves the shadow right and down; the 6-pixel gap
                    // keeps it off the neighbouring planks.
                    canvas.Blend(x, y, (0, 0, 0), 0.25f * inside * Shapes.Cover(Shapes.RoundBox(p - new Vector2(2, 3), centre, new Vector2(cell / 2), 6f)));
                    canvas.Blend(x, y, WoodEdge, inside * Shapes.Cover(plank));
                    // Adding 3 to the distance shrinks the shape, leaving a 3-pixel rim of
                    // WoodEdge.
                    canvas.Blend(x, y, Wood, inside * Shapes.Cover(plank + 3f));
                    // Solid from the plank's outline to 4 pixels inside, so the gold hides the
                    // dark rim.
                    if (row == 3 && column == 1) canvas.Blend(x, y, Gold, inside * Shapes.Cover(MathF.Abs(plank + 2f) - 2.5f));
                }

                // Its lowest point is 36 + 15 = 51, clear of the raft's top at 66.
                var rock = Shapes.Capsule(p, new Vector2(176, 28), new Vector2(196, 36), 15f);
                canvas.Blend(x, y, Rock, inside * Shapes.Cover(rock));
                canvas.Blend(x, y, RockLight, inside * Shapes.Cover(Shapes.Capsule(p, new Vector2(178, 24), new Vector2(188, 27), 6f)));
            }
        }
        return canvas;
    }

    /// <summary>
    /// Not clamped: t must already lie in 0 to 1, as depth does.
    /// </summary>
    private static (float, float, float) Mix((float R, float G, float B) a, (float R, float G, float B) b, float t) =>
        (a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
}
