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

    /// <summary>The controls without the pointer, for the menu's "Controls" and --help: the keys, the gamepad, what they do.</summary>
    public static readonly (string Keys, string Gamepad, string Does)[] Controls =
    [
        ("Arrows, WASD", "D-pad, left stick", "move the node cursor; in a menu, the focus"),
        ("Space, Enter", "A", "set sail; tap the node under the cursor; press"),
        ("Tab", "Y", "the cursor to the next platform he can reach"),
        ("Backspace", "B", "drop the selected platform; in a menu, back"),
        ("P, Esc", "Start", "the menu (Esc in a menu: back)"),
        ("M", "Back", "mute or unmute"),
    ];
}
