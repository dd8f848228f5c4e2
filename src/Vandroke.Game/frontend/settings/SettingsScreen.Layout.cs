/*
 * Draws the settings panels and takes their input in one immediate-mode pass, writing most choices
 * straight into the shared GUISettingss state. OnGUI fixes the canvas size and matrix, opens a
 * wide group that slides by groupOffset, calls either the Pad or the Pointer method of each panel,
 * and then draws arrows and flags outside the group so that they stay put. In VR the pad methods
 * are reused, each panel on a texture of its own. Pad methods enable a control only while navRef,
 * settingsGroup and showFlags point at it. Track, language and slider changes are only recorded
 * here; routines and the chooser's per-frame step act on them.
 */
using System.Collections;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Frontend.Menus;
using Vandroke.Game.Frontend.Startup;
using System.Numerics;

namespace Vandroke.Game.Frontend.Settings;

/// <summary>
/// The Settings screen's drawing: a canvas at least 1200 units wide, the sliding group of four
/// panels in the pointer or the pad layout, the panel arrows and titles (with titles only on
/// screens less than twice as wide as high), and the row of language flags.
/// </summary>
public partial class SettingsScreen
{
    /// <summary>Centre of each panel in group coordinates.</summary>
    public static readonly int[] PanelCentres = [650, 1500, 2350, 3200];
    // Wide enough for the last panel's whole frame: player 2's panel is as wide and centred as player 1's.
    public const int GroupWidth = 3620, PanelWidth = 820;

    static string T(string key) => LanguageManager.GetText(key);

    /// <summary>A one-cell selection grid: true when its cell was chosen.</summary>
    static bool Cell(Rect r, bool selected, string text, GuiStyle skin) =>
        GUI.SelectionGrid(r, selected ? 0 : -1, [text], 1, skin) == 0 && !selected;

    /// <summary>
    /// While a load is running every panel title gives way to the loading text, so callers pass
    /// just the panel's own key.
    /// </summary>
    string TitleText(string key) => GUINavegation.loading ? T("Loading...") : T(key);

    /// <summary>
    /// Drawing and input happen in the same calls, so a control that changes a setting affects
    /// whatever is drawn after it in the same pass. Both exits put the caller's matrix back and
    /// compare the language last, once the flags have had their chance to change it.
    /// </summary>
    protected override void OnGUI()
    {
        var e = GUI.CurrentEvent;
        // Focus is dropped before any control sees the click, so a press outside the search field
        // ends typing. ChooserStep treats a non-zero KeyboardControl as typing and holds back its
        // keys meanwhile.
        if (e.Type == GuiEventType.MouseDown) GUI.KeyboardControl = GUI.HotControl = 0;
        var savedMatrix = GUI.Matrix;
        if (GUISettingss.vr)
        {
            VRPanels();
            GUI.Matrix = savedMatrix;
            // Storing prevLang straight after the comparison makes one change start one load;
            // otherwise each pass would start another until the load ended.
            if (GUISettingss.defaultLanguage != prevLang) StartRoutine(SwitchLanguage(GUISettingss.defaultLanguage));
            prevLang = GUISettingss.defaultLanguage;
            return;
        }
        float sw = Input.ScreenWidth, sh = Input.ScreenHeight;
        // A window under the limit, or any mobile one, is drawn on a canvas exactly widthLimit
        // wide and scaled to fit. With a limit of 1200, an 800 by 600 window gets scale 0.667 and
        // a 1200 by 900 canvas. Other windows use their own pixels as units.
        if (sw < GUISettingss.widthLimit || isMobile)
        {
            float s = sw / GUISettingss.widthLimit;
            GUI.Matrix = Matrix4x4.CreateScale(s, s, 1f);
            maxwidth = GUISettingss.widthLimit;
            maxheight = (int)sh * GUISettingss.widthLimit / Math.Max(1, (int)sw);
        }
        else
        {
            maxwidth = sw;
            maxheight = sh;
        }
        float w = maxwidth, h = maxheight;
        bool pad = GUISettingss.ps3;
        // The strip is worked out in canvas units and has to be multiplied by the same scale as
        // the matrix, because its readers expect window pixels.
        NoticeArea = GapUnderPanels(w, h, sw < GUISettingss.widthLimit || isMobile ? sw / GUISettingss.widthLimit : 1f);

        // Subtracting 1500, the centre of the Tracks panel, puts that panel mid-screen at
        // groupOffset 0. Panel centres are 850 apart, so an offset of 850 centres Player 1 (650 +
        // 850 - 1500 = 0) and -850 centres Options.
        GUI.BeginGroup(new Rect(w / 2 + groupOffset - 1500, 0, GroupWidth, h));
        DrawBackdrops(h);
        if (pad)
        {
            PadPlayer(0, h);
            if (GUISettingss.gameMode is 1 or 2) PadPlayer(1, h);
            PadTracks(h);
            Seasons(1670, h, pad: true);
            PadOptions(h);
        }
        else
        {
            PointerPlayer(0, h);
            PointerTracks(h);
            Seasons(1720, h, pad: false);
            PointerOptions(h);
            // The mode is chosen before player 2 is drawn, so the next line already sees a mode
            // clicked in this pass.
            PointerModes(h);
            if (GUISettingss.gameMode is 1 or 2) PointerPlayer(1, h);
        }
        GUI.EndGroup();

        if (!pad) ArrowsAndTitles(w, h, sw, sh);
        Flags(w, h, pad);
        GUI.Matrix = savedMatrix;

        if (GUISettingss.defaultLanguage != prevLang) StartRoutine(SwitchLanguage(GUISettingss.defaultLanguage));
        prevLang = GUISettingss.defaultLanguage;
    }

