namespace Game;

/// <summary>What the player can ask for without the pointer, however it came (a key, a gamepad button, a script).</summary>
public enum GameAction
{
    Up,
    Down,
    Left,
    Right,

    /// <summary>Set sail; tap the node under the cursor; press the focused button; skip an end card.</summary>
    Confirm,

    /// <summary>Drop the selected platform; in a menu, go back.</summary>
    Cancel,

    /// <summary>Esc: the menu in play; in a menu, go back (from the pause panel, close it).</summary>
    Escape,

    /// <summary>Open the menu, or close it.</summary>
    Pause,

    /// <summary>The cursor to the next platform the character can reach.</summary>
    NextPlatform,

    Mute,

    /// <summary>With --debug: win or lose the level in play.</summary>
    DebugWin,
    DebugLose,

    /// <summary>A tap on the node a script or a tool named (<see cref="BoardInput.QueueTap"/>); bound to no key.</summary>
    TapNode,

    /// <summary>In the editor: set the cell under the cursor to water, a platform or a rock.</summary>
    EditorWater,
    EditorPlatform,
    EditorRock,

    /// <summary>In the editor: a row of water after the cursor's, the cursor's row away, a copy of it after it, the level mirrored.</summary>
    EditorAddRow,
    EditorRemoveRow,
    EditorCopyRow,
    EditorMirror,

    EditorUndo,
    EditorRedo,
}
