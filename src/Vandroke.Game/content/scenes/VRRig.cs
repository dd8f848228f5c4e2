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

    /// <summary>A canvas for a VR screen.</summary>
    public static RenderTexture Canvas(string name) => new(CanvasSize, CanvasSize) { Name = name };

    /// <summary>The headset camera of a rig.</summary>
    public static Camera Head(CameraSwitch rig) => rig.Transform.Find(HeadName)!.GetComponent<Camera>()!;

    /// <summary>
    /// The four Settings panels (Player 1, Tracks, Options, Player 2, left to right) on planes in an arc
    /// around the headset, Tracks straight ahead; the arc drifts to the headset's height.
    /// </summary>
    public static GameObject AddSettingsScreen(CameraSwitch rig, RenderTexture[] panels)
    {
        var screen = new GameObject("GUIScreen");
        screen.Transform.Position = rig.Transform.Position;
        var head = Head(rig);
        for (int i = 0; i < panels.Length; i++)
        {
            float yaw = (i - 1) * PanelArc;
            var plane = Plane(panels[i].Name, screen.Transform, panels[i], head, PanelSize);
            var dir = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
            plane.Transform.LocalPosition = dir * PlaneDistance;
            plane.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            plane.GetComponent<MeshRenderer>()!.Enabled = true;
        }
        screen.AddComponent<FollowVRVertical>().OVRCamera = head.Transform;
        rig.GUIScreen = screen;
        return screen;
    }

    /// <summary>
    /// The backdrop of "Game" in VR: a frame that darkens the edges of the view around the track,
    /// kept behind the headset's x and y.
    /// </summary>
    public static GameObject AddBackdrop(CameraSwitch rig)
    {
        var backdrop = new GameObject("Backdrop");
        backdrop.AddComponent<MeshFilter>().Mesh = GuiPlaneSurface.CreateQuad();
        backdrop.Transform.LocalScale = BackdropSize;
        var frame = new Texture2D(64, 64) { Name = "Backdrop Frame", Repeat = false };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float dx = (x + 0.5f) / 32f - 1f, dy = (y + 0.5f) / 32f - 1f;
                float r = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
                float a = Math.Clamp((r - 0.6f) / 0.4f, 0f, 1f);
                frame.SetPixel(x, y, new Color(0.02f, 0.03f, 0.05f, a * a * 0.55f));
            }
        frame.Apply();
        backdrop.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.UnlitTransparent) { Name = "Backdrop", MainTexture = frame, RenderQueue = 3900 };
        backdrop.AddComponent<FollowVRCamera>().OVRCamera = Head(rig).Transform;
        return backdrop;
    }

    /// <summary>A little larger than the headset's view at the backdrop's distance from the rig's start.</summary>
    public static readonly Vector3 BackdropSize = new(2100f, 1200f, 1f);

    /// <summary>Degrees between neighbouring Settings panels, and their size: each panel's backdrop spans a little less than the arc.</summary>
    public const float PanelArc = 48f, PanelSize = 89f;

    static GameObject AddPlane(Transform rig, Camera head, RenderFeature feature)
    {
        var plane = Plane(PlaneName, rig, Canvas("capturedGUI"), head, PlaneSize);
        plane.Transform.LocalPosition = new Vector3(0f, 0f, PlaneDistance);
        plane.AddComponent<RenderFeatureSwitch>().feature = feature;
        return plane;
    }

    static GameObject Plane(string name, Transform parent, RenderTexture texture, Camera head, float size)
    {
        var plane = new GameObject(name);
        plane.Transform.SetParent(parent, false);
        plane.Transform.LocalScale = new Vector3(size, size, 1f);
        plane.AddComponent<MeshFilter>().Mesh = GuiPlaneSurface.CreateQuad();
        var renderer = plane.AddComponent<MeshRenderer>();
        renderer.Enabled = false;
        renderer.SharedMaterial = new Material(Shader.UnlitTransparent) { Name = "GUI Plane", MainTexture = texture, RenderQueue = 4000 };
        var display = plane.AddComponent<GuiTextureDisplay>();
        display.Texture = texture;
        display.Viewer = head;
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
