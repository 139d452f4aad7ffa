using System.Numerics;
using Driftraft.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Driftraft.Desktop;

/// <summary>
/// Draws the scene graph each frame: the 3D scene through the scene's camera, then the UI.
/// Runs in the drawing stage of the host's frame.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly RColor Sky = new(126, 196, 226, 255);

    private readonly GameHost _host;
    private readonly FontSet _fonts;
    private readonly List<SceneObject> _objects = new();

    public SceneRenderer(GameHost host)
    {
        _host = host;
        _fonts = FontSet.Load();
    }

    /// <summary>One line about how the frame is drawn, for the end-of-run report.</summary>
    public string Describe() => "font " + _fonts.Source;

    public void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Sky);
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();

        var view = Projection.View(new Vector3(0, 6, -4), Rotations.LookRotation(new Vector3(0, -6, 9)));
        var projection = Projection.Perspective(55f, width / (float)Math.Max(1, height), 0.1f, 200f);
        Begin3D(view, projection);
        _objects.Clear();
        foreach (var root in _host.Roots) Collect(root);
        foreach (var obj in _objects)
        {
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Projection.ToRaylib(obj.Transform.LocalToWorldMatrix));
            Raylib.DrawCube(Vector3.Zero, 0.6f, 0.6f, 0.6f, Tint(obj.Name));
            Raylib.DrawCubeWires(Vector3.Zero, 0.6f, 0.6f, 0.6f, new RColor(40, 40, 40, 255));
            Rlgl.PopMatrix();
        }
        End3D();

        DrawLabel($"frame {_host.Time.FrameCount}", new Vector2(16, 16), 28);
        Raylib.EndDrawing();
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        if (obj.Components.Count > 0) _objects.Add(obj);
        foreach (var child in obj.Transform.Children) Collect(child.SceneObject);
    }

    private void DrawLabel(string text, Vector2 position, float size)
    {
        Raylib.DrawTextEx(_fonts.Font, text, position + new Vector2(2, 2), size, _fonts.Spacing(size), new RColor(0, 0, 0, 120));
        Raylib.DrawTextEx(_fonts.Font, text, position, size, _fonts.Spacing(size), RColor.White);
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Projection.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Projection.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    private static RColor Tint(string name)
    {
        // A stable hash: string.GetHashCode changes from run to run.
        var h = 2166136261u;
        foreach (var ch in name) h = (h ^ ch) * 16777619u;
        return new RColor((byte)(80 + h % 160), (byte)(80 + (h >> 8) % 160), (byte)(80 + (h >> 16) % 160), (byte)255);
    }

    public void Dispose() => _fonts.Dispose();
}
