using Driftraft.Run;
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
            foreach (var (w, h) in PlayShapes.All) data.Add(w, h, level);
        return data;
    }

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

    [Theory]
    [MemberData(nameof(PlayShapes.Six), MemberType = typeof(PlayShapes))]
    public void While_the_game_shows_the_way_its_note_covers_no_piece_ahead_either(int width, int height)
    {
        using var s = new Help.ShippedScene(level: 3, width, height);
        s.Scene.ShowMe.Begin();
        var checks = 0;
        s.RunUntil(() =>
        {
            if (s.State == GameStates.Started && s.Host.Time.FrameCount % 5 == 0)
            {
                checks++;
                var covered = CoveredPieces.Count(s.Scene);
                Assert.True(covered == 0, $"{covered} pieces ahead covered while showing at {width} x {height}, frame {s.Host.Time.FrameCount}");
            }
            return !s.Scene.ShowMe.IsShowing;
        });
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

    [Theory]
    [MemberData(nameof(PlayShapes.Six), MemberType = typeof(PlayShapes))]
    public void Every_shape_shows_about_as_many_rows_ahead_as_the_phone_with_the_whole_raft_in_view(int width, int height)
    {
        float phoneRows, phoneRowTen;
        using (var phone = Framed(540, 960)) (phoneRows, phoneRowTen) = (phone.Scene.RowsAhead(), phone.Scene.RowHeightOnScreen(10));
        using var f = Framed(width, height);
        var rows = f.Scene.RowsAhead();
        var rowTen = f.Scene.RowHeightOnScreen(10);

        Assert.True(rows >= 0.9f * phoneRows, $"{rows:0.0} rows ahead at {width} x {height} against {phoneRows:0.0} at 540 x 960");
        // The raft's corner nodes are on screen, above the bottom edge.
        foreach (var corner in new[] { f[0, 0], f[3, 0], f[0, 4], f[3, 4] })
        {
            var p = f.Scene.Camera.WorldToScreenPoint(corner.Transform.Position);
            Assert.InRange(p.X, 0, width);
            Assert.InRange(p.Y, 0, height * 0.97f);
        }
        // A row ten rows out is at least 80 % as tall as on the phone where the window has the
        // height and width for it. A much shorter window cannot hold that and the rows ahead with
        // the whole raft in view (1500 x 500 is 52 % as tall as the phone), and a narrower one
        // keeps both banks in view.
        var wanted = height >= 700 && width >= 540 ? 0.8f : height >= 700 ? 0.7f : 0.6f;
        Assert.True(rowTen >= wanted * phoneRowTen, $"a row ten out is {rowTen:0.0} px at {width} x {height} against {phoneRowTen:0.0} px at 540 x 960");
    }

    private static PlayFixture Framed(int width, int height)
    {
        var f = new PlayFixture();
        f.Host.Screen.Width = width;
        f.Host.Screen.Height = height;
        f.Host.Step();
        return f;
    }
}
