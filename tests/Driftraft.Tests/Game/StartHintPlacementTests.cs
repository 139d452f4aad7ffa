/*
 * Builds the game scene at several window sizes and checks, in screen pixels, that the start hint
 * and the level advice leave the raft and the course visible. Positions of the level's pieces, the
 * finish and the board nodes are projected by the scene's camera and tested as points against the
 * screen rectangles of the UI elements. The first test has no banner; the second puts one up and
 * also wants both elements above it. In both, the window size is set before the scene is built,
 * and frames are run before anything is measured.
 */
using System.Numerics;
using Driftraft.Engine;
using Game;
using Tavik.Zorv;

namespace Driftraft.Tests.Game;

public class StartHintPlacementTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 1000)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 720)]
    [InlineData(600, 900)]
    [InlineData(1500, 500)]
    public void The_first_lesson_s_advice_hides_neither_the_raft_nor_the_rocks_nor_the_finish(int width, int height)
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        host.Screen.Width = width;
        host.Screen.Height = height;
        var scene = GameScene.Build(host, new GameSceneOptions { Backdrop = false });
        host.RunFrames(2);
        var ui = host.Roots.Single(r => r.Name == "GameUI");
        var advice = ui.Find("LevelAdvice")!;
        Assert.True(advice.ActiveInHierarchy);
        var panel = advice.GetComponent<RectTransform>()!.GetScreenRect();
        // The upper bound is the window less the panel, so the far edge is checked too: a panel
        // 400 wide in a window of 540 may start anywhere from 0 to 140.
        Assert.InRange(panel.X, 0, width - panel.Width);
        Assert.InRange(panel.Y, 0, height - panel.Height);
        // Nor the invitation to start: the tap hint's words stand clear of the panel.
        var tap = ui.Find("StartHint")!.GetComponent<RectTransform>()!.GetScreenRect();
        // The words are measured at size 68 and scaled by the hint's height over 100, so a hint 50
        // px high halves them. This gives the box of the letters, centred in the hint, instead of
        // the hint's whole rectangle.
        var words = host.Ui.MeasureText("Tap to set sail", 68, true) * (tap.Height / 100);
        var letters = new UiRect(tap.Center.X - words.X / 2, tap.Center.Y - words.Y / 2, words.X, words.Y);
        // Two boxes are apart as soon as one lies wholly to a side of the other; edges that just
        // touch count as apart.
        Assert.True(letters.YMax <= panel.Y || letters.Y >= panel.YMax || letters.XMax <= panel.X || letters.X >= panel.XMax,
            $"the advice {panel} covers the tap hint {letters}");
        Assert.InRange(letters.Y, 0, height - letters.Height);

        var course = scene.LevelManager.CurrentLevel!.SceneObject.Transform.Children.Select(c => c.Position).ToList();
        // Checked before the finish and the nodes join the list, since after that an empty level
        // would go unnoticed.
        Assert.NotEmpty(course);
        course.Add(scene.Finish.Transform.Position);
        var board = scene.GameManager.Board!;
        for (var y = 0; y < GameConst.BOARD_HEIGHT; y++)
            for (var x = 0; x < GameConst.BOARD_WIDTH; x++)
                course.Add(board.GetNode(x, y).Transform.Position);
        foreach (var point in course)
        {
            var at = scene.Camera.WorldToScreenPoint(point);
            Assert.False(panel.Contains(new Vector2(at.X, at.Y)), $"the advice {panel} covers {point} at ({at.X:0}, {at.Y:0})");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 1000)]
    [InlineData(1280, 720)]
    public void With_an_ad_banner_the_hint_and_the_advice_stay_above_it_and_off_the_raft_and_the_course(int width, int height)
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        host.Screen.Width = width;
        host.Screen.Height = height;
        // The placeholder banner, whatever the build; the second lesson: the first the banner can be up for, since it starts at a level change.
        AdBuildSettings.Use(host, new AdBuildSettings(Driftraft.Tests.Ads.AdFixture.Dev));
        var scene = GameScene.Build(host, new GameSceneOptions { Backdrop = false, LevelNumber = 1, AdFlow = true });
        host.RunFor(3);
        GameAdManager.Instance.TryStartBanner();
        host.RunFrames(2);

        var covered = scene.Ads.BannerHeight();
        // Guards the checks below: without a banner of real height, say over 48 px in a window of
        // 960, staying above it would prove nothing.
        Assert.True(covered > 0.05f * height, $"the banner covers {covered} px");
        var ui = host.Roots.Single(r => r.Name == "GameUI");
        var board = scene.GameManager.Board!;
        var course = scene.LevelManager.CurrentLevel!.SceneObject.Transform.Children.Select(c => c.Position).ToList();
        course.Add(scene.Finish.Transform.Position);
        // Only nodes that hold a platform count here, so the hint and the advice may lie over the
        // board's empty water nodes.
        course.AddRange(board.m_boardNodes.Where(n => n.IsActive).Select(n => n.Transform.Position));
        foreach (var name in new[] { "StartHint", "LevelAdvice" })
        {
            var element = ui.Find(name)!;
            Assert.True(element.ActiveInHierarchy, name);
            var rect = element.GetComponent<RectTransform>()!.GetScreenRect();
            // Y grows downwards, so the bottom edge is what must clear the banner: at 960 high
            // with 100 px covered it may reach 860.
            Assert.True(rect.Y >= 0 && rect.Y + rect.Height <= height - covered, $"{name} {rect} is not above the banner's {covered} px");
            foreach (var point in course)
            {
                var at = scene.Camera.WorldToScreenPoint(point);
                Assert.False(rect.Contains(new Vector2(at.X, at.Y)), $"{name} {rect} covers {point} at ({at.X:0}, {at.Y:0})");
            }
        }
    }
}
