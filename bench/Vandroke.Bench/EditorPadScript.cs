using Vandroke.Engine.Core;
using Vandroke.Engine.Input;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.State;
using Vandroke.Game.Editor;

namespace Vandroke.Bench;

/// <summary>
/// The editor with a pad, after the mouse run has saved its track: the editor opens again in pad
/// mode, the pad takes the toolbar, loads the saved track from the track list, and saves it under a
/// longer name typed on the on-screen keyboard; a screenshot at each window.
/// </summary>
static class EditorPadScript
{
    // The Xbox layout our joystick layer presents: "A" button 0, "B" 1; the d-pad on axes 6 (x) and 7 (y, up positive).
    const int ButtonA = 0, DpadX = 5, DpadY = 6;

    /// <summary>Queues the pad steps through <paramref name="then"/> (frames to wait after the action, the action, the screenshot).</summary>
    public static void Steps(Action<int, Action?, string?> then, ScriptedInputSource input)
    {
        void Push(int x, int y, string? shot = null)
        {
            then(1, () => { input.SetJoystickAxis(1, DpadX, x); input.SetJoystickAxis(1, DpadY, -y); }, null);
            then(4, () => { input.SetJoystickAxis(1, DpadX, 0f); input.SetJoystickAxis(1, DpadY, 0f); }, shot);
        }
        void Select(int wait = 4, string? shot = null)
        {
            then(1, () => input.SetJoystickButton(1, ButtonA, true), null);
            then(wait, () => input.SetJoystickButton(1, ButtonA, false), shot);
        }

        // The pad is seen from the next frame's input on.
        then(2, () => input.ConnectJoystick(1, "Xbox Controller"), null);
        then(30, () =>
        {
            if (!InputManager.SetPad()) Console.WriteLine("pad: not recognised");
            // Pad mode is on before the editor starts, as the start-up sets it when a pad is found.
            GUISettingss.ps3 = true;
            GUISettingss.showInstructions = false;
            EngineRuntime.Current.Scenes.LoadNow(GameScenes.Editor);
        }, "editor-pad-open");
        // Down from the pencil hands the pad to the toolbar, on the track list button.
        Push(0, 1);
        Select(shot: "editor-pad-tracks");
        Push(0, 1, "editor-pad-tracks-row");
        Select(60, "editor-pad-loaded");
        // Right to Save; the window opens on its Cancel row.
        Push(1, 0);
        Select(shot: "editor-pad-save");
        for (int i = 0; i < 3; i++) Push(0, -1);
        Select(shot: "editor-pad-keyboard");
        // A blank on the wide key, then "2" (row 0, key 1).
        Push(-1, 0);
        Select();
        for (int i = 0; i < 3; i++) Push(0, -1);
        for (int i = 0; i < 7; i++) Push(-1, 0);
        Select(shot: "editor-pad-typed");
        // Back down to "OK": the author row, then the Save row.
        for (int i = 0; i < 3; i++) Push(0, 1);
        for (int i = 0; i < 7; i++) Push(1, 0);
        Select();
        Push(0, 1, "editor-pad-save-row");
        Select(30, "editor-pad-saved");
        Push(-1, 0);
        Select(shot: "editor-pad-tracks-after");
        Push(0, 1);
        Push(0, 1, "editor-pad-tracks-chosen");
    }
}
