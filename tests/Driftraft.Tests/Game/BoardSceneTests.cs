/*
 * Builds the two ready-made scenes, the board with its backdrop and the row of figures, and
 * inspects them after a short run of the host.
 */
using System.Numerics;
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

public class BoardSceneTests
{
    [Fact]
    public void The_scene_puts_the_character_on_1_0_facing_forward_and_lines_both_sides_with_static_rocks()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });

        var scene = BoardScene.Build(host);
        host.RunFrames(2);

        var node = scene.Board.GetNode(1, 0).Transform.LocalPosition;
        var at = scene.Character.Transform.LocalPosition;
        // Only X and Z are compared, because his height is the fixed CharacterHeight and not the
        // node's.
        Assert.Equal((node.X, node.Z), (at.X, at.Z));
        Assert.Equal(BoardTemplates.CharacterHeight, at.Y);
        Assert.True(Rotations.Angle(Quaternion.Identity, scene.Character.Transform.Rotation) < 0.01f);
        Assert.Same(scene.Board.SceneObject, scene.FollowingCamera.m_target);
        var left = new List<MeshRenderer>();
        var right = new List<MeshRenderer>();
        scene.Backdrop!.m_leftRoot.GetComponentsInChildren(left);
        scene.Backdrop.m_rightRoot.GetComponentsInChildren(right);
        Assert.True(left.Count > 1000 && right.Count > 1000);
        Assert.All(left.Concat(right), r => Assert.True(r.IsStatic));
        // A board of four unit nodes centred on x = 0 reaches from -2 to 2, so each rock's centre
        // lies outside it.
        Assert.All(left, r => Assert.True(r.Bounds.Center.X < -2f));
        Assert.All(right, r => Assert.True(r.Bounds.Center.X > 2f));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_lineup_shows_each_state_on_its_own_figure()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });

        var figures = FigureLineup.Build(host);
        host.RunFor(0.5);

        // Compared in order, so the figure at each index must have settled in the state at that
        // index.
        Assert.Equal(FigureLineup.States, figures.Select(f => f.m_animator.CurrentStateName));
    }
}
