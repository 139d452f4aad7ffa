namespace Driftraft.Engine.Tests.Scene;

public class SceneChangeTests
{
    private sealed class Marker : Component
    {
        public bool Destroyed;
        protected internal override void OnDestroy() => Destroyed = true;
    }

    [Fact]
    public void A_scene_change_destroys_every_root_but_the_kept_ones_and_what_hangs_under_them()
    {
        var host = TestHosts.New();
        var kept = host.CreateObject("kept");
        kept.DontDestroyOnLoad();
        var keptChild = kept.CreateChild("child").AddComponent<Marker>();
        var level = host.CreateObject("level").AddComponent<Marker>();
        host.Step();

        host.UnloadScene();

        Assert.True(level.Destroyed);
        Assert.False(keptChild.Destroyed);
        Assert.Equal(new[] { kept }, host.Roots);
        Assert.Throws<InvalidOperationException>(() => keptChild.SceneObject.DontDestroyOnLoad());
    }

    [Fact]
    public void The_current_host_is_the_one_that_last_worked_on_this_thread()
    {
        var a = TestHosts.New();
        var b = TestHosts.New();
        Assert.Same(b, GameHost.Current);
        a.Step();
        Assert.Same(a, GameHost.Current);
    }
}
