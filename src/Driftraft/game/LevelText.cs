using Driftraft.Engine;

namespace Game;

/// <summary>
/// The level text format, read in one place for the game and the tools. One row a line, the
/// first nearest to the raft's start, split at line feeds only; a row is four cells: "o" a
/// platform, "x" a rock, "." water. A line whose first character is "#" is a comment, anywhere,
/// and is no row. An empty line is a row of water (so a final line feed adds one, and the finish
/// line stands one node further). Anything else is a problem that makes the level unplayable:
/// a line of another length, an unknown character (named by line and column), or no row with
/// cells at all.
/// </summary>
public sealed class LevelText
{
    public const char Platform = 'o';
    public const char Rock = 'x';
    public const char Water = '.';
    public const char Comment = '#';

    private LevelText(List<string> rows, List<string> problems)
    {
        Rows = rows;
        Problems = problems;
    }

    /// <summary>The rows in order, comments left out; each as written (four cells when the text is sound).</summary>
    public IReadOnlyList<string> Rows { get; }

    /// <summary>What makes the level unplayable, one message a problem ("FILE:LINE:COLUMN: …"); empty when it is sound.</summary>
    public IReadOnlyList<string> Problems { get; }

    public bool IsPlayable => Problems.Count == 0;

    /// <summary>Reads <paramref name="text"/>; <paramref name="source"/> names it in the problems (its file, escaped here once for every caller).</summary>
    public static LevelText Parse(string text, string source = "level")
    {
        source = OutsideText.Escape(source);
        var rows = new List<string>();
        var problems = new List<string>();
        var limit = new ReportLimit();
        var cells = false;
        var all = text.Split('\n');
        for (var i = 0; i < all.Length; i++)
        {
            var line = all[i];
            if (line.Length > 0 && line[0] == Comment) continue;
            rows.Add(line);
            if (line.Length == 0) continue;
            cells = true;
            var problem = line.Length != 4
                ? line.EndsWith('\r')
                    ? $"{source}:{i + 1}: this row ends with a carriage return (CR LF line ends); save the file with LF line ends"
                    : $"{source}:{i + 1}: this row has {line.Length} cells instead of 4"
                : UnknownCell(line) is { } column
                    ? $"{source}:{i + 1}:{column + 1}: '{OutsideText.Escape(line[column].ToString())}' is not a cell (o a platform, x a rock, . water; # starts a comment line)"
                    : null;
            if (problem is not null && limit.Take()) problems.Add(problem);
        }
        if (limit.Rest("problems") is { } rest) problems.Add($"{source}: {rest}");
        if (!cells) problems.Add($"{source}: the level has no rows (four cells a line: o a platform, x a rock, . water)");
        return new LevelText(rows, problems);
    }

    private static int? UnknownCell(string row)
    {
        for (var j = 0; j < row.Length; j++)
            if (row[j] is not (Platform or Rock or Water)) return j;
        return null;
    }
}
