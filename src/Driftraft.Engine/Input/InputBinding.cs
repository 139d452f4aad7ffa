namespace Driftraft.Engine;

/// <summary>One key, mouse button or gamepad button that presses an action.</summary>
public readonly record struct InputBinding(InputDevice Device, int Code)
{
    public static implicit operator InputBinding(Key key) => new(InputDevice.Keyboard, (int)key);

    public static implicit operator InputBinding(GamepadButton button) => new(InputDevice.Gamepad, (int)button);

    /// <summary>The pointer's primary button.</summary>
    public static InputBinding PrimaryButton => new(InputDevice.Mouse, 0);

    /// <summary>Whether it went down in this frame.</summary>
    public bool IsDown(InputState input) => Device switch
    {
        InputDevice.Keyboard => input.GetKeyDown((Key)Code),
        InputDevice.Gamepad => input.GetButtonDown((GamepadButton)Code),
        _ => Code == 0 && input.PrimaryDownRaw,
    };

    public override string ToString() => Device switch
    {
        InputDevice.Keyboard => ((Key)Code).ToString(),
        InputDevice.Gamepad => "Gamepad " + (GamepadButton)Code,
        _ => "Mouse " + Code,
    };
}
