namespace Driftraft.Engine;

/// <summary>What an effect does to its object once its last particle has died.</summary>
public enum ParticleEndAction
{
    None,
    Deactivate,
    Destroy,
}