    /// <summary>
    /// Loads a language, then gives the author line, made at the track's load, the new language's "by:"
    /// (every other text is looked up as it is drawn).
    /// </summary>
    IEnumerator SwitchLanguage(int lang)
    {
        // The old language's prefix has to be read before the load replaces the texts. Afterwards
        // it is cut from the author line and Author puts the new one in front; a line without that
        // prefix, such as an empty one, is left as it is.
        string by = T("by:") + " ";
        yield return LanguageManager.LoadLanguage(lang);
        if (trackAuthor.StartsWith(by, StringComparison.Ordinal)) trackAuthor = Author(trackAuthor[by.Length..]);
    }

    /// <summary>The strip between the panels' frames and the flags, in window pixels: a notice there covers no control.</summary>
    public Rect NoticeArea { get; private set; }

    /// <summary>
    /// Panel frames end at h / 2 + 200 and flags start at h - 60, so the gap is taken 5 units
    /// inside both. At h = 900 it runs from 655 to 835, and the strip, capped at 90, is centred at
    /// 700 to 790. A gap under 40 still gives a height of 40, centred on the gap's middle.
    /// </summary>
    static Rect GapUnderPanels(float w, float h, float scale)
    {
        float top = h / 2 + 205, bottom = h - 65;
        float height = Math.Clamp(bottom - top, 40f, 90f);
        return new Rect((w / 2 - 350) * scale, (top + (bottom - top - height) / 2) * scale, 700 * scale, height * scale);
    }

    void DrawBackdrops(float h)
    {
        for (int i = 0; i < PanelCount; i++) DrawBackdrop(i, h);
    }

    void DrawBackdrop(int i, float h)
    {
        // Player 2's frame is left out in mode 0, where that player's controls are not drawn
        // either.
        if (i == 3 && GUISettingss.gameMode == 0) return;
        // The group clips at its edge: the last panel's frame ends just inside it.
        float left = PanelCentres[i] - PanelWidth / 2f, right = MathF.Min(PanelCentres[i] + PanelWidth / 2f, GroupWidth - 10);
        // The frame spans h / 2 - 280 to h / 2 + 200. GapUnderPanels and ShowcaseBox have figures
        // built on these edges, so a change of height must be carried over to them.
        GUI.Box(new Rect(left, h / 2 - 280, right - left, 480), "", SettingsStyles.Backdrop);
    }

    // ------------------------------------------------------------------ VR

    /// <summary>The VR canvas: each panel's texture is this many units square.</summary>
    public const int VRCanvas = 1024;
    /// <summary>Where each panel's origin stands on its VR canvas (the pad layout's origin is 1500 for all of them).</summary>
    public const float VRPlayer1 = 1300, VRPlayer2 = -1100, VRTracks = 512, VROptions = -380;
    /// <summary>
    /// Subtracted from a panel's VR origin to get the group's left edge. Tracks gives 512 - 1500 =
    /// -988, which puts group x 1500 at 512, the middle of the canvas; Player 2 gives -2600, which
    /// puts its centre 3200 at 600.
    /// </summary>
    const float PadOrigin = 1500;

