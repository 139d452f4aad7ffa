namespace Driftraft.Engine;

/// <summary>A component that draws developer gizmos (wire shapes) when the debug view is on.</summary>
public interface IGizmoSource
{
    void DrawGizmos(Gizmos gizmos);
}
