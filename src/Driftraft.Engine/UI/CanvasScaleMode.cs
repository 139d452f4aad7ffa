namespace Driftraft.Engine;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> window pixels.</summary>
    ConstantPixelSize,

    /// <summary>A layout made for <see cref="Canvas.ReferenceResolution"/> is scaled to the window.</summary>
    ScaleWithScreenSize,
}
