using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.World.Scenery;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Content.Landscape;

/// <summary>
/// The wooden track's templates and materials (its values are in <see cref="LandscapeValues"/>):
/// honey-brown planks, the pillar blocks (solid at both ends, framed between), the ramp wedge,
/// the end-cap object and the airship.
/// </summary>
public static class WoodContent
{
    public const string EndingsName = "Endings";
    /// <summary>Plank texture tiles along the whole plank (four boards a tile).</summary>
    public const float PlankTiling = 60f;
    /// <summary>The airship, in world units: envelope length and diameter.</summary>
    public const float AirshipLength = 1700f, AirshipDiameter = 420f;
    /// <summary>The airship's propellers, degrees per game second.</summary>
    public const float AirshipPropellerSpin = 240f;

    static Color32 C(int r, int g, int b, int a = 255) => new((byte)r, (byte)g, (byte)b, (byte)a);

    public static readonly Color Honey = new(0.80f, 0.58f, 0.32f), HoneyDark = new(0.55f, 0.36f, 0.18f);
    public static readonly Color32 Beam = C(176, 122, 66), BeamDark = C(120, 80, 44), Brace = C(150, 100, 54);
    public static readonly Color32 Envelope = C(228, 226, 218), Gondola = C(150, 44, 40), Fin = C(164, 50, 48), Engine = C(70, 74, 82);

    /// <summary>Makes <paramref name="generator"/> the wooden track of the kit's set.</summary>
    public static WoodTrack AttachWoodTrack(GameObject generator, LandscapeSet set) => AttachWoodTrack(generator, set.Terrain.Name);

    /// <summary>Makes <paramref name="generator"/> the wooden track, with an "Endings" child for its caps; the plank material is called <paramref name="materialName"/>.</summary>
    public static WoodTrack AttachWoodTrack(GameObject generator, string materialName = "Wood Track")
    {
        var v = LandscapeValues.WoodTrack;
        var wood = generator.AddComponent<WoodTrack>();
        wood.sideOffset = v.sideOffset;
        wood.lineSmoothFactor = v.lineSmoothFactor;
        wood.trackHeightOffset = v.trackHeightOffset;
        wood.MeshMaterial = PlankMaterial(materialName);
        wood.cubeCol = RidgeContent.ColliderBox();
        // A wheel landing on the planks sounds the kind's impact.
        LandscapeKit.AddImpactSound(wood.cubeCol, LandscapeValues.WoodTrackKind);
        wood.physMaterial = RidgeContent.Friction();
        // One material for every pillar part (the colours are in the vertices), so a merged stretch of pillars is one draw.
        var pillars = White("Pillar Wood");
        wood.cubeFullElement = Block("Full Pillar Block", framed: false, pillars);
        wood.cubeElement = Block("Pillar Block", framed: true, pillars);
        wood.rampElement = Ramp(pillars);
        wood.zeppelin = Airship();
        var endings = new GameObject(EndingsName, generator.Transform);
        endings.AddComponent<MeshFilter>();
        endings.AddComponent<MeshRenderer>();
        wood.endings = endings;
        return wood;
    }

