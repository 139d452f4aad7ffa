namespace RandomPlay;

/// <summary>Generates, plays and (on a fault) shrinks and writes down one random case.</summary>
internal static class CasePlayer
{
    public const int Width = Driftraft.Desktop.RunOptions.DefaultWidth;
    public const int Height = Driftraft.Desktop.RunOptions.DefaultHeight;

    public static CaseResult Play(PlayCase play, string? outputFolder)
    {
        var lines = ScriptGenerator.Generate(play.Seed, play.Level, play.Debug, play.Busy, Width, Height);
        var outcome = PlayRunner.Run(play, lines);
        if (outcome.Fault is null) return new CaseResult(play, outcome, null, null);

        var kind = outcome.FaultKind;
        var shrunk = ScriptShrinker.Shrink(lines, outcome.FaultLine, candidate => PlayRunner.Run(play, candidate).FaultKind == kind);
        var final = PlayRunner.Run(play, shrunk);
        if (final.FaultKind != kind) (shrunk, final) = (lines, outcome); // a fault that does not repeat is written as it was found
        string? path = null;
        if (outputFolder is not null)
        {
            Directory.CreateDirectory(outputFolder);
            path = Path.Combine(outputFolder, $"{play.Bundle}-level{play.Level:00}-seed{play.Seed}.script");
            File.WriteAllText(path, Describe(play, final, path) + string.Join("\n", shrunk) + "\n");
        }
        return new CaseResult(play, final, shrunk, path);
    }

    /// <summary>The comment block on top of a written script: what broke and how to see it again.</summary>
    public static string Describe(PlayCase play, PlayOutcome outcome, string path) =>
        $"# random play found: {outcome.Fault} (frame {outcome.Frames})\n"
        + $"# bundle {play.Bundle}, level {play.Level}, seed {play.Seed}{(play.Debug ? ", debug keys on" : "")}{(play.Busy ? ", busy player" : "")}\n"
        + $"# replay: {play.ReplayCommand(path)}\n";
}
