namespace Driftraft.Engine;

/// <summary>
/// The debug view: when <see cref="Enabled"/>, the window asks every <see cref="IGizmoSource"/>
/// for its wire shapes each frame and draws them over the scene.
/// </summary>
public sealed class Gizmos
{
    private readonly List<WireBox> _boxes = new();

    public bool Enabled { get; set; }
    public IReadOnlyList<WireBox> Boxes => _boxes;

    public void DrawWireBox(in WireBox box) => _boxes.Add(box);

    /// <summary>Collects this frame's shapes from the live components of <paramref name="host"/>.</summary>
    public void Collect(GameHost host)
    {
        _boxes.Clear();
        if (!Enabled) return;
        foreach (var component in host.AllComponents)
            if (component is IGizmoSource source && component.IsActiveAndEnabled) source.DrawGizmos(this);
    }
}
