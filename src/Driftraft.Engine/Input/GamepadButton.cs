namespace Driftraft.Engine;

/// <summary>
/// The buttons of a gamepad, by place rather than by printed letter: <see cref="A"/> is the bottom
/// face button, <see cref="B"/> the right one. The desktop reports the left stick as the D-pad.
/// </summary>
public enum GamepadButton
{
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    Back,
    Start,
}
