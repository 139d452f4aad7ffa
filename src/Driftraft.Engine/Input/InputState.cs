using System.Numerics;

namespace Driftraft.Engine;

/// <summary>The per-frame input snapshot that components read: pointer, keys and gamepad buttons, with down/up edges in exactly the frame they happen.</summary>
public sealed class InputState
{
    private readonly InputFrame _frame = new();
    private readonly bool[] _keysHeld = new bool[InputFrame.KeyCount];
    private readonly bool[] _keysDown = new bool[InputFrame.KeyCount];
    private readonly bool[] _keysUp = new bool[InputFrame.KeyCount];
    private readonly bool[] _buttonsHeld = new bool[InputFrame.ButtonCount];
    private readonly bool[] _buttonsDown = new bool[InputFrame.ButtonCount];
    private readonly bool[] _buttonsUp = new bool[InputFrame.ButtonCount];
    private bool _primaryHeldLast;
    // Whether any key or button is down or up in this frame's snapshot: a frame that changes
    // nothing (held as before, no edges given) then leaves the arrays as they are.
    private bool _edgesShown;
    private bool _keyOrButtonDown;

    public IInputSource? Source { get; set; }

    public Vector2 PointerPosition { get; private set; }
    public bool PrimaryDown { get; private set; }
    public bool PrimaryHeld { get; private set; }
    public bool PrimaryUp { get; private set; }

    /// <summary>The characters typed in this frame, in order: what a text field reads.</summary>
    public string Typed { get; private set; } = "";

    /// <summary>The mouse wheel's turn in this frame, in notches (positive away from the player).</summary>
    public float Wheel { get; private set; }

    /// <summary>
    /// This frame's press even when a reader before took it (<see cref="ConsumePrimaryDown"/>):
    /// for what only shows presses, such as a demo's tap cursor, which must show every one.
    /// </summary>
    public bool PrimaryDownRaw { get; private set; }

    /// <summary>
    /// Something went down in this frame: a key, a gamepad button or the primary pointer (even a
    /// press a reader took). When false, every Get...Down is false, so a reader can stop there.
    /// </summary>
    public bool AnythingWentDown => _keyOrButtonDown || PrimaryDownRaw;

    public bool GetKeyDown(Key key) => _keysDown[(int)key];
    public bool GetKey(Key key) => _keysHeld[(int)key];
    public bool GetKeyUp(Key key) => _keysUp[(int)key];

    public bool GetButtonDown(GamepadButton button) => _buttonsDown[(int)button];
    public bool GetButton(GamepadButton button) => _buttonsHeld[(int)button];
    public bool GetButtonUp(GamepadButton button) => _buttonsUp[(int)button];

    /// <summary>
    /// Takes this frame's press for whoever asked first (an overlay over the game): later
    /// readers in the frame see no press.
    /// </summary>
    public void ConsumePrimaryDown() => PrimaryDown = false;

    /// <summary>Stage 2 of a frame.</summary>
    internal void BeginFrame()
    {
        _frame.ClearEdges();
        Source?.Poll(_frame);

        PointerPosition = _frame.PointerPosition;
        PrimaryHeld = _frame.PrimaryHeld;
        Wheel = _frame.Wheel;
        // A new string only in a frame that typed something: no frame of play allocates for it.
        Typed = _frame.Typed.Length == 0 ? "" : _frame.Typed.ToString();
        PrimaryDown = PrimaryDownRaw = _frame.PrimaryPressed || (PrimaryHeld && !_primaryHeldLast);
        PrimaryUp = _frame.PrimaryReleased || (!PrimaryHeld && _primaryHeldLast);
        _primaryHeldLast = PrimaryHeld;

        // Most frames change no key and no button: then every edge is false and held is as it was.
        if (!_frame.HasEdges && !_edgesShown
            && _frame.KeysHeld.AsSpan().SequenceEqual(_keysHeld) && _frame.ButtonsHeld.AsSpan().SequenceEqual(_buttonsHeld))
        {
            _keyOrButtonDown = false;
            return;
        }
        var shown = Edges(_frame.KeysHeld, _frame.KeysPressed, _frame.KeysReleased, _keysHeld, _keysDown, _keysUp);
        shown |= Edges(_frame.ButtonsHeld, _frame.ButtonsPressed, _frame.ButtonsReleased, _buttonsHeld, _buttonsDown, _buttonsUp);
        _edgesShown = shown != 0;
        _keyOrButtonDown = (shown & 1) != 0;
    }

    /// <summary>Down and up from this frame's report and the held state before it: 1 when any went down, 2 when any came up.</summary>
    private static int Edges(bool[] heldNow, bool[] pressed, bool[] released, bool[] held, bool[] down, bool[] up)
    {
        bool anyDown = false, anyUp = false;
        for (var i = 0; i < held.Length; i++)
        {
            down[i] = pressed[i] || (heldNow[i] && !held[i]);
            up[i] = released[i] || (!heldNow[i] && held[i]);
            held[i] = heldNow[i];
            anyDown |= down[i];
            anyUp |= up[i];
        }
        return (anyDown ? 1 : 0) | (anyUp ? 2 : 0);
    }
}
