/*
 * Runs the VR camera rig: at scene start it picks between the flat camera and the rig, then keeps
 * the rig, a backdrop and a height follower in place. Each component tests GUISettingss.vr in
 * Start and switches off or destroys its object when VR is off; otherwise the active scene's name
 * selects what it does. CameraSwitch works once, while the others also act every frame.
 * VRCameraSlide reports through GUISettingss.isCameraReady, which Spawner lowers again when it
 * places a bike in game modes 0 and 2.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Play;

/// <summary>The scene names the VR rig's components act on.</summary>
static class VRScene
{
    public static string Name => EngineRuntime.Current.Scenes.ActiveScene.Name;
    public static bool OnVisionOS => GamePlatform.Platform == GamePlatformKind.VisionOS;
}

/// <summary>Chooses between the scene's flat camera and the VR rig, and fits the rig to the scene and platform.</summary>
public class CameraSwitch : Component
{
    public const string ListenerName = "Listener";
    public const string GammaKeyword = "_GAMMATOLINEAR_ON", GammaFloat = "_GammaToLinear", LogoColour = "_BaseColor";
    public const string DepthOfField = "DepthOfField", LiftGammaGain = "LiftGammaGain";
    public const float PlaneRiseAbout = 1.5f, PlaneRise = 1.6f, AboutRise = 1.4f;

    public GameObject? cameraOriginal, cameraVR, GUIScreen, GUIPlane;
    public RenderFeature? guiPlaneFeature;
    public PostProcessVolume? volume;
    public RenderFeature? dof, lgg;
    public Color yellowVOS = new(1f, 0.847f, 0f, 1f);
    public Material[] logoMaterials = [];
    public Material[] guiMaterials = [];

    protected override void Start()
    {
        string scene = VRScene.Name;
        if (!GUISettingss.vr)
        {
            // Leaving here keeps cameraOriginal as the scene set it; the rig's own object goes
            // off, and in Settings GUIScreen too.
            if (scene == SceneNames.Settings) GUIScreen?.SetActive(false);
            GameObject.SetActive(false);
            return;
        }
        bool vos = VRScene.OnVisionOS;
        cameraOriginal?.SetActive(false);
        // The rise adds to the plane's position in the scene, so running this twice would lift it
        // twice.
        if (vos && GUIPlane != null)
            GUIPlane.Transform.LocalPosition += new Vector3(0f, scene == SceneNames.About ? PlaneRiseAbout : PlaneRise, 0f);
        if (scene is SceneNames.Game or SceneNames.Editor)
        {
            if (scene == SceneNames.Game) cameraVR?.Transform.Find(ListenerName)?.GameObject.SetActive(false);
            if (vos)
            {
                if (guiPlaneFeature != null) guiPlaneFeature.IsActive = false;
                if (volume != null && volume.TryGet(DepthOfField, out dof)) dof!.IsActive = false;
                if (volume != null && volume.TryGet(LiftGammaGain, out lgg)) lgg!.IsActive = true;
            }
            else if (guiPlaneFeature != null) guiPlaneFeature.IsActive = true;
        }
        // Scenes other than Game, Editor and Settings leave this feature's state untouched.
        if (scene == SceneNames.Settings && guiPlaneFeature != null) guiPlaneFeature.IsActive = false;
        if (scene == SceneNames.About && !vos) Transform.Position += new Vector3(0f, AboutRise, 0f);
        if (scene == SceneNames.Splash)
        {
            if (vos) foreach (var m in logoMaterials) m.SetColor(LogoColour, yellowVOS);
            bool linear = RenderSettings.ActiveColorSpace == ColorSpace.Linear;
            // Shared materials: the setting holds for the scenes that follow.
            foreach (var m in guiMaterials)
            {
                // Both directions are written, so a keyword left on is cleared when the colour
                // space is not linear.
                if (linear) m.EnableKeyword(GammaKeyword); else m.DisableKeyword(GammaKeyword);
                m.SetFloat(GammaFloat, linear ? 1f : 0f);
            }
        }
    }
}

/// <summary>
/// Moves the VR rig: in "Game" it eases after the bike and raises the camera's readiness once near;
/// in "Editor" the right stick pans and zooms it within limits, and it is ready while the test bike exists.
/// </summary>
public class VRCameraSlide : Component
{
    public const string RiderPath = "Moto(Clone)/Rider/Hips", CollidersPath = "Moto(Clone)/Colliders", BikeName = "Moto(Clone)";
    public const float EaseRate = 0.075f, ReadyDistance = 500f, LostBelow = -9000f;
    public const float NearestZ = -1250f, FarthestZ = -2500f, StickDeadZone = 0.5f, StickGain = 2f;

    Transform? moto, motoColl, myTransform;
    /// <summary>
    /// motopos is the bike's latest position, even when lost; targetPos is the last accepted one,
    /// or in Editor the rig's own position.
    /// </summary>
    Vector3 motopos, direction;
    public Vector3 targetPos;

    protected override void Start()
    {
        if (!GUISettingss.vr) { GameObject.SetActive(false); return; }
        myTransform = Transform;
        // Panning accumulates in targetPos, so without this seed the first editor step would jump
        // the rig away from its place in the scene.
        if (VRScene.Name == SceneNames.Editor) targetPos = myTransform.Position;
    }

    protected override void LateUpdate()
    {
        // Set only by Start in VR, so null also means the rig is not in use.
        if (myTransform == null) return;
        string scene = VRScene.Name;
        if (scene == SceneNames.Editor)
        {
            MirrorReadiness();
            EditorStep();
            return;
        }
        if (scene == SceneNames.Game) GameStep();
        MirrorReadiness();
    }

    // In VR both players share the rig's readiness.
    static void MirrorReadiness()
    {
        // Only ever raises the second flag: a false isCameraReady does not lower it, and while the
        // first stays true a lowered second flag comes back on the next call.
        if (GUISettingss.isCameraReady && GUISettingss.vr) GUISettingss.isCameraReady2 = true;
    }

    static Transform? Find(string path) => GameObject.Find(path)?.Transform;

    void GameStep()
    {
        if (!GUISettingss.isPlayStarted) return;
        Transform? point;
        if (GUISettingss.isOnReplay)
        {
            if (!motoColl) motoColl = Find(CollidersPath);
            point = motoColl;
        }
        else if (GUISettingss.isPilotCrashed)
        {
            // The riding branch looks the colliders up only together with the rider, so after a
            // crash it follows the hips until moto tests false.
            motoColl = null;
            if (!moto) return;
            point = moto;
        }
        else
        {
            if (!moto)
            {
                moto = Find(RiderPath);
                if (!moto) return;
                motoColl = Find(CollidersPath);
            }
            point = motoColl ? motoColl : moto;
        }
        if (!point) return;
        // Spawner parks a removed rider at Y -10000, below the -9000 limit, so targetPos keeps its
        // last good value while motopos still feeds the readiness test.
        motopos = point!.Position;
        // A bike fallen out of the world stops pulling the rig down.
        if (motopos.Y > LostBelow) targetPos = motopos;

        // Covers a fraction of the gap: a 1/60 s frame gives 0.00125, so 400 units away moves 0.5.
        // The upper clamp stops a very long frame from overshooting.
        float k = Math.Clamp(Time.DeltaTime * EaseRate, 0f, 1f);
        var p = myTransform!.Position;
        p.X += (targetPos.X - p.X) * k;
        p.Y += (targetPos.Y - p.Y) * k;
        myTransform.Position = p;
        // Tested per axis after the move, ignoring z, and only ever raised here.
        if (MathF.Abs(p.X - motopos.X) <= ReadyDistance && MathF.Abs(p.Y - motopos.Y) <= ReadyDistance)
            GUISettingss.isCameraReady = true;
    }

    void EditorStep()
    {
        direction = Vector3.Zero;
        float rx = InputManager.GetAxis("RX", 1), ry = InputManager.GetAxis("RY", 1);
        // Values past the dead zone are not rescaled: 0.5 gives nothing, 0.6 gives a step of 1.2.
        if (MathF.Abs(rx) > StickDeadZone) direction.X = StickGain * rx;
        if (MathF.Abs(ry) > StickDeadZone) direction.Z = StickGain * ry;
        targetPos = Pan(targetPos, direction);
        myTransform!.Position = targetPos;
        if (!moto) moto = Find(BikeName);
        // Assigned every frame, so unlike in Game it drops again once the test bike is gone.
        GUISettingss.isCameraReady = moto;
    }

    /// <summary>One pan step: z within its range first, then x within ± (z + 2500), narrower the farther out.</summary>
    public static Vector3 Pan(Vector3 target, Vector3 step)
    {
        // The clamp keeps reach from going negative, which would make the x clamp throw. From z
        // -2400 a step of -200 stops at -2500, reach is 0 and x is forced to 0, so zooming out
        // also pulls the rig to the centre.
        float z = Math.Clamp(target.Z + step.Z, FarthestZ, NearestZ);
        float reach = z - FarthestZ;
        return new Vector3(Math.Clamp(target.X + step.X, -reach, reach), target.Y, z);
    }
}

/// <summary>A backdrop that stays behind the headset in "Game".</summary>
public class FollowVRCamera : Component
{
    public const float BackdropZ = -60f;
    public Transform? OVRCamera;
    public Material? editorMat;

    protected override void Start()
    {
        if (!GUISettingss.vr) { Destroy(GameObject); return; }
        if (VRScene.Name == SceneNames.Editor && GetComponent<MeshRenderer>() is { } r && editorMat != null) r.Material = editorMat;
    }

    protected override void Update()
    {
        if (OVRCamera == null || VRScene.Name != SceneNames.Game) return;
        var head = OVRCamera.Position;
        // Copied without easing, so the backdrop never trails the head sideways or in height;
        // depth stays fixed.
        Transform.Position = new Vector3(head.X, head.Y, BackdropZ);
    }
}

/// <summary>Lets its object drift to the headset's height.</summary>
public class FollowVRVertical : Component
{
    public Transform? OVRCamera;

    protected override void Start()
    {
        if (!GUISettingss.vr) Destroy(GameObject);
    }

    protected override void Update()
    {
        if (OVRCamera == null) return;
        // Same easing as the rig but in every scene: with the headset 200 higher, a 0.1 s frame
        // gives 0.0075 and a rise of 1.5.
        float k = Math.Clamp(Time.DeltaTime * VRCameraSlide.EaseRate, 0f, 1f);
        var p = Transform.Position;
        p.Y += (OVRCamera.Position.Y - p.Y) * k;
        Transform.Position = p;
    }
}
