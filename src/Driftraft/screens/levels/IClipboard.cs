namespace Game;

/// <summary>The system's clipboard, as far as the game uses it: a share code is copied to it and pasted from it.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; null when it holds none or cannot be read.</summary>
    string? GetText();

    void SetText(string text);
}
