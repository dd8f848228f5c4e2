/*
 * Keeps the state that the editor's windows, toolbar and file tasks share, and moves the scene
 * between the bare drawing board and a landscape with elements on it. Start sets the flags and
 * finds the landscape service, which supplies the element palette. StartBuild then runs
 * BuildTerrain as a routine that switches to the next landscape and replaces the elements through
 * Recreate. Reset stops such a routine and clears the scene back to the board. The buildingTrack
 * flag guards against a second build, and a few counters live in the current game session instead
 * of in this component.
 */
using System.Collections;
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.World.Elements;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Editor;

/// <summary>
/// The track editor's screen on its own object in "Editor": the editor's state, the scene set-up,
/// the toolbar with the element palette and the windows (drawn once per GUI event), "New", and the
/// landscape build along the drawn line.
/// </summary>
public partial class GUIEditor : Component
{
    public const string ObjectName = "GUIEditor";
    /// <summary>
    /// BuildTerrain finds these objects by name, so the names must match those in the scene.
    /// </summary>
    public const string BlueprintName = "Blueprint", RiderName = SceneObjectNames.Rider, PassiveBikeName = SceneObjectNames.PassiveBike1;
    /// <summary>Where the blueprint waits out of sight while a landscape stands.</summary>
    public const float ParkedZ = -50000f;

    // Statics: live for the process, set again at every scene start.
    public static int numOfObjects { get => S.numOfObjects; set => S.numOfObjects = value; }
    /// <summary>
    /// Static in form only: like its neighbours it reads and writes the current session's
    /// SessionState.
    /// </summary>
    public static int focus { get => S.focus; set => S.focus = value; }
    public static int objLen { get => S.objLen; set => S.objLen = value; }
    public static bool showInstructions { get => S.showInstructions; set => S.showInstructions = value; }
    /// <summary>The touch pads' request to stop the test ride.</summary>
    public static bool restart { get => SharedFlags.editorRestart; set => SharedFlags.editorRestart = value; }

    // Scene content.
    public GuiSkin editorSkinGeneral = GuiSkin.CreateDefault(), editorSkinGeneralPS3 = GuiSkin.CreateDefault();
    public GuiStyle editorSkinLeft = new("button"), editorSkinCenter = new("button"), editorSkinRight = new("button");
    public GuiStyle editorSkinLeftPS3 = new("button"), editorSkinCenterPS3 = new("button"), editorSkinRightPS3 = new("button");
    /// <summary>Window styles: [0] the pad windows, [1] the pad track list, [2] the track list.</summary>
    public GuiStyle[] trasparentTrackSelector = [new("window"), new("window"), new("window")];
    /// <summary>
    /// In the track list, [0] draws an ordinary row and [1] the chosen one.
    /// </summary>
    public GuiStyle[] trasparentEditor = [new("window"), new("window"), new("window")];
    public GuiStyle emptySkin = new("label");
    public GuiStyle editorCloseButton = new("button");
    public string[] menuTooltips = new string[ToolbarRules.IconCount];
    public Texture2D?[] menuImages = new Texture2D?[ToolbarRules.IconCount];
    public Texture2D?[] menuImagesPS3 = new Texture2D?[ToolbarRules.IconCount];
    public Texture2D?[] objectsImagesPS3 = [];
    public Texture2D? instructionsPS3, instructionsVR;
    public GameObject? mainLight, globalVolume, mainCamera, guiNav;
    /// <summary>The drawing board's caption: shows a text key.</summary>
    public BoardCaption? textBlueprint;
    public RenderTexture? capturedGUI;

