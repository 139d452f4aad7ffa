using System.Numerics;

namespace Driftraft.Engine;

/// <summary>
/// A sheet of water for the window to draw: a horizontal rectangle of <see cref="Size"/> (x by z)
/// centred on the transform's position, at its height, with waves and colours. Data only.
/// </summary>
public sealed class WaterSurface : Component, IRegistered
{
    public Vector2 Size { get; set; } = new(60f, 1200f);
    public Color DeepColor { get; set; } = new(0.05f, 0.35f, 0.55f);
    public Color ShallowColor { get; set; } = new(0.2f, 0.65f, 0.75f);
    public Color FoamColor { get; set; } = new(0.95f, 0.97f, 1f);

    /// <summary>Peak height of the waves above and below the surface, in world units.</summary>
    public float WaveHeight { get; set; } = 0.05f;

    /// <summary>How fast the wave pattern moves, in world units per second.</summary>
    public float WaveSpeed { get; set; } = 0.5f;

    /// <summary>Distance between wave crests, in world units.</summary>
    public float WaveLength { get; set; } = 2f;

    int IRegistered.RegistryIndex { get; set; } = -1;

    protected internal override void OnEnable() => Host.Rendering.WaterSurfaces.Add(this);

    protected internal override void OnDisable() => Host.Rendering.WaterSurfaces.Remove(this);

    protected internal override void OnDestroy() => Host.Rendering.WaterSurfaces.Remove(this);
}
