using System.Numerics;

namespace Driftraft.Engine;

/// <summary>A label drawn in its rect. Does not catch the pointer unless asked to.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";

    /// <summary>In canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Draw a dark rim around the glyphs so the text reads over any background.</summary>
    public bool Outline { get; set; }

    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.8f);

    /// <summary>The size the text takes in canvas units, measured by the window when it has given a measure.</summary>
    public Vector2 PreferredSize => Host.Ui.MeasureText(Value, FontSize, Bold);
}
