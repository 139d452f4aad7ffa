using System.Numerics;
using Driftraft.Engine;

namespace Game;

/// <summary>
/// Keeps the lose card off the red frame of the node that gave way: where the card (with what
/// stands under it) would cover the frame, it moves the least way that clears it and stays on
/// screen: up, down, or aside (a wide window has room beside the river).
/// </summary>
internal static class LoseCardClearance
{
    /// <summary>Window pixels kept between the card and the frame.</summary>
    public const float Gap = 8;

    /// <param name="above">How far the card reaches above its centre, in canvas units.</param>
    /// <param name="below">How far it reaches below its centre, what stands under it included.</param>
    /// <param name="spot">The red frame in window pixels.</param>
    public static void KeepClear(RectTransform card, float above, float below, UiRect spot, Canvas canvas)
    {
        var screen = canvas.Host.Screen;
        if (screen.Height <= 0 || canvas.Size.Y <= 0) return;
        var scale = screen.Height / canvas.Size.Y;
        // The card's block in window pixels (y down) from its centre at the anchored position.
        var centre = new Vector2(screen.Width / 2f + card.AnchoredPosition.X * scale, screen.Height / 2f - card.AnchoredPosition.Y * scale);
        var half = card.SizeDelta.X / 2 * scale;
        var block = new UiRect(centre.X - half, centre.Y - above * scale, 2 * half, (above + below) * scale);
        var clear = new UiRect(spot.X - Gap, spot.Y - Gap, spot.Width + 2 * Gap, spot.Height + 2 * Gap);
        if (block.XMax <= clear.X || block.X >= clear.XMax || block.YMax <= clear.Y || block.Y >= clear.YMax) return;

        // Each way out, in window pixels, kept only where the block stays on screen.
        Vector2? best = null;
        foreach (var move in new[]
        {
            new Vector2(0, clear.Y - block.YMax),
            new Vector2(0, clear.YMax - block.Y),
            new Vector2(clear.X - block.XMax, 0),
            new Vector2(clear.XMax - block.X, 0),
        })
        {
            var x = block.X + move.X;
            var y = block.Y + move.Y;
            if (x < 0 || y < 0 || x + block.Width > screen.Width || y + block.Height > screen.Height) continue;
            if (best is null || move.Length() < best.Value.Length()) best = move;
        }
        // No room anywhere: as high as the window allows, which hides the least of the raft below.
        var chosen = best ?? new Vector2(0, -block.Y);
        card.AnchoredPosition += new Vector2(chosen.X, -chosen.Y) / scale;
    }
}
