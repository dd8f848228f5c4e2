using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Game.Content.Scenes;

/// <summary>The first scene: for now a camera, a light and a lit placeholder logo.</summary>
public static class SplashScene
{
    static readonly Color Background = new(0.08f, 0.09f, 0.12f);
    static readonly Color LogoColor = new(0.95f, 0.55f, 0.1f);

    // A "V" outline in x and y, about 4 units wide and 3 high.
    static readonly Vector2[] LogoOutline =
    [
        new(-2f, 1.5f), new(-1.2f, 1.5f), new(0f, -0.6f), new(1.2f, 1.5f), new(2f, 1.5f), new(0.4f, -1.5f), new(-0.4f, -1.5f),
    ];

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Background;

        var light = new GameObject("Directional Light");
        light.Transform.EulerAngles = new Vector3(35f, 25f, 0f);
        light.AddComponent<Light>().Intensity = 1.1f;

        var logo = new GameObject("Logo");
        logo.Transform.Position = Vector3.Zero;
        logo.Transform.EulerAngles = new Vector3(0f, -20f, 0f);
        logo.AddComponent<MeshFilter>().Mesh = MeshBuilder.Extrude(LogoOutline, 0.6f);
        logo.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Name = "Logo", Color = LogoColor };
    }
}
