using System.Numerics;
using Driftraft.Engine;
using Raylib_cs;

namespace Driftraft.Desktop;

/// <summary>The window's mouse (or first touch point) as the primary pointer, and the keyboard.</summary>
internal sealed class RaylibInput : IInputSource
{
    private readonly bool _events = MouseButtonEvents.TryHook();
    private bool _held;

    public void Poll(InputFrame frame)
    {
        var touched = Raylib.GetTouchPointCount() > 0;
        frame.PointerPosition = touched ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        if (_events) TakeButtonEvents(frame);
        else
        {
            frame.PrimaryHeld = touched || Raylib.IsMouseButtonDown(MouseButton.Left);
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) frame.PrimaryPressed = true;
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) frame.PrimaryReleased = true;
        }
        // The window hears no motion once the mouse has left it (unless a button is held), so the
        // last position would sit just inside: report it just past the nearest edge instead.
        if (!touched && !frame.PrimaryHeld && !frame.PrimaryPressed && !Raylib.IsCursorOnScreen())
            frame.PointerPosition = PastNearestEdge(frame.PointerPosition, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        foreach (var (key, code) in KeyMap.Pairs)
        {
            frame.SetKeyHeld(key, Raylib.IsKeyDown(code));
            if (Raylib.IsKeyPressed(code)) frame.SetKeyPressed(key);
            if (Raylib.IsKeyReleased(code)) frame.SetKeyReleased(key);
        }
    }

    /// <summary>
    /// The presses and releases since the last frame, in order: a press and a release in one frame
    /// make a tap (down and up in the same frame). A second press or release waits for the next
    /// frame, so quick clicks in a row each count; the pointer is where the press happened.
    /// </summary>
    private void TakeButtonEvents(InputFrame frame)
    {
        var pressed = false;
        var released = false;
        while (MouseButtonEvents.TryPeek(out var press, out var position))
        {
            if (press ? pressed : released) break;
            MouseButtonEvents.Drop();
            if (press)
            {
                pressed = true;
                frame.PointerPosition = position;
            }
            else released = true;
            _held = press;
        }
        frame.PrimaryPressed = pressed;
        frame.PrimaryReleased = released;
        frame.PrimaryHeld = _held;
    }

    /// <summary>A point one pixel beyond the window edge nearest to <paramref name="p"/>, on the same line.</summary>
    internal static Vector2 PastNearestEdge(Vector2 p, int width, int height)
    {
        var left = p.X;
        var right = width - p.X;
        var top = p.Y;
        var bottom = height - p.Y;
        var nearest = MathF.Min(MathF.Min(left, right), MathF.Min(top, bottom));
        if (nearest == left) return p with { X = -1 };
        if (nearest == right) return p with { X = width + 1 };
        if (nearest == top) return p with { Y = -1 };
        return p with { Y = height + 1 };
    }
}
