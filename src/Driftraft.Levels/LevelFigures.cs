namespace Driftraft.Levels;

/// <summary>What the report measures of one level, played at a person's pace.</summary>
public sealed record LevelFigures
{
    public int Level { get; init; }
    public string Name { get; init; } = "";
    public string TextHash { get; init; } = "";
    /// <summary>A hash of the line measured (<see cref="Course.LineHash"/>): a report keeps the figures of a level whose text and line are unchanged.</summary>
    public string LineHash { get; init; } = "";
    public bool IdleLoses { get; init; }
    /// <summary>Single moves (one time, one move) that win; the level falls to one move when any does.</summary>
    public int OneMoveWins { get; init; }
    /// <summary>Moves of the solver's winning line (an upper bound of the fewest), 0 when it found none.</summary>
    public int SolverMoves { get; init; }
    /// <summary>Moves of the level's own winning line (its replay, or the solver's), 0 when neither wins.</summary>
    public int LineMoves { get; init; }
    public int FirstMoves { get; init; }
    public int FirstMovesThatWin { get; init; }
    /// <summary>Share of random sequences of k = 1..4 moves that win, in percent.</summary>
    public double[] RandomShare { get; init; } = [];
    public int DecidingMove { get; init; }
    public double WindowFrom { get; init; }
    public double WindowTo { get; init; }
    public List<string> StockWins { get; init; } = [];
    public List<string> Needs { get; init; } = [];

    /// <summary>The motifs the level names (the leading one first).</summary>
    public List<string> Motifs { get; init; } = [];
    /// <summary>The simple greedy players (keep the most platforms 2 s or 5 s ahead; the thickest column) that win it.</summary>
    public List<string> GreedyWins { get; init; } = [];
    /// <summary>Every move of the level's own line, as a person meets it; empty when the line loses or there is none.</summary>
    public List<MoveFigures> Moves { get; init; } = [];
    /// <summary>When the level's own line wins, in seconds after setting sail (0 when it does not).</summary>
    public double LineSeconds { get; init; }
    /// <summary>Whether the level's own line (its replay) wins it.</summary>
    public bool LineWins { get; init; }

    /// <summary>The fewest moves any play found won with (one move is searched in full; more only by the random sequences and the solver).</summary>
    public int FewestMoves
    {
        get
        {
            if (OneMoveWins > 0) return 1;
            var fewest = SolverMoves > 0 ? SolverMoves : int.MaxValue;
            if (LineMoves > 0) fewest = Math.Min(fewest, LineMoves);
            for (var k = 0; k < RandomShare.Length; k++)
                if (RandomShare[k] > 0) fewest = Math.Min(fewest, k + 1);
            return fewest == int.MaxValue ? 0 : fewest;
        }
    }

    public double Window => WindowTo - WindowFrom;
    public double MeanShare => RandomShare.Length == 0 ? 0 : RandomShare.Average();
}
