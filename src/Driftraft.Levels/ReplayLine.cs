/*
 * Turns a list of moves into replay script text and back. Moves carry absolute frames while the
 * script holds only the waits between taps, so Write subtracts the previous tap's frame and Parse
 * adds the waits up again. Parse then rebuilds two-tap moves from the spacing of the taps alone,
 * since the script does not mark which taps belong together.
 */
using System.Globalization;
using System.Text;
using Game;

namespace Driftraft.Levels;

/// <summary>A winning line as a replay script: taps on nodes with the frames between them.</summary>
internal static class ReplayLine
{
    public static string Write(IReadOnlyList<Command> plan, int endFrame, string title, string note, string origin = "found by tools/LevelSolver")
    {
        var script = new StringBuilder();
        script.AppendLine($"# {title}: a winning line of play, {origin}.");
        script.AppendLine($"# Replayed headless by the tests; {note}.");
        // Frame of the last tap written. With a press at 1 and a move at 100 whose delay is 10,
        // the waits are 1, 99 and 10, leaving this at 110. Moves must come in frame order, as
        // Parse rejects a negative wait.
        var at = 0;
        foreach (var c in plan)
        {
            script.AppendLine($"frames {c.Frame - at}");
            script.AppendLine($"tap-node {c.First.X} {c.First.Y}");
            at = c.Frame;
            if (c.Second is { } second)
            {
                script.AppendLine($"frames {c.Delay}");
                script.AppendLine($"tap-node {second.X} {second.Y}");
                at += c.Delay;
            }
        }
        // Runs 30 frames past the end: an end at 400 after a last tap at 310 gives 120.
        script.AppendLine($"frames {Math.Max(1, endFrame - at + 30)}");
        return script.ToString();
    }

    /// <summary>The line mirrored left to right (the starting press kept): the line of the mirrored level.</summary>
    public static List<Command> Mirror(IReadOnlyList<Command> line) =>
        [.. line.Select((c, i) => i == 0 ? c : new Command(c.Frame, Flip(c.First), c.Second is { } s ? Flip(s) : null))];

    private static BoardCoord Flip(BoardCoord c) => new(Game.GameConst.BOARD_WIDTH - 1 - c.X, c.Y);

    /// <summary>The moves of a script written by <see cref="Write"/>: a tap followed by another a second-tap delay later is one move.</summary>
    public static List<Command> Parse(string path)
    {
        var taps = new List<(int Frame, BoardCoord Node)>();
        var frame = 0;
        var lineNumber = 0;
        foreach (var raw in InputText.Lines(path))
        {
            lineNumber++;
            // Blank and comment lines are skipped but already counted, so an error names the real
            // line.
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts[0] == "frames" && parts.Length == 2 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n)) frame += n;
            else if (parts[0] == "tap-node" && parts.Length == 3 && int.TryParse(parts[1], out var x) && int.TryParse(parts[2], out var y)) taps.Add((frame, new BoardCoord(x, y)));
            else throw new FormatException($"{path}:{lineNumber}: not a line of a level replay: '{raw.TrimEnd('\r')}'");
        }
        var moves = new List<Command>();
        for (var i = 0; i < taps.Count; i++)
        {
            // The first tap is the starting press and stays a move of its own, even when the next
            // tap follows at exactly the pairing delay.
            if (i + 1 < taps.Count && taps[i + 1].Frame - taps[i].Frame == Command.SecondTapDelay && i > 0)
            {
                moves.Add(new Command(taps[i].Frame, taps[i].Node, taps[i + 1].Node));
                i++;
            }
            else moves.Add(new Command(taps[i].Frame, taps[i].Node, null));
        }
        return moves;
    }
}
