using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Input;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Editor;

public partial class GUIEditor
{
    /// <summary>Grid step of a drag while Ctrl or Cmd is held.</summary>
    public const float GridStep = 20f;
    public const int PickLayerMask = 1 << 8;

    // The element the press picked, the pointer's offset from it, and where each selected element stood at the press.
    TrackElementControl? grabbed;
    Vector3 grabOffset;
    readonly Dictionary<GameObject, Vector3> dragStarts = new();

    static bool Shift => Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
    static bool Ctrl => Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl) || Input.GetKey(Key.LeftCommand) || Input.GetKey(Key.RightCommand);

    /// <summary>The element under the pointer (the far end of a bridge when that is hit), or null.</summary>
    public static TrackElementControl? PickAtPointer()
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        var screen = GUISettingss.ps3 ? GUIMouse.pos : Input.MousePosition;
        var ray = cam.ScreenPointToRay(new Vector3(screen.X, screen.Y, 0f));
        TrackElementControl? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var hit in Physics.RaycastAll(ray.Origin, ray.Direction, 100000f, PickLayerMask))
        {
            var e = hit.Collider.GameObject.GetComponentInParent<TrackElementControl>();
            if (e == null || hit.Distance >= bestDistance) continue;
            best = e;
            bestDistance = hit.Distance;
        }
        return best;
    }

    /// <summary>
    /// Mouse editing of placed elements: a press picks one (Shift adds it or takes it out of the
    /// selection), a drag moves it with the rest of the selection (on the grid while Ctrl is held),
    /// and a release on the toolbar strip deletes the selection. A bridge's far end stretches it.
    /// </summary>
    void EditElements()
    {
        if (Ride || GUISettingss.isObjectInstanced || AnyWindowOpen || buildingTrack || !isReadyToPlay)
        {
            if (grabbed != null) EndDrag();
            CancelBackground();
            return;
        }
        bool pressedAbove = (GUISettingss.ps3 ? GUIMouse.click && !wasClick : Input.GetMouseButtonDown(0))
            && PointerScreenY() >= (GUISettingss.ps3 ? TrackElementControl.DeleteStripPad : TrackElementControl.DeleteStrip);
        bool held = GUISettingss.ps3 ? GUIMouse.click : Input.GetMouseButton(0);
        wasClick = GUIMouse.click;
        if (pressedAbove)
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

    bool wasClick;

    void Press(TrackElementControl e)
    {
        var go = e.GameObject;
        bool inList = EditHelper.Live().Contains(go);
        if (inList && Shift)
        {
            EditHelper.selectedObjects.Remove(go);
            return;
        }
        if (!inList)
        {
            if (!Shift) ClearSelection();
            EditHelper.selectedObjects.Add(go);
        }
        grabbed = e;
        grabOffset = PointerOnPlane() - e.Transform.Position;
        dragStarts.Clear();
        foreach (var s in EditHelper.Live()) dragStarts[s] = s.Transform.Position;
        if (TrackObjectName.IsFarEnd(go.Name)) go.Transform.SetParent(null, true);
    }

    void Drag()
    {
        var e = grabbed!;
        if (!e) { grabbed = null; return; }
        var target = PointerOnPlane() - grabOffset;
        if (Ctrl) target = new Vector3(MathF.Round(target.X / GridStep) * GridStep, MathF.Round(target.Y / GridStep) * GridStep, target.Z);
        if (TrackObjectName.IsFarEnd(e.GameObject.Name) && e.parentGO)
        {
            var near = e.parentGO!.GetComponent<TrackElementControl>();
            if (near != null) target = TrackObjectName.ClampSpan(near.Transform.Position, target, near.circleDistanceMin, near.circleDistanceMax);
            e.MoveTo(target, layOnLine: false);
            isTrackSaved = false;
            return;
        }
        if (!dragStarts.TryGetValue(e.GameObject, out var start)) start = e.Transform.Position;
        e.MoveTo(target, layOnLine: true);
        var delta = e.Transform.Position - start;
        foreach (var (go, from) in dragStarts)
        {
            if (!go || go == e.GameObject || TrackObjectName.IsFarEnd(go.Name)) continue;
            go.GetComponent<TrackElementControl>()?.MoveTo(from + delta, layOnLine: false);
        }
        isTrackSaved = false;
    }

    void EndDrag()
    {
        var e = grabbed;
        grabbed = null;
        if (e == null || !e) return;
        float y = PointerScreenY();
        if (y < (GUISettingss.ps3 ? TrackElementControl.DeleteStripPad : TrackElementControl.DeleteStrip) && !GUISettingss.vr)
        {
            // Dropped on the toolbar: the whole selection goes.
            DeleteSelected();
            return;
        }
        foreach (var go in EditHelper.Live()) go.GetComponent<TrackElementControl>()?.ReleaseObject(y);
        if (TrackObjectName.IsFarEnd(e.GameObject.Name)) e.StretchFromFarEnd();
    }

    /// <summary>Shows each element's selection box while it is in the selection.</summary>
    void ShowSelection()
    {
        var live = EditHelper.Live();
        foreach (var go in GameObject.FindGameObjectsWithTag(TrackElementControl.TrackObjectTag))
            go.GetComponent<TrackElementControl>()?.ShowSelected(live.Contains(go));
    }
}
