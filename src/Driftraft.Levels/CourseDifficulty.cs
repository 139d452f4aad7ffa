using System.Text.Json;
using Game;

namespace Driftraft.Levels;

/// <summary>
/// The course's levels by a person's difficulty, read from its committed report (nothing is
/// measured again), so a drawn level measured the same way can be given its place among them.
/// </summary>
public sealed class CourseDifficulty
{
    private readonly List<(int Level, double Difficulty)> _levels;

    private CourseDifficulty(List<(int Level, double Difficulty)> levels) => _levels = levels;

    /// <summary>Every level's number and difficulty, in play order.</summary>
    public IReadOnlyList<(int Level, double Difficulty)> Levels => _levels;

    /// <summary>
    /// The report of bundle <paramref name="bundle"/> beside its bundle file under
    /// <paramref name="assets"/>; null and <paramref name="problem"/> (naming the file) when it is
    /// missing, unreadable or holds no level.
    /// </summary>
    public static CourseDifficulty? Read(string assets, string bundle, out string problem)
    {
        var path = Path.Combine(assets, "LevelBundles", bundle + ".report.json");
        try
        {
            var report = JsonSerializer.Deserialize(File.ReadAllText(path), ReportFileJson.Default.ReportFile);
            if (report is null || report.Levels.Count == 0)
            {
                problem = $"{path}: the report holds no level";
                return null;
            }
            problem = "";
            return new CourseDifficulty([.. report.Levels.Select(f => (f.Level, Difficulty.Of(f)))]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = $"{path}: the course report cannot be read ({e.Message})";
            return null;
        }
    }

    /// <summary>Levels and difficulties given as they are (for tests).</summary>
    public static CourseDifficulty Of(IEnumerable<(int Level, double Difficulty)> levels) => new([.. levels]);

    /// <summary>
    /// Where <paramref name="difficulty"/> sits: the level nearest to it (the earlier on a tie),
    /// and the hardest level easier than both and the easiest harder than both (the earlier of
    /// equals), so that neither is as hard as the nearest.
    /// </summary>
    public CoursePlace Place(double difficulty)
    {
        var nearest = _levels.OrderBy(l => Math.Abs(l.Difficulty - difficulty)).ThenBy(l => l.Level).First();
        var below = Math.Min(difficulty, nearest.Difficulty);
        var above = Math.Max(difficulty, nearest.Difficulty);
        var easier = _levels.Where(l => l.Difficulty < below).OrderByDescending(l => l.Difficulty).ThenBy(l => l.Level).Select(l => (int?)l.Level).FirstOrDefault();
        var harder = _levels.Where(l => l.Difficulty > above).OrderBy(l => l.Difficulty).ThenBy(l => l.Level).Select(l => (int?)l.Level).FirstOrDefault();
        return new CoursePlace(difficulty, nearest.Level, nearest.Difficulty, easier, harder);
    }

    /// <summary>The difficulty the report would give a level of these figures.</summary>
    internal static double Of(LevelFigures figures) => Difficulty.Of(figures);
}