    /// <summary>Boards across the track with dark seams, grain along the boards; v bands as the plank's cross-section lays them out.</summary>
    public static Material PlankMaterial(string name)
    {
        const int size = 128;
        var t = new Texture2D(size, size) { Name = "Planks" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float grain = LandscapeTextures.TileNoise(u * 2f, v * 16f, 16, 61, 2);
                float board = LandscapeTextures.TileNoise(0.5f, MathF.Floor(u * 4f) * 3.1f, 8, 67, 1);
                var c = Color.Lerp(Honey, HoneyDark, 0.25f * grain + 0.3f * board);
                // One seam per board (four a tile).
                if ((x % (size / 4)) < 2) c = Color.Lerp(c, Color.Black, 0.55f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        var m = new Material(Shader.Lit) { Name = name, MainTexture = t };
        m.MainTextureScale = new Vector2(PlankTiling, 1f);
        return m;
    }

    /// <summary>
    /// One pillar block, 1 unit (placed at 160) with its origin at the middle of its top face:
    /// a solid crate of planks, or a frame of corner posts and cross braces.
    /// </summary>
    public static GameObject Block(string name, bool framed, Material material)
    {
        var go = GameObject.CreateTemplate(name);
        go.Tag = WoodTrack.TerrainObjectTag;
        Mesh mesh;
        if (!framed) mesh = Colored(TemplateParts.Shifted(MeshBuilder.Box(new Vector3(1f, 0.98f, 1f)), new Vector3(0f, -0.5f, 0f)), Beam);
        else
        {
            var parts = new List<CombineInstance>();
            const float post = 0.14f;
            foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                parts.Add(Part(MeshBuilder.Box(new Vector3(post, 1f, post)), new Vector3(x * (0.5f - post / 2f), -0.5f, z * (0.5f - post / 2f)), Vector3.Zero, BeamDark));
            // A rail round the top and a diagonal brace on the front and back faces. The rails stand a
            // little inside the posts' faces and ends, so no two faces share a plane and flicker.
            const float rail = post * 0.9f, length = 1f - 0.012f;
            foreach (float z in new[] { -0.5f + post / 2f, 0.5f - post / 2f })
            {
                parts.Add(Part(MeshBuilder.Box(new Vector3(length, rail, rail)), new Vector3(0f, -post / 2f, z), Vector3.Zero, Beam));
                parts.Add(Part(MeshBuilder.Box(new Vector3(1.3f, post * 0.8f, post * 0.8f)), new Vector3(0f, -0.5f, z), new Vector3(0f, 0f, 45f), Brace));
            }
            foreach (float x in new[] { -0.5f + post / 2f, 0.5f - post / 2f })
                parts.Add(Part(MeshBuilder.Box(new Vector3(rail, rail * 0.98f, length)), new Vector3(x, -post / 2f, 0f), Vector3.Zero, Beam));
            mesh = new Mesh { Name = name };
            mesh.CombineMeshes(parts);
        }
        TemplateParts.Show(go, mesh, material);
        return go;
    }

    /// <summary>The ramp: a wedge of unit height whose top rises from nothing at −x to 1 at +x, its origin at the high top edge's middle.</summary>
    public static GameObject Ramp(Material material)
    {
        var go = GameObject.CreateTemplate("Ramp");
        go.Tag = WoodTrack.TerrainObjectTag;
        Vector3 P(float x, float y, float z) => new(x, y, z);
        var lowFront = P(-0.5f, -1f, -0.5f); var lowBack = P(-0.5f, -1f, 0.5f);
        var bottomFront = P(0.5f, -1f, -0.5f); var bottomBack = P(0.5f, -1f, 0.5f);
        var topFront = P(0.5f, 0f, -0.5f); var topBack = P(0.5f, 0f, 0.5f);
        var v = new List<Vector3>();
        void Tri(Vector3 a, Vector3 b, Vector3 c) { v.Add(a); v.Add(b); v.Add(c); }
        var centre = P(0.2f, -0.7f, 0f);
        void Face(Vector3 a, Vector3 b, Vector3 c)
        {
            // Front faces are clockwise seen from outside (the left-handed world's rule).
            var n = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(n, (a + b + c) / 3f - centre) < 0f) Tri(a, c, b); else Tri(a, b, c);
        }
        Face(lowFront, topFront, bottomFront);
        Face(lowBack, bottomBack, topBack);
        Face(lowFront, lowBack, topBack); Face(lowFront, topBack, topFront);
        Face(bottomFront, topFront, topBack); Face(bottomFront, topBack, bottomBack);
        Face(lowFront, bottomFront, bottomBack); Face(lowFront, bottomBack, lowBack);
        var mesh = new Mesh { Name = "Ramp", Vertices = v.ToArray(), Triangles = Enumerable.Range(0, v.Count).ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        TemplateParts.Show(go, Colored(mesh, Beam), material);
        return go;
    }

    /// <summary>The airship: a long envelope with four tail fins, a gondola and two engine pods (still for now).</summary>
    public static GameObject Airship()
    {
        var go = GameObject.CreateTemplate("Airship");
        go.Tag = WoodTrack.TerrainObjectTag;
        float r = AirshipDiameter / 2f, len = AirshipLength;
        var parts = new List<CombineInstance>
        {
            Part(MeshBuilder.Sphere(0.5f, 20, 12), Vector3.Zero, Vector3.Zero, Envelope, new Vector3(len, AirshipDiameter, AirshipDiameter)),
            Part(MeshBuilder.Box(new Vector3(len * 0.28f, r * 0.42f, r * 0.5f)), new Vector3(len * 0.04f, -r * 1.12f, 0f), Vector3.Zero, Gondola),
        };
        for (int k = 0; k < 4; k++)
        {
            float angle = 90f * k;
            var dir = new Vector3(0f, MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f));
            parts.Add(Part(MeshBuilder.Box(new Vector3(len * 0.16f, r * 0.9f, 12f)), new Vector3(-len * 0.4f, 0f, 0f) + dir * r * 0.75f, new Vector3(angle, 0f, 0f), Fin));
        }
        foreach (float z in new[] { -1f, 1f })
            parts.Add(Part(MeshBuilder.Cylinder(r * 0.14f, len * 0.09f, 10), new Vector3(-len * 0.06f, -r * 0.95f, z * r * 0.7f), new Vector3(0f, 0f, 90f), Engine));
        var mesh = new Mesh { Name = "Airship" };
        mesh.CombineMeshes(parts);
        TemplateParts.Show(go, mesh, White("Airship"));
        // A propeller behind each engine; both stop with a held replay.
        foreach (float z in new[] { -1f, 1f })
        {
            var prop = new GameObject("Propeller", go.Transform);
            prop.Transform.LocalPosition = new Vector3(-len * 0.06f - len * 0.05f, -r * 0.95f, z * r * 0.7f);
            var blades = new Mesh { Name = "Propeller" };
            blades.CombineMeshes([
                Part(MeshBuilder.Box(new Vector3(4f, r * 0.5f, 10f)), Vector3.Zero, Vector3.Zero, Engine),
                Part(MeshBuilder.Box(new Vector3(4f, 10f, r * 0.5f)), Vector3.Zero, Vector3.Zero, Engine)]);
            TemplateParts.Show(prop, blades, White("Propeller"));
            var spin = prop.AddComponent<Rotate>();
            spin.rotationspeed = new Vector3(AirshipPropellerSpin, 0f, 0f);
            spin.propeller = true;
        }
        go.AddComponent<ZepAnimator>();
        return go;
    }

    static CombineInstance Part(Mesh mesh, Vector3 at, Vector3 euler, Color32 colour, Vector3? scale = null)
    {
        var q = Quaternion.CreateFromYawPitchRoll(euler.Y * MathF.PI / 180f, euler.X * MathF.PI / 180f, euler.Z * MathF.PI / 180f);
        var m = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(at);
        return new CombineInstance(Colored(mesh, colour), m);
    }

    static Mesh Colored(Mesh mesh, Color32 colour)
    {
        mesh.Colors = Enumerable.Repeat(colour, mesh.VertexCount).ToArray();
        return mesh;
    }

    static Material White(string name) => new(Shader.Lit) { Name = name, Color = Color.White };
}
