namespace Driftraft.Engine;

/// <summary>A sprite, or a plain shape in <see cref="Graphic.Color"/> when there is none. Hidden while not enabled.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius in canvas units for <see cref="ImageShape.RoundedRectangle"/>.</summary>
    public float CornerRadius { get; set; } = 16f;

    /// <summary>Sizes the rect to the sprite's pixels (one pixel per canvas unit), whatever the anchors.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        var rect = RectTransform;
        var parent = SceneObject.Parent is { } p ? UiLayout.Resolve(p).LocalRect.Size : new System.Numerics.Vector2(Host.Screen.Width, Host.Screen.Height);
        rect.SizeDelta = new System.Numerics.Vector2(Sprite.Width, Sprite.Height) - (rect.AnchorMax - rect.AnchorMin) * parent;
    }
}
