using Driftraft.Engine;

namespace Game;

/// <summary>What may name one of the player's levels (its file's name): letters, digits, spaces, '-' and '_', not too long.</summary>
public static class UserLevelName
{
    /// <summary>The most characters in a level's name.</summary>
    public const int MaxLength = 60;

    /// <summary>Why <paramref name="name"/> cannot name a level, or null.</summary>
    public static string? Problem(string name)
    {
        if (name.Length == 0 || name.Length > MaxLength) return $"a level's name has 1 to {MaxLength} characters";
        if (name.Trim() != name) return "a level's name does not start or end with a space";
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_'))
                return $"'{OutsideText.Escape(c.ToString())}' cannot be in a level's name (letters, digits, spaces, '-' and '_')";
        return null;
    }
}
