using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Landscape;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.Core.State;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Content.Scenes;

/// <summary>
/// A stand for looking at one landscape kind by day or by night, reached from the tests and the
/// benchmarks only: the landscape objects, a track line with its start and end markers, a strip
/// along the line in the kind's landscape material, a light and a side camera. Registered under
/// "Game" it shows what a run shows (night sky, cloud cone, lamp posts, birds).
/// </summary>
public static class LandscapeTestScene
{
    public const string Name = "Landscape";
    public const int LinePoints = 40;
    public const float PointSpacing = 100f;

    /// <summary>The kind the scene builds when it starts.</summary>
    public static int Kind { get; set; }

    /// <summary>The track line the scene builds along (by default <see cref="Line"/>).</summary>
    public static Func<Vector3[]> LineSource { get; set; } = Line;

    public static void Register(SceneManager scenes, string name = Name) => scenes.Register(name, Build);

    /// <summary>A gentle line of <see cref="LinePoints"/> points from x = 0.</summary>
    public static Vector3[] Line() => Enumerable.Range(0, LinePoints)
        .Select(i => new Vector3(i * PointSpacing, 120f * MathF.Sin(i * 0.35f) + 60f * MathF.Sin(i * 0.9f), 0f)).ToArray();

    public static void Build(Scene scene)
    {
        GUISettingss.currentTrackPoints = LineSource();
        GUISettingss.firstTime = false;
        var line = GUISettingss.currentTrackPoints;
        var look = LandscapeLook.Seasons[Math.Clamp(Kind, 0, LandscapeValues.Kinds - 1)];
        bool night = GUISettingss.nightMode && scene.Name == SceneNames.Game;

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.FieldOfView = 40f;
        cam.NearClipPlane = 5f;
        cam.FarClipPlane = 60000f;
        camera.Transform.Position = new Vector3(1950f, 520f, -4200f);
        camera.Transform.LookAt(new Vector3(1950f, 200f, 0f));

        RenderSettings.Fog = true;
        RenderSettings.FogStart = 4000f;
        RenderSettings.FogEnd = 38000f;

        var sun = new GameObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(35f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        var sky = night ? look.Night : look.Day;
        light.Color = sky.Sun;
        light.Intensity = sky.SunIntensity;

        var control = LandscapeKit.Build();
        Marker("StartPoint", "StartFlag", line[0], LandscapeLook.StartFlag);
        Marker("EndPoint", "EndFlag", line[^1], LandscapeLook.EndFlagB);
        Strip(line, control);

        camera.AddComponent<LandscapeShowcase>().kind = Kind;
    }

    static void Marker(string name, string flag, Vector3 at, Color color)
    {
        var marker = new GameObject(name);
        marker.Transform.Position = at;
        var f = new GameObject(flag, marker.Transform);
        f.Transform.LocalPosition = new Vector3(0f, 40f, 0f);
        TemplateParts.Show(f, MeshBuilder.Box(new Vector3(8f, 80f, 8f)), TemplateParts.Lit(flag, color));
    }

    /// <summary>The track's strip as a box chain in the kind's landscape material, so the goals and posts stand on something.</summary>
    static void Strip(Vector3[] line, TerrainControl control)
    {
        var strip = new GameObject("Track Strip");
        var mesh = new Mesh { Name = "Track Strip" };
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        float w = GUISettingss.lineWidth;
        for (int i = 0; i < line.Length; i++)
        {
            var p = line[i];
            float u = i / (float)(line.Length - 1);
            v.Add(new Vector3(p.X, p.Y, -w)); uv.Add(new Vector2(u, 0f));
            v.Add(new Vector3(p.X, p.Y, w)); uv.Add(new Vector2(u, 0.5f));
            v.Add(new Vector3(p.X, p.Y - 400f, -w)); uv.Add(new Vector2(u, 1f));
        }
        for (int i = 0; i + 1 < line.Length; i++)
        {
            int a = 3 * i, b = a + 3;
            // Top face (up), front face (towards the camera at −z).
            tris.AddRange([a, a + 1, b + 1, a, b + 1, b]);
            tris.AddRange([a, b, b + 2, a, b + 2, a + 2]);
        }
        mesh.Vertices = v.ToArray();
        mesh.UV = uv.ToArray();
        mesh.Triangles = tris.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        var kind = Math.Clamp(Kind, 0, LandscapeValues.Kinds - 1);
        // A kind with its generator shows its own ground.
        if (control.terrains[kind]!.GetComponent<ITerrainGenerator>() != null) return;
        TemplateParts.Show(strip, mesh, LandscapeKit.Set(kind).Terrain);
        strip.Transform.SetParent(control.terrains[kind]!.Transform, true);
    }
}

/// <summary>Builds the chosen landscape kind when the scene starts.</summary>
public sealed class LandscapeShowcase : Component
{
    public int kind;

    protected override void Start() =>
        GameObject.Find(TerrainControl.ObjectName)!.GetComponent<TerrainControl>()!.ActivateTerrain(kind);
}
