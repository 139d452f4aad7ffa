namespace Driftraft.Engine;

/// <summary>Size of the window (or of the virtual screen of a headless run) in pixels, and its focus.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    /// <summary>Whether the window has the player's attention (focused, not minimised); always true headless.</summary>
    public bool HasFocus { get; set; } = true;
}
