using Driftraft.Engine;

namespace Game;

/// <summary>What the game scene hands the game UI: the channels it listens to and where it goes when an overlay is done.</summary>
public sealed class GameUiWiring
{
    /// <summary>The game state controller's game-ended channel (true = success).</summary>
    public required BoolChannel GameEnded { get; init; }

    /// <summary>The zero-based level number the level manager keeps.</summary>
    public required IntValue LevelNumber { get; init; }

    /// <summary>The loaded and started channels: the start hint shows between the two. Optional.</summary>
    public SignalChannel? GameLoaded { get; init; }
    public SignalChannel? GameStarted { get; init; }

    /// <summary>The advice for the level just loaded, shown with the start hint; none for most levels.</summary>
    public Func<string?>? CurrentLevelAdvice { get; init; }

    /// <summary>How much of the window's bottom an ad banner covers now (window pixels); the start hint keeps clear of it.</summary>
    public Func<float>? BottomCovered { get; init; }

    /// <summary>The window row (pixels from the top) of the open water just above the waiting raft, where the start hint can go instead.</summary>
    public Func<float?>? AboveRaft { get; init; }

    /// <summary>The window row of the raft's near edge, and the window column of the river's left bank beside it; null: not known.</summary>
    public Func<float?>? RaftBottom { get; init; }

    /// <summary>The end of a level plays no card (the game was showing the way).</summary>
    public Func<bool>? QuietEnd { get; init; }

    /// <summary>What the lose card offers under it after losses in a row: "Show me", and "Skip level".</summary>
    public Func<(bool ShowMe, bool Skip)>? LoseHelp { get; init; }

    /// <summary>The red frame of the node that gave way, in window pixels; null: none on screen.</summary>
    public Func<UiRect?>? LostNodeRect { get; init; }

    /// <summary>The level's par (the moves of its winning line), for the win card; null: none.</summary>
    public Func<int?>? Par { get; init; }
    public Func<float?>? RiverLeft { get; init; }

    /// <summary>Why the level was lost (a <see cref="LoseReasons"/> id), for the lose card's words. Optional.</summary>
    public Func<string?>? LoseReason { get; init; }

    /// <summary>How many moves the level took, for the win card. Optional.</summary>
    public Func<int>? MoveCount { get; init; }

    /// <summary>Called when either overlay has hidden itself (the scene loads the next game there).</summary>
    public Action? PresentationFinished { get; init; }

    /// <summary>Where the UI's canvas sorts among other canvases.</summary>
    public int SortOrder { get; init; } = 10;
}
