namespace Driftraft.Run;

/// <summary>What the game remembers between launches: progress per level bundle, sound and window.</summary>
public sealed class PlayerSettings
{
    /// <summary>The level to go on with in each bundle, counted from 1 as the label shows it.</summary>
    public Dictionary<string, int> Levels { get; set; } = new();

    /// <summary>The edition of the courses those numbers count in; none in a file from before the main course was remade (<see cref="SavedLevelMigration"/>).</summary>
    public int? CourseEdition { get; set; }

    /// <summary>
    /// The best result of each level played, per bundle: level number (from 1) to the suns it was
    /// won with (1 to 3), or 0 for a level skipped and not won. None before the first result.
    /// They count in the course edition of <see cref="CourseEdition"/> (<see cref="SavedResults"/>).
    /// </summary>
    public Dictionary<string, SortedDictionary<int, int>>? Results { get; set; }

    /// <summary>The layout of <see cref="Results"/>: written with them, so a later layout can be told apart.</summary>
    public int? ResultsVersion { get; set; }

    /// <summary>0 (off) to 1 (full).</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>0 (off) to 1 (full).</summary>
    public float EffectsVolume { get; set; } = 1f;

    public bool Muted { get; set; }

    /// <summary>The window's size when it was last closed; none before the first time.</summary>
    public int? WindowWidth { get; set; }
    public int? WindowHeight { get; set; }
    public bool Fullscreen { get; set; }
}
