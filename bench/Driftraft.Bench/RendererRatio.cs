using System.Diagnostics;
using System.Numerics;
using Driftraft.Desktop;
using Driftraft.Run;
using Raylib_cs;

namespace Driftraft.Bench;

/// <summary>
/// The renderer against a bare loop drawing the same frame. The game's first level is built in
/// a window and played until its rock banks are merged; then the frame is frozen and drawn over
/// and over, in alternating blocks: by the game's renderer (scene walk, culling, level of detail,
/// sorting, matrices, the UI draw list), and by a bare loop that sends the draws the renderer
/// sent once, captured, straight to Raylib-cs with the same shaders, cull modes and window flags.
/// The ratio of the medians is what the renderer's own work costs on top of the drawing. Both
/// loops' pictures are compared pixel for pixel first: a bare loop that leaves out a part of the
/// picture (a culled sky, say) would make the renderer look slow.
/// </summary>
public static class RendererRatio
{
    // rlgl's cull mode for GL back faces, in which the renderer leaves the state for the sky and the UI.
    private const int CullGlBack = 1;

    /// <param name="msaa">Both loops in a window with 4× multisampling, as interactive play opens it.</param>
    public static int Run(bool msaa = false, int blocks = 10, int framesPerBlock = 100)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("renderer ratio: no DISPLAY (run under xvfb-run -a -s \"-screen 0 1280x1024x24\")");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // As a run of fixed length opens it (no smoothing unless asked), never waiting for the display.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(RunOptions.DefaultWidth, RunOptions.DefaultHeight, "Driftraft bench");
        Raylib.SetTargetFPS(0);
        try
        {
            return Measure(msaa, blocks, framesPerBlock);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Measure(bool msaa, int blocks, int framesPerBlock)
    {
        var setup = new GameSceneSetup();
        SceneRenderer? made = null;
        using var session = GameSession.Start(new RunOptions { Frames = 1_000_000 }, setup, script: null, logToConsole: false, prepare: host =>
        {
            host.Screen.Width = Raylib.GetScreenWidth();
            host.Screen.Height = Raylib.GetScreenHeight();
            made = new SceneRenderer(host, FontSet.Finish(FontSet.BeginLoad(), host.Log));
        });
        using var renderer = made!;
        var host = session.Host;
        host.DrawStage = renderer.Draw;
        for (var i = 0; i < 60 || renderer.StaticBuilding; i++) host.Step();
        host.DrawStage = null;

        var capture = new FrameCapture();
        renderer.Capture = capture;
        renderer.Draw();
        renderer.Capture = null;

        var differing = DifferingPixels(renderer.Draw, () => DrawBare(capture, renderer));
        if (differing > 0)
        {
            Console.WriteLine($"renderer ratio: the bare loop's picture differs from the renderer's in {differing} pixels; the ratio would not compare the same work");
            return 1;
        }

        var game = new List<double>();
        var bare = new List<double>();
        for (var block = 0; block < blocks; block++)
        {
            Time(game, framesPerBlock, renderer.Draw);
            Time(bare, framesPerBlock, () => DrawBare(capture, renderer));
        }
        var g = Stats.Median(game);
        var b = Stats.Median(bare);
        Console.WriteLine($"renderer against the bare loop, MSAA {(msaa ? "on" : "off")}, the same frozen frame of level 1 ({capture.Draws.Count} mesh draws, {capture.Water.Count} water; the same picture, pixel for pixel), {blocks} alternating blocks of {framesPerBlock} frames:");
        Console.WriteLine($"  renderer ms/frame {Stats.Of(game, "0.00")}; bare loop {Stats.Of(bare, "0.00")}; ratio of the medians {g / b:0.00}");
        return 0;
    }

    /// <summary>How many pixels of the window differ after a frame of each loop (each drawn twice, so no state is left from the other).</summary>
    private static int DifferingPixels(Action first, Action second)
    {
        first();
        first();
        var a = Screenshot.Pixels();
        second();
        second();
        var b = Screenshot.Pixels();
        if (a.Length != b.Length) return Math.Max(a.Length, b.Length) / 4;
        var differing = 0;
        for (var i = 0; i < a.Length; i += 4)
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2]) differing++;
        return differing;
    }

    private static void Time(List<double> into, int frames, Action draw)
    {
        for (var i = 0; i < frames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            draw();
            into.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
    }

    /// <summary>The captured frame, straight to Raylib: no scene, no culling, no sorting.</summary>
    private static void DrawBare(FrameCapture frame, SceneRenderer renderer)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(frame.Clear);
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), frame.SkyTop, frame.SkyBottom);
        SceneRenderer.Begin3D(frame.View, frame.Projection);
        var lit = renderer.Lit;
        lit.SetFrame(frame.Light);
        var cull = int.MinValue;
        for (var i = 0; i < frame.Draws.Count; i++)
        {
            if (i == frame.WaterAt)
            {
                foreach (var water in frame.Water) renderer.WaterShader.Draw(water, frame.Time, frame.Light);
                cull = SetCull(FrameCapture.CullNone, cull);
            }
            var d = frame.Draws[i];
            cull = SetCull(d.Cull, cull);
            lit.SetSurface(d.Tint, d.Emission, d.Unlit);
            Raylib.DrawMesh(d.Mesh, lit.Material, d.Model);
        }
        Rlgl.DrawRenderBatchActive();
        SceneRenderer.End3D();
        renderer.Ui.Draw();
        Raylib.EndDrawing();
    }

    private static int SetCull(int wanted, int current)
    {
        if (wanted == current) return current;
        if (wanted == FrameCapture.CullNone)
        {
            Rlgl.DisableBackfaceCulling();
            Rlgl.SetCullFace(CullGlBack);
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(wanted);
        }
        return wanted;
    }
}
