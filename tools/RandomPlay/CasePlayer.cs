namespace RandomPlay;

/// <summary>Generates, plays and (on a fault) shrinks and writes down one random case.</summary>
internal static class CasePlayer
{
    public const int Width = Driftraft.Run.RunOptions.DefaultWidth;
    public const int Height = Driftraft.Run.RunOptions.DefaultHeight;

    /// <summary>Plays <paramref name="play"/>; with <paramref name="program"/>, that build of the desktop program must then play it exactly as the checked game does.</summary>
    public static CaseResult Play(PlayCase play, string? outputFolder, string? program = null)
    {
        var lines = ScriptGenerator.Generate(play.Seed, play.Level, play.Debug, play.Busy, Width, Height, play.AdFlow);
        var outcome = PlayRunner.Run(play, lines);
        if (outcome.Fault is null && program is not null && ProgramCheck.Compare(program, play, lines) is { } difference)
        {
            // Not shrunk: each try would run the other program again.
            outcome = outcome with { Fault = difference };
            return new CaseResult(play, outcome, lines, Write(play, outcome, lines, outputFolder));
        }
        if (outcome.Fault is null) return new CaseResult(play, outcome, null, null);

        var kind = outcome.FaultKind;
        var shrunk = ScriptShrinker.Shrink(lines, outcome.FaultLine, candidate => PlayRunner.Run(play, candidate).FaultKind == kind);
        var final = PlayRunner.Run(play, shrunk);
        if (final.FaultKind != kind) (shrunk, final) = (lines, outcome); // a fault that does not repeat is written as it was found
        return new CaseResult(play, final, shrunk, Write(play, final, shrunk, outputFolder));
    }

    private static string? Write(PlayCase play, PlayOutcome outcome, List<string> lines, string? outputFolder)
    {
        if (outputFolder is null) return null;
        Directory.CreateDirectory(outputFolder);
        var path = Path.Combine(outputFolder, $"{play.Bundle}-level{play.Level:00}-seed{play.Seed}{(play.AdFlow ? "-ads" : "")}.script");
        File.WriteAllText(path, Describe(play, outcome, path) + string.Join("\n", lines) + "\n");
        return path;
    }

    /// <summary>The comment block on top of a written script: what broke and how to see it again.</summary>
    public static string Describe(PlayCase play, PlayOutcome outcome, string path) =>
        $"# random play found: {outcome.Fault} (frame {outcome.Frames})\n"
        + $"# bundle {play.Bundle}, level {play.Level}, seed {play.Seed}{(play.Debug ? ", debug keys on" : "")}{(play.Busy ? ", busy player" : "")}{(play.AdFlow ? ", ads between levels" : "")}\n"
        + $"# replay: {play.ReplayCommand(path)}\n";
}
