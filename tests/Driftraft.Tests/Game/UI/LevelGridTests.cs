using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game.UI;

/// <summary>The level grid shows progress: each level won (its best suns), skipped, reached or not; the course card sums it up.</summary>
public class LevelGridTests
{
    [Fact]
    public void The_grid_marks_won_skipped_reached_and_unreached_levels_and_the_course_card_sums_them_up()
    {
        using var f = new PlayFixture(PlayFixture.Quiet, PlayFixture.Quiet, PlayFixture.Quiet, PlayFixture.Quiet);
        f.TapAt(PlayFixture.Sky);
        f.Scene.LevelManager.CurrentLevel!.Success();
        f.RunUntil(() => f.State == GameStates.Loaded && f.Scene.LevelNumber.Value == 1);
        f.Scene.SkipLevel();
        f.Host.Step();
        Assert.Equal(2, f.Scene.LevelNumber.Value);

        f.Input.TapKey(Key.P);
        f.Host.RunFrames(2);
        f.TapAt(f.Scene.ButtonScreenPoint("OpenLevels")!.Value);
        f.Host.Step();
        var grid = f.Scene.Ui.PauseOverlay.Find("Grid")!;
        var suns = grid.Find("Level1")!.Find("Suns")!;
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(1f, suns.Find("Sun" + i)!.GetComponent<Image>()!.Color.A));
        Assert.NotNull(grid.Find("Level2")!.Find("Skipped"));
        Assert.NotNull(grid.Find("Level3")!.GetComponent<Button>());
        Assert.Null(grid.Find("Level3")!.Find("Suns"));
        Assert.Null(grid.Find("Level4")!.GetComponent<Button>());

        // Skipping the last level the first time ends the course: the card says how it went.
        f.Scene.PlayLevel(3);
        f.Host.Step();
        f.Scene.SkipLevel();
        f.Host.Step();
        Assert.Equal(MenuPanel.CourseComplete, f.Scene.Pause.Panel);
        Assert.Equal("You sailed all 4 levels.\nWon 1 of 4, 3 of 12 suns, 2 skipped.", f.Scene.Ui.PauseOverlay.Find("Sailed")!.GetComponent<Text>()!.Value);
    }
}
