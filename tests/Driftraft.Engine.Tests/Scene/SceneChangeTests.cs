/*
 * Checks what ends with a scene and what ends with the host. UnloadScene takes the roots not
 * marked by DontDestroyOnLoad, while Dispose takes the kept ones too, after the scene. Marker and
 * Ending record their OnDestroy, the latter in a shared list that shows order and repeats.
 */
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
        // Only a root can be kept; a child shares the fate of its root, so asking for it alone is
        // refused.
        Assert.Throws<InvalidOperationException>(() => keptChild.SceneObject.DontDestroyOnLoad());
    }

    private sealed class Ending : Component
    {
        public List<string> Log = null!;
        public Action? OnTheWayOut;
        protected internal override void OnDestroy()
        {
            Log.Add(Name);
            OnTheWayOut?.Invoke();
        }
    }

    [Fact]
    public void Disposing_the_host_destroys_the_scene_then_the_kept_roots_each_once_and_ends_its_frames()
    {
        var host = TestHosts.New();
        var log = new List<string>();
        Ending Add(SceneObject obj) { var e = obj.AddComponent<Ending>(); e.Log = log; return e; }
        var kept = host.CreateObject("kept");
        kept.DontDestroyOnLoad();
        Add(kept);
        var level = host.CreateObject("level");
        Add(level);
        Add(level.CreateChild("piece"));
        var asked = host.CreateObject("asked");
        Add(asked);
        asked.Destroy();
        var sleeping = host.CreateObject("sleeping");
        sleeping.SetActive(false);
        Add(sleeping);
        // A hook that makes something on the way out (a service asked for while going): that goes too.
        Add(host.CreateObject("late")).OnTheWayOut = () => Add(host.CreateObject("made while going"));
        // Carries out the destroy of "asked"; clearing the log drops its entry, so it would show
        // again only if Dispose destroyed it twice.
        host.Step();
        log.Clear();
        // Still pending when the host is disposed, and must be destroyed once, not twice.
        Add(host.CreateObject("asked this frame")).SceneObject.Destroy();

        host.Dispose();
        host.Dispose();

        // Children go before parents, scene roots in creation order, then the kept root, then what
        // a hook made meanwhile. "sleeping" never woke, so it is destroyed without an entry.
        Assert.Equal(new[] { "piece", "level", "late", "asked this frame", "kept", "made while going" }, log);
        Assert.Empty(host.Roots);
        Assert.All(new[] { kept, level, sleeping }, o => Assert.True(o.IsDestroyed));
        Assert.Empty(host.AllComponents);
        Assert.Throws<ObjectDisposedException>(() => host.Step());
        Assert.Throws<ObjectDisposedException>(() => host.CreateObject("after the end"));
    }

    [Fact]
    public void The_current_host_is_the_one_that_last_worked_on_this_thread()
    {
        var a = TestHosts.New();
        var b = TestHosts.New();
        // Creating a host makes it current, so b leads until a is stepped.
        Assert.Same(b, GameHost.Current);
        a.Step();
        Assert.Same(a, GameHost.Current);
    }
}
