namespace Driftraft.Engine;

/// <summary>Where a text sits in its rect: horizontal and vertical placement.</summary>
public enum TextAlignment
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