    /// <summary>
    /// The VR layout: each panel of the pad layout on its own canvas, with that panel in view so its
    /// title is lit; then the flags row and the navigation bar on the Tracks canvas.
    /// </summary>
    void VRPanels()
    {
        // The canvas is a fixed square here, so window size, widthLimit and groupOffset have no
        // part in this layout.
        maxwidth = maxheight = VRCanvas;
        float h = VRCanvas;
        VRPanel(settingsRT1, 0, VRPlayer1, true, () => PadPlayer(0, h));
        VRPanel(settingsRT4, 3, VRPlayer2, GUISettingss.gameMode is 1 or 2, () => PadPlayer(1, h));
        VRPanel(capturedGUI, 1, VRTracks, true, () => { PadTracks(h); Seasons(1670, h, pad: true); });
        VRPanel(settingsRT3, 2, VROptions, true, () => PadOptions(h));
        // VRPanel set settingsGroup to each panel in turn to light its title. It is left at 1, the
        // Tracks panel, so in VR the value held between passes is not one the player chose.
        GUISettingss.settingsGroup = 1;
        // The Tracks texture is opened a second time without a clear colour, since the flags and
        // the navigation bar go on top of the panel drawn there above.
        if (capturedGUI != null) GUI.BeginTexture(capturedGUI, null);
        GUI.Matrix = Matrix4x4.Identity;
        Flags(VRCanvas, VRCanvas, pad: true);
        guiNav?.OnGUItoTex();
        GUI.EndTexture();
    }

    /// <summary>
    /// Draws one panel on its own texture, setting settingsGroup first because the pad methods read
    /// it to decide whether their title is enabled. Origins differ per panel, but the draw action
    /// keeps using group coordinates.
    /// </summary>
    void VRPanel(Vandroke.Engine.Rendering.RenderTexture? target, int group, float origin, bool drawn, Action draw)
    {
        if (target != null) GUI.BeginTexture(target, Color.Clear);
        GUI.Matrix = Matrix4x4.Identity;
        GUISettingss.settingsGroup = group;
        // The texture has been cleared by now even if nothing is to be drawn, so player 2's canvas
        // goes blank once the mode is neither 1 nor 2.
        if (drawn)
        {
            GUI.BeginGroup(new Rect(origin - PadOrigin, 0, GroupWidth, VRCanvas));
            DrawBackdrop(group, VRCanvas);
            draw();
            GUI.EndGroup();
        }
        GUI.EndTexture();
    }

    /// <summary>
    /// Left edge of the 400-wide slot for the turntable. Player 1's slot (650 to 1050) lies right
    /// of the button columns at 380 to 621, and player 2's (2800 to 3200) lies left of those at
    /// 3220 to 3461.
    /// </summary>
    static int PreviewX(int player) => player == 0 ? 650 : 2800;

    /// <summary>
    /// The turntable's picture: under the panel arrows (their row ends at 160) and inside the
    /// panel's frame (which ends 200 below the middle), square, at most 400 across.
    /// </summary>
    static Rect ShowcaseBox(int x, float h)
    {
        // At h = 900 the box runs from 250 to 640, a side of 390. At h = 720 the arrows push the
        // top down to 170, so the side is 380 and the box moves 10 to the right to stay centred in
        // its slot.
        float top = MathF.Max(h / 2 - 200, 170), bottom = h / 2 + 190;
        float side = Math.Clamp(bottom - top, 100, 400);
        return new Rect(x + (400 - side) / 2, top, side, side);
    }

    // ------------------------------------------------------------------ players

    static readonly string[] LeftRows = ["Rider", "Helmet", "Bike"], RightRows = ["Outfit", "Color", "Color"];

    /// <summary>
    /// Draws one player's picture and two columns of three buttons. A button keeps no selected row:
    /// each click passes player and row to CycleLeft or CycleRight.
    /// </summary>
    void PointerPlayer(int p, float h)
    {
        float y = h / 2;
        int preview = PreviewX(p), l = p == 0 ? 380 : 3220, r = l + 120;
        var texture = p == 0 ? rendTexture : rendTexture2;
        // A camera's picture is opaque: drawn without blending, the alpha its shading leaves is no matter.
        if (texture != null) GUI.DrawTexture(ShowcaseBox(preview, h), texture, ScaleMode.StretchToFill, alphaBlend: false);
        float[] rows = [-140, -60, 20];
        for (int row = 0; row < 3; row++)
        {
            if (GUI.Button(new Rect(l, y + rows[row], 121, 60), T(LeftRows[row]), skinleft)) CycleLeft(p, row);
            bool saved = GUI.Enabled;
            // Row 1 on the right is the helmet's colour, which is disabled while helmet choice 0
            // is set. The saved flag is restored after the button so that row 2 is not disabled
            // too.
            if (row == 1 && GUISettingss.helmet[p] == 0) GUI.Enabled = false;
            if (GUI.Button(new Rect(r, y + rows[row], 121, 60), T(RightRows[row]), skinright)) CycleRight(p, row);
            GUI.Enabled = saved;
        }
    }

