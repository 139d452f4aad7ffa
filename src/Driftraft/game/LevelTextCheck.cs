using Driftraft.Engine;

namespace Game;

/// <summary>
/// Points out lines of a level text that build nothing although they look meant to: the level
/// itself skips them silently, so a typo would otherwise just make a level easier.
/// </summary>
public static class LevelTextCheck
{
    /// <summary>Writes one error per suspicious line, as "path:line: message"; returns how many.</summary>
    public static int Report(TextAsset text, Log log)
    {
        var problems = 0;
        var lines = text.Text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            // An empty line is spacing (and the last line after a final line feed).
            if (line.Length == 0 || line.Length == 4) continue;
            var reason = line.EndsWith('\r')
                ? "ends with a carriage return (CR LF line ends); it builds nothing — save the file with LF line ends"
                : $"has {line.Length} cells instead of 4 and builds nothing";
            log.Error($"{Describe(text)}:{i + 1}: this level line {reason}.");
            problems++;
        }
        return problems;
    }

    private static string Describe(TextAsset text) => string.IsNullOrEmpty(text.Path) ? text.Name : text.Path;
}
