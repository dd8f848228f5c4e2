using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.World.Scenery;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Content.Landscape;

/// <summary>
/// Low-poly models of the mountain chain's and the dunes' decorations, flat-shaded with vertex
/// colours: trees, rocks, grass tufts, the pond, desert plants, the sand storm and the pyramid.
/// Sizes are in model units (the generators scale them); colours per season are tuned here.
/// </summary>
public static class RidgeModels
{
    static Color32 C(int r, int g, int b, int a = 255) => new((byte)r, (byte)g, (byte)b, (byte)a);

    /// <summary>Colours of one season: two foliage tones, trunk, rock, grass by day and by night.</summary>
    public sealed record SeasonColours(Color32 LeafA, Color32 LeafB, Color32 Trunk, Color32 Rock, Color32 GrassDay, Color32 GrassNight);

    /// <summary>Spring, Summer, Fall, Winter (the landscape kinds' order).</summary>
    public static readonly SeasonColours[] Seasons =
    [
        new(C(58, 128, 52), C(92, 160, 62), C(104, 72, 44), C(126, 124, 118), C(96, 168, 64), C(44, 74, 52)),
        new(C(108, 140, 60), C(150, 160, 70), C(120, 90, 56), C(196, 152, 102), C(170, 168, 80), C(70, 70, 50)),
        new(C(196, 96, 30), C(226, 154, 40), C(92, 62, 40), C(96, 88, 84), C(170, 120, 50), C(70, 56, 40)),
        new(C(60, 96, 80), C(236, 242, 250), C(86, 66, 50), C(130, 138, 150), C(210, 220, 230), C(70, 80, 100)),
    ];

    public static readonly Color32 Water = C(60, 120, 170, 210), Cactus = C(70, 130, 70), CactusDark = C(50, 100, 56);
    public static readonly Color32 Sand = C(226, 190, 130), SandShade = C(196, 156, 100), StormDust = C(150, 112, 72, 150);
    /// <summary>The storm's tint by day (alpha is its strength); the generator darkens it by night.</summary>
    public static readonly Color StormTint = new(0.5f, 0.4f, 0.28f, 0.12f);

    /// <summary>
    /// Tuft model height: drawn 12 to 15 times, the first layer grows on the track strip itself, so
    /// it stays low enough (about 5) to leave the wheels (radius 9) in sight from the side.
    /// </summary>
    public const float TuftHeight = 0.38f;
    /// <summary>Tree model: 10 units tall (drawn at 15 to 20 times).</summary>
    public const float TreeHeight = 10f;
    /// <summary>Storm funnel and pyramid, in world units (they are placed unscaled).</summary>
    public const float StormHeight = 160f, StormRadius = 45f, PyramidBase = 2600f, PyramidHeight = 1500f;

    public static readonly Material GrassMaterial = Lit("Grass");

    static Material Lit(string name) => new(Shader.Lit) { Name = name, Color = Color.White };

    public static GameObject[] Trees(int season)
    {
        var s = Seasons[season];
        return [Template("Fir", FlatMesh.Fir(s.Trunk, s.LeafA)), Template("Round Tree", FlatMesh.RoundTree(s.Trunk, s.LeafB)), Template("Tall Fir", FlatMesh.Fir(s.Trunk, s.LeafB, 1.3f))];
    }

    public static GameObject Rock(int season) => Template("Rock", FlatMesh.Rock(Seasons[season].Rock, 5));

    public static GameObject Tuft(int season, bool night)
    {
        var s = Seasons[season];
        var tuft = Template(night ? "Tuft Night" : "Tuft Day", FlatMesh.Tuft(night ? s.GrassNight : s.GrassDay));
        // Lit as the ground it grows on, whichever way its blades face.
        tuft.AddComponent<GrassControl>();
        return tuft;
    }

    /// <summary>The pond: a unit ellipse of water, drawn at <see cref="RidgeContent.PondScale"/>; its material carries "_Speed".</summary>
    public static GameObject Pond(Vector3 position)
    {
        var go = Template(MountainChain.PondName, FlatMesh.Ellipse(1f, RidgeContent.PondZAspect, 20, Water),
            new Material(Shader.LitTransparent) { Name = "Pond", Color = Color.White });
        go.GetComponent<MeshRenderer>()!.SharedMaterial!.SetFloat(MountainChain.SpeedProperty, 0f);
        go.Transform.Position = position;
        go.Transform.LocalScale = RidgeContent.PondScale;
        return go;
    }