    /// <summary>
    /// Here a whole column is one focus stop: navRef 0 and 1 are player 1's left and right columns,
    /// 10 and 11 player 2's. The row inside a column is kept in a field reached through RowOf and
    /// SetRow, and a click only moves that row.
    /// </summary>
    void PadPlayer(int p, float h)
    {
        float y = h / 2;
        int preview = PreviewX(p), title = p == 0 ? 550 : 3100, l = p == 0 ? 380 : 3220, r = l + 120;
        var texture = p == 0 ? rendTexture : rendTexture2;
        var box = ShowcaseBox(preview, h);
        if (texture != null) GUI.DrawTexture(box, texture, ScaleMode.StretchToFill, alphaBlend: false);
        // Player 1's picture counts as focused for navRef 0 to 2 and player 2's for anything above
        // 9; otherwise an empty box is laid over the picture.
        bool focused = p == 0 ? GUISettingss.navRef is >= 0 and <= 2 : GUISettingss.navRef > 9;
        if (!focused) GUI.Box(box, "", SettingsStyles.Empty);
        bool saved = GUI.Enabled;
        GUI.Enabled = saved && GUISettingss.settingsGroup == (p == 0 ? 0 : 3) && !showFlags;
        GUI.Label(new Rect(title, y - 260, 200, 50), TitleText(p == 0 ? "Player 1" : "Player 2"), skincenter);
        float[] rows = [-140, -60, 20];
        int leftFocus = p == 0 ? 0 : 10;
        for (int row = 0; row < 3; row++)
        {
            GUI.Enabled = saved && GUISettingss.navRef == leftFocus && !showFlags;
            if (Cell(new Rect(l, y + rows[row], 121, 60), RowOf(leftFocus) == row, T(LeftRows[row]), skinleft)) SetRow(leftFocus, row);
            GUI.Enabled = saved && GUISettingss.navRef == leftFocus + 1 && !showFlags && !(row == 1 && GUISettingss.helmet[p] == 0);
            if (Cell(new Rect(r, y + rows[row], 120, 60), RowOf(leftFocus + 1) == row, T(RightRows[row]), skinright)) SetRow(leftFocus + 1, row);
        }
        GUI.Enabled = saved;
    }

    /// <summary>
    /// Maps a column's navRef to the field holding its row. Any number other than 0, 1 and 10 falls
    /// through to but3Ref, so a new focus stop needs its own case here and in SetRow.
    /// </summary>
    int RowOf(int focus) => focus switch { 0 => butRef, 1 => but1Ref, 10 => but2Ref, _ => but3Ref };

    void SetRow(int focus, int row)
    {
        switch (focus)
        {
            case 0: butRef = row; break;
            case 1: but1Ref = row; break;
            case 10: but2Ref = row; break;
            default: but3Ref = row; break;
        }
    }

    // ------------------------------------------------------------------ tracks

    static readonly string[] TypeNames = ["Original", "Online", "Custom"];

    /// <summary>
    /// The loop index is also the trackType value, so TypeNames must keep the order of ListOf: 0
    /// built-in, 1 online, 2 custom. With type 3 no cell is lit. The pointer layout makes the upper
    /// two cells 61 high, overlapping the next by one unit.
    /// </summary>
    void TypeSelectors(float x, float y, bool pointer)
    {
        GuiStyle[] skins = [skintop, skinmiddle, skinbottom];
        bool saved = GUI.Enabled;
        for (int i = 0; i < 3; i++)
        {
            // Online waits for its list to arrive. Custom can be picked with no tracks in the
            // pointer layout, but in the pad layout only when there is at least one.
            bool enabled = i switch { 1 => isOnlineListLoaded, 2 => pointer || GUISettingss.customTrackList.Length > 0, _ => true };
            GUI.Enabled = saved && enabled;
            // Only the type is stored. ChooserStep sees that it differs from previousTrackType,
            // goes back to index 0 and loads that track.
            if (Cell(new Rect(x, y - 140 + 60 * i, 120, i == 2 || !pointer ? 60 : 61), GUISettingss.trackType == i, T(TypeNames[i]), skins[i])) GUISettingss.trackType = i;
        }
        GUI.Enabled = saved;
    }

