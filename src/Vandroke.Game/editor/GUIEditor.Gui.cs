/*
 * Draws the editor's immediate-mode screen on every OnGUI pass: toolbar, palette strip, windows,
 * notices and pad hints, laid out on a canvas that a matrix scales to the screen. DrawToolbar
 * takes one snapshot from State and hands it to ToolButton and DrawPalette, which ask ToolbarRules
 * what is enabled. Presses start actions or set flags in GUISettingss, which DrawWindows reads
 * later in the same pass. Focus numbers tie controls to the pad: -4 to -1 for the left buttons, 0
 * to objLen - 1 for the palette, objLen to objLen + 5 for the right buttons.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Editor;

public partial class GUIEditor
{
    public const int HelpWindowId = 10, SaveWindowId = 11, TrackListWindowId = 12, NewVersionWindowId = 50, ShareWindowId = 80;
    /// <summary>
    /// Joined with a focus number to name a control, as in "Obstacle-4"; DrawTooltip builds the
    /// same string to focus it, so both sides must agree.
    /// </summary>
    public const string FocusNamePrefix = "Obstacle";

    /// <summary>The toolbar state of this pass, for the enable rules.</summary>
    public ToolbarState State()
    {
        // Besides building the snapshot, this refreshes ob2Mod and objElementcontrol from the
        // first live selected element. RotateSelected, ResizeSelected and ChangeSelectedBehaviour
        // act on that field, so State has to run before them.
        var live = EditHelper.Live();
        ob2Mod = live.Count > 0 ? live[0] : null;
        objElementcontrol = ob2Mod?.GetComponent<TrackElementControl>();
        // Null with nothing selected, or when the first selected object carries no
        // TrackElementControl; the element flags below then fall back to false and 0.
        var e = objElementcontrol;
        return new ToolbarState
        {
            IsReadyToPlay = isReadyToPlay,
            LineEnded = GUISettingss.lineEnded,
            IsTrackSaved = isTrackSaved && !UploadRunning,
            Ride = Ride,
            Building = buildingTrack,
            WindowOpen = GUISettingss.isSaving || GUISettingss.isLoading || GUISettingss.isHelping,
            Selected = live.Count,
            CanRotatePiece = e?.canRotatePiece ?? false,
            HasBehaviors = e?.hasBehaviors ?? false,
            BehaviorMode = e?.behaviorMode ?? 0,
            IsDynamic = e?.isDynamic ?? false,
            IsForeverStatic = e?.isForeverStatic ?? false,
            IsForeverDynamic = e?.isForeverDynamic ?? false,
            ShiftHeld = isShiftPressed,
            Weight = GUISettingss.currentTotalWeight,
            MaxWeight = GUISettingss.maximumTotalWeight,
        };
    }

    /// <summary>Canvas: <see cref="GUISettingss.widthLimit"/> wide and as high as the screen's shape gives, scaled to the screen.</summary>
    void SetCanvas()
    {
        if (GUISettingss.vr)
        {
            // The VR canvas is a fixed square that ignores the screen's shape and the width limit.
            maxwidth = maxheight = 1024;
            return;
        }
        (maxwidth, maxheight) = Canvas(Input.ScreenWidth, Input.ScreenHeight, GUISettingss.widthLimit);
    }

    /// <summary>The canvas for a screen: W the width limit, H = W · height / width in integers (0 for a screen of no width).</summary>
    public static (int W, int H) Canvas(int screenWidth, int screenHeight, int widthLimit) =>
        (widthLimit, screenWidth <= 0 ? 0 : widthLimit * screenHeight / screenWidth);

    protected override void OnGUI()
    {
        bool vr = GUISettingss.vr;
        // In VR passes other than Repaint leave here, before any GUI state is changed, so there is
        // nothing to restore.
        if (vr && GUI.CurrentEvent.Type != GuiEventType.Repaint) return;
        // Matrix and skin are global to the GUI; the finally block puts them back on the early
        // returns too.
        var savedMatrix = GUI.Matrix;
        var savedSkin = GUI.Skin;
        // Has to come before the matrix, which divides by maxwidth.
        SetCanvas();
        // In VR the editor's screen is a canvas the headset sees on its plane.
        if (vr && capturedGUI != null) GUI.BeginTexture(capturedGUI, Color.Clear);
        // Both axes take the width's scale, so shapes are not distorted. A 1920 × 1080 screen with
        // a width limit of 1000 gives a 1000 × 562 canvas and a scale of 1.92. A canvas of no
        // width keeps the identity, which avoids a division by zero.
        GUI.Matrix = vr || maxwidth == 0 ? Matrix4x4.Identity : Matrix4x4.CreateScale(Input.ScreenWidth / (float)maxwidth, Input.ScreenWidth / (float)maxwidth, 1f);
        // Read before the toolbar is drawn, because State copies it and the rotate button takes
        // its direction from it.
        isShiftPressed = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        bool pad = GUISettingss.ps3;
        try
        {
            if (pad && SharedFlags.paused) return;
            GUI.Skin = pad ? editorSkinGeneralPS3 : editorSkinGeneral;
            // The version notice stands alone: returning here leaves out the toolbar and the other
            // windows until the flag is cleared. LoadTrack sets it when the track check asks for a
            // newer game.
            if (GUISettingss.isTrackOfNewVersion)
            {
                loadErrorRect = GUI.Window(NewVersionWindowId, loadErrorRect, DisplayLoadingErrorWindow, LanguageManager.GetText("New Version Required"), WindowStyle(false));
                return;
            }
            if (pad && showInstructions) DrawInstructions();
            DrawToolbar(pad);
            GUI.Skin = pad ? editorSkinGeneralPS3 : editorSkinGeneral;
            // The New button only raises this flag, so the reset runs after the toolbar has been
            // drawn from a single snapshot rather than in the middle of it.
            if (isReset)
            {
                Reset();
                isReset = false;
            }
            DrawBand();
            DrawWindows(pad);
            // The building label takes precedence over the saved notice, which also waits until no
            // window is open.
            if (buildingTrack)
                GUI.Label(new Rect(maxwidth / 2f - 200, maxheight - 100, 400, 60), LanguageManager.GetText("Building Track"), emptySkin);
            else if (SavedNoticeShown && !AnyWindowOpen)
                GUI.Label(new Rect(maxwidth / 2f - 200, maxheight - 100, 400, 60), LanguageManager.GetText("Track saved"), emptySkin);
        }
        finally
        {
            // Comes before EndTexture, so the bar is drawn while the VR canvas is still the
            // target.
            if (vr && !AnyWindowOpen) SharedFlags.drawNavigationBar?.Invoke();
            if (vr) GUI.EndTexture();
            GUI.Skin = savedSkin;
            GUI.Matrix = savedMatrix;
        }
    }

    bool AnyWindowOpen => GUISettingss.isLoading || GUISettingss.isSaving || GUISettingss.isHelping || isUploading
        || GUISettingss.isTrackOfNewVersion || GUISettingss.isLoadingFiles;

    /// <summary>
    /// With a pad, index 1 is the track list's style and 0 the other windows'. Without one, the
    /// track list takes index 2 and the others take the current skin's window style, so the result
    /// depends on the skin set at the call.
    /// </summary>
    GuiStyle WindowStyle(bool trackList) =>
        GUISettingss.ps3 ? trasparentTrackSelector[trackList ? 1 : 0] : trackList ? trasparentTrackSelector[2] : GUI.Skin.Window;

    /// <summary>
    /// Each returned rectangle is stored and handed in again on the next pass. The tests are
    /// independent of one another; it is the opening actions that close the competing windows.
    /// </summary>
    void DrawWindows(bool pad)
    {
        if (GUISettingss.isHelping)
            helpRect = GUI.Window(HelpWindowId, helpRect, DisplayHelpWindow, "Help", WindowStyle(false));
        if (GUISettingss.isSaving)
            saveTrackRect = GUI.Window(SaveWindowId, saveTrackRect, DisplaySaveTrackWindow, LanguageManager.GetText("Save Track"), WindowStyle(false));
        // LoadTrack holds buildingTrack while it runs, which hides the list. A track that cannot
        // be read leaves isLoading set, so the list comes back with the reason in fileMessage.
        if (GUISettingss.isLoading && !buildingTrack)
        {
            trackListRect = GUI.Window(TrackListWindowId, trackListRect, DisplayTrackListWindow, LanguageManager.GetText("Tracks"), WindowStyle(true));
            if (!pad) GUI.Skin = editorSkinGeneral;
        }
        if (isUploading)
            uploadRect = GUI.Window(ShareWindowId, uploadRect, DisplayUploadingWindow, LanguageManager.GetText("Share Track"), WindowStyle(false));
    }

    /// <summary>Pad instructions overlay: the picture of the pad and the names of its controls.</summary>
    void DrawInstructions()
    {
        float cx = maxwidth / 2f, cy = maxheight / 2f;
        bool xr = GUISettingss.vr && InputManager.xri;
        // Half of 800 × 480 is taken off the centre, so the label offsets, also measured from the
        // centre, stay on the picture at any canvas size.
        GUI.DrawTexture(new Rect(cx - 400, cy - 240, 800, 480), xr ? instructionsVR : instructionsPS3);
        // emptySkin also draws the building and saved notices, so its size and alignment are put
        // back after the labels.
        int savedSize = emptySkin.FontSize;
        var savedAlign = emptySkin.Alignment;
        emptySkin.FontSize = 20;
        foreach (var l in InstructionLabels(xr))
        {
            emptySkin.Alignment = l.Alignment;
            // Keys are translated one by one and then joined, so "Pause" and "Menu" share a single
            // label with a slash between them.
            GUI.Label(new Rect(cx + l.X, cy + l.Y, l.Width, 60), string.Join(" / ", l.Keys.Select(LanguageManager.GetText)), emptySkin);
        }
        emptySkin.FontSize = savedSize;
        emptySkin.Alignment = savedAlign;
    }

    /// <summary>
    /// Keys are language keys, X and Y are offsets from the canvas centre to the label's top left
    /// corner; the height is fixed where the label is drawn.
    /// </summary>
    public readonly record struct InstructionLabel(string[] Keys, float X, float Y, float Width, TextAnchor Alignment);

    /// <summary>The overlay's labels for XR controllers or a pad, placed from the canvas centre.</summary>
    public static InstructionLabel[] InstructionLabels(bool xr) => xr
        ?
        [
            new(["Brake"], -360, -145, 150, TextAnchor.MiddleRight),
            new(["Pause", "Menu"], -360, -80, 150, TextAnchor.MiddleRight),
            new(["Select"], -360, -15, 150, TextAnchor.MiddleRight),
            new(["Delete"], -360, 50, 150, TextAnchor.MiddleRight),
            new(["Navigation", "Cursor"], 190, -120, 150, TextAnchor.MiddleLeft),
            new(["Navigation", "Cursor"], 190, -70, 150, TextAnchor.MiddleLeft),
            new(["Restart"], 190, -20, 150, TextAnchor.MiddleLeft),
        ]
        :
        [
            new(["Cursor"], -390, -95, 150, TextAnchor.MiddleRight),
            new(["Navigation"], -390, -20, 150, TextAnchor.MiddleRight),
            new(["Camera"], -40, 120, 200, TextAnchor.MiddleCenter),
            new(["Pause", "Menu"], 235, -125, 145, TextAnchor.MiddleLeft),
            new(["Multiple Selection"], 235, -95, 145, TextAnchor.MiddleLeft),
            new(["Delete"], 235, -65, 145, TextAnchor.MiddleLeft),
            new(["Select"], 235, -35, 145, TextAnchor.MiddleLeft),
        ];

    // The tooltip of the control holding the pad focus in this pass (empty when it is disabled).
    string focusTooltip = "";

    void DrawToolbar(bool pad)
    {
        // One snapshot serves the entire toolbar; an action that changes the state shows in the
        // enable rules on the next pass.
        var s = State();
        staDyn = ToolbarRules.BehaviourIcon(s);
        imgRotIndex = ToolbarRules.RotateIcon(s);
        // The bar reaches 5 units past the canvas on either side, so tw is maxwidth + 10 and
        // positions counted from the right start outside the canvas.
        objectsWindowRect = pad ? new Rect(-5, maxheight - 84, maxwidth + 10, 100) : new Rect(-5, maxheight - 100, maxwidth + 10, 110);
        float y = objectsWindowRect.Y, tw = objectsWindowRect.Width;
        float side = imageSideSize, r = pad ? 32 : 15, t = pad ? 25 : 30;
        float by = y + t;
        var left = pad ? editorSkinLeftPS3 : editorSkinLeft;
        var center = pad ? editorSkinCenterPS3 : editorSkinCenter;
        var right = pad ? editorSkinRightPS3 : editorSkinRight;
        // Emptied on each pass and filled again only by a focused control that is enabled, so a
        // disabled one shows no stale tip.
        focusTooltip = "";

        if (ToolButton(ToolbarControl.TrackList, -4, ToolbarRules.IconTrackList, new Rect(r - 5, by, side, side), left, s) && !GUISettingss.isLoading)
            OpenTrackList();
        int saveIcon = ToolbarRules.IconSave;
        // A press while the save window is open is ignored; opening it again would wipe
        // fileMessage and take the key focus back to the name field.
        if (ToolButton(ToolbarControl.Save, -3, saveIcon, new Rect(r - 5 + side, by, side, side), center, s, focusedIcon: !GUISettingss.isSaving)
            && RenderSettings.HasSkybox && !GUISettingss.isSaving)
            OpenSaveWindow();
        if (ToolButton(ToolbarControl.Share, -2, ToolbarRules.IconShare, new Rect(r - 5 + 2 * side, by, side, side), center, s)) OnShare();
        if (ToolButton(ToolbarControl.New, -1, ToolbarRules.IconNew, new Rect(r - 5 + 3 * side, by, side, side), right, s)) isReset = true;
        // The right-hand buttons are placed by how many sides they lie from the right edge. Calls
        // are not in screen order, but focus numbers are: objLen is six sides from the edge and
        // objLen + 5 is one, so raising the focus moves right.
        if (ToolButton(ToolbarControl.Build, objLen + 3, ToolbarRules.IconBuild, new Rect(tw - r - 3 * side, by, side, side), left, s, focusedIcon: pad))
            StartBuild();
        if (ToolButton(ToolbarControl.Rotate, objLen + 1, imgRotIndex, new Rect(tw - r - 10 - 5 * side, by, side, side), center, s))
            RotateSelected(isShiftPressed ? -1f : 1f);
        if (ToolButton(ToolbarControl.Resize, objLen + 2, ToolbarRules.IconResize, new Rect(tw - r - 10 - 4 * side, by, side, side), right, s))
            ResizeSelected();
        if (ToolButton(ToolbarControl.Behaviour, objLen, staDyn, new Rect(tw - r - 10 - 6 * side, by, side, side), left, s))
            ChangeSelectedBehaviour();
        DrawPalette(pad, r, side, tw, y + t, s, left, center, right);
        if (ToolButton(ToolbarControl.PlayStop, objLen + 4, ToolbarRules.PlayIcon(s), new Rect(tw - r - 2 * side, by, side, side), center, s))
            OnPlayStop();
        if (ToolButton(ToolbarControl.Help, objLen + 5, ToolbarRules.IconHelp, new Rect(tw - r - side, by, side, side), right, s))
            ToggleHelp();
        // Comes last because the buttons and the palette above fill the tooltip texts it shows.
        DrawTooltip(pad, y, side, tw, r);
    }

    // The toolbar's actions, for the GUI's clicks and the pad's select alike.

    void OpenTrackList()
    {
        // The other windows are closed first, and the custom list is read afresh so that it
        // matches the folder on opening.
        GUISettingss.isHelping = GUISettingss.isSaving = false;
        GUISettingss.isLoading = true;
        fileMessage = "";
        LoadTrackList();
    }

    void OpenSaveWindow()
    {
        GUISettingss.isHelping = GUISettingss.isLoading = false;
        GUISettingss.isSaving = true;
        fileMessage = "";
        focusNameField = true;
    }

    /// <summary>The save window opens with its name field taking the keys (the caret shows there).</summary>
    bool focusNameField;

    /// <summary>Unscaled seconds until which the "saved" notice shows.</summary>
    double savedNoticeUntil = double.NegativeInfinity;
    public const double SavedNoticeSeconds = 3;

    /// <summary>
    /// Compared in unscaled time, so changing the game's time scale does not stretch the notice. A
    /// save at 12.0 s shows it until just before 15.0 s; the initial negative infinity keeps it
    /// hidden before the first save.
    /// </summary>
    public bool SavedNoticeShown => Time.UnscaledSeconds < savedNoticeUntil;



    /// <summary>Turns the selected element by one rotation step, the other way for a negative <paramref name="sign"/>.</summary>
    void RotateSelected(float sign)
    {
        // Turns only the element State picked, the first of the selection. With none the call is
        // skipped, yet the track still counts as unsaved.
        objElementcontrol?.AddRotation(sign * GUISettingss.obstacleRotation);
        isTrackSaved = false;
    }

    void ResizeSelected()
    {
        objElementcontrol?.Resize();
        isTrackSaved = false;
    }

    void ChangeSelectedBehaviour()
    {
        if (objElementcontrol is { } e)
        {
            // An element with its own set of behaviors steps through that set; the others go
            // through ChangeBehavior.
            if (e.hasBehaviors) e.ChangeObstacleBehavior();
            else e.ChangeBehavior();
        }
        isTrackSaved = false;
    }

    void ToggleHelp()
    {
        GUISettingss.isSaving = GUISettingss.isLoading = false;
        GUISettingss.isHelping = !GUISettingss.isHelping;
    }

    /// <summary>
    /// Draws one toolbar button and returns true only for a press while its rule allows it. With
    /// focusedIcon false the button keeps its normal image even when the pad focus is on it.
    /// </summary>
    bool ToolButton(ToolbarControl control, int focusValue, int icon, Rect rect, GuiStyle style, in ToolbarState s, bool focusedIcon = true)
    {
        bool enabled = ToolbarRules.Enabled(control, s);
        bool focused = focus == focusValue;
        // An icon without a focused variant falls back to the normal image.
        var image = focused && focusedIcon ? menuImagesPS3[icon] ?? menuImages[icon] : menuImages[icon];
        string tip = menuTooltips[icon] ?? "";
        if (focused && enabled) focusTooltip = tip;
        var saved = GUI.Enabled;
        // Combined with the outer value, so a button can be disabled here but never enabled inside
        // a GUI that is disabled as a whole.
        GUI.Enabled = saved && enabled;
        GUI.SetNextControlName(FocusNamePrefix + focusValue);
        bool pressed = GUI.Button(rect, new GuiContent("", image, tip), style);
        GUI.Enabled = saved;
        return pressed && enabled;
    }

    void DrawPalette(bool pad, float r, float side, float tw, float top, in ToolbarState s, GuiStyle left, GuiStyle center, GuiStyle right)
    {
        // The strip takes what ten buttons leave, four on its left and six on its right. With tw
        // 1010, r 15 and side 60 it starts at 260 and is 355 wide.
        var view = new Rect(r + 10 + 4 * side - 5, top - 5, tw - 2 * r - 25 - 10 * side, 68);
        // Width of all tiles together. Ten tiles of 60 make 600, more than the 355 of that
        // example, so the strip shrinks to five whole tiles, 300 wide, and can scroll by 300.
        float content = side * objLen;
        // A strip that cannot show every tile shows whole tiles only, with a bar under them to scroll.
        if (content > view.Width && side > 0f) view = view with { Width = MathF.Max(side, MathF.Floor(view.Width / side) * side) };
        float maxScroll = Math.Max(0f, content - view.Width);
        if (pad && focus >= 0 && focus < objLen)
        {
            // Keep the focused entry in view.
            float x0 = side * focus;
            // Scrolls just far enough to bring the focused tile in from whichever edge it lies
            // beyond; a tile already in view leaves the position alone.
            if (x0 < scrollPos.X) scrollPos.X = x0;
            else if (x0 + side > scrollPos.X + view.Width) scrollPos.X = x0 + side - view.Width;
        }
        else if (!pad && GUI.CurrentEvent.Type == GuiEventType.Repaint && Input.MouseWheel != 0f
            && view.Contains(GUIPoint(Input.MouseGuiPosition)))
            scrollPos.X -= Input.MouseWheel * side;
        // Limits both kinds of scrolling, and pulls an old position back when the strip has become
        // wider or the content shorter.
        scrollPos.X = Math.Clamp(scrollPos.X, 0f, maxScroll);

        bool enabled = ToolbarRules.Enabled(ToolbarControl.Palette, s);
        var saved = GUI.Enabled;
        // Inside the group positions count from the strip's corner, which lies 5 above the
        // buttons' top; the tiles' y of 5 brings them level with the buttons.
        GUI.BeginGroup(view);
        for (int i = 0; i < objLen; i++)
        {
            float x = side * i - scrollPos.X;
            // The focused image is used only where the pad array reaches this index and has an
            // entry; otherwise the normal one is drawn.
            var image = focus == i && i < objectsImagesPS3.Length ? objectsImagesPS3[i] ?? objectsImages[i] as Texture2D : objectsImages[i] as Texture2D;
            string tip = objectsImages[i]?.Name ?? "";
            if (focus == i && enabled) focusTooltip = tip;
            var style = i == 0 ? left : i == objLen - 1 ? right : center;
            GUI.Enabled = saved && enabled;
            GUI.SetNextControlName(FocusNamePrefix + i);
            bool held = GUI.RepeatButton(new Rect(x, 5, side, side), new GuiContent("", image, tip), style);
            GUI.Enabled = saved;
            // The repeat button reports for as long as it is held. InstanceObjectAt sets
            // isObjectInstanced and FollowPointer clears it after the release, so one press
            // creates one element.
            if (held && enabled && !GUISettingss.isObjectInstanced) InstanceObjectAt(i);
        }
        GUI.EndGroup();
        if (maxScroll > 0f && !pad)
            scrollPos.X = GUI.HorizontalSlider(new Rect(view.X, view.Y + 5 + side + 1, view.Width, 8), scrollPos.X, 0f, maxScroll);
    }

    /// <summary>
    /// The inverse of the canvas scale: on a 1920 wide screen with a canvas 1000 wide, x 960
    /// becomes 500.
    /// </summary>
    Vector2 GUIPoint(Vector2 screenTopLeft) => maxwidth == 0 ? screenTopLeft : screenTopLeft * (maxwidth / (float)Math.Max(1, Input.ScreenWidth));

    void DrawTooltip(bool pad, float y, float side, float tw, float r)
    {
        if (pad)
        {
            if (PencilControl.navRef < 4)
            {
                // -5 lies below every control's number, so nothing is drawn as focused while
                // navRef is under 4.
                focus = -5;
                toolTip = "";
                return;
            }
            if (!GUIMouse.show && !Ride && !GUISettingss.isHelping && !GUISettingss.isSaving && !GUISettingss.isLoading)
            {
                float viewWidth = tw - 2 * r - 25 - 10 * side;
                // Puts the tip over the focused control. The right-hand case matches the button
                // positions: objLen + 5 gives maxwidth - side - 22, where Help starts with a pad.
                // The palette case spreads entries by index over the untrimmed strip width and
                // does not read scrollPos.
                float x = focus switch
                {
                    >= -4 and <= -1 => 32 + (focus + 4) * side,
                    _ when focus >= 0 && focus < objLen => (viewWidth - side) * focus / Math.Max(1, objLen) + 32 + 4 * side + 10,
                    _ when focus >= objLen && focus <= objLen + 5 => maxwidth + side * (focus - objLen - 6) - 22,
                    _ => 0,
                };
                GUI.Label(new Rect(x, y, 300, 20), LanguageManager.GetText(focusTooltip));
            }
            // Left out while the save window is open, because the name field needs the key focus
            // there.
            if (!GUISettingss.isSaving) GUI.FocusControl(FocusNamePrefix + focus);
            toolTip = focusTooltip;
            return;
        }
        // Without a pad the tip is that of the control under the mouse, placed in canvas units and
        // following the pointer sideways.
        if (GUI.Tooltip.Length > 0)
        {
            var p = GUIPoint(Input.MouseGuiPosition);
            GUI.Label(new Rect(p.X - 22, y + 5, 300, 20), LanguageManager.GetText(GUI.Tooltip));
        }
    }

}
