/*
 * Draws the engine's views with raylib and keeps the GPU copies of what they use. BeginFrame
 * advances the counter by which copies age; for each view, BeginView sets the target, matrices,
 * clear and lights, DrawMesh and DrawSky issue the draws, and EndView puts raylib's state back.
 * Both draw methods end in DrawRaw, which uploads a stale mesh and leaves out unseen pieces. The
 * view field carries the current view between these calls and is null outside them. Dispose frees
 * the cached copies and the shader programs while the GL context still exists.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vandroke.Engine.Core;
using Color = Vandroke.Engine.Core.Color;
using RColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;
using Rl = Raylib_cs.Raylib;

namespace Vandroke.Engine.Rendering.Raylib;

/// <summary>
/// Draws through raylib into the open window. Made only by WindowHost, after the window
/// exists: every call here needs a GL context. Meshes, textures and render targets are
/// uploaded on first use and again when their Version changes; ones not used for a while
/// are released.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend : IRenderBackend
{
    /// <summary>
    /// Age in frames past which a mesh or texture is freed. Render targets and cubes do not age;
    /// they stay until they are remade or the backend is disposed.
    /// </summary>
    const int ReleaseAfterFrames = 600;
    const int CullFront = 0, CullBack = 1; // rlCullMode

    readonly Dictionary<ShaderKind, GpuProgram> programs = new();
    /// <summary>
    /// The caches compare keys by reference, so two meshes or textures with equal content still get
    /// separate GPU copies.
    /// </summary>
    readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture2D, (RlTexture tex, int version, int lastUsed)> textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<RenderTexture, (RenderTexture2D rt, int version)> targets = new(ReferenceEqualityComparer.Instance);
    readonly Mesh skyCube = MeshBuilder.Box(2f);
    readonly Mesh[] skyFaces = new Mesh[6];
    readonly Texture2D particleDot, blank = Texture2D.Solid(1, 1, new Color32(0, 0, 0, 0));
    /// <summary>
    /// Scratch arrays refilled by SetLighting for each view; their length caps the number of point
    /// and spot lights.
    /// </summary>
    readonly Vector4[] pointPos = new Vector4[Light.MaxPointLights], pointColor = new Vector4[Light.MaxPointLights], spotDir = new Vector4[Light.MaxPointLights];
    readonly Frustum frustum = new();
    RenderView? view;
    int frame;
    bool disposed;

    /// <summary>A software rasteriser: textures are filtered from one mip level (bilinear), which looks the same at a fraction of the cost.</summary>
    readonly bool software;
    /// <summary>
    /// Kept outside the programs table, so Dispose has to free it separately.
    /// </summary>
    readonly GpuProgram skyTextured;

    public RaylibRenderBackend(bool softwareRenderer = false)
    {
        software = softwareRenderer;
        // DrawMesh looks programs up by shader kind without a fallback, so a new kind needs an
        // entry here or a mapping there.
        programs[ShaderKind.Lit] = new GpuProgram(ShaderSources.Vertex, ShaderSources.Lit, lit: true);
        programs[ShaderKind.Terrain] = new GpuProgram(ShaderSources.Vertex, ShaderSources.Terrain, lit: true, extraSamplers: 2);
        programs[ShaderKind.Unlit] = new GpuProgram(ShaderSources.Vertex, ShaderSources.Unlit, lit: false);
        programs[ShaderKind.VertexColor] = new GpuProgram(ShaderSources.Vertex, ShaderSources.VertexColor, lit: false);
        programs[ShaderKind.Additive] = new GpuProgram(ShaderSources.Vertex, ShaderSources.Additive, lit: false);
        programs[ShaderKind.SkyGradient] = new GpuProgram(ShaderSources.SkyVertex, ShaderSources.SkyGradient, lit: false);
        skyTextured = new GpuProgram(ShaderSources.SkyTexturedVertex, ShaderSources.Unlit, lit: false);
        AddReflectionPrograms();
        particleDot = MakeDot(64);
        BuildSkyFaces();
    }

    public (int Width, int Height) ScreenSize => (Rl.GetRenderWidth(), Rl.GetRenderHeight());

    public void BeginFrame()
    {
        frame++;
        // The sweep runs every 120 frames, so release comes late: a mesh last drawn in frame 10 is
        // 590 frames old at frame 600 and goes at frame 720.
        if (frame % 120 == 0) ReleaseUnused();
    }

    public void BeginView(RenderView v)
    {
        view = v;
        frustum.Set(v);
        // Sends out what raylib has batched so far, which would otherwise land in the new target
        // with the new matrices.
        Rlgl.DrawRenderBatchActive();
        if (v.CubeTarget != null) BeginCubeFace(v.CubeTarget, v.CubeFace);
        else if (v.Target != null) Rl.BeginTextureMode(Target(v.Target));
        // BeginMode3D pushes the 2D projection so EndMode3D restores it; the matrices are then ours.
        Rl.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // System.Numerics matrices are transposed into raylib's layout. Rl.DrawMesh combines the
        // matrices set here with each model matrix.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(v.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(v.View));
        var r = v.PixelRect;
        int x = (int)MathF.Round(r.X), y = (int)MathF.Round(r.Y);
        // Rounds both edges and subtracts, so views that share an edge meet without gap or
        // overlap: 100.4 to 200.6 gives x = 100 and w = 101. A view is at least one pixel wide and
        // high.
        int w = Math.Max(1, (int)MathF.Round(r.XMax) - x), h = Math.Max(1, (int)MathF.Round(r.YMax) - y);
        Rlgl.Viewport(x, y, w, h);
        // The clear and every draw stay inside the view's drawn part.
        var s = v.Scissor;
        // The scissor is a fraction of the view, also rounded edge by edge: with x = 100 and w =
        // 101, 0.25 to 0.75 covers pixels 125 to 176. Unlike the viewport, it may be empty.
        int sx = x + (int)MathF.Round(s.X * w), sy = y + (int)MathF.Round(s.Y * h);
        Rlgl.Scissor(sx, sy, Math.Max(0, x + (int)MathF.Round(s.XMax * w) - sx), Math.Max(0, y + (int)MathF.Round(s.YMax * h) - sy));
        Rlgl.EnableScissorTest();
        if (v.ClearFlags != CameraClearFlags.Nothing)
        {
            Color32 bg = v.BackgroundColor;
            Rlgl.ClearColor(bg.R, bg.G, bg.B, bg.A);
            bool colour = v.ClearFlags != CameraClearFlags.Depth;
            // ClearScreenBuffers clears colour and depth together, so a depth-only clear masks the
            // colour writes and then allows them again.
            if (!colour) Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            if (!colour) Rlgl.ColorMask(true, true, true, true);
        }
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The mirrored view shows front faces clockwise; GL's front is counter-clockwise, so cull that.
        Rlgl.SetCullFace(v.FlipsRows ? CullBack : CullFront);
        // Lights are sent once per view, so draws within the view need not repeat them.
        SetLighting(v);
    }

    void SetLighting(RenderView v)
    {
        var l = v.Lighting;
        // PointCount must not exceed Light.MaxPointLights, the length of the arrays filled here.
        for (int i = 0; i < l.PointCount; i++)
        {
            var p = l.GetPoint(i);
            var c = p.Color * p.Intensity;
            // The fourth component carries the light's range.
            pointPos[i] = new Vector4(p.Transform.Position, p.Range);
            pointColor[i] = new Vector4(c.R, c.G, c.B, 1f);
            // For a spot, w is the cosine of half the cone angle: 60 degrees gives cos 30 = 0.866.
            // Other lights get -2, a value no cosine can take.
            spotDir[i] = p.Type == LightType.Spot
                ? new Vector4(Vector3.Normalize(p.Transform.Forward), MathF.Cos(p.SpotAngle * 0.5f * Mathx.Deg2Rad))
                : new Vector4(0, 0, 1, -2f);
        }
        foreach (var prog in programs.Values)
        {
            if (!prog.Lit) continue;
            prog.Set(prog.Ambient, new Vector3(l.Ambient.R, l.Ambient.G, l.Ambient.B));
            prog.Set(prog.SunDir, l.SunDirection);
            // Without a sun the colour is black, which overwrites what an earlier view left in the
            // uniform.
            var sc = l.HasSun ? l.SunColor : Color.Black;
            prog.Set(prog.SunColor, new Vector3(sc.R, sc.G, sc.B));
            prog.Set(prog.PointCount, l.PointCount);
            // The arrays go out at full length, and entries past PointCount hold old values;
            // PointCount tells how many were filled for this view.
            if (l.PointCount > 0)
            {
                prog.Set(prog.PointPos, pointPos);
                prog.Set(prog.PointColor, pointColor);
                prog.Set(prog.SpotDir, spotDir);
            }
            prog.Set(prog.ViewPos, v.CameraPosition);
            prog.Set(prog.FogOn, l.Fog ? 1 : 0);
            prog.Set(prog.FogColor, new Vector3(l.FogColor.R, l.FogColor.G, l.FogColor.B));
            prog.Set(prog.FogRange, new Vector2(l.FogStart, l.FogEnd));
        }
    }

    /// <summary>
    /// The sky lies on the far plane and is drawn after the opaque geometry with the depth test,
    /// so only pixels nothing else covers are shaded.
    /// </summary>
    public void DrawSky(Material sky)
    {
        if (view == null) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        // The sky is tested against depth but does not write it, so what is drawn later is not
        // hidden by the cube.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Far enough that the near plane never cuts it, near enough that the far plane never does.
        float size = MathF.Min(view.Far * 0.5f, MathF.Max(view.Near * 2f, MathF.Sqrt(view.Near * view.Far)));
        // Centred on the camera, so moving never brings a face closer.
        var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(view.CameraPosition);
        if (sky.Shader.Kind == ShaderKind.SkyGradient)
        {
            var prog = programs[ShaderKind.SkyGradient];
            prog.Set(prog.TopColor, sky.GetColor("_TopColor").ToVector4());
            prog.Set(prog.HorizonColor, sky.GetColor("_HorizonColor").ToVector4());
            prog.Set(prog.BottomColor, sky.GetColor("_BottomColor").ToVector4());
            DrawRaw(skyCube, 0, prog, model);
        }
        else if (sky.Shader.Kind == ShaderKind.SkySixSided)
        {
            var prog = skyTextured;
            // This order must match the faces in BuildSkyFaces, since index i picks both the image
            // and the mesh.
            string[] names = ["_FrontTex", "_BackTex", "_LeftTex", "_RightTex", "_UpTex", "_DownTex"];
            prog.SetTexST(new Vector4(1, 1, 0, 0));
            for (int i = 0; i < 6; i++)
            {
                prog.Material.Maps[0].Texture = TextureOrWhite(sky.GetTexture(names[i]));
                prog.Material.Maps[0].Color = RColor.White;
                DrawRaw(skyFaces[i], 0, prog, model);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws one submesh with a material and returns the number of draw calls made, which is 0 when
    /// all its pieces were culled.
    /// </summary>
    public int DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 model)
    {
        var kind = material.Shader.Kind;
        // The sky programs belong to DrawSky; a sky material on an ordinary mesh is drawn unlit.
        if (kind is ShaderKind.SkyGradient or ShaderKind.SkySixSided) kind = ShaderKind.Unlit;
        var prog = programs[kind];
        // The maps belong to the program and are shared by its materials, so each draw writes the
        // slots it uses again.
        var maps = prog.Material.Maps;
        var main = material.GetTexture(Material.MainTexProperty);
        // Particles without a texture get the soft dot instead of a plain white square.
        maps[0].Texture = main == null && (kind == ShaderKind.Additive || mesh.ParticleQuads) ? Texture(particleDot) : TextureOrWhite(main);
        Color32 col = kind == ShaderKind.Additive ? material.GetColor(Material.TintColorProperty) : material.Color;
        maps[0].Color = new RColor(col.R, col.G, col.B, col.A);
        if (kind == ShaderKind.Terrain)
        {
            // Slots 3 and 4 reach the shader through the two extra samplers requested for the
            // terrain program.
            maps[1].Texture = TextureOrBlack(material.GetTexture("_BlendMap"));
            maps[2].Texture = TextureOrWhite(material.GetTexture("_Layer1"));
            maps[3].Texture = TextureOrWhite(material.GetTexture("_Layer2"));
            maps[4].Texture = TextureOrWhite(material.GetTexture("_Layer3"));
        }
        if (kind is ShaderKind.Reflective or ShaderKind.Water) BindReflection(prog, material);
        var scale = material.MainTextureScale;
        var offset = material.MainTextureOffset;
        prog.SetTexST(new Vector4(scale, offset.X, offset.Y));
        // Blended surfaces do not write depth, so they do not hide what is drawn behind them
        // later.
        switch (material.Blend)
        {
            case BlendMode.Alpha: Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha); Rlgl.DisableDepthMask(); break;
            case BlendMode.Additive: Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive); Rlgl.DisableDepthMask(); break;
        }
        int draws = DrawRaw(mesh, subMesh, prog, model);
        if (material.Blend != BlendMode.Opaque)
        {
            // Restores what the next draw expects, since an opaque material sets neither blend
            // mode nor depth mask.
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }
        return draws;
    }

    /// <summary>
    /// Makes sure the GPU copy is current, marks it as used in this frame and draws the submesh,
    /// returning the number of draw calls.
    /// </summary>
    int DrawRaw(Mesh mesh, int subMesh, GpuProgram prog, in Matrix4x4 model)
    {
        if (!meshes.TryGetValue(mesh, out var gpu)) meshes[mesh] = gpu = new GpuMesh();
        // A new GpuMesh holds Version -1, so first use and later changes take the same path.
        if (gpu.Version != mesh.Version) gpu.Upload(mesh);
        gpu.LastUsed = frame;
        // A submesh index past the end draws nothing.
        if (subMesh >= gpu.SubMeshes.Length) return 0;
        // raylib multiplies column-vector matrices; System.Numerics builds row-vector ones.
        var m = Matrix4x4.Transpose(model);
        var pieces = gpu.SubMeshes[subMesh];
        // A single piece is drawn without a frustum test here.
        if (pieces.Count == 1)
        {
            Rl.DrawMesh(pieces[0], prog.Material, m);
            return 1;
        }
        // A mesh in several pieces: each piece outside the view is left out.
        var bounds = gpu.PieceBounds[subMesh];
        int drawn = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            // Bounds take the untransposed model matrix, while raylib gets the transposed one.
            if (view != null && !frustum.Sees(bounds[i].Transformed(model))) continue;
            Rl.DrawMesh(pieces[i], prog.Material, m);
            drawn++;
        }
        return drawn;
    }

    public void EndView()
    {
        // Must come before the state changes below, so batched drawing still uses this view's
        // scissor, blending and target.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rl.EndMode3D();
        // Mirrors the choice in BeginView: whichever target was begun there is ended here, and a
        // view on the screen gets the full viewport back.
        if (view?.CubeTarget != null) EndCubeFace();
        else if (view?.Target != null) Rl.EndTextureMode();
        else
        {
            var (w, h) = ScreenSize;
            Rlgl.Viewport(0, 0, w, h);
        }
        view = null;
    }

    public void ReadPixels(RenderTexture texture, Span<Color32> into)
    {
        var rt = Target(texture);
        Rlgl.DrawRenderBatchActive();
        // GL hands rows bottom first, which is our Texture2D order: no flip.
        void* data = Rlgl.ReadTexturePixels(rt.Texture.Id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8);
        // A failed read yields zeroed pixels. Otherwise the shorter of the two lengths is copied,
        // and raylib's buffer is freed afterwards.
        if (data == null) { into.Clear(); return; }
        var src = new ReadOnlySpan<Color32>(data, texture.Width * texture.Height);
        src[..Math.Min(src.Length, into.Length)].CopyTo(into);
        Rl.MemFree(data);
    }

    public void SaveScreenshot(string path)
    {
        // Batched drawing has to reach the framebuffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // TakeScreenshot drops the folder and writes into the working directory; this keeps the path.
        var img = Rl.LoadImageFromScreen();
        Rl.ExportImage(img, path);
        Rl.UnloadImage(img);
    }

    /// <summary>The GPU texture for a texture (uploaded or refreshed as needed), for other window-side drawing such as the GUI.</summary>
    public RlTexture GetTexture(Texture texture) => texture switch
    {
        Texture2D t => Texture(t),
        RenderTexture r => Target(r).Texture,
        _ => new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
    };

    RlTexture TextureOrWhite(Texture? t) => t == null ? new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 } : GetTexture(t);

    /// <summary>
    /// Terrain without a blend map reads zero in every channel, where the white default would read
    /// full weight.
    /// </summary>
    RlTexture TextureOrBlack(Texture? t) => t == null ? Texture(blank) : GetTexture(t);

    RlTexture Texture(Texture2D t)
    {
        // On a miss e is all defaults, so the id checks below also tell a first upload from a
        // refresh.
        if (textures.TryGetValue(t, out var e) && e.version == t.Version)
        {
            textures[t] = e with { lastUsed = frame };
            return e.tex;
        }
        RlTexture tex;
        fixed (Color32* p = t.Pixels)
        {
            // Same size: the pixels are replaced in place and the texture id stays valid. Another
            // size needs a new texture, and the old one is freed first.
            if (e.tex.Id != 0 && e.tex.Width == t.Width && e.tex.Height == t.Height)
            {
                tex = e.tex;
                Rl.UpdateTexture(tex, p);
            }
            else
            {
                if (e.tex.Id != 0) Rl.UnloadTexture(e.tex);
                uint id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                tex = new RlTexture { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
        }
        if (t.Bilinear)
        {
            // Must precede the filter call: it writes the level count into tex, and raylib picks a
            // mipmapped filter by that count. It also rebuilds the levels after a pixel update.
            Rl.GenTextureMipmaps(ref tex);
            Rl.SetTextureFilter(tex, software ? TextureFilter.Bilinear : TextureFilter.Trilinear);
        }
        else Rl.SetTextureFilter(tex, TextureFilter.Point);
        Rl.SetTextureWrap(tex, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        textures[t] = (tex, t.Version, frame);
        return tex;
    }

    RenderTexture2D Target(RenderTexture t)
    {
        if (targets.TryGetValue(t, out var e) && e.version == t.Version) return e.rt;
        // A changed Version replaces the whole target, so its earlier contents are lost.
        if (e.rt.Id != 0) Rl.UnloadRenderTexture(e.rt);
        var rt = Rl.LoadRenderTexture(t.Width, t.Height);
        Rl.SetTextureFilter(rt.Texture, t.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        Rl.SetTextureWrap(rt.Texture, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        targets[t] = (rt, t.Version);
        return rt;
    }

    void ReleaseUnused()
    {
        // Walks a copy, since entries are removed on the way. A released mesh or texture is
        // uploaded again when next used.
        foreach (var (mesh, gpu) in meshes.ToArray())
            if (frame - gpu.LastUsed > ReleaseAfterFrames) { gpu.Dispose(); meshes.Remove(mesh); }
        foreach (var (tex, e) in textures.ToArray())
            if (frame - e.lastUsed > ReleaseAfterFrames) { Rl.UnloadTexture(e.tex); textures.Remove(tex); }
    }

    static Texture2D MakeDot(int size)
    {
        var t = new Texture2D(size, size) { Name = "Particle", Repeat = false };
        // Centre between the middle pixels: 31.5 for size 64. The size must be at least 2, or the
        // division below is by zero.
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                // Distance 0 at the centre, 1 at the edge; corners lie beyond 1 and clamp to
                // clear. Squaring softens the falloff, so halfway out alpha is 0.25.
                float a = Mathx.Clamp01(1f - d);
                t.SetPixel(x, y, new Color(1, 1, 1, a * a));
            }
        t.Apply();
        return t;
    }

    /// <summary>Inside faces of a unit cube, each image upright and unmirrored when seen from the centre.</summary>
    void BuildSkyFaces()
    {
        // corner order: bottom left, bottom right, top right, top left as seen from inside
        Vector3[][] faces =
        [
            [new(-1, -1, 1), new(1, -1, 1), new(1, 1, 1), new(-1, 1, 1)],       // front +z
            [new(1, -1, -1), new(-1, -1, -1), new(-1, 1, -1), new(1, 1, -1)],   // back -z
            [new(-1, -1, -1), new(-1, -1, 1), new(-1, 1, 1), new(-1, 1, -1)],   // left -x
            [new(1, -1, 1), new(1, -1, -1), new(1, 1, -1), new(1, 1, 1)],       // right +x
            [new(-1, 1, 1), new(1, 1, 1), new(1, 1, -1), new(-1, 1, -1)],       // up +y (top edge towards -z)
            [new(-1, -1, -1), new(1, -1, -1), new(1, -1, 1), new(-1, -1, 1)],   // down -y (top edge towards +z)
        ];
        for (int i = 0; i < 6; i++)
        {
            var m = new Mesh { Name = "Sky face " + i };
            m.Vertices = faces[i];
            // Follows the corner order of the faces, starting at the bottom left.
            m.UV = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
            m.Triangles = [0, 1, 2, 0, 2, 3];
            // One normal per vertex, so GpuMesh.Upload takes these and computes none.
            m.Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
            skyFaces[i] = m;
        }
    }

    public void Dispose()
    {
        // A second call does nothing, so no GL object is freed twice.
        if (disposed) return;
        disposed = true;
        foreach (var g in meshes.Values) g.Dispose();
        meshes.Clear();
        foreach (var e in textures.Values) Rl.UnloadTexture(e.tex);
        textures.Clear();
        foreach (var e in targets.Values) Rl.UnloadRenderTexture(e.rt);
        targets.Clear();
        DisposeCubemaps();
        foreach (var p in programs.Values) p.Dispose();
        programs.Clear();
        skyTextured.Dispose();
    }
}
