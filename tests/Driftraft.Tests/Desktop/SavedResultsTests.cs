/*
 * Follows best results from the settings file into the game and back. The first tests write JSON
 * by hand, open it with SettingsFile or SettingsLink and look at what was kept and what was
 * warned; the last one attaches the file to a played scene and reads the file again after two
 * wins. Results are stored by bundle and by level number from 1, with 1 to 3 suns or 0 for a
 * skipped level. Warnings go to a writer that the tests read, so an empty one proves a silent
 * load.
 */
using Driftraft.Run;
using Driftraft.Engine;
using Driftraft.Tests.Game;
using Game;

namespace Driftraft.Tests.Desktop;

/// <summary>Each level's best result is saved with the settings, read back into the game, and a bad entry costs only itself.</summary>
public sealed class SavedResultsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("driftraft-results-").FullName;
    private readonly StringWriter _warnings = new();

    private string FilePath => Path.Combine(_folder, SettingsFile.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Bad_entries_are_warned_with_their_line_and_dropped_and_the_good_ones_survive_a_save()
    {
        File.WriteAllText(FilePath, """
            {
              "levels": { "Main": 4 },
              "courseEdition": 3,
              "resultsVersion": 1,
              "results": {
                "Main": { "1": 3, "2": 0, "3": 7, "x": 2, "4": 2 },
                "Side": [1]
              }
            }
            """);

        var file = SettingsFile.Open(FilePath, _warnings);
        var warnings = _warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, warnings.Length);
        Assert.Contains(FilePath + ":6: \"results\": level 3 of \"Main\" is 7, not 1 to 3 suns or 0 for skipped", warnings[0]);
        Assert.Contains(FilePath + ":6: \"results\": \"x\" in \"Main\" is not a level number", warnings[1]);
        Assert.Contains(FilePath + ":7: \"results\": the results of \"Side\" are a list or object", warnings[2]);
        // Changing an unrelated value saves the whole file, so the results have to pass through a
        // write and a second read.
        file.Change(s => s.Muted = true);

        var again = SettingsFile.Open(FilePath, TextWriter.Null).Settings;
        // Level 2 stays although its value is 0, since that means skipped and not missing. Level 4
        // stays too, although it follows two bad entries.
        Assert.Equal(new SortedDictionary<int, int> { [1] = 3, [2] = 0, [4] = 2 }, again.Results!["Main"]);
        Assert.Equal(SavedResults.Version, again.ResultsVersion);
    }

    [Fact]
    public void Results_of_a_layout_this_game_does_not_know_are_warned_and_not_read()
    {
        File.WriteAllText(FilePath, """{ "resultsVersion": 9, "results": { "Main": { "1": 3 } }, "courseEdition": 3 }""");

        var settings = SettingsFile.Open(FilePath, _warnings).Settings;

        // The entry for level 1 is well formed, yet nothing is taken: with an unknown layout
        // number the results are left unread as a whole.
        Assert.Null(settings.Results);
        Assert.Contains("written in layout 9", _warnings.ToString());
    }

    [Theory]
    [InlineData(4, "1=3 2=0 9=2 40=1")]  // this course: all kept
    [InlineData(3, "1=3 2=0")]           // an earlier course: only the lessons are the same levels (9 to 40 were designed anew)
    [InlineData(2, "1=3 2=0")]
    [InlineData(null, "1=3 2=0")]
    public void Results_saved_against_an_earlier_course_keep_only_the_lessons(int? edition, string kept)
    {
        // A null edition leaves the key out, and a file without it is treated like one of an
        // earlier course.
        var stamp = edition is { } e ? $", \"courseEdition\": {e}" : "";
        File.WriteAllText(FilePath, $$"""{ "levels": { "Main": 5 }, "results": { "Main": { "1": 3, "2": 0, "9": 2, "40": 1 } }{{stamp}} }""");
        var options = new RunOptions { SettingsPath = FilePath };

        var file = SettingsLink.Open(options, _warnings)!;

        Assert.Equal(kept, string.Join(" ", file.Settings.Results!["Main"].Select(r => $"{r.Key}={r.Value}")));
        // Levels 9 and 40 are dropped without a warning, unlike bad entries: the file is in order,
        // it just belongs to another course.
        Assert.Empty(_warnings.ToString());
    }

    [Fact]
    public void The_game_reads_the_saved_results_and_writes_each_new_best_at_once()
    {
        File.WriteAllText(FilePath, """{ "levels": { "Test": 2 }, "courseEdition": 3, "results": { "Test": { "1": 2, "2": 0 } } }""");
        var file = SettingsFile.Open(FilePath, _warnings);
        using var f = new PlayFixture(PlayFixture.Quiet, PlayFixture.Quiet, PlayFixture.Quiet);
        // The scene knows the saved results only after this call. The bundle name must be the key
        // used in the file, here "Test".
        SettingsLink.Attach(file, f.Scene, "Test");

        // The scene counts levels from 0 and the file from 1: "1": 2 is read as BestSuns(0), and
        // "2": 0 makes level index 1 a skipped one.
        Assert.Equal(2, f.Scene.Results.BestSuns(0));
        Assert.True(f.Scene.Results.IsSkipped(1));

        // Level 1 won again with three suns (no par: nothing to measure against), level 2 won at last.
        f.TapAt(PlayFixture.Sky);
        f.Scene.LevelManager.CurrentLevel!.Success();
        f.RunUntil(() => f.State == GameStates.Loaded);
        f.TapAt(PlayFixture.Sky);
        f.Scene.LevelManager.CurrentLevel!.Success();
        // One step after the win is enough. The session is still open and no save is asked for, so
        // the result must already be on disk when the file is read next.
        f.Host.Step();

        var saved = SettingsFile.Open(FilePath, TextWriter.Null).Settings.Results!["Test"];
        // Level 1 rises from 2 suns to 3, and level 2 turns from skipped into 3.
        Assert.Equal(new SortedDictionary<int, int> { [1] = 3, [2] = 3 }, saved);
        Assert.Empty(_warnings.ToString());
    }
}
