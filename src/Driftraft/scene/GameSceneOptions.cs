namespace Game;

/// <summary>How the game scene starts: which bundle and level, and the developer's extras.</summary>
public sealed record GameSceneOptions
{
    /// <summary>The bundle to play: "LevelBundles/" + this name.</summary>
    public string BundleName { get; init; } = "Main";

    /// <summary>Level texts to play instead of a bundle by name (a shared code, a level drawn, a test's levels).</summary>
    public LevelTexts? Levels { get; init; }

    /// <summary>A level from elsewhere (a share code) played first, in place of the course until it ends (<see cref="GameScene.PlayElsewhere"/>).</summary>
    public ElsewhereLevel? Elsewhere { get; init; }

    /// <summary>Zero-based level number to start at (the label shows it plus 1).</summary>
    public int LevelNumber { get; init; }

    /// <summary>Switches each level's own per-frame step on (debug keys A and S) and the editor gizmos.</summary>
    public bool Debug { get; init; }

    /// <summary>The rock rows along both sides of the course (off for a lighter scene in tests).</summary>
    public bool Backdrop { get; init; } = true;

    /// <summary>False where nothing draws (headless): the rock rows draw their random numbers as they would, so play is the same, but no rock is made.</summary>
    public bool BackdropDrawn { get; init; } = true;

    /// <summary>
    /// Opt-in: the ad policy hears the game's start, end and level changes, and an interstitial
    /// (when the policy's timer allows one) plays after an ended level's presentation, before the next load.
    /// </summary>
    public bool AdFlow { get; init; }

    /// <summary>Where "Paste a code" reads and "Copy code" writes: the system's clipboard in the window, a clipboard of the run's own elsewhere.</summary>
    public IClipboard Clipboard { get; init; } = new MemoryClipboard();

    /// <summary>The player's own levels ("My levels", the editor's save); none: the list says they cannot be kept in this run.</summary>
    public IUserLevelStore? UserLevels { get; init; }

    /// <summary>Makes the judge of a level as it is drawn (the editor's live verdict), when the editor first opens; none: the editor says it cannot judge here.</summary>
    public Func<ILevelVerdict>? LevelVerdict { get; init; }
}
