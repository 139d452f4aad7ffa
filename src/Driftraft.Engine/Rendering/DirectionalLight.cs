using System.Numerics;

namespace Driftraft.Engine;

/// <summary>Sunlight from far away: it shines along its transform's forward; ambient light fills the shadowed sides.</summary>
public sealed class DirectionalLight : Component, IRegistered
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;
    public Color AmbientColor { get; set; } = new(0.45f, 0.5f, 0.6f);

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    int IRegistered.RegistryIndex { get; set; } = -1;

    protected internal override void OnEnable() => Host.Rendering.Lights.Add(this);

    protected internal override void OnDisable() => Host.Rendering.Lights.Remove(this);

    protected internal override void OnDestroy() => Host.Rendering.Lights.Remove(this);
}
