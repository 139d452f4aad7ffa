namespace Game;

/// <summary>One of the player's own levels as read from its file: its name (the file name without ".txt"), the file, and the text.</summary>
public sealed record UserLevel(string Name, string Path, string Text);
