/*
 * Assembles the track editor by creating its objects in code and handing them to one another
 * through public fields. Build makes the camera, light and landscape, then the handles, board and
 * line, then the pencil, and after them the GUIEditor, which collects references to what it
 * controls. The order matters where one object takes another: the line needs both handles, the
 * pencil needs the board, and the picture camera needs its texture. Handle, Pencil and Board each
 * build a small object tree and return its root, to which Build or the method itself adds the
 * controlling component.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Landscape;
using Vandroke.Game.Content.Palette;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.Core.State;
using Vandroke.Game.Editor;
using Vandroke.Game.Frontend.Menus;

namespace Vandroke.Game.Content.Scenes;

/// <summary>
/// The scene "Editor": the drawing board with its two line handles, the line and the pencil, the
/// landscape objects with the element palette, the editor camera, the software cursor, the editor
/// screen and the navigation bar. Its values sit here to be tuned.
/// </summary>
public static class EditorScene
{
    /// <summary>
    /// The board reaches from -2300 to 2300, so handles at ±1800 leave 500 units of it beyond each
    /// one.
    /// </summary>
    public static readonly Vector3 StartHandle = new(-1800f, 0f, 0f), EndHandle = new(1800f, 0f, 0f);
    public static readonly Vector3 HandleCollider = new(120f, 200f, 120f);
    /// <summary>
    /// Depth separates the layers: the camera is on the negative z side, the pencil at -20, the
    /// handles at 0 and the board behind them at 60. A BoardZ below 0 would put the board in front
    /// of the handles.
    /// </summary>
    public const float BoardZ = 60f, BoardWidth = 4600f, BoardHeight = 2800f;
    /// <summary>
    /// Shared by the editor camera and the thumbnail camera, so both frame the track alike.
    /// </summary>
    public const float FieldOfView = 40f;

    // The line's drawing values.
    public const float MinDistance = 10f, MinSmoothDistance = 40f, RibbonHeight = 24f, MinAngle = 25f;
    public const int MovAvgLength = 2;
    /// <summary>
    /// Goes to the pencil's control, not to the line tracer like the values above.
    /// </summary>
    public const float LerpFactor = 5f;
    static readonly Color LineColor = new(0.98f, 0.55f, 0.12f);
    static readonly Color BoardColor = new(0.12f, 0.28f, 0.5f), BoardGrid = new(0.35f, 0.55f, 0.8f);
    static readonly Color Background = new(0.08f, 0.14f, 0.24f);

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.BackgroundColor = Background;
        cam.FieldOfView = FieldOfView;
        cam.NearClipPlane = 5f;
        cam.FarClipPlane = 60000f;
        camera.Transform.Position = new Vector3(0f, 0f, GUISettingss.maxCamPosZ);
        camera.AddComponent<AudioListener>();
        camera.AddComponent<CameraControl>();

        RenderSettings.Skybox = null;
        RenderSettings.Fog = true;
        // Both distances lie inside the camera's far plane of 60000, so the fog is complete before
        // distant ground is clipped.
        RenderSettings.FogStart = 4000f;
        RenderSettings.FogEnd = 38000f;

        var sun = new GameObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(35f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.1f;
        light.Shadows = LightShadows.Soft;
        SceneAmbience.Dress(camera, light);

        // The palette is the argument, so its elements are built before the landscape kit that
        // receives them.
        var terrains = LandscapeKit.Build(ElementPalette.Build());

        var start = Handle("StartPoint", "StartFlag", StartHandle, LandscapeLook.StartFlag);
        var end = Handle("EndPoint", "EndFlag", EndHandle, LandscapeLook.EndFlagB);
        var board = Board();

        var lineObject = new GameObject(LineTracer.ObjectName);
        // The mesh starts without vertices and is marked dynamic because the line changes while it
        // is drawn. The material colours by vertex, which is why the line's colour is given to the
        // tracer below and not to the material.
        lineObject.AddComponent<MeshFilter>().Mesh = new Mesh { Name = "Track Line", Dynamic = true };
        var ribbon = lineObject.AddComponent<MeshRenderer>();
        ribbon.SharedMaterial = new Material(Shader.VertexColor) { Name = "Track Line" };
        ribbon.CastShadows = ribbon.ReceiveShadows = false;
        var line = lineObject.AddComponent<LineTracer>();
        line.startingPoint = start;
        line.endPoint = end;
        line.minDistance = MinDistance;
        line.minSmoothDistance = MinSmoothDistance;
        line.height = RibbonHeight;
        line.lineColor = LineColor;
        line.minAngle = MinAngle;
        line.movAvgLength = MovAvgLength;

        var pencil = Pencil();
        var pencilControl = pencil.AddComponent<PencilControl>();
        pencilControl.lerpFactor = LerpFactor;
        pencilControl.blueprint = board;

        var mouse = new GameObject("GUIMouse").AddComponent<GUIMouse>();
        mouse.cursor = EditorLook.Cursor();

        var editor = new GameObject(GUIEditor.ObjectName).AddComponent<GUIEditor>();
        EditorLook.Dress(editor);
        editor.mainCamera = camera;
        editor.groupBox = new GameObject(MultipleSelectorControl.ObjectName).AddComponent<MultipleSelectorControl>();
        editor.mainLight = sun;
        editor.textBlueprint = board.GetComponent<BoardCaption>();
        // The editor and the picture camera share this one texture: what the camera renders is
        // what the editor reads.
        editor.pictTexture = new RenderTexture(GUIEditor.ThumbnailWidth, GUIEditor.ThumbnailHeight) { Name = "Thumbnail" };
        editor.pictCamera = PictureCamera(editor.pictTexture);
        // Only player 1's choice is built: the ride and the ghost bike take no other.
        int bikeIndex = GUIEditor.BikeIndex();
        // The index picks the slot in both arrays, so the ride and its ghost must be stored under
        // the same number the catalog was asked for. The third result is not needed here.
        var (bike, ghost, _) = BikeCatalog.Build(bikeIndex);
        editor.playerObjects[bikeIndex] = bike;
        editor.ghostObjects[bikeIndex] = ghost;

        var nav = new GameObject("Navigation");
        nav.AddComponent<GUINavegation>();
        TouchPadLook.Add();
        // The rig is added to the editor camera first, and the canvas captured from it goes to the
        // editor screen.
        editor.capturedGUI = VRRig.CapturedGUI(VRRig.Add(camera, VRRig.EditorStart));
        editor.guiNav = nav;
    }

    /// <summary>The thumbnail's camera: the whole track plane as the editor first shows it, into the picture texture; off until a save.</summary>
    static Camera PictureCamera(RenderTexture target)
    {
        // Position, field of view and clip planes repeat the editor camera's starting values;
        // change them in both places or the thumbnail no longer matches the first view. It gets
        // neither the main camera tag nor an audio listener, which stay with the editor camera.
        var go = new GameObject("Picture Camera");
        go.Transform.Position = new Vector3(0f, 0f, GUISettingss.maxCamPosZ);
        var cam = go.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.BackgroundColor = Background;
        cam.FieldOfView = FieldOfView;
        cam.NearClipPlane = 5f;
        cam.FarClipPlane = 60000f;
        cam.TargetTexture = target;
        cam.Enabled = false;
        return cam;
    }

    /// <summary>A line handle: a flag on a post, a closed hand shown while it is held, and the box the mouse grabs.</summary>
    static GameObject Handle(string name, string flagName, Vector3 at, Color color)
    {
        var handle = new GameObject(name);
        handle.Transform.Position = at;
        var flag = new GameObject(flagName, handle.Transform);
        // The post is 120 tall and centred on the flag object, so a lift of 60 puts its foot
        // exactly on the handle's position.
        flag.Transform.LocalPosition = new Vector3(0f, 60f, 0f);
        // Post and cloth in one mesh: the landscape's goals hide the flag by its one renderer.
        var mesh = new Mesh { Name = flagName };
        // The cloth is 50 wide and shifted by 25, so it starts at the post's middle and flies
        // toward +x. Its height runs from 22 to 58, just under the post's top at 60.
        mesh.CombineMeshes(
        [
            new CombineInstance(MeshBuilder.Box(new Vector3(10f, 120f, 10f)), Matrix4x4.Identity),
            new CombineInstance(MeshBuilder.Box(new Vector3(50f, 36f, 4f)), Matrix4x4.CreateTranslation(25f, 40f, 0f)),
        ]);
        TemplateParts.Show(flag, mesh, TemplateParts.Lit(flagName, color));
        Glove(handle, new Color(0.95f, 0.85f, 0.7f));
        // Much wider than the 10-unit post, so the handle can be grabbed without hitting the flag
        // itself.
        handle.AddComponent<BoxCollider>().Size = HandleCollider;
        handle.AddComponent<PointControl>();
        return handle;
    }

    /// <summary>
    /// Serves the handles and the pencil alike, as a child named "Pin" in both. It sits 30 units
    /// nearer the camera than its parent's origin, to show in front, and starts hidden.
    /// </summary>
    static GameObject Glove(GameObject parent, Color color)
    {
        var glove = new GameObject("Pin", parent.Transform);
        glove.Transform.LocalPosition = new Vector3(0f, 0f, -30f);
        TemplateParts.Show(glove, MeshBuilder.Sphere(28f, 12, 8), TemplateParts.Lit("Glove", color));
        EditorParts.SetShown(glove, false);
        return glove;
    }

    /// <summary>The drawing cursor: a pencil whose tip marks the point, and an open hand for the handles.</summary>
    static GameObject Pencil()
    {
        var cursor = new GameObject("Pencil Cursor");
        cursor.Transform.Position = new Vector3(0f, 0f, -20f);
        var body = new GameObject("Pencil", cursor.Transform);
        // Half the body's length, 70, turned by -30 degrees points to about (-35, -61). The offset
        // (35, 60) cancels that, so the lower end lands on the cursor's origin, the point being
        // drawn. Length, angle and offset must change together.
        body.Transform.LocalPosition = new Vector3(35f, 60f, 0f);
        body.Transform.EulerAngles = new Vector3(0f, 0f, -30f);
        TemplateParts.Show(body, MeshBuilder.Box(new Vector3(16f, 140f, 16f)), TemplateParts.Lit("Pencil", new Color(0.95f, 0.8f, 0.2f)));
        var tip = new GameObject("Tip", body.Transform);
        // The body ends at -70 and the tip is 16 high, so a centre at -78 joins them without a
        // gap. As a child of the body it takes over the slant.
        tip.Transform.LocalPosition = new Vector3(0f, -78f, 0f);
        TemplateParts.Show(tip, MeshBuilder.Box(new Vector3(8f, 16f, 8f)), TemplateParts.Lit("Pencil Tip", new Color(0.15f, 0.15f, 0.15f)));
        Glove(cursor, new Color(1f, 0.92f, 0.8f));
        return cursor;
    }

    /// <summary>The blueprint behind the line: a grid board with the editor's caption.</summary>
    static GameObject Board()
    {
        var board = new GameObject(GUIEditor.BlueprintName);
        board.Transform.Position = new Vector3(0f, 0f, BoardZ);
        // 256 is a multiple of 16, so the grid continues evenly where the texture repeats; a cell
        // size that does not divide n would leave a narrower cell at each seam.
        const int n = 256, cell = 16;
        var tex = new Texture2D(n, n) { Name = "Blueprint Grid" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                tex.SetPixel(x, y, x % cell == 0 || y % cell == 0 ? BoardGrid : BoardColor);
        tex.Apply();
        // The tiling follows the board's proportions: 4600 / 6 and 2800 / 3.65 are both about 767
        // units per repeat, which keeps the cells square at roughly 48 units. A new board size
        // needs a new scale.
        var material = new Material(Shader.Unlit) { Name = "Blueprint", MainTexture = tex, MainTextureScale = new Vector2(6f, 3.65f) };
        var plane = new GameObject("Board", board.Transform);
        // The plane faces the camera (−z).
        plane.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        TemplateParts.Show(plane, MeshBuilder.Plane(BoardWidth, BoardHeight, 1, 1), material);
        // Sits on the board's root, not on the plane, because Build fetches it from the returned
        // object.
        var caption = board.AddComponent<BoardCaption>();
        caption.style = new Engine.Gui.GuiStyle("Board Caption") { FontSize = 28, Alignment = Engine.Gui.TextAnchor.MiddleCenter };
        caption.style.Normal.TextColor = new Color(0.85f, 0.92f, 1f);
        return board;
    }
}
