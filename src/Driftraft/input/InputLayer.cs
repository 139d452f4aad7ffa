namespace Game;

/// <summary>Who hears an action first: the higher the layer, the nearer the player. What is on top and shows takes the input.</summary>
public static class InputLayer
{
    /// <summary>The raft: the node cursor, taps, setting sail.</summary>
    public const int Board = 0;

    /// <summary>The debug keys of the level in play.</summary>
    public const int Level = 10;

    /// <summary>The end-of-level cards.</summary>
    public const int Card = 20;

    /// <summary>The menu and the course card, and opening the menu.</summary>
    public const int Menu = 30;

    /// <summary>The level editor, over the game and its menu while it shows.</summary>
    public const int Editor = 33;

    /// <summary>The game showing a level's winning line: Esc ends it, before the menu hears it.</summary>
    public const int Showing = 35;

    /// <summary>The mediation debugger, over everything of the game.</summary>
    public const int Debugger = 40;

    /// <summary>What works whatever shows (mute).</summary>
    public const int Global = 100;

    /// <summary>A name being typed: its letters are letters, not the keys of what works whatever shows.</summary>
    public const int Typing = 110;
}