    // State.
    public Texture[] objectsImages = [];
    /// <summary>
    /// Indexed by the palette number held in an element's name, so a changed order would make
    /// Recreate build other elements.
    /// </summary>
    public GameObject[] objectsIntances = [];
    public int imageSideSize = 44;
    /// <summary>
    /// The canvas size that SetWindowRects centres the windows on.
    /// </summary>
    public int maxwidth, maxheight;
    public Rect objectsWindowRect;
    /// <summary>
    /// trackScrollPos serves both the help text and the track list; each clamps it to its own
    /// range.
    /// </summary>
    public Vector2 scrollPos, trackScrollPos;
    public Rect helpRect, saveTrackRect, trackListRect, loadErrorRect, uploadRect;
    public string toolTip = "";
    /// <summary>
    /// isTrackSaved must be set before OnShare starts an upload, and isUploaded enables OK in the
    /// upload window.
    /// </summary>
    public bool isReset, isReadyToPlay, buildingTrack, isTrackSaved, isUploading, isUploaded;
    public string uploadMessage = "", uploadLink = "";
    public Track? track;
    public string trackName = "CustomTrack", trackAuthor = "Player";
    /// <summary>
    /// Numbered as in ListOfType: 2 is the custom list.
    /// </summary>
    public int trackType = 2;
    /// <summary>
    /// -1 means no track; the pad's list then lights its CANCEL row.
    /// </summary>
    public int selectedtrack = -1;
    public TerrainControl? terrControl;
    public int terrIndex;
    public GameObject? bikeInstance;
    public GameObject? ob2Mod;
    public TrackElementControl? objElementcontrol;
    public List<GameObject> objectsToReplace = new();
    public int staDyn, imgRotIndex;
    public bool isShiftPressed, isPieceStatic, isPieceDynamic;
    public bool isWindows, isMobile;
    public bool showKeyboard;
    /// <summary>
    /// Save window row 3 is Cancel, so a stray first press does not pick Save.
    /// </summary>
    public int saveRef = 3, keyRefx = 9, keyRefy = 3;
    /// <summary>The pad's toolbar steps: left and right, up and down, "B" and "A".</summary>
    readonly Core.Input.PressTracker padHorizontal = new(), padVertical = new(), padBack = new(), padSelect = new();
    /// <summary>The direction of the horizontal hold: a repeating hold ends with one more step that way.</summary>
    int padHoldDir;

    /// <summary>
    /// The build in progress, or null; Reset needs the handle to stop it.
    /// </summary>
    Routine? rebuild;

    /// <summary>Landscape kinds the scene's landscape service builds.</summary>
    int Kinds => terrControl ? terrControl!.terrains.Length : 0;

    static bool Ride => GUISettingss.isPlayStarted;

    protected override void Start()
    {
        restart = false;
        isMobile = SharedFlags.mobile;
        SetCanvas();
        showInstructions = GUISettingss.showInstructions;

        // These flags belong to the shared GUISettingss, not to this component, so values left by
        // a test ride or an earlier visit would carry over if they were not set here.
        GUISettingss.isOnReplay = false;
        GUISettingss.canPlay = true;
        GUISettingss.isLineEdit = true;
        GUISettingss.retrace = GUISettingss.isTrackOfNewVersion = GUISettingss.isEndReached = GUISettingss.lineEnded = false;
        GUISettingss.isObjectInstanced = GUISettingss.isLoadingFiles = GUISettingss.isSaving = GUISettingss.isLoading = false;
        GUISettingss.isTerrainLoaded = GUISettingss.isGhostByke = GUISettingss.isPlayStarted = GUISettingss.isCameraReady = false;
        GUISettingss.isPilotCrashed = GUISettingss.isPilot2Crashed = GUISettingss.isTakingImage = GUISettingss.isHelping = false;
        GUISettingss.currentTotalWeight = 0;

        if (GUISettingss.fasterRender)
        {
            if (mainLight?.GetComponent<Light>() is { } light) light.Shadows = LightShadows.None;
            globalVolume?.SetActive(false);
        }

        numOfObjects = 0;
        scrollPos = trackScrollPos = Vector2.Zero;
        EditHelper.selectedObjects = new();

        // Looked up before everything that depends on it. Without the service Kinds is 0 and the
        // palette arrays below stay empty.
        terrControl = GameObject.Find(TerrainControl.ObjectName)?.GetComponent<TerrainControl>();
        // Stands on the last kind so that the first build wraps to kind 0: with three kinds, 2 is
        // followed by 0.
        terrIndex = Kinds - 1;
        isWindows = GamePlatform.Platform == GamePlatformKind.Windows;
        isTrackSaved = false;

        // VR replaces the canvas with a square of 1024, which has to happen before the rectangles
        // are worked out from it.
        if (GUISettingss.vr) maxwidth = maxheight = 1024;
        SetWindowRects();

        objectsImages = terrControl?.GetTerrainImages() ?? [];
        objectsIntances = terrControl?.GetTerrainObjects() ?? [];
        objLen = objectsImages.Length;
        focus = -5;
        isUploading = isUploaded = showKeyboard = false;
        selectedtrack = -1;
        saveRef = 3;
        keyRefx = 9;
        keyRefy = 3;
        padHorizontal.Release(true);
        padVertical.Release(true);

        if (textBlueprint) textBlueprint!.textKey = "TraceEditor";
    }

