using Driftraft.Engine;

namespace Driftraft.Engine.Tests.Scene;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        public static readonly List<string> Calls = new();
        public string Label = "";
        public Probe? SeenPeer;
        public string PeerName = "";

        protected internal override void Awake() => Calls.Add("awake " + Label);
        protected internal override void Start()
        {
            Calls.Add("start " + Label);
            if (PeerName != "") SeenPeer = Host.Roots.Select(r => r.Find(PeerName) ?? (r.Name == PeerName ? r : null)).FirstOrDefault(o => o != null)?.GetComponent<Probe>();
        }
        protected internal override void Update() => Calls.Add("update " + Label);
        protected internal override void OnDestroy() => Calls.Add("destroy " + Label);
    }

    private static GameHost NewHost() => new(new GameHostOptions { LogToConsole = false });

    [Fact]
    public void Instantiate_runs_creation_hooks_of_the_whole_hierarchy_before_returning()
    {
        var calls = new List<string>();
        var host = NewHost();
        var seenChildAtAwake = false;
        var template = new Template("root", root =>
        {
            root.AddComponent(new Hook(() => { calls.Add("root"); seenChildAtAwake = root.Find("child") != null; }));
            root.CreateChild("child").AddComponent(new Hook(() => calls.Add("child")));
        });

        var obj = host.Instantiate(template);

        Assert.Equal(new[] { "root", "child" }, calls);
        Assert.True(seenChildAtAwake, "hooks run after the whole template was built");
        Assert.Equal("root", obj.Name);
    }

    [Fact]
    public void Start_runs_after_all_components_created_so_far_and_before_the_first_update()
    {
        Probe.Calls.Clear();
        var host = NewHost();
        host.Build(() =>
        {
            host.CreateObject("a").AddComponent<Probe>().Label = "a";
            host.CreateObject("b").AddComponent<Probe>().Label = "b";
        });
        Assert.Equal(new[] { "awake a", "awake b" }, Probe.Calls);
        host.Step();
        Assert.Equal(new[] { "awake a", "awake b", "start a", "start b", "update a", "update b" }, Probe.Calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_then_counts_as_none()
    {
        Probe.Calls.Clear();
        var host = NewHost();
        var parent = host.CreateObject("parent");
        var child = parent.CreateChild("child");
        var probe = child.AddComponent<Probe>();
        var token = probe.DestroyCancellationToken;
        var subscription = new Flag();
        probe.AddSubscription(subscription);

        child.Destroy();
        Assert.Equal(1, parent.Transform.ChildCount);
        Assert.True(child.IsAlive());

        host.Step();
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.False(child.IsAlive());
        Assert.False(probe.IsAlive());
        Assert.True(token.IsCancellationRequested);
        Assert.True(subscription.Disposed);
        Assert.Contains("destroy ", Probe.Calls);

        SceneObject? none = null;
        Assert.True(none.IsNone());
    }

    [Fact]
    public void DestroyImmediate_removes_at_once()
    {
        var host = NewHost();
        var parent = host.CreateObject("parent");
        var child = parent.CreateChild("child");
        host.DestroyImmediate(child);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.True(child.IsNone());
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_do_not_update()
    {
        Probe.Calls.Clear();
        var host = NewHost();
        var obj = host.CreateObject("fx");
        obj.SetActive(false);
        obj.AddComponent<Probe>().Label = "fx";
        host.Step();
        Assert.Empty(Probe.Calls);
        obj.SetActive(true);
        Assert.Equal(new[] { "awake fx" }, Probe.Calls);
        host.Step();
        Assert.Equal(new[] { "awake fx", "start fx", "update fx" }, Probe.Calls);
    }

    private sealed class Hook(Action onAwake) : Component
    {
        protected internal override void Awake() => onAwake();
    }

    private sealed class Flag : IDisposable
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }
}
