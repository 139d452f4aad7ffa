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
    private readonly HashSet<Key> _keysHeld = new();
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly List<GamepadButton> _buttonsDown = new();
    private readonly List<GamepadButton> _buttonsUp = new();
    private readonly List<GamepadButton> _buttonsUpAfterNext = new();
    private readonly HashSet<GamepadButton> _buttonsHeld = new();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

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
        _keysDown.Add(key);
        _keysHeld.Add(key);
    }

    public void KeyUp(Key key)
    {
        _keysUp.Add(key);
        _keysHeld.Remove(key);
    }

    public void TapKey(Key key)
    {
        KeyDown(key);
        _keysUpAfterNext.Add(key);
    }

    public void ButtonDown(GamepadButton button)
    {
        _buttonsDown.Add(button);
        _buttonsHeld.Add(button);
    }

    public void ButtonUp(GamepadButton button)
    {
        _buttonsUp.Add(button);
        _buttonsHeld.Remove(button);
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

        foreach (var k in _keysDown) frame.SetKeyPressed(k);
        foreach (var k in _keysUp) frame.SetKeyReleased(k);
        foreach (var k in AllKeys) frame.SetKeyHeld(k, _keysHeld.Contains(k));
        _keysDown.Clear();
        _keysUp.Clear();
        foreach (var k in _keysUpAfterNext) KeyUp(k);
        _keysUpAfterNext.Clear();

        foreach (var b in _buttonsDown) frame.SetButtonPressed(b);
        foreach (var b in _buttonsUp) frame.SetButtonReleased(b);
        foreach (var b in AllButtons) frame.SetButtonHeld(b, _buttonsHeld.Contains(b));
        _buttonsDown.Clear();
        _buttonsUp.Clear();
        foreach (var b in _buttonsUpAfterNext) ButtonUp(b);
        _buttonsUpAfterNext.Clear();
    }
}
