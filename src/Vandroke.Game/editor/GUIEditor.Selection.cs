using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Editor;

public partial class GUIEditor
{
    /// <summary>The rubber band's style (set by the scene).</summary>
    public GuiStyle bandStyle = new("box");
    /// <summary>The group box's outline style (set by the scene).</summary>
    public GuiStyle groupStyle = new("box");
    /// <summary>The scene's group box (two or more selected elements).</summary>
    public MultipleSelectorControl? groupBox;
    // Where the band began and where the pointer is, in screen pixels from the bottom left; null while no band is drawn.
    Vector2? bandDown;
    Vector2 bandDrag;

    /// <summary>Ctrl/Cmd with "a", "c" and "v": select all, copy, paste. Never while typing; no paste during a ride.</summary>
    void Shortcuts()
    {
        if (!Ctrl || Typing) return;
        if (Input.GetKeyDown(Key.A)) SelectAll();
        if (Input.GetKeyDown(Key.C)) Copy();
        if (Input.GetKeyDown(Key.V) && !Ride) Paste();
    }

    public static void SelectAll()
    {
        foreach (var go in GameObject.FindGameObjectsWithTag(TrackElementControl.TrackObjectTag))
            if (!TrackObjectName.IsFarEnd(go.Name) && !EditHelper.selectedObjects.Contains(go)) EditHelper.selectedObjects.Add(go);
    }

    /// <summary>The selection, in order, into the clipboard as data (far ends come with their bridge).</summary>
    public static void Copy()
    {
        EditHelper.copyObjects.Clear();
        foreach (var go in EditHelper.Live())
        {
            if (TrackObjectName.IsFarEnd(go.Name) || !TrackObjectName.TryParse(go.Name, out var parsed)) continue;
            var t = go.Transform;
            EditHelper.copyObjects.Add(new EditHelper.CopiedElement(EditHelper.CopyStem(go.Name), parsed.PaletteIndex, t.Position, t.Rotation, t.LocalScale,
                go.GetComponent<TrackElementControl>()?.isDynamic ?? true));
        }
    }

    /// <summary>
    /// New elements of the clipboard where the copied ones stood, with new serials and no extras;
    /// the paste stops before the weight budget would be passed. The pasted elements are the selection.
    /// </summary>
    public void Paste()
    {
        ClearSelection();
        foreach (var c in EditHelper.copyObjects)
        {
            if (c.PaletteIndex < 0 || c.PaletteIndex >= objectsIntances.Length) continue;
            var template = objectsIntances[c.PaletteIndex];
            int weight = template.GetComponent<TrackElementControl>()?.obstacleWeight ?? 1;
            if (GUISettingss.currentTotalWeight + weight > GUISettingss.maximumTotalWeight) break;
            numOfObjects++;
            var go = Instantiate(template, c.Position, c.Rotation);
            go.Name = c.NameStem + TrackObjectName.Int(numOfObjects);
            go.Transform.LocalScale = c.Scale;
            var control = go.GetComponent<TrackElementControl>();
            if (control != null)
            {
                control.isCreated = false;
                if (!c.IsDynamic && control.isDynamic && !control.isForeverStatic) control.ChangeBehavior();
            }
            EditHelper.selectedObjects.Add(go);
            isTrackSaved = false;
        }
    }

    /// <summary>A press that picked no element: on the group box it starts the group's hold, elsewhere the band.</summary>
    void PressBackground()
    {
        var screen = BandPointer();
        if (groupBox && groupBox!.IsUnder(screen)) groupBox.Press(screen);
        else BeginBand();
    }

    /// <summary>A press held or let go while no element is grabbed: the group's drag when it was pressed, else the band's.</summary>
    void HoldBackground(bool held)
    {
        if (groupBox && groupBox!.isPressed)
        {
            if (!held)
            {
                if (groupBox.Release()) isTrackSaved = false;
            }
            else groupBox.Drag(BandPointer());
            return;
        }
        if (held) DragBand();
        else EndBand();
    }

    /// <summary>Drops a band or a group's press (a window opened, a ride began).</summary>
    void CancelBackground()
    {
        bandDown = null;
        if (groupBox) groupBox!.Release();
    }

    /// <summary>A press on the background starts the band (clearing the selection unless Shift or pad "B" is held).</summary>
    void BeginBand()
    {
        if (GUISettingss.isCameraReady || !GUISettingss.isTerrainLoaded) return;
        if (!Shift && !InputManager.GetButton("B", 1)) ClearSelection();
        bandDown = bandDrag = BandPointer();
    }

    void DragBand()
    {
        if (bandDown == null || CameraControl.touching) return;
        bandDrag = BandPointer();
    }

    /// <summary>The release selects every element whose centre lies inside the band.</summary>
    void EndBand()
    {
        if (bandDown is not { } down) return;
        bandDrag = BandPointer();
        bandDown = null;
        var cam = Camera.Main;
        if (cam == null || GUISettingss.isCameraReady || !GUISettingss.isTerrainLoaded) return;
        var (min, max) = (Vector2.Min(down, bandDrag), Vector2.Max(down, bandDrag));
        foreach (var go in GameObject.FindGameObjectsWithTag(TrackElementControl.TrackObjectTag))
        {
            if (TrackObjectName.IsFarEnd(go.Name)) continue;
            var s = cam.WorldToScreenPoint(go.Transform.Position);
            if (s.Z > 0f && s.X >= min.X && s.X < max.X && s.Y >= min.Y && s.Y < max.Y && !EditHelper.selectedObjects.Contains(go))
                EditHelper.selectedObjects.Add(go);
        }
    }

    static Vector2 BandPointer()
    {
        var p = GUISettingss.ps3 ? GUIMouse.pos : Input.MousePosition;
        return new Vector2(MathF.Truncate(p.X), MathF.Truncate(p.Y));
    }

    /// <summary>The group box's outline and the band in the GUI pass, the band once it is more than 6 pixels each way.</summary>
    void DrawBand()
    {
        DrawGroupBox();
        if (bandDown is not { } down) return;
        var (min, max) = (Vector2.Min(down, bandDrag), Vector2.Max(down, bandDrag));
        if (max.X - min.X <= 6 || max.Y - min.Y <= 6) return;
        float k = maxwidth / (float)Math.Max(1, Input.ScreenWidth);
        GUI.Box(new Rect(min.X * k, (Input.ScreenHeight - max.Y) * k, (max.X - min.X) * k, (max.Y - min.Y) * k), "", bandStyle);
    }

    void DrawGroupBox()
    {
        var cam = Camera.Main;
        if (cam == null || groupBox == null || !groupBox || groupBox.Box is not { } box || Ride) return;
        var a = cam.WorldToScreenPoint(new Vector3(box.Centre - box.Size / 2f, 0f));
        var b = cam.WorldToScreenPoint(new Vector3(box.Centre + box.Size / 2f, 0f));
        if (a.Z <= 0f || b.Z <= 0f) return;
        float k = maxwidth / (float)Math.Max(1, Input.ScreenWidth);
        var (min, max) = (Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)));
        GUI.Box(new Rect(min.X * k, (Input.ScreenHeight - max.Y) * k, (max.X - min.X) * k, (max.Y - min.Y) * k), "", groupStyle);
    }
}
