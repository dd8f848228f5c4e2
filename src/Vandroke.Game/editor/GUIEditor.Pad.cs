using System.Collections;
using System.Numerics;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Editor;

/// <summary>The editor's pad front: toolbar focus, the windows' pad steps, and toolbar touches on phones and tablets.</summary>
public partial class GUIEditor
{
    /// <summary>Frames a direction must be held before the focus or the list row repeats every frame.</summary>
    public const int HoldFrames = 30, HoldFramesUp = 40;
    static readonly HoldRepeat FocusRepeat = new(HoldFrames), ListRepeatDown = new(HoldFrames), ListRepeatUp = new(HoldFramesUp);
    /// <summary>Height of a track list row; the list scrolls by one row per pad step.</summary>
    public const float ListRow = 40f;

    /// <summary>Keys of the pad's on-screen keyboard, row by row from the top: index column + 10 · row.</summary>
    public string[] characters =
    [
        "1", "2", "3", "4", "5", "6", "7", "8", "9", "0",
        "Q", "W", "E", "R", "T", "Y", "U", "I", "O", "P",
        "A", "S", "D", "F", "G", "H", "J", "K", "L", "Del",
        "Z", "X", "C", "V", "B", "N", "M", " ", " ", "OK",
    ];
    public const int KeyColumns = 10, KeyRows = 4;
    /// <summary>Row 3's columns 7 and 8 are one wide key, addressed as column 8.</summary>
    public const int WideKeyRow = 3, WideKeyFirst = 7, WideKey = 8;

    /// <summary>The on-screen keyboard's keys; in VR the key under the pad cursor is drawn in the second.</summary>
    public GuiStyle keyboardPS3 = new("button"), keyboardPS3Active = new("button");

    /// <summary>The finger whose touch began on the toolbar strip, -1 for none.</summary>
    public int scrollID = -1;
    /// <summary>The track list shown by the list window in its last pass.</summary>
    public string[] thisTrackList = [];

    /// <summary>The pad drives the toolbar and windows: pad mode, the toolbar its target, no pause, no cursor, no ride.</summary>
    static bool PadNavigates => GUISettingss.ps3 && PencilControl.navRef == 4 && !SharedFlags.paused && !GUIMouse.show && !Ride;

    bool NoWindowOpen => !GUISettingss.isLoading && !GUISettingss.isSaving && !GUISettingss.isHelping && !isUploading;

    /// <summary>
    /// Toolbar touches on phones and tablets: a touch that begins on the toolbar strip keeps the
    /// camera's two-finger gestures off until that same finger lifts; a second finger neither takes
    /// it over nor ends it.
    /// </summary>
    void TrackToolbarTouches()
    {
        if (!isMobile) return;
        var touches = Input.Touches;
        if (touches.Count == 0)
        {
            scrollID = -1;
            CameraControl.selectingObjects = false;
            return;
        }
        bool held = false;
        foreach (var t in touches)
        {
            if (t.FingerId == scrollID && t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                scrollID = -1;
                CameraControl.selectingObjects = false;
            }
            else if (t.FingerId == scrollID) held = true;
            else if (scrollID < 0 && t.Phase == TouchPhase.Began && objectsWindowRect.Contains(TouchOnCanvas(t.Position)))
            {
                scrollID = t.FingerId;
                CameraControl.selectingObjects = held = true;
            }
        }
        // A finger that vanished without an end still lets go.
        if (scrollID >= 0 && !held && touches.All(t => t.FingerId != scrollID))
        {
            scrollID = -1;
            CameraControl.selectingObjects = false;
        }
    }

    /// <summary>A touch position (screen pixels from the bottom left) in canvas units from the top left.</summary>
    Vector2 TouchOnCanvas(Vector2 screen)
    {
        float k = maxwidth / (float)Math.Max(1, Input.ScreenWidth);
        return new Vector2(screen.X * k, (Input.ScreenHeight - screen.Y) * k);
    }

    /// <summary>The pad's steps on the toolbar and in the open window, once per frame.</summary>
    void PadNavigation()
    {
        if (!PadNavigates) return;
        float lean = Input.GetAxis("Body Lean"), lean2 = Input.GetAxis("Body Lean 2");
        float vert = Input.GetAxis("Body Lean Vert"), vert2 = Input.GetAxis("Body Lean Vert 2");
        bool dpl = InputManager.GetButton("DPL", 1), dpr = InputManager.GetButton("DPR", 1);
        bool dpu = InputManager.GetButton("DPU", 1), dpd = InputManager.GetButton("DPD", 1);

        // Letting go after a repeating hold makes one more step that skips disabled controls.
        if (padHorizontal.Release(lean == 0f && lean2 == 0f && !dpl && !dpr) > HoldFrames) StartRoutine(padHoldDir > 0 ? CheckRight() : CheckLeft());
        padVertical.Release(vert == 0f && vert2 == 0f && !dpu && !dpd);

        if (lean < -0.01f || lean2 < -0.01f || dpl) Horizontal(-1);
        if (lean > 0.01f || lean2 > 0.01f || dpr) Horizontal(+1);
        if (vert < -0.01f || vert2 < -0.01f || dpd) Vertical(+1);
        if (vert > 0.01f || vert2 > 0.01f || dpu)
        {
            Vertical(-1);
            if (isReadyToPlay && NoWindowOpen && !GUISettingss.isTrackOfNewVersion)
            {
                // Up from the toolbar hands the pad to the software cursor.
                GUIMouse.show = true;
                return;
            }
        }

        if (padBack.Pressed(InputManager.GetButton("B", 1))) PadBack();
        if (padSelect.Pressed(InputManager.GetButton("A", 1) || Input.GetButton("Brake"))) PadSelect();
    }

