/*
 * Draws each water surface as one shared unit quad, stretched to size, with its look passed in as
 * shader uniforms. The constructor compiles the shader, looks up the uniform locations once and
 * uploads the quad, so it needs an open window with its OpenGL context. Draw then reuses these for
 * any number of surfaces, until Dispose releases them.
 */
using System.Numerics;
using Driftraft.Engine;
using Raylib_cs;

namespace Driftraft.Desktop;

/// <summary>Draws <see cref="WaterSurface"/>s: a flat sheet whose waves, colours, foam and glints are all in the shader.</summary>
internal sealed class WaterShader : IDisposable
{
    private readonly int _time, _deep, _shallow, _foam, _waves, _lightDir, _lightColor, _viewPos, _fogColor, _fogRange;
    private readonly GpuMesh _quad;

    public WaterShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Shaders.WaterVertex, Shaders.WaterFragment);
        if (!Raylib.IsShaderValid(Shader)) throw new RunException("the water shader did not compile (the window needs OpenGL 3.3)", 1);
        _time = Raylib.GetShaderLocation(Shader, "time");
        _deep = Raylib.GetShaderLocation(Shader, "deepColor");
        _shallow = Raylib.GetShaderLocation(Shader, "shallowColor");
        _foam = Raylib.GetShaderLocation(Shader, "foamColor");
        _waves = Raylib.GetShaderLocation(Shader, "waves");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        var material = Raylib.LoadMaterialDefault();
        // Material is a struct, so the shader is set on the local before it is stored; the
        // property hands out only copies.
        material.Shader = Shader;
        Material = material;

        // A unit square in x and z, scaled to each surface's size when drawn.
        Vector3[] p = { new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f) };
        Vector3[] n = { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var white = GpuMesh.Pack(Engine.Color.White);
        uint[] c = { white, white, white, white };
        // Both triangles run counter-clockwise seen from above: for 0, 2, 1 the edges (1,0,1) and
        // (1,0,0) cross to (0,1,0), so the front faces up like the normals.
        ushort[] i = { 0, 2, 1, 0, 3, 2 };
        _quad = GpuMesh.Upload(p, n, c, i);
    }

    public Shader Shader { get; }
    public Raylib_cs.Material Material { get; }

    public void Draw(WaterSurface water, float time, in FrameLighting light)
    {
        // Uniforms keep their values between draws, so all are set again here; a skipped one would
        // carry over from the surface drawn before.
        Raylib.SetShaderValue(Shader, _time, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _deep, water.DeepColor.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _shallow, water.ShallowColor.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _foam, water.FoamColor.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _waves, new Vector3(water.WaveHeight, water.WaveSpeed, water.WaveLength), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightDir, light.Direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, light.Color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, light.ViewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, light.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, light.FogRange, ShaderUniformDataType.Vec2);
        var size = water.Size;
        // Scaling comes first, so it does not stretch the position: a size of 20 by 10 at x 5, z 3
        // covers x -5 to 15 and z -2 to 8.
        var model = Matrix4x4.CreateScale(size.X, 1, size.Y) * Matrix4x4.CreateTranslation(water.Transform.Position);
        Raylib.DrawMesh(_quad.Mesh, Material, Projection.ToRaylib(model));
    }

    public void Dispose()
    {
        _quad.Dispose();
        // This also unloads the material's own shader, so a separate unload would free it twice.
        Raylib.UnloadMaterial(Material);
    }
}
