namespace Driftraft.Engine;

/// <summary>
/// Settings for everything below its object: <see cref="Alpha"/> multiplies the colour of every
/// element beneath (groups nest by multiplying), and buttons beneath take clicks only while every
/// group above them is <see cref="Interactable"/>. Without <see cref="BlocksRaycasts"/> the elements
/// beneath let the pointer through. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}