    void PointerTracks(float h)
    {
        float y = h / 2;
        TypeSelectors(1160, y, pointer: true);
        if (GUISettingss.trackType == 1)
        {
            trackSearch = GUI.TextField(new Rect(1160, y + 60, 120, 60), trackSearch, 60, skinrest);
            if (trackSearch.Length == 0) GUI.Label(new Rect(1185, y + 76, 250, 30), T("Search"), SettingsStyles.Dim);
            // Blank names are skipped in the count, although they still take up a place in the
            // list and on the slider.
            GUI.Label(new Rect(1170, y + 124, 250, 30), GUISettingss.onlineTrackList.Count(n => !string.IsNullOrWhiteSpace(n)) + " " + T("Tracks"), SettingsStyles.Dim);
        }
        var savedColour = GUI.Color;
        if (!GUISettingss.isOnlineTrackLoaded) GUI.Color = new Color(1f, 1f, 1f, 0.45f);
        GUI.DrawTexture(new Rect(1400, y - 132, 200, 150), trackImage);
        GUI.Color = savedColour;

        bool saved = GUI.Enabled;
        var play = new Rect(1392, y - 140, 216, 166);
        GUI.Enabled = saved && GUISettingss.isOnlineTrackLoaded;
        // The button is enabled by the loaded flag alone, which is also set again after a failed
        // download. CanPlay adds that the preview is in place and the file was read, so a click on
        // the "no image" picture starts nothing. LoadGame is reached by name, so renaming it means
        // changing this string.
        if (GUI.Button(play, "", skinImage) && CanPlay) SendMessage("LoadGame");
        GUI.Enabled = saved;
        if (GUINavegation.loading) GUI.Box(play, "", SettingsStyles.Empty);

        if (GUI.Button(new Rect(1340, y - 140, 40, 166), "<", skinArrowLeft) && isImageLoaded) ArrowStep(-1);
        if (GUI.Button(new Rect(1620, y - 140, 40, 166), ">", skinArrowRight) && isImageLoaded) ArrowStep(1);

        GUI.Label(new Rect(1340, y + 34, 320, 24), trackName2, SettingsStyles.Label);
        GUI.Label(new Rect(1340, y + 58, 200, 24), trackAuthor, SettingsStyles.Label);
        // UpdateTrackImage sets rating to -1, so a previous track's stars vanish as soon as
        // another one starts loading.
        if (rating > 0 && GUISettingss.trackType == 1)
        {
            GUI.Label(new Rect(1540, y + 60, 120, 20), votes + " " + T(votes == 1 ? "Rating" : "Ratings"), SettingsStyles.RightLabel);
            for (int i = 0; i < 5; i++) GUI.DrawTexture(new Rect(1462 + 16 * i, y + 85, 16, 16), stars[i]);
        }
        // The list may have become shorter since the last pass, so the position is pulled back to
        // the last index before the slider is drawn. The slider only moves the position;
        // SliderStep compares it with the previous one and loads the track once it rests.
        trackSliderPos = Math.Min(trackSliderPos, trackSliderMaxPos);
        trackSliderPos = GUI.HorizontalSlider(new Rect(1340, y + 115, 320, 40), trackSliderPos, 0, trackSliderMaxPos, skinrest, SettingsStyles.SliderThumb);
    }

    /// <summary>An arrow of the pointer layout: one track back or on, loaded when a loaded flag is set.</summary>
    void ArrowStep(int dir)
    {
        GUISettingss.listIndex += dir;
        // Marks the step as coming from a button, which keeps SliderStep from taking it for a drag
        // and ChooserStep from fetching the rating on the same mouse release.
        isButtonPressed = true;
        int last = CurrentList.Length - 1;
        bool flag = GUISettingss.isOnlineTrackLoaded || GUISettingss.isPS3TrackLoaded;
        // Stepping back from index 0 gives -1, which returns to 0 and ends without a load. With
        // neither loaded flag set the index also goes to 0.
        if (dir < 0 && (GUISettingss.listIndex < 0 || !flag)) { GUISettingss.listIndex = Math.Max(0, GUISettingss.listIndex < 0 ? 0 : GUISettingss.listIndex); if (!flag) GUISettingss.listIndex = 0; return; }
        if (dir > 0 && (GUISettingss.listIndex > last || GUISettingss.trackType == 3 || !flag))
        {
            // Past the end the index is held at the last entry: with ten tracks, 10 becomes 9. For
            // an empty list last is -1, and the outer Max still gives 0.
            GUISettingss.listIndex = Math.Max(0, Math.Min(GUISettingss.listIndex, last));
            trackSliderPos = prevTrackSliderPos = GUISettingss.listIndex;
            return;
        }
        // Both positions are set together, so SliderStep finds no movement and does not clear
        // isImageLoaded for a slide that never took place.
        trackSliderPos = prevTrackSliderPos = GUISettingss.listIndex;
        StartRoutine(UpdateTrackImage());
        if (!isDownloadingRating && GUISettingss.trackType == 1) StartRoutine(GetRating());
    }

