namespace Game;

/// <summary>The player's own levels, kept by the program (in the user's data folder): "My levels" lists them and the editor saves to them.</summary>
public interface IUserLevelStore
{
    /// <summary>The levels by name; one that cannot be read or played is warned about and left out.</summary>
    IReadOnlyList<UserLevel> Read();

    /// <summary>Saves <paramref name="text"/> as the level <paramref name="name"/> (over one of that name); null when saved, else why not, in one line.</summary>
    string? Save(string name, string text);
}
