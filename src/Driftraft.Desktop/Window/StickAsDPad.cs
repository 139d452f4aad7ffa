using Driftraft.Engine;

namespace Driftraft.Desktop;

/// <summary>
/// A stick read as the D-pad: a direction is held past half way and let go below a third, so a
/// stick resting near the edge does not flicker between held and free (each flicker would be a step).
/// </summary>
internal sealed class StickAsDPad
{
    public const float On = 0.5f;
    public const float Off = 0.35f;

    private bool _up, _down, _left, _right;

    /// <summary>The stick now: x to the right, y down (as the window library reports it), each from −1 to 1.</summary>
    public void Update(float x, float y)
    {
        _up = Past(_up, -y);
        _down = Past(_down, y);
        _left = Past(_left, -x);
        _right = Past(_right, x);
    }

    private static bool Past(bool held, float amount) => amount > (held ? Off : On);

    public bool Holds(GamepadButton button) => button switch
    {
        GamepadButton.DPadUp => _up,
        GamepadButton.DPadDown => _down,
        GamepadButton.DPadLeft => _left,
        GamepadButton.DPadRight => _right,
        _ => false,
    };
}
