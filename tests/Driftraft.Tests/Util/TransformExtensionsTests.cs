/*
 * Checks the order and timing in which a parent's children are destroyed, deferred and immediate.
 * Level builds three children whose probes write their names to one shared list as they are
 * destroyed. Each test destroys them through the parent, then reads that list and ChildCount.
 */
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Util;

public class TransformExtensionsTests
{
    private sealed class DestroyProbe : Component
    {
        public List<string>? Order;
        protected override void OnDestroy() => Order!.Add(Name);
    }

    private static (GameHost, SceneObject, List<string>) Level()
    {
        var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var level = host.CreateObject("level");
        var order = new List<string>();
        // Order is set right after the probe is added, because OnDestroy dereferences it without a
        // null check.
        foreach (var name in new[] { "a", "b", "c" }) level.CreateChild(name).AddComponent<DestroyProbe>().Order = order;
        return (host, level, order);
    }

    [Fact]
    public void DestroyChildren_marks_all_last_first_and_they_stay_children_until_the_frame_ends()
    {
        var (host, level, order) = Level();

        level.Transform.DestroyChildren();

        // Still 3, as the children are only marked; the step below removes them.
        Assert.Equal(3, level.Transform.ChildCount);
        Assert.All(level.Transform.Children, c => Assert.True(c.SceneObject.IsDestroyRequested));
        host.Step();
        Assert.Equal(0, level.Transform.ChildCount);
        Assert.Equal(new[] { "c", "b", "a" }, order);
    }

    [Fact]
    public void DestroyChildrenImmediate_removes_them_at_once_last_first()
    {
        var (_, level, order) = Level();

        level.DestroyChildrenImmediate();

        Assert.Equal(0, level.Transform.ChildCount);
        Assert.Equal(new[] { "c", "b", "a" }, order);
    }
}
