namespace Driftraft.Engine;

/// <summary>Something drawn in a UI rect: a colour and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits it (and so the button it belongs to, and nothing under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The object's rect transform, added on first use.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
}
