using Driftraft.Levels;

namespace LevelSolver;

/// <summary>
/// The course's rules that read only its texts, advice and playtests (near copies, motifs, advice
/// where a motif is new), at once, with the measured ones from the committed report when it
/// measured these very texts and lines: what designers run while the course is still changing.
/// </summary>
internal static class CourseCheck
{
    public static int Run(Course course)
    {
        var faults = Acceptance.CourseTextFaults(course.TextsAndHints()).ToList();
        var motifs = course.Levels.Select((_, i) => LevelCells.Motifs(course.Text(i))).ToList();
        Console.WriteLine($"{course.Bundle}: {course.Levels.Count} levels, motifs named: {string.Join(", ", motifs.SelectMany(m => m).Distinct())}");
        var json = Path.Combine(course.BundleFolder, course.Bundle + ".report.json");
        var report = File.Exists(json) ? System.Text.Json.JsonSerializer.Deserialize<ReportFile>(InputText.Read(json)) : null;
        if (report is not null && report.TextsHash == course.TextsHash && report.ReplaysHash == course.ReplaysHash)
        {
            faults.AddRange(Acceptance.CourseFigureFaults(report.Levels, course.ScreenLosses()));
            faults.AddRange(report.Levels.Skip(Acceptance.Lessons).SelectMany(f => Acceptance.LevelFaults(f, lesson: false).Select(x => $"level {f.Level} ({f.Name}): {x}")));
        }
        else Console.WriteLine("the committed report measured other texts or lines: only the rules over the texts are checked (--report measures the rest)");
        Console.WriteLine(faults.Count == 0 ? "rules broken: none" : $"rules broken ({faults.Count}):");
        foreach (var f in faults) Console.WriteLine("  " + f);
        return faults.Count == 0 ? 0 : 1;
    }
}
