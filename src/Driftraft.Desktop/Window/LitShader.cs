/*
 * Compiles the lit shader, looks up its uniforms and places it in a default Raylib material for
 * drawing meshes. SetFrame sends the light, view position and fog, which hold for a whole frame,
 * while SetSurface sends the values that differ between draws and remembers what it last sent. The
 * constructor creates GPU objects, so the window must already be open, and Dispose has to run
 * before it closes.
 */
using System.Numerics;
using Raylib_cs;

namespace Driftraft.Desktop;

/// <summary>The lit surface shader and the material that carries it into Raylib's mesh drawing.</summary>
internal sealed class LitShader : IDisposable
{
    private readonly int _tint, _emission, _unlit, _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange;
    /// <summary>
    /// NaN equals nothing, not even itself, so the first SetSurface call finds all three values
    /// changed and sends them, whatever they are.
    /// </summary>
    private Vector4 _lastTint = new(float.NaN);
    private Vector4 _lastEmission = new(float.NaN);
    private float _lastUnlit = float.NaN;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        if (!Raylib.IsShaderValid(Shader)) throw new RunException("the surface shader did not compile (the window needs OpenGL 3.3)", 1);
        _tint = Raylib.GetShaderLocation(Shader, "tint");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        Material = Raylib.LoadMaterialDefault();
        // Material is a struct, so the property gives a copy: the shader is set on the copy and
        // the whole value is stored back.
        var material = Material;
        material.Shader = Shader;
        Material = material;
    }

    public Shader Shader { get; }
    public Material Material { get; }

    public void SetFrame(in FrameLighting light)
    {
        Raylib.SetShaderValue(Shader, _lightDir, light.Direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, light.Color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, light.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, light.ViewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, light.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, light.FogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>The surface values of the next draws; unchanged values are not sent again.</summary>
    public void SetSurface(Vector4 tint, Vector4 emission, bool unlit)
    {
        // Skipping is right only while SetSurface alone writes these three uniforms; if other code
        // set them on this shader, the remembered values would no longer match the GPU's.
        if (tint != _lastTint)
        {
            _lastTint = tint;
            Raylib.SetShaderValue(Shader, _tint, tint, ShaderUniformDataType.Vec4);
        }
        if (emission != _lastEmission)
        {
            _lastEmission = emission;
            Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec4);
        }
        var u = unlit ? 1f : 0f;
        if (u != _lastUnlit)
        {
            _lastUnlit = u;
            Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Float);
        }
    }

    // Unloading the material unloads its shader too.
    public void Dispose() => Raylib.UnloadMaterial(Material);
}
