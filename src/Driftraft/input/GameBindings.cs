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
            .Bind(GameAction.Mute, Key.M, GamepadButton.Back)
            // The editor's own keys; nothing else takes them.
            .Bind(GameAction.EditorWater, Key.Alpha1)
            .Bind(GameAction.EditorPlatform, Key.Alpha2)
            .Bind(GameAction.EditorRock, Key.Alpha3)
            .Bind(GameAction.EditorAddRow, Key.N, GamepadButton.RightShoulder)
            .Bind(GameAction.EditorRemoveRow, Key.R, GamepadButton.LeftShoulder)
            .Bind(GameAction.EditorCopyRow, Key.C, GamepadButton.X)
            .Bind(GameAction.EditorMirror, Key.F)
            .Bind(GameAction.EditorUndo, Key.Z)
            .Bind(GameAction.EditorRedo, Key.Y);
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

    /// <summary>The editor's keys and buttons, as its screen lists them.</summary>
    public static readonly (string Keys, string Gamepad, string Does)[] EditorControls =
    [
        ("Arrows, WASD", "D-pad", "move the cursor (up: toward the finish)"),
        ("Space, Enter", "A", "water, platform, rock in turn"),
        ("1, 2, 3", "", "water, platform, rock"),
        ("N, R, C", "RB, LB, X", "add a row, remove it, copy it"),
        ("F; Z, Y", "", "mirror; undo, redo"),
        ("Tab", "Y", "to the buttons and back"),
        ("Esc, Backspace", "B", "back to the game"),
    ];
}
