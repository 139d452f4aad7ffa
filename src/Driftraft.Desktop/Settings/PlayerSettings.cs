namespace Driftraft.Desktop;

/// <summary>What the game remembers between launches: progress per level bundle, sound and window.</summary>
public sealed class PlayerSettings
{
    /// <summary>The level to go on with in each bundle, counted from 1 as the label shows it.</summary>
    public Dictionary<string, int> Levels { get; set; } = new();

    /// <summary>The edition of the courses those numbers count in; none in a file from before the main course was remade (<see cref="SavedLevelMigration"/>).</summary>
    public int? CourseEdition { get; set; }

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
