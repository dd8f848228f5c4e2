using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Input;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Editor;

public partial class GUIEditor
{
    public const int PickLayerMask = 1 << 8;
    /// <summary>How far a pick ray reaches; in VR it starts this far in front of the track plane.</summary>
    public const float PickReach = 10000f, VrRayStartZ = -1000f;

    // The element the press picked, the pointer's offset from it, and where each selected element stood at the press (whole units).
    TrackElementControl? grabbed;
    Vector3 grabOffset;
    readonly Dictionary<GameObject, (int X, int Y)> dragAnchors = new();
    // A pad "A" (or "Brake") press picked the grabbed element and the drag lasts while "A" is held.
    bool isGrabbing;

    static bool Shift => Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
    static bool Ctrl => Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl) || Input.GetKey(Key.LeftCommand) || Input.GetKey(Key.RightCommand);
    /// <summary>Shift, or pad "B" in pad mode: a press adds to the selection or takes out of it.</summary>
    static bool Adding => Shift || (GUISettingss.ps3 && InputManager.GetButton("B", 1));

    /// <summary>
    /// The element under the pointer (the far end of a bridge when that is hit), or null: the
    /// camera's ray through the mouse or the software cursor; in VR the cursor is a point of the
    /// track plane and the ray runs along +z through it.
    /// </summary>
    public static TrackElementControl? PickAtPointer()
    {
        Vector3 origin, direction;
        if (GUISettingss.vr)
        {
            origin = new Vector3(GUIMouse.pos.X, GUIMouse.pos.Y, VrRayStartZ);
            direction = Vector3.UnitZ;
        }
        else
        {
            var cam = Camera.Main;
            if (cam == null) return null;
            var screen = GUISettingss.ps3 ? GUIMouse.pos : Input.MousePosition;
            var ray = cam.ScreenPointToRay(new Vector3(screen.X, screen.Y, 0f));
            (origin, direction) = (ray.Origin, ray.Direction);
        }
        foreach (var hit in Physics.RaycastAll(origin, direction, PickReach, PickLayerMask))
            if (hit.Collider.GameObject.GetComponentInParent<TrackElementControl>() is { } e) return e;
        return null;
    }

    /// <summary>
    /// Editing of placed elements. With the mouse a press picks one (Shift adds it or takes it out
    /// of the selection); with a pad, while the software cursor shows, "A" or "Brake" picks and
    /// grabs and "B" adds or takes out. A drag moves the grabbed element with the rest of the
    /// selection; a release on the toolbar strip deletes the selection. A press on the background
    /// starts the rubber band.
    /// </summary>
    void EditElements()
    {
        // A drag that ended elsewhere (another scene, "New") leaves no group drag behind to stop elements holding their pose.
        if (grabbed == null) TrackElementControl.moving = false;
        if (Ride || GUISettingss.isObjectInstanced || AnyWindowOpen || buildingTrack || !isReadyToPlay)
        {
            if (grabbed != null) EndDrag();
            isGrabbing = false;
            CancelBackground();
            return;
        }
        if (GUISettingss.ps3) PadEditing();
        else MouseEditing();
    }

    void MouseEditing()
    {
        bool held = Input.GetMouseButton(0);
        if (Input.GetMouseButtonDown(0) && PointerScreenY() >= TrackElementControl.DeleteStrip)
        {
            if (PickAtPointer() is { } picked) Press(picked);
            else PressBackground();
        }
        if (grabbed == null)
        {
            HoldBackground(held);
            return;
        }
        if (held) Drag();
        else EndDrag();
    }

    void PadEditing()
    {
        bool held = InputManager.GetButton("A", 1);
        bool grab = InputManager.GetButtonDown("A", 1) || Input.GetButtonDown("Brake");
        bool toggle = InputManager.GetButtonDown("B", 1);
        if (GUIMouse.show && !isGrabbing && (grab || toggle))
        {
            var picked = PickAtPointer();
            if (picked != null)
            {
                Press(picked);
                isGrabbing = grab && grabbed != null;
                if (!isGrabbing) grabbed = null;
            }
            else if (grab && (GUISettingss.vr || PointerScreenY() >= TrackElementControl.DeleteStripPad)) PressBackground();
        }
        if (isGrabbing)
        {
            if (held) Drag();
            else
            {
                EndDrag();
                isGrabbing = false;
            }
            return;
        }
        HoldBackground(held);
    }

    void Press(TrackElementControl e)
    {
        var go = e.GameObject;
        bool inList = EditHelper.Live().Contains(go);
        if (inList && Adding)
        {
            EditHelper.selectedObjects.Remove(go);
            return;
        }
        if (!inList)
        {
            if (!Adding) ClearSelection();
            EditHelper.selectedObjects.Add(go);
        }
        grabbed = e;
        grabOffset = PointerOnPlane() - e.Transform.Position;
        dragAnchors.Clear();
        foreach (var s in EditHelper.Live())
            dragAnchors[s] = ((int)s.Transform.Position.X, (int)s.Transform.Position.Y);
        TrackElementControl.moving = true;
        TrackElementControl.movex = TrackElementControl.movey = 0;
    }

    /// <summary>
    /// One drag step: the grabbed element follows the pointer; every other selected element moves
    /// by the grabbed one's displacement in whole units, each laid on the line on its own.
    /// </summary>
    void Drag()
    {
        var e = grabbed!;
        if (!e) { grabbed = null; return; }
        float y = PointerScreenY();
        bool ctrl = Ctrl;
        e.MoveTo(PointerOnPlane() - grabOffset, y, ctrl, grabbed: true);
        if (dragAnchors.TryGetValue(e.GameObject, out var a))
        {
            TrackElementControl.movex = (int)(e.Transform.Position.X - a.X);
            TrackElementControl.movey = (int)(e.Transform.Position.Y - a.Y);
        }
        foreach (var (go, from) in dragAnchors)
        {
            if (!go || go == e.GameObject || TrackObjectName.IsFarEnd(go.Name)) continue;
            go.GetComponent<TrackElementControl>()?.MoveTo(
                new Vector3(TrackElementControl.movex + from.X, TrackElementControl.movey + from.Y, 0f), y, ctrl, grabbed: false);
        }
        isTrackSaved = false;
    }

    /// <summary>The end of a drag: every moved element keeps its new pose (or the whole selection goes when dropped on the toolbar strip).</summary>
    void EndDrag()
    {
        var e = grabbed;
        grabbed = null;
        TrackElementControl.moving = false;
        dragAnchors.Clear();
        if (e == null || !e) return;
        float y = PointerScreenY();
        if (y < (GUISettingss.ps3 ? TrackElementControl.DeleteStripPad : TrackElementControl.DeleteStrip) && !GUISettingss.vr)
        {
            // Dropped on the toolbar: the whole selection goes.
            DeleteSelected();
            return;
        }
        foreach (var go in EditHelper.Live()) go.GetComponent<TrackElementControl>()?.ReleaseObject(y);
    }

    /// <summary>Shows each element's selection box while it is in the selection.</summary>
    void ShowSelection()
    {
        var live = EditHelper.Live();
        foreach (var go in GameObject.FindGameObjectsWithTag(TrackElementControl.TrackObjectTag))
            go.GetComponent<TrackElementControl>()?.ShowSelected(live.Contains(go));
    }
}
