/*
 * Checks MeshRenderer: colour overrides per material slot, world bounds and membership of the
 * host's draw list. NewRenderer gives each test a fresh host with a 1 × 2 × 3 box and one distinct
 * material per slot. Overrides travel in a MaterialPropertyBlock, which is copied both ways, so
 * the caller may reuse its block without affecting the renderer.
 */
using System.Numerics;
using Driftraft.Engine;

namespace Driftraft.Engine.Tests.Rendering;

public class MeshRendererTests
{
    private static MeshRenderer NewRenderer(out GameHost host, int slots = 3)
    {
        host = new GameHost(new GameHostOptions { LogToConsole = false });
        var renderer = host.CreateObject("model").AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Box(new Vector3(1, 2, 3));
        // Red is 0.1 × the slot number, so a colour read from the wrong slot shows up in the
        // comparison.
        renderer.Materials = Enumerable.Range(0, slots).Select(i => new Material("m" + i, new Color(0.1f * i, 0.5f, 0.9f, 0.5f))).ToArray();
        return renderer;
    }

    [Fact]
    public void A_slot_override_changes_that_slot_only_and_is_copied_in_and_out()
    {
        var renderer = NewRenderer(out _);
        var shared = renderer.Materials[1];
        var block = new MaterialPropertyBlock();
        // This value is there to be wiped: slot 1 has no override yet, so reading it must leave
        // the block empty.
        block.SetFloat("_Glow", 2);

        renderer.GetPropertyBlock(block, 1);
        Assert.True(block.IsEmpty, "reading a slot clears what the block held");
        block.SetColor(Material.ColorProperty, new Color(1.15f, 1, 1));
        renderer.SetPropertyBlock(block, 1);
        block.SetColor(Material.ColorProperty, Color.Black); // the renderer kept its own copy

        Assert.Equal(new Color(0, 0.5f, 0.9f, 0.5f), renderer.GetEffectiveColor(0));
        // The override replaces the whole colour, alpha included, and 1.15 comes back without
        // being cut to 1.
        Assert.Equal(new Color(1.15f, 1, 1), renderer.GetEffectiveColor(1));
        Assert.Equal(new Color(0.2f, 0.5f, 0.9f, 0.5f), renderer.GetEffectiveColor(2));
        // The override lives in the renderer, so the material, which other renderers may share,
        // keeps its colour.
        Assert.Equal(new Color(0.1f, 0.5f, 0.9f, 0.5f), shared.Color);

        var read = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(read, 1);
        Assert.Equal(new Color(1.15f, 1, 1), read.GetColor(Material.ColorProperty));
        Assert.False(read.HasProperty("_Glow"));
        // Three materials give slots 0 to 2, so slot 3 is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.SetPropertyBlock(block, 3));
    }

    /// <summary>
    /// A quarter turn about y swaps the box's x and z: at 90° the local size 1 × 2 × 3 becomes 3 ×
    /// 2 × 1, and the parent's scale of 2 makes it 6 × 4 × 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 2f, 3f)]
    [InlineData(90f, 3f, 2f, 1f)]
    [InlineData(270f, 3f, 2f, 1f)]
    [InlineData(180f, 1f, 2f, 3f)]
    public void World_bounds_follow_quarter_turns_and_the_parent_scale(float yaw, float x, float y, float z)
    {
        var renderer = NewRenderer(out var host);
        var root = host.CreateObject("root");
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        root.Transform.Position = new Vector3(10, 0, 0);
        // Without keeping the world placement, the renderer takes on the parent's scale and its
        // shift to x = 10. Keeping it would leave the bounds at their old size and place.
        renderer.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        renderer.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);

        var bounds = renderer.Bounds;

        Assert.Equal(2 * x, bounds.Size.X, 4);
        Assert.Equal(2 * y, bounds.Size.Y, 4);
        Assert.Equal(2 * z, bounds.Size.Z, 4);
        Assert.Equal(10f, bounds.Center.X, 4);
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_listed_for_drawing()
    {
        var renderer = NewRenderer(out var host);
        Assert.Contains(renderer, host.Rendering.Renderers);

        renderer.SceneObject.SetActive(false);
        Assert.DoesNotContain(renderer, host.Rendering.Renderers);
        renderer.SceneObject.SetActive(true);
        renderer.SceneObject.Destroy();
        // Destroy is followed by a Step here, because the list is only required to be empty once a
        // frame has run.
        host.Step();
        Assert.Empty(host.Rendering.Renderers);
    }
}
