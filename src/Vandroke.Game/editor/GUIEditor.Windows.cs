using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;

namespace Vandroke.Game.Editor;

public partial class GUIEditor
{
    /// <summary>The help text for the current device, its paragraphs two line breaks apart.</summary>
    public string HelpText()
    {
        var keys = GUISettingss.ps3 ? EditorHelpKeys.Pad : isMobile ? EditorHelpKeys.Mobile : EditorHelpKeys.Desktop;
        return string.Join("\n\n", keys.Select(LanguageManager.GetText));
    }

    public virtual void DisplayHelpWindow(int windowID)
    {
        string text = HelpText();
        if (GUISettingss.ps3)
        {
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
        var style = GUI.Skin.Label;
        bool wrap = style.WordWrap;
        style.WordWrap = true;
        float height = GUI.CalcHeight(text, style, contentWidth);
        float max = Math.Max(0f, height - view.Height);
        if (max > 0f)
        {
            if (GUI.CurrentEvent.Type == GuiEventType.Repaint && Input.MouseWheel != 0f) trackScrollPos.Y -= Input.MouseWheel * 30f;
            trackScrollPos.Y = GUI.VerticalSlider(new Rect(view.XMax - 12, view.Y, 12, view.Height), trackScrollPos.Y, 0f, max);
        }
        trackScrollPos.Y = Math.Clamp(trackScrollPos.Y, 0f, max);
        GUI.BeginGroup(new Rect(view.X, view.Y, view.Width - (max > 0f ? 14 : 0), view.Height));
        GUI.Label(new Rect(label.X, label.Y - trackScrollPos.Y, label.Width, height), text, style);
        GUI.EndGroup();
        style.WordWrap = wrap;
    }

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

    // The track files' windows: here a frame its close button shuts, so an opened window never locks the board.
    public virtual void DisplaySaveTrackWindow(int windowID) => ClosableFrame(() => GUISettingss.isSaving = false);
    public virtual void DisplayTrackListWindow(int windowID) => ClosableFrame(() => GUISettingss.isLoading = false);
    public virtual void DisplayUploadingWindow(int windowID) => ClosableFrame(() => isUploading = false);

    void ClosableFrame(Action close)
    {
        if (GUI.Button(new Rect(8, 8, 16, 16), "", editorCloseButton)) close();
        EndWindow();
    }

    /// <summary>Every window ends with the whole window as its drag area; in VR it draws the navigation bar too.</summary>
    static void EndWindow()
    {
        if (GUISettingss.vr) SharedFlags.drawNavigationBar?.Invoke();
        GUI.DragWindow();
    }
}

/// <summary>The help text's keys on phones and tablets, on the desktop, and in pad mode.</summary>
public static class EditorHelpKeys
{
    public static readonly string[] Mobile =
        ["Instructions1", "Instructions2", "Instructions3", "Instructions4", "Instructions5", "Instructions6", "Instructions7", "Instructions8"];
    public static readonly string[] Desktop =
        ["Instructions1", "Instructions2", "Instructions3", "Instructions4Desktop", "Instructions5Desktop", "Instructions6Desktop", "Instructions7", "Instructions8"];
    public static readonly string[] Pad =
        ["Instructions1", "Instructions2", "Instructions3", "Instructions5GamePad", "Instructions6", "Instructions7Gamepad", "Instructions8"];
}
