using System.Numerics;

namespace Driftraft.Engine;

/// <summary>
/// What an input source reports for one frame: the pointer, the keys and the gamepad's buttons. Edges may be given explicitly (a click that went
/// down and up between two frames) or left to the host, which derives them from the held state.
/// </summary>
public sealed class InputFrame
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    public Vector2 PointerPosition { get; set; }
    public bool PrimaryHeld { get; set; }
    public bool PrimaryPressed { get; set; }
    public bool PrimaryReleased { get; set; }

    /// <summary>The characters typed since the last frame, in the order typed (the keyboard's layout and Shift applied).</summary>
    public System.Text.StringBuilder Typed { get; } = new();

    /// <summary>How far the mouse wheel turned since the last frame, in notches (positive away from the player).</summary>
    public float Wheel { get; set; }

    internal bool[] KeysHeld { get; } = new bool[KeyCount];
    internal bool[] KeysPressed { get; } = new bool[KeyCount];
    internal bool[] KeysReleased { get; } = new bool[KeyCount];

    internal bool[] ButtonsHeld { get; } = new bool[ButtonCount];
    internal bool[] ButtonsPressed { get; } = new bool[ButtonCount];
    internal bool[] ButtonsReleased { get; } = new bool[ButtonCount];

    /// <summary>Some key or button was pressed or released explicitly since the last <see cref="ClearEdges"/>.</summary>
    internal bool HasEdges { get; private set; }

    public void SetKeyHeld(Key key, bool held) => KeysHeld[(int)key] = held;
    public void SetButtonHeld(GamepadButton button, bool held) => ButtonsHeld[(int)button] = held;

    public void SetButtonPressed(GamepadButton button)
    {
        ButtonsPressed[(int)button] = true;
        HasEdges = true;
    }

    public void SetButtonReleased(GamepadButton button)
    {
        ButtonsReleased[(int)button] = true;
        HasEdges = true;
    }

    public void SetKeyPressed(Key key)
    {
        KeysPressed[(int)key] = true;
        HasEdges = true;
    }

    public void SetKeyReleased(Key key)
    {
        KeysReleased[(int)key] = true;
        HasEdges = true;
    }

    internal void ClearEdges()
    {
        PrimaryPressed = false;
        PrimaryReleased = false;
        Wheel = 0;
        Typed.Clear();
        if (!HasEdges) return;
        HasEdges = false;
        Array.Clear(KeysPressed);
        Array.Clear(KeysReleased);
        Array.Clear(ButtonsPressed);
        Array.Clear(ButtonsReleased);
    }
}
