using System.Text.Json;

namespace Driftraft.Levels;

/// <summary>
/// The screen-only playtests of a bundle, committed beside it (Main.playtest.json): for each level
/// tried, by its name, the losses before the first win when it was played from the screen only (a
/// deterministic replay stopped at will, neither the level text nor its line looked at first).
/// </summary>
internal sealed record PlaytestFile
{
    public string About { get; init; } = "";
    public Dictionary<string, int> Losses { get; init; } = [];

    /// <summary>The file's losses by level name; none when there is no file.</summary>
    public static Dictionary<string, int> Read(string path)
    {
        if (!File.Exists(path)) return [];
        try
        {
            var file = JsonSerializer.Deserialize(InputText.Read(path), PlaytestFileJson.Default.PlaytestFile) ?? new PlaytestFile();
            if (file.Losses.FirstOrDefault(kv => kv.Value < 0) is { Key: { } bad }) throw new FormatException($"{path}: level '{bad}' has a negative loss count");
            return file.Losses;
        }
        catch (JsonException e)
        {
            throw new FormatException($"{path}:{e.LineNumber + 1}: not a playtest file: {e.Message}", e);
        }
    }
}
