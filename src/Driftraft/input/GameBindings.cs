using Driftraft.Engine;

namespace Game;

/// <summary>The game's keys and gamepad buttons. The pointer is not here: a press is picked where it lands.</summary>
public static class GameBindings
{
    public static ActionMap<GameAction> Create(bool debug)
    {
        var map = new ActionMap<GameAction>()
            .Bind(GameAction.Up, Key.Up, Key.W, GamepadButton.DPadUp)
            .Bind(GameAction.Down, Key.Down, Key.S, GamepadButton.DPadDown)
            .Bind(GameAction.Left, Key.Left, Key.A, GamepadButton.DPadLeft)
            .Bind(GameAction.Right, Key.Right, Key.D, GamepadButton.DPadRight)
            .Bind(GameAction.Confirm, Key.Space, Key.Enter, GamepadButton.A)
            .Bind(GameAction.Cancel, Key.Backspace, GamepadButton.B)
            .Bind(GameAction.Escape, Key.Escape)
            .Bind(GameAction.Pause, Key.P, GamepadButton.Start)
            .Bind(GameAction.NextPlatform, Key.Tab, GamepadButton.Y)
            .Bind(GameAction.Mute, Key.M, GamepadButton.Back);
        // A and S also move the cursor: with --debug they win or lose first, so the level ends there.
        if (debug) map.Bind(GameAction.DebugWin, Key.A).Bind(GameAction.DebugLose, Key.S);
        return map;
    }

    /// <summary>The controls in a few lines, for the menu's "Controls" and --help.</summary>
    public static readonly string[] ControlLines =
    [
        "Tap or click: a platform he can reach, then an empty node",
        "Arrows or WASD, D-pad or left stick: move the cursor",
        "Space or Enter, gamepad A: set sail, tap, press",
        "Tab, gamepad Y: the next platform he can reach",
        "Backspace, gamepad B: drop the platform; back",
        "P or Esc, gamepad Start: the menu",
        "M, gamepad Back: mute",
    ];
}
