using Game;
using Raylib_cs;

namespace Driftraft.Desktop;

/// <summary>The system's clipboard through the window (only while the window is open: the game reads it on a press, in a frame).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        if (!Raylib.IsWindowReady()) return null;
        var text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text)
    {
        if (Raylib.IsWindowReady()) Raylib.SetClipboardText(text);
    }
}