    /// <summary>
    /// Two focus stops share this panel: navRef 3 for the list types and 4 for the names, preview
    /// and slider. The slider works on the same position fields as the pointer layout, so
    /// SliderStep serves both.
    /// </summary>
    void PadTracks(float h)
    {
        float y = h / 2, b = 1500;
        bool saved = GUI.Enabled;
        GUI.Enabled = saved && GUISettingss.settingsGroup == 1 && !showFlags;
        GUI.Label(new Rect(b - 100, y - 260, 200, 50), TitleText("Tracks"), skincenter);
        GUI.Enabled = saved && GUISettingss.navRef == 3 && !showFlags;
        TypeSelectors(b - 290, y, pointer: false);
        GUI.Enabled = saved && GUISettingss.navRef == 4 && !showFlags;
        GUI.Label(new Rect(b - 130, y - 160, 170, 40), trackName2, SettingsStyles.Label);
        GUI.Label(new Rect(b + 40, y - 160, 130, 40), trackAuthor, SettingsStyles.Label);
        if (rating > 0 && GUISettingss.trackType == 1)
            for (int i = 0; i < 5; i++) GUI.DrawTexture(new Rect(b - 38 + 16 * i, y - 120, 16, 16), stars[i]);
        var savedColour = GUI.Color;
        // Out of focus the preview is drawn at 45 percent opacity; in focus it gets a frame
        // reaching 8 to 10 units beyond it on each side.
        if (!GUI.Enabled) GUI.Color = new Color(1f, 1f, 1f, 0.45f);
        GUI.DrawTexture(new Rect(b - 122, y - 92, 245, 184), trackImage);
        if (GUISettingss.navRef == 4 && !showFlags) GUI.DrawTexture(new Rect(b - 90 - 42, y - 100, 264, 200), frameImage);
        GUI.Color = savedColour;
        trackSliderPos = Math.Min(trackSliderPos, trackSliderMaxPos);
        // Between the list-type selectors (ending at b - 170) and the preview's focus frame (from b - 132), clear of both.
        trackSliderPos = GUI.VerticalSlider(new Rect(b - 167, y - 100, 34, 200), trackSliderPos, 0, trackSliderMaxPos, skinTracksPS3, SettingsStyles.VerticalSliderThumb);
        GUI.Enabled = saved;
    }

    /// <summary>
    /// Three controls act as one choice of four: a cell for 0, a two-cell grid for 1 and 2, and a
    /// cell for 3. Loading a track also sets selectedTerrain from the track itself, so a season
    /// picked here lasts until the next load.
    /// </summary>
    void Seasons(float x, float h, bool pad)
    {
        float y = h / 2;
        bool saved = GUI.Enabled;
        if (pad) GUI.Enabled = saved && GUISettingss.navRef == 5 && !showFlags;
        float extra = pad ? 0 : 1;
        if (Cell(new Rect(x, y - 140, 120, 60 + extra), GUISettingss.selectedTerrain == 0, T(terrains[0]), skintop)) GUISettingss.selectedTerrain = 0;
        // Grid cells are numbered from 0, hence the shift by one each way: terrain 2 goes in as 1
        // and comes back as 2. Terrains 0 and 3 go in as -1, and the check below ignores an
        // unchanged -1, so the grid cannot overwrite a choice made in the outer cells.
        int grid = GUI.SelectionGrid(new Rect(x, y - 80, 120, 120 + extra), GUISettingss.selectedTerrain is 1 or 2 ? GUISettingss.selectedTerrain - 1 : -1, [T(terrains[1]), T(terrains[2])], 1, skinmiddle);
        if (grid is 0 or 1) GUISettingss.selectedTerrain = grid + 1;
        if (Cell(new Rect(x, y + 40, 120, 60), GUISettingss.selectedTerrain == 3, T(terrains[3]), skinbottom)) GUISettingss.selectedTerrain = 3;
        GUI.Enabled = saved;
    }

    // ------------------------------------------------------------------ options and modes

