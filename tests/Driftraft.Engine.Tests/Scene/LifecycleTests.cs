/*
 * Checks the order in which a host calls component hooks and what remains when a hook changes the
 * scene in the middle of that work. Small private components write each call to a list, and the
 * tests compare the whole list, so a missing, repeated or misplaced call fails. Frames pass only
 * when a test calls Step or RunFrames. Build and Instantiate hold waking back until their callback
 * has returned, which lets a test set labels, lists and actions on a component before its Awake
 * runs.
 */
using System.Numerics;
using Driftraft.Engine;

namespace Driftraft.Engine.Tests.Scene;

public class LifecycleTests
{
    private sealed class Probe : Component, IFrameUpdate
    {
        /// <summary>This probe's own log, unless the test hands several probes one list before they wake.</summary>
        public List<string> Calls = new();
        /// <summary>
        /// Read at the moment of each call, so it has to be set before the hook whose entry should
        /// carry it.
        /// </summary>
        public string Label = "";
        public Probe? SeenPeer;
        public string PeerName = "";

        protected internal override void Awake() => Calls.Add("awake " + Label);
        protected internal override void Start()
        {
            Calls.Add("start " + Label);
            if (PeerName != "") SeenPeer = Host.Roots.Select(r => r.Find(PeerName) ?? (r.Name == PeerName ? r : null)).FirstOrDefault(o => o != null)?.GetComponent<Probe>();
        }
        void IFrameUpdate.Update() => Calls.Add("update " + Label);
        protected internal override void OnDestroy() => Calls.Add("destroy " + Label);
    }

    private static GameHost NewHost() => new(new GameHostOptions { LogToConsole = false });

    /// <summary>A frame step beside an Update of its own with a parameter.</summary>
    private sealed class SteppedWithOverload : Component, IFrameUpdate
    {
        public int Steps;
        public int Advanced;
        /// <summary>
        /// Implemented explicitly, so it is reached through the interface and cannot be confused
        /// with the public overload of the same name.
        /// </summary>
        void IFrameUpdate.Update() => Steps++;
        public void Update(int by) => Advanced += by;
    }

    /// <summary>Only an Update with a parameter: no frame step at all.</summary>
    private sealed class OverloadOnly : Component
    {
        public int Advanced;
        public void Update(int by) => Advanced += by;
    }

