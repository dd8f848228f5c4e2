/*
 * Gives cubemaps their GPU storage and feeds them to the reflective and water shaders. Cube makes
 * or finds the storage for a cubemap, and AttachFace points its framebuffer at one face, either
 * for a view drawn between BeginCubeFace and EndCubeFace or for reading back in ReadCubemapFace.
 * AddReflectionPrograms must run before BindReflection, which looks up the uniform locations
 * stored there and sets them for the material about to be drawn.
 */
using Raylib_cs;
using Vandroke.Engine.Core;
using RlTexture = Raylib_cs.Texture2D;
using Rl = Raylib_cs.Raylib;

namespace Vandroke.Engine.Rendering.Raylib;

public sealed unsafe partial class RaylibRenderBackend
{
    const int CubeMapSlot = 7; // MATERIAL_MAP_CUBEMAP: raylib binds this map as a cube texture
    const float DefaultReflection = 0.25f;

    sealed class GpuCube
    {
        /// <summary>
        /// Depth is a renderbuffer shared by the six faces; the colour attachment of Framebuffer
        /// changes with the face in use.
        /// </summary>
        public uint Texture, Depth, Framebuffer;
        public int Size;
    }

    readonly Dictionary<Cubemap, GpuCube> cubes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ShaderKind, (int cube, int hasCube, int reflection, int phase)> reflectionLocs = new();
    /// <summary>
    /// Drift of each water material, with the frame in which it last advanced.
    /// </summary>
    readonly Dictionary<Material, (float phase, int frame)> waterPhase = new(ReferenceEqualityComparer.Instance);

    void AddReflectionPrograms()
    {
        programs[ShaderKind.Reflective] = new GpuProgram(ShaderSources.Vertex, ShaderSources.Reflective, lit: true);
        programs[ShaderKind.Water] = new GpuProgram(ShaderSources.Vertex, ShaderSources.Water, lit: true);
        foreach (var kind in new[] { ShaderKind.Reflective, ShaderKind.Water })
        {
            var sh = programs[kind].Shader;
            int cube = Rl.GetShaderLocation(sh, "cubeMap");
            // Locs is a pointer, so this write also reaches the shader copy inside the program's
            // material; the entry is 15 + 7 = 22.
            sh.Locs[GpuProgram.MapDiffuseLocation + CubeMapSlot] = cube;
            // Its own unit even while no cube is bound: two sampler types on one unit make GL refuse the draw.
            Rl.SetShaderValue(sh, cube, CubeMapSlot, ShaderUniformDataType.Int);
            reflectionLocs[kind] = (cube, Rl.GetShaderLocation(sh, "hasCube"), Rl.GetShaderLocation(sh, "reflection"), Rl.GetShaderLocation(sh, "phase"));
        }
    }

    void BindReflection(GpuProgram prog, Material material)
    {
        var kind = material.Shader.Kind;
        var locs = reflectionLocs[kind];
        var cube = material.GetTexture("_Cube") as Cubemap;
        // A cubemap that was never rendered counts as absent: texture id 0 and hasCube 0.
        bool has = cube != null && cube.RenderCount > 0;
        var map = new RlTexture { Id = has ? Cube(cube!).Texture : 0, Width = cube?.Size ?? 0, Height = cube?.Size ?? 0, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        prog.Material.Maps[CubeMapSlot].Texture = map;
        Rl.SetShaderValue(prog.Shader, locs.hasCube, has ? 1 : 0, ShaderUniformDataType.Int);
        float amount = material.HasProperty("_Reflection") ? material.GetFloat("_Reflection") : DefaultReflection;
        Rl.SetShaderValue(prog.Shader, locs.reflection, amount, ShaderUniformDataType.Float);
        if (kind != ShaderKind.Water || view == null) return;
        // The drift adds up frame by frame, so a speed of 0 holds the water where it is.
        waterPhase.TryGetValue(material, out var w);
        // Advances once per frame, however many views or draws use the material: phase 2, a step
        // of 0.02 s and speed 1.5 give 2.03.
        if (w.frame != view.Frame) w = (w.phase + view.DeltaTime * material.GetFloat("_Speed"), view.Frame);
        // Keeps the float small enough for fine steps; 1000.25 becomes 0.25.
        w.phase %= 1000f;
        waterPhase[material] = w;
        Rl.SetShaderValue(prog.Shader, locs.phase, w.phase, ShaderUniformDataType.Float);
    }

    GpuCube Cube(Cubemap cube)
    {
        // A new size needs new storage, so the old cube is released and its faces are lost.
        if (cubes.TryGetValue(cube, out var g) && g.Size == cube.Size) return g;
        if (g != null) Release(g);
        g = new GpuCube { Size = cube.Size };
        g.Texture = Rlgl.LoadTextureCubemap(null, cube.Size, PixelFormat.UncompressedR8G8B8A8, 1);
        g.Depth = Rlgl.LoadTextureDepth(cube.Size, cube.Size, true);
        g.Framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(g.Framebuffer, g.Depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        cubes[cube] = g;
        return g;
    }

    void AttachFace(GpuCube g, CubemapFace face)
    {
        // The cast relies on CubemapFace counting in GL's order: +X, -X, +Y, -Y, +Z, -Z.
        Rlgl.FramebufferAttach(g.Framebuffer, g.Texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX + (int)face, 0);
        // Attaching unbinds the framebuffer again.
        Rlgl.EnableFramebuffer(g.Framebuffer);
    }

    void BeginCubeFace(Cubemap cube, CubemapFace face) => AttachFace(Cube(cube), face);

    void EndCubeFace() => Rlgl.DisableFramebuffer();

    public void ReadCubemapFace(Cubemap cube, CubemapFace face, Span<Color32> into)
    {
        // Leaves the default framebuffer bound, so it belongs outside a BeginView and EndView
        // pair.
        Rlgl.DrawRenderBatchActive();
        var g = Cube(cube);
        AttachFace(g, face);
        // Read from the bottom row up, which is GL's own row order: row 0 is the face's t = 0.
        byte* data = Rlgl.ReadScreenPixels(g.Size, g.Size);
        Rlgl.DisableFramebuffer();
        if (data == null) { into.Clear(); return; }
        var src = new ReadOnlySpan<Color32>(data, g.Size * g.Size);
        // ReadScreenPixels turns the rows top first; put them back.
        for (int y = 0; y < g.Size && (y + 1) * g.Size <= into.Length; y++)
            src.Slice((g.Size - 1 - y) * g.Size, g.Size).CopyTo(into.Slice(y * g.Size, g.Size));
        Rl.MemFree(data);
    }

    static void Release(GpuCube g)
    {
        // raylib deletes the attached depth renderbuffer together with the framebuffer; the colour
        // texture needs its own call.
        Rlgl.UnloadFramebuffer(g.Framebuffer);
        Rlgl.UnloadTexture(g.Texture);
    }

    void DisposeCubemaps()
    {
        foreach (var g in cubes.Values) Release(g);
        cubes.Clear();
    }
}
