namespace Driftraft.Engine;

/// <summary>What an input binding listens to.</summary>
public enum InputDevice
{
    Keyboard,

    /// <summary>The pointer's buttons; code 0 is the primary button (the left mouse button, a touch).</summary>
    Mouse,

    Gamepad,
}