    /// <summary>A push left (-1) or right (+1): one focus step, the open window's step, or the hold's repeat.</summary>
    void Horizontal(int dir)
    {
        showInstructions = false;
        if (padHorizontal.Press(true))
        {
            if (NoWindowOpen) StartRoutine(dir < 0 ? CheckLeft() : CheckRight());
            else if (GUISettingss.isLoading) ListSideways(dir);
            else if (GUISettingss.isSaving && showKeyboard) KeyboardSideways(dir);
            return;
        }
        if (!NoWindowOpen) return;
        padHoldDir = dir;
        if (!padHorizontal.Hold(FocusRepeat)) return;
        focus = dir < 0 ? Math.Max(focus - 1, -4) : Math.Min(focus + 1, objLen + 5);
    }

    /// <summary>A push down (+1) or up (-1): the help text scrolls; the list and the save window take the step; the list repeats a held step.</summary>
    void Vertical(int dir)
    {
        showInstructions = false;
        if (GUISettingss.isHelping) trackScrollPos.Y += 2f * dir;
        if (padVertical.Press(true))
        {
            if (GUISettingss.isLoading) ListVertical(dir);
            else if (GUISettingss.isSaving) SaveVertical(dir);
            return;
        }
        if (padVertical.Hold(dir > 0 ? ListRepeatDown : ListRepeatUp) && GUISettingss.isLoading) ListVertical(dir);
    }

    /// <summary>"B": closes the windows; on the rotate control it turns the element the other way.</summary>
    void PadBack()
    {
        GUISettingss.isLoading = GUISettingss.isLoadingFiles = false;
        GUISettingss.isTrackOfNewVersion = false;
        GUISettingss.isSaving = showKeyboard = false;
        if (isUploaded) isUploading = false;
        GUISettingss.isHelping = false;
        if (focus == objLen + 1 && ToolbarRules.Enabled(ToolbarControl.Rotate, State())) RotateSelected(-1f);
    }

    /// <summary>"A" or "Brake": the open window takes it, else the focused toolbar control acts.</summary>
    void PadSelect()
    {
        // The list keeps the select while a load hides it, and then does nothing with it.
        if (GUISettingss.isLoading) ListSelect();
        else if (GUISettingss.isTrackOfNewVersion) GUISettingss.isTrackOfNewVersion = false;
        else if (GUISettingss.isSaving) SaveSelect();
        else if (!isUploading) PadToolbarAction(focus);
        else if (isUploaded) isUploading = false;
    }

    /// <summary>The pad's select on toolbar control <paramref name="f"/> (a focus value), when that control is enabled.</summary>
    void PadToolbarAction(int f)
    {
        var control = ControlAt(f);
        if (control == null) return;
        var s = State();
        if (!ToolbarRules.Enabled(control.Value, s)) return;
        switch (control.Value)
        {
            case ToolbarControl.TrackList: OpenTrackList(); break;
            case ToolbarControl.Save:
                OpenSaveWindow();
                saveRef = 3;
                break;
            case ToolbarControl.Share: OnShare(); break;
            case ToolbarControl.New: isReset = true; break;
            case ToolbarControl.Palette:
                if (!GUISettingss.isObjectInstanced) InstanceObjectAt(f);
                break;
            case ToolbarControl.Behaviour: ChangeSelectedBehaviour(); break;
            case ToolbarControl.Rotate: RotateSelected(isShiftPressed ? -1f : 1f); break;
            case ToolbarControl.Resize: ResizeSelected(); break;
            case ToolbarControl.Build: StartBuild(); break;
            case ToolbarControl.PlayStop:
                if (Ride) StopRide(); else StartRide(adjustSounds: true);
                break;
            case ToolbarControl.Help: ToggleHelp(); break;
        }
    }

    /// <summary>The toolbar control a focus value stands for; null for none.</summary>
    public static ToolbarControl? ControlAt(int f) => f switch
    {
        -4 => ToolbarControl.TrackList,
        -3 => ToolbarControl.Save,
        -2 => ToolbarControl.Share,
        -1 => ToolbarControl.New,
        _ when f >= 0 && f < objLen => ToolbarControl.Palette,
        _ when f == objLen => ToolbarControl.Behaviour,
        _ when f == objLen + 1 => ToolbarControl.Rotate,
        _ when f == objLen + 2 => ToolbarControl.Resize,
        _ when f == objLen + 3 => ToolbarControl.Build,
        _ when f == objLen + 4 => ToolbarControl.PlayStop,
        _ when f == objLen + 5 => ToolbarControl.Help,
        _ => null,
    };

