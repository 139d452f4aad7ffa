namespace Driftraft.Engine;

/// <summary>How an image without art fills its rect; a sprite, when there is one, is drawn in the same outline.</summary>
public enum ImageShape
{
    Rectangle,

    /// <summary>Corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>The ellipse inside the rect.</summary>
    Circle,
}
