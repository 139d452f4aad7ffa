/*
 * Checks what a host's Renew and Recycle do to an object that lives on between uses. Renew reaches
 * down to the children: the tests renew a parent and watch the components and tweens below it.
 * Recycle puts its work off to the end of the frame, when the object is handed to the given
 * IRecycler instead of being destroyed, and a Renew before then calls it off. Contacts counts
 * trigger entries, Stepper records frame steps and starts, and Pool lists what was handed over.
 */
using System.Numerics;
using Driftraft.Engine;

namespace Driftraft.Engine.Tests.Scene;

/// <summary>An object taken back from a pool begins a new life: what its last one had going ends, and it counts as new.</summary>
public class RenewalTests
{
    private sealed class Stepper : Component, IFrameUpdate
    {
        public List<string> Log = null!;
        public int Starts;

        protected internal override void Start() => Starts++;

        void IFrameUpdate.Update() => Log.Add(Name);
    }

    private sealed class Contacts : Component
    {
        public int Heard;

        protected internal override void OnTriggerEnter(Collider other) => Heard++;
    }

    private sealed class Pool : IRecycler
    {
        /// <summary>
        /// Keeps one entry per hand-over, so an object recycled twice appears twice.
        /// </summary>
        public readonly List<SceneObject> Taken = new();

        public void Recycle(SceneObject obj) => Taken.Add(obj);
    }

    [Fact]
    public void What_the_last_life_had_running_ends_and_what_the_new_one_starts_runs()
    {
        var host = TestHosts.New();
        var piece = host.CreateObject("piece");
        var model = piece.CreateChild("model");
        var owner = model.AddComponent<Contacts>();
        host.Step();
        var lift = model.Transform.TweenLocalPositionY(2, 1f);
        // Loops without end, so it can only become inactive because the renewal ended it, here
        // through its link to the owner.
        var pulse = host.Tweens.To(() => 0f, _ => { }, 1, 1f).SetLoops(-1).SetLink(owner);
        var resumed = false;
        // Code waiting on a tween must be let go when the tween is cut short, or it would wait for
        // ever.
        lift.GetAwaiter().OnCompleted(() => resumed = true);
        var oldToken = owner.DestroyCancellationToken;
        host.RunFrames(6);
        var liftedTo = model.Transform.LocalPosition.Y;

        var life = model.Life;
        host.Renew(piece);
        // Put back by hand so that the new tween begins at 0 and any movement left over from the
        // old life would show.
        model.Transform.LocalPosition = Vector3.Zero;
        var again = model.Transform.TweenLocalPositionY(-1, 0.1f);
        // Far longer than the new tween's 0.1 seconds. Were the old lift still running, it would
        // pull the model towards 2 and away from -1.
        host.RunFor(1);

        Assert.True(liftedTo > 0);
        Assert.NotEqual(life, model.Life);
        Assert.False(lift.IsActive);
        Assert.False(pulse.IsActive);
        Assert.True(resumed);
        Assert.True(oldToken.IsCancellationRequested);
        // Asked for again after the renewal, the token is a new one; the old one, held in
        // oldToken, stays cancelled.
        Assert.False(owner.DestroyCancellationToken.IsCancellationRequested);
        // Only the new life's tween moved it.
        Assert.False(again.IsActive);
        Assert.Equal(-1, model.Transform.LocalPosition.Y, 5);
        Assert.False(piece.IsDestroyed);
    }

    [Fact]
    public void A_renewed_component_steps_after_those_made_before_its_renewal_and_starts_again_first()
    {
        var host = TestHosts.New();
        var log = new List<string>();
        var early = host.CreateObject("early");
        var first = early.AddComponent<Stepper>();
        first.Log = log;
        var inner = early.CreateChild("early-child").AddComponent<Stepper>();
        inner.Log = log;
        host.CreateObject("late").AddComponent<Stepper>().Log = log;
        host.Step();
        Assert.Equal(["early", "early-child", "late"], log);

        log.Clear();
        host.Renew(early);
        host.Step();

        // Its components keep their order among themselves, after everything made before.
        Assert.Equal(["late", "early", "early-child"], log);
        // One start for each life: the first step gave one, and the step after the renewal gave
        // the other.
        Assert.Equal(2, first.Starts);
        Assert.Equal(2, inner.Starts);
    }

    [Fact]
    public void A_renewed_shape_meets_what_it_overlaps_as_a_new_shape_would()
    {
        var host = TestHosts.New();
        var node = host.CreateObject("node");
        var trigger = node.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        var contacts = node.AddComponent<Contacts>();
        var piece = host.CreateObject("piece");
        piece.AddComponent<BoxCollider>();
        // Half a unit from the trigger at the origin, so the two boxes overlap from the first
        // frame and the piece never moves again.
        piece.Transform.Position = new Vector3(0, 0, 0.5f);
        host.RunFrames(20);
        // Twenty frames of unbroken overlap count as a single entry. The second one below can come
        // only from the renewal, since nothing has moved.
        Assert.Equal(1, contacts.Heard);

        host.Renew(piece);
        host.RunFrames(20);

        Assert.Equal(2, contacts.Heard);
    }

    [Fact]
    public void A_recycled_object_goes_to_its_pool_at_the_end_of_the_frame_unless_it_is_renewed_first()
    {
        var host = TestHosts.New();
        var pool = new Pool();
        var kept = host.CreateObject("kept");
        var back = host.CreateObject("back");
        host.Step();

        host.Recycle(back, pool);
        host.Recycle(kept, pool);
        // The request is visible at once, but the pool gets nothing until the frame ends.
        Assert.True(back.IsDestroyRequested);
        Assert.Empty(pool.Taken);
        // Takes back the request made just above, so the step hands over only the other object.
        host.Renew(kept);
        host.Step();

        Assert.Equal([back], pool.Taken);
        Assert.False(back.IsDestroyed);
        // Cleared by the hand-over; the object is neither dying nor dead and can be recycled
        // again.
        Assert.False(back.IsDestroyRequested);
        Assert.False(kept.IsDestroyRequested);
        Assert.False(kept.IsDestroyed);
        // Back in play, it can go again.
        host.Recycle(back, pool);
        host.Step();
        Assert.Equal([back, back], pool.Taken);
    }
}
