using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Frontend.Analytics;
using Vandroke.Game.Frontend.Radio;
using Vandroke.Game.Frontend.Startup;

namespace Vandroke.Game.Content.Scenes;

/// <summary>
/// The first scene: the intro (camera flight over the block logo, the burst, the lettering, the
/// intro sound), the start-up controller, the built-in track copy, and the services that live
/// for the whole process (track lists and downloads, languages).
/// </summary>
public static class SplashScene
{
    static readonly Color Background = new(0.05f, 0.06f, 0.09f);

    /// <summary>Further process-wide services to place in the first scene; each adds its components to the given object.</summary>
    public static readonly List<Action<GameObject>> Services = new() { RadioStation.AddTo, s => s.AddComponent<Analytiks>() };

    public static void Build(Scene scene)
    {
        var center = new GameObject("Intro");
        var wall = IntroLogo.BuildWall(center.Transform);
        var lettering = IntroLogo.BuildLettering(center.Transform);

        var target = new GameObject("Camera Target");
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = RandomCamera.StartPoint;
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Background;
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.05f;
        camera.AddComponent<AudioListener>();
        var flight = camera.AddComponent<RandomCamera>();
        flight._target = target.Transform;
        flight.quarnLogo = wall;
        flight.gameLogo = lettering;
        flight.cubes = wall;
        flight.center = center.Transform;

        var light = new GameObject("Directional Light");
        light.Transform.EulerAngles = new Vector3(35f, 25f, 0f);
        light.AddComponent<Light>().Intensity = 1.1f;

        var intro = new GameObject("Intro Sound");
        var sound = intro.AddComponent<AudioSource>();
        sound.Clip = IntroSound.Make();
        sound.SpatialBlend = 0f;
        var rig = VRRig.Add(camera, RandomCamera.StartPoint);
        // The intro's VR overlay is on the plane from the first frame: nothing here switches the feature.
        rig.guiPlaneFeature!.IsActive = true;
        intro.AddComponent<PlayIntroSound>().capturedGUI = VRRig.CapturedGUI(rig);
        // The screens' GUI materials learn the colour space here, for every scene after.
        rig.guiMaterials = [rig.GUIPlane!.GetComponent<MeshRenderer>()!.SharedMaterial!];
        intro.AddComponent<Splash>();

        var services = new GameObject("Services");
        services.AddComponent<TrackRepository>();
        services.AddComponent<TrackDownloader>();
        services.AddComponent<LanguageManager>();
        foreach (var add in Services) add(services);
        EngineRuntime.Current.Scenes.DontDestroyOnLoad(services);
    }
}
