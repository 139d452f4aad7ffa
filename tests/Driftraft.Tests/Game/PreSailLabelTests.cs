using System.Numerics;
using Driftraft.Engine;
using Driftraft.Tests.Game.Help;
using Game;

namespace Driftraft.Tests.Game;

/// <summary>
/// While a level waits for its first press, the level label hides nothing of the course: no piece,
/// not the gate, the raft or the character, nor the start hint and the advice.
/// </summary>
public class PreSailLabelTests
{
    public static TheoryData<int, int, int> LevelsAndShapes()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (1500, 500) })
            for (var level = 1; level <= 40; level++) data.Add(level, w, h);
        // Past the course: "Level 40 again" with the note under it.
        data.Add(41, 540, 960);
        data.Add(41, 1280, 720);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndShapes))]
    public void Before_sailing_the_label_covers_no_piece_and_keeps_clear_of_the_gate_the_raft_and_the_hints(int level, int width, int height)
    {
        using var s = new ShippedScene(level, width, height);
        s.Host.RunFrames(20);
        Assert.Equal(GameStates.Loaded, s.State);
        var scene = s.Scene;
        Assert.Equal(level > 40, scene.Ui.PastCourseNote.SceneObject.ActiveInHierarchy);

        Assert.Equal(0, CoveredPieces.Count(scene));
        // There is room for it at its full size in each of these windows; with the note under it, nearly.
        Assert.InRange(scene.LabelPlacement.Size, level > 40 ? 0.8f : 1f, 1f);

        var (label, others) = LabelAndTheRest(scene);
        if (scene.FinishLineScreenRect() is { } gate) others.Add(gate);
        foreach (var other in others)
            Assert.False(Overlap(label, other), $"the label {label} covers {other}");
        // Above the raft and the character.
        var board = scene.GameManager.Board!;
        var raftTop = new List<float> { scene.Camera.WorldToScreenPoint(scene.GameManager.CurrentCharacter!.Transform.Position + new Vector3(0, 1, 0)).Y };
        for (var y = 0; y < GameConst.BOARD_HEIGHT; y++)
            for (var x = 0; x < GameConst.BOARD_WIDTH; x++)
                if (board.GetNode(x, y).IsActive) raftTop.Add(scene.Camera.WorldToScreenPoint(board.GetNode(x, y).Transform.Position + new Vector3(0, 0, 0.5f)).Y);
        Assert.True(label.YMax < raftTop.Min(), $"the label {label} reaches down to the raft at {raftTop.Min():0}");
        Assert.InRange(label.X, 0, width - label.Width);
        Assert.InRange(label.Y, 0, height - label.Height);

        // It stays where it is while the level waits.
        s.Host.RunFrames(90);
        Assert.Equal(label, LabelAndTheRest(scene).Label);
    }

    [Fact]
    public void The_label_is_placed_anew_for_the_next_level_and_goes_home_to_the_top_where_the_far_end_is_clear()
    {
        using var s = new ShippedScene(38, 540, 960);
        s.Host.RunFrames(5);
        var moved = s.Scene.LevelLabelScreenRect();
        // The first lesson has its far end clear: the label goes back to the top.
        s.Scene.LevelNumber.Value = 0;
        s.Scene.State.LoadGame();
        s.Host.RunFrames(5);
        var home = s.Scene.LevelLabelScreenRect();
        Assert.True(home.Y < 60 && moved.Y > 300, $"at home {home}, moved {moved}");
        Assert.Equal(0, CoveredPieces.Count(s.Scene));
    }

    /// <summary>What the label and the note under it draw, as one box, and the rectangles of everything else drawn.</summary>
    private static (UiRect Label, List<UiRect> Others) LabelAndTheRest(GameScene scene)
    {
        var labelRoots = new[] { scene.Ui.LevelLabel.Transform, scene.Ui.PastCourseNote.Transform.Parent! };
        bool InLabel(Graphic g)
        {
            for (var t = g.Transform; t is not null; t = t.Parent)
                if (labelRoots.Contains(t)) return true;
            return false;
        }
        var parts = CoveredPieces.Covers(scene, g => !InLabel(g));
        Assert.NotEmpty(parts);
        var box = parts.Aggregate((a, b) => UiRect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)));
        return (box, CoveredPieces.Covers(scene, InLabel));
    }

    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && a.XMax > b.X && a.Y < b.YMax && a.YMax > b.Y;
}
