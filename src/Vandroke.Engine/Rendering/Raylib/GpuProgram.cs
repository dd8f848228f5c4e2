using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Vandroke.Engine.Rendering.Raylib;

/// <summary>One compiled program with a raylib material that carries it and the uniform locations we set.</summary>
internal sealed unsafe class GpuProgram : IDisposable
{
    public const int MapDiffuseLocation = 15; // SHADER_LOC_MAP_DIFFUSE: map i binds to locs[15 + i]

    public readonly RlShader Shader;
    public RlMaterial Material;
    public readonly int TexST, Ambient, SunDir, SunColor, PointCount, PointPos, PointColor, SpotDir, ViewPos, FogOn, FogColor, FogRange;
    public readonly int TopColor, HorizonColor, BottomColor;
    public readonly bool Lit;

    public GpuProgram(string vertex, string fragment, bool lit, int extraSamplers = 0)
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (Shader.Id == 0) throw new InvalidOperationException("A built-in shader failed to compile; see the raylib log above.");
        // Samplers past the three raylib names itself (texture0..2) are bound through spare map slots.
        for (int i = 3; i < 3 + extraSamplers; i++) Shader.Locs[MapDiffuseLocation + i] = Raylib_cs.Raylib.GetShaderLocation(Shader, "texture" + i);
        Material = Raylib_cs.Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        Lit = lit;
        TexST = Loc("texST");
        Ambient = Loc("ambient"); SunDir = Loc("sunDir"); SunColor = Loc("sunColor");
        PointCount = Loc("pointCount"); PointPos = Loc("pointPos"); PointColor = Loc("pointColor"); SpotDir = Loc("spotDir");
        ViewPos = Loc("viewPos"); FogOn = Loc("fogOn"); FogColor = Loc("fogColor"); FogRange = Loc("fogRange");
        TopColor = Loc("topColor"); HorizonColor = Loc("horizonColor"); BottomColor = Loc("bottomColor");
    }

    int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);

    public void Set(int loc, Vector4 v) { if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4); }

    Vector4 lastTexST = new(float.NaN);

    /// <summary>The texture scale and offset, sent only when it changes (most draws share one).</summary>
    public void SetTexST(Vector4 v)
    {
        if (v == lastTexST) return;
        lastTexST = v;
        Set(TexST, v);
    }
    public void Set(int loc, Vector3 v) { if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
    public void Set(int loc, Vector2 v) { if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2); }
    public void Set(int loc, int v) { if (loc >= 0) Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int); }
    public void Set(int loc, Vector4[] v) { if (loc >= 0) Raylib_cs.Raylib.SetShaderValueV(Shader, loc, v, ShaderUniformDataType.Vec4, v.Length); }

    public void Dispose()
    {
        // The material's maps are ours; the shader is unloaded separately so raylib does not free it twice.
        Raylib_cs.Raylib.UnloadShader(Shader);
        Raylib_cs.Raylib.MemFree(Material.Maps);
    }
}
