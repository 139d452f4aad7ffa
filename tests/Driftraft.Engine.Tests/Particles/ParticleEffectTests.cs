/*
 * Runs particle effects on a host without a window and checks their bursts from activation to end
 * action. NewEffect returns an effect that is set up but inactive; a test then activates it or
 * calls Play, steps the host and reads the live particles. Frame counts stand for time at 60
 * frames a second, so 15 frames are a quarter of a second. Seeds are fixed, which lets the tests
 * on shapes and on repeated bursts rely on the same draws each run.
 */
using System.Numerics;
using Driftraft.Engine;

namespace Driftraft.Engine.Tests.Particles;

public class ParticleEffectTests
{
    private static ParticleEffect NewEffect(GameHost host, Action<ParticleEffect> configure)
    {
        var obj = host.CreateObject("fx");
        // The object is switched off before the component is added, because activation starts the
        // burst and would otherwise run ahead of configure.
        obj.SetActive(false);
        var fx = obj.AddComponent<ParticleEffect>();
        configure(fx);
        return fx;
    }

    private static GameHost NewHost(int seed = 1) => new(new GameHostOptions { LogToConsole = false, Seed = seed });

    [Theory]
    [InlineData(ParticleEndAction.None)]
    [InlineData(ParticleEndAction.Deactivate)]
    [InlineData(ParticleEndAction.Destroy)]
    public void Activation_plays_a_burst_that_fades_out_and_then_applies_its_end_action(ParticleEndAction endAction)
    {
        var host = NewHost();
        var fx = NewEffect(host, f =>
        {
            f.Count = 8;
            f.LifetimeMin = f.LifetimeMax = 0.5f;
            f.StartSize = 1;
            f.EndSize = 0;
            f.EndAction = endAction;
        });
        Assert.False(fx.IsPlaying);

        fx.SceneObject.SetActive(true);
        Assert.True(fx.IsPlaying);
        // The whole burst is there at once, before any frame has run.
        Assert.Equal(8, fx.LiveCount);
        Assert.Contains(fx, host.Rendering.ParticleEffects);
        host.RunFrames(15); // a quarter second of a half-second life
        // Size runs evenly from 1 to 0, so it is 0.5 at half the life; alpha fades along with it.
        Assert.All(fx.Particles.ToArray(), p => Assert.Equal(0.5f, p.Size, 3));
        Assert.All(fx.Particles.ToArray(), p => Assert.Equal(0.5f, p.Color.A, 3));
        host.RunFrames(15);

        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.LiveCount);
        // Destroying does not clear ActiveSelf, so only Deactivate leaves it false.
        Assert.Equal(endAction != ParticleEndAction.Deactivate, fx.SceneObject.ActiveSelf);
        Assert.Equal(endAction == ParticleEndAction.Destroy, fx.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Play_restarts_the_burst_and_Stop_ends_it_without_the_end_action()
    {
        var host = NewHost();
        var fx = NewEffect(host, f =>
        {
            f.Count = 10;
            f.Duration = 1;
            f.LifetimeMin = f.LifetimeMax = 5;
            f.EndAction = ParticleEndAction.Destroy;
        });
        fx.SceneObject.SetActive(true);
        host.RunFrames(30);
        // Ten particles over one second make about five by frame 30; the range allows one either
        // way for where the emission steps fall.
        Assert.InRange(fx.LiveCount, 4, 6); // spread over its duration

        fx.Play();
        // A restart drops the old particles at once, and the new ones come only as frames run.
        Assert.Equal(0, fx.LiveCount);
        // One frame more than the duration lets the last particle out, and a life of 5 s means
        // that none has died yet.
        host.RunFrames(61);
        Assert.Equal(10, fx.LiveCount);

        fx.Stop();
        // These frames give an end action that was wrongly queued the time to show itself.
        host.RunFrames(3);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.LiveCount);
        Assert.False(fx.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Bursts_side_by_side_keep_their_own_particles_and_later_bursts_allocate_nothing()
    {
        var host = NewHost();
        ParticleEffect At(float x) => NewEffect(host, f =>
        {
            f.Count = 12;
            f.LifetimeMin = f.LifetimeMax = 2;
            f.SpeedMin = f.SpeedMax = 0.5f;
            f.Transform.Position = new Vector3(x, 0, 0);
        });
        var a = At(0);
        var b = At(100);
        var c = At(200);
        // At speed 0.5 for 2 s a particle travels one unit, so 2 is ample, while effects 100 apart
        // would show at once if they shared a buffer.
        void Near(ParticleEffect fx, float x) =>
            Assert.All(fx.Particles.ToArray(), p => Assert.InRange(p.Position.X, x - 2, x + 2));

        a.SceneObject.SetActive(true);
        b.SceneObject.SetActive(true);
        host.RunFrames(10);
        a.Stop(); // hands its buffer back while b still plays
        c.SceneObject.SetActive(true);
        host.RunFrames(10);
        Assert.Equal(12, b.LiveCount);
        Assert.Equal(12, c.LiveCount);
        Near(b, 100);
        Near(c, 200);

        var d = At(300);
        // Activating d must not play it, so that its first burst falls inside the measured
        // stretch.
        d.PlayOnEnable = false;
        d.SceneObject.SetActive(true);
        host.RunFrames(60); // the bursts are over: their buffers are free again
        // The counter is for this thread alone and spans the two Play calls and five frames. Near
        // copies particles into arrays, so it must stay after the check.
        var before = GC.GetAllocatedBytesForCurrentThread();
        d.Play(); // its first burst, as a piece's effect at its smash
        b.Play();
        host.RunFrames(5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Near(d, 300);
        Near(b, 100);
    }

    [Theory]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Hemisphere)]
    [InlineData(ParticleShape.Ring)]
    [InlineData(ParticleShape.Cone)]
    public void Particles_leave_in_the_shape_turned_with_the_effect_and_fall_under_gravity(ParticleShape shape)
    {
        var host = NewHost();
        var fx = NewEffect(host, f =>
        {
            f.Count = 200;
            f.Shape = shape;
            f.ConeAngle = 20;
            f.SpeedMin = f.SpeedMax = 2;
            f.LifetimeMin = f.LifetimeMax = 10;
        });
        // Turned on its side: the effect's up is world +x.
        fx.Transform.Position = new Vector3(0, 5, 0);
        fx.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
        var up = fx.Transform.Up;
        fx.SceneObject.SetActive(true);

        // Each value is the cosine of the angle between a particle's velocity and the effect's up:
        // 1 is straight along it, 0 square to it and negative behind it.
        var ups = fx.Particles.ToArray().Select(p => Vector3.Dot(Vector3.Normalize(p.Velocity), up)).ToArray();
        Assert.All(fx.Particles.ToArray(), p => Assert.Equal(2f, p.Velocity.Length(), 3));
        switch (shape)
        {
            case ParticleShape.Sphere: Assert.True(ups.Min() < -0.5f && ups.Max() > 0.5f); break;
            // The lower limit is a hair below zero to allow for rounding in the turned directions.
            case ParticleShape.Hemisphere: Assert.True(ups.Min() >= -1e-5f && ups.Max() > 0.9f); break;
            case ParticleShape.Ring: Assert.All(ups, u => Assert.Equal(0f, u, 4)); break;
            // The cone angle is measured from the axis to the side: 20 degrees gives a cosine of
            // about 0.94.
            case ParticleShape.Cone: Assert.All(ups, u => Assert.True(u >= MathF.Cos(20 * Rotations.Deg2Rad) - 1e-4f)); break;
        }

        // Gravity is set after the burst, so it must act on particles already in flight, and the
        // speed check above sees them before they fall.
        fx.Gravity = 10;
        var before = fx.Particles.ToArray();
        host.RunFrames(60);
        var after = fx.Particles.ToArray();
        // After one second the fall is half of 10, or 5. Adding gravity to the speed once a frame
        // would give about 5.08, outside the tolerance. Matching by index needs the particles to
        // keep their order, and with a life of 10 s none leaves.
        for (var i = 0; i < after.Length; i++)
            Assert.Equal(before[i].Position.Y + before[i].Velocity.Y - 5f, after[i].Position.Y, 0.001f);
    }

    [Fact]
    public void Bursts_repeat_for_the_same_seed_and_leave_the_game_random_untouched()
    {
        Vector3[] Run(int seed, out float nextGameDraw)
        {
            var host = NewHost(seed);
            var fx = NewEffect(host, f => f.Count = 5);
            fx.SceneObject.SetActive(true);
            host.RunFrames(10);
            // This is the first draw from the host's own generator. It equals the first draw of a
            // new GameRandom(3) below only if the burst took none from it.
            nextGameDraw = host.Random.Value;
            return fx.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        var a = Run(3, out var drawA);
        var b = Run(3, out _);
        var c = Run(4, out _);

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.Equal(new GameRandom(3).Value, drawA);
    }
}