    public static GameObject[] DesertPlants(int season) =>
        [Template("Cactus", FlatMesh.Cactus(Cactus, CactusDark)), Template("Desert Shrub", FlatMesh.RoundTree(Seasons[season].Trunk, Seasons[season].LeafB, 0.35f))];

    /// <summary>
    /// A small dust devil standing on the sand: crossed sheets of soft swirling dust, widening
    /// upwards and fading at their edges and top, a glow ("_TintColor") over a dusty body.
    /// </summary>
    public static GameObject Storm()
    {
        var m = new Material(Shader.Additive) { Name = "Sand Storm", MainTexture = StormSheet };
        m.SetColor(Material.TintColorProperty, StormTint);
        var storm = Template("Sand Storm", DustSheets(StormRadius * 2.2f, StormHeight * 1.2f), m);
        // The glow vanishes on bright sand: a dusty body under it shows the whirl by day.
        var dust = new GameObject("Dust", storm.Transform);
        dust.AddComponent<MeshFilter>().Mesh = DustSheets(StormRadius * 2f, StormHeight * 1.1f);
        dust.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.LitTransparent)
        {
            Name = "Sand Storm Dust", Color = new Color(StormDust.R / 255f, StormDust.G / 255f, StormDust.B / 255f, StormDust.A / 255f), MainTexture = StormSheet,
        };
        return storm;
    }

    static Texture2D? stormSheet;
    static Texture2D StormSheet => stormSheet ??= DustTexture();

    /// <summary>White dust with its alpha in the whirl's outline: narrow at the foot, wide at the top, in soft diagonal bands.</summary>
    static Texture2D DustTexture()
    {
        const int n = 64;
        var t = new Texture2D(n, n) { Name = "Storm Dust", Bilinear = true };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2f - 1f, v = (y + 0.5f) / n;
                float half = 0.22f + 0.7f * v;
                float across = u / half, body = Math.Clamp(1f - across * across, 0f, 1f);
                float bands = LandscapeTextures.TileNoise(u * 2f + v * 4f, v * 3f, 8, 83, 3);
                float a = 2f * MathF.Sqrt(body) * MathF.Pow(1f - v, 0.7f) * Math.Clamp(v * 10f, 0f, 1f) * (0.5f + 0.5f * bands);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(a, 0f, 1f)));
            }
        t.Apply();
        return t;
    }

    /// <summary>Three upright sheets crossing on the axis, both faces, from a little below the origin.</summary>
    static Mesh DustSheets(float width, float height)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        for (int k = 0; k < 3; k++)
        {
            float a = MathF.PI * k / 3f;
            var side = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (width / 2f);
            // Each face has its own corners, so the two faces' normals stay apart.
            for (int face = 0; face < 2; face++)
            {
                int at = v.Count;
                v.AddRange([-side + new Vector3(0f, -12f, 0f), side + new Vector3(0f, -12f, 0f), -side + new Vector3(0f, height, 0f), side + new Vector3(0f, height, 0f)]);
                uv.AddRange([new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)]);
                tris.AddRange(face == 0 ? [at, at + 2, at + 1, at + 1, at + 2, at + 3] : [at, at + 1, at + 2, at + 1, at + 3, at + 2]);
            }
        }
        var mesh = new Mesh { Name = "Sand Storm", Vertices = v.ToArray(), UV = uv.ToArray(), Triangles = tris.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    public static GameObject Pyramid() => Template("Pyramid", FlatMesh.Pyramid(PyramidBase, PyramidHeight, Sand, SandShade));

    static GameObject Template(string name, Mesh mesh, Material? material = null)
    {
        var go = GameObject.CreateTemplate(name);
        go.Tag = TerrainControl.TreeTag;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material ?? Lit(name);
        return go;
    }
}

/// <summary>Flat-shaded meshes from polygons: every triangle has its own three vertices and colour.</summary>
static class FlatMesh
{
    sealed class Builder
    {
        readonly List<Vector3> v = [];
        readonly List<Color32> col = [];

