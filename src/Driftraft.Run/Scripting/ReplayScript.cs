using Driftraft.Engine;

namespace Driftraft.Run;

/// <summary>
/// A parsed replay script: one command a line, <c>#</c> starts a comment, blank lines are
/// ignored. The whole file is checked before anything runs, so a typo on the last line cannot
/// waste a long run.
/// </summary>
public sealed class ReplayScript
{
    private ReplayScript(string file, IReadOnlyList<ScriptCommand> commands)
    {
        File = file;
        Commands = commands;
    }

    /// <summary>The largest script read: about a million lines, far more than any replay needs.</summary>
    public const long MaxFileBytes = 16 << 20;

    public string File { get; }
    public IReadOnlyList<ScriptCommand> Commands { get; }

    public static ReplayScript Load(string path, ScriptCommandTable table)
    {
        string text;
        try
        {
            text = InputFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ScriptException(new[] { new ScriptError(path, 0, "cannot read the script: " + e.Message) });
        }
        return Parse(path, text, table);
    }

    /// <summary>Parses <paramref name="text"/>; throws <see cref="ScriptException"/> listing the bad lines (the first few dozen, then how many more).</summary>
    public static ReplayScript Parse(string file, string text, ScriptCommandTable table)
    {
        var commands = new List<ScriptCommand>();
        var errors = new List<ScriptError>();
        var reported = new ReportLimit();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNumber = i + 1;
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;

            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var name = words[0];
            if (!table.TryGet(name, out var definition))
            {
                if (reported.Take()) errors.Add(new ScriptError(file, lineNumber, $"unknown command '{OutsideText.Escape(name)}' (commands: {string.Join(", ", table.Names)})"));
                continue;
            }

            var args = words[1..];
            if (args.Length < definition.MinArgs || args.Length > definition.MaxArgs)
            {
                if (reported.Take()) errors.Add(new ScriptError(file, lineNumber, $"{name} takes {Count(definition)}: {definition.Usage}"));
                continue;
            }
            try
            {
                var rest = line[name.Length..].Trim();
                var run = definition.Parse(new ScriptArguments(name, args, rest));
                commands.Add(new ScriptCommand(lineNumber, name, line, run));
            }
            catch (ScriptArgumentException e)
            {
                if (reported.Take()) errors.Add(new ScriptError(file, lineNumber, e.Message));
            }
        }
        if (reported.Rest("bad lines") is { } unreported) errors.Add(new ScriptError(file, 0, unreported));
        if (errors.Count > 0) throw new ScriptException(errors);
        return new ReplayScript(file, commands);
    }

    /// <summary>The first line that uses <paramref name="command"/>, or null.</summary>
    public ScriptCommand? FirstUse(string command)
    {
        foreach (var c in Commands)
            if (c.Name == command) return c;
        return null;
    }

    private static string Count(ScriptCommandDefinition d) =>
        d.MinArgs == d.MaxArgs ? (d.MinArgs == 0 ? "no arguments" : d.MinArgs == 1 ? "1 argument" : $"{d.MinArgs} arguments")
        : d.MaxArgs == int.MaxValue ? $"at least {d.MinArgs} arguments"
        : $"{d.MinArgs} to {d.MaxArgs} arguments";
}