    void PointerOptions(float h)
    {
        float y = h / 2;
        if (isMobile)
        {
            GUISettingss.showInstructions = GUI.Toggle(new Rect(2040, y - 170, 240, 60), GUISettingss.showInstructions, T("Show Instructions"), skinrest);
            GUISettingss.showControls = GUI.Toggle(new Rect(2040, y - 100, 240, 60), GUISettingss.showControls, T("Show Controls"), skinrest);
            GUISettingss.horizControls = GUI.Toggle(new Rect(2040, y - 30, 240, 60), GUISettingss.horizControls, T("Horizontal Controls"), skinrest);
            GUISettingss.invertControls = GUI.Toggle(new Rect(2040, y + 40, 240, 60), GUISettingss.invertControls, T("Inverted Controls"), skinrest);
            GUISettingss.analogControl = GUI.Toggle(new Rect(2040, y + 110, 240, 60), GUISettingss.analogControl, T("Analog Rider Control"), skinrest);
            GUISettingss.fasterRender = GUI.Toggle(new Rect(2340, y - 170, 200, 60), GUISettingss.fasterRender, T("Faster Render"), skinrest);
            GUISettingss.nightMode = GUI.Toggle(new Rect(2340, y - 100, 200, 60), GUISettingss.nightMode, T("Night Mode"), skinrest);
            // On mobile the sliders start below the two toggles of the right column, which end at
            // y - 40; on desktop that column is free and they start at its top.
            Volumes(y - 30);
        }
        else
        {
            // As wide as the toggles under it, so the column reads as one.
            GUISettingss.nightMode = GUI.Toggle(new Rect(2040, y - 140, 240, 60), GUISettingss.nightMode, T("Night Mode"), skinrest);
            GUISettingss.showInstructions = GUI.Toggle(new Rect(2040, y - 70, 240, 60), GUISettingss.showInstructions, T("Show Instructions"), skinrest);
            GUISettingss.showNavBar = GUI.Toggle(new Rect(2040, y, 240, 60), GUISettingss.showNavBar, T("Show Navigation Bar"), skinrest);
            GUISettingss.fasterRender = GUI.Toggle(new Rect(2040, y + 70, 240, 60), GUISettingss.fasterRender, T("Faster Render"), skinrest);
            Volumes(y - 140);
        }
        // Recomputed on every pass, so decorate is always the opposite of fasterRender after this
        // panel is drawn, and a value set elsewhere would not last.
        GUISettingss.decorate = !GUISettingss.fasterRender;
    }

    void Volumes(float top)
    {
        GUI.Label(new Rect(2340, top, 200, 40), T("Sounds Volume"), SettingsStyles.Label);
        GUISettingss.volumeFX = GUI.HorizontalSlider(new Rect(2340, top + 50, 160, 20), GUISettingss.volumeFX, 0f, 1f, skinrest, SettingsStyles.SliderThumb);
        GUI.Label(new Rect(2340, top + 100, 200, 40), T("Music Volume"), SettingsStyles.Label);
        // Music runs only to 0.5 while effects run to 1, so a full music slider means 0.5. The pad
        // layout's sliders use the same ranges and must be changed along with these.
        GUISettingss.volumeBG = GUI.HorizontalSlider(new Rect(2340, top + 150, 160, 20), GUISettingss.volumeBG, 0f, 0.5f, skinrest, SettingsStyles.SliderThumb);
    }

    void Modes(float x, float y, float height)
    {
        GuiStyle[] skins = [skintop, skinmiddle, skinbottom];
        // The index is the gameMode value and also picks the label and the skin, so ModeCount must
        // not exceed the three skins or the entries of selMode.
        for (int i = 0; i < ModeCount; i++)
            if (Cell(new Rect(x, y - 140 + 60 * i, 150, height), GUISettingss.gameMode == i, T(selMode[i]), skins[i])) GUISettingss.gameMode = i;
        // multiplayer follows from the mode on every pass: modes 1 and 2 set it, any other clears
        // it.
        GUISettingss.multiplayer = GUISettingss.gameMode is 1 or 2;
        if (GUISettingss.multiplayer) GUI.Label(new Rect(x, y + 80, 200, 60), T("Dual Controller Mode"), skinrest);
    }

    void PointerModes(float h) => Modes(2600, h / 2, 61);

    void PadOptions(float h)
    {
        float y = h / 2, o = 1500;
        bool saved = GUI.Enabled;
        GUI.Enabled = saved && GUISettingss.settingsGroup == 2 && !showFlags;
        GUI.Label(new Rect(o + 750, y - 260, 200, 50), TitleText("Options"), skincenter);
        string[] toggles = ["Night Mode", "Show Instructions", "Faster Render"];
        // These are copies, since a loop cannot pass the three settings by index. The assignment
        // after the loop writes them back in the same order, so the names, this array and that
        // tuple must stay aligned.
        bool[] values = [GUISettingss.nightMode, GUISettingss.showInstructions, GUISettingss.fasterRender];
        for (int i = 0; i < 3; i++)
        {
            GUI.Enabled = saved && GUISettingss.navRef == 6 && optRef == i && !showFlags;
            // A pointer click on the focused toggle flips it, as the pad's confirm does.
            values[i] = GUI.Toggle(new Rect(o + 540, y - 140 + 70 * i, 200, 60), values[i], T(toggles[i]), skinrest);
        }
        (GUISettingss.nightMode, GUISettingss.showInstructions, GUISettingss.fasterRender) = (values[0], values[1], values[2]);
        GUISettingss.decorate = !GUISettingss.fasterRender;
        GUI.Enabled = saved && GUISettingss.navRef == 7 && !showFlags;
        GUI.Label(new Rect(o + 850 - 75, y - 175, 200, 30), T("Sounds"), SettingsStyles.Centred);
        // The range is given as 1 to 0 so that the top of the vertical slider is the loudest; the
        // music slider does the same with 0.5 to 0.
        GUISettingss.volumeFX = GUI.VerticalSlider(new Rect(o + 850, y - 140, 50, 240), GUISettingss.volumeFX, 1f, 0f, skinrest, SettingsStyles.VerticalSliderThumb);
        GUI.Enabled = saved && GUISettingss.navRef == 8 && !showFlags;
        GUI.Label(new Rect(o + 950 - 75, y - 175, 200, 30), T("Music"), SettingsStyles.Centred);
        GUISettingss.volumeBG = GUI.VerticalSlider(new Rect(o + 950, y - 140, 50, 240), GUISettingss.volumeBG, 0.5f, 0f, skinrest, SettingsStyles.VerticalSliderThumb);
        GUI.Enabled = saved && GUISettingss.navRef == 9 && !showFlags;
        Modes(o + 1100, y, 60);
        GUI.Enabled = saved;
    }

