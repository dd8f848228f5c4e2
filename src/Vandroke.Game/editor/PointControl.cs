/*
 * Drags a line handle vertically with the mouse: the press records its screen position, each drag
 * event follows the pointer, and the release ends the grab. isLineEdit is off in between, which
 * stops LineTracer from drawing and parks the pencil.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Input;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Editor;

/// <summary>A line handle ("StartPoint" or "EndPoint"): the mouse drags it up and down until the line is finished.</summary>
public class PointControl : Component
{
    public Vector3 screenSpace, pointVect;
    public GameObject? closedGlove;
    public bool isGrabbing;
    /// <summary>
    /// Collider size read in Start, restored on each frame without a skybox.
    /// </summary>
    public Vector3 origSize;
    BoxCollider? myCollider;
    Camera? mainCamera;

    protected override void Start()
    {
        closedGlove = Transform.Find("Pin")?.GameObject;
        myCollider = GetComponent<BoxCollider>();
        if (myCollider != null) origSize = myCollider.Size;
        mainCamera = Camera.Main;
    }

    /// <summary>
    /// In pad mode PencilControl moves the handles instead.
    /// </summary>
    static bool Locked => GUISettingss.lineEnded || GUISettingss.ps3;

    protected override void Update()
    {
        if (GUISettingss.lineEnded && !GUISettingss.ps3) EditorParts.SetShown(closedGlove, false);
        // Once a landscape stands the handles can no longer be grabbed.
        if (myCollider != null) myCollider.Size = RenderSettings.HasSkybox ? Vector3.One : origSize;
    }

    protected override void OnMouseOver()
    {
        if (!isGrabbing && !Locked) EditorParts.SetShown(closedGlove, false);
    }

    protected override void OnMouseDown()
    {
        if (Locked || mainCamera == null) return;
        // Must precede FollowPointer, which reuses this screen X and depth for the whole drag.
        screenSpace = mainCamera.WorldToScreenPoint(Transform.Position);
        GUISettingss.isLineEdit = false;
        FollowPointer();
        EditorParts.SetShown(closedGlove, true);
        isGrabbing = true;
    }

    protected override void OnMouseDrag()
    {
        if (Locked || mainCamera == null) return;
        FollowPointer();
    }

    protected override void OnMouseUp()
    {
        if (Locked) return;
        isGrabbing = false;
        GUISettingss.isLineEdit = true;
        EditorParts.SetShown(closedGlove, false);
    }

    void FollowPointer()
    {
        var m = Input.MousePosition;
        pointVect = mainCamera!.ScreenToWorldPoint(new Vector3(screenSpace.X, m.Y, screenSpace.Z));
        float h = GUISettingss.maxCubeHeight;
        // X and Z stay put. No grab offset is kept, so the handle's centre jumps to the pointer's
        // height on the press, limited to maxCubeHeight either way.
        Transform.Position = Transform.Position with { Y = Math.Clamp(pointVect.Y, -h, h) };
    }
}