        /// <summary>A triangle facing away from <paramref name="inside"/>.</summary>
        public void Tri(Vector3 a, Vector3 b, Vector3 c, Color32 colour, Vector3 inside)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f) (b, c) = (c, b);
            v.Add(a); v.Add(b); v.Add(c);
            col.Add(colour); col.Add(colour); col.Add(colour);
        }

        /// <summary>Both faces of a thin blade.</summary>
        public void TwoSided(Vector3 a, Vector3 b, Vector3 c, Color32 colour)
        {
            v.Add(a); v.Add(b); v.Add(c); v.Add(a); v.Add(c); v.Add(b);
            for (int i = 0; i < 6; i++) col.Add(colour);
        }

        /// <summary>A cone or frustum ring from radius r0 at y0 to r1 at y1 (r1 0 closes it), capped below.</summary>
        public void Frustum(float r0, float y0, float r1, float y1, int sides, Color32 colour, float twist = 0f)
        {
            var axis = new Vector3(0f, (y0 + y1) / 2f, 0f);
            for (int k = 0; k < sides; k++)
            {
                float a0 = MathF.Tau * k / sides + twist, a1 = MathF.Tau * (k + 1) / sides + twist;
                var p0 = new Vector3(r0 * MathF.Cos(a0), y0, r0 * MathF.Sin(a0));
                var p1 = new Vector3(r0 * MathF.Cos(a1), y0, r0 * MathF.Sin(a1));
                var q0 = new Vector3(r1 * MathF.Cos(a0), y1, r1 * MathF.Sin(a0));
                var q1 = new Vector3(r1 * MathF.Cos(a1), y1, r1 * MathF.Sin(a1));
                Tri(p0, p1, q0, colour, axis);
                if (r1 > 0f) Tri(p1, q1, q0, colour, axis);
                Tri(p0, new Vector3(0f, y0, 0f), p1, colour, axis + new Vector3(0f, 1f, 0f));
            }
        }

        public Mesh Build(string name)
        {
            var m = new Mesh { Name = name, Vertices = [.. v], Colors = [.. col] };
            m.Triangles = Enumerable.Range(0, v.Count).ToArray();
            m.RecalculateNormals();
            m.RecalculateBounds();
            return m;
        }
    }

    public static Mesh Fir(Color32 trunk, Color32 leaf, float stretch = 1f)
    {
        var b = new Builder();
        b.Frustum(0.45f, 0f, 0.35f, 2.2f, 6, trunk);
        float h = RidgeModels.TreeHeight * stretch;
        b.Frustum(3.2f, 1.6f, 0f, 0.55f * h, 7, leaf);
        b.Frustum(2.5f, 0.38f * h, 0f, 0.8f * h, 7, Shade(leaf, 1.08f), 0.4f);
        b.Frustum(1.7f, 0.62f * h, 0f, h, 7, Shade(leaf, 1.16f), 0.8f);
        return b.Build("Fir");
    }

    public static Mesh RoundTree(Color32 trunk, Color32 leaf, float size = 1f)
    {
        var b = new Builder();
        b.Frustum(0.5f * size, 0f, 0.4f * size, 4.5f * size, 6, trunk);
        AddBlob(b, new Vector3(0f, 6.5f * size, 0f), 3.2f * size, leaf, 11);
        return b.Build("Round Tree");
    }

    public static Mesh Rock(Color32 colour, int seed)
    {
        var b = new Builder();
        AddBlob(b, Vector3.Zero, 0.5f, colour, seed, flatBottom: true);
        return b.Build("Rock");
    }

    /// <summary>A jittered octahedron split once: a faceted lump around <paramref name="centre"/>.</summary>
    static void AddBlob(Builder b, Vector3 centre, float radius, Color32 colour, int seed, bool flatBottom = false)
    {
        var rnd = new Random(seed);
        Vector3[] ring = new Vector3[6];
        for (int k = 0; k < 6; k++)
        {
            float a = MathF.Tau * k / 6f;
            float r = radius * (0.85f + 0.3f * (float)rnd.NextDouble());
            ring[k] = new Vector3(r * MathF.Cos(a), radius * (0.25f * (float)rnd.NextDouble() - 0.1f), r * MathF.Sin(a));
        }
        var top = new Vector3(0f, radius * (0.9f + 0.2f * (float)rnd.NextDouble()), 0f);
        var bottom = new Vector3(0f, flatBottom ? -0.2f * radius : -radius * 0.8f, 0f);
        for (int k = 0; k < 6; k++)
        {
            var p = ring[k]; var q = ring[(k + 1) % 6];
            b.Tri(centre + p, centre + q, centre + top, Shade(colour, 1f + 0.06f * (k % 3)), centre);
            b.Tri(centre + p, centre + bottom, centre + q, Shade(colour, 0.8f), centre);
        }
    }

    /// <summary>Five crossed blades 1 wide and <see cref="RidgeModels.TuftHeight"/> tall.</summary>
    public static Mesh Tuft(Color32 colour)
    {
        var b = new Builder();
        for (int k = 0; k < 5; k++)
        {
            float a = MathF.PI * k / 5f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.5f;
            var tip = new Vector3(0.25f * MathF.Sin(3f * a), RidgeModels.TuftHeight * (0.75f + 0.25f * (k % 2)), 0.2f * MathF.Cos(2f * a));
            b.TwoSided(-dir, dir, tip, Shade(colour, 0.9f + 0.05f * k));
        }
        return b.Build("Tuft");
    }

    public static Mesh Ellipse(float rx, float rz, int sides, Color32 colour)
    {
        var b = new Builder();
        var below = new Vector3(0f, -1f, 0f);
        for (int k = 0; k < sides; k++)
        {
            float a0 = MathF.Tau * k / sides, a1 = MathF.Tau * (k + 1) / sides;
            b.Tri(Vector3.Zero, new Vector3(rx * MathF.Cos(a0), 0f, rz * MathF.Sin(a0)), new Vector3(rx * MathF.Cos(a1), 0f, rz * MathF.Sin(a1)), colour, below);
        }
        return b.Build("Pond");
    }

    public static Mesh Cactus(Color32 colour, Color32 dark)
    {
        var b = new Builder();
        b.Frustum(0.45f, 0f, 0.4f, 4f, 7, colour);
        b.Frustum(0.4f, 4f, 0f, 4.4f, 7, dark);
        // Two arms: an elbow out, then up.
        foreach (var (side, y, len) in new[] { (1f, 1.6f, 1.3f), (-1f, 2.3f, 1.0f) })
        {
            float x0 = 0.35f * side, x1 = (0.35f + 0.9f) * side;
            var inside = new Vector3((x0 + x1) / 2f, y, 0f);
            Quad(b, new Vector3(x0, y - 0.2f, -0.25f), new Vector3(x1, y - 0.2f, -0.25f), new Vector3(x1, y + 0.2f, -0.25f), new Vector3(x0, y + 0.2f, -0.25f), dark, inside);
            Quad(b, new Vector3(x0, y - 0.2f, 0.25f), new Vector3(x1, y - 0.2f, 0.25f), new Vector3(x1, y + 0.2f, 0.25f), new Vector3(x0, y + 0.2f, 0.25f), dark, inside);
            Quad(b, new Vector3(x0, y - 0.2f, -0.25f), new Vector3(x1, y - 0.2f, -0.25f), new Vector3(x1, y - 0.2f, 0.25f), new Vector3(x0, y - 0.2f, 0.25f), dark, inside);
            var up = new Vector3(x1 - 0.25f * side, y + len / 2f, 0f);
            Quad(b, new Vector3(x1 - 0.45f * side, y - 0.2f, -0.25f), new Vector3(x1, y - 0.2f, -0.25f), new Vector3(x1, y + len, -0.25f), new Vector3(x1 - 0.45f * side, y + len, -0.25f), colour, up);
            Quad(b, new Vector3(x1 - 0.45f * side, y - 0.2f, 0.25f), new Vector3(x1, y - 0.2f, 0.25f), new Vector3(x1, y + len, 0.25f), new Vector3(x1 - 0.45f * side, y + len, 0.25f), colour, up);
            Quad(b, new Vector3(x1, y - 0.2f, -0.25f), new Vector3(x1, y - 0.2f, 0.25f), new Vector3(x1, y + len, 0.25f), new Vector3(x1, y + len, -0.25f), colour, up);
            Quad(b, new Vector3(x1 - 0.45f * side, y + len, -0.25f), new Vector3(x1, y + len, -0.25f), new Vector3(x1, y + len, 0.25f), new Vector3(x1 - 0.45f * side, y + len, 0.25f), dark, up);
        }
        return b.Build("Cactus");
    }

    static void Quad(Builder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color32 colour, Vector3 inside)
    {
        b.Tri(p0, p1, p2, colour, inside);
        b.Tri(p0, p2, p3, colour, inside);
    }

    public static Mesh Pyramid(float baseSize, float height, Color32 lit, Color32 shade)
    {
        var b = new Builder();
        float h = baseSize / 2f;
        var top = new Vector3(0f, height, 0f);
        Vector3[] c = [new(-h, 0f, -h), new(h, 0f, -h), new(h, 0f, h), new(-h, 0f, h)];
        var inside = new Vector3(0f, height / 3f, 0f);
        for (int k = 0; k < 4; k++) b.Tri(c[k], c[(k + 1) % 4], top, k % 2 == 0 ? lit : shade, inside);
        return b.Build("Pyramid");
    }

    static Color32 Shade(Color32 c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0f, 255f), (byte)Math.Clamp(c.G * f, 0f, 255f), (byte)Math.Clamp(c.B * f, 0f, 255f), c.A);
}
