using Driftraft.Run;
using Driftraft.Tests.Game;
using Game;

namespace Driftraft.Tests.Desktop;

/// <summary>
/// A level from elsewhere plays in place of the course at run time, under its own label, keeps no
/// result or progress, and its end leads back: to where it came from, else to the course's level.
/// </summary>
public sealed class ElsewhereLevelTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("driftraft-elsewhere-").FullName;

    private string FilePath => Path.Combine(_folder, SettingsFile.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string, bool, bool> Ends() => new()
    {
        { PlayThroughTests.Open, true, false },
        { PlayThroughTests.Rocks, false, false },
        { PlayThroughTests.Open, true, true },
        { PlayThroughTests.Rocks, false, true },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void Its_end_leads_back_and_leaves_the_saved_level_and_results_as_they_were(string level, bool wins, bool fromTheEditor)
    {
        File.WriteAllText(FilePath, """{ "levels": { "Test": 2 }, "courseEdition": 3, "results": { "Test": { "1": 2 } } }""");
        var before = File.ReadAllText(FilePath);
        using var f = new PlayFixture(PlayFixture.Quiet, PlayFixture.Quiet, PlayFixture.Quiet);
        SettingsLink.Attach(SettingsFile.Open(FilePath, TextWriter.Null), f.Scene, "Test");
        // The player is on level 2 of the course (the saved one), idling at its start.
        f.Scene.PlayLevel(1);
        f.Host.Step();
        var returned = 0;

        f.Scene.PlayElsewhere(ElsewhereLevel.Of("Drift", level, back: fromTheEditor ? () => returned++ : null));
        f.Host.Step();
        Assert.Equal("Drift", f.Scene.Ui.LevelLabel.levelText.Value);
        Assert.Equal(level.Split('\n').Length, f.Scene.LevelManager.CurrentLevel!.Length);
        f.TapAt(PlayFixture.Sky);
        f.RunUntil(() => f.State == GameStates.Ended);
        Assert.Equal(wins, f.Scene.LastResult);
        f.RunUntil(() => f.State == GameStates.Loaded, seconds: 5);

        // Back on the course's level 2 (not the next one after a win, not the same level after a loss).
        Assert.Null(f.Scene.Elsewhere);
        Assert.Equal(1, f.Scene.LevelNumber.Value);
        Assert.Equal("Level 2", f.Scene.Ui.LevelLabel.levelText.Value);
        Assert.Equal(40, f.Scene.LevelManager.CurrentLevel!.Length);
        Assert.Equal(fromTheEditor ? 1 : 0, returned);
        Assert.Equal(MenuPanel.None, f.Scene.Pause.Panel);
        Assert.Equal(1, f.Scene.ReachedLevel);
        Assert.Equal(2, f.Scene.Results.BestSuns(0));
        Assert.False(f.Scene.Results.IsWon(1));
        Assert.Equal(0, f.Scene.LossesInARow);
        Assert.Equal(before, File.ReadAllText(FilePath));
    }

    [Fact]
    public void On_the_last_level_a_win_shows_no_course_card_and_the_menu_restarts_and_leaves_it()
    {
        using var f = new PlayFixture(PlayFixture.Quiet);
        f.Scene.PlayElsewhere(ElsewhereLevel.Of(ElsewhereLevel.SharedLabel, PlayThroughTests.Open));
        f.Host.Step();
        f.TapAt(PlayFixture.Sky);
        f.RunUntil(() => f.State == GameStates.Ended);
        f.RunUntil(() => f.State == GameStates.Loaded, seconds: 5);
        Assert.Equal(MenuPanel.None, f.Scene.Pause.Panel);
        Assert.Equal(0, f.Scene.ReachedLevel);

        // Restart plays it again; "Skip level" (here "To the course") leaves it, marking nothing skipped.
        f.Scene.PlayElsewhere(ElsewhereLevel.Of(ElsewhereLevel.SharedLabel, PlayThroughTests.Open));
        f.Host.Step();
        f.Scene.Pause.Pause();
        f.Host.Step();
        Assert.Equal("To the course", f.Scene.Ui.PauseOverlay.Find("Skip")!.Find("Label")!.GetComponent<Driftraft.Engine.Text>()!.Value);
        // It has no line to show: the leaving button takes the row "Show me" shares with it in the course, centred like the rows above.
        var skip = f.Scene.Ui.PauseOverlay.Find("Skip")!.GetComponent<Driftraft.Engine.RectTransform>()!.GetScreenRect();
        var resume = f.Scene.Ui.PauseOverlay.Find("Resume")!.GetComponent<Driftraft.Engine.RectTransform>()!.GetScreenRect();
        Assert.Equal((resume.X, resume.Width), (skip.X, skip.Width));
        f.Scene.RestartLevel();
        f.Host.Step();
        Assert.Equal(ElsewhereLevel.SharedLabel, f.Scene.Elsewhere?.Label);
        Assert.Equal(2, f.Scene.LevelManager.CurrentLevel!.Length);
        f.Scene.SkipLevel();
        f.Host.Step();
        Assert.Null(f.Scene.Elsewhere);
        Assert.False(f.Scene.Results.IsSkipped(0));
        Assert.Equal(40, f.Scene.LevelManager.CurrentLevel!.Length);
    }
}
