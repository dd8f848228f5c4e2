using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Content.Scenes;

/// <summary>The pieces every scene showing a track line shares: its camera, fog, sun, start and end markers and the strip along the line.</summary>
public static class RunStage
{
    public const float FogStart = 4000f, FogEnd = 38000f;

    /// <summary>The main camera over the sky box, with the near and far planes a whole landscape needs.</summary>
    public static GameObject MainCamera(Vector3 at)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.FieldOfView = 40f;
        cam.NearClipPlane = 5f;
        cam.FarClipPlane = 60000f;
        camera.Transform.Position = at;
        return camera;
    }

    /// <summary>The distance fog and the sun ("Directional Light").</summary>
    public static Light FogAndSun()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogStart = FogStart;
        RenderSettings.FogEnd = FogEnd;
        var sun = new GameObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(35f, -30f, 0f);
        return sun.AddComponent<Light>();
    }

    /// <summary>A start or end marker named <paramref name="name"/> with its flag pole child <paramref name="flag"/>.</summary>
    public static GameObject Marker(string name, string flag, Vector3 at, Color color)
    {
        var marker = new GameObject(name);
        marker.Transform.Position = at;
        var f = new GameObject(flag, marker.Transform);
        // Behind the bike's plane, so the bike rides past it, not through it.
        f.Transform.LocalPosition = new Vector3(0f, 40f, Landscape.LandscapeTemplates.GoalDepth);
        TemplateParts.Show(f, MeshBuilder.Box(new Vector3(8f, 80f, 8f)), TemplateParts.Lit(flag, color));
        return marker;
    }

    /// <summary>
    /// The strip along <paramref name="line"/>: a top face the line's width either side of it and a
    /// face towards the camera at −z reaching <paramref name="depth"/> below; the top face alone is
    /// <paramref name="top"/>, for a collider.
    /// </summary>
    public static Mesh Strip(Vector3[] line, float depth, string name, out int[] top)
    {
        float w = GUISettingss.lineWidth;
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var up = new List<int>();
        var front = new List<int>();
        for (int i = 0; i < line.Length; i++)
        {
            var p = line[i];
            float u = i / (float)Math.Max(1, line.Length - 1);
            v.Add(new Vector3(p.X, p.Y, -w)); uv.Add(new Vector2(u, 0f));
            v.Add(new Vector3(p.X, p.Y, w)); uv.Add(new Vector2(u, 0.5f));
            v.Add(new Vector3(p.X, p.Y - depth, -w)); uv.Add(new Vector2(u, 1f));
        }
        for (int i = 0; i + 1 < line.Length; i++)
        {
            int a = 3 * i, b = a + 3;
            up.AddRange([a, a + 1, b + 1, a, b + 1, b]);
            front.AddRange([a, b, b + 2, a, b + 2, a + 2]);
        }
        top = up.ToArray();
        var mesh = new Mesh { Name = name, Vertices = v.ToArray(), UV = uv.ToArray(), Triangles = [.. up, .. front] };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
