using System.Numerics;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;

namespace Goldhold.Desktop;

/// <summary>One of the world's shaders with the material that draws through it and its light uniforms.</summary>
internal readonly unsafe struct WorldPass
{
    public Shader Shader { get; }
    public RMaterial Material { get; }
    private readonly int _lightLoc;
    private readonly int _litLoc;

    private WorldPass(Shader shader, RMaterial material)
    {
        Shader = shader;
        Material = material;
        _lightLoc = Raylib.GetShaderLocation(shader, "lightDir");
        _litLoc = Raylib.GetShaderLocation(shader, "lit");
    }

    /// <summary>Compiles a vertex shader with the shared fragment shader; instanced ones take the model transform per instance.</summary>
    public static WorldPass Load(string vertexShader, bool instanced)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexShader, WorldShaders.FragmentShader);
        if (instanced)
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return new WorldPass(shader, material);
    }

    public void SetLight(Vector3 direction) => Raylib.SetShaderValue(Shader, _lightLoc, direction, ShaderUniformDataType.Vec3);

    public void SetLit(float lit) => Raylib.SetShaderValue(Shader, _litLoc, lit, ShaderUniformDataType.Float);
}
