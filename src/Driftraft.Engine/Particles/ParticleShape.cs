namespace Driftraft.Engine;

/// <summary>Which way the particles of a burst fly off, in the effect's own orientation.</summary>
public enum ParticleShape
{
    /// <summary>Every direction.</summary>
    Sphere,

    /// <summary>Every direction above the effect's horizontal plane (+y half).</summary>
    Hemisphere,

    /// <summary>Outwards in the effect's horizontal plane.</summary>
    Ring,

    /// <summary>Within <see cref="ParticleEffect.ConeAngle"/> of the effect's up axis.</summary>
    Cone,
}