    /// <summary>The window rectangles for the current canvas, pad or mouse layout.</summary>
    void SetWindowRects()
    {
        // Whole numbers, so halves are rounded down and windows start on whole units. On a canvas
        // of 1280 by 720 the mouse help window starts at 640 - 200 = 440 and 360 - 200 = 160.
        int w = maxwidth, h = maxheight;
        bool pad = GUISettingss.ps3;
        helpRect = pad ? new Rect(w / 2 - 300, h / 2 - 200, 600, 400) : new Rect(w / 2 - 200, h / 2 - 200, 400, 300);
        // The pad height of 405 just takes in the message line at the window's foot, 383 + 22.
        saveTrackRect = pad ? new Rect(w / 2 - 220, h / 2 - 200, 440, 405) : new Rect(w / 2 - 150, h / 2 - 200, 300, 310);
        trackListRect = pad ? new Rect(w / 2 - 200, h / 2 - 200, 400, 400) : new Rect(w / 2 - 150, h / 2 - 200, 300, 300);
        loadErrorRect = new Rect(w / 2 - 150, h / 2 - 100, 300, 200);
        uploadRect = pad ? new Rect(w / 2 - 200, h / 2 - 100, 400, 200) : new Rect(w / 2 - 175, h / 2 - 100, 350, 200);
    }

    /// <summary>Clears the editor ("New"): windows, line, landscape, elements and flags; a running build or load stops.</summary>
    public virtual void Reset()
    {
        // Stopped first: a build that went on would put elements back and set isReadyToPlay and
        // isTerrainLoaded after the scene was cleared.
        if (rebuild != null) { StopRoutine(rebuild); rebuild = null; }
        StopFileTask();
        // A stopped routine never reaches its own closing lines, so buildingTrack is cleared here;
        // left set, it would make StartBuild refuse.
        buildingTrack = isTrackSaved = false;
        GUISettingss.isHelping = false;
        GUISettingss.retrace = true;
        var cam = mainCamera ?? Camera.Main?.GameObject;
        if (cam) cam!.Transform.Position = new Vector3(0f, 0f, GUISettingss.maxCamPosZ);

        foreach (var tag in new[] { TrackElementControl.TrackObjectTag, TerrainControl.BirdTag, TerrainControl.TreeTag })
            foreach (var go in GameObject.FindGameObjectsWithTag(tag)) Destroy(go);

        // The skybox is taken as the sign that a landscape is up. Then the start and end handles
        // return to height 0, keeping their X and Z.
        if (RenderSettings.HasSkybox)
        {
            foreach (var name in new[] { "StartPoint", "EndPoint" })
                if (GameObject.Find(name) is { } handle)
                    handle.Transform.Position = handle.Transform.Position with { Y = 0f };
            RenderSettings.Skybox = null;
        }
        terrControl?.ActivateTerrain(TerrainControl.NoTerrain);
        // Back to the last kind, so the next build starts again at kind 0.
        terrIndex = Kinds - 1;

        SetRendererEnabled("StartPoint/StartFlag", true);
        SetRendererEnabled("EndPoint/EndFlag", true);
        foreach (var go in GameObject.FindGameObjectsWithTag(TerrainControl.GoalTag)) Destroy(go);

        isUploading = isUploaded = isReadyToPlay = false;
        numOfObjects = 0;
        // The elements were destroyed above, so the selection must not go on holding them.
        EditHelper.selectedObjects.Clear();

        GUISettingss.isSaving = GUISettingss.isLoading = GUISettingss.isTerrainLoaded = GUISettingss.isGhostByke = false;
        GUISettingss.isPilotCrashed = GUISettingss.isPilot2Crashed = GUISettingss.isTakingImage = GUISettingss.isLoadingFiles = false;
        GUISettingss.lineEnded = GUISettingss.isObjectInstanced = GUISettingss.isPlayStarted = GUISettingss.isCameraReady = false;
        GUISettingss.currentTotalWeight = 0;
        GUISettingss.isLineEdit = true;
        PencilControl.navRef = 1;
    }

    /// <summary>
    /// A missing object or renderer is passed over without a message.
    /// </summary>
    static void SetRendererEnabled(string path, bool on)
    {
        if (GameObject.Find(path)?.GetComponent<Renderer>() is { } r) r.Enabled = on;
    }

    /// <summary>Starts the landscape build unless a build or load already runs; answers whether it started.</summary>
    public bool StartBuild()
    {
        // The flag is set before the routine starts, so a second call is refused even if the
        // routine has not taken its first step.
        if (buildingTrack) return false;
        buildingTrack = true;
        // BuildTerrain yields at least once, so its closing "rebuild = null" cannot come before
        // this assignment.
        rebuild = StartRoutine(BuildTerrain());
        return true;
    }

