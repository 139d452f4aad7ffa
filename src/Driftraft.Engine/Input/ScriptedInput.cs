/*
 * Holds what a script asks for until the next Poll, which InputState makes once per frame. Held
 * state lasts across polls, while presses and releases are handed over once and then cleared. The
 * second half of a tap is queued by the Poll that delivers the first.
 */
using System.Numerics;

namespace Driftraft.Engine;

/// <summary>
/// Input driven from code: tests and replay scripts press, release and tap. A tap presses in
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

    public void MoveTo(Vector2 position) => _pointer = position;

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

    void IInputSource.Poll(InputFrame frame)
    {
        frame.PointerPosition = _pointer;
        frame.PrimaryPressed = _pressNext;
        frame.PrimaryReleased = _releaseNext;
        frame.PrimaryHeld = _held;
        _pressNext = false;
        _releaseNext = false;
        // Runs after the frame is filled, so a tap reports pressed and held in one poll, released
        // in the next.
        if (_releaseAfterNext)
        {
            _releaseAfterNext = false;
            _held = false;
            _releaseNext = true;
        }

        foreach (var k in _keysDown) frame.SetKeyPressed(k);
        foreach (var k in _keysUp) frame.SetKeyReleased(k);
        // Writes false too, because the frame keeps last frame's held keys.
        foreach (var k in AllKeys) frame.SetKeyHeld(k, _keysHeld.Contains(k));
        _keysDown.Clear();
        _keysUp.Clear();
        // Must follow the clearing of _keysUp: KeyUp adds to that list, and the release would
        // otherwise be lost.
        foreach (var k in _keysUpAfterNext) KeyUp(k);
        _keysUpAfterNext.Clear();
    }
}