    // ------------------------------------------------------------------ arrows, titles, flags

    static readonly string[] PanelTitles = ["Player 1", "Tracks", "Options", "Player 2"];

    void ArrowsAndTitles(float w, float h, float sw, float sh)
    {
        bool saved = GUI.Enabled;
        // The ratio uses window pixels, which the canvas scale does not affect. At 800 by 600 it
        // is 1.33, giving a title with arrows at height 100; at 2 or more the arrows move to the
        // top edge and no title is drawn.
        if (sw / Math.Max(1f, sh) < 2f)
        {
            // Mode 0 has no player 2 panel, so a view still resting on it goes back to Options
            // before its title is looked up.
            if (GUISettingss.settingsGroup == 3 && GUISettingss.gameMode == 0) GUISettingss.settingsGroup = 2;
            GUI.Label(new Rect(w / 2 - 300, 100, 600, 60), TitleText(PanelTitles[GUISettingss.settingsGroup]), SettingsStyles.PanelTitle);
            GUI.Enabled = saved && GUISettingss.settingsGroup > 0 && !animating;
            if (GUI.Button(new Rect(w / 2 - 180, 100, 60, 60), "<", arrowLeft)) GUISettingss.settingsGroup--;
            GUI.Enabled = saved && GUISettingss.settingsGroup < LastPanel && !animating;
            if (GUI.Button(new Rect(w / 2 + 120, 100, 60, 60), ">", arrowRight)) GUISettingss.settingsGroup++;
            GUI.Enabled = saved;
            // Any difference between the two versions shows the button, not just a higher
            // published one.
            if (!isMobile && PlayIntroSound.publmayorversion != PlayIntroSound.mayorversion
                && GUI.Button(new Rect(w / 2 - 130, h - 140, 260, 60), T("Download New Version"), skinrest))
                OpenDownload();
        }
        else
        {
            GUI.Enabled = saved && GUISettingss.settingsGroup > 0;
            if (GUI.Button(new Rect(w / 2 - 360, 0, 60, 60), "<", arrowLeft)) GUISettingss.settingsGroup--;
            GUI.Enabled = saved && GUISettingss.settingsGroup < LastPanel;
            if (GUI.Button(new Rect(w / 2 + 300, 0, 60, 60), ">", arrowRight)) GUISettingss.settingsGroup++;
            GUI.Enabled = saved;
        }
    }

    /// <summary>The download of the running desktop system in the browser; elsewhere the button does nothing.</summary>
    static void OpenDownload()
    {
        // A null path opens nothing. The server's trailing slash is cut first, so a path beginning
        // with its own slash does not produce two.
        if (GamePlatform.Platform.IsDesktop() && PlayIntroSound.DownloadPath(GamePlatform.Platform) is { } path)
            PlayIntroSound.Opener.Open(GamePlatform.Servers.MainServer.TrimEnd('/') + path);
    }

    /// <summary>
    /// Sets only the language number; the comparison at the end of OnGUI starts the load. In the
    /// pad layout the row is enabled just while showFlags is set, the same flag that disables the
    /// panels' controls.
    /// </summary>
    void Flags(float w, float h, bool pad)
    {
        bool saved = GUI.Enabled;
        if (pad) GUI.Enabled = saved && showFlags;
        // The index is the language number, and the loop stops at the shorter of names and skins,
        // so a language without a flag skin cannot be picked here. Flags are 60 wide starting at w
        // / 2 - 360, which centres a row of twelve.
        for (int i = 0; i < LanguageManager.langNames.Length && i < skinFlags.Length; i++)
            if (Cell(new Rect(w / 2 - 360 + 60 * i, h - 60, 60, 60), GUISettingss.defaultLanguage == i, "", skinFlags[i])) GUISettingss.defaultLanguage = i;
        GUI.Enabled = saved;
    }
}
