/*
 * Turns the host's current state into one finished picture per Draw call. Draw opens the frame,
 * finds the main camera and hands over to DrawScene, which works out light and haze, sets the 3D
 * matrices and lets Gather fill two reused lists that DrawRenderer then empties onto the screen in
 * an opaque and a transparent pass. StaticBatches draws the merged geometry in between and calls
 * back into DrawRenderer for its full-detail renderers. Begin3D and End3D must bracket everything
 * drawn in world space, since they change rlgl state the UI does not expect. Counters grow over
 * the whole run, and Describe divides them by the frame count.
 */
using System.Diagnostics;
using System.Numerics;
using Driftraft.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Driftraft.Desktop;

/// <summary>
/// Draws the scene graph each frame, in the drawing stage of the host's frame: the sky, then the
/// 3D scene through the main camera (merged static geometry, water, meshes, particles, then
/// transparent meshes far to near), then the UI canvases.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// Used only when the scene has no light; the negative Y makes it shine downwards.
    /// </summary>
    private static readonly Vector3 DefaultLight = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f));

    private readonly GameHost _host;
    private readonly FontSet _fonts;
    private readonly UiRenderer _ui;
    private readonly LitShader _lit;
    private readonly WaterShader _water;
    private readonly GpuMeshCache _meshes = new();
    private readonly StaticBatches _static = new();
    private readonly List<MeshRenderer> _opaque = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = new();
    /// <summary>
    /// Compares b with a, so the largest distance sorts first. The distances are squared, which
    /// leaves the order the same.
    /// </summary>
    private readonly Comparison<(float Distance, MeshRenderer Renderer)> _farFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly Action<MeshRenderer, int> _drawStatic;
    private long _frames;
    private readonly RenderTimes _times = new();

    /// <summary>Where the distance haze begins and where it hides everything (world units); static geometry past it is not drawn.</summary>
    public const float HazeStart = 25f;
    public const float DrawDistance = 120f;
    /// <summary>
    /// Run totals, not per-frame values. Static renderers that went through Gather because they are
    /// not merged count here too.
    /// </summary>
    private long _dynamicDrawn;
    private long _dynamicCulled;
    private long _staticTriangles;
    private long _staticChunks;

    /// <summary>When set, the next frame's draws are written into it (the benchmark's bare loop replays them).</summary>
    public FrameCapture? Capture { get; set; }

    public UiRenderer Ui => _ui;
    public LitShader Lit => _lit;
    public WaterShader WaterShader => _water;

    /// <summary>True while the static geometry is still being merged (its renderers drawn one by one).</summary>
    public bool StaticBuilding => _static.Building;

    public SceneRenderer(GameHost host, FontSet fonts)
    {
        _host = host;
        _fonts = fonts;
        _ui = new UiRenderer(host, _fonts);
        _lit = new LitShader();
        _water = new WaterShader();
        // Kept in a field so that no delegate is allocated each frame. The frame count is read
        // when the delegate runs, so the mesh cache gets the current frame's number.
        _drawStatic = (r, cull) => DrawRenderer(r, transparent: false, _host.Time.FrameCount, cull);
    }

    /// <summary>One line about how the frames were drawn, for the end-of-run report.</summary>
    public string Describe()
    {
        // At least 1, so a run that ended before its first frame does not divide by zero. The
        // per-level figures use whole-number division and round down: 2999 triangles over 1000
        // frames print as 2.
        var n = Math.Max(1, _frames);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"time a frame after the first {RenderTimes.WarmUpFrames}: {_times.Describe()}; {_static.RendererCount} static renderers merged into {_static.CellCount} cells ({_static.Triangles} triangles, {_static.LevelTriangles[1]} and {_static.LevelTriangles[2]} in the coarse levels; {_static.Rebuilds} builds, the last {_static.LastBuildMilliseconds:0} ms), {(double)_staticChunks / n:0} pieces and {(double)_staticTriangles / n:0} triangles of them drawn a frame ({_static.LevelDrawn[0] / n}, {_static.LevelDrawn[1] / n}, {_static.LevelDrawn[2] / n} by level); {(double)_dynamicDrawn / n:0} meshes drawn and {(double)_dynamicCulled / n:0} culled a frame; fonts {_fonts.Source}");
    }

    public void Draw()
    {
        _times.BeginFrame(_host.Time.FrameCount);
        Raylib.BeginDrawing();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var camera = Camera.Main(_host);
        // Without a camera the scene is skipped, but the UI is still drawn and the frame still
        // counts in the averages.
        if (camera is null) Raylib.ClearBackground(RColor.Black);
        else DrawScene(camera, width, height);
        _ui.Draw();
        _times.Mark(RenderTimes.Phase.Ui);
        _frames++;
        Raylib.EndDrawing();
        _times.Mark(RenderTimes.Phase.Swap);
    }

    private void DrawScene(Camera camera, int width, int height)
    {
        var clear = camera.ClearColor;
        Raylib.ClearBackground(ToRaylib(clear));
        // A sky that pales towards the horizon.
        var skyTop = ToRaylib(Engine.Color.Lerp(clear, new Engine.Color(0.1f, 0.25f, 0.6f), 0.35f));
        var skyBottom = ToRaylib(Engine.Color.Lerp(clear, Engine.Color.White, 0.25f));
        Raylib.DrawRectangleGradientV(0, 0, width, height, skyTop, skyBottom);

        var frame = _host.Time.FrameCount;
        var light = Lighting(camera, clear);
        var projection = Projection.ToGlDepth(camera.GetProjectionMatrix());
        // Nothing here resets Capture, so while it stays set each further frame adds its draws to
        // the same object.
        if (Capture is { } capture)
        {
            capture.Clear = ToRaylib(clear);
            capture.SkyTop = skyTop;
            capture.SkyBottom = skyBottom;
            capture.View = camera.ViewMatrix;
            capture.Projection = projection;
            capture.Light = light;
            capture.Time = (float)_host.Time.Time;
        }
        // Assigned every frame, null included, so the batches stop recording as soon as the
        // capture is taken away.
        _static.Capture = Capture;
        Begin3D(camera.ViewMatrix, projection);
        _lit.SetFrame(light);
        var frustum = camera.GetFrustum();

        _opaque.Clear();
        _transparent.Clear();
        var eye = camera.Transform.Position;
        // No distance limit is passed here, so moving renderers are culled by the frustum alone.
        foreach (var r in _host.Rendering.Renderers) Gather(r, frustum, eye);
        _times.Mark(RenderTimes.Phase.Gather);

        // Merged once; a frame costs only the check that nothing static changed.
        _static.Update(_host.Rendering.StaticRenderers, _host.Rendering.StaticVersion);
        // Static renderers drawn one by one (all of them while a merge runs) stop at the haze, as merged ones do.
        foreach (var r in _static.Unmerged) Gather(r, frustum, eye, light.FogRange.Y);
        // Past the haze nothing shows; beyond a few chunks the coarse copies look the same.
        _static.Draw(frustum, eye, light.FogRange.Y, _lit, _drawStatic);
        _staticTriangles += _static.DrawnTriangles;
        _staticChunks += _static.DrawnPieces;
        _times.Mark(RenderTimes.Phase.Static);

        foreach (var water in _host.Rendering.WaterSurfaces) _water.Draw(water, (float)_host.Time.Time, light);
        if (Capture is { } captured)
        {
            // Only static draws have been recorded by now, so this index tells a replay where the
            // water belongs: after 40 static draws it is 40.
            captured.WaterAt = captured.Draws.Count;
            captured.Water.AddRange(_host.Rendering.WaterSurfaces);
        }

        _times.Mark(RenderTimes.Phase.Water);
        foreach (var r in _opaque) DrawRenderer(r, transparent: false, frame);
        _dynamicDrawn += _opaque.Count;

        GizmoRenderer.Draw(_host);

        // Particles and transparent meshes are still tested against the opaque depth but write
        // none, so they cannot hide one another.
        Rlgl.DisableDepthMask();
        DrawParticles(frustum);
        _transparent.Sort(_farFirst);
        foreach (var (_, r) in _transparent) DrawRenderer(r, transparent: true, frame);
        // DrawCube only fills rlgl's batch, while DrawMesh draws at once. The waiting cubes must
        // be flushed before depth writes return.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        End3D();
        _times.Mark(RenderTimes.Phase.Meshes);

        _meshes.Sweep(frame);
    }

    /// <summary>
    /// The default limit is infinity, whose square is infinity too, so no distance exceeds it.
    /// </summary>
    private void Gather(MeshRenderer r, in Frustum frustum, Vector3 eye, float maxDistance = float.PositiveInfinity)
    {
        if (r.Mesh is null || r.SlotCount == 0) return;
        var bounds = r.DrawBounds(_host.Time.Time);
        // Measured to the nearest point of the bounds, so a large mesh stays until its closest
        // edge is out of range. Both sides are squared: a limit of 120 compares with 14400.
        if (!frustum.Intersects(bounds) || Vector3.DistanceSquared(bounds.ClosestPoint(eye), eye) > maxDistance * maxDistance)
        {
            _dynamicCulled++;
            return;
        }
        // Added even if every slot is transparent; DrawRenderer picks the slots that belong to
        // each pass. A renderer with both kinds is therefore in both lists.
        _opaque.Add(r);
        foreach (var m in r.Materials)
        {
            if (m is not { Transparent: true }) continue;
            _transparent.Add((Vector3.DistanceSquared(bounds.Center, eye), r));
            // One entry is enough, as the transparent pass goes through all slots; a second would
            // blend them twice.
            break;
        }
    }

    private FrameLighting Lighting(Camera camera, Engine.Color clear)
    {
        var direction = DefaultLight;
        var color = new Vector3(1f, 0.96f, 0.88f);
        var ambient = new Vector3(0.45f, 0.5f, 0.6f);
        foreach (var l in _host.Rendering.Lights)
        {
            direction = Vector3.Normalize(l.Direction);
            color = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            ambient = new Vector3(l.AmbientColor.R, l.AmbientColor.G, l.AmbientColor.B);
            // Only the first light counts.
            break;
        }
        // The haze closes at a fixed draw distance, so far rocks fade out before they stop being drawn.
        var far = camera.FarClip;
        // A short far clip pulls the haze in: a clip of 100 gives 10 to 90, one of 1000 gives the
        // full 25 to 120.
        var fog = new Vector2(MathF.Min(HazeStart, far * 0.1f), MathF.Min(DrawDistance, far * 0.9f));
        // The same mix as the bottom of the sky, so distant geometry fades into the horizon's
        // colour.
        var haze = Engine.Color.Lerp(clear, Engine.Color.White, 0.25f);
        return new FrameLighting(direction, color, ambient, camera.Transform.Position, new Vector3(haze.R, haze.G, haze.B), fog);
    }

    /// <summary>
    /// The mesh must not be null, which Gather and StaticBatches check beforehand. The cull value
    /// is only recorded in the capture; the caller sets the actual GL state.
    /// </summary>
    private void DrawRenderer(MeshRenderer r, bool transparent, long frame, int cull = FrameCapture.CullNone)
    {
        var pieces = _meshes.Get(r.Mesh!, frame);
        var model = Projection.ToRaylib(r.DrawMatrix(_host.Time.Time));
        // Pieces and material slots are paired by index, and extras on either side are not drawn:
        // 3 pieces with 2 slots draw 2.
        var slots = Math.Min(pieces.Length, r.SlotCount);
        for (var s = 0; s < slots; s++)
        {
            var piece = pieces[s];
            var material = r.Materials[s];
            if (piece is null || material is null || material.Transparent != transparent) continue;
            // All pieces share one material, so the surface values must be set before each
            // DrawMesh.
            _lit.SetSurface(r.GetEffectiveColor(s).ToVector4(), r.GetEffectiveEmission(s).ToVector4(), material.Unlit);
            Raylib.DrawMesh(piece.Mesh, _lit.Material, model);
            Capture?.Draws.Add(new(piece.Mesh, model, r.GetEffectiveColor(s).ToVector4(), r.GetEffectiveEmission(s).ToVector4(), material.Unlit, cull));
        }
    }

    private void DrawParticles(in Frustum frustum)
    {
        foreach (var effect in _host.Rendering.ParticleEffects)
        {
            foreach (ref readonly var p in effect.Particles)
            {
                if (p.Size <= 0 || p.Color.A <= 0) continue;
                // Tests the centre only, not the cube's extent.
                if (!frustum.Contains(p.Position)) continue;
                Raylib.DrawCube(p.Position, p.Size, p.Size, p.Size, ToRaylib(p.Color));
            }
        }
    }

    internal static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        // Batched vertices take the matrices in force when they are flushed, so the sky must go
        // out before these change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Projection.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Projection.ToRaylib(view));
        Rlgl.EnableDepthTest();
        // The engine's meshes wind clockwise; both faces are drawn rather than culling the wrong ones.
        Rlgl.DisableBackfaceCulling();
    }

    internal static void End3D()
    {
        // Flushes what is still batched while the 3D matrices apply. The projection is then
        // popped, but the model-view was never pushed and becomes the identity.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    internal static RColor ToRaylib(Engine.Color c)
    {
        // Clamped before the cast, which would otherwise wrap: 1.2 gives 306 and becomes 255, not
        // 50.
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new RColor(B(c.R), B(c.G), B(c.B), B(c.A));
    }

    /// <summary>
    /// Also disposes the fonts handed to the constructor, so the caller gives up ownership of them.
    /// They go after the UI renderer that was built on them.
    /// </summary>
    public void Dispose()
    {
        _static.Dispose();
        _meshes.Dispose();
        _water.Dispose();
        _lit.Dispose();
        _ui.Dispose();
        _fonts.Dispose();
    }
}
