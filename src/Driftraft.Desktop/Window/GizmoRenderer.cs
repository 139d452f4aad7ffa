/*
 * Turns the boxes that the host's gizmos collect for a frame into coloured 3D lines, and does
 * nothing while gizmos are disabled.
 */
using System.Numerics;
using Driftraft.Engine;
using Raylib_cs;

namespace Driftraft.Desktop;

/// <summary>Draws the debug view's wire shapes; called inside the 3D pass, in world coordinates.</summary>
internal static class GizmoRenderer
{
    public static void Draw(GameHost host)
    {
        var gizmos = host.Rendering.Gizmos;
        if (!gizmos.Enabled) return;
        gizmos.Collect(host);
        Span<(Vector3 A, Vector3 B)> edges = stackalloc (Vector3, Vector3)[12];
        foreach (var box in gizmos.Boxes)
        {
            box.GetEdges(edges);
            var c = box.Color;
            // Channels are clamped before the cast to a byte, so 1.5 gives 255 and 0.5 gives 127
            // (cut, not rounded).
            var color = new Raylib_cs.Color((byte)(Math.Clamp(c.R, 0, 1) * 255), (byte)(Math.Clamp(c.G, 0, 1) * 255), (byte)(Math.Clamp(c.B, 0, 1) * 255), (byte)255);
            foreach (var (a, b) in edges) Raylib.DrawLine3D(a, b, color);
        }
    }
}
