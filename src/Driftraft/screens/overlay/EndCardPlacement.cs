using Driftraft.Engine;

namespace Game;

/// <summary>
/// Where an end-of-level card stands: at its place from the layout, unless the window is too short
/// for it and the level label above it (landscape); then it steps down just below the label, as far
/// as the bottom of the window allows.
/// </summary>
internal static class EndCardPlacement
{
    /// <summary>Canvas units kept between the label and the card, and between the card and the window's bottom.</summary>
    public const float Gap = 20;

    /// <param name="canvasHeight">The window's height in canvas units.</param>
    /// <param name="labelBottom">The level label's bottom edge, in canvas units from the window's top.</param>
    /// <param name="home">The card's centre above the window's centre at its place from the layout.</param>
    /// <param name="above">How far the card reaches above its centre (its half height, and what stands over its edge).</param>
    /// <param name="below">How far it reaches below its centre.</param>
    /// <returns>The card's centre above the window's centre.</returns>
    public static float CentreY(float canvasHeight, float labelBottom, float home, float above, float below)
    {
        var half = canvasHeight / 2;
        var clearOfLabel = half - labelBottom - Gap - above;
        var onScreen = below + Gap - half;
        return Math.Max(Math.Min(home, clearOfLabel), onScreen);
    }

    /// <summary>Places <paramref name="card"/> for the window as it is now.</summary>
    public static void Place(RectTransform card, float home, float above, float below, Canvas canvas, RectTransform label)
    {
        // The label is pinned by its top edge to the window's top: its anchored y is that edge, downwards negative.
        var labelBottom = -label.AnchoredPosition.Y + label.SizeDelta.Y;
        var y = CentreY(canvas.Size.Y, labelBottom, home, above, below);
        if (y != card.AnchoredPosition.Y) card.AnchoredPosition = card.AnchoredPosition with { Y = y };
    }
}
