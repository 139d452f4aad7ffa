/*
 * Checks what the board, character, platform and rock templates give once instantiated: tags,
 * layers, parents, colliders, and effects that start switched off. Each test makes its own
 * BoardFixture, so no state passes between them. The first three look at the objects as built,
 * with a physics ray where the layer matters; the last lets the level run and records which nodes
 * the pieces touch, in what order and from how far ahead.
 */
using System.Numerics;
using Driftraft.Engine;
using Game;
using R3;

namespace Driftraft.Tests.Game;

public class TemplateTests
{
    [Fact]
    public void A_press_ray_on_the_board_node_layer_hits_the_node_under_it_and_nothing_else()
    {
        using var f = new BoardFixture();
        f.Build();
        // The ray starts 10 units up and off the node's centre by 0.2 and 0.3, so a hit shows that
        // the collider reaches beyond the middle of the node.
        var above = f[2, 3].Transform.Position + new Vector3(0.2f, 10, 0.3f);
        var ray = new Ray(above, -Vector3.UnitY);

        Assert.True(f.Host.Physics.Raycast(ray, 1000, PhysicLayerConst.BoardNode, out var hit));
        Assert.Same(f[2, 3], hit.Collider.SceneObject.GetComponent<BoardNode>());
        Assert.Equal("BoardNode", hit.Collider.SceneObject.Tag);
        // The same ray with the other two layers in its mask must miss, which shows that the hit
        // above depends on the node's layer.
        Assert.False(f.Host.Physics.Raycast(ray, 1000, PhysicLayerConst.Default | PhysicLayerConst.Character, out _));
    }

    [Fact]
    public void The_board_carries_its_character_as_a_direct_child_with_the_five_states()
    {
        using var f = new BoardFixture();
        var board = f.Build();
        var character = f.Character;

        Assert.Same(board.SceneObject, character.SceneObject.Parent);
        foreach (var state in new[] { "Run", "Idle_Scared", "Carry", "Swim", "Victory" }) Assert.True(character.m_animator.HasState(state), state);
        // The place splash is positioned in the nodes' own space.
        Assert.Same(board.SceneObject, character.m_splashPlaceFx.SceneObject.Parent);
        Assert.False(character.m_splashPickFx.SceneObject.ActiveSelf);
        Assert.False(character.m_splashPlaceFx.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Pieces_carry_their_tags_shapes_models_and_inactive_effects()
    {
        using var f = new BoardFixture();
        var platform = f.Host.Instantiate(f.Templates.Platform, f.LevelRoot);
        var rock = f.Host.Instantiate(f.Templates.Rock, f.LevelRoot);

        Assert.Equal("Platform", platform.SceneObject.Tag);
        Assert.NotNull(platform.GetComponent<Collider>());
        // The model is a direct child of the piece, while the collider sits on the piece itself.
        Assert.Same(platform.SceneObject, platform.modelRoot.Parent);
        Assert.True(platform.m_blinkingEffect.m_renderer.SlotCount >= 3);
        Assert.False(platform.m_explodeFx.SceneObject.ActiveSelf);
        Assert.Equal("Rock", rock.SceneObject.Tag);
        Assert.NotNull(rock.GetComponent<Collider>());
        Assert.Same(rock.SceneObject, rock.modelRoot.Parent);
        Assert.False(rock.breakFx.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Level_pieces_touch_a_node_from_the_front_at_least_half_a_unit_ahead_and_only_in_their_own_column()
    {
        using var f = new BoardFixture();
        var board = f.Build();
        var contacts = new List<(BoardNode node, float ahead, string tag)>();
        // Subscribed before the start is raised, so no contact of the run is lost. The distance is
        // the offset projected on the node's forward axis: positive in front, negative behind, and
        // sideways offset does not count.
        foreach (var node in f.Nodes)
            node.OnTriggerEnter.Subscribe(c => contacts.Add((c.node,
                Vector3.Dot(c.other.Transform.Position - c.node.Transform.Position, c.node.Transform.Forward), c.other.SceneObject.Tag)));
        // A platform in column 1 and a rock in column 2, a few lines ahead of the front row.
        var platform = f.Host.Instantiate(f.Templates.Platform, f.LevelRoot);
        platform.Transform.LocalPosition = new Vector3(-0.5f, 0, 2.5f);
        var rock = f.Host.Instantiate(f.Templates.Rock, f.LevelRoot);
        rock.Transform.LocalPosition = new Vector3(0.5f, 0, 3.5f);
        board.m_speed = 3;
        f.Started.Raise();

        f.Host.RunFor(5);

        // The "or" belongs to the tag pattern, so the test for being ahead applies to platforms
        // and rocks alike; contacts from behind are dropped.
        var pieces = contacts.Where(c => c.tag is GameTags.Platform or GameTags.Rock && c.ahead > 0).ToList();
        // Each piece passes over the water nodes of its column until it meets the raft's front
        // platform there: the platform then joins in front of it, the rock smashes it.
        Assert.Equal(["(1, 4)", "(1, 3)", "(1, 2)", "(1, 1)"], pieces.Where(c => c.tag == GameTags.Platform).Select(c => c.node.Coord.ToString()));
        // The lists compare in order and length, so a contact repeated, missing or in another
        // column fails the test.
        Assert.Equal(["(2, 4)", "(2, 3)", "(2, 2)", "(2, 1)"], pieces.Where(c => c.tag == GameTags.Rock).Select(c => c.node.Coord.ToString()));
        Assert.All(pieces, c => Assert.InRange(c.ahead, 0.5f, 1f));
    }
}
