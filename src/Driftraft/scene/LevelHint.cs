namespace Game;

/// <summary>A line of advice shown while a level waits for its first press: the ".hint" file beside a level text.</summary>
public sealed record LevelHint(string Text)
{
    public const string Extension = ".hint";
}
