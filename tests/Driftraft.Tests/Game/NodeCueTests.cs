using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

/// <summary>The marks on the raft differ in shape, not only in colour: a player who cannot tell gold from red or white tells them apart.</summary>
public class NodeCueTests
{
    [Fact]
    public void Stand_here_lost_here_selected_carry_target_and_cursor_each_have_a_shape_of_their_own()
    {
        using var f = new PlayFixture();
        var art = GameArt.Of(f.Host);
        Mesh Of(SceneObject mark) => mark.GetComponent<MeshRenderer>()!.Mesh!;
        var shapes = new Dictionary<string, Mesh>
        {
            ["stand here"] = Of(f.Scene.Feedback.standingFrame),
            ["lost here"] = Of(f.Scene.LoseSpot.frame),
            ["selected"] = Of(f.Scene.Selection.frame),
            ["cursor"] = Of(f.Scene.BoardInput.marker),
            ["carry target"] = art.Preview,
        };
        Assert.Equal(shapes.Count, shapes.Values.Distinct().Count());
        // Each is drawn with something to see, not an empty mesh.
        foreach (var (name, mesh) in shapes) Assert.True(mesh.Positions.Length >= 24, $"{name}: {mesh.Positions.Length} vertices");
    }
}
