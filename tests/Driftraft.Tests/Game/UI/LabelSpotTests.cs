using System.Numerics;
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game.UI;

/// <summary>Where the title goes in a 500 × 1000 window with its home at the top, for pieces laid out by hand.</summary>
public class LabelSpotTests
{
    private static readonly Vector2 Window = new(500, 1000), Home = new(250, 40);
    // 200 × 60 around the anchor at the middle of its top edge.
    private static readonly UiRect Extent = new(-100, 0, 200, 60);
    private static readonly UiRect Raft = new(180, 800, 140, 120);

    private static (Vector2 Anchor, float Size, int Covered) Pick(List<UiRect> pieces, List<UiRect>? keepClear = null, float riverRight = 400) =>
        LabelSpot.Pick(Window, Home, Extent, 10, 4, Raft, (100, riverRight), pieces, keepClear ?? []);

    /// <summary>A row of pieces across the whole river at window row <paramref name="y"/>.</summary>
    private static UiRect Row(float y) => new(100, y, 300, 30);

    [Fact]
    public void With_its_home_clear_the_title_stays_there()
    {
        var spot = Pick([Row(300), Row(500)]);
        Assert.Equal((Home, 1f, 0), spot);
    }

    [Fact]
    public void A_piece_under_its_home_sends_it_to_the_nearest_free_water_and_never_below_the_raft()
    {
        // Rows from 30 to 400: the nearest free place is just under the last one.
        var rows = Enumerable.Range(0, 10).Select(i => Row(30 + 37 * i)).ToList();
        var (anchor, size, covered) = Pick(rows);
        Assert.Equal((1f, 0), (size, covered));
        Assert.Equal(250, anchor.X);
        Assert.Equal(rows[^1].YMax + 4, anchor.Y);

        // Water only under the raft: it stays above it, over the fewest pieces.
        var full = Enumerable.Range(0, 20).Select(i => Row(40 * i)).Where(r => r.YMax < Raft.Y).ToList();
        var (_, _, least) = Pick(full);
        Assert.Equal(1, least);
    }

    [Fact]
    public void Over_a_bank_it_stands_at_the_side_and_where_only_a_small_gap_is_free_it_shrinks()
    {
        // The far river full up to the raft and the bank on the right wide enough: the right side, as high as at home.
        var (side, _, _) = Pick([new UiRect(100, 0, 180, 790)], riverRight: 280);
        Assert.Equal(new Vector2(500 - 10 - 100, Home.Y), side);
        // A side that reaches over the river loses to a centred place however far from home.
        var (centred, _, _) = Pick([new UiRect(150, 0, 100, 500)]);
        Assert.Equal(new Vector2(250, 504), centred);

        // A 44-pixel gap between two blocks of the river, and both banks taken: only a smaller title fits.
        var banks = new List<UiRect> { new(0, 0, 100, 1000), new(400, 0, 100, 1000) };
        var (anchor, size, covered) = Pick([new UiRect(100, 0, 300, 300), new UiRect(100, 344, 300, 440)], banks);
        Assert.Equal((0.5f, 0), (size, covered));
        Assert.Equal(304, anchor.Y);
    }
}
