using System.Numerics;

namespace Driftraft.Engine;

/// <summary>
/// A burst of particles from the object's position, simulated in world space with scaled game
/// time: once moving, particles no longer follow the object. Enabling the object starts the
/// burst (when <see cref="PlayOnEnable"/>); when the last particle dies the effect applies its
/// <see cref="EndAction"/>, so one-shot effects remove themselves. Each effect draws from its own
/// generator, seeded from the host's seed and its creation index, so effects never shift the
/// game's own random draws.
/// </summary>
public sealed class ParticleEffect : Component, IRegistered, IFrameUpdate
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _live;
    private int _emitted;
    private int _burstCount;
    private float _elapsed;
    private ParticleRandom _random;
    private int _count = 20;

    public int Count
    {
        get => _count;
        set
        {
            _count = value;
            // Set as the effect is built, with the level: spares for its burst are ready before play.
            if (SceneObjectOrNull is not null) Host.Rendering.ParticleBuffers.Reserve(value);
        }
    }
    public float LifetimeMin { get; set; } = 0.5f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 3f;
    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start this far out along their direction.</summary>
    public float Radius { get; set; }

    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float Gravity { get; set; }

    /// <summary>Share of the speed lost per second.</summary>
    public float Drag { get; set; }

    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>Seconds over which the burst is emitted; 0 emits every particle at once.</summary>
    public float Duration { get; set; }

    public bool PlayOnEnable { get; set; } = true;
    public ParticleEndAction EndAction { get; set; } = ParticleEndAction.None;

    /// <summary>Drawn unlit in the particles' colours when set; the window picks a default otherwise.</summary>
    public Material? Material { get; set; }

    /// <summary>From <see cref="Play"/> until the last particle of the burst has died.</summary>
    public bool IsPlaying { get; private set; }

    public int LiveCount => _live;

    /// <summary>The live particles, for drawing; valid until the next frame step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _live);

    int IRegistered.RegistryIndex { get; set; } = -1;

    /// <summary>Starts the burst again from the beginning, dropping any particles still alive.</summary>
    public void Play()
    {
        _burstCount = Math.Max(0, Count);
        if (_particles.Length < _burstCount)
        {
            ReturnBuffer();
            _particles = Host.Rendering.ParticleBuffers.Rent(_burstCount);
        }
        _live = 0;
        _emitted = 0;
        _elapsed = 0;
        IsPlaying = true;
        EmitDue();
    }

    /// <summary>Ends the effect at once: no more particles, no end action.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _live = 0;
        ReturnBuffer();
    }

    protected internal override void Awake() => _random = NewRandom();

    protected internal override void OnEnable()
    {
        Host.Rendering.ParticleEffects.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        Host.Rendering.ParticleEffects.Remove(this);
        Stop();
    }

    protected internal override void OnDestroy()
    {
        Host.Rendering.ParticleEffects.Remove(this);
        ReturnBuffer();
    }

    void IFrameUpdate.Update()
    {
        if (!IsPlaying) return;
        var dt = Host.Time.DeltaTime;
        _elapsed += dt;

        var gravity = new Vector3(0, -Gravity * dt, 0);
        var keep = MathF.Max(0f, 1f - Drag * dt);
        var w = 0;
        for (var r = 0; r < _live; r++)
        {
            // In place: a particle moves down the array only once one before it has died.
            ref var p = ref _particles[r];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            // Average of the old and new velocity: exact under gravity alone, whatever the frame rate.
            var velocity = (p.Velocity + gravity) * keep;
            p.Position += (p.Velocity + velocity) * (0.5f * dt);
            p.Velocity = velocity;
            Shade(ref p);
            if (w != r) _particles[w] = p;
            w++;
        }
        _live = w;

        EmitDue();
        if (_emitted >= _burstCount && _live == 0) Finish();
    }

    private void EmitDue()
    {
        var due = Duration <= 0 ? _burstCount : Math.Min(_burstCount, (int)(_burstCount * (_elapsed / Duration)));
        if (due <= _emitted) return;
        ref var random = ref _random;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (; _emitted < due; _emitted++)
        {
            var direction = Vector3.Transform(Direction(ref random), rotation);
            ref var p = ref _particles[_live++];
            p.Position = origin + direction * Radius;
            p.Velocity = direction * Between(ref random, SpeedMin, SpeedMax);
            p.Lifetime = MathF.Max(1e-4f, Between(ref random, LifetimeMin, LifetimeMax));
            p.Age = 0;
            Shade(ref p);
        }
    }

    private void Shade(ref Particle p)
    {
        var t = Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
        p.Size = StartSize + (EndSize - StartSize) * t;
        p.Color = Color.Lerp(StartColor, EndColor, t);
    }

    private Vector3 Direction(ref ParticleRandom random)
    {
        switch (Shape)
        {
            case ParticleShape.Ring:
                {
                    var a = random.NextSingle() * MathF.Tau;
                    return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                }
            case ParticleShape.Cone:
                {
                    var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * Rotations.Deg2Rad);
                    return OnSphere(ref random, cosMax + (1f - cosMax) * random.NextSingle());
                }
            case ParticleShape.Hemisphere:
                return OnSphere(ref random, random.NextSingle());
            default:
                return OnSphere(ref random, random.NextSingle() * 2f - 1f);
        }
    }

    /// <summary>A unit vector at height <paramref name="y"/> and a random heading.</summary>
    private static Vector3 OnSphere(ref ParticleRandom random, float y)
    {
        var a = random.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
    }

    private static float Between(ref ParticleRandom random, float min, float max) => min + (max - min) * random.NextSingle();

    private void Finish()
    {
        IsPlaying = false;
        ReturnBuffer();
        switch (EndAction)
        {
            case ParticleEndAction.Deactivate:
                SceneObject.SetActive(false);
                break;
            case ParticleEndAction.Destroy:
                SceneObject.Destroy();
                break;
        }
    }

    // Only a playing burst holds a buffer: the rest of the level's effects lend theirs to the next one that plays.
    private void ReturnBuffer()
    {
        if (_particles.Length == 0) return;
        Host.Rendering.ParticleBuffers.Return(_particles);
        _particles = Array.Empty<Particle>();
        _live = 0;
    }

    private ParticleRandom NewRandom()
    {
        // A fixed mix (not HashCode, which differs per process) so that runs repeat.
        unchecked
        {
            var seed = (uint)Host.Options.Seed * 0x9E3779B1u ^ (uint)CreationIndex * 0x85EBCA77u ^ (uint)(CreationIndex >> 32);
            seed ^= seed >> 15;
            return new ParticleRandom(seed);
        }
    }
}
