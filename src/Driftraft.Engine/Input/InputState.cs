using System.Numerics;

namespace Driftraft.Engine;

/// <summary>The per-frame input snapshot that components read: pointer and keys, with down/up edges in exactly the frame they happen.</summary>
public sealed class InputState
{
    private readonly InputFrame _frame = new();
    private readonly bool[] _keysHeld = new bool[InputFrame.KeyCount];
    private readonly bool[] _keysDown = new bool[InputFrame.KeyCount];
    private readonly bool[] _keysUp = new bool[InputFrame.KeyCount];
    private bool _primaryHeldLast;

    public IInputSource? Source { get; set; }

    public Vector2 PointerPosition { get; private set; }
    public bool PrimaryDown { get; private set; }
    public bool PrimaryHeld { get; private set; }
    public bool PrimaryUp { get; private set; }

    /// <summary>
    /// This frame's press even when a reader before took it (<see cref="ConsumePrimaryDown"/>):
    /// for what only shows presses, such as a demo's tap cursor, which must show every one.
    /// </summary>
    public bool PrimaryDownRaw { get; private set; }

    public bool GetKeyDown(Key key) => _keysDown[(int)key];
    public bool GetKey(Key key) => _keysHeld[(int)key];
    public bool GetKeyUp(Key key) => _keysUp[(int)key];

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
        PrimaryDown = PrimaryDownRaw = _frame.PrimaryPressed || (PrimaryHeld && !_primaryHeldLast);
        PrimaryUp = _frame.PrimaryReleased || (!PrimaryHeld && _primaryHeldLast);
        _primaryHeldLast = PrimaryHeld;

        for (var i = 0; i < _keysHeld.Length; i++)
        {
            var held = _frame.KeysHeld[i];
            _keysDown[i] = _frame.KeysPressed[i] || (held && !_keysHeld[i]);
            _keysUp[i] = _frame.KeysReleased[i] || (!held && _keysHeld[i]);
            _keysHeld[i] = held;
        }
    }
}
