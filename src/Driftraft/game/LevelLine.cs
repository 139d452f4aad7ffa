using System.Globalization;

namespace Game;

/// <summary>
/// A level's winning line, shipped beside its text (same name, ".line"): the part of the replay
/// format a line is written in (<c>frames N</c>, <c>wait SECONDS</c>, <c>tap-node X Y</c>,
/// comments and blank lines). The game shows it to a player who is stuck, and its move count is
/// the level's par: the first tap is the press that sets sail, every two after it one move (a
/// platform and where it goes, or a platform twice to walk onto it), as the win card counts.
/// </summary>
public sealed class LevelLine
{
    public const string Extension = ".line";

    /// <summary>The most steps a line may have; the shipped ones have a few dozen.</summary>
    public const int MaxSteps = 10_000;

    private LevelLine(string path, IReadOnlyList<LevelLineStep> steps)
    {
        Path = path;
        Steps = steps;
        var taps = steps.Count(s => s.Kind == LevelLineStepKind.TapNode);
        Par = Math.Max(0, taps - 1) / 2;
    }

    public string Path { get; }
    public IReadOnlyList<LevelLineStep> Steps { get; }

    /// <summary>The moves the line takes to win: the level's par.</summary>
    public int Par { get; }

    /// <summary>
    /// Reads a line; null when it has a bad line or none to tap, with each problem in
    /// <paramref name="problems"/> as <c>FILE:LINE: message</c>.
    /// </summary>
    public static LevelLine? Parse(string path, string text, List<string> problems)
    {
        var steps = new List<LevelLineStep>();
        var before = problems.Count;
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var hash = raw.IndexOf('#');
            var words = (hash >= 0 ? raw[..hash] : raw).Split((char[])[' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            if (steps.Count >= MaxSteps)
            {
                problems.Add($"{path}:{number}: a winning line has at most {MaxSteps} steps");
                break;
            }
            if (Step(words, number) is { } step) steps.Add(step);
            else problems.Add($"{path}:{number}: '{Driftraft.Engine.OutsideText.Escape(raw.Trim())}' is not a step of a winning line (frames N, wait SECONDS, tap-node X Y)");
        }
        if (problems.Count > before) return null;
        if (!steps.Any(s => s.Kind == LevelLineStepKind.TapNode))
        {
            problems.Add($"{path}:1: the winning line taps no node");
            return null;
        }
        return new LevelLine(path, steps);
    }

    private static LevelLineStep? Step(string[] w, int line)
    {
        var c = CultureInfo.InvariantCulture;
        switch (w[0])
        {
            case "frames" when w.Length == 2 && int.TryParse(w[1], NumberStyles.None, c, out var n) && n <= 10_000_000:
                return new LevelLineStep(LevelLineStepKind.Frames, n, 0, default, line);
            case "wait" when w.Length == 2 && double.TryParse(w[1], NumberStyles.AllowDecimalPoint, c, out var s) && s <= 100_000:
                return new LevelLineStep(LevelLineStepKind.Wait, 0, s, default, line);
            case "tap-node" when w.Length == 3 && int.TryParse(w[1], NumberStyles.None, c, out var x) && int.TryParse(w[2], NumberStyles.None, c, out var y) && BoardUtility.IsValid(x, y):
                return new LevelLineStep(LevelLineStepKind.TapNode, 0, 0, new BoardCoord(x, y), line);
            default:
                return null;
        }
    }
}
