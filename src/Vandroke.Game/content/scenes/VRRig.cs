using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Engine.Xr;
using Vandroke.Game.Play;

namespace Vandroke.Game.Content.Scenes;

/// <summary>The VR camera rig of "Game" and "Editor": a root that slides, the headset camera and a listener.</summary>
public static class VRRig
{
    public const string RigName = "VRCamera", HeadName = "OVRCamera";
    /// <summary>Where the rig starts: behind the start in "Game", halfway out in "Editor".</summary>
    public static readonly Vector3 EditorStart = new(0f, 0f, -1875f);
    public static Vector3 GameStart => new(0f, 0f, Core.State.GUISettingss.maxCamPosZ);

    public static CameraSwitch Add(GameObject flatCamera, Vector3 start)
    {
        var rig = new GameObject(RigName);
        rig.Transform.Position = start;
        var head = new GameObject(HeadName);
        head.Transform.SetParent(rig.Transform, false);
        var cam = head.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.NearClipPlane = 5f;
        cam.FarClipPlane = 60000f;
        head.AddComponent<XrHeadPoseDriver>();
        var listener = new GameObject(CameraSwitch.ListenerName);
        listener.Transform.SetParent(rig.Transform, false);
        listener.AddComponent<AudioListener>();

        var sw = rig.AddComponent<CameraSwitch>();
        sw.cameraOriginal = flatCamera;
        sw.cameraVR = rig;
        sw.guiPlaneFeature = new RenderFeature("GUI Plane");
        rig.AddComponent<VRCameraSlide>();
        return sw;
    }
}
