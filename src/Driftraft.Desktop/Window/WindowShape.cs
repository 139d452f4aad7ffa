using Driftraft.Engine;
using Raylib_cs;

namespace Driftraft.Desktop;

/// <summary>
/// The window's size and full screen while the game runs: F11 or Alt+Enter switches full screen
/// (and back to the size the window had), and a change the player made is saved once it has
/// settled (a drag of the window's edge is saved when the edge stops), not only at a clean quit.
/// </summary>
public sealed class WindowShape
{
    /// <summary>How long a new size must hold before it is saved.</summary>
    public const double SettleSeconds = 0.5;

    private readonly SettingsFile? _settings;
    private (int Width, int Height) _windowed;
    private (int, int, bool) _last;
    private (int Width, int Height, bool Fullscreen) _saved;
    private double _changedAt;

    public WindowShape(SettingsFile? settings, (int Width, int Height, bool Fullscreen) openedAt)
    {
        _settings = settings;
        _last = _saved = openedAt;
        _windowed = (openedAt.Width, openedAt.Height);
    }

    /// <summary>Once a frame, after it was stepped: the frame's keys, then whether a settled change is due for the file.</summary>
    public void Update(double now, InputState input)
    {
        // Held, or pressed in this very frame with Enter (a quick chord falls within one frame).
        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt) || input.GetKeyDown(Key.LeftAlt) || input.GetKeyDown(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter))) Toggle();

        var shape = Current();
        if (shape != _last)
        {

            _last = shape;
            _changedAt = now;
        }
        if (_last != _saved && now - _changedAt >= SettleSeconds) Save();
    }

    /// <summary>At the end of the run: whatever has not been saved yet.</summary>
    public void Finish()
    {
        _last = Current();
        if (_last != _saved) Save();
    }

    private void Toggle()
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
            return;
        }
        _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Full screen keeps the window's size as the video mode; take the monitor's instead.
        var monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleFullscreen();
    }

    private static (int, int, bool) Current() => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowFullscreen());

    private void Save()
    {
        var before = _saved;
        _saved = _last;
        if (_settings is null) return;
        var (width, height, fullscreen) = _last;
        SettingsLink.RememberWindow(_settings, before, width, height, fullscreen);
    }
}
