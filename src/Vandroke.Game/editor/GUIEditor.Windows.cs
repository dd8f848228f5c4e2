/*
 * Draws the editor's windows for help, load errors, saving, track lists and the upload's answer.
 * Each Display method runs anew on every GUI pass that shows it, builds its window from shared
 * state (GUISettingss flags, trackScrollPos, fileMessage, uploadMessage) and ends with EndWindow.
 * Windows are closed by clearing flags, while saving, loading and the pad's typing are handed to
 * StartSave, StartLoad and PressKey. GUISettingss.ps3 picks the pad or the mouse layout. Two
 * static classes supply the help text's keys and the filter for the name fields.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Core.Track;
using System.Numerics;

namespace Vandroke.Game.Editor;

public partial class GUIEditor
{
    /// <summary>The help text for the current device, its paragraphs two line breaks apart.</summary>
    public string HelpText()
    {
        // Pad mode is tested first, so a phone or tablet in pad mode gets the pad text.
        var keys = GUISettingss.ps3 ? EditorHelpKeys.Pad : isMobile ? EditorHelpKeys.Mobile : EditorHelpKeys.Desktop;
        return string.Join("\n\n", keys.Select(LanguageManager.GetText));
    }

    /// <summary>
    /// The pad layout drops the grid's result, so a press on OK changes nothing in this method; the
    /// mouse layout clears isHelping from its corner button.
    /// </summary>
    public virtual void DisplayHelpWindow(int windowID)
    {
        string text = HelpText();
        if (GUISettingss.ps3)
        {
            // The height is measured at a width of 530 and the label drawn at 550, so the wrapped
            // text does not outgrow the measured height.
            ScrolledText(new Rect(16, 40, 570, 280), 530, new Rect(4, 0, 550, 0), text);
            GUI.SelectionGrid(new Rect(250, 325, 100, 60), 0, [LanguageManager.GetText("OK")], 1);
        }
        else
        {
            ScrolledText(new Rect(20, 38, 365, 247), 335, new Rect(0, 0, 335, 0), text);
            if (GUI.Button(new Rect(8, 8, 16, 16), "", editorCloseButton)) GUISettingss.isHelping = false;
        }
        EndWindow();
    }

    /// <summary>A text in a view that scrolls vertically with <see cref="trackScrollPos"/> (wheel or slider).</summary>
    void ScrolledText(Rect view, float contentWidth, Rect label, string text)
    {
        // The style belongs to the shared skin: wrapping is switched on for measuring and drawing,
        // then put back at the end. An early return in between would leave it on for other labels.
        var style = GUI.Skin.Label;
        bool wrap = style.WordWrap;
        style.WordWrap = true;
        float height = GUI.CalcHeight(text, style, contentWidth);
        // The scroll range: a text 400 high in a view of 247 gives 153, one of 200 gives 0 and
        // gets no slider.
        float max = Math.Max(0f, height - view.Height);
        if (max > 0f)
        {
            // The window is drawn for several GUI events, so the wheel counts on Repaint alone;
            // otherwise one turn would be applied more than once.
            if (GUI.CurrentEvent.Type == GuiEventType.Repaint && Input.MouseWheel != 0f) trackScrollPos.Y -= Input.MouseWheel * 30f;
            trackScrollPos.Y = GUI.VerticalSlider(new Rect(view.XMax - 12, view.Y, 12, view.Height), trackScrollPos.Y, 0f, max);
        }
        // Runs without a slider too: the track list shares trackScrollPos, and an offset left by
        // it would push a short text out of view.
        trackScrollPos.Y = Math.Clamp(trackScrollPos.Y, 0f, max);
        // With a slider the group gives up 14: the slider's 12 and a gap of 2.
        GUI.BeginGroup(new Rect(view.X, view.Y, view.Width - (max > 0f ? 14 : 0), view.Height));
        GUI.Label(new Rect(label.X, label.Y - trackScrollPos.Y, label.Width, height), text, style);
        GUI.EndGroup();
        style.WordWrap = wrap;
    }

    /// <summary>
    /// Both mouse buttons clear the same flag; the pad layout draws OK without reading its result.
    /// </summary>
    public virtual void DisplayLoadingErrorWindow(int windowID)
    {
        if (GUISettingss.ps3)
        {
            GUI.Label(new Rect(20, 50, 260, 200), LanguageManager.GetText("Please Update"));
            GUI.SelectionGrid(new Rect(100, 130, 100, 50), 0, [LanguageManager.GetText("OK")], 1);
        }
        else
        {
            GUI.Label(new Rect(20, 40, 260, 100), LanguageManager.GetText("Please Update"));
            if (GUI.Button(new Rect(105, 120, 90, 60), "OK")) GUISettingss.isTrackOfNewVersion = false;
            if (GUI.Button(new Rect(8, 8, 16, 16), "", editorCloseButton)) GUISettingss.isTrackOfNewVersion = false;
        }
        EndWindow();
    }

    public virtual void DisplaySaveTrackWindow(int windowID)
    {
        bool pad = GUISettingss.ps3;
        // With the pad window 440 wide, x is 440 / 2 - 180 = 40, which leaves 40 on either side of
        // the 360 wide fields.
        float x = pad ? saveTrackRect.Width / 2 - 180 : 20, w = pad ? 360 : 260;
        GUI.Label(new Rect(x, 35, 260, 30), LanguageManager.GetText("Track Name:"));
        // The request for focus is good for one pass. Left standing, it would pull the focus back
        // to the name on each pass and the author could not be typed. Pad mode just drops it, as
        // PadSaveControls sets the focus itself.
        if (focusNameField && !pad) GUI.FocusControl("Save0");
        focusNameField = false;
        GUI.SetNextControlName("Save0");
        // The name applies to the control drawn next, so it is set directly before the field. The
        // filter works on the returned text each pass, so a pasted text with several invalid
        // characters is cleaned over several passes.
        trackName = TrackNameField.WithoutFirstInvalid(GUI.TextField(new Rect(x, 65, w, 60), trackName, TrackFileName.MaxNameBytes));
        GUI.Label(new Rect(x, 130, 260, 30), LanguageManager.GetText("Your Name:"));
        GUI.SetNextControlName("Save1");
        trackAuthor = TrackNameField.WithoutFirstInvalid(GUI.TextField(new Rect(x, 160, w, 60), trackAuthor, TrackFileName.MaxNameBytes));
        // In pad mode the keyboard or the Save and Cancel rows fill the middle: the reason goes at the foot.
        if (fileMessage.Length > 0) GUI.Label(pad ? new Rect(x, 383, w, 22) : new Rect(x, 222, w, 24), fileMessage);
        if (pad) PadSaveControls();
        else
        {
            var saved = GUI.Enabled;
            // Combined with the saved value, so a window that is already disabled stays so; Save
            // is also held back while a file task runs.
            GUI.Enabled = saved && !FileTaskRunning;
            if (GUI.Button(new Rect(90, 245, 120, 55), LanguageManager.GetText("Save"))) StartSave(trackName);
            GUI.Enabled = saved;
        }
        // The keyboard flag goes down with the window, so the next opening does not start with the
        // keyboard up.
        if (GUI.Button(new Rect(8, 8, 16, 16), "", editorCloseButton)) GUISettingss.isSaving = showKeyboard = false;
        EndWindow();
    }

    /// <summary>The save window's pad rows: the on-screen keyboard while it is shown, else Save and Cancel.</summary>
    void PadSaveControls()
    {
        float w = saveTrackRect.Width;
        if (showKeyboard)
        {
            var skin = GUI.Skin;
            // Row first, then column, as in the names given to the keys below; with row 3 and
            // column 9 it is "Keyboard39".
            GUI.FocusControl($"Keyboard{keyRefy}{keyRefx}");
            for (int j = 0; j < KeyRows; j++)
                for (int i = 0; i < KeyColumns; i++)
                {
                    bool wide = j == WideKeyRow && i == WideKeyFirst;
                    if (j == WideKeyRow && i == WideKey) continue;
                    // The wide key is addressed as its right half.
                    int col = wide ? WideKey : i;
                    var style = GUISettingss.vr && col == keyRefx && j == keyRefy ? keyboardPS3Active : keyboardPS3;
                    GUI.SetNextControlName($"Keyboard{j}{col}");
                    // The wide key fills two cells: x is 22 + 40 * 7 = 302, y is 230 + 40 * 3 =
                    // 350, and 75 is two keys of 35 with the gap of 5.
                    var r = wide ? new Rect(302, 350, 75, 35) : new Rect(22 + 40 * i, 230 + 40 * j, 35, 35);
                    if (GUI.Button(r, characters[col + KeyColumns * j], style))
                    {
                        // Moves the pad's position to the pressed key, so the next pass focuses
                        // it. Characters are stored row by row, hence the index col + KeyColumns *
                        // j.
                        keyRefx = col;
                        keyRefy = j;
                        PressKey(col + KeyColumns * j);
                    }
                }
            GUI.Skin = skin;
            return;
        }
        // saveRef 0 and 1 are the two text fields, 2 is Save and 3 is Cancel.
        GUI.FocusControl("Save" + saveRef);
        var saved = GUI.Enabled;
        GUI.Enabled = saved && !FileTaskRunning;
        GUI.SetNextControlName("Save2");
        // A grid of one label serves as a row that can be lit: 0 lights it, -1 does not. A result
        // of 0 means it was lit already or has just been pressed, and this only moves saveRef; the
        // save is not started here.
        if (GUI.SelectionGrid(new Rect(w / 2 - 50, 250, 100, 50), saveRef == 2 ? 0 : -1, [LanguageManager.GetText("Save")], 1) == 0) saveRef = 2;
        GUI.Enabled = saved;
        GUI.SetNextControlName("Save3");
        if (GUI.SelectionGrid(new Rect(w / 2 - 50, 320, 100, 50), saveRef == 3 ? 0 : -1, [LanguageManager.GetText("Cancel")], 1) == 0) saveRef = 3;
    }

    /// <summary>The shared list of a track list type: 0 built-in, 1 online, 2 custom, 3 the second online list.</summary>
    public static string[] ListOfType(int type) => type switch
    {
        0 => GUISettingss.trackList,
        1 => GUISettingss.onlineTrackList,
        3 => GUISettingss.ps3TrackList,
        _ => GUISettingss.customTrackList,
    };

    public virtual void DisplayTrackListWindow(int windowID)
    {
        bool pad = GUISettingss.ps3;
        string[] labels = ["Original", "Online", "Custom"];
        for (int i = 0; i < labels.Length; i++)
        {
            // The mouse tabs adjoin without gaps: they start at 8, 103 and 197.
            var r = pad ? new Rect(8 + 128 * i, 33, 128, 40) : new Rect(i == 0 ? 8 : 103 + 94 * (i - 1), 33, i == 0 ? 95 : 94, 42);
            // The lit tab returns 0 on each pass, so without the second test the selection and the
            // scroll position would be reset all the time.
            if (GUI.SelectionGrid(r, trackType == i ? 0 : -1, [LanguageManager.GetText(labels[i])], 1, GUI.Skin.Button) == 0 && trackType != i)
            {
                trackType = i;
                selectedtrack = -1;
                trackScrollPos = Vector2.Zero;
            }
        }
        // Read again on each pass, so a replaced list shows at once; a list that is null counts as
        // empty.
        var list = thisTrackList = ListOfType(trackType) ?? [];
        // The list may have shrunk under the pad's row since it was chosen.
        selectedtrack = Math.Min(selectedtrack, list.Length - 1);
        var view = pad ? new Rect(10, 90, 374, 280) : new Rect(10, 90, 275, 195);
        float rowW = pad ? 350 : 260, first = pad ? 40 : 0;
        float height = first + 40 * list.Length;
        // Ten tracks give 400 - 195 = 205 with the mouse; the pad adds its CANCEL row of 40, so
        // 440 - 280 = 160.
        float max = Math.Max(0f, height - view.Height);
        if (GUI.CurrentEvent.Type == GuiEventType.Repaint && Input.MouseWheel != 0f) trackScrollPos.Y -= Input.MouseWheel * 40f;
        trackScrollPos.Y = Math.Clamp(trackScrollPos.Y, 0f, max);
        GUI.BeginGroup(view);
        // CANCEL scrolls with the list and is lit while selectedtrack is -1.
        if (pad && GUI.Button(new Rect(0, -trackScrollPos.Y, rowW, 40), LanguageManager.GetText("CANCEL"), trasparentEditor[selectedtrack == -1 ? 1 : 0]))
            GUISettingss.isLoading = GUISettingss.isLoadingFiles = false;
        for (int k = 0; k < list.Length; k++)
        {
            float y = first + 40 * k - trackScrollPos.Y;
            // Skips rows wholly outside the view. Scrolled by 100 in the mouse layout, row 1 ends
            // at -20 and is skipped, while row 2 starts at -20 and is drawn in part.
            if (y + 40 < 0 || y > view.Height) continue;
            if (GUI.Button(new Rect(0, y, rowW, 40), list[k], trasparentEditor[k == selectedtrack ? 1 : 0])) StartLoad(list[k]);
        }
        GUI.EndGroup();
        // A list longer than the view gets a bar beside it: the wheel is not the only way to its last rows.
        if (max > 0f && !pad)
            trackScrollPos.Y = GUI.VerticalSlider(new Rect(view.X + rowW + 2, view.Y, view.Width - rowW - 2, view.Height), trackScrollPos.Y, 0f, max);
        if (fileMessage.Length > 0) GUI.Label(new Rect(10, trackListRect.Height - 26, trackListRect.Width - 20, 22), fileMessage);
        if (!pad && GUI.Button(new Rect(8, 8, 16, 16), "", editorCloseButton)) GUISettingss.isLoading = false;
        EndWindow();
    }

    public virtual void DisplayUploadingWindow(int windowID)
    {
        var saved = GUI.Enabled;
        if (GUISettingss.ps3)
        {
            // The pad's select or "B" closes it once the server has answered.
            GUI.Label(new Rect(20, 50, 360, 200), uploadMessage);
            // isUploaded is set when UploadTrack ends, whether it succeeded or failed, so OK
            // becomes usable in either case.
            GUI.Enabled = saved && isUploaded;
            GUI.SelectionGrid(new Rect(150, 130, 100, 50), 0, [LanguageManager.GetText("OK")], 1);
            GUI.Enabled = saved;
        }
        else
        {
            GUI.Label(new Rect(20, 50, 300, 100), uploadMessage);
            GUI.Enabled = saved && isUploaded;
            if (GUI.Button(new Rect(130, 120, 90, 60), LanguageManager.GetText("OK"))) isUploading = isUploaded = false;
            GUI.Enabled = saved;
            // Not held back by isUploaded: it can be pressed during the upload, which runs on, and
            // UploadRunning stays set until it ends.
            if (GUI.Button(new Rect(8, 8, 16, 16), "", editorCloseButton)) isUploading = isUploaded = false;
        }
        EndWindow();
    }

    /// <summary>Every window ends with the whole window as its drag area; in VR it draws the navigation bar too.</summary>
    static void EndWindow()
    {
        if (GUISettingss.vr) SharedFlags.drawNavigationBar?.Invoke();
        // Comes after the window's controls, because the drag area covers them too and would
        // otherwise take their clicks.
        GUI.DragWindow();
    }
}

/// <summary>The help text's keys on phones and tablets, on the desktop, and in pad mode.</summary>
public static class EditorHelpKeys
{
    /// <summary>
    /// HelpText joins the keys in array order, so this is the reading order.
    /// </summary>
    public static readonly string[] Mobile =
        ["Instructions1", "Instructions2", "Instructions3", "Instructions4", "Instructions5", "Instructions6", "Instructions7", "Instructions8"];
    public static readonly string[] Desktop =
        ["Instructions1", "Instructions2", "Instructions3", "Instructions4Desktop", "Instructions5Desktop", "Instructions6Desktop", "Instructions7", "Instructions8"];
    /// <summary>
    /// One paragraph fewer than the other two lists: there is no fourth key. The keys are looked up
    /// exactly as spelled, including "GamePad" beside "Gamepad".
    /// </summary>
    public static readonly string[] Pad =
        ["Instructions1", "Instructions2", "Instructions3", "Instructions5GamePad", "Instructions6", "Instructions7Gamepad", "Instructions8"];
}

/// <summary>The rule of the save window's name and author fields.</summary>
public static class TrackNameField
{
    /// <summary>Characters a track or author name may not hold; the blank and "-" are allowed.</summary>
    public static readonly char[] invalidChars =
    [
        '\uFFFD', '\uFFFD', '\\', '/', '@', '"', '\uFFFD', '#', '$', '%', '&', '\uFFFD', '(', ')', '=', '?', '\'', '\uFFFD', '\uFFFD',
        '^', '[', '+', '*', ']', '{', '}', '.', ',', '<', '>', ':', ';', '|', '!',
        '\uFFFD', '\uFFFD', '\uFFFD', '\uFFFD', '\uFFFD', '\uFFFD', '\uFFFD', '~', '_',
    ];

    /// <summary>The text without its first invalid character (one per pass, as typed or pasted).</summary>
    public static string WithoutFirstInvalid(string text)
    {
        // Finds the earliest match in the text, whatever its place in the array: "a/b?c" becomes
        // "ab?c", and "abc" on the next call. An empty text comes back as it is.
        int i = text.IndexOfAny(invalidChars);
        return i < 0 ? text : text.Remove(i, 1);
    }
}
