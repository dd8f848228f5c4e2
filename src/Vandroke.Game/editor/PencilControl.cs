/*
 * Eases the pencil object towards the shared target newLoc while the line is being edited and not
 * yet ended, and parks it out of view otherwise. Start must run first, as it finds the handles and
 * hands and records the projection depth; Update then takes either the mouse path or the pad path.
 * newLoc and navRef live in the session state because LineTracer reads both: in pad mode it
 * samples newLoc and draws only while navRef is 1, and it sets navRef to 4 when the stroke ends.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Input;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Editor;

/// <summary>
/// The drawing pencil: follows the mouse (or the pad's stick) while the line is being drawn, shows
/// an open hand near the handles, and in pad mode moves the pad between the start handle (0),
/// the pencil (1), the end handle (2) and the toolbar (4).
/// </summary>
public class PencilControl : Component
{
    public const float ParkedZ = -50000f;
    public const float PadRate = 200f, DeadZone = 0.3f, LimitX = 2150f;
    /// <summary>The pencil shows only with the pointer between these margins from the bottom and the top of the screen (pixels).</summary>
    public const float BottomMargin = 90f, TopMargin = 30f;

    /// <summary>
    /// Returns a copy of the vector, so a single component has to be changed through S.newLoc, as
    /// PadStep does for the left stick.
    /// </summary>
    public static Vector3 newLoc { get => S.newLoc; set => S.newLoc = value; }
    public static int navRef { get => S.navRef; set => S.navRef = value; }


    public float lerpFactor = 5f;
    public GameObject? blueprint;

    public Vector3 screenSpace, leftLoc, rightLoc, bluePrintOrigPos;
    public GameObject? openGlove, pencil, startPoint, endPoint, startGlove, endGlove;
    /// <summary>The pad's steps between the start flag, the pencil, the end flag and the toolbar.</summary>
    readonly PressTracker padHorizontal = new(), padVertical = new();
    public int prevNav;
    Camera? mainCamera;

    protected override void Start()
    {
        // Equal values keep the first pad step from seeing a change of focus and resetting what is
        // shown below.
        prevNav = navRef = 1;
        mainCamera = Camera.Main;
        // Taken once, before Update can move the object to ParkedZ; MouseStep projects the pointer
        // at this depth.
        screenSpace = mainCamera != null ? mainCamera.WorldToScreenPoint(Transform.Position) : Vector3.Zero;
        if (blueprint) bluePrintOrigPos = blueprint!.Transform.Position;
        pencil = Transform.Find("Pencil")?.GameObject;
        openGlove = Transform.Find("Pin")?.GameObject;
        EditorParts.SetShown(pencil, !GUISettingss.showInstructions || !GUISettingss.ps3);
        EditorParts.SetShown(openGlove, false);
        startPoint = GameObject.Find("StartPoint");
        endPoint = GameObject.Find("EndPoint");
        startGlove = GameObject.Find("StartPoint/Pin");
        endGlove = GameObject.Find("EndPoint/Pin");
        newLoc = Transform.Position;
        // The pad moves a handle towards these targets, so they begin at the handles' own
        // positions and selecting a handle does not make it jump.
        if (startPoint) leftLoc = startPoint!.Transform.Position;
        if (endPoint) rightLoc = endPoint!.Transform.Position;
    }

    static bool WindowOpen => GUISettingss.isLoading || GUISettingss.isSaving || GUISettingss.isHelping || GUISettingss.isTrackOfNewVersion;

    /// <summary>
    /// Both limits are exclusive: on a screen 1080 pixels high, y must lie between 90 and 1050.
    /// LineTracer tests this too before it lets the mouse draw, so changing the margins also
    /// changes where a stroke is accepted.
    /// </summary>
    public static bool PointerInBand
    {
        get
        {
            float y = Input.MousePosition.Y;
            return y > BottomMargin && y < Input.ScreenHeight - TopMargin;
        }
    }

    /// <summary>
    /// Share of the remaining distance covered this frame: with lerpFactor 5, a frame of 0.02 s
    /// gives 0.1. The clamp keeps a frame longer than 0.2 s from overshooting the target.
    /// </summary>
    float Ease => Math.Clamp(lerpFactor * Time.DeltaTime, 0f, 1f);

    protected override void Update()
    {
        bool drawing = GUISettingss.isLineEdit && !GUISettingss.lineEnded;
        if (!drawing)
        {
            // Only Z changes, so the pencil later eases back from this depth, starting at the X
            // and Y it had.
            Transform.Position = Transform.Position with { Z = ParkedZ };
            EditorParts.SetShown(pencil, false);
            EditorParts.SetShown(openGlove, false);
            return;
        }
        if (!GUISettingss.ps3) MouseStep();
        else if (!SharedFlags.paused) PadStep();
    }

    void MouseStep()
    {
        var world = mainCamera != null ? EditorParts.PointerWorld(mainCamera, screenSpace.Z) : newLoc;
        float minX = startPoint ? startPoint!.Transform.Position.X : -LimitX;
        float maxX = endPoint ? endPoint!.Transform.Position.X : LimitX;
        // Math.Clamp throws when its minimum exceeds its maximum, so the start handle must not
        // stand to the right of the end handle.
        newLoc = world with { X = Math.Clamp(world.X, minX, maxX) };
        FollowAndShow();
    }

    void FollowAndShow()
    {
        Transform.Position = Vector3.Lerp(Transform.Position, newLoc, Ease);
        RestoreBlueprint();
        float x = Transform.Position.X;
        // Tests the eased position, not the target, so the hand appears when the pencil itself
        // gets within 100 units of a handle. With the start handle at -2000 that is below -1900.
        if (startPoint && x < startPoint!.Transform.Position.X + 100f) EvalOnPin(0.6666667f, new Vector3(90f, 180f, 0f));
        else if (endPoint && x > endPoint!.Transform.Position.X - 100f) EvalOnPin(-0.6666667f, new Vector3(90f, 220f, 0f));
        else
        {
            bool shown = !WindowOpen && (GUISettingss.ps3 || PointerInBand);
            EditorParts.SetShown(pencil, shown);
            EditorParts.SetShown(openGlove, false);
        }
    }

    void RestoreBlueprint()
    {
        if (blueprint && blueprint!.Transform.Position.Z < 0f) blueprint.Transform.Position = bluePrintOrigPos;
    }

    /// <summary>Near a handle: the open hand in place of the pencil, offset to its side.</summary>
    public virtual void EvalOnPin(float moveLocal, Vector3 rotate)
    {
        if (!WindowOpen && (GUISettingss.ps3 || PointerInBand))
        {
            EditorParts.SetShown(pencil, false);
            EditorParts.SetShown(openGlove, true);
            if (openGlove) openGlove!.Transform.LocalPosition = openGlove.Transform.LocalPosition with { X = moveLocal };
        }
        else
        {
            EditorParts.SetShown(pencil, false);
            EditorParts.SetShown(openGlove, false);
        }
    }

    void PadStep()
    {
        float lean = Input.GetAxis("Body Lean"), vert = Input.GetAxis("Body Lean Vert");
        bool dpl = InputManager.GetButtonDown("DPL", 1), dpr = InputManager.GetButtonDown("DPR", 1);
        bool dpu = InputManager.GetButtonDown("DPU", 1), dpd = InputManager.GetButtonDown("DPD", 1);
        // The trackers get true only when the axis reads exactly zero and neither direction button
        // went down this frame.
        padHorizontal.Release(lean == 0f && !dpl && !dpr);
        padVertical.Release(vert == 0f && !dpu && !dpd);

        // Left and right step through 0, 1 and 2 and stop at the ends. Down is tested last, so it
        // wins over a sideways step made in the same frame.
        if (navRef < 4)
        {
            if (padHorizontal.Press(lean < -0.01f || dpl)) navRef = Math.Max(navRef - 1, 0);
            if (padHorizontal.Press(lean > 0.01f || dpr)) navRef = Math.Min(navRef + 1, 2);
            if (padVertical.Press(vert < -0.01f || dpd)) { navRef = 4; GUIEditor.focus = -4; }
            // Everything is hidden before the one item for the new focus is shown; focus 4 leaves
            // all four hidden.
            if (navRef != prevNav)
            {
                EditorParts.SetShown(pencil, false);
                EditorParts.SetShown(openGlove, false);
                EditorParts.SetShown(startGlove, false);
                EditorParts.SetShown(endGlove, false);
                if (navRef == 0) EditorParts.SetShown(startGlove, true);
                else if (navRef == 1) EditorParts.SetShown(pencil, true);
                else if (navRef == 2) EditorParts.SetShown(endGlove, true);
            }
        }
        else if (((!padVertical.Latched && vert > 0.01f) || InputManager.GetButton("DPU", 1)) && !GUISettingss.isHelping && !GUISettingss.isLoading)
        {
            padVertical.Take();
            navRef = 1;
            // Shown here because the block above is skipped on this path and prevNav is brought
            // level at the end of the step, so no later frame would see the change.
            EditorParts.SetShown(pencil, true);
        }

        float dt = Time.DeltaTime;
        if (navRef == 1)
        {
            if (!EditorParts.IsShown(pencil) && !GUIEditor.showInstructions) EditorParts.SetShown(pencil, true);
            newLoc += new Vector3(Input.GetAxis("Body Lean 2"), Input.GetAxis("Body Lean Vert 2"), 0f) * PadRate * dt;
            if (GUISettingss.vr && InputManager.xri)
            {
                var p = XRIInputManager.GetPos();
                // The tracked position replaces X and Y outright, discarding the stick movement
                // just added; a reading of 0.1 becomes 1000.
                newLoc = newLoc with { X = p.X * 10000f, Y = p.Y * 10000f };
            }
            else
            {
                float lx = InputManager.GetAxis("LX", 1), ly = InputManager.GetAxis("LY", 1);
                // Past the dead zone the full reading counts: 0.5 moves the target 100 units per
                // second.
                if (MathF.Abs(lx) > DeadZone) S.newLoc.X += lx * PadRate * dt;
                if (MathF.Abs(ly) > DeadZone) S.newLoc.Y += ly * PadRate * dt;
            }
            float h = GUISettingss.maxCubeHeight;
            newLoc = newLoc with { X = Math.Clamp(newLoc.X, -LimitX, LimitX), Y = Math.Clamp(newLoc.Y, -h, h) };
            if (Input.GetButton("Brake") || InputManager.GetButton("A", 1)) EditorParts.SetShown(openGlove, false);
            Transform.Position = Vector3.Lerp(Transform.Position, newLoc, Ease);
            RestoreBlueprint();
        }
        else if (navRef is 0 or 2)
        {
            // The ref local makes the changes below land in leftLoc or rightLoc itself rather than
            // in a copy.
            ref var loc = ref navRef == 0 ? ref leftLoc : ref rightLoc;
            var handle = navRef == 0 ? startPoint : endPoint;
            loc.Y += Input.GetAxis("Body Lean Vert 2") * PadRate * dt;
            float ly = InputManager.GetAxis("LY", 1);
            if (MathF.Abs(ly) > DeadZone) loc.Y += ly * PadRate * dt;
            float h = GUISettingss.maxCubeHeight;
            loc.Y = Math.Clamp(loc.Y, -h, h);
            if (handle)
            {
                var p = handle!.Transform.Position;
                // Only the height follows: with Ease 0.1, a handle at 0 and a target of 100 moves
                // to 10 this frame.
                handle.Transform.Position = p with { Y = p.Y + (loc.Y - p.Y) * Ease };
            }
        }
        prevNav = navRef;
    }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    /// <summary>
    /// Has to be a class, so that writes through S reach the stored instance.
    /// </summary>
    internal sealed class SessionState
    {
        public Vector3 newLoc;
        public int navRef = 1;
    }
}