    /// <summary>One focus step left, then on past controls the GUI pass found disabled (they leave no tooltip).</summary>
    public virtual IEnumerator CheckLeft() => FocusStep(-1);

    /// <summary>One focus step right, then on past disabled controls.</summary>
    public virtual IEnumerator CheckRight() => FocusStep(+1);

    IEnumerator FocusStep(int dir)
    {
        int first = -4, last = objLen + 5;
        focus += dir;
        // The GUI pass of the next frame (two in VR, where only repaints reach it) tries to focus the control.
        int waits = GUISettingss.vr ? 2 : 1;
        for (int i = 0; i < waits; i++) yield return null;
        while (toolTip.Length == 0 && (dir < 0 ? focus > first : focus < last))
        {
            focus += dir;
            for (int i = 0; i < waits; i++) yield return null;
        }
        focus = dir < 0 ? Math.Max(focus, first) : Math.Min(focus, last);
    }

    // ---------------------------------------------------------------- track list window

    void ListSideways(int dir)
    {
        if (dir < 0)
        {
            if (trackType == 0) return;
            trackType--;
        }
        else
        {
            // The second online list is not among the tabs: right from it, or from the last tab, lands on the last tab.
            if (trackType >= 2) { trackType = 2; return; }
            trackType++;
        }
        selectedtrack = -1;
        trackScrollPos = Vector2.Zero;
    }

    void ListVertical(int dir)
    {
        int n = ListOfType(trackType)?.Length ?? 0;
        selectedtrack = Math.Clamp(selectedtrack + dir, -1, n - 1);
        trackScrollPos.Y += ListRow * dir;
    }

    void ListSelect()
    {
        if (buildingTrack) return;
        var list = ListOfType(trackType) ?? [];
        if (selectedtrack < 0 || selectedtrack >= list.Length)
        {
            GUISettingss.isLoading = GUISettingss.isLoadingFiles = false;
            return;
        }
        StartLoad(list[selectedtrack]);
    }

    // ---------------------------------------------------------------- save window

    void KeyboardSideways(int dir) => (keyRefx, keyRefy) = KeyStep(keyRefx, keyRefy, dir, 0);

    void SaveVertical(int dir)
    {
        if (showKeyboard) (keyRefx, keyRefy) = KeyStep(keyRefx, keyRefy, 0, dir);
        else saveRef = Math.Clamp(saveRef + dir, 0, 3);
    }

    /// <summary>
    /// The keyboard cursor after one pad step (<paramref name="dx"/> right, <paramref name="dy"/>
    /// down), kept on the keys; the wide key of row 3 spans columns 7 and 8 and is reached as 8.
    /// </summary>
    public static (int X, int Y) KeyStep(int x, int y, int dx, int dy)
    {
        if (dx != 0)
        {
            if (y == WideKeyRow && dx < 0 && x == WideKey) return (WideKeyFirst - 1, y);
            if (y == WideKeyRow && dx > 0 && x == WideKeyFirst - 1) return (WideKey, y);
            return (Math.Clamp(x + dx, 0, KeyColumns - 1), y);
        }
        y = Math.Clamp(y + dy, 0, KeyRows - 1);
        if (y == WideKeyRow && x == WideKeyFirst) x = WideKey;
        return (x, y);
    }

    void SaveSelect()
    {
        if (showKeyboard)
        {
            PressKey(keyRefx + KeyColumns * keyRefy);
            return;
        }
        switch (saveRef)
        {
            case 0 or 1: showKeyboard = true; break;
            case 2: StartSave(trackName); break;
            case 3: GUISettingss.isSaving = false; break;
        }
    }

    /// <summary>
    /// A key of the on-screen keyboard on the field being edited (the name while <see cref="saveRef"/>
    /// is 0, the author while 1): "OK" hides the keyboard and moves on, "Del" takes the last
    /// character, the wide key a blank, any other key its label.
    /// </summary>
    public void PressKey(int index)
    {
        if (index < 0 || index >= characters.Length) return;
        string key = characters[index];
        if (key == "OK")
        {
            showKeyboard = false;
            saveRef = Math.Min(saveRef + 1, 3);
            return;
        }
        string field = saveRef == 0 ? trackName : trackAuthor;
        if (key == "Del") field = field.Length > 0 ? field[..^1] : field;
        else if (System.Text.Encoding.UTF8.GetByteCount(field + key) <= Core.Track.TrackFileName.MaxNameBytes) field += key;
        if (saveRef == 0) trackName = field;
        else if (saveRef == 1) trackAuthor = field;
    }
}
