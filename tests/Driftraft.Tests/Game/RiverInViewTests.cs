using Driftraft.Desktop;
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

/// <summary>
/// While the raft sails, nothing on screen hides a piece of the course ahead, in every window
/// shape from tall to very wide: shipped lines played headless, checked every few frames of play.
/// </summary>
public class RiverInViewTests
{
    public static TheoryData<int, int, int> ShapesAndLevels()
    {
        var data = new TheoryData<int, int, int>();
        // Level 3's rock block comes under the label's old place; level 8 is the longest lesson.
        foreach (var level in new[] { 3, 8 })
            foreach (var (w, h) in Shapes) data.Add(w, h, level);
        return data;
    }

    public static readonly (int Width, int Height)[] Shapes = [(540, 960), (400, 1000), (720, 720), (1280, 720), (1920, 1080), (1500, 500)];

    [Theory]
    [MemberData(nameof(ShapesAndLevels))]
    public void No_ui_element_covers_a_piece_ahead_at_any_moment_of_play(int width, int height, int level)
    {
        using var run = ShippedRun.Start(level, width, height);
        var checks = 0;
        run.Session.RunToEnd(() =>
        {
            var scene = run.Scene;
            if (scene.State.GameState != GameStates.Started || scene.Host.Time.FrameCount % 5 != 0) return false;
            checks++;
            var covered = CoveredPieces.Count(scene);
            Assert.True(covered == 0, $"{covered} pieces ahead covered at {width} x {height}, level {level}, frame {scene.Host.Time.FrameCount}");
            return false;
        });
        Assert.True(run.Scene.LastResult == true, "the line no longer wins");
        Assert.True(checks > 50);
    }

    [Fact]
    public void Before_the_raft_sails_the_label_stands_at_the_top_and_once_it_sails_it_is_a_badge_in_the_corner()
    {
        using var run = ShippedRun.Start(3, 540, 960);
        var scene = run.Scene;
        run.Step();
        var home = scene.LevelLabelScreenRect();
        Assert.False(scene.LabelPlacement.IsBadge);
        Assert.InRange(home.Center.X, 260, 280);

        run.RunUntil(() => scene.State.GameState == GameStates.Started);
        run.Step();
        var badge = scene.LevelLabelScreenRect();
        Assert.True(scene.LabelPlacement.IsBadge);
        Assert.True(badge.Width < home.Width / 2, $"badge {badge} against {home}");
        Assert.InRange(badge.XMax, 540 - 20, 540);
        Assert.InRange(badge.Y, 0, 20);
        Assert.Equal("Level 3", scene.Ui.LevelLabel.levelText.Value);
    }
}