    /// <summary>
    /// Builds the next landscape kind along the drawn line and re-creates every placed element on
    /// it, with the same name, pose, size and static state.
    /// </summary>
    public virtual IEnumerator BuildTerrain()
    {
        buildingTrack = true;
        int waits = GUISettingss.vr ? 3 : 1;
        // Gives way once, or three times in VR, with buildingTrack already set and the scene still
        // untouched.
        for (int i = 0; i < waits; i++) yield return null;

        EditHelper.selectedObjects.Clear();
        if (GameObject.Find(BlueprintName) is { } blueprint)
            blueprint.Transform.Position = blueprint.Transform.Position with { Z = ParkedZ };
        // The two go together: if either is not found, neither is destroyed.
        if (GameObject.Find(RiderName) is { } rider && GameObject.Find(PassiveBikeName) is { } passive)
        {
            Destroy(rider);
            Destroy(passive);
        }

        // With three kinds, repeated builds go 0, 1, 2 and then 0 again. The landscape is switched
        // before the elements are copied, so the copies are created with the new one in place.
        terrIndex = NextKind(terrIndex, Kinds);
        terrControl?.ActivateTerrain(terrIndex);

        // The list is fixed before the loop, so copies made in it are not visited and copied in
        // turn. Far ends are skipped: they are neither copied nor destroyed here.
        objectsToReplace = GameObject.FindGameObjectsWithTag(TrackElementControl.TrackObjectTag).ToList();
        foreach (var old in objectsToReplace)
            if (!TrackObjectName.IsFarEnd(old.Name)) Recreate(old);

        // Set after the last element, so a build stopped part way is not marked as ready.
        isReadyToPlay = true;
        GUISettingss.isTerrainLoaded = true;
        // Drops whatever was added to the selection since the first clearing.
        EditHelper.selectedObjects.Clear();
        buildingTrack = false;
        rebuild = null;
    }

    /// <summary>The kind after <paramref name="current"/> of <paramref name="kinds"/>: any value outside the kinds starts again at 0.</summary>
    public static int NextKind(int current, int kinds)
    {
        // With three kinds, 2 gives 3 and so 0, while -5 gives -4 and so 0. With no kinds at all
        // the answer is 0 as well.
        int next = current + 1;
        return next >= kinds || next < 0 ? 0 : next;
    }

    /// <summary>
    /// Replaces one element by a fresh copy of its palette entry. The name is the record: it gives
    /// the palette index and the serial, and both are written into the copy's name.
    /// </summary>
    void Recreate(GameObject old)
    {
        if (!TrackObjectName.TryParse(old.Name, out var parsed) || parsed.PaletteIndex >= objectsIntances.Length)
        {
            GamePlatform.Debug("Editor", $"The element \"{old.Name}\" names no palette entry; it is left as it stands.");
            return;
        }
        // An element without a control counts as dynamic, so ChangeBehavior is not called for its
        // copy.
        bool wasDynamic = old.GetComponent<TrackElementControl>()?.isDynamic ?? true;
        string name = old.Name;
        int star = name.IndexOf(TrackObjectName.ExtraSeparator);
        // For palette index 4 and serial 17 this is separator, 4, separator, 17, then the old name
        // from its first ExtraSeparator on, that mark included.
        string suffix = $"{TrackObjectName.FieldSeparator}{TrackObjectName.Int(parsed.PaletteIndex)}{TrackObjectName.FieldSeparator}{TrackObjectName.Int(parsed.Serial)}"
            + (star >= 0 ? name[star..] : "");
        var t = old.Transform;
        var copy = Instantiate(objectsIntances[parsed.PaletteIndex], t.Position, t.Rotation);
        // Instantiate is given position and rotation only, so the size is carried over separately.
        copy.Transform.LocalScale = t.LocalScale;
        copy.Name += suffix;
        // Comes after the name, pose and size have been read from the old element.
        Destroy(old);
        var control = copy.GetComponent<TrackElementControl>();
        // After a build this field holds the control of the last copy made, or null if that copy
        // has none.
        objElementcontrol = control;
        if (control == null) return;
        control.isCreated = false;
        control.isSelected = false;
        // Carries the static state over: the call is made when the original was not dynamic,
        // except on pieces marked as forever static.
        if (!wasDynamic && !control.isForeverStatic) control.ChangeBehavior();
    }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed partial class SessionState
    {
        /// <summary>
        /// Reached through the static properties of the same names; Start overwrites all four, so
        /// the defaults count only until then.
        /// </summary>
        public int numOfObjects;
        public int focus = -5;
        public int objLen;
        public bool showInstructions = true;
    }
}
