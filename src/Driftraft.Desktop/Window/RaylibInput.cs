using System.Numerics;
using Driftraft.Engine;
using Raylib_cs;
using Pad = Driftraft.Engine.GamepadButton;

namespace Driftraft.Desktop;

/// <summary>The window's mouse (or first touch point) as the primary pointer, the keyboard, and the first gamepad connected.</summary>
internal sealed class RaylibInput : IInputSource
{
    // The window runner hooks the button events as soon as the window is open.
    private readonly bool _events = MouseButtonEvents.Hooked;
    private bool _held;
    private readonly int[] _queued = new int[KeyMap.Pairs.Length];
    private readonly int[] _laterTaps = new int[KeyMap.Pairs.Length];
    private readonly bool[] _keysHeld = new bool[KeyMap.Pairs.Length];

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

        frame.Wheel = Raylib.GetMouseWheelMove();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= char.MaxValue && !char.IsSurrogate((char)c)) frame.Typed.Append((char)c);
        TakeKeys(frame);
        TakeGamepad(frame);
    }

    private static readonly (Pad Button, Raylib_cs.GamepadButton Code)[] PadButtons =
    [
        (Pad.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (Pad.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (Pad.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (Pad.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (Pad.A, Raylib_cs.GamepadButton.RightFaceDown),
        (Pad.B, Raylib_cs.GamepadButton.RightFaceRight),
        (Pad.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (Pad.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (Pad.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (Pad.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (Pad.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (Pad.Start, Raylib_cs.GamepadButton.MiddleRight),
    ];

    private readonly StickAsDPad _stick = new();

    /// <summary>
    /// The first gamepad connected: its buttons as they are held (the host finds the edges), and
    /// the left stick as the D-pad. A gamepad plugged in later is found then.
    /// </summary>
    private void TakeGamepad(InputFrame frame)
    {
        var pad = -1;
        for (var i = 0; i < 4 && pad < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) pad = i;
        if (pad < 0)
        {
            _stick.Update(0, 0);
            return;
        }
        _stick.Update(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        foreach (var (button, code) in PadButtons)
            frame.SetButtonHeld(button, Raylib.IsGamepadButtonDown(pad, code) || _stick.Holds(button));
    }

    /// <summary>
    /// Raylib's key state, plus its queue of the keys pressed since the last poll: a key pressed
    /// and let go within one frame (or let go and pressed again) leaves the state as it was, but
    /// it is in the queue, so it still goes down and up in this frame. More taps of one key in a
    /// frame than one are played as taps in the next frames, as clicks are.
    /// </summary>
    private void TakeKeys(InputFrame frame)
    {
        Array.Clear(_queued);
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (KeyMap.IndexOf(code) is var i and >= 0) _queued[i]++;

        var pairs = KeyMap.Pairs;
        for (var i = 0; i < pairs.Length; i++)
        {
            var (key, code) = pairs[i];
            var held = Raylib.IsKeyDown(code);
            var taps = _queued[i];
            if (taps == 0 && _laterTaps[i] > 0 && !held)
            {
                taps = 1;
                _laterTaps[i]--;
            }
            else if (taps > 1) _laterTaps[i] += taps - 1;
            frame.SetKeyHeld(key, held);
            if (Raylib.IsKeyPressed(code) || taps > 0) frame.SetKeyPressed(key);
            if (Raylib.IsKeyReleased(code) || (taps > 0 && (!held || _keysHeld[i]))) frame.SetKeyReleased(key);
            _keysHeld[i] = held;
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