    [Fact]
    public void A_component_with_an_update_overload_is_added_and_only_a_frame_step_is_called_each_frame()
    {
        using var host = NewHost();
        var stepped = host.CreateObject("stepped").AddComponent<SteppedWithOverload>();
        var overloadOnly = host.CreateObject("overload").AddComponent<OverloadOnly>();

        host.RunFrames(3);
        stepped.Update(2);

        // Three frames give three steps, and the single direct call gives 2. Had the host called
        // the overload too, Advanced would differ.
        Assert.Equal((3, 2), (stepped.Steps, stepped.Advanced));
        Assert.Equal(0, overloadOnly.Advanced);
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>A frame step that writes its name to a shared log and then does what it was told to do to the others.</summary>
    private sealed class Switcher : Component, IFrameUpdate
    {
        /// <summary>
        /// Has no list of its own: the test must assign one before the first frame, or the step
        /// throws.
        /// </summary>
        public List<string> Log = null!;
        public Action? OnStep;
        void IFrameUpdate.Update()
        {
            // Logged before the action runs, so a step that turns itself off still counts as
            // having run.
            Log.Add(SceneObject.Name);
            OnStep?.Invoke();
        }
    }

    /// <summary>
    /// The second value is what runs in the frame in which b acts. Only c turned off ahead of its
    /// turn drops out. Turning a back on must not run it twice, c switched off and on keeps its
    /// place, and a component made during the frame waits for the next one. In the last case a
    /// leaves the list while it is being walked, which must not make c or d be skipped.
    /// </summary>
    [Theory]
    [InlineData("b turns c off", "a b d")]
    [InlineData("b turns a off and on again", "a b c d")]
    [InlineData("b turns itself off", "a b c d")]
    [InlineData("b switches c's object off and on again", "a b c d")]
    [InlineData("b makes a new one", "a b c d")]
    [InlineData("b turns off a and c, then turns c on", "a b c d")]
    public void Frame_steps_switched_on_or_off_by_a_step_run_in_creation_order_none_skipped_or_repeated(string how, string ran)
    {
        using var host = NewHost();
        var log = new List<string>();
        var s = new[] { "a", "b", "c", "d" }.Select(n => { var x = host.CreateObject(n).AddComponent<Switcher>(); x.Log = log; return x; }).ToArray();
        // One ordinary frame first, while no action is set, so that starting is over. The log is
        // then cleared to hold just the frame under test.
        host.Step();
        log.Clear();
        s[1].OnStep = how switch
        {
            "b turns c off" => () => s[2].Enabled = false,
            "b turns a off and on again" => () => { s[0].Enabled = false; s[0].Enabled = true; },
            "b turns itself off" => () => s[1].Enabled = false,
            "b switches c's object off and on again" => () => { s[2].SceneObject.SetActive(false); s[2].SceneObject.SetActive(true); },
            "b makes a new one" => () => host.CreateObject("new").AddComponent<Switcher>().Log = log,
            _ => () => { s[0].Enabled = false; s[2].Enabled = false; s[2].Enabled = true; },
        };
        host.Step();
        Assert.Equal(ran, string.Join(" ", log));
    }

    [Fact]
    public void Instantiate_runs_creation_hooks_of_the_whole_hierarchy_before_returning()
    {
        var calls = new List<string>();
        var host = NewHost();
        var seenChildAtAwake = false;
        var template = new Template("root", root =>
        {
            // The child is created after this hook is added, so finding it from the hook proves
            // that waking waited for the whole template.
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
        var calls = new List<string>();
        var host = NewHost();
        // Label and Calls are set after AddComponent returns, yet "awake a" carries the label and
        // lands in the shared list, because nothing wakes until this callback is done.
        host.Build(() =>
        {
            foreach (var name in new[] { "a", "b" })
            {
                var probe = host.CreateObject(name).AddComponent<Probe>();
                probe.Label = name;
                probe.Calls = calls;
            }
        });
        Assert.Equal(new[] { "awake a", "awake b" }, calls);
        host.Step();
        // The phases run across all components: b starts before a updates, so an update may rely
        // on every component created so far having started.
        Assert.Equal(new[] { "awake a", "awake b", "start a", "start b", "update a", "update b" }, calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_then_counts_as_none()
    {
        var host = NewHost();
        var parent = host.CreateObject("parent");
        var child = parent.CreateChild("child");
        var probe = child.AddComponent<Probe>();

        // Only marks the child. It stays attached, and counts as alive, until the end of the next
        // step.
        child.Destroy();
        Assert.Equal(1, parent.Transform.ChildCount);
        Assert.True(child.IsAlive());
        Assert.True(probe.IsAlive());

        host.Step();
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.False(child.IsAlive());
        Assert.False(probe.IsAlive());
        SceneObject? none = null;
        // Works on a null reference as well, so one check covers both a variable that was never
        // set and an object that has been destroyed.
        Assert.True(none.IsNone());
    }

    [Fact]
    public void A_destroyed_component_hears_its_destroy_hook_once_its_token_is_cancelled_and_its_subscriptions_end()
    {
        var host = NewHost();
        var probe = host.CreateObject("thing").AddComponent<Probe>();
        var token = probe.DestroyCancellationToken;
        var subscription = new Flag();
        probe.AddSubscription(subscription);
        // An ordinary frame must leave the token and the subscription alone; only then does their
        // ending below prove anything about destruction.
        host.Step();
        Assert.False(token.IsCancellationRequested);
        Assert.False(subscription.Disposed);

        probe.SceneObject.Destroy();
        host.Step();

        Assert.Equal(1, probe.Calls.Count(c => c.StartsWith("destroy", StringComparison.Ordinal)));
        Assert.True(token.IsCancellationRequested);
        Assert.True(subscription.Disposed);
    }

    [Fact]
    public void DestroyImmediate_removes_at_once()
    {
        var host = NewHost();
        var parent = host.CreateObject("parent");
        var child = parent.CreateChild("child");
        // No frame is stepped after this, so the child must be detached and dead by the time the
        // call returns.
        host.DestroyImmediate(child);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.True(child.IsNone());
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_do_not_update()
    {
        var host = NewHost();
        var obj = host.CreateObject("fx");
        // Switched off before the probe is added, so the probe cannot wake yet and there is still
        // time to set its label.
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        probe.Label = "fx";
        host.Step();
        Assert.Empty(probe.Calls);
        obj.SetActive(true);
        // SetActive wakes the component itself, before any frame. Start and the first update wait
        // for the next step.
        Assert.Equal(new[] { "awake fx" }, probe.Calls);
        host.Step();
        Assert.Equal(new[] { "awake fx", "start fx", "update fx" }, probe.Calls);
    }

    /// <summary>Runs what a case asks in its hooks and notes every hook it hears.</summary>
    private sealed class Scripted : Component
    {
        public List<string> Calls = new();
        /// <summary>
        /// Each action receives the component whose hook is running, and runs after the call is
        /// noted. Hooks set off by an action therefore appear later in the list than the one that
        /// caused them.
        /// </summary>
        public Action<Scripted>? OnAwake, OnStart, OnDestroyed;
        protected internal override void Awake() { Calls.Add("awake " + Name); OnAwake?.Invoke(this); }
        protected internal override void Start() { Calls.Add("start " + Name); OnStart?.Invoke(this); }
        protected internal override void OnDestroy() { Calls.Add("destroy " + Name); OnDestroyed?.Invoke(this); }
    }

    /// <summary>
    /// All four cases expect the same list: the child's destroy hook before the parent's, each
    /// once, however the hook interferes. Moving the child to the top does not save it, and a child
    /// made during the teardown goes too, without adding a call to the list.
    /// </summary>
    [Theory]
    [InlineData("destroy hook destroys its own object at once")]
    [InlineData("child's destroy hook destroys its parent at once")]
    [InlineData("destroy hook moves its object out to the top")]
    [InlineData("destroy hook makes a child under the dying object")]
    public void Destroy_hooks_that_destroy_or_reparent_again_leave_nothing_half_destroyed(string how)
    {
        var host = NewHost();
        var calls = new List<string>();
        SceneObject parent = null!, child = null!;
        host.Build(() =>
        {
            parent = host.CreateObject("parent");
            child = parent.CreateChild("child");
            parent.AddComponent<Scripted>().Calls = calls;
            var hook = child.AddComponent<Scripted>();
            hook.Calls = calls;
            hook.OnDestroyed = how switch
            {
                "destroy hook destroys its own object at once" => s => host.DestroyImmediate(s.SceneObject),
                "child's destroy hook destroys its parent at once" => s => host.DestroyImmediate(s.SceneObject.Parent),
                "destroy hook moves its object out to the top" => s => s.Transform.SetParent(null),
                _ => s => s.SceneObject.CreateChild("late").AddComponent<Scripted>().Calls = calls,
            };
        });

        // Asked for before the first frame, yet both objects still start in that frame, because
        // destruction waits for its end.
        parent.Destroy();
        host.Step();

        Assert.Equal(new[] { "awake parent", "awake child", "start parent", "start child", "destroy child", "destroy parent" }, calls);
        Assert.True(parent.IsNone() && child.IsNone());
        Assert.Empty(host.Roots);
        // Looks through the host's own component list, so a leftover from the late child would be
        // found even though no variable refers to it.
        Assert.DoesNotContain(host.AllComponents, c => c.IsAlive());
    }

    /// <summary>
    /// In the first case the children die before waking, so they hear neither awake nor destroy. In
    /// the second the child wakes once, in its usual place before the later one. In the third the
    /// later object has woken, so it hears destroy, but it is gone before its turn to start.
    /// </summary>
    [Theory]
    [InlineData("awake destroys its own object at once")]
    [InlineData("awake activates an inactive child")]
    [InlineData("start destroys a later object at once")]
    public void Hooks_that_change_the_scene_while_it_wakes_or_starts(string how)
    {
        var host = NewHost();
        var calls = new List<string>();
        var template = new Template("root", root =>
        {
            var first = root.AddComponent<Scripted>();
            first.Calls = calls;
            var child = root.CreateChild("child");
            child.AddComponent<Scripted>().Calls = calls;
            var later = root.CreateChild("later");
            later.AddComponent<Scripted>().Calls = calls;
            switch (how)
            {
                case "awake destroys its own object at once": first.OnAwake = s => host.DestroyImmediate(s.SceneObject); break;
                case "awake activates an inactive child":
                    // Switched off within the template, so that only the root's Awake can bring
                    // the child to life.
                    child.SetActive(false);
                    first.OnAwake = _ => child.SetActive(true);
                    break;
                default: first.OnStart = _ => host.DestroyImmediate(later); break;
            }
        });

        var root = host.Instantiate(template);
        // A copy, because the frames below go on adding to the same list. Two frames are run so
        // that a Start called a second time would show.
        var woken = calls.ToArray();
        host.RunFrames(2);

        switch (how)
        {
            case "awake destroys its own object at once":
                Assert.True(root.IsNone());
                Assert.Equal(new[] { "awake root", "destroy root" }, calls);
                break;
            case "awake activates an inactive child":
                Assert.Equal(new[] { "awake root", "awake child", "awake later" }, woken);
                Assert.Equal(new[] { "start root", "start child", "start later" }, calls.Skip(3));
                break;
            default:
                Assert.Equal(new[] { "awake root", "awake child", "awake later", "start root", "destroy later", "start child" }, calls);
                break;
        }
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// Each hook undoes the very switch that called it. Both flags begin as false, so the object
    /// can be set up normally before a test turns one on.
    /// </summary>
    private sealed class Flipper : Component
    {
        public bool OnEnableTurnsOff, OnDisableTurnsOn;
        protected internal override void OnEnable() { if (OnEnableTurnsOff) SceneObject.SetActive(false); }
        protected internal override void OnDisable() { if (OnDisableTurnsOn) SceneObject.SetActive(true); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hook_that_flips_its_object_back_leaves_every_component_as_the_object_ends(bool turnsOffOnEnable)
    {
        var host = NewHost();
        var obj = host.CreateObject("node");
        var flipper = obj.AddComponent<Flipper>();
        // Added after the flipper, so the flip happens while the host is still partway through the
        // object's components and has this one ahead of it.
        var box = obj.AddComponent<BoxCollider>();
        host.Step();
        // Done before the flags are set, so this switch goes through untouched and only the one
        // below gets flipped back.
        if (turnsOffOnEnable) obj.SetActive(false);
        flipper.OnEnableTurnsOff = turnsOffOnEnable;
        flipper.OnDisableTurnsOn = !turnsOffOnEnable;

        obj.SetActive(turnsOffOnEnable);

        // With true, the object is switched on and its hook turns it off, so it ends inactive;
        // with false it is the other way round. The collider list and the raycast must agree with
        // that end state, or physics would keep a shape whose object is off, or lose one whose
        // object is on.
        Assert.Equal(!turnsOffOnEnable, obj.ActiveSelf);
        Assert.Equal(!turnsOffOnEnable, host.Physics.Colliders.Contains(box));
        Assert.Equal(!turnsOffOnEnable, host.Physics.Raycast(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), 10, out _));
    }

    [Fact]
    public void A_failing_cancellation_callback_or_subscription_does_not_stop_the_rest_of_the_teardown()
    {
        var host = NewHost();
        var obj = host.CreateObject("piece");
        var first = obj.AddComponent<Probe>();
        var second = obj.AddComponent<Probe>();
        // Throws when the token is cancelled, which happens inside the host's teardown. The
        // failing subscription below throws there as well.
        first.DestroyCancellationToken.Register(() => throw new InvalidOperationException("cancel callback"));
        first.AddSubscription(new Failing());
        var later = new Flag();
        first.AddSubscription(later);
        var secondToken = second.DestroyCancellationToken;

        obj.Destroy();
        host.Step();

        Assert.True(later.Disposed);
        Assert.True(secondToken.IsCancellationRequested);
        Assert.True(obj.IsNone() && second.IsNone());
        // One error for the callback and one for the subscription: each failure is logged and none
        // is swallowed or reported twice.
        Assert.Equal(2, host.Log.ErrorCount);
        // The host must come back to rest after the failures, not stay marked as being in the
        // middle of a frame.
        Assert.Equal(FrameStage.Idle, host.Stage);
    }

    private sealed class Failing : IDisposable
    {
        public void Dispose() => throw new InvalidOperationException("dispose");
    }

    /// <summary>
    /// Takes its action through the constructor and is added as a finished instance, so the action
    /// is in place whenever Awake comes.
    /// </summary>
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
