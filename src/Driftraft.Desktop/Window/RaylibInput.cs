using Driftraft.Engine;
using Raylib_cs;

namespace Driftraft.Desktop;

/// <summary>The window's mouse (or first touch point) as the primary pointer, and the keyboard.</summary>
internal sealed class RaylibInput : IInputSource
{
    public void Poll(InputFrame frame)
    {
        if (Raylib.GetTouchPointCount() > 0)
        {
            frame.PointerPosition = Raylib.GetTouchPosition(0);
            frame.PrimaryHeld = true;
        }
        else
        {
            frame.PointerPosition = Raylib.GetMousePosition();
            frame.PrimaryHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        // A click shorter than a frame still counts as a press and a release.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) frame.PrimaryPressed = true;
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) frame.PrimaryReleased = true;

        foreach (var (key, code) in KeyMap.Pairs)
        {
            frame.SetKeyHeld(key, Raylib.IsKeyDown(code));
            if (Raylib.IsKeyPressed(code)) frame.SetKeyPressed(key);
            if (Raylib.IsKeyReleased(code)) frame.SetKeyReleased(key);
        }
    }
}
