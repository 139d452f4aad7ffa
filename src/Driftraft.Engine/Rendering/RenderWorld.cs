namespace Driftraft.Engine;

/// <summary>What the window draws: the enabled cameras, renderers (moving and static), lights, water and particle effects on active objects.</summary>
public sealed class RenderWorld
{
    internal RenderWorld() { }

    public ComponentSet<Camera> Cameras { get; } = new();
    /// <summary>The renderers that may move; the static ones are in <see cref="StaticRenderers"/>.</summary>
    public ComponentSet<MeshRenderer> Renderers { get; } = new();

    /// <summary>The renderers marked <see cref="MeshRenderer.IsStatic"/>, kept apart so the window need not walk them every frame.</summary>
    public ComponentSet<MeshRenderer> StaticRenderers { get; } = new();

    /// <summary>
    /// Bumped whenever the static renderers change: one listed or unlisted, moved (or an object
    /// above it), or given another mesh, materials or slot override. Edits inside a mesh or a
    /// shared material show in their own <see cref="Mesh.Version"/> and <see cref="Material.Version"/>.
    /// </summary>
    public int StaticVersion { get; private set; }

    public ComponentSet<DirectionalLight> Lights { get; } = new();
    public ComponentSet<WaterSurface> WaterSurfaces { get; } = new();
    public ComponentSet<ParticleEffect> ParticleEffects { get; } = new();
    internal ParticleBufferPool ParticleBuffers { get; } = new();
    public Gizmos Gizmos { get; } = new();

    internal void MarkStaticChanged() => StaticVersion++;
}
