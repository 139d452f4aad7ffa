using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// Where the level's title stands while the level waits for its first press. Tried: its home at
/// the top, the top edge, and just above or below everything on screen (which finds the far water
/// above the gate, the open water between the raft and the nearest pieces, the gaps between rows),
/// each centred or at either side, at full size and then smaller. The title never goes below the
/// raft. Chosen: the place that hides the fewest of what it must keep clear of (the raft and the
/// character, the finish gate, the start hint, the advice, buttons), then the fewest pieces of the
/// course, then the largest size, then the one nearest home; a place at a side costs a little
/// more when it is over a bank, and more than any centred one when it reaches over the river.
/// </summary>
public static class LabelSpot
{
    /// <summary>The sizes tried, against the title's own, largest first.</summary>
    public static readonly float[] Sizes = [1f, 0.8f, 0.64f, 0.5f];

    /// <summary>What standing at a side over a bank costs, as a share of the window's height moved away from home.</summary>
    public const float SideCost = 0.1f;

    /// <param name="window">The window's size in pixels.</param>
    /// <param name="home">The title's anchor (the middle of its top edge) at home, in window pixels.</param>
    /// <param name="extent">What the title draws at full size, from its anchor.</param>
    /// <param name="margin">Pixels kept from the window's edges at the sides and the top.</param>
    /// <param name="gap">Pixels kept from the pieces and from what the title keeps clear of.</param>
    /// <param name="raft">The raft and the character on screen; the title stays above it.</param>
    /// <param name="river">The river's left and right edges beside the raft, in window columns: a side place
    /// that reaches over the river is no place over a bank, and is taken only where nothing else is free.</param>
    /// <returns>Where the anchor goes, the size, and how many pieces the place hides.</returns>
    /// <param name="tops">Room for the heights tried (cleared and filled here); null for a list of its own.</param>
    public static (Vector2 Anchor, float Size, int Covered) Pick(Vector2 window, Vector2 home, UiRect extent, float margin, float gap,
        UiRect? raft, (float Left, float Right)? river, List<UiRect> pieces, List<UiRect> keepClear, List<float>? tops = null)
    {
        var lowest = raft is { } r ? r.Y - gap : window.Y;
        var best = (Blocked: int.MaxValue, Covered: int.MaxValue, Size: int.MaxValue, Place: float.MaxValue);
        var chosen = (home, 1f, 0);
        tops ??= new List<float>();
        // A smaller size wins only where the larger ones hide something.
        for (var s = 0; s < Sizes.Length && (best.Blocked, best.Covered) != (0, 0); s++)
        {
            var k = Sizes[s];
            var e = new UiRect(extent.X * k, extent.Y * k, extent.Width * k, extent.Height * k);
            var homeTop = home.Y + e.Y;
            tops.Clear();
            tops.Add(homeTop);
            tops.Add(margin);
            if (raft is { } above) tops.Add(above.Y - gap - e.Height);
            AddEdges(tops, pieces, gap, e.Height);
            AddEdges(tops, keepClear, gap, e.Height);
            // The right side first: the badge goes there once the raft sails, and wide windows put the advice on the left.
            ReadOnlySpan<(float X, bool Side)> xs = [(home.X, false), (window.X - margin - e.XMax, true), (margin - e.X, true)];
            foreach (var (x, side) in xs)
                foreach (var top in tops)
                {
                    if (top < 0 || top + e.Height > lowest) continue;
                    var box = new UiRect(x + e.X - gap, top - gap, e.Width + 2 * gap, e.Height + 2 * gap);
                    var blocked = Overlaps(box, keepClear, best.Blocked);
                    if (blocked > best.Blocked) continue;
                    var covered = Overlaps(box, pieces, blocked < best.Blocked ? int.MaxValue : best.Covered);
                    var overRiver = river is { } banks && x + e.X < banks.Right && x + e.XMax > banks.Left;
                    var place = MathF.Abs(top - homeTop) + (!side ? 0 : overRiver ? window.Y : SideCost * window.Y);
                    var key = (blocked, covered, s, place);
                    if (key.CompareTo(best) >= 0) continue;
                    best = key;
                    chosen = (new Vector2(x, top - e.Y), k, covered);
                }
        }
        return chosen;
    }

    // Just below and just above each of them.
    private static void AddEdges(List<float> tops, List<UiRect> rects, float gap, float height)
    {
        foreach (var o in rects)
        {
            tops.Add(o.YMax + gap);
            tops.Add(o.Y - gap - height);
        }
    }

    private static int Overlaps(UiRect box, List<UiRect> rects, int enough)
    {
        var n = 0;
        foreach (var r in rects)
            if (Overlap(box, r) && ++n > enough) break;
        return n;
    }

    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && a.XMax > b.X && a.Y < b.YMax && a.YMax > b.Y;
}
