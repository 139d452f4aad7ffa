/*
 * Shared colours that GameUiLayout paints its shapes and labels with; several serve more than one
 * element, so changing a value here can recolour both end cards.
 */
using Driftraft.Engine;

namespace Game;

/// <summary>The game UI's palette: warm for a won level, cool for a lost one.</summary>
internal static class GameUiColors
{
    public static readonly Color Shadow = new(0.02f, 0.05f, 0.12f, 0.35f);
    public static readonly Color LabelOutline = new(0.04f, 0.12f, 0.24f, 0.9f);
    public static readonly Color TitleBacking = new(0.04f, 0.16f, 0.3f, 0.45f);
    /// <summary>
    /// The same tint as TitleBacking but more opaque, 0.72 against 0.45, under smaller text: 24 to
    /// 46 units against the title's 104.
    /// </summary>
    public static readonly Color AdviceBacking = new(0.04f, 0.16f, 0.3f, 0.72f);

    public static readonly Color Cream = Color.FromHex("#FFF8E8");
    public static readonly Color Gold = Color.FromHex("#FFC23A");
    public static readonly Color GoldDeep = Color.FromHex("#E89B12");
    public static readonly Color Ribbon = Color.FromHex("#EF5B3A");
    public static readonly Color RibbonFold = Color.FromHex("#B83A22");
    public static readonly Color WarmBrown = Color.FromHex("#8C4A1E");
    public static readonly Color TitleOutline = new(0.45f, 0.12f, 0.05f, 0.85f);
    public static readonly Color Sea = Color.FromHex("#4CC3D9");

    public static readonly Color Backdrop = new(0.02f, 0.06f, 0.14f, 0.62f);
    /// <summary>
    /// Fills the lose card's body and the strip over its wave circles. The two must match: the
    /// circles span 62 to 114 and the strip covers up to 88, so just their crests show.
    /// </summary>
    public static readonly Color Slate = Color.FromHex("#2B577F");
    public static readonly Color SlateRim = Color.FromHex("#8EC5EC");
    public static readonly Color Mist = Color.FromHex("#C4E6FF");
    public static readonly Color Plank = Color.FromHex("#B07A45");
    /// <summary>
    /// Tints the lose card's bubbles; the wave circles there use SlateRim.
    /// </summary>
    public static readonly Color Wave = new(0.55f, 0.8f, 1f, 0.45f);

    /// <summary>
    /// Readonly fixes the reference, not the elements: writing to one alters the shared palette.
    /// </summary>
    public static readonly Color[] Confetti =
    [
        Color.FromHex("#FF4D5E"), Color.FromHex("#FFD23F"), Color.FromHex("#3DDC84"), Color.FromHex("#3FA7FF"),
        Color.FromHex("#FF70D2"), Color.FromHex("#FF9F1C"), Color.FromHex("#9B5DE5"), Color.FromHex("#FFFFFF"),
    ];

    /// <summary>A sun not won on the win card: a faint outline of the sun.</summary>
    public const float UnearnedSunAlpha = 0.22f;
}
