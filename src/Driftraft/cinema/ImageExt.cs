using Driftraft.Engine;

namespace Cinema;

public static class ImageExt
{
    /// <summary>Sets the colour's alpha as given (not clamped: the fades overshoot 0 and 1), keeping red, green and blue.</summary>
    public static void SetAlpha(this Image image, float alpha) => image.Color = image.Color with { A = alpha };
}
