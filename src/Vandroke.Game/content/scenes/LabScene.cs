using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle;

namespace Vandroke.Game.Content.Scenes;

/// <summary>
/// A place to ride and tune the bike, reached from the benchmarks only: the lab ground on layer 10,
/// a light, a following side camera and one bike at the start. Time runs at the game's scale 6.
/// </summary>
public static class LabScene
{
    public const string Name = "Lab";
    public const string BikeName = BikeTemplate.RootName + "(Clone)";
    public const string PassiveBikeName = BikeCopies.PassiveRootName + "(Clone)";
    public static readonly Vector3 Start = new(0f, 0.5f, 0f);
    /// <summary>Scaled seconds from a crash to the respawn (two real seconds at the lab's time scale).</summary>
    public const float TimeBeforeRestart = 12f;

    static readonly Color Sky = new(0.55f, 0.7f, 0.9f);
    static readonly Color Earth = new(0.45f, 0.38f, 0.26f);

    /// <summary>Registers the lab under <paramref name="name"/>; under "Game" the bike behaves as in a run (flips, step switch).</summary>
    public static void Register(SceneManager scenes, string name = Name) => scenes.Register(name, Build);

    /// <summary>Registers the lab with other ground: <paramref name="buildGround"/> makes it and answers where the bike starts.</summary>
    public static void Register(SceneManager scenes, string name, Func<Vector3> buildGround) =>
        scenes.Register(name, scene => Build(scene, buildGround));

    /// <summary>What every lab ride starts from on top of the reset state: a fixed random seed and the lab rider's helmet.</summary>
    public static void SetUpRide()
    {
        GameRandom.Seed(7);
        GUISettingss.helmet[0] = 1;   // the lab rider wears the first helmet
    }

    public static void Build(Scene scene) => Build(scene, () => { BuildGround(); return Start; });

    static void Build(Scene scene, Func<Vector3> buildGround)
    {
        BikeTuning.ApplyWorld(PhysicsWorld.For(EngineRuntime.Current));
        Time.TimeScale = 6f;
        GUISettingss.canPlay = true;
        GUISettingss.isCameraReady = false;
        GUISettingss.isPlayStarted = true;
        GUISettingss.isPilotCrashed = false;

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Sky;
        cam.FieldOfView = 40f;
        cam.FarClipPlane = 5000f;
        camera.AddComponent<LabCamera>();
        camera.AddComponent<Vandroke.Engine.Audio.AudioListener>();
        camera.AddComponent<LabRestart>();

        var light = new GameObject("Directional Light");
        // From behind the camera and ahead of the bike, so the drop face is lit as well as the tops.
        light.Transform.EulerAngles = new Vector3(40f, -30f, 0f);
        light.AddComponent<Light>().Intensity = 1.1f;

        GUISettingss.checkpoint = buildGround();
        GUISettingss.checkpointR = Quaternion.Identity;
        var spawner = new GameObject("Spawner").AddComponent<Spawner>();
        spawner.timeBeforeRestart = TimeBeforeRestart;
        BikeCatalog.Fill(spawner, GUISettingss.pilot[0], GUISettingss.bike[0]);
        spawner.Begin();
        GUISettingss.isPlayStarted = true;
    }

    static void BuildGround()
    {
        var (vertices, triangles) = LabGround.Mesh(LabGround.Profile());
        var ground = new GameObject("Ground") { Layer = BikeTuning.GroundLayer };
        var collider = ground.AddComponent<MeshCollider>();
        collider.SetMesh(vertices, triangles);
        collider.Material = new PhysicMaterial(BikeTuning.GroundFriction, 0f) { Name = "Ground" };
        var (shown, shownTriangles, normals) = LabGround.RenderMesh(LabGround.Profile());
        var mesh = new Mesh { Name = "Lab Ground", Vertices = shown, Triangles = shownTriangles, Normals = normals };
        TemplateParts.Show(ground, mesh, TemplateParts.Lit("Lab Ground", Earth));
    }
}
