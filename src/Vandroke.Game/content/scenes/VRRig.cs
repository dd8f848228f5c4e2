using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Rendering;
using Vandroke.Engine.Xr;
using Vandroke.Game.Play;

namespace Vandroke.Game.Content.Scenes;

/// <summary>
/// The VR camera rig: a root that slides, the headset camera, a listener, and the plane in front
/// of the headset that shows the screens' GUI texture (while the render feature "GUI Plane" is on).
/// </summary>
public static class VRRig
{
    public const string RigName = "VRCamera", HeadName = "OVRCamera", PlaneName = "GUIPlane";
    /// <summary>Where the rig starts: in "Game" as near the track as the flat chase camera's farthest zoom, so the bike reads; halfway out in "Editor".</summary>
    public static readonly Vector3 EditorStart = new(0f, 0f, -1875f);
    public static readonly Vector3 GameStart = new(0f, 0f, -1000f);
    /// <summary>The GUI canvas of the VR screens, square.</summary>
    public const int CanvasSize = 1024;
    /// <summary>The plane stands this far in front of the headset and is this high: a little less than the view's height.</summary>
    public const float PlaneDistance = 100f, PlaneSize = 100f;

    /// <summary>The texture the GUI plane of a rig shows.</summary>
    public static RenderTexture? CapturedGUI(CameraSwitch rig) => rig.GUIPlane?.GetComponent<GuiTextureDisplay>()?.Texture;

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
        sw.GUIPlane = AddPlane(rig.Transform, cam, sw.guiPlaneFeature);
        rig.AddComponent<VRCameraSlide>();
        return sw;
    }

    static GameObject AddPlane(Transform rig, Camera head, RenderFeature feature)
    {
        var texture = new RenderTexture(CanvasSize, CanvasSize) { Name = "capturedGUI" };
        var plane = new GameObject(PlaneName);
        plane.Transform.SetParent(rig, false);
        plane.Transform.LocalPosition = new Vector3(0f, 0f, PlaneDistance);
        plane.Transform.LocalScale = new Vector3(PlaneSize, PlaneSize, 1f);
        plane.AddComponent<MeshFilter>().Mesh = GuiPlaneSurface.CreateQuad();
        var renderer = plane.AddComponent<MeshRenderer>();
        renderer.Enabled = false;
        renderer.SharedMaterial = new Material(Shader.UnlitTransparent) { Name = "GUI Plane", MainTexture = texture, RenderQueue = 4000 };
        var display = plane.AddComponent<GuiTextureDisplay>();
        display.Texture = texture;
        display.Viewer = head;
        plane.AddComponent<RenderFeatureSwitch>().feature = feature;
        return plane;
    }
}

/// <summary>Draws its object, and lets the pointer reach the GUI on it, only while a render feature is on.</summary>
public sealed class RenderFeatureSwitch : Component
{
    public RenderFeature? feature;

    protected override void LateUpdate()
    {
        bool on = feature?.IsActive ?? false;
        if (GetComponent<MeshRenderer>() is { } r) r.Enabled = on;
        if (GetComponent<GuiTextureDisplay>() is { } d) d.Enabled = on;
    }
}
