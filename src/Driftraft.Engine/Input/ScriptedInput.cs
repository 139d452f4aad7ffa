using System.Numerics;

namespace Driftraft.Engine;

/// <summary>
/// Input driven from code: tests and replay scripts press, release and tap the pointer, keys and gamepad buttons. A tap presses in
/// the coming frame and releases in the one after; a key tap goes down and comes up likewise.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private Vector2 _pointer;
    private bool _held;
    private bool _pressNext;
    private bool _releaseNext;
    private bool _releaseAfterNext;
    private readonly List<Key> _keysDown = new();
    private readonly List<Key> _keysUp = new();
    private readonly List<Key> _keysUpAfterNext = new();
    // Held keys and buttons by their index in the frame: copied whole into each frame's report.
    private readonly bool[] _keysHeld = new bool[InputFrame.KeyCount];
    private readonly List<GamepadButton> _buttonsDown = new();
    private readonly List<GamepadButton> _buttonsUp = new();
    private readonly List<GamepadButton> _buttonsUpAfterNext = new();
    private readonly bool[] _buttonsHeld = new bool[InputFrame.ButtonCount];

    public void MoveTo(Vector2 position) => _pointer = position;

    private float _wheel;

    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>Types <paramref name="text"/> in the coming frame (the characters, as a text field reads them; no key goes down).</summary>
    public void Type(string text) => _typed.Append(text);

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> in the coming frame.</summary>
    public void Scroll(float notches) => _wheel += notches;

    public void Press(Vector2 position)
    {
        _pointer = position;
        _pressNext = true;
        _held = true;
    }

    public void Release()
    {
        // After a Press with no Poll between, the frame gets both edges with the button not held.
        _releaseNext = true;
        _held = false;
    }

    public void Tap(Vector2 position)
    {
        Press(position);
        _releaseAfterNext = true;
    }

    public void KeyDown(Key key)
    {
        _keysHeld[(int)key] = true;
        _keysDown.Add(key);
    }

    public void KeyUp(Key key)
    {
        _keysHeld[(int)key] = false;
        _keysUp.Add(key);
    }

    public void TapKey(Key key)
    {
        KeyDown(key);
        _keysUpAfterNext.Add(key);
    }

    public void ButtonDown(GamepadButton button)
    {
        _buttonsHeld[(int)button] = true;
        _buttonsDown.Add(button);
    }

    public void ButtonUp(GamepadButton button)
    {
        _buttonsHeld[(int)button] = false;
        _buttonsUp.Add(button);
    }

    /// <summary>A gamepad button down in the coming frame and up in the one after.</summary>
    public void TapButton(GamepadButton button)
    {
        ButtonDown(button);
        _buttonsUpAfterNext.Add(button);
    }

    void IInputSource.Poll(InputFrame frame)
    {
        frame.PointerPosition = _pointer;
        frame.Wheel = _wheel;
        _wheel = 0;
        frame.Typed.Append(_typed);
        _typed.Clear();
        frame.PrimaryPressed = _pressNext;
        frame.PrimaryReleased = _releaseNext;
        frame.PrimaryHeld = _held;
        _pressNext = false;
        _releaseNext = false;
        if (_releaseAfterNext)
        {
            _releaseAfterNext = false;
            _held = false;
            _releaseNext = true;
        }

        for (var i = 0; i < _keysDown.Count; i++) frame.SetKeyPressed(_keysDown[i]);
        for (var i = 0; i < _keysUp.Count; i++) frame.SetKeyReleased(_keysUp[i]);
        _keysHeld.CopyTo(frame.KeysHeld, 0);
        _keysDown.Clear();
        _keysUp.Clear();
        for (var i = 0; i < _keysUpAfterNext.Count; i++) KeyUp(_keysUpAfterNext[i]);
        _keysUpAfterNext.Clear();

        for (var i = 0; i < _buttonsDown.Count; i++) frame.SetButtonPressed(_buttonsDown[i]);
        for (var i = 0; i < _buttonsUp.Count; i++) frame.SetButtonReleased(_buttonsUp[i]);
        _buttonsHeld.CopyTo(frame.ButtonsHeld, 0);
        _buttonsDown.Clear();
        _buttonsUp.Clear();
        for (var i = 0; i < _buttonsUpAfterNext.Count; i++) ButtonUp(_buttonsUpAfterNext[i]);
        _buttonsUpAfterNext.Clear();
    }
}
