namespace Driftraft.Engine;

/// <summary>What the window draws: the enabled cameras, renderers, lights, water and particle effects on active objects.</summary>
public sealed class RenderWorld
{
    internal RenderWorld() { }

    public ComponentSet<Camera> Cameras { get; } = new();
    public ComponentSet<MeshRenderer> Renderers { get; } = new();
    public ComponentSet<DirectionalLight> Lights { get; } = new();
    public ComponentSet<WaterSurface> WaterSurfaces { get; } = new();
    public ComponentSet<ParticleEffect> ParticleEffects { get; } = new();
    public Gizmos Gizmos { get; } = new();
}
